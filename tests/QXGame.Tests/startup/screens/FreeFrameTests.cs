using System.Diagnostics;
using System.Net;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>A web host that takes its time does not hold the frames: they keep coming while it thinks.</summary>
public sealed class FreeFrameTests : ScreenTestBase
{
    /// <summary>Answers every request with the body after a delay.</summary>
    sealed class SlowWebHost : IDisposable
    {
        readonly HttpListener mListener = new();
        public string Root { get; }

        public SlowWebHost(TimeSpan delay, string body)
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
                    _ = Task.Run(async () =>
                    {
                        await Task.Delay(delay);
                        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                        ctx.Response.OutputStream.Write(bytes);
                        ctx.Response.Close();
                    });
                }
            });
        }

        public void Dispose() => mListener.Close();
    }

    readonly SlowWebHost mHost = new(TimeSpan.FromSeconds(3), "autoopen");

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
        var loading = GameInitLoading.Create(Api.MainPage, Api.Get<IStartupScreenServices>());
        Api.StartRoutine(loading.CheckIfAutoShowWebNotice());
        var total = Stopwatch.StartNew();
        long longest = 0;
        int frames = 0;
        while (!loading.WebBoxShown && total.Elapsed < TimeSpan.FromSeconds(20))
        {
            var one = Stopwatch.StartNew();
            Frame();
            longest = Math.Max(longest, one.ElapsedMilliseconds);
            frames++;
            Thread.Sleep(5);
        }
        Assert.True(loading.WebBoxShown, "the notice never opened");
        Assert.True(total.Elapsed >= TimeSpan.FromSeconds(2.5), "answered too early for the test to mean anything");
        // Hundreds of frames while the host thought, none of them held for the answer.
        Assert.True(frames > 100, frames + " frames in " + total.ElapsedMilliseconds + " ms");
        Assert.True(longest < 1000, "a frame took " + longest + " ms");
        Assert.Equal(StartupSettings.NoticeUrl, Assert.Single(Browser.Opened));
    }
}
