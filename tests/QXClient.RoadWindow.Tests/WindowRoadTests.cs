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

/// <summary>
/// The start-up and login road in a real window: a fresh data folder, the stand-in servers in the
/// process, taps through the engine's input until "OnLogin" is answered, with screenshots of the
/// loading, login, server list and role creation screens left in artifacts/.
/// </summary>
public sealed class WindowRoadTests : IDisposable
{
    readonly ITestOutputHelper mOut;
    readonly string mDeviceId;

    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxwin_" + Guid.NewGuid().ToString("N"));

    public WindowRoadTests(ITestOutputHelper output)
    {
        mOut = output;
        GlobalAPI.Shutdown();
        mDeviceId = "win-" + Guid.NewGuid().ToString("N")[..8];
    }

    public void Dispose()
    {
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    enum Stage { Privacy, PrivacyTap, Loading, Login, ServerList, Create, WaitLogin, Done }

    [WindowFact]
    public void The_road_from_a_fresh_start_to_OnLogin_in_a_window()
    {
        var run = new WindowRun(new ClientOptions { DataFolder = mDir }, mDeviceId);
        var stage = Stage.Privacy;
        int frame = 0, stageFrame = 0;

        void Shot(string name) => run.RequestShot(name);

        void Next(Stage s)
        {
            stage = s;
            stageFrame = frame;
        }

        void Step(Engine e)
        {
            var loading = run.Session!.Root.LoadingObject;
            switch (stage)
            {
                case Stage.Privacy:
                    if (loading is { PrivacyBoxShown: true } && frame - stageFrame > 10)
                    {
                        Shot("startup-privacy");
                        Next(Stage.PrivacyTap);
                    }
                    break;
                case Stage.PrivacyTap:
                    if (frame - stageFrame > 5 && ScreenDriver.Tap(e, loading!, "ObjPrivacyPolicyBox/BtnAgree")) Next(Stage.Loading);
                    break;
                case Stage.Loading:
                    if (loading != null && loading.LoadingText.StartsWith("正在初始化游戏", StringComparison.Ordinal) && loading.Progress > 0.3f)
                    {
                        Shot("startup-loading");
                        Next(Stage.Login);
                    }
                    break;
                case Stage.Login:
                    if (ScreenDriver.IsOpen("LoginView"))
                    {
                        Shot("startup-login");
                        Next(Stage.ServerList);
                    }
                    break;
                case Stage.ServerList:
                    var svr = ScreenDriver.View<SvrListView>("SvrListView");
                    if (svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0 && frame - stageFrame > 5)
                    {
                        Shot("startup-serverlist");
                        ScreenDriver.Tap(e, svr, "CreateRole/BtnRight");
                        Next(Stage.Create);
                    }
                    break;
                case Stage.Create:
                    var view = ScreenDriver.View<SvrListView>("SvrListView")!;
                    if (frame - stageFrame == 3)
                    {
                        // A name with a separator of the role list first: refused on the spot with the rule tip.
                        ScreenDriver.Find(view, "CreateRole/InputNick")!.GetComponent<InputField>()!.Text = "";
                        ScreenDriver.Type(e, view, "CreateRole/InputNick", "坏,名字");
                    }
                    if (frame - stageFrame == 6) ScreenDriver.Tap(e, view, "CreateRole/BtnCreate");
                    if (frame - stageFrame == 12)
                    {
                        if (!GlobalAPI.Ins!.ShownTips.Any(t => t.Text == "昵称违规，请重新编辑"))
                            throw new InvalidOperationException("the refused name showed no tip");
                        Shot("startup-rolecreation-refused");
                    }
                    if (frame - stageFrame == 40)
                    {
                        ScreenDriver.Find(view, "CreateRole/InputNick")!.GetComponent<InputField>()!.Text = "";
                        ScreenDriver.Type(e, view, "CreateRole/InputNick", "窗口测试");
                    }
                    if (frame - stageFrame == 45)
                    {
                        Shot("startup-rolecreation");
                        ScreenDriver.Tap(e, view, "CreateRole/BtnCreate");
                        Next(Stage.WaitLogin);
                    }
                    break;
                case Stage.WaitLogin:
                    if (ScreenDriver.View<SvrListView>("SvrListView") is { LoginAccepted: true })
                    {
                        Shot("startup-onlogin");
                        Next(Stage.Done);
                    }
                    break;
                case Stage.Done:
                    break;
            }
        }

        var ended = run.Run((e, f) =>
        {
            frame = f;
            Step(e);
            return stage == Stage.Done && frame - stageFrame > 10;
        }, 60 * 90, () => "stuck at " + stage, TimeSpan.FromSeconds(150));
        run.AssertSucceeded(ended, "window road failed at " + stage);
        Assert.Equal(Stage.Done, stage);
        run.AssertShotsWritten(mOut);
    }

    [WindowFact]
    public void A_start_in_English_shows_the_server_list_in_English_in_a_window()
    {
        // The language chosen by an earlier run, as the language screen leaves it.
        Directory.CreateDirectory(Path.Combine(mDir, "lan"));
        File.WriteAllText(Path.Combine(mDir, "lan", "curlan"), "English");
        string? shot = null;
        int shownAt = -1;
        string? button = null;
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, mDeviceId);
        var ended = run.Run((e, frame) =>
        {
            var svr = ScreenDriver.View<SvrListView>("SvrListView");
            if (shownAt < 0 && svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0) shownAt = frame;
            if (shownAt > 0 && frame == shownAt + 10)
            {
                shot = Path.Combine(WindowArtifacts.Dir, "startup-serverlist-english.png");
                // Saved when this frame is drawn, before the window takes its next job.
                run.RequestShot("startup-serverlist-english");
                return true;
            }
            return false;
        }, 60 * 90, () => "the server list never showed", TimeSpan.FromSeconds(150),
            () => button = ScreenDriver.View<SvrListView>("SvrListView")?.Owner.Find("CreateRole/BtnCreate/Text")?.GetComponent<Text>()?.Value);
        run.AssertSucceeded(ended, "English window run failed");
        Assert.Equal("Create role", button);
        Assert.True(File.Exists(shot) && new FileInfo(shot!).Length > 1000, shot);
        mOut.WriteLine(shot);
    }
}
