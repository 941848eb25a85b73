/*
 * Walks the adventure in a real window, from entering the world through the event panel, sweep,
 * market, team fight and dialogue to auto-fight after a swipe. The walk is a state machine: Step
 * looks at the current stage, acts when its wait is over, and moves on with st.Next. Locals
 * declared before Step carry what has to last from one frame to the next. A check that fails
 * writes its reason to failure and jumps to Done, and the test asserts after Play that failure is
 * still null.
 */
using QX.Engine;
using QX.Engine.Desktop.Graphics;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using System.Linq;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The adventure's single-event panel, the event page's sweep button and refusals, and auto-fight
/// after a hand swipe, in a real window, each saved in artifacts/.
/// </summary>
public sealed class EventPanelWindowTests(ITestOutputHelper output) : WindowTestBase(output, "panelwin")
{
    /// <summary>
    /// The walk passes the stages in this order. A failed check goes straight to Done from wherever
    /// it is.
    /// </summary>
    enum Stage { World, Home, Panel, Sweep, Market, Team, Dialogue, HandSwipe, Auto, Done }

    [WindowFact]
    public void The_single_event_panel_the_sweep_button_the_refusals_and_auto_fight_after_a_hand_swipe_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done) { HeldRestarts = true };
        // The first reason ends the walk, so it is not overwritten by later trouble that merely
        // follows from it.
        string? failure = null;
        // Step runs again and again within a stage, so these flags keep a shot or a closing from
        // being repeated and tell the later branches that it has happened.
        bool shotDialogue = false, marketShown = false, teamShot = false;
        // The frame in which the chief's words were seen. The wait for the adventure to move on is
        // measured from here, not from the start of the stage.
        int saidAt = 0;
        // Kept so that the pager can be seen to have left this very event; another event may be of
        // the same kind, so the reference is compared.
        QX.Game.Adventure.Core.UserGameEventData? dialogue = null;

        // Before the first tip the list is empty and has no last element, so an empty text stands
        // for "no tip yet".
        string LastTip() => Api().ShownTips.Count == 0 ? "" : Api().ShownTips[^1].Text;

        // This is more than a lookup: it first turns the pager and then returns the event page, or
        // null if none is shown. Where the pager must be left as it stands, as after the dialogue,
        // TryGetCurShowEventUI is called directly.
        MainViewEventPage? Front(MainView m)
        {
            m.MainPanel!.SetCurShowAsChapter(false, true, false);
            return m.MainPanel.TryGetCurShowEventUI();
        }

        var entry = new WorldEntry(run) { Hold = 90 };

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            // An award can open at different points of the walk and would lie over the page. It is
            // closed from here in any stage, on one frame in sixty. The null checks let this run
            // before the view manager exists.
            if (Api().GetManager(HubSlot.ViewManager)?.GetOpenViewByKey("AwardView") is { } award && st.Frame % 60 == 0) award.UI_OnCloseThisView();
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MMOWorldView>("MMOWorldView") is { } world)
                    {
                        // A role past the guide: its masks would take the taps and stop the swipes of this walk.
                        ScreenDriver.FinishGuide();
                        ScreenDriver.Tap(e, world, "BtnAdventure");
                        st.Next(Stage.Home);
                    }
                    break;
                case Stage.Home:
                    // Held stands first so that it is told the condition on each frame, true or
                    // false. The page must be at rest with its task and event loaded and no other
                    // screen on top, or the entrance would act on a page still changing. Main is
                    // read once more afterwards because h0 is not usable outside the argument.
                    if (st.Held(Main() is { IsShow: true } h0 && Api().SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                        && Api().GameTaskMgr!.CurTask.TaskID != 0 && h0.MainPanel!.FrontEventPage?.EventData != null && !h0.MainPanel.IsScrolling
                        && !ScreenDriver.IsOpen("TaskDialogView"), 90) && Main() is { } home)
                    {
                        // The screen hears the requests to move on (the event manager's, the dialogue's).
                        if (!Api().NotifyMgr!.HasListener(NotifyKeys.OnMainViewAutoDragLeft)) { failure = "the adventure does not listen"; st.Next(Stage.Done); break; }
                        // The entrance is called directly with a chapter and the chest kind, and
                        // the next stage expects the single-event panel to come of it.
                        home.OnEntrance((MainViewEntranceType)3, "关卡_第1章", 0, 0, "", GameEventKind.宝箱);
                        st.Next(Stage.Panel);
                    }
                    break;
                case Stage.Panel:
                    if (st.Settled(90) && Main() is { } mp)
                    {
                        // A panel that does not exist fails here just like a hidden one. The last
                        // tip goes into the reason because a refusal is told to the player as a
                        // tip.
                        if (mp.EventSinglePanel is not { IsShown: true } panel) { failure = "the panel is not shown: " + LastTip(); st.Next(Stage.Done); break; }
                        run.CaptureShot("h3-single-panel");
                        ScreenDriver.Tap(e, mp, "SinglePanel/Box/BtnClose");
                        st.Next(Stage.Sweep);
                    }
                    break;
                case Stage.Sweep:
                    if (st.Settled(30) && Main() is { } msw)
                    {
                        if (msw.EventSinglePanel!.IsShown) { failure = "the panel did not close"; st.Next(Stage.Done); break; }
                        var page = Front(msw)!;
                        // The stage is not left until frame 90, so from frame 30 the chest is set
                        // again on each frame and is still on the page when the sweep button is
                        // tapped.
                        page.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.宝箱, "关卡_第1章"));
                        if (st.Settled(90))
                        {
                            if (page.ObjSweepBtn is not { ActiveSelf: true }) { failure = "no sweep button on a chest"; st.Next(Stage.Done); break; }
                            // The page's own name is part of the path because several pages may
                            // lie in the pager and the tap must reach the one in front.
                            ScreenDriver.Tap(e, msw, "Pager/Content/" + page.Owner.Name + "/BtnSweep");
                            st.Next(Stage.Market);
                        }
                    }
                    break;
                case Stage.Market:
                    // Frame minus StageFrame is the age of the stage, and testing it with == makes
                    // a step happen once. Here the shot is taken at 10, the tip is read and the
                    // event replaced at 20, and the button is tapped at 80, after the page has had
                    // 60 frames to change.
                    if (st.Frame - st.StageFrame == 10) run.CaptureShot("h3-event-sweep-tip");
                    if (st.Frame - st.StageFrame == 20 && Main() is { } mm)
                    {
                        // The chest has not been beaten yet, so a refusal is the right answer to
                        // the sweep. Without this tip the tap did not reach the button or the
                        // sweep was let through.
                        if (LastTip() != "挑战成功后才可扫荡") { failure = "sweep tip: " + LastTip(); st.Next(Stage.Done); break; }
                        var page = Front(mm)!;
                        page.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.黑市商人, "关卡_第1章"));
                    }
                    if (st.Frame - st.StageFrame == 80 && Main() is { } mm2)
                    {
                        ScreenDriver.Tap(e, mm2, "Pager/Content/" + Front(mm2)!.Owner.Name + "/BtnEnter");
                    }
                    if (st.Frame - st.StageFrame > 80)
                    {
                        // The market opens with the stand-in's answer to the entry, however many frames that takes.
                        var market = ScreenDriver.View<BlackShopView>(nameof(BlackShopView));
                        // the market's screen exists: the entry is no longer refused as closed
                        if (LastTip() == "尚未开启") { failure = "black market still closed"; st.Next(Stage.Done); break; }
                        // The market is photographed and closed the first time it is seen. Only
                        // when it is gone does the next branch go on to the team event. The limit
                        // of 80 + 2400 = 2480 frames covers both the opening and the closing.
                        if (!marketShown && market is { IsShow: true })
                        {
                            marketShown = true;
                            run.CaptureShot("h3-black-market-tip");
                            market.UI_OnCloseThisView();
                        }
                        else if (marketShown && !ScreenDriver.IsOpen(nameof(BlackShopView))) st.Next(Stage.Team);
                        else if (st.Settled(80 + 60 * 40)) { failure = "the black market did not open: " + LastTip(); st.Next(Stage.Done); }
                    }
                    break;
                case Stage.Team:
                    // The level is raised one frame before the team event is made, so the event is
                    // built for a player of level 10.
                    if (st.Frame - st.StageFrame == 5 && Main() is { } mt)
                    {
                        // Team fights show from level 10.
                        Api().MyUser!.Level = 10;
                    }
                    if (st.Frame - st.StageFrame == 6 && Main() is { } mt6)
                        Front(mt6)!.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.PVP3V3, "关卡_第1章"));
                    // The page looks for an opponent with the stand-in a few times: its name shows
                    // the search until the last answer, however many frames the answers take.
                    if (st.Frame - st.StageFrame >= 240 && !teamShot && Main()!.MainPanel!.TryGetCurShowEventUI()!.TextName!.Value is var name
                        && (name != "正在寻找对手" || st.Settled(60 * 40)))
                    {
                        // Reached when the name is no longer the search text, or when 2400 frames
                        // have passed. Both endings are photographed, and the two checks below
                        // tell them apart: an empty name counts as "not searching" and would
                        // otherwise pass.
                        teamShot = true;
                        run.CaptureShot("h3-team-event");
                        if (name.Length == 0) { failure = "the team event shows no name"; st.Next(Stage.Done); break; }
                        if (name == "正在寻找对手") { failure = "the team event's search for an opponent never ended"; st.Next(Stage.Done); break; }
                        st.Next(Stage.Dialogue);
                    }
                    break;
                case Stage.Dialogue:
                    // The village chief says his words when entered, and the pager moves on.
                    if (st.Frame - st.StageFrame == 5 && Main() is { } md)
                    {
                        // The event is stored before it is put on the page, because the test for
                        // moving on compares the shown event with this reference.
                        dialogue = Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.对话, "关卡_第1章");
                        Front(md)!.SetEventData(dialogue);
                    }
                    if (st.Frame - st.StageFrame == 60 && Main() is { } md2)
                        ScreenDriver.Tap(e, md2, "Pager/Content/" + md2.MainPanel!.TryGetCurShowEventUI()!.Owner.Name + "/BtnEnter");
                    // The words come with the stand-in's push after the entry's request: a busy
                    // machine can take thousands of quick frames to answer.
                    if (st.Settled(60) && LastTip() == "村长有话要说" && !shotDialogue)
                    {
                        shotDialogue = true;
                        saidAt = st.Frame;
                        run.CaptureShot("h3-dialogue-event");
                    }
                    // The adventure moves on once the stand-in has the dialogue done: the swipe
                    // starts when the pager has come to rest on another event.
                    bool movedOn = shotDialogue && Main()?.MainPanel is { IsScrolling: false } pager && pager.TryGetCurShowEventUI() is { EventData: { } shown }
                        && !ReferenceEquals(shown, dialogue) && !ScreenDriver.IsOpen("AwardView");
                    // The pager has to rest on another event for a while, so a page that only
                    // passes by does not start the swipe. There are two limits of 2400 frames: one
                    // from the start of the stage for the words to appear, one from saidAt for the
                    // adventure to move on.
                    if (st.Held(movedOn, 60)) st.Next(Stage.HandSwipe);
                    else if (!shotDialogue && st.Settled(60 * 40)) { failure = "the dialogue said nothing: " + LastTip(); st.Next(Stage.Done); }
                    else if (shotDialogue && st.Frame - saidAt > 60 * 40) { failure = "the adventure did not move on after the dialogue"; st.Next(Stage.Done); }
                    break;
                case Stage.HandSwipe:
                    // A hand swipe from the event page back to the home page, then auto-fight on.
                    if (st.Frame - st.StageFrame == 5)
                    {
                        var c = new Vector2(270, 480);
                        // The press, the moves and the release are spread over frames 5 to 25, so
                        // the pager sees a drag and not a tap.
                        e.Input.PointerDown(c);
                    }
                    else if (st.Frame - st.StageFrame is > 5 and < 25) e.Input.PointerMove(new Vector2(270 + (st.Frame - st.StageFrame - 5) * 12, 480));
                    else if (st.Frame - st.StageFrame == 25) e.Input.PointerUp(new Vector2(510, 480));
                    else if (st.Settled(120) && Main() is { } mh && !mh.MainPanel!.IsScrolling)
                    {
                        // Done only after the pager has stopped, because this stage is about
                        // auto-fight starting from a page that was reached by hand.
                        mh.MainPanel.SetAIBtnState();
                        st.Next(Stage.Auto);
                    }
                    break;
                case Stage.Auto:
                    // This stands before the check for an entry, so the shot is there if
                    // auto-fight takes 30 frames or more to enter something.
                    if (st.Frame - st.StageFrame == 30) run.CaptureShot("h3-autofight-after-hand-swipe");
                    // Either sign is enough: the view has counted an automatic entry, or a dungeon
                    // already exists.
                    if (Main() is { AutoEntries: >= 1 } || Api().DungeonMgr!.GDungeon != null)
                    {
                        // Switched off before the walk ends, so that auto-fight does not go on to
                        // enter further events.
                        Api().SetMgr!.SetIsAutoFight(false, "");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(60 * 40)) { failure = "auto-fight entered nothing after a hand swipe"; st.Next(Stage.Done); }
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 150, "window road");
        // When this fails, the text in failure is printed as the actual value and names the
        // stage's trouble.
        Assert.Null(failure);
    }
}
