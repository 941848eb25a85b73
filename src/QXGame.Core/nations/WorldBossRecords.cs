using QX.Base;

namespace QX.Game.Nations.Core;

/// <summary>The current world boss.</summary>
public sealed class WorldBossData : IMemoryStreamObject
{
    public const int STATUS_ALIVE = 0;
    public const int STATUS_DIE = 1;
    public const int STATUS_DISAPPEAR = 2;

    [MStreamField(1)] public string? BOSSKey;
    /// <summary>Row of table "npc": name and model.</summary>
    [MStreamField(2)] public int NPCID;
    [MStreamField(3)] public long CurHP;
    [MStreamField(4)] public long TolHP;
    [MStreamField(5)] public int MapX;
    [MStreamField(6)] public int MapY;
    [MStreamField(7)] public int EventID;
    /// <summary>Name of the parameter holding the rank awards.</summary>
    [MStreamField(8)] public string? RankAwards;
    /// <summary>Name of the parameter holding the damage awards.</summary>
    [MStreamField(9)] public string? DmgAwards;
    [MStreamField(10)] public string? StartTime;
    /// <summary>Sent back as "GID" when re-reading the hit points.</summary>
    [MStreamField(11)] public string? GroupID;
    [MStreamField(12)] public int Status;

    public void CloneTo(WorldBossData? other)
    {
        if (other == null) return;
        other.BOSSKey = BOSSKey; other.NPCID = NPCID; other.CurHP = CurHP; other.TolHP = TolHP;
        other.MapX = MapX; other.MapY = MapY; other.EventID = EventID; other.RankAwards = RankAwards;
        other.DmgAwards = DmgAwards; other.StartTime = StartTime; other.GroupID = GroupID; other.Status = Status;
    }
}

/// <summary>One row of the damage ranking.</summary>
public sealed class WorldBossAttacker : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int Work;
    [MStreamField(3)] public int Power;
    [MStreamField(4)] public string? Head;
    [MStreamField(5)] public string? Nick;
    [MStreamField(6)] public int TolDmg;
}

/// <summary>The player's own boss record.</summary>
public sealed class WorldBossMyData : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int TolDmg;
    [MStreamField(3)] public int Count;
    [MStreamField(4)] public string? BossKey;
}

/// <summary>Declared by the service; carries nothing the client reads.</summary>
public sealed class WorldBossRankAward : IMemoryStreamObject
{
}
