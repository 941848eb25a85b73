using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.StandIn;

namespace QX.Client;

/// <summary>
/// One run of the client: the data folder and settings, the embedded stand-in servers (unless
/// another server is named), and the scene root whose frames the window or a test steps.
/// </summary>
public sealed class ClientSession : IDisposable
{
    public ClientOptions Options { get; }
    public StandInHost? StandIn { get; private set; }
    public GameStart Root { get; } = new();
    public string DataFolder { get; }
    readonly FilePreferenceStoreAdapter mPrefs;

    public ClientSession(ClientOptions options, Action<StandInOptions>? configureStandIn = null)
    {
        Options = options;
        DataFolder = options.DataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "QXClient");
        Directory.CreateDirectory(DataFolder);
        AppPaths.PersistentDataPath = DataFolder;
        mPrefs = new FilePreferenceStoreAdapter(new FilePreferenceStore(DataFolder));
        SettingManager.Store = mPrefs;
        ResConfig.AppContentPath = Path.Combine(AppContext.BaseDirectory, "assets").TrimEnd('/', '\\') + "/";
        ServerLinkData.ContentFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        if (options.AcceptPrivacy) GameInitLoading.SetPlayerAgreeState(true);

        if (options.Server == null)
        {
            var so = new StandInOptions
            {
                CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
                DataFolder = Path.Combine(DataFolder, "standin"),
                Log = line => TRLog.Log("[stand-in] " + line),
            };
            configureStandIn?.Invoke(so);
            StandIn = StandInHost.Start(so);
            var link = ServerLinkData.Load() ?? new ServerLinkData();
            ServerLinkData.Override = new ServerLinkData
            {
                IP = "127.0.0.1", IPv4 = "127.0.0.1", Port = StandIn.CenterPort, ClientVersion = link.ClientVersion,
            };
            StartupSettings.WebHost = StandIn.HttpRoot.TrimEnd('/');
        }
        else
        {
            if (!ClientOptions.TrySplitServer(options.Server, out var host, out var port))
                throw new ArgumentException("--server needs host:port, got " + options.Server);
            var link = ServerLinkData.Load() ?? new ServerLinkData();
            ServerLinkData.Override = new ServerLinkData { IP = host, IPv4 = "", Port = port, ClientVersion = link.ClientVersion };
            if (options.WebHost != null) StartupSettings.WebHost = options.WebHost.TrimEnd('/');
        }
    }

    /// <summary>Starts the scene root (the start-up sequence).</summary>
    public bool Start() => Root.OnSceneStart();

    /// <summary>One frame of the loop.</summary>
    public void Frame(float dt = 1f / 60f) => Root.Frame(dt);

    bool mDisposed;

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        try { GlobalAPI.HandleApplicationQuit(); } catch (Exception e) { TRLog.LogError("quit: " + e.Message); }
        Root.LoadingObject?.DownLink?.Dispose();
        Root.DownLoadLink?.Dispose();
        GlobalAPI.Shutdown();
        mPrefs.Save();
        StandIn?.Dispose();
        ServerLinkData.Override = null;
    }
}

/// <summary>The engine's file preference store as the game's settings store.</summary>
public sealed class FilePreferenceStoreAdapter : IPrefStore
{
    readonly IPreferenceStore mStore;
    public FilePreferenceStoreAdapter(IPreferenceStore store) => mStore = store;
    public bool HasKey(string key) => mStore.HasKey(key);
    public int GetInt(string key, int def = 0) => mStore.GetInt(key, def);
    public float GetFloat(string key, float def = 0f) => mStore.GetFloat(key, def);
    public string GetString(string key, string def = "") => mStore.GetString(key, def);
    public void SetInt(string key, int value) => mStore.SetInt(key, value);
    public void SetFloat(string key, float value) => mStore.SetFloat(key, value);
    public void SetString(string key, string value) => mStore.SetString(key, value);
    public void DeleteKey(string key) => mStore.DeleteKey(key);
    public void Save() => mStore.Save();
}
