using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using QX.Game.Nations.Core;
using QX.Game.StaticData;

namespace QX.StandIn.Nations;

/// <summary>The damage ranking of the boss, as stored.</summary>
public sealed class StandInBossRank : IMemoryStreamObject
{
    [MStreamField(1)] public string? BossKey;
    [MStreamField(2)] public List<int>? Uids;
    [MStreamField(3)] public List<int>? Damages;
}

/// <summary>A role's attack on the boss as it began: its battle and the start record it was sent.</summary>
public sealed class StandInBossFight : IMemoryStreamObject
{
    [MStreamField(1)] public string? DunKey;
    [MStreamField(2)] public WorldBossOpenDungeonData? Start;
}

// The world boss that every client shares: opened and closed by the test calls, fought through
// the battle service's world-boss battle, its hit points and ranking kept on the stand-in.
public sealed partial class NationService
{
    public const long BossHP = 2_000_000;
    public const int BossMapX = 0, BossMapY = -150;
    /// <summary>
    /// The boss's own event: its followers only. A chapter's boss event would put a second boss
    /// beside the world boss and count it among the followers.
    /// </summary>
    public const string BossEvent = "事件_世界BOSS";
    /// <summary>The role's attack under way (<see cref="StandInBossFight"/>).</summary>
    public const string BossFightKey = "Nation.BossFight";
    public const string BossBattleWorld = "WORLDBOSS_DUNGEON_WORLD";
    public const int RankShown = 20;

    void RegisterBoss(StandInHandlers h)
    {
        Nation(h, NetCatalogue.NationBoss.OnGetBossInfo, OnGetBossInfo);
        Nation(h, NetCatalogue.NationBoss.OnGetBossHP, OnGetBossHP);
        Nation(h, NetCatalogue.NationBoss.OnTestOpenWorldBoss, OpenBoss, debugOnly: true);
        Nation(h, NetCatalogue.NationBoss.OnTestCloseWorldBoss, CloseBoss, debugOnly: true);
        h.Add(NetCatalogue.NationBoss.OnEnterWorldBoss, OnEnterWorldBoss);
        // A world-boss, plunder or duel battle's summary is taken here; every other battle's by the battle service.
        h.Add(NetCatalogue.Battle.OnDunOver, call =>
        {
            var sum = DunOverBody.Read(call);
            var b = call.StateOf(call.RequireRole.Uid).Get<StandInBattle>(BattleHandlers.StateKey);
            if (b != null && b.WorldKey == BossBattleWorld && b.DunKey == (sum.DunKey ?? "")) BossOver(call, b, sum);
            else if (b != null && IsNationBattle(b) && b.DunKey == (sum.DunKey ?? "")) NationBattleOver(call, b, sum);
            else BattleHandlers.OnDunOver(call, sum);
        });
    }

    static WorldBossData? LoadBoss(StandInStore store) => Shared<WorldBossData>(store, BossShared);

    static StandInBossRank LoadRank(StandInStore store, WorldBossData boss)
    {
        var r = Shared<StandInBossRank>(store, BossRankShared);
        if (r == null || r.BossKey != boss.BOSSKey) r = new StandInBossRank { BossKey = boss.BOSSKey };
        r.Uids ??= new List<int>();
        r.Damages ??= new List<int>();
        return r;
    }

    /// <summary>The boss's end: killed, or its minutes over.</summary>
    WorldBossData? CurrentBoss(StandInCall call)
    {
        var boss = LoadBoss(call.Store);
        if (boss is not { Status: WorldBossData.STATUS_ALIVE }) return boss;
        int minutes = mRewards.IntParam("世界BOSS_持续分钟", 60);
        if (CountryWar.TryParseDate(boss.StartTime, out var st) && call.Services.Now() >= st.AddMinutes(minutes))
        {
            boss.Status = WorldBossData.STATUS_DISAPPEAR;
            SetShared(call.Store, BossShared, boss);
        }
        return boss;
    }

    WorldBossMyData MyBoss(StandInCall call, int uid, WorldBossData boss)
    {
        var my = call.StateOf(uid).Get<WorldBossMyData>(BossMyKey);
        if (my == null || my.BossKey != boss.BOSSKey) my = new WorldBossMyData { UID = uid, BossKey = boss.BOSSKey };
        return my;
    }

    void OnGetBossInfo(StandInCall call, int uid)
    {
        var boss = CurrentBoss(call);
        if (boss == null)
        {
            call.Fail(NetErr.NationBoss.NoBoss);
            return;
        }
        var rank = LoadRank(call.Store, boss);
        var order = Enumerable.Range(0, rank.Uids!.Count).OrderByDescending(i => rank.Damages![i]).ThenBy(i => rank.Uids[i]).ToList();
        var list = order.Take(RankShown).Select(i =>
        {
            var u = Member(call, rank.Uids[i]);
            return new WorldBossAttacker { UID = u.UID, Work = u.Work, Power = u.Power, Head = u.HeadIcon, Nick = u.Nick, TolDmg = rank.Damages![i] };
        }).ToList();
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(list);
        int myRank = order.FindIndex(i => rank.Uids[i] == uid) + 1;
        call.Ok().Set("BossData", boss).Set("MyRank", myRank).Set("MyData", MyBoss(call, uid, boss)).Set("RankDic", dic);
    }

    void OnGetBossHP(StandInCall call, int uid)
    {
        var boss = CurrentBoss(call);
        if (boss == null || boss.GroupID != BossHPBody.Read(call).GID)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok().Set("HP", boss.CurHP);
    }

    void OpenBoss(StandInCall call, int uid)
    {
        int npc = 0;
        Tables.ForAllTable(TableDef.NPC, (key, row) =>
        {
            if (npc == 0 && row.Count > (int)TABNPC.SKey && row[(int)TABNPC.SKey] is string s && s.StartsWith("首领_", StringComparison.Ordinal)) npc = key;
        });
        var now = call.Services.Now();
        string key = "WB" + now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var boss = new WorldBossData
        {
            BOSSKey = key, NPCID = npc, CurHP = BossHP, TolHP = BossHP, MapX = BossMapX, MapY = BossMapY,
            EventID = StringEx.ToInt(BossEvent), RankAwards = "世界BOSS_排名奖励", DmgAwards = "世界BOSS_伤害奖励",
            StartTime = Stamp(now), GroupID = key, Status = WorldBossData.STATUS_ALIVE,
        };
        SetShared(call.Store, BossShared, boss);
        SetShared(call.Store, BossRankShared, new StandInBossRank { BossKey = key, Uids = new(), Damages = new() });
        call.Ok();
    }

    void CloseBoss(StandInCall call, int uid)
    {
        if (LoadBoss(call.Store) is { } boss)
        {
            boss.Status = WorldBossData.STATUS_DISAPPEAR;
            SetShared(call.Store, BossShared, boss);
        }
        call.Ok();
    }

    void OnEnterWorldBoss(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var boss = CurrentBoss(call);
        if (boss == null)
        {
            call.Fail(NetErr.NationBoss.NoBoss);
            return;
        }
        if (boss.Status == WorldBossData.STATUS_DIE || boss.CurHP <= 0)
        {
            call.Fail(NetErr.NationBoss.Killed);
            return;
        }
        if (boss.Status != WorldBossData.STATUS_ALIVE)
        {
            call.Fail(NetErr.NationBoss.Over);
            return;
        }
        var my = MyBoss(call, uid, boss);
        if (my.Count >= mRewards.IntParam("世界BOSS_单人次数", 5))
        {
            call.Fail(NetErr.NationBoss.TriesSpent);
            return;
        }
        my.Count++;
        call.StateOf(uid).Set(BossMyKey, my);
        var b = BattleHandlers.Remember(call, uid, WorldBossRules.WorldBossDungeonID, null, "WB_" + Guid.NewGuid().ToString("N")[..12], BossBattleWorld, RandomKey());
        var wbdd = new WorldBossOpenDungeonData
        {
            BossKey = boss.BOSSKey, NPCID = boss.NPCID, CurHP = boss.CurHP, TolHP = boss.TolHP, EventID = boss.EventID, DmgAwards = boss.DmgAwards,
            RandomInt = RandomKey(),
        };
        call.StateOf(uid).Set(BossFightKey, new StandInBossFight { DunKey = b.DunKey, Start = wbdd });
        call.Ok();
        call.Push(NetCatalogue.BattlePush.OnWorldBossDungeon, m =>
        {
            m.Set("DunID", b.DunID);
            m.Set("WBDD", wbdd);
            m.Set("WorldKey", b.WorldKey);
            m.Set("DunKey", b.DunKey);
            m.Set("NetKey", b.NetKey);
        });
    }

    /// <summary>
    /// The fight's summary: taken once, when its seal and keys are the battle's, its kills and drops
    /// are what the boss event's followers and the damage awards can give, the role's fighter is its
    /// stored one, and the damage it reports lies within what that fighter deals the boss in the
    /// stand-in's own fight of the attack's time. The damage is taken off the shared boss (at most
    /// the hit points it has left) and ranked, and the fight's checked drops are paid and listed.
    /// </summary>
    void BossOver(StandInCall call, StandInBattle b, DunOverBody sum)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        if (b.Closed != 0)
        {
            call.Fail(NetErr.Battle.Replayed);
            return;
        }
        var boss = LoadBoss(call.Store);
        var fight = state.Get<StandInBossFight>(BossFightKey);
        if (boss == null || fight?.Start == null || fight.DunKey != b.DunKey || sum.WBDD?.BossKey != boss.BOSSKey || fight.Start.BossKey != boss.BOSSKey)
        {
            call.Fail(NetErr.Battle.NoBattle);
            return;
        }
        if (CheckBossSummary(call, uid, b, sum, fight) is { } why)
        {
            call.Log("OnDunOver refused: " + why.Text);
            call.Fail(why.Err);
            return;
        }
        b.Closed = 1;
        state.Set(BattleHandlers.StateKey, b);
        state.Set(BossFightKey, null);
        int dmg = (int)Math.Min(sum.TolDmg!.Value, Math.Max(0, boss.CurHP));
        if (boss.Status == WorldBossData.STATUS_ALIVE)
        {
            boss.CurHP -= dmg;
            if (boss.CurHP <= 0)
            {
                boss.CurHP = 0;
                boss.Status = WorldBossData.STATUS_DIE;
            }
            SetShared(call.Store, BossShared, boss);
        }
        else dmg = 0;
        var my = MyBoss(call, uid, boss);
        my.TolDmg = (int)Math.Min(int.MaxValue, (long)my.TolDmg + dmg);
        state.Set(BossMyKey, my);
        var rank = LoadRank(call.Store, boss);
        int at = rank.Uids!.IndexOf(uid);
        if (at < 0)
        {
            rank.Uids.Add(uid);
            rank.Damages!.Add(my.TolDmg);
        }
        else rank.Damages![at] = my.TolDmg;
        SetShared(call.Store, BossRankShared, rank);
        int place = Enumerable.Range(0, rank.Uids.Count).OrderByDescending(i => rank.Damages[i]).ThenBy(i => rank.Uids[i]).ToList()
            .FindIndex(i => rank.Uids[i] == uid) + 1;
        // The drops the fight showed flying (its damage awards and its followers' drops), checked
        // above against what the thresholds the damage passed and the kills can give, are the role's.
        var awards = new AwardResultData();
        var drops = sum.DropList == null ? [] : DropResult.BytesToList(sum.DropList) ?? [];
        if (drops.Count > 0) BattleHandlers.GrantEventAwards(call, uid, state, BattleHandlers.WithDrops(null, drops), awards);
        call.Ok().Set("ErrNo", 0);
        call.Push(NetCatalogue.BattlePush.OnWorldBossDungeonOver, m =>
        {
            m.Set("Rank", place);
            m.Set("Damage", dmg);
            m.Set("TolDamage", my.TolDmg);
            m.Set("Awards", awards);
        });
    }

    /// <summary>
    /// Why a world-boss summary does not hold against the attack the stand-in started; null when it
    /// does. The refusal's number names what failed: the check data, or a damage out of reach.
    /// </summary>
    static (string Text, int Err)? CheckBossSummary(StandInCall call, int uid, StandInBattle b, DunOverBody sum, StandInBossFight fight)
    {
        if (BattleHandlers.CheckSeal(sum, b) is { } badSeal) return (badSeal, NetErr.Battle.SealBroken);
        var ecd = sum.ECData!;
        if (DungeonSummaryCheck.CheckTime(b.StartedTicks, call.Services.Now().Ticks) is { } late) return (late, NetErr.Battle.SealBroken);
        var kills = sum.KillNPC ?? [];
        if (BattleHandlers.CheckKillList(ecd, kills) is { } badList) return (badList, NetErr.Battle.SealBroken);
        if (BattleHandlers.CheckDropList(ecd, sum.DropList, out var drops) is { } badDropList) return (badDropList, NetErr.Battle.SealBroken);
        if (WorldBossReach.CheckDamage(sum.TolDmg, long.MaxValue) is { } badDamage) return (badDamage, NetErr.Battle.SealBroken);

        // What the stand-in cannot fight it does not take: without tables there is no attack to compare.
        if (call.Services.GameTables?.Invoke() is not { } tables) return ("no tables to fight the attack with", NetErr.Battle.DamageOutOfReach);
        var start = fight.Start!;
        if (DungeonSummaryCheck.CheckKills(kills, WorldBossReach.FollowerBound(tables, start.EventID), BattleHandlers.NpcLevel(call)) is { } badKills)
            return (badKills, NetErr.Battle.SealBroken);
        var bound = DungeonSummaryCheck.DropBound(tables, kills);
        WorldBossReach.AddAwardBound(bound, tables, start.DmgAwards, sum.TolDmg!.Value);
        if (DungeonSummaryCheck.CheckDrops(drops, bound) is { } badDrops) return (badDrops, NetErr.Battle.SealBroken);

        var player = call.Store.LoadPlayer(uid);
        var fighter = BattleHandlers.FighterOf(call, uid, b.DunKey!, withPets: true);
        if (player == null || fighter == null) return ("no role", NetErr.Battle.NoBattle);
        string key = uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string mp = ecd.GetKV("MP" + key), ma = ecd.GetKV("MA" + key);
        // An attack without the role's fighter (no snapshot reached the client) deals nothing.
        if (mp.Length > 0 || ma.Length > 0 || sum.TolDmg > 0)
        {
            var stored = RoleAttributes.Of(call.Services, call.StateOf(uid), player.Level);
            if (DungeonSummaryCheck.CheckFighter(mp, ma, stored, player.Level) is { } badFighter) return (badFighter, NetErr.Battle.SealBroken);
        }
        if (sum.TolDmg == 0) return null;
        double seconds = TimeSpan.FromTicks(call.Services.Now().Ticks - b.StartedTicks).TotalSeconds;
        int fought = WorldBossReach.Fight(tables, fighter, start, start.RandomInt, seconds);
        long most = WorldBossReach.MostDamage(fought);
        return WorldBossReach.CheckDamage(sum.TolDmg, most) is { } beyond ? (beyond + " in " + Math.Round(seconds, 1) + " s", NetErr.Battle.DamageOutOfReach) : null;
    }
}
