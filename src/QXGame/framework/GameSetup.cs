using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Opens a web page outside the client (the system's browser).</summary>
public interface IWebBrowser
{
    void Open(string url);
}

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    string Get();
    void Set(string text);
}

/// <summary>A clipboard kept in memory (no desktop backend, tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string mText = "";
    public string Get() => mText;
    public void Set(string text) => mText = text ?? "";
}

/// <summary>
/// Opens and closes screens by name for the start-up and login code. The default goes to the
/// hub's view manager; a tool or test without templates gives its own.
/// </summary>
public interface IScreenOpener
{
    void Open(string name, object? param, bool closeOthers);
    void Close(string name);
}

/// <summary>Counts of the background machinery shown by the debug screen.</summary>
public interface IThreadCounts
{
    (int Calls, int Threads, int Jobs) Read();
}

/// <summary>
/// Addresses and switches of the start-up that are settings of the client, not of the servers:
/// the notice and statistics web host, the notice, download and home pages, the outside services.
/// </summary>
public sealed record StartupConfig
{
    /// <summary>Web host of the notice check and the statistics report ("http://host:port").</summary>
    public string WebHost { get; init; } = "http://127.0.0.1:14713";

    /// <summary>The notice page opened by the notice button and the automatic notice check.</summary>
    public string WebNoticeUrl { get; init; } = "";

    /// <summary>The client download page ("/download/android" under the web host when empty).</summary>
    public string DownloadPageUrl { get; init; } = "";

    /// <summary>The home page opened by the error box without an action.</summary>
    public string HomePageUrl { get; init; } = "";

    /// <summary>Root of the in-app pages (the web host when empty).</summary>
    public string PageRoot { get; init; } = "";

    /// <summary>Game identifier issued by the age-compliance service.</summary>
    public string AgeComplianceGameId { get; init; } = "qxclientdev000000a";

    /// <summary>The age-compliance service is used at all (its check still needs the table switch).</summary>
    public bool AgeComplianceEnabled { get; init; } = true;

    /// <summary>The age limit the client's own age-compliance stand-in gives every user.</summary>
    public int LocalAgeLimit { get; init; } = 18;

    /// <summary>The analytics start hook runs (it does nothing unless a script supplies it).</summary>
    public bool AnalyticsEnabled { get; init; } = true;

    /// <summary>Seconds the start movie's place is shown; 0 skips the movie.</summary>
    public float StartMovieSeconds { get; init; }
}

/// <summary>
/// Everything the outside hands the game when it is put together: folders, the clock, the
/// preference store, the browser and clipboard, the start-up addresses and the replacements a tool
/// or test gives. The executable (or a test) makes one and gives it to the scene root before the
/// root's first frame; the hub keeps it for its whole life, and every manager reads it through the
/// hub. Values are fixed once made, so two hubs (two tests) never see each other's setup.
/// </summary>
public sealed record GameSetup
{
    /// <summary>The setup of a run that was given none: the user's data folder and the system's services.</summary>
    public static GameSetup Default { get; } = new();

    /// <summary>
    /// The hub also serves code outside the flow that made it (threads started before it): the
    /// executable's one hub of the process (the client session sets it). Hub tests and tools leave
    /// it off, so that hubs made side by side never see each other.
    /// </summary>
    public bool ProcessWideHub { get; init; }

    /// <summary>The persistent data folder (settings, logs, language, tables, bundles).</summary>
    public string DataFolder { get; init; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "QXClient");

    public string LogRoot => DataFolder + "/Log";

    /// <summary>The read-only content folder shipped with the client (holds "serverdb.json").</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The local clock; tests give a <see cref="ManualHubClock"/>.</summary>
    public IHubClock Clock { get; init; } = new SystemHubClock();

    /// <summary>
    /// The seed of the hub's random source (null: the clock's seconds). The seeds of the battles
    /// come from it; a test fixes it so that its fights come out the same in every run.
    /// </summary>
    public int? RandomSeed { get; init; }

    /// <summary>The settings store; null uses the engine's, else one kept in memory.</summary>
    public IPreferenceStore? Preferences { get; init; }

    public IWebBrowser Browser { get; init; } = QX.Game.Startup.SystemBrowser.System;

    /// <summary>The clipboard; null keeps one in memory per hub.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>
    /// Told of each screen binding that finds nothing (a child path, component, template or view
    /// name), for tests and tools that hold screens to their templates; the game gives none, and
    /// such a miss is silent.
    /// </summary>
    public Action<string>? BindingMissed { get; init; }

    /// <summary>Replaces the view system for the start-up's screens; null uses the view manager.</summary>
    public IScreenOpener? Screens { get; init; }

    public StartupConfig Startup { get; init; } = new();

    /// <summary>The center server to use instead of the built-in link file.</summary>
    public QX.Game.Startup.ServerLinkData? ServerLink { get; init; }

    /// <summary>The device identifier to report instead of the machine's (a second instance on one machine).</summary>
    public string? DeviceId { get; init; }

    /// <summary>The key file of the saved secrets; under the data folder when empty.</summary>
    public string SecretKeyFile { get; init; } = "";

    /// <summary>The public key script bundles are checked against; null reads the built-in one.</summary>
    public string? ScriptPublicKeyPem { get; init; }

    /// <summary>Makes the age-compliance service; null uses the client's own stand-in.</summary>
    public Func<QX.Game.Startup.IAgeComplianceService>? AgeComplianceService { get; init; }

    /// <summary>Templates, sprites, atlases and bundle sounds come from asset bundles where they exist.</summary>
    public bool UseAssetBundles { get; init; } = true;

    /// <summary>The asset bundle format; null uses the engine layer's.</summary>
    public IBundleFormat? BundleFormat { get; init; }

    /// <summary>
    /// The fixed integer the ladder service expects with its fighting-snapshot requests ("ILKey"),
    /// given by the server side's configuration; null sends no such request.
    /// </summary>
    public int? LadderRequestKey { get; init; }

    /// <summary>Compiles the game's code in the background from the login screen on; none in tests and tools.</summary>
    public CodeWarmUp? WarmUp { get; init; }

    /// <summary>The debug screen's counts; null reads the process's own.</summary>
    public IThreadCounts? ThreadCounts { get; init; }
}
