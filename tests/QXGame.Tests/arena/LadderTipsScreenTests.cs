/*
 * Drives the ladder's tips screen, which shows one of five panels (rank, record, award, buy, rule)
 * chosen by name in its parameters. The constructor builds the hub, waits for the cell templates
 * and installs a fake service object; tests fill its lists and answers, open a panel and run the
 * engine until the callbacks have come. Several tests open the same view twice, since bars, cells
 * and texts are reused and anything not redrawn stays from the last time. Refusals are played by
 * leaving the callback out, not by passing an error.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Arena;

/// <summary>The ladder client as the tips screen sees it: lists and answers set by the test, every ask recorded.</summary>
sealed class FakeLadderTips(GlobalAPI hub) : ILadderTipsScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public readonly List<string> Red = new(), Green = new(), Asked = new(), Closed = new();
    public readonly List<(int Uid, int Type, int Key)> Entered = new();
    public List<LadderRankData?> Ranks = new();
    public List<LadderRecordData?> Records = new();
    /// <summary>
    /// Three cases: null leaves the question unanswered, an empty drop list means that no award
    /// waits, and a filled one makes the claim buttons appear. Rank 0 means there is no final rank.
    /// </summary>
    public (int Rank, List<DropResult> Drops)? HasAward = (0, new());
    /// <summary>Null: the claim is refused (the action is not called).</summary>
    public AwardResultData? Claimed = new();
    /// <summary>
    /// Null plays a refused purchase: the ask is recorded, but the callback is not made.
    /// </summary>
    public (int Count, int Bought)? Bought;
    /// <summary>
    /// Keyed by the full table name, such as 天梯赛铜牌奖励 for group 1; a name that is missing here is
    /// answered with null, not with an empty list.
    /// </summary>
    public readonly Dictionary<string, List<STabParamLadderAward.LadderAward>> Awards = new();
    public int Price = 50;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) => Green.Add(text);
    public void OpenView(string name, ViewParams? param = null) { }
    /// <summary>
    /// Unlike the ladder screen's fake, this one really closes the view, because the buy test
    /// checks that the screen is gone before the answer arrives.
    /// </summary>
    public void CloseView(string name, ViewParams? param = null)
    {
        Closed.Add(name);
        hub.ViewMgr!.Close(name, param);
    }
    public bool IsViewOpen(string name) => hub.ViewMgr!.IsViewOpen(name);
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) { }
    public INotifier? Notifier => hub.NotifyMgr;
    public bool AllInitOver => true;

    public IEnumerator GetRankList(int group, Action<IReadOnlyList<LadderRankData?>> action)
    {
        Asked.Add("rank " + group);
        action(Ranks);
        yield break;
    }

    public IEnumerator GetRecordList(Action<IReadOnlyList<LadderRecordData?>> action)
    {
        Asked.Add("record");
        action(Records);
        yield break;
    }

    public IEnumerator EnterChallenge(int uid, int type, int revengeKey)
    {
        Entered.Add((uid, type, revengeKey));
        yield break;
    }

    /// <summary>
    /// The wait for one step separates the closing of the screen from the answer; without it the
    /// test could not tell which of the two came first.
    /// </summary>
    public IEnumerator BuyChallengeCount(Action<int, int> action)
    {
        Asked.Add("buy");
        // The answer comes a moment later, after the tips screen has closed.
        yield return null;
        if (Bought is { } b) action(b.Count, b.Bought);
    }

    /// <summary>
    /// An unanswered question ends the routine without a callback, so the caller must notice the
    /// silence by itself.
    /// </summary>
    public IEnumerator OnIfHasRankAward(Action<int, List<DropResult>> action)
    {
        Asked.Add("has award");
        if (HasAward is { } a) action(a.Rank, a.Drops);
        yield break;
    }

    public IEnumerator OnGetLadderRankAward(Action<AwardResultData?> action)
    {
        Asked.Add("claim");
        if (Claimed != null) action(Claimed);
        yield break;
    }

    /// <summary>
    /// Only the price has a value. Another parameter name gives 0, which would show up in the
    /// panel's text.
    /// </summary>
    public int IntParameter(string name) => name == LadderTipsViewBuyPanelUI.PriceParam ? Price : 0;
    public List<STabParamLadderAward.LadderAward>? LadderAwards(string name) => Awards.GetValueOrDefault(name);
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    /// <summary>
    /// A list and not a set: the award test compares it whole, so both the order and the number of
    /// asks count.
    /// </summary>
    public readonly List<string> Sprites = new();
    public Sprite? Sprite(string text)
    {
        Sprites.Add(text);
        return null;
    }
    /// <summary>
    /// Bag items are the one cell kind supplied; a request for another type gets null. The cast
    /// through T is needed because the compiler cannot see that T is QXBagItem here.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXBagItem) ? NewBagCell(parent) as T : null;

    /// <summary>
    /// Makes a real cell from the hub's template, so the templates must have loaded before an award
    /// table is drawn.
    /// </summary>
    public QXBagItem? NewBagCell(SceneObject parent) => hub.Instantiate<QXBagItem>(parent, null);
}

public sealed class LadderTipsScreenTests : ScreenTestBase
{
    readonly FakeLadderTips mSvc;

    public LadderTipsScreenTests()
    {
        Build();
        // The common cell templates load a second after the start.
        RunSeconds(1.5f);
        mSvc = new FakeLadderTips(Api);
        Api.SetScreenServices<ILadderTipsScreenServices>(mSvc);
    }

    /// <summary>
    /// The panel is chosen while the view opens, but its lists arrive through routines, hence the
    /// short run before the view is returned.
    /// </summary>
    LadderTipsView OpenTips(string panel, int group = 0, int rank = 0)
    {
        var v = Open<LadderTipsView>(nameof(LadderTipsView), new LadderTipsViewParams(panel, group, rank));
        RunSeconds(0.05f);
        return v;
    }

    /// <summary>
    /// Looks only at direct children that carry a QXUIPanel, so other decoration of the screen does
    /// not count as a panel.
    /// </summary>
    static string[] Shown(LadderTipsView v) =>
        v.Owner.Children.Where(c => c.ActiveSelf && c.GetComponent<QXUIPanel>() != null).Select(c => c.Name).ToArray();

    /// <summary>
    /// Hidden bars are left out, so the count equals the rows drawn and not the bars ever made.
    /// </summary>
    static List<T> Bars<T>(RectTransform root) where T : QXBehaviour =>
        root.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<T>()!).ToList();

    /// <summary>
    /// The rule panel is shown first, so the empty result at the end also proves that the refused
    /// parameters hid it.
    /// </summary>
    [Fact]
    public void The_tips_screen_takes_its_own_parameters_alone_and_keeps_the_screens_under_it()
    {
        Assert.False(new LadderTipsViewParams(LadderTipsView.RulePanelName, 0, 0).CloseOtherAll);
        var v = OpenTips(LadderTipsView.RulePanelName);
        // The same fields handed as the data of plain parameters are parameters of another type.
        v = Open<LadderTipsView>(nameof(LadderTipsView), new ViewParams(new LadderTipsViewParams(LadderTipsView.RankPanelName, 1, 5)) { CloseOtherAll = false });
        RunSeconds(0.05f);
        Assert.Empty(Shown(v));
    }

    /// <summary>
    /// Each name goes through a switch while the view is open and then through a close and a
    /// reopen, the two ways in which an old panel could stay visible.
    /// </summary>
    [Theory]
    [InlineData(LadderTipsView.RankPanelName)]
    [InlineData(LadderTipsView.RecordPanelName)]
    [InlineData(LadderTipsView.AwardPanelName)]
    [InlineData(LadderTipsView.BuyPanelName)]
    [InlineData(LadderTipsView.RulePanelName)]
    public void Each_panel_name_shows_its_own_panel_alone_and_a_reopen_on_another_hides_it(string panel)
    {
        // Starting on the rule panel makes the next call a change of panel for the other names;
        // for the rule panel itself it is a plain repeat.
        var v = OpenTips(LadderTipsView.RulePanelName);
        v = OpenTips(panel, 1, 5);
        Assert.Equal([panel], Shown(v));
        // Closed and opened again on another panel: the one shown last does not stay behind it.
        Api.ViewMgr!.Close(nameof(LadderTipsView));
        // The second panel must differ from the first, so the buy panel is followed by the rule
        // panel and the others by the buy panel.
        var other = panel == LadderTipsView.BuyPanelName ? LadderTipsView.RulePanelName : LadderTipsView.BuyPanelName;
        v = OpenTips(other);
        Assert.Equal([other], Shown(v));
    }

    [Fact]
    public void Parameters_of_another_kind_or_an_unknown_panel_show_no_panel()
    {
        var v = OpenTips(LadderTipsView.BuyPanelName);
        // The text is a valid panel name, but it comes as plain data. The result is checked
        // without running the engine, so the old panel must be hidden during the open itself.
        Api.ViewMgr!.Open(nameof(LadderTipsView), new ViewParams("LadderBuyPanel") { CloseOtherAll = false });
        Assert.Empty(Shown(v));
        OpenTips("NoSuchPanel");
        Assert.Empty(Shown(v));
    }

    /// <summary>
    /// The two rows cover both ways to show a rank and both sources of the head: rank 1 has no head
    /// icon and falls back to class 2, rank 4 brings its own.
    /// </summary>
    [Fact]
    public void The_rank_panel_shows_a_cup_for_the_first_three_and_the_number_after_on_reused_bars()
    {
        mSvc.Ranks = [new LadderRankData { Rank = 1, Nick = "甲", Power = 900, Score = 2000, Work = 2 }, new LadderRankData { Rank = 4, Nick = "乙", HeadIcon = "h3", Work = 1 }];
        var v = OpenTips(LadderTipsView.RankPanelName, 5);
        var p = v.LadderTipsViewRankPanel!;
        Assert.Equal("传奇组", p.TextGroupName!.Value);
        Assert.Equal(["rank 5"], mSvc.Asked);
        var bars = Bars<LadderTipsViewRankBarInfo>(p.RankBarRoot!);
        Assert.Equal(("甲", "900", "2000", true, false), (bars[0].TextNick!.Value, bars[0].TextPower!.Value, bars[0].TextScore!.Value, bars[0].ImgRankNum!.Owner.ActiveSelf, bars[0].TextRankNum!.Owner.ActiveSelf));
        Assert.Equal((false, true, "4"), (bars[1].ImgRankNum!.Owner.ActiveSelf, bars[1].TextRankNum!.Owner.ActiveSelf, bars[1].TextRankNum!.Value));
        Assert.Contains("ladderviewui:cupfirst", mSvc.Sprites);
        Assert.Contains("headicon:icon2", mSvc.Sprites);
        Assert.Contains("headicon:h3", mSvc.Sprites);

        // The rows swap places: each bar follows its new row, and a shorter list hides the rest.
        var earlierHead = new Sprite("head", new Texture("t", 1, 1));
        bars[0].ImgHeadIcon!.Sprite = earlierHead;
        // Rank 4 now lands on the bar that showed rank 1, so the cup has to be switched off and
        // the number on. Class is left at 0, for which there is no default head.
        mSvc.Ranks = [new LadderRankData { Rank = 4, Nick = "乙" }];
        v = OpenTips(LadderTipsView.RankPanelName, 9);
        bars = Bars<LadderTipsViewRankBarInfo>(p.RankBarRoot!);
        Assert.Single(bars);
        // no head icon and a class without a default head: the bar keeps the head it had
        Assert.Same(earlierHead, bars[0].ImgHeadIcon!.Sprite);
        Assert.Equal((false, true, "4"), (bars[0].ImgRankNum!.Owner.ActiveSelf, bars[0].TextRankNum!.Owner.ActiveSelf, bars[0].TextRankNum!.Value));
        // A group outside 1 to 5 leaves the group's name as it was.
        Assert.Equal("传奇组", p.TextGroupName.Value);
    }

    /// <summary>
    /// Revenge is offered in states 1 and 10, a defence won or lost. States 11 and 12 tell how a
    /// revenge ended and offer no further one.
    /// </summary>
    [Theory]
    [InlineData(1, "<color=#45f01a>防守成功</color><color=#f3f1d7>可复仇</color>", true)]
    [InlineData(10, "<color=#e30800>防守失败</color>\r\n<color=#f3f1d7>可复仇</color>", true)]
    [InlineData(11, "<color=#45f01a>复仇成功</color>", false)]
    [InlineData(12, "<color=#e30800>复仇失败</color>", false)]
    public void A_record_shows_its_defence_state_and_the_revenge_button_only_while_revenge_is_offered(int state, string text, bool button)
    {
        mSvc.Records = [new LadderRecordData { UID = 41, State = state, RandomKey = 777, Nick = "丙", Power = 1234 }];
        var v = OpenTips(LadderTipsView.RecordPanelName);
        var bar = Bars<LadderTipsViewRecordBarInfo>(v.LadderTipsViewRecordPanel!.RecordBarRoot!).Single();
        Assert.Equal((text, button, "丙", "1234"), (bar.TextDefendState!.Value, bar.RevengeBtn!.ActiveSelf, bar.TextNick!.Value, bar.TextPower!.Value));

        // The handler is called directly, whether or not its button is visible. It enters with
        // type 2, where the opponent list uses 1, and passes the record's RandomKey as the revenge
        // key.
        bar.UI_OnClickRevengeBtn();
        RunSeconds(0.05f);
        Assert.Equal([(41, 2, 777)], mSvc.Entered);
    }

    /// <summary>
    /// State 11 is drawn first, then state 0 on the same bar: the name changes, while state text
    /// and button stay as state 11 left them.
    /// </summary>
    [Fact]
    public void A_record_state_of_no_known_kind_leaves_the_reused_bar_as_it_was()
    {
        mSvc.Records = [new LadderRecordData { UID = 1, State = 11, Nick = "甲" }];
        var v = OpenTips(LadderTipsView.RecordPanelName);
        mSvc.Records = [new LadderRecordData { UID = 2, State = 0, Nick = "乙" }];
        v = OpenTips(LadderTipsView.RecordPanelName);
        var bar = Bars<LadderTipsViewRecordBarInfo>(v.LadderTipsViewRecordPanel!.RecordBarRoot!).Single();
        Assert.Equal(("乙", "<color=#45f01a>复仇成功</color>", false), (bar.TextNick!.Value, bar.TextDefendState!.Value, bar.RevengeBtn!.ActiveSelf));
    }

    /// <summary>
    /// Confirms twice, first refused and then granted, so the notification can be tied to the
    /// callback and not to the click.
    /// </summary>
    [Fact]
    public void The_buy_panel_names_the_price_and_the_count_and_a_confirm_closes_first_and_tells_the_ladder_only_on_success()
    {
        var v = OpenTips(LadderTipsView.BuyPanelName);
        Assert.Equal("确定花费<color=#00FF00>50</color>钻石购买12次挑战次数？购买次数不会保留至第二天。", v.LadderTipsViewBuyPanel!.TextTip!.Value);

        var heard = new List<(int, int)>();
        // The listener is registered before the first confirm; otherwise the silence after the
        // refusal would prove nothing.
        Api.NotifyMgr!.Reg(NotifyKeys.OnLadderViewChallengeCount, p =>
        {
            p!.GetParams("count", out int c);
            p.GetParams("buyCount", out int b);
            heard.Add((c, b));
        });
        // Refused: the screen closes, the ladder hears nothing.
        v.LadderTipsViewBuyPanel.UI_OnClickConfirmBtn();
        Assert.False(Api.ViewMgr!.IsViewOpen(nameof(LadderTipsView)));
        RunSeconds(0.1f);
        Assert.Empty(heard);

        mSvc.Bought = (12, 1);
        v = OpenTips(LadderTipsView.BuyPanelName);
        v.LadderTipsViewBuyPanel!.UI_OnClickConfirmBtn();
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(LadderTipsView)));
        // The screen is closed already, but the fake answers a step later, so nothing may have
        // been heard yet. After the run the pair (12, 1) arrives although the view is gone.
        Assert.Empty(heard);
        RunSeconds(0.1f);
        Assert.Equal([(12, 1)], heard);
        // Both purchases were asked for, so the missing notification of the first comes from the
        // refusal and not from a lost ask.
        Assert.Equal(["buy", "buy"], mSvc.Asked);
    }

    [Fact]
    public void The_rule_panel_shows_the_ladder_rules_of_the_table_texts()
    {
        var v = OpenTips(LadderTipsView.RulePanelName);
        Assert.Equal(FakeTexts.Rule("天梯规则"), v.LadderTipsViewRulePanel!.TextRule!.Value);
        v.LadderTipsViewRulePanel.UI_OnClickCloseBtn();
        Assert.Equal([nameof(LadderTipsView)], mSvc.Closed);
    }

    /// <summary>
    /// Writes the table's own text form and lets the real parser read it: Entry(4, 10, 2) becomes
    /// 4:10:1,强化石,3:1,强化石,3, a rank range followed by one group per drop.
    /// </summary>
    static STabParamLadderAward.LadderAward Entry(int min, int max, int drops) =>
        STabParamLadderAward.AnalyzeData(min + ":" + max + string.Concat(Enumerable.Range(0, drops).Select(_ => ":1,强化石,3")))[0];

    /// <summary>
    /// A final rank above 0 wins over the rank passed in, so 12 is shown and not 40. With 0 the
    /// passed rank is shown under another label, and the alignment changes too.
    /// </summary>
    [Theory]
    [InlineData(12, 40, "我的最终排名：<color=#f9db13>12</color>", TextAnchor.MiddleLeft)]
    [InlineData(0, 40, "我的当前排名：<color=#f9db13>40</color>", TextAnchor.MiddleCenter)]
    public void The_award_panel_names_the_final_rank_of_the_settlement_or_else_the_current_one(int final, int current, string text, TextAnchor align)
    {
        mSvc.HasAward = (final, new());
        var v = OpenTips(LadderTipsView.AwardPanelName, 1, current);
        var t = v.LadderTipsViewAwardPanel!.TextCurrentRank!;
        Assert.Equal((text, align), (t.Value, t.Alignment));
    }

    /// <summary>
    /// Draws the table twice on the same bars, first with a waiting award and then without one.
    /// </summary>
    [Fact]
    public void The_award_table_is_drawn_by_first_rank_with_cups_for_the_first_three_and_the_claim_buttons_follow_the_waiting_award()
    {
        // The rows are given out of order, 4, 1, 2, 3, 11, so the check on the bars shows the
        // sorting by first rank. Drop counts differ to tell which row landed on which bar.
        mSvc.Awards["天梯赛铜牌奖励"] = [Entry(4, 10, 4), Entry(1, 1, 2), Entry(2, 2, 1), Entry(3, 3, 1), Entry(11, 11, 2)];
        mSvc.HasAward = (30, [new DropResult(DropKind.Item, 5, 3)]);
        var v = OpenTips(LadderTipsView.AwardPanelName, 1, 30);
        var p = v.LadderTipsViewAwardPanel!;
        var bars = Bars<LadderTipsViewAwardBarInfo>(p.AwardRoot!);
        Assert.Equal([true, true, true, false, false], bars.Select(b => b.ImgAwardCup!.Owner.ActiveSelf));
        // A range shows both ends, while equal ends collapse to one number: 11 to 11 reads 11.
        Assert.Equal(["4-10", "11"], bars.Skip(3).Select(b => b.TextRank!.Value));
        Assert.Equal(["ladderviewui:cupfirst", "ladderviewui:cupsecond", "ladderviewui:cupthirdly"], mSvc.Sprites);
        static int Cells(LadderTipsViewAwardBarInfo b) => b.AwardItemRoot!.Owner.Children.Count(c => c.ActiveSelf);
        Assert.Equal([2, 1, 1, 4, 2], bars.Select(Cells));
        var cell = bars[3].AwardItemRoot!.Owner.Children[0].GetComponent<QXBagItem>()!;
        Assert.True(cell.IsCanClick);
        Assert.Equal(0.85f, cell.Owner.LocalScale.X, 3);
        Assert.True(p.ObjGetAwardBtnOne!.ActiveSelf && p.ObjGetAwardBtnTwo!.ActiveSelf);
        Assert.False(p.PersonAwardRoot!.ActiveSelf);

        // Redrawn with two drops where four cells stand: the last two are hidden; no award waits: no buttons.
        mSvc.Awards["天梯赛铜牌奖励"] = [Entry(1, 1, 2), Entry(2, 2, 2), Entry(3, 3, 2), Entry(4, 10, 2)];
        mSvc.HasAward = (30, new());
        v = OpenTips(LadderTipsView.AwardPanelName, 1, 30);
        bars = Bars<LadderTipsViewAwardBarInfo>(p.AwardRoot!);
        Assert.Equal([2, 2, 2, 2], bars.Select(Cells));
        // Four cells still stand under the root though two are active: surplus cells are hidden
        // for reuse, not destroyed.
        Assert.Equal(4, bars[3].AwardItemRoot!.Owner.Children.Count);
        Assert.False(p.ObjGetAwardBtnOne.ActiveSelf || p.ObjGetAwardBtnTwo!.ActiveSelf);
    }

    /// <summary>
    /// The first open with group 1 leaves one row and visible buttons. Group 6 has no table, so
    /// neither is touched even though no award waits any more; only the rank text is set anew.
    /// </summary>
    [Fact]
    public void A_group_without_a_table_draws_no_rows_and_leaves_the_buttons_but_still_names_the_rank()
    {
        mSvc.Awards["天梯赛铜牌奖励"] = [Entry(1, 1, 1)];
        mSvc.HasAward = (3, [new DropResult(DropKind.Item, 5, 3)]);
        var v = OpenTips(LadderTipsView.AwardPanelName, 1, 3);
        var p = v.LadderTipsViewAwardPanel!;
        Assert.True(p.ObjGetAwardBtnOne!.ActiveSelf);
        mSvc.HasAward = (0, new());
        OpenTips(LadderTipsView.AwardPanelName, 6, 77);
        Assert.True(p.ObjGetAwardBtnOne.ActiveSelf);
        Assert.Single(Bars<LadderTipsViewAwardBarInfo>(p.AwardRoot!));
        Assert.Equal("我的当前排名：<color=#f9db13>77</color>", p.TextCurrentRank!.Value);
    }

    /// <summary>
    /// Three presses on one open panel: the claim is refused, then the question before it stays
    /// unanswered, then both succeed.
    /// </summary>
    [Fact]
    public void A_claim_asks_again_then_claims_hiding_the_buttons_and_a_refused_or_unanswered_claim_keeps_them()
    {
        mSvc.Awards["天梯赛金牌奖励"] = [Entry(9, 12, 1)];
        mSvc.HasAward = (10, [new DropResult(DropKind.Item, 5, 3)]);
        var v = OpenTips(LadderTipsView.AwardPanelName, 3, 10);
        var p = v.LadderTipsViewAwardPanel!;
        // Opening the panel has already asked about the award; clearing the list leaves only what
        // the press itself asks.
        mSvc.Asked.Clear();

        mSvc.Claimed = null;
        p.UI_OnClickGetAward();
        RunSeconds(0.05f);
        Assert.Equal(["has award", "claim"], mSvc.Asked);
        Assert.True(p.ObjGetAwardBtnOne!.ActiveSelf);
        Assert.Empty(mSvc.Green);

        // The award question goes unanswered: nothing is claimed.
        mSvc.HasAward = null;
        mSvc.Asked.Clear();
        p.UI_OnClickGetAward();
        RunSeconds(0.05f);
        Assert.Equal(["has award"], mSvc.Asked);
        // Silence on the question is told to the player as an award already taken, and the claim
        // is not sent.
        Assert.Equal(["奖励已经领取过了"], mSvc.Green);

        mSvc.HasAward = (10, [new DropResult(DropKind.Item, 5, 3)]);
        mSvc.Claimed = new AwardResultData();
        p.UI_OnClickGetAward();
        RunSeconds(0.05f);
        // Only the answered claim hides both buttons; its message is added after the earlier one,
        // so the refused claim left none.
        Assert.False(p.ObjGetAwardBtnOne.ActiveSelf || p.ObjGetAwardBtnTwo!.ActiveSelf);
        Assert.Equal(["奖励已经领取过了", "领取成功"], mSvc.Green);
    }
}
