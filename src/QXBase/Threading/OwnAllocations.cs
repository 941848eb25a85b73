namespace QX.Base;

/// <summary>
/// What the calling thread allocates for its own work: all it allocates, less what it spends
/// setting up work that runs on other threads (a call thread made because none was idle).
/// Whether a hand-over finds a thread idle depends on the other threads of the process (slow
/// under load, busy with someone else's calls), not on the code handing over; allocation checks
/// of a frame read <see cref="Bytes"/>, so that it is not counted as the frame's garbage.
/// </summary>
public static class OwnAllocations
{
    [ThreadStatic] static long t_forOtherThreads;

    /// <summary>Bytes this thread has allocated for its own work so far (differences are what matter).</summary>
    public static long Bytes => GC.GetAllocatedBytesForCurrentThread() - t_forOtherThreads;

    /// <summary>
    /// Starts a measured span: <see cref="Bytes"/> now, with this thread's allocation buffer handed
    /// back first (one young collection). The runtime counts the unused rest of a thread's buffer
    /// as allocated when a collection takes it back, and any thread's allocations may start one:
    /// with the buffer empty, a span that allocates nothing has nothing of the kind to count.
    /// </summary>
    public static long Begin()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        return Bytes;
    }

    /// <summary>Bytes this thread has spent so far setting up other threads' work.</summary>
    public static long ForOtherThreads => t_forOtherThreads;

    /// <summary>Counts what this thread allocates until the scope ends as set-up of other threads' work.</summary>
    public static Scope SettingUpOtherThreads() => new(GC.GetAllocatedBytesForCurrentThread());

    public readonly struct Scope : IDisposable
    {
        readonly long _at;
        internal Scope(long at) => _at = at;
        public void Dispose() => t_forOtherThreads += GC.GetAllocatedBytesForCurrentThread() - _at;
    }
}
