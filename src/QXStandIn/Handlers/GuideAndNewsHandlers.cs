using QX.Base;
using QX.Game.Broadcast;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>A role's finished guide steps.</summary>
public sealed class GuideState : IMemoryStreamObject
{
    [MStreamField(1)] public List<int>? Over = new();
    [MStreamField(2)] public int Greeted;
}

/// <summary>
/// The novice guide's saved steps and the broadcast news: each role's finished steps (a step is saved
/// only after the step it needs; clearing them is the test console's, only with inner debugging on),
/// the news queue the notice service answers, and a greeting to every connected client when a new
/// role first logs in.
/// </summary>
public sealed class GuideAndNewsHandlers
{
    public const string GuideKey = "GuideList";
    public const int GreetingKind = 10003;

    readonly StandInServices mServices;
    readonly Func<GameTableManager> mTables;
    readonly object mLock = new();
    readonly List<BroadcastData> mNews = new();
    int mNextNewsID = 1;

    public GuideAndNewsHandlers(StandInServices services, Func<GameTableManager> tables)
    {
        mServices = services;
        mTables = tables;
    }

    public IReadOnlyList<BroadcastData> News
    {
        get { lock (mLock) return mNews.ToList(); }
    }

    public void Register(StandInHandlers h)
    {
        h.AddPlayerCall(NetCatalogue.Guide.OnOverGuide, call => { lock (mLock) OnOverGuide(call); });
        h.AddPlayerCall(NetCatalogue.Guide.OnTestClearGuide, call => { lock (mLock) OnTestClearGuide(call); });
        h.Add(NetCatalogue.BroadcastNews.OnGetBroadcast, call => { lock (mLock) OnGetBroadcast(call); });
    }

    static GuideState Load(PlayerState state) => state.Get<GuideState>(GuideKey) ?? new GuideState();

    /// <summary>The finished steps at login; a role's first login greets every connected client.</summary>
    public void PushLogin(StandInCall call, int uid, string nick)
    {
        lock (mLock)
        {
            var state = call.StateOf(uid);
            var guide = Load(state);
            call.Push(NetCatalogue.GuidePush.OnGuideList, m => m.Set("CloseGuide", guide.Over ?? new List<int>()));
            if (guide.Greeted != 0) return;
            guide.Greeted = 1;
            state.Set(GuideKey, guide);
            var info = new BroadcastInfo { BroadType = GreetingKind, UNick = nick };
            info.AddReplace("%USER%", BroadcastInfo.UserColor(nick));
            var news = Announce(new BroadcastData { PlayCount = 1, StopDate = "", BroadInfo = info, Lv = 1 }, call.Connection);
            call.Push(NetCatalogue.BroadcastPush.OnBroadUpdate, m => m.Set("data", news));
        }
    }

    /// <summary>Queues a broadcast and pushes it to every client on the game server but the one left out.</summary>
    public BroadcastData Announce(BroadcastData news, StandInConnection? except = null)
    {
        lock (mLock)
        {
            news.BroadID = mNextNewsID++;
            mNews.Add(news);
            foreach (var conn in mServices.GameConnections)
                if (conn != except) conn.Push(NetCatalogue.BroadcastPush.OnBroadUpdate, m => m.Set("data", news));
            return news;
        }
    }

    void OnOverGuide(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        var guide = Load(state);
        int id = call.GetInt("GuideID");
        var t = mTables();
        if (!t.HasTab(TableDef.NOVICEGUIDE, id))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var need = t.GetTableString(TableDef.NOVICEGUIDE, id, TABNoviceGuide.NeedGuide);
        var over = guide.Over ??= new List<int>();
        if (need.Length > 0 && !over.Contains(StringEx.ToInt(need)) && !TestHandlers.Allowed(call))
        {
            call.Fail(NetErr.First);
            return;
        }
        if (!over.Contains(id)) over.Add(id);
        state.Set(GuideKey, guide);
        call.Ok();
    }

    void OnTestClearGuide(StandInCall call)
    {
        if (!TestHandlers.Allowed(call))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var state = call.StateOf(call.RequireRole.Uid);
        var guide = Load(state);
        guide.Over = new List<int>();
        state.Set(GuideKey, guide);
        call.Ok();
    }

    void OnGetBroadcast(StandInCall call)
    {
        var now = mServices.Now();
        var live = mNews.Where(n => string.IsNullOrEmpty(n.StopDate) || !BroadcastData.TryReadStopDate(n.StopDate, out var stop) || stop >= now).ToList();
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < live.Count; i++) dic.Set(i, live[i]);
        call.Ok().Set("broad", new BroadcastList { Count = live.Count, BroadcastDic = dic });
    }
}
