namespace QX.Game.Framework;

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
