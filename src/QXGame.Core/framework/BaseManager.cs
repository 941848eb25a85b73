namespace QX.Game.Framework.Core;

/// <summary>
/// Base of the managers the hub owns. Every manager is entered into its hub's list when it is
/// constructed, so that logout and loss of the connection reach all of them in creation order.
/// </summary>
public abstract class BaseManager
{
    protected readonly Dictionary<string, int> mFlagDic = new();
    protected readonly QXSimpleIntLock mSimpleLock = new();

    protected BaseManager()
    {
        // The hub of the flow making it (its build, or a test's own); one made with no hub belongs
        // to no list and no logout reaches it.
        CoreHost.Current.Enlist(this);
    }

    /// <summary>Every manager the current hub constructed so far, in construction order.</summary>
    public static IReadOnlyList<BaseManager?> AllManagers => CoreHost.Current.Managers;

    public virtual void OnUpdate() { }
    public virtual void OnFixedUpdate(float dt) { }
    /// <summary>Logout.</summary>
    public virtual void OnClear() { }
    /// <summary>Loss of the connection.</summary>
    public virtual void OnClearWhenNetBreak() { }

    /// <summary>Calls <see cref="OnClear"/> of every manager of the current hub in creation order.</summary>
    public static void ClearByLoginOut() => CoreHost.Current.ClearByLoginOut();

    /// <summary>Calls <see cref="OnClearWhenNetBreak"/> of every manager of the current hub in creation order.</summary>
    public static void ClearByNetBreak() => CoreHost.Current.ClearByNetBreak();
}

/// <summary>A manager with an initialisation step that the hub calls right after storing it.</summary>
public interface IManagerInit
{
    void OnInit();
}
