namespace QX.Game.Framework;

/// <summary>The engine's bundle facilities the resource manager needs.</summary>
public interface IBundleFormat
{
    /// <summary>Opens bundle bytes; null when they are no bundle.</summary>
    IAssetBundle? Open(string name, byte[] data);
    /// <summary>Reads a group's manifest file; null when it is not one.</summary>
    IBundleManifest? ReadManifest(byte[] data);
}
