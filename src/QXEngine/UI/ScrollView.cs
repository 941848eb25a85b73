using System.Numerics;

namespace QX.Engine;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rect inside a viewport by dragging and the mouse wheel, with optional inertia and
/// an elastic pull past the ends. Subclasses (snapping pages, nested pagers) override the drag hooks and
/// may forward drags elsewhere. <see cref="NormalizedPosition"/> is 0..1 per axis (x: left, y: bottom); past
/// the ends it leaves that range, which callers use to detect a pull.
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    // Motion state belongs to one instance: copies start at rest.
    [NonCloned] bool _layoutDirty;
    [NonCloned] LayoutGroup? _contentGroup;
    [NonCloned] Vector2 _velocity;
    [NonCloned] Vector2 _pointerStart, _contentStart;
    [NonCloned] bool _dragging;
    [NonCloned] Vector2 _prevPosition;
    [NonCloned] bool _hasPrev;

    protected internal override bool NeedsRect => true;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window (this object's rect when null).</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 40f;
    public UIEvent<Vector2> OnValueChanged { get; } = new();
    /// <summary>When it returns true a drag is ignored (a guide that locks scrolling).</summary>
    public Func<bool>? DragFilter { get; set; }

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    RectTransform ViewRect => Viewport ?? RectTransform!;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Ends the current drag without inertia or elastic return (for views that snap by themselves).</summary>
    protected void CancelDrag()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Called after the content's layout was rebuilt (children added, removed or resized) and once when
    /// the view is enabled.</summary>
    protected virtual void OnLayoutComplete() { }

    public bool IsLayoutDirty => _layoutDirty;

    public void SetLayoutDirty()
    {
        if (_layoutDirty) return;
        _layoutDirty = true;
        Engine?.Renderer.QueueLayout(this);
    }

    void ILayoutController.ApplyLayout()
    {
        _layoutDirty = false;
        OnLayoutComplete();
    }

    protected override void OnEnable()
    {
        HookContentGroup();
        _layoutDirty = false;
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        if (_contentGroup is not null) _contentGroup.LayoutCompleted -= SetLayoutDirty;
        _contentGroup = null;
    }

    void HookContentGroup()
    {
        var g = Content?.OwnerOrNull?.GetComponent<LayoutGroup>();
        if (g == _contentGroup) return;
        if (_contentGroup is not null) _contentGroup.LayoutCompleted -= SetLayoutDirty;
        _contentGroup = g;
        if (g is not null) g.LayoutCompleted += SetLayoutDirty;
    }

    /// <summary>Content bounds in the viewport's local space.</summary>
    public Rect ContentBounds
    {
        get
        {
            if (Content is null) return default;
            var view = ViewRect;
            var r = Content.Rect;
            var m = Content.Owner.LocalToWorld * view.Owner.WorldToLocal;
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(r.Max, m);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public Rect ViewBounds => ViewRect.Rect;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    float Normalized(int axis)
    {
        var c = ContentBounds; var v = ViewBounds;
        float cMin = axis == 0 ? c.XMin : c.YMin, cSize = axis == 0 ? c.Width : c.Height;
        float vMin = axis == 0 ? v.XMin : v.YMin, vSize = axis == 0 ? v.Width : v.Height;
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        var c = ContentBounds; var v = ViewBounds;
        float cMin = axis == 0 ? c.XMin : c.YMin, cSize = axis == 0 ? c.Width : c.Height;
        float vMin = axis == 0 ? v.XMin : v.YMin, vSize = axis == 0 ? v.Width : v.Height;
        float hidden = cSize - vSize;
        float newMin = vMin - value * hidden;
        float delta = newMin - cMin;
        if (MathF.Abs(delta) < 0.001f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        SetContentPosition(p);
    }

    /// <summary>Moves the content (its anchored position) and reports the change.</summary>
    public void SetContentPosition(Vector2 anchored)
    {
        if (Content is null) return;
        if (!Horizontal) anchored.X = Content.AnchoredPosition.X;
        if (!Vertical) anchored.Y = Content.AnchoredPosition.Y;
        if (anchored == Content.AnchoredPosition) return;
        Content.AnchoredPosition = anchored;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content sits past its allowed range (zero inside), in viewport units.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        var c = ContentBounds; var v = ViewBounds;
        var min = c.Min + delta; var max = c.Max + delta;
        var off = Vector2.Zero;
        if (Horizontal)
        {
            if (c.Width <= v.Width) off.X = v.XMin - min.X; // small content sticks to the start
            else if (min.X > v.XMin) off.X = v.XMin - min.X;
            else if (max.X < v.XMax) off.X = v.XMax - max.X;
        }
        if (Vertical)
        {
            if (c.Height <= v.Height) off.Y = v.YMax - max.Y; // small content sticks to the top
            else if (max.Y < v.YMax) off.Y = v.YMax - max.Y;
            else if (min.Y > v.YMin) off.Y = v.YMin - min.Y;
        }
        return off;
    }

    static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    public virtual void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != 0 || !IsActiveAndEnabled || Content is null || (DragFilter?.Invoke() ?? false)) return;
        if (!ViewRect.ScreenPointToLocal(e.Position, e.PressCamera, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        if (!ViewRect.ScreenPointToLocal(e.Position, e.PressCamera, out var local)) return;
        var pos = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var v = ViewBounds;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, v.Width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, v.Height);
        }
        else if (MovementType == ScrollMovement.Unrestricted) pos -= offset;
        SetContentPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (e.Button != 0) return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        var d = e.ScrollDelta;
        if (Vertical && !Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
        if (Horizontal && !Vertical && MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
        // Wheel up (positive) shows what is above: content moves down.
        var pos = Content.AnchoredPosition + new Vector2(-d.X, -d.Y) * ScrollSensitivity;
        if (MovementType == ScrollMovement.Clamped || MovementType == ScrollMovement.Elastic)
            pos += CalculateOffset(pos - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        if (_contentGroup is null && IsActiveAndEnabled) HookContentGroup();
        float dt = Engine!.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    p = MathX.SmoothDamp(p, p + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; _velocity.X = vel; } else { pos.Y = p; _velocity.Y = vel; }
            }
            if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
            SetContentPosition(pos);
        }
        if (_dragging && Inertia && _hasPrev)
        {
            var v = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(dt * 10, 1));
        }
        _prevPosition = Content.AnchoredPosition;
        _hasPrev = true;
        bool stopped = !_dragging && _velocity == Vector2.Zero && CalculateOffset(Vector2.Zero) == Vector2.Zero;
        if (stopped && _moving) { _moving = false; OnMovementStopped(); }
        else if (!stopped) _moving = true;
    }

    [NonCloned] bool _moving;

    /// <summary>Called once when the content comes to rest after a drag, inertia or elastic return.</summary>
    protected virtual void OnMovementStopped() { }
}
