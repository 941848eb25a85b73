/*
 * Animates values over time: a Tween maps elapsed time through an Easing curve and hands the
 * result to a setter. The factories on Tween and the extension methods at the end build one and
 * register it with an engine's TweenRunner, which then drives it. Each runner pass steps a
 * snapshot of the list, then drops the tweens that are done. Within its step a tween uses up its
 * delay, captures its start value, applies the eased progress, and loops or finishes. Completed
 * and killed both count as done, and neither state is ever undone.
 */
using System.Numerics;

namespace QX.Engine;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InBack, OutBack,
    OutBounce,
}

/// <summary>
/// Restart runs each loop from 0 to 1; Yoyo reverses every second loop, so two loops end where they
/// began.
/// </summary>
public enum LoopType { Restart, Yoyo }

public static class Easing
{
    /// <summary>The default easing of new tweens (fixed: a tween of one engine must not ease as another's test chose).</summary>
    public static Ease Default => Ease.OutQuad;

    /// <summary>
    /// The input is clamped to 0..1 but the output is not: the Back curves leave that range, so a
    /// setter can receive values beyond the start or the end.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The two halves meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875. The cubic
            // and quintic forms are built the same way.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1 - MathF.Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * MathF.Pow(t, 5) : 1 - MathF.Pow(-2 * t + 2, 5) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Dips below zero before rising: t = 0.5 gives about 2.702 * 0.125 - 1.702 * 0.25 =
            // -0.088.
            case Ease.InBack: { const float c1 = 1.70158f, c3 = c1 + 1; return c3 * t * t * t - c1 * t * t; }
            // InBack mirrored: it overshoots, with about 1.088 at t = 0.5, and settles back on 1.
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
            case Ease.OutBounce:
            {
                // Four parabolas that touch 1 where they meet, at t of about 0.364, 0.727 and
                // 0.909. The added constants 0.75, 0.9375 and 0.984375 are the low points of the
                // bounces.
                const float n1 = 7.5625f, d1 = 2.75f;
                if (t < 1 / d1) return n1 * t * t;
                if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                t -= 2.625f / d1; return n1 * t * t + 0.984375f;
            }
            default: return t;
        }
    }
}

/// <summary>
/// A change of a value over time: after <see cref="Delay"/>, over <see cref="Duration"/> with an easing.
/// Tweens that animate "from the current value" read it when the delay ends. A tween bound to an object
/// dies with it. Yield a tween in a routine to wait for it.
/// </summary>
public abstract class Tween : IAsyncOperation
{
    /// <summary>
    /// Time within the current loop, without the delay; what runs past a loop's end carries into
    /// the next.
    /// </summary>
    float _elapsed;
    bool _started;
    int _loopsDone;

    /// <summary>
    /// Counts down while the tween waits, so it holds the time left, not the time first set.
    /// </summary>
    public float Delay { get; private set; }
    public float Duration { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public bool Unscaled { get; private set; }
    /// <summary>Times to play (-1 for ever).</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public SceneObject? Target { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsDone => IsComplete || IsKilled;
    /// <summary>Progress of the current loop, 0..1 (before easing).</summary>
    public float Progress => Duration <= 0 ? (_started ? 1 : 0) : Math.Clamp(_elapsed / Duration, 0f, 1f);
    float IAsyncOperation.Progress => Progress;

    Action? _onComplete;
    Action<float>? _onUpdate;

    /// <summary>
    /// Zero is a valid length: such a tween reaches its end on its first step after the delay.
    /// </summary>
    protected Tween(float duration) => Duration = MathF.Max(0, duration);

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    /// <summary>
    /// Zero is taken as one loop. A negative count never passes the Loops &gt; 0 test in Advance,
    /// so counting loops does not end the tween.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>Kills the tween (without completing) when the object is destroyed.</summary>
    public Tween SetTarget(SceneObject? target) { Target = target; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    /// <summary>Called after each step with the eased progress.</summary>
    public Tween OnUpdate(Action<float> callback) { _onUpdate += callback; return this; }

    /// <summary>
    /// Advance returns early while paused, so a running delay stands still too.
    /// </summary>
    public void Pause() => IsPlaying = false;
    public void Play() { if (!IsDone) IsPlaying = true; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        // The start is captured first because Apply needs it. A yoyo with an even count ends back
        // at its start, so Loops = 2 applies 0 and Loops = 3 applies 1. The update callback is not
        // called for this jump.
        if (complete) { EnsureStarted(); Apply(LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0 : 1); Complete(); return; }
        IsKilled = true;
    }

    /// <summary>Jumps to the end now (completion called).</summary>
    public void Complete() => Finish();

    /// <summary>
    /// Captures the start value before the first Apply, whether that comes from Advance or from
    /// Kill, and only once between them.
    /// </summary>
    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        Capture();
    }

    void Finish()
    {
        if (IsDone) return;
        // Set before the callbacks run, so a callback that kills or completes this tween again
        // returns at once instead of recursing.
        IsComplete = true;
        try { _onComplete?.Invoke(); }
        catch (Exception e) { EngineLog.Error("tween completion", e); }
    }

    /// <summary>Reads the start value (when the delay is over).</summary>
    protected virtual void Capture() { }

    /// <summary>Applies the eased progress 0..1.</summary>
    protected abstract void Apply(float eased);

    internal void Advance(FrameTime time)
    {
        if (IsDone || !IsPlaying) return;
        // Tested before the step, so the setter is not called for an object on its way out; no
        // completion is called either.
        if (Target is { IsDestroying: true }) { IsKilled = true; return; }
        float dt = Unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (!_started)
        {
            if (Delay > 0)
            {
                // Time left over from the delay goes into the first step: with 0.01 s to wait and
                // a 0.016 s frame, the tween starts 0.006 s in.
                float rest = Delay - dt;
                if (rest > 0) { Delay = rest; return; }
                dt = -rest;
                Delay = 0;
            }
            EnsureStarted();
        }
        _elapsed += dt;
        // One long frame can cover several loops: with Duration 0.1 and 0.25 s elapsed, two loops
        // end and the third is applied at half way.
        while (true)
        {
            float p = Duration <= 0 ? 1 : MathF.Min(_elapsed / Duration, 1f);
            // Odd loops of a yoyo feed 1 - p to the easing, so the way back retraces the same
            // curve in reverse.
            bool backwards = LoopType == LoopType.Yoyo && (_loopsDone % 2 == 1);
            float eased = Easing.Evaluate(Ease, backwards ? 1 - p : p);
            try
            {
                Apply(eased);
                _onUpdate?.Invoke(eased);
            }
            catch (Exception e)
            {
                EngineLog.Error("tween step", e);
                // A setter or update callback that throws ends its tween without completion,
                // rather than logging the same error every frame; the other tweens go on.
                IsKilled = true;
                return;
            }
            if (p < 1) return;
            _loopsDone++;
            if (Loops > 0 && _loopsDone >= Loops) { Finish(); return; }
            _elapsed -= Duration;
            // A zero length uses up no elapsed time, so an endless tween would spin here for ever;
            // it finishes after one pass instead.
            if (Duration <= 0) { Finish(); return; }
            if (LoopType == LoopType.Restart) Capture();
            // When a loop ends exactly on the frame, its end value stays until the next step.
            if (_elapsed <= 0) return;
        }
    }

    // ----------------------------------------------------------- factories

    /// <summary>A float from its current value (getter) to a target.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        TweenRunner.Add(new FloatTween(getter, setter, null, to, duration), null);

    /// <summary>A float from a fixed start to an end, given to a setter each step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) =>
        TweenRunner.Add(new FloatTween(null, setter, from, to, duration), null);

    /// <summary>
    /// The getter is not called here but when the delay ends, so a chained tween starts from the
    /// value it finds then. The target also decides which engine runs the tween.
    /// </summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, SceneObject? target = null) =>
        TweenRunner.Add(new Vector2Tween(getter, setter, to, duration), target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, SceneObject? target = null) =>
        TweenRunner.Add(new Vector3Tween(getter, setter, to, duration), target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration, SceneObject? target = null) =>
        TweenRunner.Add(new ColorTween(getter, setter, to, duration), target);

    /// <summary>Nothing but time: a timer with a completion (and awaitable).</summary>
    public static Tween Delayed(float seconds, Action callback) =>
        TweenRunner.Add(new FloatTween(null, _ => { }, 0, 1, seconds), null).OnComplete(callback);

    /// <summary>
    /// Has two modes: with a getter, Capture replaces _from with the current value; without one,
    /// the fixed start given to the constructor stays.
    /// </summary>
    sealed class FloatTween(Func<float>? getter, Action<float> setter, float? from, float to, float d) : Tween(d)
    {
        float _from = from ?? 0;
        protected override void Capture() { if (getter is not null) _from = getter(); }
        protected override void Apply(float t) => setter(_from + (to - _from) * t);
    }

    sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float d) : Tween(d)
    {
        Vector2 _from;
        protected override void Capture() => _from = getter();
        protected override void Apply(float t) => setter(_from + (to - _from) * t);
    }

    sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float d) : Tween(d)
    {
        Vector3 _from;
        protected override void Capture() => _from = getter();
        protected override void Apply(float t) => setter(_from + (to - _from) * t);
    }

    sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color to, float d) : Tween(d)
    {
        Color _from;
        protected override void Capture() => _from = getter();
        /// <summary>
        /// Each channel is interpolated on its own, alpha included, and not clamped here, so a Back
        /// easing can push one past its end.
        /// </summary>
        protected override void Apply(float t) => setter(new Color(
            _from.R + (to.R - _from.R) * t, _from.G + (to.G - _from.G) * t,
            _from.B + (to.B - _from.B) * t, _from.A + (to.A - _from.A) * t));
    }
}

/// <summary>Advances every live tween once per frame, in the animation phase.</summary>
public sealed class TweenRunner
{
    readonly Engine _engine;
    readonly List<Tween> _tweens = new();
    /// <summary>
    /// Copy of the list to iterate, since callbacks may create tweens during the pass; those take
    /// their first step in the next one. Kept as a field so that its storage is reused.
    /// </summary>
    readonly List<Tween> _pass = new();

    internal TweenRunner(Engine engine) => _engine = engine;

    public int Count => _tweens.Count;

    /// <summary>
    /// Uses the target's engine, else the current one, and throws when there is neither. The tween
    /// is listed at once but not stepped here, so chained setters such as SetDelay still apply
    /// before its first step.
    /// </summary>
    internal static Tween Add(Tween t, SceneObject? target)
    {
        var engine = target?.Engine ?? Engine.Current ?? throw new InvalidOperationException("tweens need a running engine");
        if (target is not null) t.SetTarget(target);
        engine.Tweens._tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween bound to the object (optionally completing them).</summary>
    public int KillAll(SceneObject target, bool complete = false)
    {
        int n = 0;
        // Works on a copy because a completion may add tweens. Killed ones stay in the list, and
        // in Count, until the next Advance removes them.
        foreach (var t in _tweens.ToArray())
            if (t.Target == target && !t.IsDone) { t.Kill(complete); n++; }
        return n;
    }

    internal void Advance()
    {
        if (_tweens.Count == 0) return;
        _pass.Clear();
        _pass.AddRange(_tweens);
        var time = _engine.Time;
        foreach (var t in _pass) t.Advance(time);
        _pass.Clear();
        // Removal waits until the pass is over and also clears tweens killed between frames.
        _tweens.RemoveAll(static t => t.IsDone);
    }
}

/// <summary>Tweens of the usual properties, bound to their object.</summary>
public static class TweenExtensions
{
    public static Tween TweenAnchoredPosition(this RectTransform rt, Vector2 to, float duration) =>
        Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration, rt.Owner);

    /// <summary>
    /// Moves the whole vector; the end's Y is read when the tween is made, the start when the delay
    /// ends.
    /// </summary>
    public static Tween TweenAnchoredX(this RectTransform rt, float to, float duration) =>
        Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, new Vector2(to, rt.AnchoredPosition.Y), duration, rt.Owner);

    public static Tween TweenAnchoredY(this RectTransform rt, float to, float duration) =>
        Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, new Vector2(rt.AnchoredPosition.X, to), duration, rt.Owner);

    public static Tween TweenSize(this RectTransform rt, Vector2 to, float duration) =>
        Tween.To(() => rt.Size, v => rt.SetSize(v), to, duration, rt.Owner);

    public static Tween TweenLocalScale(this SceneObject o, Vector3 to, float duration) =>
        Tween.To(() => o.LocalScale, v => o.LocalScale = v, to, duration, o);

    public static Tween TweenLocalScale(this SceneObject o, float to, float duration) => o.TweenLocalScale(new Vector3(to, to, to), duration);

    public static Tween TweenLocalPosition(this SceneObject o, Vector3 to, float duration) =>
        Tween.To(() => o.LocalPosition, v => o.LocalPosition = v, to, duration, o);

    public static Tween TweenWorldPosition(this SceneObject o, Vector3 to, float duration) =>
        Tween.To(() => o.WorldPosition, v => o.WorldPosition = v, to, duration, o);

    /// <summary>
    /// The float factory takes no target, so the object is bound afterwards and the current engine
    /// runs the tween. Degrees are interpolated as plain numbers: 350 to 10 goes back through 180,
    /// not across 360.
    /// </summary>
    public static Tween TweenRotationZ(this SceneObject o, float toDegrees, float duration) =>
        Tween.To(() => o.LocalEulerZ, v => o.LocalEulerZ = v, toDegrees, duration).SetTarget(o);

    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        Tween.To(() => g.Color, c => g.Color = c, to, duration, g.Owner);

    /// <summary>
    /// Bound after creation like TweenRotationZ, so it needs a current engine even though the
    /// graphic has an owner.
    /// </summary>
    public static Tween TweenAlpha(this Graphic g, float to, float duration) =>
        Tween.To(() => g.Alpha, a => g.Alpha = a, to, duration).SetTarget(g.Owner);

    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration) =>
        Tween.To(() => g.Alpha, a => g.Alpha = a, to, duration).SetTarget(g.Owner);
}
