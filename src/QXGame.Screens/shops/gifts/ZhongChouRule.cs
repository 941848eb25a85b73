using System.Globalization;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>Who may reserve a crowd-funding pack, and how the refusal reads.</summary>
public static class ZhongChouRule
{
    /// <summary>A whole number of a table or shop cell; 0 when it is not one.</summary>
    public static int Num(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public const string LevelParam = "充值_预约众筹_预约最低等级", PowerParam = "充值_预约众筹_预约最低战力";
    public const int DefaultLevel = 33, DefaultPower = 10000;

    public static int MinLevel(int param) => param < 1 ? DefaultLevel : param;
    public static int MinPower(int param) => param < 1 ? DefaultPower : param;

    /// <summary>The power tip's template and number: whole units below ten thousand, else ten-thousands with one decimal of thousands.</summary>
    public static (string Template, string Number) PowerTip(int minimum)
    {
        if (minimum < 10000) return ("$power$战斗力可预约", minimum.ToString(CultureInfo.InvariantCulture));
        string n = (minimum / 10000).ToString(CultureInfo.InvariantCulture);
        if (minimum % 10000 >= 1000) n += "." + (minimum % 10000 / 1000).ToString(CultureInfo.InvariantCulture);
        return ("$power$万战斗力可预约", n);
    }

    public static string CountText(string template, int count, int target) =>
        template.Replace("$count$", Math.Min(target, count).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture));

    /// <summary>The limit a pack shows: the first of total, month, week and day that is 1 or more.</summary>
    public static (LimitBuyType Type, int Limit) Choose(string? cell)
    {
        var (total, day, week, month) = ShopLimitRule.Parts(cell);
        if (total >= 1) return (LimitBuyType.ForeverLimit, total);
        if (month >= 1) return (LimitBuyType.MonthLimit, month);
        if (week >= 1) return (LimitBuyType.WeekLimit, week);
        if (day >= 1) return (LimitBuyType.DayLimit, day);
        return (LimitBuyType.NotLimit, 0);
    }

    public static string LimitLabel(LimitBuyType type) => type switch
    {
        LimitBuyType.ForeverLimit => "（剩余次数$num$）",
        LimitBuyType.MonthLimit => "（每月次数$num$）",
        LimitBuyType.WeekLimit => "（每周次数$num$）",
        LimitBuyType.DayLimit => "（每日次数$num$）",
        _ => "",
    };
}
