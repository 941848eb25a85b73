using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tools.Console.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// A puzzle reached as a tester reaches it, by the console's puzzle jump and the adventure's puzzle
/// button, and its hint tapped as a person taps it, quick or deliberate: the replay moves the pieces
/// to the solution, at the puzzle's first opening and when it is opened again.
/// </summary>
public sealed class PuzzleHintTapRoadTests : ClientTestBase
{
    public PuzzleHintTapRoadTests() : base("hinttap")
    {
        NewRoleWithTheConsole();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;

    void Tap(Component root, string path, float hold, string what) =>
        Assert.True(ScreenDriver.Tap(mSession!.Engine, root, path, () => Frames(1), hold), what);

    /// <summary>The console's puzzle jump to the puzzle number, given by taps and typing as a tester gives it.</summary>
    void JumpToPuzzle(int puzzle, float hold)
    {
        var console = OpenTheConsole(hold);
        Tap(console, "MainPanel/BtnSkipPuzzy", hold, "the console's puzzle jump");
        Assert.True(Pump(() => console.InputPanel!.Owner.ActiveSelf), "the puzzle number box");
        Assert.True(ScreenDriver.Type(mSession!.Engine, console, "InputPanel/Input", puzzle.ToString(System.Globalization.CultureInfo.InvariantCulture)), "the puzzle number field");
        Released();
        Frames(2);
        Tap(console, "InputPanel/BtnOK", hold, "the box's OK");
        Assert.True(Pump(() => Api.GameEventMgr!.CurEventPuzzleID == puzzle), "puzzle " + puzzle + " pushed after the jump");
        Tap(console, "BtnClose", hold, "the console's close button");
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(UpgradeRoleTipsView)) && ScreenDriver.IsOpen(nameof(MainView))), "the adventure after the console");
        CloseTheBindingBox();
    }

    /// <summary>The adventure's puzzle button, then its event panel's enter button: the puzzle screen with its hint button.</summary>
    PushBoxView OpenThePuzzle(float hold)
    {
        var main = ScreenDriver.View<MainView>(nameof(MainView))!;
        main.MainPanel!.SetCurShowAsChapter(false, true, true);
        Frames(30);
        Tap(main.MainPanel.BtnUI!, "Grid/BtnRiddle", hold, "the adventure's puzzle button");
        var single = (MainViewEventSinglePanel)main.EventSinglePanelUI!;
        Assert.True(Pump(() => single.IsShown && single.CurEventData is { } d && d.EventID == QX.Base.StringEx.ToInt("事件_解谜")), "the puzzle on the single event panel");
        Frames(30);
        Tap(single, "Box/BtnEnter", hold, "the panel's enter button");
        PushBoxView? view = null;
        Assert.True(Pump(() => (view = ScreenDriver.View<PushBoxView>(nameof(PushBoxView))) is { IsShow: true, MapRoot.mMapSucceessLog: not null }
            && view.MapRoot.ObjTipBtn!.ActiveInHierarchy && !view.MapRoot.IsMoving), "the puzzle screen with its hint button");
        Frames(30);
        return view!;
    }

    /// <summary>The pieces where the screen draws them, sorted.</summary>
    static string Pieces(PushBoxViewMapRoot root) =>
        string.Join(" ", root.mActorList.Where(a => a.Owner.ActiveSelf).Select(a => a.CurX + ":" + a.CurY).Order(StringComparer.Ordinal));

    /// <summary>Taps the hint and holds that its replay moves the pieces until the puzzle is solved.</summary>
    void HintSolves(PushBoxView view, float hold, string what)
    {
        var root = view.MapRoot!;
        int steps = root.StepsLeft;
        string start = Pieces(root);
        Tap(view, "HandleRoot/ButtonMapTips", hold, "解谜提示 " + what);
        Assert.True(Pump(() => root.IsAutoPlayingmap, 120), "the replay started by the tap " + what);
        Assert.True(Pump(() => root.StepsLeft < steps, 120), "the replay's first move " + what);
        Assert.NotEqual(start, Pieces(root));
        Assert.True(Pump(() => view.SuccessPanel!.Owner.ActiveSelf), "the replay reaching the solution " + what);
    }

    // The screen is made once and shown again for every puzzle: what the last replay left on it
    // (its mask over the whole screen) must not take the next puzzle's first tap.
    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void The_hint_tapped_on_the_third_puzzle_replays_it_to_the_solution_each_time_it_is_opened(float hold)
    {
        TabsOnTheAdventure();
        JumpToPuzzle(3, TapHold.Quick);
        var view = OpenThePuzzle(TapHold.Quick);
        Assert.Equal("机关三", view.TextMapShowName!.Value);
        HintSolves(view, hold, "at the first opening");
        Assert.True(Pump(() => Api.GameEventMgr!.CurEventPuzzleID == 4), "the next puzzle pushed after the solution");
        Assert.Equal(4, mSession!.StandIn!.StateOf(Api.MyUser!.UID).Get<QX.StandIn.Handlers.EventProgress>("EvtProg")!.PuzzleID);

        // Back to the adventure by the success panel's button, the award closed, and the same puzzle again by the console.
        Tap(view, "SuccessPanel/Box/BtnOK", hold, "the success panel's button");
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(PushBoxView)) && ScreenDriver.View<DungeonResultView>(nameof(DungeonResultView)) is { IsShow: true }), "the award after the puzzle");
        Frames(30);
        Tap(ScreenDriver.View<DungeonResultView>(nameof(DungeonResultView))!, "Box/BtnQuit", hold, "the award's button");
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(DungeonResultView)) && ScreenDriver.IsOpen(nameof(MainView))), "the adventure after the award");
        Frames(30);
        CloseTheBindingBox();
        JumpToPuzzle(3, TapHold.Quick);
        view = OpenThePuzzle(TapHold.Quick);
        Assert.False(view.MapRoot!.ObjMaskBtn!.ActiveInHierarchy, "the last replay's mask over the puzzle opened again");
        HintSolves(view, hold, "at the second opening");
        Assert.True(Pump(() => Api.GameEventMgr!.CurEventPuzzleID == 4), "the next puzzle pushed after the second solution");
    }
}
