using System.Text;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Broadcast;

/// <summary>The content of one broadcast: the names it is about, its text kind and the replacements of a template kind.</summary>
public sealed class BroadcastInfo : IMemoryStreamObject
{
    [MStreamField(1)] public string? UNick;
    [MStreamField(2)] public string? ONick;
    [MStreamField(3)] public string? EquipName;
    [MStreamField(4)] public string? PetName;
    [MStreamField(5)] public string? HelperName;
    [MStreamField(6)] public string? UCountryName;
    [MStreamField(7)] public string? OCountryName;
    [MStreamField(8)] public int BroadType = -1;
    [MStreamField(9)] public int Quality;
    [MStreamField(10)] public int PetSpiritual;
    [MStreamField(11)] public int Lv;
    [MStreamField(12)] public string? SystemInfo;
    [MStreamField(51)] public MemoryStreamDic? ReplaceDic;

    public void AddReplace(string key, string? text) => (ReplaceDic ??= new MemoryStreamDic()).Set(key, text ?? "");

    /// <summary>
    /// A name as plain text inside rich text: a "&lt;" would open a tag, so it becomes the full-width
    /// "＜" and a player's nickname cannot add colours, sizes or pictures to the news.
    /// </summary>
    public static string Plain(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.IndexOf('<') < 0 ? text : text.Replace('<', '＜');
    }

    public static string UserColor(string? nick) => "<color=#0070C0>" + Plain(nick) + "</color>";

    public static string EnemyColor(string? nick) => "<color=#D40000>" + Plain(nick) + "</color>";

    public static string QualityStr(int quality, string? text) => DEFQuality.MakeQualityColorStrEx(quality, Plain(text));
}

/// <summary>One queued broadcast: identity, how often and until when it plays, its content and its priority.</summary>
public sealed class BroadcastData : IMemoryStreamObject
{
    [MStreamField(1)] public int BroadID;
    [MStreamField(2)] public int PlayCount;
    [MStreamField(3)] public string? StopDate;
    [MStreamField(4)] public BroadcastInfo? BroadInfo;
    [MStreamField(5)] public int Lv;

    /// <summary>A ready text, set on the client only.</summary>
    public string Info = "";
    /// <summary>Times played so far.</summary>
    public int PlayCountEd;

    /// <summary>Whether it may still play at the server time: plays left and no stop date before then.</summary>
    public bool IsValid(DateTime svrNow)
    {
        if (PlayCountEd >= PlayCount) return false;
        if (string.IsNullOrEmpty(StopDate)) return true;
        // An unreadable stop date cannot be judged; such a broadcast is not played.
        return TryReadStopDate(StopDate, out var stop) && stop >= svrNow;
    }

    /// <summary>
    /// A stop date as the servers write it ("yyyy-MM-dd HH:mm:ss", Gregorian), whatever the machine's
    /// culture: a culture with another calendar would read the year as its own.
    /// </summary>
    public static bool TryReadStopDate(string? text, out DateTime stop)
        => DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out stop);

    public string ToStr() => "ID:" + BroadID + ", Count:" + PlayCount + ", Stop:" + StopDate + ", Info:" + Info;
}

/// <summary>The answer of "OnGetBroadcast": a count and the broadcasts under keys 0 to count − 1.</summary>
public sealed class BroadcastList : IMemoryStreamObject
{
    [MStreamField(1)] public int Count;
    [MStreamField(2)] public MemoryStreamIntDic? BroadcastDic;
}
