using System.Net;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>A web host that takes its time does not hold the frames: they keep coming while it thinks.</summary>
public sealed class FreeFrameTests : ScreenTestBase
{
    /// <summary>
    /// Holds every request until the test opens its gate, then answers with the body. A gate left
    /// shut is opened after a minute all the same, and told: only a frame that waited for the answer
    /// keeps a test from opening it.
    /// </summary>
    sealed class SlowWebHost : IDisposable
    {
        readonly HttpListener mListener = new();
        readonly ManualResetEventSlim mGate = new();
        volatile bool mGaveUp;
        public string Root { get; }
        public ManualResetEventSlim Requested { get; } = new();
        public bool GaveUp => mGaveUp;
        public void Open() => mGate.Set();

        public SlowWebHost(string body)
        {
            var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            l.Start();
            var port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            Root = "http://127.0.0.1:" + port;
            mListener.Prefixes.Add(Root + "/");
            mListener.Start();
            _ = Task.Run(async () =>
            {
                while (mListener.IsListening)
                {
                    HttpListenerContext ctx;
                    try { ctx = await mListener.GetContextAsync(); }
                    catch { return; }
                    _ = Task.Run(() =>
                    {
                        Requested.Set();
                        if (!mGate.Wait(TimeSpan.FromMinutes(1))) mGaveUp = true;
                        try
                        {
                            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                            ctx.Response.OutputStream.Write(bytes);
                            ctx.Response.Close();
                        }
                        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
                    });
                }
            });
        }

        public void Dispose()
        {
            mGate.Set();
            mListener.Close();
        }
    }

    readonly SlowWebHost mHost = new("autoopen");

    protected override GameSetup Configure(GameSetup setup) =>
        setup with { Startup = setup.Startup with { WebHost = mHost.Root } };

    public override void Dispose()
    {
        base.Dispose();
        mHost.Dispose();
    }

    [Fact]
    public void The_automatic_notice_check_against_a_slow_web_host_leaves_the_frames_running()
    {
        Build();
        var loading = GameInitLoading.Create(Api.MainPage, Api.Get<IStartupLoadingServices>());
        Api.StartRoutine(loading.CheckIfAutoShowWebNotice());
        // The check goes out on the frame after it starts.
        Frame();
        Frame();
        Assert.True(mHost.Requested.Wait(TimeSpan.FromMinutes(1)), "the web host never got the notice check");
        // Frames go on while the host holds the answer: a frame that waited for it would come back
        // only when the host gave up holding it.
        const int whileHeld = 300;
        for (int frame = 0; frame < whileHeld; frame++)
        {
            Frame();
            Assert.False(mHost.GaveUp, $"a frame waited for the web host's answer (seen at frame {frame} of the {whileHeld} run while it was held)");
        }
        Assert.False(loading.WebBoxShown, "the notice opened before the web host answered");
        mHost.Open();
        Pump(() => loading.WebBoxShown, timeoutMs: 60_000, maxFrames: int.MaxValue);
        Assert.Equal(StartupSettings.NoticeUrl, Assert.Single(Browser.Opened));
    }
}
