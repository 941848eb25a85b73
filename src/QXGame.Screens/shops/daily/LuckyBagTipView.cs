using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A lucky bag from the item bag: opened one per press, its rewards shown one by one, then flown to the head portrait.</summary>
public class LuckyBagTipView : ServicedView<IDailyScreenServices>
{
    public LuckyBagTipMainPanel? MainPanel { get; set; }

    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            mRegistered = true;
        }
        if (MainPanel == null) return;
        // The character bag opens its item tips with its own parameters; they carry the same record.
        var p = param as LuckyBagParams ?? (param is RoleInfoTipParams r ? new LuckyBagParams { PosInBag = r.PosInBag, BagItem = r.Item } : null);
        if (p != null) MainPanel.SetLuckyMainPanel(p);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
            mRegistered = false;
        }
        MainPanel?.StopOnInitAnimRoutine();
    }

    void OnUserBagUpdate(NotifyParams? _) => MainPanel?.RefrashItemCount();

    public override void UI_OnCloseThisView() => MainPanel?.CloseView();
}
