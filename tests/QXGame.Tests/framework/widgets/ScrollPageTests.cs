/*
 * Exercises the snapping page strip: QXScrollPage picks a page after a drag and glides to it,
 * QXScrollSetPage keeps the selected page and plays the turn sound, and QXScrollPageBox shows one
 * dot per page. MakeStrip wires the three together for a horizontal strip, while the vertical test
 * builds a bare QXScrollPage. Some tests call TryGetMoveToContent directly with a content
 * position, a bias and a movement. Others send real drags or button calls and let frames run until
 * the glide ends.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

public class ScrollPageTests
{
    /// <summary>
    /// Holds the wired parts of one strip. Pages lists them in order, so Pages[0] is the first
    /// page.
    /// </summary>
    sealed class Strip
    {
        public required QXScrollPage Scroll;
        public required QXScrollSetPage Pager;
        public required QXScrollPageBox Box;
        public required List<RectTransform> Pages;
        public RectTransform Content => Scroll.Content!;
    }

    // Three pages 600 wide at x 0, 600 and 1200 in a 600-wide window.
    static Strip MakeStrip(WidgetScene t, int pages = 3)
    {
        var obj = t.UI("Strip", w: 600, h: 400);
        // Kept inactive until the content, pages and dots are in place, so the components wake
        // with their references set.
        obj.SetActive(false);
        obj.AddComponent<Image>();
        var scroll = obj.AddComponent<QXScrollPage>();
        scroll.Vertical = false;
        scroll.CellSize = new Vector2(600, 400);
        var content = t.UI("Content", obj, w: 600 * pages, h: 400).GetComponent<RectTransform>()!;
        scroll.Content = content;
        var list = new List<RectTransform>();
        for (int i = 0; i < pages; i++)
        {
            var page = t.UI("Page" + (i + 1), content.Owner, w: 600, h: 400).GetComponent<RectTransform>()!;
            // Anchored at the content's left edge, so a page's x is its distance from the start of
            // the strip, and the content rests at minus that value when the page is shown.
            page.SetAnchorAndPivot(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            page.AnchoredPosition = new Vector2(600 * i, 0);
            list.Add(page);
        }
        var dots = t.UI("Dots", w: 10, h: 20);
        var template = t.UI("DotTemplate", w: 20, h: 20).AddComponent<PetItemPageActiveImg>();
        template.ObjActive = t.UI("Lit", template.Owner, w: 20, h: 20);
        var box = dots.AddComponent<QXScrollPageBox>();
        box.TemplatePage = template;
        box.RTFBtnRoot = dots.GetComponent<RectTransform>();
        var pager = obj.AddComponent<QXScrollSetPage>();
        pager.Scroll = scroll;
        pager.PageBox = box;
        obj.SetActive(true);
        // Called after activation, since the pager hands the pages to components that have to be
        // awake; the step then settles the strip before a test uses it.
        pager.InitPage(list);
        t.Step();
        return new Strip { Scroll = scroll, Pager = pager, Box = box, Pages = list };
    }

    /// <summary>
    /// The strip rests on page 2, with the content at -600, and moveX is added to that. A slow drag
    /// turns the page somewhere between 150 and 200. The flick's threshold of 72 at factor 0.4
    /// corresponds to 72 / 0.4 = 180 at factor 1, which lies in that range.
    /// </summary>
    [Theory]
    [InlineData(-150f, 1000f, 2)] // a slow short drag stays
    [InlineData(-200f, 1000f, 3)] // a slow long drag turns
    [InlineData(-100f, 200f, 3)]  // a quick flick turns (threshold 72)
    [InlineData(0f, 1000f, 3)]    // no movement at all: the bias points to the next page
    [InlineData(150f, 1000f, 2)]
    [InlineData(200f, 1000f, 1)]
    public void PageChosenAtTheEndOfADrag(float moveX, float ms, int expectedPage)
    {
        using var t = new WidgetScene();
        var s = MakeStrip(t);
        s.Content.AnchoredPosition = new Vector2(-600 + moveX, 0);
        // Zero movement takes the negative bias too, which is why that case leads to page 3.
        float bias = moveX > 0 ? 120 : -120;
        // The last argument shrinks the threshold for quick drags: 200 ms gives 200 / 500 = 0.4,
        // and from 500 ms on it stays at 1.
        var target = s.Scroll.TryGetMoveToContent(new Vector2(bias, 0), new Vector2(moveX, 0), ms < 500 ? ms / 500f : 1f);
        Assert.Same(s.Pages[expectedPage - 1], target);
    }

    [Fact]
    public void DraggingPastTheFirstPageReturnsToIt()
    {
        using var t = new WidgetScene();
        var s = MakeStrip(t);
        s.Content.AnchoredPosition = new Vector2(40, 0);
        // The movement given here would point to the next page, but a content position above 0
        // lies before page 1, and that decides.
        Assert.Same(s.Pages[0], s.Scroll.TryGetMoveToContent(new Vector2(-120, 0), new Vector2(-500, 0), 1));
        // Page 3 rests at -1200, so -1300 is past the end, and the strip must return to the last
        // page whatever the movement says.
        s.Content.AnchoredPosition = new Vector2(-1300, 0);
        Assert.Same(s.Pages[2], s.Scroll.TryGetMoveToContent(new Vector2(120, 0), new Vector2(500, 0), 1));
    }

    [Fact]
    public void ADragGlidesToTheNextPageWithTheTurnSoundAndLitDot()
    {
        using var t = new WidgetScene();
        var s = MakeStrip(t);
        int begun = 0, stopped = 0;
        s.Scroll.SetDragOverCallBack(() => begun++);
        s.Scroll.SetDragOverEndCallBack(() => stopped++);

        // 300 to the left within one second, half a page and so well beyond the turning threshold.
        // Page, sound and dots change as the glide begins, not when it ends.
        t.Drag(new Vector2(200, 0), new Vector2(-100, 0), seconds: 1f);
        Assert.True(s.Scroll.IsAutoScrolling);
        Assert.Equal(1, begun);
        // The selected page counts from 0, so 1 is the second page and matches the lit dot.
        Assert.Equal(1, s.Pager.CurSelBtnID);
        Assert.True(s.Pager.IsChangePage);
        Assert.Equal(new[] { WidgetServices.SoundPageTurn }, t.Sounds);
        Assert.Equal(3, s.Box.Dots.Count);
        Assert.Equal(new[] { false, true, false }, s.Box.Dots.Select(d => d.ObjActive!.ActiveSelf));

        t.Engine.StepFor(1f);
        Assert.False(s.Scroll.IsAutoScrolling);
        // The glide must land exactly on the page, and the end callback must have come once.
        Assert.Equal(-600, s.Content.AnchoredPosition.X);
        Assert.Equal(1, stopped);

        // Next and previous buttons; the first page has no previous.
        s.Pager.ScrollToRightContent();
        t.Engine.StepFor(1f);
        Assert.Equal(-1200, s.Content.AnchoredPosition.X);
        // On the last page there is no further one, so no glide may start.
        s.Pager.ScrollToRightContent();
        Assert.False(s.Scroll.IsAutoScrolling);
        // Two calls without a frame between them go back two pages: the second counts from the
        // page already selected, not from where the content is at that moment.
        s.Pager.ScrollToLeftContent();
        s.Pager.ScrollToLeftContent();
        t.Engine.StepFor(1f);
        Assert.Equal(0, s.Content.AnchoredPosition.X);
        Assert.Equal(0, s.Pager.CurSelBtnID);
    }

    [Fact]
    public void ADragDuringTheGlideStopsItWhereItIs()
    {
        using var t = new WidgetScene();
        var s = MakeStrip(t);
        s.Pager.ScrollToRightContent();
        t.Step(3);
        Assert.True(s.Scroll.IsAutoScrolling);
        t.Engine.Input.PointerDown(t.Screen(0, 0));
        t.Step();
        // The finger moves straight up on a strip that scrolls sideways. That must stop the glide
        // without shifting x, so the content stays between page 1 and page 2.
        t.Engine.Input.PointerMove(t.Screen(0, 30));
        t.Step();
        Assert.False(s.Scroll.IsAutoScrolling);
        var x = s.Content.AnchoredPosition.X;
        Assert.InRange(x, -599, -1);
        t.Step(5);
        Assert.Equal(x, s.Content.AnchoredPosition.X);
    }

    [Fact]
    public void VerticalStripReadsTheContentsYAsItsOffset()
    {
        using var t = new WidgetScene();
        var obj = t.UI("VStrip", w: 600, h: 400);
        obj.SetActive(false);
        var scroll = obj.AddComponent<QXScrollPage>();
        scroll.Horizontal = false;
        // RectKind has to agree with the enabled axis, as it decides which coordinate is read as
        // the offset.
        scroll.RectKind = QXScrollPage.ScrollRectKind.Vertical;
        scroll.CellSize = new Vector2(600, 400);
        var content = t.UI("Content", obj, w: 600, h: 1200).GetComponent<RectTransform>()!;
        scroll.Content = content;
        var pages = Enumerable.Range(0, 3).Select(i =>
        {
            var p = t.UI("P" + i, content.Owner, w: 600, h: 400).GetComponent<RectTransform>()!;
            p.SetAnchorAndPivot(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            // Pages hang downwards from the top of the content, so page i is shown when the
            // content has moved up by 400 * i.
            p.AnchoredPosition = new Vector2(0, -400 * i);
            return p;
        }).ToList();
        obj.SetActive(true);
        // The content was created without setting a pivot; waking the strip puts it at the top
        // centre, which makes y the distance scrolled.
        Assert.Equal(new Vector2(0.5f, 1), content.Pivot);

        // Resting on page 2 (content y 400): dragged up far enough turns to page 3, a short drag stays.
        content.AnchoredPosition = new Vector2(0, 400 + 200);
        Assert.Same(pages[2], scroll.TryGetMoveToContent(new Vector2(0, 80), new Vector2(0, 200), 1));
        content.AnchoredPosition = new Vector2(0, 400 + 100);
        Assert.Same(pages[1], scroll.TryGetMoveToContent(new Vector2(0, 80), new Vector2(0, 100), 1));
        // Before the first page and, at 850, beyond the last one's 800: both ends hold, even with
        // a movement of 300.
        content.AnchoredPosition = new Vector2(0, -50);
        Assert.Same(pages[0], scroll.TryGetMoveToContent(new Vector2(0, -80), new Vector2(0, -300), 1));
        content.AnchoredPosition = new Vector2(0, 850);
        Assert.Same(pages[2], scroll.TryGetMoveToContent(new Vector2(0, 80), new Vector2(0, 300), 1));
        Assert.Same(pages[2], scroll.TryGetCurPosContent());

        scroll.ScrollToContent(pages[1], false);
        t.Engine.StepFor(1f);
        // The glide leaves the second page at 1 * 400.
        Assert.Equal(400, content.AnchoredPosition.Y);
    }

    /// <summary>
    /// The sound belongs to a change of page. Arriving again at the page already selected adds
    /// none, and IsChangePage goes back to false.
    /// </summary>
    [Fact]
    public void ReachingTheSelectedPageAgainIsSilent()
    {
        using var t = new WidgetScene();
        var s = MakeStrip(t);
        s.Pager.OnDragPageOver(s.Pages[1]);
        Assert.Single(t.Sounds);
        s.Pager.OnDragPageOver(s.Pages[1]);
        Assert.Single(t.Sounds);
        Assert.False(s.Pager.IsChangePage);
    }

    /// <summary>
    /// The second argument is the last index, so 4 means five dots. Five make the bar 150 wide, 30
    /// for each; forty at that rate would need 1200, but the bar is 900 wide.
    /// </summary>
    [Theory]
    [InlineData(4, 150f)]
    [InlineData(39, 900f)]
    public void DotBarHoldsOneDotPerPage(int lastIndex, float width)
    {
        using var t = new WidgetScene();
        var s = MakeStrip(t);
        // The strip already has three dots for its pages, so the box has to add the missing ones
        // here, numbering their names from 1.
        s.Box.SetBtnActive(2, lastIndex);
        var root = s.Box.RTFBtnRoot!;
        Assert.Equal(lastIndex + 1, root.Owner.ChildCount);
        Assert.Equal(Enumerable.Range(1, lastIndex + 1).Select(i => "PagingImg" + i), root.Owner.Children.Select(c => c.Name));
        Assert.Equal(width, root.Width);
        var first = root.Owner.GetChild(0);
        s.Box.SetBtnActive(3, lastIndex);
        // Choosing another page must reuse the existing dots and only move the light, not build
        // the row again.
        Assert.Same(first, root.Owner.GetChild(0));
        Assert.True(s.Box.Dots[3].ObjActive!.ActiveSelf);
        Assert.False(s.Box.Dots[2].ObjActive!.ActiveSelf);
    }
}
