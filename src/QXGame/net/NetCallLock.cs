namespace QX.Game.Net.Client;

/// <summary>A repeat lock that is held: its key and when it was taken (server time, 100-ns ticks).</summary>
public sealed class NetCallLock
{
    public string NetFuncKey { get; }
    public long LockTimeTick { get; }
    /// <summary>How long it holds at most, in milliseconds: past that a repeat is let through.</summary>
    public long HoldMs { get; }

    public NetCallLock(string key, long tick, long holdMs = NetCallLockTips.DefaultLockTick)
    {
        NetFuncKey = key;
        LockTimeTick = tick;
        HoldMs = holdMs;
    }

    /// <summary>Whether a repeat at <paramref name="now"/> (server time, 100-ns ticks) is still refused.</summary>
    public bool HoldsAt(long now) => LockTimeTick + HoldMs * 10000 > now;
}
