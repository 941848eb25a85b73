namespace QX.Base.Tests;

/// <summary>What a thread allocates for its own work, when it hands work to other threads.</summary>
public class OwnAllocationsTests
{
    [Fact]
    public void A_call_thread_made_for_a_hand_over_is_counted_apart_from_the_callers_own_bytes()
    {
        var pool = new AsyncCall();
        using var gate = new ManualResetEventSlim();
        var work = AsyncCall.Prepare(_ => gate.Wait());
        try
        {
            long own = OwnAllocations.Begin(), apart = OwnAllocations.ForOtherThreads;
            for (int i = 0; i < 3; i++) pool.Call(work, null); // each finds every worker held: a new one each time
            Assert.Equal(0, OwnAllocations.Bytes - own);
            Assert.True(OwnAllocations.ForOtherThreads - apart >= 3 * 100);
        }
        finally
        {
            gate.Set();
            for (int i = 0; i < 400 && pool.AliveWorkerCount > pool.IdleCount; i++) Thread.Sleep(5);
            pool.ClearAll();
        }
    }
}
