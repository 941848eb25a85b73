global using RoutineHandle = QX.Engine.Routine;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>Tests that use the one hub run one after another.</summary>
[CollectionDefinition("Hub", DisableParallelization = true)]
public sealed class HubCollection { }

/// <summary>A scene root that steps its own headless engine.</summary>
public class TestHubRoot : HubRoot
{
    public void Frame(float dt = 1f / 60f) => Engine?.Step(dt);
    public void RunSeconds(float seconds) => Engine?.StepFor(seconds);
    public bool RunUntil(Func<bool> done, int maxFrames = 10_000) => Engine != null && RunUntil(Engine, done, maxFrames);
}

/// <summary>
/// A fresh hub per test on a headless engine: a temporary data folder (content, templates and the
/// preference file under it), a manual clock, and a scene root whose frames the test steps.
/// </summary>
[Collection("Hub")]
public abstract class HubTestBase : IDisposable
{
    protected readonly string DataDir;
    protected readonly string ContentDir;
    protected readonly QX.Engine.Engine Engine;
    protected readonly TestHubRoot Root;
    protected readonly ManualHubClock Clock = new(new DateTime(2026, 1, 1, 12, 0, 0));
    protected readonly List<(string Text, bool Error)> LogLines = new();
    protected readonly FilePreferenceStore Prefs;
    readonly Action<string, bool> mSink;

    /// <summary>The engine's audio device (null: the silent default).</summary>
    protected virtual IAudioDevice? AudioDevice => null;

    protected HubTestBase()
    {
        GlobalAPI.Shutdown();
        DataDir = Path.Combine(Path.GetTempPath(), "qxfw_" + Guid.NewGuid().ToString("N"));
        ContentDir = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(ContentDir, "templates"));
        AppPaths.PersistentDataPath = DataDir;
        GlobalAPI.Clock = Clock;
        SettingManager.Store = null;
        Lan.Clear();
        mSink = (t, e) => { lock (LogLines) LogLines.Add((t, e)); };
        FwLog.Sink += mSink;
        Prefs = new FilePreferenceStore(Path.Combine(DataDir, "prefs"));
        Engine = new QX.Engine.Engine(new EngineOptions
        {
            Clock = new ManualClock(),
            ContentRoot = ContentDir,
            Preferences = Prefs,
            AudioDevice = AudioDevice,
        });
        Root = new SceneObject("GameStart").AddComponent<TestHubRoot>();
        Engine.Step(1f / 60f);
        Assert.True(GlobalAPI.OnInitBeforeAll(Root));
    }

    protected GlobalAPI Api => GlobalAPI.Ins!;

    /// <summary>Builds the managers (after the test has set its overrides).</summary>
    protected bool BuildAll() => GlobalAPI.OnInitAll(Api);

    protected void Frame(float dt = 1f / 60f) => Engine.Step(dt);

    protected void RunSeconds(float seconds) => Engine.StepFor(seconds);

    protected bool RunUntil(Func<bool> done, int maxFrames = 10_000) => HubRoot.RunUntil(Engine, done, maxFrames);

    protected bool Logged(string part, bool? error = null)
    {
        lock (LogLines) return LogLines.Any(l => l.Text.Contains(part) && (error == null || l.Error == error));
    }

    /// <summary>Registers a template built by code under a path ("prefibs/X").</summary>
    protected void Template(string path, Func<SceneObject> build) => Engine.Templates.Register(path, build);

    public virtual void Dispose()
    {
        FwLog.Sink -= mSink;
        GlobalAPI.Shutdown();
        Engine.Dispose();
        GlobalAPI.Clock = new SystemHubClock();
        SettingManager.Store = null;
        Lan.Clear();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
