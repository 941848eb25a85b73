using QX.Engine.Desktop;
using QX.Engine.Desktop.Fonts;
using QX.Game.Framework;
using QX.Game.PVP3V3;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;

namespace QX.Client.Tests;

/// <summary>
/// Screens opened from the adventure's function page keep the adventure and its bar under them,
/// and the bar keeps its second row (stamina, experience, money) there, which the world has not:
/// reached as a player does, each must lay out clear of that row and of the bottom buttons.
/// </summary>
public sealed class AdventureOverlayLayoutTests : ClientTestBase
{
    public AdventureOverlayLayoutTests() : base("advoverlay") { }

    protected override int PumpFrames => 6000;

    [Fact]
    public void The_team_screen_from_the_function_page_shows_its_title_and_rules_clear_of_the_adventure_bar()
    {
        var s = NewSession(new ClientOptions { AcceptPrivacy = true, InnerDebug = true });
        s.Engine.TextMeasurer = new FontTextMeasurer(FontLibrary.Load());
        s.Engine.Screen.SetSize(540, 960);
        var views = EnterTheWorld();
        var api = GlobalAPI.Ins!;
        var user = api.MyUser!;
        var level = api.StartRoutine(api.MyUserRequests.TestJumpToLevel(60));
        Pump(() => level.IsDone && user.Level == 60, what: "the role at level 60");
        ScreenDriver.FinishGuide();
        Frames(600); // the level-up's tips float away

        ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView))!.UI_OnClickEnterMainView();
        Pump(() => ScreenDriver.IsOpen(nameof(MainView)) && api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView"), what: "the adventure");
        Frames(200);
        if (ScreenDriver.View<TaskDialogView>(nameof(TaskDialogView)) is { IsShow: true } story) story.UI_SkipDialog();
        Frames(100);
        // at this level the adventure asks once for an account to be bound; the player closes it
        CloseTheBindingBox();
        Frames(30);
        var main = ScreenDriver.View<MainView>(nameof(MainView))!;
        main.MainPanel!.SetCurShowAsChapter(false, true, true);
        Frames(60);

        Assert.True(ScreenDriver.Tap(s.Engine, main.MainPanel.BtnUI!, "Grid/BtnAch"), "the function page's 3v3 button");
        Pump(() => ScreenDriver.View<PVP3V3View>(nameof(PVP3V3View)) is { IsShow: true }, what: "the team screen");
        Frames(90);
        Assert.True(views.IsViewOpen(nameof(MainView)), "the adventure stays under the team screen");

        var faults = LayoutFaults.Check(s.Engine).Where(f => f.Contains("PVP3V3View/", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
