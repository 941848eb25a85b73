using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tests.Net;
using QX.Game.Tests.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>The server list's role cells tapped through the input, each logging its own role in.</summary>
public sealed class RoleListButtonTests : ScreenTestBase
{
    public RoleListButtonTests()
    {
        // An answer without a role ends the login with its tip, before "OnLogin".
        Server.Answers["OnRoleLogin"] = _ => ScriptedServer.Ok();
        Build();
        Api.MyUser!.SetUserByLogin("dev-1", "acc01", "", "NK");
    }

    // A script may show the list over the creation panel or over the entering notice: the cells lie on top of both.
    [Theory]
    [InlineData("12_0", 0, 12)]
    [InlineData("12_0", 1, 13)]
    [InlineData("12_0", 2, 14)]
    [InlineData("12_5", 0, 12)]
    public void A_tap_on_a_role_cell_logs_that_role_in(string param, int cell, int uid)
    {
        var v = Open<SvrListView>("SvrListView", new ViewParams(param) { CloseOtherAll = false });
        Frame();
        if (param != "12_0") Assert.True(Pump(() => Sent("OnRoleLogin").Count == 1)); // the screen's own role
        int before = Sent("OnRoleLogin").Count;
        v.OnShowRoleList("12,1,甲;13,2,乙;14,3,丙");
        var cells = v.GetChildObj("RoleList/RoleList")!.Children;
        Assert.Equal(["UserCell_12", "UserCell_13", "UserCell_14"], cells.Select(c => c.Name));
        Api.ShownTips.Clear();

        ButtonPress.Tap(Engine, cells[cell]);
        Assert.True(Pump(() => Sent("OnRoleLogin").Count == before + 1 && Api.ShownTips.Count > 0));
        Assert.Equal(uid, Sent("OnRoleLogin")[^1].Get<int>("UID"));
        Assert.Equal("登录错误", LastTip);
        RunSeconds(0.1f);
        Assert.Equal(before + 1, Sent("OnRoleLogin").Count);
    }
}
