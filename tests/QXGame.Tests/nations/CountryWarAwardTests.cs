/*
 * Follows a player through the screens around a nation war: signing up, reading a duel's result,
 * taking the war award and viewing the weekly rank award. A test sets the war, the player's entry,
 * parameters and canned answers on the shared fake S, opens a view, presses its buttons or calls
 * its handlers, then reads the view's fields and the actions S recorded. LogIn has to come before
 * a view that draws from the war or the membership. Closing the award screen leads back to sign-up
 * when the next war is still open to the player, which ties the first and third groups together.
 * The weekly figures are also checked directly through CountryWarRules.Week, without a screen.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.GDungeon.Client;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>The war's sign-up, the duel result, the war award with its hand-over to the next sign-up, and the weekly rank award.</summary>
public sealed class CountryWarAwardTests : CountryWarTestBase
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this setup runs afresh ahead of each
    /// one.
    /// </summary>
    public CountryWarAwardTests() => PriceTheWar();

    CountryWarSignUpView SignUp() => Open<CountryWarSignUpView>(nameof(CountryWarSignUpView));

    /// <summary>
    /// Zero is a real setting meaning no power is needed; the fallback of 300000 applies to -1, not
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 300000)]
    [InlineData(0, 0)]
    [InlineData(5000, 5000)]
    public void The_sign_up_power_is_the_parameter_by_its_row_key_and_only_a_negative_one_asks_for_300000(int param, int power)
    {
        S.LogIn(S.War(fightIn: 20), null);
        S.KeyParams[CountryWarRules.SignUpPowerKey] = param;
        var v = SignUp();
        Assert.Equal(power, v.LimitPower);
        Assert.Equal("报名所需战力：" + DEFCurrency.MakePowerShortCountStr(power), v.TextLimitPower!.Value);
    }

    /// <summary>
    /// Sign-up closes five minutes ahead of the fighting, so at 20 minutes the line counts down 15.
    /// At 4 minutes sign-up is over and the line counts the full 4 to the start; past the start it
    /// shows no countdown.
    /// </summary>
    public static TheoryData<double, string> PageCases => new()
    {
        // minutes to the fighting, the time line of the sign-up page
        { 20, "距离帝国战报名结束：" + CountryManager.GetTimeStr(15 * 60) },
        { 4, "报名已经结束,距离开启剩余:" + CountryManager.GetTimeStr(4 * 60) },
        { -1, "报名已经结束,帝国战已经开启" },
    };

    [Theory]
    [MemberData(nameof(PageCases))]
    public void The_sign_up_page_treats_sign_up_as_closed_five_minutes_before_the_fighting(double minutes, string line)
    {
        S.LogIn(S.War(fightIn: minutes), null);
        var v = SignUp();
        // The player has no entry in these cases, so the sign-up panel stays up even when the time
        // line says sign-up is over: the panel follows the entry, not the clock.
        Assert.Equal((true, false), (v.SignPanel!.ActiveSelf, v.SignAfterPanel!.ActiveSelf));
        Assert.Equal("帝国战将于" + CountryWarRules.Clock(S.Manager.CountryWar!.WarD) + "正式开始", v.WarInfo!.Value);
        Assert.Equal(line, v.DescTime!.Value);
    }

    /// <summary>
    /// The page's five-minute cut-off does not stop the button: at 4 minutes the request still goes
    /// out and the service decides. The button itself refuses once fighting has begun or when power
    /// is short; 5000 against a need of 5000 is enough, 4999 is not. The last row has ample power,
    /// so its tip can come from the war step alone.
    /// </summary>
    public static TheoryData<double, long, string?> SignCases => new()
    {
        // minutes to the fighting, the player's highest power, the tip (null: the request goes)
        { 20, 5000, null },
        { 4, 5000, null },
        { 20, 4999, "报名所需战力不足" },
        { -1, 9999, "报名已经结束" },
    };

    [Theory]
    [MemberData(nameof(SignCases))]
    public void The_sign_up_button_checks_the_war_step_and_the_power_before_asking(double minutes, long power, string? tip)
    {
        S.LogIn(S.War(fightIn: minutes), null);
        S.KeyParams[CountryWarRules.SignUpPowerKey] = 5000;
        S.LadderMaxPower = power;
        // The answer carries the player's entry, which is what turns the page to its confirmation
        // panel and makes IsSignWar true.
        S.Host.Answers["TrySignUp"] = _ => Ok(("User", FakeWarScreens.Entry()));
        var v = SignUp();
        v.Find("Box/SignPanel/BtnSign")!.GetComponent<Button>()!.OnClick.Invoke();
        if (tip != null)
        {
            // A refusal made on the client leaves a tip, sends nothing and closes the screen.
            Assert.Equal([(tip, false)], S.Tips);
            Assert.Empty(S.Host.Bodies("TrySignUp"));
            Assert.Equal([nameof(CountryWarSignUpView)], S.Closed);
            return;
        }
        Assert.Single(S.Host.Bodies("TrySignUp"));
        Assert.Equal((false, true), (v.SignPanel!.ActiveSelf, v.SignAfterPanel!.ActiveSelf));
        Assert.StartsWith("您已报名成功，本次战斗将于", v.WarInfo!.Value);
        Assert.True(S.Manager.IsSignWar());
        // Signed up: a second press is refused before asking.
        v.UI_OnSignUp();
        Assert.Equal([("您已经报名了", false)], S.Tips);
        Assert.Single(S.Host.Bodies("TrySignUp"));
    }

    /// <summary>
    /// The first press has no canned answer: the request is recorded, but the page neither changes
    /// nor closes, so the player can press again. The second press gets a refusal, whose tip and
    /// close go through S.Host and not through S's own lists.
    /// </summary>
    [Fact]
    public void A_refused_sign_up_closes_the_screen_with_the_services_tip_and_no_answer_keeps_the_page()
    {
        S.LogIn(S.War(fightIn: 30), null);
        var v = SignUp();
        v.UI_OnSignUp();
        Assert.Single(S.Host.Bodies("TrySignUp"));
        Assert.Equal((true, false), (v.SignPanel!.ActiveSelf, v.SignAfterPanel!.ActiveSelf));
        Assert.Empty(S.Closed);
        S.Host.Answers["TrySignUp"] = _ => Refused(20);
        v.UI_OnSignUp();
        Assert.Equal("报名所需物品不足", S.Host.Tips.Single().Text);
        Assert.Contains(nameof(CountryWarSignUpView), S.Host.Closed);
    }

    /// <summary>
    /// Opens the same screen twice to catch work that must happen once. The item strips must hold
    /// one entry each after both openings, since refilling without clearing would give [1000,
    /// 1000].
    /// </summary>
    [Fact]
    public void A_signed_up_player_sees_the_confirmation_the_strips_fill_once_and_the_portrait_stays_hidden_without_a_picture()
    {
        S.LogIn(S.War(fightIn: 30), FakeWarScreens.Entry());
        var v = SignUp();
        Assert.Equal((false, true), (v.SignPanel!.ActiveSelf, v.SignAfterPanel!.ActiveSelf));
        Assert.Equal("距离开战剩余时间:" + CountryManager.GetTimeStr(30 * 60), v.DescTime!.Value);
        Assert.Equal([1000], CountryWarTipsTests.Counts(v.ItemView!));
        Assert.Equal([10], CountryWarTipsTests.Counts(v.AwardView!));
        // An alpha of 1/255 keeps the image all but invisible while no picture has arrived; the
        // load has been requested but not yet shown.
        Assert.Equal(1f / 255, v.ImgHalf!.Color.A, 4);
        Assert.Equal(["half:" + CountryWarSignUpView.HalfBody], S.Logs.Where(l => l.StartsWith("half:")));
        Api.ViewMgr!.Close(nameof(CountryWarSignUpView));
        // One second past the start moves the signed-up page from its countdown to the line saying
        // the war has begun.
        S.Host.Now = S.Manager.CountryWar!.WarD.AddSeconds(1);
        SignUp();
        Assert.Equal("帝国战已经开启", v.DescTime.Value);
        Assert.Equal([1000], CountryWarTipsTests.Counts(v.ItemView!));
        Assert.Equal([10], CountryWarTipsTests.Counts(v.AwardView!));
        // The same portrait again: no second load, shown as it is.
        Assert.Single(S.Logs, l => l.StartsWith("half:"));
        // The variable from the first opening still reads the reopened screen, so the view object
        // is reused and its portrait is now fully opaque.
        Assert.Equal(1f, v.ImgHalf.Color.A);
    }

    // ------------------------------------------------------------------ the duel result

    CountryWarResultView Result(DungeonWarResultData? d) => Open<CountryWarResultView>(nameof(CountryWarResultView), new ViewParams(d));

    /// <summary>
    /// The error code wins over the scores: a 10 to 0 result with a non-zero Er still shows the
    /// error's message. With no error, a negative own score reads as a timeout even if the opponent
    /// scored, and 0 to 0 reads as a broken record.
    /// </summary>
    public static TheoryData<int, int, int, int, string> NoDuelCases => new()
    {
        // Er, ScoreA, ScoreB, OverKind, message
        { 2, 10, 0, 3, "帝国战已经结束" },
        { 1, 10, 0, 3, "对方不在您的列表中" },
        { 3, 10, 0, 3, "战斗数据不存在" },
        { 0, -1, 5, 3, "访问超时" },
        { 0, 0, 0, 3, "战斗记录异常" },
    };

    [Theory]
    [MemberData(nameof(NoDuelCases))]
    public void A_result_with_an_error_or_no_score_shows_only_its_message(int er, int a, int b, int kind, string message)
    {
        var v = Result(new DungeonWarResultData { Er = er, ScoreA = a, ScoreB = b, OverKind = kind, EUser = FakeWarScreens.User(5, "乙") });
        // Both names are still filled in, because they do not depend on the result; the two score
        // texts stay empty.
        Assert.Equal((message, "甲", "乙", "", ""), (v.TextWarTips!.Value, v.TextPersonName!.Value, v.TextOpponentName!.Value, v.TextPersonScore!.Value, v.TextOpponentScore!.Value));
        Assert.All(new[] { v.ObjChallengeWin, v.ObjChallengeLose, v.ObjPersonWinLine, v.ObjOpponentWinLine }, o => Assert.False(o!.ActiveSelf));
        Assert.Empty(S.Effects);
        Assert.Empty(S.Sounds);
    }

    /// <summary>
    /// OverKind 3 is drawn as a win and 1 as a loss. A score of 0 leaves its text empty instead of
    /// showing +0, as the opponent's does in the won duel.
    /// </summary>
    [Fact]
    public void A_won_duel_shows_the_banner_the_effect_and_the_players_mark_and_a_lost_one_the_opponents()
    {
        var v = Result(new DungeonWarResultData { OverKind = 3, ScoreA = 12, ScoreB = 0, EUser = FakeWarScreens.User(5, "乙", head: "h9") });
        Assert.Equal(("", "积分 +12", ""), (v.TextWarTips!.Value, v.TextPersonScore!.Value, v.TextOpponentScore!.Value));
        Assert.Equal((true, false, true, false), (v.ObjChallengeWin!.ActiveSelf, v.ObjChallengeLose!.ActiveSelf, v.ObjPersonWinLine!.ActiveSelf, v.ObjOpponentWinLine!.ActiveSelf));
        Assert.Equal(["ttsl/6000"], S.Effects);
        // Whatever was playing is stopped before the win sound starts, so the order in the list
        // matters.
        Assert.Equal(["(stop)", CountryWarResultView.WinSound], S.Sounds);
        Assert.Contains("headicon:h9", S.Sprites);
        var effect = v.mEffect;
        Assert.NotNull(effect);

        // Feeds a second result to the view already open: everything the win switched on has to be
        // switched off again, and the win effect must be released, leaving mEffect null.
        v.OnInitPanel(new DungeonWarResultData { OverKind = 1, ScoreA = 2, ScoreB = 9, EUser = FakeWarScreens.User(5, "乙") });
        Assert.Equal(("积分 +2", "积分 +9"), (v.TextPersonScore.Value, v.TextOpponentScore.Value));
        Assert.Equal((false, true, false, true), (v.ObjChallengeWin.ActiveSelf, v.ObjChallengeLose.ActiveSelf, v.ObjPersonWinLine.ActiveSelf, v.ObjOpponentWinLine.ActiveSelf));
        Assert.Null(v.mEffect);
        Assert.Equal(CountryWarResultView.LoseSound, S.Sounds[^1]);
        Assert.Equal(BaseView.NeedMainUIBarKind.NULL, v.GetNeedMainUIBarKind());
        v.Find("Box/BtnQuit")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(4, S.QuitKey);
    }

    /// <summary>
    /// A missing opponent stops the drawing early: although OverKind and score describe a win, no
    /// message, opponent name or sound follows.
    /// </summary>
    [Fact]
    public void A_result_without_an_opponent_shows_only_the_players_name()
    {
        var v = Result(new DungeonWarResultData { OverKind = 3, ScoreA = 12 });
        Assert.Equal(("甲", "", ""), (v.TextPersonName!.Value, v.TextOpponentName!.Value, v.TextWarTips!.Value));
        Assert.Empty(S.Sounds);
    }

    // ------------------------------------------------------------------ the war award

    CountryWarGetAwardView Award(object? count) => Open<CountryWarGetAwardView>(nameof(CountryWarGetAwardView), new ViewParams(count) { CloseOtherAll = false });

    /// <summary>
    /// The 30 passed to the screen is the contribution earned and comes out unchanged as the second
    /// count. The first count follows the last war's result: 10 for 1, 4 for -1 and 7 for 0. The
    /// loss parameter is set to 40 in the -1 row alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 10, 30 })]
    [InlineData(-1, 40, new[] { 4, 30 })]
    [InlineData(0, 0, new[] { 7, 30 })]
    public void The_war_award_is_the_group_by_the_last_wars_result_with_the_contribution_earned(int result, int loss, int[] counts)
    {
        S.LogIn(null, null);
        Awards.WarResult = result;
        Awards.Params[BusiAwardViewUI.LossBaseParam] = loss;
        var v = Award(30);
        Assert.Equal(counts, CountryWarTipsTests.Counts(v.WinAwardItem!));
    }

    /// <summary>
    /// The parameter is a string and not a number, so there is nothing to award. The view can still
    /// be found in the manager, but its object is inactive.
    /// </summary>
    [Fact]
    public void Without_a_count_the_award_screen_hides_itself()
    {
        Api.ViewMgr!.Open(nameof(CountryWarGetAwardView), new ViewParams("x") { CloseOtherAll = false });
        Assert.False(Api.ViewMgr.TryGetView<CountryWarGetAwardView>(nameof(CountryWarGetAwardView))!.Owner.ActiveSelf);
    }

    /// <summary>
    /// No answer is awaited: one press records the take, closes the award screen and offers the
    /// next sign-up. CloseOtherAll is false on that offer, so opening it does not clear the other
    /// screens. Closing a second award screen without taking adds another offer.
    /// </summary>
    [Fact]
    public void Taking_the_award_closes_at_once_and_offers_the_next_sign_up_once_before_any_answer()
    {
        S.LogIn(S.War(fightIn: 60), null);
        var v = Award(5);
        v.Find("Box/BtnGet")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, S.AwardTakes);
        Assert.Equal([nameof(CountryWarGetAwardView)], S.Closed);
        Assert.Equal([nameof(CountryWarSignUpView)], S.Opened.Select(o => o.Name));
        Assert.False(S.Opened.Single().Param!.CloseOtherAll);
        // Opened again on a sign-up screen already up, it is offered again (its page is drawn anew).
        Award(5).UI_OnCloseThisView();
        Assert.Equal([nameof(CountryWarSignUpView), nameof(CountryWarSignUpView)], S.Opened.Select(o => o.Name));
    }

    /// <summary>
    /// The offer needs a coming war whose fighting has not begun and a player without an entry;
    /// failing any one of these, closing leads nowhere.
    /// </summary>
    public static TheoryData<double?, bool, bool> OfferCases => new()
    {
        // minutes to the next war's fighting (null: no war), signed up, the sign-up offered
        { 60, false, true },
        { 60, true, false },
        { -5, false, false },
        { null, false, false },
    };

    [Theory]
    [MemberData(nameof(OfferCases))]
    public void Closing_the_award_offers_the_sign_up_only_while_it_is_open_to_the_player(double? minutes, bool signed, bool offered)
    {
        S.LogIn(minutes is { } m ? S.War(fightIn: m) : null, signed ? FakeWarScreens.Entry() : null);
        var v = Award(5);
        v.Find("Box/BtnClose")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(offered, S.Opened.Any(o => o.Name == nameof(CountryWarSignUpView)));
        // The close button gives up nothing and takes nothing: the award request belongs to the
        // other button.
        Assert.Equal(0, S.AwardTakes);
    }

    // ------------------------------------------------------------------ the weekly award

    static readonly int[] Bonus = [0, 5, 10, 15, 20], Needs = [0, 100, 300, 800, 2000], Seats = [0, 0, 0, 20, 5];

    /// <summary>
    /// Bonus is read at rank - 1, needs and seats at the rank itself. Rank 3 thus has bonus 10,
    /// giving 100 + 10 = 110% trade and 20 + 10 = 30% plunder, needs 800 to rise, and has 20 seats
    /// in the rank above. Zero seats hide the election line, as at rank 2. Rank 5 has no next need,
    /// so its figure ends in ∞, and its line names a single place.
    /// </summary>
    public static TheoryData<int, int, string, string, string, string, string?> WeekCases => new()
    {
        // rank, contribution, trade share, plunder share, contribution line, figures, election line (null: hidden)
        { 5, 2500, "通商收益：<color=yellow>120%</color>", "争夺收益：<color=yellow>40%</color>", "当前爵位已提升至最高", "2500/∞",
            "%S每周一按贡献进行选举，仅限1位".Replace("%S", CountryUserData.GetJoinName(5)) },
        { 2, 250, "通商收益：<color=yellow>105%</color>", "争夺收益：<color=yellow>25%</color>", "升至" + CountryUserData.GetJoinName(3) + "所需贡献", "250/300", null },
        { 2, 300, "通商收益：<color=yellow>105%</color>", "争夺收益：<color=yellow>25%</color>", "升至" + CountryUserData.GetJoinName(3) + "所需贡献", "300/300", null },
        { 3, 800, "通商收益：<color=yellow>110%</color>", "争夺收益：<color=yellow>30%</color>", "升至" + CountryUserData.GetJoinName(4) + "所需贡献", "800/800",
            "%S每周一按贡献进行选举，仅限20位".Replace("%S", CountryUserData.GetJoinName(4)) },
        // Outside the lists: rank 0 reads the missing entries as 0 instead of failing.
        { 0, 10, "通商收益：<color=yellow>100%</color>", "争夺收益：<color=yellow>20%</color>", "升至" + CountryUserData.GetJoinName(1) + "所需贡献", "10/0", null },
    };

    [Theory]
    [MemberData(nameof(WeekCases))]
    public void The_weekly_lines_follow_the_rank_lists_and_the_top_rank_has_no_next(int r, int total, string busi, string atk, string expTips, string exp, string? ex)
    {
        // The 20 is the base plunder share; the last argument maps the texts, and the identity
        // keeps them as written.
        var w = CountryWarRules.Week(r, total, Bonus, 20, Needs, Seats, s => s);
        Assert.Equal((busi, atk, expTips, exp, ex), (w.BusiPer, w.AtkPer, w.ExpTips, w.Exp, w.ExpEx));
    }

    /// <summary>
    /// At rank 4 the bonus would sit at index 3 and the seats at index 4; both lists end earlier,
    /// so the bonus is 0 and the election line is null, while the need of 2000 is still found. With
    /// no needs list at all, rank 3 is treated as the top rank.
    /// </summary>
    [Fact]
    public void Lists_shorter_than_the_rank_read_their_missing_entries_as_zero()
    {
        var w = CountryWarRules.Week(4, 50, [0, 5], 20, Needs, [0], s => s);
        Assert.Equal(("通商收益：<color=yellow>100%</color>", "50/2000", null), (w.BusiPer, w.Exp, w.ExpEx));
        Assert.Equal("当前爵位已提升至最高", CountryWarRules.Week(3, 5, null, 0, null, null, s => s).ExpTips);
    }

    [Fact]
    public void The_weekly_screen_shows_the_ranks_award_text_and_marks_an_empty_one()
    {
        S.Lists[CountryWeekAwardView.BonusParam] = [.. Bonus];
        S.Lists[CountryWeekAwardView.NeedParam] = [.. Needs];
        S.Lists[CountryWeekAwardView.SeatsParam] = [.. Seats];
        S.Params[CountryWeekAwardView.PlunderParam] = 20;
        // Award text exists for rank 2 in this one cell, which gives the second half of the test a
        // rank without any.
        S.Cells[(FakeWarScreens.Dawn, TABCountry.WeekItems2)] = "1:强化石:100000:5:5";
        S.LogIn(null, null, joinLv: 2, totalCost: 120);
        var v = Open<CountryWeekAwardView>(nameof(CountryWeekAwardView));
        Assert.Equal(("甲", CountryUserData.GetJoinName(2), "本周帝国" + CountryUserData.GetJoinName(2) + "奖励"), (v.Nick!.Value, v.JoinLv!.Value, v.WeekTips!.Value));
        Assert.Equal(CountryUserData.GetJobColor(2), v.JoinLv.Color);
        // 300 is the need at index 2, and the seat count there is 0, so the election text is
        // hidden.
        Assert.Equal(("120/300", false), (v.Exp!.Value, v.ExpEx!.Owner.ActiveSelf));
        Assert.Equal([5], CountryWarTipsTests.Counts(v.AwardItemView!));
        Assert.False(v.ObjEmptyAwards!.ActiveSelf);
        Api.ViewMgr!.Close(nameof(CountryWeekAwardView));

        // Logging in again at rank 3 leaves the award text empty: the strip filled at rank 2 must
        // be cleared and the empty marker shown. One frame runs before the cells are counted.
        S.LogIn(null, null, joinLv: 3, totalCost: 120);
        Open<CountryWeekAwardView>(nameof(CountryWeekAwardView));
        Frame();
        Assert.Empty(CountryWarTipsTests.Counts(v.AwardItemView!));
        Assert.True(v.ObjEmptyAwards.ActiveSelf);
        // A rank beyond the known ones gives empty text instead of failing.
        Assert.Equal("", v.GetJoinAwardStr(FakeWarScreens.Dawn, 6));
    }
}
