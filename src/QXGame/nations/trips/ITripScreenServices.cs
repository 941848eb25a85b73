using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Adventure.Core;

namespace QX.Game.Nations;

/// <summary>What the trip map and the trip dialog use: the player's trip records, the tables and the trip requests.</summary>
public interface ITripScreenServices : IScreenServices
{
    UserCountryTripsData? Trips { get; }
    SaveTripTimeLimit? SaveLimit { get; }
    int TripPoints { get; }
    DateTime SvrTime { get; }
    /// <summary>Game time in seconds, for the countdown.</summary>
    float GameTime { get; }
    int ParamInt(string name);
    string? ParamText(string name);
    /// <summary>An award parameter (value:text entries) by name; null when there is none.</summary>
    IReadOnlyList<SqlTabParamIntString.VO>? IntStringParam(string? name);
    /// <summary>Every row of the trip table in table order.</summary>
    IReadOnlyList<TripRow> TripRows();
    TripRow? Trip(int key);
    string ItemName(int key);
    string ItemIcon(int key);
    long ItemPower(int key);
    string ItemProbability(int key);
    string EventDes(int eventId);
    string EventShowAward(int eventId);
    string EventSKey(int eventId);
    /// <summary>A drop's things to show (items, equipment and pets with their least count).</summary>
    IReadOnlyList<DropResult> ShowDrops(string? dropKey);
    /// <summary>The entries of a common drop list cell.</summary>
    IReadOnlyList<DropResult> CommonDrops(string? cell);
    Sprite? Sprite(string text);
    string Nick { get; }
    string HeadIcon { get; }
    int Work { get; }
    int LadderMaxPower { get; }
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    string TabDesByPartSkey(string fragment);
    void AskBox(string message, string title, Action<int> answer, string ok, string cancel);
    void Log(string line);
    void LogError(string line);
    IEnumerator OnTryGetUserTripsData(Action<UserCountryTripsData?>? action);
    IEnumerator OnTryReadyToTrip(Action<UserCountryTripsData?>? action);
    IEnumerator OnTrySelectCountryTrip(string skey, Action<UserCountryTripsData?>? action);
    IEnumerator OnTrySaveCountryTrip(int helper, Action<UserCountryTripsData?, AwardResultData?>? action);
    IEnumerator OnTryResetTripCD(Action<UserCountryTripsData?>? action);
    IEnumerator OnTryReGetTripEvent(Action<UserCountryTripsData?>? action);
    IEnumerator OnTrySkipTripEvent(TripEventData data);
    /// <summary>Enters a trip event as the adventure enters any event.</summary>
    IEnumerator TryDoClnEvent(UserGameEventData? uged);
    /// <summary>Asks the adventure whether the trip points are due for their reset.</summary>
    IEnumerator OnCheckResetTripPoints();
}
