using System.Net;
using System.Net.Sockets;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>The client reconnects wherever the connection drops, not only where a request or a resume notices it.</summary>
public sealed class ReconnectRoadTests : ClientTestBase
{
    public ReconnectRoadTests() : base("relink") { }

    /// <summary>
    /// The login server's address as a server that can go away: <see cref="Kill"/> drops every
    /// connection and stops listening, as a killed server does; <see cref="Open"/> brings it back on
    /// the same port, passing connections on to the stand-in.
    /// </summary>
    sealed class KillableLoginServer : IDisposable
    {
        readonly int mTarget;
        readonly List<TcpClient> mOpen = new();
        CancellationTokenSource? mStop;
        TcpListener? mListener;

        /// <summary>
        /// Port 0 lets the system pick a free port. The probe is stopped at once so that Open can
        /// bind that number, which stays fixed because the client keeps the address across Kill and
        /// Open.
        /// </summary>
        public KillableLoginServer(int target)
        {
            mTarget = target;
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }

        public int Port { get; }

        public void Open()
        {
            // The accept loop captures these locals, not the fields, so a loop left from an
            // earlier Open still sees its own cancelled token after a later Open replaces the
            // fields.
            var stop = mStop = new CancellationTokenSource();
            var listener = mListener = new TcpListener(IPAddress.Loopback, Port);
            // Must be set before Start binds the socket; it helps the second Open take the port
            // again while connections of the first run may still linger in the system.
            listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient inbound;
                    try { inbound = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                    var outbound = new TcpClient();
                    await outbound.ConnectAsync(IPAddress.Loopback, mTarget);
                    // Both ends are recorded so that Kill can cut the pair; the lock is needed
                    // because this loop runs on a pool thread while the test calls Kill.
                    lock (mOpen) mOpen.AddRange([inbound, outbound]);
                    _ = Pipe(inbound, outbound);
                    _ = Pipe(outbound, inbound);
                }
            });
        }

        /// <summary>
        /// Copies one direction until its source ends or either socket closes. Closing the target
        /// then breaks the opposite pipe too, so a drop on one side reaches the other.
        /// </summary>
        static async Task Pipe(TcpClient from, TcpClient to)
        {
            try { await from.GetStream().CopyToAsync(to.GetStream()); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            to.Close();
        }

        /// <summary>
        /// Stops accepting before it cuts the open pairs. It may run before Open or twice, as when
        /// Dispose follows a Kill.
        /// </summary>
        public void Kill()
        {
            mStop?.Cancel();
            mListener?.Stop();
            lock (mOpen)
            {
                foreach (var c in mOpen) c.Close();
                mOpen.Clear();
            }
        }

        public void Dispose() => Kill();
    }

    [Fact]
    public void Killed_while_the_server_list_shows_the_client_shows_the_reconnect_screen_and_is_back_soon_after_the_server()
    {
        var s = NewSession(new ClientOptions { AcceptPrivacy = true });
        s.Frame();
        using var server = new KillableLoginServer(s.StandIn!.LoginPort);
        server.Open();
        // Runs the normal handler first, then replaces its answer for the login group only, with a
        // single entry that points at the relay; other groups keep the normal answer.
        s.StandIn.Handlers.Add(QX.Game.Net.NetCatalogue.Center.OnGetSvr, c =>
        {
            QX.StandIn.Handlers.StartupHandlers.OnGetSvr(c);
            if (c.GetText("SvrGroup") != QX.StandIn.Handlers.StartupHandlers.LoginGroup) return;
            var group = new GameSvrGroupInfo { Dic = new MemoryStreamIntDic() };
            group.Dic.Set(0, new GameSvrInfo { Index = 0, IP = "127.0.0.1", Port = server.Port, SvrGroup = "SVR_LOGIN", SvrName = "SVR_LOGIN" });
            c.Set("SvrGroup", group);
        });
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        Assert.True(Pump(() => List() is { IsShow: true, CreatePanelShown: true }), "server list; " + string.Join("\n", mLog.TakeLast(20)));
        var net = GlobalAPI.Ins!.NetMgr!;
        Assert.True(net.IsConnected);

        // The server goes away while the list shows and nothing is sent: the drop alone brings the reconnect screen.
        server.Kill();
        Assert.True(Pump(() => ScreenDriver.IsOpen("ReConnectNetView"), 120), "reconnect screen; " + string.Join("\n", mLog.TakeLast(20)));
        Assert.True(Logged("连接已断开"));
        var reconnect = ScreenDriver.View<ReConnectNetView>("ReConnectNetView")!;
        // Down for a while: the screen keeps trying and stays.
        Assert.False(TryPump(() => !ScreenDriver.IsOpen("ReConnectNetView"), 400));

        // Back: within one reconnect period (5 s, 300 frames) and the login, the list shows again.
        server.Open();
        // Counts how often the condition is checked. The pump may run 900 frames, but the range
        // below accepts at most 600: 300 for one reconnect period and 300 for the login.
        int frames = 0;
        Assert.True(Pump(() => { frames++; return !ScreenDriver.IsOpen("ReConnectNetView") && List() is { IsShow: true, CreatePanelShown: true } && net.IsConnected; }, 900),
            "back on the server list; " + string.Join("\n", mLog.TakeLast(30)));
        Assert.InRange(frames, 1, 600);
        // The outage of 400 frames outlasts a 300-frame period, so at least one try failed before
        // the one that succeeded.
        Assert.True(reconnect.ReconnectCount >= 2);
        Assert.True(GlobalAPI.Ins.MyUser!.NetKey.Length > 0);
    }

    [Fact]
    public void A_return_to_the_login_closes_the_connection_without_the_reconnect_screen()
    {
        var s = NewSession(new ClientOptions { AcceptPrivacy = true });
        s.Frame();
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        Assert.True(Pump(() => List() is { IsShow: true, CreatePanelShown: true }));
        var net = GlobalAPI.Ins!.NetMgr!;
        net.CloseAll();
        // The condition must stay false for all 60 frames, so a reconnect screen that opens late
        // fails the test as well.
        Assert.False(TryPump(() => ScreenDriver.IsOpen("ReConnectNetView"), 60));
        Assert.False(Logged("连接已断开"));
    }
}
