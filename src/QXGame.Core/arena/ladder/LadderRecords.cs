using QX.Base;

namespace QX.Game.Ladder;

/// <summary>The player's own ladder record.</summary>
public sealed class LadderUserData : IMemoryStreamObject
{
    [MStreamField(2)] public int MyRank;
    [MStreamField(3)] public int MyRankGroup;
    [MStreamField(4)] public int MyScore;
    [MStreamField(5)] public int MyLadderPower;
    [MStreamField(6)] public int ChallengeCount;
    [MStreamField(7)] public string? DateStr;
    [MStreamField(8)] public int BuyChallengeCount;
}

/// <summary>One opponent the ladder offers.</summary>
public sealed class LadderOpponentData : IMemoryStreamObject
{
    public const int StateOpen = 0;
    public const int StateBeaten = 1;
    public const int StateLost = 10;

    [MStreamField(1)] public int UID;
    [MStreamField(3)] public int Power;
    [MStreamField(4)] public int Score;
    [MStreamField(5)] public int Work;
    [MStreamField(6)] public int State;
    [MStreamField(7)] public int ChallengeCount;
    [MStreamField(11)] public string? Nick;
    [MStreamField(12)] public string? HeadIcon;

    /// <summary>Open, or lost against while fewer than <see cref="LadderRules.TriesPerOpponent"/> tries were made.</summary>
    public bool IsCanAttack() => State switch
    {
        StateOpen => true,
        StateLost => ChallengeCount < LadderRules.TriesPerOpponent,
        _ => false,
    };
}

/// <summary>One row of a group's rank list.</summary>
public sealed class LadderRankData : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int Rank;
    [MStreamField(3)] public int Power;
    [MStreamField(4)] public int Score;
    [MStreamField(5)] public int Work;
    [MStreamField(11)] public string? Nick;
    [MStreamField(12)] public string? HeadIcon;
}

/// <summary>One entry of the player's defence and revenge record.</summary>
public sealed class LadderRecordData : IMemoryStreamObject
{
    public const int DefenceHeld = 1;
    public const int DefenceFailed = 10;
    public const int RevengeWon = 11;
    public const int RevengeFailed = 12;

    [MStreamField(1)] public int UID;
    [MStreamField(3)] public int Power;
    [MStreamField(5)] public int Work;
    [MStreamField(6)] public int State;
    [MStreamField(7)] public int RevengeCount;
    [MStreamField(8)] public byte IsAttack;
    [MStreamField(11)] public string? Nick;
    [MStreamField(12)] public string? HeadIcon;
    [MStreamField(21)] public int RandomKey;

    public bool IsCanAttack() => State switch
    {
        0 => true,
        DefenceHeld or DefenceFailed => RevengeCount > 0,
        _ => false,
    };
}

/// <summary>The end record of a ladder fight ("LDResult").</summary>
public sealed class LadderDungeonResult : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int OUID;
    [MStreamField(3)] public int Type;
    [MStreamField(4)] public int OverKind;
    [MStreamField(5)] public int CheScore;
    [MStreamField(6)] public string? ONick;
    [MStreamField(7)] public string? OHead;
    [MStreamField(8)] public int ItemCount;
    [MStreamField(9)] public int OWork;
    [MStreamField(12)] public int MyOldScore;
    [MStreamField(13)] public int OtherOldScore;
}

/// <summary>One rank group: its name, its badge in the ladder atlas and its award parameter.</summary>
public sealed record LadderGroup(int Group, string Name, string Badge, string AwardParam);

/// <summary>The ladder's fixed rules, shared by the client and the stand-in.</summary>
public static class LadderRules
{
    /// <summary>Challenges of one opponent the player lost against before it closes.</summary>
    public const int TriesPerOpponent = 3;
    /// <summary>Challenges one purchase gives; the buy panel names the same number.</summary>
    public const int ChallengesPerPurchase = 12;
    /// <summary>Challenges each day starts with.</summary>
    public const int DailyChallenges = 5;
    /// <summary>Diamonds one purchase costs.</summary>
    public const int PurchasePrice = 50;
    /// <summary>Opponents offered at once.</summary>
    public const int OpponentsOffered = 5;
    /// <summary>Seconds before the server gives a new opponent list.</summary>
    public const int RefreshCooldownSec = 60;
    public const string ChallengeMusic = "背景音乐_天梯战斗_战斗场景";
    /// <summary>The dungeon of ladder fights; leaving one returns to the ladder screen.</summary>
    public const int LadderDungeonID = 147709017;

    public static readonly IReadOnlyList<LadderGroup> Groups =
    [
        new(1, "铜牌组", "groupcopper", "天梯赛铜牌奖励"),
        new(2, "银牌组", "groupsilver", "天梯赛银牌奖励"),
        new(3, "金牌组", "groupgold", "天梯赛金牌奖励"),
        new(4, "钻石组", "groupdiamond", "天梯赛钻石奖励"),
        new(5, "传奇组", "grouplegend", "天梯赛传奇奖励"),
    ];

    /// <summary>The group of 1 to 5; null for any other number.</summary>
    public static LadderGroup? GroupOf(int group) => group is >= 1 and <= 5 ? Groups[group - 1] : null;

    /// <summary>The last rank of groups 5 down to 2; every rank after the last of them is copper.</summary>
    static readonly int[] sGroupEnds = [3, 8, 15, 25];

    /// <summary>The group a rank belongs to: the best ranks are legends, every rank past the silver ones copper.</summary>
    public static int GroupOfRank(int rank)
    {
        if (rank < 1) return 1;
        for (int i = 0; i < sGroupEnds.Length; i++)
            if (rank <= sGroupEnds[i]) return 5 - i;
        return 1;
    }

    /// <summary>The time of day the ranks settle when the tables name none (or none that reads).</summary>
    public static readonly TimeSpan DefaultSettleTime = new(22, 0, 0);

    /// <summary>The settlement's time of day from its "HH:mm" text; <see cref="DefaultSettleTime"/> when it is not one.</summary>
    public static TimeSpan SettleTimeOfDay(string? text)
    {
        var parts = (text ?? "").Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int m)
            && h is >= 0 and < 24 && m is >= 0 and < 60)
            return new TimeSpan(h, m, 0);
        return DefaultSettleTime;
    }

    /// <summary>The latest daily settlement at or before <paramref name="now"/>.</summary>
    public static DateTime LastSettlement(DateTime now, TimeSpan timeOfDay)
    {
        var today = now.Date + timeOfDay;
        return today <= now ? today : today.AddDays(-1);
    }

    /// <summary>The cool-down clock: whole minutes, then whole seconds in two digits ("2:05"); empty at 0 or below.</summary>
    public static string Clock(float seconds)
    {
        if (seconds <= 0) return "";
        int whole = (int)seconds;
        return (whole / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
    }
}
