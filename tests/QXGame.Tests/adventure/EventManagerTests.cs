/*
 * Checks the calls around an adventure event once it exists: server pushes, entry, completion,
 * sweep and reset requests, automatic fighting and the team fights. A test prepares an answer on
 * rig.Net, starts a routine with rig.Run or delivers a message with rig.Push, and then reads what
 * was sent and what the player was shown through rig.Host. Answers must be set before the call
 * they serve, and an answer stays in force until another replaces it. The special event opened
 * last, the automatic entry key and the team state live in the manager between calls, so the order
 * of steps inside a test matters. The last class builds the real hub instead of the rig to check
 * how the manager is wired to settings and player.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.Adventure.Core;
using static QX.Game.Tests.Adventure.FakeEventNet;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Adventure;

/// <summary>A record that stands in for the award records the screens decode.</summary>
public sealed class TestAward : IMemoryStreamObject
{
    /// <summary>
    /// A number is enough to tell which award came back from which answer.
    /// </summary>
    [MStreamField(1)] public int N;
}

public class EventManagerTests
{
    static int K(string s) => Key(s);

    /// <summary>
    /// Loads the shared event world plus the rows given and hands the database back with the rig,
    /// because the caller has to keep it alive during the test and dispose it at the end.
    /// </summary>
    static (StaticDb Db, EventRig Rig) Make(params object?[][] events)
    {
        var db = new StaticDb();
        EventWorld.Fill(db, events);
        return (db, new EventRig(db.Tables, new ScriptedEventRandom()));
    }

    /// <summary>
    /// Makes a sealed record the way an entry would carry it. Chapter, event and key are filled in
    /// before the seal is made. The chapter can be changed so that a test can offer the same event
    /// from another chapter.
    /// </summary>
    static UserGameEventData Rec(string ev, string chapter = "ch1")
    {
        var r = new UserGameEventData { ChapterID = K(chapter), EventID = K(ev), ClnIKey = 5 };
        r.MakeCheckData(null);
        r.RandomString = "r" + ev;
        return r;
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void The_event_init_push_sets_the_tower_floor_never_below_one(int? floor, int expected)
    {
        var (db, rig) = Make();
        using var _ = db;
        // The floor is left out of the message when the case gives null, so a missing value and a
        // 0 are tested apart; both end at 1.
        var body = new List<(string, object?)> { ("PuzzleID", 4) };
        if (floor is { } f) body.Add(("FightTowerID", f));
        rig.Push(rig.Mgr.Net_OnEventInit, body.ToArray());
        Assert.Equal(expected, rig.Mgr.CurFightTowerID);
        Assert.Equal(4, rig.Mgr.CurEventPuzzleID);
        // A count record that did not come stays null, while the sweep data is still there
        // afterwards and answers that nothing can be swept.
        Assert.Null(rig.Mgr.UserEventDailyCount);
        Assert.False(rig.Mgr.UserEventSweepData!.IsCanSweep(K("boss")));
    }

    [Fact]
    public void The_trip_push_hands_the_record_on_and_asks_the_route_to_redraw()
    {
        var (db, rig) = Make();
        using var _ = db;
        rig.Push(rig.Mgr.Net_OnCompleteTripEvent, ("CountryTrips", new byte[] { 1 }));
        Assert.NotNull(rig.Player.Trips);
        // The notification's name is a plain string that has to match on both sides, odd spelling
        // included.
        Assert.Equal(new[] { "OnRefrashTripLineShow" }, rig.Host.Notified);
    }

    [Fact]
    public void The_trip_push_replaces_the_players_trips_with_what_it_carries_even_none()
    {
        var user = new QX.Game.Player.Client.MyUserData { UserTripsData = new QX.Game.Player.UserCountryTripsData() };
        // Uses the real player port over a user record and not the rig's fake, since the replacing
        // is done by the port itself.
        var port = new HubEventPlayer(user, () => null);
        var trips = new QX.Game.Player.UserCountryTripsData();
        port.SetTripsData(Msg(("CountryTrips", trips)));
        Assert.Same(trips, user.UserTripsData);
        // A message without trips clears the old ones. Keeping them would leave the route showing
        // trips the server no longer sends.
        port.SetTripsData(Msg());
        Assert.Null(user.UserTripsData);
    }

    [Theory]
    [InlineData("pick", "DrawCardEventView", false)]
    [InlineData("chest", "OpenChestEventView", false)]
    [InlineData("puzzle", "PushBoxView", true)]
    [InlineData("market", "BlackShopView", false)]
    public void A_special_event_opens_the_screen_of_its_kind(string ev, string view, bool closeOthers)
    {
        var (db, rig) = Make(EventWorld.Event("puzzle", GameEventKind.解谜), EventWorld.Event("market", GameEventKind.黑市商人));
        using var _ = db;
        var rec = Rec(ev);
        // Taking the seal data away shows that opening the event makes it anew before writing the
        // player's MF value into it; otherwise the last check would have nothing to read.
        rec.CkData = null;
        rig.Player.MF = 9;
        rig.Push(rig.Mgr.Net_OnOpenSpecialEvent, ("EData", rec), ("CheckKey", "ck1"));
        var (name, p) = Assert.Single(rig.Host.Views);
        Assert.Equal(view, name);
        // Only the puzzle asks for the other screens to be closed; the rest open on top.
        Assert.Equal(closeOthers, p!.CloseOtherAll);
        // The key and event id are kept as the current special event. Later completions and
        // choices are matched against them and send this key.
        Assert.Equal("ck1", rig.Mgr.CurSpecialEvent.CheckKey);
        Assert.Equal(K(ev), rig.Mgr.CurSpecialEvent.EventID);
        Assert.Equal("9", rec.CkData!.GetKV("MF"));
        if (ev == "chest") Assert.Equal(new[] { "事件音效_04成功_事件成功音效1" }, rig.Host.Sounds);
    }

    [Fact]
    public void A_dialogue_says_its_words_ends_itself_and_the_adventure_moves_on()
    {
        // Built directly with Row because the event helper has no parameter for the description,
        // which is the text the dialogue shows.
        var (db, rig) = Make(Row("talk", (TABGameEvent.EventKind, (object?)(int)GameEventKind.对话), (TABGameEvent.Des, "村长有话要说")));
        using var _ = db;
        // The completion goes out during the push itself, so its answer has to be ready
        // beforehand.
        rig.Net.Answer("OnClnCompleteEvent", Ok());
        var rec = Rec("talk");
        rig.Push(rig.Mgr.Net_OnOpenSpecialEvent, ("EData", rec), ("CheckKey", "ck7"));
        Assert.Empty(rig.Host.Views);
        Assert.Equal(["村长有话要说"], rig.Host.Green);
        var sent = Assert.Single(rig.Net.Sent);
        Assert.Equal("OnClnCompleteEvent", sent.Function);
        // The completion carries the check key from the push, and only after it is accepted is the
        // main view told to move left.
        Assert.Contains("ck7", sent.Pairs);
        Assert.Equal(["OnMainViewAutoDragLeft"], rig.Host.Notified);
    }

    [Fact]
    public void A_special_event_push_without_its_record_opens_nothing()
    {
        var (db, rig) = Make();
        using var _ = db;
        rig.Push(rig.Mgr.Net_OnOpenSpecialEvent, ("CheckKey", "x"));
        Assert.Empty(rig.Host.Views);
        // A key that arrives without a record is not stored, so no later completion can be matched
        // to a half-opened event.
        Assert.Equal("", rig.Mgr.CurSpecialEvent.CheckKey);
    }

    [Fact]
    public void An_over_kind_above_999_shows_nothing_but_records_the_key()
    {
        var (db, rig) = Make();
        using var _ = db;
        var rec = Rec("chest");
        // A key of its own, different from the 5 that Rec sets, makes sure the value read back is
        // the one from this record.
        rec.ClnIKey = 4711;
        rig.Push(rig.Mgr.Net_OnSpecialEventOver, ("EData", rec), ("OverKind", 1000));
        Assert.Equal(4711, rig.Mgr.LastWinEventDataClnKey);
        Assert.Empty(rig.Host.Views);
    }

    /// <summary>
    /// The end kinds 3 and 13 lead to a success screen and 2 to the lost screen. The event's kind
    /// picks the title; for a tower the floor is read from the row key, so "爬塔_37" gives 37. The
    /// event with a control flag of 1 goes to the automatic screen without a title.
    /// </summary>
    [Theory]
    [InlineData("爬塔_37", 3, "DungeonResultView", "闯关成功(37层)")]
    [InlineData("team", 13, "DungeonResultView", "踢馆成功")]
    [InlineData("puzzle", 3, "DungeonResultView", "解谜成功")]
    [InlineData("chest", 3, "DungeonResultView", "战斗胜利")]
    [InlineData("chest", 2, "DungeonResultLostView", "")]
    [InlineData("auto", 3, "DungeonResultAutoView", "")]
    public void A_finished_special_event_opens_its_result_screen(string ev, int overKind, string view, string title)
    {
        var (db, rig) = Make(EventWorld.Event("爬塔_37", GameEventKind.爬塔), EventWorld.Event("team", GameEventKind.PVP3V3),
            EventWorld.Event("puzzle", GameEventKind.解谜), EventWorld.Event("auto", GameEventKind.宝箱, ctl: 1));
        using var _ = db;
        var rec = Rec(ev);
        rec.EventFlag = 6;
        // The awards travel in the same message as the record, and the screen data must carry
        // these values.
        rig.Push(rig.Mgr.Net_OnSpecialEventOver, ("EData", rec), ("OverKind", overKind), ("Awards", new QX.Game.Player.AwardResultData { Gold = 66, Exp = 60 }));
        var (name, p) = Assert.Single(rig.Host.Views);
        Assert.Equal(view, name);
        var data = Assert.IsType<QX.Game.GDungeon.Client.DungeonResultData>(p);
        Assert.Equal(title, data.Title);
        // Its own awards, not the last battle's.
        Assert.Equal((66, 60), (data.AwardData!.Gold, data.AwardData.Exp));
        Assert.Equal(6, data.DunFlag);
        Assert.True(data.CloseOtherAll);
    }

    [Fact]
    public void An_entry_sends_the_record_and_a_refused_one_shows_its_tip()
    {
        var (db, rig) = Make();
        using var _ = db;
        // The refusal numbers are translated to tips by the manager. A number it has no text for
        // is appended to the general failure message, as 17777 is below.
        rig.Net.Answer("OnClnEnterEvent", Fail(12204));
        var rec = Rec("boss");
        rig.Run(rig.Mgr.TryDoClnEvent(rec));
        var call = Assert.Single(rig.Net.Sent);
        Assert.Equal(new[] { "EData" }, call.Keys);
        // The record object itself is sent, not a rebuilt one, so its seal and random string reach
        // the server unchanged.
        Assert.Same(rec, call["EData"]);
        Assert.Equal(new[] { "对方战队不存在" }, rig.Host.Red);
        rig.Net.Answer("OnClnEnterEvent", Fail(11536));
        rig.Run(rig.Mgr.TryDoClnEvent(rec));
        Assert.Equal("未满足需求", rig.Host.Red[^1]);
        rig.Net.Answer("OnClnEnterEvent", Fail(17777));
        rig.Run(rig.Mgr.TryDoClnEvent(rec));
        Assert.Equal("启动事件失败，请退出后重启游戏或检查网络:17777", rig.Host.Red[^1]);
        // Too little stamina also opens the screen for getting more, beside its tip.
        rig.Net.Answer("OnClnEnterEvent", Fail(12023));
        rig.Run(rig.Mgr.TryDoClnEvent(rec));
        Assert.Equal("AddPhysicalView", rig.Host.Views[^1].Name);
    }

    /// <summary>
    /// The order of lookup is: a row of its own first, then the range of show conditions, then the
    /// general text. The range runs from 11501 to 11599 with both neighbours outside it; 11515 lies
    /// inside but has its own row.
    /// </summary>
    [Theory]
    // the refusal's number, its one red tip, the error line it writes ("" none)
    [InlineData(10010, "数据错误", "")]
    [InlineData(12011, "数据错误", "")]
    [InlineData(10021, "该事件今日已达最大次数！", "")]
    [InlineData(11010, "数据验证失败", "")]
    [InlineData(11013, "数据验证失败", "")]
    [InlineData(11014, "事件已完成", "")]
    // a number inside the show conditions' range with a row of its own shows that row alone
    [InlineData(11515, "你们胜负已分，换人再战吧！", "")]
    [InlineData(11501, "未满足需求", "启动事件失败 条件不满足 ")]
    [InlineData(11514, "未满足需求", "启动事件失败 条件不满足 ")]
    [InlineData(11516, "未满足需求", "启动事件失败 条件不满足 ")]
    [InlineData(11599, "未满足需求", "启动事件失败 条件不满足 ")]
    [InlineData(11500, "启动事件失败，请退出后重启游戏或检查网络:11500", "启动事件失败:11500")]
    [InlineData(11600, "启动事件失败，请退出后重启游戏或检查网络:11600", "启动事件失败:11600")]
    [InlineData(12001, "事件类型错误", "")]
    [InlineData(12020, "货币类型错误", "")]
    [InlineData(12021, "金币不足", "")]
    [InlineData(12022, "钻石不足", "")]
    [InlineData(12023, "魔能不足", "")]
    [InlineData(12024, "材料不足", "")]
    [InlineData(12025, "勋章不足", "")]
    [InlineData(12026, "触手不足", "")]
    [InlineData(12103, "请稍后再试", "")]
    [InlineData(12200, "当前战队合作尚未开始", "")]
    [InlineData(12201, "当前战队合作已结束", "")]
    [InlineData(12202, "无法开启战斗", "")]
    [InlineData(12203, "当前战队正在战斗", "")]
    [InlineData(12204, "对方战队不存在", "")]
    [InlineData(12205, "奖池不足，请重新开启赏金", "")]
    [InlineData(12206, "物品不足", "")]
    public void Each_refused_entry_shows_its_own_row_before_any_range(int errNo, string tip, string errorLine)
    {
        var (db, rig) = Make();
        using var _ = db;
        var errors = new List<string>();
        // The listener is attached before the call and collects error lines only. The list is
        // locked because a line may be logged from another thread than the one running the test.
        using var listening = TRLog.Listen(l => { if (l.IsError) lock (errors) errors.Add(l.Line); });
        rig.Net.Answer("OnClnEnterEvent", Fail(errNo));
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Equal(new[] { tip }, rig.Host.Red);
        lock (errors)
        {
            // Other error lines are ignored, so a row that should write none is judged only by the
            // entry failure text.
            var lines = errors.Where(l => l.Contains("启动事件失败", StringComparison.Ordinal)).ToList();
            if (errorLine.Length == 0) Assert.Empty(lines);
            else Assert.Contains(lines, l => l.Contains(errorLine, StringComparison.Ordinal));
        }
    }

    [Theory]
    // puzzle number, highest puzzle with a map, entry sent
    [InlineData(3, 3, true)]    // the last map
    [InlineData(4, 3, false)]   // past it
    [InlineData(1, -1, false)]  // before the map table has loaded
    public void A_puzzle_past_the_last_map_is_not_entered_and_says_so(int puzzle, int max, bool sent)
    {
        using var db = new StaticDb();
        EventWorld.Fill(db, EventWorld.Event("puzzle", GameEventKind.解谜));
        // The highest map number is passed as a function, so the manager can ask for it at the
        // time of entry and need not know it when it is built. Until the maps are loaded it gives
        // -1, which turns away even puzzle 1.
        var rig = new EventRig(db.Tables, new ScriptedEventRandom(), maxPuzzleID: () => max);
        rig.Mgr.mCurEventPuzzleID = puzzle;
        rig.Net.Answer("OnClnEnterEvent", Ok());
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("puzzle")));
        Assert.Equal(sent ? 1 : 0, rig.Net.Sent.Count);
        Assert.Equal(sent ? Array.Empty<string>() : new[] { "解谜已通关" }, rig.Host.Red);
        // other events do not care about the puzzle number
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        // The boss is entered in all three cases, so the total is one more than the puzzle's own:
        // two where the puzzle went out, one where it was stopped.
        Assert.Equal(sent ? 2 : 1, rig.Net.Sent.Count);
    }

    [Fact]
    public void The_daily_limit_by_hand_offers_a_reset_while_resets_remain()
    {
        var (db, rig) = Make();
        using var _ = db;
        // The box appears when bought resets are below the limit: 3 against 1 leaves two. The
        // second answer has 0 against 0, so only the tip comes and the number of boxes stays at
        // one.
        rig.Net.Answer("OnClnEnterEvent", Fail(10021, ("MaxBuyCount", 3), ("HasBuyCount", 1)));
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Equal("该事件今日已达最大次数！", Assert.Single(rig.Host.Red));
        Assert.Single(rig.Host.Boxes);
        rig.Net.Answer("OnClnEnterEvent", Fail(10021, ("MaxBuyCount", 0), ("HasBuyCount", 0)));
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Single(rig.Host.Boxes);
        // By hand nothing swipes on; the player stays at the event and decides.
        Assert.Empty(rig.Host.Notified);
    }

    [Fact]
    public void The_daily_limit_while_fighting_automatically_marks_the_event_and_swipes_on()
    {
        var (db, rig) = Make();
        using var _ = db;
        rig.Settings.SetIsAutoFight(true, "");
        // Resets remain here as well, but an automatic fight cannot answer a box, so the event is
        // marked as used up and the view moves on instead.
        rig.Net.Answer("OnClnEnterEvent", Fail(10021, ("MaxBuyCount", 3)));
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Contains(K("boss"), rig.Settings.HaveCompleteEvents);
        Assert.Equal(new[] { "OnMainViewAutoDragLeft" }, rig.Host.Notified);
        Assert.Empty(rig.Host.Boxes);
        rig.Net.Answer("OnClnEnterEvent", Fail(11014));
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Equal(3, rig.Host.Notified.Count); // 11014 swipes on itself, then the tail does
    }

    [Fact]
    public void A_paid_automatic_entry_also_pays_the_filter_cost_of_the_chosen_multiple()
    {
        var (db, rig) = Make();
        using var _ = db;
        rig.Settings.SetIsAutoFight(true, "");
        // The chosen multiple is part of the cost key, so 3 charges the group "自动战斗筛选消耗_3".
        rig.Settings.SetEShowMultiple(3);
        rig.Net.Answer("OnClnEnterEvent", Ok());
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Equal(new[] { "自动战斗筛选消耗_3" }, rig.Player.Charged);
        Assert.Equal("自动战斗筛选消耗_3", rig.Mgr.AutoFilterCostKey);
        // The time is set 15 seconds ahead of the local clock after an accepted entry, so the idle
        // limit of the automatic fight counts from that later point.
        Assert.Equal(rig.Host.Local.AddSeconds(15), rig.Mgr.LastEnterFightTime);

        // The single charge has to stay single through both following entries: one accepted but
        // made by hand, the other automatic but refused. The cost is taken only when the entry was
        // both automatic and accepted.
        rig.Settings.SetIsAutoFight(false, "");
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Single(rig.Player.Charged);
        rig.Settings.SetIsAutoFight(true, "");
        rig.Net.Answer("OnClnEnterEvent", Fail(12021));
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("boss")));
        Assert.Single(rig.Player.Charged);
    }

    [Fact]
    public void The_filter_cost_of_each_multiple_is_its_cost_groups_gold()
    {
        var (db, rig) = Make();
        using var _ = db;
        // The group mixes gold with another item. Only the gold entry's 150 counts, and a multiple
        // without a group, such as 2, costs 0.
        db.Add<SqlTabItemGroup>(Row("自动战斗筛选消耗_4", (TABItemGroup.Items, (object?)"1,特殊物品_金币,150|1,itemA,3")));
        Assert.Equal(150, GameEventManager.AutoFilterCostGold(4));
        Assert.Equal(0, GameEventManager.AutoFilterCostGold(2));
    }

    [Fact]
    public void A_team_fight_entry_starts_the_battle_music()
    {
        var (db, rig) = Make();
        using var _ = db;
        rig.Net.Answer("OnClnEnterEvent", Ok());
        var rec = Rec("boss");
        // The team on the record is what starts the music: the event itself is an ordinary boss.
        rec.PVPTeam = new GameEventPVPTeam { TeamID = "t" };
        rig.Run(rig.Mgr.TryDoClnEvent(rec));
        Assert.Equal(new[] { "背景音乐_冒险战斗_战斗场景" }, rig.Host.Sounds);
    }

    [Fact]
    public void An_item_cost_is_checked_against_the_held_count_before_sending()
    {
        // A cost text is a flag for item costs, a currency kind, an item key and an amount. An
        // item cost uses the key and ignores the kind; a currency cost leaves the key empty.
        var (db, rig) = Make(EventWorld.Event("ticketed", GameEventKind.BOSS, cost: "true,0,ticket,2"),
            EventWorld.Event("badticket", GameEventKind.BOSS, cost: "true,0,nosuchitem,1"),
            EventWorld.Event("gold", GameEventKind.BOSS, cost: "false,1,,5000"),
            EventWorld.Event("stamina", GameEventKind.BOSS, cost: "false,3,,500"));
        using var _ = db;
        rig.Player.Items[K("ticket")] = 1;
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("ticketed")));
        // An item key without a row counts as not held, so the entry stops with the same tip and
        // does not pass unchecked.
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("badticket")));
        Assert.Empty(rig.Net.Sent);
        Assert.Equal(new[] { "物品不足", "物品不足" }, rig.Host.Red);
        // Holding exactly the needed two is enough.
        rig.Player.Items[K("ticket")] = 2;
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("ticketed")));
        Assert.Single(rig.Net.Sent);
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("gold")));
        rig.Run(rig.Mgr.TryDoClnEvent(Rec("stamina")));
        // All four refusals happen before sending, so the count of sent calls stays at the single
        // one accepted above. Stamina again opens the screen for getting more.
        Assert.Equal(new[] { "物品不足", "物品不足", "金币不足", "魔能不足" }, rig.Host.Red);
        Assert.Equal("AddPhysicalView", Assert.Single(rig.Host.Views).Name);
        Assert.Single(rig.Net.Sent);
    }

    [Fact]
    public void Medal_costs_are_checked_without_a_tip()
    {
        var (db, rig) = Make(EventWorld.Event("medal", GameEventKind.BOSS, cost: "false,12,,3"), EventWorld.Event("gold", GameEventKind.BOSS, cost: "false,1,,5000"));
        using var _ = db;
        // Currency kind 12 is held as an ordinary item, the challenge medal, so its amount is
        // looked up in the item counts. Too few gives false without a tip, unlike gold below.
        Assert.False(rig.Mgr.CheckEventCostEnough(K("medal")));
        Assert.Empty(rig.Host.Red);
        rig.Player.Items[K("通用物品_社交_挑战勋章")] = 3;
        Assert.True(rig.Mgr.CheckEventCostEnough(K("medal")));
        Assert.False(rig.Mgr.CheckEventCostEnough(K("gold")));
        Assert.Equal(new[] { "金币不足" }, rig.Host.Red);
    }

    [Fact]
    public void Each_event_is_entered_automatically_once_and_a_failed_judgement_stops_automatic_fighting()
    {
        var (db, rig) = Make();
        using var _ = db;
        rig.Settings.SetIsAutoFight(true, "");
        var answers = new List<bool>();
        rig.Run(rig.Mgr.TryAutoFightEnter("key1", answers.Add));
        // The key of the last automatic entry is remembered. A second request with the same key is
        // refused at once and the player's judgement is not asked again, which is why only one is
        // recorded.
        rig.Run(rig.Mgr.TryAutoFightEnter("key1", answers.Add));
        Assert.Equal(new[] { true, false }, answers);
        Assert.Single(rig.Player.Judged);
        // No judgement at all is treated like a failed one: the entry is refused, automatic
        // fighting ends, and the remembered key is emptied so the same event can be tried again
        // later.
        rig.Player.JudgeAnswer = null; // no answer
        rig.Run(rig.Mgr.TryAutoFightEnter("key2", answers.Add));
        Assert.False(answers[^1]);
        Assert.Equal(new[] { "金币不足" }, rig.Host.Red);
        Assert.False(rig.Settings.IsAutoFight);
        Assert.Equal("", rig.Mgr.LastEnterEventKey);
    }

    /// <summary>
    /// The argument is the number of the reset about to be bought, counted from one, not the number
    /// already bought. The first two cost the base price.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 8)]
    [InlineData(7, 10)]
    [InlineData(8, 14)]
    public void Reset_prices_grow_by_the_multipliers(int n, int multiplier)
        => Assert.Equal(multiplier, GameEventManager.ResetMultiplier(n));

    [Theory]
    [InlineData("1|1|ticket|10", "<color=#00FF00>20 门票</color>")]
    [InlineData("5|1000||10", "<color=#00FF00>20 金币</color>")]
    [InlineData("5|1001||10", "<color=#00FF00>20 钻石</color>")]
    public void The_reset_offer_names_its_price_for_every_kind(string reset, string price)
    {
        var (db, rig) = Make(EventWorld.Event("daily", GameEventKind.BOSS, reset: reset));
        using var _ = db;
        // Two of five resets are used, so this is the third: its multiplier is 2, and the base
        // price of 10 becomes 20, with three left. The price's name comes from the item row for an
        // item, or from the currency number 1000 or 1001.
        var text = rig.Mgr.BuildResetOfferText(K("daily"), 2, 5);
        Assert.Equal("今日次数已用完！\r\n花费" + price + "可重置\r\n\r\n<size=40><color=#DCA22F>剩余重置次数：3</color></size>", text);
    }

    [Fact]
    public void Pressing_reset_buys_the_reset_and_clears_the_used_up_mark()
    {
        var (db, rig) = Make(EventWorld.Event("daily", GameEventKind.BOSS, reset: "5|1000||10"));
        using var _ = db;
        rig.Settings.AddHaveCompleteEventID(K("daily"));
        rig.Net.Answer("OnBuyEventCount", Ok());
        rig.Mgr.OpenBuyEventCountBox(K("daily"), 0, 5);
        var (_, close) = Assert.Single(rig.Host.Boxes);
        // The box reports the button pressed: 0 closes it without a request, 1 buys. The callback
        // starts the routine itself, so the request is already sent when it returns.
        close!(0);
        Assert.Empty(rig.Net.Sent);
        close(1);
        Assert.Equal(K("daily"), Assert.Single(rig.Net.Sent)["EventID"]);
        // Removing the mark matters for automatic fighting, which would otherwise go on skipping
        // the event for the rest of the day.
        Assert.Empty(rig.Settings.HaveCompleteEvents);
        Assert.Equal(new[] { "数量已重置！" }, rig.Host.Green);
        // The refusal 10012 has a text of its own; any number without one is put after the general
        // failure text, as with 777.
        rig.Net.Answer("OnBuyEventCount", Fail(10012));
        rig.Run(rig.Mgr.TryResetGameEventCount(K("daily")));
        rig.Net.Answer("OnBuyEventCount", Fail(777));
        rig.Run(rig.Mgr.TryResetGameEventCount(K("daily")));
        Assert.Equal(new[] { "已达重置次数", "重置失败_777" }, rig.Host.Red);
    }

    [Fact]
    public void Completions_and_choices_go_only_for_the_special_event_opened_last()
    {
        var (db, rig) = Make();
        using var _ = db;
        var rec = Rec("pick");
        rig.Push(rig.Mgr.Net_OnOpenSpecialEvent, ("EData", rec), ("CheckKey", "ck"));
        // Three calls that must send nothing: the right event from another chapter, another event
        // from the right chapter, and no record. Both chapter and event have to match the one
        // opened last.
        rig.Run(rig.Mgr.TryCompleteClnEvent(Rec("pick", "ch2")));
        rig.Run(rig.Mgr.OnSpecialEventSelect<TestAward>(Rec("chest"), 1, null));
        rig.Run(rig.Mgr.TryCompleteClnEvent(null));
        Assert.Empty(rig.Net.Sent);

        // Only the second of three numbered awards is in the answer. The list keeps three places
        // with null for the missing ones, so a card's position still tells which award it had.
        rig.Net.Answer("OnSpecialEventSelect", Ok(("Awards2", new TestAward { N = 2 })));
        List<TestAward?>? got = null;
        rig.Run(rig.Mgr.OnSpecialEventSelect<TestAward>(Rec("pick"), 1, l => got = l));
        Assert.Equal(new[] { "EData", "Sel", "CheckKey" }, rig.Net.Sent[^1].Keys);
        Assert.Equal("ck", rig.Net.Sent[^1]["CheckKey"]);
        Assert.Equal(3, got!.Count);
        Assert.Null(got[0]);
        Assert.Equal(2, got[1]!.N);
        Assert.Null(got[2]);

        rig.Net.Answer("OnClnCompleteEvent", Fail(10010));
        rig.Run(rig.Mgr.TryCompleteClnEvent(Rec("pick")));
        // A completion names the record and the check key only; the choice above also carries the
        // selection between them.
        Assert.Equal(new[] { "EData", "CheckKey" }, rig.Net.Sent[^1].Keys);
        Assert.Equal("事件完成失败:10010", Assert.Single(rig.Host.Red));
    }

    [Fact]
    public void A_puzzle_solved_on_another_map_sends_nothing()
    {
        var (db, rig) = Make(EventWorld.Event("puzzle", GameEventKind.解谜));
        using var _ = db;
        // The puzzle number and the opened event come from two separate pushes, and the completion
        // needs both: the number says which map must have been solved, the event gives the check
        // key.
        rig.Push(rig.Mgr.Net_OnPuzzleID, ("PuzzleID", 3));
        rig.Push(rig.Mgr.Net_OnOpenSpecialEvent, ("EData", Rec("puzzle")), ("CheckKey", "ck"));
        // The map's id has to be the one for the current puzzle, 3. A result from map 2 is dropped
        // without a tip, so a late finish on another map cannot complete this event.
        rig.Run(rig.Mgr.TryCompletePuzzleEvent(Rec("puzzle"), StringEx.ToInt("系统地图_2"), 40));
        Assert.Empty(rig.Net.Sent);
        Assert.Empty(rig.Host.Red);
        rig.Net.Answer("OnClnCompleteEvent", Ok());
        rig.Run(rig.Mgr.TryCompletePuzzleEvent(Rec("puzzle"), StringEx.ToInt("系统地图_3"), 40));
        var call = Assert.Single(rig.Net.Sent);
        Assert.Equal(new[] { "EData", "CheckKey", "PuzzleID", "GetGold" }, call.Keys);
        Assert.Equal(3, call["PuzzleID"]);
        // The gold collected on the map is passed on as given; this call adds the puzzle number
        // and the gold to the usual record and key.
        Assert.Equal(40, call["GetGold"]);
    }

    [Fact]
    public void A_puzzle_tip_without_an_answer_still_hands_empty_text()
    {
        var (db, rig) = Make();
        using var _ = db;
        string? tip = null;
        // No answer is prepared yet. The variable starts as null, so reading empty text proves the
        // callback ran and a waiting screen is not left hanging.
        rig.Run(rig.Mgr.OnTryGetCurPuzzleTipInfo(2, t => tip = t));
        Assert.Equal("", tip);
        rig.Net.Answer("OnGetCurPuzzleTipInfo", Ok(("PuzzleTip", "左上右")));
        rig.Run(rig.Mgr.OnTryGetCurPuzzleTipInfo(2, t => tip = t));
        Assert.Equal("左上右", tip);
        Assert.Equal("GameEventCall", rig.Net.Sent[^1].Family);
    }

    [Fact]
    public void A_sweep_refused_at_the_daily_limit_offers_a_reset_only_when_one_remains()
    {
        var (db, rig) = Make();
        using var _ = db;
        // A sweep reports the daily limit with 10011, not with the 10021 of an entry. No bought
        // count is given, and with a limit of 0 no reset remains, so only the tip appears.
        rig.Net.Answer("OnClnSweepingEvent", Fail(10011, ("MaxBuyCount", 0)));
        rig.Run(rig.Mgr.OnTrySweepEvent<TestAward>(Rec("boss"), 3, null));
        Assert.Equal(new[] { "该事件今日已达最大次数！" }, rig.Host.Red);
        Assert.Empty(rig.Host.Boxes);
        // Two allowed and one bought leaves one reset, enough for the box.
        rig.Net.Answer("OnClnSweepingEvent", Fail(10011, ("MaxBuyCount", 2), ("HasBuyCount", 1)));
        rig.Run(rig.Mgr.OnTrySweepEvent<TestAward>(Rec("boss"), 3, null));
        Assert.Single(rig.Host.Boxes);
        rig.Net.Answer("OnClnSweepingEvent", Fail(999));
        rig.Run(rig.Mgr.OnTrySweepEvent<TestAward>(Rec("boss"), 3, null));
        Assert.Equal("扫荡事件失败:999", rig.Host.Red[^1]);
        // A failed show condition says so alone, in place of the failure text.
        int shown = rig.Host.Red.Count;
        rig.Net.Answer("OnClnSweepingEvent", Fail(11536));
        rig.Run(rig.Mgr.OnTrySweepEvent<TestAward>(Rec("boss"), 3, null));
        Assert.Equal(new[] { "未满足需求" }, rig.Host.Red.Skip(shown));
        TestAward? got = null;
        rig.Net.Answer("OnClnSweepingEvent", Ok(("Awards", new TestAward { N = 8 })));
        rig.Run(rig.Mgr.OnTrySweepEvent<TestAward>(Rec("boss"), 3, a => got = a));
        Assert.Equal(8, got!.N);
        // Only the accepted sweep moves the main view on; the four refusals before it left no
        // notification.
        Assert.Equal(new[] { "OnMainViewAutoDragLeft" }, rig.Host.Notified);
        Assert.Equal(3, rig.Net.Sent[^1]["SweepCount"]);
    }

    [Fact]
    public void The_automatic_filter_flags_are_selected_again_at_each_table_load()
    {
        using var db = new StaticDb();
        // The flags are read in row order. "boss:extra" counts up to the colon, the second
        // "monster" adds nothing and an empty flag is left out, so two remain.
        db.Add<SqlTabGameEvent>(
            Row("a", (TABGameEvent.AutoFightFlag, (object?)"monster")),
            Row("b", (TABGameEvent.AutoFightFlag, (object?)"boss:extra")),
            Row("c", (TABGameEvent.AutoFightFlag, (object?)"monster")),
            Row("d", (TABGameEvent.AutoFightFlag, (object?)"")));
        var rig = new EventRig(db.Tables);
        rig.Mgr.OnGameEventTabOK();
        Assert.Equal(new[] { "monster", "boss" }, rig.Settings.AutoFightFlag.Values);
    }
}

/// <summary>
/// Checks the team state the manager keeps between calls: whether the look-up has been done, which
/// team the player has, and the queue of opponents. The rigs here have no tables, as team calls
/// need none.
/// </summary>
public class EventTeamCallTests
{
    /// <summary>
    /// State 1 is the default because it counts as having a team. State 3 does too, while state 2
    /// does not.
    /// </summary>
    static GameEventPVPTeam Team(string id, int state = 1) => new() { TeamID = id, State = state, UID1 = 7 };

    /// <summary>
    /// Packs the teams into the container the answers use for lists, so the manager has to unpack
    /// them as it would a real answer.
    /// </summary>
    static MemoryStreamIntDic List(params GameEventPVPTeam[] teams)
    {
        var d = new MemoryStreamIntDic();
        d.SetIMSList(teams);
        return d;
    }

    [Fact]
    public void The_first_draw_after_login_only_looks_up_the_team_and_the_next_refills_the_queue()
    {
        var rig = new EventRig(null);
        rig.Net.Answer("OnGetPVPTeam", Ok(("Team", Team("mine"))));
        rig.Net.Answer("OnRandomPVPTeam", Ok(("DTeam", List(Team("o1"), Team("o2")))));
        var got = new List<string?>();
        // The look-up has not been done yet, so this call does just that and hands null, even
        // though opponents are ready to be drawn. A caller has to ask again to get one.
        rig.Run(rig.Mgr.TryGetPVPOpponentTeam(t => got.Add(t?.TeamID)));
        Assert.Equal(new string?[] { null }, got);
        Assert.True(rig.Mgr.MyPVPTeamInfo.InitOver);
        Assert.True(rig.Mgr.HasPVPTeam());
        rig.Run(rig.Mgr.TryGetPVPOpponentTeam(t => got.Add(t?.TeamID)));
        rig.Run(rig.Mgr.TryGetPVPOpponentTeam(t => got.Add(t?.TeamID)));
        Assert.Equal(new[] { null, "o1", "o2" }, got);
        // Two opponents were handed out in the order of the answer with one request: the queue is
        // refilled only when it is empty.
        Assert.Equal(1, rig.Net.Count("OnRandomPVPTeam"));
        // The busy flag has to be cleared at the end, since one left set would say that a request
        // is still running.
        Assert.False(rig.Mgr.MyPVPTeamInfo.IsGettingData);
    }

    [Fact]
    public void A_draw_without_a_team_empties_the_queue_and_hands_null()
    {
        var rig = new EventRig(null);
        // The look-up succeeds, but the team's state of 2 does not count as having one.
        rig.Net.Answer("OnGetPVPTeam", Ok(("Team", Team("mine", 2))));
        rig.Run(rig.Mgr.OnPVP3V3GetMyTeamInfo(null));
        Assert.False(rig.Mgr.HasPVPTeam());
        // Opponents left from an earlier team must not be handed out. The queue is emptied and no
        // new draw is sent.
        rig.Mgr.MyPVPTeamInfo.SetOpponentList(new[] { Team("stale") });
        GameEventPVPTeam? got = Team("x");
        rig.Run(rig.Mgr.TryGetPVPOpponentTeam(t => got = t));
        Assert.Null(got);
        Assert.Equal(0, rig.Mgr.MyPVPTeamInfo.OpponentListCount);
        Assert.Equal(0, rig.Net.Count("OnRandomPVPTeam"));
    }

    [Fact]
    public void No_answer_to_the_look_up_marks_the_state_as_looked_up_without_a_team()
    {
        var rig = new EventRig(null);
        GameEventPVPTeam? got = Team("x");
        rig.Run(rig.Mgr.OnPVP3V3GetMyTeamInfo(t => got = t));
        Assert.Null(got);
        // A failed look-up still counts as done, so the following calls do not repeat it; OnClear
        // is what makes the state ask again.
        Assert.True(rig.Mgr.MyPVPTeamInfo.InitOver);
        Assert.False(rig.Mgr.HasPVPTeam());
        rig.Mgr.OnClear();
        Assert.False(rig.Mgr.MyPVPTeamInfo.InitOver);
    }

    [Fact]
    public void Creating_joining_and_leaving_keep_the_team_state_and_tell_the_screens()
    {
        var rig = new EventRig(null);
        rig.Net.Answer("OnCreatePVPTeam", Ok(("Team", Team("new"))));
        GameEventPVPTeam? made = null;
        // A caller that passes a callback gets the new team and no tip; without one, in the second
        // call, the green tip is the only sign of success.
        rig.Run(rig.Mgr.OnCreatePVPTeam(GameEventManager.BaseTeamTicket, 1, t => made = t));
        Assert.Equal("new", made!.TeamID);
        Assert.Empty(rig.Host.Green);
        // The ticket's key goes out as its integer id, not as text.
        Assert.Equal(new object?[] { "AKind", StringEx.ToInt(GameEventManager.BaseTeamTicket), "UserCount", 1 }, rig.Net.Sent[^1].Pairs);
        rig.Run(rig.Mgr.OnCreatePVPTeam("团战PVP基础门票_2档", 3, null));
        Assert.Equal(new[] { "开启成功" }, rig.Host.Green);
        Assert.True(rig.Mgr.HasPVPTeam());

        rig.Net.Answer("OnQuitPVPTeam", Ok());
        rig.Run(rig.Mgr.OnQuitPVPTeam());
        Assert.False(rig.Mgr.HasPVPTeam());
        Assert.Equal("奖池金币已收入囊中，再接再厉！", rig.Host.Green[^1]);

        rig.Net.Answer("OnJoinPVPTeam", Ok(("Team", Team("theirs", 3))));
        rig.Run(rig.Mgr.OnJoinPVPTeam("theirs", 11, 3));
        Assert.True(rig.Mgr.HasPVPTeam());
        Assert.Equal(new object?[] { "TeamID", "theirs", "ItemID", 11, "ItemCount", 3 }, rig.Net.Sent[^1].Pairs);
        // Two creations, one leave and one join have each told the screens once. The count is
        // taken before the refused calls that follow.
        Assert.Equal(4, rig.Host.Notified.Count(n => n == "OnGameEventChgPVPTeam"));

        rig.Net.Answer("OnCreatePVPTeam", Fail(10022));
        // The variable is filled first so that null can only come from the callback, which runs on
        // a refusal as well.
        made = Team("x");
        rig.Run(rig.Mgr.OnCreatePVPTeam("t", 1, t => made = t));
        Assert.Null(made);
        rig.Net.Answer("OnJoinPVPTeam", Fail(55));
        rig.Run(rig.Mgr.OnJoinPVPTeam("theirs", 11, 3));
        Assert.Equal(new[] { "钻石不足", "加入团队失败_55" }, rig.Host.Red);
    }

    /// <summary>
    /// Whole units are cut down, so 125 seconds are 2 minutes and 7300 seconds are 2 hours. Less
    /// than a minute still says 1, never 0.
    /// </summary>
    [Theory]
    [InlineData(59, "1分钟后可进行")]
    [InlineData(125, "2分钟后可进行")]
    [InlineData(7300, "2小时后可进行")]
    public void A_leave_too_early_says_how_long_to_wait(int sec, string tip)
    {
        var rig = new EventRig(null);
        rig.Net.Answer("OnQuitPVPTeam", Fail(10016, ("Sec", sec)));
        rig.Run(rig.Mgr.OnQuitPVPTeam());
        Assert.Equal(new[] { tip }, rig.Host.Red);
    }

    [Fact]
    public void Fight_records_need_a_team_id_and_refusals_show_their_tips()
    {
        var rig = new EventRig(null);
        // The callback throws, so passing shows that an empty id neither sends a request nor calls
        // back.
        rig.Run(rig.Mgr.GetPVPFightResultInfo("", _ => throw new InvalidOperationException()));
        Assert.Empty(rig.Net.Sent);
        var d = new MemoryStreamIntDic();
        d.SetIMSList(new[] { new PVPFightResultInfo { UteamId = "a", FightResult = 3 } });
        rig.Net.Answer("OnGetPVPFightResultInfo", Ok(("PVPFightResultInfos", d)));
        IReadOnlyList<PVPFightResultInfo>? got = null;
        rig.Run(rig.Mgr.GetPVPFightResultInfo("a", l => got = l));
        Assert.Equal(3, Assert.Single(got!).FightResult);
        rig.Net.Answer("OnGetPVPFightResultInfo", Fail(10012));
        rig.Run(rig.Mgr.GetPVPFightResultInfo("a", null));
        rig.Net.Answer("OnGetPVPFightResultInfo", Fail(10013));
        rig.Run(rig.Mgr.GetPVPFightResultInfo("a", null));
        // Two refusals, one tip: of the numbers 10012 and 10013 only one is shown to the player.
        Assert.Equal(new[] { "战斗记录列表为空" }, rig.Host.Red);
    }

    [Fact]
    public void Only_an_answer_that_the_player_has_fought_withholds_the_automatic_team_entry()
    {
        var rig = new EventRig(null);
        var got = new List<bool>();
        // With no answer prepared the entry is allowed. Not knowing must not block the automatic
        // fight, so only a clear "IsEnter" of 1 gives false.
        rig.Run(rig.Mgr.OnTryGetEnterPVPUser(got.Add));
        rig.Net.Answer("OnGetEnterPVPUser", Ok(("IsEnter", 0)));
        rig.Run(rig.Mgr.OnTryGetEnterPVPUser(got.Add));
        rig.Net.Answer("OnGetEnterPVPUser", Ok(("IsEnter", 1)));
        rig.Run(rig.Mgr.OnTryGetEnterPVPUser(got.Add));
        rig.Net.Answer("OnGetEnterPVPUser", Fail(10010));
        rig.Run(rig.Mgr.OnTryGetEnterPVPUser(got.Add));
        // No answer, "IsEnter" 0, "IsEnter" 1, a refusal.
        Assert.Equal(new[] { true, true, false, true }, got);
    }

    [Fact]
    public void A_search_reads_the_numbered_teams_up_to_the_first_gap()
    {
        var rig = new EventRig(null);
        // The keys are numbered from zero and read until one is missing. Team_2 is absent, so
        // Team_3 is never reached and the list has two teams.
        rig.Net.Answer("OnSearchPVPTeam", Ok(("Team_0", Team("a")), ("Team_1", Team("b")), ("Team_3", Team("d"))));
        PVPTeamList? list = null;
        rig.Run(rig.Mgr.OnPVP3V3RandomTeamList("票", 2, l => list = l));
        Assert.Equal(new[] { "a", "b" }, list!.TeamList.Select(t => t.TeamID));
        Assert.Equal(new object?[] { "AKind", StringEx.ToInt("票"), "UCount", 2 }, rig.Net.Sent[^1].Pairs);
    }
}

/// <summary>
/// Runs on the hub test base with the real managers, because the link from the settings to the
/// event manager is made when the hub is built and a rig would not show it.
/// </summary>
public class EventManagerHubTests : QX.Game.Tests.Framework.HubTestBase
{
    [Fact]
    public void The_hub_builds_the_event_manager_and_switching_automatic_fighting_off_forgets_the_entry_key()
    {
        // The managers exist only after the build, so it has to succeed before any of them is
        // read.
        Assert.True(BuildAll());
        var mgr = Api.GameEventMgr!;
        Assert.NotNull(mgr);
        Assert.Equal(120f, mgr.EnterFightMaxTimer);
        Api.SetMgr!.SetIsAutoFight(true, "");
        // Set directly on the field to stand for an earlier automatic entry. Switching off has to
        // empty it, otherwise the same event would be refused when automatic fighting starts
        // again.
        mgr.mLastEnterEventKey = "k";
        Api.SetMgr.SetIsAutoFight(false, "");
        Assert.Equal("", mgr.LastEnterEventKey);

        // Events are offered only to a logged-in player; the task manager answers the task questions.
        var any = QX.Game.StaticData.GameEventStaticInfo.Get(12345);
        Assert.False(mgr.IsEventCanShow(any));
        // A user id of 0 counts as not logged in. Setting it is the only change between the two
        // checks, and the event id has no row or condition that could matter.
        Api.MyUser!.UID = 7;
        Assert.True(mgr.IsEventCanShow(any));
        Assert.NotNull(Api.GameTaskMgr);
        Assert.NotNull(Api.GuideMgr);
        Assert.NotNull(Api.BroadcastMgr);
    }
}
