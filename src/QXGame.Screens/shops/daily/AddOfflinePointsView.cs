using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// Points of the idle treasure hunt for items from the bag, the twin of the stamina top-up: the
/// configured items with the count held, an amount on a slider, the gain and the exchange. The
/// screen closes as the exchange is sent.
/// </summary>
public class AddOfflinePointsView : ServicedView<IAddOfflinePointsServices>
{
    public AddOfflinePointsMainPanel? MainPanel { get; set; }

    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnBuy", UI_Buy);
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
            mRegistered = true;
        }
        if (MainPanel == null) return;
        MainPanel.OnInitData();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (Services.Notifier is { } bus && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
            mRegistered = false;
        }
    }

    void OnUpdateUserMoney(NotifyParams? _) => MainPanel?.OnUpdateUserMoney();

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(AddOfflinePointsView));

    public void UI_Buy()
    {
        if (MainPanel == null) return;
        MainPanel.GetSelectItemAndCount(out int id, out int count);
        if (id == 0 || count <= 0) return;
        Services.Log("购买：" + id + ":" + count);
        Services.StartRoutine(TryAddOTreasurePointsByItem(id, count));
        UI_OnCloseThisView();
    }

    /// <summary>The exchange; it runs on after the screen has closed, and the player model shows a refusal.</summary>
    public IEnumerator TryAddOTreasurePointsByItem(int id, int count)
    {
        yield return Services.OnAddOTreasurePointsByItem(id, count, _ => { });
    }
}
