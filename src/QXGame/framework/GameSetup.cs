using QX.Engine;

namespace QX.Game.Framework;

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
