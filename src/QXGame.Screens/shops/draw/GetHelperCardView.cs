using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>
/// The helper draw: one or ten cards for a key (a key chain) or, without one, diamonds. The client
/// checks nothing before a draw; the server charges, draws and its answer opens the result screen.
/// </summary>
public class GetHelperCardView : ServicedView<IHelperDrawServices>
{
    public GetHelperCardViewPanelUI? GetHelperCardViewPanel { get; set; }
    public GetHelperCardViewTipPanelUI? GetHelperCardViewTipPanel { get; set; }
    public QXUIPanel? MainPanel { get; set; }
    public QXUIPanel? DetailTipPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnDetail")?.OnClick.AddListener(UI_OnClickDetailBtn);
        GetChildTF<Button>("Detail/Box/BtnClose")?.OnClick.AddListener(UI_OnClickReturnBtn);
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_ReturnShopView);
        GetChildTF<Button>("Box/Main/BtnOne")?.OnClick.AddListener(() => GetHelperCardViewPanel?.UI_OnClickSaveOne());
        GetChildTF<Button>("Box/Main/BtnTen")?.OnClick.AddListener(() => GetHelperCardViewPanel?.UI_OnClickSaveTen());
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        ShowMain();
        GetHelperCardViewPanel?.SetMainPanel();
    }

    public override void OnHideParams(ViewParams? param) => ShowMain();

    void ShowMain()
    {
        MainPanel?.SetShow(true);
        DetailTipPanel?.SetShow(false);
    }

    public void UI_OnClickDetailBtn()
    {
        MainPanel?.SetShow(false);
        DetailTipPanel?.SetShow(true);
        GetHelperCardViewTipPanel?.SetDetailTipPanel();
    }

    public void UI_OnClickReturnBtn() => ShowMain();

    public void UI_ReturnShopView() => Services.OpenView(nameof(QX.Game.UI.ShopView), ViewParams.CloseOther);
}
