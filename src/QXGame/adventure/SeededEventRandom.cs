namespace QX.Game.Adventure;

/// <summary>Two seeded generators in place of the hub's and the pooled one: the same seed gives the same events.</summary>
public sealed class SeededEventRandom : IGameEventRandom
{
    readonly Random mHub;
    readonly Random mPool;

    public SeededEventRandom(int seed)
    {
        mHub = new Random(seed);
        mPool = new Random(unchecked(seed * 31 + 7));
    }

    public int HubInt(int max) => max <= 0 ? 0 : mHub.Next(max);
    public int NextInt(int max) => max <= 0 ? 0 : mPool.Next(max);
    public int NextInt(int min, int max) => max <= min ? min : mPool.Next(min, max);
    public int NextInt() => mPool.Next();
}
