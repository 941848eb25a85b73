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
        LanguagePacks = packs;
        Assets = assets;
        mLog = options.Log;
        Host = options.ResolvePublicHost();
        ServerGroups = options.ServerGroups ?? [new StandInServerGroup("1", "G1", "本地服_1", new DateTime(2020, 1, 1))];
    }

    public StandInOptions Options { get; }
    public StandInStore Store { get; }
    public StandInSessions Sessions { get; } = new();
    public TableSet Tables { get; }
    public LanguagePacks LanguagePacks { get; }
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

    /// <summary>The login server's open connections (the clients' game connections).</summary>
    public IReadOnlyCollection<StandInConnection> GameConnections => GameConnectionsSource?.Invoke() ?? [];

    internal Func<IReadOnlyCollection<StandInConnection>>? GameConnectionsSource { get; set; }

    /// <summary>The game services' pushes of a role's state at login, sent in this order before "AllLoadOver".</summary>
    public List<Action<StandInCall, RoleRow>> LoginPushes { get; } = new();

    public StandInServerGroup? FindGroup(string? sid) => ServerGroups.FirstOrDefault(g => g.Sid == sid);

    public void Log(string text) => mLog?.Invoke(text);
}
