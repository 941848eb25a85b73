global using RoutineHandle = QX.Engine.Routine;
using System.Runtime.CompilerServices;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Tests.Shared;
using Xunit;
using QX.Game.Framework.Core;

namespace QX.Game.Tests.Framework;

/// <summary>
/// Tests that share state of the whole process run one after another, after the others: those that
/// listen to every line of the process's log (<see cref="QX.Base.TRLog"/>) and check for lines other
/// tests write too. Hubs are one per flow and need no such collection.
/// </summary>
[CollectionDefinition("Hub", DisableParallelization = true)]
public sealed class HubCollection { }

/// <summary>A scene root that steps its own headless engine.</summary>
public class TestHubRoot : HubRoot
{
    public void Frame(float dt = 1f / 60f) => Engine?.Step(dt);
    public void RunSeconds(float seconds) => Engine?.StepFor(seconds);

    /// <summary>Runs frames until the condition holds; true, or fails naming the condition.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 10_000, [CallerArgumentExpression(nameof(done))] string? waitedFor = null) =>
        Engine != null && RunUntil(Engine, done, maxFrames)
            ? true : throw WaitFailedException.Of(waitedFor, WaitFailedException.Frames(maxFrames), Engine == null ? "the root has no engine" : null, [], []);
}

/// <summary>
/// A fresh hub per test on a headless engine: a temporary data folder (content, templates and the
/// preference file under it), a manual clock, and a scene root whose frames the test steps. The
/// hub, the engine and the log lines heard are the test's own flow's, so these tests run beside
/// each other.
/// </summary>
public abstract class HubTestBase : IDisposable
{
    protected readonly string DataDir;
    protected readonly string ContentDir;
    protected readonly QX.Engine.Engine Engine;
    protected readonly TestHubRoot Root;
    protected readonly ManualHubClock Clock = new(new DateTime(2026, 1, 1, 12, 0, 0));
    protected readonly List<(string Text, bool Error)> LogLines = new();
    readonly List<string> mBindingMisses = new();
    protected readonly FilePreferenceStore Prefs;
    readonly IDisposable mListening;

    // The layers whose lines a hub test hears (the base library's own lines of other tests running
    // beside it are not its business).
    static readonly HashSet<string> HeardCategories = new() { FwLog.Category, EngineLog.Category, "desktop", TabSupport.Category, WireCheck.LogCategory };

    // The test whose flow writes a line: the hub's threads carry it, other tests' lines are not heard.
    static readonly AsyncLocal<HubTestBase?> sWriter = new();

    /// <summary>The engine's audio device (null: the silent default).</summary>
    protected virtual IAudioDevice? AudioDevice => null;

    protected HubTestBase()
    {
        GlobalAPI.Shutdown();
        DataDir = Path.Combine(Path.GetTempPath(), "qxfw_" + Guid.NewGuid().ToString("N"));
        ContentDir = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(ContentDir, "templates"));
        sWriter.Value = this;
        mListening = QX.Base.TRLog.Listen(l =>
        {
            if (sWriter.Value != this || !HeardCategories.Contains(l.Category)) return;
            lock (LogLines) LogLines.Add((l.Line, l.IsError));
        });
        Prefs = new FilePreferenceStore(Path.Combine(DataDir, "prefs"));
        Engine = new QX.Engine.Engine(new EngineOptions
        {
            Clock = new ManualClock(),
            ContentRoot = ContentDir,
            Preferences = Prefs,
            AudioDevice = AudioDevice,
        });
        Root = new SceneObject("GameStart").AddComponent<TestHubRoot>();
        Setup = Configure(new GameSetup
        {
            DataFolder = DataDir,
            ContentFolder = ContentDir,
            Clock = Clock,
            Browser = Browser,
            BindingMissed = text => { lock (mBindingMisses) mBindingMisses.Add(text); },
        });
        Root.Setup = Setup;
        Engine.Step(1f / 60f);
        Assert.True(GlobalAPI.OnInitBeforeAll(Root));
    }

    internal GlobalAPI Api => GlobalAPI.Ins!;

    /// <summary>What the hub of this test was given.</summary>
    protected GameSetup Setup { get; private set; }

    /// <summary>Drops the hub and makes a new one on the same root with a changed setup (a new run).</summary>
    protected void RestartHub(Func<GameSetup, GameSetup>? change = null)
    {
        GlobalAPI.Shutdown();
        if (change != null) Setup = change(Setup);
        Root.Setup = Setup;
        Assert.True(GlobalAPI.OnInitBeforeAll(Root));
    }

    /// <summary>Records the pages the game opens instead of starting a browser.</summary>
    protected readonly RecordingBrowser Browser = new();

    /// <summary>Changes the setup before the hub is made (runs inside the base constructor: use
    /// only fields with initialisers).</summary>
    protected virtual GameSetup Configure(GameSetup setup) => setup;

    /// <summary>Builds the managers (after the test has set its overrides).</summary>
    protected bool BuildAll() => GlobalAPI.OnInitAll(Api);

    /// <summary>Gives the built hub's table translations a text naming each screen rule key
    /// (<see cref="FakeTexts.HubRule"/>), so a rule button's test sees which rule it showed.</summary>
    protected void NameTheRules()
    {
        var tm = Api.TranslateMgr ?? throw new InvalidOperationException("the hub has no table translations: build it first");
        var file = Path.Combine(DataDir, "named-rules.txt");
        File.WriteAllLines(file, FakeTexts.RuleFileLines());
        tm.mTableTranslatePath = file;
        tm.LoadTabelDes(null);
    }

    protected void Frame(float dt = 1f / 60f) => Engine.Step(dt);

    protected void RunSeconds(float seconds) => Engine.StepFor(seconds);

    /// <summary>
    /// Runs frames until the condition holds: true, or fails with the condition's text, the frames
    /// run and the test's log; at once when the test's server cannot answer a request.
    /// </summary>
    protected bool RunUntil(Func<bool> done, int maxFrames = 10_000, [CallerArgumentExpression(nameof(done))] string? waitedFor = null)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return true;
            if (GiveUpCause() is { } cause) throw WaitFailed(waitedFor, WaitFailedException.Frames(frame), cause);
            Engine.Step(1f / 60f);
        }
        if (done()) return true;
        throw WaitFailed(waitedFor, WaitFailedException.Frames(maxFrames), PendingAnswers());
    }

    /// <summary>
    /// Steps frames with real time passing (socket and call threads) until the condition holds: true,
    /// or fails like <see cref="RunUntil"/> when the time or the frames are spent. The bound is
    /// generous: a wait ends as soon as its condition holds, and a machine busy with other work can
    /// take seconds over a socket's round trip. Each frame moves the manual clock by
    /// <paramref name="frameSeconds"/>: a test that times a rule by that clock passes 0, so that how
    /// many frames a busy machine takes for the round trip does not move it.
    /// </summary>
    protected bool Pump(Func<bool> done, int timeoutMs = 20_000, int maxFrames = 20_000, float frameSeconds = 1f / 60f, [CallerArgumentExpression(nameof(done))] string? waitedFor = null)
    {
        var start = Environment.TickCount64;
        for (int frame = 0; ; frame++)
        {
            if (done()) return true;
            var spent = Environment.TickCount64 - start;
            if (GiveUpCause() is { } cause) throw WaitFailed(waitedFor, $"{WaitFailedException.Frames(frame)}, {spent} ms", cause);
            if (spent >= timeoutMs || frame >= maxFrames)
            {
                if (done()) return true;
                throw WaitFailed(waitedFor, $"{WaitFailedException.Frames(frame)} (at most {maxFrames}), {spent} ms (at most {timeoutMs})", PendingAnswers());
            }
            Root.Frame(frameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>Why the running wait cannot succeed, known before its time is up (a request nobody answers); null: none.</summary>
    protected virtual string? GiveUpCause() => null;

    /// <summary>The requests still waiting for their answer, told when a wait gives up; null: none known.</summary>
    protected virtual string? PendingAnswers() => null;

    /// <summary>The failure of a wait, with the last lines the test heard and all its wire lines.</summary>
    protected WaitFailedException WaitFailed(string? waitedFor, string spent, string? cause = null)
    {
        string[] log, wire;
        lock (LogLines)
        {
            log = LogLines.Select(l => (l.Error ? "error: " : "") + l.Text).ToArray();
            wire = LogLines.Where(l => l.Text.StartsWith(WireCheck.Category, StringComparison.Ordinal)).Select(l => l.Text).ToArray();
        }
        return WaitFailedException.Of(waitedFor, spent, cause, log, wire);
    }

    protected bool Logged(string part, bool? error = null)
    {
        lock (LogLines) return LogLines.Any(l => l.Text.Contains(part) && (error == null || l.Error == error));
    }

    /// <summary>Registers a template built by code under a path ("prefibs/X").</summary>
    protected void Template(string path, Func<SceneObject> build) => Engine.Templates.Register(path, build);

    /// <summary>Set by a test that looks up missing children on purpose.</summary>
    protected bool ExpectBindingMisses { get; set; }

    /// <summary>The test's content holds the real screen templates, so a template that does not load
    /// is a fault too (plain hubs have none: the debug screen's is missing by design).</summary>
    protected virtual bool TemplatesArePresent => false;

    /// <summary>The binding lines of this test (a child path, component, template or view name that is missing).</summary>
    protected string[] BindingMisses()
    {
        lock (mBindingMisses) return mBindingMisses.ToArray();
    }

    /// <summary>Set by a test that reads undeclared keys on purpose.</summary>
    protected bool ExpectWireFaults { get; set; }

    /// <summary>The wire lines of this test (a read of a key or kind the catalogue does not declare for the call).</summary>
    protected string[] WireFaults()
    {
        lock (LogLines) return LogLines.Where(l => l.Error && l.Text.StartsWith(WireCheck.Category, StringComparison.Ordinal)).Select(l => l.Text).ToArray();
    }

    public virtual void Dispose()
    {
        mListening.Dispose();
        var wire = ExpectWireFaults ? [] : WireFaults();
        var misses = ExpectBindingMisses ? Array.Empty<string>()
            : BindingMisses().Where(l => TemplatesArePresent || !l.Contains("template", StringComparison.Ordinal) || l.Contains("no child", StringComparison.Ordinal) || l.Contains(" has no ", StringComparison.Ordinal)).ToArray();
        GlobalAPI.Shutdown();
        Engine.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // A screen that binds a child its template lacks fails the test that showed it.
        Assert.True(misses.Length == 0, "screen bindings that found nothing:\n" + string.Join("\n", misses.Distinct()));
        // A read of a key the call does not declare fails the test that made it.
        Assert.True(wire.Length == 0, "message reads outside the catalogue:\n" + string.Join("\n", wire.Distinct()));
    }
}

/// <summary>A browser that only records the addresses it is asked to open.</summary>
public sealed class RecordingBrowser : IWebBrowser
{
    readonly List<string> mOpened = new();
    public IReadOnlyList<string> Opened { get { lock (mOpened) return mOpened.ToArray(); } }
    public void Open(string url) { lock (mOpened) mOpened.Add(url); }
}

/// <summary>A screen opener that records what is opened and closed.</summary>
public sealed class RecordingScreens : IScreenOpener
{
    public readonly List<(string Name, object? Param)> Opened = new();
    public readonly List<string> Closed = new();
    public void Open(string name, object? param, bool closeOthers) => Opened.Add((name, param));
    public void Close(string name) => Closed.Add(name);
}
