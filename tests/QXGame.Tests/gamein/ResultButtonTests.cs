/*
 * Presses the buttons of the battle result screens and checks where the player ends up. Rows
 * drives the theory and also supplies the paths for the coverage check and the list of screens
 * that must stay closed, so a new button or destination belongs there. The separate sweep test
 * covers the other way out, where leaving closes the result alone and the current scene stays.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.GDungeon.Client;

namespace QX.Game.Tests.GameIn;

/// <summary>The battle result screens' buttons pressed by their template paths: each leaves the battle for its own screen.</summary>
public sealed class ResultButtonTests : ScreenTestBase
{
    public ResultButtonTests()
    {
        Build();
        Api.RegisterGameScenes(Engine.Scenes);
    }

    public static TheoryData<string, string, string> Rows => new()
    {
        // screen, button, the screen the player lands on
        { nameof(DungeonResultView), "Box/BtnQuit", nameof(MainView) },
        { nameof(DungeonResultLostView), "Box/BtnQuit", nameof(MainView) },
        { nameof(DungeonResultLostView), "Box/BtnHelper", "HelperBagView" },
        { nameof(DungeonResultLostView), "Box/BtnEquip", "RoleInfoView" },
        { nameof(DungeonResultLostView), "Box/BtnShop", "ShopView" },
        { nameof(GameResultView), "Box/BtnExit", nameof(MainView) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_result_button_leaves_for_its_own_screen(string screen, string path, string lands)
    {
        // GameResultView gets its data wrapped in a plain ViewParams, whereas DungeonResultData is
        // itself passed as the parameter of the other two screens.
        ViewParams param = screen == nameof(GameResultView)
            ? new ViewParams(new GameResultData { HasResult = true, IsWin = true }) { CloseOtherAll = false }
            : new DungeonResultData { Title = "胜利", AwardData = new AwardResultData { Gold = 5 }, CloseOtherAll = false };
        var view = Open<BaseView>(screen, param);
        ButtonPress.AssertCovered(view, screen, ButtonPress.PathsOf(Rows, screen));

        ButtonPress.Press(Engine, view, path);
        // Leaving goes through a scene change, so the test polls for up to 1200 frames instead of
        // expecting the screen at once.
        Assert.True(RunUntil(() => Api.ViewMgr!.IsViewOpen(lands), 1200), "waited 1200 frames for " + lands + " to open");
        Assert.True(Api.SceneMgr!.IsScene("MainScene"));
        // The other destinations in Rows must stay closed. For the shop button these are MainView,
        // HelperBagView and RoleInfoView, so passing through the main screen and leaving it open
        // would fail.
        foreach (var other in Rows.Select(r => (string)r[2]).Distinct().Where(v => v != lands))
            Assert.False(Api.ViewMgr!.IsViewOpen(other), other + " opened too");
    }

    [Fact]
    public void A_sweep_result_shows_its_awards_and_title_and_its_leave_button_closes_only_itself()
    {
        // The common award cell, as the start-up loads it.
        Api.LoadMgr!.LoadTemplatesOver(EngineBridge.LoadTemplate("prefibs/QXAwardItem")!.GetComponent<QXAwardItem>());
        // A second view is opened first, so that closing too much becomes visible at the end.
        Api.ViewMgr!.Open("AudioSetTipView", new ViewParams { CloseOtherAll = false });
        Frame();
        var bundle = new AwardResultData();
        // One item at the first equipment position should give one equipment cell; the check below
        // counts active cells only, so hidden ones do not disturb it.
        bundle.AwardDic!.Set(AwardResultData.START_POS_EQUIP, new EquipItem { EquipID = 100, Quality = 3 });
        var view = Open<DungeonResultView>(nameof(DungeonResultView),
            new DungeonResultData { AwardData = bundle, Title = "扫荡结束", CloseOtherAll = false });
        RunSeconds(0.2f);
        Assert.Equal("扫荡结束", view.WinPanel!.TextTitle!.Value);
        Assert.Single(view.RTFList!.Owner.Children, c => c.ActiveSelf && c.Name == "Equip");
        // Remembered before the press, since the leave button must not change the scene here.
        var scene = Engine.Scenes.ActiveScene?.Name;

        ButtonPress.Press(Engine, view, "Box/BtnQuit");
        Assert.True(RunUntil(() => !Api.ViewMgr.IsViewOpen(nameof(DungeonResultView)), 120), "waited 120 frames for DungeonResultView to close");
        Frame();
        Assert.Equal(scene, Engine.Scenes.ActiveScene?.Name);
        Assert.True(Api.ViewMgr.IsViewOpen("AudioSetTipView"));
    }
}
