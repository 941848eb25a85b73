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

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The adventure's single-event panel, the event page's sweep button and refusals, and auto-fight
/// after a hand swipe, in a real window, each saved in artifacts/.
/// </summary>
public sealed class EventPanelWindowTests(ITestOutputHelper output) : WindowTestBase(output, "panelwin")
{
    enum Stage { World, Home, Panel, Sweep, Market, Team, Dialogue, HandSwipe, Auto, Done }

    [WindowFact]
    public void The_single_event_panel_the_sweep_button_the_refusals_and_auto_fight_after_a_hand_swipe_in_a_window()
    {
        var run = NewRun();
        var stage = Stage.World;
        int frame = 0, stageFrame = 0, held = 0;
        string? failure = null;
        bool shotDialogue = false;

        void Next(Stage s)
        {
            stage = s;
            stageFrame = frame;
        }

        GlobalAPI Api() => GlobalAPI.Ins!;
        MainView? Main() => ScreenDriver.View<MainView>("MainView");
        bool Settled(int frames) => frame - stageFrame > frames;
        bool Held(bool cond, int frames)
        {
            held = cond ? held + 1 : 0;
            if (held < frames) return false;
            held = 0;
            return true;
        }
        string LastTip() => Api().ShownTips.Count == 0 ? "" : Api().ShownTips[^1].Text;

        MainViewEventPage? Front(MainView m)
        {
            m.MainPanel!.SetCurShowAsChapter(false, true, false);
            return m.MainPanel.TryGetCurShowEventUI();
        }

        var entry = new WorldEntry(run) { Hold = 90 };

        void Step(Engine e)
        {
            if (frame % 150 == 149 && ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
            {
                if (Api().GameTaskMgr!.CurTask.State == QX.Game.TaskChain.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
                else dialog.UI_SkipDialog();
            }
            if (Api().ViewMgr?.GetOpenViewByKey("AwardView") is { } award && frame % 60 == 0) award.UI_OnCloseThisView();
            switch (stage)
            {
                case Stage.World:
                    if (entry.Step(e, frame) && ScreenDriver.View<MMOWorldView>("MMOWorldView") is { } world)
                    {
                        // A role past the guide: its masks would take the taps and stop the swipes of this walk.
                        ScreenDriver.FinishGuide();
                        ScreenDriver.Tap(e, world, "BtnAdventure");
                        Next(Stage.Home);
                    }
                    break;
                case Stage.Home:
                    if (Held(Main() is { IsShow: true } h0 && Api().SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
                        && Api().GameTaskMgr!.CurTask.TaskID != 0 && h0.MainPanel!.FrontEventPage?.EventData != null && !h0.MainPanel.IsScrolling
                        && !ScreenDriver.IsOpen("TaskDialogView"), 90) && Main() is { } home)
                    {
                        // The screen hears the requests to move on (the event manager's, the dialogue's).
                        if (!Api().NotifyMgr!.HasListener(NotifyKeys.OnMainViewAutoDragLeft)) { failure = "the adventure does not listen"; Next(Stage.Done); break; }
                        home.OnEntrance((MainViewEntranceType)3, "关卡_第1章", 0, 0, "", GameEventKind.宝箱);
                        Next(Stage.Panel);
                    }
                    break;
                case Stage.Panel:
                    if (Settled(90) && Main() is { } mp)
                    {
                        if (mp.EventSinglePanel is not { IsShown: true } panel) { failure = "the panel is not shown: " + LastTip(); Next(Stage.Done); break; }
                        run.CaptureShot("h3-single-panel");
                        ScreenDriver.Tap(e, mp, "SinglePanel/Box/BtnClose");
                        Next(Stage.Sweep);
                    }
                    break;
                case Stage.Sweep:
                    if (Settled(30) && Main() is { } msw)
                    {
                        if (msw.EventSinglePanel!.IsShown) { failure = "the panel did not close"; Next(Stage.Done); break; }
                        var page = Front(msw)!;
                        page.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.宝箱, "关卡_第1章"));
                        if (Settled(90))
                        {
                            if (page.ObjSweepBtn is not { ActiveSelf: true }) { failure = "no sweep button on a chest"; Next(Stage.Done); break; }
                            ScreenDriver.Tap(e, msw, "Pager/Content/" + page.Owner.Name + "/BtnSweep");
                            Next(Stage.Market);
                        }
                    }
                    break;
                case Stage.Market:
                    if (frame - stageFrame == 10) run.CaptureShot("h3-event-sweep-tip");
                    if (frame - stageFrame == 20 && Main() is { } mm)
                    {
                        if (LastTip() != "挑战成功后才可扫荡") { failure = "sweep tip: " + LastTip(); Next(Stage.Done); break; }
                        var page = Front(mm)!;
                        page.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.黑市商人, "关卡_第1章"));
                    }
                    if (frame - stageFrame == 80 && Main() is { } mm2)
                    {
                        ScreenDriver.Tap(e, mm2, "Pager/Content/" + Front(mm2)!.Owner.Name + "/BtnEnter");
                    }
                    if (frame - stageFrame == 90)
                    {
                        run.CaptureShot("h3-black-market-tip");
                        // the market's screen exists: the entry is no longer refused as closed
                        if (LastTip() == "尚未开启") { failure = "black market still closed"; Next(Stage.Done); break; }
                        if (ScreenDriver.View<BlackShopView>(nameof(BlackShopView)) is { IsShow: true } market) market.UI_OnCloseThisView();
                        Next(Stage.Team);
                    }
                    break;
                case Stage.Team:
                    if (frame - stageFrame == 5 && Main() is { } mt)
                    {
                        // Team fights show from level 10.
                        Api().MyUser!.Level = 10;
                    }
                    if (frame - stageFrame == 6 && Main() is { } mt6)
                        Front(mt6)!.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.PVP3V3, "关卡_第1章"));
                    if (frame - stageFrame == 240)
                    {
                        run.CaptureShot("h3-team-event");
                        if (Main()!.MainPanel!.TryGetCurShowEventUI()!.TextName!.Value.Length == 0) { failure = "the team event shows no name"; Next(Stage.Done); break; }
                        Next(Stage.Dialogue);
                    }
                    break;
                case Stage.Dialogue:
                    // The village chief says his words when entered, and the pager moves on.
                    if (frame - stageFrame == 5 && Main() is { } md)
                        Front(md)!.SetEventData(Api().GameEventMgr!.MakeEventDataByKind(GameEventKind.对话, "关卡_第1章"));
                    if (frame - stageFrame == 60 && Main() is { } md2)
                        ScreenDriver.Tap(e, md2, "Pager/Content/" + md2.MainPanel!.TryGetCurShowEventUI()!.Owner.Name + "/BtnEnter");
                    if (frame - stageFrame > 60 && LastTip() == "村长有话要说" && frame - stageFrame < 400 && !shotDialogue)
                    {
                        shotDialogue = true;
                        run.CaptureShot("h3-dialogue-event");
                    }
                    if (frame - stageFrame == 400)
                    {
                        if (!shotDialogue) { failure = "the dialogue said nothing: " + LastTip(); Next(Stage.Done); break; }
                        Next(Stage.HandSwipe);
                    }
                    break;
                case Stage.HandSwipe:
                    // A hand swipe from the event page back to the home page, then auto-fight on.
                    if (frame - stageFrame == 5)
                    {
                        var c = new Vector2(270, 480);
                        e.Input.PointerDown(c);
                    }
                    else if (frame - stageFrame is > 5 and < 25) e.Input.PointerMove(new Vector2(270 + (frame - stageFrame - 5) * 12, 480));
                    else if (frame - stageFrame == 25) e.Input.PointerUp(new Vector2(510, 480));
                    else if (frame - stageFrame > 120 && Main() is { } mh && !mh.MainPanel!.IsScrolling)
                    {
                        mh.MainPanel.SetAIBtnState();
                        Next(Stage.Auto);
                    }
                    break;
                case Stage.Auto:
                    if (frame - stageFrame == 30) run.CaptureShot("h3-autofight-after-hand-swipe");
                    if (Main() is { AutoEntries: >= 1 } || Api().DungeonMgr!.GDungeon != null)
                    {
                        Api().SetMgr!.SetIsAutoFight(false, "");
                        Next(Stage.Done);
                    }
                    else if (Settled(60 * 40)) { failure = "auto-fight entered nothing after a hand swipe"; Next(Stage.Done); }
                    break;
            }
        }

        var ended = run.Run((e, f) =>
        {
            frame = f;
            Step(e);
            return stage == Stage.Done;
        }, 60 * 150, () => "stuck at " + stage, TimeSpan.FromSeconds(200));
        run.AssertSucceeded(ended, "window road failed at " + stage);
        Assert.Null(failure);
        run.AssertShotsWritten(mOut);
    }
}
