using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// Stamina for items from the bag: the configured items with the count held, an amount on a slider,
/// the gain, and the exchange. The screen closes as the exchange is sent; the server's answer reaches
/// the player through the player model.
/// </summary>
public class AddPhysicalView : ServicedView<IDailyScreenServices>
{
    public const int MostPerExchange = 99;

    public AddPhysicalViewMainPanel? MainPanel { get; set; }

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
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
            bus.Reg(NotifyKeys.OnUpdateUserAttr, OnUpdateUserAttr);
            mRegistered = true;
        }
        if (MainPanel == null) return;
        MainPanel.OnInitData();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
            bus.UnReg(NotifyKeys.OnUpdateUserAttr, OnUpdateUserAttr);
            mRegistered = false;
        }
    }

    void OnUpdateUserMoney(NotifyParams? _) => MainPanel?.OnUpdateUserMoney();
    void OnUpdateUserAttr(NotifyParams? _) => MainPanel?.OnUpdatePhysicalRecovery();

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(AddPhysicalView));

    public void UI_Buy()
    {
        if (MainPanel == null) return;
        MainPanel.GetSelectItemAndCount(out int id, out int count);
        if (id == 0 || count <= 0) return;
        Services.Log("购买：" + id + ":" + count);
        // The answer comes after the screen has gone: the player model shows a refusal in red.
        Services.StartRoutine(Services.OnAddPhysicalByItem(id, count, _ => { }));
        UI_OnCloseThisView();
    }
}
