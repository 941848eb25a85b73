using System.Runtime.InteropServices;
using QX.Engine;

namespace QX.Client;

using Engine = QX.Engine.Engine;

/// <summary>
/// Ends a run the way closing its window does: on the next frame the engine is asked to quit, which
/// raises its quit handlers (the hub saves and closes) and ends the window's or the headless loop.
/// A stop comes from a signal (SIGTERM, SIGINT; any thread) or, with --quit-at-login, from the
/// login screen showing.
/// </summary>
public sealed class ClientStop : IFrameService
{
    readonly Func<bool> mAtLogin;
    readonly bool mQuitAtLogin;
    readonly System.Diagnostics.Stopwatch mSinceStart = System.Diagnostics.Stopwatch.StartNew();
    volatile string? mReason;

    readonly Func<TimeSpan> mStandInStart;

    public ClientStop(bool quitAtLogin, Func<bool> atLogin, Func<TimeSpan>? standInStart = null)
    {
        mQuitAtLogin = quitAtLogin;
        mAtLogin = atLogin;
        mStandInStart = standInStart ?? (() => TimeSpan.Zero);
    }

    /// <summary>Why the run was asked to stop; null while it runs on.</summary>
    public string? Reason => mReason;

    /// <summary>Asks for the stop from any thread; the engine quits on its next frame. True the first time.</summary>
    public bool Request(string reason) => Interlocked.CompareExchange(ref mReason, reason, null) == null;

    public void OnFrameUpdate(Engine engine)
    {
        if (engine.QuitRequested) return;
        if (mReason == null && mQuitAtLogin && mAtLogin())
        {
            Request("login screen");
            Console.WriteLine("login screen after " + mSinceStart.Elapsed.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s");
            Console.WriteLine(StartupSplit());
        }
        if (mReason == null) return;
        QX.Base.TRLog.Log("stopping: " + mReason);
        engine.Quit();
    }

    /// <summary>
    /// The start-up's time from the process's start split into the embedded stand-in's start, the
    /// waits the start-up's design sets (waits side by side counted once) and the rest, the client's
    /// own: "start-up split: whole W s; stand-in S s; waits T s (each kind); client's own C s".
    /// </summary>
    string StartupSplit()
    {
        static string S(double s) => s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
        double whole;
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            whole = (DateTime.Now - self.StartTime).TotalSeconds;
        double standIn = mStandInStart().TotalSeconds;
        var waits = QX.Game.Startup.StartupWaits.Tally();
        return "start-up split: whole " + S(whole) + " s; stand-in " + S(standIn) + " s; waits " + S(waits.CoveredSeconds) + " s ("
            + waits + "); client's own " + S(whole - standIn - waits.CoveredSeconds) + " s";
    }

    /// <summary>
    /// Lets SIGTERM and SIGINT stop the run through <paramref name="stop"/> instead of killing the
    /// process. A second signal while the first is still pending ends the process at once, so a
    /// stuck run can still be stopped. Dispose the result to restore the default handling.
    /// </summary>
    public static IDisposable ListenForSignals(Func<ClientStop?> stop)
    {
        var regs = new List<PosixSignalRegistration>();
        void Handle(PosixSignalContext context)
        {
            var s = stop();
            if (s == null) return;
            // The first signal is taken over; a repeat falls through to the default (end now).
            if (s.Request("signal " + context.Signal)) context.Cancel = true;
            else context.Cancel = false;
        }
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { regs.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(regs);
    }

    sealed class Registrations(List<PosixSignalRegistration> regs) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in regs) r.Dispose();
            regs.Clear();
        }
    }
}
