using System.Diagnostics;
using QX.Base;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>
/// Opens web pages (notices, recharge, the download page) through the setup's browser (the
/// system's unless the setup gives another). Only http and https addresses are opened.
/// </summary>
public static class SystemBrowser
{
    /// <summary>The system's browser.</summary>
    public static IWebBrowser System { get; } = new PlatformBrowser();

    sealed class PlatformBrowser : IWebBrowser
    {
        public void Open(string url) => OpenWithSystem(url);
    }

    /// <summary>Opens a web address through the given browser, else the setup's.</summary>
    public static bool Open(string? url, IWebBrowser? browser = null)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            TRLog.LogError("Refused to open a non-web address: " + url);
            return false;
        }
        try
        {
            (browser ?? GlobalAPI.CurrentSetup.Browser).Open(uri.AbsoluteUri);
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
