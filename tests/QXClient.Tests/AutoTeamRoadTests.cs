using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>The adventure's once-per-login test of the automatic team start, against the stand-in's event service.</summary>
public sealed class AutoTeamRoadTests : ClientTestBase
{
    public AutoTeamRoadTests() : base("autoteam") { }

    protected override int PumpFrames => 20000;

    static GlobalAPI Api => GlobalAPI.Ins!;

    [Theory]
    [InlineData(10, 2)] // from the level on it is asked: a role without a team is not to start one
    [InlineData(9, 0)]  // below it nothing is asked
    public void The_adventure_asks_once_whether_the_automatic_team_start_may_run(int level, int state)
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.StartingPlayer = new StandInStartingPlayer { Level = level }).Frame();
        SvrListView? List() => ScreenDriver.View<SvrListView>("SvrListView");
        Assert.True(Pump(() => List() is { CreatePanelShown: true } l && l.CreateRole.InputNick.Length > 0));
        List()!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        Assert.Equal(level, Api.MyUser!.Level);
        Assert.Equal(0, Api.MyUser.EnterPVPState);
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MainView")));
        if (state != 0) Assert.True(Pump(() => Api.MyUser.EnterPVPState == state), "state " + Api.MyUser.EnterPVPState);
        else
        {
            for (int i = 0; i < 120; i++) mSession!.Frame();
            Assert.Equal(0, Api.MyUser.EnterPVPState);
        }
    }
}
