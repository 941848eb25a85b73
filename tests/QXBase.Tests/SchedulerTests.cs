using System.Diagnostics;
using System.Collections.Concurrent;

namespace QX.Base.Tests;

// Replaces the log's show action, which the log tests and the call-pool tests replace too.
[Collection("log")]
public class SchedulerTests
{
    private sealed class CountingJob(int span, int runsBeforeEnd = int.MaxValue, bool fail = false) : SimpleThreadCall
    {
        public int Runs;
        public int Concurrent;
        public int MaxConcurrent;
        public readonly ManualResetEventSlim Reached = new();
        public int Target = 3;

        public override int Span() => span;

        protected override void MainUpdate()
        {
            int now = Interlocked.Increment(ref Concurrent);
            MaxConcurrent = Math.Max(MaxConcurrent, now);
            int n = Interlocked.Increment(ref Runs);
            Thread.Sleep(1);
            Interlocked.Decrement(ref Concurrent);
            if (n >= runsBeforeEnd) mAlive = false;
            if (n >= Target) Reached.Set();
            if (fail) throw new InvalidOperationException("job broke");
        }
    }

    private sealed class TimedJob(int span, Action<int>? onRun = null) : SimpleThreadCall
    {
        public readonly ConcurrentQueue<long> Starts = new();
        public readonly ManualResetEventSlim Third = new();
        readonly Stopwatch mClock = Stopwatch.StartNew();

        public override int Span() => span;

        protected override void MainUpdate()
        {
            Starts.Enqueue(mClock.ElapsedMilliseconds);
            onRun?.Invoke(Starts.Count);
            if (Starts.Count >= 3) Third.Set();
        }
    }

    [Fact]
    public void A_job_added_while_another_runs_does_not_push_the_running_one_a_second_late()
    {
        var sched = new QXThread();
        try
        {
            sched.StartThread(2);
            // The first run adds a slow job and keeps its worker a while: the arrival wakes a pass
            // while this job is still on its worker.
            TimedJob? job = null;
            job = new TimedJob(100, n => { if (n == 1) { sched.Add(new TimedJob(60_000)); Thread.Sleep(30); } });
            sched.Add(job);
            Assert.True(job.Third.Wait(HangGuard.Ms));
            var starts = job.Starts.ToArray();
            // Every 100 ms, not 100 ms and then a full second of the scheduler's idle sleep.
            Assert.True(starts[1] - starts[0] < 600, "second run " + (starts[1] - starts[0]) + " ms after the first");
            Assert.True(starts[2] - starts[1] < 600, "third run " + (starts[2] - starts[1]) + " ms after the second");
        }
        finally
        {
            sched.DestroyAll();
            Assert.True(sched.WaitForExit(HangGuard.Ms));
        }
    }

    [Fact]
    public void Jobs_run_repeatedly_never_overlap_and_stop_when_no_longer_alive()
    {
        var sched = new QXThread();
        try
        {
            var job = new CountingJob(span: 1) { Target = 20 };
            var ending = new CountingJob(span: 1, runsBeforeEnd: 2) { Target = 2 };
            sched.StartThread(3);
            sched.Add(job);
            sched.Add(ending);
            sched.Add(null);
            Assert.True(job.Reached.Wait(HangGuard.Ms));
            Assert.True(ending.Reached.Wait(HangGuard.Ms));
            Assert.Equal(1, job.MaxConcurrent);
            Thread.Sleep(50);
            Assert.Equal(2, ending.Runs);
        }
        finally
        {
            sched.DestroyAll();
            Assert.True(sched.WaitForExit(HangGuard.Ms));
        }
    }

    [Fact]
    public void A_failing_job_is_logged_and_keeps_running()
    {
        var errors = new ConcurrentQueue<string>();
        var oldShow = QXLog.LogInfoShowAction;
        QXLog.LogInfoShowAction = errors.Enqueue;
        var sched = new QXThread();
        try
        {
            var job = new CountingJob(span: 1, fail: true) { Target = 3 };
            sched.Add(job);
            Assert.True(job.Reached.Wait(HangGuard.Ms));
            SpinWait.SpinUntil(() => errors.Count(e => e.Contains("Handle Thread Update Error:job broke")) >= 2, HangGuard.Ms);
            Assert.True(errors.Count(e => e.Contains("Handle Thread Update Error:job broke")) >= 2);
        }
        finally
        {
            QXLog.LogInfoShowAction = oldShow;
            sched.DestroyAll();
            Assert.True(sched.WaitForExit(HangGuard.Ms));
        }
    }

    [Fact]
    public void Worker_count_is_capped_and_all_threads_end_on_stop()
    {
        var sched = new QXThread();
        sched.StartThread(100);
        Assert.Equal(QXThread.MaxThread, sched.WorkerCount);
        Assert.Null(sched.AddThreadCall());
        SpinWait.SpinUntil(() => sched.CalcAliveThreadCount() == 51, HangGuard.Ms);
        Assert.Equal(51, sched.CalcAliveThreadCount());
        sched.DestroyAll();
        Assert.True(sched.WaitForExit(HangGuard.Ms));
        Assert.False(sched.IsWork);
    }

    [Fact]
    public void A_running_job_finishes_when_the_scheduler_stops_and_is_not_started_again()
    {
        var sched = new QXThread();
        var started = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var job = new BlockingJob(started, release);
        sched.Add(job);
        Assert.True(started.Wait(HangGuard.Ms));
        sched.DestroyAll();
        release.Set();
        Assert.True(sched.WaitForExit(HangGuard.Ms));
        Assert.Equal(1, job.Runs);
        Assert.True(job.Finished);
    }

    private sealed class BlockingJob(ManualResetEventSlim started, ManualResetEventSlim release) : SimpleThreadCall
    {
        public int Runs;
        public volatile bool Finished;

        public override int Span() => 0;

        protected override void MainUpdate()
        {
            Runs++;
            started.Set();
            release.Wait(HangGuard.Ms);
            Finished = true;
        }
    }

    [Fact]
    public void Job_states_move_only_by_compare_and_exchange()
    {
        var cell = new ThreadCallCell(new CountingJob(5), null);
        Assert.True(cell.IsCanCall());
        Assert.True(cell.LockForCall());
        Assert.False(cell.LockForCall());
        Assert.False(cell.IsCanCall());
        cell.OnUpdate();
        Assert.Equal(ThreadCallCell.StateIdle, cell.State);
        cell.TimeLeft(0);
        Assert.Equal(50_000, cell.SpanTick);
        cell.OnUpdate(); // not assigned: does nothing
        Assert.Equal(1, ((CountingJob)cell.Cell).Runs);
    }

    [Fact]
    public void Singleton_stops_and_is_rebuilt()
    {
        var a = QXThread.Ins;
        Assert.Same(a, QXThread.Ins);
        QXThread.StopAll();
        Assert.True(a.WaitForExit(HangGuard.Ms));
        var b = QXThread.Ins;
        Assert.NotSame(a, b);
        Assert.True(b.IsWork);
    }
}
