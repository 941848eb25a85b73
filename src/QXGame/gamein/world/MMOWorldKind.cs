namespace QX.Game.GameIn;

/// <summary>The kinds of the shared world: the idle world and the nation-war world.</summary>
public enum MMOWorldKind
{
    MMOWorld = 1,
    CountryWar = 2,
}
