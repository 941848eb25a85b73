/*
 * Checks the helper bag screen, first its pure rules and then the two panels built on them: the
 * worn slots and the bag list. The screen tests fill a fake service with worn and bagged helpers,
 * open the view, and read the cells, opened tips, logs and messages that result. Changing the fake
 * alone does not redraw anything: a test must send OnHelperBagUpdate with the matching flag and
 * then run a frame. Slot index and part number differ throughout, because the slots are laid out
 * with the highest parts first.
 */
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The helper bag screen's rules over tables of their cases.</summary>
public class HelperBagRuleTests
{
    /// <summary>
    /// Tab2 covers parts 1 to 4 and Tab1 parts 5 to 16, so parts 0 and 17 fall outside both. The
    /// empty key does not filter by part and accepts even 0.
    /// </summary>
    [Theory]
    [InlineData(HelperBagRules.Tab2, 1, true)]
    [InlineData(HelperBagRules.Tab2, 4, true)]
    [InlineData(HelperBagRules.Tab2, 5, false)]
    [InlineData(HelperBagRules.Tab1, 4, false)]
    [InlineData(HelperBagRules.Tab1, 5, true)]
    [InlineData(HelperBagRules.Tab1, 16, true)]
    [InlineData(HelperBagRules.Tab1, 17, false)]
    [InlineData(HelperBagRules.Tab2, 0, false)]
    [InlineData(HelperBagRules.Tab3, 9, true)]
    [InlineData("", 0, true)]
    public void A_tab_lists_the_helpers_of_its_parts(string tab, int part, bool listed) =>
        Assert.Equal(listed, HelperBagRules.TabLists(tab, part));

    /// <summary>
    /// Part 1 comes first, with quality 5 at position 1 before quality 3 at position 0. In part 2
    /// quality 6 at position 7 leads, and the two of quality 4 tie, so position 10 precedes 3. A
    /// null entry compares as equal instead of throwing.
    /// </summary>
    [Fact]
    public void The_list_runs_by_part_then_higher_quality_then_later_position()
    {
        PosAndHItem E(int pos, int part, int quality) => new() { Pos = pos, Part = part, Item = new HelperItem { HelperID = pos + 1, Quality = quality } };
        var list = new List<PosAndHItem> { E(3, 2, 4), E(10, 2, 4), E(0, 1, 3), E(7, 2, 6), E(1, 1, 5) };
        list.Sort(HelperBagRules.SortHelperBag);
        Assert.Equal(new[] { 1, 0, 7, 10, 3 }, list.Select(e => e.Pos));
        Assert.Equal(0, HelperBagRules.SortHelperBag(null, list[0]));
    }

    /// <summary>
    /// The total after the batch is rounded up to a multiple of five: 7 + 20 = 27 becomes 30, so
    /// the batch is 23; 21 + 20 = 41 becomes 45, so it is 24. When the existing count already fills
    /// its rows the batch stays 20.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(5, 20)]
    [InlineData(7, 23)]
    [InlineData(9, 21)]
    [InlineData(20, 20)]
    [InlineData(21, 24)]
    public void A_batch_is_twenty_cells_completed_to_rows_of_five(int existing, int batch) =>
        Assert.Equal(batch, HelperBagRules.BatchOf(existing));

    /// <summary>
    /// The bound is capacity plus 16 worn slots plus pets: 40 + 16 = 56, so 55 taken still searches
    /// and 56 does not. Two pets lift it to 58.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 0, true)]
    [InlineData(55, 40, 0, true)]
    [InlineData(56, 40, 0, false)]
    [InlineData(57, 40, 2, true)]
    [InlineData(58, 40, 2, false)]
    public void The_bag_is_searched_for_awards_while_fewer_were_taken_than_cards_can_be_held(int taken, int capacity, int pets, bool judged) =>
        Assert.Equal(judged, HelperBagRules.JudgeAwards(taken, capacity, pets));

    /// <summary>
    /// Each row holds the entries, the role's level, the margin and the expected indices into the
    /// entries. An entry is quality, level and whether its upgrade cost is met.
    /// </summary>
    public static TheoryData<HelperHintEntry[], int, int, int[]> HintCases => new()
    {
        // qualities 5, 5, 4 all qualify: only the two of quality 5
        { new[] { new HelperHintEntry(5, 10, true), new HelperHintEntry(4, 10, true), new HelperHintEntry(5, 12, true) }, 30, 0, new[] { 0, 2 } },
        // a quality-6 helper anywhere in the list fixes the quality: the ones of 5 are not candidates
        { new[] { new HelperHintEntry(5, 10, true), new HelperHintEntry(6, 10, true), new HelperHintEntry(5, 11, true) }, 30, 0, new[] { 1 } },
        // a quality-6 helper without its cost does not fix the quality
        { new[] { new HelperHintEntry(6, 10, false), new HelperHintEntry(5, 11, true) }, 30, 0, new[] { 1 } },
        // level 199 qualifies below L + D; level 200 never does
        { new[] { new HelperHintEntry(3, 199, true), new HelperHintEntry(3, 200, true) }, 195, 10, new[] { 0 } },
        // the level must stay below the role's level plus the margin (negative margin counts 0)
        { new[] { new HelperHintEntry(3, 30, true), new HelperHintEntry(3, 29, true) }, 30, -5, new[] { 1 } },
        { new[] { new HelperHintEntry(3, 34, true), new HelperHintEntry(3, 35, true) }, 30, 5, new[] { 0 } },
        { Array.Empty<HelperHintEntry>(), 30, 0, Array.Empty<int>() },
    };

    /// <summary>
    /// Order matters in the rule: entries are first judged on level and cost, and the best quality
    /// is taken only among those that pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(HintCases))]
    public void The_upgrade_hint_takes_the_best_quality_that_could_rise_now(HelperHintEntry[] entries, int level, int margin, int[] candidates) =>
        Assert.Equal(candidates, HelperBagRules.HintCandidates(entries, level, margin));

    [Theory]
    // count n = 1 + first draw; then min(n, 3) draws of a candidate
    [InlineData(new[] { 0, 1 }, new[] { 11 })]
    [InlineData(new[] { 4, 0, 0, 0 }, new[] { 10 })]
    [InlineData(new[] { 4, 0, 1, 2, 3, 4 }, new[] { 10, 11, 12 })]
    [InlineData(new[] { 1, 3, 3 }, new[] { 13 })]
    public void Bobbing_cells_are_drawn_independently_at_most_three(int[] draws, int[] bobbing)
    {
        // The queue replaces the random source, so results are exact and a draw too many fails on
        // the empty queue. For 4, 0, 0, 0 the count is 5, capped at three draws; all three hit
        // index 0, and cell 10 is picked just once.
        var q = new Queue<int>(draws);
        var picked = HelperBagRules.PickBobbing(new[] { 10, 11, 12, 13, 14 }, _ => q.Dequeue());
        Assert.Equal(bobbing.OrderBy(x => x), picked.OrderBy(x => x));
        // With no candidates the rule must return before drawing at all, since this source throws
        // when called.
        Assert.Empty(HelperBagRules.PickBobbing(Array.Empty<int>(), _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void The_bobbing_curve_stays_between_its_ends()
    {
        // Samples the first two seconds in steps of a millisecond. The ends are given as narrow
        // ranges because a sample need not land exactly on a peak.
        var ys = Enumerable.Range(0, 2000).Select(i => HelperBagRules.BobbingY(i * 0.001f)).ToList();
        Assert.InRange(ys.Min(), -9.51f, -9.4f);
        Assert.InRange(ys.Max(), 15.9f, 16.01f);
        Assert.Equal(0.5f, HelperBagRules.BobbingY(0), 3);
    }

    /// <summary>
    /// Zero and negative values count as a missing parameter and give 50, while 1 is taken as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(-3, 50)]
    [InlineData(1, 1)]
    [InlineData(30, 30)]
    public void Suit_icons_show_from_their_level_fifty_without_the_parameter(int parameter, int level) =>
        Assert.Equal(level, HelperBagRules.SuitIconLevel(parameter));

    /// <summary>
    /// Parts 1 to 4 share one look and higher parts the other. Part 17 still gets a background but
    /// no number sprite, so callers must expect null there.
    /// </summary>
    [Theory]
    [InlineData(1, "helperbagui:equipcardbk11", "helperbagui:equipcardbk0", "helperbagui:1")]
    [InlineData(4, "helperbagui:equipcardbk11", "helperbagui:equipcardbk0", "helperbagui:4")]
    [InlineData(5, "helperbagui:equipcardbk21", "helperbagui:equipcardbk1", "helperbagui:5")]
    [InlineData(16, "helperbagui:equipcardbk21", "helperbagui:equipcardbk1", "helperbagui:16")]
    [InlineData(17, "helperbagui:equipcardbk21", "helperbagui:equipcardbk1", null)]
    public void A_slot_is_drawn_in_its_kind(int part, string strip, string back, string? number)
    {
        var (c1, _, b) = HelperBagRules.Backgrounds(part);
        Assert.Equal((strip, back, number), (c1, b, HelperBagRules.NumberSprite(part)));
    }
}

/// <summary>The helper bag screen over its real template with a fake model.</summary>
public class HelperBagScreenTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public HelperBagScreenTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
    }

    /// <summary>
    /// Two frames pass before the view is returned, so that tests look at panels whose refresh has
    /// run.
    /// </summary>
    HelperBagView OpenScreen()
    {
        var v = Open<HelperBagView>(nameof(HelperBagView), ViewParams.CloseOther);
        Frame();
        Frame();
        return v;
    }

    /// <summary>
    /// Children come in display order, so the result also shows the sorting. The filter uses each
    /// cell's own active flag, which lets cells be counted after the view is closed.
    /// </summary>
    List<HelperBagCellUI> ShownCells(HelperBagView v) =>
        v.BagPart!.RTFBagRoot!.Owner.Children.Select(c => c.GetComponent<HelperBagCellUI>()).Where(c => c != null && c.Owner.ActiveSelf).ToList()!;

    [Fact]
    public void Opened_in_a_frame_both_panels_are_refreshed_by_the_end_of_that_frame()
    {
        mSvc.Wear(1, 101);
        mSvc.Bag(0, 201, 2);
        HelperBagView? v = null;
        System.Collections.IEnumerator OpenInFrame()
        {
            // Waiting once puts the Open call inside a running frame instead of inside
            // StartRoutine. The single Frame below then has to open the view and finish both
            // refreshes.
            yield return null;
            v = Open<HelperBagView>(nameof(HelperBagView), ViewParams.CloseOther);
        }
        Api.StartRoutine(OpenInFrame());
        Frame();
        Assert.NotNull(v);
        Assert.Equal(16, v!.EquipPart!.CellArray.Count);
        Assert.False(v.EquipPart.IsRefreshing);
        Assert.False(v.BagPart!.IsRefreshing);
        Assert.Equal(new[] { 0 }, ShownCells(v).Select(c => c.PosInBag));
    }

    [Fact]
    public void Opening_binds_the_sixteen_slots_in_display_order_and_lists_the_fighting_tab()
    {
        // Wear takes a part and Bag a position, then an id; Bag's third value is the part.
        // Position 1 is part 7 and belongs to the other tab. Position 3 would fit the fighting tab
        // but its helper is assigned to a pet, so only positions 2 and 0 remain.
        mSvc.Wear(1, 101, quality: 4, level: 12);
        mSvc.Wear(16, 116);
        mSvc.Bag(0, 201, 2, quality: 3);
        mSvc.Bag(1, 202, 7);
        mSvc.Bag(2, 203, 2, quality: 5);
        mSvc.Bag(3, 204, 3);
        mSvc.PetHelper!.SetHelper(11, 204);
        var v = OpenScreen();
        var slots = v.EquipPart!.CellArray;
        Assert.Equal(16, slots.Count);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => "Item_" + i), slots.Select(c => c.Owner.Name));
        // the first row shows parts 13 to 16, the last the fighting parts 1 to 4
        Assert.Equal(new[] { 13, 14, 15, 16, 9, 10, 11, 12, 5, 6, 7, 8, 1, 2, 3, 4 }, slots.Select(c => c.EquipPart!.Part));
        // Part 1 starts the last row of four and so sits at index 12, while part 16 ends the first
        // row at index 3.
        Assert.Equal((101, true), (slots[12].HelperID, slots[12].ImgIcon!.Owner.ActiveSelf));
        Assert.Equal((116, true), (slots[3].HelperID, slots[3].ImgIcon!.Owner.ActiveSelf));
        Assert.False(slots[0].ImgIcon!.Owner.ActiveSelf);
        Assert.Equal("12", slots[12].TextLv!.Value);
        Assert.Contains("bagitemui:q_4", mSvc.Sprites);
        Assert.Equal(new[] { HelperBagView.Music }, mSvc.Music);
        // fighting tab: parts 1-4 not pet-assigned, higher quality first
        Assert.Equal(HelperBagRules.Tab2, v.BagPart!.TabBox!.CurSelKey);
        Assert.Equal(new[] { 2, 0 }, ShownCells(v).Select(c => c.PosInBag));

        v.BagPart.SwtichTab(1);
        Frame();
        Assert.Equal(new[] { 1 }, ShownCells(v).Select(c => c.PosInBag));
        // No tab has index 9, so the call leaves the current tab selected.
        v.BagPart.SwtichTab(9);
        Frame();
        Assert.Equal(HelperBagRules.Tab1, v.BagPart.TabBox.CurSelKey);
    }

    [Fact]
    public void A_scroll_snaps_the_list_to_whole_units_where_it_was_moved()
    {
        var v = OpenScreen();
        var box = v.BagPart!.mScrollBox!;
        box.AnchoredPosition = new System.Numerics.Vector2(box.AnchoredPosition.X, 123.7f);
        // The handler reads the box's own position, not the scroll value passed in, and drops the
        // fraction: 123.7 becomes 123 rather than rounding to 124.
        v.BagPart.OnChgVal(new System.Numerics.Vector2(0, 0.4f));
        Assert.Equal(123f, box.AnchoredPosition.Y);
    }

    [Fact]
    public void Taps_open_the_tip_of_the_card_at_its_place_and_an_empty_slot_only_logs()
    {
        mSvc.Wear(2, 102);
        mSvc.Bag(5, 205, 3);
        var v = OpenScreen();
        ShownCells(v)[0].OnPointerClick();
        v.EquipPart!.CellArray[13].Tap();
        v.EquipPart.CellArray[0].Tap();
        var tips = mSvc.Opened.Where(o => o.Name == nameof(HelperItemTipsView)).Select(o => (HelperItemTipsViewParams)o.Param!).ToList();
        // The worn tip carries the slot index: part 2 lies at index 13. The 13 in the log is
        // something else, the part number of the empty slot at index 0.
        Assert.Equal(new[] { (HelperItemTipsViewParams.Type.CurBagHelperItem, 5, false), (HelperItemTipsViewParams.Type.CurEquipHelperItem, 13, false) },
            tips.Select(t => (t.CurType, t.PosInBag, t.IsAsPetHelper)));
        Assert.All(tips, t => Assert.False(t.CloseOtherAll));
        Assert.Equal(new[] { "装备部位没有装备援助卡牌:13" }, mSvc.Logs);
    }

    [Fact]
    public void A_helper_shown_by_id_finds_its_worn_slot_its_bag_position_or_says_it_is_not_owned()
    {
        mSvc.Wear(3, 103);
        mSvc.Bag(4, 204, 6);
        var v = OpenScreen();
        var cell = v.EquipPart!.CellArray[0];
        var seen = new List<(string, int)>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnHelperBagClickEquipItem, (in NotifyArgs p) => seen.Add(("equip", p.GetParams("Value", out int i) ? i : -9)));
        Api.NotifyMgr.Reg(NotifyKeys.OnHelperBagClickBagItem, (in NotifyArgs p) => seen.Add(("bag", p.GetParams("Value", out int i) ? i : -9)));
        foreach (int id in new[] { 103, 204, 999 })
        {
            // Position -1 gives the cell an id without a place, so Tap has to look the helper up.
            // Worn slots answer with a slot index, part 3 being index 14, and the bag with a
            // position. The -9 used above marks a notice that carries no value.
            cell.SetHelperItem(id, -1);
            cell.Tap();
        }
        Assert.Equal(new[] { ("equip", 14), ("bag", 4) }, seen.Take(2));
        Assert.Equal(new[] { "还未拥有此援助" }, mSvc.Green);
    }

    /// <summary>
    /// The level must be at least the gate, so a negative gate is open from level 1. When the pet
    /// page is shown the content starts one page to the left, at -1080, which keeps the slots in
    /// view on opening.
    /// </summary>
    [Theory]
    [InlineData(30, 30, true)]
    [InlineData(29, 30, false)]
    [InlineData(1, -5, true)]
    public void The_pet_page_stands_before_the_slots_from_its_level(int level, int gate, bool shown)
    {
        mSvc.PlayerLevel = level;
        mSvc.Limits[HelperBagRules.PetSupportLevelParam] = gate;
        var v = OpenScreen();
        Assert.Equal(shown, v.ObjPetBox!.ActiveSelf);
        Assert.Equal(shown ? -1080f : 0f, v.RTFEquipContent!.AnchoredPosition.X);
        Assert.Equal(0, v.EquipPart!.mCurSelBtnID);
    }

    [Fact]
    public void A_bag_tap_opens_the_pet_mode_tip_only_while_the_pet_page_is_nearest_the_scroll()
    {
        mSvc.PlayerLevel = 30;
        mSvc.Limits[HelperBagRules.PetSupportLevelParam] = 30;
        var v = OpenScreen();
        var part = v.EquipPart!;
        var card = new HelperItem { HelperID = 205 };
        // The screen opens with the slots page in view, so the tap is not taken over and false is
        // returned. Moving the content to 0 brings the pet page nearest, and only then is the pet
        // tip opened; the single recorded tip proves the first call opened none.
        Assert.False(part.OnHelperBagClick(5, card));
        v.RTFEquipContent!.AnchoredPosition = new System.Numerics.Vector2(0, v.RTFEquipContent.AnchoredPosition.Y);
        Assert.True(part.OnHelperBagClick(5, card));
        var tip = (HelperItemTipsViewParams)Assert.Single(mSvc.Opened, o => o.Name == nameof(HelperItemTipsView)).Param!;
        Assert.Equal((HelperItemTipsViewParams.Type.CurBagHelperItem, 5, true), (tip.CurType, tip.PosInBag, tip.IsAsPetHelper));
        // no page to be nearest: the plain tip, whichever page button was chosen last
        part.mCurSelBtnID = -1;
        // Without a scroll there is no nearest page to work out, and the answer is false even
        // though the content still stands at 0.
        part.Scroll = null;
        Assert.False(part.OnHelperBagClick(5, card));
    }

    [Fact]
    public void Bag_updates_refresh_only_for_flags_set_to_one()
    {
        mSvc.Bag(0, 201, 1);
        var v = OpenScreen();
        Assert.Single(ShownCells(v));
        mSvc.Bag(1, 202, 2);
        // The bag already holds the second card here, so the unchanged count shows that the value
        // 2 is ignored and not merely that nothing was new.
        Api.NotifyMgr!.Notify(NotifyKeys.OnHelperBagUpdate, "HBag", 2);
        Frame();
        Assert.Single(ShownCells(v));
        Api.NotifyMgr.Notify(NotifyKeys.OnHelperBagUpdate, "HBag", 1);
        Frame();
        Assert.Equal(2, ShownCells(v).Count);
        mSvc.Wear(4, 104);
        Api.NotifyMgr.Notify(NotifyKeys.OnHelperBagUpdate, "HEquip", 1);
        Frame();
        // The worn panel has its own flag, HEquip. Part 4 is the last slot of the last row, index
        // 15.
        Assert.Equal(104, v.EquipPart!.CellArray[15].HelperID);
        // hidden, the screen hears nothing
        Api.ViewMgr!.Close(nameof(HelperBagView));
        mSvc.Bag(2, 203, 2);
        Api.NotifyMgr.Notify(NotifyKeys.OnHelperBagUpdate, "HBag", 1);
        Frame();
        Assert.Equal(2, ShownCells(v).Count);
    }

    [Fact]
    public void The_list_fills_twenty_at_once_and_the_rest_on_a_drag_past_the_end_once_per_interval()
    {
        // All 33 cards get parts 1 to 4, so they all belong to the tab shown on opening.
        for (int i = 0; i < 33; i++) mSvc.Bag(i, 300 + i, 1 + i % 4);
        var v = OpenScreen();
        var bag = v.BagPart!;
        Assert.Equal(20, ShownCells(v).Count);
        bag.ScrollCreateHelperItem(new System.Numerics.Vector2(0, 0.5f));
        Assert.Equal(20, ShownCells(v).Count);
        // The clock is moved well ahead so that the interval between fills cannot hold back the
        // next one. A negative y means a drag past the end. The batch after 20 would be 20 again,
        // but only 13 cards are left, giving 33.
        mSvc.Now = 200f;
        bag.ScrollCreateHelperItem(new System.Numerics.Vector2(0, -0.1f));
        Assert.Equal(33, ShownCells(v).Count);
        Assert.Equal(33, bag.mCurCount);
        // the order holds across the batches: parts 1 first, later positions first
        Assert.Equal(bag.mPosAndHItemList.Select(e => e.Pos), ShownCells(v).Select(c => c.PosInBag));
    }

    [Fact]
    public void The_award_mark_lights_for_a_card_whose_award_was_not_taken_in_the_bag_or_worn()
    {
        mSvc.Bag(0, 201, 1);
        mSvc.Wear(5, 105);
        // Collection lists the ids whose award was taken. Both helpers start in it, so the mark
        // must be dark until one is removed.
        mSvc.Collection.AddRange(new[] { 201, 105 });
        var v = OpenScreen();
        Assert.False(v.ObjGetAwardTip!.ActiveSelf);
        // a worn helper missing from the taken list
        mSvc.Collection.Remove(105);
        Api.NotifyMgr!.Notify(NotifyKeys.OnHelperBagUpdate, "HBag", 1);
        Frame();
        Assert.True(v.ObjGetAwardTip.ActiveSelf);
        Assert.True(v.EquipPart!.RefrashAwardTipShow());
        // a bag card of the other tab also counts
        mSvc.Collection.Add(105);
        // The mark is still lit from the worn helper, so it is put out by hand; otherwise the next
        // check would pass without the bag card. That card is part 9, which the current tab does
        // not list.
        v.ObjGetAwardTip.SetActive(false);
        mSvc.Bag(1, 202, 9);
        Api.NotifyMgr.Notify(NotifyKeys.OnHelperBagUpdate, "HBag", 1);
        Frame();
        Assert.True(v.ObjGetAwardTip.ActiveSelf);
        Assert.True(v.BagPart!.mTipIsShow);
    }

    [Fact]
    public void Worn_helpers_that_could_rise_bob_and_nothing_moves_below_the_open_level()
    {
        // Helper 101 has quality 6 and the cost for its level 10 is held, so it fixes the quality
        // and helper 102 of quality 5 drops out. The two queued zeros then serve the draws: 1 + 0
        // cells to bob, and index 0 among the candidates.
        mSvc.Limits[HelperBagRules.UpgradeOpenParam] = 20;
        mSvc.Groups.Add("援助升级消耗_10");
        mSvc.HeldGroups.Add("援助升级消耗_10");
        mSvc.HeldGroups.Add("援助升级消耗_99");
        mSvc.Wear(1, 101, quality: 6, level: 10);
        mSvc.Wear(2, 102, quality: 5, level: 37);
        mSvc.Randoms.Enqueue(0);
        mSvc.Randoms.Enqueue(0);
        var v = OpenScreen();
        var slots = v.EquipPart!.CellArray;
        Assert.True(slots[12].IsPlayAnim);
        Assert.False(slots[13].IsPlayAnim);
        // The flag alone would not show movement, so time is run on and the icon's height compared
        // with its rest position; the unpicked slot must still be exactly there.
        RunSeconds(0.3f);
        Assert.NotEqual(HelperBagRules.IconRestY, slots[12].RTFIcon!.AnchoredPosition.Y);
        Assert.Equal(HelperBagRules.IconRestY, slots[13].RTFIcon!.AnchoredPosition.Y);

        // below the open level the hint leaves every cell as it was
        mSvc.PlayerLevel = 19;
        // At level 19 against an open level of 20 the call returns without touching the cells, so
        // a bob already running goes on.
        v.EquipPart.RefrashIntensityAnim();
        Assert.True(slots[12].IsPlayAnim);
    }
}
