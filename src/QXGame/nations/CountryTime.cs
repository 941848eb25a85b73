using System.Globalization;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations;

/// <summary>The war's time texts, as the nation client and its screens write them.</summary>
public static class CountryTime
{
    /// <summary>Below a minute (negative too) "1分钟", then whole minutes, from an hour whole hours.</summary>
    public static string GetTimeStr(int sec) => CountryWarRules.TimeStr(sec, Lan.Str);

    /// <summary>Seconds into a clock text: "ss", then "mm", then "HH" replaced, each of two digits at least.</summary>
    public static string GetTimeNumber(int t, string formatstr)
    {
        int h = t / 3600, m = t / 60 - h * 60, s = t % 60;
        static string Two(int v) => v <= 9 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
        return formatstr.Replace("ss", Two(s)).Replace("mm", Two(m)).Replace("HH", Two(h));
    }
}
