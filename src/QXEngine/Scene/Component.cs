using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace QX.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Hooks, in order of a life: <see cref="OnBeforeCreate"/>,
/// <see cref="OnCreate"/> (the first time the object is active in a running scene),
/// <see cref="OnEnable"/>, <see cref="OnStart"/> (before the first update), <see cref="OnUpdate"/>,
/// <see cref="OnFixedUpdate"/>, <see cref="OnLateUpdate"/>, <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// An exception in a hook is logged and never stops the frame.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;
    bool _enabled = true;
    bool _created, _on, _destroyed;
    internal bool _started, _startQueued;
    internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;
    internal List<Routine>? _routines;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component is not attached");
    internal SceneObject? OwnerOrNull => _owner;
    public string Name => Owner.Name;
    public RectTransform? RectTransform => _owner?._rect;
    public Engine? Engine => _owner?.Engine;
    public bool IsDestroyed => _destroyed || (_owner?.IsDestroyed ?? false);

    /// <summary>Components that need a rect transform get one added with them.</summary>
    protected internal virtual bool NeedsRect => false;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is null || !_owner.IsLifecycleActive || !_created) { OnEnabledChangedQuietly(); return; }
            if (value) TurnOn(); else TurnOff();
        }
    }

    /// <summary>Enabled, and its object active in a running scene.</summary>
    public bool IsActiveAndEnabled => _on;

    /// <summary>For widgets whose look depends on the flag even outside a running scene.</summary>
    protected virtual void OnEnabledChangedQuietly() { }

    /// <summary>
    /// Runs once, before the first hook, outside the hooks' guard: what a component cannot live
    /// without is found here, and a failure stops the activation that made it, named, rather than
    /// leaving a component that half works.
    /// </summary>
    protected virtual void OnBeforeCreate() { }
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>A direct child was added, removed, re-ordered or (de)activated.</summary>
    protected virtual void OnChildrenChanged() { }

    // ------------------------------------------------------------ shortcuts

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => Owner.GetOrAddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public SceneObject? Find(string path) => Owner.Find(path);

    /// <summary>Removes the component at the end of the frame (at once outside a running scene).</summary>
    public void Destroy()
    {
        if (_destroyed || _owner is null) return;
        var engine = Engine;
        if (engine is null) DestroyImmediate(); else engine.QueueDestroy(this);
    }

    public void DestroyImmediate()
    {
        if (_destroyed || _owner is null) return;
        if (_on) TurnOff();
        StopAllRoutines();
        if (_created) SafeCall(Hook.OnDestroy);
        _destroyed = true;
        _owner.RemoveComponentInternal(this);
    }

    // ------------------------------------------------------------ routines

    /// <summary>Starts a routine hosted by this component: its first step runs now; it stops when the object
    /// is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = Engine;
        if (engine is null || !_owner!.IsLifecycleActive)
        {
            EngineLog.Warning($"routine not started: '{_owner?.Name}' is not active in a running scene");
            return Routine.NotStarted;
        }
        return engine.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Host == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    // ------------------------------------------------------------ plumbing for the object

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    internal void AfterCloned(Component source)
    {
        try { OnCloned(source); }
        catch (Exception e) { EngineLog.Error($"{GetType().Name}.{nameof(OnCloned)}", e); }
    }

    /// <summary>Called on a copy made from a template or object, after its fields were copied and before it
    /// joins the scene: reset caches here or deep-copy what the copier left alone.</summary>
    protected virtual void OnCloned(Component source) { }

    internal void OwnerActivated()
    {
        if (_destroyed) return;
        if (!_created)
        {
            OnBeforeCreate();
            _created = true;
            SafeCall(Hook.OnCreate);
            if (_destroyed || _owner is null || !_owner.IsLifecycleActive) return;
        }
        if (_enabled && !_on) TurnOn();
    }

    internal void OwnerDeactivated()
    {
        if (_on) TurnOff();
        StopAllRoutines();
    }

    internal void OwnerDestroyed()
    {
        if (_destroyed) return;
        if (_on) TurnOff();
        StopAllRoutines();
        if (_created) SafeCall(Hook.OnDestroy);
        _destroyed = true;
    }

    internal void ChildrenChanged() => SafeCall(Hook.OnChildrenChanged);

    void TurnOn()
    {
        _on = true;
        Engine?.Register(this);
        SafeCall(Hook.OnEnable);
    }

    void TurnOff()
    {
        _on = false;
        Engine?.Unregister(this);
        SafeCall(Hook.OnDisable);
    }

    internal void RunStart() { _started = true; SafeCall(Hook.OnStart); }

    // The per-frame hooks are called without a delegate: a method-group delegate would allocate every frame.
    internal void RunUpdate()
    {
        try { OnUpdate(); }
        catch (Exception e) { Report(nameof(OnUpdate), e); }
    }

    internal void RunFixedUpdate()
    {
        try { OnFixedUpdate(); }
        catch (Exception e) { Report(nameof(OnFixedUpdate), e); }
    }

    internal void RunLateUpdate()
    {
        try { OnLateUpdate(); }
        catch (Exception e) { Report(nameof(OnLateUpdate), e); }
    }

    void Report(string hook, Exception e) => EngineLog.Error($"{GetType().Name}.{hook} on '{_owner?.Path}'", e);

    enum Hook { OnCreate, OnEnable, OnDisable, OnStart, OnDestroy, OnChildrenChanged }

    // The hook is named rather than passed as a delegate: objects are enabled and disabled many
    // times a frame (pooled effects, icons), and each delegate would be a new object.
    void SafeCall(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.OnCreate: OnCreate(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnStart: OnStart(); break;
                case Hook.OnDestroy: OnDestroy(); break;
                case Hook.OnChildrenChanged: OnChildrenChanged(); break;
            }
        }
        catch (Exception e) { EngineLog.Error($"{GetType().Name}.{hook} on '{_owner?.Path}'", e); }
    }

    // ------------------------------------------------------------ which hooks a type overrides

    internal HookInfo Hooks => HookInfo.For(GetType());

    internal sealed class HookInfo
    {
        static readonly ConcurrentDictionary<Type, HookInfo> s_cache = new();
        public bool Update, Fixed, Late, Start;

        public static HookInfo For(Type t) => s_cache.GetOrAdd(t, static t => new HookInfo
        {
            Update = Overrides(t, nameof(OnUpdate)),
            Fixed = Overrides(t, nameof(OnFixedUpdate)),
            Late = Overrides(t, nameof(OnLateUpdate)),
            Start = Overrides(t, nameof(OnStart)),
        });

        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }

    public override string ToString() => $"{GetType().Name} on {_owner?.Name}";
}
