using QX.Base;
using QX.Game.Adventure.Core;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.StandIn.Handlers;

/// <summary>
/// The stand-in's own rolls of an event's awards and monsters: the client's generation code run on
/// the stand-in's tables and its own random source, so that what it rolls is what a client's roll
/// could be. The caller holds the lock its random source is used under.
/// </summary>
public static class EventRolls
{
    /// <summary>The draws of the shared rolls from a <see cref="Random"/>.</summary>
    sealed class Draws(Random random) : IStaticRandom
    {
        public int NextInt(int max) => max <= 0 ? 0 : random.Next(max);
        public int NextInt(int min, int max) => max > min ? random.Next(min, max) : min;
        public float NextFloat(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>
    /// The award slots of one roll of the event's award row for a role of the class. The stand-in
    /// gives its roles no magic find, so the roll is made with none.
    /// </summary>
    public static List<(int Kind, int ID, int Count)> Awards(GameTableManager t, int eventId, int work, Random random)
    {
        using (StaticTables.Use(t))
        using (StaticRandom.Use(new Draws(random)))
            return EventAwardCheck.Roll(t, eventId, work, new DropMFValue());
    }

    /// <summary>Replaces the record's award slots by <paramref name="awards"/>, keeping its monsters and power ranges; the caller seals it again.</summary>
    public static void SetAwards(UserGameEventData rec, IReadOnlyList<(int Kind, int ID, int Count)> awards)
    {
        var monsters = new List<(int Npc, int Level, int Count)>();
        var powers = new List<(int Min, int Max)>();
        rec.GetAllMonster((_, npc, lv, n) => monsters.Add((npc, lv, n)));
        rec.GetAllPlayerPower((_, lo, hi) => powers.Add((lo, hi)));
        Rewrite(rec, awards, monsters, powers);
    }

    /// <summary>Takes the record's monsters and power ranges out, keeping its awards; the caller fills and seals it again.</summary>
    public static void ClearWaves(UserGameEventData rec) => Rewrite(rec, AwardsOf(rec), [], []);

    /// <summary>The record's slots, every family from its first slot, as given: whatever slots it held before are gone.</summary>
    static void Rewrite(UserGameEventData rec, IReadOnlyList<(int Kind, int ID, int Count)> awards,
        IReadOnlyList<(int Npc, int Level, int Count)> monsters, IReadOnlyList<(int Min, int Max)> powers)
    {
        rec.Dic = new MemoryStreamIntDic();
        for (int i = 0; i < awards.Count; i++) rec.SetAward(i, awards[i].Kind, awards[i].ID, awards[i].Count);
        for (int i = 0; i < monsters.Count; i++) rec.SetMonster(i, monsters[i].Npc, monsters[i].Level, monsters[i].Count);
        for (int i = 0; i < powers.Count; i++) rec.SetPlayerPower(i, powers[i].Min, powers[i].Max);
    }

    /// <summary>The record's award slots in order.</summary>
    public static List<(int Kind, int ID, int Count)> AwardsOf(UserGameEventData rec)
    {
        var slots = new List<(int, int, int)>();
        rec.GetAllAward((_, k, id, n) => slots.Add((k, id, n)));
        return slots;
    }

    /// <summary>A fighting event's monsters and power ranges rolled into the record, as the client rolls them for the record's chapter.</summary>
    public static void FillMonsters(GameTableManager t, UserGameEventData rec, Random random)
    {
        var kind = (GameEventKind)t.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.EventKind);
        if (!EventMonsters.Fights(kind)) return;
        var draws = new Draws(random);
        using (StaticTables.Use(t))
        using (StaticRandom.Use(draws))
            EventMonsters.Fill(rec, EventMonsters.Makers(t, rec.EventID), EventMonsters.Levels(t, kind, rec.ChapterID), draws.NextInt);
    }

    /// <summary>Why a fighting event's record holds monsters its makers cannot make (see <see cref="EventMonsters.Check"/>); null for one that holds theirs, or for an event of no fight.</summary>
    public static string? CheckMonsters(GameTableManager t, UserGameEventData rec)
    {
        var kind = (GameEventKind)t.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.EventKind);
        if (!EventMonsters.Fights(kind)) return null;
        using (StaticTables.Use(t))
            return EventMonsters.Check(rec, EventMonsters.Makers(t, rec.EventID), EventMonsters.Levels(t, kind, rec.ChapterID));
    }

    /// <summary>Why the record's award slots are no roll of its event's row for the class (see <see cref="EventAwardCheck.CheckRoll"/>); null when they are one.</summary>
    public static string? CheckAwards(GameTableManager t, UserGameEventData rec, int work)
    {
        using (StaticTables.Use(t))
            return EventAwardCheck.CheckRoll(t, rec.EventID, AwardsOf(rec), work);
    }
}
