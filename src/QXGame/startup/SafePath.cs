namespace QX.Game.Startup;

/// <summary>
/// File names and relative paths that come from a server (the table list, the asset list, zip
/// entries) are joined to a local folder only through here: a name that could leave its folder
/// (absolute, "..", a drive, a separator where none belongs, control characters) is refused.
/// </summary>
public static class SafePath
{
    /// <summary>True for a bare file name: no folder part, not "." or "..", no control or reserved characters.</summary>
    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255) return false;
        if (name is "." or "..") return false;
        foreach (var ch in name)
        {
            if (ch < 32 || ch == '/' || ch == '\\' || ch == ':' || ch == '\0') return false;
        }
        return name.Trim().Length > 0;
    }

    /// <summary>
    /// True for a relative path of safe names joined by "/" (a "\" counts as a separator too); an
    /// empty piece (leading "/", "//") or a "." or ".." piece makes it unsafe.
    /// </summary>
    public static bool IsSafeRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        var parts = path.Replace('\\', '/').Split('/');
        foreach (var p in parts)
            if (!IsSafeFileName(p)) return false;
        return true;
    }

    /// <summary>The folder joined with a safe file name, or null when the name is not one.</summary>
    public static string? FileIn(string folder, string? name)
    {
        if (!IsSafeFileName(name)) return null;
        return Confine(folder, name!);
    }

    /// <summary>The folder joined with a safe relative path, or null when the path is not one.</summary>
    public static string? PathIn(string folder, string? relative)
    {
        if (!IsSafeRelativePath(relative)) return null;
        return Confine(folder, relative!.Replace('\\', '/'));
    }

    static string? Confine(string folder, string relative)
    {
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
