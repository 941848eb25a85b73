/*
 * Tests the pick-one, chest and sweep screens on real views, with their game services replaced by
 * a recording fake. A test sets the fake's inputs first (awards, kind, runs, tickets), then opens
 * the view, acts on it, and lets frames run so that animations and delayed steps finish. It then
 * reads what the fake recorded: picks, sounds, tips, and views opened or closed. The abstract base
 * sets up the hub and the fake and offers a swipe helper for push-box maps.
 */
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Adventure;

/// <summary>The event screens on their recorded services, with the push-box art in the content.</summary>
public abstract class EventScreenTestBase : ScreenTestBase
{
    private protected readonly FakeEventScreens mSvc;

    /// <summary>
    /// Build comes first because the fake and the content are both made from what it creates. The
    /// fake must be in place before a view is opened.
    /// </summary>
    protected EventScreenTestBase()
    {
        Build();
        mSvc = new FakeEventScreens(Api);
        Api.EventScreens = mSvc;
        PushBoxArt.Install(Engine.Content);
    }

    /// <summary>
    /// Kind 1 with id 1001 and count 3. Just the quality varies, since it decides a chest's order
    /// and glow.
    /// </summary>
    protected static EventAward Item(int quality = 2) => new(1, 1001, 3, quality, "item:gem");

    /// <summary>A swipe from the piece's centre in a direction, through the map root's drag entry points.</summary>
    protected void Swipe(PushBoxViewMapRoot root, int x, int y, GMapMoveDir dir)
    {
        int s = root.MapData!.IconSize, cx = x * s + s / 2, cy = y * s + s / 2;
        var o = GameMap.Offset(dir);
        root.OnDragBeginAt(cx, cy);
        root.OnDragEndAt(cx + o.X * 200, cy + o.Y * 200);
        // Waits for the slide to end, but at most 120 frames, so a swipe that never settles cannot
        // hang the test. One more frame then lets follow-up work run.
        for (int i = 0; i < 120 && root.IsMoving; i++) Frame();
        Frame();
    }
}

/// <summary>The pick-one, chest and sweep screens on their real templates, headless.</summary>
public class EventScreenTests : EventScreenTestBase
{
    /// <summary>
    /// A plain string is enough as the record here, because these screens hand it on to the
    /// services, and the tests compare what arrives there.
    /// </summary>
    static readonly object EventRecord = "event-4";

    // The cards make their award cells from the cell templates loaded at start-up.
    public EventScreenTests() => Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));

    /// <summary>
    /// Puts the awards into the fake before the view is opened, since the chest's content comes
    /// from the service and not from the returned parameters.
    /// </summary>
    OpenChestParams Chest(IReadOnlyList<EventAward> awards)
    {
        mSvc.Chest = awards;
        return new OpenChestParams { EventData = new UserGameEventData(), CloseOtherAll = false };
    }

    [Fact]
    public void Pick_one_turns_the_chosen_card_and_a_tap_anywhere_returns_to_the_main_screen()
    {
        // Kind 6 gives the cards orange backs. The plain pick further down uses kind 4 and gets
        // blue ones.
        mSvc.Kind = 6;
        mSvc.Awards = new[] { Item(), Item(3), Item(4) };
        var view = Open<DrawCardEventView>("DrawCardEventView", new ViewParams(EventRecord) { CloseOtherAll = false });
        Assert.Equal(BaseView.NeedMainUIBarKind.Ignore, view.GetNeedMainUIBarKind());
        var cards = view.CardRow!.CardItemList;
        Assert.Equal(3, cards.Count);
        Assert.Equal("点击领取其中一件物品", view.TextTip!.Value);
        Assert.Equal("cardOrange", cards[0].BackImage!.Sprite!.Name);
        // Each card makes its award cell under its back, first of its children, enlarged.
        Assert.All(cards, c => Assert.Equal((0, new System.Numerics.Vector3(1.362f, 1.362f, 1)), (c.AwardItem!.Owner.SiblingIndex, c.AwardItem.Owner.LocalScale)));
        cards[1].AwardItem!.OnPointerClick(null!); // a tap on the cell is a tap on its card
        cards[0].UI_OnClick(); // a second tap picks nothing
        RunSeconds(0.1f);
        // The single entry proves two things: the tap on the award cell reached card 1, and the
        // later tap on card 0 was dropped.
        Assert.Equal((EventRecord, 1), mSvc.Selected.Single());
        Assert.Equal("动画音效_13翻牌音效", mSvc.Sounds.Single());
        RunSeconds(0.5f);
        Assert.True(cards[1].Turned);
        Assert.False(cards[0].Turned);
        Assert.True(view.BtnAnyPos!.ActiveSelf);
        Assert.True(view.TapAccepted);
        Assert.Equal("点击任意位置继续", view.TextTip.Value);
        // The cards vanish at once, while the main screen is opened after a delay, hence the wait
        // before the record is read.
        view.UI_OnClickAnyPos();
        Assert.False(cards[1].Owner.ActiveSelf);
        RunSeconds(1.5f);
        var (name, param) = mSvc.Opened.Single();
        Assert.Equal(("MainView", "keepevent", true), (name, param.mParamData, param.CloseOtherAll));
    }

    [Fact]
    public void A_plain_pick_shows_blue_backs_and_inside_the_country_trips_the_screen_only_closes_itself()
    {
        mSvc.Kind = 4;
        mSvc.Awards = new[] { Item(), Item(), Item() };
        // With this view open underneath, leaving must not open the main screen over it, so the
        // pick-one view just closes.
        mSvc.OpenViews.Add("CountryTripsView");
        var view = Open<DrawCardEventView>("DrawCardEventView", new ViewParams(EventRecord) { CloseOtherAll = false });
        Assert.Equal("cardBlue", view.CardRow!.CardItemList[2].BackImage!.Sprite!.Name);
        view.CardRow.CardItemList[0].UI_OnClick();
        RunSeconds(0.8f);
        view.UI_OnClickAnyPos();
        RunSeconds(1.5f);
        Assert.Empty(mSvc.Opened);
        Assert.Equal("DrawCardEventView", mSvc.Closed.Single());
    }

    [Fact]
    public void A_duplicate_helper_opens_the_replace_prompt_and_a_further_tap_returns_to_the_main_screen()
    {
        // Both helpers have HelperID 7, and the award carries the owned one and a replace key,
        // which makes the prompt due after the card turns.
        var drawn = new HelperItem { HelperID = 7, Quality = 7, Level = 1 };
        var owned = new HelperItem { HelperID = 7, Quality = 3, Level = 9 };
        mSvc.Awards = new[] { new EventAward(3, 7, 1, 7, "") { ReplaceKey = 55, Record = drawn, OwnedRecord = owned }, Item(), Item() };
        var view = Open<DrawCardEventView>("DrawCardEventView", new ViewParams(EventRecord) { CloseOtherAll = false });
        view.CardRow!.CardItemList[0].UI_OnClick();
        RunSeconds(0.8f);
        Assert.True(view.ReplaceDue);
        Assert.Equal("Itemicon:ts0095", view.CardRow.CardItemList[0].IconPath);
        // This tap starts the prompt instead of leaving. TapAccepted goes false until it is up,
        // and the next tap then opens the main screen.
        view.UI_OnClickAnyPos();
        Assert.False(view.TapAccepted);
        RunSeconds(1.5f);
        // The prompt is filled with both helpers and the key, and its group hides the cards.
        var prompt = view.ReplacePanel!;
        Assert.True(prompt.ReplacePanel!.Owner.ActiveSelf);
        Assert.False(view.MainPanel!.Owner.ActiveSelf);
        Assert.Equal((55, drawn, owned), (prompt.mReplaceKey, prompt.mNewHelperItem, prompt.BagHelperBagItem!.ItemData));
        Assert.Empty(mSvc.Opened);
        view.UI_OnClickAnyPos();
        Assert.Equal("MainView", mSvc.Opened.Single().Name);
    }

    [Fact]
    public void A_refused_pick_leaves_the_cards_face_down_and_converted_equipment_closes_with_a_tip()
    {
        // No awards were given to the fake, so the pick gets no answer to show.
        var view = Open<DrawCardEventView>("DrawCardEventView", new ViewParams(EventRecord) { CloseOtherAll = false });
        view.CardRow!.CardItemList[0].UI_OnClick();
        RunSeconds(1f);
        Assert.False(view.CardRow.CardItemList[0].Turned);
        Assert.False(view.BtnAnyPos!.ActiveSelf);
        view.CardRow.CardItemList[1].UI_OnClick();
        // The second click sent nothing: a refused pick still uses up the choice for this opening.
        Assert.Single(mSvc.Selected);
        // Closing and opening again starts a new round, in which a card can be chosen once more.
        Api.ViewMgr!.Close("DrawCardEventView");
        Frame();
        mSvc.Awards = new[] { new EventAward(2, 1, 1, 1, "") { Converted = true }, Item(), Item() };
        var v2 = Open<DrawCardEventView>("DrawCardEventView", new ViewParams(EventRecord) { CloseOtherAll = false });
        v2.CardRow!.CardItemList[0].UI_OnClick();
        RunSeconds(0.3f);
        Assert.Equal("装备已经转换成金币", mSvc.OrangeTips.Single());
        Assert.Contains("DrawCardEventView", mSvc.Closed);
    }

    [Fact]
    public void A_card_whose_place_in_the_answer_is_empty_stays_face_down_without_the_turn_sound()
    {
        // The answer does arrive, but the chosen place in it is marked absent. That must behave
        // like no award: no sound, no turn, and no button to continue.
        mSvc.Awards = new[] { Item(), new EventAward(0, 0, 0, 0, "") { Absent = true }, Item() };
        var view = Open<DrawCardEventView>("DrawCardEventView", new ViewParams(EventRecord) { CloseOtherAll = false });
        view.CardRow!.CardItemList[1].UI_OnClick();
        RunSeconds(0.8f);
        Assert.Empty(mSvc.Sounds);
        Assert.False(view.CardRow.CardItemList[1].Turned);
        Assert.False(view.BtnAnyPos!.ActiveSelf);
    }

    /// <summary>
    /// The icon number does not simply rise with quality: 3 gives 96 and 6 gives 99, but 7 goes
    /// back to 95.
    /// </summary>
    [Theory]
    [InlineData(3, "Itemicon:ts0096")]
    [InlineData(6, "Itemicon:ts0099")]
    [InlineData(7, "Itemicon:ts0095")]
    public void Helper_icons_by_quality(int q, string icon) => Assert.Equal(icon, DrawCardEventView.HelperIcon(q));

    [Fact]
    public void The_chest_shows_its_awards_one_by_one_and_confirm_flies_out_once()
    {
        // Six awards with qualities 1, 5, 3, 6, 2 and 4. The one of quality 6 is the helper (kind
        // 3) and is left out, so five cells remain, sorted from 5 down to 1.
        var awards = new[] { Item(1), Item(5), new EventAward(2, 3, 1, 3, ""), new EventAward(3, 9, 1, 6, ""), new EventAward(5, 4, 1, 2, ""), Item(4) };
        var view = Open<OpenChestEventView>("OpenChestEventView", Chest(awards));
        var panel = view.MainPanel!;
        Assert.True(panel.ObjMask!.ActiveSelf);
        Assert.Single(panel.mAllCell);
        // The first cell is there at once and the second follows within 0.31 seconds. The mask
        // stays up until the last one has appeared.
        RunSeconds(0.31f);
        Assert.Equal(2, panel.mAllCell.Count);
        RunSeconds(1.5f);
        Assert.Equal(5, panel.mAllCell.Count); // the helper is not shown
        Assert.False(panel.ObjMask.ActiveSelf);
        Assert.Equal(new[] { 5, 4, 3, 2, 1 }, OpenChestMainPanel.Entries(awards).Select(a => a.Quality));
        // each cell glows by its quality, as the lucky bag's cells do
        var glows = mSvc.Effects.Where(e => e.Name != OpenChestMainPanel.WinEffect).ToList();
        // The number in the effect's name is the quality less one, but at least 1: 5 gives 4, 2
        // gives 1, and 1 also gives 1.
        Assert.Equal(new[] { "UI-03jinjei4", "UI-03jinjei3", "UI-03jinjei2", "UI-03jinjei1", "UI-03jinjei1" }, glows.Select(e => e.Name));
        Assert.Equal(panel.mAllCell.Select(c => c.Owner), glows.Select(e => e.Parent));
        var flown = new List<DropResult>();
        // The listener must be registered before confirm is pressed, because the flying awards are
        // announced through this notification.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainUIBarViewGetDropResult, p => { if (p != null && p.GetParams<DropResult>("DR", out var d)) flown.Add(d); });
        panel.UI_OnClickConfirmBtn();
        // The second press must do nothing. Otherwise the main screen would be opened twice and
        // the awards would fly twice.
        panel.UI_OnClickConfirmBtn();
        Assert.False(panel.ObjGetAward!.ActiveSelf);
        RunSeconds(1f);
        Assert.Equal("MainView", mSvc.Opened.Single().Name);
        // each cell flies one of its award, whatever the count it shows
        Assert.Equal(panel.mAllDrops.Select(d => (d.Kind, d.ID, 1)), flown.Select(d => (d.Kind, d.ID, d.Count)));

        // a second opening reuses the cells of the first
        int made = panel.CellsMade;
        Api.ViewMgr!.Open("OpenChestEventView", Chest(awards));
        RunSeconds(2f);
        Assert.Equal(made, panel.CellsMade);
    }

    [Fact]
    public void An_empty_chest_drops_the_mask_at_once_and_confirm_leaves_without_waiting()
    {
        // The one award is a helper, which the chest does not show, so there is no cell to reveal
        // or to fly out. The main screen opens without a wait.
        var view = Open<OpenChestEventView>("OpenChestEventView", Chest(new[] { new EventAward(3, 1, 1, 1, "") }));
        Frame();
        Assert.False(view.MainPanel!.ObjMask!.ActiveSelf);
        view.MainPanel.UI_OnClickConfirmBtn();
        Assert.Equal("MainView", mSvc.Opened.Single().Name);
    }

    /// <summary>
    /// The maximum is the runs left, capped at 15, and the starting value is the smaller of that
    /// maximum and the tickets. So 20 runs with 40 tickets give 15 and 15, while 5 runs with 2
    /// tickets give 5 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 1, 1)]
    [InlineData(20, 40, 15, 15)]
    [InlineData(0, 3, 0, 0)]
    [InlineData(5, 2, 5, 2)]
    public void The_sweep_slider_follows_runs_left_and_tickets(int left, int tickets, int max, int value)
    {
        mSvc.Runs = (left, left == 0 ? "今日3次魔王已刷完，重置后可再扫荡" : "");
        mSvc.Tickets = tickets;
        var view = Open<SweepEventTipView>("SweepEventTipView", new ViewParams(EventRecord) { CloseOtherAll = false });
        var panel = view.MainPanel!;
        Assert.Equal(max, (int)panel.Slider!.CurSlider!.MaxValue);
        Assert.Equal(value, panel.Value);
        Assert.Equal("扫荡次数：<color=#F9DB13>" + value + "</color>", panel.TextBuyCount!.Value);
        Assert.Equal(mSvc.Runs!.Value.Item2, view.TextTip!.Value);
        // the ticket cell holds the count, may be pressed, and carries the selection frame as its first child
        var box = panel.ItemBox!;
        Assert.Equal(tickets, box.Cell!.mItemData!.Item!.Count);
        Assert.True(box.Cell.IsCanClick);
        Assert.Same(box.Cell.Owner.Children[0], box.RtfSel!.Owner);
        panel.UI_OnClickSweepEvent();
        // With no runs left the button must not send a sweep of zero.
        if (value == 0) Assert.Empty(mSvc.Swept);
    }

    [Fact]
    public void A_sweep_dialog_for_no_event_or_an_event_without_its_row_is_not_filled()
    {
        // Null runs stand for an event without its row. The 40 tickets rule out a shortage as the
        // reason for the empty dialog.
        mSvc.Runs = null;
        mSvc.Tickets = 40;
        var view = Open<SweepEventTipView>("SweepEventTipView", new ViewParams(EventRecord) { CloseOtherAll = false });
        var panel = view.MainPanel!;
        Assert.Null(panel.mUserGameEventData);
        Assert.Equal(0, panel.Value);
        panel.UI_OnClickSweepEvent();
        Assert.Empty(mSvc.Swept);
    }

    [Fact]
    public void Sweeping_more_than_the_tickets_tips_and_a_sweep_opens_the_result_and_closes()
    {
        mSvc.Runs = (5, "");
        mSvc.Tickets = 2;
        var view = Open<SweepEventTipView>("SweepEventTipView", new ViewParams(EventRecord) { CloseOtherAll = false });
        var panel = view.MainPanel!;
        // The slider may go past the 2 tickets, as its limit is the 5 runs left. The shortage is
        // caught when the button is pressed, with a tip and no request.
        panel.Slider!.Value = 5;
        Assert.Equal("扫荡次数：<color=#F9DB13>5</color>", panel.TextBuyCount!.Value);
        panel.UI_OnClickSweepEvent();
        Assert.Equal("扫荡券数量不足", mSvc.OrangeTips.Single());
        Assert.Empty(mSvc.Swept);
        panel.Slider.Value = 2;
        var bundle = new AwardResultData();
        bundle.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(1000, 3));
        mSvc.SweepAwards = bundle;
        panel.UI_OnClickSweepEvent();
        // Gives the sweep's answer time to arrive before the recorded calls are read.
        RunSeconds(0.1f);
        Assert.Equal((EventRecord, 2), mSvc.Swept.Single());
        var (name, param) = mSvc.Opened.Single();
        Assert.Equal("DungeonResultView", name);
        // The result screen reads its parameters as a battle's result: the sweep's bundle, its title, no trip.
        var result = DungeonResultView.ResultOf(param);
        Assert.NotNull(result);
        // The result screen must get the very bundle the service returned, not a rebuilt one.
        Assert.Same(bundle, result.AwardData);
        Assert.Equal(("扫荡结束", 0, 0, false), (result.Title, result.DunFlag, result.OverKind, result.CloseOtherAll));
        Assert.Equal("SweepEventTipView", mSvc.Closed.Single());
    }
}
