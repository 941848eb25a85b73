/*
 * Ties a toggle to a named flag and reports the player's changes through OnSel. SetFlag names the
 * button and sets its state, SetState changes it silently, and a change by the player reaches
 * UI_OnClick, which sounds and calls OnSel.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One toggle of the sheet; its first change after being set up makes no sound.</summary>
public class AutoFightSetButton : ServicedPart<IBattleScreenServices>
{
    public Text? TextBtn { get; set; }
    public Toggle? BtnToggle { get; set; }
    [NonCloned] public string Flag = "";
    [NonCloned] public Action<string, bool>? OnSel;
    [NonCloned] public int i;
    bool mSetting;

    protected override void OnCreate()
    {
        base.OnCreate();
        BtnToggle ??= Owner.GetComponent<Toggle>();
        BtnToggle?.OnValueChanged.AddListener(_ => { if (!mSetting) UI_OnClick(); });
    }

    public void SetFlag(string flag, bool on)
    {
        Flag = flag;
        if (TextBtn != null) TextBtn.Value = flag;
        SetState(on);
        i++;
    }

    public void SetState(bool on)
    {
        if (BtnToggle == null) return;
        // Raised around the write so that the listener from OnCreate skips it and OnSel hears
        // nothing of changes made by code.
        mSetting = true;
        BtnToggle.IsOn = on;
        mSetting = false;
    }

    public void UI_OnClick()
    {
        // SetFlag has already raised i, so 0 here means a change before any SetFlag; that one is
        // silent.
        if (i > 0)
        {
            Services.PlaySound("事件音效_03按钮_点击");
            i++;
        }
        else i = 1;
        OnSel?.Invoke(Flag, BtnToggle?.IsOn == true);
    }
}
