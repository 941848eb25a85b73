using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Nations.Screens;

/// <summary>The buttons of the nation screen: the war, the ladder, the world boss and the two button groups.</summary>
public class CountryViewMainPanelUI : ServicedPart<INationMapServices>
{
    public SceneObject? AllBtnPanel { get; set; }
    public SceneObject? MinBtnPanel { get; set; }
    public SceneObject? ObjWarFightBtn { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("All/BtnWar")?.OnClick.AddListener(UI_OnClickCountryWar);
        GetChildTF<Button>("All/BtnLadder")?.OnClick.AddListener(UI_OnClickOpenLadder);
        GetChildTF<Button>("All/BtnBoss")?.OnClick.AddListener(UI_OnClickWorldBoss);
        GetChildTF<Button>("All/BtnHide")?.OnClick.AddListener(UI_OnClickHideBtn);
        GetChildTF<Button>("Min/BtnShow")?.OnClick.AddListener(UI_OnClickShowAll);
    }

    public void InitCountryUI() { }

    /// <summary>Shown during sign-up of a running war, and while it is fought only to those signed up for it.</summary>
    public void RefrashWarFightBtnShow()
    {
        ObjWarFightBtn?.SetActive(ShowsWarButton(Services.Country));
    }

    public static bool ShowsWarButton(INationClient? c)
    {
        var war = c?.CountryWar;
        if (war == null || war.IsOver == 1) return false;
        return war.WarStep == 0 || c!.CountryWWUser is { } u && u.WarKey == war.WarKey;
    }

    public void UI_OnClickCountryWar() => OnWarButton(Services);

    /// <summary>The war button: the sign-up screen during sign-up, the war world in any other state (no war, war over, fighting).</summary>
    public static void OnWarButton(INationMapServices services)
    {
        if (services.Country is not { } c) return;
        if (c.CanSignWar())
        {
            services.OpenView(nameof(CountryWarSignUpView), ViewParams.NotCloseOher);
            return;
        }
        services.StartRoutine(services.OpenCountryWarWorld());
    }

    public void UI_OnClickOpenLadder() => Services.OpenView(nameof(QX.Game.UI.LadderView), ViewParams.CloseOther);
    public void UI_OnClickWorldBoss() => Services.SysMessage_Red(Services.Tr("暂未开放"));

    public void UI_OnClickShowAll()
    {
        AllBtnPanel?.SetActive(true);
        MinBtnPanel?.SetActive(false);
    }

    public void UI_OnClickHideBtn()
    {
        AllBtnPanel?.SetActive(false);
        MinBtnPanel?.SetActive(true);
    }
}
