using System.Globalization;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Shops.Treasure;

/// <summary>The idle treasure hunt's rules: efficiency, texts, the choice's time and cost and the checks before a start.</summary>
public static class OfflineTreasureRules
{
    public const string CoefParam = "躺赢寻宝_寻宝效率调节系数", PowerParam = "躺赢寻宝_标准战力", LimitParam = "躺赢寻宝_选择寻宝内容上限",
        LongestParam = "躺赢寻宝_最大寻宝时长", GoldParam = "躺赢寻宝_每分钟掉落金币", ExpParam = "躺赢寻宝_每分钟掉落经验";
    public const string TimeHead = "寻宝时间：", Green = "<color=#45f01a>", End = "</color>";
    public const int MaxClicks = 5;

    /// <summary>
    /// A hunt runs while its record lists treasures. The server answers a claim with an empty list, not
    /// none; reading that as a running hunt would lock the choice and the start for good.
    /// </summary>
    public static bool IsRunning(OfflineTreasureData? hunt) => hunt?.TreasureDataDic is { Count: > 0 };

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The hunt efficiency in percent (truncated), from the magic-find value, its rate curve, the coefficient and the power.</summary>
    public static int Efficiency(int mfValue, Func<float, float> rate, float coef, int standardPower, int power)
    {
        float r = mfValue / 100f;
        if (r <= 0) r = 1;
        if (r > 10) r = 10;
        float c = coef <= 0 ? 1 : coef;
        int s = standardPower < 1 ? 100000 : standardPower;
        float p = (float)power / s;
        if (p < 0.01f) p = 0.01f;
        if (p > 1.5f) p = 1.5f;
        return (int)((rate(r) * c * p + 1) * 100);
    }

    public static string Countdown(int seconds)
    {
        int t = Math.Max(0, seconds);
        int h = t / 3600, m = t % 3600 / 60, s = t % 60;
        return TimeHead + Green + (h < 10 ? "0" : "") + N(h) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture) + End;
    }

    /// <summary>Total minutes (a row of 0 minutes or less counts 60) and points of a choice.</summary>
    public static (long Minutes, long Cost) Totals(IEnumerable<SingleTreasureData> choice, Func<int, OffTreasureRow?> row)
    {
        long minutes = 0, cost = 0;
        foreach (var c in choice)
        {
            if (row(c.ID) is not { } r) continue;
            minutes += (r.Time <= 0 ? 60 : r.Time) * (long)c.TreasureNums;
            cost += r.CostPoints * (long)c.TreasureNums;
        }
        return (minutes, cost);
    }

    /// <summary>The time template of a choice and its hours and minutes; null when both are 0.</summary>
    public static (string Template, long H, long M)? Duration(long minutes)
    {
        long sec = Math.Max(0, minutes * 60);
        long h = sec / 3600, m = (sec - h * 3600) / 60;
        if (h <= 0 && m <= 0) return null;
        return (h == 0 ? "$m$分钟" : m == 0 ? "$h$小时" : "$h$小时$m$分钟", h, m);
    }

    /// <summary>The count after a click: 1, 2, 3, 4, then out of the choice (0).</summary>
    public static int NextCount(int count) => count + 1 >= MaxClicks ? 0 : count + 1;

    /// <summary>A treasure may be chosen while fewer kinds than the limit are chosen, or it is chosen already.</summary>
    public static bool CanSelect(int chosenKinds, int limitParam, bool alreadyChosen) => alreadyChosen || chosenKinds < (limitParam < 1 ? 5 : limitParam);

    /// <summary>The tip that refuses a start, or null when the hunt may start.</summary>
    public static string? StartRefusal(int chosenKinds, long minutes, long cost, int longestHoursParam, int points, Func<string, string> tr)
    {
        if (chosenKinds == 0) return tr("请选择寻宝内容");
        long longest = longestHoursParam < 1 ? 720 : longestHoursParam * 60L;
        if (minutes > longest) return tr("时间上限$t$小时").Replace("$t$", N(longest / 60), StringComparison.Ordinal);
        if (points < cost) return tr("寻宝点数不足");
        return null;
    }

    /// <summary>The groups of the rows: by name, the first row sets the group's order; both levels higher order first.</summary>
    public static List<OffTreasureGroupData> Groups(IEnumerable<OffTreasureRow> rows)
    {
        var groups = new List<OffTreasureGroupData>();
        foreach (var r in rows)
        {
            if (string.IsNullOrEmpty(r.GroupKind)) continue;
            GSDBAlchemyGroupKind.AnalyzeStr(r.GroupKind, out var name, out int groupSort, out int sort, out int level);
            if (name.Length == 0) continue;
            var g = groups.Find(x => x.GroupName == name);
            if (g == null) groups.Add(g = new OffTreasureGroupData { GroupName = name, SortValue = groupSort });
            g.OffTreasureList.Add(new OffTreasureData { Ikey = r.Key, SortValue = sort, ShowLevel = level, ShowName = r.ShowName, Icon = r.Icon });
        }
        foreach (var g in groups) Stable(g.OffTreasureList, OffTreasureData.Sort);
        Stable(groups, OffTreasureGroupData.Sort);
        return groups;
    }

    /// <summary>A group cell's height: four treasures a row of 220, plus 90 for the head.</summary>
    public static int CellHeight(int shown) => (shown + 3) / 4 * 220 + 90;

    static void Stable<T>(List<T> list, Comparison<T> cmp)
    {
        var sorted = list.Select((v, i) => (v, i)).OrderBy(x => x, Comparer<(T v, int i)>.Create((a, b) => cmp(a.v, b.v) is var c and not 0 ? c : a.i.CompareTo(b.i))).Select(x => x.v).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>The extra lines of chosen or hunted treasures after the profit text.</summary>
    public static string InfoLines(string head, IEnumerable<SingleTreasureData> entries, Func<int, OffTreasureRow?> row, Func<string, string> tr)
    {
        var s = new System.Text.StringBuilder(head);
        foreach (var e in entries)
        {
            if (row(e.ID) is not { } r || r.ShowName.Length == 0) continue;
            s.Append("\r\nx").Append(N(e.TreasureNums)).Append(' ').Append(tr(r.ShowName));
            if (r.Des.Length > 0) s.Append(' ').Append(tr(r.Des));
        }
        return s.ToString();
    }
}
