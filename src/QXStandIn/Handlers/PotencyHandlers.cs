using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The potency pages of table "potency": a chart of a page rises one level for its row's cost, up
/// to "潜能_命盘_最大等级"; a page whose every chart stands at that level can be awakened once,
/// into the attribute row that the parameter named by its "awakesys" column holds.
/// </summary>
public sealed class PotencyHandlers
{
    public const string StateKey = "PotencyData";
    public const int ErrChart = NetErr.First;
    public const int ErrAwakened = NetErr.Second;
    public const int ErrMaxLevel = 10014;
    public const int ErrCost = 10016;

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
    /// A page row (else 10010) listing the chart (else 10011) below the highest level (else 10014),
    /// paid by the chart row's "cost" item group (short: 10016). The page's level becomes the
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
            call.Fail(ErrChart);
            return;
        }
        var data = Load(call, uid);
        var p = PageOf(data, page);
        var item = p.GetChartItemByID(chart) ?? new PotencyChartItem { ID = chart, PotencyPageIkey = page };
        int max = mRewards.IntParam("潜能_命盘_最大等级", 5);
        if (item.Level >= max)
        {
            call.Fail(ErrMaxLevel);
            return;
        }
        var player = call.Store.LoadPlayer(uid);
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        int err = player == null ? NetErr.BadData
            : mRewards.PayItemGroup(StringEx.ToInt(t.GetTableString(TableDef.PotencyChart, chart, TABPotencyChart.Cost)), player, bag, ErrCost);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoCost ? ErrCost : err);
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
        call.Push(NetCatalogue.Push.OnMoney.Name, m => PlayerHandlers.SetMoney(m, player!));
        call.Push(NetCatalogue.Push.OnUserBag.Name, m => m.Set("IBag", bag));
    }

    /// <summary>A page row (else 10010) whose every chart is at the highest level (else 10011), not awakened yet (else 10012).</summary>
    void OnAwaken(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int page = call.GetInt("PageID");
        var t = mRewards.Tables;
        var awake = mRewards.TextParam(t.GetTableString(TableDef.Potency, page, TABPotency.AwakeSys));
        if (!t.HasTab(TableDef.Potency, page) || string.IsNullOrEmpty(awake))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var data = Load(call, uid);
        var p = PageOf(data, page);
        int max = mRewards.IntParam("潜能_命盘_最大等级", 5);
        var charts = ChartsOf(page);
        if (charts.Count == 0 || charts.Any(c => (p.GetChartItemByID(c)?.Level ?? 0) < max))
        {
            call.Fail(ErrChart);
            return;
        }
        if (!string.IsNullOrEmpty(p.AwarkenSys))
        {
            call.Fail(ErrAwakened);
            return;
        }
        p.AwarkenSys = awake;
        data.PotencyPageDic!.Set(page, p);
        call.StateOf(uid).Set(StateKey, data);
        call.Ok().Set("PotencyData", data);
    }
}
