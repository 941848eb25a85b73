using System.Collections;
using QX.Base;

namespace QX.Engine;

/// <summary>Something a routine can yield to decide when it resumes.</summary>
public abstract class YieldInstruction
{
    internal virtual WaitPhase Phase => WaitPhase.Frame;
    /// <summary>Called when a routine yields it; the value is kept by the routine (instructions hold no state,
    /// so one instance can be cached and shared).</summary>
    internal virtual double Begin(Engine engine) => engine.Time.FrameCount;
    /// <summary>True while the routine must keep waiting (checked once per frame in the instruction's phase).</summary>
    internal abstract bool KeepWaiting(Engine engine, double state);
}

/// <summary>A custom wait: the routine resumes once <see cref="KeepWaiting"/> turns false (asked once per frame).</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

internal enum WaitPhase : byte { Frame, Fixed, EndOfFrame }

/// <summary>The waits a routine can yield. <c>yield return null</c> waits one frame as well.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame's routine pass.</summary>
    public static readonly YieldInstruction NextFrame = new WaitFrames(1);
    /// <summary>Resume at the end of this frame (after late update, before destroys and drawing).</summary>
    public static readonly YieldInstruction EndOfFrame = new EndOfFrameWait();
    /// <summary>Resume after the next fixed step.</summary>
    public static readonly YieldInstruction FixedStep = new FixedStepWait();

    /// <summary>Scaled seconds.</summary>
    public static YieldInstruction Seconds(float seconds) => Cached(seconds, false);
    /// <summary>Unscaled (real) seconds.</summary>
    public static YieldInstruction RealSeconds(float seconds) => Cached(seconds, true);

    // A wait of seconds keeps no state of its own (the routine keeps when it ends), so one instance
    // serves every routine that waits as long: the routines of a steady frame allocate nothing.
    // The lengths in use are few (constants and table values); past the bound new ones are made.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, bool), YieldInstruction> s_seconds = new();
    const int MaxCachedSeconds = 512;

    static YieldInstruction Cached(float seconds, bool real)
    {
        if (s_seconds.TryGetValue((seconds, real), out var w)) return w;
        w = new WaitSeconds(seconds, real);
        if (s_seconds.Count < MaxCachedSeconds) s_seconds.TryAdd((seconds, real), w);
        return w;
    }
    /// <summary>Resume after this many frames (at least one).</summary>
    public static YieldInstruction Frames(int frames) => frames <= s_frames.Length ? s_frames[Math.Max(1, frames) - 1] : new WaitFrames(frames);

    // A wait of frames keeps no state either; the short ones in use are made once.
    static readonly YieldInstruction[] s_frames = Enumerable.Range(1, 64).Select(n => (YieldInstruction)new WaitFrames(n)).ToArray();
    /// <summary>Polls the condition once per frame; resumes when it is true.</summary>
    public static YieldInstruction Until(Func<bool> condition) => new WaitUntil(condition, false);
    public static YieldInstruction While(Func<bool> condition) => new WaitUntil(condition, true);
    /// <summary>Until the condition holds or the time-out (scaled seconds) passes.</summary>
    public static YieldInstruction Until(Func<bool> condition, float timeoutSeconds) => new WaitUntilTimeout(condition, timeoutSeconds);
    public static YieldInstruction For(IAsyncOperation op) => new WaitOperation(op);
    public static YieldInstruction For(Task task) => new WaitTask(task);

    sealed class WaitSeconds : YieldInstruction
    {
        readonly float _seconds; readonly bool _real;
        public WaitSeconds(float s, bool real) { _seconds = s; _real = real; }
        internal override double Begin(Engine e) => (_real ? e.Time.UnscaledTime : e.Time.Time) + _seconds;
        // A tiny tolerance keeps float frame steps (e.g. 1/60) from costing an extra frame.
        internal override bool KeepWaiting(Engine e, double end) => (_real ? e.Time.UnscaledTime : e.Time.Time) < end - 1e-5;
    }

    sealed class WaitFrames : YieldInstruction
    {
        readonly int _frames;
        public WaitFrames(int n) => _frames = Math.Max(1, n);
        internal override double Begin(Engine e) => e.Time.FrameCount + _frames;
        internal override bool KeepWaiting(Engine e, double target) => e.Time.FrameCount < target;
    }

    sealed class EndOfFrameWait : YieldInstruction
    {
        internal override WaitPhase Phase => WaitPhase.EndOfFrame;
        internal override bool KeepWaiting(Engine e, double _) => false;
    }

    sealed class FixedStepWait : YieldInstruction
    {
        internal override WaitPhase Phase => WaitPhase.Fixed;
        internal override bool KeepWaiting(Engine e, double _) => false;
    }

    sealed class WaitUntil : YieldInstruction
    {
        readonly Func<bool> _cond; readonly bool _invert;
        public WaitUntil(Func<bool> c, bool invert) { _cond = c; _invert = invert; }
        internal override bool KeepWaiting(Engine e, double _) => _cond() == _invert;
    }

    sealed class WaitUntilTimeout : YieldInstruction
    {
        readonly Func<bool> _cond; readonly float _timeout;
        public WaitUntilTimeout(Func<bool> c, float t) { _cond = c; _timeout = t; }
        internal override double Begin(Engine e) => e.Time.Time + _timeout;
        internal override bool KeepWaiting(Engine e, double end) => !_cond() && e.Time.Time < end - 1e-5;
    }

    sealed class WaitOperation : YieldInstruction
    {
        readonly IAsyncOperation _op;
        public WaitOperation(IAsyncOperation op) => _op = op;
        internal override bool KeepWaiting(Engine e, double _) => !_op.IsDone;
    }

    sealed class WaitTask : YieldInstruction
    {
        readonly Task _t;
        public WaitTask(Task t) => _t = t;
        internal override bool KeepWaiting(Engine e, double _) => !_t.IsCompleted;
    }
}

/// <summary>
/// A running routine over a C# iterator. Yield null (one frame), a <see cref="Wait"/> instruction, another
/// iterator (runs nested until it ends), a <see cref="Routine"/> (waits for it), an
/// <see cref="IAsyncOperation"/> or a <see cref="Task"/>. A fault is logged and ends the routine.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    /// <summary>What starting on an inactive host returns: a routine that is already done.</summary>
    public static readonly Routine NotStarted = new(null, null, null) { IsDone = true };

    // The iterator being stepped, and the ones it was yielded from (made only when a routine nests):
    // most routines never nest, so a start costs the routine alone.
    IEnumerator? _top;
    Stack<IEnumerator>? _outer;
    internal YieldInstruction? _wait;
    IWait? _waitCustom;
    double _waitState;
    internal Routine? _waitRoutine;
    internal IAsyncOperation? _waitOp;
    internal RoutineRunner? _runner;

    internal Routine(IEnumerator? body, Component? host, RoutineRunner? runner)
    {
        Body = body;
        _top = body;
        Host = host;
        _runner = runner;
    }

    /// <summary>The iterator the routine was started with.</summary>
    public IEnumerator? Body { get; }

    /// <summary>The iterator the routine steps next (its body or one it yielded to).</summary>
    internal IEnumerator? Current => _top;

    /// <summary>The component whose object's deactivation or destruction stops it (null: the runner's own).</summary>
    public Component? Host { get; }
    public bool IsDone { get; private set; }
    public bool IsRunning => !IsDone;
    public bool Faulted { get; private set; }
    float IAsyncOperation.Progress => IsDone ? 1 : 0;
    /// <summary>Called when the routine ends for any reason (finished, stopped or faulted).</summary>
    public event Action<Routine>? Finished;

    public void Stop()
    {
        if (IsDone) return;
        Finish(false);
    }

    internal void Finish(bool faulted)
    {
        if (IsDone) return;
        IsDone = true;
        Faulted = faulted;
        _top = null;
        if (_outer != null)
        {
            // The stack of a routine that nested goes back to its runner for the next one that nests.
            _outer.Clear();
            _runner?.GiveBack(_outer);
            _outer = null;
        }
        _wait = null; _waitCustom = null; _waitRoutine = null; _waitOp = null;
        Host?._routines?.Remove(this);
        _runner?.Forget(this);
        var f = Finished;
        Finished = null;
        try { f?.Invoke(this); } catch (Exception e) { EngineLog.Error("routine finished handler", e); }
    }

    /// <summary>Steps the iterator until it yields something to wait for or ends.</summary>
    internal void Advance(Engine engine)
    {
        while (!IsDone)
        {
            var top = _top;
            if (top is null) { Finish(false); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Error($"routine on '{Host?.OwnerOrNull?.Path ?? "runner"}'", e);
                Finish(true);
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved) { _top = _outer is { Count: > 0 } ? _outer.Pop() : null; continue; }
            switch (top.Current)
            {
                case null:
                    _wait = Wait.NextFrame; _waitState = _wait.Begin(engine); return;
                case YieldInstruction y:
                    _wait = y; _waitState = y.Begin(engine); return;
                case IEnumerator nested:
                    (_outer ??= _runner?.TakeStack() ?? new Stack<IEnumerator>()).Push(top);
                    _top = nested; continue; // the nested routine's first step runs now
                case Routine r:
                    if (r.IsDone) continue;
                    _waitRoutine = r; return;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    _waitOp = op; return;
                case IWait w:
                    if (!w.KeepWaiting) continue;
                    _waitCustom = w; return;
                case Task t:
                    _wait = Wait.For(t); _waitState = _wait.Begin(engine); return;
                default:
                    _wait = Wait.NextFrame; _waitState = _wait.Begin(engine); return;
            }
        }
    }

    /// <summary>True when the routine may run now in the given phase.</summary>
    internal bool Ready(Engine engine, WaitPhase phase)
    {
        if (_waitRoutine is not null)
        {
            if (phase != WaitPhase.Frame || !_waitRoutine.IsDone) return false;
            _waitRoutine = null;
            return true;
        }
        if (_waitOp is not null)
        {
            if (phase != WaitPhase.Frame || !_waitOp.IsDone) return false;
            _waitOp = null;
            return true;
        }
        if (_waitCustom is not null)
        {
            if (phase != WaitPhase.Frame || _waitCustom.KeepWaiting) return false;
            _waitCustom = null;
            return true;
        }
        var w = _wait;
        if (w is null) return phase == WaitPhase.Frame;
        if (w.Phase != phase) return false;
        if (w.KeepWaiting(engine, _waitState)) return false;
        _wait = null;
        return true;
    }
}

/// <summary>
/// Runs routines: started routines take their first step inside <see cref="Start"/>; then each resumes in
/// its wait's phase — after each fixed step, after the frame's updates, or at the end of the frame.
/// </summary>
public sealed class RoutineRunner
{
    readonly Engine _engine;
    readonly List<Routine> _routines = new();
    readonly List<Routine> _pass = new();

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    /// <summary>Routines started since the runner was made (a diagnostic: a frame that started none).</summary>
    public long Started { get; private set; }

    /// <summary>Starts a routine owned by the runner itself (it never stops with an object) or by a host.</summary>
    public Routine Start(IEnumerator body, Component? host = null)
    {
        var meter = _engine.AllocationMeter;
        long at = meter == null ? 0 : OwnAllocations.Bytes;
        var r = new Routine(body, host, this);
        Started++;
        if (host is not null) (host._routines ??= new List<Routine>()).Add(r);
        _routines.Add(r);
        r.Advance(_engine);
        if (meter != null) meter.Add(meter.Name("routine start ", body.GetType()), OwnAllocations.Bytes - at);
        return r;
    }

    /// <summary>Starts a routine made from a function (a routine factory), run by the runner.</summary>
    public Routine Start(Func<IEnumerator> factory) => Start(factory());

    internal void Forget(Routine r) => _routines.Remove(r);

    // The stacks of iterators of routines that nest, kept for the next ones when a routine ends: a
    // routine that yields another iterator (a request, a load) then costs its routine object alone.
    readonly Stack<Stack<IEnumerator>> _stacks = new();
    const int MaxKeptStacks = 64;

    internal Stack<IEnumerator> TakeStack() => _stacks.TryPop(out var s) ? s : new Stack<IEnumerator>();

    internal void GiveBack(Stack<IEnumerator> stack)
    {
        if (_stacks.Count < MaxKeptStacks) _stacks.Push(stack);
    }

    internal void ResumeFixed() => Resume(WaitPhase.Fixed);
    internal void ResumeFrame() => Resume(WaitPhase.Frame);
    internal void ResumeEndOfFrame() => Resume(WaitPhase.EndOfFrame);

    void Resume(WaitPhase phase)
    {
        if (_routines.Count == 0) return;
        // Routines started during this pass took their first step already; they resume from the next pass.
        _pass.Clear();
        _pass.AddRange(_routines);
        var meter = _engine.AllocationMeter;
        for (int i = 0; i < _pass.Count; i++)
        {
            var r = _pass[i];
            if (r.IsDone) continue;
            if (meter != null) { Measured(meter, r, phase); continue; }
            if (r.Ready(_engine, phase)) r.Advance(_engine);
        }
        _pass.Clear();
    }

    void Measured(FrameAllocationMeter meter, Routine r, WaitPhase phase)
    {
        var at = OwnAllocations.Bytes;
        var step = r.Current?.GetType() ?? typeof(Routine);
        if (r.Ready(_engine, phase)) r.Advance(_engine);
        meter.Add(meter.Name("routine ", step), OwnAllocations.Bytes - at);
    }

    /// <summary>Stops the routine started with this iterator; false when none runs.</summary>
    public bool Stop(IEnumerator body)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Body, body)) { r.Stop(); return true; }
        return false;
    }

    public void Stop(Routine? routine) => routine?.Stop();

    public void StopAll()
    {
        foreach (var r in _routines.ToArray()) r.Stop();
    }
}
