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
}
