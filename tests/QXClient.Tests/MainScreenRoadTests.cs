using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using System.Linq;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// After role creation the new player lands in the world, goes to the adventure through the world
/// screen, gets the first task, finds an event on the event page and enters it.
/// </summary>
[Collection("Client")]
public sealed class MainScreenRoadTests : ClientTestBase
{
    public MainScreenRoadTests() : base("mainscreen")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 20000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;

    [Fact]
    public void A_new_player_lands_in_the_world_and_enters_an_event_from_the_adventure()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView")), "world screen after login");
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene")), "world scene");
        Assert.True(ScreenDriver.IsOpen("MainUIBarView"));
        Assert.NotNull(Api.MMOWorldCtrl);

        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MainView") && Api.SceneMgr!.IsScene("MainScene")), "adventure");
        var main = ScreenDriver.View<MainView>("MainView")!;
        Assert.True(Pump(() => Api.GameTaskMgr!.CurTask.TaskID != 0), "first task");
        var pager = main.MainPanel!;
        Assert.True(Pump(() => pager.FrontEventPage?.EventData != null), "an event on the front page");
        pager.SetCurShowAsChapter(false, true, false);
        var page = pager.TryGetCurShowEventUI();
        Assert.NotNull(page);
        var ev = page!.EventData!;
        page.UI_TryEnterEvent();
        Assert.True(Pump(() => Api.GameEventMgr!.UserEventDailyCount?.GetCount(ev.EventID) >= 1), "entry counted");
        // The event plays out (a battle, a puzzle or a pick) and the adventure comes back.
        Assert.True(Pump(() => Api.DungeonMgr!.LastOverDunKey.Length > 0 || !ScreenDriver.IsOpen("MainView"), 3000), "event started: " + QX.Game.StaticData.GameEventStaticInfo.Get(ev.EventID).EKind
            + " dungeon " + (Api.DungeonMgr!.GDungeon != null) + " errors " + string.Join(" | ", mErrors.TakeLast(8)));
        string opened = string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey));
        Assert.True(Pump(() => ScreenDriver.IsOpen("MainView") && Api.SceneMgr!.IsScene("MainScene")), "back on the adventure from " + opened);

        // Auto-fight enters events by itself.
        pager.SetAIBtnState();
        Assert.True(Api.SetMgr!.IsAutoFight);
        Assert.True(Pump(() => main.AutoEntries >= 1), "an automatic entry");
        Assert.DoesNotContain(mErrors, e => e.Contains("MainView", StringComparison.Ordinal));
    }
}
