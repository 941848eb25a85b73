using QX.Base;

namespace QX.Engine;

/// <summary>
/// The bytes a frame allocates on its thread for its own work, by part of the frame and by
/// component type, summed over the frames it is set on <see cref="Engine.AllocationMeter"/>.
/// Other threads' allocations never count, nor the threads a hand-over had to make because none
/// was idle (<see cref="OwnAllocations"/>). A diagnostic for finding what a frame that should
/// allocate nothing still allocates.
/// </summary>
public sealed class FrameAllocationMeter
{
    public readonly Dictionary<string, long> Bytes = new(StringComparer.Ordinal);
    // The names of the parts, joined once: the meter's own garbage would be counted in the frames it measures.
    readonly Dictionary<(string, Type), string> _names = new();
    readonly Dictionary<string, Action<Component>> _measures = new(StringComparer.Ordinal);
    Action<Component>? _call;

    public void Add(string part, long bytes)
    {
        if (bytes > 0) Bytes[part] = Bytes.GetValueOrDefault(part) + bytes;
    }

    /// <summary>Counts what was allocated since <paramref name="mark"/> under the part; the new mark.</summary>
    public long Since(string part, long mark)
    {
        long now = OwnAllocations.Bytes;
        Add(part, now - mark);
        return OwnAllocations.Bytes;
    }

    /// <summary>The part's name for a type under a prefix ("update Text", "routine &lt;Fade&gt;d__3").</summary>
    public string Name(string prefix, Type type)
    {
        if (!_names.TryGetValue((prefix, type), out var name)) _names[(prefix, type)] = name = prefix + type.Name;
        return name;
    }

    /// <summary>The part's name for a named thing under a prefix ("notify OnShowDamageText").</summary>
    public string Name(string prefix, string name)
    {
        if (!_named.TryGetValue((prefix, name), out var joined)) _named[(prefix, name)] = joined = prefix + name;
        return joined;
    }

    readonly Dictionary<(string, string), string> _named = new();

    /// <summary>Runs a pass over components with each call measured apart.</summary>
    internal void Run(Action<Action<Component>> pass, string prefix, Action<Component> call)
    {
        if (!_measures.TryGetValue(prefix, out var measure)) _measures[prefix] = measure = MeasureUnder(prefix);
        _call = call;
        pass(measure);
        _call = null;
    }

    // Apart from Run: a lambda there would make its captured prefix's closure at every call.
    Action<Component> MeasureUnder(string prefix) => c => Measure(prefix, c);

    void Measure(string prefix, Component c)
    {
        long at = OwnAllocations.Bytes;
        _call!(c);
        long used = OwnAllocations.Bytes - at;
        if (used > 0) Add(Name(prefix, c.GetType()), used);
    }
}
