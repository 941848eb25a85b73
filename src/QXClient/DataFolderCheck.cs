namespace QX.Client;

/// <summary>
/// Whether the client can keep its tables, settings, logs and the stand-in's accounts in a folder:
/// it must exist or be creatable, and take a file. Checked before anything starts, so a folder on a
/// read-only disk or a path that names a file ends the run with a message instead of a crash.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Null when the folder is usable; otherwise the reason in a few words.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
