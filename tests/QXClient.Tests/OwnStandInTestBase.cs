using QX.StandIn;

namespace QX.Client.Tests;

/// <summary>
/// Road tests whose clients speak TCP to a stand-in of the test's own (a process's view of a
/// deployed server), a second client beside the first: the stand-in, the second client's data
/// folder and both are cleaned up with the test.
/// </summary>
public abstract class OwnStandInTestBase : ClientTestBase
{
    readonly string mStandInDir;
    protected readonly string mSecondDir;
    protected readonly StandInHost mStandIn;
    protected SecondClient? mSecond;

    protected OwnStandInTestBase(string name) : base(name)
    {
        mStandInDir = Path.Combine(Path.GetTempPath(), "qx" + name + "-si_" + Guid.NewGuid().ToString("N"));
        mSecondDir = Path.Combine(Path.GetTempPath(), "qx" + name + "-b_" + Guid.NewGuid().ToString("N"));
        var options = new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mStandInDir, PasswordHashIterations = 1000,
        };
        Configure(options);
        mStandIn = StandInHost.Start(options);
    }

    /// <summary>What a test changes of its stand-in's options before it starts (its clock, say).</summary>
    protected virtual void Configure(StandInOptions options) { }

    /// <summary>The address the clients are given with --server.</summary>
    protected string Server => "127.0.0.1:" + mStandIn.CenterPort;

    public override void Dispose()
    {
        mSecond?.Dispose();
        base.Dispose();
        mStandIn.Dispose();
        foreach (var d in new[] { mStandInDir, mSecondDir })
            try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
