using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The shop's recharge-gift entry: its mark lights while some tier can be taken.</summary>
public class ShopViewRechargeItem : ServicedPart<IShopScreenServices>
{
    public SceneObject? ObjTip { get; set; }

    /// <summary>Where the record's pushes are heard from, once the entry follows them.</summary>
    [NonCloned] INotifier? mBus;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Follows the record's pushes until the entry goes.
        mBus = Services.Notifier;
        mBus?.Reg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
    }

    protected override void OnDestroy()
    {
        mBus?.UnReg(NotifyKeys.OnTolRecUpdate, OnTolRecUpdate);
        base.OnDestroy();
    }

    void OnTolRecUpdate(NotifyParams? _) => RefrashTipImg();

    public void RefrashTipImg()
    {
        ObjTip?.SetActive(RechargeGiftRule.JudgeIsCanGetAward(Services.RechargeAwards, RechargeGiftRule.OrEmpty(Services.URecGift)));
    }
}
