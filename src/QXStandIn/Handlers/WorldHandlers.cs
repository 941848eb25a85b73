using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>The idle start kept for a player, as stored.</summary>
public sealed class StandInOnHook : IMemoryStreamObject
{
    [MStreamField(1)] public string? STime;
}

/// <summary>
/// The idle award: the server keeps each player's idle start (set when first asked), and a
/// collection of 10 minutes or more pays gold by the idle minutes (at most the 12-hour cap) and
/// starts the idle time again.
/// </summary>
public static class WorldHandlers
{
    public const string StateKey = "OnHook";
    public const int MinMinutes = 10;
    public const int CapMinutes = 720;
    public const int GoldPerMinute = 20;

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Treasure.OnGetOnHookStartTime, StartTime);
        handlers.Add(NetCatalogue.Treasure.OnGetOnHookAward, Collect);
    }

    static string Text(DateTime t) => t.ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);

    static StandInOnHook Load(StandInCall call, int uid, DateTime now)
    {
        var state = call.StateOf(uid);
        var rec = state.Get<StandInOnHook>(StateKey);
        if (rec is { STime.Length: > 0 }) return rec;
        rec = new StandInOnHook { STime = Text(now) };
        state.Set(StateKey, rec);
        return rec;
    }

    static void StartTime(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        call.Ok().Set("STIME", Load(call, uid, call.Services.Now()).STime);
    }

    /// <summary>Gold for the idle minutes, capped at 12 hours.</summary>
    public static int GoldFor(double minutes) => (int)Math.Min(minutes, CapMinutes) * GoldPerMinute;

    static void Collect(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var now = call.Services.Now();
        var rec = Load(call, uid, now);
        if (!DateTime.TryParse(rec.STime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start))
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
        rec.STime = Text(now);
        call.StateOf(uid).Set(StateKey, rec);
        call.Ok().Set("STIME", rec.STime).Set("Awards", new AwardResultData { Gold = gold });
        call.Push(NetCatalogue.Push.OnMoney.Name, m => PlayerHandlers.SetMoney(m, player));
    }
}
