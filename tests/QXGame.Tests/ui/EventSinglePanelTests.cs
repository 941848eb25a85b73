using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.StaticData;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The award list's chances and entries.</summary>
public class EventAwardListTests
{
    [Theory]
    [InlineData(100000, "")]
    [InlineData(99999, "99%")]
    [InlineData(1000, "1%")]
    [InlineData(1500, "1%")]
    [InlineData(999, "1.00%")]
    [InlineData(500, "0.50%")]
    [InlineData(1, "0.00%")]
    public void A_chance_shows_whole_percents_from_one_percent_and_two_decimals_below(int p, string text) =>
        Assert.Equal(text, MainViewEventAwardItem.ChanceText(p));

    [Fact]
    public void Without_a_show_cell_only_the_item_and_equipment_slots_are_listed_and_certain()
    {
        using var db = new StaticDb();
        db.Add<SqlTabItem>(StaticDb.Row("stone", (TABItem.Icon, (object?)"itemicon:ts0002")));
        db.Add<SqlTabEquip>(StaticDb.Row("sword", (TABEquip.Work, (object?)0)));
        db.Add<SqlTabGameEvent>(StaticDb.Row("ev", (TABGameEvent.EventKind, (object?)1)),
            StaticDb.Row("shown", (TABGameEvent.EventKind, (object?)1), (TABGameEvent.ShowAward, "1:stone:50000:2:4")));
        var rec = new UserGameEventData { EventID = StringEx.ToInt("ev") };
        rec.SetAward(0, (int)DropKind.Item, StringEx.ToInt("stone"), 3);
        rec.SetAward(1, (int)DropKind.Equip, StringEx.ToInt("sword"), 1);
        rec.SetAward(2, (int)DropKind.Helper, 77, 1);
        var list = MainViewEventAwardUI.MakeShowAward(rec, db.Tables);
        Assert.Equal([(DropKind.Item, "stone", 100000, 3, 3), (DropKind.Equip, "sword", 100000, 1, 1)],
            list.Select(e => (e.Kind, e.SKey, e.Probability, e.Min, e.Max)));

        rec.EventID = StringEx.ToInt("shown");
        var shown = Assert.Single(MainViewEventAwardUI.MakeShowAward(rec, db.Tables));
        Assert.Equal((DropKind.Item, "stone", 50000, 2, 4), (shown.Kind, shown.SKey, shown.Probability, shown.Min, shown.Max));
    }

    [Theory]
    [InlineData(CurrencyType.Gold, "itemicon:ts0002", true)]
    [InlineData(CurrencyType.Physical, "itemicon:ts0011", true)]
    [InlineData(CurrencyType.HelperFragment, "itemicon:dj0005", false)]
    [InlineData(CurrencyType.NULL, null, false)]
    public void The_cost_box_shows_its_currencies_and_what_is_held_of_the_three_main_ones(CurrencyType kind, string? icon, bool held)
    {
        var show = MainViewEventCostUI.CurrencyShow(kind, new QX.Game.Player.Client.MyUserData { CurGold = 12000, CurPhysical = 7 });
        Assert.Equal(icon, show?.Icon);
        if (show is { } s) Assert.Equal(held, s.Have.Length > 0);
    }
}

/// <summary>The single-event panel on the main screen's real template.</summary>
public sealed class EventSinglePanelTests : ScreenTestBase
{
    static object?[] Event(string key, GameEventKind kind) =>
        StaticDb.Row(key, (TABGameEvent.EventKind, (object?)(int)kind), (TABGameEvent.ShowName, key), (TABGameEvent.Power, 100));

    public EventSinglePanelTests()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
        {
            GameTableFileWriter.Write(new SqlTabGameEvent(), [Event("wave", GameEventKind.怪物), Event("box", GameEventKind.宝箱)]);
            GameTableFileWriter.Write(new SqlTabChapter(), [StaticDb.Row("c1", (TABChapter.Chapter, (object?)1001),
                (TABChapter.EventPool, "wave:50000:bg|box:50000:bg"), (TABChapter.Weight, 100000))]);
        }
        Build();
    }

    MainView OpenMain()
    {
        var main = Open<MainView>(nameof(MainView));
        // Events are made for a logged-in player only, and tips are shown once start-up has ended.
        Api.MyUser!.UID = 77;
        // No server here: the login's automatic team check, which the screen asks half a second
        // after it first opens, counts as answered; a request would find no connection and send the
        // player back to the login screen.
        Api.MyUser.EnterPVPState = 2;
        GlobalAPI.CanShowTips = true;
        return main;
    }

    [Fact]
    public void An_entrance_of_one_kind_shows_its_event_over_the_pager_and_the_next_one_after_a_swipe_request()
    {
        var main = OpenMain();
        var panel = ((MainViewEventSinglePanel)main.EventSinglePanel!);
        Assert.False(panel.IsShown);
        main.OnEntrance((MainViewEntranceType)3, "c1", 0, 0, "", GameEventKind.宝箱);
        Assert.True(panel.IsShown);
        Assert.Equal(StringEx.ToInt("box"), panel.CurEventData!.EventID);
        Assert.Equal((GameEventKind.宝箱, "c1"), (panel.GEventKind, panel.ChapterSys));
        Assert.Equal(BaseView.NeedMainUIBarKind.OnlyTop, main.GetNeedMainUIBarKind());
        Frame();
        Assert.Equal("box", panel.TextEventName!.Value);

        var first = panel.CurEventData;
        main.AutoDragLeftOrNextSingle();
        Assert.NotSame(first, panel.CurEventData);
        Assert.Equal(StringEx.ToInt("box"), panel.CurEventData!.EventID);

        main.UI_CloseSinglePanel();
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void A_kind_the_chapter_does_not_have_is_refused_with_a_tip_and_the_panel_stays_hidden()
    {
        var main = OpenMain();
        main.OnEntrance((MainViewEntranceType)3, "c1", 0, 0, "", GameEventKind.爬塔);
        Assert.False(((MainViewEventSinglePanel)main.EventSinglePanel!).IsShown);
        Assert.Equal("已完成该阶段事件", LastTip);
    }

    [Fact]
    public void Reopened_after_its_event_the_panel_shows_the_next_one_of_its_kind()
    {
        var main = OpenMain();
        main.OnEntrance((MainViewEntranceType)3, "c1", 0, 0, "", GameEventKind.怪物);
        var first = ((MainViewEventSinglePanel)main.EventSinglePanel!).CurEventData;
        Api.ViewMgr!.Open(nameof(MainView), new ViewParams(MainViewRules.KeepEvent));
        Assert.True(((MainViewEventSinglePanel)main.EventSinglePanel!).IsShown);
        Assert.NotSame(first, ((MainViewEventSinglePanel)main.EventSinglePanel!).CurEventData);
        Assert.Equal(StringEx.ToInt("wave"), ((MainViewEventSinglePanel)main.EventSinglePanel!).CurEventData!.EventID);
        // Any other opening puts the panel away.
        Api.ViewMgr.Open(nameof(MainView), ViewParams.CloseOther);
        Assert.False(((MainViewEventSinglePanel)main.EventSinglePanel!).IsShown);
    }

    [Fact]
    public void The_pager_jumps_to_the_function_page_and_switches_between_home_and_the_front_event_page()
    {
        var pager = OpenMain().MainPanel!;
        pager.SetCurShowAsChapter(true, true, false);
        Assert.Same(pager.HomeUI!.Owner, pager.CurShowRect!.Owner);
        pager.ScrollToSettingPanel();
        Assert.Same(pager.BtnUI!.Owner, pager.CurShowRect!.Owner);
        Assert.Equal(0, pager.MainViewSetPageBoxUI!.CurSelBtnID);
        Assert.False(pager.IsScrolling);

        pager.SetCurShowAsChapter(true, true, false);
        pager.AutoSwitchChapterOrEvent();
        Assert.True(pager.IsScrolling);
        Assert.Same(pager.FrontEventPage!.Owner, pager.CurShowRect!.Owner);
        for (int i = 0; i < 300 && pager.IsScrolling; i++) Frame();
        pager.AutoSwitchChapterOrEvent();
        Assert.Same(pager.HomeUI.Owner, pager.CurShowRect!.Owner);
    }

    [Fact]
    public void The_left_swipe_hint_sweeps_its_hand_for_new_players_only()
    {
        var pager = OpenMain().MainPanel!;
        var hand = pager.RTFHandTip!;
        Api.MyUser!.Level = 10;
        pager.SetLeftScrollTipShow();
        Assert.True(hand.Owner.ActiveSelf && pager.AFTextTip!.Owner.ActiveSelf);
        Assert.Equal(MainViewMainPanel.HandStartX, hand.AnchoredPosition.X);
        RunSeconds(1.5f);
        Assert.Equal(MainViewMainPanel.HandEndX, hand.AnchoredPosition.X, 1);
        RunSeconds(0.8f);
        Assert.False(hand.Owner.ActiveSelf);
        RunSeconds(0.5f);
        Assert.True(pager.IsHandTipRunning);
        // Thirteen sweeps of 2.5 s, then the hint rests.
        RunSeconds(2.5f * 13);
        Assert.False(pager.IsHandTipRunning);

        Api.MyUser.Level = 11;
        pager.SetLeftScrollTipShow();
        Assert.False(hand.Owner.ActiveSelf || pager.AFTextTip.Owner.ActiveSelf);
        Assert.False(pager.IsHandTipRunning);
    }
}
