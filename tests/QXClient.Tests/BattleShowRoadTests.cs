/*
 * Plays one event battle through a client session, from role creation to the result screen and
 * back to MainScene. The constructor leaves the session at the role-creation panel with a nickname
 * filled in, and the test starts from there. Each stage then pumps until a condition holds,
 * because the next stage uses the objects or views that condition reports.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>An event battle shown on its scene: fighter views, hits, the battle screen and the result screen back to the adventure.</summary>
public sealed class BattleShowRoadTests : ClientTestBase
{
    public BattleShowRoadTests() : base("battleshow")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 30000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;

    [Fact]
    public void An_event_battle_plays_on_its_scene_to_the_result_screen_and_back()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        // The login goes on into the world, whose scene would replace the battle's: the battle comes after it.
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView")), "the world");
        // Keeps a MainScene registration that already exists; the closing wait needs that name to
        // become the active scene.
        if (!QX.Engine.Engine.Current!.Scenes.Has("MainScene")) QX.Engine.Engine.Current.Scenes.Register("MainScene", _ => { });
        var store = mSession!.StandIn!.Store;
        var row = store.LoadPlayer(Api.MyUser!.UID)!;
        row.Physical = 100;
        store.SavePlayer(row);
        var ued = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_第1章_小怪"), ClnIKey = 77 };
        ued.SetMonster(0, StringEx.ToInt("怪物_史莱姆"), 1, 2);
        ued.SetAward(0, 1, AwardResultData.GoldItemID, 30);
        // Comes after the monster and award are set, so that the check data is made from the
        // finished event.
        ued.MakeCheckData(null);
        var texts = new List<string>();
        // Registered before the battle is requested, so texts from its first hits are collected
        // too.
        Api.NotifyMgr!.Reg("OnShowDamageText", p => { if (p != null && p.GetParams("text", out string t)) texts.Add(t); });
        // No reply callback is given; a successful entry shows as GDungeon becoming non-null
        // below.
        Api.StartRoutine(Api.NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, null, ued));

        var mgr = Api.DungeonMgr!;
        Assert.True(Pump(() => mgr.GDungeon != null));
        // Held locally because the manager's GDungeon is null again by the end.
        var dun = mgr.GDungeon!;
        Assert.True(Pump(() => Api.GameInCtrl is GameInCtrl, 3000), string.Join("\n", mLog.TakeLast(40)) + " failed:" + Api.SceneMgr!.LastFailedScene);
        var ctrl = (GameInCtrl)Api.GameInCtrl!;
        Assert.True(Pump(() => ScreenDriver.IsOpen("DungeonView")));
        Assert.True(Pump(() => ctrl.GetActor(mgr.GetMyData!.DunActorKey) != null && mgr.GetMyData!.IsPrepareOK));
        // The battle's end also stops this wait, so a fight without damage text fails at NotEmpty
        // below.
        Assert.True(Pump(() => texts.Count > 0 || dun.OverKind != DungeonOverKind.NotOver));
        Assert.True(Pump(() => ScreenDriver.IsOpen("DungeonResultView") || ScreenDriver.IsOpen("DungeonResultLostView") || ScreenDriver.IsOpen("DungeonResultAutoView")));
        Assert.NotEmpty(texts);
        // For DungeonResultAutoView neither branch runs, and the final wait depends on the client
        // leaving without a quit call.
        if (ScreenDriver.View<DungeonResultView>("DungeonResultView") is { IsShow: true } win) win.UI_OnQuitDungeon();
        else if (ScreenDriver.View<DungeonResultLostView>("DungeonResultLostView") is { IsShow: true } lost) lost.UI_OnQuitDungeon();
        Assert.True(Pump(() => mgr.GDungeon == null && Api.GameInCtrl == null && QX.Engine.Engine.Current!.Scenes.ActiveScene?.Name == "MainScene"));
    }
}
