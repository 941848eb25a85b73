using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// Games side by side in one process share the worker scheduler: one that quits must leave it,
/// and the jobs the others put on it, running.
/// </summary>
public sealed class SharedSchedulerTests : ClientTestBase
{
    public SharedSchedulerTests() : base("shared") { }

    sealed class OtherGamesJob : SimpleThreadCall
    {
        public override int Span() => 1000;
        protected override void MainUpdate() { }
    }

    [Fact]
    public void A_game_that_quits_beside_others_leaves_them_the_scheduler_and_its_jobs()
    {
        var scheduler = QXThread.Ins;
        var job = new OtherGamesJob();
        scheduler.Add(job);
        try
        {
            NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
            // Its own jobs are on the scheduler once its managers are built.
            Assert.True(Pump(() => GlobalAPI.Ins is { AllInitOver: true }));
            mSession!.Dispose();
            mSession = null;

            Assert.Same(scheduler, QXThread.Ins);
            Assert.True(scheduler.IsWork);
            Assert.True(job.Alive());
        }
        finally
        {
            job.End();
        }
    }
}
