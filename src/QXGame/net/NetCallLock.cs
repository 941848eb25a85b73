namespace QX.Game.Net.Client;

/// <summary>A repeat lock that is held: its key and when it was taken (server time, 100-ns ticks).</summary>
public sealed class NetCallLock
{
    public string NetFuncKey { get; }
    public long LockTimeTick { get; }

    public NetCallLock(string key, long tick)
    {
        NetFuncKey = key;
        LockTimeTick = tick;
    }
}
