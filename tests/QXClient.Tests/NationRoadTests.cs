using QX.Base;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.StandIn.Nations;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The nation client on the in-process stand-in: a new role joins a nation, sends a caravan with two
/// escorts, plunders another nation's caravan, and enters the world-boss fight, the records checked
/// against what the stand-in stored after each answer.
/// </summary>
public sealed class NationRoadTests : ClientTestBase
{
    static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光"), Star = StringEx.ToInt("国家_星辰");

    public NationRoadTests() : base("nationroad")
    {
        // No war of the day's schedule: from its hour on it would set two of these nations at war,
        // and a caravan between nations at war is refused.
        NewSession(new ClientOptions { AcceptPrivacy = true }, so =>
        {
            so.InnerDebug = true;
            so.EveryoneOperates = true;
            so.WarStartHour = null;
            so.Clock = () => mFramesFrom is { } from ? from.Wall + TimeSpan.FromSeconds(mSession!.Engine.Time.UnscaledTime - from.Engine) : DateTime.Now;
        }, inMemory: true).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true, CreateRole.InputNick.Length: > 0 }));
    }

    protected override int PumpFrames => 20000;

    // From when the stand-in's clock runs with the client's frames (the wall clock then, the
    // frames' time then): a server's clock runs with its clients' time, so a fight's time on the
    // client never passes its time on the stand-in; frames stepped faster than the wall clock
    // would otherwise fight longer than the stand-in saw.
    (DateTime Wall, double Engine)? mFramesFrom;

    void ClockWithFrames() => mFramesFrom = (DateTime.Now, mSession!.Engine.Time.UnscaledTime);

    static GlobalAPI Api => GlobalAPI.Ins!;

    static int OtherRole(StandInStore store, string nick, int nation, DateTime now, int to = 0, int level = 1)
    {
        var code = "nationroad-" + nick;
        store.CreateAccount(code);
        var role = store.CreateRole(code, "1", nick, 2, new PlayerRow { Level = level })!;
        var state = new PlayerState(store, role.Uid);
        state.Set(NationService.UserKey, new CountryUserData { UID = role.Uid, Nick = nick, Work = 2, CountryID = nation, JoinLv = 1 });
        if (to != 0)
            state.Set(NationService.BusiKey, new CountryBusiData
            {
                UID = role.Uid, FromCountry = nation, ToCountry = to, BusiLv = 1, StDate = CountryWar.WriteDate(now.AddMinutes(-10)), EdDate = CountryWar.WriteDate(now.AddMinutes(20)),
            });
        return role.Uid;
    }

    bool Run(System.Collections.IEnumerator routine)
    {
        var h = Api.StartRoutine(routine);
        return Pump(() => h.IsDone);
    }

    [Fact]
    public void A_new_role_joins_sends_a_caravan_plunders_another_and_enters_the_world_boss_fight()
    {
        var store = mSession!.StandIn!.Services.Store;
        var now = mSession.StandIn.Services.Now();
        int left = OtherRole(store, "护甲", Dawn, now), right = OtherRole(store, "护乙", Dawn, now);
        int owner = OtherRole(store, "商丙", Dusk, now, to: Star, level: 20), mate1 = OtherRole(store, "友丁", Dusk, now), mate2 = OtherRole(store, "友戊", Dusk, now);
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => Api.GetManager(HubSlot.CountryManager)?.UserData != null && Api.SceneMgr!.IsScene("WorldScene")), "the nation data after the login");
        var c = Api.CountryMgr!;
        int uid = Api.MyUser!.UID;
        Assert.Equal((uid, 0), (c.CountryNetUID, c.GetSelfCountry()));

        // Joining the enemy nation of the caravan's owner: the membership comes back by push.
        Assert.True(Run(c.TryJoinCountry(Dusk, null)));
        Assert.True(Pump(() => c.GetSelfCountry() == Dusk));
        Assert.Equal(Dusk, new PlayerState(store, uid).Get<CountryUserData>(NationService.UserKey)!.CountryID);

        // A caravan with two escorts of the own nation.
        Assert.True(Run(c.StartBusi(Star, 1, mate1, mate2, null)));
        var stored = new PlayerState(store, uid).Get<CountryBusiData>(NationService.BusiKey)!;
        Assert.Equal((Dusk, Star, stored.EdDate), (c.UserBusi!.FromCountry, c.UserBusi.ToCountry, c.UserBusi.EdDate));
        Assert.Equal(1, c.GetTradeCount());
        Assert.False(c.CanGetAward(out _, out _, out int sec));
        Assert.InRange(sec, 1790, 1800);

        // The other nation's caravans, and a plunder of one with two escorts of the own nation.
        var lines = new List<CountryBusiLine>();
        Assert.True(Run(c.GetBusiAtkList(Dawn, l => lines = l)));
        Assert.Empty(lines);
        Assert.True(Run(c.TryJoinCountry(Dawn, null)));
        Assert.Contains(Api.ShownTips, t => t.Text == "您已经加入了其他帝国");
        Assert.Equal(Dusk, c.GetSelfCountry());
        store.SetState(owner, NationService.UserKey, MemoryStreamEx.ConvertObjToBytes(new CountryUserData { UID = owner, Nick = "商丙", CountryID = Dawn }));
        var busi = new PlayerState(store, owner).Get<CountryBusiData>(NationService.BusiKey)!;
        busi.FromCountry = Dawn;
        new PlayerState(store, owner).Set(NationService.BusiKey, busi);
        Assert.True(Run(c.GetBusiAtkList(Dawn, l => lines = l)));
        Assert.Equal(owner, lines.Single().BusiUser!.UID);
        Assert.True(Run(c.TryEnterBusiPVP(owner, mate1, mate2, null)));
        Assert.True(Pump(() => c.GetAtkBusiCount() == 1));
        Assert.Equal(1, new PlayerState(store, uid).Get<ConutryBusiCount>(NationService.CountKey)!.AtkCount);
        // The plunder is the trade-fight battle, fought to its result.
        Assert.True(Pump(() => ScreenDriver.IsOpen("DungeonResultView") || ScreenDriver.IsOpen("DungeonResultLostView")), "the plunder's battle fought to its result");

        // The world boss: opened by the test call, then its fight enters the battle's world-boss variant.
        Assert.True(Run(c.Debug_OpenWorldBoss()));
        Assert.True(Run(c.OnGetBossInfo()));
        Assert.True(c.HasWorldBoss);
        Assert.Equal(NationService.BossHP, c.WBoss!.CurHP);
        Assert.True(Run(c.TryEnterWorldBoss()));
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon is GameDungeonWorldBoss), "the world-boss battle");
        Assert.Equal(1, new PlayerState(store, uid).Get<WorldBossMyData>(NationService.BossMyKey)!.Count);
    }
    [Fact]
    public void A_world_boss_fight_fought_to_its_end_stores_the_damage_its_result_screen_shows()
    {
        var store = mSession!.StandIn!.Services.Store;
        ClockWithFrames();
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => Api.GetManager(HubSlot.CountryManager)?.UserData != null && Api.SceneMgr!.IsScene("WorldScene")), "the nation data after the login");
        var c = Api.CountryMgr!;
        int uid = Api.MyUser!.UID;
        Assert.True(Run(c.Debug_OpenWorldBoss()));
        Assert.True(Run(c.OnGetBossInfo()));
        Assert.True(Run(c.TryEnterWorldBoss()));
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon is GameDungeonWorldBoss), "the world-boss battle");
        var wb = (GameDungeonWorldBoss)Api.DungeonMgr!.GDungeon!;
        // A new role falls to the boss and its followers: the fight ends, its summary is taken.
        Assert.True(Pump(() => ScreenDriver.View<WorldBossResultView>("WorldBossResultView") is { IsShow: true, mVPData: not null }), "the world-boss result screen");
        Assert.Equal(DungeonOverKind.AllPlayerDie, wb.OverKind);
        var shown = ScreenDriver.View<WorldBossResultView>("WorldBossResultView")!;
        Assert.True(shown.mVPData!.CurDamage > 0, "the fight hurt the boss");
        Assert.Equal((wb.DamageOfWorldBoss, wb.DamageOfWorldBoss, 1), (shown.mVPData.CurDamage, shown.mVPData.TolDanage, shown.mVPData.MyRank));
        Assert.Equal(Lan.Str("造成伤害：") + WorldBossRules.MakeDamageStr(wb.DamageOfWorldBoss), shown.TextCurDamage!.Value);
        var boss = MemoryStreamEx.ConvertBytesToObj<WorldBossData>(store.GetShared(NationService.BossShared))!;
        Assert.Equal(NationService.BossHP - shown.mVPData.CurDamage, boss.CurHP);
        var rank = MemoryStreamEx.ConvertBytesToObj<StandInBossRank>(store.GetShared(NationService.BossRankShared))!;
        Assert.Equal(new[] { (uid, shown.mVPData.TolDanage) }, rank.Uids!.Zip(rank.Damages!));
        Assert.Equal(shown.mVPData.TolDanage, new PlayerState(store, uid).Get<WorldBossMyData>(NationService.BossMyKey)!.TolDmg);
    }

    [Fact]
    public void Leaving_the_world_boss_fight_by_its_exit_button_returns_to_the_nation_map_with_the_damage_taken()
    {
        ClockWithFrames();
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => Api.GetManager(HubSlot.CountryManager)?.UserData != null && Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView")), "the world after the login");
        var c = Api.CountryMgr!;
        Assert.True(Run(c.TryJoinCountry(Dusk, null)));
        Assert.True(Pump(() => c.GetSelfCountry() == Dusk), "the membership");
        Assert.True(Run(c.Debug_OpenWorldBoss()));
        // the nation opens at level 30 and 50,000 power
        Assert.True(Run(Api.MyUserRequests.TestJumpToLevel(200)));
        Assert.True(Pump(() => Api.MyUser!.Level == 200 && Api.MyUser.Power >= 50000), "the role at the nation's level and power");
        if (ScreenDriver.View<BaseView>("NoticeView") is { IsShow: true } notice) notice.UI_OnCloseThisView();

        // the world's nation button, the boss's "讨伐" and the information screen's fight button
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnOpenCountryView();
        Assert.True(Pump(() => ScreenDriver.View<QX.Game.Nations.Screens.CountryView>("CountryView")?.CountryViewMapPanel?.mWorldBossUI is { Owner.ActiveSelf: true }), "the boss on the nation map");
        ScreenDriver.View<QX.Game.Nations.Screens.CountryView>("CountryView")!.CountryViewMapPanel!.mWorldBossUI!.UI_OpenWorldBossInfo();
        Assert.True(Pump(() => ScreenDriver.View<WorldBossInfoView>("WorldBossInfoView") is { IsShow: true }), "the boss's information screen");
        ScreenDriver.View<WorldBossInfoView>("WorldBossInfoView")!.UI_OnEnterFight();
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon is GameDungeonWorldBoss && ScreenDriver.IsOpen("DungeonView")), "the world-boss fight");
        Frames(300);
        // The boss fights with its own followers: no chapter boss beside it, and the header's
        // count of monsters left, the boss among them, never above the total it shows.
        var wb = (GameDungeonWorldBoss)Api.DungeonMgr!.GDungeon!;
        var camp = new List<int>();
        wb.ForAllList(a => { if (a is DungeonNPC n) camp.Add(n.NPCID); return true; }, 2);
        camp.AddRange(wb.NPCMaker.Entries.OfType<DungeonNPCMakerVO>().Select(v => v.NPCID));
        Assert.Equal(new[] { wb.Boss!.NPCID }, camp.Where(id => TableDef.GetTableString(TableDef.NPC, id, TABNPC.SKey).StartsWith("首领_", StringComparison.Ordinal)));
        Assert.True(camp.Count > 1, "the boss's followers in camp B or queued for it");
        Assert.Equal(camp.Count, wb.MaxNPCCount);
        Assert.Equal(DungeonView.LeftCountText(Lan.Str("剩余数量"), wb.LeftNPCCount, camp.Count), ScreenDriver.View<DungeonView>("DungeonView")!.TextLeftCount!.Value);

        ScreenDriver.View<DungeonView>("DungeonView")!.UI_ExitDungeon();
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon == null && ScreenDriver.IsOpen("CountryView") && !ScreenDriver.IsOpen("DungeonView") && NetSettled),
            "the nation map after the exit");
        Frames(120);
        Assert.True(ScreenDriver.IsOpen("CountryView"), "the nation map stays");
        Assert.False(ScreenDriver.IsOpen("MainView"), "the adventure is not where the boss fight leads back to");
        Assert.False(ScreenDriver.IsOpen("TaskDialogView"));
        Assert.True(Run(c.OnGetBossInfo()));
        Assert.True(c.WBoss!.CurHP < NationService.BossHP, "the damage of the quit fight taken off the boss");
    }
}
