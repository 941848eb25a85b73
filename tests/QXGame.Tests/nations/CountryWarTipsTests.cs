/*
 * Tests the war tips screen, whose panel name parameter chooses between the rules, the challenge
 * list and the award overview, along with the CountryWarRules methods behind its scores and
 * awards. The constructor logs in a player of rank 2 with 60 points in a war that began ten
 * minutes ago, and tests that need another war log in again. Server answers are scripted before a
 * panel opens, because opening it sends the request. After that a test taps cells, or moves
 * S.GameTime and calls Tick, and reads back the texts, flags and requests.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>The war tips screen: rules, the challenge list with its duels and cool-down, and the award overview with its log.</summary>
public sealed class CountryWarTipsTests : CountryWarTestBase
{
    public CountryWarTipsTests()
    {
        S.LogIn(S.War(-10), FakeWarScreens.Entry(score: 60, joinLv: 2));
    }

    CountryWarTipsView OpenTips(string? panel) => Open<CountryWarTipsView>(nameof(CountryWarTipsView), new ViewParams(panel) { CloseOtherAll = false });

    /// <summary>
    /// The defaults describe a defender still open to challenge. A non-zero atk marks one the
    /// player has already fought, and alive is the time held in seconds.
    /// </summary>
    static CountryAtkUser Defender(int uid, int joinLv, int wins, int power, int atk = 0, int hp = 100, int alive = 0) =>
        new() { User = FakeWarScreens.User(uid, "守" + uid, power), JoinLv = joinLv, TolAtkWin = wins, Atk = atk, WarHP = hp, AliveTime = alive };

    /// <summary>
    /// Scripts the war data answer with a challenge list. Null rows leave gaps in the dictionary
    /// but still count in Count, so the screen meets a count larger than the entries it finds. A
    /// later call replaces the answer for the next read.
    /// </summary>
    void List(string cool, params CountryAtkUser?[] rows)
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < rows.Length; i++) if (rows[i] != null) dic.Set(i, rows[i]);
        var list = new AtkUserList { CoolTime = cool, Count = rows.Length, Dic = dic };
        S.Host.Answers["GetWarMainViewInfo"] = _ => Ok(("War", S.War(-10)), ("AtkUser", list));
    }

    /// <summary>
    /// Takes the active children alone, so hidden objects under the parent do not count as
    /// defenders, and returns them in display order.
    /// </summary>
    static List<CountryWarUserHeadUI> Cells(CountryWarTipsView v) =>
        v.ChallengePanel!.PlayerPr!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<CountryWarUserHeadUI>()!).ToList();

    /// <summary>
    /// The rules are the fallback: no name, the rule panel's name and an unknown name must all end
    /// there with the other two panels hidden.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("CountryWarTipsViewRulePanel")]
    [InlineData("别的面板")]
    public void Any_other_panel_name_shows_the_rules(string? panel)
    {
        var v = OpenTips(panel);
        Assert.True(v.RulePanel!.Owner.ActiveSelf);
        Assert.False(v.ChallengePanel!.Owner.ActiveSelf);
        Assert.False(v.AwardPanel!.Owner.ActiveSelf);
        Assert.Equal(FakeTexts.Rule("帝国战规则"), v.TextRule!.Value);
    }

    /// <summary>
    /// Rank sorts first and wins second, both from high to low: 7 has rank 5, then 6 and 5 share
    /// rank 4 with 5 and 3 wins, and 8 has rank 0. The morale limit follows the rank, 150 for 5,
    /// 135 for 4 and 0 for 0. Zero wins or zero time held leave their text empty. Defender 8 was
    /// already fought, so its cell is grey and has mUID 0.
    /// </summary>
    [Fact]
    public void The_challenge_list_skips_missing_entries_sorts_by_rank_then_wins_and_shows_each_defender()
    {
        List(CountryWar.WriteDate(S.Host.Now), Defender(5, 4, 3, 900), null, Defender(6, 4, 5, 800, alive: 7200), Defender(7, 5, 0, 100, hp: 120), Defender(8, 0, 0, 50, atk: 1, hp: 120));
        var v = OpenTips(CountryWarTipsView.ChallengePanelName);
        Assert.True(v.ChallengePanel!.Owner.ActiveSelf);
        Assert.False(v.RulePanel!.Owner.ActiveSelf);
        var cells = Cells(v);
        Assert.Equal(["守7", "守6", "守5", "守8"], cells.Select(c => c.Nick!.Value));
        Assert.Equal(["120/150", "100/135", "100/135", "120/0"], cells.Select(c => c.TextLift!.Value));
        Assert.Equal(["", "击杀：5", "击杀：3", ""], cells.Select(c => c.TextAtkStreak!.Value));
        Assert.Equal("驻守：" + CountryManager.GetTimeStr(7200), cells[1].TextAllTime!.Value);
        Assert.Equal("", cells[0].TextAllTime!.Value);
        Assert.Equal(CountryUserData.GetJobColor(5), cells[0].Nick!.Color);
        Assert.Equal([7, 6, 5, 0], cells.Select(c => c.mUID));
        Assert.Equal([false, false, false, true], cells.Select(c => c.mGray));
        Assert.Same(S.GrayMaterial, cells[3].HeadImg!.Material);
        Assert.Null(cells[0].HeadImg!.Material);
        // Cool-down already over: the refresh button at once.
        Assert.True(v.ChallengePanel.RefBut!.ActiveSelf);
        Assert.False(v.ChallengePanel.RefPanel!.ActiveSelf);
    }

    /// <summary>
    /// The cell's mUID is what allows a duel. An accepted request sets it to 0 and greys the cell,
    /// so the second tap on the same cell sends nothing. Defender 6 comes in already used and is
    /// answered with a red tip before any request.
    /// </summary>
    [Fact]
    public void A_tap_on_a_used_defender_sends_nothing_and_a_won_duel_request_greys_the_cell()
    {
        List("", Defender(5, 1, 0, 900), Defender(6, 1, 0, 800, atk: 1));
        S.Host.Answers["OnEnterWarPVP"] = b => (int)b["EUID"]! == 5 ? Ok() : Refused(10514);
        var v = OpenTips(CountryWarTipsView.ChallengePanelName);
        var cells = Cells(v);
        cells[1].Owner.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([("已经挑战过该玩家", true)], S.Tips);
        Assert.Empty(S.Host.Bodies("OnEnterWarPVP"));
        cells[0].UI_OnClickUser();
        Assert.Equal(5, (int)S.Host.Bodies("OnEnterWarPVP").Single()["EUID"]!);
        Assert.Equal((0, true), (cells[0].mUID, cells[0].mGray));
        cells[0].UI_OnClickUser();
        Assert.Single(S.Host.Bodies("OnEnterWarPVP"));
    }

    /// <summary>
    /// The cell may be spent only after the service accepts. On a refusal it keeps UID 5, so the
    /// player can tap it again, and the reason appears as a tip from the host rather than from the
    /// screen.
    /// </summary>
    [Fact]
    public void A_refused_duel_leaves_the_cell_active()
    {
        List("", Defender(5, 1, 0, 900));
        S.Host.Answers["OnEnterWarPVP"] = _ => Refused(10513);
        var v = OpenTips(CountryWarTipsView.ChallengePanelName);
        var cell = Cells(v).Single();
        cell.UI_OnClickUser();
        Assert.Equal((5, false), (cell.mUID, cell.mGray));
        Assert.Equal("今日挑战次数已达上限", S.Host.Tips.Single().Text);
    }

    /// <summary>
    /// The countdown follows S.GameTime, and a Tick takes off at most one second. After 0.9 + 3.2 =
    /// 4.1 seconds four are due, so four ticks bring 01:30 to 01:26 and the fifth finds nothing to
    /// do. Another 86 seconds make the last 86 due; the loop's 100 ticks cover them, and the
    /// surplus must leave the count at 0.
    /// </summary>
    [Fact]
    public void The_refresh_cool_down_counts_whole_seconds_on_its_grid_and_then_offers_the_refresh()
    {
        List(CountryWar.WriteDate(S.Host.Now.AddSeconds(90)), Defender(5, 1, 0, 900));
        var v = OpenTips(CountryWarTipsView.ChallengePanelName);
        var p = v.ChallengePanel!;
        Assert.Equal((true, false, "01:30", 90), (p.RefPanel!.ActiveSelf, p.RefBut!.ActiveSelf, p.DescTime!.Value, p.mLastSec));
        S.GameTime += 0.9f;
        p.Tick();
        Assert.Equal("01:30", p.DescTime.Value);
        S.GameTime += 3.2f;
        // A long frame: the missed seconds follow one a frame.
        p.Tick();
        p.Tick();
        Assert.Equal("01:28", p.DescTime.Value);
        p.Tick();
        p.Tick();
        Assert.Equal("01:26", p.DescTime.Value);
        p.Tick();
        Assert.Equal("01:26", p.DescTime.Value);
        S.GameTime += 86;
        for (int i = 0; i < 100; i++) p.Tick();
        Assert.Equal((false, true, "00:00", 0), (p.RefPanel.ActiveSelf, p.RefBut.ActiveSelf, p.DescTime.Value, p.mLastSec));
    }

    [Fact]
    public void Half_a_second_of_cool_down_shows_the_button_and_an_unparsable_one_keeps_the_controls()
    {
        // Less than one whole second is left, so there is nothing to count and the refresh button
        // shows straight away.
        List(CountryWar.WriteDate(S.Host.Now.AddSeconds(0.5)), Defender(5, 1, 0, 900));
        var v = OpenTips(CountryWarTipsView.ChallengePanelName);
        var p = v.ChallengePanel!;
        Assert.True(p.RefBut!.ActiveSelf);
        // The controls are turned round by hand to the opposite of a finished cool-down. If the
        // unreadable time "soon" made the panel set them again, the change would show.
        p.RefBut.SetActive(false);
        p.RefPanel!.SetActive(true);
        List("soon", Defender(5, 1, 0, 900));
        p.InitChallengePanel();
        Assert.Equal((false, true), (p.RefBut.ActiveSelf, p.RefPanel.ActiveSelf));
    }

    /// <summary>
    /// The old defender must not stay on display after a failed refresh, and the button has to
    /// remain, since it is the way to try again.
    /// </summary>
    [Fact]
    public void A_refused_refresh_leaves_an_empty_list_with_the_refresh_button()
    {
        List("", Defender(5, 1, 0, 900));
        var v = OpenTips(CountryWarTipsView.ChallengePanelName);
        S.Host.Answers["OnRefAtkUserList"] = _ => Refused(10);
        v.ChallengePanel!.RefBut!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Single(S.Host.Bodies("OnRefAtkUserList"));
        Assert.Empty(Cells(v));
        Assert.True(v.ChallengePanel.RefBut.ActiveSelf);
        Assert.Equal("暂无目标，请稍后刷新", S.Host.Tips.Single().Text);
    }

    /// <summary>
    /// Against an own power of 1000, a defender of 800 scores 8 and one of 801 scores 10. From 4
    /// hours on the 900 defender scores 15, but three defeats bring it back to 10 and remove the
    /// flag, while two do not. A rank above the player's 2 adds 3, as in 8 + 3 = 11; a lower rank
    /// takes nothing off. The flag stage is 0 at 4 and 5 hours, 1 at 8 and 2 at 12.
    /// </summary>
    public static TheoryData<int, int, int, int, double, int, int?, int?> ScoreCases => new()
    {
        // defender power, own power, defender rank, defeats, hours into the fight, score, flag hours, flag stage
        { 800, 1000, 2, 0, 3.9, 8, null, null },
        { 801, 1000, 2, 0, 3.9, 10, null, null },
        { 800, 1000, 2, 0, 5, 8, 5, 0 },
        { 800, 1000, 3, 0, 5, 11, 5, 0 },
        { 900, 1000, 2, 0, 8, 15, 8, 1 },
        { 900, 1000, 2, 0, 12, 15, 12, 2 },
        { 900, 1000, 2, 3, 12, 10, null, null },
        { 900, 1000, 1, 2, 4, 15, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(ScoreCases))]
    public void A_wins_score_weighs_the_defenders_power_time_held_defeats_and_rank(int power, int own, int rank, int defeats, double hours, int score, int? flagHours, int? stage)
    {
        var r = new CountryAtkUser { User = FakeWarScreens.User(5, "守", power), JoinLv = rank, LoseCount = defeats };
        // The lookup passed in answers 0 whatever it is asked, so the expected scores do not rest
        // on any parameter set by a test.
        var (got, flag) = CountryWarRules.ScoreWithPower(r, own, 2, hours, _ => 0, null);
        Assert.Equal((score, flagHours, stage), (got, flag?.Hours, flag?.Stage));
    }

    [Fact]
    public void The_cell_shows_the_time_flag_of_the_score_rule_from_the_wars_start()
    {
        List("", Defender(5, 1, 0, 900));
        var cell = Cells(OpenTips(CountryWarTipsView.ChallengePanelName)).Single();
        // Moved after the cell exists: five hours and one minute from the start of the fighting
        // count as 5 whole hours, stage 0, so the low colour alone is lit.
        S.Host.Now = S.Manager.CountryWar!.WarD.AddHours(5).AddMinutes(1);
        // The defender's rank 3 is above the player's 2, so the score is 11; taking off those 3
        // points leaves the 8 of the power rule.
        Assert.Equal(8, cell.ScoreWithPower(Defender(5, 3, 0, 800), 1000) - 3);
        Assert.Equal((true, "5h", true, false, false), (cell.TimeFlag!.ActiveSelf, cell.DefTime!.Value, cell.FlagColorLow!.ActiveSelf, cell.FlagColorCenter!.ActiveSelf, cell.FlagColorHi!.ActiveSelf));
    }

    // ------------------------------------------------------------------ award panel

    static SqlTabParameterDataTypeRankAward.VO Row(int min, int max, string group) => new() { Min = min, Max = max, ItemGroupSys = group };

    /// <summary>
    /// A least score of 0 falls back to 50, which is why 49 gets nothing and 50 gets the award; a
    /// set value of 20 replaces it, and reaching it exactly is enough. Ranks 0 and 11 lie outside
    /// the rows.
    /// </summary>
    public static TheoryData<int, int, int, string?> RankCases => new()
    {
        // rank, own score, the lower limit parameter, the group
        { 5, 60, 0, "B" },
        { 1, 60, 0, "A" },
        { 5, 49, 0, null },
        { 5, 50, 0, "B" },
        { 5, 20, 20, "B" },
        { 0, 60, 0, null },
        { 11, 60, 0, null },
    };

    [Theory]
    [MemberData(nameof(RankCases))]
    public void The_rank_award_is_the_first_row_holding_the_rank_with_a_group_above_the_least_score(int rank, int score, int least, string? group)
    {
        // The middle row covers ranks 2 to 10 but names no group, so rank 5 has to pass over it
        // and take "B" from the next one.
        var rows = new List<SqlTabParameterDataTypeRankAward.VO> { Row(1, 1, "A"), Row(2, 10, ""), Row(2, 10, "B") };
        Assert.Equal(group, CountryWarRules.RankAwardGroup(rows, rank, score, least));
    }

    /// <summary>The item counts of an award row's cells, in order.</summary>
    internal static int[] Counts(BusiAwardViewUI strip) =>
        strip.ConView!.Owner.Children.Select(c => ((QX.Game.UI.Client.QXItemData)c.GetComponent<QX.Game.UI.QXAwardItem>()!.ItemData!).Item!.Count).ToArray();

    static readonly ItemGroupVO Gem = new() { Kind = (int)DropKind.Item, ID = 12, Count = 3 };

    /// <summary>
    /// A loss percentage of 0 or below counts as 50. Counts are cut to whole items: the 3 gems give
    /// 1.5 at 50 percent and 1.2 at 40, shown as 1 in both cases. Leading, trailing or level scores
    /// make no difference.
    /// </summary>
    public static TheoryData<int, int, int, int[]> PercentCases => new()
    {
        // score A, score B, the loss percent parameter, the counts shown
        { 30, 10, 0, [5, 1] },
        { 10, 30, 0, [5, 1] },
        { 10, 30, 40, [4, 1] },
        { 30, 10, -3, [5, 1] },
        { 20, 20, 0, [5, 1] },
    };

    [Theory]
    [MemberData(nameof(PercentCases))]
    public void The_war_award_is_shown_at_the_loss_share_whatever_the_war_stands(int a, int b, int loss, int[] counts)
    {
        // Logs in again, so the war set up by the constructor gives way to one with this case's
        // scores.
        S.LogIn(S.War(-10, a, b), FakeWarScreens.Entry(score: 60));
        S.Params[CountryWarRules.LossPercentParam] = loss;
        S.Groups[CountryWarRules.WarAwardGroup] = [Stone, Gem];
        var v = OpenTips(CountryWarTipsView.AwardPanelName);
        Assert.True(v.AwardPanel!.Owner.ActiveSelf);
        Assert.Equal(counts, Counts(v.AwardPanel.WinAwardItem!));
        // The strip's own result of the last war does not decide the preview.
        Awards.WarResult = -1;
        v.AwardPanel.InitAwardPanel();
        Frame();
        Assert.Equal(counts, Counts(v.AwardPanel.WinAwardItem!));
    }

    [Fact]
    public void The_award_panel_shows_the_score_the_rank_award_and_the_log_and_a_refusal_leaves_no_rank_award()
    {
        S.Groups[CountryWarRules.WarAwardGroup] = [Stone];
        S.Groups["B"] = [Gem];
        S.Ranks[CountryWarRules.RankAwardParam] = [Row(1, 1, "A"), Row(2, 10, ""), Row(2, 10, "B")];
        // The five entries cover the outcomes. A winner of 0 is left out. The player winning as
        // attacker earns ScoreA, 10, and as defender ScoreB, 4. A lost defence reports the enemy's
        // ScoreA, 12, and a lost attack shows 0. Wins and losses differ in colour.
        var log = new MemoryStreamIntDic();
        log.SetIMSList(new List<CountryWarFightResultInfo>
        {
            new() { WinUID = 77, DefUID = 5, ScoreA = 10, ONick = "乙" }, new() { WinUID = 0, ScoreA = 99, ONick = "空" },
            new() { WinUID = 77, DefUID = 77, ScoreA = 1, ScoreB = 4, ONick = "丙" }, new() { WinUID = 6, DefUID = 77, ScoreA = 12, ONick = "丁" },
            new() { WinUID = 6, DefUID = 6, ScoreA = 0, ONick = "戊" },
        });
        S.Host.Answers["OnGetWarRankAndFightLog"] = _ => Ok(("Rank", 5), ("List", log));
        var v = OpenTips(CountryWarTipsView.AwardPanelName);
        var p = v.AwardPanel!;
        Assert.Equal(("我的积分：60", "积分排名奖励："), (p.SelfCent!.Value, p.TipsRank!.Value));
        // Rank 5 with 60 points reaches group "B", which holds the gems, and the rank award is
        // shown in full, 3 and not the loss share.
        Assert.Equal([3], Counts(p.CentAwardItem!));
        Assert.Equal(
            "<color=#f3f1d7>你打败了乙，获得10积分</color>\r\n<color=#f3f1d7>你防守了丙的攻击，获得4积分</color>\r\n" +
            "<color=#FF0000>你被丁打败，敌方获得12积分</color>\r\n<color=#FF0000>你挑战戊失败，获得0积分</color>\r\n", p.TextFightLog!.Value);

        // With the script removed the next request goes unanswered. The rank award and the log
        // from the first answer must then be cleared, while the war award stays, because it comes
        // from the item group and not from this request.
        S.Host.Answers.Remove("OnGetWarRankAndFightLog");
        p.InitAwardPanel();
        Frame();
        Assert.Equal(("积分排名奖励：无", ""), (p.TipsRank.Value, p.TextFightLog.Value));
        Assert.Empty(Counts(p.CentAwardItem!));
        Assert.Equal([5], Counts(p.WinAwardItem!));
    }
}
