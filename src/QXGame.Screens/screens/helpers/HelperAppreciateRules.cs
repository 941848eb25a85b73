using System.Globalization;
using QX.Base;

namespace QX.Game.UI;

/// <summary>The appreciation's rules: the award cell, the flight and the swipe.</summary>
public static class HelperAppreciateRules
{
    /// <summary>The collection award of a cell "kind:key:...:...:count"; null with fewer than five parts.</summary>
    public static (int Kind, int ItemId, int Count)? ParseAward(string? cell)
    {
        var p = (cell ?? "").Split(':');
        if (p.Length < 5) return null;
        int kind = int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) ? k : 0;
        int count = int.TryParse(p[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c : 0;
        return (kind, StringEx.ToInt(p[1]), count);
    }

    /// <summary>Icons flying for a count: one below 9, five from 9.</summary>
    public static int FlyCount(int awardCount) => awardCount < 9 ? 1 : 5;

    /// <summary>Where the award flies: the gold or diamond counter for those, the item place otherwise.</summary>
    public static string FlyTarget(int itemId) =>
        itemId == StringEx.ToInt("特殊物品_金币") ? "gold" : itemId == StringEx.ToInt("特殊物品_钻石") ? "diamond" : "item";

    /// <summary>A swipe's step: -1 to the previous card (right), +1 to the next (left), 0 for 100 units or less.</summary>
    public static int SwipeStep(float dx) => MathF.Abs(dx) <= 100 ? 0 : dx > 0 ? -1 : 1;

    /// <summary>The index after a step, or null when it would leave the list.</summary>
    public static int? Browse(int index, int count, int step) => step switch
    {
        -1 when index > 0 && index < count => index - 1,
        1 when index >= 0 && index + 1 < count => index + 1,
        _ => null,
    };
}
