using System.Numerics;
using System.Runtime.CompilerServices;

namespace QX.Engine;

/// <summary>
/// A node of the scene tree: a name, an active flag, ordered children, components and a transform.
/// Objects created while an engine runs join its active scene; objects created detached
/// (templates, tests of pure layout) have no life cycle until they are put under a live parent.
/// </summary>
public sealed partial class SceneObject
{
    static int s_nextId;

    /// <summary>How many objects the process has made so far: what a frame made is the difference across it.</summary>
    public static int MadeSoFar => Volatile.Read(ref s_nextId);

    string _name;
    bool _activeSelf = true;
    bool _live;            // in a scene of a running engine
    bool _lifecycleActive; // live and active in hierarchy: components receive their hooks
    bool _destroyed, _destroyPending;
    bool _keepAcrossScenes;
    SceneObject? _parent;
    internal Scene? _scene;
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new(2);

    // Components the frame walks look at, cached so that the walk never searches lists.
    internal RectTransform? _rect;
    internal Graphic? _graphic;
    internal UICanvas? _canvas;
    internal CanvasGroup? _canvasGroup;
    internal IClipper? _clipper;

    /// <summary>Creates an object. Without a parent it becomes a root of the current engine's active scene
    /// (or stays detached when no engine runs).</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent, parent is null ? Engine.Current?.Scenes.SceneForNewRoots : null) { }

    SceneObject(string name, SceneObject? parent, Scene? rootScene)
    {
        _name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
        if (parent is not null) SetParent(parent, false);
        else rootScene?.AddRoot(this);
    }

    /// <summary>Creates an object that belongs to no scene (template prototypes, off-tree builds).</summary>
    public static SceneObject CreateDetached(string name = "Object") => new(name, null, null);

    /// <summary>Creates an object with a rect transform, the base of every widget.</summary>
    public static SceneObject CreateUI(string name, SceneObject? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    public int InstanceId { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>A free integer the cameras filter on (bit index of their culling mask).</summary>
    public int Layer { get; set; }

    /// <summary>Free text the game may use to mark objects.</summary>
    public string? Tag { get; set; }

    public SceneObject? Parent => _parent;
    public Scene? Scene => Root._scene;
    public Engine? Engine => Scene?.Engine;
    public bool IsLive => _live;

    /// <summary>True once the object was really destroyed (at the end of the frame its destroy was asked in).</summary>
    public bool IsDestroyed => _destroyed;
    /// <summary>True from the destroy request on.</summary>
    public bool IsDestroying => _destroyPending || _destroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True when the object's components receive their life-cycle hooks.</summary>
    public bool IsLifecycleActive => _lifecycleActive;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        _activeSelf = active;
        RefreshLifecycle(_parent is null ? _live : _parent._lifecycleActive);
        _parent?.NotifyChildrenChanged();
        MarkLayoutDirty();
    }

    /// <summary>Survives scene changes (applies to the object's root).</summary>
    public bool KeepAcrossScenes
    {
        get => Root._keepAcrossScenes;
        set
        {
            var root = Root;
            if (root._keepAcrossScenes == value) return;
            root._keepAcrossScenes = value;
            var director = root.Engine?.Scenes;
            if (director is null) return;
            var target = value ? director.Persistent : director.ActiveScene;
            if (root._scene != target) { root._scene?.RemoveRoot(root); target.AddRoot(root); }
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    // ---------------------------------------------------------------- children

    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;

    /// <summary>
    /// Room for at least <paramref name="count"/> children, made now: a node whose children come and
    /// go in frames that must not allocate (effects on a fighter) gets its room while it is built.
    /// </summary>
    public void ReserveChildren(int count)
    {
        if (_children.Capacity < count) _children.Capacity = count;
    }

    public int SiblingIndex
    {
        get => _parent is null ? (_scene?.IndexOfRoot(this) ?? 0) : _parent._children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? _scene?.RootList;
        if (list is null) return;
        int cur = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur == index || cur < 0) return;
        list.RemoveAt(cur);
        list.Insert(index, this);
        _parent?.NotifyChildrenChanged();
        MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first direct child with the name, inactive ones included.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c._name == name) return c;
        return null;
    }

    /// <summary>Looks a descendant up by a slash path of child names ("Panel/Box/InputUser"), inactive ones included.
    /// An empty path is the object itself.</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        var span = path.AsSpan();
        while (span.Length > 0 && cur is not null)
        {
            int slash = span.IndexOf('/');
            var part = slash < 0 ? span : span[..slash];
            span = slash < 0 ? ReadOnlySpan<char>.Empty : span[(slash + 1)..];
            if (part.Length == 0) continue;
            SceneObject? next = null;
            foreach (var c in cur._children)
                if (part.SequenceEqual(c._name)) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c._name == name) return c;
            var f = c.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var o = this; o is not null; o = o._parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>Moves the object under a new parent (null: a root of its engine's active scene).
    /// With <paramref name="keepWorldPosition"/> the object stays where it is on screen; otherwise its local
    /// placement is kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent && (parent is not null || _scene is not null)) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("an object cannot be its own ancestor");
        if (_destroyed) return;

        Matrix4x4 world = default;
        if (keepWorldPosition) world = LocalToWorld;
        var engine = Engine ?? Engine.Current;

        var oldParent = _parent;
        if (oldParent is not null) { oldParent._children.Remove(this); oldParent.NotifyChildrenChanged(); oldParent.MarkLayoutDirty(); }
        else _scene?.RemoveRoot(this);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else engine?.Scenes.SceneForNewRoots.AddRoot(this);

        if (keepWorldPosition)
        {
            var local = parent is null ? world : world * parent.WorldToLocal;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s; _localRotation = r; _localPosition = t;
            }
            else _localPosition = local.Translation;
        }
        MarkWorldDirty();
        _rect?.OnParentChanged(keepWorldPosition);

        bool parentLive = parent?._live ?? _scene is { Engine: not null, IsLoaded: true };
        RefreshLive(parentLive);
        RefreshLifecycle(parent is null ? _live : parent._lifecycleActive);
        if (parent is not null) { parent.NotifyChildrenChanged(); parent.MarkLayoutDirty(); }
    }

    void RefreshLive(bool live)
    {
        if (_live == live) return;
        _live = live;
        foreach (var c in _children) c.RefreshLive(live);
    }

    internal void SetLiveFromScene(bool live)
    {
        RefreshLive(live);
        RefreshLifecycle(live);
    }

    void RefreshLifecycle(bool parentActive)
    {
        bool now = _activeSelf && parentActive && _live && !_destroyed;
        if (now == _lifecycleActive) return;
        _lifecycleActive = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].OwnerActivated();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].OwnerDeactivated();
        }
        // Hooks may have changed the state again; children follow what holds now.
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshLifecycle(_lifecycleActive);
    }

    void NotifyChildrenChanged()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].ChildrenChanged();
    }

    /// <summary>Tells layout controllers on this object and its parent that sizes or children changed.</summary>
    internal void MarkLayoutDirty()
    {
        if (_parent is { } p)
            for (int i = 0; i < p._components.Count; i++)
                if (p._components[i] is ILayoutController lc) lc.SetLayoutDirty();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is ILayoutController lc) lc.SetLayoutDirty();
    }

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component object the caller built (it must not belong to another object).</summary>
    public Component AddComponentInstance(Component c)
    {
        if (c.OwnerOrNull is not null) throw new InvalidOperationException("component already belongs to an object");
        if (_destroyed) throw new InvalidOperationException($"object '{_name}' is destroyed");
        if (c is RectTransform && _rect is not null) return _rect;
        if (c is Graphic && _graphic is not null)
            throw new InvalidOperationException($"'{_name}' already has a graphic ({_graphic.GetType().Name})");
        if (c.NeedsRect && _rect is null) AddComponentInstance(new RectTransform());
        c.Attach(this);
        _components.Add(c);
        switch (c)
        {
            case RectTransform rt: _rect = rt; rt.OnAttached(); break;
            case Graphic g: _graphic = g; break;
            case UICanvas cv: _canvas = cv; break;
            case CanvasGroup cg: _canvasGroup = cg; break;
        }
        if (c is IClipper clip && _clipper is null) _clipper = clip;
        if (_lifecycleActive) c.OwnerActivated();
        return c;
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        if (_rect == c) _rect = null;
        if (_graphic == c) _graphic = null;
        if (_canvas == c) _canvas = null;
        if (_canvasGroup == c) _canvasGroup = null;
        if (ReferenceEquals(_clipper, c)) _clipper = null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
        => (component = GetComponent<T>()) is not null;

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        return into;
    }

    /// <summary>The first component of the type on the object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in _children)
        {
            var f = ch.GetComponentInChildren<T>(includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>All components of the type on the object and below it, in tree order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        Collect(this, includeInactive, into);
        return into;

        static void Collect(SceneObject o, bool inactive, List<T> into)
        {
            if (!inactive && !o._activeSelf) return;
            o.GetComponents(into);
            foreach (var ch in o._children) Collect(ch, inactive, into);
        }
    }

    /// <summary>Components of the type on the direct children only.</summary>
    public List<T> GetComponentsInDirectChildren<T>(bool includeInactive = true, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var ch in _children)
            if (includeInactive || ch._activeSelf) ch.GetComponents(into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Asks for the object's destruction at the end of the frame (immediately when no engine runs).</summary>
    public void Destroy()
    {
        if (_destroyed || _destroyPending) return;
        var engine = Engine;
        if (engine is null) { DestroyImmediate(); return; }
        _destroyPending = true;
        engine.QueueDestroy(this);
    }

    /// <summary>Destroys the object after a delay in scaled seconds.</summary>
    public void Destroy(float delaySeconds)
    {
        var engine = Engine;
        if (engine is null || delaySeconds <= 0) { Destroy(); return; }
        engine.QueueDestroy(this, delaySeconds);
    }

    /// <summary>Destroys the children now-or-at-end-of-frame, like <see cref="Destroy()"/> on each.</summary>
    public void DestroyChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Destroy();
    }

    /// <summary>Destroys at once: disable hooks, then destroy hooks, then the object leaves the tree.</summary>
    public void DestroyImmediate()
    {
        if (_destroyed) return;
        _destroyPending = true;
        // Leave the life cycle first so that every disable hook sees a whole tree.
        if (_lifecycleActive) { _activeSelf = false; RefreshLifecycle(false); }
        CallDestroyHooks(this);
        var parent = _parent;
        if (parent is not null) { parent._children.Remove(this); parent.NotifyChildrenChanged(); parent.MarkLayoutDirty(); }
        else _scene?.RemoveRoot(this);
        _parent = null;
        MarkDestroyed(this);

        static void CallDestroyHooks(SceneObject o)
        {
            for (int i = 0; i < o._components.Count; i++) o._components[i].OwnerDestroyed();
            for (int i = 0; i < o._children.Count; i++) CallDestroyHooks(o._children[i]);
        }

        static void MarkDestroyed(SceneObject o)
        {
            o._destroyed = true;
            o._live = false;
            o._lifecycleActive = false;
            foreach (var c in o._children) MarkDestroyed(c);
        }
    }

    /// <summary>True for null, destroyed or destroying objects: the "is it gone" test on a kept reference.</summary>
    public static bool IsNullOrDestroyed([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] SceneObject? o) => o is null || o._destroyed;

    public override string ToString() => _name;

    /// <summary>The slash path from the root, for messages.</summary>
    public string Path
    {
        get
        {
            if (_parent is null) return _name;
            return _parent.Path + "/" + _name;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal List<Component> ComponentList() => _components;
}
