/*
 * Tests the award list, the cost box, the single-event panel and the pager of the main screen. The
 * first class calls static helpers with a temporary StaticDb or plain values and opens no screen.
 * The second writes a monster event, a box event and chapter "c1" whose pool holds both, builds
 * the game, and opens the main view through OpenMain, which also prepares the user for events and
 * tips. OnEntrance then asks for an event of one kind from the chapter. New events are told from
 * old ones by record instance, because their IDs repeat.
 */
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
    /// <summary>
    /// A chance counts in 100000ths, so p / 1000 is the percentage. Whole percents are cut, not
    /// rounded: 99999 gives 99% and 1500 gives 1%. Below 1000 the two decimals are rounded, so 999,
    /// which is 0.999%, reads 1.00%, and 1, which is 0.001%, reads 0.00%. A certain award, 100000,
    /// has no text.
    /// </summary>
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
        // "ev" has no ShowAward cell and "shown" has one. The same record is tried with both, so
        // the difference in the list comes from the row.
        db.Add<SqlTabGameEvent>(StaticDb.Row("ev", (TABGameEvent.EventKind, (object?)1)),
            StaticDb.Row("shown", (TABGameEvent.EventKind, (object?)1), (TABGameEvent.ShowAward, "1:stone:50000:2:4")));
        var rec = new UserGameEventData { EventID = StringEx.ToInt("ev") };
        rec.SetAward(0, (int)DropKind.Item, StringEx.ToInt("stone"), 3);
        rec.SetAward(1, (int)DropKind.Equip, StringEx.ToInt("sword"), 1);
        rec.SetAward(2, (int)DropKind.Helper, 77, 1);
        var list = MainViewEventAwardUI.MakeShowAward(rec, db.Tables);
        // The slot's count becomes both minimum and maximum, 3 and 3 for the stone, and the chance
        // is the certain 100000. The helper in slot 2 is left out.
        Assert.Equal([(DropKind.Item, "stone", 100000, 3, 3), (DropKind.Equip, "sword", 100000, 1, 1)],
            list.Select(e => (e.Kind, e.SKey, e.Probability, e.Min, e.Max)));

        rec.EventID = StringEx.ToInt("shown");
        // "1:stone:50000:2:4" reads as kind, key, chance, minimum and maximum. The record still
        // carries its three awards, yet the list holds the cell's entry alone.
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
        // HelperFragment has an icon but an empty Have text, while gold and physical show what the
        // user holds. NULL gives no result at all, so its held flag is not looked at.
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
            // Both pool entries carry the same 50000, so the pool alone does not settle which
            // event comes; the tests settle it by the kind they pass to OnEntrance.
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

    /// <summary>
    /// Corners 0 and 2 are opposite, so for an unrotated rectangle they give all four edges. Taking
    /// the smaller and larger value orders the result whichever way the corners run; Top is the
    /// smaller Y.
    /// </summary>
    static (float Left, float Right, float Top, float Bottom) Bounds(SceneObject o)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return (Math.Min(c[0].X, c[2].X), Math.Max(c[0].X, c[2].X), Math.Min(c[0].Y, c[2].Y), Math.Max(c[0].Y, c[2].Y));
    }

    // The event page's award row on the real template: a wave's four awards and a boss's six keep their
    // cells' size, more are scaled down into the row's frame; either way the cells stand side by
    // side, in order and apart, and none reaches past the frame, which lies on the card.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void An_events_awards_stand_side_by_side_inside_the_rows_frame(int awards)
    {
        var main = OpenMain();
        var page = main.MainPanel!.FrontEventPage!;
        var list = page.AwardUI!;
        list.ShowAwardItems(Enumerable.Range(1, awards)
            .Select(i => new GSDBCommonDropList.DropVo { Kind = DropKind.Item, SKey = "award" + i, Probability = 100000, Min = i, Max = i }).ToList());
        // The cells are laid out during the frame, so positions read before it would not be those
        // of the new awards.
        Frame();
        var frame = Bounds(list.Owner);
        var card = Bounds(page.ObjInfoBox!);
        Assert.True(frame.Left >= card.Left && frame.Right <= card.Right, $"the row's frame {frame.Left:0}..{frame.Right:0} on the card {card.Left:0}..{card.Right:0}");
        var cells = list.TFAwardShow!.Children.Where(c => c.ActiveSelf).Select(Bounds).ToList();
        Assert.Equal(awards, cells.Count);
        float template = list.ItemTemplate!.Owner.GetComponent<RectTransform>()!.Width;
        // Worked out from unscaled widths: the template's width, the layout's spacing and the
        // row's own width. The full-size check further down applies to rows that fit and is passed
        // over for those that had to shrink.
        bool fits = MainViewEventAwardUI.RowWidth(awards, template, list.TFAwardShow.GetComponent<HorizontalLayout>()!.Spacing) <= list.Owner.GetComponent<RectTransform>()!.Width;
        // Faults are collected and reported together, so one run names all the misplaced cells
        // with their numbers. Half a unit of slack allows for rounding.
        var faults = new List<string>();
        for (int i = 0; i < cells.Count; i++)
        {
            var (left, right, _, _) = cells[i];
            if (left < frame.Left - 0.5f || right > frame.Right + 0.5f) faults.Add($"cell {i} spans {left:0.#}..{right:0.#}, outside the frame {frame.Left:0.#}..{frame.Right:0.#}");
            if (i > 0 && left < cells[i - 1].Right - 0.5f) faults.Add($"cell {i} starts at {left:0.#}, over cell {i - 1} ending at {cells[i - 1].Right:0.#}");
        }
        // Centred in the frame, at full size while the row fits.
        float mid = (cells[0].Left + cells[^1].Right) / 2, frameMid = (frame.Left + frame.Right) / 2;
        if (Math.Abs(mid - frameMid) > 1) faults.Add($"the row's middle {mid:0.#} is off the frame's {frameMid:0.#}");
        // Bounds gives world units, while the template's width is in the page's own units, so full
        // divided by the page's width is the scale between them. A page 1080 wide drawn at 540
        // would turn a template of 100 into 50.
        float drawn = cells[0].Right - cells[0].Left, full = Bounds(page.Owner).Right - Bounds(page.Owner).Left;
        if (fits && Math.Abs(drawn - template * full / page.Owner.GetComponent<RectTransform>()!.Width) > 0.5f) faults.Add($"a row that fits is drawn at {drawn:0.#} a cell, not its full size");
        // The next event's two awards are shown at full size again, whatever the row before needed.
        list.ShowAwardItems([new GSDBCommonDropList.DropVo { Kind = DropKind.Item, SKey = "award1", Probability = 100000, Min = 1, Max = 1 },
            new GSDBCommonDropList.DropVo { Kind = DropKind.Item, SKey = "award2", Probability = 100000, Min = 1, Max = 1 }]);
        Frame();
        var again = Bounds(list.TFAwardShow.Children.First(c => c.ActiveSelf));
        if (Math.Abs(again.Right - again.Left - template * full / page.Owner.GetComponent<RectTransform>()!.Width) > 0.5f)
            faults.Add($"after it, two awards are drawn at {again.Right - again.Left:0.#} a cell, not their full size");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void An_entrance_of_one_kind_shows_its_event_over_the_pager_and_the_next_one_after_a_swipe_request()
    {
        var main = OpenMain();
        var panel = ((MainViewEventSinglePanel)main.EventSinglePanel!);
        Assert.False(panel.IsShown);
        main.OnEntrance((MainViewEntranceType)3, "c1", 0, 0, "", GameEventKind.宝箱);
        Assert.True(panel.IsShown);
        // The pool holds "wave" as well, so getting "box" shows that the requested kind picks the
        // event.
        Assert.Equal(StringEx.ToInt("box"), panel.CurEventData!.EventID);
        Assert.Equal((GameEventKind.宝箱, "c1"), (panel.GEventKind, panel.ChapterSys));
        Assert.Equal(BaseView.NeedMainUIBarKind.OnlyTop, main.GetNeedMainUIBarKind());
        // The event and its kind are set as soon as OnEntrance returns; the name is read after a
        // frame.
        Frame();
        Assert.Equal("box", panel.TextEventName!.Value);

        var first = panel.CurEventData;
        main.AutoDragLeftOrNextSingle();
        // "box" is the chapter's one event of this kind, so the next event has the same ID. A
        // different instance is what shows that a new one was made.
        Assert.NotSame(first, panel.CurEventData);
        Assert.Equal(StringEx.ToInt("box"), panel.CurEventData!.EventID);

        main.UI_CloseSinglePanel();
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void A_kind_the_chapter_does_not_have_is_refused_with_a_tip_and_the_panel_stays_hidden()
    {
        var main = OpenMain();
        // The pool of "c1" holds a monster and a box event, so this kind finds nothing. The tip
        // can be read because OpenMain sets CanShowTips.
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
        // KeepEvent brings the panel back with a fresh event of the kind it had: the record is
        // another instance while the ID is "wave" again.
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
        // The jump is complete at once, unlike AutoSwitchChapterOrEvent below, which already names
        // its target in CurShowRect while the scroll is still running.
        Assert.False(pager.IsScrolling);

        pager.SetCurShowAsChapter(true, true, false);
        pager.AutoSwitchChapterOrEvent();
        Assert.True(pager.IsScrolling);
        Assert.Same(pager.FrontEventPage!.Owner, pager.CurShowRect!.Owner);
        // Lets the scroll come to rest before switching back. The limit of 300 frames keeps a
        // scroll that does not end from hanging the test.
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
        // One sweep takes 2.5 s from the call. At 1.5 s the hand has reached its end, at 2.3 s it
        // is hidden, and at 2.8 s the second sweep has begun.
        RunSeconds(1.5f);
        Assert.Equal(MainViewMainPanel.HandEndX, hand.AnchoredPosition.X, 1);
        RunSeconds(0.8f);
        Assert.False(hand.Owner.ActiveSelf);
        RunSeconds(0.5f);
        Assert.True(pager.IsHandTipRunning);
        // Thirteen sweeps of 2.5 s, then the hint rests.
        RunSeconds(2.5f * 13);
        Assert.False(pager.IsHandTipRunning);

        // Level 10 still gets the hint and level 11 does not; the same call that starts it also
        // puts it away.
        Api.MyUser.Level = 11;
        pager.SetLeftScrollTipShow();
        Assert.False(hand.Owner.ActiveSelf || pager.AFTextTip.Owner.ActiveSelf);
        Assert.False(pager.IsHandTipRunning);
    }
}
