using QX.Game.Net;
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
        static int N(string s) => TabParse.Int(s);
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
    /// is held (each with its refusal), and one purchase takes no more than the dialog allows for its
    /// kind (as past the limit of all time). A period's log counts while the logs' clock is in its
    /// period or behind it (<see cref="GrantDays"/>), so turning the clock back buys nothing more.
    /// </summary>
    public static int Refusal(string? cell, ShopItemKind kind, int shopId, int count, UserShopLimitData logs)
    {
        var (total, day, week, month) = Parts(cell);
        var (type, _) = Choose(cell);
        if (count > DialogMax(type, int.MaxValue, kind, false)) return NetErr.Shop.OverTotal;
        static bool Over(int limit, UShopLimit? log, int count) => limit > 0 && (long)count + (log?.BuyCount ?? 0) > limit;
        if (Over(total, logs.GetTotalBuyLog(shopId), count)) return NetErr.Shop.OverTotal;
        if (Over(day, Counting(logs.DayLimitDic, shopId, logs.Now(), GrantWindow.Day), count)) return NetErr.Shop.OverDay;
        if (Over(week, Counting(logs.WeekLimitDic, shopId, logs.Now(), GrantWindow.Week), count)) return NetErr.Shop.OverWeek;
        if (Over(month, Counting(logs.MonthLimitDic, shopId, logs.Now(), GrantWindow.Month), count)) return NetErr.Shop.OverMonth;
        return 0;
    }

    /// <summary>The server's log of a period that still counts at <paramref name="now"/>: its period's, or a later one's the clock was turned back from.</summary>
    static UShopLimit? Counting(QX.Base.MemoryStreamIntDic? dic, int shopId, DateTime now, GrantWindow window) =>
        dic?.Get<UShopLimit>(shopId) is { } log && GrantDays.StillCounts(log.LogDate, now, window) ? log : null;

    /// <summary>
    /// Adds a purchase to the four logs, each period log starting afresh when the clock has passed
    /// its period; a log that still counts keeps the later of its date and now, so its period never
    /// moves back with the clock.
    /// </summary>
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
            log.LogDate = GrantDays.Dated(current?.LogDate, now);
            dic.Set(shopId, log);
        }
        Add(logs.TotalLimitDic, logs.GetTotalBuyLog(shopId));
        Add(logs.DayLimitDic, Counting(logs.DayLimitDic, shopId, now, GrantWindow.Day));
        Add(logs.WeekLimitDic, Counting(logs.WeekLimitDic, shopId, now, GrantWindow.Week));
        Add(logs.MonthLimitDic, Counting(logs.MonthLimitDic, shopId, now, GrantWindow.Month));
    }
}
