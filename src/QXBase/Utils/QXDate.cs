using System.Globalization;

namespace QX.Base;

/// <summary>Clock helpers in local time.</summary>
public static class QXDate
{
    /// <summary>1970-01-01 08:00:00, taken as local time.</summary>
    public static readonly DateTime Time1970 = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Local);

    /// <summary>Whole seconds from <see cref="Time1970"/> to now, cut toward zero (32-bit, as the records that store it).</summary>
    public static int GetNowTickSec() => GetTickSec(DateTime.Now);

    public static int GetTickSec(DateTime local) => (int)(local - Time1970).TotalSeconds;

    /// <summary>Year (4 digits), month and day (2 digits), joined by the separator.</summary>
    public static string GetCurYearMonthDayStr(string separator) => YearMonthDay(DateTime.Now, separator);

    public static string YearMonthDay(DateTime t, string separator)
        => t.Year.ToString("D4", CultureInfo.InvariantCulture) + separator + t.Month.ToString("D2", CultureInfo.InvariantCulture)
           + separator + t.Day.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>Hour, minute, second (2 digits) and millisecond (3 digits), joined by the separator.</summary>
    public static string GetFullTimeStr(string separator) => FullTime(DateTime.Now, separator);

    public static string FullTime(DateTime t, string separator)
        => t.Hour.ToString("D2", CultureInfo.InvariantCulture) + separator + t.Minute.ToString("D2", CultureInfo.InvariantCulture)
           + separator + t.Second.ToString("D2", CultureInfo.InvariantCulture) + separator
           + t.Millisecond.ToString("D3", CultureInfo.InvariantCulture);
}
