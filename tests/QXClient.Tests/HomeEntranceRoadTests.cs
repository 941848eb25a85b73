using QX.Base;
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

    /// <summary>A new role made at the creation panel, set to <paramref name="level"/>, on the adventure's home page from the world.</summary>
    MainViewHomeCenterUI NewRoleOnTheHomePage(int level)
    {
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        ScreenDriver.FinishGuide();
        SetLevel(level);
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        return Home();
    }

    [Fact]
    public void At_level_4_the_locked_entrances_say_their_level_under_them_and_on_a_tap_and_open_once_reached()
    {
        var home = NewRoleOnTheHomePage(4);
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

    // Past every gate but early in the story (the first task current): the treasure hunt lists its
    // places, the first open and the later ones locked behind their tasks, and a chosen place is
    // played; the lava mountains' entrance jumps to its chapter, whose events are refused while its
    // task lies ahead; the arena's team fight is entered, and refused for want of a team, not of a chapter.
    [Fact]
    public void At_level_60_in_the_first_task_the_treasure_hunt_lists_its_places_the_lava_entrance_jumps_and_the_arenas_team_button_enters_its_event()
    {
        var home = NewRoleOnTheHomePage(60);
        var engine = mSession!.Engine;
        Assert.Equal(StringEx.ToInt("主线_1"), Api.GameTaskMgr!.CurTask.TaskID);
        // The account binding box an unbound role of this level is offered, closed as a player does.
        Assert.True(Pump(() => ScreenDriver.IsOpen("BindAccView"), 120), "the binding box");
        ScreenDriver.View<BaseView>("BindAccView")!.UI_OnCloseThisView();
        Assert.True(Pump(() => !ScreenDriver.IsOpen("BindAccView")), "the binding box closed");

        Assert.True(ScreenDriver.Tap(engine, home, "BtnSelectChapter"), "the treasure button");
        var panel = Main.ChapterSelectPanel!;
        Assert.True(Pump(() => panel.Owner.ActiveSelf, 60), "the treasure hunt's panel: " + Tips());
        Assert.Equal(ChapterType.XunBao, panel.mChapterType);
        Assert.True(panel.ImgXB!.ActiveSelf && !panel.ImgMJ!.ActiveSelf, "the treasure hunt's mark");
        Assert.Equal(("mainviewui", "chapter_treasure"), (panel.ImgXB.GetComponent<QX.Engine.Image>()!.Sprite!.Atlas, panel.ImgXB.GetComponent<QX.Engine.Image>()!.Sprite!.Name));
        var tab = Assert.Single(panel.mSelectTabList);
        Assert.Equal("秘境", tab.TextLabel!.Value);
        if (!tab.IsShowContent) Assert.True(ScreenDriver.Tap(engine, tab, "BtnTab"), "the group's tab");
        Assert.True(Pump(() => tab.IsShowContent && !tab.mLoading, 600), "the group expanded");
        var cells = tab.RTFDropRoot!.GetComponentsInChildren<MainViewChapterSelectCellBtn>(false).OrderBy(c => c.mIndex).ToList();
        Assert.Equal(
            [("幽暗森林深处", false), ("亡灵墓穴深处", true), ("熔岩山脉深处", true)],
            cells.Select(c => (c.TextShowName!.Value, c.ImgBtn!.Grey)));
        Assert.All(cells, c => Assert.True(c.RTFAward!.ActiveSelf, c.TextShowName!.Value + " shows its awards"));
        // The award icons keep their square shape in the row, which is lower than they are.
        Frames(2);
        var awardSizes = cells.SelectMany(c => c.RTFAward!.GetComponentsInChildren<QXAwardItem>(false)).Select(a => a.Owner.GetComponent<QX.Engine.RectTransform>()!.Size).ToList();
        Assert.Equal(6, awardSizes.Count);
        Assert.All(awardSizes, size => Assert.Equal(size.X, size.Y));
        Api.ShownTips.Clear();
        TapOn(cells[1].Owner);
        Assert.True(Pump(() => Tips().StartsWith("通过<color=#F3F1D7>", StringComparison.Ordinal), 60), "the locked place's tip: " + Tips());
        TapOn(cells[0].Owner);
        Assert.True(Pump(() => !panel.Owner.ActiveSelf && Main.ForceChapterID == StringEx.ToInt("秘境_第201章_森林")), "the first place played: " + Tips());
        // Its events are the place's own, and the stand-in takes them.
        Assert.True(Pump(() => Main.MainPanel!.TryGetCurShowEventUI() is { EventData.EventID: > 0 }), "an event of the place");
        Assert.Equal(StringEx.ToInt("秘境_第201章_森林"), Main.MainPanel!.TryGetCurShowEventUI()!.EventData!.ChapterID);

        // The lava mountains' entrance jumps to its chapter as any single-chapter entrance does, with
        // no lock of its own: the chapter's events are shown, and entering one the stand-in refuses
        // while the chapter's task lies ahead, taking nothing for it.
        home = Home();
        CloseTheBindingBox();
        Assert.True(Pump(() => !ScreenDriver.IsOpen("BindAccView")), "the binding box closed");
        var lava = home.BtnList.Single(x => x.TextName!.Value == "熔岩山脉");
        Assert.False(lava.TextLock!.Owner.ActiveSelf);
        int lavaChapter = StringEx.ToInt("关卡_第3章");
        TapOn(lava.Owner);
        Assert.True(Pump(() => Main.ForceChapterID == lavaChapter && Main.MainPanel!.TryGetCurShowEventUI() is { EventData.EventID: > 0 }), "an event of the lava mountains: " + Tips());
        Assert.True(Pump(() => !Main.MainPanel!.IsScrolling, 300), "the pager at rest on the event");
        Frames(30);
        var page = Main.MainPanel!.TryGetCurShowEventUI()!;
        Assert.Equal(lavaChapter, page.EventData!.ChapterID);
        // The chapter's events are the client's own roll, which other frames' draws move under load (a
        // chest, a team fight): the page is given a monster event of the chapter, which the role can pay
        // to enter, so that the stand-in is the one to answer.
        page.SetEventData(Api.GameEventMgr!.MakeEventDataByKind(QX.Game.Tables.GameEventKind.怪物, "关卡_第3章"));
        Frames(2);
        int gold = mSession.StandIn!.Store.LoadPlayer(Api.MyUser!.UID)!.Gold;
        Api.ShownTips.Clear();
        Assert.True(ScreenDriver.Tap(engine, page, "BtnEnter"), "the event's enter button");
        Assert.True(Pump(() => Tips().Length > 0, 300), "an answer to the enter button of event " + page.EventData.EventID + " \"" + page.TextBtn?.Value + "\"");
        Assert.Equal("未满足需求", Tips());
        Assert.Equal(gold, mSession.StandIn!.Store.LoadPlayer(Api.MyUser!.UID)!.Gold);
        Assert.True(ScreenDriver.IsOpen("MainView") && !ScreenDriver.IsOpen("DungeonView"), "still on the adventure: " + Open());

        // The arena's entrance shows its team fight of the first chapter, which is open to every
        // role; the team button enters it, and the stand-in answers with what the role lacks for
        // a team fight (a team of its own), not with a locked chapter.
        home = Home();
        CloseTheBindingBox();
        Assert.True(Pump(() => !ScreenDriver.IsOpen("BindAccView")), "the binding box closed");
        var arena = home.BtnList.Single(x => x.TextName!.Value == "竞技场");
        Assert.False(arena.TextLock!.Owner.ActiveSelf);
        TapOn(arena.Owner);
        var single = Assert.IsType<MainViewEventSinglePanel>(Main.EventSinglePanel);
        Assert.True(Pump(() => single.Owner.ActiveSelf && single.CurEventData is { EventID: > 0 }), "the arena's event: " + Tips());
        Assert.Equal((StringEx.ToInt("关卡_第1章"), StringEx.ToInt("事件_团战")), (single.CurEventData!.ChapterID, single.CurEventData.EventID));
        Assert.Equal("组队", single.TextBtn!.Value);
        Api.ShownTips.Clear();
        Assert.True(ScreenDriver.Tap(engine, single, "Box/BtnEnter"), "the team button");
        Assert.True(Pump(() => Tips().Length > 0, 300), "an answer to the team button");
        Assert.Equal("当前战队合作尚未开始", Tips());
    }
}
