namespace QX.Game.Nations;

/// <summary>The logged-in player as the nation client reads and writes it.</summary>
public interface ICountryPlayer
{
    int UID { get; }
    string GroupID { get; }
    string Nick { get; }
    string HeadIcon { get; }
    int Work { get; }
    int Power { get; }
    /// <summary>0 not yet learned, 1 the nation's war award waits, 2 taken or none.</summary>
    int WarComAwardGetState { get; set; }
    int CentCount { get; set; }
    int WarResult { get; set; }
}
