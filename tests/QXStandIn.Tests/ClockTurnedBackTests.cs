using QX.Base;
using QX.Game.Adventure.Core;
using QX.Game.Ladder;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Handlers;
using static QX.StandIn.Tests.ClockWalk;

namespace QX.StandIn.Tests;

/// <summary>
/// Every grant of a day on the stand-in (the daily free potion and the shop's day, week and month
/// limits, the month card's daily award, the seven-day sign-in, the hunt's daily points, the
/// ladder's daily challenges, the trip's daily rescues, an event's daily entries) is given once per
/// day of the stand-in's clock as the clock moves both ways: a day already counted is not counted
/// again, and a clock turned back (a time step across midnight) gives nothing until it passes the
/// last day counted. Each walk asserts the answer and what was stored at every step.
/// </summary>
public sealed class ClockTurnedBackTests : IDisposable
{
    const string LadderService = "GAMESERVER_LADDER@GAMESERVER_LADDER@";

    /// <summary>The stand-in's clock: the last day of a month and of a year, a Thursday.</summary>
    readonly ClockWalk mClock = new("2026-12-31 11:00", drawSeed: 7);

    public void Dispose() => mClock.Dispose();

    sealed record Role(TestClient Client, int Uid, string Group, string Key, int LadderKey)
    {
        public ZNTCPMessage Call(string function, params (string Key, object? Value)[] pairs) => Client.PlayerCall(Group, Uid, Key, function, pairs);
    }

    /// <summary>A new role logged in at the clock's time, with level 10 (past the shop's level limits) and the money given.</summary>
    Role Enter(string device, int gold = 0, int diamonds = 0)
    {
        var c = mClock.Client();
        var (uid, group, key) = c.EnterNewRole(device, device);
        var role = new Role(c, uid, group, key, 0);
        Assert.Equal(1, role.Call("OnLogin").Get<int>("Result"));
        var pushes = c.PushesUntil("AllLoadOver");
        var row = mClock.Host.Store.LoadPlayer(uid)!;
        row.Level = 10;
        row.Gold = gold;
        row.Diamond = diamonds;
        mClock.Host.Store.SavePlayer(row);
        return role with { LadderKey = pushes.Single(p => p.InnerKV.ServerCall == "OnLadder").Get<int>("NKey") };
    }

    /// <summary>
    /// The walk of a daily grant and its stored count after each step: today, the clock back a
    /// day, today again, the next day (a new month and year), back across that midnight by minutes,
    /// the next day again, the day after.
    /// </summary>
    static (string, int, string)[] DailyWalk(int refused, int each, int first = 0) =>
    [
        ("2026-12-31 12:00", 0, N(first + each)),
        ("2026-12-30 12:00", refused, N(first + each)),
        ("2026-12-31 13:00", refused, N(first + each)),
        ("2027-01-01 00:05", 0, N(first + 2 * each)),
        ("2026-12-31 23:59", refused, N(first + 2 * each)),
        ("2027-01-01 00:10", refused, N(first + 2 * each)),
        ("2027-01-02 00:00", 0, N(first + 3 * each)),
    ];

    [Fact]
    public void The_daily_free_potion_is_taken_once_a_day_however_the_clock_moves()
    {
        var r = Enter("clock-potion");
        // Two potions a purchase, free, one purchase a day.
        mClock.Walk(() => Err(r.Call(NetCatalogue.Shop.OnShopBuy.Function, ("ShopID", StringEx.ToInt("礼物_每日药水")), ("Count", 1))),
            () => N(mClock.Held(r.Uid, "生命药水")), DailyWalk(NetErr.Shop.OverDay, 2));
    }

    [Fact]
    public void A_month_card_s_daily_award_is_taken_once_a_day_however_the_clock_moves()
    {
        var r = Enter("clock-card");
        Assert.Equal(0, Err(r.Call(NetCatalogue.Test.TestOnActiveMonthCard.Function, ("Kind", 1), ("State", UserMonthCard.STATE_AVAILABLE))));
        UserMonthCard Card() => mClock.Host.StateOf(r.Uid).Get<UserALLMonthCard>(DailyAwardHandlers.MonthCardKey)!.GetCard(1)!;
        mClock.Walk(() => Err(r.Call(NetCatalogue.Shop.OnGiveTodayMonthCard.Function, ("Kind", 1))),
            () => N(Card().GetCount), DailyWalk(NetErr.First, 1));
        // The day kept is the last one counted, never one the clock was turned back to.
        Assert.Equal(20270102, Card().GetYMD);
    }

    [Fact]
    public void The_week_and_month_limits_of_the_shop_count_a_window_the_clock_was_turned_back_from()
    {
        var r = Enter("clock-limits", diamonds: 10_000);
        int Buy(string entry, int count) => Err(r.Call(NetCatalogue.Shop.OnShopBuy.Function, ("ShopID", StringEx.ToInt(entry)), ("Count", count)));
        // Ten a week from Monday: the Thursday's ten, the Sunday after, the Monday after, back to that
        // Sunday, the Monday again, the next Monday.
        mClock.Walk(() => Buy("钻石_进阶石", 10), () => N(mClock.Held(r.Uid, "进阶石")),
            ("2026-12-31 12:00", 0, "10"),
            ("2027-01-03 23:59", NetErr.Shop.OverWeek, "10"),
            ("2027-01-04 00:00", 0, "20"),
            ("2027-01-03 12:00", NetErr.Shop.OverWeek, "20"),
            ("2027-01-04 13:00", NetErr.Shop.OverWeek, "20"),
            ("2027-01-11 00:00", 0, "30"));
        // Five a month: the last day of one, the first of the next, back into the first month, the
        // second month's end, the third month.
        mClock.Walk(() => Buy("钻石_援助", 5), () => N(mClock.Held(r.Uid, "信物_索菲")),
            ("2026-12-31 12:00", 0, "5"),
            ("2027-01-01 00:00", 0, "10"),
            ("2026-12-31 23:00", NetErr.Shop.OverMonth, "10"),
            ("2027-01-31 23:59", NetErr.Shop.OverMonth, "10"),
            ("2027-02-01 00:00", 0, "15"));
        // Nothing of a refused purchase was charged: thirty stones at 30, fifteen tokens at 300.
        Assert.Equal(10_000 - 30 * 30 - 15 * 300, mClock.Host.Store.LoadPlayer(r.Uid)!.Diamond);
    }

    [Fact]
    public void The_seven_day_sign_in_gives_no_day_before_the_last_one_signed_in()
    {
        // The record was made at the login, at 11:00: day 1 runs from then to 11:00 the next day.
        var r = Enter("clock-seven");
        string States()
        {
            var d = mClock.Host.StateOf(r.Uid).Get<UserSevenDays>(DailyAwardHandlers.SevenDayKey)!;
            return string.Concat(Enumerable.Range(1, 7).Select(i => N(d.GetDayState(i))));
        }
        mClock.Walk(() => Err(r.Call(NetCatalogue.Shop.OnGiveToday7Day.Function)), States,
            // day 1 taken; day 2 passes unseen; day 3 taken
            ("2026-12-31 12:00", 0, "2000000"),
            ("2027-01-02 12:00", 0, "2020000"),
            // back to day 2: it is neither signed in nor given
            ("2027-01-01 12:00", NetErr.First, "2020000"),
            ("2027-01-02 13:00", NetErr.First, "2020000"),
            ("2027-01-03 12:00", 0, "2022000"));
        // Fetching the record on a day turned back to marks nothing either.
        mClock.Now = At("2027-01-01 12:30");
        Assert.Equal(0, Err(r.Call(NetCatalogue.Shop.OnGet7DayInfo.Function)));
        Assert.Equal("2022000", States());
    }

    [Fact]
    public void The_hunt_s_daily_points_come_once_for_each_day_the_clock_passes()
    {
        var r = Enter("clock-hunt");
        // The first fetch makes the record with the day's 40 points.
        mClock.Walk(() => Err(r.Call(NetCatalogue.Treasure.OnTryGetOffTreasureData.Function)),
            () => N(mClock.Host.StateOf(r.Uid).Get<OfflineTreasureData>(IdleHandlers.HuntKey)!.CurTreasurePoints),
            DailyWalk(0, 40));
    }

    [Fact]
    public void The_ladder_s_daily_challenges_come_back_once_a_day_however_the_clock_moves()
    {
        var r = Enter("clock-ladder");
        // At each step the role reads its challenges left and then spends them all.
        int Read()
        {
            var left = r.Client.Call(LadderService + NetCatalogue.Ladder.OnLadderData.Function, ("UID", r.Uid), ("NKey", r.LadderKey))
                .Get<LadderUserData>("LData")!.ChallengeCount;
            var me = mClock.Host.StateOf(r.Uid).Get<StandInLadderRole>(LadderHandlers.RoleKey)!;
            me.ChallengeCount = 0;
            mClock.Host.StateOf(r.Uid).Set(LadderHandlers.RoleKey, me);
            return left;
        }
        string Day() => mClock.Host.StateOf(r.Uid).Get<StandInLadderRole>(LadderHandlers.RoleKey)!.DateStr!;
        const int all = LadderRules.DailyChallenges;
        mClock.Walk(Read, Day,
            ("2026-12-31 12:00", all, "2026-12-31"),
            ("2026-12-30 12:00", 0, "2026-12-31"),
            ("2026-12-31 13:00", 0, "2026-12-31"),
            ("2027-01-01 00:05", all, "2027-01-01"),
            ("2026-12-31 23:59", 0, "2027-01-01"),
            ("2027-01-02 00:00", all, "2027-01-02"));
    }

    [Fact]
    public void The_trip_s_daily_rescues_spent_stay_spent_on_a_day_the_clock_is_turned_back_to()
    {
        int wisdom = StringEx.ToInt("女神_智慧");
        var r = Enter("clock-trip");
        var bag = new UserItemBag { MaxCount = 200 };
        bag.SetByPos(0, new BagItem(wisdom, 1));
        mClock.Host.StateOf(r.Uid).Set("IBag", bag);
        var row = mClock.Host.Store.LoadPlayer(r.Uid)!;
        row.TripPoints = 50;
        mClock.Host.Store.SavePlayer(row);
        mClock.Now = At("2026-12-31 12:00");
        Assert.Equal(0, Err(r.Call(NetCatalogue.Trip.OnTryReadyToTrip.Function)));
        // The day's rescues are all tried.
        int limit = QX.Game.Nations.Core.TripRules.DayLimit(mClock.Host.Services.GameTables!().GetParameter<int>(StringEx.ToInt(QX.Game.Nations.Core.TripRules.DayLimitParam)));
        mClock.Host.StateOf(r.Uid).Set(TripHandlers.LimitKey, new SaveTripTimeLimit { CurDateStr = "2026-12-31 12:00:00", SaveCount = limit });
        string Stored()
        {
            var l = mClock.Host.StateOf(r.Uid).Get<SaveTripTimeLimit>(TripHandlers.LimitKey)!;
            return l.CurDateStr![..10] + " " + N(l.SaveCount) + " " + N(mClock.Host.Store.LoadPlayer(r.Uid)!.TripPoints);
        }
        mClock.Walk(() => Err(r.Call(NetCatalogue.Trip.OnTrySaveCountryTrip.Function, ("SelectHelper", wisdom))), Stored,
            ("2026-12-30 12:00", NetErr.Trip.RescuesSpent, "2026-12-31 " + N(limit) + " 50"),
            ("2026-12-31 13:00", NetErr.Trip.RescuesSpent, "2026-12-31 " + N(limit) + " 50"),
            ("2027-01-01 00:05", 0, "2027-01-01 1 49"));
    }

    [Fact]
    public void An_event_s_daily_entries_spent_stay_spent_on_a_day_the_clock_is_turned_back_to()
    {
        var r = Enter("clock-event");
        var row = mClock.Host.Store.LoadPlayer(r.Uid)!;
        row.Physical = 100;
        mClock.Host.Store.SavePlayer(row);
        var boss = StringEx.ToInt("事件_第1章_首领");
        // The boss's three entries of the day are used.
        var spent = new UserGameEventDailyCount { YMD = 20261231, Dic = new MemoryStreamIntDic(), BuyDic = new MemoryStreamIntDic() };
        spent.Dic.Set(boss, 3);
        mClock.Host.StateOf(r.Uid).Set(EventHandlers.CountKey, spent);
        var rec = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = boss, ClnIKey = 99 };
        // The boss as its maker makes it: the boss, then one of the chapter's monsters.
        rec.SetMonster(0, StringEx.ToInt("首领_哥布林首领"), 0, 1);
        rec.SetMonster(1, StringEx.ToInt("怪物_史莱姆"), 1, 1);
        rec.MakeCheckData(new DropMFValue());
        string Stored()
        {
            var c = mClock.Host.StateOf(r.Uid).Get<UserGameEventDailyCount>(EventHandlers.CountKey)!;
            return N(c.YMD) + " " + N(c.GetCount(boss)) + " " + N(mClock.Host.Store.LoadPlayer(r.Uid)!.Physical);
        }
        mClock.Walk(() => Err(r.Call(NetCatalogue.Event.OnClnEnterEvent.Function, ("EData", rec))), Stored,
            ("2026-12-30 12:00", NetErr.Event.EntriesSpent, "20261231 3 100"),
            ("2026-12-31 13:00", NetErr.Event.EntriesSpent, "20261231 3 100"),
            ("2027-01-01 00:05", 0, "20270101 1 95"));
    }
}
