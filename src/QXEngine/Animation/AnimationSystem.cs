/*
 * Steps animated items once per frame from a shared list. AnimatedComponent joins the list when
 * enabled and leaves it when disabled. Removing an item only nulls its slot, and the list is
 * compacted outside the loop, so items can remove themselves or others during a pass without
 * shifting the indexes.
 */
namespace QX.Engine;

/// <summary>Something advanced once per frame in the animation phase (clips, sprite frames, particles).</summary>
public interface IAnimated
{
    void Animate(FrameTime time);
}

internal sealed class AnimationSystem
{
    readonly List<IAnimated?> _items = new();
    int _holes;
    bool _running;

    public void Add(IAnimated a) { if (!_items.Contains(a)) _items.Add(a); }

    public void Remove(IAnimated a)
    {
        int i = _items.IndexOf(a);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
        if (!_running) Compact();
    }

    public void Advance(Engine engine)
    {
        _running = true;
        // The count is fixed before the loop, so an item added during the pass is first animated
        // on the next one.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _items[i];
            if (a is null) continue;
            try { a.Animate(engine.Time); }
            catch (Exception e) { EngineLog.Error($"animation {a.GetType().Name}", e); }
        }
        _running = false;
        if (_holes > 0) Compact();
    }

    void Compact()
    {
        _items.RemoveAll(static x => x is null);
        _holes = 0;
    }
}

/// <summary>Base of components animated in the animation phase while enabled.</summary>
public abstract class AnimatedComponent : Component, IAnimated
{
    protected override void OnEnable() => Engine?.Animation.Add(this);
    protected override void OnDisable() => Engine?.Animation.Remove(this);
    public abstract void Animate(FrameTime time);
}
