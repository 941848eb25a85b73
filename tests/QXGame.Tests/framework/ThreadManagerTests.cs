/*
 * Checks how ThreadManager runs two kinds of job: engine jobs, called once on registration and
 * then once per frame, and scheduler jobs, called on a worker thread. The base class supplies the
 * built hub, and the tests move engine jobs along with Frame. A job's answer decides its future:
 * true keeps it, false ends it.
 */
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class ThreadManagerTests : HubTestBase
{
    ThreadManager Tm => Api.ThreadMgr!;

    public ThreadManagerTests() { Assert.True(BuildAll()); }

    [Fact]
    public void A_job_that_answers_false_first_runs_once_and_leaves_the_list_at_frame_end()
    {
        var calls = 0;
        var id = Tm.OnEngineThread(() => { calls++; return false; });
        Assert.Equal(1, calls);
        // The job already ran inside OnEngineThread, so its false answer has marked it dead, yet
        // it stays listed until the frame removes it.
        Assert.False(Tm.Jobs.Single(j => j.UID == id).IsAlive);
        Frame();
        Assert.DoesNotContain(Tm.Jobs, j => j.UID == id);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Jobs_run_once_per_frame_until_stopped()
    {
        var calls = 0;
        var id = Tm.OnEngineThread(() => { calls++; return true; });
        Frame();
        Frame();
        // One call at registration plus one for each of the two frames gives 3.
        Assert.Equal(3, calls);
        Tm.OnStopEngineThread(id);
        // Stopping an id that belongs to no job must pass quietly.
        Tm.OnStopEngineThread(99999);
        Frame();
        Assert.Equal(3, calls);
        var stopped = 0;
        var id2 = Tm.OnEngineThread(() => { stopped++; return true; });
        Tm.OnStopEngineThread(id2);
        Frame();
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Scheduler_jobs_run_on_a_worker_and_refuse_a_null_function()
    {
        Assert.Equal(-1, Tm.StartThread(null, 100));
        Assert.Empty(Tm.SchedulerJobs);
        var ran = new ManualResetEventSlim();
        var calls = 0;
        var main = Environment.CurrentManagedThreadId;
        var other = false;
        // The first answer is true because calls is then 1, so the job is kept after its first
        // run.
        Tm.StartThread(() => { other = Environment.CurrentManagedThreadId != main; calls++; ran.Set(); return calls < 2; }, 10);
        Assert.True(ran.Wait(5000));
        Assert.True(other);
        Assert.Single(Tm.SchedulerJobs);
    }

    [Fact]
    public void The_two_kinds_of_job_count_their_ids_separately()
    {
        Assert.Equal(1, Tm.OnEngineThread(() => false));
        Assert.Equal(1, Tm.StartThread(() => false, 10));
        Assert.Equal(2, Tm.OnEngineThread(() => false));
        Assert.Equal(2, Tm.StartThread(() => false, 10));
    }

    [Fact]
    public void After_the_game_stops_no_job_is_called_again()
    {
        var calls = 0;
        Tm.OnEngineThread(() => { calls++; return true; });
        GlobalAPI.IsGameRunning = false;
        Frame();
        Frame();
        Assert.Equal(1, calls);
    }
}
