using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.TaskChain;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The home page of the adventure at level 4, reached from the world: every entrance and the
/// treasure button, tapped through the engine's input, opens a screen or shows a tip.
/// </summary>
public sealed class HomeEntranceRoadTests : ClientTestBase
{
    public HomeEntranceRoadTests() : base("homeentrance")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 20000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainView Main => ScreenDriver.View<MainView>("MainView")!;

    string Tips() => string.Join(" | ", Api.ShownTips.Select(t => t.mData.GetValueOrDefault("Text")));
    string Open() => string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey));

    void SetLevel(int level)
    {
        var store = mSession!.StandIn!.Store;
        var row = store.LoadPlayer(Api.MyUser!.UID)!;
        row.Level = level;
        store.SavePlayer(row);
        Api.MyUser!.Level = level;
    }

    MainViewHomeCenterUI Home()
    {
        Assert.True(Pump(() => ScreenDriver.IsOpen("MainView") && Api.SceneMgr!.IsScene("MainScene") && !ScreenDriver.IsOpen("GameEnterView")), "adventure");
        Frames(200);
        if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } d) d.UI_SkipDialog();
        Frames(100);
        Main.MainPanel!.SetCurShowAsChapter(true, true, false);
        Frames(60);
        return Main.MainPanel!.HomeUI!;
    }

    [Fact]
    public void At_level_4_the_locked_entrances_say_their_level_under_them_and_on_a_tap_and_open_once_reached()
    {
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        ScreenDriver.FinishGuide();
        SetLevel(4);
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        var home = Home();
        var engine = mSession!.Engine;

        Assert.True(home.TextTreasureLock!.Owner.ActiveInHierarchy, "the treasure button shows its lock");
        Assert.Equal("12级解锁", home.TextTreasureLock.Value);
        Api.ShownTips.Clear();
        Assert.True(ScreenDriver.Tap(engine, home, "BtnSelectChapter"));
        Assert.True(Pump(() => Tips() == "12级解锁", 60), "the treasure button's tip: " + Tips());

        foreach (var (label, level) in new[] { ("竞技场", 10), ("商店", 20) })
        {
            var b = home.BtnList.Single(x => x.TextName!.Value == label);
            Assert.True(b.TextLock!.Owner.ActiveInHierarchy, label + " shows its lock");
            Assert.Equal(level + "级解锁", b.TextLock.Value);
            Api.ShownTips.Clear();
            engine.Input.Tap(ScreenDriver.Centre(b.Owner));
            Assert.True(Pump(() => Tips() == level + "级解锁", 60), label + "'s tip: " + Tips());
        }
        Assert.All(home.BtnList.Where(x => x.TextName!.Value is "试炼之塔" or "解谜"), b => Assert.False(b.TextLock!.Owner.ActiveSelf));

        // Reached, the shop entrance opens the shop and says no lock.
        var tab = ScreenDriver.View<MainUIBarView>("MainUIBarView")!.Buttons.Single(b => b.ViewName == "MainView");
        tab.Click();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.View<MMOWorldView>("MMOWorldView") is { IsShow: true }), "back in the world");
        SetLevel(20);
        Frames(30);
        tab.Click();
        home = Home();
        Assert.False(home.TextTreasureLock!.Owner.ActiveSelf, "the treasure button's lock at level 20");
        var shop = home.BtnList.Single(x => x.TextName!.Value == "商店");
        Assert.False(shop.TextLock!.Owner.ActiveSelf);
        engine.Input.Tap(ScreenDriver.Centre(shop.Owner));
        Assert.True(Pump(() => ScreenDriver.View<ShopView>(nameof(ShopView)) is { IsShow: true }), "the shop: " + Tips() + " open " + Open());
    }
}
