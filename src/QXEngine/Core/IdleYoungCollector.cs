namespace QX.Engine;

/// <summary>
/// Takes the young generation's collection in a frame that had little to do, once a good part of
/// what the runtime lets the process allocate before its next one has been allocated (by any
/// thread: the loading, the warm-up and the network's buffers fill it as much as the frames do).
/// Left to itself the runtime collects where the allocation that fills it happens to fall, often
/// a screen's first frame, which allocates most; taken early, that frame starts with room to spare.
/// It allocates nothing itself: a frame that allocated nothing finds nothing to do here.
/// </summary>
public sealed class IdleYoungCollector
{
    /// <summary>A frame whose own work took at most this long is idle enough to collect in.</summary>
    public double IdleFrameMs { get; set; } = 4;

    /// <summary>The share of the young generation's budget allocated since the last collection that makes an idle frame collect.</summary>
    public double Share { get; set; } = 0.5;

    /// <summary>
    /// The young generation's budget as last seen (what had been allocated when the runtime last
    /// collected on its own); until one is seen, a guess of the runtime's usual size on a desktop.
    /// </summary>
    public long BudgetBytes { get; set; } = 8L << 20;

    const long MinBudgetBytes = 1L << 20;

    /// <summary>Collections taken in idle frames so far.</summary>
    public int Collections { get; private set; }

    /// <summary>What they took, in all and the longest (ms).</summary>
    public double SpentMs { get; private set; }
    public double LongestMs { get; private set; }

    int _count = -1, _ours = -1;
    long _allocatedAtLast, _allocatedLastFrame;

    /// <summary>Called at a frame's end with how long its work took; true when it collected.</summary>
    public bool AfterFrame(double frameMs)
    {
        int count = GC.CollectionCount(0);
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (count != _count)
        {
            // The runtime collected on its own since the last frame: what had been allocated by then
            // since the collection before is at most what it lets through (it changes the amount
            // with what survives), so the next one is taken by that reading; a frame that allocated
            // much before it makes the reading low, so it lowers the amount by half at most.
            if (_count >= 0 && count != _ours && _allocatedLastFrame - _allocatedAtLast is var seen && seen >= MinBudgetBytes)
                BudgetBytes = Math.Max(seen, BudgetBytes / 2);
            _count = count;
            _allocatedAtLast = allocated;
        }
        _allocatedLastFrame = allocated;
        if (frameMs > IdleFrameMs || allocated - _allocatedAtLast < BudgetBytes * Share) return false;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        // The collection takes back this thread's allocation buffer, whose unused rest the runtime
        // then counts as allocated by it: not the frames' garbage, so kept out of what they count.
        using (QX.Base.OwnAllocations.SettingUpOtherThreads())
            GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        double took = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        SpentMs += took;
        LongestMs = Math.Max(LongestMs, took);
        _ours = _count = GC.CollectionCount(0);
        _allocatedAtLast = _allocatedLastFrame = GC.GetTotalAllocatedBytes(precise: false);
        Collections++;
        return true;
    }
}
