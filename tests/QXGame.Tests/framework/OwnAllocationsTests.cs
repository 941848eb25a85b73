using QX.Base;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>
/// What a thread counts as its own allocations while other threads' garbage starts collections
/// (here, where the allocation tests run optimised code from the start).
/// </summary>
public class OwnAllocationsTests
{
    [Fact]
    public void A_span_begun_from_an_empty_buffer_counts_nothing_while_other_threads_start_collections()
    {
        using var stop = new CancellationTokenSource();
        // Large arrays: the collections they start take back the unused rest of every thread's buffer.
        var churn = new Thread(() => { while (!stop.IsCancellationRequested) GC.KeepAlive(new byte[100_000]); }) { IsBackground = true };
        churn.Start();
        var kept = new List<object>();
        int spansWithCollections = 0;
        long counted = 0;
        try
        {
            for (int span = 0; span < 20_000 && spansWithCollections < 20; span++)
            {
                // Work before the span leaves part of this thread's buffer unused.
                for (int k = 0; k < 5; k++) kept.Add(new byte[24]);
                if (kept.Count > 500) kept.Clear();
                long at = OwnAllocations.Begin();
                int collections = GC.CollectionCount(0);
                Thread.SpinWait(5000); // allocating nothing, while the other thread's garbage starts collections
                counted += OwnAllocations.Bytes - at;
                if (GC.CollectionCount(0) > collections) spansWithCollections++;
            }
        }
        finally
        {
            stop.Cancel();
            churn.Join();
        }
        Assert.True(spansWithCollections >= 20, spansWithCollections + " spans saw a collection");
        Assert.Equal(0, counted);
    }
}
