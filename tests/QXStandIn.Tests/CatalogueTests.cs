using QX.Tests.Shared;
using QX.Game.Net;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>The stand-in serves exactly what the shared catalogue declares.</summary>
public sealed class CatalogueTests : IDisposable
{
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;

    public CatalogueTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    [Fact]
    public void Every_handler_serves_a_declared_request()
    {
        // Assert.All passes on an empty collection, so the list is first shown to hold routes.
        Assert.NotEmpty(mHost.Handlers.All);
        Assert.All(mHost.Handlers.All, route => Assert.True(NetCatalogue.HasRoute(route.Group, route.Function),
            $"{route.Group} {route.Function} is served but not declared"));
    }

    [Fact]
    public void A_handler_for_an_undeclared_name_is_refused()
    {
        // A registry can be filled without a host. The Contains checks after the throws show that
        // a refused name leaves no route behind.
        var handlers = new StandInHandlers();
        Assert.Throws<ArgumentException>(() => handlers.Add("SVR_LOGIN", "OnNoSuchRequest", c => c.Ok()));
        Assert.Throws<ArgumentException>(() => handlers.AddPlayerCall(Misspelt("OnNoSuchRequest"), c => c.Ok()));
        Assert.False(handlers.Contains("SVR_LOGIN", "OnNoSuchRequest"));
        Assert.False(handlers.Contains(StandInHandlers.PlayerGroup, "OnNoSuchRequest"));
        // A request of another server is not taken for one of the player's own.
        Assert.Throws<ArgumentException>(() => handlers.AddPlayerCall(NetCatalogue.Login.GetSvrGroup, c => c.Ok()));
    }

    /// <summary>An entry made outside the catalogue, as a misspelt copy of a player request would be.</summary>
    private static NetRequest Misspelt(string name) => new()
    {
        Name = name, Family = NetFamily.UserSvrCall, Group = MSGCFG.SVR_USERCOUNT, Function = name,
        Sends = NetCatalogue.Battle.OnDunOver.Sends,
    };

    /// <summary>
    /// One case for each way to register a handler: by group and function strings, as a player
    /// request, and as a request object.
    /// </summary>
    public static TheoryData<string> MisspeltAtStart => new() { "by name", "as a player request", "as a request" };

    [Theory]
    [MemberData(nameof(MisspeltAtStart))]
    public void A_misspelt_name_fails_the_start_naming_it(string how)
    {
        using var dir = new TempFolder();
        // Start is expected to throw; if it returned a host instead, Dispose would close it before
        // the assertion fails.
        var e = Assert.Throws<ArgumentException>(() => StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = dir.Path, TableFolder = dir.Path, PasswordHashIterations = 1000,
        }, handlers =>
        {
            if (how == "by name") handlers.Add(StandInHandlers.PlayerGroup, "OnDunOvr", c => c.Ok());
            else if (how == "as a player request") handlers.AddPlayerCall(Misspelt("OnDunOvr"), c => c.Ok());
            else handlers.Add(Misspelt("OnDunOvr"), c => c.Ok());
        }).Dispose());
        Assert.Contains("OnDunOvr", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These are nested classes of NetCatalogue that the test looks up by reflection; with nameof a
    /// rename breaks the build and not the lookup.
    /// </summary>
    public static TheoryData<string> ClientRoad => new()
    {
        // every request the client's start-up, login and account screens send today
        nameof(NetCatalogue.Center), nameof(NetCatalogue.Down), nameof(NetCatalogue.Login), nameof(NetCatalogue.Notice),
        nameof(NetCatalogue.Session),
    };

    [Theory]
    [MemberData(nameof(ClientRoad))]
    public void Every_request_of_the_client_road_has_a_handler(string group)
    {
        var type = typeof(NetCatalogue).GetNestedType(group)!;
        // Picks the catalogue's requests that sit in a public field of the nested class, matched
        // by reference and not by name. An empty result would let the Assert.All below pass
        // without checking anything, hence NotEmpty.
        var requests = NetCatalogue.Requests.Where(r => type.GetFields().Any(f => ReferenceEquals(f.GetValue(null), r))).ToList();
        Assert.NotEmpty(requests);
        Assert.All(requests, r => Assert.True(mHost.Handlers.Contains(r.Group, r.Function), r + " has no handler"));
    }

    [Fact]
    public void A_push_the_catalogue_lacks_is_not_sent()
    {
        var e = Assert.Throws<ArgumentException>(() => mHost.PushToAll(new NetPush("OnNoSuchPush", []), _ => { }));
        Assert.Equal("the catalogue declares no push OnNoSuchPush", e.Message);
        // The return value counts the connections the push went to, 0 here as no client is
        // connected.
        Assert.Equal(0, mHost.PushToAll(NetCatalogue.Push.OnNetTips, m => m.Set("Tips", "x")));
    }

    [Fact]
    public void Declarations_are_unique_and_each_lock_follows_its_family()
    {
        Assert.Equal(NetCatalogue.Requests.Count, NetCatalogue.Requests.Select(r => r.Name).Distinct().Count());
        Assert.All(NetCatalogue.Requests, r =>
        {
            Assert.Equal(r.Sends.Count, r.Sends.Select(k => k.Name).Distinct().Count());
            if (r.Family == NetFamily.UserSvrCall) Assert.Equal("UCC_" + r.Function, r.LockName);
        });
        // Operations that share a call name share its lock.
        Assert.Equal(NetCatalogue.Equipment.OnTryWearEquip.LockName, NetCatalogue.Equipment.OnTryUnWearEquip.LockName);
        // Both names join three parts with @: the login lock has its group twice, while
        // CallName("G1") puts the given group in the middle.
        Assert.Equal("SVR_LOGIN@SVR_LOGIN@OnRoleLogin", NetCatalogue.Login.OnRoleLogin.LockName);
        Assert.Equal("SVR_USERCOUNT@G1@OnCountFunc", NetCatalogue.Account.OnBindSrc.CallName("G1"));
    }
}

/// <summary>An in-process client reaches the stand-in through memory with the bytes it would send over TCP.</summary>
public sealed class MemoryTransportTests : IDisposable
{
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;

    public MemoryTransportTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// Pairs gives a flat array of key, value, key, value, so the loop steps by two. A null value
    /// is skipped, which leaves its key out of the message altogether.
    /// </summary>
    private static QX.Network.ZNTCPMessage Request(NetRequest request, params object?[] values)
    {
        var m = QX.Network.ZNTCPMessage.Create();
        var pairs = request.Pairs(values);
        for (int i = 0; i < pairs.Length; i += 2)
            if (pairs[i + 1] is { } v) m.Set((string)pairs[i]!, v);
        m.InnerKV.ServerCall = request.CallName();
        return m;
    }

    [Fact]
    public void Calls_pushes_and_close_work_as_over_a_socket()
    {
        var memory = new MemoryNetTransport(mHost);
        var pushes = new System.Collections.Concurrent.BlockingCollection<QX.Network.ZNTCPMessage>();
        // Set before Connect so that no push can arrive without a receiver; the blocking
        // collection lets the test wait for one below.
        memory.ActionRecvPS = pushes.Add;
        memory.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, mHost.LoginPort));
        Assert.True(memory.Connected);

        var answer = memory.SyncCall(Request(NetCatalogue.Login.GetSvrGroup));
        // The same request over a real socket gives the values to compare with. This client stays
        // open, so the push below reaches two connections.
        using var tcp = new TestClient(mHost.LoginPort);
        var overTcp = tcp.Call(NetCatalogue.Login.GetSvrGroup.CallName());
        Assert.NotNull(answer);
        Assert.Equal(overTcp.Get<int>("Result"), answer!.Get<int>("Result"));
        Assert.Equal(overTcp.Get<int>("Count"), answer.Get<int>("Count"));
        Assert.NotNull(memory.SyncCallPS(QX.Network.ZNTCPPackageStream.HeartPackage));

        Assert.Equal(2, mHost.PushToAll(NetCatalogue.Push.OnNetTips, m => m.Set("Tips", "hi")));
        Assert.True(pushes.TryTake(out var push, 5000));
        Assert.Equal("hi", push!.Get<string>("Tips"));

        memory.Close();
        Assert.False(memory.Connected);
        // Only the TCP client is left. The count is polled because the host may drop the closed
        // connection a little after Close returns.
        Eventually.Holds(() => mHost.GameConnections.Count == 1);
        Assert.Null(memory.SyncCall(Request(NetCatalogue.Login.GetSvrGroup)));
    }

    [Fact]
    public void Nothing_answers_on_a_port_the_stand_in_does_not_serve()
    {
        var memory = new MemoryNetTransport(mHost);
        // The host does not listen on port 1; Connect returns without throwing, and Connected
        // tells the outcome.
        memory.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 1));
        Assert.False(memory.Connected);
    }
}

/// <summary>
/// A handler's reads of the request and writes of the answer and pushes are held to the
/// catalogue's declaration of the call: each key or kind outside it is one wire line naming the
/// call and the key, while the messages themselves go as written.
/// </summary>
public sealed class WireCheckTests : IDisposable
{
    private readonly TempFolder mDir = new();
    private readonly List<string> mWire = new();
    private readonly StandInHost mHost;

    public WireCheckTests()
    {
        // The handler registered here is the one that answers OnGetNoticeInfo, as the Extra key in
        // the answer shows. The list is locked because the host adds lines while serving calls,
        // outside the test's own thread.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
            // These tests write wire lines on purpose: they go here, not to the log the guard fails on.
            WireFault = line => { lock (mWire) mWire.Add(line); },
        }, handlers => handlers.Add(NetCatalogue.Notice.OnGetNoticeInfo, call =>
        {
            // "msgid" is declared as an integer; the rest is wrong on purpose (the request leaves
            // "msgid" out, so reading it as a text gives "" instead of refusing the request).
            _ = call.GetInt("msgid") + call.GetInt("MsgId");
            _ = call.GetText("msgid");
            // Asking for UID leaves no wire line, although the request's Sends holds only msgid;
            // the expected list in the test has none for it.
            _ = call.Has("UID");
            call.Ok().Set("info", 5).Set("Extra", "x");
            call.Push(NetCatalogue.Push.OnNetTips, m =>
            {
                m.Set("Tips", "fine");
                m.Set("Tip", "misspelt");
            });
        }));
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    [Fact]
    public void Reads_and_writes_outside_the_declaration_are_each_one_line_and_the_answer_goes_as_written()
    {
        var request = NetCatalogue.Notice.OnGetNoticeInfo;
        Assert.Equal([new NetKey("msgid", NetKeyKind.Int)], request.Sends);
        using var client = new TestClient(mHost.LoginPort);
        var answer = client.Call(request.CallName());
        Assert.Equal(1, answer.Get<int>("Result"));
        Assert.Equal("x", answer.Get<string>("Extra"));
        // Both the answer and the push are read before the lines are copied, so the handler has
        // got through its writes by then.
        Assert.Equal("misspelt", client.PushesUntil(NetCatalogue.Push.OnNetTips.Name).Last().Get<string>("Tip"));
        string[] lines;
        lock (mWire) lines = mWire.ToArray();
        // The lines come in the order of the handler's calls. The read of msgid as an integer and
        // the write of Tips match the declaration and give none.
        Assert.Equal(
        [
            "[wire] OnGetNoticeInfo: reads \"MsgId\", which it does not declare",
            "[wire] OnGetNoticeInfo: reads \"msgid\" as text, declared Int",
            "[wire] OnGetNoticeInfo: writes \"info\" as int, declared Text",
            "[wire] OnGetNoticeInfo: writes \"Extra\", which it does not declare",
            "[wire] OnNetTips: writes \"Tip\", which it does not declare",
        ], lines);
    }

    [Fact]
    public void A_push_to_every_connection_is_checked_too()
    {
        using var client = new TestClient(mHost.LoginPort);
        // The client can be constructed before the host has counted its connection; without this
        // wait the push could reach 0 clients.
        Eventually.Holds(() => mHost.GameConnections.Count == 1);
        Assert.Equal(1, mHost.PushToAll(NetCatalogue.Push.OnNetTips, m => m.Set("Tips", 7)));
        lock (mWire) Assert.Equal(["[wire] OnNetTips: writes \"Tips\" as int, declared Text"], mWire);
    }
}

/// <summary>Handlers read the request only through the checked reads of <see cref="StandInCall"/>.</summary>
public sealed class HandlerReadLintTests
{
    [Fact]
    public void No_handler_reads_the_raw_request()
    {
        // Climbs from the test's output folder to the one holding QXClient.slnx; above the root
        // Parent is null, which the NotNull check turns into a failure.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QXClient.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The closing \b ends the method name, so .Request.Get<int> is found but .Request.GetInt
        // is not, since a letter follows Get.
        var raw = new System.Text.RegularExpressions.Regex(@"\.Request\.(Get|GetRaw|HasKey|ForEach)\b");
        // StandInCall.cs is left out because the checked reads belong to StandInCall. Each find is
        // listed as file, line counted from 1, and text.
        var found = Directory.GetFiles(Path.Combine(dir!.FullName, "src", "QXStandIn", "Handlers"), "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "StandInCall.cs")
            .SelectMany(f => File.ReadAllLines(f).Select((l, i) => (File: Path.GetFileName(f), Line: i + 1, Text: l.Trim())))
            .Where(l => raw.IsMatch(l.Text)).Select(l => $"{l.File}:{l.Line}: {l.Text}").ToList();
        Assert.True(found.Count == 0, "reads of the raw request (use GetInt, GetText, Get<T>, GetValue or Has):\n" + string.Join("\n", found));
    }
}
