namespace QX.Game.Adventure;

/// <summary>
/// The random sources of event generation: the hub's generator (chapter library and chapter draws)
/// and the pooled one (weighted picks, seal keys, power and level rolls, the record's random string).
/// </summary>
public interface IGameEventRandom
{
    /// <summary>The hub's generator: [0, max), 0 for a max of 0 or below.</summary>
    int HubInt(int max);
    /// <summary>[0, max), 0 for a max of 0 or below.</summary>
    int NextInt(int max);
    /// <summary>[min, max), min when max is not above min.</summary>
    int NextInt(int min, int max);
    /// <summary>A non-negative integer.</summary>
    int NextInt();
}
