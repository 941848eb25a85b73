/*
 * Presses the bound buttons of the login, reconnect, role creation and server group screens and
 * checks what each press caused. Static row tables pair a state and a template path with a check;
 * the Cases methods turn them into theory data, and each theory brings its screen into the named
 * state before PressAndCheck presses and judges. The checks are static lambdas, so they reach the
 * running test, its fake services or its scripted server through the argument t. Facts cover what
 * a single press cannot show: the login lock, the weather effect, group picking and the page
 * toggles.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Net;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// The login and reconnect screens' bound buttons pressed through the input at their template
/// paths, with fake services recording what each press asked for.
/// </summary>
public sealed class LoginButtonTests : ScreenTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the counters and lists in
    /// here start afresh for every row.
    /// </summary>
    readonly FakeStartupScreens mSvc;

    public LoginButtonTests()
    {
        // Build has to come first because the fake is made from Api, and the fake has to be set
        // before a test opens a screen that asks for its services.
        Build();
        mSvc = new FakeStartupScreens(Api);
        Api.SetScreenServices<IStartupScreenServices>(mSvc);
    }

    // What every press may start: each row names the one it must, and nothing else happens.
    (int Quits, int Logins, int Checks, bool AddressShown) Effects(LoginView v) =>
        (mSvc.Quits, mSvc.Sent.Count(s => s.StartsWith("account ")), mSvc.AddressChecks.Count, v.GetChildObj("MainPanel/IPPort")!.ActiveSelf);

    /// <summary>
    /// Looks the view up by name when the check runs, because the static rows exist before any test
    /// has opened a screen.
    /// </summary>
    static LoginView View(LoginButtonTests t) => t.Api.ViewMgr!.TryGetView<LoginView>("LoginView")!;

    // "start": the first opening; "account": the account panel of a logged-out player; "address": the address box open.
    public static readonly ButtonRow<LoginButtonTests>[] LoginRows =
    [
        new("start", "MainPanel/BtnExit", t => Assert.Equal((1, 0, 0, false), t.Effects(View(t)))),
        new("start", "MainPanel/BtnIPPort", t => Assert.Equal((0, 0, 0, true), t.Effects(View(t)))),
        new("account", "MainPanel/BtnExit", t => Assert.Equal((1, 0, 0, false), t.Effects(View(t)))),
        new("account", "MainPanel/BtnIPPort", t => Assert.Equal((0, 0, 0, true), t.Effects(View(t)))),
        new("account", "LoginPanel/Box/BtnLogin", t =>
        {
            // The login request is not expected within the press itself, so a few frames run
            // before the requests are counted.
            t.RunSeconds(0.1f);
            Assert.Equal((0, 1, 0, false), t.Effects(View(t)));
            Assert.Contains("account ann/pw01", t.mSvc.Sent);
        }),
        // The address box covers the buttons under it: their presses reach nothing.
        new("address", "MainPanel/BtnExit", t => Assert.Equal((0, 0, 0, true), t.Effects(View(t))), Covered: true),
        new("address", "MainPanel/BtnIPPort", t => Assert.Equal((0, 0, 0, true), t.Effects(View(t))), Covered: true),
        new("address", "MainPanel/IPPort/BtnOK", t =>
        {
            // OK asks for exactly one address check and hides the box again; the typed port text
            // arrives as the number 7001.
            Assert.Equal((0, 0, 1, false), t.Effects(View(t)));
            Assert.Equal(("10.0.0.9", 7001), t.mSvc.AddressChecks[0]);
        }),
        new("address", "MainPanel/IPPort/BtnClose", t => Assert.Equal((0, 0, 0, false), t.Effects(View(t)))),
    ];

    /// <summary>
    /// Only the state and path strings go through the theory data; the check itself is found again
    /// in the table by those two.
    /// </summary>
    public static TheoryData<string, string> LoginCases() => ButtonPress.Cases(LoginRows);

    [Theory]
    [MemberData(nameof(LoginCases))]
    public void The_login_screen_buttons(string state, string path)
    {
        mSvc.AccountAnswer = new LoginAnswer(0, "", "", "", "", "");
        // Only "account" opens in the logged-out mode. "start" and "address" both use the
        // first-login mode, and "address" then shows the box by a direct call, not by a press.
        var v = Open<LoginView>("LoginView", new ViewParams(state == "account" ? LoginMode.LoginOut : LoginMode.FstLogin) { CloseOtherAll = false });
        if (state == "address") v.UI_ShowIPPortChg();
        // All four fields are filled in every state, so one setup serves the whole table; the
        // values are the ones the login and address rows look for.
        v.GetChildTF<InputField>("LoginPanel/Box/InputUser")!.Text = "ann";
        v.GetChildTF<InputField>("LoginPanel/Box/InputPass")!.Text = "pw01";
        v.GetChildTF<InputField>("MainPanel/IPPort/InputIP")!.Text = "10.0.0.9";
        v.GetChildTF<InputField>("MainPanel/IPPort/InputPort")!.Text = "7001";
        // Drops whatever opening the screen sent, so the login count in Effects holds only what
        // the press caused. Quits and address checks are not reset, so opening must not raise
        // them.
        mSvc.Sent.Clear();
        ButtonPress.PressAndCheck(Engine, v, LoginRows, state, path, this);
    }

    [Fact]
    public void A_login_lock_has_no_time_out_a_press_while_the_login_waits_gets_the_busy_tip_however_late()
    {
        // Keeps the first login waiting for its answer, which is what holds the lock during the
        // second try.
        mSvc.HoldAccount = true;
        var v = Open<LoginView>("LoginView", new ViewParams(LoginMode.LoginOut) { CloseOtherAll = false });
        v.GetChildTF<InputField>("LoginPanel/Box/InputUser")!.Text = "ann";
        v.GetChildTF<InputField>("LoginPanel/Box/InputPass")!.Text = "pw01";
        int Logins() => mSvc.Sent.Count(s => s.StartsWith("account "));
        v.UI_TryLogin();
        // The clock jumps five minutes and the frames after it let any timer act; a lock that ran
        // out by time would let the second try through and make the count 2.
        Clock.Advance(TimeSpan.FromMinutes(5));
        RunSeconds(0.1f);
        v.UI_TryLogin();
        Assert.Equal(1, Logins());
        Assert.Equal(TableComTipsDef.LockDoubleClick, mSvc.GreenTips[^1]);
        // Once the answer is let go and a few frames have run, the lock is free: the third try is
        // sent, giving 2 logins for three tries.
        mSvc.HoldAccount = false;
        RunSeconds(0.1f);
        v.UI_TryLogin();
        Assert.Equal(2, Logins());
    }

    public static readonly ButtonRow<LoginButtonTests>[] ReconnectRows =
    [
        new("", "Box/BtnReconnect", t =>
        {
            // Two tries are the screen's own on opening plus the one from the press, and the
            // screen stays open.
            Assert.Equal((2, 0), (t.mSvc.Reconnects, t.mSvc.Quits));
            Assert.Empty(t.mSvc.Closed);
        }),
        new("", "Box/BtnExit", t =>
        {
            // Exit adds no try, so the count stays at the opening one; it quits once and closes
            // the screen by name.
            Assert.Equal((1, 1), (t.mSvc.Reconnects, t.mSvc.Quits));
            Assert.Equal(["ReConnectNetView"], t.mSvc.Closed);
        }),
    ];

    public static TheoryData<string, string> ReconnectCases() => ButtonPress.Cases(ReconnectRows);

    [Theory]
    [MemberData(nameof(ReconnectCases))]
    public void The_reconnect_screen_buttons(string state, string path)
    {
        var v = Open<ReConnectNetView>("ReConnectNetView");
        // Lets the screen make its own first try before the press, so that the rows can tell the
        // two apart.
        RunSeconds(0.15f);
        Assert.Equal(1, mSvc.Reconnects); // the screen's own first try
        ButtonPress.PressAndCheck(Engine, v, ReconnectRows, state, path, this);
    }
}

/// <summary>
/// The role creation panel's and the server-group screen's bound buttons pressed through the
/// input, on the hub against a scripted login server.
/// </summary>
public sealed class ServerButtonTests : ScreenTestBase
{
    public ServerButtonTests()
    {
        // The ok answer has its Result overwritten with 0. The create row judges only the request
        // that was sent, not what the client does with this answer.
        Server.Answers["OnCreateRole"] = _ => { var m = ScriptedServer.Ok(); m.Set("Result", 0); return m; };
        Build();
        // The user exists only after Build, and has to be filled in before the screens that work
        // on it are opened.
        Api.MyUser!.SetUserByLogin("dev-1", "acc01", "", "NK");
    }

    SvrListView Creation => Api.ViewMgr!.TryGetView<SvrListView>("SvrListView")!;

    /// <summary>
    /// Every row checks both values, so a button that moves the class or the camera without being
    /// meant to is caught too.
    /// </summary>
    void ClassAndCamera(UserWork work, bool camera)
    {
        Assert.Equal(work, Creation.CreateRole.CurSelWork);
        Assert.Equal(camera, Creation.CreateRole.CameraOn);
    }

    /// <summary>
    /// The class starts at 4, as the rows that leave it alone show. Left gives 2 and right gives 5,
    /// so a step to the left is not simply minus one.
    /// </summary>
    public static readonly ButtonRow<ServerButtonTests>[] CreateRows =
    [
        new("", "CreateRole/BtnLeft", t => t.ClassAndCamera((UserWork)2, true)),
        new("", "CreateRole/BtnRight", t => t.ClassAndCamera((UserWork)5, true)),
        new("", "CreateRole/BtnRandom", t =>
        {
            // The class stays put while the typed nick is replaced by a different, non-empty one,
            // and the input field has to show the same nick that the panel holds.
            t.ClassAndCamera((UserWork)4, true);
            Assert.NotEqual("甲乙", t.Creation.CreateRole.InputNick);
            Assert.NotEqual("", t.Creation.CreateRole.InputNick);
            Assert.Equal(t.Creation.CreateRole.InputNick, t.Creation.GetChildTF<InputField>("CreateRole/InputNick")!.Text);
        }),
        new("", "CreateRole/BtnChgSvr", t =>
        {
            // Opening the server group screen from here also turns the panel's camera off.
            t.ClassAndCamera((UserWork)4, false);
            Assert.True(t.Api.ViewMgr!.IsViewOpen("SvrGroupView"));
        }),
        new("", "CreateRole/BtnCreate", t =>
        {
            // The request reaches the scripted server some frames after the press, so the check
            // waits for it. Its Sid is "12", although the screen was opened with "12_0".
            Assert.True(t.Pump(() => t.Sent("OnCreateRole").Count == 1));
            var sent = t.Sent("OnCreateRole")[0];
            Assert.Equal(("12", "甲乙", 4), (sent.Get<string>("Sid"), sent.Get<string>("Nick"), sent.Get<int>("Work")));
            Assert.False(t.Api.ViewMgr!.IsViewOpen("SvrGroupView"));
        }),
    ];

    public static TheoryData<string, string> CreateCases() => ButtonPress.Cases(CreateRows);

    [Theory]
    [MemberData(nameof(CreateCases))]
    public void The_role_creation_buttons(string state, string path)
    {
        var v = Open<SvrListView>("SvrListView", new ViewParams("12_0") { CloseOtherAll = false });
        Frame();
        Assert.True(v.CreatePanelShown);
        // The nick is typed before the press because the create row expects it in the request and
        // the random row expects it to be replaced.
        v.GetChildTF<InputField>("CreateRole/InputNick")!.Text = "甲乙";
        ButtonPress.PressAndCheck(Engine, v, CreateRows, state, path, this);
        if (path != "CreateRole/BtnCreate")
        {
            // Runs on for a while so that a request sent late by one of the other buttons would
            // still be seen.
            RunSeconds(0.1f);
            Assert.Empty(Sent("OnCreateRole"));
        }
    }

    [Fact]
    public void The_weather_loads_once_under_its_root_with_its_particles_at_half_size()
    {
        int builds = 0;
        // Registered before the effect is asked for, so the load builds this small object: a root
        // with one particle child whose scale differs on each axis.
        Engine.Templates.Register("weather/" + SvrListViewCreatePanel.WeatherName, () =>
        {
            builds++;
            var o = SceneObject.CreateDetached("w");
            var drops = SceneObject.CreateDetached("Drops");
            drops.SetParent(o, false);
            drops.LocalScale = new System.Numerics.Vector3(2, 4, 3);
            drops.AddComponent<ParticleEmitter>();
            // The child is inactive, so the later search for emitters has to include inactive
            // objects to find it.
            drops.SetActive(false);
            return o;
        });
        var v = Open<SvrListView>("SvrListView", new ViewParams("12_0") { CloseOtherAll = false });
        Frame();
        var panel = v.CreateRole;
        panel.PlayWeatherEff();
        Assert.True(Pump(() => panel.WeatherEffect != null), "the weather effect to load");
        var eff = panel.WeatherEffect!;
        Assert.Equal((SvrListViewCreatePanel.WeatherName, true), (eff.Name, eff.ActiveSelf));
        Assert.Same(v.GetChildObj("CreateRole/EffRoot"), eff.Parent);
        // The scale (2, 4, 3) becomes (1, 2, 3): x and y are halved and z is kept.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), eff.GetComponentsInChildren<ParticleEmitter>(true)[0].Owner.LocalScale);

        // The second call gets time to finish a load of its own; the same object and a single
        // child under the root show that none was added.
        panel.PlayWeatherEff();
        RunSeconds(0.2f);
        Assert.Same(eff, panel.WeatherEffect);
        Assert.Single(v.GetChildObj("CreateRole/EffRoot")!.Children);
    }

    [Fact]
    public void The_server_group_buttons_close_show_the_rule_and_pick_their_own_group()
    {
        NameTheRules();
        var login = Api.LoginMgr!;
        foreach (var sid in new[] { "S1", "S2", "S3" })
            login.SvrGroupList.Add(new SvrGroup { SID = sid, SvrName = "区" + sid, OpenDate = "2025-01-01 00:00:00", IsOpen = 1 });
        login.WillLoginSvr = "S1";
        var picked = new List<string>();
        SvrGroupView OpenGroups()
        {
            // The list's own Add is the pick callback, so picked records every call in order.
            var v = Open<SvrGroupView>("SvrGroupView", new ViewParams(new SvrGroupInitParams { CurSvrID = "", SelSvrGroupFuns = picked.Add }) { CloseOtherAll = false });
            Frame();
            return v;
        }

        var v = OpenGroups();
        Assert.Equal(3, v.Panels.Count);
        // The group cells are copies of one button under one parent: each has its own numbered path.
        ButtonPress.AssertCovered(v, "groups", ["Box/BtnClose", "Box/BtnRule", .. v.Panels.Select(p => ButtonPress.PathOf(v, p.Owner))]);

        // A pick closes the screen, so each round opens it again and takes the panels from the new
        // opening. The sid is read before the press, while the panel is still shown.
        for (int place = v.Panels.Count - 1; place >= 0; place--)
        {
            v = OpenGroups();
            var sid = v.Panels[place].Sid;
            ButtonPress.Press(Engine, v, ButtonPress.PathOf(v, v.Panels[place].Owner));
            Assert.Equal(sid, picked[^1]);
            Assert.False(Api.ViewMgr!.IsViewOpen("SvrGroupView"));
        }
        // Three different sids rule out buttons that all report the same group.
        Assert.Equal(3, picked.Distinct().Count());

        v = OpenGroups();
        ButtonPress.Press(Engine, v, "Box/BtnClose");
        // Closing runs the callback as well, so three picks and one close make 4 entries.
        Assert.Equal("", picked[^1]);
        Assert.Equal(4, picked.Count);
        Assert.False(Api.ViewMgr!.IsViewOpen("SvrGroupView"));
        Assert.Empty(Api.ShownBoxes);

        // The rule screen comes last: it covers the screen.
        v = OpenGroups();
        // The rule button must not pick or close: picked stays at 4 and the group screen is still
        // shown beneath the rules.
        ButtonPress.Press(Engine, v, "Box/BtnRule");
        Frame();
        var rule = Api.ViewMgr!.TryGetView<RuleTipsView>(nameof(RuleTipsView));
        Assert.True(rule is { IsShow: true }, "the rules button opens RuleTipsView");
        Assert.Equal(("服务器说明", FakeTexts.HubRule("服务器说明")), (rule!.TextTitle!.Value, rule.TextRule!.Value));
        Assert.Empty(Api.ShownBoxes);
        Assert.Equal(4, picked.Count);
        Assert.True(v.IsShow);
    }

    [Fact]
    public void The_page_toggles_move_by_the_cell_and_spacing_of_their_grid()
    {
        // Page 6 gives -2 * (100 + 10) = -220, while page 4 gives null instead of a position.
        Assert.Equal(-220f, SvrGroupView.TogglePosition(6, 100, 10));
        Assert.Null(SvrGroupView.TogglePosition(4, 100, 10));

        var login = Api.LoginMgr!;
        // Seven pages: the newest, page 6, is selected.
        for (int i = 0; i < SvrGroupView.PageSize * 6 + 1; i++)
            login.SvrGroupList.Add(new SvrGroup { SID = "S" + i, SvrName = "区" + i, OpenDate = "2025-01-01 00:00:00", IsOpen = 1 });
        var v = Open<SvrGroupView>("SvrGroupView", new ViewParams(new SvrGroupInitParams { CurSvrID = "" }) { CloseOtherAll = false });
        Frame();
        var root = v.GetChildObj("Box/Rect_ToggleRoot")!;
        var grid = root.GetComponent<GridLayout>()!;
        // With these template values the selected page 6 gives -2 * (150 + 12) = -324, which is
        // checked both on the view and on the object's own position.
        Assert.Equal((150f, 12f), (grid.CellSize.X, grid.Spacing.X));
        Assert.Equal(6, v.SelectedPage);
        Assert.Equal(-2 * (150f + 12f), v.ToggleRootX);
        Assert.Equal(-324f, root.GetComponent<RectTransform>()!.AnchoredPosition.X);

        // A tapped toggle shows its page and is the one on; the row does not move.
        var toggles = root.Children.Select(c => c.GetComponent<SvrGroupSelToggle>()).OfType<SvrGroupSelToggle>().ToList();
        // Setting the toggle stands for the tap: page 5 becomes the selected one, the toggle of
        // page 6 goes off, and the row stays at -324.
        toggles[5].Owner.GetComponent<Toggle>()!.IsOn = true;
        Frame();
        Assert.Equal(5, v.SelectedPage);
        Assert.Equal(-324f, root.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Assert.Equal([false, false, false, false, false, true, false],
            toggles.Take(7).Select(t => t.Owner.GetComponent<Toggle>()!.IsOn).ToArray());
    }
}
