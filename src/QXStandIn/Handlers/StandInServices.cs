using QX.Game.Net;
using System.Collections.Concurrent;
using System.Net;
using QX.StandIn.Content;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>What every handler may use: the store, the login keys, the served content and the addresses.</summary>
public sealed class StandInServices
{
    private readonly Action<string>? mLog;

    internal StandInServices(StandInOptions options, StandInStore store, TableSet tables, LanguagePacks packs, AssetSet assets)
    {
        Options = options;
        Store = store;
        Tables = tables;
        Rows = new TableRows(tables);
        LanguagePacks = packs;
        Assets = assets;
        mLog = options.Log;
        Host = options.ResolvePublicHost();
        ServerGroups = options.ServerGroups ?? [new StandInServerGroup("1", "G1", "本地服_1", new DateTime(2020, 1, 1))];
        PasswordLogins = new LoginThrottle(options.PasswordFailuresAllowed, options.PasswordRetryDelay, options.Now);
        mKeyDraws = options.DrawSeed is { } seed ? new LockedRandom(seed + 102) : null;
    }

    readonly LockedRandom? mKeyDraws;

    /// <summary>
    /// The random part of a new event battle's key, twelve hex digits. A kill's drops are rolled
    /// from the key, so with a seed of the draws set the keys come from it too: a seeded run fights
    /// the same battles and drops the same things. Otherwise a fresh one each time.
    /// </summary>
    public string NewBattleKeyPart()
    {
        if (mKeyDraws == null) return Guid.NewGuid().ToString("N")[..12];
        return mKeyDraws.NextInt64(1L << 48).ToString("x12", System.Globalization.CultureInfo.InvariantCulture);
    }

    public StandInOptions Options { get; }
    public StandInStore Store { get; }
    public StandInSessions Sessions { get; } = new();
    public TableSet Tables { get; }

    /// <summary>The log-upload keys handed out, each to one role; they live while the host does.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, int> UploadKeys { get; } = new(StringComparer.Ordinal);
    /// <summary>The rows of the served tables, for the rules of the player's requests.</summary>
    public TableRows Rows { get; }
    public LanguagePacks LanguagePacks { get; }
    /// <summary>The served tables as the game reads them (loaded on first use); null until the host sets it.</summary>
    public Func<QX.Game.Tables.GameTableManager>? GameTables { get; internal set; }
    public AssetSet Assets { get; }
    public IReadOnlyList<StandInServerGroup> ServerGroups { get; }

    /// <summary>Host name the client is told to reach the servers by.</summary>
    public string Host { get; }
    public int DownloadPort { get; internal set; }
    public int LoginPort { get; internal set; }
    public int HttpPort { get; internal set; }

    /// <summary>Web root of the stand-in, ending in "/".</summary>
    public string HttpRoot => $"http://{(Host.Contains(':') ? "[" + Host + "]" : Host)}:{HttpPort}/";

    public DateTime Now() => Options.Now();

    /// <summary>A made-up name's source word (<see cref="StandInNames"/>) in the language of the names' pack.</summary>
    public string MadeUpName(string source) => LanguagePacks.InWordsOf(Options.NamesPack, source);

    /// <summary>The login server's open connections (the clients' game connections).</summary>
    public IReadOnlyCollection<StandInConnection> GameConnections => GameConnectionsSource?.Invoke() ?? [];

    internal Func<IReadOnlyCollection<StandInConnection>>? GameConnectionsSource { get; set; }

    /// <summary>The game services' pushes of a role's state at login, sent in this order before "AllLoadOver".</summary>
    public List<Action<StandInCall, RoleRow>> LoginPushes { get; } = new();

    public StandInServerGroup? FindGroup(string? sid) => ServerGroups.FirstOrDefault(g => g.Sid == sid);

    public void Log(string text) => mLog?.Invoke(text);

    /// <summary>
    /// A read or write outside the catalogue's declaration: one line to the stand-in's log and to
    /// the wire sink (the process log unless the options give another), which the tests fail on.
    /// </summary>
    public void Wire(string line)
    {
        mLog?.Invoke(line);
        (Options.WireFault ?? WireCheck.Report)(line);
    }

    // ---- what all connections hold together ----

    private readonly ConcurrentDictionary<IPAddress, int> mPerAddress = new();
    private readonly Dictionary<IPAddress, int> mPendingPerAddress = new();
    private readonly object mAdmitLock = new();
    private int mConnections;
    private long mPartialBytes;

    /// <summary>Open connections over all the TCP servers.</summary>
    public int ConnectionCount => Volatile.Read(ref mConnections);

    /// <summary>Bytes of unfinished messages held over all connections.</summary>
    public long PartialBytesHeld => Interlocked.Read(ref mPartialBytes);

    /// <summary>Counts a new connection in; null when it is admitted, else why not.</summary>
    internal string? TryAdmit(IPAddress? address)
    {
        lock (mAdmitLock)
        {
            if (mConnections >= Options.MaxConnections) return $"{mConnections} connections open";
            var key = address ?? IPAddress.None;
            var n = mPerAddress.GetValueOrDefault(key);
            if (n >= Options.MaxConnectionsPerAddress) return $"{n} connections from {key}";
            var pending = mPendingPerAddress.GetValueOrDefault(key);
            if (pending >= Options.MaxPendingPerAddress) return $"{pending} connections from {key} that have not logged in";
            mPerAddress[key] = n + 1;
            mPendingPerAddress[key] = pending + 1;
            mConnections++;
            return null;
        }
    }

    /// <summary>A connection of the address has logged in (or closed before it did): it no longer counts as pending.</summary>
    internal void ReleasePending(IPAddress? address)
    {
        lock (mAdmitLock)
        {
            var key = address ?? IPAddress.None;
            var n = mPendingPerAddress.GetValueOrDefault(key) - 1;
            if (n <= 0) mPendingPerAddress.Remove(key);
            else mPendingPerAddress[key] = n;
        }
    }

    /// <summary>The throttle of password logins, by account and by address.</summary>
    public LoginThrottle PasswordLogins { get; private set; } = null!;

    internal void Release(IPAddress? address)
    {
        lock (mAdmitLock)
        {
            var key = address ?? IPAddress.None;
            var n = mPerAddress.GetValueOrDefault(key) - 1;
            if (n <= 0) mPerAddress.TryRemove(key, out _);
            else mPerAddress[key] = n;
            mConnections--;
        }
    }

    /// <summary>Takes <paramref name="delta"/> more bytes of unfinished messages; false (nothing taken) past the bound.</summary>
    internal bool TryHoldPartial(long delta)
    {
        if (delta <= 0)
        {
            Interlocked.Add(ref mPartialBytes, delta);
            return true;
        }
        while (true)
        {
            var held = Interlocked.Read(ref mPartialBytes);
            if (held + delta > Options.MaxPartialBytesTotal) return false;
            if (Interlocked.CompareExchange(ref mPartialBytes, held + delta, held) == held) return true;
        }
    }
}
