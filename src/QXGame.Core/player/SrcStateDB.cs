using QX.Base;

namespace QX.Game.Player;

/// <summary>The player's referral record as the server keeps it.</summary>
public sealed class SrcStateDB : IMemoryStreamObject
{
    /// <summary>The player's own code; empty while none was applied for.</summary>
    [MStreamField(1)] public string? Src;
    [MStreamField(2)] public string? BindUser;
    [MStreamField(3)] public int Level;
    [MStreamField(4)] public int TotalCount;
    /// <summary>Players counted toward the share gift.</summary>
    [MStreamField(5)] public int UseCount;
    /// <summary>Share-gift progress already rewarded.</summary>
    [MStreamField(6)] public int AwardCount;
}
