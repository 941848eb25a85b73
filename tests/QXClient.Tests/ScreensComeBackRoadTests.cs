using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Startup;
using QX.Game.Tools.Console.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// The screens under the test console and under the adventure come back whole as a player leaves
/// them: the world with its title and every button after the console and after "回城", the adventure
/// with the bar's tabs after the console; a tap on a button of the screen that came back takes.
/// Taps are given as a person gives them, a quick click and a deliberate press.
/// </summary>
public sealed class ScreensComeBackRoadTests : ClientTestBase
{
    public ScreensComeBackRoadTests() : base("comeback")
    {
        // No war on the day's schedule: the nation map is the same at whatever hour the test runs.
        NewRoleWithTheConsole(o => o.WarStartHour = null);
        ScreenDriver.FinishGuide();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainUIBarView Bar => ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView))!;

    /// <summary>The world's screen caption and button captions, as the world shows them.</summary>
    static readonly string[] WorldCaptions = ["活动", "冒险", "帝国", "躺赢寻宝", "邮件"];

    /// <summary>What of the world is missing: its screen, its title, a caption, the bar's top, the controller; "" when whole.</summary>
    static string WorldMissing()
    {
        if (ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is not { IsShow: true } world || !world.Owner.ActiveInHierarchy) return "the world screen";
        var shown = world.Owner.GetComponentsInChildren<Text>().Where(t => t.Owner.ActiveInHierarchy).Select(t => t.Value).ToList();
        if (ScreenDriver.Find(world, "Title") == null) return "the title";
        foreach (var caption in WorldCaptions)
            if (!shown.Contains(Lan.Str(caption))) return "\"" + caption + "\"";
        if (Bar is not { IsShow: true, ObjTop.ActiveInHierarchy: true }) return "the bar's top";
        if (Api.MMOWorldCtrl is not MMOWorldCtrl { Owner.ActiveInHierarchy: true }) return "the world's controller";
        return "";
    }

    void WaitWorldWhole(string after)
    {
        string missing = "";
        Assert.True(TryPump(() => (missing = WorldMissing()).Length == 0 && !ScreenDriver.IsOpen("LoadingView") && !ScreenDriver.IsOpen("GameEnterView")),
            $"the world whole after {after}: {missing} missing");
        Frames(30);
        Assert.Equal("", WorldMissing());
    }

    void CloseConsole(UpgradeRoleTipsView console, float hold)
    {
        Assert.True(ScreenDriver.Tap(mSession!.Engine, console, "BtnClose", () => Frames(1), hold), "the console's close button");
        Assert.True(Pump(() => !ScreenDriver.IsOpen(nameof(UpgradeRoleTipsView))), "the console closed");
    }

    /// <summary>A tap on the world's mail button opens the mail box over it: the world takes taps.</summary>
    void MailOpensFromTheWorld(float hold)
    {
        Assert.True(ScreenDriver.Tap(mSession!.Engine, ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!, "BtnEmail", () => Frames(1), hold), "the world's mail button");
        Assert.True(Pump(() => ScreenDriver.Opened<BaseView>("EmailView") != null), "the mail box from the world");
        Api.ViewMgr!.Close("EmailView");
        Frames(5);
    }

    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void The_world_is_whole_after_the_console_and_takes_taps(float hold)
    {
        WaitWorldWhole("the login");
        var console = OpenTheConsole(hold);
        Assert.False(ScreenDriver.IsOpen(nameof(MMOWorldView)));
        CloseConsole(console, hold);
        WaitWorldWhole("the console");
        MailOpensFromTheWorld(hold);

        // Twice: the second console over the world it came back to comes back to it again.
        CloseConsole(OpenTheConsole(hold), hold);
        WaitWorldWhole("a second console");
    }

    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void The_adventure_comes_back_after_the_console_and_the_world_after_going_back_to_town(float hold)
    {
        TabsOnTheAdventure();
        CloseConsole(OpenTheConsole(hold), hold);
        Assert.True(Pump(() => ScreenDriver.IsOpen(nameof(MainView)) && Bar is { ObjTop.ActiveInHierarchy: true }
            && ScreenDriver.View<MainView>(nameof(MainView))!.Owner.ActiveInHierarchy), "the adventure after the console");
        Assert.Equal(nameof(MainView), Api.ViewMgr!.CurMainView);

        // The adventure tab reads "回城" on the adventure and goes back to the world.
        CloseTheBindingBox();
        Assert.True(Pump(() => Bar.ObjBottom is { ActiveInHierarchy: true }), "the bar's tabs on the adventure");
        Assert.Equal(Lan.Str("回城"), Bar.Owner.Find("Bottom/BtnMain")!.GetComponentInChildren<Text>()!.Value);
        Assert.True(ScreenDriver.Tap(mSession!.Engine, Bar, "Bottom/BtnMain", () => Frames(1), hold), "回城");
        WaitWorldWhole("回城");
        if (ScreenDriver.View<BaseView>("SevenDaysView") is { IsShow: true } days) days.UI_OnCloseThisView();
        MailOpensFromTheWorld(hold);
    }

    /// <summary>The nation map from the world's nation button, for a member of a nation at level 60 and a power that opens it.</summary>
    QX.Game.Nations.Screens.CountryView NationMap(float hold)
    {
        var user = Api.MyUser!;
        var level = Api.StartRoutine(Api.MyUserRequests.TestJumpToLevel(60));
        Assert.True(Pump(() => level.IsDone && user.Level == 60), "the role at level 60");
        var join = Api.StartRoutine(Api.CountryMgr!.TryJoinCountry(QX.Base.StringEx.ToInt("国家_暮光"), null));
        Assert.True(Pump(() => join.IsDone && Api.CountryMgr.GetSelfCountry() != 0), "a member of a nation");
        user.Power = 60000;
        WaitWorldWhole("joining");
        Assert.True(ScreenDriver.Tap(mSession!.Engine, ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!, "BtnCountry", () => Frames(1), hold), "the world's nation button");
        Assert.True(Pump(() => ScreenDriver.Opened<QX.Game.Nations.Screens.CountryView>("CountryView") != null && ScreenDriver.IsOpen("CountryMainPanelView")
            && !ScreenDriver.IsOpen("LoadingView") && !ScreenDriver.IsOpen("GameEnterView")), "the nation map");
        Frames(30);
        return ScreenDriver.View<QX.Game.Nations.Screens.CountryView>("CountryView")!;
    }

    /// <summary>The nation map whole: the map with its nations' icons and the main panel over it, between the bar's parts.</summary>
    static string MapMissing()
    {
        if (ScreenDriver.View<QX.Game.Nations.Screens.CountryView>("CountryView") is not { IsShow: true } map) return "the nation map";
        if (!ScreenDriver.IsOpen("CountryMainPanelView")) return "the nation's main panel";
        if (map.CountryViewMapPanel is not { Owner.ActiveInHierarchy: true }) return "the map panel";
        if (Bar is not { ObjTop.ActiveInHierarchy: true, ObjBottom.ActiveInHierarchy: true }) return "the bar's parts";
        return "";
    }

    [Theory]
    [InlineData(TapHold.Quick)]
    [InlineData(TapHold.Long)]
    public void The_nation_map_comes_back_after_the_console_and_after_the_own_nations_back_button(float hold)
    {
        NationMap(hold);
        CloseConsole(OpenTheConsole(hold), hold);
        string missing = "";
        Assert.True(TryPump(() => (missing = MapMissing()).Length == 0), "the nation map after the console: " + missing + " missing");

        // The own nation from the map, and back by its "返回".
        var map = ScreenDriver.View<QX.Game.Nations.Screens.CountryView>("CountryView")!;
        map.CountryViewMapPanel!.OnSelCountry(Api.CountryMgr!.GetSelfCountry());
        Assert.True(Pump(() => ScreenDriver.Opened<QX.Game.Nations.Screens.CountrySelfView>("CountrySelfView") != null), "the own nation");
        Frames(30);
        var self = ScreenDriver.View<QX.Game.Nations.Screens.CountrySelfView>("CountrySelfView")!;
        Assert.True(ScreenDriver.Tap(mSession!.Engine, self, "Top/BtnBack", () => Frames(1), hold), "the own nation's back button");
        Assert.True(TryPump(() => (missing = MapMissing()).Length == 0 && !ScreenDriver.IsOpen("CountrySelfView")), "the nation map after \"返回\": " + missing + " missing");
    }
}
