namespace QX.Engine;

/// <summary>
/// Takes the young generations' collections in frames that had little to do, early and small.
/// Left to itself the runtime collects where the allocation that fills its budget happens to fall,
/// often a screen's first frame, which allocates most; and while screens are first made most of
/// what is allocated survives, so a collection costs by what it keeps (3 to 5 ms a megabyte here),
/// and the middle generation, promoted into the old one only when it has grown to several
/// megabytes, stood the threads 15 to 40 ms at a time. Taken in idle frames once about a megabyte
/// has been allocated (by any thread: the loading, the warm-up and the network's buffers fill it
/// as much as the frames do), and the middle generation once it holds a couple of megabytes, each
/// collection keeps little and fits beside the idle frame's own work.
/// It allocates nothing in a frame that allocated nothing.
/// </summary>
public sealed class IdleYoungCollector
{
    /// <summary>A frame whose own work took at most this long is idle enough to collect in.</summary>
    public double IdleFrameMs { get; set; } = 4;

    /// <summary>
    /// A frame whose thread allocated more than this is not idle, however quick: what it made (a
    /// light screen's first frame) is alive, and a collection at its end would copy all of it in
    /// that frame; a later idle frame takes it.
    /// </summary>
    public long IdleFrameBytes { get; set; } = 64 << 10;

    /// <summary>
    /// True while the frames are hidden behind a loading screen: a collection due is taken in any of
    /// them, busy or not, so that the frames the player sees after it do not inherit what the
    /// loading allocated.
    /// </summary>
    public Func<bool>? FramesHidden { get; set; }

    /// <summary>The share of the young generation's budget allocated since the last collection that makes an idle frame collect.</summary>
    public double Share { get; set; } = 0.5;

    /// <summary>
    /// Allocated since the last collection, this much makes an idle frame collect even when the
    /// runtime's budget is larger: what survives it is what it has to copy.
    /// </summary>
    public long YoungBytes { get; set; } = 1L << 20;

    /// <summary>The middle generation's size at which an idle frame's due collection takes it with the young one.</summary>
    public long MiddleBytes { get; set; } = 2L << 20;

    /// <summary>
    /// The young generation's budget as last seen (what had been allocated when the runtime last
    /// collected on its own); until one is seen, a guess of the runtime's usual size on a desktop.
    /// </summary>
    public long BudgetBytes { get; set; } = 8L << 20;

    const long MinBudgetBytes = 1L << 20;

    /// <summary>Collections taken in idle frames so far, and of them the middle generation's.</summary>
    public int Collections { get; private set; }
    public int MiddleCollections { get; private set; }

    /// <summary>What they took, in all and the longest (ms).</summary>
    public double SpentMs { get; private set; }
    public double LongestMs { get; private set; }

    int _count = -1, _ours = -1;
    long _allocatedAtLast, _allocatedLastFrame, _middle, _ownAtLastFrame;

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
            using (QX.Base.OwnAllocations.SettingUpOtherThreads())
                _middle = MiddleSize();
        }
        _allocatedLastFrame = allocated;
        long own = GC.GetAllocatedBytesForCurrentThread(), ownInFrame = own - _ownAtLastFrame;
        _ownAtLastFrame = own;
        if ((frameMs > IdleFrameMs || ownInFrame > IdleFrameBytes) && FramesHidden?.Invoke() != true) return false;
        if (allocated - _allocatedAtLast < Math.Min(BudgetBytes * Share, YoungBytes)) return false;
        int generation = _middle >= MiddleBytes ? 1 : 0;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        // The collection takes back this thread's allocation buffer, whose unused rest the runtime
        // then counts as allocated by it: not the frames' garbage, so kept out of what they count.
        using (QX.Base.OwnAllocations.SettingUpOtherThreads())
        {
            GC.Collect(generation, GCCollectionMode.Forced, blocking: true, compacting: false);
            _middle = MiddleSize();
        }
        double took = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        SpentMs += took;
        LongestMs = Math.Max(LongestMs, took);
        _ours = _count = GC.CollectionCount(0);
        _allocatedAtLast = _allocatedLastFrame = GC.GetTotalAllocatedBytes(precise: false);
        _ownAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
        Collections++;
        if (generation == 1) MiddleCollections++;
        return true;
    }

    // Read only after a collection, and kept out of the frames' count: the reading allocates its record.
    static long MiddleSize() => GC.GetGCMemoryInfo(GCKind.Any).GenerationInfo[1].SizeAfterBytes;
}
