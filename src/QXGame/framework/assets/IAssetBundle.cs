namespace QX.Game.Framework;

/// <summary>An opened asset bundle (the engine's bundle format).</summary>
public interface IAssetBundle
{
    /// <summary>The asset of that name (lower case) and type, or null.</summary>
    object? LoadAsset(string name, Type type);
    /// <summary>Unloads the bundle together with the assets loaded from it.</summary>
    void Unload();
}
