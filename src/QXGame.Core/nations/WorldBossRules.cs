using System.Globalization;
using QX.Game.Tables;

namespace QX.Game.Nations.Core;

/// <summary>The world-boss screens' rules: attack counts, the award tiers and the damage figures.</summary>
public static class WorldBossRules
{
    public const string MinutesParam = "世界BOSS_持续分钟";
    public const string CountParam = "世界BOSS_单人次数";
    public const string ShowAwardsGroup = "世界BOSS_显示奖励";
    public const int CellsPerRow = 6;
    /// <summary>
    /// The dungeon row the world-boss fight runs in: one of the fixed dungeons whose battles lead
    /// back to the nation screen whichever way they are left.
    /// </summary>
    public const int WorldBossDungeonID = 99887435;

    public static int Minutes(int param) => param < 1 ? 60 : param;
    public static int Attacks(int param) => param < 1 ? 5 : param;

    /// <summary>Attacks left of the total, never below 0 nor above the total.</summary>
    public static int Remaining(int total, int used) => Math.Clamp(total - used, 0, total);

    /// <summary>The item group of the first tier holding the rank; empty unranked or outside every tier.</summary>
    public static string RankGroup(IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? tiers, int rank)
    {
        if (rank < 1 || tiers == null) return "";
        foreach (var t in tiers)
            if (t.Min <= rank && rank <= t.Max) return t.ItemGroupSys;
        return "";
    }

    static string I(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The short damage figure of the rule: 800, 2.5k, 1.5w (one decimal of the next unit when not whole).</summary>
    public static string ShortDamage(int count)
    {
        if (count < 1000) return I(count);
        if (count < 10000) return I(count / 1000) + (count % 1000 == 0 ? "" : "." + I(count % 1000 / 100)) + "k";
        return I(count / 10000) + (count % 10000 == 0 ? "" : "." + I(count % 10000 / 1000)) + "w";
    }

    /// <summary>The damage of the result screen: below 10000 the number, else ten-thousands with up to seven digits and "W".</summary>
    public static string MakeDamageStr(int dmg) =>
        dmg < 10000 ? I(dmg) : ((float)dmg / 10000f).ToString("G7", CultureInfo.InvariantCulture) + "W";

    /// <summary>
    /// The rule text's three lines; <paramref name="lan"/> translates. Without a rank tier there is
    /// no number of awarded ranks: the second line then names none.
    /// </summary>
    public static string RuleText(IReadOnlyList<SqlTabParameterDataTypeDmgAward.VO> dmg, IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? ranks, Func<string, string> lan)
    {
        var first = lan("1.每次讨伐世界魔头造成伤害达到") + string.Join("、", dmg.Select(d => ShortDamage(d.Dmg))) + "时都会掉落奖励；";
        int n = ranks is { Count: > 0 } ? ranks[^1].Max : 0;
        var second = lan("2.世界魔头讨伐结束时，将会根据伤害发放前" + I(n) + "名奖励，排名越高奖励越多；");
        return first + "\r\n" + second + "\r\n" + lan("3.世界魔头被击败后，才可领取伤害排名奖励。");
    }

    /// <summary>The daily time of the boss, or null when its start does not parse.</summary>
    public static string? TimeText(string? start, int minutes, Func<string, string> lan)
    {
        if (!CountryWar.TryParseDate(start, out var st)) return null;
        return lan("每天%st%~%et%").Replace("%st%", st.ToString("HH:mm", CultureInfo.InvariantCulture))
            .Replace("%et%", st.AddMinutes(minutes).ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    /// <summary>The award rows of the result: the first six things in the first row, the next six in the second, the rest not shown.</summary>
    public static (List<T> First, List<T> Second) Rows<T>(IEnumerable<T> things)
    {
        var all = things.Take(CellsPerRow * 2).ToList();
        return (all.Take(CellsPerRow).ToList(), all.Skip(CellsPerRow).ToList());
    }
}
