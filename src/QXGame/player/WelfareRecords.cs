using QX.Base;

namespace QX.Game.Player;

/// <summary>Attribute points the player added.</summary>
public sealed class UserAddPoint : IMemoryStreamObject
{
    [MStreamField(1)] public int AttrStrength;
    [MStreamField(2)] public int AttrPhysical;
    [MStreamField(3)] public int AttrEnergy;
    [MStreamField(4)] public int AttrAgile;
    [MStreamField(5)] public int AttrLuck;
}

/// <summary>The seven-day sign-in; each day 0 not yet, 1 can take, 2 taken.</summary>
public sealed class UserSevenDays : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public string? RegTime;
    [MStreamField(3)] public string? EndTime;
    [MStreamField(11)] public int Day1;
    [MStreamField(12)] public int Day2;
    [MStreamField(13)] public int Day3;
    [MStreamField(14)] public int Day4;
    [MStreamField(15)] public int Day5;
    [MStreamField(16)] public int Day6;
    [MStreamField(17)] public int Day7;

    /// <summary>Server time of the last refresh; kept on the client only.</summary>
    public DateTime LastRefrashTime;
}

/// <summary>One month card.</summary>
public sealed class UserMonthCard : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    /// <summary>0, 10, 20 or 100.</summary>
    [MStreamField(2)] public int State;
    [MStreamField(3)] public string? PayTime;
    [MStreamField(4)] public string? EndTime;
    [MStreamField(5)] public int GetCount;
    [MStreamField(6)] public string? GetTime;
    [MStreamField(7)] public int GetYMD;
    [MStreamField(9)] public int ResiduceDay;
    [MStreamField(10)] public int IKind;

    /// <summary>A card of the player that was never bought.</summary>
    public static UserMonthCard CreateEmpty(int uid) => new() { UID = uid, PayTime = "", EndTime = "", GetTime = "" };
}

/// <summary>The player's three month cards.</summary>
public sealed class UserALLMonthCard : IMemoryStreamObject
{
    [MStreamField(1)] public UserMonthCard? Card1;
    [MStreamField(2)] public UserMonthCard? Card2;
    [MStreamField(3)] public UserMonthCard? Card3;

    /// <summary>Three empty cards of the player.</summary>
    public static UserALLMonthCard CreateUIDEmpty(int uid) => new()
    {
        Card1 = UserMonthCard.CreateEmpty(uid),
        Card2 = UserMonthCard.CreateEmpty(uid),
        Card3 = UserMonthCard.CreateEmpty(uid),
    };
}

/// <summary>Total recharge and the recharge gifts taken.</summary>
public sealed class UserRechargeGift : IMemoryStreamObject
{
    [MStreamField(1)] public int TotalRec;
    [MStreamField(2)] public string? CreateTime;
    [MStreamField(21)] public List<int>? GiftKeyGetList;
}
