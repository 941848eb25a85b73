using System.Diagnostics;
using System.Runtime.InteropServices;

namespace QX.StandIn.Tests;

/// <summary>
/// The stand-in process stops as its host stops (exit code 0, the host's shutting-down line) on
/// SIGINT and SIGTERM, also when it was started from a script in the background, which hands it
/// SIGINT ignored.
/// </summary>
[Collection("Connection floods")]
public sealed class SignalStopTests : IDisposable
{
    const int SigInt = 2, SigTerm = 15;
    readonly TempFolder mDir = new();

    public void Dispose() => mDir.Dispose();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    public static TheoryData<int, bool> Stops => new()
    {
        { SigInt, false },
        { SigInt, true },
        { SigTerm, true },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_process_stops_cleanly_on_the_signal(int signal, bool startedWithInterruptIgnored)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dll = Path.Combine(AppContext.BaseDirectory, "QXStandIn.dll");
        var args = $"\"{dll}\" --center-port 0 --download-port 0 --http-port 0 --login-port 0 --data \"{mDir.Path}\"";
        // The shell's ignore is inherited across its exec, as a background job's is.
        var psi = new ProcessStartInfo("/bin/sh")
        {
            ArgumentList = { "-c", (startedWithInterruptIgnored ? "trap '' INT; " : "") + "exec dotnet " + args },
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var printed = new System.Collections.Concurrent.ConcurrentQueue<string>();
        int listening = 0;
        void Line(string? line)
        {
            if (line is null) return;
            printed.Enqueue(line);
            if (line.Contains("stand-in: center", StringComparison.Ordinal)) Volatile.Write(ref listening, 1);
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        string Printed() => string.Join(Environment.NewLine, printed);
        try
        {
            // A loaded machine can be slow to start a runtime.
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref listening) == 1 || p.HasExited, TimeSpan.FromSeconds(120)) && !p.HasExited,
                "waited for the stand-in to log its servers' ports; it printed:" + Environment.NewLine + Printed());
            Assert.Equal(0, SendSignal(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), $"waited for the stand-in to end after signal {signal}; it printed:{Environment.NewLine}{Printed()}");
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode} after signal {signal}; it printed:{Environment.NewLine}{Printed()}");
            Assert.Contains("Application is shutting down", Printed());
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
    }
}
