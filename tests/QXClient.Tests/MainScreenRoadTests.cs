using System.Linq;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI;
using Xunit;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// After role creation the new player lands in the world, goes to the adventure through the world
/// screen, gets the first task, enters events of three kinds from the event page (a fight, a
/// pick-one and a puzzle), comes back to the adventure after each, and lets auto-fight enter one.
/// </summary>
public sealed class MainScreenRoadTests : ClientTestBase
{
    public MainScreenRoadTests() : base("mainscreen")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
    }

    protected override int PumpFrames => 20000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MainView Main => ScreenDriver.View<MainView>("MainView")!;

    int mDriveFrame, mNextDrive;

    /// <summary>
    /// What a player does on the screens between events: leaves a battle's result screen and reads
    /// through the task dialogue (picking the task up or taking its award).
    /// </summary>
    void DriveInBetween()
    {
        // A tap, then time for what it started (a scene change takes a while).
        if (++mDriveFrame < mNextDrive) return;
        mNextDrive = mDriveFrame + 20;
        if (ScreenDriver.IsOpen("GameEnterView")) return;
        mNextDrive = mDriveFrame + 300;
        if (Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") is DungeonResultView win) win.UI_OnQuitDungeon();
        else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultAutoView") is DungeonResultAutoView auto) auto.UI_OnQuitDungeon();
        else if (Api.ViewMgr.GetOpenViewByKey("DungeonResultLostView") is DungeonResultLostView lost) lost.UI_OnQuitDungeon();
        else if (ScreenDriver.View<TaskDialogView>("TaskDialogView") is { IsShow: true } dialog)
        {
            if (Api.GameTaskMgr!.CurTask.State == GameTaskState.WaitAward) dialog.UI_OnGetAwardAndOverTask();
            else dialog.UI_SkipDialog();
        }
        else if (Api.ViewMgr.GetOpenViewByKey("AwardView") is { } award) award.UI_OnCloseThisView();
    }

    /// <summary>On the adventure with the task's step done and the pager at rest.</summary>
    // A new role from the world to the adventure, the guide finished: where these roads start.
    void NewRoleOnTheAdventure()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        ScreenDriver.FinishGuide();
        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(OnAdventure(), "adventure " + State());
    }

    bool OnAdventure()
    {
        bool settled = TryPump(() =>
        {
            if (ScreenDriver.IsOpen("MainView") && Api.SceneMgr!.IsScene("MainScene")
                && Api.GameTaskMgr!.CurTask is { TaskID: not 0, State: GameTaskState.WaitComplete }
                && !Main.MainPanel!.IsScrolling && !ScreenDriver.IsOpen("AwardView") && !ScreenDriver.IsOpen("TaskDialogView")) return true;
            DriveInBetween();
            return false;
        });
        for (int i = 0; i < 60; i++) mSession!.Frame();
        return settled && ScreenDriver.IsOpen("MainView");
    }

    string State() => string.Join(",", Api.ViewMgr!.GetOpenViewList().Select(v => v.ViewKey)) + " task " + Api.GameTaskMgr!.CurTask.TaskID
        + ":" + Api.GameTaskMgr.CurTask.State + " scrolling " + Main?.MainPanel?.IsScrolling + " // " + string.Join(" | ", mErrors.TakeLast(4));

    void LeaveBattle() => Assert.True(Pump(() => Api.DungeonMgr!.LastOverDunKey.Length > 0), "battle over");

    /// <summary>The front event page shows an event of a kind, and the player enters it.</summary>
    MainViewEventPage EnterFront(GameEventKind kind)
    {
        var pager = Main.MainPanel!;
        pager.SetCurShowAsChapter(false, true, false);
        var page = pager.TryGetCurShowEventUI()!;
        Assert.NotNull(page);
        page.SetEventData(Api.GameEventMgr!.MakeEventDataByKind(kind, "关卡_第1章"));
        Assert.True(page.TextName!.Value.Length > 0, "an event of kind " + kind + ": " + page.EventData?.EventID);
        page.UI_TryEnterEvent();
        return page;
    }

    string Tips() => string.Join(" | ", Api.ShownTips.Select(t => t.mData.GetValueOrDefault("Text"))) + " // " + string.Join(" | ", mErrors.TakeLast(5));

    void PrepareRole()
    {
        var standIn = mSession!.StandIn!;
        var row = standIn.Store.LoadPlayer(Api.MyUser!.UID)!;
        row.Level = 10;
        row.Physical = 100;
        standIn.Store.SavePlayer(row);
    }

    void PickOne()
    {
        EnterFront(GameEventKind.三选一);
        Assert.True(Pump(() => ScreenDriver.View<DrawCardEventView>("DrawCardEventView") is { IsShow: true }), "pick-one " + Tips());
        var card = ScreenDriver.View<DrawCardEventView>("DrawCardEventView")!.CardRow!.CardItemList[0];
        card.UI_OnClick();
        Assert.True(Pump(() => card.Turned), "card turned " + Tips());
        var draw = ScreenDriver.View<DrawCardEventView>("DrawCardEventView")!;
        Assert.True(Pump(() => { draw.UI_OnClickAnyPos(); return ScreenDriver.IsOpen("MainView") && !draw.IsShow; }), "back from the pick-one");
        Assert.True(OnAdventure(), "on the adventure after the pick-one " + State());

    }

    [Fact]
    public void A_new_player_goes_from_the_world_to_the_adventure_and_plays_three_kinds_of_events_and_an_auto_fight()
    {
        List!.UI_CreateRole();
        Assert.True(Pump(() => ScreenDriver.IsOpen("MMOWorldView") && Api.SceneMgr!.IsScene("WorldScene")), "world after login");
        Assert.True(ScreenDriver.IsOpen("MainUIBarView"));
        Assert.NotNull(Api.MMOWorldCtrl);
        PrepareRole();

        ScreenDriver.View<MMOWorldView>("MMOWorldView")!.UI_OnClickEnterMainView();
        Assert.True(OnAdventure(), "adventure");
        Assert.True(Pump(() => Api.GameTaskMgr!.CurTask.TaskID != 0), "first task");
        var pager = Main.MainPanel!;
        Assert.True(Pump(() => pager.FrontEventPage?.EventData != null), "an event on the front page");

        // Both event pages have their stages under the shared root, shown with the screen. A new role's
        // first stages are made while the first task's story covers the screen, which then does not
        // listen for the root, so the stages themselves are what hides.
        Assert.True(Pump(() => pager.EventUI1!.ModelUI?.Model != null && pager.EventUI2!.ModelUI?.Model != null), "the event stages");
        var stages = new[] { pager.EventUI1!.ModelUI!.Model!.Owner, pager.EventUI2!.ModelUI!.Model!.Owner };
        var root = stages[1].Parent;
        Assert.Equal(MainViewStageRoot.RootName, root?.Name);
        Assert.Same(root, stages[0].Parent);
        Assert.True(root!.ActiveInHierarchy && stages.All(s => s.ActiveSelf) && pager.FrontEventPage!.GetShow3DCamera());

        // A fight.
        EnterFront(GameEventKind.怪物);
        Assert.True(Pump(() => Api.DungeonMgr!.GDungeon != null), "battle " + State());
        Assert.True(Pump(() => !ScreenDriver.IsOpen("MainView")), "the adventure closed for the battle");
        Assert.DoesNotContain(stages, s => s.ActiveInHierarchy);
        LeaveBattle();
        Assert.True(OnAdventure(), "back from the battle");
        Assert.True(stages.All(s => s.ActiveInHierarchy) && pager.EventUI1!.GetShow3DCamera() && pager.EventUI2!.GetShow3DCamera());

        // Back to the world and again to the adventure through the bar's adventure tab: the bar, drawn
        // above the main screens, is never the main screen itself, so the tab reads "回城" here.
        Assert.Equal("MainView", GlobalAPI.Ins!.ViewMgr.CurMainView);
        var tab = ScreenDriver.View<MainUIBarView>("MainUIBarView")!.Buttons.Single(b => b.ViewName == "MainView");
        Assert.True(tab.IsSelected);
        Assert.Equal("回城", tab.TextBtnName!.Value);
        tab.Click();
        Assert.True(Pump(() => Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.View<MMOWorldView>("MMOWorldView") is { IsShow: true }), "the world again " + State());
        Assert.True(Pump(() => GlobalAPI.Ins!.ViewMgr.CurMainView == "MMOWorldView" && tab.TextBtnName!.Value == "冒险"), "the tab in the world");
        tab.Click();
        Assert.True(OnAdventure(), "the adventure again " + State());
        pager = Main.MainPanel!;

        // A pick-one: a card turned, then back to the event pages (a boss fight on a day without one).
        if (Api.GameEventMgr!.MakeEventDataByKind(GameEventKind.三选一, "关卡_第1章").EventID == 0)
        {
            var fight = Api.GameEventMgr.MakeEventDataByKind(GameEventKind.BOSS, "关卡_第1章").EventID != 0 ? GameEventKind.BOSS : GameEventKind.怪物;
            EnterFront(fight);
            Assert.True(Pump(() => Api.DungeonMgr!.GDungeon != null), "boss battle");
            LeaveBattle();
            Assert.True(OnAdventure(), "back from the boss " + State());
        }
        else PickOne();


        // Auto-fight enters an event by itself.
        pager = Main.MainPanel!;
        pager.SetAIBtnState();
        Assert.True(Api.SetMgr!.IsAutoFight);
        Assert.True(Pump(() => Main.AutoEntries >= 1 && Api.DungeonMgr!.GDungeon != null), "an automatic entry");
        LeaveBattle();
        Api.SetMgr!.SetIsAutoFight(false, "");
        Assert.True(OnAdventure(), "back from the automatic fight " + State());

        // A puzzle solved by its hint.
        EnterFront(GameEventKind.解谜);
        Assert.True(Pump(() => ScreenDriver.View<PushBoxView>("PushBoxView") is { IsShow: true, MapRoot.mMapSucceessLog: not null }), "puzzle");
        var box = ScreenDriver.View<PushBoxView>("PushBoxView")!;
        box.UI_OnClickTipBtn();
        Assert.True(Pump(() => box.SuccessPanel!.Owner.ActiveSelf), "puzzle solved");

        Assert.DoesNotContain(mErrors, e => e.Contains("MainView", StringComparison.Ordinal));
    }

    /// <summary>The event page's "奖励" heading stands over a list that holds an award (the first chapter's talk pays); the merchant, who pays nothing, shows none.</summary>
    [Fact]
    public void The_award_heading_shows_over_a_paying_events_list_and_not_for_the_merchant()
    {
        NewRoleOnTheAdventure();
        PrepareRole();
        var pager = Main.MainPanel!;
        pager.SetCurShowAsChapter(false, true, false);
        var page = pager.TryGetCurShowEventUI()!;
        var heading = page.ObjAwardTitle!;
        var seen = new List<string>();
        foreach (var kind in new[] { GameEventKind.怪物, GameEventKind.黑市商人, GameEventKind.对话, GameEventKind.宝箱 })
        {
            var data = Api.GameEventMgr!.MakeEventDataByKind(kind, "关卡_第1章");
            Assert.True(data != null, "an event of kind " + kind);
            page.SetEventData(data);
            Frames(5);
            int listed = AwardScreens.EventAwards(page.AwardUI!).Count;
            seen.Add($"{kind}: {(heading.ActiveSelf ? "heading" : "no heading")}, {(listed > 0 ? "awards" : "no awards")}");
        }
        Assert.Equal(["怪物: heading, awards", "黑市商人: no heading, no awards", "对话: heading, awards", "宝箱: heading, awards"], seen);
    }

    // The page lists what the fight may pay (the event row's designed list, each with its chance,
    // a group's drop as its generic gift), each at the lowest number it gives; the win pays the
    // stand-in's own roll of the row, and the result shows exactly what was stored: a monster wave
    // and the chapter's boss.
    [Theory]
    [InlineData(GameEventKind.怪物, 10, 2)]
    [InlineData(GameEventKind.BOSS, 40, 5)]
    public void A_fight_won_from_the_event_page_pays_what_its_result_shows_and_the_page_announced_it(GameEventKind kind, int level, int stamina)
    {
        NewRoleOnTheAdventure();
        PrepareRole();
        var row = mSession!.StandIn!.Store.LoadPlayer(Api.MyUser!.UID)!;
        row.Level = level;
        mSession.StandIn.Store.SavePlayer(row);
        // The client generates the event for the level it knows (the boss shows from level 2 on).
        Api.MyUser.Level = level;
        var pager = Main.MainPanel!;
        pager.SetCurShowAsChapter(false, true, false);
        var page = pager.TryGetCurShowEventUI()!;
        var rec = Api.GameEventMgr!.MakeEventDataByKind(kind, "关卡_第1章");
        Assert.Equal(kind, (GameEventKind)TableDef.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.EventKind));
        page.SetEventData(rec);
        Assert.True(Pump(() => AwardScreens.EventAwards(page.AwardUI!).Count > 0, 600), "the page's award list");
        var listed = AwardScreens.EventAwards(page.AwardUI!);
        string Path = "a " + kind + " fight won from the event page";
        var ledger = AwardLedger.Open(mSession!.StandIn!, Api.MyUser!.UID, Path)
            .Besides(AwardThing.Stamina, -stamina, "the fight's entry costs its stamina");
        page.UI_TryEnterEvent();
        DungeonResultView? won = null;
        Assert.True(Pump(() => (won = Api.ViewMgr!.GetOpenViewByKey("DungeonResultView") as DungeonResultView) is { Data: not null }
            || ScreenDriver.IsOpen("DungeonResultLostView")), "the fight's result " + State());
        Assert.True(won != null, "the first chapter's " + kind + " beat a level " + level + " role");
        Frames(30);
        var shown = AwardScreens.DungeonResult(won!);
        ledger.PaidAsShown(shown);
        AwardLedger.PreviewAnnounces(Path, listed, shown);
    }

    [Fact]
    public void A_full_equipment_bag_is_named_on_the_first_stop_on_an_event_page_and_on_every_seventh_after()
    {
        NewRoleOnTheAdventure();
        var pager = Main.MainPanel!;
        pager.SetCurShowAsChapter(true, true, false);
        Assert.Null(pager.TryGetCurShowEventUI());
        // The bag holds what it holds and no more.
        var bag = Api.MyUser!.EquipBag;
        bag.NormalCount = bag.HasEquipCount;
        int Reminders() => Api.ShownTips.Count(t => t.mData.GetValueOrDefault("Text") as string == BagReminder.EquipFull);
        Assert.Equal(0, Reminders());

        var seen = new List<int>();
        for (int stop = 1; stop <= 8; stop++)
        {
            pager.AutoDragLeft();
            Assert.True(Pump(() => !pager.IsScrolling && pager.TryGetCurShowEventUI() != null), "stop " + stop + " " + State());
            seen.Add(Reminders());
        }
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 2 }, seen);
        Assert.DoesNotContain(Api.ShownTips, t => t.mData.GetValueOrDefault("Text") as string == BagReminder.PetFull);
    }
    [Fact]
    public void The_pager_opens_the_auto_fight_settings_from_the_auto_fight_level_and_names_the_level_below_it()
    {
        NewRoleOnTheAdventure();
        var config = Main.MainPanel!.Scroll!.Config!;
        int limit = Api.MyUser!.GetFunctionLimitLevel(MainViewScrollRectConfig.AIFightLevelParam);
        Assert.True(limit > Api.MyUser.Level, "the auto-fight level " + limit + " lies ahead of a new role");

        config.OnCheckOpenAutoFightView();
        var tip = Lan.Str(MainViewEventPage.AILockedTip).Replace("$l$", limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains(Api.ShownTips, t => t.mData.GetValueOrDefault("Text") as string == tip);
        Frames(10);
        Assert.False(ScreenDriver.IsOpen("AutoFightSetView"));

        // The role reaches the level (held by the client alone: the settings screen reads nothing else).
        Api.MyUser.Level = limit;
        config.OnCheckOpenAutoFightView();
        Assert.True(Pump(() => ScreenDriver.IsOpen("AutoFightSetView")), "the auto-fight settings " + Tips());
        Assert.True(ScreenDriver.IsOpen("MainView"));
    }
    [Fact]
    public void A_team_event_waits_as_searching_without_a_search_when_the_player_has_no_team_left()
    {
        NewRoleOnTheAdventure();
        var pager = Main.MainPanel!;
        pager.SetCurShowAsChapter(false, true, false);
        var page = pager.TryGetCurShowEventUI()!;
        var theirs = new QX.Game.Adventure.Core.GameEventPVPTeam { TeamID = "THEIRS", User1 = new QX.Game.Adventure.Core.GameEventPVPUser { UID = 5, Nick = "对面队长" } };
        var ued = new QX.Game.Adventure.Core.UserGameEventData { ChapterID = QX.Base.StringEx.ToInt("关卡_第1章"), EventID = QX.Base.StringEx.ToInt("事件_团战"), ClnIKey = 778, PVPTeam = theirs };
        page.SetEventData(ued);
        Assert.Contains("对面队长", page.TextName!.Value);
        Assert.False(Api.GameEventMgr!.HasPVPTeam());

        Api.NotifyMgr!.Notify(NotifyKeys.OnGameEventChgPVPTeam);
        Frames(120);
        Assert.Null(ued.PVPTeam);
        Assert.Equal(Lan.Str("正在寻找对手"), page.TextName.Value);
        Assert.Equal(0, ued.CountGetPVPTeam);
    }
    [Fact]
    public void The_single_event_panel_paints_the_enter_button_in_the_event_rows_colour()
    {
        NewRoleOnTheAdventure();
        var panel = (MainViewEventSinglePanel)Main.EventSinglePanelUI!;
        // The template's label is painted white: the row's colour must replace it.
        panel.TextBtn!.Color = new QX.Engine.Color(1, 1, 1, 1);
        Assert.True(panel.SetEvent(GameEventKind.爬塔, MainViewRules.TowerChapter), "a tower event " + Tips());
        Assert.True(Pump(() => panel.TextBtn.Value.Length > 0), "the enter button's label");
        var ev = panel.CurEventData!;
        GSDBGameEventBtnShow.AnalyzeStr(TableDef.GetTableString(TableDef.GAMEEVENT, ev.EventID, (int)TABGameEvent.ShowBtn), out var label, out var colour, out _);
        Assert.Equal(Lan.Str(label), panel.TextBtn.Value);
        Assert.Equal(MainViewRules.ButtonColor(colour), panel.TextBtn.Color);
        Assert.NotEqual(new QX.Engine.Color(1, 1, 1, 1), panel.TextBtn.Color);
    }
}
