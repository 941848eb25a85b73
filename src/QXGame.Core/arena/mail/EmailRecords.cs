using System.Globalization;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Mail;

/// <summary>One mail of the player's mailbox as the mail service sends it.</summary>
public sealed class EmailData : IMemoryStreamObject
{
    [MStreamField(1)] public int EmailID;
    [MStreamField(2)] public int SysID;
    [MStreamField(3)] public string? Title;
    [MStreamField(4)] public string? Info;
    /// <summary>The attachments: "kind:key:count" entries joined by "|"; empty for none.</summary>
    [MStreamField(5)] public string? ItemStr;
    [MStreamField(6)] public string? PubDate;
    [MStreamField(7)] public string? CloseDate;
    [MStreamField(8)] public int IsValid;
    [MStreamField(9)] public int IsRead;
    [MStreamField(10)] public int Getting;

    /// <summary>The list row (a scene object) that shows this mail; not on the wire.</summary>
    public object? Ins;

    /// <summary>The same mail: by its mailbox id when it has one, else by the system mail it comes from.</summary>
    public bool IsThis(int sysid, int emailid) => EmailID != 0 && EmailID == emailid || SysID != 0 && SysID == sysid;

    /// <summary>The ids as the server names mails in its "abortid" answers.</summary>
    public string GetFlag() => EmailID.ToString(CultureInfo.InvariantCulture) + "-" + SysID.ToString(CultureInfo.InvariantCulture);

    public bool IsHasItem() => !string.IsNullOrEmpty(ItemStr);

    /// <summary>
    /// Whether the attachments may be taken now. False for a deleted, taken or empty mail, or one
    /// without a readable close date (the flag stays clear); otherwise the flag is set and the
    /// answer is whether the close date is still ahead, so false with the flag means expired.
    /// </summary>
    public bool CanGetItem(DateTime now, out bool timeOver)
    {
        timeOver = false;
        if (IsValid == 0 || Getting != 0 || string.IsNullOrEmpty(ItemStr)) return false;
        if (!EmailRules.TryParseDate(CloseDate, out var close)) return false;
        timeOver = true;
        return close > now;
    }

    public bool CanShow(DateTime now) => IsValid != 0 && EmailRules.TryParseDate(CloseDate, out var close) && close > now;

    /// <summary>The attachments for the player's class: equipment of another class is left out.</summary>
    public List<GSDBCommonDropList.DropVo> GetItemByMyWork(int myWork, Func<int, int> equipWork) => EmailRules.ItemsForWork(ItemStr, myWork, equipWork);
}

/// <summary>One page of mails: the records under the keys 0 to <see cref="Count"/> - 1.</summary>
public sealed class EmailList : IMemoryStreamObject
{
    [MStreamField(1)] public int Count;
    [MStreamField(2)] public MemoryStreamIntDic? EmailDic;

    /// <summary>The page's records in key order, missing keys skipped.</summary>
    public List<EmailData> Records()
    {
        var list = new List<EmailData>();
        for (int i = 0; i < Count; i++)
            if (EmailDic?.Get<EmailData>(i) is { } e) list.Add(e);
        return list;
    }

    public static EmailList Of(IReadOnlyList<EmailData> mails)
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < mails.Count; i++) dic.Set(i, mails[i]);
        return new EmailList { Count = mails.Count, EmailDic = dic };
    }
}

/// <summary>The mail rules both the client and the stand-in use: the attachment text, dates and the times shown.</summary>
public static class EmailRules
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Dates travel as "yyyy-MM-dd HH:mm:ss"; any form the general parser reads is taken.</summary>
    public static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Null fails, empty passes; otherwise every "|" entry is non-empty and has exactly three ":" fields.</summary>
    public static bool IsValidItemStr(string? text)
    {
        if (text == null) return false;
        if (text.Length == 0) return true;
        foreach (var entry in text.Split('|'))
            if (entry.Length == 0 || entry.Split(':').Length != 3) return false;
        return true;
    }

    /// <summary>
    /// The attachments as drop entries (probability 100000, minimum and maximum the count), in
    /// order; equipment whose table class is set and is not the player's is skipped.
    /// </summary>
    public static List<GSDBCommonDropList.DropVo> ItemsForWork(string? itemStr, int myWork, Func<int, int> equipWork)
    {
        var list = new List<GSDBCommonDropList.DropVo>();
        if (string.IsNullOrEmpty(itemStr)) return list;
        foreach (var entry in itemStr.Split('|'))
        {
            var f = entry.Split(':');
            if (f.Length < 3) continue;
            int work = equipWork(StringEx.ToInt(f[1]));
            if (work != 0 && work != myWork) continue;
            var vo = new GSDBCommonDropList.DropVo();
            if (vo.Init(f[0] + ":" + f[1] + ":100000:" + f[2] + ":" + f[2])) list.Add(vo);
        }
        return list;
    }

    /// <summary>The mails an "abortid" answer names: "mail-system" pairs joined by "|"; entries that do not parse are skipped.</summary>
    public static List<(int EmailID, int SysID)> ParseAbortIds(string? text)
    {
        var list = new List<(int, int)>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var entry in text.Split('|'))
        {
            var f = entry.Split('-');
            if (f.Length == 2 && int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int mail)
                && int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int sys))
                list.Add((mail, sys));
        }
        return list;
    }

    /// <summary>The time since sending: days, hours or minutes when more than one, else "just sent".</summary>
    public static (string Text, int N) PubShowTime(TimeSpan elapsed) => Span(elapsed, "%N天前发布", "%N小时前发布", "%N分钟前发布", "刚刚发布", "刚刚发布");

    /// <summary>The time left: days, hours or minutes when more than one, else "about to expire" or "expired".</summary>
    public static (string Text, int N) CloseShowTime(TimeSpan left) => Span(left, "%N天后过期", "%N小时后过期", "%N分钟后过期", "即将过期", "已过期");

    static (string, int) Span(TimeSpan s, string days, string hours, string minutes, string soon, string over)
    {
        if (s.TotalDays > 1.0) return (days, (int)Math.Floor(s.TotalDays));
        if (s.TotalHours > 1.0) return (hours, (int)Math.Floor(s.TotalHours));
        if (s.TotalMinutes > 1.0) return (minutes, (int)Math.Floor(s.TotalMinutes));
        return (s.TotalSeconds > 0 ? soon : over, 0);
    }

    /// <summary>A time text translated, "%N" replaced by its number.</summary>
    public static string Show((string Text, int N) t, Func<string, string> tr) => tr(t.Text).Replace("%N", t.N.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>A date text shown as the span from or to now; the raw text when it does not parse.</summary>
    public static string PubText(string? pubDate, DateTime now, Func<string, string> tr) =>
        TryParseDate(pubDate, out var d) ? Show(PubShowTime(now - d), tr) : pubDate ?? "";

    public static string CloseText(string? closeDate, DateTime now, Func<string, string> tr) =>
        TryParseDate(closeDate, out var d) ? Show(CloseShowTime(d - now), tr) : closeDate ?? "";
}
