using QX.Base;
using QX.Game.Nations.Core;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Nations;
using static QX.StandIn.Tests.ClockWalk;

namespace QX.StandIn.Tests;

/// <summary>
/// The nations' grants of a day and of a week on the stand-in's clock as it moves both ways: the
/// day's trades, the day's war, a war's duels of the day and the weekly award are each given once
/// per day (week) counted, and a clock turned back gives nothing until it passes the last one counted. Each walk asserts the
/// answer and what was stored at every step.
/// </summary>
public sealed class NationClockTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Nation = "GAMESERVER_COUNTRY@GAMESERVER_COUNTRY@";
    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光"), Star = StringEx.ToInt("国家_星辰");

    /// <summary>The stand-in's clock: a Monday morning, the day's war opening at its hour of 10.</summary>
    readonly ClockWalk mClock = new("2026-12-28 10:00");

    public void Dispose() => mClock.Dispose();

    sealed record Role(TestClient C, int Uid, string Group, string Key, int NKey)
    {
        public ZNTCPMessage Call(NetRequest request, params (string Key, object? Value)[] pairs) =>
            C.Call(Nation + request.Function, [.. pairs, ("UID", Uid), ("NKey", NKey)]);
        public ZNTCPMessage Player(NetRequest request, params (string Key, object? Value)[] pairs) => C.PlayerCall(Group, Uid, Key, request.Function, pairs);
    }

    /// <summary>A new role logged in and joined to the nation given (dawn when none is).</summary>
    Role Member(string device, int nation = 0)
    {
        var c = mClock.Client();
        var (uid, group, key) = c.EnterNewRole(device, device);
        Assert.Equal(1, c.PlayerCall(group, uid, key, "OnLogin").Get<int>("Result"));
        var country = Assert.Single(c.PushesUntil("AllLoadOver"), p => p.InnerKV.ServerCall == "OnCountry");
        var r = new Role(c, uid, group, key, country.Get<int>("NKey"));
        Assert.Equal(1, r.Call(NetCatalogue.Nation.GetSelfData).Get<int>("Result"));
        Assert.Equal(1, r.Call(NetCatalogue.Nation.TryJoinCountry, ("cid", nation == 0 ? Dawn : nation)).Get<int>("Result"));
        return r;
    }

    T? State<T>(int uid, string key) where T : class, IMemoryStreamObject => MemoryStreamEx.ConvertBytesToObj<T>(mClock.Host.Services.Store.GetState(uid, key));

    [Fact]
    public void The_day_s_trades_spent_stay_spent_on_a_day_the_clock_is_turned_back_to()
    {
        var a = Member("clock-busi-a");
        var l = Member("clock-busi-l");
        var r = Member("clock-busi-r");
        // Every trade of the day (three by the parameter) is made.
        mClock.Host.Services.Store.SetState(a.Uid, NationService.CountKey, MemoryStreamEx.ConvertObjToBytes(
            new ConutryBusiCount { UID = a.Uid, DateStr = "2026-12-28", BusiCount = 3 }));
        string Stored() => State<ConutryBusiCount>(a.Uid, NationService.CountKey) is { } c ? c.DateStr + " " + N(c.BusiCount) : "none";
        int Trade() => Err(a.Call(NetCatalogue.NationBusi.StartBusi, ("countryid", Star), ("busilv", 1), ("leftu", l.Uid), ("rightu", r.Uid)));
        mClock.Walk(Trade, Stored,
            ("2026-12-27 12:00", NetErr.NationBusi.TradesSpent, "2026-12-28 3"),
            ("2026-12-28 13:00", NetErr.NationBusi.TradesSpent, "2026-12-28 3"),
            ("2026-12-29 00:05", 0, "2026-12-29 1"));
    }

    [Fact]
    public void The_day_s_war_opens_once_and_a_clock_turned_back_opens_none_before_the_next_day()
    {
        string War()
        {
            var w = MemoryStreamEx.ConvertBytesToObj<CountryWar>(mClock.Host.Services.Store.GetShared(NationService.WarShared));
            return w == null ? "none" : w.WarKey![..11] + (w.IsOver != 0 ? " over" : " open");
        }
        int Pass()
        {
            mClock.Host.Schedule.RunPass();
            return 0;
        }
        mClock.Walk(Pass, War,
            ("2026-12-28 10:00", 0, "War20261228 open"),
            ("2026-12-28 20:31", 0, "War20261228 over"),
            // back a day, past that day's hour: the war of the day already counted is not fought again
            ("2026-12-27 12:00", 0, "War20261228 over"),
            ("2026-12-28 12:00", 0, "War20261228 over"),
            ("2026-12-29 10:00", 0, "War20261229 open"));
    }

    [Fact]
    public void A_war_s_duels_of_the_day_spent_stay_spent_on_a_day_the_clock_is_turned_back_to()
    {
        var a = Member("clock-duel-a");
        var e = Member("clock-duel-e", Dusk);
        Assert.Equal(0, Err(a.Call(NetCatalogue.NationWar.OnStartWar)));
        Assert.Equal(0, Err(a.Call(NetCatalogue.NationWar.TrySignUp)));
        Assert.Equal(0, Err(e.Call(NetCatalogue.NationWar.TrySignUp)));
        // Every duel of the war's day is fought.
        var me = State<CountryWWUser>(a.Uid, NationService.WarUserKey)!;
        me.AtkCount = NationService.DuelsPerDay;
        mClock.Host.Services.Store.SetState(a.Uid, NationService.WarUserKey, MemoryStreamEx.ConvertObjToBytes(me));
        string Stored() => State<CountryWWUser>(a.Uid, NationService.WarUserKey) is { } u ? u.DateStr + " " + N(u.AtkCount) : "none";
        string spent = "2026-12-28 " + N(NationService.DuelsPerDay);
        // The schedule's pass first, so the war's fighting is stored as the clock reaches it.
        int Duel()
        {
            mClock.Host.Schedule.RunPass();
            return Err(a.Player(NetCatalogue.NationWar.OnEnterWarPVP, ("EUID", e.Uid)));
        }
        mClock.Walk(Duel, Stored,
            ("2026-12-28 20:05", NetErr.NationWar.DuelsSpent, spent),
            // back a day, the war still fighting as stored
            ("2026-12-27 20:10", NetErr.NationWar.DuelsSpent, spent),
            ("2026-12-28 20:06", NetErr.NationWar.DuelsSpent, spent));
    }

    [Fact]
    public void The_weekly_award_is_given_once_a_week_and_a_clock_turned_back_to_last_week_gives_none()
    {
        var a = Member("clock-week-a");
        // Dawn's rank 1 is given five enhancement stones a week.
        int before = mClock.Held(a.Uid, "强化石");
        mClock.Walk(() => Err(a.Call(NetCatalogue.NationConsole.PutWeekAward)), () => N(mClock.Held(a.Uid, "强化石") - before),
            ("2026-12-28 12:00", 0, "5"),
            ("2026-12-27 12:00", 0, "5"),
            ("2026-12-28 13:00", 0, "5"),
            ("2027-01-03 23:59", 0, "5"),
            ("2027-01-04 00:00", 0, "10"));
    }
}
