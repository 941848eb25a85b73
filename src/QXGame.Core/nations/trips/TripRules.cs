using System.Globalization;
using System.Numerics;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Nations.Core;

/// <summary>What a save, a challenge or a skip may do before it is asked of the server.</summary>
public enum TripCheck
{
    /// <summary>Send the request.</summary>
    Send,
    /// <summary>Too few trip points: the tip names the cost.</summary>
    NoPoints,
    /// <summary>The day's saves are used up.</summary>
    DayLimit,
    /// <summary>The daily counter cannot be read: send nothing and say nothing.</summary>
    Silent,
}

/// <summary>
/// The rules of the country trips, read from the player's trip records and the parameters; the trip
/// screens and the stand-in share them, so what the screen offers is what the server allows.
/// </summary>
public static class TripRules
{
    public const string DefaultTripParam = "次元旅行_默认拯救次元";
    public const string SaveCostParam = "次元旅行_拯救次元消耗";
    public const string DayLimitParam = "次元旅行_每次限制拯救次数";
    public const string ChallengeCostParam = "次元旅行_挑战事件消耗";
    public const string SkipCostParam = "次元旅行_跳过事件消耗";
    public const string ResetFromParam = "次元旅行_重置冷却起始次数";
    public const string ResetPriceParam = "次元旅行_重置购买时间";

    /// <summary>A cost or limit parameter: below 1 it falls back.</summary>
    public static int AtLeastOne(int value, int fallback) => value < 1 ? fallback : value;

    public static int SaveCost(int param) => AtLeastOne(param, 1);
    public static int DayLimit(int param) => AtLeastOne(param, 10);
    public static int ChallengeCost(int param) => AtLeastOne(param, 1);
    public static int SkipCost(int param) => AtLeastOne(param, 1);

    /// <summary>Saves needed before ending the cooldown is offered: a negative parameter means 6, 0 stays 0.</summary>
    public static int ResetFrom(int param) => param < 0 ? 6 : param;

    /// <summary>A server date-time read leniently; false for a text that does not parse.</summary>
    public static bool TryParseDate(string? text, out DateTime date)
    {
        date = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParseExact(text.Trim(), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>Whether a trip is under way: a current trip with a key.</summary>
    public static bool UnderWay(UserCountryTripsData? trips) => trips?.CurTrip is { CurTripSkey.Length: > 0 };

    /// <summary>The trips saved on this journey followed by the current one; consecutive entries are the travelled segments.</summary>
    public static List<int> Path(CurCountryTrip? trip)
    {
        var path = new List<int>();
        if (trip == null) return path;
        if (trip.HaveSaveIkeyList != null) path.AddRange(trip.HaveSaveIkeyList);
        if (!string.IsNullOrEmpty(trip.CurTripSkey)) path.Add(QX.Base.StringEx.ToInt(trip.CurTripSkey));
        return path;
    }

    /// <summary>A trip is saved when it is on the saved list, or it is the current trip in state 2.</summary>
    public static bool IsSaved(CurCountryTrip? trip, int key)
    {
        if (trip?.HaveSaveIkeyList == null) return false;
        return trip.HaveSaveIkeyList.Contains(key) || trip.State == CurCountryTrip.Rescued && key == CurKey(trip);
    }

    public static int CurKey(CurCountryTrip? trip) => string.IsNullOrEmpty(trip?.CurTripSkey) ? 0 : QX.Base.StringEx.ToInt(trip.CurTripSkey);

    static bool Open(TripEventData? e) => e != null && e.CompleteFlag == 0;

    /// <summary>
    /// Whether the player's head shows on a trip's icon. <paramref name="leadsToCurrent"/> tells
    /// whether the trip's follow-on trips include the current one.
    /// </summary>
    public static bool HeadOnIcon(UserCountryTripsData? trips, int key, int defaultKey, bool leadsToCurrent)
    {
        if (trips == null) return false;
        var cur = trips.CurTrip;
        if (cur == null || string.IsNullOrEmpty(cur.CurTripSkey)) return key == defaultKey;
        int current = CurKey(cur);
        if (key == current) return current == defaultKey || cur.State == CurCountryTrip.Rescued;
        if (current == defaultKey || cur.State == CurCountryTrip.Rescued) return false;
        return IsSaved(cur, key) && leadsToCurrent && Open(cur.Event1);
    }

    /// <summary>The events of the current segment in order, up to the first missing one.</summary>
    public static List<TripEventData> Events(CurCountryTrip? trip)
    {
        var list = new List<TripEventData>();
        if (trip == null) return list;
        foreach (var e in new[] { trip.Event1, trip.Event2, trip.Event3 })
        {
            if (e == null) break;
            list.Add(e);
        }
        return list;
    }

    /// <summary>The head stands on event j of the current segment when it is done and the next is there and open, or it is the third and done.</summary>
    public static bool HeadOnEvent(CurCountryTrip trip, int j)
    {
        var ev = Events(trip);
        if (j < 0 || j >= ev.Count || ev[j].CompleteFlag == 0) return false;
        return j == 2 || j + 1 < ev.Count && Open(ev[j + 1]);
    }

    /// <summary>The first present and open event, the one the trip button opens.</summary>
    public static TripEventData? FirstOpenEvent(CurCountryTrip? trip) => Events(trip).FirstOrDefault(e => e.CompleteFlag == 0);

    /// <summary>Whole seconds of cooldown left (fraction dropped); 0 when there is none or the time does not parse.</summary>
    public static int CooldownSeconds(string? canStart, DateTime now)
    {
        if (!TryParseDate(canStart, out var from) || from <= now) return 0;
        return (int)Math.Min(int.MaxValue, Math.Floor((from - now).TotalSeconds));
    }

    /// <summary>
    /// Whether the cooldown still runs: the start time lies after now. In its last second the whole
    /// seconds left are 0 while the server still refuses a new journey, so this, not the count, decides.
    /// </summary>
    public static bool InCooldown(string? canStart, DateTime now) => TryParseDate(canStart, out var from) && from > now;

    public static bool OffersReset(int allSaves, int resetFromParam) => allSaves >= ResetFrom(resetFromParam);

    /// <summary>
    /// The price of ending the cooldown: count × the remaining time in steps of the price's
    /// seconds, rounded up; null when the price text names no usable price.
    /// </summary>
    public static long? ResetPrice(string? priceText, int remaining, out int kind, out string item)
    {
        STPItemToTime.AnalyzeData(priceText, out kind, out item, out int count, out int seconds);
        if (count < 1 || item.Length == 0 || seconds < 1) return null;
        return count * (long)Math.Ceiling(Math.Max(0, remaining) / (double)seconds);
    }

    /// <summary>The save check: trip points first, then the daily counter of the server's day.</summary>
    public static TripCheck CheckSave(int points, int costParam, SaveTripTimeLimit? limit, DateTime now, int limitParam)
    {
        if (points < SaveCost(costParam)) return TripCheck.NoPoints;
        if (limit == null) return TripCheck.Send;
        if (!TryParseDate(limit.CurDateStr, out var day)) return TripCheck.Silent;
        return TableDef.IsSameDay(day, now) && limit.SaveCount >= DayLimit(limitParam) ? TripCheck.DayLimit : TripCheck.Send;
    }

    /// <summary>Only the first entry of a paying event (flag 1) costs trip points.</summary>
    public static bool ChallengePays(TripEventData? ev) => ev?.Uged is { EventFlag: 1 } && ev.EnterNum == 0;

    public static TripCheck CheckChallenge(TripEventData ev, int points, int costParam) =>
        ChallengePays(ev) && points < ChallengeCost(costParam) ? TripCheck.NoPoints : TripCheck.Send;

    public static TripCheck CheckSkip(int points, int costParam) => points < SkipCost(costParam) ? TripCheck.NoPoints : TripCheck.Send;

    /// <summary>
    /// The award tier of a save after <paramref name="saves"/> saves: past the last entry's value
    /// the last entry, otherwise the first entry whose value is not below it; null for no list.
    /// </summary>
    public static string? AwardTier(IReadOnlyList<SqlTabParamIntString.VO>? tiers, int saves)
    {
        if (tiers == null || tiers.Count == 0) return null;
        if (tiers[^1].Value < saves) return tiers[^1].StrValue;
        return tiers.First(v => v.Value >= saves).StrValue;
    }

    /// <summary>A helper's bonus: its item row's probability cell as a number, 0 when it is none.</summary>
    public static float HelperBonus(string? cell) =>
        TabParse.Float(cell);

    /// <summary>The success rate in whole percent, at most 100: the integer part, so the fraction is cut towards 0 on both sides.</summary>
    public static int RatePercent(float rate) => (int)Math.Min(100f, MathF.Truncate(rate * 100f));

    /// <summary>The rate of a save: the record's own once an attempt was made, else with the selected helper's bonus.</summary>
    public static float SaveRate(CurCountryTrip trip, float helperBonus) => trip.SaveNum == 0 ? trip.Probability + helperBonus : trip.Probability;

    /// <summary>A power in tens of thousands from 10000 on, one decimal cut: 12999 is "1.2W".</summary>
    public static string MakePowerShow(long power)
    {
        if (power < 10000) return power.ToString(CultureInfo.InvariantCulture);
        return (power / 10000).ToString(CultureInfo.InvariantCulture) + "." + (power % 10000 / 1000).ToString(CultureInfo.InvariantCulture) + "W";
    }

    static string Two(long v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The countdown as hours:minutes:seconds, two digits each (hours of 100 and more in full).</summary>
    public static string Clock(int seconds)
    {
        long s = Math.Max(0, seconds);
        return Two(s / 3600) + ":" + Two(s % 3600 / 60) + ":" + Two(s % 60);
    }

    /// <summary>The remaining time of the price box: "%N小时" from an hour on, then "%N分钟" (both translated).</summary>
    public static string RemainText(int seconds, Func<string, string> tr)
    {
        var hours = seconds >= 3600 ? tr("%N小时").Replace("%N", (seconds / 3600).ToString(CultureInfo.InvariantCulture)) : "";
        return hours + tr("%N分钟").Replace("%N", (seconds / 60 % 60).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A map position "x|y" of two whole numbers; anything else is no position.</summary>
    public static bool TryPos(string? cell, out Vector2 pos)
    {
        pos = Vector2.Zero;
        var parts = (cell ?? "").Split('|');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)) return false;
        pos = new Vector2(x, y);
        return true;
    }

    /// <summary>The point at fraction <paramref name="f"/> of the way from start to end.</summary>
    public static Vector2 Along(Vector2 start, Vector2 end, float f) => start + (end - start) * f;

    /// <summary>Where the event markers of a segment stand: at 1/3.8, 2/3.8 and 3/3.8 of the way.</summary>
    public static float MarkerFraction(int j) => (j + 1) / 3.8f;

    /// <summary>A line is green when both ends are saved, or the start is saved and the current trip is saved (state 2).</summary>
    public static bool GreenLine(IReadOnlyCollection<int>? saved, int from, int to, int state)
    {
        bool a = saved?.Contains(from) == true, b = saved?.Contains(to) == true;
        return a && b || a && !b && state == CurCountryTrip.Rescued;
    }

    /// <summary>The bob of the default trip's icon: y between min and max − (max − min) with the phase.</summary>
    public static float Bob(float phase, float speed = 5, int max = 15, int min = -15) => MathF.Cos(phase * speed) * (max - min) + min;
}
