using System.Globalization;
using QX.Game.Player;
using Xunit;

namespace QX.Game.Tests.Player;

/// <summary>When a grant of a day, a week or a month is due again, however the clock moves.</summary>
public class GrantDaysTests
{
    static DateTime T(string s) => DateTime.ParseExact(s, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// A grant asked at each time of <paramref name="steps"/> in turn (blank-separated "date time"
    /// pairs joined by ";"), given when due and then dated by the rule; the answers as 1 (given) and
    /// 0 (refused).
    /// </summary>
    static string Run(GrantWindow window, string steps)
    {
        DateTime? last = null;
        var answers = "";
        foreach (var step in steps.Split(';'))
        {
            var now = T(step.Trim());
            bool due = GrantDays.Due(last, now, window);
            if (due) last = GrantDays.Dated(last, now);
            answers += due ? "1" : "0";
        }
        return answers;
    }

    [Theory]
    // the first asking, the same day again (at its last minute)
    [InlineData(GrantWindow.Day, "2026-12-27 12:00; 2026-12-27 23:59", "10")]
    // the next day from its first minute
    [InlineData(GrantWindow.Day, "2026-12-27 23:59; 2026-12-28 00:00; 2026-12-28 00:01", "110")]
    // the clock back a day, then today again: neither counts
    [InlineData(GrantWindow.Day, "2026-12-27 12:00; 2026-12-26 12:00; 2026-12-27 12:00", "100")]
    // back across midnight by a minute and forward again
    [InlineData(GrantWindow.Day, "2026-12-28 00:00; 2026-12-27 23:59; 2026-12-28 00:01", "100")]
    // back a day, then on to the day after the last counted
    [InlineData(GrantWindow.Day, "2026-12-27 12:00; 2026-12-26 12:00; 2026-12-28 00:00", "101")]
    // forward three days then back to one of the skipped days: it waits for the day after the third
    [InlineData(GrantWindow.Day, "2026-12-27 12:00; 2026-12-30 12:00; 2026-12-28 12:00; 2026-12-30 23:00; 2026-12-31 00:00", "11001")]
    // the month's and the year's end count as any other midnight
    [InlineData(GrantWindow.Day, "2026-01-31 23:00; 2026-02-01 01:00; 2026-01-31 23:30; 2026-02-28 10:00; 2026-03-01 00:00", "11011")]
    [InlineData(GrantWindow.Day, "2026-12-31 22:00; 2027-01-01 00:00; 2026-12-31 23:00; 2027-01-01 23:59", "1100")]
    // a week runs from Monday: Sunday to Monday is due, Monday to Sunday is not, back to the last week is not
    [InlineData(GrantWindow.Week, "2026-12-27 12:00; 2026-12-28 00:00; 2027-01-03 23:59; 2026-12-27 12:00; 2027-01-04 00:00", "11001")]
    // a month: its last day to the first of the next, back a month, the same month at its end
    [InlineData(GrantWindow.Month, "2026-01-31 23:00; 2026-02-01 00:00; 2026-01-15 12:00; 2026-02-28 23:59; 2026-03-01 00:00", "11001")]
    [InlineData(GrantWindow.Month, "2026-12-31 23:59; 2027-01-01 00:00; 2026-12-01 00:00; 2027-02-01 00:00", "1101")]
    public void A_window_counted_is_never_counted_again_and_a_clock_turned_back_waits_for_the_next(GrantWindow window, string steps, string answers) =>
        Assert.Equal(answers, Run(window, steps));

    [Theory]
    // last counted, now, days begun
    [InlineData("2026-12-27 23:59", "2026-12-28 00:00", 1)]
    [InlineData("2026-12-27 00:00", "2026-12-27 23:59", 0)]
    [InlineData("2026-12-27 12:00", "2026-12-30 01:00", 3)]
    [InlineData("2026-12-27 12:00", "2026-12-26 12:00", 0)]
    [InlineData("2026-02-28 12:00", "2026-03-01 00:00", 1)]
    [InlineData("2028-02-28 12:00", "2028-03-01 00:00", 2)]
    public void The_days_begun_since_the_last_counted_are_never_fewer_than_none(string last, string now, int days) =>
        Assert.Equal(days, GrantDays.Begun(T(last), T(now)));

    [Theory]
    // logged, now, window, whether the log still counts against the limit
    [InlineData("2026-12-27 08:00", "2026-12-27 23:59", GrantWindow.Day, true)]
    [InlineData("2026-12-27 23:59", "2026-12-28 00:00", GrantWindow.Day, false)]
    // logged on a day the clock was later turned back from
    [InlineData("2026-12-28 00:00", "2026-12-27 23:59", GrantWindow.Day, true)]
    [InlineData("2026-12-27 12:00", "2026-12-28 00:00", GrantWindow.Week, false)]
    [InlineData("2026-12-28 00:00", "2027-01-03 23:59", GrantWindow.Week, true)]
    [InlineData("2027-01-04 00:00", "2027-01-01 12:00", GrantWindow.Week, true)]
    [InlineData("2026-12-01 00:00", "2026-12-31 23:59", GrantWindow.Month, true)]
    [InlineData("2026-12-31 23:59", "2027-01-01 00:00", GrantWindow.Month, false)]
    [InlineData("2027-01-01 00:00", "2026-12-31 23:59", GrantWindow.Month, true)]
    public void A_log_counts_in_its_window_and_in_any_window_the_clock_was_turned_back_into(string logged, string now, GrantWindow window, bool counts) =>
        Assert.Equal(counts, GrantDays.StillCounts(T(logged), T(now), window));

    [Theory]
    [InlineData(20261227, "2026-12-27 00:00")]
    [InlineData(20280229, "2028-02-29 00:00")]
    [InlineData(20270229, null)]
    [InlineData(20261300, null)]
    [InlineData(20261232, null)]
    [InlineData(0, null)]
    [InlineData(-20261227, null)]
    public void A_day_kept_as_a_number_reads_back_only_when_it_names_a_day(int ymd, string? day)
    {
        Assert.Equal(day == null ? null : T(day), GrantDays.FromYmd(ymd));
        if (day != null) Assert.Equal(ymd, GrantDays.Ymd(T(day)));
    }

    [Theory]
    [InlineData("2026-12-27", "2026-12-27 00:00")]
    [InlineData("2028-02-29", "2028-02-29 00:00")]
    [InlineData("2027-02-29", null)]
    [InlineData("2026-12-27 10:00", null)]
    [InlineData("27/12/2026", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_day_kept_as_text_reads_back_only_in_its_one_form(string? text, string? day) =>
        Assert.Equal(day == null ? null : T(day), GrantDays.FromDay(text));

    [Fact]
    public void A_week_starts_on_monday_in_the_rule_s_numbers()
    {
        // 28 December 2026 is a Monday: its week's number is one past that of the Sunday before.
        Assert.Equal(DayOfWeek.Monday, T("2026-12-28 00:00").DayOfWeek);
        Assert.Equal(GrantDays.Number(T("2026-12-27 23:59"), GrantWindow.Week) + 1, GrantDays.Number(T("2026-12-28 00:00"), GrantWindow.Week));
        Assert.Equal(GrantDays.Number(T("2026-12-28 00:00"), GrantWindow.Week), GrantDays.Number(T("2027-01-03 23:59"), GrantWindow.Week));
    }
}
