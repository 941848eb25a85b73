using System.Globalization;
using QX.Game.Net;
using QX.Game.Player;

namespace QX.StandIn.Handlers;

/// <summary>The requests that fetch a stored record of the role: month cards, the seven-day sign-in, the trip and the astrology state.</summary>
public static class RecordHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Shop.GetMonthCardInfo, c =>
        {
            int uid = c.RequireRole.Uid;
            c.Ok().Set("MCards", DailyAwardHandlers.MonthCards(c, uid));
        });
        handlers.Add(NetCatalogue.Shop.OnGet7DayInfo, c =>
        {
            c.Ok().Set("7Day", DailyAwardHandlers.SevenDays(c, c.RequireRole.Uid));
        });
        // The trip screen fetches when it opens: the day's trip points come with it.
        handlers.Add(NetCatalogue.Trip.OnTryGetUserTripsData, c =>
        {
            c.Ok().Set("CountryTrips", c.StateOf(c.RequireRole.Uid).Get("CountryTrips", () => new UserCountryTripsData()));
            TripHandlers.ResetPointsAndPush(c);
        });
        handlers.Add(NetCatalogue.Constellation.OnGetConAstrologicData, c =>
        {
            var con = ConstellationHandlers.LoadOwn(c);
            c.Ok().Set("ASData", c.StateOf(c.RequireRole.Uid).Get("ASData", () => new AstrologicalData { ResetDate = Time(c) }));
            if (con.ConSkey is { Length: > 0 } key) c.Set("ConSkey", key);
            if (con.ReplaceSys is { Length: > 0 } offer) c.Set("ReplaceSys", offer);
        });
        // The daily reset dates the record today (a clock turned back leaves it dated by the later day);
        // no table names a number of free draws, so the count stays.
        handlers.Add(NetCatalogue.Constellation.OnCheckResetAsFreeTime, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            var a = state.Get("ASData", () => new AstrologicalData { ResetDate = Time(c) });
            if (!DateTime.TryParse(a.ResetDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last) || GrantDays.Due(last, c.Services.Now()))
            {
                a.ResetDate = Time(c);
                state.Set("ASData", a);
            }
            c.Ok().Set("ASData", a);
        });
    }

    static string Time(StandInCall c) => c.Services.Now().ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);
}
