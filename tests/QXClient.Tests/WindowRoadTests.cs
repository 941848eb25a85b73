/*
 * Drives the client's start-up in a real desktop window and keeps screenshots of it. Each test
 * builds its engine and session inside SharedWindow.On, hands the resulting EngineApp to
 * SharedWindow.Show, then blocks on a TaskCompletionSource while the window's frames run
 * elsewhere. The AfterFrame callback does the work: it counts frames, looks at the open screens,
 * acts on them, and completes the source on success, on an exception or at a frame limit.
 * Afterwards the app is taken off the window, then session and engine are disposed, and only then
 * are the results asserted on the test's own thread.
 */
using QX.Base;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Hosting;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>A test that needs a real window; skipped only when none can open here.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // The display is probed while the attribute is constructed, so the skip is settled before
        // a test class or a window is created.
        if (DisplayEnvironment.Prepare() == DisplayKind.None)
            Skip = "no window possible on this machine: " + DisplayEnvironment.Reason;
    }
}

/// <summary>
/// The start-up and login road in a real window: a fresh data folder, the stand-in servers in the
/// process, taps through the engine's input until "OnLogin" is answered, with screenshots of the
/// loading, login, server list and role creation screens left in artifacts/.
/// </summary>
[Collection("Client")]
public sealed class WindowRoadTests : IDisposable
{
    /// <summary>
    /// Lies beside the test binaries and not in the data folder, so the pictures outlive Dispose,
    /// which deletes only mDir.
    /// </summary>
    public static string ArtifactDir { get; } = Path.Combine(AppContext.BaseDirectory, "artifacts");

    readonly ITestOutputHelper mOut;
    readonly string mDeviceId;

    /// <summary>
    /// Swallows the address, so a page opened by the client during a run cannot start a browser on
    /// the machine.
    /// </summary>
    sealed class NoBrowser : IWebBrowser
    {
        public void Open(string url) { }
    }
    /// <summary>
    /// Only named here, not created: the first test needs it absent for a fresh start, and the
    /// English test puts a language file in it before the client runs.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxwin_" + Guid.NewGuid().ToString("N"));

    public WindowRoadTests(ITestOutputHelper output)
    {
        mOut = output;
        // GlobalAPI is reached through a static instance and xUnit constructs this class anew for
        // each test, so an instance left by an earlier test has to go first.
        GlobalAPI.Shutdown();
        Directory.CreateDirectory(ArtifactDir);
        mDeviceId = "win-" + Guid.NewGuid().ToString("N")[..8];
    }

    public void Dispose()
    {
        // A folder that was never created or still has a file in use raises one of these two
        // exceptions; swallowing them keeps clean-up from failing a test that passed.
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Declared in the order they are passed through; Step moves on by one stage at a time, and the
    /// last one reached goes into the failure message.
    /// </summary>
    enum Stage { Privacy, PrivacyTap, Loading, Login, ServerList, Create, WaitLogin, Done }

    [WindowFact]
    public void The_road_from_a_fresh_start_to_OnLogin_in_a_window()
    {
        Exception? failure = null;
        var shots = new List<string>();
        var stage = Stage.Privacy;
        int frame = 0, stageFrame = 0;
        ClientSession? session = null;
        // Completed from inside a frame callback; the option keeps code waiting on the task from
        // running inline in that frame.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var host = SharedWindow.Host.Result;
        // The engine takes its screen size from the window's client area, so layout and taps are
        // worked out for the size that is shown.
        var app = SharedWindow.On(services =>
        {
            var co = new ClientOptions { DataFolder = mDir };
            var eo = new EngineOptions
            {
                TextMeasurer = new FontTextMeasurer(SharedWindow.Fonts),
                ScreenWidth = services.Host.ClientWidth,
                ScreenHeight = services.Host.ClientHeight,
            };
            ClientSession.Configure(eo, co);
            var engine = new Engine(eo);
            session = new ClientSession(co, engine, so => so.PasswordHashIterations = 1000,
                s => s with { DeviceId = mDeviceId, Browser = new NoBrowser() });
            session.Root.ConnectFramesOverride = 600;
            return new EngineApp(engine)
            {
                FollowEngineFrameRate = false,
                AfterFrame = e =>
                {
                    // Frames keep coming until the app is taken off the window; returning here
                    // leaves stage, failure and shots unchanged while the test thread reads them.
                    if (done.Task.IsCompleted) return;
                    frame++;
                    try
                    {
                        Step(e, host);
                        // The run ends on the 11th frame after Done is entered, which leaves
                        // frames for the last requested screenshot.
                        if (stage == Stage.Done && frame - stageFrame > 10) done.TrySetResult();
                    }
                    catch (Exception ex)
                    {
                        // Kept and rethrown by the test thread, since an exception leaving this
                        // callback would surface in the window's loop and the test would only see
                        // a timeout.
                        failure = ex;
                        done.TrySetResult();
                    }
                    // 5400 frames are 90 seconds at 60 a second, well under the 150 second wait
                    // below, so a stuck run normally reports its stage. An exception already
                    // caught in this frame is kept as the cause.
                    if (frame > 60 * 90)
                    {
                        failure ??= new TimeoutException("stuck at " + stage);
                        done.TrySetResult();
                    }
                },
            };
        });

        // Only asks for the picture and does not wait; the path is noted so that the file can be
        // checked once the run is over.
        void Shot(DesktopHost host, string name)
        {
            var path = Path.Combine(ArtifactDir, name + ".png");
            host.RequestScreenshot(path);
            shots.Add(path);
        }

        // Restarting the count here makes frame - stageFrame the age of the stage, on which the
        // delays and the exact frame numbers in Step depend.
        void Next(Stage s)
        {
            stage = s;
            stageFrame = frame;
        }

        // Runs once after each engine frame and handles one stage per call, so a condition not met
        // yet is simply looked at again on the next frame.
        void Step(Engine e, DesktopHost host)
        {
            var loading = session!.Root.LoadingObject;
            switch (stage)
            {
                case Stage.Privacy:
                    // The pattern is false while there is no loading object, so the early frames
                    // pass through harmlessly.
                    if (loading is { PrivacyBoxShown: true } && frame - stageFrame > 10)
                    {
                        Shot(host, "startup-privacy");
                        Next(Stage.PrivacyTap);
                    }
                    break;
                case Stage.PrivacyTap:
                    // The delay gives the picture of the box time to be taken before the tap
                    // closes it. A tap that reports false leaves the stage as it is and is tried
                    // again next frame.
                    if (frame - stageFrame > 5 && ScreenDriver.Tap(e, loading!, "ObjPrivacyPolicyBox/BtnAgree")) Next(Stage.Loading);
                    break;
                case Stage.Loading:
                    // The picture is wanted with the bar partly filled, so both the text and a
                    // progress above 0.3 must be seen in the same frame.
                    if (loading != null && loading.LoadingText.StartsWith("正在初始化游戏", StringComparison.Ordinal) && loading.Progress > 0.3f)
                    {
                        Shot(host, "startup-loading");
                        Next(Stage.Login);
                    }
                    break;
                case Stage.Login:
                    if (ScreenDriver.IsOpen("LoginView"))
                    {
                        Shot(host, "startup-login");
                        Next(Stage.ServerList);
                    }
                    break;
                case Stage.ServerList:
                    var svr = ScreenDriver.View<SvrListView>("SvrListView");
                    // Nothing has been typed yet, so a nick in the field means that the client has
                    // filled in its own suggestion and the panel is ready.
                    if (svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0 && frame - stageFrame > 5)
                    {
                        Shot(host, "startup-serverlist");
                        ScreenDriver.Tap(e, svr, "CreateRole/BtnRight");
                        Next(Stage.Create);
                    }
                    break;
                case Stage.Create:
                    var view = ScreenDriver.View<SvrListView>("SvrListView")!;
                    // The frames below are exact and each fires once, because the count grows by
                    // one per call. Entered at frame 200, the stage types at 203, taps at 206,
                    // checks the tip at 212, retypes at 240 and taps again at 245.
                    if (frame - stageFrame == 3)
                    {
                        // A name with a separator of the role list first: refused on the spot with the rule tip.
                        ScreenDriver.Find(view, "CreateRole/InputNick")!.GetComponent<InputField>()!.Text = "";
                        ScreenDriver.Type(e, view, "CreateRole/InputNick", "坏,名字");
                    }
                    if (frame - stageFrame == 6) ScreenDriver.Tap(e, view, "CreateRole/BtnCreate");
                    if (frame - stageFrame == 12)
                    {
                        // The tip has six frames from the tap to appear; the exception is caught
                        // in AfterFrame and ends the run.
                        if (!GlobalAPI.Ins!.ShownTips.Any(t => t.Text == "昵称违规，请重新编辑"))
                            throw new InvalidOperationException("the refused name showed no tip");
                        Shot(host, "startup-rolecreation-refused");
                    }
                    if (frame - stageFrame == 40)
                    {
                        // Emptied first, so the field holds the new name alone and not the refused
                        // one with it.
                        ScreenDriver.Find(view, "CreateRole/InputNick")!.GetComponent<InputField>()!.Text = "";
                        ScreenDriver.Type(e, view, "CreateRole/InputNick", "窗口测试");
                    }
                    if (frame - stageFrame == 45)
                    {
                        Shot(host, "startup-rolecreation");
                        ScreenDriver.Tap(e, view, "CreateRole/BtnCreate");
                        Next(Stage.WaitLogin);
                    }
                    break;
                case Stage.WaitLogin:
                    if (ScreenDriver.View<SvrListView>("SvrListView") is { LoginAccepted: true })
                    {
                        Shot(host, "startup-onlogin");
                        Next(Stage.Done);
                    }
                    break;
                case Stage.Done:
                    break;
            }
        }

        SharedWindow.Show(app);
        // Bounded on its own, since the frame limit cannot act if the window stops running frames.
        var ended = done.Task.Wait(TimeSpan.FromSeconds(150));
        // Must come before the disposal below, or a further frame could run on a disposed engine.
        SharedWindow.Show(null);
        SharedWindow.On(_ =>
        {
            session?.Dispose();
            app.Engine.Dispose();
            return 0;
        });
        // A run that never ended is reported first, then the failure caught in a frame, which says
        // more than the stage comparison after it.
        Assert.True(ended, "the window run ended");
        if (failure != null) throw new Xunit.Sdk.XunitException("window road failed at " + stage + ": " + failure);
        Assert.Equal(Stage.Done, stage);
        foreach (var s in shots)
        {
            mOut.WriteLine(s);
            Assert.True(File.Exists(s), s);
            // A size above 1000 bytes rules out a file that was created but left empty or nearly
            // so.
            Assert.True(new FileInfo(s).Length > 1000, s);
        }
    }

    [WindowFact]
    public void A_start_in_English_shows_the_server_list_in_English_in_a_window()
    {
        // The language chosen by an earlier run, as the language screen leaves it.
        Directory.CreateDirectory(Path.Combine(mDir, "lan"));
        File.WriteAllText(Path.Combine(mDir, "lan", "curlan"), "English");
        Exception? failure = null;
        string? shot = null;
        // Minus one means not seen yet; the frame count is already 1 at the first look, so a real
        // value is positive.
        int frame = 0, shownAt = -1;
        ClientSession? session = null;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var host = SharedWindow.Host.Result;
        var app = SharedWindow.On(services =>
        {
            // This run never taps the privacy box, so the terms have to be accepted beforehand.
            var co = new ClientOptions { DataFolder = mDir, AcceptPrivacy = true };
            var eo = new EngineOptions
            {
                TextMeasurer = new FontTextMeasurer(SharedWindow.Fonts),
                ScreenWidth = services.Host.ClientWidth,
                ScreenHeight = services.Host.ClientHeight,
            };
            ClientSession.Configure(eo, co);
            var engine = new Engine(eo);
            session = new ClientSession(co, engine, so => so.PasswordHashIterations = 1000,
                s => s with { DeviceId = mDeviceId, Browser = new NoBrowser() });
            session.Root.ConnectFramesOverride = 600;
            return new EngineApp(engine)
            {
                FollowEngineFrameRate = false,
                AfterFrame = e =>
                {
                    if (done.Task.IsCompleted) return;
                    frame++;
                    try
                    {
                        var svr = ScreenDriver.View<SvrListView>("SvrListView");
                        if (shownAt < 0 && svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0) shownAt = frame;
                        // If the panel is first seen at frame 300, the picture is taken at frame
                        // 310, once.
                        if (shownAt > 0 && frame == shownAt + 10)
                        {
                            shot = Path.Combine(ArtifactDir, "startup-serverlist-english.png");
                            // Holds the frame for up to five seconds; whether the picture arrived
                            // is judged by the file check at the end.
                            host.RequestScreenshot(shot).Wait(5000);
                            done.TrySetResult();
                        }
                    }
                    catch (Exception ex)
                    {
                        failure = ex;
                        done.TrySetResult();
                    }
                    if (frame > 60 * 90)
                    {
                        failure ??= new TimeoutException("the server list never showed");
                        done.TrySetResult();
                    }
                },
            };
        });
        SharedWindow.Show(app);
        var ended = done.Task.Wait(TimeSpan.FromSeconds(150));
        string? button = null;
        SharedWindow.On(_ =>
        {
            // Read while the session is still alive. A missing view or label gives null, which the
            // comparison below reports, instead of an exception inside the window's call.
            button = ScreenDriver.View<SvrListView>("SvrListView")?.Owner.Find("CreateRole/BtnCreate/Text")?.GetComponent<Text>()?.Value;
            return 0;
        });
        SharedWindow.Show(null);
        SharedWindow.On(_ =>
        {
            session?.Dispose();
            app.Engine.Dispose();
            return 0;
        });
        Assert.True(ended, "the window run ended");
        if (failure != null) throw new Xunit.Sdk.XunitException("English window run failed: " + failure);
        Assert.Equal("Create role", button);
        // With no picture taken, shot is null and File.Exists returns false, so the FileInfo is
        // not built.
        Assert.True(File.Exists(shot) && new FileInfo(shot!).Length > 1000, shot);
        mOut.WriteLine(shot);
    }
}
