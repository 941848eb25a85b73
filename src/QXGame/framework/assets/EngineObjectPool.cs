/*
 * Parks scene objects for reuse under the pool's own inactive object, and separately serves
 * sprites by key. GetCreate takes an object from the queue of its class name or calls the factory;
 * Destroy moves it back under the pool and queues it. A flag per InstanceId keeps an object from
 * being queued twice.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A pool whose parked objects are children of its own object, kept inactive.</summary>
public abstract class ParkingPool : Component
{
    SceneObject? mMyTransform;

    public SceneObject MyTransform
    {
        get
        {
            // The first access deactivates the owner, which is what keeps parked children
            // inactive; Put never changes their own active flag.
            if (mMyTransform == null)
            {
                mMyTransform = Owner;
                Owner.SetActive(false);
            }
            return mMyTransform;
        }
    }
}

/// <summary>A pool of components, one queue per component class, each object queued at most once.</summary>
public class EngineObjectPool : ParkingPool
{
    readonly Dictionary<int, bool> mIsInPool = new();
    readonly Dictionary<string, Queue<SceneObject>> mPool = new();

    /// <summary>
    /// The key is the simple name of the static T, so return an object under the type it is
    /// requested by: one given to Destroy&lt;Component&gt; lands in "Component", where a GetCreate
    /// for a derived class does not look.
    /// </summary>
    public Queue<SceneObject> GetCreatePool(string className)
    {
        if (!mPool.TryGetValue(className, out var q)) mPool[className] = q = new Queue<SceneObject>();
        return q;
    }

    public bool IsInPool(SceneObject o) => mIsInPool.TryGetValue(o.InstanceId, out var b) && b;
    public void SetInPool(SceneObject o, bool v) => mIsInPool[o.InstanceId] = v;

    public T? GetCreate<T>(Func<T?> create) where T : Component
    {
        var q = GetCreatePool(typeof(T).Name);
        T? candidate = null;
        if (q.Count > 0)
        {
            // One entry is tried per call; if it is destroyed or lacks T, it is dropped and the
            // factory runs. A reused object is still the pool's child on return, so the caller
            // must reparent it.
            var o = q.Dequeue();
            candidate = o.IsDestroyed ? null : o.GetComponent<T>();
            if (candidate != null) SetInPool(o, false);
        }
        candidate ??= create();
        if (candidate == null) return null;
        if (!candidate.Owner.ActiveSelf) candidate.Owner.SetActive(true);
        return candidate;
    }

    public void Destroy<T>(T? c) where T : Component
    {
        if (c == null) return;
        Put(c.Owner, typeof(T).Name);
    }

    void Put(SceneObject o, string className)
    {
        if (IsInPool(o)) return;
        o.SetParent(MyTransform, false);
        o.LocalPosition = Vector3.Zero;
        SetInPool(o, true);
        GetCreatePool(className).Enqueue(o);
    }

    public void ClearAllChild()
    {
        // Flags go first, because Put skips flagged objects.
        mIsInPool.Clear();
        mPool.Clear();
        var t = MyTransform;
        var n = t.ChildCount;
        var kids = new List<SceneObject>();
        // Children are listed before Put reparents them, so the indexes stay valid.
        for (int i = 0; i < n; i++) kids.Add(t.GetChild(i));
        foreach (var k in kids) Put(k, nameof(SceneObject));
    }
}

/// <summary>One keyed sprite of an image pool.</summary>
public struct QXImageCell
{
    public QXImageCell() { }
    public string Key = "";
    public Sprite? Sprite;
}

/// <summary>A table of sprites by key, set in the template.</summary>
public class QXImagePool : QXBehaviour
{
    public List<QXImageCell> Pool { get; set; } = new();
    readonly Dictionary<string, Sprite?> mDic = new();

    public Sprite? GetImage(string key)
    {
        // Built on first lookup; after later changes to Pool, call OnInitDic again.
        if (mDic.Count == 0) OnInitDic();
        return mDic.TryGetValue(key, out var s) ? s : null;
    }

    public void OnInitDic()
    {
        mDic.Clear();
        // The first cell wins when a key repeats.
        foreach (var c in Pool) mDic.TryAdd(c.Key, c.Sprite);
    }
}
