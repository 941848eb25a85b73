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

    readonly Func<double> mStandInStart;
    readonly Func<int> mFrameRate;

    public ClientStop(bool quitAtLogin, Func<bool> atLogin, Func<double>? standInStart = null, Func<int>? frameRate = null)
    {
        mQuitAtLogin = quitAtLogin;
        mAtLogin = atLogin;
        mStandInStart = standInStart ?? (() => 0);
        mFrameRate = frameRate ?? (() => 60);
    }

    /// <summary>
    /// The start-up's time to the login screen apart: from the process's start, the embedded
    /// stand-in's start; the client's own work (everything before its first frame other than the
    /// stand-in, and the time inside its frames); and the time between frames, in which the
    /// start-up waits: for what it yields (timed waits by length, frames), for other threads'
    /// answers, and the frame rate's pacing.
    /// </summary>
    string StartupSplit(Engine engine, double sinceProcess, double beforeLoop)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var (timed, waited) = QX.Game.Startup.StartupWait.TimedSoFar(engine);
        int frames = QX.Game.Startup.StartupWait.FramesSoFar(engine);
        double standIn = mStandInStart();
        double inFrames = engine.FrameBusySeconds;
        double first = Math.Max(0, sinceProcess - beforeLoop);
        // Between the session's making and this frame: the frames' own time, the rest between them.
        double between = Math.Max(0, beforeLoop - inFrames);
        double own = first - standIn + inFrames;
        return string.Format(inv, "start-up from the process's start {0:0.000} s: the embedded stand-in's start {1:0.000} s; the client's own {2:0.000} s "
            + "(to the session {3:0.000} s, inside {4} frames {5:0.000} s); between frames, waiting, {6:0.000} s, in which the start-up yielded timed waits of {7:0.000} s ({8}) "
            + "and {9} waits for a frame (at 1/{10} s)",
            sinceProcess, standIn, own, first - standIn, engine.FramesRun, inFrames, between, waited,
            string.Join(", ", timed.Select(t => string.Format(inv, "{0:0.###} s x{1}", t.Seconds, t.Times))), frames, Math.Max(1, mFrameRate()));
    }

    /// <summary>
    /// The same time split by the waits the start-up's design sets, each kind named with its set
    /// length and measured from its yield to its resumption (two waiting side by side counted once):
    /// "start-up split: whole W s; stand-in S s; waits T s (each kind); client's own C s; processor: the
    /// process P s, the frames' thread F s", the client's own being what neither the stand-in's start
    /// nor those waits cover, and the processor times those of the whole process (every thread, the
    /// embedded stand-in's included) and of the thread that built the session and runs the frames.
    /// </summary>
    string DesignWaitsSplit(Engine engine, double whole, double processCpu, double threadCpu)
    {
        static string S(double s) => s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
        double standIn = mStandInStart();
        var waits = QX.Game.Startup.StartupWaits.Tally(engine);
        return "start-up split: whole " + S(whole) + " s; stand-in " + S(standIn) + " s; waits " + S(waits.CoveredSeconds) + " s ("
            + waits + "); client's own " + S(whole - standIn - waits.CoveredSeconds) + " s; processor: the process "
            + S(processCpu) + " s, the frames' thread " + (double.IsNaN(threadCpu) ? "-" : S(threadCpu)) + " s";
    }

    /// <summary>
    /// The calling thread's processor time so far in seconds (the time it ran, not the time it waited
    /// for a core: what other work on the machine does not lengthen); NaN where it cannot be read.
    /// </summary>
    static double ThreadProcessorSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : double.NaN;
    }

    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Why the run was asked to stop; null while it runs on.</summary>
    public string? Reason => mReason;

    /// <summary>Asks for the stop from any thread; the engine quits on its next frame. True the first time.</summary>
    public bool Request(string reason) => Interlocked.CompareExchange(ref mReason, reason, null) == null;

    public void OnFrameUpdate(Engine engine)
    {
        if (engine.QuitRequested) return;
        if (mReason == null && mQuitAtLogin && mAtLogin())
        {
            // The times are taken first: writing the lines is no part of the start-up.
            var now = DateTime.Now;
            double sinceSession = mSinceStart.Elapsed.TotalSeconds, sinceProcess, processCpu, threadCpu = ThreadProcessorSeconds();
            using (var self = System.Diagnostics.Process.GetCurrentProcess())
            {
                sinceProcess = (now - self.StartTime).TotalSeconds;
                processCpu = self.TotalProcessorTime.TotalSeconds;
            }
            Request("login screen");
            Console.WriteLine("login screen after " + sinceSession.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s");
            Console.WriteLine(StartupSplit(engine, sinceProcess, sinceSession));
            Console.WriteLine(DesignWaitsSplit(engine, sinceProcess, processCpu, threadCpu));
        }
        if (mReason == null) return;
        QX.Base.TRLog.Log("stopping: " + mReason);
        engine.Quit();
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
