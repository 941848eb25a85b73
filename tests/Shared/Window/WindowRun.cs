using QX.Base;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// A whole client session in the shared window: the engine measuring with the window's font, the
/// stand-in servers with cheap password hashing, a test's step called after every frame until it
/// says done, throws or runs out of frames; the screenshots it asks for are kept and checked.
/// </summary>
sealed class WindowRun
{
    sealed class NoBrowser : IWebBrowser
    {
        public void Open(string url) { }
    }

    readonly ClientOptions mOptions;
    readonly string mDeviceId;
    readonly Action<QX.StandIn.StandInOptions>? mStandIn;

    public WindowRun(ClientOptions options, string deviceId, Action<QX.StandIn.StandInOptions>? standIn = null)
    {
        mOptions = options;
        mDeviceId = deviceId;
        mStandIn = standIn;
        Directory.CreateDirectory(WindowArtifacts.Dir);
    }

    public DesktopHost Host { get; } = SharedWindow.Host.Result;
    public ClientSession? Session { get; private set; }
    public Exception? Failure { get; private set; }

    /// <summary>The screenshot files asked for, in order.</summary>
    public List<string> Shots { get; } = new();

    /// <summary>
    /// Engine frames played for each frame the window draws. The window draws the frames a test
    /// looks at (a shot asked for, a capture) and one in this many of the rest: drawing in a
    /// software-rendered window costs many times an engine frame.
    /// </summary>
    public int FramesPerDraw { get; init; } = 10;

    bool mDrawNext;
    // The run's log lines (a window project runs one test at a time): the last ones and every "[wire]" line.
    readonly Queue<string> mLastLines = new();
    readonly List<string> mWireLines = new();
    Func<string>? mStuck;

    /// <summary>
    /// Shows the session and calls <paramref name="step"/> (engine, frame number from 1) after each
    /// frame until it returns true; <paramref name="whileShown"/> runs on the window thread before the
    /// session is taken down. A run ends by its step or after <paramref name="maxFrames"/> frames; false
    /// only when the window stopped moving for the <see cref="HangGuard"/>.
    /// </summary>
    public bool Run(Func<Engine, int, bool> step, int maxFrames, Func<string> stuck, Action? whileShown = null)
    {
        mStuck = stuck;
        using var listening = TRLog.Listen(l =>
        {
            lock (mLastLines)
            {
                mLastLines.Enqueue(l.Line);
                if (mLastLines.Count > QX.Tests.Shared.WaitFailedException.LogTail) mLastLines.Dequeue();
                if (l.Category == QX.Game.Net.WireCheck.LogCategory) mWireLines.Add(l.Line);
            }
        });
        int frame = 0;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var app = SharedWindow.On(services =>
        {
            var eo = new EngineOptions
            {
                Clock = new ManualClock(),
                TextMeasurer = new FontTextMeasurer(SharedWindow.Fonts),
                ScreenWidth = services.Host.ClientWidth,
                ScreenHeight = services.Host.ClientHeight,
            };
            ClientSession.Configure(eo, mOptions);
            var engine = new Engine(eo);
            // The game's local clock and the stand-in's move with the frames too: a cache of three
            // seconds or a cool-down lasts its frames on both sides, as it lasts its seconds for a player.
            var clock = new ManualHubClock(DateTime.Now);
            Session = new ClientSession(mOptions, engine, so =>
            {
                so.PasswordHashIterations = 1000;
                so.Clock = () => clock.Now;
                mStandIn?.Invoke(so);
            },
                // The random source is seeded alike in every run, so that the battles come out the same.
                s => s with { DeviceId = mDeviceId, Browser = new NoBrowser(), Clock = clock, RandomSeed = ClientStuck.RandomSeed });
            Session.Root.ConnectFramesOverride = 600;
            return new EngineApp(engine)
            {
                FollowEngineFrameRate = false,
                FrameSeconds = SharedWindow.FrameSeconds,
                MaxFramesPerDraw = FramesPerDraw,
                DrawWanted = () =>
                {
                    bool draw = mDrawNext;
                    mDrawNext = false;
                    return draw;
                },
                AfterFrame = e =>
                {
                    if (done.Task.IsCompleted) return;
                    frame++;
                    try
                    {
                        if (step(e, frame)) done.TrySetResult();
                    }
                    catch (Exception ex)
                    {
                        Failure = ex;
                        done.TrySetResult();
                    }
                    if (frame > maxFrames)
                    {
                        Failure ??= Stuck(stuck(), QX.Tests.Shared.WaitFailedException.Frames(maxFrames));
                        done.TrySetResult();
                    }
                    PendingWork.WaitAfterFrame();
                },
            };
        });
        SharedWindow.Show(app);
        var ended = done.Task.Wait(HangGuard.Limit);
        if (whileShown != null) SharedWindow.On(_ => { whileShown(); return 0; });
        SharedWindow.Show(null);
        SharedWindow.On(_ =>
        {
            Session?.Dispose();
            app.Engine.Dispose();
            return 0;
        });
        return ended;
    }

    /// <summary>Asks the window to save its next frame in artifacts/; the task ends when it is written.</summary>
    public Task RequestShot(string name)
    {
        var path = Path.Combine(WindowArtifacts.Dir, name + ".png");
        Shots.Add(path);
        mDrawNext = true;
        return Host.RequestScreenshot(path);
    }

    /// <summary>Draws the frame played last and saves it in artifacts/ (call on the window thread).</summary>
    public RgbaImage CaptureShot(string name)
    {
        // The window's last drawing can be a frame or more behind the state the step just checked
        // (frames run undrawn between drawings, and a drawing comes before the next frame's step):
        // the shot is drawn from the current state.
        Host.RenderOnly();
        var img = Host.CaptureFrame();
        var path = Path.Combine(WindowArtifacts.Dir, name + ".png");
        Png.Save(img, path);
        Shots.Add(path);
        return img;
    }

    /// <summary>A run that gave up: what it waited for, the client as the player would see it, and the run's last log lines and "[wire]" lines.</summary>
    QX.Tests.Shared.WaitFailedException Stuck(string waitedFor, string spent)
    {
        string[] last, wire;
        lock (mLastLines)
        {
            last = mLastLines.ToArray();
            wire = mWireLines.ToArray();
        }
        return ClientStuck.Of(waitedFor, spent, last, wire);
    }

    /// <summary>The run ended in time and without a fault (<paramref name="what"/> names it in the message).</summary>
    public void AssertSucceeded(bool ended, string what)
    {
        if (!ended) throw Stuck(what + ": " + (mStuck?.Invoke() ?? "the run"), "the hang guard's time (the window stopped moving)");
        if (Failure != null) throw new Xunit.Sdk.XunitException(what + ": " + Failure);
    }

    /// <summary>Every screenshot asked for was written and is more than an empty picture.</summary>
    public void AssertShotsWritten(ITestOutputHelper output)
    {
        foreach (var s in Shots)
        {
            output.WriteLine(s);
            Assert.True(File.Exists(s), s);
            Assert.True(new FileInfo(s).Length > 1000, s);
        }
    }
}
