/*
 * Drives the age-compliance and analytics managers of a built hub, with a hand-fired fake in place
 * of the age service. Configure puts the fake and a screen recorder into the setup, and the
 * constructor builds the hub, after which the fake must hold the result callback passed to Init.
 * Tests then call Report as the service would and look at the codes passed on or the screens
 * opened. The analytics test restarts the hub with its own switch instead.
 */
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Startup;

/// <summary>The age-compliance and analytics layers as the login and the tables use them.</summary>
public sealed class OutsideServiceTests : HubTestBase
{
    sealed class FakeAgeService : IAgeComplianceService
    {
        public Action<int, string>? Report;
        public int Age = 18;
        public List<string> Started = new();
        public int Logouts;
        public void Init(string id, bool t, bool p, bool s, Action<int, string> onResult, Action<string> onError) => Report = onResult;
        public void StartUp(string user, bool first) => Started.Add(user);
        public int GetUserAgeLimit() => Age;
        public void Logout() => Logouts++;
    }

    readonly FakeAgeService mAge = new();
    readonly QX.Game.Tests.Framework.RecordingScreens mScreens = new();
    List<(string Name, object? Param)> mOpened => mScreens.Opened;

    /// <summary>
    /// Field initializers of a derived class run before the base constructor, so mAge and mScreens
    /// exist even if this is called from there.
    /// </summary>
    protected override GameSetup Configure(GameSetup setup) =>
        setup with { AgeComplianceService = () => mAge, Screens = mScreens };

    public OutsideServiceTests()
    {
        Assert.True(BuildAll());
    }

    [Fact]
    public void Code_1000_never_reaches_the_login_and_a_minor_goes_back_to_the_account_panel()
    {
        var age = Api.AgeComplianceMgr!;
        var codes = new List<int>();
        age.ActionCallBack = codes.Add;
        mAge.Report!(1000, "");
        mAge.Report!(500, "");
        Assert.Equal(new[] { 500 }, codes);

        // The same code 500 now goes to the real login handler, where the age decides: 16 opens
        // LoginView in LoginOut mode, 18 does not.
        age.ActionCallBack = Api.LoginMgr!.AgeComplianceCallBack;
        mAge.Age = 16;
        mAge.Report!(500, "");
        Assert.Equal(("LoginView", (object?)LoginMode.LoginOut), mOpened.Single());

        mOpened.Clear();
        mAge.Age = 18;
        mAge.Report!(500, "");
        RunSeconds(0.5f);
        Assert.DoesNotContain(mOpened, o => o.Name == "LoginView");
    }

    [Fact]
    public void A_result_without_a_callback_is_dropped()
    {
        Api.AgeComplianceMgr!.ActionCallBack = null;
        mAge.Report!(500, "");
        Assert.Empty(mOpened);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Analytics_start_once_the_parameter_table_is_loaded_when_switched_on(bool on, int starts)
    {
        RestartHub(s => s with { Startup = s.Startup with { AnalyticsEnabled = on } });
        Assert.True(BuildAll());
        var track = Api.TrackMgr!;
        // Counted after the build, so only a start caused by the table notice below makes a
        // difference.
        int before = track.InitCount;
        Api.TabMgr!.NotifyTabLoadOK(TableDef.PARAMETER);
        Assert.Equal(before + starts, track.InitCount);
    }
}
