using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public enum MainViewScrollRectKind
{
    Horizontal = 0,
    Vertical = 1,
}

public enum DragState
{
    None = 0,
    WaitCheck = 1,
    Draging = 2,
    DragShield = 3,
}

/// <summary>
/// The main pager's scroll view: scrolls along one axis, snaps to whole pages (each child of the
/// content is a page) when let go, glides to a chosen page by itself and reports when a glide comes
/// to rest. Nested in another of its kind, a drag across its axis is handed to the outer one.
/// </summary>
public class MainViewScrollRect : ScrollView
{
    bool mIsAutoPosition;
    Vector2 mAutoPosition;
    Vector2 mBeginDropPos;
    double mDTBeginDrag;
    MainViewScrollRectConfig? mConfig;
    Action? mDragOverCallBack;
    Action? mDragOverCallBackPage;
    Action<RectTransform?>? mDragBeginAutoMoveCallBack;

    public bool IsAutoScrolling => mIsAutoPosition;
    public Vector2 AutoPosition => mAutoPosition;
    public MainViewScrollRectConfig? Config => mConfig ??= Owner?.GetComponent<MainViewScrollRectConfig>();

    /// <summary>What switches auto-fight off when a drag starts (the settings, in the game).</summary>
    public Action? StopAutoFight { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The pager's pages are whole screens: no inertia, no elastic overshoot of our own.
        Inertia = false;
        MovementType = ScrollMovement.Clamped;
        Config?.OnInit(this);
        if (Content is { } content)
        {
            var at = Horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
            content.AnchorMin = at;
            content.AnchorMax = at;
            content.Pivot = at;
            content.AnchoredPosition = Vector2.Zero;
        }
        mAutoPosition = Vector2.Zero;
    }

    protected override void OnLayoutComplete()
    {
        base.OnLayoutComplete();
        ReCalcChildList();
    }

    public List<RectTransform> ReCalcChildList() => Config?.ReCalcChildList() ?? new List<RectTransform>();

    public void SetScrollPosH(float pos)
    {
        mIsAutoPosition = false;
        mAutoPosition.X = pos;
        HorizontalNormalizedPosition = pos;
    }

    public void SetScrollPosV(float pos)
    {
        mIsAutoPosition = false;
        mAutoPosition.Y = pos;
        VerticalNormalizedPosition = pos;
    }

    public void ScrollTo(float x, float y)
    {
        mAutoPosition = new Vector2(x, y);
        mIsAutoPosition = true;
    }

    public void ScrollToContent(RectTransform? rect, bool now) => Config?.ScrollToContent(rect, now);

    public void ReSetToNoAutoMove()
    {
        mIsAutoPosition = false;
        mAutoPosition = NormalizedPosition;
    }

    public void SetDragOverCallBack(Action? action) => mDragOverCallBack = action;
    public void SetDragOverCallBackPage(Action? action) => mDragOverCallBackPage = action;
    public void SetDragBeginCallBack(Action<RectTransform?>? action) => mDragBeginAutoMoveCallBack = action;

    public Vector2 GetContentSize() => Content is { } c ? c.Rect.Size : Vector2.Zero;

    /// <summary>A swipe made by code: 1 next page right, 2 previous page left, 3 up, 4 down.</summary>
    public void OnDragOverByKind(int kind)
    {
        var config = Config;
        if (config == null) return;
        config.State = DragState.None;
        switch (kind)
        {
            case 1: mAutoPosition = new Vector2(config.ToLeftCalcPosition(HorizontalNormalizedPosition + 0.2f, 1), 0); break;
            case 2: mAutoPosition = new Vector2(config.ToRightCalcPosition(HorizontalNormalizedPosition - 0.2f, 1), 0); break;
            case 3: mAutoPosition = new Vector2(0, config.ToUpCalcPosition(VerticalNormalizedPosition - 0.2f, 1)); break;
            case 4: mAutoPosition = new Vector2(0, config.ToBottomCalcPosition(VerticalNormalizedPosition + 0.2f, 1)); break;
        }
        StartAutoMove();
    }

    void StartAutoMove()
    {
        mDragBeginAutoMoveCallBack?.Invoke(TryGetMoveToContent());
        mIsAutoPosition = true;
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        if (mIsAutoPosition) return;
        Config?.OnBeginDrag(e);
        StopAutoFight?.Invoke();
        mDTBeginDrag = Engine?.Time.UnscaledTime ?? 0;
        mBeginDropPos = e.Position;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (mIsAutoPosition) return;
        if (Config?.OnDrag(e) == true) return;
        if (Config is { State: DragState.WaitCheck }) return;
        base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (mIsAutoPosition) return;
        var config = Config;
        if (config != null && config.OnEndDrag(e)) return;
        var elapsedMs = ((Engine?.Time.UnscaledTime ?? 0) - mDTBeginDrag) * 1000;
        float rate = elapsedMs < 500 ? (float)(elapsedMs / 500) : 1f;
        CancelDrag();
        if (config == null) return;
        if (config.ScrollKind == MainViewScrollRectKind.Horizontal)
        {
            float x = e.Position.X < mBeginDropPos.X
                ? config.ToLeftCalcPosition(HorizontalNormalizedPosition, rate)
                : config.ToRightCalcPosition(HorizontalNormalizedPosition, rate);
            mAutoPosition = new Vector2(x, 0);
        }
        else
        {
            float y = e.Position.Y < mBeginDropPos.Y
                ? config.ToBottomCalcPosition(VerticalNormalizedPosition, rate)
                : config.ToUpCalcPosition(VerticalNormalizedPosition, rate);
            mAutoPosition = new Vector2(0, y);
        }
        StartAutoMove();
    }

    /// <summary>The page nearest the content's present position.</summary>
    public RectTransform? TryGetCurPosContent()
    {
        if (Content is not { } content) return null;
        bool h = Config?.ScrollKind != MainViewScrollRectKind.Vertical;
        float position = h ? content.AnchoredPosition.X : content.AnchoredPosition.Y;
        return Nearest(h, position, moveTo: false);
    }

    /// <summary>The page the glide heads for.</summary>
    public RectTransform? TryGetMoveToContent()
    {
        if (Content is not { } content) return null;
        var config = Config;
        var cell = config?.CellSize ?? new Vector2(1080, 1920);
        var size = content.Rect.Size;
        bool h = config?.ScrollKind != MainViewScrollRectKind.Vertical;
        float offset = h ? mAutoPosition.X * (size.X - cell.X) : (1 - mAutoPosition.Y) * (size.Y - cell.Y);
        return Nearest(h, offset, moveTo: true);
    }

    public RectTransform? TryGetCurOrMoveToContent() => mIsAutoPosition ? TryGetMoveToContent() : TryGetCurPosContent();

    // The distance of a page to the content's position (or, gliding, to where it heads), worked
    // out here rather than in a closure: the pager asks every frame.
    static float Distance(RectTransform child, bool horizontal, float at, bool moveTo) => moveTo
        ? (horizontal ? MathF.Abs(child.AnchoredPosition.X - at) : MathF.Abs(at + child.AnchoredPosition.Y))
        : (horizontal ? MathF.Abs(at + MathF.Abs(child.AnchoredPosition.X)) : MathF.Abs(MathF.Abs(child.AnchoredPosition.Y) - at));

    RectTransform? Nearest(bool horizontal, float at, bool moveTo)
    {
        if (Content?.Owner is not { } content) return null;
        RectTransform? best = null;
        float bestDistance = float.MaxValue;
        var children = content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            float d = Distance(rect, horizontal, at, moveTo);
            // A later page wins a tie.
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = rect;
            }
        }
        return best;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mIsAutoPosition) StepAutoMove(Engine?.Time.DeltaTime ?? 0);
    }

    /// <summary>One frame of the glide: about 2 units a second far away, closing 20 x frame time of the rest near.</summary>
    public void StepAutoMove(float deltaTime)
    {
        if (!mIsAutoPosition) return;
        bool h = Config?.ScrollKind != MainViewScrollRectKind.Vertical;
        float current = h ? HorizontalNormalizedPosition : VerticalNormalizedPosition;
        float target = h ? mAutoPosition.X : mAutoPosition.Y;
        float d = MathF.Abs(target - current);
        float factor = 0.2f / MathF.Max(d, 0.1f);
        float next = current + (target - current) * Math.Clamp(deltaTime * 10 * factor, 0, 1);
        if (MathF.Abs(target - next) <= 0.01f)
        {
            next = target;
            mIsAutoPosition = false;
        }
        if (h) HorizontalNormalizedPosition = next;
        else VerticalNormalizedPosition = next;
        if (mIsAutoPosition) return;
        mDragOverCallBack?.Invoke();
        mDragOverCallBackPage?.Invoke();
    }
}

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
                if (MathF.Abs(d.X) < DirectionLock && MathF.Abs(d.Y) < DirectionLock) return false;
                bool along = ScrollKind == MainViewScrollRectKind.Horizontal ? MathF.Abs(d.X) > MathF.Abs(d.Y) : MathF.Abs(d.X) <= MathF.Abs(d.Y);
                if (along)
                {
                    State = DragState.Draging;
                    return false;
                }
                State = DragState.DragShield;
                if (ParentScroll is { } parent)
                {
                    parent.OnBeginDrag(e);
                    if (parent.Config is { } pc) pc.State = DragState.Draging;
                }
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

    public List<RectTransform> ReCalcChildList()
    {
        ContentChilds.Clear();
        if (CurScroll?.Content?.Owner is { } content)
            foreach (var child in content.Children)
                if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect) ContentChilds.Add(rect);
        return ContentChilds;
    }

    Vector2 ContentSize => CurScroll?.Content is { } c ? c.Rect.Size : Vector2.Zero;
    public Vector2 GetMaxPositionH() => new(ContentSize.X - CellSize.X, ContentSize.Y);
    public Vector2 GetMaxPositionV() => new(ContentSize.X, ContentSize.Y - CellSize.Y);

    float Margin(float rate) => 1f / (ContentChilds.Count - 1) * rate / 5;

    IEnumerable<float> PagesH()
    {
        float max = GetMaxPositionH().X;
        return ContentChilds.OrderBy(c => c.AnchoredPosition.X).Select(c => c.AnchoredPosition.X / max);
    }

    IEnumerable<float> PagesV()
    {
        float max = GetMaxPositionV().Y;
        return ContentChilds.OrderByDescending(c => c.AnchoredPosition.Y).Select(c => (max - MathF.Abs(c.AnchoredPosition.Y)) / max);
    }

    bool Degenerate(float pos, float max, out float result)
    {
        result = pos <= 0 ? 0 : pos >= 1 ? 1 : 0;
        return pos <= 0 || pos >= 1 || ContentChilds.Count <= 1 || max == 0;
    }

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
