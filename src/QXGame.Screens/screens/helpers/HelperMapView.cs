/*
 * Runs the collection map screen and leaves the drawing of its rows to HelperMapViewPanel. Each
 * OnParams subscribes to the collection-list notice and has the panel rebuild its rows, and
 * OnHideParams drops the subscription again. The two UI_ handlers leave for another view and pass
 * ViewParams.CloseOther with it.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The collection map: every helper card of the game by collection group.</summary>
public class HelperMapView : ServicedView<IHelperScreenServices>
{
    public HelperMapViewPanel? HelperMapViewPanel { get; set; }
    public RectTransform? ScrollTS { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetChildTF<Button>("BtnReturn") is { } r) r.OnClick.AddListener(UI_OnClickReturnBtn);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override float DestroyReleaseDelay() => 15f;

    public override void OnParams(ViewParams? param)
    {
        // Pairs with the UnReg in OnHideParams, which has to name the same key and method.
        Services.Notifier?.Reg(NotifyKeys.OnUpdateHelperCollectionList, OnCollectionList);
        HelperMapViewPanel?.InitTabTarBox();
    }

    public override void OnHideParams(ViewParams? param) => Services.Notifier?.UnReg(NotifyKeys.OnUpdateHelperCollectionList, OnCollectionList);

    void OnCollectionList(in NotifyArgs _) { }

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(HelperBagView), ViewParams.CloseOther);

    public void UI_OpenHelperAppreciateView() => Services.OpenView(nameof(HelperAppreciateView), ViewParams.CloseOther);
}
