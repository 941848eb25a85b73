namespace QX.Base;

/// <summary>Bounded first-in first-out pool; the queue is its own lock.</summary>
public class ObjectPool<T> where T : class
{
    private readonly Queue<T> mPool = new();
    private readonly Func<T>? mFactory;

    /// <summary>A pool whose new objects come from the factory, or from the parameterless constructor when none is given.</summary>
    public ObjectPool(Func<T>? factory = null) => mFactory = factory;

    /// <summary>Most objects kept.</summary>
    public int MaxSize { get; set; } = 50;

    public int CountInPool
    {
        get
        {
            lock (mPool) return mPool.Count;
        }
    }

    /// <summary>An object from the pool, or a new one when it is empty.</summary>
    public T Dequeue()
    {
        lock (mPool)
        {
            if (mPool.Count > 0) return mPool.Dequeue();
        }
        return mFactory != null ? mFactory() : Activator.CreateInstance<T>();
    }

    /// <summary>Takes an object from the pool without making one.</summary>
    public bool TryDequeue(out T? obj)
    {
        lock (mPool) return mPool.TryDequeue(out obj);
    }

    /// <summary>Puts the object back; false for null or a full pool (the object is dropped).</summary>
    public bool Enqueue(T? obj)
    {
        if (obj == null) return false;
        lock (mPool)
        {
            if (mPool.Count >= MaxSize) return false;
            mPool.Enqueue(obj);
            return true;
        }
    }

    /// <summary>Takes every object out of the pool.</summary>
    public List<T> DrainAll()
    {
        lock (mPool)
        {
            var all = new List<T>(mPool);
            mPool.Clear();
            return all;
        }
    }
}
