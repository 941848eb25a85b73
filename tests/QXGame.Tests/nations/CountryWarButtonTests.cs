/*
 * Presses the buttons of the war screens by their path in the template and compares what each one
 * started with the expected lines. ButtonPress.Walk receives a function that opens the screen, the
 * Log method that turns the recorded actions into text, and pairs of a button path and its lines.
 * Log reads the shared fake S, so login state and canned answers must be in place before a walk
 * begins. A last test checks that the tips screen, reopened on a different panel, shows that panel
 * alone.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.GDungeon.Client;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>Every bound button of the war screens pressed by its template path, and what each starts.</summary>
public sealed class CountryWarButtonTests : CountryWarTestBase
{
    /// <summary>
    /// Runs before every test case, as xUnit creates the class anew for each.
    /// </summary>
    public CountryWarButtonTests() => PriceTheWar();

    protected override float ReopenSeconds => 0.5f;

    /// <summary>What the screens asked of their services and the nation client sent, one line an action.</summary>
    List<string> Log() =>
    [
        .. S.Opened.Select(o => "open " + o.Name + " " + o.Param?.mParamData),
        .. S.Closed.Select(c => "close " + c),
        .. S.Host.Closed.Select(c => "host close " + c),
        .. S.Host.Sent.Select(s => "send " + s.Request.Function + " " + string.Join(",", s.Body.Select(kv => kv.Key + "=" + kv.Value))),
        .. Enumerable.Repeat("leave the war world", S.LeavesWarWorld),
        .. Enumerable.Repeat("take the war award", S.AwardTakes),
        .. (S.QuitKey < 0 ? [] : new[] { "quit " + S.QuitKey }),
        .. S.Tips.Select(t => "tip " + t.Text),
    ];

    /// <summary>
    /// Answers with the war the manager holds at the time of the request, or a new one if it holds
    /// none, since the lambda is evaluated per request and not when it is registered.
    /// </summary>
    void Morale() =>
        S.Host.Answers["GetWarMainViewInfo"] = _ => Ok(("War", S.Manager.CountryWar ?? S.War()), ("MyHP", 80), ("MyMaxHP", 120), ("Recovery", 0));

    /// <summary>
    /// The war began ten minutes ago and the player has an entry. Lines such as "open
    /// CountryWarRankView " end in a space because Log appends the screen's parameter, which is
    /// empty there; the tips buttons open one screen and differ by the panel name passed to it.
    /// </summary>
    [Fact]
    public void Every_war_overlay_button_starts_its_own_action()
    {
        S.LogIn(S.War(-10, 30, 10), FakeWarScreens.Entry(score: 42));
        Morale();
        ButtonPress.Walk(Engine, "overlay", () => Reopen<CountryWarView>(ViewParams.CloseOther), Log,
            ("Top/BtnBack", ["leave the war world"]),
            ("Bottom/BtnRank", ["open CountryWarRankView "]),
            ("Bottom/BtnDefHistory", ["open CountryWarDefHistoryView "]),
            ("Bottom/BtnRule", ["open CountryWarTipsView " + CountryWarTipsView.RulePanelName]),
            ("Bottom/BtnChallenge", ["open CountryWarTipsView " + CountryWarTipsView.ChallengePanelName]),
            ("Bottom/BtnAward", ["open CountryWarTipsView " + CountryWarTipsView.AwardPanelName]));
    }

    /// <summary>
    /// Two walks are needed because BtnSign and BtnOk sit on different panels, and the player's
    /// entry decides which one is up. The second LogIn sets that entry itself, so the second walk
    /// does not depend on what the first one's answer left behind.
    /// </summary>
    [Fact]
    public void Every_sign_up_button_starts_its_own_action_before_and_after_signing_up()
    {
        S.LogIn(S.War(fightIn: 30), null);
        S.Host.Answers["TrySignUp"] = _ => Ok(("User", FakeWarScreens.Entry()));
        ButtonPress.Walk(Engine, "not signed up", () => Reopen<CountryWarSignUpView>(), Log,
            ("Box/BtnClose", ["close CountryWarSignUpView"]),
            ("Box/SignPanel/BtnSign", ["send TrySignUp UID=77,NKey=4242"]));
        S.LogIn(S.War(fightIn: 30), FakeWarScreens.Entry());
        ButtonPress.Walk(Engine, "signed up", () => Reopen<CountryWarSignUpView>(), Log,
            ("Box/BtnClose", ["close CountryWarSignUpView"]),
            ("Box/SignAfterPanel/BtnOk", ["close CountryWarSignUpView"]));
    }

    /// <summary>
    /// Both screens use the same path, Box/BtnClose, so the expected line names the screen to show
    /// that a button closes its own and not the other.
    /// </summary>
    [Fact]
    public void The_ranking_and_defence_history_close_buttons_close_their_own_screen()
    {
        S.LogIn(S.War(), FakeWarScreens.Entry());
        ButtonPress.Walk(Engine, "ranking", () => Reopen<CountryWarRankView>(), Log, ("Box/BtnClose", ["close CountryWarRankView"]));
        ButtonPress.Walk(Engine, "defence history", () => Reopen<CountryWarDefHistoryView>(), Log, ("Box/BtnClose", ["close CountryWarDefHistoryView"]));
    }

    /// <summary>
    /// The defenders carry different user ids, 5 and 6, so the EUID sent shows which cell was
    /// pressed; a cell bound to the wrong entry would send the other's id. Both share a rank and
    /// have no wins, and their powers of 900 and 800 keep the dictionary order in agreement with
    /// the defender sort.
    /// </summary>
    [Fact]
    public void Every_tips_button_starts_its_own_action_on_each_panel()
    {
        S.LogIn(S.War(-10), FakeWarScreens.Entry(score: 60, joinLv: 2));
        var dic = new MemoryStreamIntDic();
        dic.Set(0, new CountryAtkUser { User = FakeWarScreens.User(5, "守5", 900), JoinLv = 1, WarHP = 100 });
        dic.Set(1, new CountryAtkUser { User = FakeWarScreens.User(6, "守6", 800), JoinLv = 1, WarHP = 90 });
        S.Host.Answers["GetWarMainViewInfo"] = _ => Ok(("War", S.War(-10)), ("AtkUser", new AtkUserList { CoolTime = "", Count = 2, Dic = dic }));
        // CloseOtherAll is false so that opening the tips leaves other screens alone and no extra
        // close lines enter the log.
        CountryWarTipsView Tips(string panel) => Reopen<CountryWarTipsView>(new ViewParams(panel) { CloseOtherAll = false });
        ButtonPress.Walk(Engine, "rule panel", () => Tips(CountryWarTipsView.RulePanelName), Log, ("Box/BtnClose", ["close CountryWarTipsView"]));
        ButtonPress.Walk(Engine, "award panel", () => Tips(CountryWarTipsView.AwardPanelName), Log, ("Box/BtnClose", ["close CountryWarTipsView"]));
        ButtonPress.Walk(Engine, "challenge panel", () => Tips(CountryWarTipsView.ChallengePanelName), Log,
            ("Box/BtnClose", ["close CountryWarTipsView"]),
            ("Box/ChallengePanel/Bottom/RefBut", ["send OnRefAtkUserList UID=77,NKey=4242"]),
            // Each defender's cell challenges its own defender.
            ("Box/ChallengePanel/Scroll/Viewport/Content/Cell#0", ["send OnEnterWarPVP EUID=5"]),
            ("Box/ChallengePanel/Scroll/Viewport/Content/Cell#1", ["send OnEnterWarPVP EUID=6"]));
    }

    /// <summary>
    /// Logging in without a war keeps the log short: closing the award screen would otherwise offer
    /// the next sign-up and add an open line. In the BtnGet case the close line stands ahead of the
    /// take because Log groups actions by kind; the order of lines is not the order in time.
    /// </summary>
    [Fact]
    public void The_duel_result_quits_and_the_award_screens_take_or_close()
    {
        S.LogIn(null, null);
        ButtonPress.Walk(Engine, "duel result", () => Reopen<CountryWarResultView>(new ViewParams(new DungeonWarResultData { OverKind = 3, ScoreA = 12 })), Log,
            ("Box/BtnQuit", ["quit 4"]));
        // The result screen is closed here by hand, since its button records a quit key and no
        // close.
        Api.ViewMgr!.Close(nameof(CountryWarResultView));
        ButtonPress.Walk(Engine, "war award", () => Reopen<CountryWarGetAwardView>(new ViewParams(5) { CloseOtherAll = false }), Log,
            ("Box/BtnClose", ["close CountryWarGetAwardView"]),
            ("Box/BtnGet", ["close CountryWarGetAwardView", "take the war award"]));
        ButtonPress.Walk(Engine, "week award", () => Reopen<CountryWeekAwardView>(), Log, ("Box/BtnClose", ["close CountryWeekAwardView"]));
    }

    /// <summary>
    /// The reopened screen keeps its state, so a panel left active from the first opening would
    /// show up beside the new one.
    /// </summary>
    [Fact]
    public void Opened_again_on_another_panel_the_tips_show_that_panel_alone()
    {
        S.LogIn(S.War(-10), FakeWarScreens.Entry(score: 60, joinLv: 2));
        // Collects the names of the active panels, so comparing with a single name also proves the
        // other two are off.
        string[] Shown(CountryWarTipsView v) =>
            new QX.Engine.Component?[] { v.RulePanel, v.ChallengePanel, v.AwardPanel }.Where(p => p!.Owner.ActiveSelf).Select(p => p!.Owner.Name).ToArray();
        // The three pairs make every panel the first once and the second once.
        foreach (var (first, then, name) in new[]
        {
            (CountryWarTipsView.AwardPanelName, CountryWarTipsView.ChallengePanelName, "ChallengePanel"),
            (CountryWarTipsView.ChallengePanelName, CountryWarTipsView.RulePanelName, "RulePanel"),
            (CountryWarTipsView.RulePanelName, CountryWarTipsView.AwardPanelName, "AwardPanel"),
        })
        {
            Reopen<CountryWarTipsView>(new ViewParams(first) { CloseOtherAll = false });
            Assert.Equal([name], Shown(Reopen<CountryWarTipsView>(new ViewParams(then) { CloseOtherAll = false })));
        }
    }
}
