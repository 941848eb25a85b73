/*
 * Opens the event screens over fake services, presses their buttons by template path and checks
 * what the services recorded. Each test sets the service's answers first, opens the view, lets
 * time pass for its animations, compares the buttons on show with an expected list and only then
 * presses. The push box test is driven by a table: a row names a state and a button, OpenIn brings
 * a fresh view into that state, and a switch on the path checks the result.
 */
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Adventure.PushBox.Client;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Adventure;

/// <summary>The event screens' buttons pressed by their template paths through the engine's input.</summary>
public sealed class EventButtonTests : EventScreenTestBase
{
    /// <summary>
    /// One shared instance, so the records kept by the services can be compared with the very
    /// object the view was opened with.
    /// </summary>
    static readonly object EventRecord = new QX.Game.Adventure.Core.UserGameEventData { EventID = 9, ClnIKey = 9 };

    /// <summary>
    /// The three awards are set before opening, one for each card that the test presses.
    /// </summary>
    DrawCardEventView OpenPick()
    {
        mSvc.Kind = 6;
        mSvc.Awards = new[] { Item(), Item(3), Item(4) };
        return Open<DrawCardEventView>("DrawCardEventView", new ViewParams(EventRecord) { CloseOtherAll = false });
    }

    [Fact]
    public void Pick_one_each_card_picks_its_own_index_and_the_tap_anywhere_button_leaves()
    {
        var cards = new[] { "MainPanel/Cards/Card0", "MainPanel/Cards/Card1", "MainPanel/Cards/Card2" };
        ButtonPress.AssertCovered(OpenPick(), "cards", cards);
        for (int i = 0; i < cards.Length; i++)
        {
            // A turned card puts a button over the whole screen, so each card needs a newly opened
            // view. Clearing Selected leaves just this press for the Single check.
            Api.ViewMgr!.Close("DrawCardEventView");
            Frame();
            mSvc.Selected.Clear();
            var view = OpenPick();
            ButtonPress.Press(Engine, view, cards[i]);
            RunSeconds(0.1f);
            Assert.Equal((EventRecord, i), mSvc.Selected.Single());
        }

        // Once a card is turned, a button over the whole screen takes the next tap.
        var picked = Api.ViewMgr!.TryGetView<DrawCardEventView>("DrawCardEventView")!;
        // The view still open is the one from the last round, with Card2 turned. The extra time
        // lets the full-screen button appear, and it then joins the cards in the expected list.
        RunSeconds(0.8f);
        ButtonPress.AssertCovered(picked, "picked", cards.Append("BtnAnyPos"));
        ButtonPress.Press(Engine, picked, "BtnAnyPos");
        RunSeconds(1.5f);
        // Single also proves that the tap opened nothing besides the main screen.
        var (name, param) = mSvc.Opened.Single();
        Assert.Equal(("MainView", "keepevent"), (name, param.mParamData));
    }

    [Fact]
    public void The_chest_confirm_flies_the_awards_and_returns_to_the_main_screen()
    {
        mSvc.Chest = new[] { Item(1), Item(4) };
        int flown = 0;
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, _ => flown++);
        var view = Open<OpenChestEventView>("OpenChestEventView", new OpenChestParams { EventData = new UserGameEventData(), CloseOtherAll = false });
        RunSeconds(1f);
        ButtonPress.AssertCovered(view, "", ["Main/GetAward/BtnConfirm"]);
        ButtonPress.Press(Engine, view, "Main/GetAward/BtnConfirm");
        // One notification for each of the two awards. This is read before more time runs; the
        // main screen is checked a second later.
        Assert.Equal(2, flown);
        RunSeconds(1f);
        Assert.Equal("MainView", mSvc.Opened.Single().Name);
    }

    [Fact]
    public void The_sweep_button_sweeps_the_chosen_count_and_opens_the_result()
    {
        // Five runs are allowed but only three tickets are held, and the sweep is expected to use
        // 3, the smaller number.
        mSvc.Runs = (5, "");
        mSvc.Tickets = 3;
        mSvc.SweepAwards = new QX.Game.Player.AwardResultData();
        var view = Open<SweepEventTipView>("SweepEventTipView", new ViewParams(EventRecord) { CloseOtherAll = false });
        ButtonPress.AssertCovered(view, "", ["Box/BtnSweep"]);
        ButtonPress.Press(Engine, view, "Box/BtnSweep");
        RunSeconds(0.1f);
        Assert.Equal((EventRecord, 3), mSvc.Swept.Single());
        Assert.Equal("DungeonResultView", mSvc.Opened.Single().Name);
    }

    /// <summary>
    /// The grid is sized first and then filled. Each cell is written as column, row and a number,
    /// split by # and closed by a semicolon: in a map 7 wide and 1 high, 6#0 is the last column.
    /// </summary>
    static GameMap Map(int w, int h, string cells, int freeHelp = -1)
    {
        var m = new GameMap { FreeHelp = freeHelp, MapName = "测试" };
        m.BuildEmptyMapData(w, h);
        m.ReadCellList(cells);
        return m;
    }

    /// <summary>
    /// Starts clean each time: the old view is closed and the records of opened screens and
    /// payments are emptied, so later Single and Empty checks see this run only. The map is stored
    /// under the key made from puzzle 1, which has to agree with PuzzleID.
    /// </summary>
    PushBoxView OpenBox(GameMap map, int stepLimit = 0)
    {
        Api.ViewMgr!.Close("PushBoxView");
        Frame();
        mSvc.Opened.Clear();
        mSvc.Paid.Clear();
        int key = PushBoxManager.MapKeyOf(1);
        map.MapID = key;
        mSvc.Maps[key] = map;
        mSvc.PuzzleID = 1;
        // A limit of 0 means that the map has no entry, so one left by an earlier opening has to
        // go.
        mSvc.StepLimits.Remove(key);
        if (stepLimit > 0) mSvc.StepLimits[key] = stepLimit;
        return Open<PushBoxView>("PushBoxView", new ViewParams(EventRecord) { CloseOtherAll = true });
    }

    // The play state: a free helper and a hint, so that every control of the bar is shown.
    PushBoxView OpenPlay()
    {
        // The hint's one move leaves the map unsolved, so the mask is what follows its replay.
        mSvc.Tip = "0,0,3,0";
        var v = OpenBox(Map(4, 4, "0#0#201;3#3#301;", freeHelp: 1));
        RunSeconds(0.2f);
        return v;
    }

    /// <summary>
    /// Passes only if exactly one screen was opened, with the leave mode as its parameter.
    /// </summary>
    void LeftForTheMainScreen()
    {
        var (name, param) = mSvc.Opened.Single();
        Assert.Equal(("MainView", PushBoxView.LeaveMode), (name, param.mParamData));
    }

    public static TheoryData<string, string> BoxRows => new()
    {
        // state, button
        { "play", "HandleRoot/ButtonReplay" },
        { "play", "HandleRoot/ButtonHelper" },
        { "play", "HandleRoot/ButtonMapTips" },
        { "play", "TopBar/BtnClose" },
        { "replayed", "MaskBtn" },
        { "failed", "FailContinuePanel/Box/BtnOK" },
        { "failed", "FailContinuePanel/Box/BtnGiveUp" },
        { "solved", "SuccessPanel/Box/BtnOK" },
    };

    // What each state shows: an overlay's buttons above the bar's, which stay under it.
    static readonly string[] Bar = { "HandleRoot/ButtonReplay", "HandleRoot/ButtonHelper", "HandleRoot/ButtonMapTips", "TopBar/BtnClose" };
    /// <summary>
    /// The keys are the state names that BoxRows and OpenIn use as well, so a new state has to be
    /// added in all three places.
    /// </summary>
    static readonly Dictionary<string, string[]> BoxShown = new()
    {
        ["play"] = Bar,
        ["replayed"] = Bar.Append("MaskBtn").ToArray(),
        // A map without a helper or a hint shows neither button.
        ["failed"] = new[] { "HandleRoot/ButtonReplay", "TopBar/BtnClose", "FailContinuePanel/Box/BtnOK", "FailContinuePanel/Box/BtnGiveUp" },
        ["solved"] = new[] { "HandleRoot/ButtonReplay", "TopBar/BtnClose", "SuccessPanel/Box/BtnOK" },
    };

    /// <summary>
    /// Brings a newly opened box into the named state and asserts that it got there, so a wrong
    /// set-up fails here and not at the button under test.
    /// </summary>
    PushBoxView OpenIn(string state)
    {
        switch (state)
        {
            case "play":
                return OpenPlay();
            case "replayed":
            {
                var v = OpenPlay();
                v.UI_OnClickTipBtn();
                // Three seconds let the hint's replay finish; the check after it makes sure that
                // it is no longer running.
                RunSeconds(3f);
                Assert.False(v.MapRoot!.IsAutoPlayingmap);
                return v;
            }
            case "failed":
            {
                // The price is set before the view opens, so that continuing after the failure has
                // a cost to pay.
                mSvc.Prices[PushBoxKeys.FailFallbackCost] = 50;
                var v = OpenBox(Map(5, 2, "0#0#201;2#0#401;4#1#301;"), stepLimit: 5);
                Swipe(v.MapRoot!, 0, 0, GMapMoveDir.Right);
                Assert.True(v.FailContinuePanel!.Owner.ActiveSelf);
                return v;
            }
            case "solved":
            {
                // The piece slides from column 0 to column 6 in one swipe, within the limit of 9
                // steps, and that solves the map.
                var v = OpenBox(Map(7, 1, "0#0#201;6#0#301;"), stepLimit: 9);
                Swipe(v.MapRoot!, 0, 0, GMapMoveDir.Right);
                Assert.True(v.SuccessPanel!.Owner.ActiveSelf);
                return v;
            }
        }
        throw new ArgumentException(state);
    }

    [Theory]
    [MemberData(nameof(BoxRows))]
    public void Each_push_box_button_does_its_own_action(string state, string path)
    {
        var view = OpenIn(state);
        var root = view.MapRoot!;
        ButtonPress.AssertCovered(view, state, BoxShown[state]);
        // Every button some state shows has a row.
        Assert.Equal(BoxShown.Values.SelectMany(p => p).Distinct().Order(StringComparer.Ordinal), BoxRows.Select(r => (string)r[1]).Order(StringComparer.Ordinal));
        if (path == "HandleRoot/ButtonReplay")
        {
            // Replay puts a moved piece back where the map starts it.
            Swipe(root, 0, 0, GMapMoveDir.Right);
            // The row is 4 wide and free, so the piece slides to its last column. Without this
            // move the check for (0, 0) after the replay would hold even if the button did
            // nothing.
            Assert.Equal(3, root.mActorList[0].CurX);
        }
        ButtonPress.Press(Engine, view, path);
        // Two frames let the press take effect, few enough that a hint's replay is still running
        // when it is checked.
        Frame();
        Frame();
        switch (path)
        {
            case "HandleRoot/ButtonReplay":
                Assert.Equal((0, 0), (root.mActorList[0].CurX, root.mActorList[0].CurY));
                Assert.Empty(mSvc.Opened);
                break;
            case "HandleRoot/ButtonHelper":
                // The helper and hint cases check the same two flags with opposite results, so
                // buttons wired the wrong way round would fail both.
                Assert.True(root.ObjHelperBtnActive!.ActiveSelf);
                Assert.False(root.IsAutoPlayingmap);
                break;
            case "HandleRoot/ButtonMapTips":
                Assert.True(root.IsAutoPlayingmap);
                Assert.False(root.ObjHelperBtnActive!.ActiveSelf);
                break;
            case "MaskBtn":
                // The mask after a replay restarts the map.
                Assert.False(root.ObjMaskBtn!.ActiveSelf);
                Assert.Equal((0, 0), (root.mActorList[0].CurX, root.mActorList[0].CurY));
                Assert.Empty(mSvc.Opened);
                break;
            case "FailContinuePanel/Box/BtnOK":
                // Continuing pays this one key once, hides the panel and stays on the screen.
                Assert.Equal(new[] { PushBoxKeys.FailFallbackCost }, mSvc.Paid);
                Assert.False(view.FailContinuePanel!.Owner.ActiveSelf);
                Assert.Empty(mSvc.Opened);
                break;
            case "FailContinuePanel/Box/BtnGiveUp":
                Assert.Empty(mSvc.Paid);
                LeftForTheMainScreen();
                break;
            case "TopBar/BtnClose":
            case "SuccessPanel/Box/BtnOK":
                LeftForTheMainScreen();
                break;
            default:
                // A row added without a case of its own fails here instead of passing with nothing
                // checked.
                throw new ArgumentException(path);
        }
    }
}
