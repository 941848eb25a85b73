/*
 * Checks where rects, layouts and clones end up, with expected positions worked out by hand from
 * anchors, pivots, margins and scales. The y axis points up and a rect is measured from its pivot,
 * so a centred 400x200 parent spans -200 to 200 and -100 to 100. Tests on plain transforms build
 * detached objects and read the results straight after setting a property. Those on the canvas,
 * grid and stack build a TestScene and step a frame before they read positions, so that the layout
 * has run.
 */
using System.Numerics;

namespace QX.Engine.Tests;

public class LayoutTests
{
    static (SceneObject Parent, RectTransform Child) Pair(float pw = 400, float ph = 200)
    {
        var parent = SceneObject.CreateDetached("P");
        parent.AddComponent<RectTransform>().SizeDelta = new Vector2(pw, ph);
        var child = SceneObject.CreateDetached("C");
        child.SetParent(parent, false);
        return (parent, child.AddComponent<RectTransform>());
    }

    [Theory]
    // anchor min, anchor max, pivot, anchored pos, size delta => local position, rect size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 0, 0, 100, 50, -200, 100, 100, 50)]    // top-left corner, pivot top-left
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5, 5, 100, 50, 195, -95, 100, 50)]    // bottom-right, pivot bottom-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -10, 0, 0, 380, 190)]   // stretched with a 10/5 margin
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 0, 0, 0, 40, -200, 0, 400, 40)]  // horizontal stretch, pivot left
    public void AnchorsPivotAndSizePlaceTheRect(float aminx, float aminy, float amaxx, float amaxy, float px, float py,
        float ax, float ay, float sdx, float sdy, float lx, float ly, float w, float h)
    {
        var (_, rt) = Pair();
        rt.SetAnchors(new(aminx, aminy), new(amaxx, amaxy));
        rt.Pivot = new(px, py);
        rt.SizeDelta = new(sdx, sdy);
        rt.AnchoredPosition = new(ax, ay);
        // The local position is the anchor point plus the anchored position: in the bottom-right
        // row the anchor is at (200, -100), and adding (-5, 5) gives (195, -95).
        Assert.Equal(new Vector3(lx, ly, 0), rt.Owner.LocalPosition);
        // The size is the anchors' span of the parent plus the size delta: the stretched row gives
        // 400 - 20 = 380 by 200 - 10 = 190, while anchors at one point leave the delta itself.
        Assert.Equal(new Vector2(w, h), rt.Size);
        Assert.Equal(new Rect(-px * w, -py * h, w, h), rt.Rect);
    }

    [Fact]
    public void A_copy_under_another_parent_keeps_the_anchored_position_and_is_placed_by_its_new_parent()
    {
        var (_, rt) = Pair();
        rt.SetAnchors(new(0f, 1f), new(0f, 1f)); // top-left of a 400x200 parent: local (-200, 100) + anchored
        rt.SizeDelta = new(100, 50);
        rt.AnchoredPosition = new(30, -40);
        var other = SceneObject.CreateDetached("Other");
        other.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 300);
        // The clone's local position must be worked out afresh from the new parent's corner at
        // (-300, 150), giving (-270, 110); carrying over the original's (-170, 60) would misplace
        // it.
        var copy = ObjectCloner.Clone(rt.Owner, other).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(30, -40), copy.AnchoredPosition);
        Assert.Equal(new Vector3(-300 + 30, 150 - 40, 0), copy.Owner.LocalPosition);
    }

    [Fact]
    public void ParentResizeMovesAndStretchesChildren()
    {
        var (parent, rt) = Pair();
        rt.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Stretching leaves the parent's size less the margins: 400 - 10 - 30 = 360 and 200 - 20 -
        // 40 = 140. After the resize the same margins come off 800 and 400.
        Assert.Equal(new Vector2(360, 140), rt.Size);
        parent.GetComponent<RectTransform>()!.SetSize(800, 400);
        Assert.Equal(new Vector2(760, 340), rt.Size);
        // The rect's edges keep their margins from the parent's edges.
        var left = rt.Owner.LocalPosition.X + rt.Rect.XMin;
        var top = rt.Owner.LocalPosition.Y + rt.Rect.YMax;
        Assert.Equal(-400 + 10, left, 3);
        Assert.Equal(200 - 40, top, 3);
    }

    [Fact]
    public void SettingWidthKeepsAnchorsAndLocalPositionUpdatesAnchoredPosition()
    {
        var (_, rt) = Pair();
        rt.SetAnchors(new(0, 0), new(1, 0));
        rt.Width = 100;
        // The anchors span the parent's full 400, so a width of 100 is stored as a delta of 100 -
        // 400 = -300.
        Assert.Equal(-300, rt.SizeDelta.X, 3);
        rt.Owner.LocalPosition = new Vector3(15, 25, 0);
        Assert.Equal(new Vector2(15, 25 + 100), rt.AnchoredPosition); // the anchor line sits at the parent's bottom (-100)
    }

    /// <summary>
    /// The expected scale is the smaller of w / 1080 and h / 1920: for 1536x2048 that is 1.0667 by
    /// height, not 1.4222 by width.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1536, 2048, 1.0666667f)]   // limited by height
    [InlineData(2160, 1920, 1f)]           // a wide window: limited by height
    public void ScreenPointMapsToLocalThroughTheScaledRoot(int w, int h, float scale)
    {
        using var t = new TestScene(w, h);
        Assert.Equal(scale, t.Canvas.ScaleFactor, 4);
        var box = t.UI("Box", x: 100, y: -50, w: 200, h: 100);
        t.Step();
        var rt = box.GetComponent<RectTransform>()!;
        // The box's top-left corner on screen maps to its rect's (xMin, yMax).
        var screen = t.Screen(100 - 100, -50 + 50);
        Assert.True(rt.ScreenPointToLocal(screen, null, out var local));
        Assert.Equal(-100, local.X, 2);
        Assert.Equal(50, local.Y, 2);
        // The usual conversion to a top-left origin: x = local.x + w/2, y = h/2 - local.y.
        Assert.Equal(0, local.X + rt.Width / 2, 2);
        Assert.Equal(0, rt.Height / 2 - local.Y, 2);
        Assert.True(rt.ContainsScreenPoint(t.Screen(100, -50)));
        // The box's right edge is at 100 + 100 = 200, so this point lies just outside it.
        Assert.False(rt.ContainsScreenPoint(t.Screen(201 + 0.5f, -50)));
    }

    [Fact]
    public void ReparentingKeepsWorldPositionOrLocalPlacement()
    {
        var a = SceneObject.CreateDetached("A");
        a.LocalPosition = new Vector3(100, 0, 0);
        var b = SceneObject.CreateDetached("B");
        b.LocalPosition = new Vector3(0, 50, 0);
        b.LocalScale = new Vector3(2, 2, 1);
        var c = SceneObject.CreateDetached("C");
        c.SetParent(a, false);
        c.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(110, 0, 0), c.WorldPosition);

        // Keeping the world position undoes the new parent's offset and scale: 110 / 2 = 55 and (0
        // - 50) / 2 = -25. The next move carries that local position over unchanged, which gives
        // 100 + 55 = 155 in the world.
        c.SetParent(b, keepWorldPosition: true);
        Assert.Equal(110, c.WorldPosition.X, 3);
        Assert.Equal(0, c.WorldPosition.Y, 3);
        Assert.Equal(55, c.LocalPosition.X, 3);

        c.SetParent(a, keepWorldPosition: false);
        Assert.Equal(new Vector3(55, -25, 0), c.LocalPosition);
        Assert.Equal(new Vector3(155, -25, 0), c.WorldPosition);
    }

    [Fact]
    public void NegativeScaleMirrorsChildrenAndRotationTurnsThem()
    {
        var root = SceneObject.CreateDetached("R");
        root.LocalScale = new Vector3(-1, 1, 1);
        var child = SceneObject.CreateDetached("C");
        child.SetParent(root, false);
        child.LocalPosition = new Vector3(30, 5, 0);
        Assert.Equal(new Vector3(-30, 5, 0), child.WorldPosition);

        root.LocalScale = Vector3.One;
        root.LocalEulerZ = 90;
        var p = child.WorldPosition;
        // A quarter turn takes (x, y) to (-y, x), so (30, 5) becomes (-5, 30).
        Assert.Equal(-5, p.X, 3);
        Assert.Equal(30, p.Y, 3);
        Assert.Equal(90, root.LocalEulerZ, 2);
    }

    [Fact]
    public void GridPlacesCellsInRowsAndReportsItsSize()
    {
        using var t = new TestScene();
        var grid = t.UI("Grid", w: 600, h: 100);
        var g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 5;
        g.Padding = new Padding(5, 5, 15, 0);
        // Seven cells with one hidden leave six: five fill the first row and Cell6 alone starts
        // the second. Columns are 100 + 10 = 110 apart, rows 80 + 20 = 100.
        for (int i = 0; i < 7; i++) t.UI("Cell" + i, grid);
        grid.FindChild("Cell3")!.SetActive(false); // hidden cells leave no hole
        t.Step();
        RectTransform Cell(int i) => grid.FindChild("Cell" + i)!.GetComponent<RectTransform>()!;
        // Cell0: top-left of the grid plus padding; centre at (5 + 50, -(15 + 40)) from the grid's top-left.
        var topLeft = new Vector2(-300, 50);
        Vector2 Centre(int i) => new Vector2(Cell(i).Owner.LocalPosition.X, Cell(i).Owner.LocalPosition.Y) - topLeft;
        Assert.Equal(new Vector2(55, -55), Centre(0));
        Assert.Equal(new Vector2(55 + 110, -55), Centre(1));
        Assert.Equal(new Vector2(55 + 3 * 110, -55), Centre(4));    // the fourth visible cell
        Assert.Equal(new Vector2(55 + 4 * 110, -55), Centre(5));
        Assert.Equal(new Vector2(55, -55 - 100), Centre(6));         // second row
        // Comes to 550 by 195: the size the visible cells need with spacing and padding, not the
        // 600 by 100 the rect was given.
        Assert.Equal(new Vector2(5 + 5 * 100 + 4 * 10 + 5, 15 + 2 * 80 + 20), g.PreferredSize);
    }

    [Fact]
    public void VerticalStackWithFitterSizesToTexts()
    {
        using var t = new TestScene();
        var box = t.UI("Box", w: 400, h: 10);
        var stack = box.AddComponent<VerticalLayout>();
        stack.Spacing = 10;
        stack.UsePreferredSize = true;
        stack.Padding = new Padding(0, 0, 20, 0);
        box.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = t.UI("A", box).AddComponent<Text>();
        a.FontSize = 40;
        a.Value = "一二三四五六七八九十一二"; // 12 wide characters at 40: 480 > 400, two lines
        var b = t.UI("B", box).AddComponent<Text>();
        b.FontSize = 40;
        b.Value = "short";
        t.Step();
        float line = 40 * 1.25f;
        Assert.Equal(2 * line, a.RectTransform!.Height, 2);
        Assert.Equal(line, b.RectTransform!.Height, 2);
        // One line is 50 high, so the box needs 20 + 100 + 10 + 50 = 180; it was made 10 high, so
        // the height must come from the fitter.
        Assert.Equal(20 + 2 * line + 10 + line, box.GetComponent<RectTransform>()!.Height, 2);
        b.Value = "更长的文字内容更长的文字内容"; // grows to two lines: the box follows next frame
        t.Step();
        // Fourteen characters at 40 need 560, more than the box's 400, so this text wraps too: 20
        // + 200 + 10 = 230.
        Assert.Equal(20 + 4 * line + 10, box.GetComponent<RectTransform>()!.Height, 2);
    }
}
