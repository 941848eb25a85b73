/*
 * Exercises the paged grid: QXGridPage cuts a list of records into pages, QXGridPageLayout lines
 * the pages up, and a ScrollView moves them. MakePager builds the whole tree from a page template
 * and a cell template and records the page reports. The tests then feed in record lists and check
 * the pages, cells and positions, or drag and jump between pages. Pages are 100 wide or high with
 * 10 between them, so neighbouring pages rest 110 apart.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

public class GridTests
{
    /// <summary>
    /// Keeps together the parts of one pager that the tests reach into, along with its page
    /// reports.
    /// </summary>
    sealed class Pager
    {
        public required QXGridPage Page;
        public required QXGridPageLayout Layout;
        public required ScrollView Scroll;
        /// <summary>
        /// Filled by ActionPageRefresh in call order, so the last entry is the state reported most
        /// recently.
        /// </summary>
        public List<(int Cur, int Max)> Reports = new();
    }

    static Pager MakePager(WidgetScene t, QXGridPageLayout.LayoutKind kind = QXGridPageLayout.LayoutKind.Horizontal)
    {
        var viewObj = t.UI("Pager", w: 100, h: 100);
        // Built inactive, as a template is: the components wake up together once it is shown.
        viewObj.SetActive(false);
        viewObj.AddComponent<Image>();
        var page = viewObj.AddComponent<QXGridPage>();
        var scroll = viewObj.AddComponent<ScrollView>();
        // The scroll direction has to match the layout, or drags would move the content across the
        // line of pages.
        scroll.Horizontal = kind == QXGridPageLayout.LayoutKind.Horizontal;
        scroll.Vertical = !scroll.Horizontal;
        // Without inertia and elastic limits the ScrollView adds no motion of its own, and the
        // content rests where the page glide leaves it.
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovement.Unrestricted;
        var contentObj = t.UI("Content", viewObj);
        var content = contentObj.GetComponent<RectTransform>()!;
        // Anchored and pivoted at the top left, so page 1 rests at zero and the positions of later
        // pages can be read straight from the offset.
        content.SetAnchorAndPivot(new Vector2(0, 1), new Vector2(0, 1));
        content.AnchoredPosition = Vector2.Zero;
        var layout = contentObj.AddComponent<QXGridPageLayout>();
        layout.Kind = kind;
        layout.Spacing = 10;
        scroll.Content = content;

        var template = t.UI("PageTemplate", viewObj).AddComponent<QXGridList>();
        template.Owner.GetComponent<RectTransform>()!.SetAnchorAndPivot(new Vector2(0, 1), new Vector2(0, 1));
        var cell = t.UI("Cell", template.Owner, w: 20, h: 20).AddComponent<TestCell>();
        template.CellTemplate = cell;
        page.PageContent = layout;
        page.PageTemplate = template;
        viewObj.SetActive(true);
        t.Step();
        var p = new Pager { Page = page, Layout = layout, Scroll = scroll };
        // Attached after the first step, so Reports holds only what the test itself sets off.
        page.ActionPageRefresh = (c, m) => p.Reports.Add((c, m));
        return p;
    }

    [Fact]
    public void RecordsAreCutIntoNamedPagesOfNamedCells()
    {
        using var t = new WidgetScene();
        var p = MakePager(t);
        // 25 records in tens make pages of 10, 10 and 5, the last one not padded.
        p.Page.SetAllDataList(Enumerable.Range(0, 25).Select(i => new TestRecord(i)), 10);
        Assert.Equal(3, p.Page.MaxPage);
        Assert.Equal(new[] { "Page_1", "Page_2", "Page_3" }, p.Page.AllPage.Select(x => x.Owner.Name));
        Assert.Equal(new[] { 10, 10, 5 }, p.Page.AllPage.Select(x => x.Count));
        var last = p.Page.AllPage[2];
        // Cell names start again at Item_0 on each page, so a name identifies a cell only within
        // its page; the third page's Item_0 holds record 20.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "Item_" + i), Enumerable.Range(0, 5).Select(i => last.GetItem(i)!.Owner.Name));
        Assert.Equal(20, last.GetItem(0)!.GetData<TestRecord>()!.Id);
        // Asking for a cell past the end gives null, not an exception.
        Assert.Null(last.GetItem(5));
        Assert.Equal((1, 3), p.Reports[^1]);

        // Pages side by side: 0, 110, 220; the layout is 320 x 100.
        Assert.Equal(new[] { 0f, 110f, 220f }, p.Page.AllPage.Select(x => x.Owner.GetComponent<RectTransform>()!.AnchoredPosition.X));
        Assert.Equal(new Vector2(320, 100), p.Layout.RectTF!.Size);
        // GetScrollPage counts from 1, so page 3 is two steps of 110 away.
        Assert.Equal(new Vector2(220, 0), p.Layout.GetScrollPage(3));

        var visited = new List<int>();
        // Here the page index counts from 0, unlike CurPage, and -1 stands for all pages.
        p.Page.ForAllCell<TestCell>(c => visited.Add(c!.GetData<TestRecord>()!.Id), 0);
        Assert.Equal(Enumerable.Range(0, 10), visited);
        int all = 0;
        p.Page.ForAllCell<TestCell>(_ => all++, -1);
        Assert.Equal(25, all);
    }

    [Fact]
    public void NoRecordsGiveOneEmptyPageAndShrinkingKeepsPagesForReuse()
    {
        using var t = new WidgetScene();
        var p = MakePager(t);
        // An empty list still counts as one page, so the report reads (1, 1) and not (1, 0).
        p.Page.SetAllDataList(Array.Empty<TestRecord>(), 10);
        Assert.Equal(1, p.Page.MaxPage);
        Assert.Single(p.Page.AllPage);
        Assert.Equal(0, p.Page.AllPage[0].Count);
        Assert.Equal((1, 1), p.Reports[^1]);

        p.Page.SetAllDataList(Enumerable.Range(0, 25).Select(i => new TestRecord(i)), 10);
        // Copied into a list of its own, because AllPage belongs to the pager and is compared with
        // this copy after two more changes.
        var pages = p.Page.AllPage.ToList();
        // Four records need one page. The other two are only switched off, and the first page
        // pools the 10 - 4 = 6 cells it no longer shows.
        p.Page.SetAllDataList(Enumerable.Range(0, 4).Select(i => new TestRecord(i)), 10);
        Assert.Equal(3, p.Page.AllPage.Count);
        Assert.False(pages[1].Owner.ActiveSelf);
        Assert.False(pages[2].Owner.ActiveSelf);
        Assert.Equal(4, pages[0].Count);
        Assert.Equal(6, pages[0].PoolCount);
        p.Page.SetAllDataList(Enumerable.Range(0, 25).Select(i => new TestRecord(i)), 10);
        // The same page objects in the same order must come back, not new ones.
        Assert.Equal(pages, p.Page.AllPage);
        Assert.True(pages[2].Owner.ActiveSelf);

        // A page size of 0 is raised to 1, so three records make three pages.
        p.Page.SetAllDataList(Enumerable.Range(0, 3).Select(i => new TestRecord(i)), 0);
        Assert.Equal(3, p.Page.MaxPage);
        Assert.Equal(1, p.Page.PageSize);
    }

    /// <summary>
    /// The drags are 70 long on pages 100 wide. Page 1 has nothing before it, so a drag to the
    /// right returns there, while the same length to the left turns to page 2.
    /// </summary>
    [Fact]
    public void DragsTurnOnePageAndDragsPastTheEndSnapBack()
    {
        using var t = new WidgetScene();
        var p = MakePager(t);
        p.Page.SetAllDataList(Enumerable.Range(0, 25).Select(i => new TestRecord(i)), 10);
        var content = p.Layout.RectTF!;

        // To the right on page 1: the content glides back to page 1.
        t.Drag(new Vector2(-40, 0), new Vector2(30, 0));
        Assert.True(p.Page.SMCtrl.Moving);
        // Gives the glide time to end, so that the resting position can be compared exactly.
        t.Engine.StepFor(1f);
        Assert.Equal(0, content.AnchoredPosition.X);
        Assert.False(p.Page.SMCtrl.Moving);
        Assert.Equal((1, 3), p.Reports[^1]);

        t.Drag(new Vector2(40, 0), new Vector2(-30, 0));
        t.Engine.StepFor(1f);
        Assert.Equal(2, p.Page.CurPage);
        Assert.Equal(-110, content.AnchoredPosition.X);
        Assert.Equal((2, 3), p.Reports[^1]);
    }

    [Fact]
    public void JumpingLandsWhereTheGlideEnds()
    {
        using var t = new WidgetScene();
        var glide = MakePager(t, QXGridPageLayout.LayoutKind.Vertical);
        glide.Page.SetAllDataList(Enumerable.Range(0, 30).Select(i => new TestRecord(i)), 10);
        // Setting CurPage starts a glide, while SetCurPageNow jumps: its effect is checked without
        // a frame in between.
        glide.Page.CurPage = 3;
        t.Engine.StepFor(2f);
        var glided = glide.Layout.RectTF!.AnchoredPosition;

        glide.Page.SetCurPageNow(1);
        Assert.Equal(0, glide.Layout.RectTF!.AnchoredPosition.Y);
        // The pager was sent back to page 1 first, so this jump really has to move the content to
        // where the glide ended.
        glide.Page.SetCurPageNow(3);
        Assert.Equal(glided, glide.Layout.RectTF!.AnchoredPosition);
        // Two steps of 110. The vertical content moves up, so its offset is positive where the
        // horizontal one is negative.
        Assert.Equal(220, glided.Y);
        Assert.Equal((3, 3), glide.Reports[^1]);
    }
}
