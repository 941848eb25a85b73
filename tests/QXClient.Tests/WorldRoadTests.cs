using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The world on the in-process stand-in: after the login the player's own show fight and another
/// role's show fight are built; to the adventure and back ("回城") the world is built anew.
/// </summary>
public sealed class WorldRoadTests : ClientTestBase
{
    public WorldRoadTests() : base("worldroad")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, inMemory: true).Frame();
        // The tests create the role without typing a name, so the suggested nick has to be in the
        // field before they start.
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true, CreateRole.InputNick.Length: > 0 }));
    }

    protected override int PumpFrames => 20000;

    static GlobalAPI Api => GlobalAPI.Ins!;

    /// <summary>
    /// Demands the active world scene, both models of the player's own fight and at least one other
    /// fight with both of its models. The out value is set even when the answer is false, so it may
    /// be null or half built until true is returned.
    /// </summary>
    static bool WorldBuilt(out MMOWorldCtrl? found)
    {
        found = Api.MMOWorldCtrl as MMOWorldCtrl;
        var ctrl = found;
        return ctrl != null && Api.SceneMgr!.IsScene("WorldScene") && ctrl.Owner.ActiveInHierarchy
            && ctrl.MyGroup?.ActorA?.ObjModel != null && ctrl.MyGroup.ActorB?.ObjModel != null
            && ctrl.TFModelRoot!.GetComponentsInChildren<MMOWorldFightGroup>(true).Any(g => !ReferenceEquals(g, ctrl.MyGroup) && g.ActorA?.ObjModel != null && g.ActorB?.ObjModel != null);
    }

    /// <summary>
    /// An iterator with no wait in it: the view opens when the routine is first stepped, and the
    /// routine ends in that same step.
    /// </summary>
    static System.Collections.IEnumerator OpenWorld()
    {
        Api.ViewMgr!.Open("MMOWorldView", ViewParams.CloseOther);
        yield break;
    }

    [Fact]
    public void The_world_builds_the_show_fights_after_the_login_and_again_on_the_way_back_from_the_adventure()
    {
        var store = mSession!.StandIn!.Services.Store;
        store.CreateAccount("worldroad-other");
        // Put straight into the store before the player enters, so the world has another role to
        // show from the start.
        int other = store.CreateRole("worldroad-other", "1", "远行者", 2, new PlayerRow())!.Uid;
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        MMOWorldCtrl? first = null;
        Assert.True(Pump(() => WorldBuilt(out first)), "the world after the login");
        // Single also asserts that exactly one other fight was built, so the key and nick below
        // can only belong to the seeded role.
        var fight = first!.TFModelRoot!.GetComponentsInChildren<MMOWorldFightGroup>(true).Single(g => !ReferenceEquals(g, first.MyGroup));
        Assert.Equal(other, fight.MMOGroupKey);
        Assert.Equal("远行者", fight.Nick1!.Value);
        Assert.Equal(Api.MyUser!.Nick, first.MyGroup!.Nick1!.Value);
        // The screen carries the world's title and its buttons' captions, no idle read-out of its own.
        var world = ScreenDriver.View<MMOWorldView>("MMOWorldView")!;
        Assert.DoesNotContain(world.Owner.GetComponentsInChildren<QX.Engine.Text>(true), t => t.Value.Contains(Lan.Str("躺赢作战")) || t.Value.Contains(Lan.Str("第3章开启躺赢作战")));

        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        // All three are needed: the view can be open while the scene is still changing or the
        // entering screen still covers it.
        Assert.True(Pump(() => ScreenDriver.IsOpen("MainView") && Api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")), "the adventure");
        Assert.Null(Api.MMOWorldCtrl);
        // The way back as the bar's world switch goes: the world scene loads behind the scene change and its screen opens.
        Api.StartRoutine(Api.SceneMgr!.AsyncLoadScene("WorldScene", OpenWorld, null, null));
        MMOWorldCtrl? second = null;
        // The reference check demands a new controller, so the world from before the adventure
        // cannot pass for the rebuilt one.
        Assert.True(Pump(() => WorldBuilt(out second) && !ReferenceEquals(second, first)), "the world again");
        Assert.True(ScreenDriver.IsOpen("MMOWorldView"));
    }

    [Fact]
    public void The_idle_award_screen_fetches_the_idle_start_first_when_the_player_has_none()
    {
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "the world after the login");
        // Emptied on the client to bring about the case under test; the first wait below ends only
        // when a fetch has filled it again.
        Api.MyUser!.OnHookStartTime = "";
        // 75 minutes back gives 1 hour and 15 minutes in the text. The seconds that pass during
        // the test do not show, as long as they stay under a minute.
        var covered = Api.GetSvrTime().AddMinutes(-75).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Api.ViewMgr!.Open(nameof(OnHookAwardView), new OnHookAwardViewParams(new QX.Game.Player.AwardResultData(), covered));
        var view = ScreenDriver.View<OnHookAwardView>(nameof(OnHookAwardView))!;
        Assert.True(Pump(() => !string.IsNullOrEmpty(Api.MyUser!.OnHookStartTime)), "the screen's fetch of the idle start");
        Assert.True(Pump(() => view.TextTime!.Value.Length > 0), "the time text after the fetch");
        Assert.Equal("1" + Lan.Str("时") + "15" + Lan.Str("分"), view.TextTime!.Value);
    }

    // The collect button waits for a chapter group the story tables do not reach, so the award is
    // collected by the request the button sends and its screen opened as the button opens it.
    [Fact]
    public void The_idle_award_screen_shows_what_the_collection_paid()
    {
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "the world after the login");
        var user = Api.MyUser!;
        string start = Api.GetSvrTime().AddMinutes(-130).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        mSession!.StandIn!.StateOf(user.UID).Set(IdleHandlers.HookKey, new HookStart { Time = start });
        // Opened before the request and compared at the end, so the collection falls between the
        // two looks at the role.
        var ledger = AwardLedger.Open(mSession.StandIn, user.UID, "an idle award collected");
        QX.Game.Player.AwardResultData? award = null;
        Api.StartRoutine(Api.MyUserRequests.OnGetOnHookAward(a => award = a));
        // The message is built after the wait has finished, so on a failure it carries the tips
        // shown while waiting.
        Assert.True(Pump(() => award != null), "the idle award: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Api.ViewMgr!.Open(nameof(OnHookAwardView), new OnHookAwardViewParams(award, start));
        var view = ScreenDriver.View<OnHookAwardView>(nameof(OnHookAwardView))!;
        // The view can be shown before its cells are filled, so the counts are waited for as well.
        Assert.True(Pump(() => view.IsShow && AwardScreens.OnHook(view).Counts.Count > 0), "the idle award's cells");
        ledger.PaidAsShown(AwardScreens.OnHook(view));
    }
}
