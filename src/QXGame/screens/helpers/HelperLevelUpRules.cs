using System.Globalization;

namespace QX.Game.UI.Client;

/// <summary>The level-up box's rules: the highest level the bag pays for, the one-key target and the refusals.</summary>
public static class HelperLevelUpRules
{
    public const int MaxLevel = 200;
    public const int OneKeyLevels = 10;

    /// <summary>
    /// The highest level the held items pay for, level by level from the card's level, one running
    /// count per item; -1 when a level on the way has no cost group. An item not held at all ends the
    /// search at the level reached.
    /// </summary>
    public static int GetMaxLevel(int level, Func<int, IReadOnlyList<HelperCostEntry>?> costOf, Func<int, int?> held, Action<int>? wrongKind = null)
    {
        var counts = new Dictionary<int, int>();
        while (true)
        {
            if (level >= MaxLevel) return MaxLevel;
            var group = costOf(level);
            if (group == null || group.Count == 0) return -1;
            foreach (var e in group)
            {
                if (e.Kind != 1) wrongKind?.Invoke(level);
                if (!counts.TryGetValue(e.Id, out int have))
                {
                    if (held(e.Id) is not { } h) return level;
                    have = h;
                }
                have -= e.Count;
                counts[e.Id] = have;
                if (have < 0) return level;
            }
            level++;
        }
    }

    /// <summary>
    /// What one press of the one-key button asks for: at most ten levels, no further than the bag
    /// pays, and no further than the server accepts (the role's level plus the margin). Zero levels
    /// means nothing is affordable.
    /// </summary>
    public static (int Levels, int Target) OneKey(int level, int max, int playerLevel, int margin)
    {
        int cap = playerLevel + Math.Max(0, margin);
        int target = Math.Min(Math.Min(max, level + OneKeyLevels), Math.Max(cap, level + 1));
        int d = target - level;
        return d <= 0 || max - level <= 0 ? (0, level) : (d, target);
    }

    /// <summary>A request from the box is allowed while the card's level is below the role's level plus the margin.</summary>
    public static bool BoxMayRaise(int level, int playerLevel, int margin) => level < Math.Max(0, margin) + playerLevel;

    /// <summary>The box's refusal: the margin named when it is 1 or more.</summary>
    public static string LimitTip(int margin, Func<string, string> tr) => margin < 1
        ? tr("援助不可超过玩家等级哦！")
        : tr("援助不可超过玩家等级%level%级哦！").Replace("%level%", margin.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
