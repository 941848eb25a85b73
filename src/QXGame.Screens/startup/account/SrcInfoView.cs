using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The referral screen: the player's own code and its share gift, and binding someone else's code
/// (the same request redeems gift codes).
/// </summary>
public class SrcInfoView : ServicedView<IStartupScreenServices>
{
    public SrcInfoViewMainPanel? MainPanel { get; set; }
    public SrcInfoViewGiftPanel? GiftPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/Tabs/BtnSrc", UI_OnSwitchSrcPanel);
        ScreenBind.Click(this, "Box/Tabs/BtnGift", UI_OnSwitchGiftPanel);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        MainPanel?.OnInit();
    }

    public override void OnHideParams(ViewParams? param) => base.OnHideParams(param);

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public void UI_OnSwitchGiftPanel() => GiftPanel?.SetShow(true);
    public void UI_OnSwitchSrcPanel() => MainPanel?.SetShow(true);
}

/// <summary>The gift panel: content only.</summary>
public class SrcInfoViewGiftPanel : QXUIPanel
{
    public SrcInfoViewGiftPanel() { Group = SrcInfoViewMainPanel.PanelGroup; }
}
