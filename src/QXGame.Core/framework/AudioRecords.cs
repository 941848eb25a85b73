namespace QX.Game.Framework.Core;

/// <summary>Where a sound of the sound table comes from.</summary>
public enum AudioSrcType { Inner = 0, ABRes = 1 }

/// <summary>Whether a sound's clip is released after playing or kept for the run.</summary>
public enum AudioReleaseType { 播放结束后释放 = 0, 手动释放 = 1 }

/// <summary>The resource description of one sound (a row of the sound table).</summary>
public sealed record AudioResInfo(AudioSrcType SrcType, AudioReleaseType ReleaseType, string FileName, int FileType)
{
    public string FileEx { get; } = Extension(FileType);
    public string GetResourcesPath() => ResourcesPath;

    // The names a play looks its clip up by are joined once with the description (the sound
    // table keeps one per row), not at every play of a hit sound.
    public string ResourcesPath { get; } = "sound/" + FileName;
    /// <summary>The asset's name inside its sound bundle.</summary>
    public string BundleAsset { get; } = FileName + "_" + Extension(FileType);
    /// <summary>The name the played clip carries: whether it is kept, from a bundle or built in, then the asset.</summary>
    public string ClipName { get; } = (ReleaseType == AudioReleaseType.手动释放 ? "STATIC_" : SrcType == AudioSrcType.ABRes ? "AB_" : "IN_")
        + FileName + "_" + Extension(FileType);

    static string Extension(int fileType) => fileType switch { 0 => "mp3", 1 => "wav", 2 => "ogg", _ => "wav" };
}
