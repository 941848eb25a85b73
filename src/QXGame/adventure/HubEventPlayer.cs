using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.Adventure;

/// <summary>The logged-in player as event generation and entry read it, and the two cost-group calls.</summary>
public sealed class HubEventPlayer : IGameEventPlayer
{
    readonly MyUserData mUser;
    readonly Func<NetManager?> mNet;
    readonly Func<int?> mLadderMaxPower;
    readonly Action<string> mRedTip;
    readonly Action<string> mGreenTip;

    /// <param name="ladderMaxPower">The ladder's highest power; null (or no ladder) stands in with the current power.</param>
    /// <param name="redTip">Shows a refusal of a cost call; none shows nothing.</param>
    /// <param name="greenTip">Shows the information tip of a cost call; none shows nothing.</param>
    public HubEventPlayer(MyUserData user, Func<NetManager?> net, Func<int?>? ladderMaxPower = null,
        Action<string>? redTip = null, Action<string>? greenTip = null)
    {
        mUser = user;
        mNet = net;
        mLadderMaxPower = ladderMaxPower ?? (() => null);
        mRedTip = redTip ?? (_ => { });
        mGreenTip = greenTip ?? (_ => { });
    }

    public int Level => mUser.Level;
    public int Work => mUser.Work;
    public int CurPhysical => mUser.CurPhysical;
    public int CurGold => mUser.CurGold;
    public int CurDiamond => mUser.CurDiamond;
    public int TotalRec => mUser.URecGift?.TotalRec ?? 0;
    /// <summary>The highest power the ladder knows of (the show conditions compare it), not the current one.</summary>
    public int LadderMaxPower => mLadderMaxPower() ?? mUser.Power;
    public int GetItemCount(int itemid) => mUser.ItemBag.GetItemByItemID(itemid)?.Count ?? 0;
    public bool HasAnyMonthCard(int group) => (mUser.UAMCard ?? new UserALLMonthCard()).HasAnyMonthCard(group);
    public DropMFValue MakeDropMFValue() => mUser.MakeDropMFValue();
    public bool IfCurrencyEnough(CurrencyType currency, int count) => mUser.IfCurrencyEnough(currency, count);
    public void SetTripsData(GNetMessage msg) => mUser.UserTripsData = msg.Get<UserCountryTripsData>("CountryTrips");

    public IEnumerator OnComCost(string key, Action<bool>? action) => CostCall(NetCatalogue.Costs.OnComCost, key, action);

    public IEnumerator OnJudgeCostItemEnough(string key, Action<bool>? action) => CostCall(NetCatalogue.Costs.OnJudgeCostItemEnough, key, action);

    IEnumerator CostCall(NetRequest request, string key, Action<bool>? action)
    {
        if (string.IsNullOrEmpty(key))
        {
            action?.Invoke(false);
            yield break;
        }
        if (mNet() is not { } net) yield break;
        // The caller hears a refusal as well as a success; without an answer it hears nothing.
        var host = new PlayerRequestHostOf((r, answer, values) => net.Call(r, answer, values),
            mRedTip, mGreenTip, () => GlobalAPI.Clock.Now);
        yield return new PlayerRequest<bool>(request, key).OnSuccess(_ => true).CallerOnRefusal((_, _) => false).Caller(action).Run(host);
    }
}
