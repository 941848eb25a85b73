namespace QX.Engine;

/// <summary>
/// The bytes a frame allocates on its thread, by part of the frame and by component type, summed
/// over the frames it is set on <see cref="Engine.AllocationMeter"/>. A diagnostic for finding
/// what a frame that should allocate nothing still allocates.
/// </summary>
public sealed class FrameAllocationMeter
{
    public readonly Dictionary<string, long> Bytes = new(StringComparer.Ordinal);

    public void Add(string part, long bytes)
    {
        if (bytes > 0) Bytes[part] = Bytes.GetValueOrDefault(part) + bytes;
    }

    /// <summary>Counts what was allocated since <paramref name="mark"/> under the part; the new mark.</summary>
    public long Since(string part, long mark)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        Add(part, now - mark);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Runs a pass over components with each call measured apart.</summary>
    internal void Run(Action<Action<Component>> pass, string prefix, Action<Component> call) =>
        pass(c => Measure(prefix, c, call));

    void Measure(string prefix, Component c, Action<Component> call)
    {
        long at = GC.GetAllocatedBytesForCurrentThread();
        call(c);
        long used = GC.GetAllocatedBytesForCurrentThread() - at;
        if (used > 0) Add(prefix + c.GetType().Name, used);
    }
}
