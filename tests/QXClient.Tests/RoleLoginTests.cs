using QX.Game.Framework;
using QX.Game.Startup;
using QX.StandIn;
using QX.StandIn.Handlers;
using Xunit;

namespace QX.Client.Tests;

/// <summary>The server list screen when the servers refuse: role login, the own server's login and role creation.</summary>
[Collection("Client")]
public sealed class RoleLoginTests : ClientTestBase
{
    public RoleLoginTests() : base("role")
    {
        // These screens talk to the stand-in through memory; the login road test keeps the TCP road.
        NewSession(new ClientOptions { AcceptPrivacy = true }, inMemory: true).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.IsType<QX.Game.Net.MemoryNetTransport>(Api.NetMgr!.Client);
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 6000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;

    List<string> RedTips() => Api.ShownTips.Where(t => t.LabelColor == new ColorRGBA(255, 0, 0)).Select(t => t.Text).ToList();

    [Fact]
    public void A_refused_own_server_login_is_tried_five_times_then_given_up()
    {
        int calls = 0;
        Handlers.AddPlayerCall("OnLogin", c => { Interlocked.Increment(ref calls); c.Fail(10010); });
        List!.UI_CreateRole();
        Assert.True(Pump(() => RedTips().Contains("登录失败，请稍候再试")));
        Assert.Equal(5, calls);
        Assert.Equal(Enumerable.Repeat("登录失败", 5).Append("登录失败，请稍候再试"), RedTips().Where(t => t.StartsWith("登录失败", StringComparison.Ordinal)));
        Assert.False(List!.LoginAccepted);
    }

    [Fact]
    public void A_taken_nickname_keeps_the_creation_panel_for_another_try()
    {
        Handlers.Add("SVR_LOGIN", "OnCreateRole", c => c.Fail(LoginHandlers.ErrNickTaken));
        List!.UI_CreateRole();
        Assert.True(Pump(() => RedTips().Contains("该昵称已经被使用")));
        Assert.True(List!.CreatePanelShown);
        Assert.False(Api.MyUser!.HasKey);
    }

    [Theory]
    [InlineData(10004, "该分区未开放", false)]
    [InlineData(1007, "该分区未开放或维护中", true)]
    [InlineData(10010, "登录错误", false)]
    public void A_refused_role_login_says_why(int errNo, string tip, bool groupScreen)
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => List!.LoginAccepted));
        var uid = Api.MyUser!.UID;
        Handlers.Add("SVR_LOGIN", "OnRoleLogin", c => c.Fail(errNo));
        List!.SelRoleLogin(uid);
        Assert.True(ScreenDriver.IsOpen("LoadingView"));
        Assert.True(Pump(() => RedTips().Contains(tip)));
        mSession!.Frame();
        Assert.Equal(groupScreen, ScreenDriver.IsOpen("SvrGroupView"));
        Assert.Equal(!groupScreen, !ScreenDriver.IsOpen("LoadingView"));
    }
}
