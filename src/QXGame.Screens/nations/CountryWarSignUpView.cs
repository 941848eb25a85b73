using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>When the war starts and sign-up ends, the cost, the awards and the power needed, and the sign-up; once signed up, the time to the fighting.</summary>
public class CountryWarSignUpView : ServicedView<ICountryWarScreenServices>
{
    public const string HalfBody = "imgs/halfbody/0101";

    public SceneObject? SignPanel { get; set; }
    public SceneObject? SignAfterPanel { get; set; }
    public Text? WarInfo { get; set; }
    public Text? DescTime { get; set; }
    public BusiAwardViewUI? ItemView { get; set; }
    public BusiAwardViewUI? AwardView { get; set; }
    public Text? TextLimitPower { get; set; }
    public Image? ImgHalf { get; set; }
    [NonCloned] public int LimitPower;
    [NonCloned] public bool mInitItem;
    [NonCloned] public bool mInitAward;
    [NonCloned] public string mImgHalfPath = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/SignPanel/BtnSign", UI_OnSignUp);
        ScreenBind.Click(this, "Box/SignAfterPanel/BtnOk", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        LimitPower = CountryWarRules.LimitPower(Services.ParamIntByKey(CountryWarRules.SignUpPowerKey));
        if (Services.Country?.IsSignWar() == true) ShowAfterPage();
        else
        {
            SignAfterPanel?.SetActive(false);
            SignPanel?.SetActive(true);
            ShowSignBegin();
        }
        if (!mInitItem)
        {
            mInitItem = true;
            ItemView?.OnShowItems(Services.ItemGroup(CountryWarRules.SignUpCostGroup), 1f);
        }
        if (!mInitAward)
        {
            mInitAward = true;
            AwardView?.OnShowItems(Services.ItemGroup(CountryWarRules.WarAwardGroup), 1f);
        }
        if (ImgHalf != null) ImgHalf.Color = new Color(1, 1, 1, 1f / 255);
        Services.StartRoutine(SetBackGround(HalfBody));
    }

    void ShowAfterPage()
    {
        SignAfterPanel?.SetActive(true);
        SignPanel?.SetActive(false);
        ShowSignAfter();
    }

    DateTime WarStart => Services.Country?.CountryWar?.WarD ?? DateTime.MinValue;

    public void ShowSignBegin()
    {
        if (WarInfo != null) WarInfo.Value = Services.Tr("帝国战将于%TIME正式开始").Replace("%TIME", CountryWarRules.Clock(WarStart));
        if (DescTime != null) DescTime.Value = CountryWarRules.SignBeginTime(WarStart, Services.SvrNow, Services.Tr);
        if (TextLimitPower != null) TextLimitPower.Value = Services.Tr("报名所需战力：$v$").Replace("$v$", QX.Game.Tables.DEFCurrency.MakePowerShortCountStr(LimitPower));
    }

    public void ShowSignAfter()
    {
        if (WarInfo != null) WarInfo.Value = Services.Tr("您已报名成功，本次战斗将于%TIME正式开始。").Replace("%TIME", CountryWarRules.Clock(WarStart));
        if (DescTime != null) DescTime.Value = CountryWarRules.SignAfterTime(WarStart, Services.SvrNow, Services.Tr);
    }

    public void UI_OnSignUp()
    {
        if (Services.Country is not { } c) return;
        string? tip = !c.CanSignWar() ? "报名已经结束" : c.IsSignWar() ? "您已经报名了" : Services.LadderMaxPower < LimitPower ? "报名所需战力不足" : null;
        if (tip == null)
        {
            Services.StartRoutine(TrySignUp());
            return;
        }
        Services.SysMessage_Green(Services.Tr(tip));
        UI_OnCloseThisView();
    }

    public IEnumerator TrySignUp()
    {
        if (Services.Country is not { } c) yield break;
        yield return c.TrySignUp(ShowAfterPage);
    }

    public IEnumerator SetBackGround(string img)
    {
        if (string.IsNullOrEmpty(img)) yield break;
        if (img == mImgHalfPath)
        {
            if (ImgHalf != null) ImgHalf.Color = Color.White;
            yield break;
        }
        mImgHalfPath = img;
        Sprite? got = null;
        yield return Services.LoadHalfBody(img, s => got = s);
        if (ImgHalf == null) yield break;
        ImgHalf.Sprite = got;
        ImgHalf.Color = got != null ? Color.White : new Color(1, 1, 1, 1f / 255);
    }
}
