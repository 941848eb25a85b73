using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The two idle features: the idle award of the world, earned by the time since a start the
/// stand-in keeps per role, and the offline treasure hunt, paid in hunt points that the role
/// receives every day or buys with items. Amounts and limits are the "躺赢作战_" and "躺赢寻宝_"
/// parameters and the "offlinetreasure" rows.
/// </summary>
public sealed class IdleHandlers
{
    public const string HookKey = "HookStart";
    public const string HuntKey = "OffData";

    readonly StandInRewards mRewards;

    public IdleHandlers(StandInRewards rewards) => mRewards = rewards;

    // No lock of the family: every request here reads and writes its own role's records, and the
    // role's unit of work holds the role from the request's start, so that a role's requests run
    // one after another and whole. A lock over every role made each client's turn at the idle start
    // wait for every other client's (the largest wait of the request threads at 500 clients).
    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Treasure.OnGetOnHookStartTime, OnGetOnHookStartTime);
        h.Add(NetCatalogue.Treasure.OnGetOnHookAward, OnGetOnHookAward);
        h.Add(NetCatalogue.Treasure.OnTryGetOffTreasureData, HuntFetch);
        h.Add(NetCatalogue.Treasure.OnCheckRefrashOTreasurePoints, HuntFetch);
        h.Add(NetCatalogue.Treasure.OnAddOTreasurePointsByItem, OnAddPointsByItem);
        h.Add(NetCatalogue.Treasure.OnStartOfflineTreasure, OnStartHunt);
        h.Add(NetCatalogue.Treasure.OnGetOfflineTreasureAward, OnHuntAward);
    }

    static string Text(DateTime t) => t.ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);

    static bool Parse(string? text, out DateTime t) =>
        DateTime.TryParseExact(text, StartupHandlers.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out t);

    // ---- the idle award ----

    /// <summary>The stored start; the first fetch starts the idle period now.</summary>
    void OnGetOnHookStartTime(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        var start = state.Get<HookStart>(HookKey);
        if (start is null)
        {
            start = new HookStart { Time = Text(call.Services.Now()) };
            state.Set(HookKey, start);
        }
        if (!Parse(start.Time, out _))
        {
            call.Fail(NetErr.Idle.HookStartBad);
            return;
        }
        call.Ok().Set("STIME", start.Time);
    }

    /// <summary>
    /// Idle minutes m (from the start to now, at most "躺赢作战_循环掉落时长上限" hours): below
    /// "躺赢作战_最短领奖时长" refused; else m × "躺赢作战_每分钟掉落金币" gold, m ×
    /// "躺赢作战_每分钟掉落经验" experience and one roll of the drop "躺赢作战_循环掉落" for every
    /// whole "躺赢作战_循环掉落时长" minutes. The start becomes now.
    /// </summary>
    void OnGetOnHookAward(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var start = state.Get<HookStart>(HookKey);
        if (start is null || string.IsNullOrEmpty(start.Time))
        {
            call.Fail(NetErr.Idle.HookNoStart);
            return;
        }
        if (!Parse(start.Time, out var from))
        {
            call.Fail(NetErr.Idle.HookTime);
            return;
        }
        var now = call.Services.Now();
        int cap = mRewards.IntParam("躺赢作战_循环掉落时长上限", 12) * 60;
        int minutes = (int)Math.Min(cap, Math.Max(0, (now - from).TotalMinutes));
        if (minutes < mRewards.IntParam("躺赢作战_最短领奖时长", 10))
        {
            call.Fail(NetErr.Idle.HookTooSoon);
            return;
        }
        int drop = StringEx.ToInt(mRewards.TextParam("躺赢作战_循环掉落") ?? "");
        var player = call.Store.LoadPlayer(uid);
        if (drop == 0 || !mRewards.HasDrop(drop) || player == null)
        {
            call.Fail(NetErr.Idle.HookDrop);
            return;
        }
        var items = new Dictionary<int, int>();
        int rolls = minutes / mRewards.IntParam("躺赢作战_循环掉落时长", 30);
        for (int i = 0; i < rolls; i++) mRewards.RollDrop(drop, items);
        var award = mRewards.Give(call, player,
            minutes * mRewards.IntParam("躺赢作战_每分钟掉落金币", 5), minutes * mRewards.IntParam("躺赢作战_每分钟掉落经验", 20), items);
        if (award == null)
        {
            call.Fail(NetErr.Idle.HookNotGiven);
            return;
        }
        start.Time = Text(now);
        state.Set(HookKey, start);
        call.Ok().Set("STIME", start.Time).Set("Awards", award);
    }

    // ---- the offline treasure hunt ----

    /// <summary>
    /// The role's hunt record with the daily points granted: "躺赢寻宝_每日发放寻宝点数" for each
    /// day begun since the last grant (a new record gets one grant), up to "躺赢寻宝_最高累计寻宝点数".
    /// A clock turned back grants nothing until it passes the day of the last grant.
    /// </summary>
    OfflineTreasureData LoadHunt(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var now = call.Services.Now();
        var hunt = state.Get<OfflineTreasureData>(HuntKey) ?? new OfflineTreasureData { UID = uid };
        int days = Parse(hunt.LastGivePointTime, out var last) ? GrantDays.Begun(last, now) : 1;
        if (days > 0)
        {
            int max = mRewards.IntParam("躺赢寻宝_最高累计寻宝点数", 200);
            long points = hunt.CurTreasurePoints + (long)days * mRewards.IntParam("躺赢寻宝_每日发放寻宝点数", 40);
            hunt.CurTreasurePoints = (int)Math.Max(hunt.CurTreasurePoints, Math.Min(max, points));
            hunt.LastGivePointTime = Text(now);
            state.Set(HuntKey, hunt);
        }
        return hunt;
    }

    void HuntFetch(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        call.Ok().Set("OffData", LoadHunt(call, uid));
    }

    /// <summary>
    /// Points by item: the item must be one that "躺赢寻宝_增加寻宝点数物品" lists (pairs of item
    /// key and points per item), "Count" at least 1, held in the bag, and the points after it no
    /// more than the highest.
    /// </summary>
    void OnAddPointsByItem(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int item = call.GetInt("ItemID"), count = call.GetInt("Count");
        if (count < 1)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var list = mRewards.TextListParam("躺赢寻宝_增加寻宝点数物品") ?? [];
        int each = 0;
        for (int i = 0; i + 1 < list.Count; i += 2)
            if (StringEx.ToInt(list[i]) == item)
                each = int.TryParse(list[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : 1;
        if (each == 0 || item == 0)
        {
            call.Fail(NetErr.Idle.HuntItem);
            return;
        }
        var hunt = LoadHunt(call, uid);
        if ((long)hunt.CurTreasurePoints + (long)each * count > mRewards.IntParam("躺赢寻宝_最高累计寻宝点数", 200))
        {
            call.Fail(NetErr.Idle.HuntPointsFull);
            return;
        }
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        if (!StandInRewards.TakeItem(bag, item, count))
        {
            call.Fail(NetErr.Idle.HuntNoItems);
            return;
        }
        hunt.CurTreasurePoints += each * count;
        state.Set("IBag", bag);
        state.Set(HuntKey, hunt);
        call.Ok().Set("OffData", hunt);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
    }

    /// <summary>
    /// A hunt: no hunt running; one to "躺赢寻宝_选择寻宝内容上限" treasures, each an
    /// "offlinetreasure" row with at least one; the rows' minutes × counts at most
    /// "躺赢寻宝_最大寻宝时长" hours and their points × counts within the role's points, which pay.
    /// </summary>
    void OnStartHunt(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var choice = call.Get<MemoryStreamIntDic>("SelectData");
        var hunt = LoadHunt(call, uid);
        if (hunt.TreasureDataDic is { Count: > 0 })
        {
            call.Fail(NetErr.Idle.HuntRunning);
            return;
        }
        var t = mRewards.Tables;
        var chosen = new MemoryStreamIntDic();
        long minutes = 0, cost = 0;
        foreach (int key in choice?.GetAllKey() ?? [])
        {
            var one = choice!.Get<SingleTreasureData>(key);
            if (one == null || one.ID != key || one.TreasureNums < 1 || !t.HasTab(TableDef.OfflineTreasure, key))
            {
                call.Fail(NetErr.Idle.HuntChoice);
                return;
            }
            minutes += (long)t.GetTableInt(TableDef.OfflineTreasure, key, TABOfflineTreasure.Time) * one.TreasureNums;
            cost += (long)t.GetTableInt(TableDef.OfflineTreasure, key, TABOfflineTreasure.CostPoints) * one.TreasureNums;
            chosen.Set(key, new SingleTreasureData { ID = key, TreasureNums = one.TreasureNums });
        }
        if (chosen.Count == 0 || chosen.Count > mRewards.IntParam("躺赢寻宝_选择寻宝内容上限", 5))
        {
            call.Fail(NetErr.Idle.HuntChoice);
            return;
        }
        if (minutes < 1 || minutes > mRewards.IntParam("躺赢寻宝_最大寻宝时长", 12) * 60L)
        {
            call.Fail(NetErr.Idle.HuntDuration);
            return;
        }
        if (cost > hunt.CurTreasurePoints)
        {
            call.Fail(NetErr.Idle.HuntPoints);
            return;
        }
        var now = call.Services.Now();
        hunt.CurTreasurePoints -= (int)cost;
        hunt.StartTime = Text(now);
        hunt.EndTime = Text(now.AddMinutes(minutes));
        hunt.TreasureDataDic = chosen;
        call.StateOf(uid).Set(HuntKey, hunt);
        call.Ok().Set("OffData", hunt);
    }

    /// <summary>
    /// The award of an ended hunt: one roll of each treasure's drop row per count, with the hunt's
    /// minutes × "躺赢寻宝_每分钟掉落金币" gold and × "躺赢寻宝_每分钟掉落经验" experience; the
    /// hunt is then over.
    /// </summary>
    void OnHuntAward(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var hunt = LoadHunt(call, uid);
        if (hunt.TreasureDataDic is not { Count: > 0 } dic || !Parse(hunt.StartTime, out var from) || !Parse(hunt.EndTime, out var end))
        {
            call.Fail(NetErr.Idle.HuntNone);
            return;
        }
        if (call.Services.Now() < end)
        {
            call.Fail(NetErr.Idle.HuntNotYet);
            return;
        }
        var t = mRewards.Tables;
        var items = new Dictionary<int, int>();
        foreach (int key in dic.GetAllKey())
        {
            var one = dic.Get<SingleTreasureData>(key);
            int drop = StringEx.ToInt(t.GetTableString(TableDef.OfflineTreasure, key, TABOfflineTreasure.Drop));
            if (one == null || drop == 0 || !mRewards.HasDrop(drop))
            {
                call.Fail(NetErr.Idle.HuntDrop);
                return;
            }
            for (int i = 0; i < one.TreasureNums; i++) mRewards.RollDrop(drop, items);
        }
        var player = call.Store.LoadPlayer(uid);
        int minutes = (int)(end - from).TotalMinutes;
        var award = player == null ? null : mRewards.Give(call, player,
            minutes * mRewards.IntParam("躺赢寻宝_每分钟掉落金币", 20), minutes * mRewards.IntParam("躺赢寻宝_每分钟掉落经验", 10), items);
        if (award == null)
        {
            call.Fail(NetErr.Idle.HuntNotGiven);
            return;
        }
        hunt.StartTime = null;
        hunt.EndTime = null;
        hunt.TreasureDataDic = new MemoryStreamIntDic();
        call.StateOf(uid).Set(HuntKey, hunt);
        call.Ok().Set("OffData", hunt).Set("ARD", award);
    }
}

/// <summary>When the role's idle period started, as the stand-in keeps it.</summary>
public sealed class HookStart : IMemoryStreamObject
{
    [MStreamField(1)] public string? Time;
}
