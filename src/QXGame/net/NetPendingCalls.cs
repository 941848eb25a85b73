using System.Collections.Concurrent;

namespace QX.Game.Net.Client;

/// <summary>
/// The pending calls of one network manager (a concurrent map: background call threads remove
/// their own), so that a break of one connection releases its own calls only.
/// </summary>
public sealed class NetPendingCalls
{
    internal readonly ConcurrentDictionary<long, NetMsgCall> mDic = new();
    long mNextID = -1;

    internal long NextID() => Interlocked.Increment(ref mNextID);

    /// <summary>The number of pending calls.</summary>
    public int Count => mDic.Count;

    /// <summary>Every pending call.</summary>
    public List<NetMsgCall> All() => mDic.Values.ToList();
}
