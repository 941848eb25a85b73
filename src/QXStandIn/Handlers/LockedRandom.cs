namespace QX.StandIn.Handlers;

/// <summary>
/// A seeded source that many players' requests may draw from at once: a test that sets a draw seed
/// gets the same draws again, and concurrent draws cannot corrupt the generator's state as they
/// would a plain seeded <see cref="Random"/>.
/// </summary>
public sealed class LockedRandom(int seed) : Random(seed)
{
    readonly Lock mGate = new();

    public override int Next() { lock (mGate) return base.Next(); }
    public override int Next(int maxValue) { lock (mGate) return base.Next(maxValue); }
    public override int Next(int minValue, int maxValue) { lock (mGate) return base.Next(minValue, maxValue); }
    public override long NextInt64() { lock (mGate) return base.NextInt64(); }
    public override long NextInt64(long maxValue) { lock (mGate) return base.NextInt64(maxValue); }
    public override long NextInt64(long minValue, long maxValue) { lock (mGate) return base.NextInt64(minValue, maxValue); }
    public override double NextDouble() { lock (mGate) return base.NextDouble(); }
    public override float NextSingle() { lock (mGate) return base.NextSingle(); }
    public override void NextBytes(byte[] buffer) { lock (mGate) base.NextBytes(buffer); }
    public override void NextBytes(Span<byte> buffer) { lock (mGate) base.NextBytes(buffer); }
    protected override double Sample() { lock (mGate) return base.Sample(); }
}
