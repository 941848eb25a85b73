namespace QX.StandIn.Content;

/// <summary>
/// The names the stand-in makes up for players it has no role of (the ladder's generated board, an
/// opponent known by its id alone). The client shows a player's name as the server gives it, so the
/// stand-in writes them in the language of <see cref="StandInOptions.NamesPack"/>, from these source
/// texts, which the pack tools count among the texts a pack translates.
/// </summary>
public static class StandInNames
{
    public const string LadderRival = "天梯对手";
    public const string Rival = "对手";
}
