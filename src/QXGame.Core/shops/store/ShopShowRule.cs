using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI.Core;

/// <summary>
/// The show limits of a shop entry (its ShowLimit cell): which hide it from the shop screen now,
/// and the purchase refusal of an entry a level limit hides, which the server answers with.
/// </summary>
public static class ShopShowRule
{
    /// <summary>Whether a show limit of the entry hides it now: the first that fails hides it.</summary>
    public static bool IsHidden(IEnumerable<ShopItemStaticInfo.ShowLimitVO> limits, int level, DateTime now)
    {
        foreach (var s in limits)
        {
            int v = s.GetInt();
            bool hidden = s.LimitKind switch
            {
                ShopShowLimit.MinLevel => level < v,
                ShopShowLimit.MaxLevel => level > v,
                ShopShowLimit.DayOfWeek => (int)now.DayOfWeek != v,
                ShopShowLimit.DayOfMonth => now.Day != v,
                ShopShowLimit.Month => now.Month != v,
                _ => false,
            };
            if (hidden) return true;
        }
        return false;
    }

    /// <summary>
    /// The refusal of a purchase by a role whose level a limit of the cell hides the entry from:
    /// 10151 below a minimum level, 10152 above a maximum; 0 when the level is inside both.
    /// </summary>
    public static int LevelRefusal(string? cell, int level)
    {
        var limits = new List<ShopItemStaticInfo.ShowLimitVO>();
        ShopItemStaticInfo.Analyze(cell, limits);
        foreach (var s in limits)
        {
            if (s.LimitKind == ShopShowLimit.MinLevel && level < s.GetInt()) return NetErr.Shop.BelowLevel;
            if (s.LimitKind == ShopShowLimit.MaxLevel && level > s.GetInt()) return NetErr.Shop.AboveLevel;
        }
        return 0;
    }
}
