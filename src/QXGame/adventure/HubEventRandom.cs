/*
 * Draws event generation's numbers from two sources: the function handed in for HubInt, and the
 * static QXRandom for the NextInt overloads.
 */
using QX.Base;

namespace QX.Game.Adventure;

/// <summary>The pooled and hub generators of the running game.</summary>
public sealed class HubEventRandom : IGameEventRandom
{
    readonly Func<int, int> mHub;

    public HubEventRandom(Func<int, int> hub) => mHub = hub;

    /// <summary>
    /// Guards mHub, which is only called with a positive max.
    /// </summary>
    public int HubInt(int max) => max <= 0 ? 0 : mHub(max);
    public int NextInt(int max) => QXRandom.NextInt(max);
    public int NextInt(int min, int max) => QXRandom.NextInt(min, max);
    public int NextInt() => QXRandom.NextInt();
}
