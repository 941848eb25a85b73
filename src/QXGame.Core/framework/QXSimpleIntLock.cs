namespace QX.Game.Framework.Core;

/// <summary>Named integer flags with a re-entry lock, for objects that are not components.</summary>
public class QXSimpleIntLock
{
    const string LockPrefix = "Lock_";
    readonly Dictionary<string, int> mFlagDic = new();

    public bool GetFlag(string? key, out int flag)
    {
        flag = 0;
        if (string.IsNullOrEmpty(key)) return false;
        return mFlagDic.TryGetValue(key, out flag);
    }

    public void SetFlag(string? key, int flag)
    {
        if (string.IsNullOrEmpty(key)) return;
        mFlagDic[key] = flag;
    }

    public void RemoveFlag(string? key)
    {
        if (string.IsNullOrEmpty(key)) return;
        mFlagDic.Remove(key);
    }

    /// <summary>Takes the lock; false while it is held. No time-out: the holder must release it.</summary>
    public bool CheckSetLock(string? key)
    {
        if (string.IsNullOrEmpty(key)) return true;
        var name = LockPrefix + key;
        if (mFlagDic.TryGetValue(name, out var v) && v > 99) return false;
        mFlagDic[name] = 100;
        return true;
    }

    public bool ReleaseLock(string? key)
    {
        if (!string.IsNullOrEmpty(key)) mFlagDic[LockPrefix + key] = 0;
        return true;
    }
}
