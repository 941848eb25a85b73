namespace QX.Game.Tools.TabEdit;

/// <summary>
/// What the table editor remembers of its last connect and login. Nothing is written: every run
/// starts empty, so the operator's password lives only in this run's memory, never in a file.
/// </summary>
public sealed class TableEditorCache
{
    static readonly Lazy<TableEditorCache> sIns = new(() => GetOrCreateCache());

    /// <summary>The process's cache, made on first use.</summary>
    public static TableEditorCache Ins => sIns.Value;

    public string LastIP { get; set; } = "";
    public int LastPort { get; set; }
    public string LastUser { get; set; } = "";
    public string LastPass { get; set; } = "";
    public string GMCheckKey { get; set; } = "";
    bool mMakeAsSave;

    /// <summary>Whether the cache changed since it was last saved.</summary>
    public bool IsMarkedForSave => mMakeAsSave;

    /// <summary>A new, empty cache (a stored one is not read: the cache lives within one run).</summary>
    public static TableEditorCache GetOrCreateCache() => new();

    public void MaskAsSave() => mMakeAsSave = true;

    public void CheckSave()
    {
        if (!mMakeAsSave) return;
        mMakeAsSave = false;
        SaveCache();
    }

    // Keeping the cache between runs would mean storing the password; it is kept in memory only.
    static void SaveCache() { }
}
