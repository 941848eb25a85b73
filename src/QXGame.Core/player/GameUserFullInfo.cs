using QX.Base;

namespace QX.Game.Player;

/// <summary>The player's base information ("UInfo" of the push "OnUserBaseInfo").</summary>
public sealed class GameUserFullInfo : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int Level;
    [MStreamField(3)] public int LvExp;
    [MStreamField(4)] public int Sex;
    [MStreamField(5)] public int Work;
    [MStreamField(11)] public int Gold;
    [MStreamField(12)] public int Diamond;
    [MStreamField(13)] public int Physical;
    [MStreamField(14)] public int TripPoints;
    /// <summary>Date and time of the last trip-point reset, "yyyy-MM-dd HH:mm:ss".</summary>
    [MStreamField(15)] public string? LRTripPointsTime;
    [MStreamField(21)] public string? User;
    [MStreamField(22)] public string? Nick;
    [MStreamField(23)] public string? SID;
    [MStreamField(24)] public string? Head;
    [MStreamField(51)] public string? GrowthKind;
    [MStreamField(52)] public string? TransKind;
    [MStreamField(61)] public string? GDUKey;
    [MStreamField(62)] public string? GCUKey;

    public bool CheckUser() => UID >= 1 && !string.IsNullOrEmpty(User) && !string.IsNullOrEmpty(Nick) && !string.IsNullOrEmpty(SID);
}

/// <summary>Level and experience ("Lv" of the push "OnLvExp").</summary>
public sealed class GameUserLv : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int Level;
    [MStreamField(3)] public int LvExp;
}
