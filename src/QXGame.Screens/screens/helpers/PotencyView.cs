/*
 * Opens and hides the potency screen and passes notifications on to the main panel. OnParams
 * registers the handlers and shows the panel; OnHideParams unregisters them and remembers the
 * potency data object. The next OnParams compares that object with the current one to decide
 * whether the page list must be built anew.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The potency screen: the pages in a row paged sideways, each a picture with its charts; the
/// selected chart's attributes and next cost, the level-up and the page's awakening.
/// </summary>
public class PotencyView : ServicedView<IPotencyServices>
{
    public PotencyViewMainPanel? MainPanel { get; set; }
    [NonCloned] public UserPotencyData? mLastPotencyData;
    [NonCloned] public bool mIsOpenView;
    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnClickReturnBtn);
        GetChildTF<Button>("Box/BtnHelp")?.OnClick.AddListener(UI_OnClickRuleTipBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The flag keeps a second OnParams without a hide in between from registering the handlers
        // twice.
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnRefrashCurSelChart, OnRefrashCurSelChart);
            bus.Reg(NotifyKeys.OnUserInfoUpdate, OnUserInfoUpdate);
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            mRegistered = true;
        }
        if (MainPanel == null) return;
        // Compared by reference: another data object than at the last hide drops the page list.
        // This must come before SetMainPanelShow, which builds the list only when it is null.
        if (!ReferenceEquals(mLastPotencyData, Services.Potency)) MainPanel.Clear();
        MainPanel.SetMainPanelShow();
        mIsOpenView = true;
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (Services.Notifier is { } bus && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnRefrashCurSelChart, OnRefrashCurSelChart);
            bus.UnReg(NotifyKeys.OnUserInfoUpdate, OnUserInfoUpdate);
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        }
        mRegistered = false;
        // The data object is remembered only when the panel was really shown, so a repeated hide
        // does not overwrite it.
        if (!mIsOpenView) return;
        mIsOpenView = false;
        mLastPotencyData = Services.Potency;
    }

    public void OnRefrashCurSelChart(NotifyParams? p)
    {
        if (p != null && p.GetParams("CData", out PotencyChartShowData? d) && d != null) MainPanel?.OnlyRefrashCurChartData(d);
    }

    /// <summary>
    /// Only drops the page list; nothing is redrawn until the next SetMainPanelShow builds a new
    /// one.
    /// </summary>
    public void OnUserInfoUpdate(NotifyParams? p) => MainPanel?.Clear();

    public void OnUserBagUpdate(NotifyParams? p)
    {
        // The cost row shows held counts, so a change in bag 1 redraws it; other bag values are
        // ignored.
        if (p != null && p.GetParams("IBag", out int bag) && bag == 1) MainPanel?.RefrashMaterial();
    }

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(MainView), new ViewParams(MainViewRules.NotChange) { CloseOtherAll = true });

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr("潜能说明"), RuleStr = Services.TabDesByPartSkey("潜能说明"), CloseOtherAll = false });
    }
}
