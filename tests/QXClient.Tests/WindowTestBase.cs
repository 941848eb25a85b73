using QX.Game.Framework;
using QX.Game.Startup;
using Xunit.Abstractions;

namespace QX.Client.Tests;

/// <summary>
/// The fixture of a window test: no hub left over from an earlier test, a fresh data folder that
/// goes away afterwards, the test's output for the screenshot report, and a run on that folder with
/// the privacy terms accepted and a device of its own.
/// </summary>
public abstract class WindowTestBase : IDisposable
{
    protected readonly ITestOutputHelper mOut;
    protected readonly string mDir;
    readonly string mName;

    /// <param name="name">Names the data folder ("qx" + name + "_…") and the run's device (name + "-…").</param>
    protected WindowTestBase(ITestOutputHelper output, string name)
    {
        mOut = output;
        mName = name;
        mDir = Path.Combine(Path.GetTempPath(), "qx" + name + "_" + Guid.NewGuid().ToString("N"));
        GlobalAPI.Shutdown();
    }

    public void Dispose()
    {
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal WindowRun NewRun(Action<QX.StandIn.StandInOptions>? standIn = null) =>
        new(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, mName + "-" + Guid.NewGuid().ToString("N")[..8], standIn);
}
