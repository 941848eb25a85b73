using QX.Base;
using QX.Game.Net;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The custom-made crowd-funding gifts: a role reserves a gift of table "recharge" once; a gift's
/// count is the number of stored roles that reserved it.
/// </summary>
public sealed class CustomMadeHandlers
{
    const string StateKey = "DZState";

    readonly StandInRewards mRewards;
    readonly object mLock = new();

    public CustomMadeHandlers(StandInRewards rewards) => mRewards = rewards;

    public void Register(StandInHandlers h)
    {
        // Only reads what is stored: no reservation waits on it, nor it on one.
        h.Add(NetCatalogue.Progress.OnGetAllDingZhi, OnGetAll);
        h.Add(NetCatalogue.Progress.OnMakeDingZhi, c => { lock (mLock) OnMake(c); });
    }

    /// <summary>A role's reservations: gift id to 1.</summary>
    public sealed class Reservations : IMemoryStreamObject
    {
        [MStreamField(1)] public MemoryStreamIntDic? States = new();
    }

    static MemoryStreamIntDic Mine(StandInCall call, int uid) => call.StateOf(uid).Get(StateKey, () => new Reservations()).States ?? new MemoryStreamIntDic();

    /// <summary>The reservations of every gift, counted over the roles' stored states.</summary>
    static MemoryStreamIntDic Counts(StandInCall call)
    {
        var counts = new MemoryStreamIntDic();
        foreach (var bytes in call.Store.GetStateOfAll(StateKey))
        {
            var states = MemoryStreamEx.ConvertBytesToObj<Reservations>(bytes)?.States;
            if (states == null) continue;
            foreach (int gift in states.GetAllKey())
                if (states.Get<int>(gift) == 1) counts.Set(gift, counts.Get<int>(gift) + 1);
        }
        return counts;
    }

    /// <summary>Every gift's count under "DZDic"; with "FindFlag" 1 also the role's own states under "StateDic" (1 reserved).</summary>
    void OnGetAll(StandInCall call)
    {
        call.Ok().Set("DZDic", Counts(call));
        if (call.GetInt("FindFlag") == 1)
            call.Set("StateDic", Mine(call, call.RequireRole.Uid));
    }

    /// <summary>
    /// A "recharge" row (else 10010), by a role of at least "充值_预约众筹_预约最低等级" (else 10011)
    /// that has not reserved it (else 10011): the gift's count rises by one and is answered as "DZCount".
    /// </summary>
    void OnMake(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int gift = call.GetInt("RecID");
        if (gift == 0 || !call.Services.Rows.Rows(TableDef.RECHARGE).ContainsKey(gift))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var mine = Mine(call, uid);
        var player = call.Store.LoadPlayer(uid);
        if (player == null || player.Level < mRewards.IntParam("充值_预约众筹_预约最低等级", 1) || mine.Get<int>(gift) == 1)
        {
            call.Fail(NetErr.Shop.Reserved);
            return;
        }
        mine.Set(gift, 1);
        call.StateOf(uid).Set(StateKey, new Reservations { States = mine });
        call.Ok().Set("DZCount", Counts(call).Get<int>(gift));
    }
}
