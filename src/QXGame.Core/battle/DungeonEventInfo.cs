namespace QX.Game.GDungeon;

/// <summary>One monster entry of an adventure event: a monster, the event's level for it and a count.</summary>
public readonly record struct DungeonEventMonster(int NPCID, int Level, int Count);

/// <summary>A power range of an enemy player the event asks for.</summary>
public readonly record struct DungeonPowerRange(int Lowest, int Highest);

/// <summary>What a battle reads of the adventure event it belongs to.</summary>
public sealed class DungeonEventInfo
{
    public int ChapterID;
    public int EventID;
    public List<DungeonEventMonster> Monsters = new();
    public List<DungeonPowerRange> PlayerPowers = new();

    /// <summary>The event record itself, sent back with the summary.</summary>
    public QX.Game.Adventure.Core.UserGameEventData? Record;

    /// <summary>The monsters and power ranges of an event record, in its order; null without a record.</summary>
    public static DungeonEventInfo? From(QX.Game.Adventure.Core.UserGameEventData? ued)
    {
        if (ued == null) return null;
        var e = new DungeonEventInfo { ChapterID = ued.ChapterID, EventID = ued.EventID, Record = ued };
        ued.GetAllMonster((_, npc, level, count) => e.Monsters.Add(new DungeonEventMonster(npc, level, count)));
        ued.GetAllPlayerPower((_, lo, hi) => e.PlayerPowers.Add(new DungeonPowerRange(lo, hi)));
        return e;
    }
}
