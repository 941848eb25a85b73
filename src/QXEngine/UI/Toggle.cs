namespace QX.Engine;

/// <summary>An on/off switch; its <see cref="Checkmark"/> shows while on. In a <see cref="ToggleGroup"/> at most one
/// is on (exactly one unless the group allows none).</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Sound key for <see cref="Engine.SoundHook"/> when clicked.</summary>
    public string? Sound { get; set; }
    /// <summary>The graphic shown while on (a check mark or a highlight).</summary>
    public Graphic? Checkmark { get; set; }
    /// <summary>An object shown while on, as an alternative to a graphic.</summary>
    public SceneObject? OnObject { get; set; }
    public SceneObject? OffObject { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowState(); return; }
        if (!value && _group is { AllowSwitchOff: false } g && g.OnlyOn(this) && notify && IsActiveAndEnabled) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowState()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
        OnObject?.SetActive(_isOn);
        OffObject?.SetActive(!_isOn);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _group?.Register(this);
        ShowState();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || e.Button != 0) return;
        try { Engine?.SoundHook?.Invoke(this, Sound); } catch (Exception ex) { EngineLog.Error("toggle sound hook", ex); }
        IsOn = !_isOn;
    }

    protected override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);
    internal bool OnlyOn(Toggle t) { foreach (var x in _toggles) if (x != t && x.IsOn) return false; return true; }

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    public Toggle? ActiveToggle { get { foreach (var t in _toggles) if (t.IsOn) return t; return null; } }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = allow;
    }
}
