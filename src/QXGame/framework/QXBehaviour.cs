using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Base of the UI components: cached object and transforms, child lookup by slash-separated path,
/// a per-object data bag with named re-entry locks, and the virtual <see cref="SetShow"/>.
/// Lookups that miss give null (or the default) and log nothing; a test or tool that watches
/// bindings is told through <see cref="BindingWatch"/>, except by <see cref="TryGetChildTF{T}"/> and
/// <see cref="TryGetChildObj"/>, which probe for optional parts.
/// </summary>
public class QXBehaviour : Component
{
    readonly Dictionary<string, object?> mDataBag = new();
    // Keyed by the component itself: a hash code is not an identity, and two components sharing
    // one would show or hide each other's object.
    readonly Dictionary<Component, SceneObject> mObjectCatch = new(ReferenceEqualityComparer.Instance);
    [NonCloned] SceneObject? mTfParent;
    [NonCloned] QXCfgBehaviour? mConfig;
    [NonCloned] bool mConfigLooked;

    /// <summary>True only on the component of the UI root "MainPage".</summary>
    [NonCloned] public bool IsRootInScene { get; set; }

    /// <summary>The own scene object (the transform of this engine).</summary>
    public SceneObject TF => Owner;
    public SceneObject MyObj => Owner;
    public RectTransform? RectTF => Owner.GetComponent<RectTransform>();

    public SceneObject? TFParent
    {
        get
        {
            if (mTfParent == null || mTfParent.IsDestroyed) mTfParent = Owner.Parent;
            return mTfParent;
        }
    }

    /// <summary>True when the component lives under the UI root.</summary>
    public bool IsInScene => GetRootParent().GetComponent<QXBehaviour>() is { IsRootInScene: true };

    /// <summary>Activates or deactivates the own object when its own flag differs.</summary>
    public virtual void SetShow(bool show)
    {
        if (show != Owner.ActiveSelf) Owner.SetActive(show);
    }

    /// <summary>Shows or hides the object of another component.</summary>
    public void SetShow(Component? component, bool show)
    {
        if (component == null) return;
        if (!mObjectCatch.TryGetValue(component, out var obj))
        {
            if (component.IsDestroyed) return;
            obj = component.Owner;
            mObjectCatch[component] = obj;
        }
        if (obj.IsDestroyed) return;
        if (show != obj.ActiveSelf) obj.SetActive(show);
    }

    SceneObject? Quiet(string? path) => string.IsNullOrEmpty(path) ? Owner : Owner.Find(path);

    SceneObject? At(string? path)
    {
        var o = Quiet(path);
        if (o == null) BindingWatch.Missing(this, path!, null, false);
        return o;
    }

    public T? GetChildTF<T>(string? path) where T : class
    {
        var o = At(path);
        if (o == null) return null;
        var c = o.GetComponent<T>();
        if (c == null) BindingWatch.Missing(this, path ?? "", typeof(T), true);
        return c;
    }

    /// <summary>The component at the path, or null without a log line (optional parts).</summary>
    public T? TryGetChildTF<T>(string? path) where T : class => Quiet(path)?.GetComponent<T>();

    /// <summary>The object at the path (the own object for an empty path), or null.</summary>
    public SceneObject? GetChildObj(string? path) => At(path);

    /// <summary>The object at the path, or null without a log line (optional parts).</summary>
    public SceneObject? TryGetChildObj(string? path) => Quiet(path);

    public T? GetAddChildTF<T>(string? path) where T : Component, new() => At(path)?.GetOrAddComponent<T>();

    public T? GetParent<T>() where T : class => Owner.Parent?.GetComponent<T>();

    public void SetChildActive(string? path, bool active)
    {
        var o = At(path);
        if (o != null && o.ActiveSelf != active) o.SetActive(active);
    }

    public void SetChildUIPos(string? path, int x, int y)
    {
        var r = At(path)?.GetComponent<RectTransform>();
        if (r != null) r.AnchoredPosition = new Vector2(x, y);
    }

    public List<T> GetAllDirectChild<T>(string? path) where T : class
    {
        var o = Quiet(path);
        if (o == null || o.GetComponent<RectTransform>() == null) o = Owner;
        var list = new List<T>();
        foreach (var c in o.Children)
            if (c.GetComponent<T>() is { } t) list.Add(t);
        return list;
    }

    public static int GetComponentsInChildrenDirect<T>(SceneObject? parent, List<T>? result) where T : class
    {
        if (parent == null || result == null || parent.ChildCount == 0) return 0;
        int n = 0;
        foreach (var c in parent.Children)
            if (c.GetComponent<T>() is { } t) { result.Add(t); n++; }
        return n;
    }

    public void SetAllDirectChildActive(bool show, string? path)
    {
        var o = At(path);
        if (o == null) return;
        foreach (var c in o.Children) c.SetActive(show);
    }

    public Vector2 GetAncPos() => RectTF?.AnchoredPosition ?? Vector2.Zero;

    public void SetAncPos(Vector2 pos)
    {
        if (RectTF is { } r) r.AnchoredPosition = pos;
    }

    /// <summary>Moves the anchored position to the end position over the duration; the callback runs once at the end.</summary>
    public Tween? DORectTFMove(Vector2 end, float duration, Action? callback = null, bool snapping = false)
    {
        var rt = RectTF;
        if (rt == null) return null;
        var t = rt.TweenAnchoredPosition(end, duration);
        if (callback != null) t.OnComplete(callback);
        return t;
    }

    public T GetQXData<T>(string key) => mDataBag.TryGetValue(key, out var v) && v is T t ? t : default!;

    public void SetQXData(string key, object? value) => mDataBag[key] = value;

    /// <summary>The configuration value under the key, from the configuration component of the own object.</summary>
    public T? GetCfg<T>(string key) where T : class
    {
        if (IsDestroyed) return default;
        if (!mConfigLooked || mConfig == null || mConfig.IsDestroyed)
        {
            mConfig = Owner.GetComponent<QXCfgBehaviour>();
            mConfigLooked = true;
        }
        return mConfig?.GetCfg<T>(key);
    }

    public QXCfgBehaviour? Config => Owner.GetComponent<QXCfgBehaviour>();

    /// <summary>Takes the named lock; false while it is held, however long, until <see cref="ReleaseLock"/>.</summary>
    public bool CheckSetLock(string key)
    {
        if (GetQXData<int>(key) > 99) return false;
        SetQXData(key, 100);
        return true;
    }

    public bool ReleaseLock(string key)
    {
        SetQXData(key, 0);
        return true;
    }

    public SceneObject GetRootParent()
    {
        var o = Owner;
        while (o.Parent != null) o = o.Parent;
        return o;
    }
}
