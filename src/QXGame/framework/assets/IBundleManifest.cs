namespace QX.Game.Framework;

/// <summary>A group's manifest: its bundle files and each file's full dependency list.</summary>
public interface IBundleManifest
{
    bool Contains(string file);
    IReadOnlyList<string> GetAllDependencies(string file);
    /// <summary>How many bundle files the group lists.</summary>
    int FileCount { get; }
}
