using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Core;

/// <summary>Which purchase limit of a shop entry applies.</summary>
public enum LimitBuyType { DayLimit = 0, WeekLimit = 1, MonthLimit = 2, ForeverLimit = 3, NotLimit = 4 }

/// <summary>
/// The purchase limits of a shop entry: the four limits of its BuyLimit cell, the one a sell cell
/// shows, the purchases left in its period, the most one purchase may take, and the server's check
/// of every limit. The client's view of them is display only; the stand-in holds a purchase to them.
/// </summary>
public static class ShopLimitRule
{
    /// <summary>Most of an unlimited item in one purchase (one in the black market), most of a drop group.</summary>
    public const int UnlimitedItems = 100, UnlimitedBlackShop = 1, MostDrops = 10;

    /// <summary>Total, day, week and month limit; all 0 when the cell has fewer than four parts.</summary>
    public static (int Total, int Day, int Week, int Month) Parts(string? cell)
    {
        var p = (cell ?? "").Split('|');
        if (p.Length <= 3) return (0, 0, 0, 0);
        static int N(string s) => int.TryParse(s, out int v) ? v : 0;
        return (N(p[0]), N(p[1]), N(p[2]), N(p[3]));
    }

    /// <summary>The first of day, week, month and total that is 1 or more; NotLimit with 0 when none is.</summary>
    public static (LimitBuyType Type, int Limit) Choose(string? cell)
    {
        var (total, day, week, month) = Parts(cell);
        if (day >= 1) return (LimitBuyType.DayLimit, day);
        if (week >= 1) return (LimitBuyType.WeekLimit, week);
        if (month >= 1) return (LimitBuyType.MonthLimit, month);
        if (total >= 1) return (LimitBuyType.ForeverLimit, total);
        return (LimitBuyType.NotLimit, 0);
    }

    /// <summary>The log that counts for the period: a period log only when dated in the current period of the logs' clock.</summary>
    public static UShopLimit? LogOf(UserShopLimitData logs, LimitBuyType type, int shopId) => type switch
    {
        LimitBuyType.DayLimit => logs.GetDayBuyLog(shopId),
        LimitBuyType.WeekLimit => logs.GetWeekBuyLog(shopId),
        LimitBuyType.MonthLimit => logs.GetMonthBuyLog(shopId),
        LimitBuyType.ForeverLimit => logs.GetTotalBuyLog(shopId),
        _ => null,
    };

    /// <summary>Purchases left: the limit less what the counting log holds (may go below 0); null when there is nothing to count.</summary>
    public static int? Left(LimitBuyType type, int limit, int shopId, UserShopLimitData? logs)
    {
        if (logs == null || type == LimitBuyType.NotLimit) return null;
        return LogOf(logs, type, shopId) is { } log ? (int)Math.Clamp((long)limit - log.BuyCount, int.MinValue, int.MaxValue) : limit;
    }

    /// <summary>The most the buy dialog lets one purchase take.</summary>
    public static int DialogMax(LimitBuyType type, int left, ShopItemKind kind, bool blackShop)
    {
        int most = type == LimitBuyType.NotLimit ? (blackShop ? UnlimitedBlackShop : UnlimitedItems) : Math.Max(0, left);
        return kind switch
        {
            ShopItemKind.Item => most,
            ShopItemKind.DropTab => Math.Min(most, MostDrops),
            _ => Math.Min(most, 1),
        };
    }

    /// <summary>
    /// The server's refusal of buying <paramref name="count"/> more, or 0: every limit of the entry
    /// is held (total 10101, day 10102, week 10103, month 10104), and one purchase takes no more than
    /// the dialog allows for its kind (10101).
    /// </summary>
    public static int Refusal(string? cell, ShopItemKind kind, int shopId, int count, UserShopLimitData logs)
    {
        var (total, day, week, month) = Parts(cell);
        var (type, _) = Choose(cell);
        if (count > DialogMax(type, int.MaxValue, kind, false)) return 10101;
        static bool Over(int limit, UShopLimit? log, int count) => limit > 0 && (long)count + (log?.BuyCount ?? 0) > limit;
        if (Over(total, logs.GetTotalBuyLog(shopId), count)) return 10101;
        if (Over(day, logs.GetDayBuyLog(shopId), count)) return 10102;
        if (Over(week, logs.GetWeekBuyLog(shopId), count)) return 10103;
        if (Over(month, logs.GetMonthBuyLog(shopId), count)) return 10104;
        return 0;
    }

    /// <summary>Adds a purchase to the four logs, each period log starting afresh when its date left the period.</summary>
    public static void Log(UserShopLimitData logs, int shopId, int count, DateTime now)
    {
        logs.TotalLimitDic ??= new QX.Base.MemoryStreamIntDic();
        logs.DayLimitDic ??= new QX.Base.MemoryStreamIntDic();
        logs.WeekLimitDic ??= new QX.Base.MemoryStreamIntDic();
        logs.MonthLimitDic ??= new QX.Base.MemoryStreamIntDic();
        void Add(QX.Base.MemoryStreamIntDic dic, UShopLimit? current)
        {
            var log = current ?? new UShopLimit();
            log.BuyCount = (int)Math.Min(int.MaxValue, (long)log.BuyCount + count);
            log.LogDate = now;
            dic.Set(shopId, log);
        }
        Add(logs.TotalLimitDic, logs.GetTotalBuyLog(shopId));
        Add(logs.DayLimitDic, logs.GetDayBuyLog(shopId));
        Add(logs.WeekLimitDic, logs.GetWeekBuyLog(shopId));
        Add(logs.MonthLimitDic, logs.GetMonthBuyLog(shopId));
    }
}
