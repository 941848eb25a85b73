using System.Linq;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.TaskChain;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// A role past the auto-fight level switches auto-fight on with the event page's button and lets
/// the adventure play itself: fights and chests are entered, the other kinds swiped past, result
/// screens close by themselves. The player only reads the story dialogue (which switches
/// auto-fight off) and switches it on again.
/// </summary>
public sealed class AutoFightRoadTests : ClientTestBase
{
    readonly ITestOutputHelper mOut;

    public AutoFightRoadTests(ITestOutputHelper output) : base("autofight")
    {
        mOut = output;
        // the test commands answer only an operator's role
        NewSession(new ClientOptions { AcceptPrivacy = true }, o => { o.InnerDebug = true; o.EveryoneOperates = true; }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 20000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainView? Main => ScreenDriver.View<MainView>("MainView");

    string State()
    {
        var main = Main;
        var pager = main?.MainPanel;
        var page = pager?.TryGetCurShowEventUI();
        var kind = page?.EventData is { } d ? GameEventStaticInfo.Get(d.EventID).EKind.ToString() : "-";
        return string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey))
            + " auto " + Api.SetMgr!.IsAutoFight + " pending " + main?.IsDelayAutoEnterFight + " scrolling " + pager?.IsScrolling
            + " at " + pager?.Scroll?.HorizontalNormalizedPosition + " page " + (page == null ? "none" : page == pager!.EventUI1 ? "1" : "2") + " kind " + kind
            + " task " + Api.GameTaskMgr!.CurTask.TaskID + ":" + Api.GameTaskMgr.CurTask.State
            + " tips " + string.Join(" | ", Api.ShownTips.TakeLast(3).Select(t => t.Text)) + " // " + string.Join(" | ", mErrors.TakeLast(4));
    }

    [Fact]
    public void Auto_fight_at_level_thirty_plays_fifteen_events_by_itself_swiping_past_what_it_does_not_enter()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        ScreenDriver.FinishGuide();
        Api.StartRoutine(Api.MyUserRequests.TestJumpToLevel(30));
        Assert.True(Pump(() => Api.MyUser!.Level == 30), "level 30");
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(Pump(() => Main is { IsShow: true } && Api.GameTaskMgr!.CurTask.TaskID != 0), "adventure " + State());

        var seen = new List<string>();
        int entries = 0, switches = 0, lastEntries = 0, idle = 0, frame = 0;
        GameEventKind? lastKind = null;
        var enteredKinds = new List<GameEventKind>();
        var specialScreens = new HashSet<string>();
        // Which events the adventure draws depends on what else drew from the game's random source
        // before (battles, weather), and so on when the stand-in's answers came: the run goes on
        // past its fifteen entries until auto-fight has swiped past an event it does not enter.
        var swipedPast = new List<GameEventKind>();
        GameEventKind? restingUnentered = null;
        for (; frame < MaxFrames && (entries < 15 || swipedPast.Count == 0); frame++)
        {
            mSession!.Frame();
            PendingWork.WaitAfterFrame();
            var main = Main;
            if (main is { IsShow: true } && main.AutoEntries != lastEntries)
            {
                if (main.MainPanel?.TryGetCurShowEventUI()?.EventData is { } entered) enteredKinds.Add(GameEventStaticInfo.Get(entered.EventID).EKind);
                entries += main.AutoEntries - lastEntries;
                lastEntries = main.AutoEntries;
                idle = 0;
            }
            if (main is { IsShow: true } && main.MainPanel?.TryGetCurShowEventUI()?.EventData is { } d && !main.MainPanel.IsScrolling)
            {
                var k = GameEventStaticInfo.Get(d.EventID).EKind;
                if (k != lastKind) seen.Add(k.ToString());
                lastKind = k;
                restingUnentered = Api.SetMgr!.IsAutoFight && !MainViewRules.IsAutoFightKind(k) ? k : null;
            }
            else if (main is { IsShow: true, MainPanel.IsScrolling: true } && restingUnentered is { } passed && Api.SetMgr!.IsAutoFight)
            {
                // The pager moves on from an event that rested in front with auto-fight on.
                swipedPast.Add(passed);
                restingUnentered = null;
            }
            if (main is { IsShow: true } && Api.SetMgr!.IsAutoFight && ++idle > 3600)
                throw new Xunit.Sdk.XunitException("auto-fight stands still after " + entries + " entries: " + State() + " seen " + string.Join(",", seen));
            foreach (var v in Api.ViewMgr!.GetOpenViewList())
                if (v.ViewKey is "DrawCardEventView" or "PushBoxView" or "BlackShopView" or "PVP3V3View") specialScreens.Add(v.ViewKey);
            if (frame % 30 != 0) continue;
            // The story dialogue switches auto-fight off: the player reads it and switches it on again.
            if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
            {
                if (Api.GameTaskMgr!.CurTask.State == GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
                else dialog.UI_SkipDialog();
                continue;
            }
            if (Api.ViewMgr!.GetOpenViewByKey("AwardView") is { } award) { award.UI_OnCloseThisView(); continue; }
            // The account-binding prompt of a role this far on is closed unanswered.
            if (Api.ViewMgr.GetOpenViewByKey("BindAccView") is { } bind) { bind.UI_OnCloseThisView(); continue; }
            if (main is { IsShow: true } && !Api.SetMgr!.IsAutoFight && main.MainPanel?.IsScrolling == false
                && !Api.ViewMgr.GetOpenViewList().Any(v => v.ViewKey is "TaskDialogView" or "AwardView" or "BindAccView" or "NoviceGuideView"))
            {
                main.MainPanel.SetCurShowAsChapter(false, true, false);
                main.MainPanel.TryGetCurShowEventUI()?.UI_BeginAutoFight();
                switches++;
            }
        }
        mOut.WriteLine("entries " + entries + " (" + string.Join(",", enteredKinds) + "), switched on " + switches + " times, swiped past "
            + string.Join(",", swipedPast) + ", pages " + string.Join(",", seen) + " in " + frame + " frames");
        Assert.True(entries >= 15, "gave up waiting for fifteen entries after " + frame + " frames: entries " + entries + " " + State());
        Assert.True(swipedPast.Count > 0, "gave up waiting for auto-fight to swipe past an event it does not enter after " + frame + " frames: pages "
            + string.Join(",", seen) + " " + State());
        // Only fights, chests and tower floors are entered; the other kinds were swiped past, their screens never opened.
        Assert.All(enteredKinds, k => Assert.Contains(k, new[] { GameEventKind.怪物, GameEventKind.BOSS, GameEventKind.宝箱, GameEventKind.爬塔 }));
        Assert.Empty(specialScreens);
    }

    // Frames the run may take for its entries and a swipe past: many times what it takes.
    const int MaxFrames = 200000;
}
