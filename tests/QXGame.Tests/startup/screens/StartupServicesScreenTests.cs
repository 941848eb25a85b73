/*
 * Drives the exit, settings, server-group, reconnect and login screens against one
 * FakeStartupScreens. The constructor builds the engine side and registers the fake, so each view
 * opened afterwards gets it as its Services. A test sets the fake's answers, opens a view, calls
 * its handlers or lets time run, then reads the calls the fake recorded. xUnit makes a new
 * instance for each test case, so those records start fresh, and Single() also proves that nothing
 * was called twice.
 */
using QX.Game.Framework;
using QX.Engine;
using QX.Game.Startup;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Core;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>The start-up screens on their real templates, with fake services in place of the hub's.</summary>
public sealed class StartupServicesScreenTests : ScreenTestBase
{
    readonly FakeStartupScreens mSvc;

    public StartupServicesScreenTests()
    {
        Build();
        mSvc = new FakeStartupScreens(Api);
        Api.SetScreenServices<IStartupScreenServices>(mSvc);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("player@mail", true)]
    public void The_account_switch_lets_only_a_bound_account_log_out(string acc, bool canExit)
    {
        mSvc.PlayerAcc = acc;
        var view = Open<ExitView>("ExitView");
        Assert.Same(mSvc, view.Services);
        Assert.Equal(canExit, view.mCanExit!.ActiveSelf);
        Assert.Equal(!canExit, view.mCanotExit!.ActiveSelf);
        // The handler is called directly, not through a button, so both rows must end in LoginOut;
        // only the object shown differs between them.
        view.UI_ExitGame();
        Assert.Equal(LoginMode.LoginOut, mSvc.Exits.Single());
    }

    [Fact]
    public void The_settings_menu_opens_the_server_groups_at_the_next_login_server_and_closes_itself()
    {
        mSvc.WillLoginSvr = "S7";
        var view = Open<ComSetView>("ComSetView");
        view.UI_OnOpenSvrGroupView();
        var (name, data, closeOthers) = mSvc.Opened.Single();
        Assert.Equal(("SvrGroupView", "S7", false), (name, ((SvrGroupInitParams)data!).CurSvrID, closeOthers));
        Assert.Equal("ComSetView", mSvc.Closed.Single());
    }

    [Fact]
    public void The_server_groups_title_each_page_by_its_table_text_and_the_rule_button_shows_the_server_rules()
    {
        // One server more than a page holds forces a second page. The titles 1~21 and 22~42 give
        // full page ranges, even though the second page holds a single server.
        for (int i = 1; i <= SvrGroupView.PageSize + 1; i++)
            mSvc.Svrs.Add(new SvrGroup { SID = "S" + i, SvrName = "区" + i, OpenDate = "2025-01-01 00:00:00", IsOpen = 1 });
        var v = Open<SvrGroupView>("SvrGroupView", new ViewParams(new SvrGroupInitParams { CurSvrID = "" }) { CloseOtherAll = false });
        Frame();
        var toggles = v.GetChildObj("Box/Rect_ToggleRoot")!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<SvrGroupSelToggle>()!);
        Assert.Equal([FakeTexts.Des("1~21"), FakeTexts.Des("22~42")], toggles.Select(t => t.GetChildTF<Text>("Text_Title")!.Value));

        ButtonPress.Press(Engine, v, "Box/BtnRule");
        var (name, data, closeOthers) = mSvc.Opened.Single();
        var rule = Assert.IsType<RuleTipParams>(data);
        Assert.Equal((nameof(RuleTipsView), "服务器说明", FakeTexts.Rule("服务器说明"), false), (name, rule.TitleStr, rule.RuleStr, closeOthers));
    }

    [Fact]
    public void The_reconnect_screen_clears_the_lost_session_retries_every_ten_polls_and_logs_in_again_once_connected()
    {
        var view = Open<ReConnectNetView>("ReConnectNetView");
        Assert.Equal(1, mSvc.NetBreakClears);
        // One attempt is due by 0.15 s and exactly two by 5.25 s in total. The 0.6 s after
        // Connected is set leaves time for a poll to notice it.
        RunSeconds(0.15f);
        Assert.Equal(1, mSvc.Reconnects);
        RunSeconds(5.1f);
        Assert.Equal(2, mSvc.Reconnects);
        Assert.Empty(mSvc.Opened);
        mSvc.Connected = true;
        RunSeconds(0.6f);
        Assert.Equal("ReConnectNetView", mSvc.Closed.Single());
        var (name, data, closeOthers) = mSvc.Opened.Single();
        Assert.Equal(("LoginView", (object?)LoginMode.AutoLogin, true), (name, data, closeOthers));
        view.UI_Exit();
        Assert.Equal(1, mSvc.Quits);
    }

    [Theory]
    [InlineData("", "pw", 1, "请输入账号和密码", null, false)]
    [InlineData("ann", "pw", 0, "登录失败", null, true)]
    [InlineData("ann", "pw", 1, null, "登录成功", true)]
    public void An_account_login_asks_for_both_fields_sends_them_and_tips_the_answer(string name, string pass, int result, string? red, string? green, bool sent)
    {
        mSvc.AccountAnswer = new LoginAnswer(result, "u1", "", "", "", "key");
        var view = Open<LoginView>("LoginView", ViewParams.NotCloseOher);
        // Drops whatever opening the screen recorded, so the checks below see only this login try.
        mSvc.Sent.Clear();
        mSvc.RedTips.Clear();
        view.InputUser = name;
        view.InputPass = pass;
        // The input is set both as a property and in the template's field, if there is one, so the
        // result does not depend on which of them the view reads.
        if (view.GetChildTF<QX.Engine.InputField>("LoginPanel/Box/InputUser") is { } u) u.Text = name;
        if (view.GetChildTF<QX.Engine.InputField>("LoginPanel/Box/InputPass") is { } p) p.Text = pass;
        view.UI_TryLogin();
        RunSeconds(0.1f);
        Assert.Equal(sent, mSvc.Sent.Contains("account " + name + "/" + pass));
        // The red tips are compared as a whole list, so a row without a red text demands that none
        // was shown; the green tip only has to be among those shown.
        Assert.Equal(red == null ? Array.Empty<string>() : new[] { red }, mSvc.RedTips);
        if (green != null) Assert.Contains(green, mSvc.GreenTips);
        // The lock is free again: a second try is taken.
        mSvc.Sent.Clear();
        view.UI_TryLogin();
        RunSeconds(0.1f);
        Assert.Equal(sent, mSvc.Sent.Contains("account " + name + "/" + pass));
    }
}
