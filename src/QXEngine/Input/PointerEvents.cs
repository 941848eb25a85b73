using System.Numerics;

namespace QX.Engine;

/// <summary>What a pointer handler is told. Positions are screen pixels (origin top-left).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public int Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>The press can still become a click (no drag began).</summary>
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; internal set; }
    public double PressTime { get; internal set; }
    /// <summary>The graphic under the pointer for this event.</summary>
    public Graphic? Hit { get; internal set; }
    /// <summary>The graphic hit at press time.</summary>
    public Graphic? PressHit { get; internal set; }
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that gets the click if the release is over it.</summary>
    public SceneObject? PointerClick { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>Camera through which the pressed object is seen (null for screen canvases).</summary>
    public Camera? PressCamera { get; internal set; }
    /// <summary>A handler may mark the event used; further bubbling of the same event stops.</summary>
    public bool Used { get; set; }
    internal bool LongPressSent;
    internal bool IsPressed;
    internal double LastClickTime = double.NegativeInfinity;
    internal SceneObject? LongPressTarget;
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Marks a drag receiver before the drag starts (to learn the press, e.g. to stop inertia).</summary>
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The mouse came over the object (the top-most graphic under it is the object or below it).</summary>
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
/// <summary>Held without dragging for <see cref="EventSystem.LongPressSeconds"/>.</summary>
public interface ILongPressHandler : IEventHandler { void OnLongPress(PointerEventData e); }
public interface ISelectHandler : IEventHandler { void OnSelect(); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(); }
/// <summary>Receives keys and typed characters while selected (focused).</summary>
public interface IKeyboardHandler : IEventHandler
{
    void OnKeyDown(Key key);
    void OnTextInput(char c);
}
