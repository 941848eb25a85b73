namespace QX.Game.Framework;

/// <summary>
/// Base of the managers the hub owns. Every manager ever constructed is kept in one list so that
/// logout and loss of the connection reach all of them in creation order.
/// </summary>
public abstract class BaseManager
{
    // Static by design: logout reaches every manager made in the process. Managers are made on more
    // than one thread (tests, tools, background loads), so the list is locked.
    static readonly List<BaseManager?> mAllManger = new();

    protected readonly Dictionary<string, int> mFlagDic = new();
    protected readonly QXSimpleIntLock mSimpleLock = new();

    protected BaseManager()
    {
        lock (mAllManger) mAllManger.Add(this);
    }

    /// <summary>The hub.</summary>
    public GlobalAPI? API => GlobalAPI.Ins;

    /// <summary>Every manager constructed so far, in construction order.</summary>
    public static IReadOnlyList<BaseManager?> AllManagers { get { lock (mAllManger) return mAllManger.ToArray(); } }

    public virtual void OnUpdate() { }
    public virtual void OnFixedUpdate(float dt) { }
    /// <summary>Logout.</summary>
    public virtual void OnClear() { }
    /// <summary>Loss of the connection.</summary>
    public virtual void OnClearWhenNetBreak() { }

    /// <summary>Calls <see cref="OnClear"/> of every manager in creation order.</summary>
    public static void ClearByLoginOut()
    {
        foreach (var m in AllManagers)
        {
            if (m == null) continue;
            try { m.OnClear(); }
            catch (Exception e) { FwLog.LogError("OnClear of " + m.GetType().Name + " failed: " + e); }
        }
    }

    /// <summary>Calls <see cref="OnClearWhenNetBreak"/> of every manager in creation order.</summary>
    public static void ClearByNetBreak()
    {
        foreach (var m in AllManagers)
        {
            if (m == null) continue;
            try { m.OnClearWhenNetBreak(); }
            catch (Exception e) { FwLog.LogError("OnClearWhenNetBreak of " + m.GetType().Name + " failed: " + e); }
        }
    }

    /// <summary>
    /// Forgets every manager. A new hub (a fresh run, or the next test) starts with an empty list,
    /// so logout does not reach managers of a hub that is gone.
    /// </summary>
    internal static void ResetAll()
    {
        lock (mAllManger) mAllManger.Clear();
    }
}

/// <summary>A manager with an initialisation step that the hub calls right after storing it.</summary>
public interface IManagerInit
{
    void OnInit();
}
