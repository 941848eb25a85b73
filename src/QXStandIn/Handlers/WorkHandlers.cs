using QX.Game.Net;
using QX.Game.UI;
using QX.Game.UI.Core;

namespace QX.StandIn.Handlers;

/// <summary>The class change: to another of the classes the class change screen offers, from the level the tables open it at, for the diamonds they name.</summary>
public sealed class WorkHandlers
{
    readonly StandInRewards mRewards;
    readonly object mLock = new();

    public WorkHandlers(StandInRewards rewards) => mRewards = rewards;

    public void Register(StandInHandlers h) => h.Add(NetCatalogue.Character.OnTrySwitchWork, c => { lock (mLock) OnSwitchWork(c); });

    /// <summary>
    /// "Work" one the screen offers, 1, 2, 4 or 5 (else 10011 "职业未开放"), other than the role's (else 10012), the role at least
    /// "各功能开放等级_转职" (else 10013) holding "转职消耗钻石" diamonds (else 10022), which pay.
    /// Pushes "OnMoney" and the base information with the new class.
    /// </summary>
    void OnSwitchWork(StandInCall call)
    {
        var keys = call.RequireRole;
        int work = call.GetInt("Work");
        var role = call.Store.FindRole(keys.Uid);
        var player = call.Store.LoadPlayer(keys.Uid);
        if (role == null || player == null || !SwitchWorkRules.MayChoose(work))
        {
            call.Fail(NetErr.Account.WorkNotOpen);
            return;
        }
        if (work == role.Work)
        {
            call.Fail(NetErr.Account.WorkSame);
            return;
        }
        if (player.Level < mRewards.IntParam("各功能开放等级_转职", 1))
        {
            call.Fail(NetErr.Account.WorkLevel);
            return;
        }
        int price = SwitchWorkRules.Price(mRewards.Tables.GetParameter<int>(QX.Base.StringEx.ToInt(SwitchWorkRules.PriceParam)));
        if (player.Diamond < price)
        {
            call.Fail(NetErr.NoDiamond);
            return;
        }
        player.Diamond -= price;
        call.Store.SavePlayer(player);
        call.Store.SetWork(role.Uid, work);
        call.Ok();
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        PlayerHandlers.PushBaseInfo(call, role with { Work = work }, player, keys);
    }
}
