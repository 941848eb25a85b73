using System.Diagnostics;
using System.Runtime.InteropServices;

namespace QX.Client.Tests;

/// <summary>
/// Gives this test process an X display of its own where Xvfb is installed: the window projects
/// run side by side, and a window sharing a display with another process's could lose its focus
/// or its input to it. Without Xvfb the process keeps the display (or off-screen surface) it was
/// given.
/// </summary>
static class OwnDisplay
{
    static readonly Lazy<string?> sDisplay = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The display this process's window opens on (null: the one it was given).</summary>
    public static string? Ensure() => sDisplay.Value;

    static string? Start()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("QX_TEST_SHARED_DISPLAY") == "1") return null;
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        // Xvfb picks a free display number and writes it to standard output; it ends by itself once
        // its last client (this process) has gone.
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -terminate")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(psi);
        if (server == null) return null;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(HangGuard.Limit) || !int.TryParse(line.Result, out int number))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            return null;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        };
        var display = ":" + number;
        // SDL reads the C library's environment, not .NET's copy of it.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        setenv("DISPLAY", display, 1);
        return display;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int setenv(string name, string value, int overwrite);
}
