using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The potency pages of table "potency": a chart of a page rises one level for the item group of
/// its level ("cost" + "_" + level), up to "潜能_命盘_最大等级"; a page takes the awakening steps
/// that the parameter named by its "awakesys" column lists, each allowed by the page's level.
/// </summary>
public sealed class PotencyHandlers
{
    public const string StateKey = "PotencyData";

    readonly StandInRewards mRewards;
    readonly object mLock = new();

    public PotencyHandlers(StandInRewards rewards) => mRewards = rewards;

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Progress.OnPotencyChartItemUplevel, c => { lock (mLock) OnChartUplevel(c); });
        h.Add(NetCatalogue.Progress.OnPotencyAwaken, c => { lock (mLock) OnAwaken(c); });
    }

    public static UserPotencyData Load(StandInCall call, int uid) => call.StateOf(uid).Get(StateKey, () => new UserPotencyData());

    /// <summary>The chart ids that a page's row lists, in order.</summary>
    List<int> ChartsOf(int page)
    {
        var list = new List<GSDBFieldTabSysPos.VO>();
        GSDBFieldTabSysPos.AnalyzeStr(mRewards.Tables.GetTableString(TableDef.Potency, page, TABPotency.Charts), list);
        return list.Select(v => StringEx.ToInt(v.Sys)).Where(k => k != 0).ToList();
    }

    static PotencyPage PageOf(UserPotencyData data, int page)
    {
        data.PotencyPageDic ??= new MemoryStreamIntDic();
        var p = data.PotencyPageDic.Get<PotencyPage>(page) ?? new PotencyPage { ID = page };
        return p;
    }

    /// <summary>
    /// A page row (else 10010) listing the chart (else 10011), whose activation condition the role's
    /// pages meet (else 10020), below the highest level (else 10014),
    /// paid by the item group "cost_L" of the level L reached (none: 10014, short: 10016). The page's level becomes the
    /// lowest of its charts' once every chart has one.
    /// </summary>
    void OnChartUplevel(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int page = call.GetInt("PageID"), chart = call.GetInt("ChartID");
        var t = mRewards.Tables;
        if (!t.HasTab(TableDef.Potency, page))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var charts = ChartsOf(page);
        if (!charts.Contains(chart) || !t.HasTab(TableDef.PotencyChart, chart))
        {
            call.Fail(NetErr.Potency.WrongChart);
            return;
        }
        var data = Load(call, uid);
        if (!PotencyRules.ConditionMet(new PotencyActiveCondition(t.GetTableString(TableDef.Potency, page, TABPotency.Condition)), data))
        {
            call.Fail(NetErr.Potency.Condition);
            return;
        }
        var p = PageOf(data, page);
        var item = p.GetChartItemByID(chart) ?? new PotencyChartItem { ID = chart, PotencyPageIkey = page };
        int max = PotencyRules.MaxLevel(mRewards.IntParam(PotencyRules.MaxLevelParam, 0));
        int group = PotencyRules.CostGroup(t.GetTableString(TableDef.PotencyChart, chart, TABPotencyChart.Cost), item.Level + 1);
        if (item.Level >= max || !t.HasTab(TableDef.ITEMGROUP, group))
        {
            call.Fail(NetErr.Potency.MaxLevel);
            return;
        }
        var player = call.Store.LoadPlayer(uid);
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        int err = player == null ? NetErr.BadData
            : mRewards.PayItemGroup(group, player, bag, NetErr.Potency.CostShort);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoCost ? NetErr.Potency.CostShort : err);
            return;
        }
        item.Level++;
        p.AddPotencyChartItemToDic(item);
        p.RefrashPotencyPageLevel(charts, int.MaxValue);
        data.PotencyPageDic!.Set(page, p);
        call.Store.SavePlayer(player!);
        state.Set("IBag", bag);
        state.Set(StateKey, data);
        call.Ok().Set("PotencyData", data);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player!));
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
    }

    /// <summary>
    /// A page row whose "awakesys" parameter lists steps (else 10010), its last step not taken yet
    /// (else 10012), and a step beyond the one taken that the page's level allows (else 10011): the
    /// page holds the last such step.
    /// </summary>
    void OnAwaken(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int page = call.GetInt("PageID");
        var t = mRewards.Tables;
        var steps = t.HasTab(TableDef.Potency, page)
            ? PotencyRules.Steps(t.GetParameter<object>(StringEx.ToInt(t.GetTableString(TableDef.Potency, page, TABPotency.AwakeSys))))
            : [];
        var data = Load(call, uid);
        var p = PageOf(data, page);
        switch (PotencyRules.CanAwaken(steps, p.AwarkenSys, p.Level, out string step))
        {
            case PotencyAwaken.NoSteps: call.Fail(NetErr.BadData); return;
            case PotencyAwaken.Highest: call.Fail(NetErr.Potency.Awakened); return;
            case PotencyAwaken.NotReached: call.Fail(NetErr.Potency.WrongChart); return;
        }
        p.AwarkenSys = step;
        data.PotencyPageDic!.Set(page, p);
        call.StateOf(uid).Set(StateKey, data);
        call.Ok().Set("PotencyData", data);
    }
}
