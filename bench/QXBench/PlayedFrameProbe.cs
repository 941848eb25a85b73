using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using QX.Game.UI;

namespace QX.Bench;

/// <summary>
/// The frames as played, headless: a new player enters the adventure from the world, switches
/// auto-fight on and lets it fight battle after battle. Every frame is timed and its allocations on
/// the frame thread counted, and the figures are given apart for the adventure's frames, a battle's
/// first second (its start) and the rest of its frames (steady), with the worst frame of each.
/// Run with <c>dotnet run -c Release --project bench/QXBench -- --frame-probe [seconds] [--window]</c>;
/// with <c>--window</c> the client runs in a window (Xvfb or a desktop), each frame drawn and presented.
/// </summary>
public static class PlayedFrameProbe
{
    public const string Verb = "--frame-probe";

    sealed class Phase(string name)
    {
        public readonly string Name = name;
        public readonly FrameTimes Ms = new();
        public long Bytes;
        public int Allocating;
        public double WorstMs;
        public string WorstAt = "";
        // Frames with a collection in them: the runtime counts the unused rest of the frame
        // thread's allocation buffer as allocated when a collection (any thread's) takes it back,
        // so their bytes say nothing of the frame's own; they are counted apart.
        public int Collected;
        public long CollectedBytes;
        // In the window: the client's own work (update; draw list to GPU commands) and the rest
        // of the frame (presenting: the software rasteriser's time), and the pixels the quads covered.
        public readonly FrameTimes ClientMs = new(), CpuMs = new();
        public long TextRuns, RunsLaid;
        public double SubmitMs, TargetSubmitMs;
        public double UpdateMs, DrawMs, RestMs;
        public long Pixels, TargetPixels, DrawCalls;
        public double PreparedMs, TextMs, MadeMs;
        // With QX_PROBE_LIST set: the drawing's slow items (over 1 ms) in the phase's frames.
        public readonly Dictionary<string, (double Ms, int Times)> Slowest = new();

        public void Add(double ms, long bytes, string at, bool collected = false)
        {
            Ms.Add(ms);
            if (collected) { Collected++; CollectedBytes += bytes; }
            else
            {
                Bytes += bytes;
                if (bytes > 0) Allocating++;
            }
            if (ms > WorstMs) { WorstMs = ms; WorstAt = at; }
            if (Shown is { } w)
            {
                UpdateMs += w.UpdateMs; DrawMs += w.DrawMs; RestMs += ms - w.UpdateMs - w.DrawMs;
                ClientMs.Add(w.UpdateMs + w.DrawMs);
                CpuMs.Add(w.CpuMs);
                TextRuns += w.TextRuns; RunsLaid += w.RunsLaid;
                SubmitMs += w.SubmitMs; TargetSubmitMs += w.TargetSubmitMs;
                Pixels += w.Pixels; TargetPixels += w.TargetPixels; DrawCalls += w.DrawCalls;
                if (MeteredApp.Renderer?.LastSpending is { } sp)
                {
                    PreparedMs += sp.PreparedMs; TextMs += sp.TextMs; MadeMs += sp.TexturesMs + sp.LooksMs + sp.GlyphsMs;
                    foreach (var (itemMs, what) in sp.Made) { var was = Slowest.GetValueOrDefault(what); Slowest[what] = (was.Ms + itemMs, was.Times + 1); }
                }
            }
        }

        /// <summary>The window's figures of the frame being added (none headless).</summary>
        public static (double UpdateMs, double DrawMs, long Pixels, long TargetPixels, int DrawCalls, double CpuMs, int TextRuns, int RunsLaid, double SubmitMs, double TargetSubmitMs)? Shown;

        static double P(FrameTimes ms, double q) => ms.Quantile(q);

        public override string ToString()
        {
            if (Ms.Count == 0) return $"{Name}: no frames";
            int counted = Ms.Count - Collected;
            var line = $"{Name}: {Ms.Count} frames, mean {Ms.Average():F2} ms, p50 {P(Ms, 0.5):F2}, p99 {P(Ms, 0.99):F2}, worst {WorstMs:F2} ms ({WorstAt}); "
                + $"{(counted == 0 ? 0 : (double)Bytes / counted):F1} B a frame, {Allocating} of {counted} frames allocate ({(counted == 0 ? 0 : 100.0 * Allocating / counted):F1}%, {100.0 * (counted - Allocating) / counted:F1}% 0 B)"
                + $"; {Collected} frames with a collection apart ({CollectedBytes} B)";
            if (ClientMs.Count > 0)
            {
                int n = ClientMs.Count;
                line += $"\n    window: client's work (update + draw list to GPU commands) mean {(UpdateMs + DrawMs) / n:F2} ms, p50 {P(ClientMs, 0.5):F2}, p99 {P(ClientMs, 0.99):F2} "
                    + $"(update {UpdateMs / n:F2}, drawing {DrawMs / n:F2}, of which prepared ahead in spare time {PreparedMs / n:F2}, text {TextMs / n:F2}, textures/looks/glyphs made {MadeMs / n:F2}); the rest (presenting: the rasteriser) {RestMs / n:F2} ms; "
                    + $"{Pixels / n / 1e6:F2} Mpx a frame covered, {TargetPixels / n / 1e6:F2} Mpx of it in render targets; {(double)DrawCalls / n:F0} draw calls"
                    + $"\n    the frame thread's processor time in that work (what other work on the machine does not lengthen) mean {CpuMs.Average():F2} ms, p50 {P(CpuMs, 0.5):F2}, p99 {P(CpuMs, 0.99):F2}; "
                    + $"{(double)TextRuns / n:F1} text runs a frame, {(double)RunsLaid / n:F2} of them laid out glyph by glyph; draw calls handed over in {SubmitMs / n:F2} ms, of it {TargetSubmitMs / n:F2} ms in those that sample a render target";
            }
            foreach (var kv in Slowest.OrderByDescending(kv => kv.Value.Ms).Take(8)) line += $"\n      {kv.Value.Ms,8:F1} ms in {kv.Value.Times} frames: {kv.Key}";
            return line;
        }
    }

    /// <summary>
    /// Frame times kept as counts in steps of 10 µs (the report's precision; of 1 ms above 100 ms), not one entry a frame:
    /// a long run's lists grew with its frames (at about a thousand frames a second headless, tens
    /// of megabytes in half an hour) and the memory figures took the probe's own growth for the client's.
    /// </summary>
    internal sealed class FrameTimes
    {
        // Steps of 10 µs up to 100 ms, of 1 ms from there to 10 s; a longer frame is counted in the last step.
        const double Fine = 0.01, Coarse = 1, FineUpTo = 100;
        const int FineSteps = 10_000;
        readonly int[] mCounts = new int[FineSteps + 9_900];
        double mSum, mWorst;
        public int Count { get; private set; }

        public void Add(double ms)
        {
            int i = ms < FineUpTo ? (int)(Math.Max(0, ms) / Fine) : FineSteps + (int)((ms - FineUpTo) / Coarse);
            mCounts[Math.Min(i, mCounts.Length - 1)]++;
            mSum += ms;
            mWorst = Math.Max(mWorst, ms);
            Count++;
        }

        public double Average() => Count == 0 ? 0 : mSum / Count;

        /// <summary>The frame time below which a share <paramref name="q"/> of the frames fall (the upper edge of its step, the worst at most).</summary>
        public double Quantile(double q)
        {
            if (Count == 0) return 0;
            int rank = Math.Min(Count - 1, (int)(q * Count)), seen = 0;
            for (int i = 0; i < mCounts.Length; i++)
                if ((seen += mCounts[i]) > rank)
                    return Math.Min(mWorst, i < FineSteps ? (i + 1) * Fine : FineUpTo + (i - FineSteps + 1) * Coarse);
            return mWorst;
        }
    }

    /// <summary>With QX_PROBE_TYPES set: the types the runtime samples (one per 100 KB allocated) on the frame thread, by phase.</summary>
    sealed class AllocationSampler : EventListener
    {
        public volatile string? Phase;
        public long FrameThread;
        public readonly ConcurrentDictionary<string, int> Seen = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Dispatched later on a thread of the listener's: the frame thread is known by its system id.
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.OSThreadId != FrameThread) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            Seen.AddOrUpdate((string)e.Payload![i]!, 1, (_, n) => n + 1);
        }
    }

    internal sealed class Window(QX.Engine.Desktop.EngineWindow window, QX.Engine.Engine engine, QX.Engine.Desktop.Hosting.DesktopHost host) : IDisposable
    {
        public QX.Engine.Engine Engine => engine;
        public QX.Engine.Desktop.Hosting.DesktopHost Host => host;
        public void Dispose() => window.Dispose();
    }

    /// <summary>The window's calls into the app, each counted apart on the engine's meter while one is set.</summary>
    internal sealed class MeteredApp(QX.Engine.Desktop.EngineApp app) : QX.Engine.Desktop.Hosting.IDesktopApp
    {
        QX.Engine.FrameAllocationMeter? Meter => app.Engine.AllocationMeter;
        long Mark => GC.GetAllocatedBytesForCurrentThread();
        public void Start(QX.Engine.Desktop.Hosting.DesktopServices services) => app.Start(services);
        public void OnEvent(in QX.Engine.Desktop.Input.WindowEvent e)
        {
            var m = Meter; long at = Mark;
            app.OnEvent(e);
            m?.Add("window: events", Mark - at);
        }
        /// <summary>Time spent in the app's update and draw since the last look (the screen probe splits a frame so).</summary>
        public static long UpdateTicks, DrawTicks;
        /// <summary>Processor time of the frame thread in the app's update and draw since the last look: what other work on the machine does not lengthen.</summary>
        public static long CpuNs;
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        struct TimeSpec { public long Seconds, Nanoseconds; }
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        static extern int ClockGetTime(int clock, out TimeSpec time);
        const int ThreadCpuClock = 3;
        /// <summary>The calling thread's processor time in nanoseconds.</summary>
        public static long ThreadCpu() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
        /// <summary>The window's canvas and renderer, for what the probe reports of the glyphs made ahead and of what each drawing made.</summary>
        public static QX.Engine.Desktop.Graphics.Canvas? LastCanvas;
        public static QX.Engine.Desktop.DrawListRenderer? Renderer;
        public void Update(double now)
        {
            var m = Meter; long at = Mark, t = Stopwatch.GetTimestamp(), cpu = ThreadCpu();
            app.Update(now);
            UpdateTicks += Stopwatch.GetTimestamp() - t;
            CpuNs += ThreadCpu() - cpu;
            m?.Add("window: update (the engine frame included)", Mark - at);
        }
        /// <summary>The drawing lists what it made and its slow items (the screen probe's): each listed item is a string made in the frame.</summary>
        public static bool ListSpending;
        public void BeforeDraw(QX.Engine.Desktop.Graphics.Canvas canvas)
        {
            var m = Meter; long at = Mark, t = Stopwatch.GetTimestamp(), cpu = ThreadCpu();
            if (app.Renderer is { } r) r.LastSpending.Listing = ListSpending;
            app.BeforeDraw(canvas);
            DrawTicks += Stopwatch.GetTimestamp() - t;
            CpuNs += ThreadCpu() - cpu;
            m?.Add("window: draw list to the GPU", Mark - at);
        }
        public void Draw(QX.Engine.Desktop.Graphics.Canvas canvas)
        {
            var m = Meter; long at = Mark, t = Stopwatch.GetTimestamp(), cpu = ThreadCpu();
            app.Draw(canvas);
            DrawTicks += Stopwatch.GetTimestamp() - t;
            CpuNs += ThreadCpu() - cpu;
            LastCanvas = canvas;
            Renderer = app.Renderer;
            m?.Add("window: draw list to the GPU", Mark - at);
        }
        public void Resized(int width, int height) => app.Resized(width, height);
        public void FocusChanged(bool focused) => app.FocusChanged(focused);
        public void Stop() => app.Stop();
    }

    internal static Window OpenWindow()
    {
        if (QX.Engine.Desktop.Hosting.DisplayEnvironment.Prepare() == QX.Engine.Desktop.Hosting.DisplayKind.None)
            throw new InvalidOperationException("no display for the window: " + QX.Engine.Desktop.Hosting.DisplayEnvironment.Reason);
        var window = new QX.Engine.Desktop.EngineWindow(new QX.Engine.Desktop.Hosting.DesktopOptions { TargetFrameRate = 0, NoAudio = true, Title = "QX frame probe" });
        var engine = new QX.Engine.Engine(window.CreateOptions());
        var app = new QX.Engine.Desktop.EngineApp(engine) { FollowEngineFrameRate = false };
        return new Window(window, engine, new QX.Engine.Desktop.Hosting.DesktopHost(new MeteredApp(app), window.Options, window.Fonts, window.Audio));
    }

    /// <summary>
    /// A guide step that opens between battles stops auto-fight: the player follows it (the step is
    /// kept as done, as its own touch would) and switches auto-fight on again.
    /// </summary>
    static void FollowGuide()
    {
        var api = HeadlessClient.Api;
        if (HeadlessClient.IsOpen("DungeonView")) return;
        if (HeadlessClient.View<NoviceGuideView>(NoviceGuideView.ViewName) is { IsShow: true } guide)
        {
            api.StartRoutine(api.GuideMgr!.OverGuide(guide.mIkey));
            guide.UI_OnCloseThisView();
        }
        if (!api.SetMgr!.IsAutoFight && Environment.GetEnvironmentVariable("QX_PROBE_TRACE") != null)
            Console.WriteLine($"auto-fight off: {HeadlessClient.State()}");
        if (!api.SetMgr.IsAutoFight) api.SetMgr.SetIsAutoFight(true, "");
    }

    /// <summary>What marks the events of an auto-fight round: the pager's glide and rest, routines started and running, calls sent, answers and pushes taken.</summary>
    static (bool, double, long, int, int, long, long, long) Round(HeadlessClient c)
    {
        var net = HeadlessClient.Api.NetMgr!;
        var pager = HeadlessClient.View<MainView>("MainView")?.MainPanel;
        var routines = c.Session.Engine.Routines;
        return (pager?.IsScrolling ?? false, pager?.LastScrollOverTime ?? 0, routines.Started, routines.Count, HeadlessClient.Api.RoutineCount,
            net.HandedOver, net.PushesTaken, net.CallsSent);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int gettid();

    /// <summary>One frame timed, its bytes on the frame thread, whether a collection fell in it; in the window its parts are left in <see cref="Phase.Shown"/>.</summary>
    static (double Ms, long Bytes, bool Collected) Timed(HeadlessClient c, Window? window)
    {
        int collections = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long updateTicks = MeteredApp.UpdateTicks, drawTicks = MeteredApp.DrawTicks, cpuNs = MeteredApp.CpuNs;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long began = Stopwatch.GetTimestamp();
        c.Frame();
        double ms = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (ms > LongFrameMs)
        {
            // What the frame waited for: a collection (its pause, whichever thread began it), compiling on the frame thread, or neither.
            double paused = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds, compiled = (System.Runtime.JitInfo.GetCompilationTime(true) - jit).TotalMilliseconds;
            string gen = GC.CollectionCount(2) != gen2 ? "gen2" : GC.CollectionCount(1) != gen1 ? "gen1" : GC.CollectionCount(0) != collections ? "gen0" : "none";
            LongFrames.Add((ms, $"{ms:F1} ms at {LongFrameAt}: collection {gen} ({paused:F1} ms paused), compiling {compiled:F1} ms, {bytes} B allocated"));
        }
        Phase.Shown = window == null ? null
            : (Stopwatch.GetElapsedTime(0, MeteredApp.UpdateTicks - updateTicks).TotalMilliseconds, Stopwatch.GetElapsedTime(0, MeteredApp.DrawTicks - drawTicks).TotalMilliseconds,
                window.Host.LastPixels, MeteredApp.Renderer?.LastTargetPixels ?? 0, window.Host.LastDrawCalls, (MeteredApp.CpuNs - cpuNs) / 1e6,
                MeteredApp.Renderer?.LastTextRuns ?? 0, MeteredApp.Renderer?.LastRunsLaid ?? 0,
                MeteredApp.LastCanvas?.Batcher.SubmitMs ?? 0, MeteredApp.LastCanvas?.Batcher.TargetSubmitMs ?? 0);
        return (ms, bytes, GC.CollectionCount(0) != collections);
    }

    /// <summary>A frame longer than this is listed with what it waited for.</summary>
    const double LongFrameMs = 33;
    static readonly List<(double Ms, string What)> LongFrames = [];
    // Where the frame being timed is (read only for a long one: the probe makes no garbage of its own per frame).
    static int AtBattle, AtBattleFrame, AtFrame = -1;
    static string LongFrameAt => AtFrame < 0 ? "the world" : AtBattle > 0 ? $"battle {AtBattle} frame {Math.Max(0, AtBattleFrame)}" : $"frame {AtFrame} ({HeadlessClient.State()})";

    public static int Run(string[] args)
    {
        if (args.Contains(ScreenOpenProbe.Flag)) return ScreenOpenProbe.Run(args);
        MeteredApp.ListSpending = Environment.GetEnvironmentVariable("QX_PROBE_LIST") != null;
        QX.Game.Framework.ViewManager.IdleCollectionOff = args.Contains("--no-idle-gc");
        using var sampler = Environment.GetEnvironmentVariable("QX_PROBE_TYPES") != null ? new AllocationSampler { FrameThread = gettid() } : null;
        int seconds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 120;
        using var window = args.Contains("--window") ? OpenWindow() : null;
        using var c = window == null ? new HeadlessClient() : new HeadlessClient(window.Engine, window.Host.RunOneFrame);
        c.Settle("MMOWorldView", 60, "the world");
        // The world at rest first: a player stands there between the other screens. It is read
        // once what the game makes ahead from the login on is made (templates, the code warm-up,
        // then five seconds at a frame's pace for what the drawing prepares in spare time).
        var views = HeadlessClient.Api.ViewMgr!;
        c.Pump(() => views.TemplatesMadeAhead, "the templates made ahead");
        HeadlessClient.Api.Setup.WarmUp?.Running?.Wait();
        for (int i = 0; i < 300; i++) { c.Frame(); Thread.Sleep(16); }
        var world = new Phase("the world at rest");
        var worldParts = new Dictionary<string, long>();
        var worldMeter = Environment.GetEnvironmentVariable("QX_PROBE_PARTS") != null ? new QX.Engine.FrameAllocationMeter() : null;
        int worldFrames = args.SkipWhile(a => a != "--world").Skip(1).Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(600);
        for (int i = 0; i < worldFrames; i++)
        {
            if (i % 20 == 0) HeadlessClient.CloseOverlays();
            c.Session.Engine.AllocationMeter = worldMeter;
            var (wms, wbytes, wcollected) = Timed(c, window);
            c.Session.Engine.AllocationMeter = null;
            if (HeadlessClient.IsOpen("MMOWorldView") && !HeadlessClient.IsOpen("TaskDialogView") && !HeadlessClient.IsOpen("NoticeView") && !HeadlessClient.IsOpen("AwardView"))
                world.Add(wms, wbytes, $"world frame {i}", wcollected);
            worldMeter?.Add("whole frame as the probe counts it", wbytes);
            if (worldMeter != null) { foreach (var kv in worldMeter.Bytes) worldParts[kv.Key] = worldParts.GetValueOrDefault(kv.Key) + kv.Value; worldMeter.Bytes.Clear(); }
            Thread.Sleep(1);
        }
        Console.WriteLine(world);
        if (worldMeter != null)
        {
            Console.WriteLine("the world's frames, by part:");
            foreach (var kv in worldParts.OrderByDescending(kv => kv.Value).Take(30)) Console.WriteLine($"  {kv.Value,9} B {kv.Key}");
        }
        // The adventure's pages draw from the current task's chapter, and the adventure does not ask
        // for a task it lacks: entered without one, auto-fight waits for an event for ever, and
        // the figures would be an idle screen's.
        var tasks = HeadlessClient.Api.GameTaskMgr!;
        c.Pump(() => tasks.CurTask.TaskID != 0, "the role's first task (without it the adventure has no event to fight; run from outside "
            + "the repository, the stand-in finds no design tables to build and serves a small set without tasks)", 3000);
        HeadlessClient.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        c.Pump(() => HeadlessClient.IsOpen("MainView") && HeadlessClient.Api.SceneMgr!.IsScene("MainScene")
            && !HeadlessClient.IsOpen("GameEnterView"), "the adventure");
        c.Settle("MainView", 300, "the adventure");
        HeadlessClient.Api.SetMgr!.SetIsAutoFight(true, "");

        // With QX_PROBE_PARTS set: what the steady battle frames and the adventure's frames allocate,
        // by part of the frame and component type.
        var parts = Environment.GetEnvironmentVariable("QX_PROBE_PARTS") != null ? new QX.Engine.FrameAllocationMeter() : null;
        var quietParts = new Dictionary<string, long>();
        var rosterParts = new Dictionary<string, long>();
        var adventure = new Phase("adventure (auto-fight on)");
        // The adventure's frames apart: those in which the auto-fight loop waits or the pager glides
        // (steady), and those in which something of a round happens: a glide starts or ends (the page
        // that comes in makes and loads its event), a routine starts or ends, a call goes, an answer or push comes.
        var waiting = new Phase("  of which steady: the loop waits or the pager glides");
        var rounds = new Phase("  of which a glide starts or ends, a routine starts or ends, a call goes, an answer or push comes");
        var waitingParts = new Dictionary<string, long>();
        var first = new Phase("first battle, its first 60 frames");
        var start = new Phase("later battles, their first 60 frames");
        var steady = new Phase("battle steady");
        // The steady frames apart: those in which no fighter is born, dies or leaves, and the others.
        var quiet = new Phase("  of which no one is born, dies or leaves");
        var roster = new Phase("  of which someone is born, dies or leaves");
        // A process's first battle makes what later ones find ready (pooled drops and effects, art, glyphs).
        var laterQuiet = new Phase("  of which in later battles, no one born, dying or leaving");
        var laterParts = new Dictionary<string, long>();
        var adventureParts = new Dictionary<string, long>();
        // With QX_PROBE_FRAMES set as well: the allocating frames grouped by the parts that allocated in them.
        var frameKinds = Environment.GetEnvironmentVariable("QX_PROBE_FRAMES") != null ? new Dictionary<string, (int Frames, long Bytes)>() : null;
        // Once the battle is decided, its summary, awards and the server's pushes (bag, money,
        // experience, tasks) are read while the scene still shows it: not a steady frame.
        var over = new Phase("battle over, until the scene leaves");
        var loading = new Phase("scene changes");
        int battleFrame = -1, battles = 0;
        var end = Stopwatch.StartNew();
        // The working set sampled every ten seconds of play: with --memory the run fails when its
        // last sample is more than a tenth above the one at --memory-from seconds (a sixth of the
        // run by default, as five minutes are of thirty).
        bool memory = args.Contains("--memory");
        double memoryFrom = args.SkipWhile(a => a != "--memory-from").Skip(1).Select(a => double.TryParse(a, out var v) ? v : -1).FirstOrDefault(-1);
        if (memoryFrom < 0) memoryFrom = seconds / 6.0;
        var samples = new List<(double At, long WorkingSet, long Heap, int Battles)>();
        double nextSample = 0;
        int frame = 0;
        while (end.Elapsed.TotalSeconds < seconds)
        {
            if (frame % 20 == 0)
            {
                HeadlessClient.CloseOverlays();
                FollowGuide();
            }
            if (end.Elapsed.TotalSeconds >= nextSample)
            {
                using var self = Process.GetCurrentProcess();
                samples.Add((end.Elapsed.TotalSeconds, self.WorkingSet64, GC.GetGCMemoryInfo().HeapSizeBytes, battles));
                nextSample += 10;
            }
            if (Environment.GetEnvironmentVariable("QX_PROBE_TRACE") != null && frame % 3000 == 0)
            {
                var main = HeadlessClient.View<MainView>("MainView");
                var page = main?.MainPanel?.TryGetCurShowEventUI();
                Console.WriteLine($"frame {frame}: {HeadlessClient.State()}, entries {main?.AutoEntries}, auto {HeadlessClient.Api.SetMgr!.IsAutoFight}, "
                    + $"page {(page == null ? "none" : page.EventData == null ? "without data" : "event " + page.EventData.EventID)}, scrolling {main?.MainPanel?.IsScrolling}");
            }
            var scenes = HeadlessClient.Api.SceneMgr!;
            var dun = HeadlessClient.Api.GetManager(QX.Game.Framework.HubSlot.DungeonManager)?.GDungeon;
            bool inBattle = dun != null && HeadlessClient.IsOpen("DungeonView");
            bool decided = dun != null && dun.OverKind != QX.Game.GDungeon.DungeonOverKind.NotOver;
            if (sampler != null)
                sampler.Phase = inBattle ? (battleFrame >= 60 ? "battle steady" : "battle start") : scenes.IsScene("MainScene") ? "adventure" : null;
            var engine = c.Session.Engine;
            bool settledBefore = !inBattle && scenes.IsScene("MainScene") && HeadlessClient.IsOpen("MainView") && !HeadlessClient.IsOpen("GameEnterView");
            var roundBefore = settledBefore ? Round(c) : default;
            engine.AllocationMeter = parts != null && (inBattle && !decided && battleFrame >= 60 || settledBefore) ? parts : null;
            long rosterBefore = inBattle && !decided ? dun!.RosterStamp() : 0;
            (AtBattle, AtBattleFrame, AtFrame) = (inBattle ? battles : 0, battleFrame, frame);
            var (ms, bytes, collected) = Timed(c, window);
            engine.AllocationMeter?.Add("whole frame as the probe counts it", bytes);
            if (frameKinds != null && engine.AllocationMeter is { } m && bytes > 0 && !collected)
            {
                var kind = (settledBefore ? "adventure: " : "battle steady: ")
                    + string.Join(" + ", m.Bytes.Where(kv => !kv.Key.StartsWith("whole")).OrderByDescending(kv => kv.Value)
                        .Select(kv => System.Text.RegularExpressions.Regex.Replace(kv.Key, @"_\d+$", "_N")).Distinct());
                var was = frameKinds.GetValueOrDefault(kind);
                frameKinds[kind] = (was.Frames + 1, was.Bytes + bytes);
            }
            if (inBattle)
            {
                if (battleFrame < 0) { battleFrame = 0; battles++; }
                (decided ? over : battleFrame >= 60 ? steady : battles == 1 ? first : start).Add(ms, bytes, $"battle {battles} frame {battleFrame}", collected);
                if (!decided && battleFrame >= 60)
                {
                    bool still = dun!.RosterStamp() == rosterBefore && dun!.OverKind == QX.Game.GDungeon.DungeonOverKind.NotOver;
                    (still ? quiet : roster).Add(ms, bytes, $"battle {battles} frame {battleFrame}", collected);
                    if (still && battles > 1) laterQuiet.Add(ms, bytes, $"battle {battles} frame {battleFrame}", collected);
                    if (parts != null)
                    {
                        var into = still ? quietParts : rosterParts;
                        foreach (var kv in parts.Bytes) into[kv.Key] = into.GetValueOrDefault(kv.Key) + kv.Value;
                        if (still && battles > 1)
                            foreach (var kv in parts.Bytes) laterParts[kv.Key] = laterParts.GetValueOrDefault(kv.Key) + kv.Value;
                        parts.Bytes.Clear();
                    }
                }
                battleFrame++;
            }
            else
            {
                battleFrame = -1;
                bool settled = scenes.IsScene("MainScene") && HeadlessClient.IsOpen("MainView") && !HeadlessClient.IsOpen("GameEnterView");
                (settled ? adventure : loading).Add(ms, bytes, $"frame {frame}", collected);
                if (parts != null && settled && settledBefore)
                    foreach (var kv in parts.Bytes) adventureParts[kv.Key] = adventureParts.GetValueOrDefault(kv.Key) + kv.Value;
                if (settled && settledBefore && Round(c) == roundBefore)
                {
                    waiting.Add(ms, bytes, $"frame {frame}", collected);
                    if (parts != null)
                        foreach (var kv in parts.Bytes) waitingParts[kv.Key] = waitingParts.GetValueOrDefault(kv.Key) + kv.Value;
                }
                else if (settled) rounds.Add(ms, bytes, $"frame {frame}", collected);
            }
            parts?.Bytes.Clear();
            if (sampler != null) sampler.Phase = null;
            frame++;
            Thread.Sleep(1);
        }
        {
            // The last sample before the report's own lists are made.
            using var self = Process.GetCurrentProcess();
            samples.Add((end.Elapsed.TotalSeconds, self.WorkingSet64, GC.GetGCMemoryInfo().HeapSizeBytes, battles));
        }
        Console.WriteLine($"frames over {LongFrameMs} ms: {LongFrames.Count}");
        foreach (var (_, what) in LongFrames.OrderByDescending(l => l.Ms).Take(30)) Console.WriteLine("  " + what);
        Console.WriteLine($"{battles} battles in {seconds} s ({frame} frames), GC counts gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
        foreach (var p in new[] { adventure, waiting, rounds, loading, first, start, steady, quiet, roster, laterQuiet, over }) Console.WriteLine(p);
        if (parts != null)
            foreach (var (name, bytes) in new[] { ("steady frames in which no one is born, dies or leaves", quietParts), ("steady frames with a birth, death or leave", rosterParts), ("later battles' steady frames in which no one is born, dies or leaves", laterParts),
                ("the adventure's frames (auto-fight on)", adventureParts),
                ("the adventure's steady frames (the loop waits or the pager glides)", waitingParts) })
            {
                Console.WriteLine(name + ", by part:");
                foreach (var kv in bytes.OrderByDescending(kv => kv.Value).Take(50)) Console.WriteLine($"  {kv.Value,9} B {kv.Key}");
            }
        if (frameKinds != null)
            foreach (var kv in frameKinds.OrderByDescending(kv => kv.Value.Bytes).Take(200))
                Console.WriteLine($"  {kv.Value.Frames,6} frames {kv.Value.Bytes,9} B  {kv.Key}");
        if (sampler != null)
            foreach (var kv in sampler.Seen.OrderByDescending(kv => kv.Value).Take(60)) Console.WriteLine($"  {kv.Value,5} {kv.Key}");
        Console.WriteLine("working set (MB) at seconds: " + string.Join(", ", samples.Select(m => $"{m.At:F0} s {m.WorkingSet / 1e6:F0} (heap {m.Heap / 1e6:F0}, {m.Battles} battles)")));
        var from = samples.FirstOrDefault(m => m.At >= memoryFrom, samples[^1]);
        double growth = (double)samples[^1].WorkingSet / from.WorkingSet - 1;
        Console.WriteLine($"working set {samples[^1].WorkingSet / 1e6:F0} MB at {samples[^1].At:F0} s against {from.WorkingSet / 1e6:F0} MB at {from.At:F0} s: {100 * growth:+0.0;-0.0}%");
        if (memory && growth > 0.10)
        {
            Console.WriteLine("FAILED: the working set grew by more than 10%");
            return 2;
        }
        return 0;
    }
}
