using QX.Base;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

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
