/*
 * Calls registered callbacks synchronously, in the order they were added, either bare or with one
 * value passed to each.
 */
namespace QX.Engine;

/// <summary>A list of listeners; a listener that throws is logged and the others still run.</summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Drops just the first equal entry, so a listener added twice still runs once per Invoke.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // Iterating a copy lets listeners add or remove entries meanwhile; such changes take
        // effect from the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { EngineLog.Error("UI listener", e); }
        }
    }
}

/// <inheritdoc cref="UIEvent"/>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // One removed by an earlier listener during this pass still gets the value.
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { EngineLog.Error("UI listener", e); }
        }
    }
}
