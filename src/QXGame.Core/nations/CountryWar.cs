using System.Globalization;
using QX.Base;

namespace QX.Game.Nations.Core;

/// <summary>
/// The war of the player's nation against another. Dates are server-clock texts
/// "yyyy-MM-dd HH:mm:ss"; <see cref="FormatTime"/> parses them into <see cref="StD"/>,
/// <see cref="WarD"/> and <see cref="EnD"/> (an empty or unparsable text gives the smallest date).
/// </summary>
public sealed class CountryWar : IMemoryStreamObject
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    public const string SignUpMinutesParam = "帝国_战争_报名时间";
    public const string FightMinutesParam = "帝国_战争_持续时间";

    [MStreamField(1)] public string? GroupID;
    [MStreamField(2)] public string? WarKey;
    [MStreamField(3)] public int CountryA;
    [MStreamField(4)] public int CountryB;
    [MStreamField(5)] public int ScoreA;
    [MStreamField(6)] public int ScoreB;
    [MStreamField(7)] public string? StDate;
    [MStreamField(8)] public string? WarDate;
    [MStreamField(9)] public string? EnDate;
    /// <summary>0 sign-up, 1 fighting.</summary>
    [MStreamField(10)] public int WarStep;
    [MStreamField(11)] public int IsOver;

    public DateTime StD { get; private set; } = DateTime.MinValue;
    public DateTime WarD { get; private set; } = DateTime.MinValue;
    public DateTime EnD { get; private set; } = DateTime.MinValue;

    /// <summary>A date text parsed exactly as the service writes it, or the smallest date.</summary>
    public static DateTime ParseDate(string? text) => TryParseDate(text, out var d) ? d : DateTime.MinValue;

    public static bool TryParseDate(string? text, out DateTime date)
    {
        date = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParseExact(text.Trim(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    public static string WriteDate(DateTime d) => d.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The sign-up and fight minutes from the parameters: only 0 (a missing row) falls back to 600
    /// and 30; any other value, a negative one too, is used as it reads.
    /// </summary>
    public static (int SignUp, int Fight) Minutes(Func<string, int> param)
    {
        int m = param(SignUpMinutesParam), f = param(FightMinutesParam);
        return (m == 0 ? 600 : m, f == 0 ? 30 : f);
    }

    /// <summary>A new war of the player's nation against <paramref name="enemyid"/> starting at <paramref name="ststr"/>.</summary>
    public static CountryWar CreateByNet(string warkey, int enemyid, string ststr, int selfCountry, string groupId, Func<string, int> param)
    {
        var w = new CountryWar { GroupID = groupId, WarKey = warkey, CountryA = selfCountry, CountryB = enemyid, StDate = ststr };
        if (TryParseDate(ststr, out var s))
        {
            var (m, f) = Minutes(param);
            w.WarDate = WriteDate(s.AddMinutes(m));
            w.EnDate = WriteDate(s.AddMinutes(m + f));
        }
        w.FormatTime();
        return w;
    }

    /// <summary>Turns the record so that side A is <paramref name="selfCountry"/>; false when neither side is.</summary>
    public bool ForeverA(int selfCountry)
    {
        if (CountryA == selfCountry) return true;
        if (CountryB != selfCountry) return false;
        (CountryA, CountryB) = (CountryB, CountryA);
        (ScoreA, ScoreB) = (ScoreB, ScoreA);
        return true;
    }

    public void FormatTime()
    {
        StD = ParseDate(StDate);
        WarD = ParseDate(WarDate);
        EnD = ParseDate(EnDate);
    }

    /// <summary>The log text; <paramref name="countryKey"/> names a nation by its table key.</summary>
    public string ToString(Func<int, string> countryKey) =>
        "Key:" + WarKey + ",报名结束:" + WarStep + ",战斗结束:" + IsOver + " 我方:" + countryKey(CountryA) + "-" + ScoreA +
        ", 敌方:" + countryKey(CountryB) + "-" + ScoreB + ", 开始时间:" + StDate + ", 交战时间:" + WarDate + ", 结束时间:" + EnDate;

    public override string ToString() => ToString(id => id.ToString(CultureInfo.InvariantCulture));
}
