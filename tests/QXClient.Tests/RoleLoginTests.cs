using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Startup;
using QX.StandIn;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>The server list screen when the servers refuse: role login, the own server's login and role creation.</summary>
public sealed class RoleLoginTests : ClientTestBase
{
    public RoleLoginTests() : base("role")
    {
        // These screens talk to the stand-in through memory; the login road test keeps the TCP road.
        NewSession(new ClientOptions { AcceptPrivacy = true }, inMemory: true).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.IsType<QX.Game.Net.MemoryNetTransport>(Api.NetMgr!.Client);
        // Tests press the create button straight away, and an empty name would be refused on the
        // client before any request is sent.
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;

    List<string> RedTips() => Api.ShownTips.Where(t => t.LabelColor == new ColorRGBA(255, 0, 0)).Select(t => t.Text).ToList();

    /// <summary>
    /// Creation itself succeeds here; only the login to the role's own server that follows it is
    /// refused.
    /// </summary>
    [Fact]
    public void A_refused_own_server_login_is_tried_five_times_then_given_up()
    {
        int calls = 0;
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c => { Interlocked.Increment(ref calls); c.Fail(10010); });
        List!.UI_CreateRole();
        Assert.True(Pump(() => RedTips().Contains("登录失败，请稍候再试")));
        Assert.Equal(5, calls);
        // The last tip begins with the same words, so the prefix filter catches it too: five tips
        // for the five tries, then the one that gives up, six in order.
        Assert.Equal(Enumerable.Repeat("登录失败", 5).Append("登录失败，请稍候再试"), RedTips().Where(t => t.StartsWith("登录失败", StringComparison.Ordinal)));
        Assert.False(List!.LoginAccepted);
    }

    [Fact]
    public void The_stand_in_answers_an_in_memory_client_outside_the_clients_hub_and_tables()
    {
        // The client connects from its own flow; the stand-in's requests must not read its hub.
        GlobalAPI? hubSeen = Api;
        object? tablesSeen = null;
        Handlers.Add("SVR_LOGIN", "OnCreateRole", c =>
        {
            hubSeen = GlobalAPI.Ins;
            tablesSeen = QX.Game.Tables.GameTableManager.Instance;
            // The refusal produces a tip, which gives the test something to wait for once the
            // handler has run.
            c.Fail(NetErr.NickTaken);
        });
        List!.UI_CreateRole();
        Assert.True(Pump(() => RedTips().Contains("该昵称已经被使用")));
        // The variable started out holding the live hub, so null proves both that the handler ran
        // and that it saw no hub.
        Assert.Null(hubSeen);
        Assert.NotSame(Api.GetManager(HubSlot.GameTableManager), tablesSeen);
    }

    [Fact]
    public void A_taken_nickname_keeps_the_creation_panel_for_another_try()
    {
        Handlers.Add("SVR_LOGIN", "OnCreateRole", c => c.Fail(NetErr.NickTaken));
        List!.UI_CreateRole();
        Assert.True(Pump(() => RedTips().Contains("该昵称已经被使用")));
        Assert.True(List!.CreatePanelShown);
        Assert.False(Api.MyUser!.HasKey);
    }

    /// <summary>
    /// Each case gives the error number, its tip and whether the client is sent to the group
    /// screen; of these three only 1007 does that.
    /// </summary>
    [Theory]
    [InlineData(10004, "该分区未开放", false)]
    [InlineData(1007, "该分区未开放或维护中", true)]
    [InlineData(10010, "登录错误", false)]
    public void A_refused_role_login_says_why(int errNo, string tip, bool groupScreen)
    {
        // The role's own server accepts without sending the role's data, so the client stays on this screen.
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c => c.Ok());
        // Creating a role first gives the user a UID to log in with. The refusing handler is added
        // only after that login was accepted.
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        var uid = Api.MyUser!.UID;
        Handlers.Add("SVR_LOGIN", "OnRoleLogin", c => c.Fail(errNo));
        List!.SelRoleLogin(uid);
        // Checked before any frame runs, so the loading screen has to open within the call itself.
        Assert.True(ScreenDriver.IsOpen("LoadingView"));
        Assert.True(Pump(() => RedTips().Contains(tip)));
        mSession!.Frame();
        Assert.Equal(groupScreen, ScreenDriver.IsOpen("SvrGroupView"));
        // Both sides are negated, so this expects the loading screen open exactly when the group
        // screen is: still there for 1007, gone for 10004 and 10010.
        Assert.Equal(!groupScreen, !ScreenDriver.IsOpen("LoadingView"));
    }

    [Fact]
    public void A_role_login_from_the_creation_panel_refused_as_closed_shows_the_entering_panel_under_the_group_screen()
    {
        // The panel has to start hidden, or finding it active at the end would prove nothing.
        var entering = List!.Owner.Find("AutoRoleLogin")!;
        Assert.False(entering.ActiveSelf);
        Handlers.Add("SVR_LOGIN", "OnRoleLogin", c => c.Fail(NetErr.GroupClosed));
        // Any number serves as the UID here, because the handler refuses without looking at it.
        List!.SelRoleLogin(345);
        Assert.True(Pump(() => RedTips().Contains("该分区未开放或维护中")));
        mSession!.Frame();
        Assert.True(ScreenDriver.IsOpen("SvrGroupView"));
        Assert.True(List!.AutoRoleLoginShown);
        Assert.True(entering.ActiveSelf);
    }

    QX.Engine.InputField NickField => List!.Owner.Find("CreateRole/InputNick")!.GetComponent<QX.Engine.InputField>()!;
    List<string> OrangeTips() => Api.ShownTips.Where(t => t.LabelColor == new ColorRGBA(255, 140, 0)).Select(t => t.Text).ToList();

    [Fact]
    public void An_emptied_name_field_is_refused_on_the_client_and_nothing_is_sent()
    {
        // Stays 0 only if the check on the client stops the request; the handler would count
        // whatever arrived.
        int calls = 0;
        Handlers.Add("SVR_LOGIN", "OnCreateRole", c => { Interlocked.Increment(ref calls); c.Fail(10010); });
        NickField.Text = "";
        List!.UI_CreateRole();
        mSession!.Frame();
        Assert.Contains("Nick can't be null", RedTips());
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("甲,乙")]
    [InlineData("a|b")]
    [InlineData("x;y")]
    // Characters no face of the client draws.
    [InlineData("가나다")]
    [InlineData("勇者😀")]
    public void A_name_with_a_separator_of_the_role_list_is_refused_with_the_rule_tip(string nick)
    {
        int calls = 0;
        Handlers.Add("SVR_LOGIN", "OnCreateRole", c => { Interlocked.Increment(ref calls); c.Fail(10010); });
        NickField.Text = nick;
        List!.UI_CreateRole();
        mSession!.Frame();
        Assert.Contains("昵称违规，请重新编辑", OrangeTips());
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_field_keeps_what_was_typed_up_to_its_limit_and_that_text_is_sent()
    {
        // The length is read back with no frame in between, so the field cuts the text as it is
        // set.
        NickField.Text = new string('名', 40);
        Assert.Equal(SvrListView.MaxNickLength, NickField.Text.Length);
        NickField.Text = "风之旅人";
        // Switching the class must not replace a typed name with a newly proposed one.
        List!.CreateRole.UI_ChgNextWork();
        mSession!.Frame();
        Assert.Equal("风之旅人", NickField.Text);
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        Assert.Equal("风之旅人", Api.MyUser!.Nick);
    }

    [Fact]
    public void Quick_presses_send_one_creation_and_success_gives_way_to_entering_the_game()
    {
        int calls = 0;
        // Counts and then runs the normal handler, so the creation really succeeds.
        Handlers.Add("SVR_LOGIN", "OnCreateRole", c => { Interlocked.Increment(ref calls); LoginHandlers.OnCreateRole(c); });
        List!.UI_CreateRole();
        List!.UI_CreateRole();
        mSession!.Frame();
        // The first two presses fall in one frame and this one comes a frame later; together they
        // may cause just one request.
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        Assert.Equal(1, calls);
        Assert.False(List!.CreatePanelShown);
        Assert.True(List!.AutoRoleLoginShown);
        // A press after success must be ignored too; the 30 frames give a wrongly sent request
        // time to arrive and be counted.
        List!.UI_CreateRole();
        for (int i = 0; i < 30; i++) mSession!.Frame();
        Assert.Equal(1, calls);
        Assert.DoesNotContain("创建角色失败", RedTips());
    }
}
