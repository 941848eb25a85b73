/*
 * Steps a slider from two buttons, once at the press and then repeatedly while the button is held.
 * Press records the held button in BDType and resets the step size; OnUpdate then calls
 * RepeatStep, which steps every ninth frame and doubles the step every thirty-sixth. Release
 * clears BDType and reports the final value. Slider changes reach the owner through OnValChg, and
 * HookButtons keeps the listeners on whichever buttons are currently assigned.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A slider with minus and plus buttons that repeat while held, faster the longer they are held.</summary>
public class QXComSlider : QXBehaviour
{
    public enum BtnDownType { Null = 0, SubBtnDown = 1, AddBtnDown = 2 }

    public Slider? CurSlider;
    public Button? BtnSub;
    public Button? BtnAdd;
    [NonCloned] public BtnDownType BDType;
    [NonCloned] public OnQXComSliderValueChange? OnValChg;
    /// <summary>
    /// Amount of one step, in slider units; it grows during a hold up to mMaxUpdateRate.
    /// </summary>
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
        // Taking the listener off both the earlier slider and the current one first keeps a
        // repeated OnCreate from reporting each change twice.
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
            // Checked last, so the lower bound decides if min is given larger than max.
            if (s.Value < s.MinValue) s.Value = s.MinValue;
        }
        ReCalcUpdateRate();
    }

    /// <summary>
    /// Sets the starting step and its ceiling from the range. A fractional slider from 0 to 100
    /// starts at 2 and may grow to 20; a whole-number slider starts at 1.
    /// </summary>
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
        // The first button held wins; pressing the other one meanwhile is ignored, and so is its
        // release.
        if (BDType != BtnDownType.Null) return;
        BDType = which;
        // Needed at each press, because RepeatStep goes on doubling the rate while no button is
        // held.
        ReCalcUpdateRate();
        AutoUpdateSlider();
        // Restarts the frame count, so the first repeat comes nine frames after the step just
        // made.
        mUpdateCount = 0;
    }

    void Release(BtnDownType which)
    {
        if (BDType != which) return;
        BDType = BtnDownType.Null;
        // Reports the value once more at the end of the hold, even if it has not changed since the
        // last report.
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
        // Compared by reference on each update, so a button assigned at run time gets its
        // listeners and the replaced one loses them.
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
        // Comes after the fourth step at the same rate. For the range 0 to 100 the steps go 2, 4,
        // 8, 16 and then stay at 20, four of each before the change.
        mUpdateRate = MathF.Min(mUpdateRate * 2, mMaxUpdateRate);
        mUpdateCount = 0;
    }
}
