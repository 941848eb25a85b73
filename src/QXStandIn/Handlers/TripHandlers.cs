using System.Globalization;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Data;
using QX.Game.Adventure.Core;
using QX.Game.Nations.Core;

namespace QX.StandIn.Handlers;

/// <summary>
/// The country trip on the stored record "CountryTrips": a journey starts at the default trip,
/// each trip is rescued for trip points with a chance, a rescued trip leads to a chosen follow-on
/// trip with three events on the way (entered as the adventure's events, skipped for trip points or
/// drawn anew), and a cooldown that has been set can be ended for its price. The costs, limits,
/// award tiers and prices are the client's own trip rules.
/// </summary>
public sealed class TripHandlers
{
    public const string StateKey = "CountryTrips";
    public const string LimitKey = "TripLimit";

    readonly StandInRewards mRewards;
    readonly Random mRandom;
    readonly object mLock = new();

    public TripHandlers(StandInRewards rewards, Random random)
    {
        mRewards = rewards;
        mRandom = random;
    }

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Trip.OnTryReadyToTrip, c => { lock (mLock) Ready(c); });
        h.Add(NetCatalogue.Trip.OnTrySelectCountryTrip, c => { lock (mLock) Choose(c); });
        h.Add(NetCatalogue.Trip.OnTrySaveCountryTrip, c => { lock (mLock) Rescue(c); });
        h.Add(NetCatalogue.Trip.OnTryResetTripCD, c => { lock (mLock) ResetCooldown(c); });
        h.Add(NetCatalogue.Trip.OnTrySkipTripEvent, c => { lock (mLock) Skip(c); });
        h.Add(NetCatalogue.Trip.OnTryReGetTripEvent, c => { lock (mLock) DrawEventsAnew(c); });
    }

    GameTableManager T => mRewards.Tables;

    public const string PointsResetKey = "TripPointsReset";

    /// <summary>
    /// The daily reset of the trip points: on the first asking of a day (or of a role that never had
    /// one) the points rise to what a day's rescues cost, "次元旅行_每次限制拯救次数" (10 when below
    /// 1) × "次元旅行_拯救次元消耗" (1 when below 1); points held beyond that stay. The role's row is
    /// saved when it changed; a clock turned back resets nothing until it passes the day of the last
    /// reset. Returns whether it reset and the time of the last reset.
    /// </summary>
    public static (bool Reset, string Time) ResetPoints(StandInCall call, PlayerRow player)
    {
        var now = call.Services.Now();
        var stored = call.Store.GetState(player.Uid, PointsResetKey);
        var text = stored == null ? "" : System.Text.Encoding.UTF8.GetString(stored);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last) && !GrantDays.Due(last, now))
            return (false, text);
        int Param(string name, int fallback)
        {
            int v = call.Services.GameTables?.Invoke() is { } t ? t.GetParameter<int>(StringEx.ToInt(name)) : 0;
            return v >= 1 ? v : fallback;
        }
        long daily = (long)Param("次元旅行_每次限制拯救次数", 10) * Param("次元旅行_拯救次元消耗", 1);
        player.TripPoints = (int)Math.Min(int.MaxValue, Math.Max(player.TripPoints, daily));
        call.Store.SavePlayer(player);
        text = now.ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);
        call.Store.SetState(player.Uid, PointsResetKey, System.Text.Encoding.UTF8.GetBytes(text));
        return (true, text);
    }

    /// <summary>Resets the points of the call's role when a day has begun and then pushes "OnMoney" with the reset time.</summary>
    public static void ResetPointsAndPush(StandInCall call)
    {
        var player = call.Store.LoadPlayer(call.RequireRole.Uid);
        if (player == null) return;
        var (reset, time) = ResetPoints(call, player);
        if (!reset) return;
        call.Push(NetCatalogue.Push.OnMoney, m =>
        {
            PlayerHandlers.SetMoney(m, player);
            m.Set("LastResetDT", time);
        });
    }

    static UserCountryTripsData Load(StandInCall call) => call.StateOf(call.RequireRole.Uid).Get(StateKey, () => new UserCountryTripsData());

    static void Save(StandInCall call, UserCountryTripsData trips) => call.StateOf(call.RequireRole.Uid).Set(StateKey, trips);

    string Now(StandInCall call) => call.Services.Now().ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>An integer parameter as the table holds it (0 when missing); the trip rules apply the fallbacks.</summary>
    static int Param(StandInCall call, string name) =>
        call.Services.GameTables?.Invoke() is { } t ? t.GetParameter<int>(StringEx.ToInt(name)) : 0;

    static bool UnderWay(UserCountryTripsData t) => t.CurTrip is { CurTripSkey.Length: > 0 };

    static UserItemBag? Bag(StandInCall call)
    {
        var bag = call.StateOf(call.RequireRole.Uid).Get<UserItemBag>("IBag");
        bag?.ConvertDataToT();
        return bag;
    }

    static bool Holds(UserItemBag? bag, int item) => bag?.GetItemByItemID(item) is { Count: > 0 };

    /// <summary>The helpers offered for a rescue: the items whose "probability" cell gives a chance and that the role's item bag holds, in table order.</summary>
    List<int> OfferedHelpers(StandInCall call)
    {
        var bag = Bag(call);
        var list = new List<int>();
        T.ForAllTable(TableDef.ITEM, (key, _) =>
        {
            if (ItemChance(key) > 0 && Holds(bag, key)) list.Add(key);
        });
        return list;
    }

    float ItemChance(int item) =>
        TabParse.Float(T.GetTableString(TableDef.ITEM, item, TABItem.Probability));

    float TripChance(int trip) =>
        TabParse.Float(T.GetTableString(TableDef.CountryTrip, trip, TABCountryTrip.Probability));

    CurCountryTrip NewTrip(StandInCall call, string skey, List<int>? rescued) => new()
    {
        CurTripSkey = skey,
        HelperIkeyList = OfferedHelpers(call),
        Probability = TripChance(StringEx.ToInt(skey)),
        HaveSaveIkeyList = rescued ?? [],
    };

    /// <summary>
    /// Starts a journey at "次元旅行_默认拯救次元": none under way (else 10010), a default trip
    /// that is a "countrytrip" row (else 10011), no cooldown running (else 10012). The default trip
    /// waits to be rescued at once; the journey records the role's power as the ladder counts it.
    /// </summary>
    void Ready(StandInCall call)
    {
        var trips = Load(call);
        if (UnderWay(trips))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var start = mRewards.TextParam("次元旅行_默认拯救次元") ?? "";
        if (start.Length == 0 || !T.HasTab(TableDef.CountryTrip, StringEx.ToInt(start)))
        {
            call.Fail(NetErr.First);
            return;
        }
        if (TripRules.InCooldown(trips.CanStartTime, call.Services.Now()))
        {
            call.Fail(NetErr.Trip.Cooling);
            return;
        }
        var trip = NewTrip(call, start, null);
        trip.State = CurCountryTrip.WaitsRescue;
        trips.CurTrip = trip;
        trips.CurPower = LadderHandlers.PowerOf(call, call.RequireRole.Uid);
        Save(call, trips);
        call.Ok().Set("CountryTrips", trips);
    }

    /// <summary>
    /// "SelectSkey" after a rescue (else 10010) must be one of the rescued trip's follow-on trips
    /// and a row (else 10011); its row's "eventsys" parameter must list events (else 10016) that
    /// are "gameevent" rows (else 10017). The rescued trip joins the path and the new trip has
    /// three events drawn from the list.
    /// </summary>
    void Choose(StandInCall call)
    {
        var trips = Load(call);
        var cur = trips.CurTrip;
        if (!UnderWay(trips) || cur!.State != CurCountryTrip.Rescued)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var skey = call.GetText("SelectSkey");
        int key = StringEx.ToInt(skey), from = StringEx.ToInt(cur.CurTripSkey);
        var next = T.GetTableString(TableDef.CountryTrip, from, TABCountryTrip.NextTrips).Split('|', StringSplitOptions.RemoveEmptyEntries);
        if (skey.Length == 0 || !next.Contains(skey) || !T.HasTab(TableDef.CountryTrip, key))
        {
            call.Fail(NetErr.First);
            return;
        }
        var pool = EventPool(key);
        if (pool.Count == 0)
        {
            call.Fail(NetErr.Trip.SaveData);
            return;
        }
        if (pool.Any(e => !T.HasTab(TableDef.GAMEEVENT, e)))
        {
            call.Fail(NetErr.Trip.EventPool);
            return;
        }
        var path = cur.HaveSaveIkeyList ?? [];
        path.Add(from);
        var trip = NewTrip(call, skey, path);
        trip.State = CurCountryTrip.EventsOpen;
        int work = call.Store.FindRole(call.RequireRole.Uid)?.Work ?? 0;
        trip.Event1 = NewEvent(pool, work);
        trip.Event2 = NewEvent(pool, work);
        trip.Event3 = NewEvent(pool, work);
        trip.ChapterIkey = trip.Event1.Uged!.ChapterID;
        trips.CurTrip = trip;
        Save(call, trips);
        call.Ok().Set("CountryTrips", trips);
    }

    /// <summary>The event keys the parameter named by a trip row's "eventsys" lists.</summary>
    List<int> EventPool(int trip)
    {
        var name = T.GetTableString(TableDef.CountryTrip, trip, TABCountryTrip.EventSys);
        var list = name.Length == 0 ? null : mRewards.TextListParam(name);
        return list?.Where(s => s.Length > 0).Select(StringEx.ToInt).ToList() ?? [];
    }

    /// <summary>
    /// An open event: one of the pool's, each as likely, in the first chapter whose pool holds it,
    /// flagged as a trip's paying event (its battle leads back to the trip map) and sealed as the adventure's.
    /// </summary>
    TripEventData NewEvent(List<int> pool, int work)
    {
        int ev = pool[mRandom.Next(pool.Count)];
        int chapter = 0;
        T.ForAllTable(TableDef.CHAPTER, (key, row) =>
        {
            if (chapter != 0) return;
            foreach (var entry in T.GetTableString(TableDef.CHAPTER, key, TABChapter.EventPool).Split('|'))
                if (StringEx.ToInt(entry.Split(':')[0]) == ev) chapter = key;
        });
        var rec = new UserGameEventData { ChapterID = chapter, EventID = ev, ClnIKey = mRandom.Next(1, int.MaxValue), EventFlag = 1 };
        RollAwardsAndWaves(rec, work);
        rec.MakeCheckData(new DropMFValue());
        return new TripEventData { Uged = rec };
    }

    /// <summary>
    /// A trip event's award slots and, for a fight, its monsters: one roll of its row's drop and of
    /// its makers, as the adventure's client rolls an event it makes (here the stand-in makes the
    /// event). A won event pays its slots, so without them a trip fight paid only its experience
    /// while its panel showed the row's awards; without monsters it was won by entering it.
    /// </summary>
    void RollAwardsAndWaves(UserGameEventData rec, int work)
    {
        EventRolls.SetAwards(rec, EventRolls.Awards(T, rec.EventID, work, mRandom));
        EventRolls.FillMonsters(T, rec, mRandom);
    }

    /// <summary>Whether a stored rescue count is the one of the day at <paramref name="now"/> (an older one counts as none).</summary>
    public static bool LimitOfToday(SaveTripTimeLimit limit, DateTime now) => StillCounts(limit.CurDateStr, now);

    /// <summary>Whether a day's counter dated <paramref name="date"/> still counts at <paramref name="now"/>: its day, or a later one the clock was turned back from.</summary>
    static bool StillCounts(string? date, DateTime now) => TripRules.TryParseDate(date, out var d) && GrantDays.StillCounts(d, now);

    /// <summary>
    /// A trip waiting for its rescue (else 10013) with "SelectHelper" one of the offered helpers that
    /// the role's item bag still holds (else 10011; after a failed attempt only the helper then
    /// chosen, else 10012), for
    /// "次元旅行_拯救次元消耗" trip points (1 when below 1; short: 10020), at most
    /// "次元旅行_每次限制拯救次数" attempts a day (10 when below 1; then 10022). The chance is the
    /// trip's probability, plus the helper item's "probability" on the first attempt. A rescue
    /// gives the award tier's drop ("ARD"), counts in "AllSaveTimes" and lets a follow-on trip be
    /// chosen, or, with none, ends the journey; a failed attempt answers without "ARD". A refusal
    /// of a trip under way carries the record.
    /// </summary>
    void Rescue(StandInCall call)
    {
        var trips = Load(call);
        var cur = trips.CurTrip;
        if (!UnderWay(trips) || cur!.State != CurCountryTrip.WaitsRescue)
        {
            call.Fail(NetErr.Trip.NotWaiting);
            return;
        }
        int helper = call.GetInt("SelectHelper");
        if (cur.HelperIkeyList is not { } offered || !offered.Contains(helper) || !Holds(Bag(call), helper))
        {
            call.Fail(NetErr.First).Set("CountryTrips", trips);
            return;
        }
        if (cur.SaveNum > 0 && offered[0] != helper)
        {
            call.Fail(NetErr.Second).Set("CountryTrips", trips);
            return;
        }
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        int cost = TripRules.SaveCost(Param(call, TripRules.SaveCostParam));
        if (player.TripPoints < cost)
        {
            call.Fail(NetErr.Trip.PointsShort).Set("CountryTrips", trips);
            return;
        }
        var state = call.StateOf(player.Uid);
        var now = call.Services.Now();
        var limit = state.Get(LimitKey, () => new SaveTripTimeLimit());
        if (!LimitOfToday(limit, now)) limit = new SaveTripTimeLimit { CurDateStr = Now(call) };
        if (limit.SaveCount >= TripRules.DayLimit(Param(call, TripRules.DayLimitParam)))
        {
            call.Fail(NetErr.Trip.RescuesSpent).Set("CountryTrips", trips);
            return;
        }
        double chance = cur.Probability + (cur.SaveNum == 0 ? ItemChance(helper) : 0);
        player.TripPoints -= cost;
        limit.SaveCount++;
        cur.SaveNum++;
        cur.HelperIkeyList = [helper];
        AwardResultData? award = null;
        if (mRandom.NextDouble() < chance)
        {
            award = Award(call, player, StringEx.ToInt(cur.CurTripSkey), trips.AllSaveTimes);
            trips.AllSaveTimes++;
            cur.State = CurCountryTrip.Rescued;
            if (T.GetTableString(TableDef.CountryTrip, StringEx.ToInt(cur.CurTripSkey), TABCountryTrip.NextTrips).Split('|', StringSplitOptions.RemoveEmptyEntries).Length == 0)
            {
                // The last stage: the journey is over, and the next may start at once.
                trips.CurTrip = null;
                trips.CanStartTime = Now(call);
            }
        }
        call.Store.SavePlayer(player);
        state.Set(LimitKey, limit);
        Save(call, trips);
        call.Ok().Set("CountryTrips", trips);
        if (award != null) call.Set("ARD", award);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnRefrashTripLimitData, m => m.Set("TripLimit", limit));
    }

    /// <summary>
    /// The award of a rescue: the drop of the tier that the row's "awards" parameter (value:drop
    /// pairs) gives for the saves so far (the first entry whose value is not below them, or the
    /// last), rolled once and given; an empty bundle when the row names no tier.
    /// </summary>
    AwardResultData Award(StandInCall call, PlayerRow player, int trip, int saves)
    {
        var name = T.GetTableString(TableDef.CountryTrip, trip, TABCountryTrip.Awards);
        var tiers = name.Length == 0 ? null : T.GetParameter<List<SqlTabParamIntString.VO>>(StringEx.ToInt(name));
        var items = new Dictionary<int, int>();
        if (TripRules.AwardTier(tiers, saves) is { } tier)
        {
            int drop = StringEx.ToInt(tier);
            if (mRewards.HasDrop(drop)) mRewards.RollDrop(drop, items);
        }
        return mRewards.Give(call, player, 0, 0, items) ?? new AwardResultData();
    }

    /// <summary>
    /// Ends a running cooldown (none: 10011) once "AllSaveTimes" reaches
    /// "次元旅行_重置冷却起始次数" (6 when negative; else 10012), for the price of
    /// "次元旅行_重置购买时间" (kind:item:count:seconds, no usable price 10010): count × the
    /// remaining seconds ÷ seconds, rounded up, of gold (1000), diamonds (1001) or the item (1)
    /// (short: 10014).
    /// </summary>
    void ResetCooldown(StandInCall call)
    {
        var trips = Load(call);
        var now = call.Services.Now();
        if (!TripRules.InCooldown(trips.CanStartTime, now))
        {
            call.Fail(NetErr.First);
            return;
        }
        if (!TripRules.OffersReset(trips.AllSaveTimes, T.GetParameter<int>(StringEx.ToInt(TripRules.ResetFromParam))))
        {
            call.Fail(NetErr.Second);
            return;
        }
        int left = TripRules.CooldownSeconds(trips.CanStartTime, now);
        if (TripRules.ResetPrice(mRewards.TextParam(TripRules.ResetPriceParam), left, out int kind, out string sys) is not { } cost)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int price = (int)Math.Min(int.MaxValue, cost);
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        var state = call.StateOf(player.Uid);
        UserItemBag? bag = null;
        switch (kind)
        {
            case 1000 when player.Gold >= price:
                player.Gold -= price;
                break;
            case 1001 when player.Diamond >= price:
                player.Diamond -= price;
                break;
            case 1:
                bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
                bag.ConvertDataToT();
                if (!StandInRewards.TakeItem(bag, StringEx.ToInt(sys), price)) goto default;
                break;
            default:
                call.Fail(NetErr.Trip.ResetCostShort);
                return;
        }
        trips.CanStartTime = Now(call);
        call.Store.SavePlayer(player);
        Save(call, trips);
        call.Ok().Set("CountryTrips", trips);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        if (bag != null)
        {
            state.Set("IBag", bag);
            call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        }
    }

    /// <summary>The open trip events in order.</summary>
    static IEnumerable<TripEventData> Events(CurCountryTrip t) => new[] { t.Event1, t.Event2, t.Event3 }.OfType<TripEventData>();

    /// <summary>
    /// Skips the event "TripEvent" of the trip's open events (no trip with open events: 10010; an
    /// event not of the trip: 10012; one done already: 10013) for "次元旅行_跳过事件消耗" trip
    /// points (1 when below 1; short: 10014). When the three are done the trip waits for its
    /// rescue. The record follows by "OnCompleteTripEvent".
    /// </summary>
    void Skip(StandInCall call)
    {
        var trips = Load(call);
        var cur = trips.CurTrip;
        if (!UnderWay(trips) || cur!.State != CurCountryTrip.EventsOpen)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int key = call.Get<TripEventData>("TripEvent")?.Uged?.ClnIKey ?? 0;
        var ev = key == 0 ? null : Events(cur).FirstOrDefault(e => e.Uged?.ClnIKey == key);
        if (ev is null)
        {
            call.Fail(NetErr.Second);
            return;
        }
        if (ev.CompleteFlag != 0)
        {
            call.Fail(NetErr.Third);
            return;
        }
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        int cost = TripRules.SkipCost(Param(call, TripRules.SkipCostParam));
        if (player.TripPoints < cost)
        {
            call.Fail(NetErr.Trip.SkipPointsShort);
            return;
        }
        player.TripPoints -= cost;
        ev.CompleteFlag = 1;
        if (Events(cur).Count() == 3 && Events(cur).All(e => e.CompleteFlag != 0)) cur.State = CurCountryTrip.WaitsRescue;
        call.Store.SavePlayer(player);
        Save(call, trips);
        call.Ok();
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.EventPush.OnCompleteTripEvent, m => m.Set("CountryTrips", trips));
    }

    /// <summary>Draws every open event of the trip anew from its row's pool (no trip with open events: 10010; a pool without events: 10011).</summary>
    void DrawEventsAnew(StandInCall call)
    {
        var trips = Load(call);
        var cur = trips.CurTrip;
        if (!UnderWay(trips) || cur!.State != CurCountryTrip.EventsOpen)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var pool = EventPool(StringEx.ToInt(cur.CurTripSkey)).Where(e => T.HasTab(TableDef.GAMEEVENT, e)).ToList();
        if (pool.Count == 0)
        {
            call.Fail(NetErr.First);
            return;
        }
        int work = call.Store.FindRole(call.RequireRole.Uid)?.Work ?? 0;
        if (cur.Event1 is not { CompleteFlag: not 0 }) cur.Event1 = NewEvent(pool, work);
        if (cur.Event2 is not { CompleteFlag: not 0 }) cur.Event2 = NewEvent(pool, work);
        if (cur.Event3 is not { CompleteFlag: not 0 }) cur.Event3 = NewEvent(pool, work);
        Save(call, trips);
        call.Ok().Set("CountryTrips", trips);
    }

    /// <summary>
    /// The entry of an event flagged as a trip's (called by the event entry before its own cost): it
    /// must be an open event of the trip under way, matched by its key and event (else 10010; done
    /// already 11014). Its first entry costs "次元旅行_挑战事件消耗" trip points (1 when below 1;
    /// short 12026), taken from <paramref name="player"/>, which the entry saves; every entry is
    /// counted. <paramref name="made"/> is the trip's own record of the event, which the entry
    /// fights and pays; <paramref name="mend"/> may bring a record made by an older stand-in up to
    /// date (true when it changed it). Returns the refusal, 0 to go on.
    /// </summary>
    public static int EnterEvent(StandInCall call, PlayerRow player, UserGameEventData rec, Func<UserGameEventData, bool> mend, out UserGameEventData? made)
    {
        made = null;
        var state = call.StateOf(player.Uid);
        var trips = state.Get<UserCountryTripsData>(StateKey);
        var cur = trips?.CurTrip;
        if (trips == null || !UnderWay(trips) || cur!.State != CurCountryTrip.EventsOpen) return NetErr.Event.TripEventNotOpen;
        var ev = Events(cur).FirstOrDefault(e => e.Uged is { } u && u.ClnIKey == rec.ClnIKey && u.EventID == rec.EventID);
        if (ev == null) return NetErr.Event.TripEventNotOpen;
        if (ev.CompleteFlag != 0) return NetErr.Event.Done;
        mend(ev.Uged!);
        made = ev.Uged;
        if (TripRules.ChallengePays(ev))
        {
            int cost = TripRules.ChallengeCost(Param(call, TripRules.ChallengeCostParam));
            if (player.TripPoints < cost) return NetErr.Event.TripPointsShort;
            player.TripPoints -= cost;
            call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        }
        ev.EnterNum++;
        state.Set(StateKey, trips);
        return 0;
    }

    /// <summary>
    /// A won trip event: the open event of the trip under way with the record's key is done, with
    /// the three done the trip waits for its rescue, and the record follows by "OnCompleteTripEvent".
    /// A record of no open trip event changes nothing.
    /// </summary>
    public static void CompleteEvent(StandInCall call, int uid, UserGameEventData rec)
    {
        var state = call.StateOf(uid);
        var trips = state.Get<UserCountryTripsData>(StateKey);
        var cur = trips?.CurTrip;
        if (trips == null || !UnderWay(trips) || cur!.State != CurCountryTrip.EventsOpen) return;
        var ev = Events(cur).FirstOrDefault(e => e.CompleteFlag == 0 && e.Uged is { } u && u.ClnIKey == rec.ClnIKey && u.EventID == rec.EventID);
        if (ev == null) return;
        ev.CompleteFlag = 1;
        if (Events(cur).Count() == 3 && Events(cur).All(e => e.CompleteFlag != 0)) cur.State = CurCountryTrip.WaitsRescue;
        state.Set(StateKey, trips);
        call.Push(NetCatalogue.EventPush.OnCompleteTripEvent, m => m.Set("CountryTrips", trips));
    }
}
