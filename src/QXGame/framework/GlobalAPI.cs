using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// The hub: owns every manager, builds them in one fixed order, forwards the frame and fixed-step
/// ticks, clears them on logout and connection loss, and shuts them down at quit. Main thread only.
/// </summary>
internal partial class GlobalAPI
{
    // The hub of the flow that made it (the game's main loop, or a test's own: hubs of tests running
    // side by side never see each other, and the threads a flow starts carry it); the executable's
    // one hub is also the process-wide value, for threads started before it existed.
    static readonly AsyncLocal<HubRun?> sFlow = new();
    static readonly HubRun sProcess = new();

    // The shared rules learn of the game (its language, run switches, hub) once, before any hub is made.
    static GlobalAPI() => HubCoreHost.Give();

    /// <summary>The hub and run state of the current flow, else the process-wide one.</summary>
    internal static HubRun CurrentRun => sFlow.Value ?? sProcess;

    public static GlobalAPI? Ins => CurrentRun.Hub;
    // The run state the engine callbacks report; it answers with no hub too.
    public static bool IsGameRunning { get => CurrentRun.IsGameRunning; set => CurrentRun.IsGameRunning = value; }
    public static bool GamePause { get => CurrentRun.GamePause; private set => CurrentRun.GamePause = value; }
    public static bool GameFocus { get => CurrentRun.GameFocus; private set => CurrentRun.GameFocus = value; }
    public static GameNetStep NetStep { get => CurrentRun.NetStep; set => CurrentRun.NetStep = value; }

    static readonly IHubClock sSystemClock = new SystemHubClock();

    /// <summary>The local clock of the hub's setup (the system's while there is no hub).</summary>
    public static IHubClock Clock => Ins?.Setup.Clock ?? sSystemClock;

    /// <summary>What the outside gave the game when it was put together.</summary>
    public GameSetup Setup { get; }

    /// <summary>The setup of the current hub, or the default one before there is a hub.</summary>
    public static GameSetup CurrentSetup => Ins?.Setup ?? GameSetup.Default;

    readonly object?[] mSlots = new object?[HubSlot.All.Count];
    readonly Dictionary<HubSlot, Func<GlobalAPI, object?>?> mOverrides = new();
    IHubRoot? mMainObject;

    public bool AllInitOver { get; set; }

    readonly OffFrameCount mWorkOffFrame = new();

    /// <summary>
    /// Pieces of this hub's work under way on other threads that no frame waits for (a download,
    /// a file digest): a driver that steps frames as fast as it can waits for them between frames,
    /// so that the frames it counts are not a measure of how fast the machine is.
    /// </summary>
    public int WorkOffFrame => mWorkOffFrame.Count;

    internal void BeginWorkOffFrame() => mWorkOffFrame.Begin();
    internal void EndWorkOffFrame() => mWorkOffFrame.End();

    /// <summary>Set when a build step threw: the client stays on the loading screen.</summary>
    public bool InitFailed { get; private set; }
    /// <summary>The error of the failed build step.</summary>
    public Exception? InitError { get; private set; }
    /// <summary>The build step that failed.</summary>
    public HubSlot? InitFailedAt { get; private set; }

    public TimeSpan mServerTimeSpan;
    public Random MyRandom { get; private set; }

    readonly List<Routine> mRoutines = new();

    public IHubRoot? MainObj => mMainObject;

    IPreferenceStore? mMemoryPrefs;

    /// <summary>The settings store: the setup's, else the engine's, else one kept in memory.</summary>
    public IPreferenceStore Preferences =>
        Setup.Preferences ?? QX.Engine.Engine.Current?.Preferences ?? (mMemoryPrefs ??= new MemoryPreferenceStore());

    /// <summary>The translations this hub has loaded.</summary>
    public Lan.LanState Language { get; }

    /// <summary>The clipboard: the setup's, else one kept in memory.</summary>
    public IClipboard Clipboard { get; }

    GlobalAPI(GameSetup setup)
    {
        Setup = setup;
        Clipboard = setup.Clipboard ?? new MemoryClipboard();
        // A language switch asks with the hub's box and takes effect by quitting. The box's title and
        // buttons read in the pack in use, as every other box's do: the pack's own words over its message.
        Language = new Lan.LanState
        {
            AskRestart = (text, answer) => SysMessageBox(text, Lan.Str("提示"), answer, Lan.Str("确定"), Lan.Str("取消"), true),
            Quit = () => mMainObject?.Quit(),
        };
        MyRandom = new Random(setup.RandomSeed ?? (int)(Clock.Now.Ticks / TimeSpan.TicksPerSecond));
    }

    public static bool LocalGame => Ins?.mMainObject?.LocalGame ?? false;
    public static bool SteamGame => Ins?.mMainObject?.SteamGame ?? false;
    public static bool IsInnerDebug => Ins?.mMainObject?.IsInnerDebug ?? false;

    /// <summary>Local now in 100-nanosecond ticks (the wait time-outs).</summary>
    public static long NowTicks() => Clock.Now.Ticks;

    internal static void AdvanceClock(float dt)
    {
        if (Clock is ManualHubClock m) m.Advance(TimeSpan.FromSeconds(dt));
    }

    // ---------------------------------------------------------------- managers

    /// <summary>The manager in a slot, or null when that slot is not built (yet).</summary>
    public T? GetManager<T>(HubSlot<T> slot) where T : class => mSlots[slot.Index] as T;

    public object? GetSlot(HubSlot slot) => mSlots[slot.Index];

    /// <summary>
    /// The manager of an earlier slot that the one being built cannot work without: a missing one
    /// stops the build at this step, naming the slot, instead of leaving a manager that does nothing.
    /// </summary>
    internal T Built<T>(HubSlot<T> slot) where T : class =>
        GetManager<T>(slot) ?? throw new InvalidOperationException($"{slot} is not built, and a later manager needs it");

    /// <summary>Puts a manager in its slot. Normally only the build does this; tests and tools may.</summary>
    public void SetSlot(HubSlot slot, object? manager) => mSlots[slot.Index] = manager;

    /// <summary>
    /// Replaces how a slot's manager is made before <see cref="OnInitAll"/> runs (tests: fakes,
    /// failures, or leaving a slot empty with a factory that returns null).
    /// </summary>
    public void OverrideManager(HubSlot slot, Func<GlobalAPI, object?>? factory) => mOverrides[slot] = factory;

    /// <summary>
    /// The manager of a slot the build has made, for the hub's manager properties: reading one before
    /// the build made it is a fault of the start-up order, named here, never a manager that is quietly
    /// missing. Code of the hub that may run before the build (tips, logout) asks
    /// <see cref="GetManager{T}"/> instead.
    /// </summary>
    T Manager<T>(HubSlot<T> slot) where T : class =>
        GetManager(slot) ?? throw new InvalidOperationException($"{slot} is read before the hub's build made it");

    public NotifyManager NotifyMgr => Manager(HubSlot.NotifyManager);

    // ---------------------------------------------------------------- entry points of the scene root

    /// <summary>Creates the hub if there is none and binds the scene root. False outside play mode.</summary>
    public static bool OnInitBeforeAll(IHubRoot root) => BindRoot(root) != null;

    /// <summary>
    /// Creates the hub of the flow if there is none, binds the scene root to it and hands it to the
    /// root that asked: the root holds its hub from then on. Null outside play mode.
    /// </summary>
    public static GlobalAPI? BindRoot(IHubRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var hub = Ins;
        if (hub == null)
        {
            if (!root.IsPlaying) return null;
            var setup = root.Setup ?? GameSetup.Default;
            // The flow's run, made on its first hub: a hub made again in the same flow (a new run
            // after a teardown) takes its place there, seen by the code that made the first.
            var run = setup.ProcessWideHub ? sProcess : sFlow.Value ?? new HubRun();
            sFlow.Value = run;
            hub = new GlobalAPI(setup);
            run.Hub = hub;
            hub.Publish(run);
            hub.OnCreate();
        }
        hub.mMainObject = root;
        IsGameRunning = true;
        hub.OnInitAllBefore();
        return hub;
    }

    /// <summary>
    /// Hands the run the few parts of this hub that the game's static helpers use (the texts, the
    /// widgets' services, bundle counts, the count of work off the frame, the settings store, the
    /// shared rules' host and what the scenes' parts use), each made here with what it needs: none
    /// of them is the hub.
    /// </summary>
    void Publish(HubRun run)
    {
        run.Language = Language;
        run.OffFrame = mWorkOffFrame;
        run.Preferences = () => Preferences;
        run.Widgets = new HubWidgetHost(this);
        run.Core = new HubCoreBinding(this);
        // Bundle references are counted by the resource manager, once it is built.
        run.Bundles = () => GetManager(HubSlot.ResourcesManager);
        run.GameIn = MakeGameInRun();
    }

    void OnCreate()
    {
        if (Setup.ProcessWideHub) BindNetworkLog();
    }

    /// <summary>
    /// Binds the network library's log sinks (the network part adds the body). They are the
    /// process's: only its one hub binds them, so a hub of a test never rebinds them under another.
    /// </summary>
    partial void BindNetworkLog();

    /// <summary>The platform bridge (the start-up part adds the body).</summary>
    partial void InitPlatformInterface();

    /// <summary>The event object, the UI root and the bottom layer.</summary>
    partial void OnInitAllBeforeEngine();

    void OnInitAllBefore()
    {
        InitPlatformInterface();
        OnInitAllBeforeEngine();
    }

    /// <summary>Builds every manager in the fixed order. Returns <see cref="AllInitOver"/>.</summary>
    public static bool OnInitAll(GlobalAPI? instance)
    {
        if (instance == null) return false;
        return instance.BuildAll();
    }

    /// <summary>Hooks around the build for later parts: reading the view list before, the
    /// click-effect root and "DebugView" after.</summary>
    partial void BeforeBuildManagers();
    partial void AfterBuildManagers();

    bool BuildAll()
    {
        FwLog.Log("DebugFile Path = " + (FileLog.LogRoot ?? AppPaths.LogRoot));
        if (Setup.ProcessWideHub) SetProcessLogAndPool();
        BeforeBuildManagers();
        HubSlot current = HubSlot.NotifyManager;
        try
        {
            foreach (var step in HubSlot.All)
            {
                current = step;
                var m = mOverrides.TryGetValue(step, out var ov) ? ov?.Invoke(this) : step.Make(this);
                mSlots[step.Index] = m;
                if (step.CallInit && m is IManagerInit init) init.OnInit();
                step.Built?.Invoke(this, m);
            }
            AfterBuildManagers();
            AllInitOver = true;
            FwLog.Log("OnInitOver");
        }
        catch (Exception e)
        {
            FwLog.LogError("Error  " + e);
            AllInitOver = false;
            InitFailed = true;
            InitError = e;
            InitFailedAt = current;
        }
        ReCalcTopMask();
        return AllInitOver;
    }

    /// <summary>
    /// The call pool's size and the typed log's route are settings of the whole process: the
    /// executable's one hub makes them; a hub among others (tests side by side) leaves them as it
    /// found them, since another test may rely on them as they are.
    /// </summary>
    static void SetProcessLogAndPool()
    {
        AsyncCall.Ins.MaxPoolCount = 2;
        QXLog.NotWriteFile = true;
        QXLog.LogInfoShowAction = QXLogShow;
    }

    static void QXLogShow(string text) => TRLog.Log(text);

    /// <summary>Whether the build completed or not, the screen mask under the scene root fits the screen again.</summary>
    void ReCalcTopMask()
    {
        var owner = mMainObject?.Owner;
        if (owner == null || owner.IsDestroyed) return;
        var mask = owner.GetComponentInChildren<QXUITopMask>(true);
        if (mask == null) return;
        EngineLog.Info("GlobalAPI ReCalcMask");
        mask.ReCalcMask();
    }

    /// <summary>The hub's per-frame tick, once every manager is built.</summary>
    public static void OnUpdate()
    {
        var api = Ins;
        if (api == null || !api.AllInitOver) return;
        var meter = QX.Engine.Engine.Current?.AllocationMeter;
        foreach (var slot in HubSlot.UpdateOrder)
        {
            if (api.mSlots[slot.Index] is not BaseManager m) continue;
            long at = meter == null ? 0 : OwnAllocations.Bytes;
            try { m.OnUpdate(); }
            catch (Exception e) { FwLog.LogError("OnUpdate of " + slot + " failed: " + e); }
            meter?.Add(meter.Name("manager ", m.GetType()), OwnAllocations.Bytes - at);
        }
    }

    /// <summary>The hub's fixed-step tick, once every manager is built.</summary>
    public static void OnFixedUpdate(float dt)
    {
        var api = Ins;
        if (api == null || !api.AllInitOver) return;
        var meter = QX.Engine.Engine.Current?.AllocationMeter;
        foreach (var slot in HubSlot.FixedUpdateOrder)
        {
            if (api.mSlots[slot.Index] is not BaseManager m) continue;
            long at = meter == null ? 0 : OwnAllocations.Bytes;
            try { m.OnFixedUpdate(dt); }
            catch (Exception e) { FwLog.LogError("OnFixedUpdate of " + slot + " failed: " + e); }
            meter?.Add(meter.Name("fixed manager ", m.GetType()), OwnAllocations.Bytes - at);
        }
    }

    public static void HandleApplicationQuit()
    {
        Ins?.HandleQuite();
    }

    public static void OnGamePause(bool pause)
    {
        GamePause = pause;
        if (!pause && NetStep != GameNetStep.WithDown) Ins?.mMainObject?.TryTestNet();
    }

    public static void OnGameFocus(bool focus)
    {
        GameFocus = focus;
        if (focus && NetStep != GameNetStep.WithDown) Ins?.mMainObject?.TryTestNet();
    }

    /// <summary>Closing the databases and the connection at quit (their parts add the body).</summary>
    partial void CloseDatabases();
    partial void CloseNetwork(bool releaseCalls);
    partial void ClearUserData();
    static void StopBackgroundCalls() => AsyncCall.Ins.ClearAll();
    partial void OpenLoginView(LoginMode mode);
    partial void StartReconnect();

    void HandleQuite()
    {
        FwLog.Log(">>>OnGameQuite");
        SafeRun("CloseAllDB", () => CloseDatabases());
        SafeRun("CloseAll", () => CloseNetwork(false));
        StopWorkers();
        IsGameRunning = false;
    }

    /// <summary>Logout and return to the login screen in the given mode.</summary>
    public void ExitGame(LoginMode loginMode)
    {
        CanShowTips = false;
        try { CloseNetwork(true); }
        finally { CanShowTips = true; }
        ClearUserData();
        ClearByLoginOut();
        OpenLoginView(loginMode);
        StartReconnect();
    }

    /// <summary>Ends the player's connection and jobs without a way back.</summary>
    public void ForceExitGame()
    {
        SafeRun("Clear", () => ClearUserData());
        SafeRun("CloseAllDB", () => CloseDatabases());
        SafeRun("CloseAll", () => CloseNetwork(true));
        StopWorkers();
        IsGameRunning = false;
    }

    /// <summary>
    /// The executable's one game stops the process's scheduler and call pool with it; a game
    /// among others in the process (tests side by side) stops only its own jobs, since the
    /// scheduler and the pool carry the other games' work.
    /// </summary>
    void StopWorkers()
    {
        if (Setup.ProcessWideHub)
        {
            SafeRun("OnStopAllEngineThread", StopEngineThreads);
            SafeRun("ClearAll", () => StopBackgroundCalls());
        }
        else
        {
            SafeRun("OnStopAllEngineThread", () => GetManager(HubSlot.ThreadManager)?.StopOwnJobs());
        }
    }

    // Every manager this hub made, in creation order (the managers enter themselves); made on more
    // than one thread (background loads), so the list is locked.
    readonly List<BaseManager> mAllManger = new();

    internal void Enlist(BaseManager manager)
    {
        lock (mAllManger) mAllManger.Add(manager);
    }

    /// <summary>Every manager this hub made so far, in creation order.</summary>
    public IReadOnlyList<BaseManager> Managers { get { lock (mAllManger) return mAllManger.ToArray(); } }

    /// <summary>Calls <see cref="BaseManager.OnClear"/> of every manager of this hub in creation order.</summary>
    public void ClearByLoginOut()
    {
        foreach (var m in Managers)
        {
            try { m.OnClear(); }
            catch (Exception e) { FwLog.LogError("OnClear of " + m.GetType().Name + " failed: " + e); }
        }
    }

    /// <summary>Calls <see cref="BaseManager.OnClearWhenNetBreak"/> of every manager of this hub in creation order.</summary>
    public void ClearByNetBreak()
    {
        foreach (var m in Managers)
        {
            try { m.OnClearWhenNetBreak(); }
            catch (Exception e) { FwLog.LogError("OnClearWhenNetBreak of " + m.GetType().Name + " failed: " + e); }
        }
    }

    void StopEngineThreads()
    {
        GetManager(HubSlot.ThreadManager)?.OnStopAllEngineThread();
    }

    static void SafeRun(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { FwLog.LogError(what + " failed: " + e); }
    }

    /// <summary>
    /// Drops the hub (after quit, and between tests): the next <see cref="OnInitBeforeAll"/> makes
    /// a fresh one.
    /// </summary>
    public static void Shutdown()
    {
        var run = CurrentRun;
        if (run.Hub is { } hub)
        {
            // Only this hub's own work stops here; the process-wide scheduler and call pool stay
            // for whoever else runs in the process (quit stops them).
            foreach (var r in hub.mRoutines.ToArray()) r.Stop();
            hub.mRoutines.Clear();
            var tm = hub.GetManager(HubSlot.ThreadManager);
            tm?.StopOwnJobs();
            (hub.GetSlot(HubSlot.LuaManager) as IDisposable)?.Dispose();
        }
        // The run state goes back to how a run starts: the start-up link sets it again in the next run.
        run.Reset();
    }

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a routine on the scene root; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (mMainObject == null) throw new InvalidOperationException("no scene root to run routines on");
        var r = mMainObject.StartRoutine(routine);
        if (!r.IsDone)
        {
            mRoutines.Add(r);
            // One handler for all: a lambda here was a new delegate at every start.
            r.Finished += mForgetRoutine ??= x => mRoutines.Remove(x);
        }
        return r;
    }

    Action<Routine>? mForgetRoutine;

    public void StopRoutine(Routine? handle) => handle?.Stop();

    /// <summary>Stops the routine started with this routine object.</summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine == null) return;
        foreach (var r in mRoutines.ToArray())
            if (ReferenceEquals(r.Body, routine)) r.Stop();
    }

    /// <summary>Routines of the hub still running.</summary>
    public int RoutineCount => mRoutines.Count;

    /// <summary>A routine whose only step calls the action with the argument.</summary>
    public static IEnumerator MakeIEnumerator<T>(Action<T>? action, T arg)
    {
        action?.Invoke(arg);
        yield break;
    }

    /// <summary>The current frame's elapsed time; 0 without a scene root.</summary>
    public static float DeltaTime => Ins?.mMainObject?.DeltaTime ?? 0f;

    /// <summary>The current frame's elapsed time whatever the time scale; 0 without a scene root.</summary>
    public static float UnscaledDeltaTime => Ins?.mMainObject?.UnscaledDeltaTime ?? 0f;

    /// <summary>The scene root's second counter; 0 without a scene root.</summary>
    public double GetSec() => mMainObject?.Sec ?? 0;
}
