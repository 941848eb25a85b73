using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Lets a routine wait once for a key. Yield it from a routine: the routine resumes in the frame
/// after the key is raised.
/// </summary>
public class NotifyWait : IAsyncOperation
{
    public bool Keep { get; set; } = true;
    public NotifyParams? Params { get; private set; }
    public string Key { get; }

    private protected readonly NotifyManager? mBus;

    /// <summary>A wait on the given bus (none: nothing raises the key).</summary>
    public NotifyWait(string key, NotifyManager? bus)
    {
        Key = key;
        mBus = bus;
        mBus?.RegNotifyWait(key, this);
    }

    internal void Release(NotifyParams? param)
    {
        Keep = false;
        Params = param;
    }

    public T GetData<T>()
    {
        if (Params == null) return default!;
        Params.GetData<T>(out var v);
        return v;
    }

    /// <summary>Asked once per frame by the routine runner.</summary>
    public virtual bool KeepWaiting => Keep;

    public bool IsDone => !KeepWaiting;
    public float Progress => IsDone ? 1 : 0;
}
