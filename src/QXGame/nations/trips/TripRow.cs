namespace QX.Game.Nations;

/// <summary>A row of the trip table as the trip screens read it; <see cref="Cells"/> is the row's cell count.</summary>
public sealed record TripRow(int Key, string SKey, string Icon, string Des, string Awards, IReadOnlyList<string> NextTrips, string Pos, int Cells)
{
    /// <summary>Whether trip <paramref name="skey"/> is one of this trip's follow-on trips.</summary>
    public bool LeadsTo(string? skey) => !string.IsNullOrEmpty(skey) && NextTrips.Contains(skey);
}
