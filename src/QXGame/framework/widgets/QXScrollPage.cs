/*
 * Turns the end of a drag into a glide to one page. OnBeginDrag records time and pointer position,
 * OnEndDrag derives a bias, a movement and a rate from them, TryGetMoveToContent picks the page,
 * ScrollToContent sets the target and OnUpdate moves the content there. mIsAutoPosition is true
 * while the glide runs, and mPagedSinceDrag keeps the base class's late update off the content
 * until the next drag. Optional callbacks report the start of a glide, the chosen page and the
 * arrival.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// A scroll view that pages: at the end of a drag it picks a page from where the drag ended, which way
/// it went and how fast, and glides the content there.
/// </summary>
public class QXScrollPage : ScrollView
{
    public enum ScrollRectKind { Horizontal = 1, Vertical = 2 }

    public ScrollRectKind RectKind = ScrollRectKind.Horizontal;
    public bool IsPosToZero = true;
    /// <summary>
    /// The page step used by the bias, the past-the-end tests and the drag threshold. It is not
    /// measured from the children, so it has to match their spacing.
    /// </summary>
    public Vector2 CellSize;
    /// <summary>Plain scrolling: no page is chosen at the end of a drag.</summary>
    public bool NoPage;
    [NonCloned] Vector2 mBeginDragPos;
    [NonCloned] Vector2 mAutoPosition;
    [NonCloned] Action<RectTransform>? mBeginDragToContent;
    [NonCloned] Action? mDragOverBeginCallBack;
    [NonCloned] Action? mDragOverStopCallBack;
    [NonCloned] bool mIsAutoPosition;
    [NonCloned] double mDTBeginDrag;
    // After a paged drag the strip, not the scroll view, owns the content until the next drag.
    [NonCloned] bool mPagedSinceDrag;

    public bool IsAutoScrolling => mIsAutoPosition;
    public Vector2 AutoPosition => mAutoPosition;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Content == null) return;
        // With both axes enabled the vertical anchor wins, because it is applied second.
        if (Horizontal) ResetContent(new Vector2(0, 0.5f));
        if (Vertical) ResetContent(new Vector2(0.5f, 1));
    }

    void ResetContent(Vector2 anchor)
    {
        var c = Content!;
        // Anchor and pivot share the leading edge, so the content position reads as a plain
        // offset: it goes below 0 as a horizontal strip advances and above 0 as a vertical one
        // does. The page choice depends on these signs.
        c.SetAnchors(anchor, anchor);
        c.Pivot = anchor;
        mAutoPosition = Vector2.Zero;
        if (IsPosToZero) c.AnchoredPosition = Vector2.Zero;
    }

    double Now => Engine?.Time.UnscaledTime ?? 0;

    Vector2 PointerLocal(PointerEventData e)
    {
        // Measured against the viewport rather than the content, which moves with the drag, so the
        // difference of two readings is the pointer's travel.
        var view = Viewport ?? RectTransform!;
        return view.ScreenPointToLocal(e.Position, e.PressCamera, out var p) ? p : Vector2.Zero;
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        // A new drag cancels a running glide without calling the stop callback, and hands the
        // content back to the base class.
        mIsAutoPosition = false;
        mPagedSinceDrag = false;
        mDTBeginDrag = Now;
        mBeginDragPos = PointerLocal(e);
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        // A glide started from code during a drag takes over, and the rest of that drag is ignored
        // here and in OnEndDrag.
        if (mIsAutoPosition) return;
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (mIsAutoPosition) return;
        base.OnEndDrag(e);
        if (NoPage) return;
        // No inertia or elastic return: the glide to the chosen page moves the content.
        StopMovement();
        mPagedSinceDrag = true;
        double ms = (Now - mDTBeginDrag) * 1000.0;
        // A quick flick needs less travel to turn the page: 150 ms gives a rate of 0.3, and 500 ms
        // or more gives 1.
        float rate = ms < 500 ? (float)(ms / 500.0) : 1f;
        var move = PointerLocal(e) - mBeginDragPos;
        // A fifth of a cell in the drag's direction favours the page being dragged toward. With
        // cell 100, content at -120 and a drag to the left, pages at 0, 100 and 200 are ranked as
        // if the offset were 140, giving distances 140, 40 and 60.
        Vector2 bias = RectKind switch
        {
            ScrollRectKind.Horizontal => new Vector2(CellSize.X * (move.X > 0 ? 0.2f : -0.2f), 0),
            ScrollRectKind.Vertical => new Vector2(0, CellSize.Y * (move.Y > 0 ? 0.2f : -0.2f)),
            _ => Vector2.Zero,
        };
        var target = TryGetMoveToContent(bias, move, rate);
        if (target != null) ScrollToContent(target, false);
    }

    protected override void OnLateUpdate()
    {
        // The base late update would otherwise compete with the glide and with the resting place
        // it chose.
        if (mPagedSinceDrag) return;
        base.OnLateUpdate();
    }

    protected override void OnUpdate()
    {
        if (!mIsAutoPosition || Content == null) return;
        float dt = Engine?.Time.DeltaTime ?? 0;
        // Each frame covers a share of the remaining distance, 10 * dt, so the glide slows as it
        // nears the page. The cap at 1 makes a long frame land on the target instead of beyond it.
        var pos = Vector2.Lerp(Content.AnchoredPosition, mAutoPosition, MathF.Min(1f, 10f * dt));
        float left = RectKind == ScrollRectKind.Vertical ? MathF.Abs(pos.Y - mAutoPosition.Y) : MathF.Abs(pos.X - mAutoPosition.X);
        // Shrinking steps would only creep toward the target, so the last 3 units are jumped. The
        // flag is cleared before the callback, which lets the callback start another glide.
        if (left <= 3f)
        {
            Content.AnchoredPosition = mAutoPosition;
            mIsAutoPosition = false;
            mDragOverStopCallBack?.Invoke();
            return;
        }
        Content.AnchoredPosition = pos;
    }

    /// <summary>Starts the glide to a page (the now flag is kept for callers; every caller passes false).</summary>
    public void ScrollToContent(RectTransform page, bool now)
    {
        if (Content == null) return;
        var c = Content.AnchoredPosition;
        // The negated page position brings that page to the origin: a page at X = 220 needs the
        // content at -220. The other axis keeps its value.
        mAutoPosition = RectKind == ScrollRectKind.Vertical
            ? new Vector2(c.X, -page.AnchoredPosition.Y)
            : new Vector2(-page.AnchoredPosition.X, c.Y);
        // Set here too, so a glide started from code also holds off the base late update.
        mPagedSinceDrag = true;
        mIsAutoPosition = true;
        // Both callbacks run before the content has moved, the general one first and then the one
        // that receives the page.
        mDragOverBeginCallBack?.Invoke();
        mBeginDragToContent?.Invoke(page);
        if (now)
        {
            Content.AnchoredPosition = mAutoPosition;
            mIsAutoPosition = false;
            mDragOverStopCallBack?.Invoke();
        }
    }

    public void SetDragOverCallBack(Action? callback) => mDragOverBeginCallBack = callback;
    public void SetDragOverEndCallBack(Action? callback) => mDragOverStopCallBack = callback;
    public void SetBeginDragToContent(Action<RectTransform>? callback) => mBeginDragToContent = callback;

    /// <summary>The active page nearest the current scroll position.</summary>
    public RectTransform? TryGetCurPosContent()
    {
        if (Content == null) return null;
        float p = RectKind == ScrollRectKind.Vertical ? Content.AnchoredPosition.Y : Content.AnchoredPosition.X;
        RectTransform? best = null;
        float bestD = float.MaxValue;
        foreach (var child in Content.Owner.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            float d = RectKind == ScrollRectKind.Vertical
                ? MathF.Abs(MathF.Abs(rt.AnchoredPosition.Y) - p)
                : MathF.Abs(p + MathF.Abs(rt.AnchoredPosition.X));
            // On equal distances the later child wins.
            if (d <= bestD) { bestD = d; best = rt; }
        }
        return best;
    }

    public Vector2 GetContentSize() => Content?.Size ?? Vector2.Zero;

    /// <summary>Kept as a point where a script may change the drag position.</summary>
    public bool ChgDragPos(Vector2 pos, out Vector2 result)
    {
        result = pos;
        return false;
    }

    /// <summary>The page to glide to after a drag.</summary>
    public RectTransform? TryGetMoveToContent(Vector2 bias, Vector2 move, float rate)
    {
        if (Content == null) return null;
        if (RectKind != ScrollRectKind.Horizontal && RectKind != ScrollRectKind.Vertical) return null;
        bool h = RectKind == ScrollRectKind.Horizontal;
        var children = Content.Owner.Children;
        int count = children.Count;
        var cpos = Content.AnchoredPosition;
        float along = h ? cpos.X : cpos.Y;
        float cell = h ? CellSize.X : CellSize.Y;
        if (count > 0)
        {
            // Pulled past the first or the last page.
            bool beforeFirst = h ? along > 0 : along < 0;
            // With cell 100 and three children the last page rests at -200, so anything below that
            // counts as pulled past the end.
            bool afterLast = h ? along < -(cell * (count - 1)) : along > cell * (count - 1);
            if (beforeFirst) return children[0].GetComponent<RectTransform>();
            if (afterLast) return children[count - 1].GetComponent<RectTransform>();
        }
        float s = MathF.Abs(-along);
        var list = new List<(RectTransform Rt, float D)>();
        foreach (var child in children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            float d = h ? MathF.Abs(bias.X + (rt.AnchoredPosition.X - s)) : MathF.Abs(bias.Y + (s + rt.AnchoredPosition.Y));
            list.Add((rt, d));
        }
        if (list.Count == 0) return null;
        // The child index settles equal distances in favour of the earlier child.
        var sorted = list.Select((e, i) => (e.Rt, e.D, i)).OrderBy(e => e.D).ThenBy(e => e.i).ToList();
        if (sorted.Count == 1) return sorted[0].Rt;
        var e0 = sorted[0].Rt;
        var e1 = sorted[1].Rt;
        var p0 = e0.AnchoredPosition;
        var p1 = e1.AnchoredPosition;
        RectTransform a, b;
        // Orders the two nearest pages by position, not by distance. In a horizontal strip a is
        // the later page (larger X); in a vertical one a is the earlier page (higher Y).
        if (p0.X > p1.X || p0.Y > p1.Y) { a = e0; b = e1; }
        else { a = e1; b = e0; }
        float threshold = CellSize.X * 0.3f * rate;
        float o = h ? move.X : move.Y;
        // Travel of at least the threshold turns the page and less goes back. Horizontally, with
        // CellSize.X 100 and rate 1, the threshold is 30: a move of -40 gives the later page a and
        // -10 gives the earlier b, while +40 gives b and +10 gives a.
        if (o >= threshold) return b;
        if (o >= 0) return a;
        if (o > -threshold) return b;
        return a;
    }
}
