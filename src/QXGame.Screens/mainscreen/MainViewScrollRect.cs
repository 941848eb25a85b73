using System.Numerics;
using QX.Engine;

namespace QX.Game.UI;

public enum MainViewScrollRectKind
{
    Horizontal = 0,
    Vertical = 1,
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
