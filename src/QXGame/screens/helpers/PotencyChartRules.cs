namespace QX.Game.UI.Client;

/// <summary>The chart cell's rules.</summary>
public static class PotencyChartRules
{
    public const string MaxLevelParam = "潜能_命盘_最大等级";
    public const int DefaultMaxLevel = 12;
    public const float BigScale = 1.2f, ScaleSeconds = 0.3f;

    public static int MaxLevel(int param) => param < 1 ? DefaultMaxLevel : param;

    /// <summary>Unlearned, at the highest level, or on the way.</summary>
    public static string Icon(int level, int max) => level == 0 ? "potencyui:potency_3" : level == max ? "potencyui:potency_2" : "potencyui:potency_1";

    public static string Name(string showName, int level, string levelText) =>
        level > 0 ? WithLevel(showName, levelText, level.ToString(System.Globalization.CultureInfo.InvariantCulture)) : showName;

    /// <summary>A name and its level text ("$lv$" standing for the level), apart where two words meet.</summary>
    public static string WithLevel(string name, string levelText, string level) =>
        QX.Game.Framework.Core.LanJoin.Words(name, levelText.Replace("$lv$", level, StringComparison.Ordinal).TrimEnd());
}
