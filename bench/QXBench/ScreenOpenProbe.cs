using System.Diagnostics;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Bench;

/// <summary>
/// Every screen of the view table opened once, as a player's first tap opens it: a role with gear,
/// two pets and a level to show sits in the world; each screen not yet made is opened from there, its
/// first frame (the opening and the frame that follows it, drawn in the window) and the worst of the
/// frames after it (its answers coming in, its drawings prepared) timed, then it is closed and the
/// world shown again. Run with <c>--frame-probe --screens [--window] [--parts] [--textures] [--only A,B] [--jit] [--no-idle-gc] [--no-data-glyphs]</c> (<c>--textures</c> names the textures each first frame made; <c>--jit</c> lists the methods compiled and the types loaded in each first frame and the worst frame after it; <c>--gc</c> every collection;
/// <c>--no-idle-gc</c> leaves the young collection where the runtime lands it, <c>--no-data-glyphs</c> the data's glyphs to their first drawing).
/// </summary>
public static class ScreenOpenProbe
{
    public const string Flag = "--screens";

    /// <summary>Frames after the opening that still count as its own (its requests' answers and what they build).</summary>
    const int After = 30;

    // Screens the start-up or the game's own flow opens (the login, the loading, a battle's): not a
    // player's tap from the world.
    static readonly HashSet<string> NotFromTheWorld =
    [
        "LoginView", "SvrListView", "LoadingView", "GameEnterView", "ReConnectNetView", "DungeonView", "DungeonUseSkillView",
        "DungeonResultView", "DungeonResultAutoView", "DungeonResultLostView", "GameResultView", "DebugView", "AnimMaskView",
        "NoviceGuideView", "InAppRecWebView", "ExitView",
    ];

    static readonly int Fox = StringEx.ToInt("战宠_火狐"), Turtle = StringEx.ToInt("战宠_石龟");

    /// <summary>A new role the screens have something to show for: the starting kit, two pets, level 20, money.</summary>
    static void Stock(QX.Client.ClientSession session)
    {
        session.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<UserPetBag>("PBag") is null)
            {
                var tables = c.Services.GameTables!();
                var pets = new UserPetBag { MaxCount = 72 };
                pets.BagData.Set(0, QX.StandIn.Handlers.PetGrowthHandlers.NewPet(tables, Fox));
                pets.BagData.Set(1, QX.StandIn.Handlers.PetGrowthHandlers.NewPet(tables, Turtle));
                state.Set("PBag", pets);
                var row = c.Store.LoadPlayer(c.RequireRole.Uid)!;
                row.Gold = 50000;
                row.Level = 20;
                c.Store.SavePlayer(row);
            }
            QX.StandIn.Handlers.PlayerHandlers.OnLogin(c);
        });
    }

    /// <summary>What the screen's own caller hands it; tips and pop-ups open over the world.</summary>
    static ViewParams? ParamsFor(string name)
    {
        var user = HeadlessClient.Api.MyUser!;
        return name switch
        {
            "PetItemTipsView" => new PetItemTipsViewParams { CloseOtherAll = false, PosInBag = 0, PetItem = user.UserPetBag.GetByPos(0) },
            _ when ViewList.IsGameMainView(name) || ViewList.OpenNeedView(name).Count > 0 => null,
            _ => ViewParams.NotCloseOher,
        };
    }

    /// <summary>One screen's first opening: its first frame, the worst after it, the template's read and the JIT's time in the first frame.</summary>
    sealed record Row(string Name, double FirstMs, double WorstAfterMs, string Note, double TemplateMs = double.NaN, double JitMs = double.NaN,
        double DrawMs = double.NaN, double GcMs = double.NaN, double JitAfterMs = double.NaN, double AllocKb = double.NaN, int Gen0 = 0,
        double GcAfterMs = double.NaN, Work? FirstWork = null);

    /// <summary>
    /// What a first frame did, in figures the machine's load does not move: the main thread's own
    /// processor time, the objects and textures it made, and what its drawing made (textures, of them
    /// without pixels made ahead, looks).
    /// </summary>
    sealed record Work(double CpuMs, int Objects, int Textures, int DrawnTextures, int DrawnPixels, int Looks)
    {
        public override string ToString() => $"{CpuMs,8:F2} {Objects,7} {Textures,5} {(DrawnTextures < 0 ? "" : $"{DrawnTextures}/{DrawnPixels}/{Looks}"),9}";
    }

    /// <summary>The calling thread's processor time so far (the time it ran, not the time it waited for a core), read by the frame probe's clock.</summary>
    static double ThreadCpuMs() => OperatingSystem.IsLinux() ? PlayedFrameProbe.MeteredApp.ThreadCpu() / 1e6 : double.NaN;

    /// <summary>
    /// With <c>--jit</c>: the methods the runtime compiles, with when, so that a first frame's list can
    /// be printed (what the warm-up did not reach: mostly generic code made for the screen's types).
    /// </summary>
    sealed class JitListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<(DateTime At, int Thread, string Method)> Compiled = new();
        readonly Dictionary<long, int> mDepth = new();
        readonly Dictionary<long, DateTime> mStart = new();
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)(0x10 | 0x8000000000));
        }
        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.Payload == null || e.PayloadNames == null) return;
            string Get(string n) => e.PayloadNames.IndexOf(n) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
            if (e.EventName == "MethodJittingStarted_V1") Compiled.Enqueue((e.TimeStamp, (int)e.OSThreadId, Get("MethodNamespace") + "." + Get("MethodName")));
            // Types the runtime loads in the frame (their method tables made at first use), with the
            // time from the outermost load's start on that thread.
            else if (e.EventName == "TypeLoadStart")
            {
                int depth = mDepth.GetValueOrDefault(e.OSThreadId);
                mDepth[e.OSThreadId] = depth + 1;
                if (depth == 0) mStart[e.OSThreadId] = e.TimeStamp;
            }
            else if (e.EventName == "TypeLoadStop")
            {
                mDepth[e.OSThreadId] = Math.Max(0, mDepth.GetValueOrDefault(e.OSThreadId) - 1);
                string took = mDepth[e.OSThreadId] == 0 && mStart.TryGetValue(e.OSThreadId, out var at) ? $" ({(e.TimeStamp - at).TotalMilliseconds:F3} ms)" : "";
                Compiled.Enqueue((e.TimeStamp, (int)e.OSThreadId, "type " + Get("TypeName") + took));
            }
        }
    }

    /// <summary>
    /// With <c>--gc</c>: every collection of the run, its generation, reason, kind and how long the
    /// threads stood (from the suspension's start to the restart's end).
    /// </summary>
    sealed class GcListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Lines = new();
        DateTime _suspended;
        string _started = "";
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Informational, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            string Get(string n) => e.PayloadNames?.IndexOf(n) is int i and >= 0 ? e.Payload?[i]?.ToString() ?? "" : "";
            switch (e.EventName)
            {
                case "GCSuspendEEBegin_V1": _suspended = e.TimeStamp; break;
                case "GCStart_V2": _started = $"#{Get("Count")} gen{Get("Depth")} reason {Get("Reason")} type {Get("Type")}"; break;
                case "GCHeapStats_V2":
                    _started += $" gen0 {Get("GenerationSize0")} promoted0 {Get("TotalPromotedSize0")} gen1 {Get("GenerationSize1")} promoted1 {Get("TotalPromotedSize1")} gen2 {Get("GenerationSize2")} pinned {Get("PinnedObjectCount")} handles {Get("GCHandleCount")}";
                    break;
                case "GCRestartEEEnd_V1":
                    Lines.Enqueue($"{e.TimeStamp:HH:mm:ss.fff} {_started} stood {(e.TimeStamp - _suspended).TotalMilliseconds:F1} ms");
                    break;
            }
        }
    }

    static string Spent()
    {
        if (PlayedFrameProbe.MeteredApp.Renderer?.LastSpending is not { } s) return "";
        // The slowest textures and runs whose glyphs were made, the slowest first.
        var slow = s.Made.OrderByDescending(x => x.Ms).Take(6).Select(x => $"{x.What} {x.Ms:F1}");
        return s + (s.Made.Count > 0 ? " [" + string.Join(", ", slow) + "]" : "");
    }

    static string Glyphs(ViewManager views) =>
        $"glyphs: the data's characters {(views.DataGlyphsPrepared ? "told: " + views.DataGlyphsTold : "not yet told")}; still to make {PlayedFrameProbe.MeteredApp.Renderer?.Preparing}; "
        + $"atlas pages {PlayedFrameProbe.MeteredApp.LastCanvas?.Fonts.AtlasPages}, sizes {PlayedFrameProbe.MeteredApp.LastCanvas?.Fonts.Sizes}; "
        + $"pictures' rows of the shared atlas in use {PlayedFrameProbe.MeteredApp.LastCanvas?.Atlas.UsedRows} of {QX.Engine.Desktop.Graphics.SharedAtlas.ArtRows}";

    /// <summary>
    /// What the last draw list covers: quads, the pixels they fill (clipped to the screen) against
    /// the screen's, and the largest fills with their textures (a software renderer's time goes by
    /// the pixels filled).
    /// </summary>
    static string Coverage(QX.Engine.Engine engine)
    {
        var list = engine.DrawList;
        var verts = list.Vertices;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        double filled = 0;
        int quads = 0, depth = 0;
        var big = new List<(double Px, string What)>();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == QX.Engine.DrawCommandKind.BeginTarget) depth++;
            else if (c.Kind == QX.Engine.DrawCommandKind.EndTarget) depth--;
            if (c.Kind != QX.Engine.DrawCommandKind.Quads) continue;
            for (int q = 0; q < c.Count; q++)
            {
                int at = c.First + q * 4;
                if (at + 3 >= verts.Length) break;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int k = 0; k < 4; k++)
                {
                    var p = verts[at + k].Position;
                    x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
                }
                if (c.HasClip) { x0 = Math.Max(x0, c.Clip.X); y0 = Math.Max(y0, c.Clip.Y); x1 = Math.Min(x1, c.Clip.X + c.Clip.Width); y1 = Math.Min(y1, c.Clip.Y + c.Clip.Height); }
                if (depth == 0) { x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, w); y1 = Math.Min(y1, h); }
                double px = Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0);
                filled += px;
                quads++;
                if (px > w * h * 0.05) big.Add((px, $"{c.Texture?.Name ?? "plain"}{(depth > 0 ? " (in a target)" : "")} {px / (w * h):P0} alpha {verts[at].Color.A}"));
            }
        }
        return $"{quads} quads filling {filled / 1e6:F2} Mpx, {filled / (w * h):F1}x the screen's {w}x{h}; the largest: "
            + string.Join(", ", big.OrderByDescending(b => b.Px).Take(12).Select(b => b.What));
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The opening and the frame after it, in a method of its own so that a sampling profiler's stacks
    /// show what falls inside a first frame (the frames under this one).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static string FirstFrame(HeadlessClient c, ViewManager views, string name)
    {
        string note = "";
        InFrame.Run(() =>
        {
            try { views.Open(name, ParamsFor(name)); }
            catch (Exception e) { note = "open threw " + e.GetType().Name + ": " + e.Message; }
        });
        c.Frame();
        return note;
    }

    /// <summary>
    /// Runs an action in the next frame's update, where a player's tap opens a screen: the frame
    /// then counts the opening as its own work (what the idle frames' collector reads).
    /// </summary>
    sealed class InFrame : QX.Engine.IFrameService
    {
        Action? _next;
        public static void Run(Action action)
        {
            var engine = QX.Engine.Engine.Current ?? throw new InvalidOperationException("no engine to open in");
            var self = engine.GetService<InFrame>();
            if (self == null) engine.AddService(self = new InFrame());
            self._next = action;
        }
        public void OnFrameUpdate(QX.Engine.Engine engine)
        {
            var next = _next;
            _next = null;
            next?.Invoke();
        }
    }

    /// <summary>One of the frames after an opening, apart for the same reason.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void FrameAfter(HeadlessClient c) => c.Frame();

    /// <summary>The worst of the frames after an opening: its time, its compiling and collecting, the drawing's spending, and when it ran.</summary>
    sealed record WorstFrame(double Ms, double JitMs, double GcMs, string Spent, DateTime From, DateTime To);

    static WorstFrame WorstOfFramesAfter(HeadlessClient c)
    {
        var sw = new Stopwatch();
        var worst = new WorstFrame(0, 0, 0, "", default, default);
        for (int i = 0; i < After; i++)
        {
            Thread.Sleep(1);
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var gc = GC.GetTotalPauseDuration();
            var from = DateTime.UtcNow;
            sw.Restart();
            FrameAfter(c);
            sw.Stop();
            if (sw.Elapsed.TotalMilliseconds <= worst.Ms) continue;
            worst = new WorstFrame(sw.Elapsed.TotalMilliseconds, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds,
                (GC.GetTotalPauseDuration() - gc).TotalMilliseconds, Spent(), from, DateTime.UtcNow);
        }
        return worst;
    }

    /// <summary>
    /// The adventure as its tab in the world opens it: the scene changes behind the loading screen,
    /// and the first frame the player sees is the one that shows the screen (the loading screen's
    /// frames before it are noted apart).
    /// </summary>
    static Row AdventureByTab(HeadlessClient c, ViewManager views, List<string> spendLines)
    {
        var bar = HeadlessClient.View<MainUIBarView>("MainUIBarView") ?? throw new InvalidOperationException("no main bar in the world");
        var tab = bar.Owner.GetComponentsInChildren<MainUIBarViewButton>(true).FirstOrDefault(b => b.ViewName == ScreenNames.MainView)
            ?? throw new InvalidOperationException("no adventure tab on the main bar");
        InFrame.Run(tab.Click);
        var sw = new Stopwatch();
        double behind = 0, first = 0, jitMs = 0;
        Work? work = null;
        string spentFirst = "";
        long draw = PlayedFrameProbe.MeteredApp.DrawTicks;
        for (int i = 0; ; i++)
        {
            if (i == 2000) throw new InvalidOperationException("the adventure never opened from its tab: " + HeadlessClient.State());
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            draw = PlayedFrameProbe.MeteredApp.DrawTicks;
            double cpuBefore = ThreadCpuMs();
            int objectsBefore = QX.Engine.SceneObject.MadeSoFar, texturesBefore = QX.Engine.Texture.MadeSoFar;
            sw.Restart();
            c.Frame();
            sw.Stop();
            if (views.IsViewOpen(ScreenNames.MainView) && !views.IsViewOpen(ScreenNames.GameEnterView))
            {
                var drawn = PlayedFrameProbe.MeteredApp.Renderer?.LastSpending;
                work = new Work(ThreadCpuMs() - cpuBefore, QX.Engine.SceneObject.MadeSoFar - objectsBefore, QX.Engine.Texture.MadeSoFar - texturesBefore,
                    drawn?.TexturesMade ?? -1, drawn?.PixelsMade ?? 0, drawn?.LooksMade ?? 0);
                first = sw.Elapsed.TotalMilliseconds;
                jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
                spentFirst = Spent();
                break;
            }
            behind = Math.Max(behind, sw.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        double drawMs = PlayedFrameProbe.MeteredApp.DrawTicks - draw is var d && d > 0 ? Ms(d) : double.NaN;
        if (!double.IsNaN(drawMs)) spendLines.Add($"{ScreenNames.MainView}: first drawing {spentFirst}");
        var worst = WorstOfFramesAfter(c);
        if (!double.IsNaN(drawMs)) spendLines.Add($"{ScreenNames.MainView}: worst after {worst.Spent}; its drawing after the 30 frames: {Coverage(QX.Engine.Engine.Current!)}");
        // Back to the world as the world tab takes a player there (the adventure's guide, if it
        // shows, is left as a player leaves it).
        HeadlessClient.CloseOverlays();
        if (views.IsViewOpen("NoviceGuideView")) views.Close("NoviceGuideView");
        HeadlessClient.Api.StartRoutine(HeadlessClient.Api.SceneMgr!.AsyncLoadScene("WorldScene", OpenWorld));
        c.Pump(() => HeadlessClient.Api.SceneMgr!.IsScene("WorldScene") && views.IsViewOpen("MMOWorldView") && !views.IsViewOpen(ScreenNames.GameEnterView),
            "the world again after the adventure");
        c.Settle("MMOWorldView", 60, "the world after the adventure");
        return new Row(ScreenNames.MainView, first, worst.Ms, $"from its tab; behind the loading screen worst {behind:F2} ms", JitMs: jitMs, DrawMs: drawMs,
            JitAfterMs: worst.JitMs, GcAfterMs: worst.GcMs, FirstWork: work);
    }

    static System.Collections.IEnumerator OpenWorld()
    {
        HeadlessClient.Api.ViewMgr!.Open("MMOWorldView", ViewParams.CloseOther);
        yield break;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    static int MainOsThread() => OperatingSystem.IsLinux() ? GetTid() : -1;

    public static int Run(string[] args)
    {
        bool parts = args.Contains("--parts");
        // With --textures: the textures each first frame made, by name (the content's own, generated or read).
        var madeNames = new List<string>();
        var textureLines = new List<string>();
        ViewManager.IdleCollectionOff = args.Contains("--no-idle-gc");
        ViewManager.DataGlyphsOff = args.Contains("--no-data-glyphs");
        using var jitList = args.Contains("--jit") ? new JitListener() : null;
        using var gcList = args.Contains("--gc") ? new GcListener() : null;
        var jitLines = new List<string>();
        // With --parts in the window: what each first drawing and the worst frame after it made.
        var spendLines = new List<string>();
        int at = Array.IndexOf(args, "--only");
        var only = at >= 0 && at + 1 < args.Length ? args[at + 1].Split(',').ToHashSet() : null;
        using var window = args.Contains("--window") ? PlayedFrameProbe.OpenWindow() : null;
        PlayedFrameProbe.MeteredApp.ListSpending = true;
        using var c = window == null ? new HeadlessClient(stock: Stock) : new HeadlessClient(window.Engine, window.Host.RunOneFrame, Stock);
        c.Settle("MMOWorldView", 120, "the world");
        if (args.Contains("--textures")) QX.Engine.Engine.Current!.Content.TextureMade += t => madeNames.Add(t.Name);
        // A player spends seconds at the login; the probe opens the screens once what the game
        // makes ahead meanwhile is made, and says how long that took.
        var views = HeadlessClient.Api.ViewMgr!;
        var rows = new List<Row>();
        var sw = new Stopwatch();
        var warmUp = HeadlessClient.Api.Setup.WarmUp;
        bool warmAtWorld = warmUp?.Running?.IsCompleted == true, aheadAtWorld = views.TemplatesMadeAhead;
        c.Pump(() => views.TemplatesMadeAhead, "the templates made ahead");
        warmUp?.Running?.Wait();
        Console.WriteLine($"code warm-up: {warmUp?.Took.TotalSeconds ?? 0:F2} s from the login screen ({(warmAtWorld ? "over" : "still running")} in the world); "
            + $"templates made ahead {(aheadAtWorld ? "before" : "after")} the world settled");
        // Five more seconds at the login's pace, as a player is longer there than the bench: what is
        // prepared for the drawing in the frames' spare time (pictures, the labels' glyphs) is made.
        for (int i = 0; i < 300; i++) { c.Frame(); Thread.Sleep(16); }
        if (window != null) Console.WriteLine(Glyphs(views));
        // The world at rest, for what a frame costs with no screen opening.
        var rest = new List<double>();
        long restDraw = PlayedFrameProbe.MeteredApp.DrawTicks;
        double restHostDraw = 0, restCpu = ThreadCpuMs();
        for (int i = 0; i < 120; i++)
        {
            Thread.Sleep(1);
            sw.Restart();
            c.Frame();
            rest.Add(sw.Elapsed.TotalMilliseconds);
            restHostDraw += window?.Host.LastDrawMilliseconds ?? 0;
        }
        if (window != null)
            Console.WriteLine($"the world at rest, a frame's mean: the list's drawing {Ms(PlayedFrameProbe.MeteredApp.DrawTicks - restDraw) / 120:F2} ms, "
                + $"the host's drawing (with the copy to the window's buffer) {restHostDraw / 120:F2} ms, the whole frame {rest.Average():F2} ms");
        restCpu = (ThreadCpuMs() - restCpu) / 120;
        rest.Sort();
        Console.WriteLine($"the world at rest: the main thread's processor time {restCpu:F2} ms a frame (the first frames' figure less this is the opening's); p50 {rest[60]:F2} ms, p90 {rest[108]:F2} ms, worst {rest[^1]:F2} ms over 120 frames; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        if (window != null) Console.WriteLine("the world's drawing: " + Coverage(QX.Engine.Engine.Current!) + "; open: " + string.Join(", ", views.GetOpenViewList().Select(v => v.ViewKey)));
        if ((only == null || only.Contains(ScreenNames.MainView)) && views.GetConfig(ScreenNames.MainView) is { IsLoaded: false })
            rows.Add(AdventureByTab(c, views, spendLines));
        var worldSet = views.GetOpenViewList().Select(v => v.ViewKey).ToHashSet();
        foreach (var name in ViewList.Names)
        {
            if (NotFromTheWorld.Contains(name) || only != null && !only.Contains(name)) continue;
            // The adventure is reached from the world through its tab's scene change: opened first, apart.
            if (name == ScreenNames.MainView && rows.Any(r => r.Name == name)) continue;
            if (views.GetConfig(name) is { IsLoaded: true })
            {
                rows.Add(new Row(name, double.NaN, double.NaN, "made before (start-up or login)"));
                continue;
            }
            string note = "";
            // With --parts the template is read apart first, so that the opening's figure is the rest.
            double templateMs = double.NaN;
            if (parts)
            {
                sw.Restart();
                QX.Game.Framework.EngineBridge.LoadTemplate(views.GetConfig(name)!.TemplatePath);
                templateMs = sw.Elapsed.TotalMilliseconds;
            }
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long draw = PlayedFrameProbe.MeteredApp.DrawTicks;
            var gc = GC.GetTotalPauseDuration();
            int gen0 = GC.CollectionCount(0);
            madeNames.Clear();
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            int objects = QX.Engine.SceneObject.MadeSoFar, textures = QX.Engine.Texture.MadeSoFar;
            double cpu = ThreadCpuMs();
            var from = DateTime.UtcNow;
            sw.Restart();
            note = FirstFrame(c, views, name);
            sw.Stop();
            cpu = ThreadCpuMs() - cpu;
            objects = QX.Engine.SceneObject.MadeSoFar - objects;
            textures = QX.Engine.Texture.MadeSoFar - textures;
            var drawn = PlayedFrameProbe.MeteredApp.Renderer?.LastSpending;
            if (madeNames.Count > 0) textureLines.Add($"{name}: {madeNames.Count} textures made in its first frame: " + string.Join(", ", madeNames));
            madeNames.Clear();
            var work = new Work(cpu, objects, textures, drawn?.TexturesMade ?? -1, drawn?.PixelsMade ?? 0, drawn?.LooksMade ?? 0);
            var to = DateTime.UtcNow;
            double gcMs = (GC.GetTotalPauseDuration() - gc).TotalMilliseconds;
            double allocKb = (GC.GetAllocatedBytesForCurrentThread() - alloc) / 1024.0;
            gen0 = GC.CollectionCount(0) - gen0;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
            double drawMs = window == null ? double.NaN : Ms(PlayedFrameProbe.MeteredApp.DrawTicks - draw);
            double first = sw.Elapsed.TotalMilliseconds;
            string spentFirst = Spent();
            var worst = WorstOfFramesAfter(c);
            if (parts && window != null)
                spendLines.Add($"{name}: first drawing {spentFirst}; worst after {worst.Spent}; its drawing after the 30 frames: {Coverage(QX.Engine.Engine.Current!)}");
            if (note == "" && !views.IsViewOpen(name)) note = "not open after its first frame";
            rows.Add(new Row(name, first, worst.Ms, note, templateMs, jitMs, drawMs, gcMs, worst.JitMs, allocKb, gen0, worst.GcMs, work));
            if (jitList != null)
            {
                // The runtime's events come in a little late: give them a moment before reading the frame's.
                Thread.Sleep(200);
                int tid = MainOsThread();
                var inFrame = jitList.Compiled.Where(m => m.At.ToUniversalTime() >= from && m.At.ToUniversalTime() <= to && (tid < 0 || m.Thread == tid)).ToList();
                jitLines.Add($"{name}: {inFrame.Count} methods compiled in its first frame");
                jitLines.AddRange(inFrame.Select(m => "  " + m.Method));
                var inWorst = jitList.Compiled.Where(m => m.At.ToUniversalTime() >= worst.From && m.At.ToUniversalTime() <= worst.To && (tid < 0 || m.Thread == tid)).ToList();
                jitLines.Add($"{name}: {inWorst.Count} methods compiled in the worst frame after it");
                jitLines.AddRange(inWorst.Select(m => "  " + m.Method));
            }
            // Back to the world as the player left it: what the screen opened is closed.
            foreach (var v in views.GetOpenViewList())
                if (!worldSet.Contains(v.ViewKey)) views.Close(v.ViewKey);
            if (!views.IsViewOpen("MMOWorldView")) views.Open("MMOWorldView");
            HeadlessClient.CloseOverlays();
            for (int i = 0; i < 10; i++) { c.Frame(); Thread.Sleep(1); }
        }
        var measured = rows.Where(r => !double.IsNaN(r.FirstMs)).ToList();
        var ephemeral = GC.GetGCMemoryInfo(GCKind.Ephemeral);
        Console.WriteLine($"collections over the run: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}, "
            + $"paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms; allocated {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MB; "
            + $"last young collection's gen0 {ephemeral.GenerationInfo[0].SizeBeforeBytes / 1024} KB before; server GC {System.Runtime.GCSettings.IsServerGC}, "
            + $"latency {System.Runtime.GCSettings.LatencyMode}; young collections in idle frames "
            + (QX.Engine.Engine.Current?.YoungCollector is { } young ? $"{young.Collections}, {young.MiddleCollections} of them the middle generation's ({young.SpentMs:F0} ms, longest {young.LongestMs:F1}; budget {young.BudgetBytes >> 10} KB)" : "off")
            + $"; last young collection: promoted {ephemeral.PromotedBytes >> 10} KB, heap {ephemeral.HeapSizeBytes >> 20} MB, paused {ephemeral.PauseDurations[0].TotalMilliseconds:F1} ms");
        Console.WriteLine($"{measured.Count} screens opened for the first time ({(window == null ? "headless" : "in the window")}); "
            + $"over 16.7 ms: {measured.Count(r => Math.Max(r.FirstMs, r.WorstAfterMs) > 16.7)}; worst {measured.Max(r => Math.Max(r.FirstMs, r.WorstAfterMs)):F2} ms");
        // What load does not move: the first frames' own processor time and what they made.
        var worked = measured.Where(r => r.FirstWork is { } w && !double.IsNaN(w.CpuMs)).ToList();
        if (worked.Count > 0)
            Console.WriteLine($"first frames' own processor time: over 16.7 ms {worked.Count(r => r.FirstWork!.CpuMs > 16.7)}, over 8 ms {worked.Count(r => r.FirstWork!.CpuMs > 8)}; "
                + $"sum {worked.Sum(r => r.FirstWork!.CpuMs):F0} ms, objects made {worked.Sum(r => r.FirstWork!.Objects)}, allocated {worked.Where(r => !double.IsNaN(r.AllocKb)).Sum(r => r.AllocKb) / 1024:F1} MB; the most: "
                + string.Join(", ", worked.OrderByDescending(r => r.FirstWork!.CpuMs).Take(10).Select(r => $"{r.Name} {r.FirstWork!.CpuMs:F1}")));
        Console.WriteLine($"{"screen",-28} {"first frame",12} {"worst of next " + After,18} {"of it JIT",10} {"of it GC",9} {"of it drawing",14} {"template apart",15} {"worst next's JIT",17} {"worst next's GC",16} {"first KB",9} {"gen0",5} {"CPU ms",8} {"objects",7} {"texs",5} {"drawn t/p/l",9}  note");
        foreach (var r in rows.OrderByDescending(r => double.IsNaN(r.FirstMs) ? -1 : Math.Max(r.FirstMs, r.WorstAfterMs)))
            Console.WriteLine($"{r.Name,-28} {r.FirstMs,12:F2} {r.WorstAfterMs,18:F2} {r.JitMs,10:F2} {r.GcMs,9:F2} {r.DrawMs,14:F2} {r.TemplateMs,15:F2} {r.JitAfterMs,17:F2} {r.GcAfterMs,16:F2} {r.AllocKb,9:F0} {r.Gen0,5} {r.FirstWork?.ToString() ?? "",32}  {r.Note}");
        if (window != null) Console.WriteLine("after the screens: " + Glyphs(views));
        foreach (var l in spendLines) Console.WriteLine(l);
        foreach (var l in textureLines) Console.WriteLine(l);
        foreach (var l in jitLines) Console.WriteLine(l);
        if (gcList != null) foreach (var l in gcList.Lines) Console.WriteLine(l);
        return 0;
    }
}
