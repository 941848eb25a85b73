/*
 * Exercises the snapping pager with real pointer input, moves started by code and direct calls to
 * its position arithmetic. Make builds four equal pages in a one-page window and wires the pager's
 * callbacks to counters in a small record. A test then drags or requests a page, steps the scene
 * until the glide ends, and compares the normalized position, the current page and the counters.
 * Four pages leave three page lengths of travel, so horizontal page i rests at i / 3.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class MainViewScrollRectTests
{
    /// <summary>
    /// Gathers what the callbacks report: how often each rest callback ran, how often auto-fight
    /// was stopped, and the page named by the drag callback. HeadingFor stays null until a drag has
    /// been released.
    /// </summary>
    sealed class Pager
    {
        public required MainViewScrollRect Scroll;
        public required List<RectTransform> Pages;
        public int Rested, RestedPage, AutoFightStops;
        public RectTransform? HeadingFor;
    }

    /// <summary>A widget scene serving the main screen's fake, as the hub serves the pager its services.</summary>
    static WidgetScene Scene()
    {
        // The caller owns the scene and disposes of it, which the tests do with a using
        // declaration.
        var t = new WidgetScene();
        return t.Serve(new FakeMainScreens(t.Engine));
    }

    // Four full-screen pages side by side (or stacked) in a full-screen window, as the main pager.
    static Pager Make(WidgetScene t, bool horizontal = true, SceneObject? parent = null, float w = 1080, float h = 1920)
    {
        var obj = t.UI(horizontal ? "Pager" : "Inner", parent, w: w, h: h);
        // Kept inactive until config, content, pages and callbacks are attached, so the scroll
        // view does not start half wired. After activation one step runs, and ReCalcChildList then
        // takes in the finished pages.
        obj.SetActive(false);
        obj.AddComponent<Image>();
        var config = obj.AddComponent<MainViewScrollRectConfig>();
        config.CellSize = new Vector2(w, h);
        var scroll = obj.AddComponent<MainViewScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        var content = t.UI("Content", obj, w: horizontal ? w * 4 : w, h: horizontal ? h : h * 4).GetComponent<RectTransform>()!;
        scroll.Content = content;
        scroll.Viewport = obj.GetComponent<RectTransform>();
        var pages = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            var page = t.UI("Page" + i, content.Owner, w: w, h: h).GetComponent<RectTransform>()!;
            // Anchor and pivot share the leading edge, left or top, so a page's position is its
            // plain offset: page 2 sits at x 2160 in a row of 1080 wide pages, or at y -3840 in a
            // stack of 1920 high ones.
            page.SetAnchorAndPivot(horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1), horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1));
            page.AnchoredPosition = horizontal ? new Vector2(w * i, 0) : new Vector2(0, -h * i);
            pages.Add(page);
        }
        var p = new Pager { Scroll = scroll, Pages = pages };
        scroll.StopAutoFight = () => p.AutoFightStops++;
        scroll.SetDragOverCallBack(() => p.Rested++);
        scroll.SetDragOverCallBackPage(() => p.RestedPage++);
        scroll.SetDragBeginCallBack(r => p.HeadingFor = r);
        obj.SetActive(true);
        t.Step();
        scroll.ReCalcChildList();
        return p;
    }

    static void Rest(WidgetScene t, Pager p)
    {
        // The limit of 600 steps makes a glide that never settles fail at the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 600 && p.Scroll.IsAutoScrolling; i++) t.Step();
        Assert.False(p.Scroll.IsAutoScrolling);
    }

    [Theory]
    // A drag of 500 ms or more needs a fifth of a page (216 of 1080), a 100 ms flick a twenty-fifth (43).
    // The content follows from where the drag began (the first move past 10 pixels).
    [InlineData(0, -150f, 0.6f, 0)]
    [InlineData(0, -300f, 0.6f, 1)]
    [InlineData(0, -30f, 0.1f, 0)]
    [InlineData(0, -80f, 0.1f, 1)]
    [InlineData(2, 150f, 0.6f, 2)]
    [InlineData(2, 300f, 0.6f, 1)]
    [InlineData(2, 80f, 0.1f, 1)]
    [InlineData(3, -400f, 0.6f, 3)] // nothing beyond the last page
    public void A_drag_snaps_to_the_page_its_length_and_speed_earn(int startPage, float dx, float seconds, int expected)
    {
        using var t = Scene();
        var p = Make(t);
        p.Scroll.SetScrollPosH(startPage / 3f);
        t.Step();
        t.Drag(new Vector2(0, 0), new Vector2(dx, 0), seconds);
        // Checked before the glide ends: the target is announced at release, even when the pager
        // only returns to the page it came from.
        Assert.Same(p.Pages[expected], p.HeadingFor);
        Rest(t, p);
        Assert.Equal(expected / 3f, p.Scroll.HorizontalNormalizedPosition, 3);
        Assert.Same(p.Pages[expected], p.Scroll.TryGetCurPosContent());
        // Each callback runs exactly once per drag, also when the page does not change.
        Assert.Equal((1, 1, 1), (p.Rested, p.RestedPage, p.AutoFightStops));
    }

    /// <summary>
    /// The drag is mostly horizontal, so the vertical inner view hands it to ParentScroll and
    /// returns to its idle state. Its 400 pixels exceed the 216 needed at this speed, which takes
    /// the outer pager to its second page. Auto-fight is stopped through the inner view, where the
    /// finger went down.
    /// </summary>
    [Fact]
    public void A_cross_axis_drag_on_an_inner_view_moves_the_outer_pager_and_switches_auto_fight_off()
    {
        using var t = Scene();
        var outer = Make(t);
        var inner = Make(t, horizontal: false, parent: outer.Pages[0].Owner);
        inner.Scroll.Config!.ParentScroll = outer.Scroll;
        float innerBefore = inner.Scroll.VerticalNormalizedPosition;

        t.Drag(new Vector2(0, 0), new Vector2(-400, -60), 0.6f);

        Assert.Equal(innerBefore, inner.Scroll.VerticalNormalizedPosition, 4);
        Assert.False(inner.Scroll.IsAutoScrolling);
        Assert.Equal(DragState.None, inner.Scroll.Config.State);
        Assert.Equal(1, inner.AutoFightStops);
        Assert.Same(outer.Pages[1], outer.HeadingFor);
        Rest(t, outer);
        Assert.Same(outer.Pages[1], outer.Scroll.TryGetCurPosContent());
    }

    [Fact]
    public void Movement_under_the_direction_lock_moves_nothing()
    {
        using var t = Scene();
        var p = Make(t);
        // The drag begins 10 pixels from the press; the lock counts 10 more from there.
        t.Engine.Input.PointerDown(t.Screen(0, 0));
        t.Step();
        t.Engine.Input.PointerMove(t.Screen(-12, 0));
        t.Step();
        // The drag began at -12, so this point is only 8 pixels further and the direction is still
        // undecided.
        t.Engine.Input.PointerMove(t.Screen(-20, 4));
        t.Step();
        Assert.Equal(DragState.WaitCheck, p.Scroll.Config!.State);
        Assert.Equal(0, p.Scroll.Content!.AnchoredPosition.X);
        t.Engine.Input.PointerMove(t.Screen(-30, 4));
        t.Step();
        Assert.Equal(DragState.Draging, p.Scroll.Config.State);
        // From -12 to -30 makes 18 pixels. Once the lock opens, the content catches up with the
        // whole distance since the drag began, not just the part past the lock.
        Assert.Equal(-18, p.Scroll.Content.AnchoredPosition.X, 1);
        t.Engine.Input.PointerUp(t.Screen(-30, 4));
        t.Step();
    }

    /// <summary>
    /// The drag comes three steps into a glide to page 1. Its 600 pixels to the right would
    /// otherwise turn back to page 0. The whole gesture is ignored, so auto-fight is not stopped
    /// either.
    /// </summary>
    [Fact]
    public void Touching_the_pager_while_it_glides_does_nothing_until_it_arrives()
    {
        using var t = Scene();
        var p = Make(t);
        p.Scroll.OnDragOverByKind(1);
        t.Step(3);
        t.Drag(new Vector2(0, 0), new Vector2(600, 0), 0.6f);
        Rest(t, p);
        Assert.Same(p.Pages[1], p.Scroll.TryGetCurPosContent());
        Assert.Equal(0, p.AutoFightStops);
    }

    /// <summary>
    /// Kind 1 goes to the next page and kind 2 to the previous one; at either end the pager stays
    /// where it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 1, 3)] // the last page stays
    [InlineData(2, 2, 1)]
    [InlineData(0, 2, 0)] // the first page stays
    public void A_swipe_by_code_goes_one_page(int start, int kind, int expected)
    {
        using var t = Scene();
        var p = Make(t);
        p.Scroll.SetScrollPosH(start / 3f);
        p.Scroll.OnDragOverByKind(kind);
        Rest(t, p);
        Assert.Equal(expected / 3f, p.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Vertical_snap_targets_count_from_the_top()
    {
        using var t = Scene();
        var p = Make(t, horizontal: false);
        var c = p.Scroll.Config!;
        // Pages at normalized 1, 2/3, 1/3 and 0 from the top down; the margin is a fifth of a step
        // (1/15). A pointer going down raises the position: short of the margin it returns.
        Assert.Equal(2 / 3f, c.ToBottomCalcPosition(2 / 3f + 0.05f, 1), 4);
        Assert.Equal(1f, c.ToBottomCalcPosition(2 / 3f + 0.1f, 1), 4);
        Assert.Equal(2 / 3f, c.ToUpCalcPosition(2 / 3f - 0.05f, 1), 4);
        Assert.Equal(1 / 3f, c.ToUpCalcPosition(2 / 3f - 0.1f, 1), 4);
        Assert.Equal(0f, c.CalcPositionByRectTFV(p.Pages[3]), 4);
        Assert.Equal(1f, c.CalcPositionByRectTFV(p.Pages[0]), 4);
    }

    [Fact]
    public void Going_to_a_page_at_once_calls_no_rest_callbacks_and_a_glide_calls_both_once()
    {
        using var t = Scene();
        var p = Make(t);
        // A jump puts the content in place without a glide, so there is no arrival to report. The
        // five steps give a late callback the chance to show up.
        p.Scroll.ScrollToContent(p.Pages[2], now: true);
        t.Step(5);
        Assert.Equal(2 / 3f, p.Scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal((0, 0), (p.Rested, p.RestedPage));
        Assert.False(p.Scroll.IsAutoScrolling);

        p.Scroll.ScrollToContent(p.Pages[0], now: false);
        // A move started by code does not announce its target through the drag callback, which is
        // kept for real drags.
        Assert.Null(p.HeadingFor);
        Rest(t, p);
        Assert.Equal(0f, p.Scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal((1, 1), (p.Rested, p.RestedPage));
    }

    [Fact]
    public void The_glide_is_fast_far_away_and_closes_a_fraction_near()
    {
        using var t = Scene();
        var p = Make(t);
        p.Scroll.ScrollTo(1, 0);
        // StepAutoMove is called with a chosen time and the scene is not stepped in between, so
        // the result is one exact step.
        p.Scroll.StepAutoMove(0.1f);
        // Far: factor 0.2 / 1, fraction 0.1 x 10 x 0.2 = 0.2 of the way.
        Assert.Equal(0.2f, p.Scroll.HorizontalNormalizedPosition, 3);
        p.Scroll.SetScrollPosH(0.95f);
        p.Scroll.ScrollTo(1, 0);
        p.Scroll.StepAutoMove(1 / 60f);
        // Near: factor 2, fraction 1/60 x 10 x 2 = a third of the rest.
        Assert.Equal(0.95f + 0.05f / 3, p.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void After_a_hand_drag_has_come_to_rest_the_pager_counts_as_still_and_auto_fight_goes_on()
    {
        using var t = Scene();
        var p = Make(t);
        // The panel is attached to the finished pager just to read IsScrolling, the value that the
        // auto-fight decision takes.
        var pager = t.UI("Main", t.Root).AddComponent<MainViewMainPanel>();
        pager.Scroll = p.Scroll;
        t.Drag(new Vector2(0, 0), new Vector2(-400, 0), 0.6f);
        Rest(t, p);
        // The drag state stays as the drag left it; the pager is at rest all the same.
        Assert.Equal(DragState.Draging, p.Scroll.Config!.State);
        // IsScrolling must follow the glide and not the drag state, which still reads Draging
        // after the release. Otherwise the pager would count as moving for good, and auto-fight
        // would wait forever.
        Assert.False(pager.IsScrolling);
        // Auto-fight switched on now swipes on from this page instead of waiting for the pager.
        Assert.Equal(AutoFightStep.Swipe, MainViewRules.Judge(true, false, pager.IsScrolling, 1.0, false, false, 0, null, []));
        p.Scroll.OnDragOverByKind(1);
        // The counterpart: during a glide started by code the panel does report movement, and it
        // stops doing so on arrival.
        Assert.True(pager.IsScrolling);
        Rest(t, p);
        Assert.False(pager.IsScrolling);
    }
}
