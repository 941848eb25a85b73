using System.Net;

namespace QX.StandIn;

/// <summary>
/// Settings of one stand-in host. Every port may be 0 to take any free port; the bound ports are
/// reported by <see cref="StandInHost"/>. Nothing listens beyond loopback unless
/// <see cref="ListenAddress"/> says so.
/// </summary>
public sealed class StandInOptions
{
    /// <summary>The port the client's built-in link asset names by default.</summary>
    public const int DefaultCenterPort = 14710;

    public int CenterPort { get; set; } = DefaultCenterPort;
    public int DownloadPort { get; set; } = DefaultCenterPort + 1;
    /// <summary>The login server; the client's game connection stays on it after login.</summary>
    public int LoginPort { get; set; } = DefaultCenterPort + 2;
    public int HttpPort { get; set; } = DefaultCenterPort + 3;

    /// <summary>Address every listener binds to.</summary>
    public IPAddress ListenAddress { get; set; } = IPAddress.Loopback;

    /// <summary>
    /// Host name or address handed to the client in server addresses and web links; defaults to the
    /// listen address (loopback when listening on every interface).
    /// </summary>
    public string? PublicHost { get; set; }

    /// <summary>
    /// The protocol's 32-character body key; null takes the development default that the client
    /// uses as well.
    /// </summary>
    public string? BodyKey { get; set; }

    /// <summary>Folder of the account database and the generated content; created when missing.</summary>
    public string DataFolder { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "QXStandIn");

    /// <summary>
    /// Folder of the table files to serve; null serves the game's table set built from
    /// <see cref="SourceFolder"/> (or, without sources, a small empty set in the data folder).
    /// </summary>
    public string? TableFolder { get; set; }

    /// <summary>
    /// Folder of the design sources ("tables/" and "lan/") built into the served table set and
    /// language packs when <see cref="TableFolder"/> or <see cref="LanguageFolder"/> is null; they are
    /// rebuilt only when the sources changed. Null looks for the repository's "data" folder above
    /// the application folder.
    /// </summary>
    public string? SourceFolder { get; set; }

    /// <summary>
    /// Folder holding one sub-folder per language pack ("lan_cn", "lan_en", ...) whose files are
    /// zipped and served; null serves the packs built from <see cref="SourceFolder"/>, or a small
    /// built-in pack without sources.
    /// </summary>
    public string? LanguageFolder { get; set; }

    /// <summary>
    /// The language pack ("lan_en", ...) whose words the names the stand-in makes up are written in
    /// (the ladder's generated opponents); null writes them in the source language. A client that
    /// starts its own stand-in names the pack its player chose.
    /// </summary>
    public string? NamesPack { get; set; }

    /// <summary>Folder of asset files to list in "res.txt" and serve; null lists none.</summary>
    public string? AssetFolder { get; set; }

    /// <summary>When false the table list names no web address, so the client fetches tables with "OnGetTable".</summary>
    public bool ServeTablesOverHttp { get; set; } = true;

    /// <summary>Tells the client to send its start-up tips ("SvrLog").</summary>
    public bool AcceptClientTips { get; set; } = true;

    /// <summary>The web notice check answers "autoopen", so the client opens its notice page at start.</summary>
    public bool AutoOpenWebNotice { get; set; }

    /// <summary>Marks the client as an inner debug build ("IsDebug").</summary>
    public bool InnerDebug { get; set; }

    /// <summary>
    /// Account names with the operator's rights (level <see cref="TableEditRules.AdminLevel"/>) for
    /// as long as these settings name them: the table-edit service and, with <see cref="InnerDebug"/>,
    /// the test console's requests. The rights go only to an account made by name on the stand-in's
    /// side (from <see cref="OperatorPasswords"/>, or by the store's owner), never to a device account
    /// a player bound; no player may bind or be registered under one of these names.
    /// </summary>
    public IReadOnlyList<string> Operators { get; set; } = [];

    /// <summary>
    /// Passwords of the <see cref="Operators"/> whose accounts the stand-in makes at start when they
    /// have none yet (configuration "StandIn:OperatorPasswords:name"); only their hashes are kept.
    /// </summary>
    public IReadOnlyDictionary<string, string> OperatorPasswords { get; set; } = new Dictionary<string, string>();

    /// <summary>Whether these settings name the account name as an operator's.</summary>
    public bool IsOperatorName(string? acc) => !string.IsNullOrEmpty(acc) && Operators.Contains(acc, StringComparer.Ordinal);

    /// <summary>
    /// Every account of this stand-in has the operator's rights: the embedded stand-in of a client
    /// run as an internal build, which serves that one player alone.
    /// </summary>
    public bool EveryoneOperates { get; set; }

    /// <summary>The salt of the operator registration's check value; it must equal the operator client's.</summary>
    public string OperatorCheckSalt { get; set; } = QX.Game.Tools.TabEdit.Core.TableEditRules.DefaultCheckSalt;

    /// <summary>The server groups offered by "GetSvrGroup"; null offers one open group.</summary>
    public IReadOnlyList<StandInServerGroup>? ServerGroups { get; set; }

    /// <summary>Lowest client code version the center server accepts; older ones are told to reinstall. 0 accepts any.</summary>
    public int MinimumClientVersion { get; set; }

    /// <summary>Starting progress of a new role.</summary>
    public StandInStartingPlayer StartingPlayer { get; set; } = new();

    /// <summary>Clock of the stand-in (server time); null is the local clock.</summary>
    public Func<DateTime>? Clock { get; set; }

    /// <summary>
    /// The hour of the server day at which the day's nation war opens its sign-up; null makes no
    /// wars on a schedule (only the test call starts one).
    /// </summary>
    public int? WarStartHour { get; set; } = 10;

    /// <summary>
    /// How often the stand-in looks at its clock for the work due with no request behind it (the
    /// ladder's daily settlement, the war's schedule); null or zero: only at the requests that
    /// read them (and <see cref="StandInSchedule.RunPass"/>).
    /// </summary>
    public TimeSpan? ScheduleInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Most open connections over all the TCP servers. One more is refused: its first request is
    /// answered with <see cref="QX.Game.Net.NetErr.ServerFull"/>, and it closes.
    /// </summary>
    public int MaxConnections { get; set; } = 1000;

    /// <summary>How long a connection past the caps is given to send the request its refusal answers; then it closes unanswered.</summary>
    public TimeSpan RefusalWait { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Most open connections from one address over all the TCP servers.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 256;

    /// <summary>A connection that completes no frame for this long is closed (the client's heartbeat comes every 5 s).</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// A connection to the login and game server that has not logged in (an account or a role) this
    /// long after it opened is closed; its heartbeats do not keep it.
    /// </summary>
    public TimeSpan LoginTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A connection to the center or download server with no request in flight for this long is closed.</summary>
    public TimeSpan RequestIdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Most connections from one address that have not logged in, over all the TCP servers: low,
    /// so that a few addresses holding silent connections do not fill the servers for everyone.
    /// </summary>
    public int MaxPendingPerAddress { get; set; } = 16;

    /// <summary>Failed password logins of one account or one address before the next ones wait.</summary>
    public int PasswordFailuresAllowed { get; set; } = 5;

    /// <summary>The wait after the allowed failures; it doubles with each further failure, up to 15 minutes.</summary>
    public TimeSpan PasswordRetryDelay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// What one connection may hold of unfinished messages. The client's requests are small: a
    /// message of at most 128 frames (1 MiB), 8 of them at once.
    /// </summary>
    public QX.Network.ZNTCPReceiveLimits ReceiveLimits { get; set; } = new()
    {
        MaxPackageCount = 128,
        MaxPartialMessages = 8,
        MaxPartialBytes = 1L << 20,
        PartialIdleTimeoutMs = 30_000,
        MaxBufferBytes = 64 * 1024,
    };

    /// <summary>Most bytes of unfinished messages held over all connections; the connection that would pass it is closed.</summary>
    public long MaxPartialBytesTotal { get; set; } = 64L << 20;

    /// <summary>Receives every log line of the host; null drops them.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// The key of the digests under which the database keeps device codes (a device code logs its
    /// holder in, so the file never holds one). Null uses the key kept in the data folder's
    /// "device.key", made at random at first start and readable by its owner only. Changing it
    /// logs every device out of its account.
    /// </summary>
    public byte[]? DeviceCodeKey { get; set; }

    /// <summary>Where a read or write outside the catalogue's declaration is reported; null: the process log's "[wire]" lines.</summary>
    public Action<string>? WireFault { get; set; }

    /// <summary>PBKDF2 rounds for new password hashes.</summary>
    public int PasswordHashIterations { get; set; } = 100_000;

    /// <summary>The request key the ladder service expects with its snapshot requests; its clients must send the same.</summary>
    public int LadderRequestKey { get; set; } = QX.Game.Net.LadderRequestKey.Default;

    /// <summary>Seed of the stand-in's draws (helper cards, runes, star souls, trip rescues, event battle keys); null: a new seed each start.</summary>
    public int? DrawSeed { get; set; }

    internal string ResolvePublicHost()
    {
        if (!string.IsNullOrEmpty(PublicHost)) return PublicHost;
        if (ListenAddress.Equals(IPAddress.Any)) return IPAddress.Loopback.ToString();
        if (ListenAddress.Equals(IPAddress.IPv6Any)) return IPAddress.IPv6Loopback.ToString();
        return ListenAddress.ToString();
    }

    internal DateTime Now() => Clock?.Invoke() ?? DateTime.Now;
}

/// <summary>One server group of the login server's list.</summary>
/// <param name="Sid">Group id; never holds "_".</param>
/// <param name="GroupId">The player's own server name, the middle part of the client's calls.</param>
/// <param name="Name">Display name of the form name + "_" + number.</param>
/// <param name="OpenDate">When the group opened.</param>
/// <param name="IsOpen">False: under maintenance.</param>
public sealed record StandInServerGroup(string Sid, string GroupId, string Name, DateTime OpenDate, bool IsOpen = true);

/// <summary>What a new role starts with.</summary>
public sealed record StandInStartingPlayer
{
    public int Level { get; init; } = 1;
    public int Gold { get; init; } = 1000;
    public int Diamond { get; init; } = 100;
    public int Physical { get; init; } = 100;
    public int TripPoints { get; init; }
    public string Head { get; init; } = "";
    /// <summary>
    /// The role also gets the starting kit of the tables: the pieces of "新角色_初始装备" made for
    /// its class (or for every class) and the items of the group "新角色_初始物品". Off for tests.
    /// </summary>
    public bool StarterKit { get; init; }
}
