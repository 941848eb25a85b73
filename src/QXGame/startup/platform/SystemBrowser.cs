using System.Diagnostics;
using QX.Base;

namespace QX.Game.Startup;

/// <summary>
/// Opens web pages (notices, recharge, the download page) in the system's browser. Only http and
/// https addresses are opened; tests replace <see cref="Opener"/> to record the address.
/// </summary>
public static class SystemBrowser
{
    /// <summary>What actually opens an address; the default starts the platform's opener.</summary>
    public static Action<string> Opener { get; set; } = OpenWithSystem;

    /// <summary>Every address asked for in this run, in order.</summary>
    public static List<string> Opened { get; } = new();

    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            TRLog.LogError("Refused to open a non-web address: " + url);
            return false;
        }
        lock (Opened) Opened.Add(uri.AbsoluteUri);
        try
        {
            Opener(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            TRLog.LogError("Open web page failed: " + e.Message);
            return false;
        }
    }

    static void OpenWithSystem(string url)
    {
        // The address goes as one argument, never through a shell.
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("explorer.exe") { UseShellExecute = false }
            : OperatingSystem.IsMacOS()
                ? new ProcessStartInfo("open") { UseShellExecute = false }
                : new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var _ = Process.Start(psi);
    }
}
