using System.Runtime.CompilerServices;
using QX.Base;
using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>What a screen does with the notification bus: listen to a key, and raise one.</summary>
public interface INotifier
{
    void Reg(string key, Action<NotifyParams?> handler);
    void Reg(string key, NotifyHandler handler);
    void UnReg(string key, Action<NotifyParams?> handler);
    void UnReg(string key, NotifyHandler handler);
    bool IsReg(string key, Action<NotifyParams?> handler);
    bool IsReg(string key, NotifyHandler handler);
    void Notify(string key);
    void Notify<T>(string key, T value);
    void Notify(string key, params ReadOnlySpan<object?> args);
}

/// <summary>
/// The notification bus: handlers registered per text key run in registration order; routines may
/// wait once for a key. Main thread only.
/// </summary>
/// <remarks>
/// A handler takes the values either as <see cref="NotifyArgs"/>, which it reads during the call
/// and cannot keep (the compiler refuses), or as a <see cref="NotifyParams"/> object, which it may
/// keep. A raise whose listeners are all of the first kind makes nothing: the values are read
/// where the caller put them. The object is made once per raise, and only when a handler of the
/// second kind or a waiting routine is there to take it.
/// </remarks>
public class NotifyManager : BaseManager, INotifier
{
    readonly Dictionary<string, NotifyAction> mActionDic = new();
    readonly Dictionary<string, List<NotifyWait>> mNotifyWait = new();

    public void Reg(string key, Action<NotifyParams?> handler) => Add(key, handler);

    /// <summary>Registers a handler that reads the values during the call (nothing is made for it).</summary>
    public void Reg(string key, NotifyHandler handler) => Add(key, handler);

    public void UnReg(string key, Action<NotifyParams?> handler) => Remove(key, handler);

    public void UnReg(string key, NotifyHandler handler) => Remove(key, handler);

    void Add(string key, Delegate? handler)
    {
        if (key == null || handler == null) return;
        if (!mActionDic.TryGetValue(key, out var act))
        {
            act = new NotifyAction();
            mActionDic[key] = act;
        }
        act.Region(handler);
    }

    void Remove(string key, Delegate? handler)
    {
        if (key == null || handler == null) return;
        if (mActionDic.TryGetValue(key, out var act)) act.UnRegion(handler);
    }

    public bool HasKey(string key) => key != null && mActionDic.ContainsKey(key);

    /// <summary>True only when the handler is the key's one and only handler.</summary>
    public bool IsReg(string key, Action<NotifyParams?> handler) => IsOnly(key, handler);

    /// <summary>True only when the handler is the key's one and only handler.</summary>
    public bool IsReg(string key, NotifyHandler handler) => IsOnly(key, handler);

    bool IsOnly(string key, Delegate handler)
    {
        return key != null && mActionDic.TryGetValue(key, out var act) && act.IsReg(handler);
    }

    /// <summary>Raises the key without values.</summary>
    public void Notify(string key) => NotifyWithParam(key, null);

    /// <summary>
    /// Raises the key with one value, which travels as "Value" (an array of values is taken as
    /// the values themselves, as below). Nothing is made when nobody listens, nor for handlers
    /// that read the values during the call.
    /// </summary>
    public void Notify<T>(string key, T value)
    {
        if (!HasListener(key)) return;
        if (typeof(T) == typeof(object[]))
        {
            var values = (object?[]?)(object?)value;
            Raise(key, values == null ? default : NotifyArgs.Pack(values));
            return;
        }
        Raise(key, NotifyArgs.Of(ref value));
    }

    /// <summary>
    /// Raises the key. One argument travels as "Value"; more as name/value pairs (an odd last
    /// argument is dropped). The values are kept only when someone listens and keeps them.
    /// </summary>
    public void Notify(string key, params ReadOnlySpan<object?> args)
    {
        if (!HasListener(key)) return;
        Raise(key, NotifyArgs.Pack(args));
    }

    /// <summary>True when the key has a handler or a waiting routine.</summary>
    public bool HasListener(string key)
    {
        if (key == null) return false;
        return (mActionDic.TryGetValue(key, out var act) && act.Count > 0)
            || (mNotifyWait.TryGetValue(key, out var waits) && waits.Count > 0);
    }

    public void NotifyWithParam(string key, NotifyParams? param) => Raise(key, NotifyArgs.Of(param));

    void Raise(string key, in NotifyArgs args)
    {
        if (key == null) return;
        NotifyParams? kept = null;
        bool made = false;
        var meter = QX.Engine.Engine.Current?.AllocationMeter;
        long at = meter == null ? 0 : OwnAllocations.Bytes;
        if (mActionDic.TryGetValue(key, out var act)) act.Notify(key, args, ref kept, ref made);
        if (mNotifyWait.Remove(key, out var waits))
        {
            if (!made) kept = args.ToParams();
            foreach (var w in waits) w.Release(kept);
        }
        meter?.Add(meter.Name("notify ", key), OwnAllocations.Bytes - at);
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

/// <summary>A handler that reads a notification's values during the call.</summary>
public delegate void NotifyHandler(in NotifyArgs args);

/// <summary>The handlers of one key. The list is replaced, never changed, so a running dispatch
/// keeps the list it started with.</summary>
public sealed class NotifyAction
{
    Delegate[] mActionWithParams = Array.Empty<Delegate>();

    public int Count => mActionWithParams.Length;

    public void Region(Delegate handler)
    {
        var list = new List<Delegate>(mActionWithParams);
        list.Remove(handler);
        list.Add(handler);
        mActionWithParams = list.ToArray();
    }

    public void UnRegion(Delegate handler)
    {
        var list = new List<Delegate>(mActionWithParams);
        if (list.Remove(handler)) mActionWithParams = list.ToArray();
    }

    public bool IsReg(Delegate handler)
    {
        return mActionWithParams.Length == 1 && mActionWithParams[0].Equals(handler);
    }

    /// <summary>Calls every handler with values given as an object (see <see cref="Notify(string, in NotifyArgs, ref NotifyParams?, ref bool)"/>).</summary>
    public void Notify(string key, NotifyParams? param)
    {
        bool made = true;
        Notify(key, NotifyArgs.Of(param), ref param, ref made);
    }

    /// <summary>
    /// Calls every handler. Handlers that keep the values get one object made on first need and
    /// handed back in <paramref name="kept"/> (<paramref name="made"/> tells whether it was).
    /// Nothing is caught: a handler that throws ends the dispatch, and the raiser sees the error.
    /// </summary>
    public void Notify(string key, in NotifyArgs args, ref NotifyParams? kept, ref bool made)
    {
        var list = mActionWithParams;
        foreach (var h in list)
        {
            if (h is NotifyHandler reads)
            {
                reads(args);
                continue;
            }
            if (!made)
            {
                kept = args.ToParams();
                made = true;
            }
            ((Action<NotifyParams?>)h)(kept);
        }
    }
}

/// <summary>
/// The values of one raise as the caller gave them, for a handler to read during the call: none,
/// one value under "Value" (not boxed), name/value pairs, or a <see cref="NotifyParams"/> the
/// raiser made. It lives on the stack and cannot be kept; <see cref="ToParams"/> makes an object
/// with the same values for a handler that must keep them.
/// </summary>
public readonly ref struct NotifyArgs
{
    enum Kind : byte { None, Value, Pairs, Params }

    readonly Kind mKind;
    // One value: where the caller's argument lies, and how to read it as an object.
    readonly ref byte mValue;
    readonly NotifyValueReader? mReader;
    // Pairs: the caller's arguments (names at even places); one argument is the value itself.
    readonly ReadOnlySpan<object?> mPairs;
    readonly NotifyParams? mParams;

    NotifyArgs(Kind kind, ref byte value, NotifyValueReader? reader, ReadOnlySpan<object?> pairs, NotifyParams? param)
    {
        mKind = kind;
        mValue = ref value;
        mReader = reader;
        mPairs = pairs;
        mParams = param;
    }

    /// <summary>Values given as an object (none for null).</summary>
    public static NotifyArgs Of(NotifyParams? param)
        => param == null ? default : new NotifyArgs(Kind.Params, ref Unsafe.NullRef<byte>(), null, default, param);

    /// <summary>One value under "Value", read where the caller keeps it.</summary>
    public static NotifyArgs Of<T>(ref T value)
        => new(Kind.Value, ref Unsafe.As<T, byte>(ref value), NotifyValueReader<T>.Instance, default, null);

    /// <summary>One argument as the value, more as name/value pairs; no arguments as none.</summary>
    public static NotifyArgs Pack(ReadOnlySpan<object?> args)
        => args.IsEmpty ? default : new NotifyArgs(Kind.Pairs, ref Unsafe.NullRef<byte>(), null, args, null);

    /// <summary>True when the key was raised without values.</summary>
    public bool IsEmpty => mKind == Kind.None;

    /// <summary>The value under the name when it is a T; never converts.</summary>
    public bool GetParams<T>(string? name, out T value)
    {
        value = default!;
        if (string.IsNullOrEmpty(name)) return false;
        switch (mKind)
        {
            case Kind.Params:
                return mParams!.GetParams(name, out value);
            case Kind.Value:
                if (name != NotifyParams.ValueName) return false;
                // The value's own type is read without a box; any other type asked for needs one.
                if (default(T) != null && mReader!.ValueType == typeof(T))
                {
                    value = Unsafe.As<byte, T>(ref mValue);
                    return true;
                }
                return Is(mReader!.Box(ref mValue), out value);
            case Kind.Pairs:
                if (mPairs.Length == 1) return name == NotifyParams.ValueName && Is(mPairs[0], out value);
                // A later pair of the same name wins; a pair whose name is null is dropped.
                for (int i = (mPairs.Length & ~1) - 2; i >= 0; i -= 2)
                {
                    if (!NameIs(mPairs[i], name)) continue;
                    return Is(mPairs[i + 1], out value);
                }
                return false;
            default:
                return false;
        }
    }

    public bool GetData<T>(out T value) => GetParams(NotifyParams.ValueName, out value);

    /// <summary>An object with the same values, for a handler that keeps them (null when there are none).</summary>
    public NotifyParams? ToParams() => mKind switch
    {
        Kind.Params => mParams,
        Kind.Value => mReader!.MakeParams(ref mValue),
        Kind.Pairs => NotifyParams.Pack(mPairs),
        _ => null,
    };

    static bool Is<T>(object? o, out T value)
    {
        if (o is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }

    static bool NameIs(object? name, string wanted)
        => name is string s ? s == wanted : name != null && name.ToString() == wanted;
}

/// <summary>Reads a value of a type known only where the key was raised.</summary>
abstract class NotifyValueReader
{
    public abstract Type ValueType { get; }
    public abstract object? Box(ref byte value);
    public abstract NotifyParams MakeParams(ref byte value);
}

sealed class NotifyValueReader<T> : NotifyValueReader
{
    // Stateless: one per type, shared by every bus.
    public static readonly NotifyValueReader<T> Instance = new();

    public override Type ValueType => typeof(T);
    public override object? Box(ref byte value) => Unsafe.As<byte, T>(ref value);
    public override NotifyParams MakeParams(ref byte value) => NotifyParams.Of(Unsafe.As<byte, T>(ref value));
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

/// <summary>A <see cref="NotifyWait"/> that also ends after a time-out in seconds.</summary>
public class NotifyWaitWithTime : NotifyWait
{
    public bool IsTimeOut { get; private set; }
    readonly long mTick;
    readonly long mTickWait;

    /// <summary>A wait on the given bus.</summary>
    public NotifyWaitWithTime(string key, float seconds, NotifyManager? bus) : base(key, bus)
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
            mBus?.UnRegNotifyWait(Key, this);
            return false;
        }
    }
}
