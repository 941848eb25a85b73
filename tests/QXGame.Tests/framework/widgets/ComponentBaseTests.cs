/*
 * Checks the shared behaviour under the game's widgets: child lookup by path, the data bag with
 * its locks, panel groups, bound cells, scrolling and tweens. Each test builds its own
 * WidgetScene, disposed at its end, adds objects to it and reads the results from those objects.
 * Input and tweens move on as the scene is stepped, so raw pointer events are followed by Step.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

public class ComponentBaseTests
{
    [Fact]
    public void ChildLookupDataBagAndLocks()
    {
        using var t = new WidgetScene();
        var panel = t.UI("Panel");
        var b = panel.AddComponent<QXBehaviour>();
        var box = t.UI("Box", panel);
        var input = t.UI("InputUser", box).AddComponent<InputField>();
        Assert.Same(input, b.GetChildTF<InputField>("Box/InputUser"));
        // An empty path means the object itself, while an unknown path gives null.
        Assert.Same(b, b.GetChildTF<QXBehaviour>(""));
        Assert.Null(b.GetChildTF<InputField>("Box/Missing"));

        Assert.True(b.CheckSetLock("Login"));
        Assert.False(b.CheckSetLock("Login"));
        Assert.True(b.ReleaseLock("Login"));
        Assert.True(b.CheckSetLock("Login"));
        // Locks live in the same bag as ordinary data, under the same key: a non-zero number such
        // as 150 counts as held.
        b.SetQXData("Login", 150);
        Assert.False(b.CheckSetLock("Login"));
        // Text cannot be read as an int and gives 0, which the lock check takes as free.
        b.SetQXData("Login", "text");
        Assert.Equal(0, b.GetQXData<int>("Login"));
        Assert.True(b.CheckSetLock("Login"));
    }

    [Fact]
    public void DirectChildrenPositionsAndOtherObjectsShownByComponent()
    {
        using var t = new WidgetScene();
        var list = t.UI("List");
        var b = list.AddComponent<QXBehaviour>();
        var cells = Enumerable.Range(0, 3).Select(i => t.UI("C" + i, list).AddComponent<Image>()).ToList();
        t.UI("Plain", list);
        // A path that is not found falls back to the object itself; Plain is left out because it
        // has no Image.
        Assert.Equal(cells, b.GetAllDirectChild<Image>("Nowhere"));
        b.SetChildUIPos("C1", 30, -40);
        Assert.Equal(new Vector2(30, -40), cells[1].RectTransform!.AnchoredPosition);
        b.SetShow(cells[2], false);
        Assert.False(cells[2].Owner.ActiveSelf);
        // The empty path again selects the object's own children, here including Plain, as no
        // component is asked for.
        b.SetAllDirectChildActive(false, "");
        Assert.All(list.Children, c => Assert.False(c.ActiveSelf));

        var actor = new SceneObject("Actor", t.Root).AddComponent<QX3DBehaviour>();
        var hand = new SceneObject("Hand", new SceneObject("Arm", actor.Owner));
        actor.SetLocalPosition("Arm/Hand", new Vector3(1, 2, 3));
        actor.SetLocalPosition("Arm/Foot", new Vector3(9, 9, 9));
        Assert.Equal(new Vector3(1, 2, 3), hand.LocalPosition);
        // Arm staying at zero shows that the half-found path Arm/Foot moved nothing on the way.
        Assert.Equal(Vector3.Zero, actor.Owner.Find("Arm")!.LocalPosition);
    }

    [Fact]
    public void ShowingAPanelHidesTheOthersOfItsGroupOnly()
    {
        using var t = new WidgetScene();
        var parent = t.UI("Screen");
        QXUIPanel Panel(string name, string group)
        {
            var p = t.UI(name, parent).AddComponent<QXUIPanel>();
            p.Group = group;
            return p;
        }
        var a = Panel("A", "tabs");
        var b = Panel("B", "tabs");
        var c = Panel("C", "tabs");
        var other = Panel("D", "other");
        var loose = Panel("E", "");
        QXUIPanel? told = null;
        a.ActionPanelShow = p => told = p;
        a.SetShow(true);
        Assert.True(a.Owner.ActiveSelf);
        Assert.False(b.Owner.ActiveSelf);
        Assert.False(c.Owner.ActiveSelf);
        Assert.True(other.Owner.ActiveSelf);
        Assert.Same(a, told);

        b.SetShow(true);
        Assert.False(a.Owner.ActiveSelf);
        // An empty Group is no group: E hides nothing, so B stays shown.
        loose.SetShow(true);
        Assert.True(b.Owner.ActiveSelf);
    }

    [Fact]
    public void BoundCellStaysHiddenUntilShownAndReportsClicks()
    {
        using var t = new WidgetScene();
        var cell = t.UI("Cell").AddComponent<TestCell>();
        cell.Owner.AddComponent<Image>();
        cell.OnInitItemData(new TestRecord(7));
        // Binding alone fills the data but leaves the cell hidden; it takes IsInUse to show it.
        Assert.False(cell.Owner.ActiveSelf);
        Assert.False(cell.IsInUse);
        Assert.Equal(7, cell.GetData<TestRecord>()!.Id);
        Assert.Equal(1, cell.Shown);
        Assert.Equal(1, cell.Cleared);

        QXGridItem? clicked = null;
        cell.BindClickAction = c => clicked = c;
        cell.IsInUse = true;
        t.Step();
        t.Tap(0, 0);
        Assert.Same(cell, clicked);
        cell.Clear();
        Assert.Null(cell.ItemData);
        Assert.False(cell.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(false, -250f)]
    [InlineData(true, 0f)]
    public void ScrollFollowsDragsUnlessTheGuideLocksIt(bool locked, float expectedX)
    {
        using var t = new WidgetScene();
        var view = t.UI("View", w: 600, h: 400);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<QXComScroll>();
        scroll.Vertical = false;
        scroll.Inertia = false;
        var content = t.UI("Content", view, w: 1800, h: 400).GetComponent<RectTransform>()!;
        content.SetAnchorAndPivot(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.AnchoredPosition = new Vector2(0, 0);
        scroll.Content = content;
        t.Step();
        t.GuideLocksScroll = locked;
        t.Engine.Input.PointerDown(t.Screen(200, 0));
        t.Step();
        t.Engine.Input.PointerMove(t.Screen(150, 0));
        t.Step();
        t.Engine.Input.PointerMove(t.Screen(-100, 0));
        t.Step();
        // The first move, 200 to 150, only starts the drag; the second, 150 to -100, moves the
        // content by -250. With inertia off nothing is added after that.
        Assert.Equal(expectedX, content.AnchoredPosition.X, 1);
        t.Engine.Input.PointerUp(t.Screen(-100, 0));
        t.Step();
    }

    [Fact]
    public void RectMoveTweensAndCallsBackOnce()
    {
        using var t = new WidgetScene();
        var b = t.UI("Mover").AddComponent<QXBehaviour>();
        int done = 0;
        b.DORectTFMove(new Vector2(100, 50), 0.5f, () => done++);
        // Stepping 0.6 seconds passes the 0.5 of the tween, so a callback repeated on later frames
        // would push done above 1.
        t.Engine.StepFor(0.6f);
        Assert.Equal(new Vector2(100, 50), b.GetAncPos());
        Assert.Equal(1, done);
    }
}
