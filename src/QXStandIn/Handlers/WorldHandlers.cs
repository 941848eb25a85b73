using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// The idle award's collection: the idle start is the one the record handlers keep (set when first
/// asked); a collection of 10 minutes or more pays gold by the idle minutes (at most the 12-hour cap) and
/// starts the idle time again.
/// </summary>
public static class WorldHandlers
{
    public const string StateKey = "HookStart";
    public const int MinMinutes = 10;
    public const int CapMinutes = 720;
    public const int GoldPerMinute = 20;

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Treasure.OnGetOnHookAward, Collect);
    }

    static string Text(DateTime t) => t.ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);

    static HookStart Load(StandInCall call, int uid, DateTime now)
    {
        var state = call.StateOf(uid);
        var rec = state.Get<HookStart>(StateKey);
        if (rec is { Time.Length: > 0 }) return rec;
        rec = new HookStart { Time = Text(now) };
        state.Set(StateKey, rec);
        return rec;
    }

    /// <summary>Gold for the idle minutes, capped at 12 hours.</summary>
    public static int GoldFor(double minutes) => (int)Math.Min(minutes, CapMinutes) * GoldPerMinute;

    static void Collect(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var now = call.Services.Now();
        var rec = Load(call, uid, now);
        if (!DateTime.TryParse(rec.Time, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
        {
            call.Fail(NetErr.First);
            return;
        }
        double minutes = (now - start).TotalMinutes;
        if (minutes < MinMinutes)
        {
            call.Fail(NetErr.Second);
            return;
        }
        var player = call.Store.LoadPlayer(uid);
        if (player is null)
        {
            call.Fail(10014);
            return;
        }
        int gold = GoldFor(minutes);
        player.Gold += gold;
        call.Store.SavePlayer(player);
        rec.Time = Text(now);
        call.StateOf(uid).Set(StateKey, rec);
        call.Ok().Set("STIME", rec.Time).Set("Awards", new AwardResultData { Gold = gold });
        call.Push(NetCatalogue.Push.OnMoney.Name, m => PlayerHandlers.SetMoney(m, player));
    }
}
