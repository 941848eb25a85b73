using System.Globalization;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Nations.Core;

/// <summary>The caravan's award scaling, bonus, durations and countdown, as the caravan cells show them.</summary>
public static class CaravanRules
{
    public const string TradesPerDayParam = "帝国_贸易_单日次数";
    public const string RelationBonusParam = "帝国_贸易_关系奖励加成";
    public const string RankBonusParam = "帝国_职位_任务奖励加成";
    public const string ResetCostParam = "帝国_贸易_重置次数消耗";
    public const string FinishPriceParam = "帝国_贸易_通商购买时间";
    public const string PlundersPerDayParam = "帝国_贸易_单日掠夺次数";

    static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The award bonus in percent: the relation bonus when the nation trades with the player's, plus
    /// the rank's entry (rank 1 the first) of the rank list; no rank entry for rank 0, a rank past the
    /// list or no list.
    /// </summary>
    public static int Percent(bool tradePartner, int relationBonus, IReadOnlyList<int>? rankList, int joinLv)
    {
        int rank = rankList != null && joinLv >= 1 && joinLv <= rankList.Count ? rankList[joinLv - 1] : 0;
        return (tradePartner ? relationBonus : 0) + rank;
    }

    /// <summary>A count with the bonus percent: rounded up for a negative percent, down otherwise.</summary>
    public static long Scale(long count, int percent)
    {
        double x = (percent + 100) * (double)count / 100;
        return percent < 0 ? (long)Math.Ceiling(x) : (long)Math.Floor(x);
    }

    /// <summary>
    /// A caravan's award text scaled by a percent, each entry as kind ":" key ":" count (for a
    /// five-field entry its minimum); a count that is no number empties its entry. A negative percent
    /// rounds up, any other down. The last part is the duration in seconds.
    /// </summary>
    public static string FormatBusiItems(string? text, int percent, out int seconds)
    {
        seconds = 0;
        var parts = (text ?? "").Split('|');
        if (parts.Length < 2) return "";
        var entries = new string[parts.Length - 1];
        for (int i = 0; i < parts.Length - 1; i++)
        {
            entries[i] = "";
            var f = parts[i].Split(':');
            if (parts[i].Length == 0 || f.Length < 3) continue;
            if (!Int(f.Length == 5 ? f[3] : f[2], out int count)) continue;
            entries[i] = f[0] + ":" + f[1] + ":" + S(Scale(count, percent));
        }
        if (Int(parts[^1], out int sec)) seconds = sec;
        return string.Join("|", entries);
    }

    /// <summary>A caravan's duration: whole minutes below two hours, whole hours from there.</summary>
    public static string DurationText(int seconds, Func<string, string> tr) =>
        seconds < 7200 ? tr("%N分钟").Replace("%N", S(seconds / 60)) : tr("%N小时").Replace("%N", S(seconds / 3600));

    /// <summary>Hours, minutes and seconds of the time left, each of at least two digits; below 0 reads as 0.</summary>
    public static string Countdown(int seconds)
    {
        int s = Math.Max(0, seconds);
        return (s / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" + (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
               (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The time left of the instant-finish offer: the hours from one hour on, then the minutes of the hour.</summary>
    public static string FinishTimeText(int secondsLeft, Func<string, string> tr) =>
        (secondsLeft >= 3600 ? tr("%N小时").Replace("%N", S(secondsLeft / 3600)) : "") +
        tr("%N分钟").Replace("%N", S(secondsLeft / 60 - 60 * (secondsLeft / 3600)));
}

/// <summary>
/// The price of finishing a caravan's journey at once, from the parameter "kind:item:count:seconds":
/// count for each started span of seconds left. Shown by the caravan screen and charged by the
/// service, so both read it here.
/// </summary>
public readonly record struct BusiFinishPrice(int Kind, string ItemKey, int Cost)
{
    /// <summary>The price for the seconds left; null when nothing is left or the parameter is missing or malformed.</summary>
    public static BusiFinishPrice? Of(string? param, int secondsLeft)
    {
        if (secondsLeft < 1) return null;
        STPItemToTime.AnalyzeData(param, out int kind, out string key, out int count, out int perSeconds);
        if (count < 1 || key.Length == 0 || perSeconds < 1) return null;
        long cost = count * (long)Math.Ceiling(secondsLeft / (double)perSeconds);
        return new BusiFinishPrice(kind, key, (int)Math.Min(int.MaxValue, cost));
    }

    public int ItemId => StringEx.ToInt(ItemKey);
}
