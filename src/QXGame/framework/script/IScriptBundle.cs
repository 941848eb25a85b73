namespace QX.Game.Framework;

/// <summary>A script bundle: assets by name.</summary>
public interface IScriptBundle
{
    /// <summary>The bytes of a text asset, or null.</summary>
    byte[]? ReadAsset(string name);
}
