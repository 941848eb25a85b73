namespace QX.StandIn.Content;

/// <summary>
/// The table files served to the client, keyed as the table list names them ("Tab_" + file name).
/// Only listed keys are ever served: a key is never turned into a path.
/// </summary>
public sealed class TableSet
{
    public const string KeyPrefix = "Tab_";
    private readonly List<ServedFile> mFiles;
    private readonly Dictionary<string, ServedFile> mByKey = new(StringComparer.Ordinal);

    public TableSet(IEnumerable<ServedFile> files)
    {
        mFiles = files.OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var f in mFiles) mByKey[KeyPrefix + f.Name] = f;
    }

    /// <summary>Every "*.qxd" file directly in the folder.</summary>
    public static TableSet FromFolder(string folder) =>
        new(Directory.GetFiles(folder, "*.qxd").Select(p => new ServedFile(Path.GetFileName(p), File.ReadAllBytes(p))));

    public IReadOnlyList<ServedFile> Files => mFiles;

    public ServedFile? FindByKey(string? key) => key is null ? null : mByKey.GetValueOrDefault(key);
}
