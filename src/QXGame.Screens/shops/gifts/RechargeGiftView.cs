/*
 * Wraps the gift list in a screen that follows two notices while it is open. OnParams registers
 * for the money and points notices, shows the diamonds and starts the panel's fill as a routine;
 * OnHideParams takes the registrations back. A points notice only refreshes cells already filled:
 * which tiers are listed is decided again at the next OnParams.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The accumulated recharge gifts: a cell per tier listed for the player's points, each taken once,
/// some only within hours of the record's making; the list scrolls to the first tier still waiting.
/// </summary>
public class RechargeGiftView : ServicedView<IShopScreenServices>
{
    public const string TiersParam = QX.Game.Shops.ShopParams.RechargeTiersParam;

    public RechargeGiftViewMainPanel? MainPanel { get; set; }
    public Text? TextDiamond { get; set; }

    /// <summary>
    /// Keeps a second OnParams without a hide in between from registering the handlers twice; it
    /// changes only together with the registrations.
    /// </summary>
    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.HideTopAndBottom;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnReturn", UI_OnClickReturnBtn);
        ScreenBind.Click(this, "Top/BtnRule", UI_OnClickRuleTipBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUpdateUserMoney, OnRefrashUserMoney);
            bus.Reg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
            mRegistered = true;
        }
        // Called directly so that the count is right at opening, without waiting for a notice; the
        // argument is not read.
        OnRefrashUserMoney(null);
        if (MainPanel != null) Services.StartRoutine(MainPanel.OnInitPanel());
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (Services.Notifier is { } bus && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUpdateUserMoney, OnRefrashUserMoney);
            bus.UnReg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
            mRegistered = false;
        }
    }

    public void OnRefrashUserMoney(NotifyParams? _)
    {
        if (TextDiamond != null) TextDiamond.Value = Services.Diamond.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTolRecUpdate(NotifyParams? _) => MainPanel?.RefreshState();

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(ShopView), ViewParams.CloseOther);

    /// <summary>
    /// Closing the view by this route leads back to the shop, just as the return button does.
    /// </summary>
    public override void UI_OnCloseThisView() => UI_OnClickReturnBtn();

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr("积分说明"), RuleStr = Services.TabDesByPartSkey("积分说明"), CloseOtherAll = false });
    }
}
