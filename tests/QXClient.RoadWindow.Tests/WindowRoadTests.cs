using QX.Base;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Hosting;
using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using Xunit.Abstractions;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The start-up and login road in a real window: a fresh data folder, the stand-in servers in the
/// process, taps through the engine's input until "OnLogin" is answered, with screenshots of the
/// loading, login, server list and role creation screens left in artifacts/.
/// </summary>
public sealed class WindowRoadTests(ITestOutputHelper output) : WindowTestBase(output, "win")
{
    /// <summary>
    /// Stages run in declared order, each entered only from the one before. The privacy box has
    /// two, so its screenshot is requested in an earlier step than the tap that dismisses it.
    /// </summary>
    enum Stage { Privacy, PrivacyTap, Loading, Login, ServerList, Create, WaitLogin, Done }

    [WindowFact]
    public void The_road_from_a_fresh_start_to_OnLogin_in_a_window()
    {
        // Without the privacy terms accepted: the road starts at their box.
        var run = new WindowRun(new ClientOptions { DataFolder = mDir }, "win-" + Guid.NewGuid().ToString("N")[..8]);
        var st = new Stages<Stage>(Stage.Privacy, Stage.Done);

        void Shot(string name) => run.RequestShot(name);
        // createStep is the position inside the Create stage, 0 to 4. calm counts the frames
        // without a held tap since that position last changed; it grows by one at a time, so the
        // equality tests below cannot skip their number.
        int createStep = 0, calm = 0;

        void Step(Engine e)
        {
            // Read afresh each frame because it may be null. PrivacyTap can use it with "!" only
            // because Privacy moves on after seeing the box on it.
            var loading = run.Session!.Root.LoadingObject;
            switch (st.Stage)
            {
                case Stage.Privacy:
                    if (loading is { PrivacyBoxShown: true } && st.Settled(10))
                    {
                        Shot("startup-privacy");
                        st.Next(Stage.PrivacyTap);
                    }
                    break;
                case Stage.PrivacyTap:
                    // The stage changes only when the tap reports success; otherwise the same tap
                    // is tried again on the next frame.
                    if (st.Settled(5) && ScreenDriver.Tap(e, loading!, "ObjPrivacyPolicyBox/BtnAgree")) st.Next(Stage.Loading);
                    break;
                case Stage.Loading:
                    // Text and progress must match in the same frame, so the picture shows a bar
                    // already past 30 percent.
                    if (loading != null && loading.LoadingText.StartsWith("正在初始化游戏", StringComparison.Ordinal) && loading.Progress > 0.3f)
                    {
                        Shot("startup-loading");
                        st.Next(Stage.Login);
                    }
                    break;
                case Stage.Login:
                    if (ScreenDriver.IsOpen("LoginView"))
                    {
                        Shot("startup-login");
                        st.Next(Stage.ServerList);
                    }
                    break;
                case Stage.ServerList:
                    var svr = ScreenDriver.View<SvrListView>("SvrListView");
                    // The nickname field must be filled before the tap, which shows the creation
                    // panel has finished its own set-up.
                    if (svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0 && st.Settled(5))
                    {
                        Shot("startup-serverlist");
                        ScreenDriver.Tap(e, svr, "CreateRole/BtnRight");
                        st.Next(Stage.Create);
                    }
                    break;
                case Stage.Create:
                    // Each step comes once the tap before it is released, as a person's next tap does.
                    if (e.Input.IsTapping) break;
                    var view = ScreenDriver.View<SvrListView>("SvrListView")!;
                    calm++;
                    if (createStep == 0 && calm == 3)
                    {
                        // A name with a separator of the role list first: refused on the spot with the rule tip.
                        ScreenDriver.Find(view, "CreateRole/InputNick")!.GetComponent<InputField>()!.Text = "";
                        ScreenDriver.Type(e, view, "CreateRole/InputNick", "坏,名字");
                        (createStep, calm) = (1, 0);
                    }
                    else if (createStep == 1 && calm == 3)
                    {
                        ScreenDriver.Tap(e, view, "CreateRole/BtnCreate");
                        (createStep, calm) = (2, 0);
                    }
                    else if (createStep == 2)
                    {
                        // The tip is looked for before the limit is checked, so one appearing on
                        // calm frame 60 still counts; without it, that frame throws.
                        if (GlobalAPI.Ins!.ShownTips.Any(t => t.Text == "昵称违规，请重新编辑"))
                        {
                            Shot("startup-rolecreation-refused");
                            (createStep, calm) = (3, 0);
                        }
                        else if (calm == 60) throw new InvalidOperationException("the refused name showed no tip within 60 frames of the tap");
                    }
                    else if (createStep == 3 && calm == 30)
                    {
                        // Emptied first, so the accepted name does not depend on what the refused
                        // attempt left in the field.
                        ScreenDriver.Find(view, "CreateRole/InputNick")!.GetComponent<InputField>()!.Text = "";
                        ScreenDriver.Type(e, view, "CreateRole/InputNick", "窗口测试");
                        (createStep, calm) = (4, 0);
                    }
                    else if (createStep == 4 && calm == 5)
                    {
                        Shot("startup-rolecreation");
                        ScreenDriver.Tap(e, view, "CreateRole/BtnCreate");
                        st.Next(Stage.WaitLogin);
                    }
                    break;
                case Stage.WaitLogin:
                    if (ScreenDriver.View<SvrListView>("SvrListView") is { LoginAccepted: true })
                    {
                        Shot("startup-onlogin");
                        st.Next(Stage.Done);
                    }
                    break;
                case Stage.Done:
                    break;
            }
        }

        // The limit is 5400 frames, 90 seconds at 60 a second. Done must also settle, leaving
        // frames for the last screenshot to be drawn.
        st.Play(run, mOut, Step, 60 * 90, "window road", finished: () => st.Settled(10));
    }

    [WindowFact]
    public void A_start_in_English_shows_the_server_list_in_English_in_a_window()
    {
        // The language chosen by an earlier run, as the language screen leaves it.
        Directory.CreateDirectory(Path.Combine(mDir, "lan"));
        // Written before the run is created, so the choice is already on disk when the client
        // starts.
        File.WriteAllText(Path.Combine(mDir, "lan", "curlan"), "English");
        string? shot = null;
        int shownAt = -1;
        string? button = null;
        var run = NewRun();
        var ended = run.Run((e, frame) =>
        {
            var svr = ScreenDriver.View<SvrListView>("SvrListView");
            if (shownAt < 0 && svr is { IsShow: true, CreatePanelShown: true } && svr.CreateRole.InputNick.Length > 0) shownAt = frame;
            // shownAt is set once, so the wait is not restarted: a list first seen at frame 200 is
            // photographed at frame 210.
            if (shownAt > 0 && frame == shownAt + 10)
            {
                shot = Path.Combine(WindowArtifacts.Dir, "startup-serverlist-english.png");
                // Saved when this frame is drawn, before the window takes its next job.
                run.RequestShot("startup-serverlist-english");
                return true;
            }
            return false;
        }, 60 * 90, () => "the server list never showed",
            () => button = ScreenDriver.View<SvrListView>("SvrListView")?.Owner.Find("CreateRole/BtnCreate/Text")?.GetComponent<Text>()?.Value);
        // Checked first, so a run that failed is reported as such and not as a wrong caption.
        run.AssertSucceeded(ended, "English window run failed");
        // A missing view or text leaves the caption null, which fails here too.
        Assert.Equal("Create role", button);
        // With no shot requested the path is null and File.Exists gives false, so the length is
        // never read. The 1000-byte floor rejects an empty or cut-off image.
        Assert.True(File.Exists(shot) && new FileInfo(shot!).Length > 1000, shot);
        mOut.WriteLine(shot);
    }
}
