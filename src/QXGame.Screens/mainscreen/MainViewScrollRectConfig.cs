/*
 * Decides whether a drag belongs to a paging scroll view or to the pager around it, and works out
 * the position the view should settle on. OnBeginDrag, OnDrag and OnEndDrag move State from
 * WaitCheck to Draging, where the caller keeps the event, or to DragShield, where events go to
 * ParentScroll. The snap methods read ContentChilds, so ReCalcChildList has to run first and again
 * whenever pages appear, vanish or change their active state. Positions are normalised by the
 * scrollable length: pages count up from the left horizontally, and down from the top vertically.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The companion of <see cref="MainViewScrollRect"/>: its axis, page size and drag state, the snap
/// targets, and the hand-over of cross-axis drags to an outer pager.
/// </summary>
public class MainViewScrollRectConfig : Component, ITakesServices
{
    [NonCloned] readonly ServicesSlot<IMainScreenServices> mServices = new();

    IMainScreenServices Services => mServices.Of(this);

    public void TakeServices(IScreenServiceSource source) => mServices.Take(source);

    protected override void OnBeforeCreate() => mServices.Of(this);

    /// <summary>Pointer travel, in screen units, before a drag is judged along or across the axis.</summary>
    public const float DirectionLock = 10;

    public MainViewScrollRectKind ScrollKind { get; set; }
    public DragState State { get; set; }
    Vector2 mBeginDropPos;
    public Vector2 CellSize { get; set; } = new(1080, 1920);
    public MainViewScrollRect? ParentScroll { get; set; }
    MainViewScrollRect? mCurScroll;
    /// <summary>
    /// A failed lookup is not kept, so the component is searched for again on the next read; once
    /// found, or given through OnInit, it stays cached.
    /// </summary>
    public MainViewScrollRect? CurScroll => mCurScroll ??= Owner?.GetComponent<MainViewScrollRect>();
    public List<RectTransform> ContentChilds { get; } = new();

    public void OnInit(MainViewScrollRect scroll)
    {
        mCurScroll = scroll;
        ScrollKind = scroll.Horizontal ? MainViewScrollRectKind.Horizontal : MainViewScrollRectKind.Vertical;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        State = DragState.WaitCheck;
        mBeginDropPos = e.Position;
    }

    /// <summary>True when the event was consumed here (handed to the outer pager).</summary>
    public bool OnDrag(PointerEventData e)
    {
        switch (State)
        {
            case DragState.WaitCheck:
            {
                var d = e.Position - mBeginDropPos;
                // Both axes must stay under the lock to keep waiting: a move of (4, 9) decides
                // nothing, while (4, 10) is judged at once.
                if (MathF.Abs(d.X) < DirectionLock && MathF.Abs(d.Y) < DirectionLock) return false;
                // A tie counts as vertical in both cases: a move of (12, 12) is along the axis for
                // a vertical view and across it for a horizontal one.
                bool along = ScrollKind == MainViewScrollRectKind.Horizontal ? MathF.Abs(d.X) > MathF.Abs(d.Y) : MathF.Abs(d.X) <= MathF.Abs(d.Y);
                if (along)
                {
                    State = DragState.Draging;
                    return false;
                }
                State = DragState.DragShield;
                if (ParentScroll is { } parent)
                {
                    // The outer pager never saw the start of this drag, so it gets its begin call
                    // now, from the current pointer position.
                    parent.OnBeginDrag(e);
                    // Its own begin call leaves the outer pager in WaitCheck; the direction is
                    // already settled here, so the check is skipped and it follows from the next
                    // event on.
                    if (parent.Config is { } pc) pc.State = DragState.Draging;
                }
                // Without an outer pager the cross-axis drag is still consumed, so this view does
                // not move either.
                return true;
            }
            case DragState.DragShield:
                ParentScroll?.OnDrag(e);
                return true;
            default:
                return false;
        }
    }

    /// <summary>True when the drag belonged to the outer pager and this view does nothing more.</summary>
    public bool OnEndDrag(PointerEventData e)
    {
        if (State != DragState.DragShield) return false;
        ParentScroll?.OnEndDrag(e);
        State = DragState.None;
        return true;
    }

    /// <summary>
    /// Refills and returns the one shared list, not a copy. Inactive children are left out, and the
    /// order is that of the scene, so any earlier SortChildV is undone.
    /// </summary>
    public List<RectTransform> ReCalcChildList()
    {
        ContentChilds.Clear();
        if (CurScroll?.Content?.Owner is { } content)
            foreach (var child in content.Children)
                if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect) ContentChilds.Add(rect);
        return ContentChilds;
    }

    Vector2 ContentSize => CurScroll?.Content is { } c ? c.Rect.Size : Vector2.Zero;
    /// <summary>
    /// The scrollable width is the content less one page: three pages of 1080 give 3240 - 1080 =
    /// 2160. It is 0 when the content is exactly one page wide, which callers test before dividing.
    /// </summary>
    public Vector2 GetMaxPositionH() => new(ContentSize.X - CellSize.X, ContentSize.Y);
    public Vector2 GetMaxPositionV() => new(ContentSize.X, ContentSize.Y - CellSize.Y);

    /// <summary>
    /// The gap between two evenly spaced pages, scaled by a fifth of the rate: with 3 pages and
    /// rate 1 it is 0.5 / 5 = 0.1. It needs at least two pages, which Degenerate checks first.
    /// </summary>
    float Margin(float rate) => 1f / (ContentChilds.Count - 1) * rate / 5;

    IEnumerable<float> PagesH()
    {
        float max = GetMaxPositionH().X;
        return ContentChilds.OrderBy(c => c.AnchoredPosition.X).Select(c => c.AnchoredPosition.X / max);
    }

    IEnumerable<float> PagesV()
    {
        float max = GetMaxPositionV().Y;
        // Anchored y falls from the top, so the distance is turned round: with a scrollable height
        // of 3840, pages at 0, -1920 and -3840 give 1, 0.5 and 0.
        return ContentChilds.OrderByDescending(c => c.AnchoredPosition.Y).Select(c => (max - MathF.Abs(c.AnchoredPosition.Y)) / max);
    }

    bool Degenerate(float pos, float max, out float result)
    {
        // Positions at or past an end snap to that end; a position in between yields 0, which is
        // used when there is one page or nothing to scroll.
        result = pos <= 0 ? 0 : pos >= 1 ? 1 : 0;
        return pos <= 0 || pos >= 1 || ContentChilds.Count <= 1 || max == 0;
    }

    /// <summary>
    /// Takes the first page whose position plus margin exceeds pos. With pages 0, 0.5, 1 and margin
    /// 0.1, 0.55 goes back to 0.5, but 0.7 moves on to 1.
    /// </summary>
    public float ToLeftCalcPosition(float pos, float rate)
    {
        if (Degenerate(pos, GetMaxPositionH().X, out var r)) return r;
        float margin = Margin(rate), last = 0;
        foreach (var p in PagesH())
        {
            if (p + margin > pos) return p;
            last = p;
        }
        return last;
    }

    /// <summary>
    /// Mirror of ToLeftCalcPosition: the last page whose position less the margin is not beyond
    /// pos. With the same numbers 0.45 returns to 0.5, and 0.3 falls to 0.
    /// </summary>
    public float ToRightCalcPosition(float pos, float rate)
    {
        if (Degenerate(pos, GetMaxPositionH().X, out var r)) return r;
        float margin = Margin(rate), found = 0;
        foreach (var p in PagesH())
        {
            if (p - margin > pos) break;
            found = p;
        }
        return found;
    }

    /// <summary>
    /// Walks from the top page down and takes the first whose lower margin edge is under pos: 0.45
    /// stays on 0.5, 0.3 goes to 0.
    /// </summary>
    public float ToUpCalcPosition(float pos, float rate)
    {
        if (Degenerate(pos, GetMaxPositionV().Y, out var r)) return r;
        float margin = Margin(rate), last = 0;
        foreach (var c in PagesV())
        {
            if (c - margin < pos) return c;
            last = c;
        }
        return last;
    }

    /// <summary>
    /// Keeps the lowest page whose upper margin edge still reaches pos: 0.55 stays on 0.5, 0.7 goes
    /// up to 1.
    /// </summary>
    public float ToBottomCalcPosition(float pos, float rate)
    {
        if (Degenerate(pos, GetMaxPositionV().Y, out var r)) return r;
        float margin = Margin(rate), found = 0;
        // The margin lies below each page here (the position grows as the pointer goes down), so
        // that a short drag returns to its page as it does on the other three sides.
        foreach (var c in PagesV())
        {
            if (c + margin < pos) break;
            found = c;
        }
        return found;
    }

    /// <summary>
    /// A rect that is null or not listed, or a list of one page, gives the current position, so
    /// scrolling to the result moves nothing.
    /// </summary>
    public float CalcPositionByRectTFH(RectTransform? rect)
    {
        var scroll = CurScroll;
        float current = scroll?.HorizontalNormalizedPosition ?? 0;
        if (rect == null || ContentChilds.Count <= 1 || !ContentChilds.Contains(rect)) return current;
        float max = GetMaxPositionH().X;
        return max == 0 ? 0 : rect.AnchoredPosition.X / max;
    }

    public float CalcPositionByRectTFV(RectTransform? rect)
    {
        var scroll = CurScroll;
        float current = scroll?.VerticalNormalizedPosition ?? 0;
        if (rect == null || ContentChilds.Count <= 1 || !ContentChilds.Contains(rect)) return current;
        float max = GetMaxPositionV().Y;
        return max == 0 ? 0 : (max - MathF.Abs(rect.AnchoredPosition.Y)) / max;
    }

    public RectTransform? GetFirstShowChildH() => ContentChilds.Count == 0 ? null : ContentChilds.MinBy(c => c.AnchoredPosition.X);
    public RectTransform? GetLastShowChildH() => ContentChilds.Count == 0 ? null : ContentChilds.MaxBy(c => c.AnchoredPosition.X);
    /// <summary>
    /// The vertical pair takes the ends of the list as it stands, unlike the horizontal pair, which
    /// compares positions; SortChildV must have run for them to be top and bottom.
    /// </summary>
    public RectTransform? GetFirstShowChildV() => ContentChilds.Count == 0 ? null : ContentChilds[0];
    public RectTransform? GetLastShowChildV() => ContentChilds.Count == 0 ? null : ContentChilds[^1];

    /// <summary>Top page first.</summary>
    public void SortChildV() => ContentChilds.Sort((a, b) => b.AnchoredPosition.Y.CompareTo(a.AnchoredPosition.Y));

    public const string AIFightLevelParam = "各功能开放等级_AI战斗";

    /// <summary>The auto-fight settings screen, from the auto-fight level on; below it a tip names the level.</summary>
    public void OnCheckOpenAutoFightView()
    {
        int limit = Services.Player.GetFunctionLimitLevel(AIFightLevelParam);
        if (Services.Player.Level < limit)
        {
            Services.SysMessage_Green(Services.Str(MainViewEventPage.AILockedTip).Replace("$l$", limit.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }
        Services.OpenView(nameof(AutoFightSetView), ViewParams.NotCloseOher);
    }

    public void ScrollToContent(RectTransform? rect, bool now)
    {
        var scroll = CurScroll;
        if (scroll == null || rect == null || !ContentChilds.Contains(rect)) return;
        if (ScrollKind == MainViewScrollRectKind.Horizontal)
        {
            float x = CalcPositionByRectTFH(rect);
            if (now)
            {
                scroll.HorizontalNormalizedPosition = x;
                // The position is set directly, so any automatic movement is cancelled as well;
                // the animated branch passes the other axis its present value to leave it alone.
                scroll.ReSetToNoAutoMove();
            }
            else scroll.ScrollTo(x, scroll.VerticalNormalizedPosition);
        }
        else
        {
            float y = CalcPositionByRectTFV(rect);
            if (now)
            {
                scroll.VerticalNormalizedPosition = y;
                scroll.ReSetToNoAutoMove();
            }
            else scroll.ScrollTo(scroll.HorizontalNormalizedPosition, y);
        }
    }
}
