using QX.Base;
using QX.Game.Adventure.Core;
using QX.Game.Nations.Core;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>
/// What one attack on the world boss can take off it. The server fights the attack itself,
/// headless (<see cref="FightReach.RunClocked"/>): the fighter of the attacker's stored record (its
/// pets beside it), the boss at the hit points the attack began with and the boss event's
/// followers, for as long as the attack lasted on the server's clock. The battle runs on frame time, which never passes the time between its start
/// push and its summary, so a fight reported sooner than the damage could be dealt, or by a fighter
/// that could never deal it, is out of reach.
/// </summary>
public static class WorldBossReach
{
    /// <summary>
    /// How far a reported damage may pass the server's own fight of the same time: the client's
    /// rolls, its frame times and when it releases its helper skills make its fight another one of
    /// the same fighter, which stays well within twice the damage.
    /// </summary>
    public const int Headroom = 2;

    /// <summary>
    /// The boss event's followers as the client queues them: the event's makers rolled as the
    /// client rolls them for the boss (<see cref="EventMonsters.Fill"/>, no appended levels), so its
    /// monsters stand at level 0 (their own level). The roll draws on the battle's stream.
    /// </summary>
    public static DungeonEventInfo Followers(GameDungeon probe, int eventId)
    {
        var rolled = new UserGameEventData();
        var makers = EventMonsters.Makers(probe.Ctx.Tables, eventId);
        using (probe.Rows.Scope())
        using (StaticRandom.Use(probe.StaticRandomSource))
            EventMonsters.Fill(rolled, makers, null, (min, _) => min);
        var ev = new DungeonEventInfo();
        rolled.GetAllMonster((_, npc, level, count) => ev.Monsters.Add(new DungeonEventMonster(npc, level, count)));
        return ev;
    }

    /// <summary>
    /// The followers the boss event's makers can queue, as waves for <see cref="DungeonSummaryCheck.CheckKills"/>:
    /// every npc an entry of a maker can give (a group's every member), at level 0, as often as the
    /// maker makes monsters at most. Reads the tables in use (<see cref="StaticTables"/>).
    /// </summary>
    public static List<(int NPCID, int AppendLevel, int Count)> FollowerBound(GameTableManager tables, int eventId)
    {
        var waves = new List<(int, int, int)>();
        foreach (var entry in EventMonsters.Makers(tables, eventId).Split('|'))
        {
            if (entry.Length == 0) continue;
            var maker = NPCMakerStaticInfo.Get(StringEx.ToInt(entry));
            if (maker.List == null) continue;
            foreach (var vo in maker.List)
            {
                if (vo.Kind == NPCMakerStaticInfo.MakerType.NPC) waves.Add((StringEx.ToInt(vo.SysName), 0, maker.MaxCount));
                else if (vo.Kind == NPCMakerStaticInfo.MakerType.NPCGroup)
                    NPCGroupCache.Get(vo.SysName)?.ForAllNPC((key, _) => waves.Add((StringEx.ToInt(key), 0, maker.MaxCount)));
            }
        }
        return waves;
    }

    /// <summary>
    /// Adds to a drop bound the damage awards a fight of <paramref name="damage"/> can have passed:
    /// every award of the parameter <paramref name="dmgAwards"/> whose threshold lies below it, each
    /// row at its largest counts. Reads the tables in use (<see cref="StaticTables"/>).
    /// </summary>
    public static void AddAwardBound(Dictionary<(DropKind Kind, int ID), long> bound, GameTableManager tables, string? dmgAwards, long damage)
    {
        var awards = tables.GetParameter<List<SqlTabParameterDataTypeDmgAward.VO>>(StringEx.ToInt(dmgAwards));
        if (awards == null) return;
        foreach (var a in awards)
            if (a.Dmg < damage && !string.IsNullOrEmpty(a.AwardSys)) DungeonSummaryCheck.AddRowBound(bound, StringEx.ToInt(a.AwardSys));
    }

    /// <summary>
    /// The damage the server's own fight deals the boss within <paramref name="seconds"/> of battle
    /// (at most the battle's time limit): <paramref name="fighter"/> against the boss of
    /// <paramref name="start"/> and its event's followers, helper skills released as soon as they
    /// can be, on the random streams of <paramref name="seed"/>.
    /// </summary>
    public static int Fight(GameTableManager tables, DungeonFighterData fighter, WorldBossOpenDungeonData start, int seed, double seconds)
    {
        if (seconds <= 0) return 0;
        var dun = new GameDungeonWorldBoss(FightReach.Context(tables, seed, () => fighter, localUid: fighter.UID), WorldBossRules.WorldBossDungeonID);
        dun.InitWorldBoss(start, Followers(dun, start.EventID), "W", dun.DungeonKeyPre + "0", 1);
        FightReach.RunClocked(dun, seconds);
        return dun.DamageOfWorldBoss;
    }

    /// <summary>The most a summary may report after the server's own fight dealt <paramref name="fought"/>.</summary>
    public static long MostDamage(int fought) => (long)Math.Max(0, fought) * Headroom;

    /// <summary>A reported damage ("TolDmg") against the most the fight could deal; null when it holds.</summary>
    public static string? CheckDamage(int? reported, long most)
    {
        if (reported is not { } d) return "no damage reported";
        if (d < 0) return "a damage of " + d;
        return d > most ? "damage " + d + " beyond the fighter's " + most : null;
    }
}
