/*
 * Measures how much managed memory the engine's frames allocate on the thread that steps them
 * while texts, fills, positions and sort orders change. The changing-frame tests build a scene,
 * hand a per-frame action to AllocatedOver, then look at the draw list or the layout to show that
 * the changes took effect. The meter tests put a FrameAllocationMeter on the engine and compare
 * its named byte counts with the runtime's counter for the thread. Some steps run before a
 * measurement starts, since first frames may allocate.
 */
using System.Numerics;

namespace QX.Engine.Tests;

/// <summary>Frames in which texts, fills and positions change, as in a battle or the main bar.</summary>
public class ChangingFrameTests
{
    /// <summary>
    /// Made once for the class, so that giving a label its next text in a measured frame allocates
    /// no string.
    /// </summary>
    static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();

    /// <summary>
    /// The counter belongs to the calling thread, so bytes allocated on other threads don't show.
    /// Frame numbers run on from the warm-up: with 60 frames the measured ones are 5 to 64, which
    /// is why the callers' last checks use 64.
    /// </summary>
    static long AllocatedOver(int frames, Action<int> frame)
    {
        for (int f = 0; f < 5; f++) frame(f); // layouts reach their size
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 5; f < 5 + frames; f++) frame(f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_label_whose_text_changes_keeps_its_layout_and_allocates_nothing()
    {
        using var t = new TestScene();
        var labels = new List<Text>();
        for (int i = 0; i < 100; i++)
        {
            var text = t.UI("Label" + i, w: 120, h: 30).AddComponent<Text>();
            text.Value = "0";
            labels.Add(text);
        }
        // The new strings are made before the measure: only what the engine adds counts.
        long bytes = AllocatedOver(60, f =>
        {
            // The index moves on by 7 a frame, so no label keeps the text it had the frame before.
            for (int i = 0; i < labels.Count; i++) labels[i].Value = Numbers[(f * 7 + i) % Numbers.Length];
            t.Step();
        });
        Assert.Equal(0, bytes);
        // (64 * 7 + 3) % 1000 is 451, the text label 3 got in the last frame. Without this check a
        // label that ignored its new value would pass too.
        Assert.Equal(Numbers[(64 * 7 + 3) % Numbers.Length], t.Engine.DrawList.TextRuns[3].Text);
    }

    [Fact]
    public void Rich_labels_reuse_the_pieces_that_stay_the_same()
    {
        using var t = new TestScene();
        var text = t.UI("Label", w: 300, h: 30).AddComponent<Text>();
        // Joined ahead, so the bytes measured come from splitting the markup into pieces and not
        // from building it.
        var values = Numbers.Select(n => "<color=#F2C14E>Lv.</color>" + n + " 名字").ToArray();
        long bytes = AllocatedOver(60, f => { text.Value = values[f]; t.Step(); });
        // Only the changed piece (the number) gets a string of its own.
        Assert.True(bytes <= 60 * 40, bytes + " bytes");
        // The colour tag splits the label into two runs. The number and the words after it share
        // the second one, hence one new string a frame.
        Assert.Equal(new[] { "Lv.", "64 名字" }, t.Engine.DrawList.TextRuns.ToArray().Select(r => r.Text));
    }

    [Fact]
    public void A_grid_laid_out_anew_each_frame_with_moving_bars_allocates_nothing()
    {
        using var t = new TestScene();
        var root = t.UI("Grid", w: 1000, h: 1800);
        var grid = root.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 60);
        var bars = new List<Image>();
        var cells = new List<RectTransform>();
        for (int i = 0; i < 200; i++)
        {
            var cell = t.UI("Cell" + i, root);
            cells.Add(cell.GetComponent<RectTransform>()!);
            var bar = t.UI("Bar", cell, w: 80, h: 10).AddComponent<Image>();
            bar.Type = ImageType.Filled;
            bars.Add(bar);
        }
        var mover = t.UI("Mover", w: 50, h: 50).GetComponent<RectTransform>()!;
        long bytes = AllocatedOver(60, f =>
        {
            // The width cycles through 100, 101 and 102, so the cells get a new place in every
            // frame.
            grid.CellSize = new Vector2(100 + f % 3, 60);
            grid.SetLayoutDirty(); // the whole grid is laid out again
            for (int i = 0; i < bars.Count; i++) bars[i].FillAmount = (f + i) % 100 / 100f;
            mover.AnchoredPosition = new Vector2(f, -f);
            t.Step();
        });
        Assert.Equal(0, bytes);
        // 64 % 3 is 1, so the last frame's cells are 101 wide. The spacing is taken off because
        // neighbours lie a width plus the spacing apart.
        Assert.Equal(100 + 64 % 3, cells[1].AnchoredPosition.X - cells[0].AnchoredPosition.X - grid.Spacing.X);
    }

    [Fact]
    public void A_camera_sorting_many_world_graphics_into_its_target_allocates_nothing()
    {
        using var t = new TestScene();
        var stage = new SceneObject("Stage");
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("Thing" + i);
            o.SetParent(stage, false);
            o.LocalPosition = new Vector3(i - 6, 0, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = t.Engine.Content.GetSprite("player:body");
            // Orders run from 12 down to 1, against the order of creation, so the sort has real
            // work to do.
            r.SortingOrder = 12 - i;
        }
        var cam = new SceneObject("StageCamera").AddComponent<Camera>();
        cam.Target = new RenderTarget("stage", 256, 256);
        cam.RenderRoot = stage;
        long bytes = AllocatedOver(60, _ => t.Step());
        Assert.Equal(0, bytes);
        // A camera that drew nothing would also allocate nothing, so the twelve quads are counted.
        Assert.Equal(12, t.Engine.DrawList.QuadCount);
    }
}

/// <summary>The frame's allocation meter, which tells what part of a frame still allocates.</summary>
public class FrameAllocationMeterTests
{
    sealed class Allocates : Component
    {
        public object? Kept;
        protected override void OnUpdate() => Kept = new byte[100];
    }

    sealed class Still : Component
    {
        public int Frames;
        protected override void OnUpdate() => Frames++;
    }

    [Fact]
    public void The_meter_names_the_component_that_allocates_and_costs_nothing_when_off()
    {
        using var t = new TestScene();
        var loud = t.UI("Loud").AddComponent<Allocates>();
        var quiet = t.UI("Quiet").AddComponent<Still>();
        for (int i = 0; i < 5; i++) t.Step();
        var meter = new FrameAllocationMeter();
        t.Engine.AllocationMeter = meter;
        for (int i = 0; i < 10; i++) t.Step();
        t.Engine.AllocationMeter = null;
        // Ten steps with a 100-byte array each give at least 1000 bytes; the upper bound leaves
        // room for the array header and rounding.
        Assert.InRange(meter.Bytes["update " + nameof(Allocates)], 10 * 100, 10 * 200);
        Assert.False(meter.Bytes.ContainsKey("update " + nameof(Still)));

        loud.Enabled = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) t.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 5 + 10 + 10 steps: Still ran in all of them, so it is missing from the meter because it
        // allocated nothing, not because it was skipped.
        Assert.True(quiet.Frames >= 25);

        // On, the meter adds nothing of its own once it has named the parts: what it counts is the frame's.
        t.Engine.AllocationMeter = meter;
        // Never ends, so a routine is resumed during the metered steps as well.
        System.Collections.IEnumerator Ticks() { while (true) yield return null; }
        t.Engine.Routines.Start(Ticks());
        t.Step(2);
        // Copied before the measure starts, because the copy itself allocates; it lets the failure
        // message show each part's growth alone.
        var snap = new Dictionary<string, long>(meter.Bytes);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) t.Step();
        long on = GC.GetAllocatedBytesForCurrentThread() - before;
        t.Engine.AllocationMeter = null;
        Assert.True(on == 0, string.Join(", ", meter.Bytes.Select(kv => kv.Key + "=" + (kv.Value - snap.GetValueOrDefault(kv.Key)))));
    }

    /// <summary>Hands a call to its pool every frame; the calls hold their threads until the gate opens.</summary>
    sealed class HandsOver : Component
    {
        public readonly QX.Base.AsyncCall Calls = new();
        public readonly ManualResetEventSlim Gate = new();
        QX.Base.AsyncCall.Work? _work;
        /// <summary>
        /// The work is prepared in the first update and kept, so later frames don't pay for the
        /// delegate again.
        /// </summary>
        protected override void OnUpdate() => Calls.Call(_work ??= QX.Base.AsyncCall.Prepare(_ => Gate.Wait()), null);
    }

    [Fact]
    public void A_hand_over_that_finds_no_idle_call_thread_makes_one_apart_from_the_frames_own_bytes()
    {
        using var t = new TestScene();
        var hands = t.UI("Hands").AddComponent<HandsOver>();
        t.Step(2);
        try
        {
            long all = GC.GetAllocatedBytesForCurrentThread(), own = QX.Base.OwnAllocations.Bytes;
            t.Step(5); // every call thread is held: each frame's call makes a new one
            all = GC.GetAllocatedBytesForCurrentThread() - all;
            own = QX.Base.OwnAllocations.Bytes - own;
            Assert.InRange(all, 5 * 100, long.MaxValue);
            Assert.Equal(0, own);
            // The meter names the set-up apart, and not as the component's update nor the frame's
            // (once it has named its parts: its own first garbage is the frame's).
            var meter = new FrameAllocationMeter();
            t.Engine.AllocationMeter = meter;
            t.Step(2);
            var before = new Dictionary<string, long>(meter.Bytes);
            t.Step(5);
            t.Engine.AllocationMeter = null;
            // Keeps only the parts that grew since the snapshot; names met earlier but unchanged
            // would otherwise spoil the check of the keys.
            var grown = meter.Bytes.Where(kv => kv.Value > before.GetValueOrDefault(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value - before.GetValueOrDefault(kv.Key));
            Assert.Equal(["set-up of work on other threads"], grown.Keys);
            Assert.InRange(grown["set-up of work on other threads"], 5 * 100, 2 * all);
        }
        finally
        {
            // Done in finally, since a failed assertion would otherwise leave threads blocked. The
            // gate opens first, then the loop gives the workers up to 400 waits of 5 ms, about two
            // seconds, to become idle before ClearAll.
            hands.Gate.Set();
            for (int i = 0; i < 400 && hands.Calls.AliveWorkerCount > hands.Calls.IdleCount; i++) Thread.Sleep(5);
            hands.Calls.ClearAll();
        }
    }
}
