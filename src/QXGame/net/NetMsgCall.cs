using System.Collections.Concurrent;
using QX.Base;
using QX.Network;

namespace QX.Game.Net.Client;

/// <summary>
/// One pending call: the request, the answer once it came, and the wait key that hands it back to
/// the main thread. Every pending call is listed in its manager's table until it is notified.
/// </summary>
public sealed class NetMsgCall
{
    readonly ConcurrentDictionary<long, NetMsgCall> mDic;
    readonly Action<string, NetMsgCall>? mHandOver;
    string? mMsgWaitKey;

    public long MyID { get; }
    public ZNTCPMessage MSG { get; }
    /// <summary>The answer; null while none came. Written by the background thread before the hand-over.</summary>
    public volatile ZNTCPMessage? RET;
    /// <summary>Set when the call was released without an answer: a late answer is ignored.</summary>
    public volatile bool Released;

    /// <param name="handOver">Passes the call to the main thread, which raises <see cref="MsgWaitKey"/> on the bus.</param>
    /// <param name="pending">The table it is listed in until notified (null: a table of its own).</param>
    public NetMsgCall(ZNTCPMessage msg, string waitKey, Action<string, NetMsgCall>? handOver, NetPendingCalls? pending = null)
    {
        pending ??= new NetPendingCalls();
        mDic = pending.mDic;
        MyID = pending.NextID();
        MSG = msg;
        mMsgWaitKey = waitKey;
        mHandOver = handOver;
        mDic[MyID] = this;
        if (mDic.Count > 10)
            TRLog.Log("Too much net message wait :" + mDic.Count);
    }

    /// <summary>The wait key; empty once it has been handed over.</summary>
    public string MsgWaitKey => Volatile.Read(ref mMsgWaitKey) ?? "";

    /// <summary>Hands the wait key over once and leaves the pending table. A second call raises nothing.</summary>
    public void Notify()
    {
        var key = Interlocked.Exchange(ref mMsgWaitKey, null);
        if (!string.IsNullOrEmpty(key))
            mHandOver?.Invoke(key, this);
        DelThisInPool();
    }

    public void DelThisInPool() => mDic.TryRemove(MyID, out _);
}
