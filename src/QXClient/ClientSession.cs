using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup;
using QX.StandIn;

namespace QX.Client;

using Engine = QX.Engine.Engine;

/// <summary>
/// One run of the client: the data folder and settings, the embedded stand-in servers (unless
/// another server is named), and the scene root on the engine that the window or a test steps.
/// </summary>
public sealed class ClientSession : IDisposable
{
    public ClientOptions Options { get; }
    public StandInHost? StandIn { get; private set; }

    /// <summary>Seconds the embedded stand-in took to start (0 on a server of its own).</summary>
    public double StandInStartSeconds { get; private set; }
    public Engine Engine { get; }
    public GameStart Root { get; }
    public string DataFolder { get; }
    public FilePreferenceStore Preferences { get; }
    /// <summary>Ends the run as closing the window does (signals, --quit-at-login).</summary>
    public ClientStop Stop { get; }
    readonly bool mOwnsEngine;
    bool mDisposed;

    /// <summary>The data folder of a run with these options.</summary>
    public static string ResolveDataFolder(ClientOptions options) =>
        options.DataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "QXClient");

    /// <summary>Engine settings for a run: the built-in content and the client's own preference file.</summary>
    public static void Configure(EngineOptions engine, ClientOptions options)
    {
        var data = ResolveDataFolder(options);
        Directory.CreateDirectory(data);
        engine.ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        engine.Preferences = new FilePreferenceStore(data);
    }

    /// <summary>What the game was given (folders, services, addresses).</summary>
    public GameSetup Setup { get; }

    /// <summary>
    /// Prepares a run on an engine (null: a headless engine of its own, stepped by <see cref="Frame"/>).
    /// With <paramref name="inMemory"/> the client's game and start-up links reach the embedded
    /// stand-in through memory, carrying the same bytes as over TCP (the web host stays on HTTP).
    /// </summary>
    public ClientSession(ClientOptions options, Engine? engine = null, Action<StandInOptions>? configureStandIn = null,
        Func<GameSetup, GameSetup>? configureSetup = null, bool inMemory = false)
    {
        Options = options;
        DataFolder = ResolveDataFolder(options);
        Directory.CreateDirectory(DataFolder);
        // The game's and the screens' component types are listed on a pool thread while the engine,
        // the settings and the stand-in are made; the first template read waits for them.
        TemplateTypes.RegisterAssembliesAhead(typeof(GlobalAPI).Assembly, typeof(QX.Game.UI.ScreenAssembly).Assembly);
        if (engine == null)
        {
            var eo = new EngineOptions { Clock = new ManualClock() };
            Configure(eo, options);
            engine = new Engine(eo);
            mOwnsEngine = true;
        }
        Engine = engine;
        // Screens' templates read off the frame's thread while the game loads, and their code
        // compiled so from the login screen on: a screen's first opening then makes its objects.
        Engine.Templates.ReadAhead();
        var warmUp = new CodeWarmUp(typeof(QX.Game.UI.ScreenAssembly).Assembly, typeof(GlobalAPI).Assembly,
            typeof(QX.Game.Tables.TableDef).Assembly, typeof(Engine).Assembly);
        Preferences = engine.Preferences as FilePreferenceStore ?? new FilePreferenceStore(DataFolder);
        var setup = new GameSetup
        {
            // The executable's one game: its hub serves every thread of the process, the in-process
            // stand-in's and those started before the hub among them.
            ProcessWideHub = true,
            WarmUp = warmUp,
            DataFolder = DataFolder,
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
            Preferences = Preferences,
        };
        setup = setup with { Startup = setup.Startup with { StartMovieSeconds = options.MovieSeconds } };
        if (options.AcceptPrivacy) GameInitLoading.SetPlayerAgreeState(Preferences, true);

        // The link asset is read on a pool thread while the stand-in starts.
        var asked = setup;
        var linkAhead = Task.Run(() => ServerLinkData.Load(asked));
        ServerLinkData Link() => linkAhead.GetAwaiter().GetResult() ?? new ServerLinkData();
        if (options.Server == null)
        {
            var so = new StandInOptions
            {
                CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
                DataFolder = Path.Combine(DataFolder, "standin"),
                Log = line => TRLog.Log("[stand-in] " + line),
                // The players it makes up are named in the language the player chose.
                NamesPack = Lan.GetTranslatefile(Lan.ChosenIn(Path.Combine(DataFolder, "lan", "curlan"))),
            };
            if (options.InnerDebug)
            {
                so.InnerDebug = true;
                so.EveryoneOperates = true;
            }
            configureStandIn?.Invoke(so);
            long standInAt = System.Diagnostics.Stopwatch.GetTimestamp();
            StandIn = StandInHost.Start(so);
            StandInStartSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(standInAt).TotalSeconds;
            setup = setup with
            {
                ServerLink = new ServerLinkData
                {
                    IP = "127.0.0.1", IPv4 = "127.0.0.1", Port = StandIn.CenterPort, ClientVersion = Link().ClientVersion,
                },
                Startup = setup.Startup with { WebHost = StandIn.HttpRoot.TrimEnd('/') },
                LadderRequestKey = so.LadderRequestKey,
            };
        }
        else
        {
            if (!ClientOptions.TrySplitServer(options.Server, out var host, out var port))
                throw new ArgumentException("--server needs host:port, got " + options.Server);
            // The ladder service's request key is agreed with the server, not learnt from it.
            setup = setup with
            {
                ServerLink = new ServerLinkData { IP = host, IPv4 = "", Port = port, ClientVersion = Link().ClientVersion },
                LadderRequestKey = options.LadderKey ?? QX.Game.Net.LadderRequestKey.Default,
            };
            if (options.WebHost != null) setup = setup with { Startup = setup.Startup with { WebHost = options.WebHost.TrimEnd('/') } };
        }
        if (configureSetup != null) setup = configureSetup(setup);
        Setup = setup;
        Root = new SceneObject("GameStart").AddComponent<GameStart>();
        Root.Setup = setup;
        if (inMemory && StandIn != null) Root.NetTransports = MemoryNetTransport.FactoryFor(StandIn);
        Stop = new ClientStop(options.QuitAtLogin, () => AtLogin, () => StandInStartSeconds, () => Engine.TargetFrameRate);
        Engine.AddService(Stop);
    }

    /// <summary>One frame of a headless run.</summary>
    public void Frame(float dt = 1f / 60f) => Engine.Step(dt);

    /// <summary>The login screen is up (the end of the start-up).</summary>
    public bool AtLogin => GlobalAPI.Ins?.GetManager(HubSlot.ViewManager)?.IsViewOpen("LoginView") == true;

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        Engine.RemoveService(Stop);
        try { GlobalAPI.HandleApplicationQuit(); } catch (Exception e) { TRLog.LogError("quit: " + e.Message); }
        Root.Loading?.DownLink?.Dispose();
        Root.Loading?.StopSvrLink();
        Root.DownLoadLink?.Dispose();
        GlobalAPI.Shutdown();
        try { Preferences.Save(); } catch (IOException) { }
        StandIn?.Dispose();
        if (mOwnsEngine) Engine.Dispose();
    }
}
