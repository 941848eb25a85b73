namespace QX.Base;

/// <summary>
/// Files that hold credentials or a player's data are readable and writable by their owner only.
/// Where the system has no such modes (Windows: the user's profile folder already guards them)
/// nothing is done.
/// </summary>
public static class OwnerOnlyFile
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Options of a stream that creates a file with the owner-only mode from its first byte.</summary>
    public static FileStreamOptions Create(FileMode mode = FileMode.Create)
    {
        var o = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = Mode;
        return o;
    }

    /// <summary>Writes a whole text file created owner-only.</summary>
    public static void WriteAllText(string path, string text)
    {
        using var fs = new FileStream(path, Create());
        using var w = new StreamWriter(fs);
        w.Write(text);
    }

    /// <summary>Narrows an existing file to the owner-only mode (a file made before this rule, say).</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        if ((File.GetUnixFileMode(path) & ~Mode) != 0) File.SetUnixFileMode(path, Mode);
    }
}
