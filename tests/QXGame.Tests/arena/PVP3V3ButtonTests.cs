/*
 * Presses the buttons of the three-against-three team screen and result screen by their path in
 * the template and checks which service calls each press starts. The constructor waits for the
 * common cell templates and then installs a fake, wrapped so that its CloseView calls are also
 * written to a list. Tables pair each path with the expected entries; ButtonPress first gets the
 * listed paths for a coverage check and then presses them one after another, reading the effects
 * through Log.
 */
using QX.Game.Framework;
using QX.Game.Adventure;
using QX.Game.Player;
using QX.Game.PVP3V3;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;

namespace QX.Game.Tests.Arena;

/// <summary>Every bound button of the three-against-three screens pressed by its template path.</summary>
public sealed class PVP3V3ButtonTests : ScreenTestBase
{
    readonly FakePVP3V3Screens mSvc;
    /// <summary>
    /// Filled by the wrapper around the fake, not by the fake itself; it holds the calls in written
    /// form, such as CloseView(PVP3V3View, null).
    /// </summary>
    readonly List<string> mCalls = new();

    public PVP3V3ButtonTests()
    {
        Build();
        // The common cells load in the background from the start of the hub.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate)));
        mSvc = new FakePVP3V3Screens(Api);
        // The wrapper is what the screens receive, while tests keep setting answers on mSvc; only
        // CloseView is named for recording.
        Api.SetScreenServices(RecordedCalls.Around<IPVP3V3ScreenServices>(mSvc, mCalls, nameof(IPVP3V3ScreenServices.CloseView)));
    }

    /// <summary>
    /// An open team with a single member. Award id and count are the values a join must pass on, so
    /// they return in the expected join entries.
    /// </summary>
    static GameEventPVPTeam Team(string id) => new()
    {
        TeamID = id, State = 0, OpenUCount = 3, AwardID = AwardResultData.GoldItemID, AwardCount = 1001,
        UID1 = 100, User1 = new GameEventPVPUser { UID = 100, Nick = "队长", Work = 1 },
    };

    /// <summary>
    /// Joins the fake's separate lists and the wrapper's calls into one. The order is by kind and
    /// not by time, so the expected entries of a row follow this order: for the create button, the
    /// ask comes before the create.
    /// </summary>
    List<string> Log() =>
    [
        .. mSvc.Asked.Select(a => "ask " + a),
        .. mSvc.Searched.Select(s => "search " + s),
        .. mSvc.Created.Select(c => "create " + c),
        .. mSvc.Joined.Select(j => "join " + j),
        .. mSvc.Quits.Select(q => "quit " + q),
        .. mSvc.Opened.Select(o => "open " + o.Name),
        .. mCalls,
    ];

    /// <summary>
    /// The same view offers different buttons with and without a team, so each row of the table
    /// names the state it needs.
    /// </summary>
    [Fact]
    public void Every_team_screen_button_starts_its_own_action_without_a_team_and_with_one()
    {
        const string Row = "Create/List/Rows/Template";
        // A search takes a second before it asks: the rows wait long enough for it.
        var table = new (bool HasTeam, string Path, string[] Does, float Settle)[]
        {
            (false, "Top/BtnReturn", ["CloseView(PVP3V3View, null)"], 0.05f),
            (false, "Create/BtnSearch", ["search (团战PVP基础门票_2档, 1)"], 1.2f),
            (false, "Create/Box/BtnFight", ["ask log NEW", "create (团战PVP基础门票_2档, 1)"], 0.05f),
            // Each found team's row joins its own team.
            (false, Row + "#0/BtnJoin", ["join (T1, " + AwardResultData.GoldItemID + ", 1001)"], 0.05f),
            (false, Row + "#1/BtnJoin", ["join (T2, " + AwardResultData.GoldItemID + ", 1001)"], 0.05f),
            (true, "Top/BtnReturn", ["CloseView(PVP3V3View, null)"], 0.05f),
            (true, "Main/BtnQuit", ["quit 1"], 0.05f),
            (true, "Main/BtnRefresh", ["ask mine"], 0.05f),
        };
        // Closes the view first, so that every row starts from a fresh open with its own team
        // state and not from what the last press left behind.
        PVP3V3View OpenTeams(bool hasTeam)
        {
            Api.ViewMgr!.Close(nameof(PVP3V3View));
            mSvc.Mine = hasTeam ? Team("MINE") : null;
            mSvc.Found = new PVPTeamList();
            mSvc.Found.TeamList.Add(Team("T1"));
            mSvc.Found.TeamList.Add(Team("T2"));
            var v = Open<PVP3V3View>(nameof(PVP3V3View), ViewParams.NotCloseOher);
            RunSeconds(0.3f);
            // The result rows exist only after a search. The run of 1.2 seconds outlasts the
            // second a search waits before it asks.
            if (!hasTeam)
            {
                v.UI_OnSearchTeam();
                RunSeconds(1.2f);
            }
            // Asks and searches made while preparing the screen are dropped, so that they are not
            // taken for effects of the button.
            mSvc.Asked.Clear();
            mSvc.Searched.Clear();
            return v;
        }
        // Coverage is checked per state before a button is pressed, each time with only the paths
        // listed for that state.
        foreach (var state in new[] { false, true })
            ButtonPress.AssertCovered(OpenTeams(state), state ? "in a team" : "searching", table.Where(r => r.HasTeam == state).Select(r => r.Path));
        foreach (var (hasTeam, path, does, settle) in table)
        {
            var v = OpenTeams(hasTeam);
            ButtonPress.AssertStarts(Engine, v, path, Log, does, settle);
        }
    }

    /// <summary>
    /// The view is opened as a victory with an empty award, and its one listed button must lead to
    /// a quit with 100.
    /// </summary>
    [Fact]
    public void The_result_quit_leaves_the_fight_scene()
    {
        var v = Open<PVP3V3ResultView>(nameof(PVP3V3ResultView), new PVP3V3ResultViewParams { OverKind = 3, TeamInfo = Team("MINE"), AwardData = new AwardResultData() });
        RunSeconds(0.5f);
        var table = new (string Path, string[] Does)[] { ("Box/BtnQuit", ["quit 100"]) };
        ButtonPress.AssertCovered(v, "won", table.Select(r => r.Path));
        foreach (var (path, does) in table) ButtonPress.AssertStarts(Engine, v, path, Log, does);
    }
}
