namespace QX.Game.Tools.Console;

/// <summary>Where and how much the test console's log upload may send.</summary>
public static class LogUploadRules
{
    /// <summary>
    /// The address of one file: the server's address (which carries its own query part) with
    /// "&amp;fname=" and the file's name, encoded. Null when the result is not an https address of
    /// a listed host; plain http is taken only for the machine itself.
    /// </summary>
    public static Uri? FileUrl(string root, string fileName, IReadOnlyCollection<string> hosts)
    {
        if (!Uri.TryCreate(root + "&fname=" + Uri.EscapeDataString(fileName), UriKind.Absolute, out var url)) return null;
        bool secure = url.Scheme == Uri.UriSchemeHttps || url.Scheme == Uri.UriSchemeHttp && url.IsLoopback;
        return secure && hosts.Contains(url.Host, StringComparer.OrdinalIgnoreCase) ? url : null;
    }
}
