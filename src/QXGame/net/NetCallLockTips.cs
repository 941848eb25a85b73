using QX.Game.Framework;

namespace QX.Game.Net.Client;

/// <summary>The repeat lock a caller asks for: a second call with the same key is refused until the first has been answered or its time is over.</summary>
public sealed class NetCallLockTips
{
    public const long DefaultLockTick = 5000;

    /// <summary>The shared busy text shown when a request is repeated too soon.</summary>
    public static string LockDoubleClick => TableComTipsDef.LockDoubleClick;

    public string LockKey { get; }
    /// <summary>How long the lock holds at most, in milliseconds.</summary>
    public long LockTick { get; }
    /// <summary>Shown when a repeat is refused; null shows nothing.</summary>
    public string? LockTips { get; }

    public NetCallLockTips(string key) : this(key, DefaultLockTick, LockDoubleClick) { }

    public NetCallLockTips(string key, long milliseconds) : this(key, milliseconds, LockDoubleClick) { }

    public NetCallLockTips(string key, long milliseconds, string? tips)
    {
        LockKey = key ?? "";
        LockTick = milliseconds;
        LockTips = tips;
    }

    public bool NeedLock => !string.IsNullOrEmpty(LockKey) && LockTick > 0;
}
