using QX.Base;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// The notification bus: handlers registered per text key run in registration order; routines may
/// wait once for a key. Main thread only.
/// </summary>
public class NotifyManager : BaseManager
{
    readonly Dictionary<string, NotifyAction> mActionDic = new();
    readonly Dictionary<string, List<NotifyWait>> mNotifyWait = new();

    public void Reg(string key, Action<NotifyParams?> handler)
    {
        if (key == null || handler == null) return;
        if (!mActionDic.TryGetValue(key, out var act))
        {
            act = new NotifyAction();
            mActionDic[key] = act;
        }
        act.Region(handler);
    }

    public void UnReg(string key, Action<NotifyParams?> handler)
    {
        if (key == null || handler == null) return;
        if (mActionDic.TryGetValue(key, out var act)) act.UnRegion(handler);
    }

    public bool HasKey(string key) => key != null && mActionDic.ContainsKey(key);

    /// <summary>True only when the handler is the key's one and only handler.</summary>
    public bool IsReg(string key, Action<NotifyParams?> handler)
    {
        return key != null && mActionDic.TryGetValue(key, out var act) && act.IsReg(handler);
    }

    /// <summary>
    /// Raises the key. One argument travels as "Value"; more as name/value pairs (an odd last
    /// argument is dropped).
    /// </summary>
    public void Notify(string key, params object?[]? args)
    {
        NotifyWithParam(key, NotifyParams.Pack(args));
    }

    public void NotifyWithParam(string key, NotifyParams? param)
    {
        if (key == null) return;
        if (mActionDic.TryGetValue(key, out var act)) act.Notify(key, param);
        if (mNotifyWait.Remove(key, out var waits))
        {
            foreach (var w in waits) w.Release(param);
        }
    }

    public void RegNotifyWait(string key, NotifyWait wait)
    {
        if (key == null || wait == null) return;
        if (!mNotifyWait.TryGetValue(key, out var list))
        {
            list = new List<NotifyWait>();
            mNotifyWait[key] = list;
        }
        if (!list.Contains(wait)) list.Add(wait);
    }

    public void UnRegNotifyWait(string key, NotifyWait wait)
    {
        if (key == null || wait == null) return;
        if (mNotifyWait.TryGetValue(key, out var list)) list.Remove(wait);
    }

    /// <summary>How many waits are listed for the key.</summary>
    public int WaitCount(string key) => mNotifyWait.TryGetValue(key, out var l) ? l.Count : 0;
}

/// <summary>The handlers of one key. The list is replaced, never changed, so a running dispatch
/// keeps the list it started with.</summary>
public sealed class NotifyAction
{
    Action<NotifyParams?>[] mActionWithParams = Array.Empty<Action<NotifyParams?>>();

    public int Count => mActionWithParams.Length;

    public void Region(Action<NotifyParams?> handler)
    {
        var list = new List<Action<NotifyParams?>>(mActionWithParams);
        list.Remove(handler);
        list.Add(handler);
        mActionWithParams = list.ToArray();
    }

    public void UnRegion(Action<NotifyParams?> handler)
    {
        var list = new List<Action<NotifyParams?>>(mActionWithParams);
        if (list.Remove(handler)) mActionWithParams = list.ToArray();
    }

    public bool IsReg(Action<NotifyParams?> handler)
    {
        return mActionWithParams.Length == 1 && mActionWithParams[0].Equals(handler);
    }

    /// <summary>
    /// Calls every handler. A handler that throws is logged and the rest still run: one broken
    /// screen must not silence the others or leave waiting routines stuck.
    /// </summary>
    public void Notify(string key, NotifyParams? param)
    {
        var list = mActionWithParams;
        foreach (var h in list)
        {
            try { h(param); }
            catch (Exception e)
            {
                FwLog.LogError("Notify handler of \"" + key + "\" failed: " + e);
            }
        }
    }
}

/// <summary>The values of one notification.</summary>
public sealed class NotifyParams
{
    public const string ValueName = "Value";
    readonly QXDic? mDic;

    public NotifyParams(QXDic? dic)
    {
        mDic = dic;
    }

    /// <summary>The named values (null for a notification raised without values).</summary>
    public QXDic? Dic => mDic;

    /// <summary>A params object with one value under "Value".</summary>
    public static NotifyParams Of(object? value) => Pack(new[] { value })!;

    internal static NotifyParams? Pack(object?[]? args)
    {
        if (args == null || args.Length == 0) return null;
        var dic = new QXDic();
        if (args.Length == 1)
        {
            dic[ValueName] = args[0]!;
        }
        else
        {
            for (int i = 1; i < args.Length; i += 2)
            {
                // A name that is null has no text form: the pair is dropped.
                var name = args[i - 1]?.ToString();
                if (name == null) continue;
                dic[name] = args[i]!;
            }
        }
        return new NotifyParams(dic);
    }

    /// <summary>The value under the name when it is a T; never converts.</summary>
    public bool GetParams<T>(string? name, out T value)
    {
        value = default!;
        if (string.IsNullOrEmpty(name) || mDic == null || !mDic.HasKey(name)) return false;
        if (mDic[name] is T t)
        {
            value = t;
            return true;
        }
        return false;
    }

    public bool GetData<T>(out T value) => GetParams(ValueName, out value);

    /// <summary>The names carried.</summary>
    public IEnumerable<string> Names => mDic?.Keys ?? Enumerable.Empty<string>();
}

/// <summary>
/// Lets a routine wait once for a key. Yield it from a routine: the routine resumes in the frame
/// after the key is raised.
/// </summary>
public class NotifyWait : IAsyncOperation
{
    public bool Keep { get; set; } = true;
    public NotifyParams? Params { get; private set; }
    public string Key { get; }

    public NotifyWait(string key)
    {
        Key = key;
        GlobalAPI.Ins?.NotifyMgr?.RegNotifyWait(key, this);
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

/// <summary>A <see cref="NotifyWait"/> that also ends after a time-out in seconds.</summary>
public class NotifyWaitWithTime : NotifyWait
{
    public bool IsTimeOut { get; private set; }
    readonly long mTick;
    readonly long mTickWait;

    public NotifyWaitWithTime(string key, float seconds) : base(key)
    {
        IsTimeOut = false;
        mTick = GlobalAPI.NowTicks();
        mTickWait = (long)(seconds * 10_000_000d);
    }

    public override bool KeepWaiting
    {
        get
        {
            if (!Keep) return false;
            if (GlobalAPI.NowTicks() - mTick <= mTickWait) return true;
            IsTimeOut = true;
            // A wait that gave up must not pick up a later raise of its key.
            GlobalAPI.Ins?.NotifyMgr?.UnRegNotifyWait(Key, this);
            return false;
        }
    }
}
