using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>Tests that use the one hub run one after another.</summary>
[CollectionDefinition("Hub", DisableParallelization = true)]
public sealed class HubCollection { }

/// <summary>
/// A fresh hub per test: a temporary data folder, a manual clock and a headless scene root whose
/// frames the test steps.
/// </summary>
[Collection("Hub")]
public abstract class HubTestBase : IDisposable
{
    protected readonly string DataDir;
    protected readonly HeadlessHubRoot Root = new();
    protected readonly ManualHubClock Clock = new(new DateTime(2026, 1, 1, 12, 0, 0));
    protected readonly List<(string Text, bool Error)> LogLines = new();
    protected IPrefStore Prefs = new MemoryPrefStore();
    readonly Action<string, bool> mSink;

    protected HubTestBase()
    {
        GlobalAPI.Shutdown();
        DataDir = Path.Combine(Path.GetTempPath(), "qxfw_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        AppPaths.PersistentDataPath = DataDir;
        GlobalAPI.Clock = Clock;
        SettingManager.Store = Prefs;
        Lan.Clear();
        mSink = (t, e) => { lock (LogLines) LogLines.Add((t, e)); };
        FwLog.Sink += mSink;
        Assert.True(GlobalAPI.OnInitBeforeAll(Root));
    }

    protected GlobalAPI Api => GlobalAPI.Ins!;

    /// <summary>Builds the managers (after the test has set its overrides).</summary>
    protected bool BuildAll() => GlobalAPI.OnInitAll(Api);

    protected bool Logged(string part, bool? error = null)
    {
        lock (LogLines) return LogLines.Any(l => l.Text.Contains(part) && (error == null || l.Error == error));
    }

    public virtual void Dispose()
    {
        FwLog.Sink -= mSink;
        GlobalAPI.Shutdown();
        GlobalAPI.Clock = new SystemHubClock();
        Lan.Clear();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
