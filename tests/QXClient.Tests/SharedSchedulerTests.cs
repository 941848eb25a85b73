using System.Reflection;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Network;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// Games side by side in one process share the worker scheduler and the process's settings: one
/// that quits must leave the scheduler, and the jobs the others put on it, running; one that starts
/// must leave the settings as it found them.
/// </summary>
[Collection(ProcessLogFolder.Name)]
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

    static int MaskKey() => (int)typeof(CInt32).GetField("sCryptoKey", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    [Fact]
    public void A_game_that_starts_beside_others_leaves_the_processs_keys_and_log_files_as_it_found_them()
    {
        var (mask, cipher, inUse, logRoot) = (MaskKey(), ZNTCPPackageStream.BodyCipher, FileLog.InUse, FileLog.LogRoot);
        var s = NewSession(new ClientOptions { AcceptPrivacy = true });
        // The switch this game would give the log files is the other way from the process's.
        s.Root.DebugLog = !inUse;
        s.Frame();
        Assert.True(s.Root.Started);
        Assert.True(Pump(() => GlobalAPI.Ins is { AllInitOver: true }));
        Assert.Equal(mask, MaskKey());
        Assert.Same(cipher, ZNTCPPackageStream.BodyCipher);
        Assert.Equal(inUse, FileLog.InUse);
        Assert.Equal(logRoot, FileLog.LogRoot);
        Assert.False(Directory.Exists(Path.Combine(mDir, "Log")));
    }
}

/// <summary>The tests that read or set the process's log folder take turns.</summary>
[CollectionDefinition(Name)]
public sealed class ProcessLogFolder
{
    public const string Name = "the process's log folder";
}
