/*
 * Drives the UI controls through simulated pointer input in a TestScene and checks what they
 * report. Each test builds its controls with the scene's UI helper, sends taps or pointer moves in
 * coordinates whose origin is the middle of the screen, and steps frames so that layout, input and
 * motion take effect before it reads any state. The scroll tests share one view built by Scroller,
 * and the last class runs the same taps with different hold times and expects one result.
 */
using System.Numerics;

namespace QX.Engine.Tests;

public class WidgetTests
{
    /// <summary>
    /// Counts the two hooks so that a test can tell that layout ran and that movement came to rest.
    /// </summary>
    sealed class SnapView : ScrollView
    {
        public int Stops, Layouts;
        protected override void OnMovementStopped() => Stops++;
        protected override void OnLayoutComplete() => Layouts++;
    }

    /// <summary>
    /// The content is 1200 high (six rows of 200) in a view of 400, which leaves 800 to scroll. The
    /// caller owns the returned scene and has to dispose it.
    /// </summary>
    static (TestScene, SnapView, RectTransform) Scroller()
    {
        var t = new TestScene();
        var view = t.UI("View", w: 400, h: 400);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var s = view.AddComponent<SnapView>();
        s.Horizontal = false;
        var content = t.UI("Content", view, w: 400, h: 1200);
        var crt = content.GetComponent<RectTransform>()!;
        // With anchor and pivot both at the top centre, AnchoredPosition.Y is the distance
        // scrolled: 0 at the top, 800 at the bottom end.
        crt.SetAnchorAndPivot(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        crt.AnchoredPosition = Vector2.Zero;          // top of the content at the top of the view
        var stack = content.AddComponent<VerticalLayout>();
        for (int i = 0; i < 6; i++) t.UI("Row" + i, content, w: 400, h: 200).AddComponent<Image>();
        s.Content = crt;
        // Layout needs frames to run, and the tests read positions as soon as they have the view.
        t.Step(2);
        return (t, s, crt);
    }

    [Fact]
    public void InertiaCarriesAFlickAndElasticityPullsBackPastTheEnd()
    {
        var (t, s, crt) = Scroller();
        using var _ = t;
        Assert.True(s.Layouts >= 1);
        // The normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);
        // A quick upward flick over a few frames.
        t.Engine.Input.PointerDown(t.Screen(0, -100));
        t.Step();
        // The pointer goes through -60, -20, 20 and 60 with a frame for each, so the drag has a
        // speed over time when it is let go at 60.
        for (int i = 1; i <= 4; i++) { t.Engine.Input.PointerMove(t.Screen(0, -100 + i * 40)); t.Step(); }
        t.Engine.Input.PointerUp(t.Screen(0, 60));
        t.Step();
        float released = crt.AnchoredPosition.Y;
        Assert.True(s.Velocity.Y > 0);
        t.Engine.StepFor(0.3f);
        Assert.True(crt.AnchoredPosition.Y > released + 20);   // kept moving
        t.Engine.StepFor(5f);
        // Five seconds are enough for the speed to reach exactly zero, not just a small value, and
        // for the stop hook to have run.
        Assert.Equal(Vector2.Zero, s.Velocity);
        Assert.True(s.Stops >= 1);
        Assert.InRange(s.VerticalNormalizedPosition, 0f, 1f);

        // Pulled past the end and let go: it springs back inside.
        s.Inertia = false;
        // The position is taken as given, without clamping: 1 - 1000 / 800 is -0.25, hence the
        // negative value checked next.
        s.SetContentPosition(new Vector2(0, 1000));            // past the bottom end (the end is at 800)
        Assert.True(s.VerticalNormalizedPosition < 0);
        t.Engine.StepFor(2f);
        Assert.Equal(800, crt.AnchoredPosition.Y, 0);
        Assert.Equal(0, s.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void SliderFollowsThePointerInWholeNumbers()
    {
        using var t = new TestScene();
        var o = t.UI("Slider", w: 400, h: 40);
        o.AddComponent<Image>();
        var fill = t.UI("Fill", o).GetComponent<RectTransform>()!;
        var s = o.AddComponent<Slider>();
        s.FillRect = fill;
        s.MinValue = 1;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        t.Tap(0, 0);                      // the middle: 5.5 rounds to 6
        Assert.Equal(6, s.Value);
        // On a width of 400 and a range of 1 to 10, -100 is a quarter of the way: 3.25 gives 3.
        // Then 150 is at 0.875: 8.875 gives 9. No frame is stepped between the moves, yet the
        // listener sees each value.
        t.Engine.Input.PointerDown(t.Screen(-100, 0));
        t.Engine.Input.PointerMove(t.Screen(150, 0));
        t.Engine.Input.PointerMove(t.Screen(300, 0));  // past the end: clamped
        t.Engine.Input.PointerUp(t.Screen(300, 0));
        t.Step();
        Assert.Equal(10, s.Value);
        // Letting go at the same place as the last move leaves the value at 10, so it is not
        // reported a second time.
        Assert.Equal(new float[] { 6, 3, 9, 10 }, seen);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // The value and the fill still change; only the listeners are passed over, so the count
        // stays at 4.
        s.SetValueWithoutNotify(1);
        Assert.Equal(4, seen.Count);
        Assert.Equal(0, fill.AnchorMax.X);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        using var t = new TestScene();
        var group = t.UI("Tabs").AddComponent<ToggleGroup>();
        // The tabs are centred at -150, 0 and 150, so a tap at the origin hits the middle one.
        // ToArray runs the selector once; going through the lazy sequence again would build more
        // tabs.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var o = t.UI("Tab" + i, group.Owner, x: i * 150 - 150, w: 140, h: 80);
            o.AddComponent<Image>();
            var tg = o.AddComponent<Toggle>();
            tg.Group = group;
            return tg;
        }).ToArray();
        // The first tab starts on, so the tap has to switch it off as well as switch the second
        // on.
        toggles[0].IsOn = true;
        t.Tap(0, 0);
        Assert.Equal(new[] { false, true, false }, toggles.Select(x => x.IsOn));
        t.Tap(0, 0);                      // clicking the one that is on: stays on (no switching off)
        Assert.True(toggles[1].IsOn);
        Assert.Same(toggles[1], group.ActiveToggle);
    }
}

public class TapHoldTests
{
    /// <summary>
    /// What each of the toolkit's controls did after one tap at its centre: a button's clicks, a toggle's
    /// state, a slider's value, a field's focus, a dropdown's list and then a tap on its second item.
    /// </summary>
    static string TapEach(float hold)
    {
        // The controls share one scene but stand apart, so each tap reaches one of them. Their
        // results are joined into one string, and a failure shows them together.
        using var t = new TestScene();
        var done = new List<string>();

        var b = t.UI("Button", x: -300, y: 600, w: 200, h: 100);
        b.AddComponent<Image>();
        int clicks = 0;
        b.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        t.Tap(-300, 600, hold);
        done.Add("button " + clicks);

        var tg = t.UI("Toggle", x: 300, y: 600, w: 200, h: 100);
        tg.AddComponent<Image>();
        var toggle = tg.AddComponent<Toggle>();
        t.Tap(300, 600, hold);
        done.Add("toggle " + toggle.IsOn);

        var sl = t.UI("Slider", y: 300, w: 400, h: 40);
        sl.AddComponent<Image>();
        var slider = sl.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // 100 right of the middle is three quarters of the width: 7.5 of 10, which rounds to 8.
        t.Tap(100, 300, hold);
        done.Add("slider " + slider.Value);

        var f = t.UI("Field", y: 0, w: 400, h: 80);
        f.AddComponent<Image>();
        var field = f.AddComponent<InputField>();
        t.Tap(0, 0, hold);
        done.Add("field " + field.IsFocused);

        var d = t.UI("Drop", y: -400, w: 300, h: 80);
        d.AddComponent<Image>();
        var drop = d.AddComponent<Dropdown>();
        drop.Options = new List<string> { "全部", "武器", "防具" };
        t.Tap(0, -400, hold);
        done.Add("list " + drop.IsExpanded);
        // The open list gets a frame before the next tap, which has to land on one of its items.
        t.Step();
        // From the centre of the control: 40 down to its lower edge, 80 past the first item, 40 to
        // the middle of the second, which is index 1.
        t.Tap(0, -400 - 40 - 80 - 40, hold);
        t.Step();
        done.Add("picked " + drop.Value);
        return string.Join(", ", done);
    }

    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    // A press and a release that fall in one frame (a slow one) are still a click.
    [InlineData(0f)]
    public void Every_control_does_on_a_long_press_what_it_does_on_a_quick_click(float hold) =>
        Assert.Equal("button 1, toggle True, slider 8, field True, list True, picked 1", TapEach(hold));
}
