using System.Globalization;

namespace QX.Game.Player;

/// <summary>The spans of days a grant or a limit is counted in.</summary>
public enum GrantWindow
{
    /// <summary>A calendar day, from midnight.</summary>
    Day,
    /// <summary>A week, from Monday.</summary>
    Week,
    /// <summary>A calendar month.</summary>
    Month,
}

/// <summary>
/// When a grant counted once per day (or per week, or per month) falls due again on the server's
/// clock, however that clock moves. Windows are numbered in the order of time, and the number a
/// grant is counted under only goes forward: a window already counted is never counted again, and
/// a clock turned back (a time step across midnight) stays in the last window counted until it
/// passes it, so what was given there still counts and nothing new is given. Every daily limit,
/// daily award and sign-in of the server asks this rule, so none of them can be taken twice in a
/// day by moving the clock.
/// </summary>
public static class GrantDays
{
    /// <summary>
    /// The window of <paramref name="t"/> as a number that grows with time: days since 1 January of
    /// year 1 (a Monday, so a week's number is its days' number divided by seven), or months since then.
    /// </summary>
    public static int Number(DateTime t, GrantWindow window = GrantWindow.Day) => window switch
    {
        GrantWindow.Week => DateOnly.FromDateTime(t).DayNumber / 7,
        GrantWindow.Month => (t.Year - 1) * 12 + t.Month - 1,
        _ => DateOnly.FromDateTime(t).DayNumber,
    };

    /// <summary>Whether a window numbered <paramref name="now"/> is due after the last one counted (none counted: due).</summary>
    public static bool Due(int? lastCounted, int now) => lastCounted is not { } last || now > last;

    /// <summary>Whether the window of <paramref name="now"/> is due after the one of the last grant (none: due).</summary>
    public static bool Due(DateTime? lastCounted, DateTime now, GrantWindow window = GrantWindow.Day) =>
        Due(lastCounted is { } last ? Number(last, window) : null, Number(now, window));

    /// <summary>Windows begun since the one last counted: 0 while the clock is in it or behind it.</summary>
    public static int Begun(DateTime lastCounted, DateTime now, GrantWindow window = GrantWindow.Day) =>
        Math.Max(0, Number(now, window) - Number(lastCounted, window));

    /// <summary>
    /// Whether what was logged at <paramref name="logged"/> still counts against the limit of a window
    /// at <paramref name="now"/>: it lies in the current window, or in a later one the clock has been
    /// turned back from.
    /// </summary>
    public static bool StillCounts(DateTime logged, DateTime now, GrantWindow window = GrantWindow.Day) =>
        !Due(logged, now, window);

    /// <summary>The time a grant or a log is dated by: the later of the last one and now, so its window never moves back.</summary>
    public static DateTime Dated(DateTime? last, DateTime now) => last is { } l && l > now ? l : now;

    /// <summary>A day as year × 10000 + month × 100 + day, the form some records keep it in.</summary>
    public static int Ymd(DateTime t) => t.Year * 10000 + t.Month * 100 + t.Day;

    /// <summary>The day a "yyyy-MM-dd" text names, the other form records keep a day in; null for none or anything that is no such day.</summary>
    public static DateTime? FromDay(string? text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>The day a year × 10000 + month × 100 + day number names; null for 0 or anything that is no day.</summary>
    public static DateTime? FromYmd(int ymd)
    {
        int y = ymd / 10000, m = ymd / 100 % 100, d = ymd % 100;
        return y is >= 1 and <= 9999 && m is >= 1 and <= 12 && d >= 1 && d <= DateTime.DaysInMonth(y, m) ? new DateTime(y, m, d) : null;
    }
}
