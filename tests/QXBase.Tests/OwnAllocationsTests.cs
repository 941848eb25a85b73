namespace QX.Base.Tests;

/// <summary>What a thread allocates for its own work, when it hands work to other threads.</summary>
public class OwnAllocationsTests
{
    [Fact]
    public void A_call_thread_made_for_a_hand_over_is_counted_apart_from_the_callers_own_bytes()
    {
        // The first hand-over pays what any first run pays (code compiled, statics made): not measured.
        HandOverThree();
        // A collection another thread starts inside the span counts the unused rest of this
        // thread's allocation buffer as allocated: such a span measured nothing, and is measured again.
        for (int attempt = 1; ; attempt++)
        {
            var (own, apart, collected) = HandOverThree();
            if (collected && attempt < 10) continue;
            Assert.Equal(0, own);
            Assert.True(apart >= 3 * 100);
            return;
        }
    }

    static (long Own, long Apart, bool Collected) HandOverThree()
    {
        var pool = new AsyncCall();
        using var gate = new ManualResetEventSlim();
        var work = AsyncCall.Prepare(_ => gate.Wait());
        try
        {
            long own = OwnAllocations.Begin(), apart = OwnAllocations.ForOtherThreads;
            int collections = GC.CollectionCount(0);
            for (int i = 0; i < 3; i++) pool.Call(work, null); // each finds every worker held: a new one each time
            long ownAfter = OwnAllocations.Bytes, apartAfter = OwnAllocations.ForOtherThreads;
            return (ownAfter - own, apartAfter - apart, GC.CollectionCount(0) != collections);
        }
        finally
        {
            gate.Set();
            for (int i = 0; i < 400 && pool.AliveWorkerCount > pool.IdleCount; i++) Thread.Sleep(5);
            pool.ClearAll();
        }
    }
}
