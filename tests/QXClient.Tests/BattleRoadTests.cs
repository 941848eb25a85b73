using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>An event battle of the real client against the stand-in: entry, start push, snapshot, the fight, summary, over push.</summary>
public sealed class BattleRoadTests : ClientTestBase
{
    public BattleRoadTests() : base("battle")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 30000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;

    [Fact]
    public void An_event_battle_runs_from_the_entry_to_the_accepted_summary_over_the_connection()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        // The login goes on into the world, whose scene would replace the battle's: the battle comes after it.
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView")), "the world");
        QX.Engine.Engine.Current!.Scenes.Register("PVEScene", _ => { });
        // The battle loads the scene its dungeon names: the first chapter's wave fights in the forest.
        QX.Engine.Engine.Current.Scenes.Register("scene_forest", _ => { });
        var uid = Api.MyUser!.UID;
        int gold = mSession!.StandIn!.Store.LoadPlayer(uid)!.Gold;

        // A monster wave of the first chapter, sealed as the event manager seals what it generates.
        var ued = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_第1章_小怪"), ClnIKey = 4321 };
        ued.SetMonster(0, StringEx.ToInt("怪物_史莱姆"), 1, 2);
        // More gold than the event's roll can give (30 to 61): the claim can never be the kept amount by chance.
        const int Claimed = 1000;
        ued.SetAward(0, 1, AwardResultData.GoldItemID, Claimed);
        ued.MakeCheckData(null);
        int err = -1;
        Api.StartRoutine(Api.NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, m => err = m.ErrNo(), ued));
        Assert.True(Pump(() => err >= 0));
        Assert.Equal(0, err);

        var mgr = Api.DungeonMgr!;
        Assert.True(Pump(() => mgr.GDungeon != null));
        var dun = mgr.GDungeon!;
        Assert.True(Pump(() => dun.IsBuildSceneOver));
        Assert.IsType<DungeonPlayer>(mgr.GetMyData);
        Assert.False(Logged("未能获取自身装备列表"), "the stand-in's snapshot came without the worn equipment list");
        Assert.True(Pump(() => mgr.LastOverDunKey.Length > 0));
        Assert.Equal(dun.DunKey, mgr.LastOverDunKey);
        Assert.NotEqual(DungeonOverKind.NotOver, dun.OverKind);
        // A win pays the gold of the record the stand-in kept (its own roll), never what the client claimed.
        var kept = mSession.StandIn.StateOf(uid).Get<QX.StandIn.Handlers.StandInBattle>(QX.StandIn.Handlers.BattleHandlers.StateKey)!.Event!;
        int keptGold = 0;
        kept.GetAllAward((_, _, id, n) => { if (id == AwardResultData.GoldItemID) keptGold += n; });
        Assert.NotEqual(Claimed, keptGold);
        int won = dun.OverKind == DungeonOverKind.AllMonsterDie ? keptGold : 0;
        Assert.True(Pump(() => mSession.StandIn.Store.LoadPlayer(uid)!.Gold == gold + won));
    }

    [Fact]
    public void A_summary_the_server_refuses_three_times_takes_the_player_out_of_the_battle_scene_its_dungeon_names()
    {
        int summaries = 0;
        mSession!.StandIn!.Handlers.Add(NetCatalogue.Battle.OnDunOver, c =>
        {
            Interlocked.Increment(ref summaries);
            c.Fail(10010);
        });
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        // The login goes on into the world, whose scene would replace the battle's: the battle comes after it.
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView")), "the world");
        QX.Engine.Engine.Current!.Scenes.Register("scene_forest", _ => { });

        var ued = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_第1章_小怪"), ClnIKey = 4322 };
        ued.SetMonster(0, StringEx.ToInt("怪物_史莱姆"), 1, 2);
        ued.MakeCheckData(null);
        int err = -1;
        Api.StartRoutine(Api.NetMgr!.Call(NetCatalogue.Event.OnClnEnterEvent, m => err = m.ErrNo(), ued));
        Assert.True(Pump(() => err >= 0));
        Assert.Equal(0, err);
        var scenes = QX.Engine.Engine.Current.Scenes;
        var opened = new List<string>();
        Api.NotifyMgr!.Reg(QX.Game.UI.Client.NotifyKeys.OnViewOpen, p => { if (p != null && p.GetParams("View", out string v)) opened.Add(v); });
        Assert.True(Pump(() => scenes.ActiveScene.Name == "scene_forest" && scenes.ActiveScene.IsLoaded));
        Assert.True(Api.SceneMgr!.IsInMatch());

        // Three refusals, then the way back to the adventure.
        Assert.True(Pump(() => Logged("结束副本失败，无法退出副本！！！")), string.Join("\n", mLog.TakeLast(20)));
        Assert.Equal(3, Volatile.Read(ref summaries));
        Assert.True(Pump(() => scenes.ActiveScene.Name == "MainScene" && scenes.ActiveScene.IsLoaded), "back in the main scene");
        Assert.False(Api.SceneMgr.IsInMatch());
        // The adventure opens (and then runs its task step: the new role's first task is picked up).
        Assert.True(Pump(() => opened.Contains("MainView") && !ScreenDriver.IsOpen("DungeonView")), string.Join(",", opened));
    }
}
