using System.Numerics;

namespace QX.Engine;

public enum Transition { None, ColorTint, Scale }

/// <summary>
/// The base of interactive widgets: an interactable flag (respecting canvas groups above), a target
/// graphic that shows the state (pressed tint or scale, grey when not interactable).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    [NonCloned] bool _pressed;

    protected internal override bool NeedsRect => true;

    public Graphic? TargetGraphic { get; set; }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.95f;
    /// <summary>Show the target graphic (and its child graphics) grey while not interactable.</summary>
    public bool GreyWhenDisabled { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; ApplyState(); } }
    }

    public bool IsPressed => _pressed;

    /// <summary>The primary pointer went down on the widget while it was interactable.</summary>
    public UIEvent OnPressed { get; } = new();

    /// <summary>That press ended: the pointer went up (wherever it was) or the widget was switched off.</summary>
    public UIEvent OnReleased { get; } = new();

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var o = Owner; o is not null; o = o.Parent)
        {
            if (o._canvasGroup is { } g)
            {
                if (!g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    protected override void OnCreate()
    {
        TargetGraphic ??= Owner._graphic;
        ApplyState();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        bool was = _pressed;
        _pressed = false;
        ApplyState();
        if (was) OnReleased.Invoke();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable() || e.Button != 0) return;
        _pressed = true;
        ApplyState();
        OnPressed.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        ApplyState();
        OnReleased.Invoke();
    }

    Vector3? _baseScale;

    protected void ApplyState()
    {
        var g = TargetGraphic;
        bool enabled = _interactable;
        if (g is not null)
            g.StateTint = Transition != Transition.ColorTint ? Color.White : !enabled ? DisabledColor : _pressed ? PressedColor : NormalColor;
        if (Transition == Transition.Scale && OwnerOrNull is { } o)
        {
            _baseScale ??= o.LocalScale;
            o.LocalScale = _pressed ? _baseScale.Value * PressedScale : _baseScale.Value;
        }
        if (GreyWhenDisabled && OwnerOrNull is { } owner)
            foreach (var gr in owner.GetComponentsInChildren<Graphic>(true)) gr.Grey = !enabled;
    }
}

/// <summary>A button: a click while interactable plays the click sound hook and calls the listeners.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();
    /// <summary>Sound key for the engine's <see cref="Engine.SoundHook"/> (null: the hook's default).</summary>
    public string? Sound { get; set; }
    public bool PlaySound { get; set; } = true;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || e.Button != 0) return;
        Press();
    }

    /// <summary>Clicks the button by code (sound and listeners, if interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        if (PlaySound)
        {
            try { Engine?.SoundHook?.Invoke(this, Sound); }
            catch (Exception ex) { EngineLog.Error("button sound hook", ex); }
        }
        OnClick.Invoke();
    }
}
