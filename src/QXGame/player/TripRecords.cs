using QX.Base;

namespace QX.Game.Player;

/// <summary>The current country trip: the helpers offered for a rescue.</summary>
public sealed class CurCountryTrip : IMemoryStreamObject
{
    [MStreamField(1)] public List<int>? HelperIkeyList;
}

/// <summary>The player's country-trip record as it travels; the trip screens read it.</summary>
public sealed class UserCountryTripsData : IMemoryStreamObject
{
    [MStreamField(1)] public int AllSaveTimes;
    [MStreamField(2)] public int CurPower;
    [MStreamField(3)] public string? CanStartTime;
    [MStreamField(4)] public CurCountryTrip? CurTrip;
}

/// <summary>One event of the current trip, sent whole by the skip request.</summary>
public sealed class TripEventData : IMemoryStreamObject
{
    [MStreamField(1)] public byte[]? Uged;
    [MStreamField(2)] public int CompleteFlag;
    [MStreamField(3)] public int EnterNum;
}

/// <summary>The trip time-limit record; kept as the server sends it.</summary>
public sealed class SaveTripTimeLimit : IMemoryStreamObject
{
}
