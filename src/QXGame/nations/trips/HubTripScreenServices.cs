/*
 * Supplies the trip screens with the player's trip state, rows of the trip, item and event tables,
 * award lists and the server calls. Reads come straight from the player model and the tables at
 * each access. Trip requests go through the player's request object, while running an event and
 * checking the trip points go through the event manager. Both kinds return routines that the
 * screen must run, and most report the updated trip data through an optional callback.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using System.Collections;
using QX.Game.Adventure.Core;
using QX.Game.Ladder.Client;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;
using QX.Game.UI.Client;

namespace QX.Game.Nations;

/// <summary>The hub's side of the trip screens: the player model, the tables, the award cells and the event entry.</summary>
internal class HubTripScreenServices : HubScreenServices, ITripScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly LadderManager mLadder;
    readonly GameEventManager mEvents;

    public HubTripScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Needs mUser from the line above, since the requests are obtained for that model.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mLadder = api.Needs(HubSlot.LadderManager);
        mEvents = api.Needs(HubSlot.GameEventManager);
    }

    MyUserData User => mUser;
    GameTableManager Tabs => mTables;

    public UserCountryTripsData? Trips => User.UserTripsData;
    public SaveTripTimeLimit? SaveLimit => User.SaveTripLimitData;
    public int TripPoints => User.TripPoints;
    public DateTime SvrTime => mApi.GetSvrTime();
    public float GameTime => (float)(QX.Engine.Engine.Current?.Time.UnscaledTime ?? 0);
    public int ParamInt(string name) => Tabs.GetParameter<int>(StringEx.ToInt(name));
    public string? ParamText(string name) => Tabs.GetParameter<string>(StringEx.ToInt(name));

    /// <summary>
    /// An empty name gives null without asking the tables, so callers must tell null from an empty
    /// list.
    /// </summary>
    public IReadOnlyList<SqlTabParamIntString.VO>? IntStringParam(string? name) =>
        string.IsNullOrEmpty(name) ? null : Tabs.GetParameter<List<SqlTabParamIntString.VO>>(StringEx.ToInt(name));

    public IReadOnlyList<TripRow> TripRows()
    {
        var rows = new List<TripRow>();
        // Only the row's length is used from the walk; Row fetches the cells again by key.
        Tabs.ForAllTable(TableDef.CountryTrip, (key, row) => rows.Add(Row(key, row.Count)));
        return rows;
    }

    /// <summary>
    /// Null marks an unknown trip. The cell count passed is the column end mark, whereas TripRows
    /// passes the row's real length, so the two can differ for a short row.
    /// </summary>
    public TripRow? Trip(int key) => Tabs.HasTab(TableDef.CountryTrip, key) == true ? Row(key, (int)TABCountryTrip.End) : null;

    TripRow Row(int key, int cells)
    {
        string S(TABCountryTrip c) => Tabs.GetTableString(TableDef.CountryTrip, key, c);
        // The cell lists the following trips split by bars: "a|b" gives two, and "a||b" also two
        // because empty parts are dropped. An empty cell splits into one empty part, so the filter
        // is what makes a last trip come out with no successors.
        var next = S(TABCountryTrip.NextTrips).Split('|').Where(p => p.Length > 0).ToList();
        return new TripRow(key, S(TABCountryTrip.Skey), S(TABCountryTrip.Icon), S(TABCountryTrip.Des), S(TABCountryTrip.Awards), next, S(TABCountryTrip.Pos), cells);
    }

    /// <summary>
    /// Shared reader for the item columns below, which return raw cell text except for ItemPower,
    /// where the text is parsed to a long.
    /// </summary>
    string Item(int key, TABItem c) => Tabs.GetTableString(TableDef.ITEM, key, c);
    public string ItemName(int key) => Item(key, TABItem.ShowName);
    public string ItemIcon(int key) => Item(key, TABItem.Icon);
    public long ItemPower(int key) => TabParse.Long(Item(key, TABItem.Power));
    public string ItemProbability(int key) => Item(key, TABItem.Probability);

    string Event(int key, TABGameEvent c) => Tabs.GetTableString(TableDef.GAMEEVENT, key, c);
    public string EventDes(int eventId) => Event(eventId, TABGameEvent.Des);
    public string EventShowAward(int eventId) => Event(eventId, TABGameEvent.ShowAward);
    public string EventSKey(int eventId) => Event(eventId, TABGameEvent.SKey);

    public IReadOnlyList<DropResult> ShowDrops(string? dropKey)
    {
        var list = new List<DropResult>();
        // Unlike the item group lookups of the other services, a missing drop gives an empty list
        // and not null. The key is checked before DropStaticInfo.Get, which is therefore asked
        // only for rows that exist.
        if (string.IsNullOrEmpty(dropKey) || Tabs.HasTab(TableDef.DROP, StringEx.ToInt(dropKey)) != true) return list;
        // The export fills the list passed in, which is created for each call and so belongs to
        // the caller.
        DropStaticInfo.Get(StringEx.ToInt(dropKey)).ExportShowDropList(list);
        return list;
    }

    public IReadOnlyList<DropResult> CommonDrops(string? cell)
    {
        var vos = new List<GSDBCommonDropList.DropVo>();
        // The parser fills vos and its out value is discarded, so the result holds whatever
        // entries it added, and none if it added none.
        GSDBCommonDropList.ConvertFromString(cell, vos, out _);
        // The entry's text key becomes the int id, and only Min is carried over as the amount: an
        // entry with Min 2 is shown as 2.
        return vos.Select(v => new DropResult(v.Kind, StringEx.ToInt(v.SKey), v.Min)).ToList();
    }

    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    public string Nick => User.Nick;
    public string HeadIcon => User.HeadIcon;
    public int Work => (int)(User.Work);
    /// <summary>
    /// This is the ladder's value alone; HubNationMapServices instead takes the larger of it and
    /// the player's current power, so the two screens can show different numbers.
    /// </summary>
    public int LadderMaxPower => mLadder.LadderMaxPower;
    /// <summary>
    /// With a null template the hub has to find the cell by its type T.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public void Log(string line) => TRLog.Log(line);
    public void LogError(string line) => TRLog.LogError(line);

    public IEnumerator OnTryGetUserTripsData(Action<UserCountryTripsData?>? action) => mRequests.OnTryGetUserTripsData(action);
    public IEnumerator OnTryReadyToTrip(Action<UserCountryTripsData?>? action) => mRequests.OnTryReadyToTrip(action);
    public IEnumerator OnTrySelectCountryTrip(string skey, Action<UserCountryTripsData?>? action) => mRequests.OnTrySelectCountryTrip(skey, action);
    /// <summary>
    /// The callback takes both the trip data and the award result, and either may be null, so a
    /// handler checks each before use.
    /// </summary>
    public IEnumerator OnTrySaveCountryTrip(int helper, Action<UserCountryTripsData?, AwardResultData?>? action) => mRequests.OnTrySaveCountryTrip(helper, action);
    public IEnumerator OnTryResetTripCD(Action<UserCountryTripsData?>? action) => mRequests.OnTryResetTripCD(action);
    public IEnumerator OnTryReGetTripEvent(Action<UserCountryTripsData?>? action) => mRequests.OnTryReGetTripEvent(action);
    /// <summary>
    /// Takes no callback, so a screen that needs the new state reads Trips again after the routine
    /// has ended.
    /// </summary>
    public IEnumerator OnTrySkipTripEvent(TripEventData data) => mRequests.OnTrySkipTripEvent(data);
    public IEnumerator TryDoClnEvent(UserGameEventData? uged) => mEvents.TryDoClnEvent(uged);
    public IEnumerator OnCheckResetTripPoints() => mEvents.OnCheckResetTripPoints();
}
