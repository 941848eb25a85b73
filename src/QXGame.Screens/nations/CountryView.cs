using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The nation map screen: a shell over its map panel that follows the nation notifications while shown.</summary>
public class CountryView : ServicedView<INationMapServices>
{
    public const string Music = "背景音乐_主体界面_05帝国";
    public const string DebugReleaseParam = "调试释放界面_CountryView";

    public CountryViewMapPanelUI? CountryViewMapPanel { get; set; }

    public const string ReleaseDelayParam = "调试释放界面_按钮主界面释放时长";

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.TopAndBottom;

    /// <summary>How long the hidden screen stays loaded: the parameter, 3 s when it is 0 or below.</summary>
    public override float DestroyReleaseDelay()
    {
        float v = Services.ParamFloat(ReleaseDelayParam);
        return v <= 0 ? 3f : v;
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (Services.ParamInt(DebugReleaseParam) == 1) DestroyOnHide = true;
        var n = Services.Notifier;
        n?.Reg(NotifyKeys.OnCountryBusiDataModify, OnBusiModify);
        n?.Reg(NotifyKeys.OnNoviceCountryData, OnCountryData);
        n?.Reg(NotifyKeys.OnCountryWarDataModify, OnWarModify);
        n?.Reg(NotifyKeys.OnCountryChangeCenterPos, OnCenter);
        n?.Reg(NotifyKeys.OnCountryWarGetComAward, OnComAward);
        CountryViewMapPanel?.InitCountryMap();
        Services.PlayBackGround(Music);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var n = Services.Notifier;
        n?.UnReg(NotifyKeys.OnCountryBusiDataModify, OnBusiModify);
        n?.UnReg(NotifyKeys.OnNoviceCountryData, OnCountryData);
        n?.UnReg(NotifyKeys.OnCountryWarDataModify, OnWarModify);
        n?.UnReg(NotifyKeys.OnCountryChangeCenterPos, OnCenter);
        n?.UnReg(NotifyKeys.OnCountryWarGetComAward, OnComAward);
    }

    void OnBusiModify(NotifyParams? p)
    {
        CountryViewMapPanel?.RefSelfBusiLine();
        CountryViewMapPanel?.RefCountryIcon();
    }

    void OnCountryData(NotifyParams? p)
    {
        int mask = p != null && p.GetData(out int m) ? m : 0;
        if (mask > 0 && (mask & (int)CountryUserField.CountryID) != 0) CountryViewMapPanel?.RefCountry();
    }

    void OnWarModify(NotifyParams? p)
    {
        TRLogLine("战况变化:" + (p != null && p.GetData(out string? step) ? step : ""));
        CountryViewMapPanel?.WarCon?.RefCountryWar();
    }

    static void TRLogLine(string line) => QX.Base.TRLog.Log(line);

    void OnCenter(NotifyParams? p) => CountryViewMapPanel?.ResetMapPos();

    void OnComAward(NotifyParams? p) => Services.StartRoutine(GetCentCount(Services));

    /// <summary>Asks for the common war award; a count of 0 or more opens the award screen, even when the map was closed meanwhile.</summary>
    public static IEnumerator GetCentCount(INationMapServices services)
    {
        int count = -1;
        if (services.Country is { } c) yield return c.OnGetWarCentCount(n => count = n);
        if (count >= 0) services.OpenView(nameof(CountryWarGetAwardView), new ViewParams(count) { CloseOtherAll = false });
    }
}

/// <summary>The nation screen's companion with the button panel along its edge.</summary>
public class CountryMainPanelView : ServicedView<INationMapServices>
{
    public CountryViewMainPanelUI? CountryViewMainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (CountryViewMainPanel == null) return;
        Services.Notifier?.Reg(NotifyKeys.OnCountryWarRefrashFightBtn, OnCountryWarRefrashFightBtn);
        CountryViewMainPanel.RefrashWarFightBtnShow();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        Services.Notifier?.UnReg(NotifyKeys.OnCountryWarRefrashFightBtn, OnCountryWarRefrashFightBtn);
    }

    public void OnCountryWarRefrashFightBtn(NotifyParams? p) => CountryViewMainPanel?.RefrashWarFightBtnShow();
}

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
