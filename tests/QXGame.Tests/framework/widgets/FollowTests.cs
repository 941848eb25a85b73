/*
 * Exercises the widgets that place, size or scale themselves from something else: a followed
 * rectangle, the screen, a pulse or a fixed position. Each test sets up known rectangles, runs
 * frames or calls the component directly, and compares the result with edges worked out by hand.
 * Repeated frames or calls are used on purpose, since adding an offset again to an already shifted
 * position is the mistake these components must avoid. AutoSizeRoot also keeps a static list, so
 * its test destroys the roots it made.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

public class FollowTests
{
    /// <summary>
    /// Left means that the widget's own left edge is docked, so it ends up to the right of the
    /// target. The target is centred on x 100 and 100 wide, which puts its right edge at 150.
    /// </summary>
    [Fact]
    public void DockingLeftPlacesTheLeftEdgeOnTheTargetAndDoesNotCreep()
    {
        using var t = new WidgetScene();
        var target = t.UI("Title", x: 100, y: 0, w: 100, h: 40).GetComponent<RectTransform>()!;
        var label = t.UI("Tag", x: 0, y: 30, w: 50, h: 20);
        var follow = label.AddComponent<QXUIAutoPosFollow>();
        follow.RTFFollow = target;
        follow.FollowAlent = QXUIAutoPosFollow.Alent.Left;
        follow.ExtureSize = new Vector2(10, 0);
        t.Step();
        var rt = label.GetComponent<RectTransform>()!;
        Assert.Equal(0, rt.Pivot.X);
        // 150 plus the extra 10 gives 160. Y is the kept axis and stays at the 30 it was created
        // with.
        Assert.Equal(new Vector2(160, 30), rt.AnchoredPosition);

        // An offset on the kept axis is applied once, not again every frame.
        follow.ExtureSize = new Vector2(10, 5);
        t.Step(30);
        Assert.Equal(new Vector2(160, 35), rt.AnchoredPosition);
        // The target grows: the widget follows its edge.
        target.SetSize(140, 40);
        t.Step();
        // At 140 wide the right edge is 100 + 70 = 170, and the extra 10 makes 180.
        Assert.Equal(180, rt.AnchoredPosition.X);
        // Moved from outside on the kept axis: that becomes the new base.
        rt.AnchoredY = 0;
        t.Step(5);
        // The new base 0 plus the offset 5, still added only once after five frames.
        Assert.Equal(5, rt.AnchoredPosition.Y);
    }

    /// <summary>
    /// The widget's named corner meets the opposite corner of the target, whose edges are at x 50
    /// and 150 and y -20 and 20. RightTop therefore sets the pivot to (1, 1) and lands on the
    /// target's left bottom corner, (50, -20).
    /// </summary>
    [Theory]
    [InlineData(QXUIAutoPosFollow.Alent.RightTop, 1f, 1f, 50f, -20f)]
    [InlineData(QXUIAutoPosFollow.Alent.LeftBottom, 0f, 0f, 150f, 20f)]
    [InlineData(QXUIAutoPosFollow.Alent.Top, 0.5f, 1f, 7f, -20f)]
    public void DockingToCorners(QXUIAutoPosFollow.Alent alent, float px, float py, float x, float y)
    {
        using var t = new WidgetScene();
        var target = t.UI("Target", x: 100, y: 0, w: 100, h: 40).GetComponent<RectTransform>()!;
        // The odd start position (7, 3) makes a kept axis visible: Top docks only vertically, so
        // its x must still be 7.
        var label = t.UI("Tag", x: 7, y: 3, w: 50, h: 20);
        var follow = label.AddComponent<QXUIAutoPosFollow>();
        follow.RTFFollow = target;
        follow.FollowAlent = alent;
        t.Step(3);
        var rt = label.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(px, py), rt.Pivot);
        Assert.Equal(new Vector2(x, y), rt.AnchoredPosition);
    }

    /// <summary>
    /// This variant docks when SetPosFollow is called, without any frame. Three calls in a row must
    /// give the same place as one.
    /// </summary>
    [Fact]
    public void DockingOnRequestRepeatsWithoutCreeping()
    {
        using var t = new WidgetScene();
        var target = t.UI("Price", x: 0, y: 0, w: 80, h: 40).GetComponent<RectTransform>()!;
        var icon = t.UI("Icon", x: 0, y: 10, w: 30, h: 30);
        var follow = icon.AddComponent<QXUISetPosFollow>();
        follow.RTFFollow = target;
        follow.FollowAlent = QXUISetPosFollow.Alent.Right;
        follow.ExtureSize = new Vector2(-4, 6);
        follow.SetPosFollow();
        follow.SetPosFollow();
        follow.SetPosFollow();
        var rt = icon.GetComponent<RectTransform>()!;
        Assert.Equal(1, rt.Pivot.X);
        // Right puts the widget's right edge on the target's left edge: -40 - 4 = -44. On the kept
        // axis 10 + 6 = 16; offsets that piled up would have reached 28 by the third call.
        Assert.Equal(new Vector2(-44, 16), rt.AnchoredPosition);
        icon.AddComponent<QXUISetPosFollow>().SetPosFollow(); // no target: nothing
        Assert.Equal(new Vector2(-44, 16), rt.AnchoredPosition);
    }

    /// <summary>
    /// The wanted size is the text's plus the extra: 200 + 20 = 220, cut to the maximum 180, and 30
    /// + 10 = 40, raised to the minimum 50. An axis that XOrY leaves out keeps its own 100.
    /// </summary>
    [Theory]
    [InlineData(QXUIFollowSize.CtrlKind.XY, 180f, 50f)]
    [InlineData(QXUIFollowSize.CtrlKind.X, 180f, 100f)]
    [InlineData(QXUIFollowSize.CtrlKind.Y, 100f, 50f)]
    public void SizingFollowsWithinLimits(QXUIFollowSize.CtrlKind kind, float w, float h)
    {
        using var t = new WidgetScene();
        var bind = t.UI("Text", w: 200, h: 30).GetComponent<RectTransform>()!;
        var bg = t.UI("Back", w: 100, h: 100);
        var size = bg.AddComponent<QXUIFollowSize>();
        size.TFBind = bind;
        size.XOrY = kind;
        size.ExtureX = 20;
        size.ExtureY = 10;
        // A limit of -1 means none on that axis: the width has only a maximum and the height only
        // a minimum.
        size.MaxSize = new Vector2(180, -1);
        size.MinSize = new Vector2(-1, 50);
        t.Step(2);
        Assert.Equal(new Vector2(w, h), bg.GetComponent<RectTransform>()!.Size);
    }

    /// <summary>
    /// The scale is the smaller of the two screen to design ratios. For 2400 x 1080 that is 1080 /
    /// 1920 = 0.5625; in the other two cases one ratio is exactly 1 and the other is larger.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1080, 1920, 1f)]
    [InlineData(1440, 1920, 1080, 1920, 1f)]
    [InlineData(2400, 1080, 1080, 1920, 0.5625f)]
    public void ScaleFitsTheDesignInsideTheAspectLimit(int w, int h, int dw, int dh, float scale)
    {
        using var t = new WidgetScene();
        t.Host.ScreenSize = new Vector2(w, h);
        var fit = t.UI("ViewRoot").AddComponent<AutoSizeRoot>();
        fit.AutoType = AutoSizeType.Scale;
        fit.DefWidth = dw;
        fit.DefHeight = dh;
        t.Step();
        Assert.Equal(scale, fit.Owner.LocalScale.X, 4);
        Assert.Equal(0, fit.Owner.LocalScale.Z);
    }

    [Fact]
    public void SharedScaleAndRefreshOfAllRoots()
    {
        using var t = new WidgetScene();
        t.Host.ScreenSize = new Vector2(1536, 2048);
        // 1536 / 1080 is about 1.42 and 2048 / 1920 about 1.0667, and the smaller one wins.
        Assert.Equal(1.0667f, AutoSizeRoot.CalcAutoScale(), 4);

        var inside = t.UI("Inside").AddComponent<AutoSizeRoot>();
        inside.AutoType = AutoSizeType.ChgSize;
        // Created without a parent, so it is not under the scene's root. Such a root must keep its
        // own 10 x 10 while the one inside takes the screen's size.
        var outside = new SceneObject("Loose").AddComponent<AutoSizeRoot>();
        outside.Owner.AddComponent<RectTransform>().SetSize(10, 10);
        outside.AutoType = AutoSizeType.ChgSize;
        t.Step();
        Assert.Equal(new Vector2(1536, 2048), inside.RectTF!.Size);
        Assert.Equal(new Vector2(10, 10), outside.RectTF!.Size);

        t.Host.ScreenSize = new Vector2(720, 1280);
        // The static call reaches the living roots at once: the new size is checked without a
        // frame in between.
        AutoSizeRoot.OnScreenSizeChange();
        Assert.Equal(new Vector2(720, 1280), inside.RectTF!.Size);
        // AllList is static and outlives this scene, so both roots are destroyed here. The step
        // lets the destruction take effect before the list is checked.
        inside.Owner.Destroy();
        outside.Owner.Destroy();
        t.Step();
        Assert.DoesNotContain(inside, AutoSizeRoot.AllList);
    }

    [Fact]
    public void PulsingStopsNearOneAfterItsSwings()
    {
        using var t = new WidgetScene();
        var s = t.UI("Star").AddComponent<QXTransformStretch>();
        // A negative rate is accepted and kept as its absolute value.
        s.Begin(-0.015f, 0.8f, 1.2f, 7);
        Assert.Equal(0.015f, s.Rate);
        // Starting values outside the swing, so that the first frame replaces both.
        float max = 0, min = 2;
        int frames = 0;
        // The frame limit keeps a pulse that does not end from hanging the run; the assertion
        // after the loop then reports it.
        while (s.ShowCanCombine && frames++ < 2000)
        {
            t.Step();
            max = MathF.Max(max, s.Owner.LocalScale.X);
            min = MathF.Min(min, s.Owner.LocalScale.X);
        }
        Assert.False(s.ShowCanCombine);
        // The pulse must finish on exactly 1, not on the nearest step, and with its swing counter
        // back at 0.
        Assert.Equal(Vector3.One, s.Owner.LocalScale);
        // Each limit has to be reached and may be overshot by at most 0.02, because the direction
        // turns only after the limit is passed.
        Assert.InRange(max, 1.2f, 1.22f);
        Assert.InRange(min, 0.78f, 0.8f);
        Assert.Equal(0, s.mScaleCount);
    }

    [Fact]
    public void PositionLockPinsChildrenAddedLater()
    {
        using var t = new WidgetScene();
        var o = new SceneObject("Locked", t.Root);
        var lk = o.AddComponent<QXPositionLock>();
        lk.LockPosition = new Vector3(5, 6, 0);
        lk.LockChild = true;
        lk.LockChildPosition = new Vector3(1, 2, 0);
        // The lock has already run for a frame when the child appears, so children cannot be
        // collected just once at the start.
        t.Step();
        var child = new SceneObject("Later", o) { LocalPosition = new Vector3(50, 50, 0) };
        t.Step();
        Assert.Equal(new Vector3(1, 2, 0), child.LocalPosition);
        Assert.Equal(new Vector3(5, 6, 0), o.LocalPosition);
    }
}
