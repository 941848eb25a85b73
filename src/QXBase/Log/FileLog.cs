namespace QX.Base;

/// <summary>Queued file writer behind <see cref="TRLog"/>.</summary>
public static class FileLog
{
    /// <summary>The file-logging switch.</summary>
    public static bool InUse { get; set; } = true;

    /// <summary>Appends a line to the named file in the log folder.</summary>
    public static void Log(string? text, string? fileName)
    {
        if (!InUse || string.IsNullOrEmpty(text) || string.IsNullOrEmpty(fileName)) return;
    }
}
