using System.Numerics;

namespace QX.Engine;

/// <summary>
/// Routes the frame's input: pointer events to the top-most graphic under the pointer (canvases by draw
/// order, then later siblings first), bubbling up to the first component that handles each kind; a drag
/// starts once the pointer moved <see cref="DragThreshold"/> pixels and then cancels the pending click
/// of a press handler that is not the drag receiver; keys and text go to the selected object.
/// </summary>
public sealed class EventSystem
{
    readonly Engine _engine;
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<Component> _scratch = new(8);

    internal EventSystem(Engine engine) => _engine = engine;

    public float DragThreshold { get; set; } = 10f;
    public float LongPressSeconds { get; set; } = 0.5f;
    /// <summary>Two clicks closer than this count as a double click (ClickCount 2).</summary>
    public float MultiClickSeconds { get; set; } = 0.3f;
    /// <summary>When false no pointer event is routed (a global input lock).</summary>
    public bool Enabled { get; set; } = true;

    public SceneObject? Selected { get; private set; }

    /// <summary>Modifier keys as they stand at the event being handled (not at the end of the frame).</summary>
    public bool ControlHeld => _ctrl > 0;
    public bool ShiftHeld => _shift > 0;
    public bool AltHeld => _alt > 0;
    int _ctrl, _shift, _alt;

    // One bit per physical key (left 1, right 2), so repeated key-downs do not pile up.
    void TrackModifier(Key k, bool down)
    {
        switch (k)
        {
            case Key.LeftControl: Set(ref _ctrl, 1, down); break;
            case Key.RightControl: Set(ref _ctrl, 2, down); break;
            case Key.LeftShift: Set(ref _shift, 1, down); break;
            case Key.RightShift: Set(ref _shift, 2, down); break;
            case Key.LeftAlt: Set(ref _alt, 1, down); break;
            case Key.RightAlt: Set(ref _alt, 2, down); break;
        }

        static void Set(ref int bits, int bit, bool on) => bits = on ? bits | bit : bits & ~bit;
    }

    /// <summary>Gives keyboard focus to an object (null clears it).</summary>
    public void SetSelected(SceneObject? o)
    {
        if (o == Selected) return;
        var old = Selected;
        Selected = o;
        if (old is not null && !old.IsDestroyed) Handler<IDeselectHandler>(old, false)?.OnDeselect();
        if (o is not null) Handler<ISelectHandler>(o, false)?.OnSelect();
    }

    /// <summary>Whether any pointer is over a graphic that catches it (the UI "eats" the pointer).</summary>
    public bool IsPointerOverUI(int pointer = 0)
    {
        var pos = pointer == 0 ? _engine.Input.PointerPosition : (_pointers.TryGetValue(pointer, out var d) ? d.Position : default);
        return Raycast(pos) is not null;
    }

    long _hitsFrame = -1;

    void RefreshHits()
    {
        _engine.Renderer.RefreshHitTargets();
        _hitsFrame = _engine.Time.FrameCount;
    }

    /// <summary>The top-most graphic that catches the pointer at a screen point (current placement).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (_hitsFrame != _engine.Time.FrameCount || !_engine.IsInFrame) RefreshHits();
        return RaycastCore(screen);
    }

    Graphic? RaycastCore(Vector2 screen)
    {
        var list = _engine.Renderer.HitTargets;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var h = list[i];
            if (h.HasClip && !h.Clip.Contains(screen)) continue;
            var g = h.Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (!Matrix4x4.Invert(h.Matrix, out var inv)) continue;
            var local = Vector2.Transform(screen, inv);
            if (g.IsHit(local)) return g;
        }
        return null;
    }

    internal void Process()
    {
        var events = _engine.Input.FrameEvents;
        bool pointerEvents = false;
        // Hit targets are gathered only when something will be hit-tested: a press, a release, the wheel, or a
        // move while pressed (a hovering mouse costs nothing).
        bool anyPressed = false;
        foreach (var p in _pointers.Values) anyPressed |= p.IsPressed;
        bool hover = _engine.HoverHandlers > 0 || _hovered is not null;
        bool moved = false;
        for (int i = 0; i < events.Count; i++)
        {
            var k = events[i].Kind;
            if (k is InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.Wheel
                || (k == InputEventKind.PointerMove && (anyPressed || hover))) pointerEvents = true;
            if (k is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp) moved = true;
        }
        if (pointerEvents) RefreshHits();

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            try { Dispatch(e); }
            catch (Exception ex) { EngineLog.Error($"input handler for {e.Kind}", ex); }
        }
        CheckLongPress();
        if (hover && moved && Enabled) UpdateHover(_engine.Input.PointerPosition);
    }

    SceneObject? _hovered;
    readonly PointerEventData _hoverData = new();

    /// <summary>The object whose hover handler the mouse is over now.</summary>
    public SceneObject? Hovered => _hovered;

    void UpdateHover(Vector2 pos)
    {
        var hit = RaycastCore(pos);
        var enter = hit is null ? null : Handler<IPointerEnterHandler>(hit.Owner) as Component;
        var exitNow = hit is null ? null : Handler<IPointerExitHandler>(hit.Owner) as Component;
        var target = enter?.OwnerOrNull ?? exitNow?.OwnerOrNull;
        if (target == _hovered) return;
        _hoverData.Position = pos;
        _hoverData.Hit = hit;
        var old = _hovered;
        _hovered = target;
        try
        {
            if (old is { IsDestroyed: false }) Handler<IPointerExitHandler>(old, false)?.OnPointerExit(_hoverData);
            if (target is not null) Handler<IPointerEnterHandler>(target, false)?.OnPointerEnter(_hoverData);
        }
        catch (Exception e) { EngineLog.Error("hover handler", e); }
    }

    void Dispatch(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: if (Enabled) Down(e); break;
            case InputEventKind.PointerMove: Move(e.Pointer, e.Position); break;
            case InputEventKind.PointerUp: Up(e.Pointer, e.Position, cancel: false); break;
            case InputEventKind.PointerCancel: Up(e.Pointer, default, cancel: true); break;
            case InputEventKind.Wheel:
                if (!Enabled) break;
                var hit = RaycastCore(e.Position);
                if (hit is null) break;
                var data = new PointerEventData { Position = e.Position, ScrollDelta = e.Wheel, Hit = hit };
                Handler<IScrollHandler>(hit.Owner)?.OnScroll(data);
                break;
            case InputEventKind.KeyUp:
                TrackModifier(e.Key, false);
                break;
            case InputEventKind.KeyDown:
                TrackModifier(e.Key, true);
                if (Selected is { IsDestroyed: false } s && s.ActiveInHierarchy) Handler<IKeyboardHandler>(s, false)?.OnKeyDown(e.Key);
                break;
            case InputEventKind.Text:
                if (Selected is { IsDestroyed: false } s2 && s2.ActiveInHierarchy) Handler<IKeyboardHandler>(s2, false)?.OnTextInput(e.Char);
                break;
        }
    }

    void Down(in InputEvent e)
    {
        var hit = RaycastCore(e.Position);
        var now = _engine.Time.UnscaledTime;
        _pointers.TryGetValue(e.Pointer, out var previous);
        var d = new PointerEventData
        {
            PointerId = e.Pointer, Button = e.Button, Position = e.Position, PressPosition = e.Position,
            Hit = hit, PressHit = hit, PressTime = now, EligibleForClick = true,
        };
        d.IsPressed = true;
        if (previous is not null && now - previous.LastClickTime < MultiClickSeconds) { d.ClickCount = previous.ClickCount; d.LastClickTime = previous.LastClickTime; }
        _pointers[e.Pointer] = d;
        if (hit is null) { SetSelected(null); return; }

        var owner = hit.Owner;
        var down = Handler<IPointerDownHandler>(owner);
        var click = Handler<IPointerClickHandler>(owner);
        // The press goes to the nearest down handler (else the click handler); the click, at release, to the
        // nearest click handler, if the release is over that same handler.
        d.PointerClick = (click as Component)?.Owner;
        d.PointerPress = (down as Component)?.Owner ?? d.PointerClick;
        d.PointerDrag = (Handler<IDragHandler>(owner) as Component)?.Owner;
        d.LongPressTarget = (Handler<ILongPressHandler>(owner) as Component)?.Owner;

        var selectable = Handler<IKeyboardHandler>(owner) as Component;
        SetSelected(selectable?.Owner);

        down?.OnPointerDown(d);
        if (d.PointerDrag is { } drag) Handler<IInitializePotentialDragHandler>(drag, false)?.OnInitializePotentialDrag(d);
    }

    void Move(int pointer, Vector2 pos)
    {
        if (!_pointers.TryGetValue(pointer, out var d) || !d.IsPressed) return;
        d.Delta = pos - d.Position;
        d.Position = pos;
        d.Hit = RaycastCore(pos);
        if (d.PointerDrag is not { } drag || drag.IsDestroyed) return;
        if (!d.IsDragging)
        {
            if (Vector2.Distance(pos, d.PressPosition) < DragThreshold) return;
            d.IsDragging = true;
            Handler<IBeginDragHandler>(drag, false)?.OnBeginDrag(d);
            // A press handler that does not receive the drag loses its click.
            if (d.PointerPress is { } press && press != drag)
            {
                Handler<IPointerUpHandler>(press, false)?.OnPointerUp(d);
                d.EligibleForClick = false;
                d.PointerPress = null;
            }
            if (d.PointerClick != drag) d.EligibleForClick = false;
        }
        Handler<IDragHandler>(drag, false)?.OnDrag(d);
    }

    void Up(int pointer, Vector2 pos, bool cancel)
    {
        if (!_pointers.TryGetValue(pointer, out var d) || !d.IsPressed) return;
        if (!cancel)
        {
            if (pos != d.Position) Move(pointer, pos);
            d.Position = pos;
            d.Hit = RaycastCore(pos);
        }
        var press = d.PointerPress;
        if (press is not null && !press.IsDestroyed) Handler<IPointerUpHandler>(press, false)?.OnPointerUp(d);
        if (!cancel && d.EligibleForClick && d.Hit is { } hit && d.PointerClick is { IsDestroyed: false } clickTarget)
        {
            // A click needs the release over the same click receiver as the press.
            var click = Handler<IPointerClickHandler>(hit.Owner) as Component;
            if (click is not null && click.Owner == clickTarget)
            {
                d.ClickCount = d.ClickCount <= 0 ? 1 : d.ClickCount + 1;
                d.LastClickTime = _engine.Time.UnscaledTime;
                ((IPointerClickHandler)click).OnPointerClick(d);
            }
        }
        if (d.IsDragging && d.PointerDrag is { IsDestroyed: false } drag)
            Handler<IEndDragHandler>(drag, false)?.OnEndDrag(d);
        d.IsDragging = false;
        d.PointerPress = null;
        d.PointerClick = null;
        d.PointerDrag = null;
        d.LongPressTarget = null;
        d.IsPressed = false;
        if (!d.EligibleForClick || cancel) d.ClickCount = 0;
    }

    void CheckLongPress()
    {
        double now = _engine.Time.UnscaledTime;
        foreach (var d in _pointers.Values)
        {
            if (!d.IsPressed || d.LongPressTarget is not { } t || d.LongPressSent || d.IsDragging) continue;
            if (now - d.PressTime < LongPressSeconds) continue;
            d.LongPressSent = true;
            if (!t.IsDestroyed) Handler<ILongPressHandler>(t, false)?.OnLongPress(d);
        }
    }

    /// <summary>The first active, enabled component implementing <typeparamref name="T"/> on the object or
    /// (when <paramref name="bubble"/>) its ancestors.</summary>
    T? Handler<T>(SceneObject o, bool bubble = true) where T : class, IEventHandler
    {
        for (var cur = o; cur is not null; cur = bubble ? cur.Parent : null)
        {
            var comps = cur.ComponentList();
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
            if (!bubble) break;
        }
        return null;
    }

    /// <summary>Sends a click to an object as the pointer would (tests and keyboard shortcuts).</summary>
    public bool Click(SceneObject o)
    {
        var h = Handler<IPointerClickHandler>(o);
        if (h is null) return false;
        h.OnPointerClick(new PointerEventData { ClickCount = 1, EligibleForClick = true, PointerPress = (h as Component)?.Owner });
        return true;
    }
}
