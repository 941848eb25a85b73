/*
 * Hosts the sale panel as a box: OnCreate wires the close and sell buttons, and each OnParams call
 * makes MainPanel rebuild its sums and toggles, so a reopened box starts from the current bag with
 * nothing ticked.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Sells every unlocked piece of the bag of the ticked qualities in one request.</summary>
public class EquipSellTipView : ServicedView<IEquipSellServices>
{
    public EquipSellMainPanel? MainPanel { get; set; }


    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnSell")?.OnClick.AddListener(() => MainPanel?.UI_OnClickSellBtn());
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        MainPanel?.SetSellMainPanel();
    }
}
