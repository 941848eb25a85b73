using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>One button per offered language; a new choice applies at the next start.</summary>
public class SwitchLanView : BaseView
{
    /// <summary>The language buttons, filled in the template.</summary>
    [NonCloned] public List<SwitchLanViewLanBtn> BtnList { get; private set; } = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        BtnList = Owner.GetComponentsInChildren<SwitchLanViewLanBtn>(true);
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        OnInitLanButton();
    }

    public void OnInitLanButton() { }
}

public class SwitchLanViewLanBtn : QXBehaviour
{
    /// <summary>The name shown on the button.</summary>
    public string LanguageName { get; set; } = "";
    /// <summary>The system-language code it selects (40, 10, 22, 41 have packs).</summary>
    public int LanCode { get; set; }
    public Text? TextLan { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (TextLan != null) TextLan.Value = LanguageName;
        GetComponent<Button>()?.OnClick.AddListener(UI_OnSwitchLan);
    }

    public void UI_OnSwitchLan() => Lan.SwitchLan((SystemLanguage)LanCode);
}
