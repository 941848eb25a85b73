using System.Numerics;

namespace QX.Engine.Tests;

public class WidgetTests
{
    sealed class SnapView : ScrollView
    {
        public int Stops, Layouts;
        protected override void OnMovementStopped() => Stops++;
        protected override void OnLayoutComplete() => Layouts++;
    }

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
        crt.SetAnchorAndPivot(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        crt.AnchoredPosition = Vector2.Zero;          // top of the content at the top of the view
        var stack = content.AddComponent<VerticalLayout>();
        for (int i = 0; i < 6; i++) t.UI("Row" + i, content, w: 400, h: 200).AddComponent<Image>();
        s.Content = crt;
        t.Step(2);
        return (t, s, crt);
    }

    [Fact]
    public void InertiaCarriesAFlickAndElasticityPullsBackPastTheEnd()
    {
        var (t, s, crt) = Scroller();
        using var _ = t;
        Assert.True(s.Layouts >= 1);
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);
        // A quick upward flick over a few frames.
        t.Engine.Input.PointerDown(t.Screen(0, -100));
        t.Step();
        for (int i = 1; i <= 4; i++) { t.Engine.Input.PointerMove(t.Screen(0, -100 + i * 40)); t.Step(); }
        t.Engine.Input.PointerUp(t.Screen(0, 60));
        t.Step();
        float released = crt.AnchoredPosition.Y;
        Assert.True(s.Velocity.Y > 0);
        t.Engine.StepFor(0.3f);
        Assert.True(crt.AnchoredPosition.Y > released + 20);   // kept moving
        t.Engine.StepFor(5f);
        Assert.Equal(Vector2.Zero, s.Velocity);
        Assert.True(s.Stops >= 1);
        Assert.InRange(s.VerticalNormalizedPosition, 0f, 1f);

        // Pulled past the end and let go: it springs back inside.
        s.Inertia = false;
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
        t.Engine.Input.PointerDown(t.Screen(-100, 0));
        t.Engine.Input.PointerMove(t.Screen(150, 0));
        t.Engine.Input.PointerMove(t.Screen(300, 0));  // past the end: clamped
        t.Engine.Input.PointerUp(t.Screen(300, 0));
        t.Step();
        Assert.Equal(10, s.Value);
        Assert.Equal(new float[] { 6, 3, 9, 10 }, seen);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        s.SetValueWithoutNotify(1);
        Assert.Equal(4, seen.Count);
        Assert.Equal(0, fill.AnchorMax.X);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        using var t = new TestScene();
        var group = t.UI("Tabs").AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var o = t.UI("Tab" + i, group.Owner, x: i * 150 - 150, w: 140, h: 80);
            o.AddComponent<Image>();
            var tg = o.AddComponent<Toggle>();
            tg.Group = group;
            return tg;
        }).ToArray();
        toggles[0].IsOn = true;
        t.Tap(0, 0);
        Assert.Equal(new[] { false, true, false }, toggles.Select(x => x.IsOn));
        t.Tap(0, 0);                      // clicking the one that is on: stays on (no switching off)
        Assert.True(toggles[1].IsOn);
        Assert.Same(toggles[1], group.ActiveToggle);
    }
}
