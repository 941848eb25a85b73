/*
 * Runs three systems over one pattern: a Store method puts the answer's data into mUser, and the
 * callback then receives the result. TripCall and HuntCall carry that pattern for calls that
 * return just the record, while the calls that also deal with awards build their own requests.
 * Trip calls made through TripCall raise OnRefrashTripLineShow as well, except the plain fetch.
 * The rescue has the most paths, since its accepted, failed and refused outcomes each treat the
 * record, the callback and the tip view differently.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Player.Client;

// Country trips, the idle treasure hunt and the idle award. A success replaces the record whole with
// the one it carries, null when it carries none.
public partial class MyUserRequests
{
    /// <summary>
    /// Writes on each call, so an answer without "CountryTrips" sets the record to null. A handler
    /// whose answer may lack the key has to test for it first.
    /// </summary>
    UserCountryTripsData? StoreTrips(GNetMessage m) => mUser.UserTripsData = m.Get<UserCountryTripsData>("CountryTrips");

    OfflineTreasureData? StoreHunt(GNetMessage m) => mUser.UserOfflineTreasureData = m.Get<OfflineTreasureData>("OffData");

    /// <summary>
    /// Keeps the start time as the string the answer carries, unparsed. It returns nothing because
    /// its callers hand back results of their own.
    /// </summary>
    void StoreHookTime(GNetMessage m) => mUser.OnHookStartTime = m.Get<string>("STIME");

    void TripLine() => Bus.Notify(NotifyKeys.OnRefrashTripLineShow);

    /// <summary>
    /// The trailing values go into the request as they are, and notify decides whether TripLine or
    /// nothing is attached. StoreTrips supplies the result, so action receives the same object the
    /// model now holds.
    /// </summary>
    IEnumerator TripCall(NetRequest request, Action<UserCountryTripsData?>? action, bool notify, params object?[] values) =>
        Request(new PlayerRequest<UserCountryTripsData?>(request, values)
            .OnSuccess(StoreTrips)
            .Caller(action)
            .Then(notify ? TripLine : null));

    public IEnumerator OnTryGetUserTripsData(Action<UserCountryTripsData?>? action) => TripCall(NetCatalogue.Trip.OnTryGetUserTripsData, action, false);

    public IEnumerator OnTryReadyToTrip(Action<UserCountryTripsData?>? action) => TripCall(NetCatalogue.Trip.OnTryReadyToTrip, action, true);

    public IEnumerator OnTrySelectCountryTrip(string selectskey, Action<UserCountryTripsData?>? action) =>
        TripCall(NetCatalogue.Trip.OnTrySelectCountryTrip, action, true, selectskey);

    public IEnumerator OnTryResetTripCD(Action<UserCountryTripsData?>? action) => TripCall(NetCatalogue.Trip.OnTryResetTripCD, action, true);

    public IEnumerator OnTryReGetTripEvent(Action<UserCountryTripsData?>? action) => TripCall(NetCatalogue.Trip.OnTryReGetTripEvent, action, true);

    /// <summary>
    /// Sends the event itself as the value. With no success handler attached, neither the trip
    /// record nor the trip line is updated here.
    /// </summary>
    public IEnumerator OnTrySkipTripEvent(TripEventData data) => Request(new PlayerRequest<bool>(NetCatalogue.Trip.OnTrySkipTripEvent, data));

    /// <summary>
    /// The rescue. An accepted answer with awards is a rescue and closes the tip view; one without
    /// awards is a failed attempt: it says "拯救失败" and keeps the tip view open, where the helper
    /// chosen stays for the next attempt.
    /// </summary>
    public IEnumerator OnTrySaveCountryTrip(int selectikey, Action<UserCountryTripsData?, AwardResultData?>? action) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Trip.OnTrySaveCountryTrip, selectikey)
            .OnSuccess(m =>
            {
                var award = m.Get<AwardResultData>("ARD");
                bool failed = award == null;
                // Stored before action runs, so the callback can read the new trips from the
                // model. A failed attempt calls it too, with a null award.
                var trips = StoreTrips(m);
                action?.Invoke(trips, award);
                if (failed) Client.Hub.SysMessage_Red(Lan.Str("拯救失败"));
                else Client.Views.Close(ScreenNames.CountryTripsTipView, null);
                // Raised for both a rescue and a failed attempt, after the tip view has been
                // closed or left open.
                TripLine();
                return true;
            })
            .OnRefused((m, _) =>
            {
                // A refusal need not carry the trips, and without this test StoreTrips would
                // overwrite the known record with null. On this path action is not called, and the
                // tip view closes whether or not trips came.
                if (m.HasKey("CountryTrips"))
                {
                    StoreTrips(m);
                    TripLine();
                }
                Client.Views.Close(ScreenNames.CountryTripsTipView, null);
            }));

    /// <summary>
    /// The record is stored first, then action receives it, and after runs last, once action has
    /// returned.
    /// </summary>
    IEnumerator HuntCall(NetRequest request, Action<OfflineTreasureData?>? action, Action? after, params object?[] values) =>
        Request(new PlayerRequest<OfflineTreasureData?>(request, values)
            .OnSuccess(StoreHunt)
            .Caller(d =>
            {
                action?.Invoke(d);
                after?.Invoke();
            }));

    public IEnumerator OnTryGetOffTreasureData(Action<OfflineTreasureData?>? action) => HuntCall(NetCatalogue.Treasure.OnTryGetOffTreasureData, action, null);

    public IEnumerator OnCheckRefrashOTreasurePoints(Action<OfflineTreasureData?>? action) => HuntCall(NetCatalogue.Treasure.OnCheckRefrashOTreasurePoints, action, null);

    public IEnumerator OnAddOTreasurePointsByItem(int itemid, int count, Action<OfflineTreasureData?>? action) =>
        OnAddOTreasurePointsByItem(itemid, count, action, null);

    /// <summary>The same, telling the caller whether an answer granted (true) or refused (false) it; nothing without an answer.</summary>
    public IEnumerator OnAddOTreasurePointsByItem(int itemid, int count, Action<OfflineTreasureData?>? action, Action<bool>? answered) =>
        Request(new PlayerRequest<OfflineTreasureData?>(NetCatalogue.Treasure.OnAddOTreasurePointsByItem, ("ItemID", itemid), ("Count", count))
            .OnSuccess(StoreHunt)
            .OnRefused((_, _) => answered?.Invoke(false))
            .Caller(d =>
            {
                // The order matters to listeners: the record is already stored, action hears it
                // first, then the points notice goes out, and answered hears true only when both
                // have run.
                action?.Invoke(d);
                Bus.Notify(NotifyKeys.OnOfflineTreasurePointsChange);
                answered?.Invoke(true);
            }));

    public IEnumerator OnStartOfflineTreasure(MemoryStreamIntDic selectdic, Action<OfflineTreasureData?>? action) =>
        HuntCall(NetCatalogue.Treasure.OnStartOfflineTreasure, action, null, selectdic);

    public IEnumerator OnGetOfflineTreasureAward(Action<OfflineTreasureData?, AwardResultData?>? action) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Treasure.OnGetOfflineTreasureAward)
            .OnSuccess(m =>
            {
                // The callback takes two values, so it is called here and not through Caller; a
                // refusal does not reach it. The hunt record is stored first, and the award is
                // null when the answer has no "ARD".
                var d = StoreHunt(m);
                action?.Invoke(d, m.Get<AwardResultData>("ARD"));
                return true;
            }));

    public IEnumerator OnGetOnHookStartTime() =>
        Request(new PlayerRequest<bool>(NetCatalogue.Treasure.OnGetOnHookStartTime).OnSuccess(m =>
        {
            StoreHookTime(m);
            return true;
        }));

    public IEnumerator OnGetOnHookAward(Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Treasure.OnGetOnHookAward)
            .OnSuccess(m =>
            {
                // One answer brings both the awards and the start time. Storing the time first
                // lets the callback read the new one from the model.
                StoreHookTime(m);
                return m.Get<AwardResultData>("Awards");
            })
            .Caller(action));
}
