/*
 * Pins the rules of CountryManager against a FakeCountryHost: membership and identity, trade
 * caravans, the world boss and the nation war. A test scripts the host's answers, runs a manager
 * routine with Run, then reads the manager's state and the host's recorded requests, tips and
 * notes. Most state enters through LogIn, which plays the OnCountry push and the GetSelfData
 * answer. The war tests also move H.Now and call StepRoutines, because the war timer advances on
 * that clock alone.
 */
using QX.Base;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

public class CountryManagerTests
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so the host's records and the manager's
    /// state start empty each time.
    /// </summary>
    readonly FakeCountryHost H = new();
    readonly CountryManager M;

    public CountryManagerTests() => M = H.Manager();

    /// <summary>
    /// Unlike Ok, this sets no Result: a push carries just its own fields.
    /// </summary>
    static GNetMessage Push(params (string Key, object? Value)[] body)
    {
        var m = new GNetMessage();
        foreach (var (k, v) in body) if (v != null) m.Set(k, v);
        return m;
    }

    /// <summary>
    /// Rank is fixed at 1, so two of these differ in nation and UID alone. The change tests rely on
    /// that to isolate a change of nation.
    /// </summary>
    static CountryUserData Member(int country, int uid = 77) => new() { UID = uid, Nick = "甲", CountryID = country, JoinLv = 1 };

    /// <summary>The "OnCountry" push answered with a membership (and what else the test gives).</summary>
    void LogIn(int country, params (string Key, object? Value)[] more)
    {
        // Data comes first and the test's extra fields follow, so a caravan, counter or war can
        // arrive with the membership.
        H.Answers["GetSelfData"] = _ => Ok([("Data", Member(country)), .. more]);
        // True means the routine ran to its end, including the nested fetch; a routine stuck
        // waiting for the clock would fail here.
        Assert.True(Run(M.Net_OnCountry(Push(("NKey", 4242), ("BossNick", "")))));
    }

    [Fact]
    public void The_thirteen_pushes_are_registered_and_a_second_registration_keeps_the_first()
    {
        // Manager() has already called OnInit, which registers the handlers; the key list must
        // equal the manager's own list of names.
        Assert.Equal(CountryManager.PushNames, H.Pushes.Keys);
        var first = H.Pushes["OnCountry"];
        // This handler is never run. It is a second candidate for the same name, to show that
        // registering again does not replace the first.
        H.RegNetMsg(NetCatalogue.NationPush.OnCountry, _ => null!);
        Assert.Same(first, H.Pushes["OnCountry"]);
    }

    [Fact]
    public void A_nation_call_sends_its_pairs_and_then_the_nation_identity()
    {
        LogIn(5);
        // The last case claims UID 1 and NKey 2, yet 77 and 4242 must go out: the identity comes
        // from the manager, not from the body. With no body at all, the identity is everything
        // that is sent.
        var cases = new (INetBody? Args, Dictionary<string, object?> Body)[]
        {
            (new NationCountryBody(3), new() { ["cid"] = 3, ["UID"] = 77, ["NKey"] = 4242 }),
            (null, new() { ["UID"] = 77, ["NKey"] = 4242 }),
            (new ClaimsIdentity(4), new() { ["cid"] = 4, ["UID"] = 77, ["NKey"] = 4242 }),
        };
        foreach (var (args, body) in cases)
        {
            // Emptied so that Assert.Single looks at this case's request and not at the login's.
            H.Sent.Clear();
            Run(M.CallCountrySvr(NetCatalogue.Nation.GetCountryData, null, args));
            Assert.Equal(body, Assert.Single(H.Sent).Body);
        }
    }

    /// <summary>A body that gives an identity of its own besides its nation.</summary>
    sealed record ClaimsIdentity(int Cid) : INetBody
    {
        public object? ValueOf(string key) => key switch { "cid" => Cid, "UID" => 1, "NKey" => 2, _ => null };
    }

    [Fact]
    public void Before_the_push_and_after_logout_the_identity_is_zero_and_no_nation_is_held()
    {
        Assert.Equal(0, M.GetSelfCountry());
        // Nation 0 means no membership, so InCountry(0) is false even though GetSelfCountry
        // returns 0.
        Assert.False(M.InCountry(0));
        Run(M.GetCountryData(1, null));
        // The call is still sent without an identity, carrying zeros in its place.
        Assert.Equal((0, 0), ((int)H.Sent[^1].Body["UID"]!, (int)H.Sent[^1].Body["NKey"]!));
        LogIn(5);
        Assert.True(M.InCountry(5));
        Assert.Equal("平民", M.GetSelfJoinName());
        M.OnClear();
        Assert.Null(M.UserData);
        Run(M.GetCountryData(1, null));
        Assert.Equal((0, 0), ((int)H.Sent[^1].Body["UID"]!, (int)H.Sent[^1].Body["NKey"]!));
    }

    [Fact]
    public void A_repeated_call_waits_for_the_first_answer_and_goes_once_it_came()
    {
        var first = M.GetCountryData(1, null);
        var second = M.GetCountryData(1, null);
        first.MoveNext();
        // Fails only if the second routine runs to its end and the number of requests is then
        // something other than one.
        Assert.False(Run(second) && H.Bodies("GetCountryData").Count != 1);
        Assert.Single(H.Bodies("GetCountryData"));
        Run(first);
        // A fresh call must go out, which shows that no lock is left behind by the earlier ones.
        Run(M.GetCountryData(1, null));
        Assert.Equal(2, H.Bodies("GetCountryData").Count);
    }

    /// <summary>
    /// The wait is cut down to whole units with a minimum of one minute: 59 s gives 1 minute, 3599
    /// s gives 59 minutes and 7199 s gives 1 hour. Code 99 has no text of its own and falls back to
    /// the general failure.
    /// </summary>
    [Theory]
    [InlineData(15, 0, "您已经加入了其他帝国")]
    [InlineData(14, 0, "帝国人数已满，无法加入")]
    [InlineData(11, 59, "1分钟后可再次加入帝国")]
    [InlineData(11, 3599, "59分钟后可再次加入帝国")]
    [InlineData(11, 7199, "1小时后可再次加入帝国")]
    [InlineData(99, 0, "加入失败")]
    public void A_refused_join_shows_its_reason_and_calls_nothing(int err, int sec, string tip)
    {
        H.Answers["TryJoinCountry"] = _ => Refused(err, ("Sec", sec));
        bool called = false;
        Run(M.TryJoinCountry(2, _ => called = true));
        Assert.Equal((tip, true), H.Tips.Single());
        Assert.False(called);
    }

    [Fact]
    public void Leaving_the_nation_drops_the_war_marks_the_caravan_taken_and_empties_the_trade_cache()
    {
        LogIn(5, ("Busi", new CountryBusiData { ToCountry = 2, EdDate = "2026-12-28 11:00:00" }),
            ("DWar", new CountryWar { WarKey = "K", CountryA = 5, CountryB = 6 }), ("UWar", new CountryWWUser { WarKey = "K", CountryID = 5 }));
        // Even an empty answer leaves an entry in WaiList, which gives the change of nation
        // something to clear.
        H.Answers["GetBusiAtkList"] = _ => Ok(("Count", 0), ("List", new MemoryStreamIntDic()));
        Run(M.GetBusiAtkList(2, null));
        Assert.Single(M.WaiList);
        Assert.True(M.IsSignWar());
        Run(M.Net_RefCountryUser(Push(("Data", Member(0)))));
        Assert.Null(M.CountryWar);
        Assert.Null(M.CountryWWUser);
        // GetOk 1 marks the caravan's award as taken, so a player who has left can no longer
        // collect it.
        Assert.Equal(1, M.UserBusi!.GetOk);
        Assert.Empty(M.WaiList);
        var note = H.Notes.Last(n => n.Key == NotifyKeys.OnNoviceCountryData);
        // Just the bit for the changed nation is tested, leaving room for other flags in the same
        // argument.
        Assert.True(((int)note.Args[0]! & 16) != 0);
    }

    [Fact]
    public void Joining_a_nation_asks_for_its_war_before_raising_the_change()
    {
        LogIn(0);
        // The answer names the player's nation second; the manager swaps the sides so that its own
        // comes first, turning 6:5 with 1:2 into 5:6 with 2:1.
        H.Answers["GetAbortWarWithCountry"] = _ => Ok(("DWar", new CountryWar { WarKey = "K", CountryA = 6, CountryB = 5, ScoreA = 1, ScoreB = 2 }));
        int notesBefore = H.Notes.Count;
        Run(M.Net_RefCountryUser(Push(("Data", Member(5)))));
        Assert.Single(H.Bodies("GetAbortWarWithCountry"));
        Assert.Equal((5, 6, 2, 1), (M.CountryWar!.CountryA, M.CountryWar.CountryB, M.CountryWar.ScoreA, M.CountryWar.ScoreB));
        Assert.Equal(NotifyKeys.OnNoviceCountryData, H.Notes[^1].Key);
        // The two records differ in nation alone, so the flags are exactly 16. The note is the
        // last one, hence raised after the war was fetched.
        Assert.Equal(16, H.Notes[^1].Args[0]);
    }

    [Fact]
    public void Another_users_record_reads_as_a_change_of_the_held_nation()
    {
        LogIn(5, ("DWar", new CountryWar { WarKey = "K", CountryA = 5, CountryB = 6 }));
        H.Answers["GetAbortWarWithCountry"] = _ => Ok();
        // A record with a foreign UID is not stored: the note carries -1 instead of flags and the
        // held nation stays 5. It does set off one request for the war.
        Run(M.Net_RefCountryUser(Push(("Data", Member(0, uid: 99)))));
        Assert.Equal(-1, H.Notes[^1].Args[0]);
        Assert.Equal(5, M.GetSelfCountry());
        Assert.Single(H.Bodies("GetAbortWarWithCountry"));

        // Held outside any nation, the same record takes the leaving branch.
        LogIn(0, ("Busi", new CountryBusiData { ToCountry = 2 }), ("DWar", new CountryWar { WarKey = "K", CountryA = 5, CountryB = 6 }));
        // The branch follows the held nation, which is 0, and not the 3 in the record. So the war
        // is dropped, the caravan is marked taken and no further request is sent, the count
        // staying at the one from above.
        Run(M.Net_RefCountryUser(Push(("Data", Member(3, uid: 99)))));
        Assert.Equal(-1, H.Notes[^1].Args[0]);
        Assert.Null(M.CountryWar);
        Assert.Equal(1, M.UserBusi!.GetOk);
        Assert.Single(H.Bodies("GetAbortWarWithCountry"));
    }

    [Fact]
    public void Pushes_for_records_not_held_are_ignored()
    {
        // No login has happened, so there is nothing to refresh; the pushed records must not be
        // adopted in place of the missing ones.
        Run(M.Net_RefCountryUser(Push(("Data", Member(5)))));
        Run(M.Net_RefUserBusiness(Push(("Data", new CountryBusiData()))));
        Run(M.Net_RefCountUser(Push(("Data", new ConutryBusiCount()))));
        Assert.Null(M.UserData);
        Assert.Null(M.UserBusi);
        Assert.Empty(H.Notes);
        Run(M.Net_QuitCountry(Push(("Type", 1))));
        Assert.Equal("您退出了帝国", H.Logs[^1]);
    }

    // ------------------------------------------------------------------ trade

    [Fact]
    public void The_list_of_caravans_is_served_from_the_cache_for_ten_seconds_after_a_non_empty_answer()
    {
        var dic = new MemoryStreamIntDic();
        dic.Set(0, new CountryBusiLine { BusiData = new CountryBusiData { UID = 9 } });
        // The script reads this variable at each call, so changing it later changes the next
        // answer.
        int count = 1;
        H.Answers["GetBusiAtkList"] = _ => Ok(("Count", count), ("List", dic));
        var got = new List<List<CountryBusiLine>>();
        Run(M.GetBusiAtkList(2, got.Add));
        // 9.9 s is still inside the ten seconds, so the callback gets the very same list object
        // and no request is sent. Another 1.1 s brings the age to 11 s and the list is asked for
        // again.
        H.Now = H.Now.AddSeconds(9.9);
        Run(M.GetBusiAtkList(2, got.Add));
        Assert.Single(H.Bodies("GetBusiAtkList"));
        Assert.Same(got[0], got[1]);
        H.Now = H.Now.AddSeconds(1.1);
        count = 0;
        Run(M.GetBusiAtkList(2, got.Add));
        Assert.Equal(2, H.Bodies("GetBusiAtkList").Count);
        // The dictionary still holds a caravan here, so the emptiness comes from Count being 0:
        // the count decides how much is read.
        Assert.Empty(got[2]);
        // No time has passed since the empty answer, yet a third request goes out, because an
        // empty list is not served from the cache.
        Run(M.GetBusiAtkList(2, got.Add));
        Assert.Equal(3, H.Bodies("GetBusiAtkList").Count);
    }

    /// <summary>
    /// The host's clock stands on 2026-12-28. Counters dated that day read as 3, 2 and 1, while the
    /// same counters dated a day earlier all read as 0.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28", 3)]
    [InlineData("2026-12-27", 0)]
    public void Daily_counters_count_for_their_server_day_only(string day, int trades)
    {
        LogIn(5, ("Count", new ConutryBusiCount { DateStr = day, BusiCount = 3, AtkCount = 2, BuyCountCount = 1 }));
        Assert.Equal((trades, trades == 0 ? 0 : 2, trades == 0 ? 0 : 1), (M.GetTradeCount(), M.GetAtkBusiCount(), M.GetBuyResetTradeCount()));
    }

    /// <summary>
    /// Half a second before arrival already counts as arrived with 0 s, while 90 s ahead does not.
    /// Thirty seconds past it the award is ready and the time reads as 30, not -30. Once taken,
    /// nation, level and seconds are all 0.
    /// </summary>
    [Theory]
    [InlineData(0, 90, false, 90)]
    [InlineData(0, 0.5, true, 0)]
    [InlineData(0, -30, true, 30)]
    [InlineData(1, -30, false, 0)]
    public void The_award_waits_from_the_arrival_and_until_it_is_taken(int getOk, double aheadSec, bool can, int sec)
    {
        // The arrival is rounded up to a whole second and the clock then moved on by the
        // difference. For 0.5 it is set 1 s ahead and the clock advances 0.5 s, leaving half a
        // second to go.
        LogIn(5, ("Busi", new CountryBusiData { ToCountry = 2, BusiLv = 3, GetOk = getOk, EdDate = CountryWar.WriteDate(H.Now.AddSeconds(Math.Ceiling(aheadSec))) }));
        H.Now = H.Now.AddSeconds(Math.Ceiling(aheadSec) - aheadSec);
        Assert.Equal(can, M.CanGetAward(out int c, out int lv, out int s));
        Assert.Equal(sec, s);
        Assert.Equal(getOk == 1 ? (0, 0) : (2, 3), (c, lv));
    }

    /// <summary>
    /// Known codes have a text of their own; any other, such as 19, shows the general failure with
    /// its number attached.
    /// </summary>
    [Theory]
    [InlineData(16, "有队友今日协助次数已用尽")]
    [InlineData(22, "交战帝国无法通商")]
    [InlineData(19, "开启失败_19")]
    public void A_refused_caravan_shows_its_reason(int err, string tip)
    {
        H.Answers["StartBusi"] = _ => Refused(err);
        Run(M.StartBusi(2, 1, 3, 4, null));
        Assert.Equal((tip, true), H.Tips.Single());
    }

    [Fact]
    public void The_quick_finish_needs_a_caravan()
    {
        // Without a login no caravan is held, so the refusal comes from the client and nothing
        // reaches the server.
        Run(M.CloseBusiNow());
        Assert.Equal(("尚未开始通商", true), H.Tips.Single());
        Assert.Empty(H.Sent);
    }

    /// <summary>
    /// A missing parameter reads as 0 in the host, so no purchase fits under it. With a limit of 3,
    /// two earlier purchases allow one more and three do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    public void Resets_are_bought_up_to_the_parameter_and_none_when_it_is_missing(int param, int bought, bool sent)
    {
        if (param != 0) H.Params[CountryManager.MaxResetParam] = param;
        LogIn(5, ("Count", new ConutryBusiCount { DateStr = "2026-12-28", BuyCountCount = bought }));
        H.Answers["OnBuyBusiReset"] = _ => Ok();
        Run(M.BuyBusiReset());
        Assert.Equal(sent, H.Bodies("OnBuyBusiReset").Count == 1);
        Assert.Equal(sent ? ("今日通商次数已重置！", false) : ("已达到最大重置次数", true), H.Tips[^1]);
    }

    [Fact]
    public void A_started_caravan_is_held_and_announced_and_an_ended_one_opens_its_result()
    {
        var busi = new CountryBusiData { ToCountry = 2 };
        H.Answers["StartBusi"] = b => Ok(("Busi", busi), ("Count", new ConutryBusiCount { BusiCount = 1 }));
        bool ran = false;
        Run(M.StartBusi(2, 1, 3, 4, () => ran = true));
        // The identity is zero because this test never logs in; the caravan calls do not wait for
        // it.
        Assert.Equal(new Dictionary<string, object?> { ["countryid"] = 2, ["busilv"] = 1, ["leftu"] = 3, ["rightu"] = 4, ["UID"] = 0, ["NKey"] = 0 }, H.Sent[0].Body);
        // The manager holds the answer's own object, not a copy.
        Assert.Same(busi, M.UserBusi);
        Assert.True(ran);
        Assert.Equal(NotifyKeys.OnCountryBusiDataModify, H.Notes[^1].Key);
        Run(M.Net_OnCountryBusiOver(Push(("BeAtkCount", 2))));
        var (name, p) = H.Opened.Single();
        Assert.Equal("CountryBusiResultView", name);
        // CloseOtherAll is false so that the result opens on top of the current screens instead of
        // closing them.
        Assert.Equal((2, false), (((BusiResultData)p).BeAtkCount, p.CloseOtherAll));
    }

    [Theory]
    [InlineData(10517, "您今日的掠夺次数已用完")]
    [InlineData(10999, "掠夺失败_10999")]
    public void A_refused_plunder_shows_and_logs_its_reason(int err, string tip)
    {
        H.Answers["OnEnterBusiPVP"] = _ => Refused(err);
        Run(M.TryEnterBusiPVP(9, 3, 4, null));
        Assert.Equal(tip, H.Tips.Single().Text);
        Assert.Equal("TryEnterBusiPVP err:" + err, H.Errors[^1]);
        Assert.Empty(H.Music);
    }

    /// <summary>
    /// Code 10517 means something else here than for plundering: there the day's attacks are used
    /// up, here the target is in its cooldown. The texts belong to the call, so the tables cannot
    /// be merged.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(10517, "目标已进入士气冷却")]
    [InlineData(10520, "挑战失败_10520")]
    public void A_war_duel_plays_the_battle_music_when_accepted_and_shows_and_logs_a_refusal(int err, string? tip)
    {
        H.Answers["OnEnterWarPVP"] = _ => err == 0 ? Ok() : Refused(err);
        bool ran = false;
        Run(M.TryEnterWarPVP(5, () => ran = true));
        Assert.Equal(err == 0, ran);
        // Without a tip, SingleOrDefault gives an empty tuple whose Text is null, matching the
        // null expected for an accepted duel.
        Assert.Equal(tip, H.Tips.SingleOrDefault().Text);
        if (err == 0) Assert.Equal(CountryManager.BattleMusic, H.Music.Single());
        else
        {
            Assert.Equal("TryEnterWarPVP err:" + err, H.Errors[^1]);
            Assert.Empty(H.Music);
        }
    }

    // ------------------------------------------------------------------ world boss

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(400, 400)]
    [InlineData(5000, 1000)]
    public void The_hit_points_read_again_are_held_within_the_full_hit_points(long hp, long held)
    {
        // No boss is held yet, so there is no group to ask about and no request is sent.
        Run(M.OnGetBossHP());
        Assert.Empty(H.Sent);
        H.Answers["OnGetBossInfo"] = _ => Ok(("BossData", new WorldBossData { CurHP = 900, TolHP = 1000, GroupID = "WB1" }));
        Run(M.OnGetBossInfo());
        // The full hit points stay at 1000 from the earlier answer, so -5 is held as 0 and 5000 as
        // 1000.
        H.Answers["OnGetBossHP"] = b => Ok(("HP", hp));
        Run(M.OnGetBossHP());
        Assert.Equal("WB1", H.Bodies("OnGetBossHP")[0]["GID"]);
        Assert.Equal(held, M.WBoss!.CurHP);
    }

    [Fact]
    public void A_refused_or_missing_boss_answer_clears_the_boss_and_the_ranking_follows_its_dictionary()
    {
        var rank = new MemoryStreamIntDic();
        rank.SetIMSList(new List<WorldBossAttacker> { new() { UID = 1 }, new() { UID = 2 } });
        H.Answers["OnGetBossInfo"] = _ => Ok(("BossData", new WorldBossData { TolHP = 10 }), ("MyRank", 2), ("MyData", new WorldBossMyData { Count = 1 }), ("RankDic", rank));
        Run(M.OnGetBossInfo());
        Assert.True(M.HasWorldBoss);
        Assert.Equal(new[] { 1, 2 }, M.WBossRankList.Select(a => a.UID));
        // The null script matters: the host then never runs the answer callback, so clearing the
        // boss cannot depend on an answer arriving.
        foreach (var answer in new Func<Dictionary<string, object?>, GNetMessage?>[] { _ => Refused(1), _ => null })
        {
            // The boss is restored before each case so that its clearing is visible. RankDic is
            // left out, so the ranking must survive from the first answer.
            H.Answers["OnGetBossInfo"] = _ => Ok(("BossData", new WorldBossData { TolHP = 10 }), ("MyRank", 2), ("MyData", new WorldBossMyData { Count = 1 }));
            Run(M.OnGetBossInfo());
            Assert.True(M.HasWorldBoss);
            H.Answers["OnGetBossInfo"] = answer;
            Run(M.OnGetBossInfo());
            Assert.False(M.HasWorldBoss);
            Assert.Equal((null, null, 0), (M.WBoss, M.WBossMy, M.MyWBossRank));
            Assert.Equal(2, M.WBossRankList.Count);
        }
        // A dead boss does not count as present. With no RankDic in the answer, the two ranked
        // attackers stay.
        H.Answers["OnGetBossInfo"] = _ => Ok(("BossData", new WorldBossData { Status = WorldBossData.STATUS_DIE }));
        Run(M.OnGetBossInfo());
        Assert.False(M.HasWorldBoss);
        Assert.Equal(2, M.WBossRankList.Count);
        // A ranking that is sent but empty replaces the old one, unlike an answer without any.
        var empty = new MemoryStreamIntDic();
        empty.SetIMSList(new List<WorldBossAttacker>());
        H.Answers["OnGetBossInfo"] = _ => Ok(("BossData", new WorldBossData { Status = WorldBossData.STATUS_DISAPPEAR }), ("RankDic", empty));
        Run(M.OnGetBossInfo());
        Assert.Empty(M.WBossRankList);
    }

    [Theory]
    [InlineData(10524, "讨伐次数已经用完")]
    [InlineData(12345, "讨伐世界魔头失败_12345")]
    public void A_refused_boss_fight_shows_its_reason(int err, string tip)
    {
        H.Answers["OnEnterWorldBoss"] = _ => Refused(err);
        Run(M.TryEnterWorldBoss());
        Assert.Equal(tip, H.Tips.Single().Text);
        H.Answers["OnEnterWorldBoss"] = _ => Ok();
        Run(M.TryEnterWorldBoss());
        // Exactly one entry after a refusal and a success shows that the refused fight played
        // nothing.
        Assert.Equal(CountryManager.BattleMusic, H.Music.Single());
    }

    // ------------------------------------------------------------------ war

    [Fact]
    public void An_announced_war_moves_to_fighting_and_to_its_end_on_the_server_clock()
    {
        LogIn(3);
        var start = H.Now;
        Run(M.Net_OnWarReadying(Push(("E", 5), ("T", CountryWar.WriteDate(start)), ("K", "W1"))));
        var w = M.CountryWar!;
        Assert.Equal((3, 5, 0, 0), (w.CountryA, w.CountryB, w.ScoreA, w.ScoreB));
        // The fight is set 600 minutes after the announced start and the end 30 minutes after
        // that.
        Assert.Equal(start.AddMinutes(600), w.WarD);
        Assert.Equal(start.AddMinutes(630), w.EnD);
        Assert.Null(M.CountryWWUser);
        Assert.True(M.WarTimerRuns && M.CanSignWar());
        // The field began at -9, so 0 proves that the announcement resets the award state.
        Assert.Equal(0, H.PlayerRec!.WarComAwardGetState);
        Assert.Single(H.Routines);
        // Repeating the announcement raises "Ready" again but must not start a second timer beside
        // the running one.
        Run(M.Net_OnWarReadying(Push(("E", 5), ("T", CountryWar.WriteDate(start)), ("K", "W1"))));
        Assert.Single(H.Routines);

        // Collects the step named in each war note, in the order in which they were raised.
        List<object?> Steps() => H.Notes.Where(n => n.Key == NotifyKeys.OnCountryWarDataModify).Select(n => n.Args[0]).ToList();
        // Exactly at the war date nothing moves; a second past it the fight starts once.
        H.Now = w.WarD.AddSeconds(-50);
        H.StepRoutines();
        H.Now = w.WarD;
        H.StepRoutines();
        Assert.Equal(new object?[] { "Ready", "Ready" }, Steps());
        // Moving the clock comes first: StepRoutines cannot carry a routine past a wait whose end
        // Now has not reached.
        H.Now = w.WarD.AddSeconds(11);
        H.StepRoutines();
        Assert.Equal(new object?[] { "Ready", "Ready", "Fight" }, Steps());
        H.Now = w.WarD.AddSeconds(80);
        H.StepRoutines();
        // Still in the fight 80 s past its start, so "Fight" must not be raised again.
        Assert.Equal(3, Steps().Count);
        H.Now = w.EnD.AddSeconds(60);
        H.StepRoutines();
        Assert.Equal("Over", Steps()[^1]);
        Assert.Contains(H.Notes, n => n.Key == NotifyKeys.OnNoviceCountryWarOver);
        // After the end the timer needs one more stretch of clock time before its routine finishes
        // and leaves the list.
        H.Now = H.Now.AddSeconds(61);
        H.StepRoutines();
        Assert.Empty(H.Routines);
        Assert.False(M.WarTimerRuns);
    }

    [Fact]
    public void A_war_announced_with_a_start_that_does_not_parse_fights_at_once_and_ends_a_pass_later()
    {
        LogIn(3);
        Run(M.Net_OnWarReadying(Push(("E", 5), ("T", "tomorrow"), ("K", "W1"))));
        var w = M.CountryWar!;
        Assert.Equal(("", ""), (w.WarDate ?? "", w.EnDate ?? ""));
        List<object?> Steps() => H.Notes.Where(n => n.Key == NotifyKeys.OnCountryWarDataModify).Select(n => n.Args[0]).ToList();
        // The timer's first pass runs inside StartRoutine, before the announcement raises its own
        // note, so "Fight" comes ahead of "Ready". Without dates there is nothing to wait for.
        Assert.Equal(new object?[] { "Fight", "Ready" }, Steps());
        // One pass interval is enough to reach "Over", since the end date is empty as well.
        H.Now = H.Now.AddSeconds(CountryManager.WarPassSec);
        H.StepRoutines();
        Assert.Equal(new object?[] { "Fight", "Ready", "Over" }, Steps());
    }

    /// <summary>
    /// One field is missing per row: the enemy is 0, the start is empty or the key is empty. Any of
    /// these leaves no war and starts no timer.
    /// </summary>
    [Theory]
    [InlineData(0, "2026-12-28 10:00:00", "K")]
    [InlineData(5, "", "K")]
    [InlineData(5, "2026-12-28 10:00:00", "")]
    public void An_announcement_without_an_enemy_a_start_or_a_key_is_ignored(int enemy, string start, string key)
    {
        LogIn(3);
        Run(M.Net_OnWarReadying(Push(("E", enemy), ("T", start), ("K", key))));
        Assert.Null(M.CountryWar);
        Assert.Empty(H.Routines);
    }

    [Fact]
    public void The_war_from_an_answer_is_turned_and_an_entry_of_another_war_is_dropped()
    {
        // The war lists the own nation second and is turned, scores included. The personal entry
        // belongs to W1 while the war is W2, so it is dropped and logged, and the player counts as
        // not signed up.
        LogIn(3, ("DWar", new CountryWar { WarKey = "W2", CountryA = 5, CountryB = 3, ScoreA = 10, ScoreB = 20, WarDate = "2026-12-28 12:00:00" }),
            ("UWar", new CountryWWUser { WarKey = "W1", CountryID = 3 }));
        Assert.Equal((3, 5, 20, 10), (M.CountryWar!.CountryA, M.CountryWar.CountryB, M.CountryWar.ScoreA, M.CountryWar.ScoreB));
        Assert.Null(M.CountryWWUser);
        Assert.False(M.IsSignWar());
        Assert.Contains(H.Logs, l => l.StartsWith("个人战争记录已经过期", StringComparison.Ordinal));
        M.OnClear();
        Assert.False(M.WarTimerRuns);
        LogIn(3, ("DWar", new CountryWar { WarKey = "W2", CountryA = 3, CountryB = 5 }));
        Assert.True(M.WarTimerRuns);
        // The host's StopRoutine takes nothing out of the list, so the first timer's entry is
        // still counted beside the new one.
        Assert.Equal(2, H.Routines.Count);
    }

    [Fact]
    public void War_information_is_raised_only_with_what_it_carries()
    {
        // Hit points alone raise no note here, whereas a score alone does, even without a war.
        Run(M.Net_CWarInfo(Push(("WarHP", 5))));
        Assert.Empty(H.Notes);
        Run(M.Net_CWarInfo(Push(("Score", 7))));
        Assert.Equal(new object?[] { "Score", 7 }, H.Notes.Single().Args);
        LogIn(3, ("DWar", new CountryWar { WarKey = "W" }), ("UWar", new CountryWWUser { WarKey = "W", CountryID = 3 }));
        Run(M.Net_CWarInfo(Push(("Score", 9), ("WarHP", 5), ("MaxWarHP", 8), ("HPCD", 3))));
        Assert.Equal(9, M.CountryWWUser!.Score);
        // The note's arguments are one flat run of names and values, so a listener has to read
        // them in pairs.
        Assert.Equal(new object?[] { "Score", 9, "WarHP", 5, "MaxWarHP", 8, "HPCD", 3 }, H.Notes[^1].Args);
    }

    [Fact]
    public void The_award_count_sets_the_award_state_as_the_answer_says()
    {
        var got = new List<int>();
        // Calls is a running total: the callback runs for the two answers with an award record and
        // not afterwards. A record with State 1 gives award state 2 and State 0 gives 1; an answer
        // without a record gives 2, and a refusal gives 0.
        var cases = new (GNetMessage Answer, int State, int Cent, int Calls)[]
        {
            (Ok(("ComWarAward", new CountryWarAward { State = 1, Win = 1 }), ("CentCount", 3)), 2, 3, 1),
            (Ok(("ComWarAward", new CountryWarAward { State = 0, Win = -1 }), ("CentCount", 5)), 1, 5, 2),
            (Ok(), 2, 0, 2),
            (Refused(1), 0, 0, 2),
        };
        foreach (var (answer, state, cent, calls) in cases)
        {
            H.Answers["OnGetWarCentCount"] = _ => answer;
            Run(M.OnGetWarCentCount(got.Add));
            Assert.Equal((state, cent, calls), (H.PlayerRec!.WarComAwardGetState, H.PlayerRec.CentCount, got.Count));
        }
        Assert.Equal(new[] { 3, 5 }, got);
        // The -1 comes from the second case; the two answers after it carry no award and leave the
        // result alone.
        Assert.Equal(-1, H.PlayerRec!.WarResult);
        Assert.Equal(("获取领奖信息失败", true), H.Tips.Single());
    }

    [Fact]
    public void Scores_come_back_into_the_own_orientation_and_are_not_asked_without_a_war()
    {
        Run(M.OnGetWarScore());
        Assert.Empty(H.Sent);
        LogIn(3, ("DWar", new CountryWar { WarKey = "W", CountryA = 3, CountryB = 5 }));
        // The answer has the sides reversed, so 40:10 must be stored as 10:40. The next answer is
        // already in the held order and is taken over unchanged.
        H.Answers["GWarScore"] = _ => Ok(("War", new CountryWar { CountryA = 5, CountryB = 3, ScoreA = 40, ScoreB = 10 }));
        Run(M.OnGetWarScore());
        Assert.Equal((10, 40), (M.CountryWar!.ScoreA, M.CountryWar.ScoreB));
        H.Answers["GWarScore"] = _ => Ok(("War", new CountryWar { CountryA = 3, CountryB = 5, ScoreA = 11, ScoreB = 41 }));
        Run(M.OnGetWarScore());
        Assert.Equal((11, 41), (M.CountryWar!.ScoreA, M.CountryWar.ScoreB));
    }

    /// <summary>
    /// Code 22 closes the screen without a tip and 12 has a text of its own, while 23 and 99 share
    /// the general failure. The screen closes in every case.
    /// </summary>
    [Theory]
    [InlineData(22, null)]
    [InlineData(12, "帝国战已结束")]
    [InlineData(99, "报名失败")]
    [InlineData(23, "报名失败")]
    public void A_refused_sign_up_closes_the_sign_up_screen(int err, string? tip)
    {
        H.Answers["TrySignUp"] = _ => Refused(err);
        Run(M.TrySignUp(null));
        Assert.Equal(tip, H.Tips.SingleOrDefault().Text);
        Assert.Equal("CountryWarSignUpView", H.Closed.Single());
    }

    [Fact]
    public void The_close_test_call_drops_the_war_and_raises_its_end()
    {
        LogIn(3, ("DWar", new CountryWar { WarKey = "W", CountryA = 3, CountryB = 5 }));
        H.Answers["OnFightWar"] = _ => Ok();
        Run(M.Debug_WarFight());
        // The accepted test call moves the held war to step 1 directly, without the clock or the
        // timer.
        Assert.Equal(1, M.CountryWar!.WarStep);
        H.Answers["OnCloseWar"] = _ => Ok();
        Run(M.Debug_WarClose());
        // The war is gone from the manager, yet listeners still get an "Over" note, so they have
        // to cope with CountryWar being null by then.
        Assert.Null(M.CountryWar);
        Assert.Equal("Over", H.Notes.Last(n => n.Key == NotifyKeys.OnCountryWarDataModify).Args[0]);
        Assert.Equal(new[] { "发送成功", "发送成功" }, H.Tips.Select(t => t.Text));
    }
}
