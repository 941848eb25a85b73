/*
 * Steps an engine by hand, on a manual clock or through a TestScene, and checks in which frame and
 * phase things happen. Probe components and iterator bodies append to lists as they run, and a
 * test compares the list with the expected order or frame numbers. The life-cycle probes share one
 * static list, so a test clears it before building objects and again before a stretch it wants to
 * see alone. The allocation tests warm up first, then read the thread's allocated bytes before and
 * after the measured work, so one-time set-up does not count.
 */
using System.Collections;
using System.Numerics;

namespace QX.Engine.Tests;

public class FrameTests
{
    sealed class Hooks : Component
    {
        /// <summary>
        /// Static, so all instances share it and it outlives each test; entries left by an earlier
        /// test would break the exact comparisons if the list were not cleared first.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Tag = "";
        protected override void OnCreate() => Log.Add(Tag + ":create");
        protected override void OnEnable() => Log.Add(Tag + ":enable");
        protected override void OnStart() => Log.Add(Tag + ":start");
        protected override void OnUpdate() => Log.Add(Tag + ":update");
        protected override void OnFixedUpdate() => Log.Add(Tag + ":fixed");
        protected override void OnLateUpdate() => Log.Add(Tag + ":late");
        protected override void OnDisable() => Log.Add(Tag + ":disable");
        protected override void OnDestroy() => Log.Add(Tag + ":destroy");
    }

    [Fact]
    public void LifeCycleHooksRunInFrameOrder()
    {
        Hooks.Log.Clear();
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var o = new SceneObject("A");
        var h = new Hooks { Tag = "a" };
        o.AddComponentInstance(h);
        // Create and enable run inside AddComponentInstance, before any frame; start is held back
        // until the first step.
        Assert.Equal(new[] { "a:create", "a:enable" }, Hooks.Log);
        Hooks.Log.Clear();
        e.Step(1f / 60);
        // A step of 1/60 s is exactly one fixed step long, so the fixed hook appears once, after
        // start and before update.
        Assert.Equal(new[] { "a:start", "a:fixed", "a:update", "a:late" }, Hooks.Log);

        Hooks.Log.Clear();
        o.SetActive(false);
        o.SetActive(true);
        // Switching off and on takes effect at once, with no frame between, and repeats neither
        // create nor start.
        Assert.Equal(new[] { "a:disable", "a:enable" }, Hooks.Log);

        Hooks.Log.Clear();
        o.Destroy();
        Assert.False(o.IsDestroyed);    // deferred to the end of the frame
        e.Step(1f / 60);
        Assert.True(o.IsDestroyed);
        // The object still gets a whole frame of hooks after Destroy; disable and destroy come
        // after late, in that order.
        Assert.Equal(new[] { "a:fixed", "a:update", "a:late", "a:disable", "a:destroy" }, Hooks.Log);
    }

    /// <summary>
    /// Adds a component below an inactive parent: create must wait until the parent is switched on,
    /// though the child itself was never switched off.
    /// </summary>
    [Fact]
    public void InactiveObjectsWaitForTheirCreateHookAndChildrenFollowTheirParent()
    {
        Hooks.Log.Clear();
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C", parent);
        child.AddComponentInstance(new Hooks { Tag = "c" });
        Assert.Empty(Hooks.Log);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:enable" }, Hooks.Log);
        Assert.Same(child, parent.Find("C"));
        Assert.Null(parent.Find("C/D"));
    }

    /// <summary>
    /// Expected counts are the elapsed time times 60: 1/30 s gives 2 fixed steps in one frame, two
    /// frames of 1/120 s add up to 1, and 0.25 s gives 15. Updates follow the frame count instead.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1, 1)]
    [InlineData(1f / 30, 1, 2)]
    [InlineData(1f / 120, 2, 1)]
    [InlineData(0.25f, 1, 15)]
    public void FixedStepsFollowA60HzAccumulator(float dt, int frames, int expectedFixed)
    {
        Hooks.Log.Clear();
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        new SceneObject("A").AddComponentInstance(new Hooks { Tag = "a" });
        // A frame of no length gets the start hook out of the way without adding time to the
        // accumulator.
        e.Step(0); // start
        Hooks.Log.Clear();
        e.Step(dt, frames);
        Assert.Equal(expectedFixed, Hooks.Log.Count(l => l == "a:fixed"));
        Assert.Equal(frames, Hooks.Log.Count(l => l == "a:update"));
    }

    sealed class Host : Component { }

    [Fact]
    public void RoutinesRunTheirFirstStepAtOnceAndResumeAfterTheirWaits()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var host = new SceneObject("H").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add("child");
            yield return Wait.Frames(2);
            log.Add("child-done");
        }
        IEnumerator Body()
        {
            log.Add("first@" + e.Time.FrameCount);
            yield return null;
            log.Add("frame@" + e.Time.FrameCount);
            // Half a second is 30 frames of 1/60 s: yielded on frame 1, the wait ends on frame 31.
            yield return Wait.Seconds(0.5f);
            log.Add("seconds@" + e.Time.FrameCount);
            // A yielded iterator runs as a nested routine: the child starts on frame 31 and waits
            // two frames, and the body goes on in frame 33, the same frame in which the child
            // ends.
            yield return Child();
            log.Add("nested@" + e.Time.FrameCount);
            // An operation completed from elsewhere, here by a delayed tween: 0.1 s is six frames,
            // so the body that waits from frame 33 wakes on 39.
            var op = new AsyncOperation();
            Tween.Delayed(0.1f, op.Complete);
            yield return op;
            log.Add("op@" + e.Time.FrameCount);
            int n = 0;
            // The condition counts its own calls and holds on the third; waking on frame 42 after
            // yielding on 39 means one call a frame, beginning with the frame after the yield.
            yield return Wait.Until(() => ++n == 3);
            log.Add("until@" + e.Time.FrameCount);
        }
        var r = host.StartRoutine(Body());
        Assert.Equal(new[] { "first@0" }, log);
        e.Step(1f / 60, 80);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "first@0", "frame@1", "seconds@31", "child", "child-done", "nested@33", "op@39", "until@42" }, log);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaitsResumeInTheirPhases()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var log = new List<string>();
        var o = new SceneObject("L");
        o.AddComponentInstance(new LateProbe(log));
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            log.Add("eof");
            yield return Wait.FixedStep;
            log.Add("fixed");
        }
        e.Step(0);
        log.Clear();
        e.Routines.Start(Body());
        e.Step(1f / 60, 2);
        // Frame one gives late, then eof; the fixed-step wait yielded there ends in frame two's
        // fixed phase, ahead of that frame's late.
        Assert.Equal(new[] { "late", "eof", "fixed", "late" }, log);
    }

    sealed class LateProbe(List<string> log) : Component
    {
        public LateProbe() : this(new List<string>()) { }
        protected override void OnLateUpdate() => log.Add("late");
    }

    [Fact]
    public void RoutinesStopWithTheirHostAndFaultsAreLoggedWithoutStoppingTheLoop()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var errors = new List<string>();
        IDisposable? listening = null;
        listening = EngineLog.Listen((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        try
        {
            var obj = new SceneObject("H");
            var host = obj.AddComponent<Host>();
            int ticks = 0;
            IEnumerator Forever() { while (true) { ticks++; yield return null; } }
            // The yield moves the exception into a later step, so it is thrown while the engine's
            // loop runs and not inside Start.
            IEnumerator Throws() { yield return null; throw new InvalidOperationException("boom"); }
            var r1 = host.StartRoutine(Forever());
            var r2 = e.Routines.Start(Throws());
            var hub = e.Routines.Start(Forever());
            e.Step(1f / 60, 2);
            Assert.True(r2.IsDone && r2.Faulted);
            Assert.Single(errors);
            obj.SetActive(false);         // hidden hosts end their routines
            Assert.True(r1.IsDone);
            // Both endless routines raise the same counter, so it is saved once the host's routine
            // has ended; three frames then add 3, where two live routines would add 6.
            int at = ticks;
            e.Step(1f / 60, 3);
            Assert.Equal(at + 3, ticks);  // only the hub routine still ticks
            Assert.False(hub.IsDone);
            hub.Stop();
            Assert.Same(Routine.NotStarted, host.StartRoutine(Forever())); // an inactive host starts nothing
        }
        finally { listening?.Dispose(); }
    }

    [Fact]
    public void TweensMoveWithDelayEasingAndCompletion()
    {
        using var t = new TestScene();
        var o = t.UI("Box");
        var rt = o.GetComponent<RectTransform>()!;
        bool done = false;
        var tw = rt.TweenAnchoredPosition(new Vector2(100, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // The delay takes up this first half second, so nothing has moved. With linear easing the
        // next half second is half of the 1 s run: 100 * 0.5 = 50.
        t.Engine.StepFor(0.5f);
        Assert.Equal(0, rt.AnchoredPosition.X, 2);
        t.Engine.StepFor(0.5f);
        Assert.Equal(50, rt.AnchoredPosition.X, 1);
        // A paused tween uses up no time: after Play it still has half a second to go, which the
        // 0.6 s step covers.
        tw.Pause();
        t.Engine.StepFor(0.5f);
        Assert.Equal(50, rt.AnchoredPosition.X, 1);
        tw.Play();
        t.Engine.StepFor(0.6f);
        Assert.True(done);
        Assert.Equal(100, rt.AnchoredPosition.X, 3);

        var img = o.AddComponent<Image>();
        var fade = img.TweenAlpha(0, 1f);
        t.Engine.StepFor(0.2f);
        fade.Kill();
        float a = img.Alpha;
        t.Engine.StepFor(0.5f);
        Assert.Equal(a, img.Alpha);
        Assert.True(a is > 0 and < 1);

        var scale = o.TweenLocalScale(0f, 1f);
        // Destruction waits for the end of a frame; the tween must then be killed along with its
        // target and leave the engine's list, so that Count falls to 0.
        o.Destroy();
        t.Step(2);
        Assert.True(scale.IsKilled);
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void ARoutineCanWaitForATween()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        float v = 0;
        long endFrame = -1;
        IEnumerator Body()
        {
            // Reads and writes v through the two delegates, taking it from 0 to 1. The 0.25 s are
            // 15 frames of 1/60 s, and the body is expected to go on in frame 16.
            yield return Tween.To(() => v, x => v = x, 1f, 0.25f);
            endFrame = e.Time.FrameCount;
        }
        e.Routines.Start(Body());
        e.Step(1f / 60, 30);
        Assert.Equal(1f, v);
        Assert.Equal(16, endFrame);
    }

    /// <summary>
    /// The quintic values are 0.5^5 = 0.03125 and 1 - 0.03125 = 0.96875; OutQuad gives 1 - 0.5^2 =
    /// 0.75; the last row checks that a curve ends at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 1f, 1f)]
    public void EasingCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void SceneChangesSpreadOverFramesAndKeepPersistentObjects()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var kept = new SceneObject("Hub") { KeepAcrossScenes = true };
        var dropped = new SceneObject("Old");
        e.Scenes.Register("Battle", BuildBattle);
        // The yield spreads the building over more than one frame; objects created here land in
        // the scene being built, as its root list shows below.
        IEnumerator BuildBattle(Scene s)
        {
            new SceneObject("Ground");
            yield return null;
            new SceneObject("Actors");
        }
        var op = e.Scenes.LoadAsync("Battle");
        Assert.False(op.IsDone);
        e.Step(1f / 60, 4);
        Assert.True(op.IsDone);
        Assert.Equal("Battle", e.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Ground", "Actors" }, e.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(e.Scenes.ActiveScene.RootObjects[0].IsLifecycleActive);
    }
}

/// <summary>
/// Allocation is read per thread, so work on other threads does not show. Iterators and lists are
/// made before the first reading, because a single growing list would already break an expected
/// zero.
/// </summary>
public class WaitAllocationTests
{
    [Fact]
    public void Routines_that_wait_seconds_over_and_over_allocate_nothing_and_still_wait_as_long()
    {
        using var t = new TestScene();
        var e = t.Engine;
        var woke = new List<long>();
        System.Collections.IEnumerator Ticker(float seconds, bool real)
        {
            while (true)
            {
                woke.Add(e.Time.FrameCount);
                yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            }
        }
        e.Routines.Start(Ticker(0.5f, false));
        e.Routines.Start(Ticker(0.25f, true));
        t.Step(120); // every wait length has been asked for once
        // Clear keeps the list's array, which the warm-up has made big enough for the twelve
        // entries that follow, so adding them allocates nothing.
        woke.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4 + 8, woke.Count); // two seconds: four half-second waits, eight quarter-second ones
        Assert.NotSame(Wait.Seconds(0.5f), Wait.RealSeconds(0.5f)); // scaled and real stay apart
    }

    /// <summary>A step that yields a value a given number of times, then starts over (a reusable nested routine).</summary>
    sealed class Steps(object? value, int times) : IEnumerator
    {
        readonly int _times = times;
        int _left = times;
        public object? Current => value;
        public bool MoveNext()
        {
            // The failing call lowers the count too: with times at 2 the calls see 2, 1 and 0 and
            // leave -1, which is why the count must be set again before returning false.
            if (_left-- > 0) return true;
            _left = _times; // ready for the next time it is yielded
            return false;
        }
        public void Reset() => _left = _times;
    }

    sealed class Flag : IWait
    {
        public bool Held;
        public bool KeepWaiting => Held;
    }

    [Fact]
    public void Routines_that_wait_frames_custom_waits_and_nested_steps_over_and_over_allocate_nothing()
    {
        using var t = new TestScene();
        var e = t.Engine;
        var flag = new Flag();
        var nested = new Steps(Wait.Frames(2), 2);
        var log = new List<(string, long)>(64);
        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.Frames(3);
                log.Add(("frames", e.Time.FrameCount));
                yield return flag;
                log.Add(("flag", e.Time.FrameCount));
                yield return nested;
                log.Add(("nested", e.Time.FrameCount));
            }
        }
        var r = e.Routines.Start(Body());
        // A round of ten frames from a wait of three: the flag is held for its first five frames,
        // then the nested steps wait two frames twice.
        void Round()
        {
            flag.Held = true;
            t.Step(5);
            flag.Held = false;
            t.Step(5);
        }
        Round(); // the nesting's stack is made on its first use
        long start = e.Time.FrameCount;
        log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(r.IsRunning);
        Assert.Equal(15, log.Count);
        // The three-frame wait ends at +3; the flag, held through +5, lets go at +6; the nested
        // steps take two frames twice, to +10, where the next round begins.
        Assert.Equal(("frames", start + 3), log[0]);
        Assert.Equal(("flag", start + 6), log[1]);
        Assert.Equal(("nested", start + 10), log[2]);
        Assert.Equal(("nested", start + 50), log[14]);
        Assert.Same(Wait.Frames(5), Wait.Frames(5));
        Assert.Same(Wait.Frames(1), Wait.Frames(0)); // at least one frame, as before
    }

    /// <summary>A body that yields one nested iterator, then ends (a routine that waits for a request or a load).</summary>
    sealed class Nesting(IEnumerator inner) : IEnumerator
    {
        int _step;
        public object? Current => inner;
        public bool MoveNext() => _step++ == 0;
        public void Reset() => _step = 0;
    }

    [Fact]
    public void Routines_that_nest_one_after_another_cost_their_routine_objects_alone_and_still_step_in_order()
    {
        using var t = new TestScene();
        var e = t.Engine;
        const int n = 100;
        var log = new List<int>(4 * n);
        var bodies = new IEnumerator[n];
        var routines = new Routine[n];
        for (int i = 0; i < n; i++) bodies[i] = new Nesting(new Steps(null, 2));
        void RunAll(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                routines[i] = e.Routines.Start(bodies[i]);
                t.Step(3); // the nested steps wait a frame twice, then the body ends
                // A negative entry marks a routine that had not ended after its three frames,
                // which would break the comparison with the plain range below.
                log.Add(routines[i].IsDone ? i : -i);
            }
        }
        RunAll(0, 10); // the runner's first stack and lists are made here
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunAll(10, n);
        // An average over the 90 measured routines, including whatever their frames allocated; the
        // lower bound of 1 below makes sure the counter registered something.
        long perRoutine = (GC.GetAllocatedBytesForCurrentThread() - before) / (n - 10);

        // The routine object alone: a stack of iterators with its array was another ninety bytes each.
        Assert.InRange(perRoutine, 1, 128);
        Assert.Equal(Enumerable.Range(0, n), log);
        // A routine stopped mid-nesting gives its stack back and another nests cleanly on it.
        var stopped = e.Routines.Start(new Nesting(new Steps(null, 5)));
        t.Step();
        stopped.Stop();
        var next = e.Routines.Start(new Nesting(new Steps(null, 1)));
        Assert.True(next.IsRunning);
        t.Step(2);
        Assert.True(next.IsDone);
        Assert.False(next.Faulted);
    }

    [Fact]
    public void Starting_a_routine_that_does_not_nest_costs_the_routine_alone()
    {
        using var t = new TestScene();
        var e = t.Engine;
        var host = t.UI("Host").AddComponent<RectTransform>();
        const int n = 200;
        var bodies = new IEnumerator[n];
        var routines = new Routine[n];
        // The runner's and the host's lists have room for them all.
        for (int i = 0; i < n; i++) e.Routines.Start(new Steps(null, 1000), host);
        host.StopAllRoutines();
        for (int i = 0; i < n; i++) bodies[i] = new Steps(null, 1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) routines[i] = e.Routines.Start(bodies[i], host);
        long perStart = (GC.GetAllocatedBytesForCurrentThread() - before) / n;

        // The routine object is about a hundred bytes; a stack of iterators with its array was another ninety.
        Assert.InRange(perStart, 1, 128);
        t.Step();
        Assert.All(routines, r => Assert.True(r.IsRunning));
        // These routines were started on the runner with the host passed in, not through
        // StartRoutine; they must end with the host all the same.
        host.Owner.SetActive(false);
        Assert.All(routines, r => Assert.True(r.IsDone));
    }
}
