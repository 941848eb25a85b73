using QX.Base;

namespace QX.Game.GameIn.Core;

/// <summary>The player's own show-fight opponent in the idle world ("MMODB").</summary>
public sealed class MMOUserBaseInfo : IMemoryStreamObject
{
    /// <summary>Row key of the npc the own show fight faces; 0 none.</summary>
    [MStreamField(5)] public int TargetNPCID;
    /// <summary>User id of the player the own show fight faces; when not 0 it wins over the npc.</summary>
    [MStreamField(51)] public int TargetUID;
}

/// <summary>One other player's show fight in the idle world (an entry of "DList").</summary>
public sealed class MMOUserFightLog : IMemoryStreamObject
{
    [MStreamField(2)] public int UID;
    [MStreamField(50)] public int TargetNPCID;
    /// <summary>Below 1: the npc applies.</summary>
    [MStreamField(51)] public int TargetUID;
}

/// <summary>One side of a running nation-war fight.</summary>
public sealed class CountryWarFightGroupUser : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public string? Nick;
    [MStreamField(3)] public string? EquipShow;
    [MStreamField(4)] public string? HeadIcon;
}

/// <summary>A running nation-war fight, shown in the nation-war world.</summary>
public sealed class CountryWarFightGroup : IMemoryStreamObject
{
    [MStreamField(1)] public int FightKey;
    [MStreamField(2)] public CountryWarFightGroupUser? Attacker;
    [MStreamField(3)] public CountryWarFightGroupUser? Defender;
}

/// <summary>What one show fight shows: side A's player against side B's player or npc.</summary>
public sealed class MMOWorldFightGroupData
{
    /// <summary>Below 1: nothing to show.</summary>
    public int UID;
    /// <summary>Below 1: the opponent is the npc <see cref="TargetNPCID"/>.</summary>
    public int TargetUID;
    public int TargetNPCID;
}

/// <summary>Another player's look as the ladder service answers it.</summary>
public sealed class MMOUserLook
{
    public string Nick = "";
    public int Work;
    public List<int> Skills = new();
    /// <summary>Equipment row keys joined by "|".</summary>
    public string EquipShow = "";
}
