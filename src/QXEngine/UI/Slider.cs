/*
 * Keeps a number between two bounds and shows it by moving the anchors of two optional rects.
 * Changes to the value, the bounds or the whole-number flag all go through Set, which limits the
 * value, redraws and then notifies if asked. A press or drag becomes a fraction of the rect's
 * length and reaches Set through NormalizedValue. FromPointer and UpdateVisuals mirror reversed
 * directions the same way, so change them together.
 */
using System.Numerics;

namespace QX.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (optionally whole numbers), shown by a
/// fill rect and a handle, set by dragging or clicking along it.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IPointerClickHandler
{
    float _min, _max = 1, _value;
    bool _whole;

    public UIEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Setting the value again pulls it into the new range: at 8, lowering MaxValue to 5 gives 5
    /// and raises OnValueChanged.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound is the larger, so swapped bounds are ordered
        // first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        // An unchanged value still redraws, because its fraction may have moved: 0.5 goes from
        // half to a quarter when MaxValue rises from 1 to 2.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected override void OnCreate() { base.OnCreate(); UpdateVisuals(); }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (FillRect is { } f)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // At t = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (reverse) Set(ref min, axis, 1 - t); else Set(ref max, axis, t);
            f.SetAnchors(min, max);
            f.SizeDelta = Vector2.Zero;
            f.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is { } h)
        {
            var a = new Vector2(0.5f, 0.5f);
            Set(ref a, axis, reverse ? 1 - t : t);
            h.SetAnchors(a, a);
            h.AnchoredPosition = Vector2.Zero;
        }

        static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
    }

    void FromPointer(PointerEventData e)
    {
        var rt = RectTransform!;
        if (!rt.ScreenPointToLocal(e.Position, e.PressCamera, out var local)) return;
        var r = rt.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // With XMin -50 and width 200, local X 100 gives 0.75, or 0.25 from right to left;
        // NormalizedValue clamps positions beyond the ends.
        float t = horizontal ? (local.X - r.XMin) / r.Width : (local.Y - r.YMin) / r.Height;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.EligibleForClick = true;
    public void OnDrag(PointerEventData e) { if (IsInteractable()) FromPointer(e); }
    /// <summary>
    /// The base runs first, so OnPressed listeners still see the old value.
    /// </summary>
    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); if (IsInteractable()) FromPointer(e); }
    public void OnPointerClick(PointerEventData e) { }
}
