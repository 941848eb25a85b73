using QX.Tests.Shared;
using System.Net;
using System.Net.Sockets;
using QX.StandIn.Data;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>A few peers cannot lock everyone else out: silent, unlogged and guessing connections are bounded.</summary>
// Its timings would suffer from the other class's floods of connections running beside it.
[Collection("Connection floods")]
public sealed class LockoutTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    StandInHost? mHost;
    DateTime mNow = new(2026, 12, 28, 12, 0, 0);

    public void Dispose()
    {
        mHost?.Dispose();
        mDir.Dispose();
    }

    StandInHost Start(Action<StandInOptions>? configure = null)
    {
        var o = new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0,
            DataFolder = mDir.Path, TableFolder = mDir.Path, PasswordHashIterations = 1000,
            // No timer of the stand-in's own: what falls due on the clock this test moves comes at the
            // requests that read it, at a known step, not at whichever step a pass happens to meet.
            Clock = () => mNow, ScheduleInterval = null,
        };
        configure?.Invoke(o);
        return mHost = StandInHost.Start(o);
    }

    static Socket Raw(int port, string from = "127.0.0.1")
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        s.Connect(IPAddress.Loopback, port);
        return s;
    }

    static bool ClosedByServer(Socket s, int ms)
    {
        s.ReceiveTimeout = ms;
        try { return s.Receive(new byte[64]) == 0; }
        catch (SocketException e) { return e.SocketErrorCode != SocketError.TimedOut && e.SocketErrorCode != SocketError.WouldBlock; }
    }

    [Fact]
    public void A_game_connection_that_does_not_log_in_in_time_is_closed_though_it_beats_and_a_logged_in_one_stays()
    {
        var host = Start(o => o.LoginTimeout = TimeSpan.FromMilliseconds(500));
        using var beating = new TestClient(host.LoginPort);
        using var player = new TestClient(host.LoginPort);
        Assert.Equal(1, player.Call(Login + "OnUserReg", ("User", "dev-lockout")).Get<int>("Result"));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        bool closed = false;
        while (sw.ElapsedMilliseconds < 3000 && !closed)
        {
            closed = beating.Heartbeat() is null || !beating.Connected;
            Thread.Sleep(100);
        }
        Assert.True(closed, "a connection that never logged in outlived its time");
        Assert.NotNull(player.Heartbeat());
        Assert.Equal(1, player.Call(Login + "GetSvrGroup").Get<int>("Result"));
    }

    [Fact]
    public void A_center_connection_with_no_request_in_flight_is_closed_and_a_busy_one_stays()
    {
        // Wide margins: a loaded machine may stall a request by a good part of a second.
        var host = Start(o => o.RequestIdleTimeout = TimeSpan.FromMilliseconds(2000));
        using var idle = Raw(host.CenterPort);
        using var busy = new TestClient(host.CenterPort);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 4000)
        {
            Assert.Equal(1, busy.Call("SVR_CENTER@SVR_CENTER@OnGetSvr", ("Kind", 1), ("SvrGroup", "SVR_LOGIN")).Get<int>("Result"));
            Thread.Sleep(100);
        }
        Assert.True(ClosedByServer(idle, 3000));
        Assert.True(busy.Connected);
    }

    [Fact]
    public void A_thousand_silent_connections_from_four_addresses_leave_room_for_everyone_else()
    {
        var host = Start();
        var silent = new List<Socket>();
        try
        {
            foreach (var from in new[] { "127.0.0.2", "127.0.0.3", "127.0.0.4", "127.0.0.5" })
                for (int i = 0; i < 250; i++)
                {
                    try { silent.Add(Raw(host.LoginPort, from)); }
                    catch (SocketException) { }
                }
            Eventually.Holds(() => host.Services.ConnectionCount <= 4 * host.Services.Options.MaxPendingPerAddress, () => $"{host.Services.ConnectionCount} connections held");
            // Players from other addresses get in and log in.
            for (int i = 0; i < 5; i++)
            {
                using var c = new TestClient(host.LoginPort);
                Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", "dev-room-" + i)).Get<int>("Result"));
            }
        }
        finally
        {
            foreach (var s in silent) s.Dispose();
        }
    }

    [Fact]
    public void Connections_that_never_read_hold_up_no_push_and_are_closed_once_their_queue_fills()
    {
        var host = Start();
        var slow = new List<Socket>();
        try
        {
            for (int i = 0; i < 4; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
                s.Connect(IPAddress.Loopback, host.LoginPort);
                slow.Add(s);
            }
            Eventually.Holds(() => host.GameConnections.Count == 4);
            var big = new string('x', 60_000);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Far more than the sockets' buffers hold: a sender that waited on them would take
            // 15 s a connection.
            for (int i = 0; i < StandInConnection.PushQueueLength + 50; i++) host.PushToAll(QX.Game.Net.NetCatalogue.Push.OnNetTips, m => m.Set("Tips", big));
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), $"pushing took {sw.Elapsed}");
            Eventually.Holds(() => host.GameConnections.Count == 0, () => $"{host.GameConnections.Count} still open");
            using var c = new TestClient(host.LoginPort);
            Assert.Equal(1, c.Call(Login + "OnUserReg", ("User", "dev-after-slow")).Get<int>("Result"));
        }
        finally
        {
            foreach (var s in slow) s.Dispose();
        }
    }

    [Fact]
    public void Password_guesses_wait_after_the_allowed_failures_by_account_and_by_address()
    {
        var host = Start(o => o.PasswordRetryDelay = TimeSpan.FromMinutes(1));
        host.Store.CreateAccount("dev-victim");
        Assert.Equal(BindResult.Bound, host.Store.BindAccount("dev-victim", "victim", "right-pw"));
        host.Store.CreateAccount("dev-other");
        Assert.Equal(BindResult.Bound, host.Store.BindAccount("dev-other", "other", "other-pw"));
        using var c = new TestClient(host.LoginPort);
        int Try(string acc, string pass) => c.Call(Login + "OnUserLogin", ("Acc", acc), ("Pass", pass)).Get<int>("Result");

        for (int i = 0; i < host.Services.Options.PasswordFailuresAllowed; i++) Assert.Equal(0, Try("victim", "guess" + i));
        Assert.Equal(0, Try("victim", "guess-more"));
        // The account and the address now wait: even the right password is refused unchecked.
        Assert.Equal(0, Try("victim", "right-pw"));
        Assert.Equal(0, Try("other", "other-pw"));
        var throttle = host.Services.PasswordLogins;
        Assert.False(throttle.MayTry("victim", "10.0.0.9"));
        Assert.True(throttle.MayTry("other", "10.0.0.9"));

        mNow = mNow.AddMinutes(3);
        Assert.Equal(1, Try("victim", "right-pw"));
        Assert.True(throttle.MayTry("victim", "127.0.0.1"));
    }

    [Theory]
    [InlineData(5, 0)]   // the allowed failures: no wait
    [InlineData(6, 30)]  // one past: the delay
    [InlineData(7, 60)]  // doubling
    [InlineData(40, 900)] // capped at 15 minutes
    public void The_wait_doubles_with_each_failure_past_the_allowed_ones_up_to_a_cap(int failures, int waitSeconds)
    {
        var now = new DateTime(2026, 1, 1);
        var t = new LoginThrottle(5, TimeSpan.FromSeconds(30), () => now);
        for (int i = 0; i < failures; i++) t.Failed("acc", "1.2.3.4");
        Assert.Equal(waitSeconds == 0, t.MayTry("acc", "5.6.7.8"));
        now = now.AddSeconds(waitSeconds - 1);
        Assert.Equal(waitSeconds <= 1, t.MayTry("acc", "5.6.7.8"));
        now = now.AddSeconds(1);
        Assert.True(t.MayTry("acc", "5.6.7.8"));
    }
}
