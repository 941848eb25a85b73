/*
 * Exercises AsyncCall, a pool that runs delegates on background worker threads, keeps finished
 * workers idle for reuse and ends the surplus. The tests hand it work with Call and learn through
 * events, countdowns or blocking collections that the work ran on the other thread. Those waits
 * are bounded by HangGuard.Ms, so a lost call fails an assertion instead of hanging the run.
 * Worker and idle counts may change only after the work has signalled, so the tests poll for them.
 */
using System.Collections.Concurrent;

namespace QX.Base.Tests;

// Replaces the log's show action, which the log tests and the scheduler tests replace too.
[Collection("log")]
public class AsyncCallTests
{
    [Fact]
    public void Calls_run_on_background_threads_with_their_argument()
    {
        var pool = new AsyncCall();
        var got = new BlockingCollection<(object?, bool)>();
        pool.Call(o => got.Add((o, Thread.CurrentThread.IsBackground)), 42);
        // A null delegate must not throw on the calling thread, or the test would end here.
        pool.Call(null, 1);
        Assert.True(got.TryTake(out var r, HangGuard.Ms));
        Assert.Equal((42, true), ((int)r.Item1!, r.Item2));
        pool.ClearAll();
    }

    [Fact]
    public void Two_simultaneous_calls_run_at_once_on_two_workers()
    {
        var pool = new AsyncCall();
        // The barrier opens only while both calls are inside it. Run one after the other, each
        // would time out alone and the counter would stay 0.
        var barrier = new Barrier(2);
        int both = 0;
        var done = new CountdownEvent(2);
        for (int i = 0; i < 2; i++)
        {
            pool.Call(_ =>
            {
                if (barrier.SignalAndWait(HangGuard.Ms)) Interlocked.Increment(ref both);
                done.Signal();
            }, null);
        }
        Assert.True(done.Wait(HangGuard.Ms));
        Assert.Equal(2, both);
        pool.ClearAll();
    }

    [Fact]
    public void Finished_workers_beyond_the_pool_limit_end_and_the_rest_wait_idle()
    {
        var pool = new AsyncCall { MaxPoolCount = 2 };
        pool.MaxPoolCount = -1; // ignored
        Assert.Equal(2, pool.MaxPoolCount);
        // Holds all five calls open, so no worker can finish one and take the next; once it opens,
        // five finish against a limit of 2.
        var gate = new ManualResetEventSlim();
        var done = new CountdownEvent(5);
        for (int i = 0; i < 5; i++)
        {
            pool.Call(_ =>
            {
                gate.Wait(HangGuard.Ms);
                done.Signal();
            }, null);
        }
        gate.Set();
        Assert.True(done.Wait(HangGuard.Ms));
        // The countdown is signalled inside the delegate, before its worker is back in the pool,
        // hence the polling.
        Assert.True(SpinWait.SpinUntil(() => pool.AliveWorkerCount == 2 && pool.IdleCount == 2, HangGuard.Ms));

        pool.ClearAll();
        // The idle count must be 0 as soon as ClearAll returns, while the threads get time to
        // leave.
        Assert.Equal(0, pool.IdleCount);
        Assert.True(SpinWait.SpinUntil(() => pool.AliveWorkerCount == 0, HangGuard.Ms));

        // Clearing is not final: the pool must still take a call afterwards.
        var again = new ManualResetEventSlim();
        pool.Call(_ => again.Set(), null);
        Assert.True(again.Wait(HangGuard.Ms));
        pool.ClearAll();
    }

    [Fact]
    public void Idle_workers_end_after_their_idle_waits()
    {
        // Tiny settings let an idle worker give up after roughly 24 x 5 = 120 ms, so the count
        // reaches 0 without ClearAll.
        var pool = new AsyncCall { IdleWaitMs = 5, MaxIdleTimes = 24 };
        var done = new ManualResetEventSlim();
        pool.Call(_ => done.Set(), null);
        Assert.True(done.Wait(HangGuard.Ms));
        Assert.True(SpinWait.SpinUntil(() => pool.AliveWorkerCount == 0, HangGuard.Ms));
        var again = new ManualResetEventSlim();
        pool.Call(_ => again.Set(), null); // the ended worker is replaced
        Assert.True(again.Wait(HangGuard.Ms));
        pool.ClearAll();
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_next_call_still_runs()
    {
        var lines = new ConcurrentQueue<string>();
        var consoleErrors = new ConcurrentQueue<string>();
        // Both log hooks are static and shared with other tests, so the old ones are kept for the
        // finally block.
        var old = QXLog.LogInfoShowAction;
        var oldErrors = TRLog.ActionLogError;
        QXLog.LogInfoShowAction = lines.Enqueue;
        TRLog.ActionLogError = consoleErrors.Enqueue;
        try
        {
            var pool = new AsyncCall();
            pool.Call(_ => throw new InvalidOperationException("call broke"), null);
            Assert.True(SpinWait.SpinUntil(() => lines.Any(l => l.Contains("AsyncCall Error:call broke")), HangGuard.Ms));
            Assert.Single(lines, l => l.Contains("AsyncCall Error:call broke"));
            // The error log alone carries it: the hub shows that log on the console already.
            Assert.DoesNotContain(consoleErrors, l => l.Contains("call broke"));
            var next = new ManualResetEventSlim();
            pool.Call(_ => next.Set(), null);
            Assert.True(next.Wait(HangGuard.Ms));
            pool.ClearAll();
        }
        finally
        {
            QXLog.LogInfoShowAction = old;
            TRLog.ActionLogError = oldErrors;
        }
    }

    [Fact]
    public void Worker_refuses_a_second_call_while_one_waits()
    {
        var pool = new AsyncCall();
        var gate = new ManualResetEventSlim();
        var ran = new CountdownEvent(2);
        // This call waits at the gate, so the second is handed over before it can finish. The
        // countdown of 2 ends only if neither is lost.
        pool.Call(_ => { gate.Wait(HangGuard.Ms); ran.Signal(); }, null);
        pool.Call(_ => ran.Signal(), null); // no idle worker: a second one takes it
        gate.Set();
        Assert.True(ran.Wait(HangGuard.Ms));
        pool.ClearAll();
    }

    /// <summary>
    /// An async-local value travels with the execution context, so reading it inside a call tells
    /// whose flow the call runs in.
    /// </summary>
    static readonly AsyncLocal<string?> sFlowValue = new();

    [Fact]
    public void A_call_sees_its_callers_flow_even_on_a_worker_another_flow_started()
    {
        var pool = new AsyncCall();
        var seen = new BlockingCollection<string?>();
        // A worker made in flow "B" and back in the pool, idle.
        var b = new Thread(() =>
        {
            sFlowValue.Value = "B";
            pool.Call(_ => seen.Add(sFlowValue.Value), null);
        });
        // UnsafeStart does not pass the test's own flow to the thread, which then sets "B" for
        // itself.
        b.UnsafeStart();
        Assert.True(seen.TryTake(out var first, HangGuard.Ms));
        Assert.Equal("B", first);
        // Waits up to about 5 s for the worker to return; a call made earlier could start a second
        // worker and prove nothing about reuse.
        for (int i = 0; i < 1000 && pool.IdleCount == 0; i++) Thread.Sleep(5);
        Assert.Equal(1, pool.IdleCount);

        sFlowValue.Value = "A";
        pool.Call(_ => seen.Add(sFlowValue.Value), null);
        Assert.True(seen.TryTake(out var second, HangGuard.Ms));
        Assert.Equal("A", second);
        Assert.Equal(1, pool.AliveWorkerCount); // the same worker ran both
        pool.ClearAll();
    }

    [Fact]
    public void Prepared_work_runs_in_the_flow_it_was_prepared_in_with_its_argument_and_a_hand_over_makes_no_garbage()
    {
        var pool = new AsyncCall();
        var seen = new BlockingCollection<(string?, object?)>();
        sFlowValue.Value = "P";
        // The flow is captured here, while the value is "P"; later writes by the caller must not
        // reach this work.
        var work = AsyncCall.Prepare(o => seen.Add((sFlowValue.Value, o)));
        long handOver = 0;
        (string?, object?) CallAndTake(object? arg)
        {
            // A worker back in the pool takes the call: a new worker's thread is not the hand-over's cost.
            for (int i = 0; i < 2000 && pool.IdleCount == 0 && pool.AliveWorkerCount > 0; i++) Thread.Sleep(5);
            // The counter covers the current thread only, and the two readings enclose Call alone,
            // so polling, taking the result and the worker's own allocations stay out.
            long at = GC.GetAllocatedBytesForCurrentThread();
            pool.Call(work, arg);
            handOver += GC.GetAllocatedBytesForCurrentThread() - at;
            Assert.True(seen.TryTake(out var got, HangGuard.Ms));
            return got;
        }

        Assert.Equal(("P", (object?)null), CallAndTake(null)); // the worker is made here
        // Drops the cost of making the first worker, so the sum covers just the 20 hand-overs
        // below.
        handOver = 0;
        // The caller's flow changes between hand-overs (each async-local write is a new flow).
        for (int i = 0; i < 20; i++)
        {
            // Building the string and writing the value allocate too, but outside the measured
            // span.
            sFlowValue.Value = "caller " + i;
            Assert.Equal(("P", (object?)null), CallAndTake(null));
        }
        Assert.Equal(0, handOver);
        Assert.Equal(("P", (object?)7), CallAndTake(7));
        // A call of a plain delegate still runs in its caller's flow.
        sFlowValue.Value = "C";
        pool.Call(_ => seen.Add((sFlowValue.Value, "plain")), null);
        Assert.True(seen.TryTake(out var plain, HangGuard.Ms));
        Assert.Equal(("C", (object?)"plain"), plain);
        pool.ClearAll();
    }
}
