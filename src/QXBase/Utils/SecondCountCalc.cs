using System.Collections.Concurrent;

namespace QX.Base;

/// <summary>Named per-second counters shown by the debug screen.</summary>
public sealed class SecondCountCalc
{
    private static readonly ConcurrentDictionary<string, SecondCountCalc> sAll = new();

    private int mLastWeakUpCountInSec;
    private int mCurCount;
    private long mCurSecond = -1;

    /// <summary>The named counter's last per-second count; 0 when there is no such counter.</summary>
    public static int GetCount(string name) => sAll.TryGetValue(name, out var c) ? c.GetCalcCount() : 0;

    /// <summary>The named counter, created on first use.</summary>
    public static SecondCountCalc Get(string name) => sAll.GetOrAdd(name, _ => new SecondCountCalc());

    /// <summary>Counts one event in the current second.</summary>
    public void Add()
    {
        long sec = Environment.TickCount64 / 1000;
        lock (this)
        {
            if (sec != mCurSecond)
            {
                mLastWeakUpCountInSec = sec == mCurSecond + 1 ? mCurCount : 0;
                mCurSecond = sec;
                mCurCount = 0;
            }
            mCurCount++;
        }
    }

    public int GetCalcCount()
    {
        lock (this) return mLastWeakUpCountInSec;
    }
}
