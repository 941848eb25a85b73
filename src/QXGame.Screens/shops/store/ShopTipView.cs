using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The buy dialog: the amount within the limit, the price against what the player holds, the purchase and its awards.</summary>
public class ShopTipView : ServicedView<IShopScreenServices>
{
    public ShopTipViewMainPanel? MainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (MainPanel == null || param is not ShopItemParams p) return;
        MainPanel.SetShow(true);
        MainPanel.SetMainPanel(p);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        MainPanel?.StopGetAnimRoutine();
    }
}
