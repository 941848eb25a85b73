using System.Globalization;

namespace QX.Game.UI.Client;

/// <summary>The main bar's decisions that depend on nothing but their inputs.</summary>
public static class MainUIBarRules
{
    public const int HelperLevelCap = 199;
    public const string HelperCostPrefix = "援助升级消耗_";
    public const int DefaultHelperCostLevel = 99;

    /// <summary>
    /// The helper button's dot: the function open, and one helper (sorted by level, then by grade of
    /// append) below the player's level plus the allowed difference, at most level 199, whose next
    /// level's cost the player holds.
    /// </summary>
    public static bool NeedHelperTip(int playerLevel, int openLevel, int difference, IEnumerable<(int Level, int AppendLv)> helpers, Func<int, bool> holdsCost)
    {
        if (playerLevel < openLevel) return false;
        var list = helpers.OrderBy(h => h.Level).ThenBy(h => h.AppendLv).ToList();
        if (list.Count == 0) return false;
        int d = Math.Max(0, difference);
        foreach (var h in list)
            if (h.Level < playerLevel + d && h.Level <= HelperLevelCap && holdsCost(h.Level)) return true;
        return false;
    }

    /// <summary>The cost group of a helper level; the default level's group where the level has none.</summary>
    public static string HelperCostKey(int helperLevel, Func<string, bool> hasGroup, int defaultLevel)
    {
        var key = HelperCostPrefix + helperLevel.ToString(CultureInfo.InvariantCulture);
        if (hasGroup(key)) return key;
        return HelperCostPrefix + (defaultLevel < 1 ? DefaultHelperCostLevel : defaultLevel).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The shop's dot: once a calendar day, from the level of the recharge on; the stored time unreadable counts as never.</summary>
    public static bool NeedShopTip(int playerLevel, int rechargeLevel, string? lastShown, DateTime now)
    {
        if (playerLevel < (rechargeLevel < 1 ? 17 : rechargeLevel)) return false;
        if (!DateTime.TryParseExact(lastShown, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)) last = DateTime.MinValue;
        return !QX.Game.Tables.TableDef.IsSameDay(last, now);
    }

    /// <summary>One frame of a tab's scale transition: 40 % of the way, snapped at its end; null once it ended.</summary>
    public static (float Scale, bool Done) ScaleStep(float scale, bool selected)
    {
        float target = selected ? 0.85f : 0.8f;
        float next = scale + (target - scale) * 0.4f;
        bool done = selected ? next >= 0.84f : next <= 0.81f;
        return (done ? target : next, done);
    }

    /// <summary>The experience bar's fill: experience over the level's need, a need below 2 taken as 1, clamped.</summary>
    public static float ExpFill(long exp, long need) => (float)Math.Clamp(exp / (double)(need < 2 ? 1 : need), 0, 1);
}
