/*
 * Opens three ladder views, presses their buttons by path and compares what the presses leave in
 * two fakes with tables of expected log lines. The constructor builds the UI and registers the
 * fakes as screen services, so the views the tests open afterwards talk to them. Each test hands
 * the table's paths to ButtonPress.AssertCovered, then each row to ButtonPress.AssertStarts
 * together with a log function. LadderLog and TipsLog turn the fakes' lists into strings, list
 * after list, so their lines are grouped by kind of action and not by time.
 */
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Arena;

/// <summary>
/// Every bound button of the ladder screens pressed through the engine's input by its template
/// path, and what the press started: a button wired to a neighbour's action fails here.
/// </summary>
public sealed class LadderButtonTests : ScreenTestBase
{
    readonly FakeLadderScreens mSvc;
    readonly FakeLadderTips mTips;

    public LadderButtonTests()
    {
        Build();
        // The common cell templates load a second after the start.
        RunSeconds(1.5f);
        // MyRankGroup 2 and MyRank 31 come back in the expected parameters of the award and rank
        // buttons; changing them here means changing those rows too.
        mSvc = new FakeLadderScreens(Api)
        {
            Own = new LadderUserData { MyRank = 31, MyRankGroup = 2, MyScore = 1020, ChallengeCount = 0 },
            CoolDown = 0,
        };
        // Consecutive UIDs, 800001 to 800003, let a challenge line tell which bar was pressed.
        for (int i = 0; i < 3; i++) mSvc.Opponents.Add(new LadderOpponentData { UID = 800_001 + i, Nick = "对手" + i, Work = 1 });
        Api.SetScreenServices<ILadderScreenServices>(mSvc);
        mTips = new FakeLadderTips(Api);
        Api.SetScreenServices<ILadderTipsScreenServices>(mTips);
    }

    /// <summary>Everything the ladder fake recorded, one line an action.</summary>
    List<string> LadderLog() =>
    [
        .. mSvc.Opened.Select(o => "open " + o.Name + " " + o.Data),
        .. mSvc.Red.Select(r => "red " + r),
        .. mSvc.Entered.Select(e => "enter " + e),
        .. mSvc.Asked.Select(a => "ask " + a),
        .. mSvc.Quits.Select(q => "quit " + q),
    ];

    const string Bar = "Main/Center/Scroll/Viewport/Content/Template";

    /// <summary>
    /// Formats the line just as LadderLog does, through the text form of the parameters, so panel,
    /// group and rank are compared as printed text.
    /// </summary>
    static string TipsOf(string panel, int group, int rank) => "open " + nameof(LadderTipsView) + " " + new LadderTipsViewParams(panel, group, rank);

    [Fact]
    public void Every_ladder_button_starts_its_own_action()
    {
        var v = Open<LadderView>(nameof(LadderView), ViewParams.CloseOther);
        RunSeconds(0.1f);
        var table = new (string Path, string[] Does)[]
        {
            ("Top/BtnReturn", ["open " + nameof(MainView) + " notchg"]),
            ("Refresh/BtnRefresh", ["ask refresh"]),
            ("Main/Buttons/BtnAward", [TipsOf(LadderTipsView.AwardPanelName, 2, 31)]),
            ("Main/Buttons/BtnRank", [TipsOf(LadderTipsView.RankPanelName, 2, 0)]),
            ("Main/Buttons/BtnRecord", [TipsOf(LadderTipsView.RecordPanelName, 0, 0)]),
            ("Main/Buttons/BtnRule", [TipsOf(LadderTipsView.RulePanelName, 0, 0)]),
            ("Main/Down/BtnAdd", [TipsOf(LadderTipsView.BuyPanelName, 0, 0)]),
            ("Main/Buttons/BtnDefend", ["red 暂未开启"]),
        };
        // The bars are copies of one template sharing its name: each challenges its own opponent, by a tap on the bar or its button.
        for (int i = 0; i < 3; i++)
        {
            var enter = "enter (" + (800_001 + i) + ", 1, 0)";
            // Adds two rows for each opponent, growing the table from 8 to 14. The suffix picks
            // one of the equally named copies: i = 1 gives Template#1 and its BtnChallenge, both
            // expecting "enter (800002, 1, 0)".
            table = [.. table, (Bar + "#" + i, [enter]), (Bar + "#" + i + "/BtnChallenge", [enter])];
        }
        ButtonPress.AssertCovered(v, "opened", table.Select(r => r.Path));
        foreach (var (path, does) in table)
            ButtonPress.AssertStarts(Engine, v, path, LadderLog, does);
    }

    [Fact]
    public void The_fight_result_confirm_quits_the_fight_scene()
    {
        // The fight result travels to the view as the data of its ViewParams, so no service has to
        // be scripted for it.
        var v = Open<LadderChallengeResultView>(nameof(LadderChallengeResultView), new ViewParams(new LadderDungeonResult { OverKind = 3 }) { CloseOtherAll = true });
        RunSeconds(0.5f);
        var table = new (string Path, string[] Does)[] { ("Box/BtnConfirm", ["quit 0"]) };
        ButtonPress.AssertCovered(v, "won", table.Select(r => r.Path));
        foreach (var (path, does) in table) ButtonPress.AssertStarts(Engine, v, path, LadderLog, does);
    }

    /// <summary>
    /// Closes are listed before asks whatever their order in time, which is why the buy confirm row
    /// puts Close ahead of "ask buy".
    /// </summary>
    List<string> TipsLog() =>
    [
        .. mTips.Closed.Select(c => "close " + c),
        .. mTips.Asked.Select(a => "ask " + a),
        .. mTips.Entered.Select(e => "enter " + e),
    ];

    /// <summary>
    /// Builds one award through the table's own text parser: Entry(1, 1) parses "1:1:1,强化石,3" and
    /// takes the first result.
    /// </summary>
    static STabParamLadderAward.LadderAward Entry(int min, int max) => STabParamLadderAward.AnalyzeData(min + ":" + max + ":1,强化石,3")[0];

    [Fact]
    public void Every_tips_panel_button_starts_its_own_action()
    {
        // UID 41 and key 777 reappear in the revenge row "enter (41, 2, 777)"; the 2 is not set on
        // this record.
        mTips.Records = [new LadderRecordData { UID = 41, State = 1, RandomKey = 777, Nick = "丙" }];
        mTips.Awards["天梯赛铜牌奖励"] = [Entry(1, 1)];
        mTips.HasAward = (30, [new DropResult(DropKind.Item, 5, 3)]);
        const string Close = "close " + nameof(LadderTipsView);
        // Each panel shows alone: its rows are all the buttons bound while it is open.
        var table = new (string Panel, string Path, string[] Does)[]
        {
            (LadderTipsView.RankPanelName, "LadderRankPanel/BtnClose", [Close]),
            (LadderTipsView.RecordPanelName, "LadderRecordPanel/BtnClose", [Close]),
            (LadderTipsView.RecordPanelName, "LadderRecordPanel/Scroll/Viewport/Content/Template/BtnRevenge", ["enter (41, 2, 777)"]),
            (LadderTipsView.BuyPanelName, "LadderBuyPanel/BtnClose", [Close]),
            (LadderTipsView.BuyPanelName, "LadderBuyPanel/BtnCancel", [Close]),
            (LadderTipsView.BuyPanelName, "LadderBuyPanel/BtnConfirm", [Close, "ask buy"]),
            (LadderTipsView.RulePanelName, "LadderRulePanel/BtnClose", [Close]),
            (LadderTipsView.AwardPanelName, "LadderAwardPanel/BtnClose", [Close]),
            (LadderTipsView.AwardPanelName, "LadderAwardPanel/BtnGetOne", ["ask has award", "ask claim"]),
            (LadderTipsView.AwardPanelName, "LadderAwardPanel/Foot/BtnGetTwo", ["ask has award", "ask claim"]),
        };
        // Opens the view anew for every check and press, since a row that closes the panel would
        // leave nothing for the next row to press.
        LadderTipsView OpenTips(string panel)
        {
            var v = Open<LadderTipsView>(nameof(LadderTipsView), new LadderTipsViewParams(panel, 1, 30));
            RunSeconds(0.05f);
            return v;
        }
        // Ten rows name five panels; Distinct checks each panel once, against its own paths only.
        foreach (var panel in table.Select(r => r.Panel).Distinct())
            ButtonPress.AssertCovered(OpenTips(panel), panel, table.Where(r => r.Panel == panel).Select(r => r.Path));
        foreach (var (panel, path, does) in table)
            ButtonPress.AssertStarts(Engine, OpenTips(panel), path, TipsLog, does);
    }
}
