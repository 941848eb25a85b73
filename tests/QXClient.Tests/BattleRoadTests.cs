using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using Xunit;

namespace QX.Client.Tests;

/// <summary>An event battle of the real client against the stand-in: entry, start push, snapshot, the fight, summary, over push.</summary>
[Collection("Client")]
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
        QX.Engine.Engine.Current!.Scenes.Register("PVEScene", _ => { });
        // The battle loads the scene its dungeon names: the first chapter's wave fights in the forest.
        QX.Engine.Engine.Current.Scenes.Register("scene_forest", _ => { });
        var uid = Api.MyUser!.UID;
        int gold = mSession!.StandIn!.Store.LoadPlayer(uid)!.Gold;

        // A monster wave of the first chapter, sealed as the event manager seals what it generates.
        var ued = new UserGameEventData { ChapterID = StringEx.ToInt("关卡_第1章"), EventID = StringEx.ToInt("事件_第1章_小怪"), ClnIKey = 4321 };
        ued.SetMonster(0, StringEx.ToInt("怪物_史莱姆"), 1, 1);
        ued.SetAward(0, 1, AwardResultData.GoldItemID, 30);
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
        Assert.True(Pump(() => mgr.LastOverDunKey.Length > 0));
        Assert.Equal(dun.DunKey, mgr.LastOverDunKey);
        Assert.NotEqual(DungeonOverKind.NotOver, dun.OverKind);
        // A win pays the gold of the record the stand-in kept (its own roll), never the 30 the client claimed.
        var kept = mSession.StandIn.StateOf(uid).Get<QX.StandIn.Handlers.StandInBattle>(QX.StandIn.Handlers.BattleHandlers.StateKey)!.Event!;
        int keptGold = 0;
        kept.GetAllAward((_, _, id, n) => { if (id == AwardResultData.GoldItemID) keptGold += n; });
        Assert.NotEqual(30, keptGold);
        int won = dun.OverKind == DungeonOverKind.AllMonsterDie ? keptGold : 0;
        Assert.True(Pump(() => mSession.StandIn.Store.LoadPlayer(uid)!.Gold == gold + won));
    }
}
