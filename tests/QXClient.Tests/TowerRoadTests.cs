using System.Linq;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The tower as a player climbs it: from the world to the adventure, its entrance on the home page,
/// the floor's fight won, and the tower opened again on the next floor; what the win pays is what
/// the floor's panel showed before the fight.
/// </summary>
public sealed class TowerRoadTests : ClientTestBase
{
    public TowerRoadTests() : base("tower")
    {
        // The test console answers only an operator's role.
        NewSession(new ClientOptions { AcceptPrivacy = true }, o => { o.InnerDebug = true; o.EveryoneOperates = true; }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 20000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainView Main => ScreenDriver.View<MainView>(nameof(MainView))!;
    string Tips() => string.Join(" | ", Api.ShownTips.Select(t => t.mData.GetValueOrDefault("Text")));
    string Open() => string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey));

    /// <summary>The adventure's home page, reached from the world by its adventure button.</summary>
    MainViewHomeCenterUI HomeFromTheWorld()
    {
        Assert.True(Pump(() => ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is { IsShow: true } && Api.SceneMgr!.IsScene("WorldScene")
            && !ScreenDriver.IsOpen("GameEnterView")), "the world " + Open());
        Frames(30);
        Assert.True(ScreenDriver.Tap(mSession!.Engine, ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!, "BtnAdventure"), "the world's adventure button");
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MainView)) && Api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")), "the adventure " + Open());
        Frames(200);
        if (ScreenDriver.View<TaskDialogView>(nameof(TaskDialogView)) is { IsShow: true } d) d.UI_SkipDialog();
        Frames(100);
        Main.MainPanel!.SetCurShowAsChapter(true, true, false);
        Frames(60);
        return Main.MainPanel!.HomeUI!;
    }

    /// <summary>The tower's panel opened by a tap on its home-page entrance, its floor shown.</summary>
    MainViewEventSinglePanel TowerFromTheHome(MainViewHomeCenterUI home)
    {
        CloseBindingOffer();
        var entrance = home.BtnList.Single(b => b.TextName!.Value == "试炼之塔");
        mSession!.Engine.Input.Tap(ScreenDriver.Centre(entrance.Owner));
        var panel = Assert.IsType<MainViewEventSinglePanel>(Main.EventSinglePanel);
        Assert.True(TryPump(() => panel.IsShown && panel.CurEventData is { EventID: not 0 } && panel.AwardUI!.TFAwardShow!.ActiveInHierarchy, 300),
            "the tower's panel: " + Tips() + " open " + Open() + " shown " + panel.IsShown + " event " + panel.CurEventData?.EventID);
        Frames(30);
        return panel;
    }

    /// <summary>The account-binding offer the adventure makes from this level on, closed by its button.</summary>
    void CloseBindingOffer()
    {
        Assert.True(Pump(() =>
        {
            if (ScreenDriver.View<BindAccView>(nameof(BindAccView)) is { IsShow: true } bind) ScreenDriver.Tap(mSession!.Engine, bind, "Box/BtnClose");
            return ScreenDriver.View<BindAccView>(nameof(BindAccView)) is not { IsShow: true };
        }, 600), "the binding offer closed");
        Frames(30);
    }

    static string FloorShown(MainViewEventSinglePanel p) => p.TextEventName!.Value + " " + p.TextChapter!.Value;

    [Fact]
    public void A_won_floor_opens_the_tower_on_the_next_and_pays_the_awards_its_panel_showed()
    {
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MMOWorldView)) && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) notice.UI_OnCloseThisView();
        ScreenDriver.FinishGuide();
        // The test console's level, so the first floor is won on the first try.
        Assert.True(Pump(() => NetSettled), "the guide's requests answered");
        Api.StartRoutine(Api.MyUserRequests.TestJumpToLevel(30));
        Assert.True(Pump(() => Api.MyUser!.Level == 30 && NetSettled), "level 30: " + Tips());

        var panel = TowerFromTheHome(HomeFromTheWorld());
        Assert.Equal(StringEx.ToInt("爬塔_1"), panel.CurEventData!.EventID);
        Assert.Contains("第1层", FloorShown(panel));
        // What the floor's panel lists is what the win pays.
        var preview = AwardScreens.Cells(panel.AwardUI!.TFAwardShow);
        Assert.NotEmpty(preview.Counts);
        var ledger = AwardLedger.Open(mSession!.StandIn!, Api.MyUser!.UID, "a tower floor won");
        var drops = WatchFightDrops();

        Assert.True(ScreenDriver.Tap(mSession!.Engine, panel, "Box/BtnEnter"), "the floor's enter button");
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon != null), "the floor's fight: " + Tips() + " open " + Open());
        DungeonResultView? result = null;
        Assert.True(Pump(() => (result = Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") as DungeonResultView) is { Data: not null }
            || ScreenDriver.IsOpen("DungeonResultLostView")), "the fight's result " + Open());
        Assert.True(result != null, "the first floor lost at level 30");
        Frames(60);
        Assert.Contains("闯关成功(1层)", result!.WinPanel!.TextTitle!.Value);

        // The result shows what the stand-in stored, and that is what the panel showed with what
        // flew out of the floor's fallen guards.
        var shown = AwardScreens.DungeonResult(result);
        ledger.PaidAsShown(shown);
        AwardLedger.PreviewIsPaid("a tower floor won with its guards' drops", new AwardList().Add(preview).Add(drops.Shown), shown);

        Assert.True(ScreenDriver.Tap(mSession.Engine, result, "Box/BtnQuit"), "the result's way out");
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MainView)) && Api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")),
            "back on the adventure " + Open());
        Frames(120);
        if (Main.EventSinglePanel is { IsShown: true }) Main.UI_CloseSinglePanel();
        Main.MainPanel!.SetCurShowAsChapter(true, true, false);
        Frames(60);

        var next = TowerFromTheHome(Main.MainPanel!.HomeUI!);
        Assert.Equal(2, Api.GameEventMgr!.CurFightTowerID);
        Assert.Equal(StringEx.ToInt("爬塔_2"), next.CurEventData!.EventID);
        Assert.Contains("第2层", FloorShown(next));
        Assert.DoesNotContain("第1层", FloorShown(next));
    }
}
