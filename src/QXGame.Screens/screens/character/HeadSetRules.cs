using System.Globalization;

namespace QX.Game.UI;

/// <summary>The head picker's rules.</summary>
public static class HeadSetRules
{
    public const string LockedTip = "此头像未解锁";
    public const string Sound = "事件音效_10选中_通用";

    /// <summary>The collection group of a helper: the second "|" part as a number, -1 otherwise.</summary>
    public static int GroupSortValue(string? cell)
    {
        var parts = (cell ?? "").Split('|');
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int g) ? g : -1;
    }

    /// <summary>The class default head first, then the helpers by group and part.</summary>
    public static List<HeadTipViewHeadInfo> Order(IEnumerable<HeadTipViewHeadInfo> helpers)
    {
        var list = helpers.OrderBy(h => h.GroupSortValue).ThenBy(h => h.SortValue).ToList();
        list.Insert(0, new HeadTipViewHeadInfo(0, 0, 0, false));
        return list;
    }

    public static string Recovery(string text, float rate) =>
        rate < 0 ? "" : text.Replace("$r$", ((int)((rate + 0.00005f) * 100)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public static string MF(string text, int mf) => text.Replace("$val$", mf.ToString(CultureInfo.InvariantCulture) + "%", StringComparison.Ordinal);

    /// <summary>The picture name of an "atlas:sprite" text; empty with fewer than two parts.</summary>
    public static string PictureOf(string? icon)
    {
        var parts = (icon ?? "").Split(':');
        return parts.Length < 2 ? "" : parts[1];
    }

    public static int CreationNeed(int cells) => 20 + (cells % 5 == 0 ? 0 : 5 - cells % 5);
}
