using System.Globalization;
using QX.Base;
using QX.Game.Tables;
using QX.Game.Framework;

namespace QX.Game.Nations.Core;

/// <summary>Fields of <see cref="CountryUserData"/> as bits of a change mask.</summary>
[Flags]
public enum CountryUserField
{
    Nick = 1,
    Power = 2,
    HeadIcon = 4,
    Work = 8,
    CountryID = 16,
    JoinDate = 32,
    OutDate = 64,
    TotalCost = 128,
    CurCost = 256,
    JoinLv = 512,
    Online = 1024,
    Level = 2048,
}

/// <summary>One player's nation membership and summary. The wire order is the tag order, not the declaration order.</summary>
public sealed class CountryUserData : IMemoryStreamObject
{
    /// <summary>What <see cref="Update"/> returns for a record of another user.</summary>
    public const int OtherUser = -1;

    [MStreamField(1)] public int UID;
    [MStreamField(8)] public string? Nick;
    [MStreamField(9)] public int Power;
    /// <summary>Sprite of the atlas "headicon"; empty: the class's default head.</summary>
    [MStreamField(10)] public string? HeadIcon;
    [MStreamField(11)] public int Work;
    /// <summary>0: in no nation.</summary>
    [MStreamField(2)] public int CountryID;
    [MStreamField(3)] public string? JoinDate;
    [MStreamField(4)] public string? OutDate;
    [MStreamField(5)] public int TotalCost;
    [MStreamField(6)] public int CurCost;
    /// <summary>Rank in the nation, 0 to 5.</summary>
    [MStreamField(7)] public int JoinLv;
    [MStreamField(12)] public int Online;
    [MStreamField(13)] public int Level;

    static readonly string[] sRanks = { "流民", "平民", "小贩", "富商", "土豪", "国王" };

    /// <summary>The rank's name, translated; "??" for a rank outside 0 to 5.</summary>
    public static string GetJoinName(int joinLv) => joinLv is >= 0 and < 6 ? TabSupport.Str(sRanks[joinLv]) : "??";

    /// <summary>True when every bit of the field is set in the mask.</summary>
    public static bool IsChg(CountryUserField field, int mask) => ((int)field & mask) == (int)field;

    /// <summary>
    /// Copies each field of <paramref name="other"/> that differs and returns the mask of the copied
    /// fields; a record of another user changes nothing and gives <see cref="OtherUser"/>.
    /// </summary>
    public int Update(CountryUserData other)
    {
        if (other.UID != UID) return OtherUser;
        int mask = 0;
        void Text(ref string? mine, string? theirs, CountryUserField f)
        {
            if ((mine ?? "") == (theirs ?? "")) return;
            mine = theirs;
            mask |= (int)f;
        }
        void Num(ref int mine, int theirs, CountryUserField f)
        {
            if (mine == theirs) return;
            mine = theirs;
            mask |= (int)f;
        }
        Text(ref Nick, other.Nick, CountryUserField.Nick);
        Num(ref Power, other.Power, CountryUserField.Power);
        Text(ref HeadIcon, other.HeadIcon, CountryUserField.HeadIcon);
        Num(ref Work, other.Work, CountryUserField.Work);
        Num(ref CountryID, other.CountryID, CountryUserField.CountryID);
        Text(ref JoinDate, other.JoinDate, CountryUserField.JoinDate);
        Text(ref OutDate, other.OutDate, CountryUserField.OutDate);
        Num(ref TotalCost, other.TotalCost, CountryUserField.TotalCost);
        Num(ref CurCost, other.CurCost, CountryUserField.CurCost);
        Num(ref JoinLv, other.JoinLv, CountryUserField.JoinLv);
        Num(ref Online, other.Online, CountryUserField.Online);
        Num(ref Level, other.Level, CountryUserField.Level);
        return mask;
    }

    public override string ToString() =>
        $"UID:{UID}, Nick:{Nick}, Power:{Power}, Head:{HeadIcon}, Work:{Work}, CountryID:{CountryID}, Join:{JoinDate}, Out:{OutDate}, " +
        $"TotalCost:{TotalCost}, CurCost:{CurCost}, JoinLv:{JoinLv}, Online:{Online}, Level:{Level}";
}

/// <summary>One nation as the service reports it.</summary>
public sealed class CountryData : IMemoryStreamObject
{
    [MStreamField(1)] public int CountryID;
    [MStreamField(2)] public int Level;
    /// <summary>The nation's contribution total.</summary>
    [MStreamField(11)] public int Exp;
    [MStreamField(3)] public int King;
    [MStreamField(4)] public int MaxPlayer;
    [MStreamField(5)] public int CurPlayer;
    [MStreamField(6)] public int BusiCountry;
    /// <summary>0: no enemy.</summary>
    [MStreamField(7)] public int EnemyCountry;
    [MStreamField(8)] public string? ResKind;
    [MStreamField(9)] public string? DoWeek;
    [MStreamField(10)] public string? DoDay;
}

/// <summary>One page of a nation's members: a full page holds <see cref="PageSize"/>, fewer is the last.</summary>
public sealed class CountryPlayer : IMemoryStreamObject
{
    public const int PageSize = 10;

    [MStreamField(1)] public int Count;
    /// <summary><see cref="CountryUserData"/> under the keys 0 to Count - 1.</summary>
    [MStreamField(2)] public MemoryStreamIntDic? PlayerDic;

    /// <summary>The members of the page in key order; missing entries are skipped.</summary>
    public List<CountryUserData> Members()
    {
        var list = new List<CountryUserData>();
        for (int i = 0; i < Count && PlayerDic != null; i++)
            if (PlayerDic.Get<CountryUserData>(i) is { } u) list.Add(u);
        return list;
    }
}

/// <summary>A fighter of a trade team or caravan.</summary>
public sealed class FightUser : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public string? HeadStr;
    [MStreamField(3)] public string? Nick;
    [MStreamField(4)] public int Work;
    [MStreamField(5)] public int Power;

    /// <summary>A fighter of the logged-in player.</summary>
    public static FightUser CreateSelf(int uid, string? head, string? nick, int work, int power) =>
        new() { UID = uid, HeadStr = head, Nick = nick, Work = work, Power = power };

    public override string ToString() => $"UID:{UID}, Head:{HeadStr}, Nick:{Nick}, Work:{Work}, Power:{Power}";
}

/// <summary>The record of one trade fight; only carried.</summary>
public sealed class CountryBusiFight : IMemoryStreamObject
{
    [MStreamField(10)] public string? BusiID;
    [MStreamField(1)] public FightUser? Atk1;
    [MStreamField(2)] public FightUser? Atk2;
    [MStreamField(3)] public FightUser? Atk3;
    [MStreamField(4)] public FightUser? Def1;
    [MStreamField(5)] public FightUser? Def2;
    [MStreamField(6)] public FightUser? Def3;
    [MStreamField(7)] public int WinUser;
    [MStreamField(8)] public string? FightTime;
    [MStreamField(9)] public string? GetItems;
}

/// <summary>The player's daily trade counters; they count for the server day <see cref="DateStr"/> only.</summary>
public sealed class ConutryBusiCount : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int BusiCount;
    [MStreamField(3)] public int AtkCount;
    [MStreamField(4)] public int HelpAtkCount;
    [MStreamField(5)] public int HelpDefCount;
    /// <summary>"yyyy-MM-dd".</summary>
    [MStreamField(6)] public string? DateStr;
    [MStreamField(7)] public int BuyTimeCount;
    [MStreamField(8)] public int BuyCountCount;

    public override string ToString() =>
        $"UID:{UID}, Busi:{BusiCount}, Atk:{AtkCount}, HelpAtk:{HelpAtkCount}, HelpDef:{HelpDefCount}, Date:{DateStr}, BuyTime:{BuyTimeCount}, BuyCount:{BuyCountCount}";
}

/// <summary>One trade caravan.</summary>
public sealed class CountryBusiData : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int LUser;
    [MStreamField(3)] public int RUser;
    [MStreamField(4)] public int BusiLv;
    [MStreamField(5)] public int JoinLv;
    [MStreamField(6)] public int FromCountry;
    [MStreamField(7)] public int ToCountry;
    [MStreamField(8)] public int IsBusi;
    [MStreamField(9)] public string? AwardItems;
    [MStreamField(10)] public string? LastItems;
    [MStreamField(11)] public int DropCount;
    [MStreamField(12)] public int BeAtkCount;
    [MStreamField(13)] public string? StDate;
    [MStreamField(14)] public string? EdDate;
    /// <summary>1 once the award was taken (or there is nothing to take).</summary>
    [MStreamField(15)] public int GetOk;

    public override string ToString() =>
        $"UID:{UID}, L:{LUser}, R:{RUser}, Lv:{BusiLv}, From:{FromCountry}, To:{ToCountry}, Awards:{AwardItems}, BeAtk:{BeAtkCount}, St:{StDate}, Ed:{EdDate}, GetOk:{GetOk}";
}

/// <summary>A caravan with its owner, as the map shows it.</summary>
public sealed class CountryBusiLine : IMemoryStreamObject
{
    [MStreamField(1)] public CountryBusiData? BusiData;
    [MStreamField(2)] public FightUser? BusiUser;
}

/// <summary>A player summary of the war records.</summary>
public sealed class CountryWBUser : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public string? GroupID;
    [MStreamField(3)] public string? Nick;
    [MStreamField(4)] public string? HeadIcon;
    [MStreamField(5)] public int Work;
    [MStreamField(6)] public int Level;
    [MStreamField(7)] public int Power;
}

/// <summary>The player's own war entry.</summary>
public sealed class CountryWWUser : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public string? WarKey;
    [MStreamField(3)] public int CountryID;
    [MStreamField(4)] public int JoinLv;
    [MStreamField(5)] public int Score;
    [MStreamField(6)] public int AtkCount;
    [MStreamField(7)] public string? DefDate;
    [MStreamField(8)] public string? LoseDate;
    [MStreamField(9)] public int LoseCount;
    [MStreamField(10)] public string? AtkUser;
    [MStreamField(11)] public string? DateStr;

    /// <summary>The log text; <paramref name="countryKey"/> names a nation by its table key.</summary>
    public string ToString(Func<int, string> countryKey) =>
        "Key:" + WarKey + ", 代表国家:" + countryKey(CountryID) + ", 报名官职:" + JoinLv + ", 得分:" + Score + ", 今日攻击次数:" + AtkCount +
        ", 开始防御时间:" + DefDate + ", 失守时间:" + LoseDate + ", 失败次数:" + LoseCount;

    public override string ToString() => ToString(id => id.ToString(CultureInfo.InvariantCulture));
}

/// <summary>One defender of the enemy nation in the challenge list.</summary>
public sealed class CountryAtkUser : IMemoryStreamObject
{
    [MStreamField(1)] public CountryWBUser? User;
    [MStreamField(2)] public int JoinLv;
    [MStreamField(3)] public string? DefDate;
    /// <summary>Not 0: the entry cannot be chosen.</summary>
    [MStreamField(4)] public int Atk;
    [MStreamField(5)] public int LoseCount;
    [MStreamField(6)] public int WarHP;
    [MStreamField(7)] public int TolAtkWin;
    [MStreamField(8)] public int TolDefWin;
    [MStreamField(9)] public int AliveTime;

    /// <summary>Higher rank first, then more wins, then more power.</summary>
    public static int Sort(CountryAtkUser a, CountryAtkUser b)
    {
        if (a.JoinLv != b.JoinLv) return b.JoinLv.CompareTo(a.JoinLv);
        long wa = (long)a.TolAtkWin + a.TolDefWin, wb = (long)b.TolAtkWin + b.TolDefWin;
        if (wa != wb) return wb.CompareTo(wa);
        return (b.User?.Power ?? 0).CompareTo(a.User?.Power ?? 0);
    }
}

/// <summary>The war's challenge list.</summary>
public sealed class AtkUserList : IMemoryStreamObject
{
    [MStreamField(1)] public string? CoolTime;
    [MStreamField(2)] public int Count;
    [MStreamField(3)] public MemoryStreamIntDic? Dic;
    [MStreamField(4)] public int Power;
}

public sealed class CountryWarRankUser : IMemoryStreamObject
{
    [MStreamField(1)] public CountryWBUser? User;
    [MStreamField(2)] public int Score;
}

/// <summary>One entry of the player's defence history.</summary>
public sealed class CountryWarFightLog : IMemoryStreamObject
{
    [MStreamField(1)] public CountryWBUser? User;
    [MStreamField(2)] public int WinUser;
    [MStreamField(3)] public int ID;
}

public sealed class CountryWarFightResultInfo : IMemoryStreamObject
{
    [MStreamField(1)] public int WinUID;
    [MStreamField(2)] public int ScoreA;
    [MStreamField(3)] public string? ONick;
    [MStreamField(4)] public int DefUID;
    [MStreamField(5)] public int ScoreB;
}

/// <summary>The player's state of the nation's common war award: <see cref="State"/> not 0 means taken.</summary>
public sealed class CountryWarAward : IMemoryStreamObject
{
    [MStreamField(1)] public int State;
    [MStreamField(2)] public int Score;
    [MStreamField(3)] public int Rank;
    /// <summary>1 won, -1 lost, else a draw.</summary>
    [MStreamField(4)] public int Win;
}
