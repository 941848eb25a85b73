using QX.Engine;

namespace QX.Game.Framework;

/// <summary>The selected-key notification of a tab box.</summary>
public delegate void TabBtnChange(string key);

/// <summary>A row of tab buttons; one is shown active and the box reports the selected key.</summary>
public class QXTabButtonBox : QXBehaviour
{
    [NonCloned] readonly List<QXTabButton> mAllButton = new();
    [NonCloned] public TabBtnChange? OnTabChg;

    [NonCloned] public QXTabButton? CurSelectCell { get; set; }

    public IReadOnlyList<QXTabButton> AllButton => mAllButton;

    public string CurSelKey => CurSelectCell?.BtnKey ?? "";

    protected override void OnCreate()
    {
        base.OnCreate();
        ReBuildChildTabButton();
    }

    public void ReBuildChildTabButton()
    {
        mAllButton.Clear();
        foreach (var b in Owner.GetComponentsInChildren<QXTabButton>(true))
        {
            b.SetTabParent(this);
            mAllButton.Add(b);
        }
    }

    public void OnSelectCell(QXTabButton button)
    {
        if (CurSelectCell == button) return;
        CurSelectCell = button;
        foreach (var b in mAllButton)
        {
            if (b == button)
            {
                WidgetServices.PlayEffect(WidgetServices.SoundButtonClick);
                b.SetAsSelect(true);
            }
            else b.SetAsSelect(false);
        }
        OnTabChg?.Invoke(CurSelKey);
    }

    public void OnSelectByKey(string key, bool force)
    {
        if (CurSelKey == key && !force) return;
        foreach (var b in mAllButton)
        {
            if (b.BtnKey == key)
            {
                CurSelectCell = b;
                b.SetAsSelect(true);
            }
            else b.SetAsSelect(false);
        }
        OnTabChg?.Invoke(CurSelKey);
    }
}

/// <summary>One tab: a key and a normal and an active sprite.</summary>
public class QXTabButton : QXBehaviour, IPointerClickHandler
{
    public Sprite? SpriteNormal { get; set; }
    public Sprite? SpriteActive { get; set; }
    public string BtnKey { get; set; } = "";
    [NonCloned] QXTabButtonBox? mParent;
    [NonCloned] Image? mMainImage;

    public QXTabButtonBox? TabParent => mParent;

    protected override void OnCreate()
    {
        base.OnCreate();
        CheckMainImage();
    }

    void CheckMainImage() => mMainImage ??= Owner.GetComponent<Image>();

    public virtual void OnPointerClick(PointerEventData e) => mParent?.OnSelectCell(this);

    public void SetTabParent(QXTabButtonBox? box) => mParent = box;

    public void SetAsSelect(bool selected)
    {
        CheckMainImage();
        if (mMainImage != null) mMainImage.Sprite = selected ? SpriteActive : SpriteNormal;
    }
}

/// <summary>A button that plays the click sound.</summary>
public class QXButton : Component
{
    [NonCloned] public SceneObject? MyObj;
    [NonCloned] public Button? Btn;

    /// <summary>The grey material of disabled buttons, shared by all of them.</summary>
    public static Material GrayMaterial
    {
        get
        {
            // The content of the current engine holds it once loaded (one per engine, not per process).
            return WidgetServices.LoadMaterial("UIGray") ?? new Material("UIGray", DrawEffect.Grey);
        }
    }

    protected override void OnCreate()
    {
        MyObj = Owner;
        Btn = Owner.GetComponent<Button>();
        if (Btn == null) return;
        // This component plays the sound; the engine's own button sound would be a second one.
        Btn.PlaySound = false;
        Btn.OnClick.AddListener(OnPlayBtnAudio);
    }

    public virtual void OnPlayBtnAudio() => WidgetServices.PlayEffect(WidgetServices.SoundButtonClick);
}

/// <summary>A button that plays the banner sound.</summary>
public class QXBannerButton : QXButton
{
    public override void OnPlayBtnAudio() => WidgetServices.PlayEffect(WidgetServices.SoundBannerClick);
}

/// <summary>The value notification of a quantity slider.</summary>
public delegate void OnQXComSliderValueChange(float value);

/// <summary>A slider with minus and plus buttons that repeat while held, faster the longer they are held.</summary>
public class QXComSlider : QXBehaviour
{
    public enum BtnDownType { Null = 0, SubBtnDown = 1, AddBtnDown = 2 }

    public Slider? CurSlider;
    public Button? BtnSub;
    public Button? BtnAdd;
    [NonCloned] public BtnDownType BDType;
    [NonCloned] public OnQXComSliderValueChange? OnValChg;
    [NonCloned] float mUpdateRate;
    [NonCloned] float mMaxUpdateRate;
    [NonCloned] int mUpdateCount;
    [NonCloned] Button? mSubHooked, mAddHooked;
    [NonCloned] Slider? mRegistered;

    public float UpdateRate => mUpdateRate;
    public float MaxUpdateRate => mMaxUpdateRate;

    protected override void OnCreate()
    {
        base.OnCreate();
        HookButtons();
        CurSlider ??= Owner.GetComponent<Slider>();
        if (CurSlider == null) return;
        if (mRegistered != null) mRegistered.OnValueChanged.RemoveListener(UI_OnValueChanged);
        CurSlider.OnValueChanged.RemoveListener(UI_OnValueChanged);
        CurSlider.OnValueChanged.AddListener(UI_OnValueChanged);
        mRegistered = CurSlider;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        HookButtons();
    }

    public float Value
    {
        get => CurSlider?.Value ?? 0;
        set { if (CurSlider != null) CurSlider.Value = value; }
    }

    public void SetSliderMinMax(float min, float max)
    {
        if (CurSlider is { } s)
        {
            s.MinValue = min;
            s.MaxValue = max;
            if (s.MaxValue <= 0) s.Value = s.MaxValue;
            if (s.Value > s.MaxValue) s.Value = s.MaxValue;
            if (s.Value < s.MinValue) s.Value = s.MinValue;
        }
        ReCalcUpdateRate();
    }

    public void ReCalcUpdateRate()
    {
        if (CurSlider is not { } s) return;
        float range = MathF.Abs(s.MaxValue - s.MinValue);
        mUpdateRate = s.WholeNumbers ? 1f : range / 50f;
        mMaxUpdateRate = range / 5f;
    }

    public void UI_OnValueChanged(float value) => OnValChg?.Invoke(value);

    public void UI_OnSubBtnDown() => Press(BtnDownType.SubBtnDown);
    public void UI_OnAddBtnDown() => Press(BtnDownType.AddBtnDown);
    public void UI_OnSubBtnUp() => Release(BtnDownType.SubBtnDown);
    public void UI_OnAddBtnUp() => Release(BtnDownType.AddBtnDown);

    void Press(BtnDownType which)
    {
        if (BDType != BtnDownType.Null) return;
        BDType = which;
        ReCalcUpdateRate();
        AutoUpdateSlider();
        mUpdateCount = 0;
    }

    void Release(BtnDownType which)
    {
        if (BDType != which) return;
        BDType = BtnDownType.Null;
        if (CurSlider != null) UI_OnValueChanged(CurSlider.Value);
    }

    public void AutoUpdateSlider()
    {
        if (CurSlider is not { } s) return;
        if (BDType == BtnDownType.AddBtnDown && s.Value < s.MaxValue) s.Value += mUpdateRate;
        else if (BDType == BtnDownType.SubBtnDown && s.Value > s.MinValue) s.Value -= mUpdateRate;
    }

    protected override void OnUpdate()
    {
        HookButtons();
        RepeatStep();
    }

    // The buttons' press and release as they happen, not as a frame finds them: a quick click whose
    // press and release fall in one frame (a slow one) still steps once.
    void HookButtons()
    {
        if (!ReferenceEquals(mSubHooked, BtnSub)) Hook(ref mSubHooked, BtnSub, UI_OnSubBtnDown, UI_OnSubBtnUp);
        if (!ReferenceEquals(mAddHooked, BtnAdd)) Hook(ref mAddHooked, BtnAdd, UI_OnAddBtnDown, UI_OnAddBtnUp);
    }

    static void Hook(ref Button? hooked, Button? now, Action down, Action up)
    {
        hooked?.OnPressed.RemoveListener(down);
        hooked?.OnReleased.RemoveListener(up);
        hooked = now;
        now?.OnPressed.AddListener(down);
        now?.OnReleased.AddListener(up);
    }

    /// <summary>One frame of the held-button repeat.</summary>
    public void RepeatStep()
    {
        mUpdateCount++;
        if (mUpdateCount % 9 != 0) return;
        AutoUpdateSlider();
        if (mUpdateCount % 36 != 0) return;
        mUpdateRate = MathF.Min(mUpdateRate * 2, mMaxUpdateRate);
        mUpdateCount = 0;
    }
}
