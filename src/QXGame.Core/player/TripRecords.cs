using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.Core;

namespace QX.Game.Player;

/// <summary>The trip under way: where it is, how far its events are and the helpers offered for its rescue.</summary>
public sealed class CurCountryTrip : IMemoryStreamObject
{
    /// <summary>State: the events on the way are still open.</summary>
    public const int EventsOpen = 0;
    /// <summary>State: the events are done and the trip waits to be rescued.</summary>
    public const int WaitsRescue = 1;
    /// <summary>State: the trip is rescued and a follow-on trip is to be chosen.</summary>
    public const int Rescued = 2;

    /// <summary>Item row keys of the helpers offered for the rescue; the first is preselected.</summary>
    [MStreamField(1)] public List<int>? HelperIkeyList;
    /// <summary>SKey of the trip's "countrytrip" row; empty: no trip under way.</summary>
    [MStreamField(2)] public string? CurTripSkey;
    [MStreamField(3)] public int State;
    /// <summary>Base chance of a rescue, 1.0 meaning certain.</summary>
    [MStreamField(4)] public float Probability;
    /// <summary>Rescue attempts made on this trip; above 0 the helper is fixed.</summary>
    [MStreamField(5)] public int SaveNum;
    /// <summary>Row keys of the trips rescued on this journey, in travel order, the current one not among them.</summary>
    [MStreamField(6)] public List<int>? HaveSaveIkeyList;
    [MStreamField(7)] public TripEventData? Event1;
    [MStreamField(8)] public TripEventData? Event2;
    [MStreamField(9)] public TripEventData? Event3;
    /// <summary>Chapter of the trip's events; the client does not read it.</summary>
    [MStreamField(101)] public int ChapterIkey;
}

/// <summary>The player's country-trip record as it travels; the trip screens read it.</summary>
public sealed class UserCountryTripsData : IMemoryStreamObject
{
    [MStreamField(1)] public int AllSaveTimes;
    [MStreamField(2)] public int CurPower;
    [MStreamField(3)] public string? CanStartTime;
    [MStreamField(4)] public CurCountryTrip? CurTrip;
}

/// <summary>One event on the way into the current trip, sent whole by the skip request.</summary>
public sealed class TripEventData : IMemoryStreamObject
{
    /// <summary>The generated adventure event; null when it has to be generated again.</summary>
    [MStreamField(1)] public UserGameEventData? Uged;
    /// <summary>1 done, 0 open.</summary>
    [MStreamField(2)] public int CompleteFlag;
    /// <summary>Times entered; 0: the first entry is still to be paid.</summary>
    [MStreamField(3)] public int EnterNum;
}

/// <summary>The daily rescue counter.</summary>
public sealed class SaveTripTimeLimit : IMemoryStreamObject
{
    /// <summary>Server date and time of the day the counter belongs to.</summary>
    [MStreamField(1)] public string? CurDateStr;
    [MStreamField(2)] public int SaveCount;
}
