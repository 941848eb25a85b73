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

    /// <summary>Raises the key without values.</summary>
    public void Notify(string key) => NotifyWithParam(key, null);

    /// <summary>
    /// Raises the key with one value, which travels as "Value" (an array of values is taken as
    /// the values themselves, as below). Nothing is made when nobody listens.
    /// </summary>
    public void Notify<T>(string key, T value)
    {
        if (!HasListener(key)) return;
        if (typeof(T) == typeof(object[]))
        {
            NotifyWithParam(key, NotifyParams.Pack((object?[]?)(object?)value));
            return;
        }
        NotifyWithParam(key, NotifyParams.Of(value));
    }

    /// <summary>
    /// Raises the key. One argument travels as "Value"; more as name/value pairs (an odd last
    /// argument is dropped). The values are kept only when someone listens.
    /// </summary>
    public void Notify(string key, params ReadOnlySpan<object?> args)
    {
        if (!HasListener(key)) return;
        NotifyWithParam(key, NotifyParams.Pack(args));
    }

    /// <summary>True when the key has a handler or a waiting routine.</summary>
    public bool HasListener(string key)
    {
        if (key == null) return false;
        return (mActionDic.TryGetValue(key, out var act) && act.Count > 0)
            || (mNotifyWait.TryGetValue(key, out var waits) && waits.Count > 0);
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

/// <summary>
/// The values of one notification: one value under "Value", or name/value pairs, kept as they
/// were given (no dictionary is made unless <see cref="Dic"/> is asked for).
/// </summary>
public class NotifyParams
{
    public const string ValueName = "Value";

    QXDic? mDic;

    public NotifyParams(QXDic? dic)
    {
        mDic = dic;
    }

    private protected NotifyParams()
    {
    }

    /// <summary>The named values (null for a notification raised without values).</summary>
    public QXDic? Dic => Reused ? BuildDic() : mDic ??= BuildDic();

    /// <summary>A parameter object raised again with new values: its dictionary is made anew on each ask.</summary>
    private protected virtual bool Reused => false;

    /// <summary>A params object with one value under "Value".</summary>
    public static NotifyParams Of(object? value) => new SingleNotifyParams<object?>(value);

    internal static NotifyParams Of<T>(T value) => new SingleNotifyParams<T>(value);

    internal static NotifyParams? Pack(object?[]? args) => args == null ? null : Pack(new ReadOnlySpan<object?>(args));

    internal static NotifyParams? Pack(ReadOnlySpan<object?> args)
    {
        if (args.Length == 0) return null;
        if (args.Length == 1) return Of(args[0]);
        return new PairNotifyParams(args);
    }

    /// <summary>The value under the name when it is a T; never converts.</summary>
    public bool GetParams<T>(string? name, out T value)
    {
        value = default!;
        if (string.IsNullOrEmpty(name)) return false;
        if (mDic != null && GetType() == typeof(NotifyParams))
        {
            if (!mDic.HasKey(name) || mDic[name] is not T d) return false;
            value = d;
            return true;
        }
        return TryGet(name, out value);
    }

    public bool GetData<T>(out T value) => GetParams(ValueName, out value);

    /// <summary>The names carried.</summary>
    public IEnumerable<string> Names => Dic?.Keys ?? Enumerable.Empty<string>();

    private protected virtual bool TryGet<T>(string name, out T value)
    {
        value = default!;
        return false;
    }

    private protected virtual QXDic? BuildDic() => null;
}

/// <summary>Name/value pairs: names at even places, values at odd ones.</summary>
sealed class PairNotifyParams : NotifyParams
{
    readonly object?[] mPairs;
    readonly int mCount;

    public PairNotifyParams(ReadOnlySpan<object?> args)
    {
        mPairs = new object?[args.Length & ~1];
        int n = 0;
        for (int i = 1; i < args.Length; i += 2)
        {
            // A name that is null has no text form: the pair is dropped. A later pair of the same
            // name wins.
            var name = args[i - 1]?.ToString();
            if (name == null) continue;
            mPairs[n++] = name;
            mPairs[n++] = args[i];
        }
        mCount = n / 2;
    }

    private protected override bool TryGet<T>(string name, out T value)
    {
        value = default!;
        for (int i = mCount - 1; i >= 0; i--)
        {
            if ((string)mPairs[2 * i]! != name) continue;
            if (mPairs[2 * i + 1] is not T t) return false;
            value = t;
            return true;
        }
        return false;
    }

    private protected override QXDic? BuildDic()
    {
        var dic = new QXDic();
        for (int i = 0; i < mCount; i++)
            dic[(string)mPairs[2 * i]!] = mPairs[2 * i + 1]!;
        return dic;
    }
}

/// <summary>One value under "Value", kept as its own type (a number is not boxed).</summary>
sealed class SingleNotifyParams<TValue> : NotifyParams
{
    readonly TValue mValue;

    public SingleNotifyParams(TValue value)
    {
        mValue = value;
    }

    private protected override bool TryGet<T>(string name, out T value)
    {
        value = default!;
        if (name != ValueName) return false;
        if (mValue is T t)
        {
            value = t;
            return true;
        }
        return false;
    }

    private protected override QXDic? BuildDic()
    {
        var dic = new QXDic();
        dic[ValueName] = mValue!;
        return dic;
    }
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
