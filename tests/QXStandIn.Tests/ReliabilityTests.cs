using QX.Tests.Shared;
using System.Net;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Net;
using QX.Network;
using QX.StandIn.Handlers;
using QX.StandIn.Net;

namespace QX.StandIn.Tests;

/// <summary>The stand-in under faults and hostile peers: it keeps serving the others and keeps its rows.</summary>
// Its timings would suffer from the other class's floods of connections running beside it.
/// <summary>
/// The tests that flood a server with connections, run apart from every other test: their bounds
/// (closes, caps, a login served after the flood) are about the server, not the machine's load.
/// </summary>
[CollectionDefinition("Connection floods", DisableParallelization = true)]
public sealed class ConnectionFloods;

[Collection("Connection floods")]
public sealed class ReliabilityTests : IDisposable
{
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";
    private readonly TempFolder mDir = new();
    private readonly List<string> mLog = new();
    private StandInHost? mHost;

    public void Dispose()
    {
        mHost?.Dispose();
        mDir.Dispose();
    }

    private StandInHost Start(Action<StandInOptions>? configure = null)
    {
        var o = new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
            Log = line => { lock (mLog) mLog.Add(line); },
        };
        configure?.Invoke(o);
        return mHost = StandInHost.Start(o);
    }

    private List<string> Lines()
    {
        lock (mLog) return mLog.ToList();
    }

    private static Socket Raw(int port)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Connect(IPAddress.Loopback, port);
        return s;
    }

    /// <summary>True when the server closes the socket within the time.</summary>
    private static bool ClosedByServer(Socket s, int ms)
    {
        s.ReceiveTimeout = ms;
        try { return s.Receive(new byte[64]) == 0; }
        catch (SocketException e) { return e.SocketErrorCode != SocketError.TimedOut && e.SocketErrorCode != SocketError.WouldBlock; }
    }

    private static void Served(int port)
    {
        using var c = new TestClient(port);
        Assert.Equal(1, c.Call(Login + "GetSvrGroup").Get<int>("Result"));
    }

    /// <summary>The frames of a message carrying <paramref name="bytes"/> bytes of data.</summary>
    private static List<ArraySegment<byte>> Frames(int bytes, string call = Login + "GetSvrGroup")
    {
        var m = ZNTCPMessage.Create();
        m.Set("Blob", new byte[bytes]);
        m.InnerKV.ServerCall = call;
        m.InnerKV.BindCallBackKey = "cb";
        return ZNTCPPackageStream.Encode(m, ProtocolKeySettings.CreateCipher())!.ToFrameBuffers()!;
    }

    [Fact]
    public void Accept_errors_back_off_instead_of_spinning()
    {
        int calls = 0;
        using var listener = new StandInListener(IPAddress.Loopback, 0, _ =>
        {
            Interlocked.Increment(ref calls);
            throw new SocketException((int)SocketError.TooManyOpenSockets);
        }, _ => { });
        listener.Start(c => c.Dispose());
        Thread.Sleep(600);
        Assert.InRange(Volatile.Read(ref calls), 1, 40);
    }

    [Fact]
    public void Connections_past_the_caps_are_closed_and_the_others_served()
    {
        var host = Start(o =>
        {
            o.MaxConnectionsPerAddress = 3;
            o.MaxConnections = 5;
        });
        var held = Enumerable.Range(0, 3).Select(_ => Raw(host.LoginPort)).ToList();
        using (var fourth = Raw(host.LoginPort)) Assert.True(ClosedByServer(fourth, 3000), "per address");
        held[0].Dispose();
        Eventually.Holds(() => host.GameConnections.Count == 2);
        Served(host.LoginPort);
        Assert.Contains(Lines(), l => l.Contains("connections from", StringComparison.Ordinal));
        foreach (var s in held) s.Dispose();
    }

    [Fact]
    public void The_cap_over_all_servers_counts_every_connection()
    {
        var host = Start(o => o.MaxConnections = 2);
        using var a = Raw(host.CenterPort);
        using var b = Raw(host.DownloadPort);
        Eventually.Holds(() => host.Services.ConnectionCount == 2);
        using var c = Raw(host.LoginPort);
        Assert.True(ClosedByServer(c, 3000));
    }

    [Fact]
    public void A_connection_that_sends_no_whole_frame_in_time_is_closed_and_a_live_one_stays()
    {
        // The timeout leaves the live client's heartbeats room on a loaded machine.
        var host = Start(o => o.IdleTimeout = TimeSpan.FromMilliseconds(1000));
        using var silent = Raw(host.LoginPort);
        using var dribble = Raw(host.LoginPort);
        using var live = new TestClient(host.LoginPort);
        var frame = Frames(10)[0].ToArray();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The head at once, then one byte at a time: the frame never completes.
        dribble.Send(frame, 0, ZNTCPPackageHead.HEAD_SIZE, SocketFlags.None);
        int sentBytes = ZNTCPPackageHead.HEAD_SIZE;
        while (sw.ElapsedMilliseconds < 2500)
        {
            if (sentBytes < frame.Length - 1)
                try { dribble.Send(frame, sentBytes++, 1, SocketFlags.None); } catch (SocketException) { }
            Assert.NotNull(live.Heartbeat());
            Thread.Sleep(100);
        }
        Assert.True(ClosedByServer(silent, 4000), "silent");
        Assert.True(ClosedByServer(dribble, 4000), "dribbling");
        Assert.True(live.Connected);
        Assert.Equal(1, live.Call(Login + "GetSvrGroup").Get<int>("Result"));
    }

    [Fact]
    public void Outside_text_is_escaped_in_the_log()
    {
        var host = Start();
        using var c = new TestClient(host.LoginPort) { UnknownExpected = true };
        c.Call("SVR_LOGIN@SVR_LOGIN@X\n[login #1 127.0.0.1] forged line");
        c.Call("SVR_LOGIN\r\n@x");
        using var down = new TestClient(host.DownloadPort);
        down.Call("GAMESERVER_DOWN@GAMESERVER_DOWN@OnClnTips", ("Tips", "tip\nnext\u2028line"));
        var lines = Lines();
        Assert.DoesNotContain(lines, l => l.IndexOfAny(['\n', '\r', '\u2028']) >= 0);
        Assert.Contains(lines, l => l.Contains("X\\n[login #1 127.0.0.1] forged line", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("tip\\nnext\\u2028line", StringComparison.Ordinal));
    }

    public static TheoryData<string> BadUsers => new()
    {
        "", "a\0b", new string('a', 200_000), "a b", "x;y", "名字", "dev-a\n", "../x", "x' OR '1'='1",
    };

    [Theory]
    [MemberData(nameof(BadUsers))]
    public void A_user_name_outside_the_clients_form_is_refused_and_no_row_is_written(string user)
    {
        var host = Start();
        using var c = new TestClient(host.LoginPort);
        var answer = c.Call(Login + "OnUserReg", ("User", user));
        Assert.Equal((0, NetErr.BadData), (answer.Get<int>("Result"), answer.Get<int>("ErrNo")));
        Assert.Null(host.Store.FindAccount(user));
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", "0123456789abcdef0123456789abcdef")).Get<int>("Result"));
        Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", "login-1a2b3c4d")).Get<int>("Result"));
    }

    public static TheoryData<string, (string, object?)[]> Hostile => new()
    {
        { "OnCreateRole", [("Sid", 1), ("Nick", 7), ("Work", "1"), ("User", "dev-h"), ("NetKey", "k")] },
        { "OnCreateRole", [("Sid", "1"), ("Nick", "x'); DELETE FROM role; --"), ("Work", 1), ("User", "dev-h"), ("NetKey", new byte[3])] },
        { "OnRoleLogin", [("UID", "10001 OR 1=1"), ("User", "dev-h"), ("NetKey", "k")] },
        { "OnUserLogin", [("Acc", "' OR '1'='1"), ("Pass", "' OR '1'='1")] },
        { "OnUserReg", [("User", 12345)] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_request_gets_an_error_answer_and_changes_no_row(string function, (string, object?)[] pairs)
    {
        var host = Start();
        using var c = new TestClient(host.LoginPort);
        var reg = c.Call(Login + "OnUserReg", ("User", "dev-h"));
        var before = host.Store.RolesOf("dev-h").Count;
        var answer = c.Call(Login + function, pairs);
        Assert.NotEqual(1, answer.Get<int>("Result"));
        Assert.NotEqual(0, answer.Get<int>("ErrNo"));
        Assert.Equal(before, host.Store.RolesOf("dev-h").Count);
        Assert.Null(host.Store.FindAccount("12345"));
        // The server still serves the same connection.
        Assert.Equal(1, c.Call(Login + "OnCreateRole", ("Sid", "1"), ("Nick", "H"), ("Work", 1), ("User", "dev-h"),
            ("NetKey", reg.Get<string>("NetKey"))).Get<int>("Result"));
    }

    [Fact]
    public void A_message_larger_than_any_request_is_refused_before_it_is_held()
    {
        var host = Start();
        using var s = Raw(host.LoginPort);
        var frames = Frames(2 << 20);
        bool closed = false;
        try
        {
            foreach (var f in frames.Take(frames.Count - 1)) s.Send(f);
        }
        catch (SocketException) { closed = true; }
        Assert.True(closed || ClosedByServer(s, 3000));
        Eventually.Holds(() => host.Services.PartialBytesHeld == 0);
        Served(host.LoginPort);
    }

    [Fact]
    public void Unfinished_messages_over_all_connections_are_bounded_and_released_on_close()
    {
        var host = Start(o => o.MaxPartialBytesTotal = 200 * 1024);
        var sockets = new List<Socket>();
        var closed = 0;
        for (int i = 0; i < 4; i++)
        {
            var s = Raw(host.LoginPort);
            var frames = Frames(12 * 8192);
            try
            {
                foreach (var f in frames.Take(frames.Count - 1)) s.Send(f);
                sockets.Add(s);
            }
            catch (SocketException)
            {
                // The server closed it over the total while its frames were still going out.
                closed++;
                s.Dispose();
            }
            Thread.Sleep(100);
            Assert.True(host.Services.PartialBytesHeld <= 200 * 1024, "held " + host.Services.PartialBytesHeld);
        }
        foreach (var s in sockets) if (ClosedByServer(s, 3000)) closed++;
        Assert.InRange(closed, 1, 3);
        foreach (var s in sockets) s.Dispose();
        Eventually.Holds(() => host.Services.PartialBytesHeld == 0 && host.GameConnections.Count == 0, () => "held " + host.Services.PartialBytesHeld);
        Served(host.LoginPort);
    }

    [Fact]
    public void A_short_stress_leaves_the_server_serving_a_normal_login()
    {
        var host = Start(o =>
        {
            o.MaxConnectionsPerAddress = 64;
            o.IdleTimeout = TimeSpan.FromSeconds(2);
        });
        // silent connections past the cap
        var silent = Enumerable.Range(0, 100).Select(_ => Raw(host.LoginPort)).ToList();
        Eventually.Holds(() => host.GameConnections.Count <= 64);
        // an oversized and a deeply nested message
        using (var big = Raw(host.LoginPort))
        {
            try { foreach (var f in Frames(4 << 20)) big.Send(f); } catch (SocketException) { }
        }
        using (var deep = Raw(host.LoginPort))
        {
            var dic = new MemoryStreamIntDic();
            for (int i = 0; i < 200; i++)
            {
                var outer = new MemoryStreamIntDic();
                outer.Set(0, dic);
                dic = outer;
            }
            var m = ZNTCPMessage.Create();
            m.Set("Deep", dic);
            m.InnerKV.ServerCall = Login + "GetSvrGroup";
            var bytes = ZNTCPPackageStream.Encode(m, ProtocolKeySettings.CreateCipher())?.ToBytes();
            if (bytes != null) try { deep.Send(bytes); } catch (SocketException) { }
        }
        foreach (var s in silent) s.Dispose();
        // connect/reset churn
        for (int i = 0; i < 200; i++)
        {
            using var s = Raw(host.LoginPort);
            s.LingerState = new LingerOption(true, 0);
        }
        // Every server's count, not only the game server's: a reset one still counted against the
        // address's caps would turn the next client away as a full server.
        Eventually.Holds(() => host.GameConnections.Count == 0 && host.Services.ConnectionCount == 0,
            () => "connections " + host.GameConnections.Count + ", counted " + host.Services.ConnectionCount);
        Assert.Equal(0, host.Services.PartialBytesHeld);

        // The listener may still be clearing the churn's resets: a player's client tries again,
        // on a new connection when the first one it got was closed before its answer.
        // A registration the stand-in stored but whose answer went with the closed connection would
        // make a second one with the same name a refusal: each try registers a name of its own.
        TestClient? c = null;
        ZNTCPMessage? reg = null;
        string user = "";
        for (int attempt = 1; reg == null; attempt++)
        {
            c?.Dispose();
            c = TestClient.Connect(host.LoginPort, TimeSpan.FromSeconds(10));
            user = "stress-ok-" + attempt;
            try { reg = c.Call(Login + "OnUserReg", 20000, ("User", user)); }
            catch (QX.Tests.Shared.WaitFailedException) when (attempt < 3 && !c.Connected) { }
            // Other processes' clients on this machine may reach the stand-in's port in the same
            // moment (loopback ports are reused): the caps of the one address then turn this one
            // away as a full server, which a player's client meets by trying again.
            if (reg?.Get<int>("ErrNo") == NetErr.ServerFull && attempt < 5)
            {
                reg = null;
                Eventually.Holds(() => host.Services.ConnectionCount == 0);
            }
        }
        using var client = c!;
        Assert.True(reg.Get<int>("Result") == 1, "registration refused, error " + reg.Get<int>("ErrNo") + ": "
            + string.Join(" | ", Lines().Where(l => l.Contains("refused", StringComparison.Ordinal)).TakeLast(3)));
        var role = client.Call(Login + "OnCreateRole", 20000, ("Sid", "1"), ("Nick", "S"), ("Work", 1), ("User", user), ("NetKey", reg.Get<string>("NetKey")));
        Assert.Equal(1, client.Call("SVR_USERCOUNT@G1@OnCountFunc", 20000, ("UID", role.Get<int>("UID")), ("GCUKey", role.Get<string>("GCUKey")), ("__CellFunc", "OnLogin")).Get<int>("Result"));
    }
}
