using System.Numerics;
using QX.Base;

namespace QX.Engine;

/// <summary>What an engine is built with; every service has a headless default.</summary>
public sealed class EngineOptions
{
    public IClock? Clock { get; set; }
    public ITextMeasurer? TextMeasurer { get; set; }
    public IAudioDevice? AudioDevice { get; set; }
    /// <summary>Folder of built-in content (templates live in its "templates" subfolder unless set apart).</summary>
    public string? ContentRoot { get; set; }
    public string? TemplateRoot { get; set; }
    public IPreferenceStore? Preferences { get; set; }
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    /// <summary>Make this engine <see cref="Engine.Current"/> (the default; tests of two engines may opt out).</summary>
    public bool MakeCurrent { get; set; } = true;
    /// <summary>Reads the system clipboard for Ctrl+V in input fields (null: no pasting).</summary>
    public Func<string?>? ClipboardReader { get; set; }
}

/// <summary>
/// The frame loop and the services of the layer. One frame, in order: input, fixed steps (60 Hz
/// accumulator), update, routine resumption, animation (tweens, clips, particles), late update,
/// end-of-frame routines, deferred destroys, layout, then the draw list is rebuilt. The backend calls
/// <see cref="Frame"/> (real clock) once per frame and draws <see cref="DrawList"/>; tests call
/// <see cref="Step"/> with a chosen delta.
/// </summary>
public sealed class Engine : IDisposable
{
    // The engine of the flow that made or runs it (the window loop's, or a test's own: engines of
    // tests running side by side do not see each other). Code on a thread outside any such flow
    // (a timer, a finaliser, a thread started with the flow suppressed) is served the engine last
    // made current, but only while no other engine is running in the process: with several, as
    // when tests run side by side, it could be anyone's, and no engine is better than another's.
    static readonly AsyncLocal<Engine?> s_flowCurrent = new();
    static readonly object s_gate = new();
    // Made and neither quit nor disposed (one being made counts: its maker may be another test).
    static readonly List<Engine> s_running = new();
    // Those of them made current at least once, the last made current last.
    static readonly List<Engine> s_runningMadeCurrent = new();
    // The last made current and not disposed (it may have quit: the executable's, shutting down).
    static volatile Engine? s_last;
    static volatile Engine? s_served;
    bool _whole, _running, _disposed;

    /// <summary>The engine of the running loop (objects created without a parent join its scene).</summary>
    public static Engine? Current
    {
        get => s_flowCurrent.Value ?? s_served;
        private set
        {
            s_flowCurrent.Value = value;
            if (value != null && s_last != value) value.BecomeLastCurrent();
        }
    }

    void BecomeLastCurrent()
    {
        lock (s_gate)
        {
            if (_disposed) return;
            s_runningMadeCurrent.Remove(this);
            if (_running) s_runningMadeCurrent.Add(this);
            s_last = this;
            ServeOffFlow();
        }
    }

    // Under the gate, when this engine's loop ends (quit) or it is gone (disposed).
    void Leave(bool disposed)
    {
        _running = false;
        _disposed |= disposed;
        s_running.Remove(this);
        s_runningMadeCurrent.Remove(this);
        if (s_last == this && (disposed || s_runningMadeCurrent.Count > 0))
            s_last = s_runningMadeCurrent.Count > 0 ? s_runningMadeCurrent[^1] : null;
        ServeOffFlow();
    }

    // Under the gate, whenever the running engines or the last made current change.
    static void ServeOffFlow()
    {
        var last = s_last;
        int others = s_running.Count - (last is { _running: true } ? 1 : 0);
        s_served = last is { _whole: true } && others == 0 ? last : null;
    }

    /// <summary>Reads the system clipboard for Ctrl+V in input fields (null: no pasting).</summary>
    public Func<string?>? ClipboardReader { get; set; }

    /// <summary>Called with a clicked button or toggle and its sound key (null: silent), so the game plays its sounds.</summary>
    public Action<Selectable, string?>? SoundHook { get; set; }

    /// <summary>
    /// Set: the young collection is taken in idle frames when due (<see cref="IdleYoungCollector"/>);
    /// null (the default): where the runtime lands it.
    /// </summary>
    public IdleYoungCollector? YoungCollector { get; set; }

    readonly BehaviourList _update = new(0), _fixed = new(1), _late = new(2);
    // The passes as the allocation meter runs them, made once so that the meter adds nothing of its own.
    Action<Action<Component>>? _runUpdate, _runFixed, _runLate;
    readonly List<Component> _pendingStart = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<(SceneObject Obj, double At)> _timedDestroys = new();
    readonly List<IFrameService> _services = new();
    double _lastClock = double.NaN;
    double _fixedAccumulator;
    bool _quitRaised;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = options.Clock ?? new SystemClock();
        TextMeasurer = options.TextMeasurer ?? new HeadlessTextMeasurer();
        ClipboardReader = options.ClipboardReader;
        Screen = new ScreenInfo(this, options.ScreenWidth, options.ScreenHeight);
        lock (s_gate)
        {
            _running = true;
            s_running.Add(this);
            ServeOffFlow();
        }
        // Its own flow sees it while it is being made; threads outside any engine's flow only once
        // it is whole (an object made there meanwhile would find no scenes yet).
        if (options.MakeCurrent) s_flowCurrent.Value = this;
        Scenes = new SceneDirector(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Input = new InputState(this);
        Events = new EventSystem(this);
        var contentRoot = options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        Content = new ContentStore(this, contentRoot);
        Templates = new TemplateStore(Content, options.TemplateRoot ?? Path.Combine(contentRoot, "templates"));
        Audio = new AudioService(options.AudioDevice ?? new NullAudioDevice());
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        DrawList = new DrawList();
        Renderer = new DrawListBuilder(this);
        lock (s_gate)
        {
            _whole = true;
            if (options.MakeCurrent)
            {
                s_runningMadeCurrent.Add(this);
                s_last = this;
            }
            ServeOffFlow();
        }
    }

    public IClock Clock { get; }
    public FrameTime Time { get; } = new();
    public ScreenInfo Screen { get; }
    public InputState Input { get; }
    public EventSystem Events { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public SceneDirector Scenes { get; }
    public ContentStore Content { get; }
    public TemplateStore Templates { get; }
    public IAudioService Audio { get; set; }
    public IPreferenceStore Preferences { get; set; }
    public ITextMeasurer TextMeasurer { get; set; }
    /// <summary>The commands of the last frame, for the backend to draw.</summary>
    public DrawList DrawList { get; }
    public DrawListBuilder Renderer { get; }

    /// <summary>Frames per second the backend should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Keep the display awake (the backend applies it where the platform allows).</summary>
    public bool KeepScreenAwake { get; set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public bool IsInFrame { get; private set; }

    public event Action<bool>? PauseChanged;
    public event Action<bool>? FocusChanged;
    /// <summary>Raised once, when the application is about to quit.</summary>
    public event Action? Quitting;

    public void MakeCurrent() => Current = this;

    /// <summary>Adds a per-frame service that is not a component (a main-thread queue, a manager hub).</summary>
    public void AddService(IFrameService service) { if (!_services.Contains(service)) _services.Add(service); }
    public void RemoveService(IFrameService service) => _services.Remove(service);

    /// <summary>The first service of this engine of the given kind, or null.</summary>
    public T? GetService<T>() where T : class
    {
        for (int i = 0; i < _services.Count; i++)
            if (_services[i] is T t) return t;
        return null;
    }

    // ------------------------------------------------------------ platform events (from the backend)

    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    public void NotifyFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Asks the application to quit: raises <see cref="Quitting"/> once; the backend ends its loop.</summary>
    public void Quit()
    {
        QuitRequested = true;
        RaiseQuitting();
    }

    void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        try
        {
            try { Quitting?.Invoke(); } catch (Exception e) { EngineLog.Error("quit handler", e); }
            Preferences.Save();
            IsPlaying = false;
        }
        finally
        {
            // Its loop is over: it no longer keeps the last one made current from threads outside any flow.
            lock (s_gate) Leave(disposed: false);
        }
    }

    // ------------------------------------------------------------ the frame

    /// <summary>Runs one frame with the delta read from the clock.</summary>
    public void Frame()
    {
        double now = Clock.Now;
        float dt = double.IsNaN(_lastClock) ? 0f : (float)(now - _lastClock);
        _lastClock = now;
        RunFrame(dt);
    }

    /// <summary>Runs one frame with the given delta in seconds (tests and step-by-step mode). A manual clock
    /// is moved along so that both ways agree.</summary>
    public void Step(float deltaSeconds)
    {
        if (Clock is ManualClock mc) { mc.Advance(deltaSeconds); _lastClock = mc.Now; }
        RunFrame(deltaSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void Step(float deltaSeconds, int frames)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Runs frames of <paramref name="deltaSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void StepFor(float seconds, float deltaSeconds = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / deltaSeconds - 1e-4f);
        Step(deltaSeconds, Math.Max(n, 1));
    }

    void RunFrame(float rawDelta)
    {
        if (IsInFrame) throw new InvalidOperationException("a frame cannot be run from inside a frame");
        var previous = Current;
        Current = this;
        IsInFrame = true;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            var t = Time;
            float unscaled = Math.Clamp(rawDelta, 0f, t.MaximumDeltaTime);
            t.UnscaledDeltaTime = unscaled;
            t.DeltaTime = unscaled * t.TimeScale;
            t.UnscaledTime += unscaled;
            t.Time += t.DeltaTime;
            t.FrameCount++;

            var meter = AllocationMeter;
            long frameMark = meter == null ? 0 : OwnAllocations.Bytes;
            long otherThreadsMark = meter == null ? 0 : OwnAllocations.ForOtherThreads;

            // 1. input
            Screen.ApplyPendingSize();
            Input.BeginFrame();
            Events.Process();
            long mark = meter?.Since("input", frameMark) ?? 0;

            // 2. fixed steps
            RunStarts();
            mark = meter?.Since("starts", mark) ?? 0;
            _fixedAccumulator += t.DeltaTime;
            float fixedDt = t.FixedDeltaTime;
            int steps = 0;
            int maxSteps = (int)MathF.Ceiling(t.MaximumDeltaTime / fixedDt) + 1;
            while (_fixedAccumulator >= fixedDt - 1e-6 && steps < maxSteps)
            {
                _fixedAccumulator -= fixedDt;
                steps++;
                t.InFixedStep = true;
                t.FixedTime += fixedDt;
                if (meter == null) _fixed.Run(static c => c.RunFixedUpdate());
                else meter.Run(_runFixed ??= _fixed.Run, "fixed ", static c => c.RunFixedUpdate());
                mark = meter == null ? 0 : OwnAllocations.Bytes;
                Routines.ResumeFixed();
                mark = meter?.Since("fixed-step routines", mark) ?? 0;
                t.InFixedStep = false;
            }
            if (steps == maxSteps) _fixedAccumulator = 0;

            // 3. update
            mark = meter == null ? 0 : OwnAllocations.Bytes;
            RunStarts();
            meter?.Since("starts", mark);
            for (int i = 0; i < _services.Count; i++)
            {
                long at = meter == null ? 0 : OwnAllocations.Bytes;
                try { _services[i].OnFrameUpdate(this); }
                catch (Exception e) { EngineLog.Error($"service {_services[i].GetType().Name}", e); }
                if (meter != null && OwnAllocations.Bytes - at is > 0 and var used) meter.Add(meter.Name("service ", _services[i].GetType()), used);
            }
            if (meter == null) _update.Run(static c => c.RunUpdate());
            else meter.Run(_runUpdate ??= _update.Run, "update ", static c => c.RunUpdate());

            // 4. routines
            mark = meter == null ? 0 : OwnAllocations.Bytes;
            Routines.ResumeFrame();
            mark = meter?.Since("routines", mark) ?? 0;

            // 5. animation
            Tweens.Advance();
            Animation.Advance(this);
            mark = meter?.Since("animation", mark) ?? 0;

            // 6. late update
            if (meter == null) _late.Run(static c => c.RunLateUpdate());
            else meter.Run(_runLate ??= _late.Run, "late ", static c => c.RunLateUpdate());
            mark = meter == null ? 0 : OwnAllocations.Bytes;

            // 7. end of frame
            Routines.ResumeEndOfFrame();
            mark = meter?.Since("end-of-frame routines", mark) ?? 0;

            // 8. deferred destroys
            RunDestroys();
            mark = meter?.Since("destroys", mark) ?? 0;

            // 9. layout and draw list
            Renderer.Build(DrawList);
            mark = meter?.Since("layout and draw list", mark) ?? 0;
            Input.EndFrame();
            Preferences.FlushIfDirty();
            meter?.Since("preferences", mark);
            meter?.Add("whole engine frame", OwnAllocations.Bytes - frameMark);
            // Apart from the frame's own: what its hand-overs cost when no call thread was idle.
            meter?.Add("set-up of work on other threads", OwnAllocations.ForOtherThreads - otherThreadsMark);
            double frameMs = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            FrameBusySeconds += frameMs / 1000;
            FramesRun++;
            YoungCollector?.AfterFrame(frameMs);
        }
        finally
        {
            IsInFrame = false;
            Current = previous ?? this;
        }
    }

    void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may enable further components; those start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c._startQueued = false;
            if (c.IsActiveAndEnabled && !c._started) c.RunStart();
        }
        _pendingStart.Clear();
    }

    void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Time.Time;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].At > now) continue;
                var o = _timedDestroys[i].Obj;
                _timedDestroys.RemoveAt(i);
                if (!o.IsDestroyed) _destroyQueue.Add(o);
            }
        }
        // Destroy hooks may ask for more destroys: they run in this pass too.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) _componentDestroyQueue[i].DestroyImmediate();
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyImmediate();
        _destroyQueue.Clear();
    }

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);
    internal void QueueDestroy(SceneObject o, float delay) => _timedDestroys.Add((o, Time.Time + delay));
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    /// <summary>Enabled components that want hover events (hover is only tracked while there are some).</summary>
    internal int HoverHandlers;

    internal void Register(Component c)
    {
        if (c is IPointerEnterHandler or IPointerExitHandler) HoverHandlers++;
        var h = c.Hooks;
        if (h.Update) _update.Add(c);
        if (h.Fixed) _fixed.Add(c);
        if (h.Late) _late.Add(c);
        if (!c._started && !c._startQueued)
        {
            if (h.Start) { c._startQueued = true; _pendingStart.Add(c); }
            else c._started = true;
        }
    }

    internal void Unregister(Component c)
    {
        if (c is IPointerEnterHandler or IPointerExitHandler) HoverHandlers--;
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
    }

    /// <summary>Number of components whose per-frame update runs (diagnostics).</summary>
    public int UpdatingComponents => _update.Count;

    /// <summary>Seconds spent inside frames so far (not between them), and the frames run.</summary>
    public double FrameBusySeconds { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>While set, the bytes each part of a frame allocates on the frame thread are counted in it (a diagnostic; off in play).</summary>
    public FrameAllocationMeter? AllocationMeter { get; set; }

    internal AnimationSystem Animation { get; } = new();

    public void Dispose()
    {
        RaiseQuitting();
        if (s_flowCurrent.Value == this) s_flowCurrent.Value = null;
        lock (s_gate) Leave(disposed: true);
    }

    /// <summary>A compact list of components with one hook; removal leaves a hole filled after the pass,
    /// so hooks may add or remove components while it runs.</summary>
    sealed class BehaviourList
    {
        readonly int _which;
        Component?[] _items = new Component?[64];
        int _count, _holes;
        bool _running;

        public BehaviourList(int which) => _which = which;
        public int Count => _count - _holes;

        ref int Slot(Component c)
        {
            switch (_which)
            {
                case 0: return ref c._updateSlot;
                case 1: return ref c._fixedSlot;
                default: return ref c._lateSlot;
            }
        }

        public void Add(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            slot = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
            if (!_running) Compact();
        }

        public void Run(Action<Component> call)
        {
            _running = true;
            int n = _count; // components added during the pass wait for the next frame
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null && c._started) call(c);
            }
            _running = false;
            if (_holes > 0) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c is null) continue;
                if (w != r) { _items[w] = c; Slot(c) = w; }
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = 0;
        }
    }
}

/// <summary>A per-frame service that is not a component; it runs just before the components' updates.</summary>
public interface IFrameService
{
    void OnFrameUpdate(Engine engine);
}

/// <summary>The window's size in pixels; the backend reports changes, which apply at the next frame start.</summary>
public sealed class ScreenInfo
{
    readonly Engine _engine;
    int _pendingW, _pendingH;

    internal ScreenInfo(Engine engine, int w, int h) { _engine = engine; Width = w; Height = h; _pendingW = w; _pendingH = h; }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public Vector2 Size => new(Width, Height);
    public float Dpi { get; set; } = 96f;
    public event Action<int, int>? SizeChanged;

    /// <summary>Called by the backend when the window is resized.</summary>
    public void SetSize(int width, int height)
    {
        _pendingW = Math.Max(1, width);
        _pendingH = Math.Max(1, height);
        if (!_engine.IsInFrame) ApplyPendingSize();
    }

    internal void ApplyPendingSize()
    {
        if (_pendingW == Width && _pendingH == Height) return;
        Width = _pendingW;
        Height = _pendingH;
        SizeChanged?.Invoke(Width, Height);
    }
}
