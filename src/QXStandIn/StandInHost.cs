using QX.Game.Net;
using QX.Network;
using QX.StandIn.Content;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using QX.StandIn.Http;
using QX.StandIn.Net;

namespace QX.StandIn;

/// <summary>
/// The stand-in servers in one process: center, download (TCP and HTTP) and login, the last also
/// serving the player's own server on the same connection. Start one with <see cref="Start"/>; every
/// port of the options may be 0 for any free port, and the bound ports are read back here.
/// </summary>
public sealed class StandInHost : IDisposable, IMemoryNetServer
{
    public const string DatabaseFileName = "standin.db";

    private readonly StandInTcpServer mCenter;
    private readonly StandInTcpServer mDownload;
    private readonly StandInTcpServer mLogin;
    private readonly StandInWebHost? mHttp;
    /// <summary>The web host, when this host runs its own.</summary>
    internal StandInWebHost? WebHost => mHttp;
    private readonly StandInSchedule mSchedule;
    private int mDisposed;

    private StandInHost(StandInOptions options, Action<StandInHandlers>? configure, bool ownWebHost, bool accept)
    {
        Options = options;
        Directory.CreateDirectory(options.DataFolder);
        var store = new StandInStore(Path.Combine(options.DataFolder, DatabaseFileName), options.PasswordHashIterations, options.DeviceCodeKey);
        try
        {
            var built = options.TableFolder is null || options.LanguageFolder is null ? BuildSources(options) : null;
            var tables = options.TableFolder is not null ? TableSet.FromFolder(options.TableFolder)
                : built is not null ? TableSet.FromFolder(built.TabFolder)
                : DefaultTables.Build(Path.Combine(options.DataFolder, "tab"), options.Log);
            var languages = new LanguagePacks(options.LanguageFolder ?? built?.LanguageFolder);
            Services = new StandInServices(options, store, tables, languages, new AssetSet(options.AssetFolder));

            StartupHandlers.Register(Handlers);
            LoginHandlers.Register(Handlers);
            PlayerHandlers.Register(Handlers);
            EquipHandlers.Register(Handlers);
            ShopHandlers.Register(Handlers);
            HelperHandlers.Register(Handlers);
            BagHandlers.Register(Handlers);
            SkillHandlers.Register(Handlers);
            StarSoulHandlers.Register(Handlers);
            BattleHandlers.Register(Handlers);
            TestHandlers.Register(Handlers);
            PetHandlers.Register(Handlers);
            AppearanceHandlers.Register(Handlers);
            RecordHandlers.Register(Handlers);
            AccountHandlers.Register(Handlers);
            new TableEditHandlers(Services).Register(Handlers);
            Events = new EventHandlers(Services);
            Services.GameTables = () => Events.Tables;
            Events.Register(Handlers);
            new WorldHandlers(() => Events.Tables).Register(Handlers);
            // The awards many handlers share draw from one source; with a draw seed it is that seed's.
            var rewards = new StandInRewards(() => Events.Tables, options.DrawSeed is { } rewardSeed ? new LockedRandom(rewardSeed + 8) : null);
            // The special-event screens' answers build on the event service's.
            EventScreenHandlers.Register(Handlers, rewards);
            new TaskHandlers(() => Events.Tables, rewards).Register(Handlers);
            new CostHandlers(() => Events.Tables).Register(Handlers);
            new IdleHandlers(rewards).Register(Handlers);
            TestHandlers.RegisterCommands(Handlers, rewards);
            new ItemUseHandlers(rewards).Register(Handlers);
            new PotencyHandlers(rewards).Register(Handlers);
            new CustomMadeHandlers(rewards).Register(Handlers);
            new WorkHandlers(rewards).Register(Handlers);
            new EquipEnhanceHandlers(rewards).Register(Handlers);
            new DailyAwardHandlers(rewards).Register(Handlers);
            // Seeded sources, one for each group of handlers (each under its own lock), so that a
            // test can have the same draws again.
            Random Draws(int n) => options.DrawSeed is { } seed ? new Random(seed + n) : new Random();
            // A player's requests run one at a time (one transaction each), so the alchemy's own
            // source needs no lock of its own.
            new AlchemyHandlers(rewards, Draws(5)).Register(Handlers);
            new HelperCardHandlers(rewards, Draws(1)).Register(Handlers);
            new HelperDrawHandlers(rewards, Draws(2)).Register(Handlers);
            new AstrologyHandlers(rewards, Draws(3)).Register(Handlers);
            new TripHandlers(rewards, Draws(4)).Register(Handlers);
            new PetGrowthHandlers(rewards, Draws(6)).Register(Handlers);
            ConstellationHandlers.Register(Handlers, Draws(7));
            News = new GuideAndNewsHandlers(Services, () => Events.Tables);
            News.Register(Handlers);
            var nations = new Nations.NationService(rewards);
            nations.Register(Handlers);
            Services.LoginPushes.Add((call, role) => EventHandlers.PushLoginEvents(call, role.Uid));
            Services.LoginPushes.Add((call, role) => TaskHandlers.PushLoginTasks(call, role.Uid));
            Services.LoginPushes.Add((call, role) => News.PushLogin(call, role.Uid, role.Nick));
            // The nation's push comes last of the login series.
            LadderHandlers.Register(Handlers, Services);
            LadderHandlers.RegisterAwards(Handlers, rewards);
            MailHandlers.Register(Handlers, Services);
            Services.LoginPushes.Add(nations.PushLogin);
            configure?.Invoke(Handlers);

            var cipher = options.BodyKey is null ? ProtocolKeySettings.CreateCipher() : new ZNTCPBodyCipher(options.BodyKey);
            var address = options.ListenAddress;
            // A process of its own serves the web endpoints on its own Kestrel and names the port.
            if (ownWebHost)
            {
                mHttp = new StandInWebHost(address, options.HttpPort, Route, Services.Log, Upload);
                Services.HttpPort = mHttp.Port;
            }
            else Services.HttpPort = options.HttpPort;
            mDownload = new StandInTcpServer("download", address, options.DownloadPort, Services, Handlers,
                g => g == StartupHandlers.DownloadGroup, cipher, accept);
            Services.DownloadPort = mDownload.Port;
            mLogin = new StandInTcpServer("login", address, options.LoginPort, Services, Handlers,
                g => g is not (StartupHandlers.CenterGroup or StartupHandlers.DownloadGroup), cipher, accept);
            Services.LoginPort = mLogin.Port;
            Services.GameConnectionsSource = () => mLogin.Connections;
            mCenter = new StandInTcpServer("center", address, options.CenterPort, Services, Handlers,
                g => g == StartupHandlers.CenterGroup, cipher, accept);
            // The ladder's day before the war: a settlement due at the war's hour mails first.
            mSchedule = new StandInSchedule(Services, cipher, [
                ("ladder", LadderHandlers.SettleIfDue),
                ("war", nations.RunSchedule),
            ], options.ScheduleInterval);
        }
        catch
        {
            mSchedule?.Dispose();
            mCenter?.Dispose();
            mLogin?.Dispose();
            mDownload?.Dispose();
            mHttp?.Dispose();
            store.Dispose();
            throw;
        }
    }

    /// <summary>Starts every server; <paramref name="configure"/> may add or replace request handlers first.</summary>
    public static StandInHost Start(StandInOptions options, Action<StandInHandlers>? configure = null) => new(options, configure, true, true);

    /// <summary>
    /// The servers bound but not accepting, and no web host: the process host starts each TCP server
    /// as a hosted service and serves <see cref="Route"/> on its own Kestrel at the options' web port.
    /// </summary>
    internal static StandInHost CreateForProcess(StandInOptions options) => new(options, null, false, false);

    /// <summary>The TCP servers (center, download, login).</summary>
    internal IReadOnlyList<StandInTcpServer> TcpServers => [mCenter, mDownload, mLogin];

    public StandInOptions Options { get; }

    /// <summary>The table set and packs built from the design sources; null without sources or when they have faults (logged).</summary>
    private static QX.TableBuild.BuiltTableSet? BuildSources(StandInOptions options)
    {
        var sources = options.SourceFolder ?? QX.TableBuild.TableSetCache.FindDataFolder();
        if (sources is null || !Directory.Exists(Path.Combine(sources, QX.TableBuild.TableSetBuilder.TablesFolder))) return null;
        try
        {
            var built = QX.TableBuild.TableSetCache.Ensure(sources);
            options.Log?.Invoke("table set " + built.SourceHash + " from " + sources);
            return built;
        }
        catch (QX.TableBuild.TableSetException e)
        {
            options.Log?.Invoke(e.Message);
            return null;
        }
    }
    public StandInServices Services { get; }

    /// <summary>The adventure's event service with the teams its clients share.</summary>
    public EventHandlers Events { get; }

    /// <summary>The guide's saved steps and the broadcast news every client of this stand-in hears.</summary>
    public GuideAndNewsHandlers News { get; }

    /// <summary>The request handlers; handlers may be added while the host runs.</summary>
    public StandInHandlers Handlers { get; } = new();

    public StandInStore Store => Services.Store;

    /// <summary>The work done on the clock with no request behind it (ladder settlement, war schedule).</summary>
    public StandInSchedule Schedule => mSchedule;

    /// <summary>The stored records of a role (bags and the like, by push key).</summary>
    public PlayerState StateOf(int uid) => new(Services.Store, uid);
    public int CenterPort => mCenter.Port;
    public int DownloadPort => mDownload.Port;
    public int LoginPort => mLogin.Port;
    public int HttpPort => Services.HttpPort;
    public string HttpRoot => Services.HttpRoot;

    /// <summary>The connections of the login server (the clients' game connections).</summary>
    public IReadOnlyCollection<StandInConnection> GameConnections => mLogin.Connections;

    /// <summary>Pushes a message to the game connections on which the role is logged in; false when it is on none.</summary>
    public bool PushToRole(int uid, NetPush push, Action<ZNTCPMessage> fill)
    {
        NetCatalogue.Require(push);
        var sent = false;
        foreach (var conn in Services.GameConnections)
            if (conn.Role?.Uid == uid) sent |= conn.Push(push, fill);
        return sent;
    }

    /// <summary>Pushes a message to every game connection (a table change, say); the number reached.</summary>
    public int PushToAll(NetPush push, Action<ZNTCPMessage> fill)
    {
        NetCatalogue.Require(push);
        var sent = 0;
        foreach (var conn in Services.GameConnections)
            if (conn.Push(push, fill)) sent++;
        return sent;
    }

    /// <summary>
    /// A log file of the test console: taken only with a key the upload address handed to an
    /// operator's role, under a plain file name, kept in "uploadlog/" + the role's id.
    /// </summary>
    internal HttpReply Upload(string path, IReadOnlyDictionary<string, string> query, byte[] file)
    {
        var name = query.GetValueOrDefault("fname", "");
        if (!Services.UploadKeys.TryGetValue(query.GetValueOrDefault("key", ""), out int uid)
            || name.Length is 0 or > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or ' ') || name.StartsWith('.'))
            return HttpReply.BadRequest;
        var folder = Path.Combine(Options.DataFolder, "uploadlog", uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), file);
        Services.Log("log file " + Escape.Text(name) + " of role " + uid + " taken (" + file.Length + " bytes)");
        return HttpReply.Text("ok");
    }

    internal HttpReply Route(string path, IReadOnlyDictionary<string, string> query)
    {
        var s = Services;
        if (path == "/tab" || path == "/tab/")
        {
            var file = query.TryGetValue("tab", out var key) ? s.Tables.FindByKey(key) : null;
            return file is null ? HttpReply.NotFound : HttpReply.Ok(file.Bytes);
        }
        if (path.StartsWith("/lan/", StringComparison.Ordinal))
        {
            var pack = s.LanguagePacks.Find(path["/lan/".Length..]);
            return pack is null ? HttpReply.NotFound : HttpReply.Ok(pack.Bytes, "application/zip");
        }
        if (path.StartsWith("/ab/", StringComparison.Ordinal))
        {
            var bytes = s.Assets.Read(path["/ab/".Length..]);
            return bytes is null ? HttpReply.NotFound : HttpReply.Ok(bytes);
        }
        // The web endpoints of the notice service, for a client whose notice host points here.
        if (path == "/gamenotice/CheckNotice.ashx") return HttpReply.Text(Options.AutoOpenWebNotice ? "autoopen" : "");
        if (path == "/stat/notify")
        {
            s.Log("statistics report " + Escape.Text(query.GetValueOrDefault("type", "")));
            return HttpReply.Text("ok");
        }
        return HttpReply.NotFound;
    }

    /// <summary>
    /// Accepts an in-process client on one of the servers' ports (the address part is ignored): the
    /// client's transport carries the same encoded bytes as over TCP.
    /// </summary>
    public IMemoryNetPeer? Accept(System.Net.IPEndPoint endpoint, Action<ReadOnlyMemory<byte>> toClient, Action closed)
    {
        if (Volatile.Read(ref mDisposed) != 0) return null;
        var server = endpoint.Port == mCenter.Port ? mCenter
            : endpoint.Port == mDownload.Port ? mDownload
            : endpoint.Port == mLogin.Port ? mLogin : null;
        return server?.AcceptInMemory(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0), toClient, closed);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref mDisposed, 1) != 0) return;
        mSchedule.Dispose();
        mCenter.Dispose();
        mLogin.Dispose();
        mDownload.Dispose();
        mHttp?.Dispose();
        Services.Store.Dispose();
    }
}
