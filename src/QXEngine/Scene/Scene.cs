using System.Collections;

namespace QX.Engine;

/// <summary>A named set of root objects. The engine has one active scene plus a persistent one for
/// objects kept across scene changes.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(string name, Engine? engine) { Name = name; Engine = engine; }

    public string Name { get; }
    public Engine? Engine { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => _roots;
    internal List<SceneObject> RootList => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (o._scene == this) return;
        o._scene = this;
        _roots.Add(o);
        o.SetLiveFromScene(Engine is not null && IsLoaded);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (o._scene != this) return;
        _roots.Remove(o);
        o._scene = null;
    }

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Every component of the type in the scene, inactive objects included when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = true, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var r in _roots.ToArray()) r.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var o = SceneObject.CreateDetached(name);
        AddRoot(o);
        return o;
    }

    public override string ToString() => Name;
}

/// <summary>An asynchronous operation a routine can wait on.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

/// <summary>A plain async operation completed by its owner.</summary>
public class AsyncOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }
    public float Progress { get; set; }
    public event Action<AsyncOperation>? Completed;

    public void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var c = Completed;
        Completed = null;
        c?.Invoke(this);
    }

    public static AsyncOperation Done() { var op = new AsyncOperation(); op.Complete(); return op; }
}

/// <summary>
/// Named scene builders and the switch between scenes. A builder fills a fresh scene; one written as a
/// routine may spread its work over frames. The old scene's roots are destroyed (those kept across scenes
/// stay), then the new scene becomes active.
/// </summary>
public sealed class SceneDirector
{
    readonly Engine _engine;
    readonly Dictionary<string, Func<Scene, IEnumerator?>> _builders = new(StringComparer.Ordinal);

    internal SceneDirector(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("", engine);
        Persistent = new Scene("KeepAcrossScenes", engine);
    }

    public Scene ActiveScene { get; private set; }
    Scene? _loading;
    /// <summary>Where objects created without a parent go: the scene being loaded while a load runs.</summary>
    public Scene SceneForNewRoots => _loading ?? ActiveScene;
    public Scene Persistent { get; }
    public bool IsLoading { get; private set; }
    public event Action<Scene>? SceneChanged;

    public void Register(string name, Action<Scene> build) => _builders[name] = s => { build(s); return null; };
    public void Register(string name, Func<Scene, IEnumerator> buildOverFrames) => _builders[name] = buildOverFrames;
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Switches to the named scene; the operation is done once the new scene is active.
    /// An unknown name yields an empty scene of that name (logged).</summary>
    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation();
        _engine.Routines.Start(LoadRoutine(name, op));
        return op;
    }

    /// <summary>Switches at once (the builder's spread frames, if any, run to their end now).</summary>
    public Scene Load(string name)
    {
        var scene = new Scene(name, _engine) { IsLoaded = false };
        var steps = Build(name, scene);
        while (steps is not null && steps.MoveNext()) { }
        Activate(scene);
        return scene;
    }

    IEnumerator LoadRoutine(string name, AsyncOperation op)
    {
        IsLoading = true;
        yield return null;
        var scene = new Scene(name, _engine) { IsLoaded = false };
        var steps = Build(name, scene);
        if (steps is not null)
        {
            op.Progress = 0.1f;
            yield return steps;
        }
        op.Progress = 0.9f;
        Activate(scene);
        IsLoading = false;
        op.Complete();
    }

    IEnumerator? Build(string name, Scene scene)
    {
        // Objects created without a parent while the load runs land in the scene being built.
        _loading = scene;
        if (!_builders.TryGetValue(name, out var builder))
        {
            EngineLog.Warning($"no builder for scene '{name}': it stays empty");
            return null;
        }
        try { return builder(scene); }
        catch (Exception e) { EngineLog.Error($"scene builder '{name}'", e); return null; }
    }

    void Activate(Scene scene)
    {
        _loading = null;
        var old = ActiveScene;
        foreach (var root in old.RootList.ToArray())
        {
            if (root.KeepAcrossScenes) continue;
            root.DestroyImmediate();
        }
        old.IsLoaded = false;
        ActiveScene = scene;
        scene.IsLoaded = true;
        foreach (var root in scene.RootList.ToArray()) root.SetLiveFromScene(true);
        SceneChanged?.Invoke(scene);
    }
}
