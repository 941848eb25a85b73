namespace QX.Game.Framework;

/// <summary>A hub's count of its pieces of work under way off the frame (<see cref="GlobalAPI.WorkOffFrame"/>).</summary>
public sealed class OffFrameCount
{
    int mCount;

    public int Count => Volatile.Read(ref mCount);
    internal void Begin() => Interlocked.Increment(ref mCount);
    internal void End() => Interlocked.Decrement(ref mCount);
}
