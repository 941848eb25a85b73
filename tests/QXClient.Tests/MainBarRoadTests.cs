using System.Linq;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The main bar through the world and the adventure: its top alone over the world, after a popup
/// opened and closed there, and after the way to the adventure and back by the bar's tab.
/// </summary>
public sealed class MainBarRoadTests : ClientTestBase
{
    public MainBarRoadTests() : base("mainbar")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 20000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainUIBarView? Bar => ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView));

    string State() => string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey)) + " top " + Bar?.ObjTop?.ActiveSelf
        + " bottom " + Bar?.ObjBottom?.ActiveSelf + " // " + string.Join(" | ", mErrors.TakeLast(4));

    bool BarShows(bool top, bool bottom) => Bar is { IsShow: true } b && b.ObjTop!.ActiveSelf == top && b.ObjBottom!.ActiveSelf == bottom;

    int mDrive;

    /// <summary>The task dialogue read through, as a player taps through it.</summary>
    void Drive()
    {
        if (++mDrive % 60 != 0 || ScreenDriver.IsOpen("GameEnterView")) return;
        if (ScreenDriver.View<TaskDialogView>(nameof(TaskDialogView)) is { IsShow: true } dialog)
        {
            if (Api.GameTaskMgr!.CurTask.State == QX.Game.TaskChain.Core.GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
            else dialog.UI_SkipDialog();
        }
        else if (Api.ViewMgr!.GetOpenViewByKey("AwardView") is { } award) award.UI_OnCloseThisView();
    }

    bool OnAdventure() => TryPump(() =>
    {
        if (ScreenDriver.IsOpen(nameof(MainView)) && Api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")
            && Api.GameTaskMgr!.CurTask is { TaskID: not 0, State: QX.Game.TaskChain.Core.GameTaskState.WaitComplete }
            && !ScreenDriver.IsOpen(nameof(TaskDialogView)) && !ScreenDriver.IsOpen("AwardView")) return true;
        Drive();
        return false;
    });


    [Fact]
    public void The_world_keeps_the_bars_top_alone_after_a_popup_and_after_the_way_back_from_the_adventure()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MMOWorldView)) && Api.SceneMgr!.IsScene("WorldScene") && !ScreenDriver.IsOpen("GameEnterView")), "world after login");
        bool noticed = ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true };
        if (noticed) ScreenDriver.View<BaseView>("NoticeView")!.UI_OnCloseThisView();
        Frames(30);
        // The notice asks nothing of the bar and closing it chooses nothing: both parts stay until
        // the next screen opens.
        Assert.True(BarShows(true, noticed), "the world's bar after the notice " + State());

        // Popups over the world, closed again: one the bar passes over (its opening chooses the
        // world's top alone, its closing keeps it) and a settings box.
        Api.ViewMgr!.Open(nameof(ActivityTipsView), ViewParams.NotCloseOher);
        Frames(10);
        Api.ViewMgr.Close(nameof(ActivityTipsView));
        Frames(10);
        Assert.True(BarShows(true, false), "the world's bar after the activities " + State());
        Api.ViewMgr.Open(nameof(ComSetView), ViewParams.NotCloseOher);
        Frames(10);
        // The settings box asks nothing of the bar, so under it both parts show.
        Assert.True(BarShows(true, true), "the bar under the settings box " + State());

        // To the adventure, with the bar alone; back by the tab that reads "回城".
        ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!.UI_OnClickEnterMainView();
        Assert.True(OnAdventure(), "adventure " + State());
        Frames(30);
        Assert.False(ScreenDriver.IsOpen(nameof(ComMainUIBar)), "no strip with the adventure " + State());
        Assert.True(BarShows(true, true), "the adventure's whole bar " + State());
        var tab = Bar!.Buttons.Single(b => b.ViewName == nameof(MainView));
        Assert.True(Pump(() => tab.TextBtnName!.Value == "回城"), "the tab on the adventure");
        tab.Click();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen(nameof(MMOWorldView)) && !ScreenDriver.IsOpen("GameEnterView")), "the world again " + State());
        Frames(30);
        Assert.True(BarShows(true, false), "the world's bar after the way back " + State());

        // Back on the adventure, the function page's tower button at level 1: a tower floor on the
        // single-event panel over the pager, and its fight.
        ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!.UI_OnClickEnterMainView();
        Assert.True(OnAdventure(), "adventure again " + State());
        var main = ScreenDriver.View<MainView>(nameof(MainView))!;
        main.UI_OnOpenClimbTower();
        var panel = Assert.IsType<MainViewEventSinglePanel>(main.EventSinglePanel);
        Assert.True(panel.IsShown, "the tower's panel " + State());
        Assert.Equal(QX.Game.Tables.GameEventKind.爬塔, QX.Game.StaticData.GameEventStaticInfo.Get(panel.CurEventData!.EventID).EKind);
        Frames(40);
        panel.UI_TryEnterEvent();
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon != null), "the tower's fight " + State() + " " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.True(Pump(() => Api.DungeonMgr!.LastOverDunKey.Length > 0), "the tower's fight over");
        Assert.True(Pump(() =>
        {
            if (Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") is DungeonResultView win) win.UI_OnQuitDungeon();
            else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultLostView") is DungeonResultLostView lost) lost.UI_OnQuitDungeon();
            else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultAutoView") is DungeonResultAutoView auto) auto.UI_OnQuitDungeon();
            return ScreenDriver.IsOpen(nameof(MainView));
        }), "back from the tower " + State());
        Assert.True(OnAdventure(), "the adventure after the tower " + State());

        Assert.DoesNotContain(mErrors, e => e.Contains("SceneLoad Fail", StringComparison.Ordinal));
    }

    [Fact]
    public void The_way_back_to_the_world_taken_on_arrival_from_a_tower_fight_left_by_two_taps_reaches_the_world()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MMOWorldView)) && Api.SceneMgr!.IsScene("WorldScene") && !ScreenDriver.IsOpen("GameEnterView")), "world after login");
        if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) notice.UI_OnCloseThisView();
        ScreenDriver.FinishGuide();
        ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!.UI_OnClickEnterMainView();
        Assert.True(OnAdventure(), "adventure " + State());
        var main = ScreenDriver.View<MainView>(nameof(MainView))!;
        main.UI_OnOpenClimbTower();
        var panel = Assert.IsType<MainViewEventSinglePanel>(main.EventSinglePanel);
        Frames(40);
        panel.UI_TryEnterEvent();
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon != null), "the tower's fight " + State());
        Assert.True(Pump(() => Api.DungeonMgr!.LastOverDunKey.Length > 0), "the tower's fight over");
        // The result screen is tapped again while its way out already runs.
        Assert.True(Pump(() =>
        {
            if (Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") is DungeonResultView win) win.UI_OnQuitDungeon();
            else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultLostView") is DungeonResultLostView lost) lost.UI_OnQuitDungeon();
            else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultAutoView") is DungeonResultAutoView auto) auto.UI_OnQuitDungeon();
            return ScreenDriver.IsOpen(nameof(MainView)) && Bar != null;
        }), "back from the tower " + State());

        // The adventure is up again: the player takes the tab at once.
        var before = "scene " + QX.Engine.Engine.Current?.Scenes.ActiveScene?.Name + " loaded " + Api.SceneMgr!.IsScene("MainScene") + " " + State();
        var tab = Bar!.Buttons.Single(b => b.ViewName == nameof(MainView));
        tab.Click();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen(nameof(MMOWorldView)) && !ScreenDriver.IsOpen("GameEnterView")),
            before + " => the world " + State() + " scene " + QX.Engine.Engine.Current?.Scenes.ActiveScene?.Name);
        Frames(120);
        Assert.True(Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen(nameof(MMOWorldView)), "still the world " + State());
        Assert.DoesNotContain(mErrors, e => e.Contains("SceneLoad Fail", StringComparison.Ordinal));
    }
}
