using QX.Base;
using QX.Game.Net;

namespace QX.Game.Adventure.Core;

/// <summary>One three-against-three team as the event service sends it.</summary>
public sealed class GameEventPVPTeam : IMemoryStreamObject
{
    [MStreamField(1)] public string? TeamID;
    [MStreamField(2)] public int State;
    [MStreamField(3)] public string? StartTime;
    [MStreamField(4)] public int AwardKind;
    [MStreamField(5)] public int AwardID;
    [MStreamField(6)] public int AwardCount;
    [MStreamField(7)] public int OpenUCount;
    [MStreamField(8)] public string? SIDGroup;
    [MStreamField(10)] public int TolPower;
    [MStreamField(11)] public int AtkCount;
    [MStreamField(12)] public int AtkWinCount;
    [MStreamField(13)] public int DefCount;
    [MStreamField(14)] public int DefWinCount;
    [MStreamField(21)] public int UID1;
    [MStreamField(22)] public int UID2;
    [MStreamField(23)] public int UID3;
    [MStreamField(31)] public GameEventPVPUser? User1;
    [MStreamField(32)] public GameEventPVPUser? User2;
    [MStreamField(33)] public GameEventPVPUser? User3;

    public bool IsFull => UID1 != 0 && UID2 != 0 && UID3 != 0;

    public bool IsEmpty => UID1 == 0 && UID2 == 0 && UID3 == 0;

    public int UserCount => (UID1 != 0 ? 1 : 0) + (UID2 != 0 ? 1 : 0) + (UID3 != 0 ? 1 : 0);

    public bool IsInTeam(int uid) => uid != 0 && (UID1 == uid || UID2 == uid || UID3 == uid);

    /// <summary>States 1 and 3 are a team the player has.</summary>
    public bool IsActive => State is 1 or 3;

    /// <summary>
    /// One member's share of the pool: the single-precision factor 1 / members times the pool,
    /// rounded up for kind 2, cut for kind 1, rounded half up otherwise. A team without members
    /// has no share (0).
    /// </summary>
    public int CalcPartAwardCount(int kind)
    {
        int n = UserCount;
        if (n == 0) return 0;
        float f = 1f / n;
        float v = f * AwardCount;
        return kind switch
        {
            2 => (int)MathF.Ceiling(v),
            1 => (int)v,
            _ => (int)(v + 0.5f),
        };
    }
}

/// <summary>One member of a team.</summary>
public sealed class GameEventPVPUser : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int Power;
    [MStreamField(3)] public string? Nick;
    [MStreamField(4)] public string? Equip;
    [MStreamField(5)] public int Work;
    [MStreamField(6)] public string? HeadIcon;
    [MStreamField(7)] public string? SIDGroup;

    /// <summary>Copies every field of the other member that differs; whether any did.</summary>
    public bool CheckCopy(GameEventPVPUser? other)
    {
        if (other == null) return false;
        bool chg = false;
        if (UID != other.UID) { UID = other.UID; chg = true; }
        if (Power != other.Power) { Power = other.Power; chg = true; }
        if (Nick != other.Nick) { Nick = other.Nick; chg = true; }
        if (Equip != other.Equip) { Equip = other.Equip; chg = true; }
        if (Work != other.Work) { Work = other.Work; chg = true; }
        if (HeadIcon != other.HeadIcon) { HeadIcon = other.HeadIcon; chg = true; }
        if (SIDGroup != other.SIDGroup) { SIDGroup = other.SIDGroup; chg = true; }
        return chg;
    }
}

/// <summary>One team fight as the fight-record look-up lists it.</summary>
public sealed class PVPFightResultInfo : IMemoryStreamObject
{
    [MStreamField(1)] public string? UteamId;
    [MStreamField(2)] public string? OteamId;
    [MStreamField(3)] public int AwardCount;
    [MStreamField(4)] public int AwardId;
    [MStreamField(5)] public int AwardKind;
    [MStreamField(6)] public int FightResult;
    [MStreamField(7)] public string? Stime;
    [MStreamField(8)] public int FightID;
    [MStreamField(9)] public string? UNick;
    [MStreamField(10)] public string? ONick;

    /// <summary>Newest fight first: by fight id, descending.</summary>
    public static int Sort(PVPFightResultInfo p1, PVPFightResultInfo p2) => p2.FightID.CompareTo(p1.FightID);
}

/// <summary>The teams of a search answer: "Team_0" to "Team_19", up to the first missing one.</summary>
public sealed class PVPTeamList
{
    public const int MaxTeams = 20;

    public readonly List<GameEventPVPTeam> TeamList = new();

    public void ReadDataFromMSG(GNetMessage? msg)
    {
        TeamList.Clear();
        if (msg == null) return;
        for (int i = 0; i < MaxTeams; i++)
        {
            var t = msg.Get<GameEventPVPTeam>("Team_" + i);
            if (t == null) break;
            TeamList.Add(t);
        }
    }
}

/// <summary>The player's own team state and the queue of opponent teams still to hand out.</summary>
public sealed class _PVPEventInfo
{
    public bool IsIniting;
    public bool InitOver;
    public bool HasTeam;
    public bool IsGettingData;
    public readonly Queue<GameEventPVPTeam> mTeamQueue = new();

    public int OpponentListCount => mTeamQueue.Count;

    public void CheckSetTeam(GameEventPVPTeam? team)
    {
        if (team == null || team.IsEmpty || string.IsNullOrEmpty(team.TeamID))
        {
            HasTeam = false;
            return;
        }
        InitOver = true;
        HasTeam = team.IsActive;
    }

    public GameEventPVPTeam? GetOpponentTeam() => mTeamQueue.Count > 0 ? mTeamQueue.Dequeue() : null;

    public void SetOpponentList(IEnumerable<GameEventPVPTeam?>? list)
    {
        if (list == null) return;
        mTeamQueue.Clear();
        foreach (var t in list)
            if (t != null) mTeamQueue.Enqueue(t);
    }

    public void ClearOpponentList() => mTeamQueue.Clear();

    public void Clear()
    {
        IsIniting = false;
        InitOver = false;
        HasTeam = false;
        mTeamQueue.Clear();
    }
}
