/*
 * Drives the constellation screen and its three tabs through taps and button handlers, with a fake
 * standing in for its services. A test sets the known data and the answers on Svc, opens the
 * screen, acts, steps frames so that answers and routines can run, and then reads the panels. Svc
 * also records requests, message boxes, opened views and errors, while Api keeps the shown tips.
 * Data has to be set before opening, because opening decides then whether to fetch. The second
 * class does the same for the astrology tab alone.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>The constellation screen and its tabs over the real template with a fake of its services.</summary>
public class ConstellationScreenTests : ConstellationTestBase
{
    /// <summary>
    /// Sets both things the screen looks for on opening, so it must run before OpenScreen; with
    /// either one missing the screen fetches instead.
    /// </summary>
    void Known(string con = "星座_12")
    {
        Svc.ConstellationSkey = con;
        Svc.AstrologicalInfos = Astro();
    }

    [Fact]
    public void Opening_with_the_data_known_lands_on_the_astrology_tab_with_the_bag_and_the_one_key_button()
    {
        Known();
        var v = OpenScreen();
        Assert.DoesNotContain("fetch", Svc.Calls);
        Assert.Equal(ConstellationRules.TabAstrologic, v.TabBox!.CurSelKey);
        Assert.True(Shown(v.AstroPanel));
        Assert.False(Shown(v.ConPanel));
        Assert.False(Shown(v.StarPanel));
        Assert.True(Shown(v.StarSoulBox));
        Assert.True(Shown(v.ObjBtnOneKey));
        // The return button moves aside to make room for the one-key button; on the star fortune
        // tab, where that button is hidden, it stands at x = 0.
        Assert.Equal(new System.Numerics.Vector2(-330, -200), v.RectReturnBtn!.AnchoredPosition);
        Assert.Equal("今日免费次数：3", v.AstroPanel!.TextFreeTime!.Value);
    }

    /// <summary>
    /// Either half missing is enough to fetch: the first row has the astrology data but no
    /// constellation key, the second has the key but no data.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("星座_12", false)]
    public void Opening_without_the_data_fetches_it_and_lands_on_the_change_tab(string key, bool astro)
    {
        Svc.ConstellationSkey = key;
        Svc.AstrologicalInfos = astro ? Astro() : null;
        Svc.FetchKey = "星座_12";
        Svc.FetchAnswer = Astro(free: 5);
        var v = OpenScreen();
        // No tab is selected until the fetch has answered, so a non-empty selected key marks its
        // end.
        Assert.True(RunUntil(() => v.TabBox!.CurSelKey.Length > 0, 30));
        // Comparing the filtered list with a single entry also proves that the fetch was sent just
        // once.
        Assert.Equal(["fetch"], Svc.Calls.Where(c => c == "fetch"));
        Assert.Equal(ConstellationRules.TabChange, v.TabBox!.CurSelKey);
        Assert.True(Shown(v.ConPanel));
        Assert.False(Shown(v.AstroPanel) || Shown(v.StarSoulBox));
        // the data is now known: the astrology tab reads it
        v.TabBox.OnSelectByKey(ConstellationRules.TabAstrologic, true);
        Assert.Equal("今日免费次数：5", v.AstroPanel!.TextFreeTime!.Value);
    }

    /// <summary>
    /// Holds the answer back until the screen is closed. The fetch must not be tied to the screen
    /// being visible, or no tab would be selected once it answers.
    /// </summary>
    [Fact]
    public void A_fetch_outlives_a_hiding_and_still_selects_the_change_tab()
    {
        Svc.FetchKey = "星座_12";
        Svc.FetchAnswer = Astro(free: 5);
        Svc.HoldFetch = true;
        var v = OpenScreen();
        Frame();
        Api.ViewMgr!.Close(nameof(ConstellationView));
        Svc.HoldFetch = false;
        Assert.True(RunUntil(() => v.TabBox!.CurSelKey.Length > 0, 30), "the change tab selected after the fetch");
        Assert.Equal(ConstellationRules.TabChange, v.TabBox!.CurSelKey);
        Assert.False(v.IsShow);
    }

    /// <summary>
    /// Neither data nor a fetch answer is set here, so the request goes out and fails. The selected
    /// key stays empty and no tab's panel appears.
    /// </summary>
    [Fact]
    public void A_failed_fetch_leaves_every_panel_hidden()
    {
        var v = OpenScreen();
        Frame();
        Assert.Contains("fetch", Svc.Calls);
        Assert.False(Shown(v.AstroPanel) || Shown(v.ConPanel) || Shown(v.StarPanel) || Shown(v.StarSoulBox));
        Assert.Equal("", v.TabBox!.CurSelKey);
    }

    [Fact]
    public void The_change_tab_lists_the_constellations_by_serial_number_and_hides_the_bag()
    {
        Known();
        Svc.StarSoulEquipList!.BaseConstellationSkey = "特质_12";
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        var p = v.ConPanel!;
        Assert.True(Shown(p));
        Assert.False(Shown(v.StarSoulBox));
        // serial 1 is met first for 星座_12, the repeated serial of the thirteenth row is dropped
        Assert.Equal(Cons.Reverse(), p.mConstellationList.Select(i => i.ConstellationID));
        // The filter leaves the active cells only, so one single true means that exactly one cell
        // is lit and that it is the own constellation.
        Assert.Equal([true], p.mConstellationList.Where(i => i.IsActive).Select(i => i.ConstellationID == "星座_12"));
        Assert.Equal("座12", p.TextName!.Value);
        Assert.Contains("物攻+20", p.AttrBox1!.TextAttr!.Value);
    }

    /// <summary>
    /// Own attributes come from the keys set here: 宇宙_12_3 shows its universe line at level 3. A
    /// previewed constellation shows its own values instead, with the universe line at level 5.
    /// </summary>
    [Fact]
    public void A_tap_previews_another_constellation_and_keeps_the_own_one_lit()
    {
        Known();
        Svc.StarSoulEquipList!.BaseConstellationSkey = "特质_12";
        Svc.StarSoulEquipList.UniverseSkey = "宇宙_12_3";
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        var p = v.ConPanel!;
        Assert.Equal("3级:生命+200", p.AttrBox3!.TextAttr!.Value);
        var other = p.mConstellationList.Single(i => i.ConstellationID == "星座_1");
        other.OnPointerClick(new PointerEventData());
        Assert.Equal("星座_1", p.mSelectConSkey);
        Assert.Equal("座1", p.TextName!.Value);
        Assert.Contains("物攻+30", p.AttrBox1!.TextAttr!.Value);
        Assert.Equal("5级:生命+500", p.AttrBox3.TextAttr.Value);
        // Both cells are lit, in list order rather than tap order: the own one is marked as owned,
        // the other as selected.
        Assert.Equal(["星座_12", "星座_1"], p.mConstellationList.Where(i => i.IsActive).Select(i => i.ConstellationID));
        p.UI_OnClickHelperBtn();
        // The fortune tip receives the previewed key, not the player's own one.
        Assert.Equal((nameof(StarFortuneTipView), "星座_1"), (Svc.Opened[^1].Name, (string?)Svc.Opened[^1].Param!.mParamData));
    }

    /// <summary>
    /// A key missing from the attribute table must not break the tab. The box is emptied, and an
    /// empty text gives the smallest height, 108.
    /// </summary>
    [Fact]
    public void An_attribute_key_without_data_is_logged_and_its_box_cleared_to_108()
    {
        Known();
        Svc.StarSoulEquipList!.BaseConstellationSkey = "空属性";
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        Assert.Contains("未找到星魂属性表：空属性", Svc.Errors);
        Assert.Equal("", v.ConPanel!.AttrBox1!.TextAttr!.Value);
        Assert.Equal(108, v.ConPanel.AttrBox1.RectTF!.Height);
    }

    [Fact]
    public void A_draw_runs_the_roulette_to_the_drawn_constellation_and_keeping_restores_the_own_one()
    {
        Known();
        // With the cost parameter at 0 the message still names a price of 10.
        Svc.Ints["星座_变更星座_变更消耗"] = 0;
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        var p = v.ConPanel!;
        p.UI_OnClickRandomConstellation();
        Assert.Equal("变更星座花费<color=#00FF00>10</color>金币", Svc.Boxes[^1].Message);
        // The answer has to be in place before the box is confirmed, because confirming sends the
        // draw request.
        Svc.RandomAnswer = "星座_10";
        Svc.Boxes[^1].Answer(1);
        Assert.NotNull(p.mRandomConCoroution);
        Assert.True(Shown(p.AnimMask));
        // a second confirmation while the draw runs only says so
        Svc.Boxes[^1].Answer(1);
        Assert.Equal("正在变更星座，请耐心等待", Api.ShownTips[^1].Text);
        // The second confirmation must not send another request, as the first draw is still
        // waiting for its decision.
        Assert.Single(Svc.Calls, "random");
        // The routine clears its own field when the light has stopped, which is the sign that the
        // replace question can be read.
        Assert.True(RunUntil(() => p.mRandomConCoroution == null, 3000));
        Assert.False(Shown(p.AnimMask));
        Assert.True(Shown(p.RelpacePanel));
        Assert.Equal("您获得的星座为：座10，是否替换当前星座", p.RelpacePanel!.TextTip!.Value);
        // While the question is open only the drawn constellation is lit, not the own one.
        Assert.Equal(["星座_10"], p.mConstellationList.Where(i => i.IsActive).Select(i => i.ConstellationID));
        // Declining the replacement sends a keep request; the panel closes and the own
        // constellation is lit again after the answer, hence the extra frame.
        p.UI_OnClickUnRelpaceBtn();
        Frame();
        Assert.Contains("keep", Svc.Calls);
        Assert.False(Shown(p.RelpacePanel));
        Assert.Equal(["星座_12"], p.mConstellationList.Where(i => i.IsActive).Select(i => i.ConstellationID));
        Assert.Equal("座12", p.TextName!.Value);
    }

    /// <summary>
    /// After a declined draw only the name returns to the own constellation. The attribute boxes
    /// still show 物攻+30 of the tapped one, and the fortune button still opens with its key, because
    /// the selection itself is not changed by the draw.
    /// </summary>
    [Fact]
    public void Keeping_a_draw_leaves_the_previewed_constellation_behind_the_boxes_and_the_fortune_button()
    {
        Known();
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        var p = v.ConPanel!;
        p.mConstellationList.Single(i => i.ConstellationID == "星座_1").OnPointerClick(new PointerEventData());
        Svc.RandomAnswer = "星座_10";
        // Calls the box's answer handler directly, with 1 for yes, so the cost message is skipped.
        p.OnDrawAnswer(1);
        Assert.True(RunUntil(() => p.mRandomConCoroution == null, 3000));
        p.UI_OnClickUnRelpaceBtn();
        Frame();
        Assert.Equal("座12", p.TextName!.Value);
        Assert.Contains("物攻+30", p.AttrBox1!.TextAttr!.Value);
        p.UI_OnClickHelperBtn();
        Assert.Equal((nameof(StarFortuneTipView), "星座_1"), (Svc.Opened[^1].Name, (string?)Svc.Opened[^1].Param!.mParamData));
    }

    /// <summary>
    /// No random answer is set, so the service refuses. The refusal must release the draw, or the
    /// next confirmation would only get the busy tip.
    /// </summary>
    [Fact]
    public void A_refused_draw_has_no_roulette_and_a_new_one_can_follow_at_once()
    {
        Known();
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        var p = v.ConPanel!;
        p.OnDrawAnswer(1);
        Frame();
        Assert.Null(p.mRandomConCoroution);
        Assert.False(Shown(p.RelpacePanel));
        // Answering 0 sends nothing, so the two requests counted below come from the two answers
        // of 1.
        p.OnDrawAnswer(0);
        p.OnDrawAnswer(1);
        Frame();
        Assert.Equal(2, Svc.Calls.Count(c => c == "random"));
    }

    /// <summary>
    /// A draw that can no longer be shown must not stay undecided: closing the screen stops the
    /// routine and sends the keep request in the player's place.
    /// </summary>
    [Fact]
    public void Hiding_the_screen_during_the_roulette_gives_the_draw_up_with_a_keep_request()
    {
        Known();
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        var p = v.ConPanel!;
        Svc.RandomAnswer = "星座_3";
        p.OnDrawAnswer(1);
        // The shortest roulette has twelve lightings with pauses from 0.11 s upwards, so half a
        // second falls well inside it.
        RunSeconds(0.5f);
        Assert.NotNull(p.mRandomConCoroution);
        Api.ViewMgr!.Close(nameof(ConstellationView));
        Frame();
        Assert.Null(p.mRandomConCoroution);
        Assert.Contains("keep", Svc.Calls);
        Assert.Equal(["星座_12"], p.mConstellationList.Where(i => i.IsActive).Select(i => i.ConstellationID));
        Assert.False(Shown(p.RelpacePanel));
        // the mask is left as the roulette had it until the change tab shows again
        Assert.True(p.AnimMask!.ActiveSelf);
        // Opening again brings back the same panel object, so the mask left over from the
        // broken-off draw has to be cleared when its tab is shown.
        OpenScreen().TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        Assert.False(p.AnimMask.ActiveSelf);
    }

    /// <summary>
    /// Slots 0 and 2 are filled and 1 and 3 left empty, so the icons alternate. Four cells exist
    /// whether or not something is worn.
    /// </summary>
    [Fact]
    public void The_star_fortune_tab_shows_four_worn_slots_and_an_emptied_slot_opens_nothing()
    {
        Known();
        Wear(0, Soul(Brave));
        Wear(2, Soul(Wise));
        var v = OpenScreen();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabStarFortune, true);
        var p = v.StarPanel!;
        Assert.True(Shown(p));
        Assert.True(Shown(v.StarSoulBox));
        Assert.False(Shown(v.ObjBtnOneKey));
        Assert.Equal(new System.Numerics.Vector2(0, -200), v.RectReturnBtn!.AnchoredPosition);
        Assert.Equal(4, p.mEquipCellList.Count);
        Assert.Equal([true, false, true, false], p.mEquipCellList.Select(c => Shown(c.ImgIcon)));
        // A worn cell's position is its slot number; the tip needs it together with the EquipList
        // kind to find the star soul.
        Assert.Equal(2, p.mEquipCellList[2].mPosInBag);
        p.mEquipCellList[2].OnPointerClick(new PointerEventData());
        var opened = Assert.IsType<StarSoulTipViewParams>(Svc.Opened[^1].Param);
        Assert.Equal((StarSoulTipViewParams.StarSoulBagKind.EquipList, 2, Wise), (opened.BKind, opened.PosInBag, opened.StarSoulID));
        Api.ViewMgr!.Close(nameof(StarSoulTipView));
        // Empties the slot's contents but keeps the slot. The panel notices only through the
        // SSEList change sent next.
        Svc.StarSoulEquipList![2]!.ItemData = null;
        BagChanged("SSEList");
        Assert.False(Shown(p.mEquipCellList[2].ImgIcon));
        // Remembers the number of opened views, so that a tap on the emptied slot can be shown to
        // add none.
        int n = Svc.Opened.Count;
        p.mEquipCellList[2].OnPointerClick(new PointerEventData());
        Assert.Equal(n, Svc.Opened.Count);
    }

    /// <summary>
    /// Seven star souls in scattered slots: quality 6 comes first, the two of quality 5 follow by
    /// level 9 and 3, and the four equal ones of quality 2 keep their slot order.
    /// </summary>
    [Fact]
    public void The_bag_box_lists_by_quality_and_level_with_count_height_level_and_lock()
    {
        Known();
        var bag = Svc.StarSoulBag!;
        bag.BagData.Set(3, Soul(Brave, quality: 5, level: 3));
        bag.BagData.Set(4, Soul(Wise, quality: 5, level: 9, lockFlag: 1));
        bag.BagData.Set(8, Soul(Chaos, quality: 6, level: 1, type: 11));
        for (int i = 10; i < 14; i++) bag.BagData.Set(i, Soul(Brave, quality: 2));
        var v = OpenScreen();
        var box = v.StarSoulBox!;
        // The cells are filled by a routine, so nothing may be read before its field is null
        // again.
        Assert.True(RunUntil(() => box.mRefRoutine == null, 30));
        var cells = new List<ConstellationViewStarItem>();
        box.GetAllBagItem(cells);
        Assert.Equal([8, 4, 3, 10, 11, 12, 13], cells.Select(c => c.PosInBag));
        // The first cell has level 1 but no level text, since it holds the star soul of type 11.
        Assert.Equal(["", "9", "3"], cells.Take(3).Select(c => c.TextLv!.Value));
        Assert.Equal([false, true, false], cells.Take(3).Select(c => Shown(c.ObjLock)));
        Assert.Equal("7/36", box.TextStarSoulCount!.Value);
        Assert.Equal(StarSoulBagBox.CountColour, box.TextStarSoulCount.Color);
        // Seven items take two rows of six: 300 + 2 x 165 = 630.
        Assert.Equal(630, box.BagRoot!.Height);
        // a tap opens the bag star soul's tip
        cells[1].OnClickBagItem();
        var p = Assert.IsType<StarSoulTipViewParams>(Svc.Opened[^1].Param);
        Assert.Equal((StarSoulTipViewParams.StarSoulBagKind.Bag, 4), (p.BKind, p.PosInBag));
        Assert.False(p.CloseOtherAll);
        Api.ViewMgr!.Close(nameof(StarSoulTipView));

        // an item-bag change leaves the list alone; a star-soul change rebuilds it, reusing the cells
        bag.BagData.Clear();
        bag.ConvertDataToT();
        BagChanged("IBag", "EBag");
        Frame();
        Assert.Equal("7/36", box.TextStarSoulCount.Value);
        BagChanged("SSBag");
        Assert.True(RunUntil(() => box.mRefRoutine == null, 30));
        Assert.Equal("0/36", box.TextStarSoulCount.Value);
        Assert.Equal(300, box.BagRoot.Height);
        // Unneeded cells are hidden and kept, so all seven are still returned by GetAllBagItem and
        // can be used again by the next listing.
        Assert.All(cells, c => Assert.False(Shown(c)));
        cells.Clear();
        box.GetAllBagItem(cells);
        Assert.Equal(7, cells.Count);
    }

    /// <summary>
    /// With 40 star souls the listing needs a second frame, since 36 cells are made in the first.
    /// That gap is where a change can arrive while the listing is unfinished.
    /// </summary>
    [Fact]
    public void A_long_bag_fills_36_cells_a_frame_and_a_change_meanwhile_restarts_the_listing()
    {
        Known();
        var bag = Svc.StarSoulBag!;
        bag.NormalCount = 50;
        bag.MaxCount = 50;
        for (int i = 0; i < 40; i++) bag.BagData.Set(i, Soul(Brave, level: 1 + i % 5));
        var v = OpenScreen();
        var box = v.StarSoulBox!;
        Frame();
        var cells = new List<ConstellationViewStarItem>();
        box.GetAllBagItem(cells);
        Assert.True(RunUntil(() => box.mRefRoutine == null, 30));
        cells.Clear();
        box.GetAllBagItem(cells);
        // Hidden cells are returned too, so only the shown ones are counted; the long message
        // gives the state of the listing when this fails.
        Assert.True(40 == cells.Count(c => Shown(c)), $"cells {cells.Count} shown {cells.Count(c => Shown(c))} text {box.TextStarSoulCount!.Value} routine {box.mRefRoutine}");
        // a listing that waits after its first 36 cells starts again from the first on a change
        box.RefreshBagShow();
        // The routine still runs after the call, which shows that the listing is waiting with its
        // remaining cells undone.
        Assert.NotNull(box.mRefRoutine);
        // Quality 6 sorts before everything listed so far. If the listing merely went on from its
        // 37th cell, the first cell would still hold an old star soul.
        bag.BagData.Set(40, Soul(Wise, quality: 6));
        BagChanged("SSBag");
        Assert.True(RunUntil(() => box.mRefRoutine == null, 30));
        cells.Clear();
        box.GetAllBagItem(cells);
        Assert.Equal(41, cells.Count(c => Shown(c)));
        Assert.Equal(40, cells[0].PosInBag);
        Assert.Equal("41/50", box.TextStarSoulCount!.Value);
        // 41 cells need seven rows: 465 covers the first, and six more add 165 each, 1455 in all.
        Assert.Equal(6 * 165 + 465, box.BagRoot!.Height);
    }

    /// <summary>
    /// Only NormalCount is lowered, and the text reads 2/2, so the limit shown and compared is
    /// NormalCount. The colour changes as soon as the count reaches it.
    /// </summary>
    [Fact]
    public void A_full_bag_shows_its_count_in_red()
    {
        Known();
        Svc.StarSoulBag!.NormalCount = 2;
        Svc.StarSoulBag.BagData.Set(0, Soul(Brave));
        Svc.StarSoulBag.BagData.Set(1, Soul(Wise));
        var v = OpenScreen();
        Assert.True(RunUntil(() => v.StarSoulBox!.mRefRoutine == null, 30));
        Assert.Equal("2/2", v.StarSoulBox!.TextStarSoulCount!.Value);
        Assert.Equal(StarSoulBagBox.FullColour, v.StarSoulBox.TextStarSoulCount.Color);
    }

    /// <summary>
    /// The rule tip lies over the screen and leaves other views open. Closing goes the other way:
    /// it opens the main view and has that view close the rest.
    /// </summary>
    [Fact]
    public void The_rules_and_close_buttons()
    {
        Known();
        var v = OpenScreen();
        v.UI_OnClickRuleTipBtn();
        var rule = Assert.IsType<RuleTipParams>(Svc.Opened[^1].Param);
        Assert.Equal(("星座", FakeTexts.Rule("星座说明"), false), (rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
        v.UI_OnCloseThisView();
        Assert.Equal((nameof(MainView), (object?)"notchg", true), (Svc.Opened[^1].Name, Svc.Opened[^1].Param!.mParamData, Svc.Opened[^1].Param!.CloseOtherAll));
    }
}

/// <summary>The astrology tab's crystals, early light and one-key run.</summary>
public class AstrologyPanelTests : ConstellationTestBase
{
    /// <summary>
    /// The data must be stored first; otherwise the screen would open with a fetch and not select
    /// the astrology tab.
    /// </summary>
    AstrologicPanel OpenAstro(AstrologicalData data)
    {
        Svc.ConstellationSkey = "星座_12";
        Svc.AstrologicalInfos = data;
        return OpenScreen().AstroPanel!;
    }

    /// <summary>
    /// One digit per crystal, grade 0 at the left: 11010 means that grades 0, 1 and 3 are lit.
    /// </summary>
    static string Lit(AstrologicPanel p) => string.Concat(p.CryStallCells.Select(c => Shown(c!.ObjCrystall) ? "1" : "0"));

    [Fact]
    public void Five_crystals_show_their_costs_and_lit_state_and_a_short_cost_list_leaves_the_last_ones_alone()
    {
        var p = OpenAstro(Astro(green: 1, golden: 1));
        Assert.Equal(5, p.CryStallCells.Length);
        Assert.Equal("11010", Lit(p));
        Assert.Equal(["10", "20", "30", "40", "50"], p.CryStallCells.Select(c => c!.TextGold!.Value));
        // Three costs for five crystals. The refresh reaches only grades 0 to 2, so the last two
        // keep the costs 40 and 50, and grade 4 stays dark although the new data has orange set.
        Svc.Lists["星座_占星_水晶球消耗"] = [1, 2, 3];
        Svc.AstrologicalInfos = Astro(orange: 1);
        p.ShowCryStallBox();
        Assert.Equal(["1", "2", "3", "40", "50"], p.CryStallCells.Select(c => c!.TextGold!.Value));
        Assert.Equal("10010", Lit(p));   // grades 3 and 4 keep their earlier state
    }

    /// <summary>
    /// The answer replaces the old state entirely: blue is no longer set, so grade 2 goes dark, and
    /// golden lights grade 3. Grade 0 is lit in any state.
    /// </summary>
    [Fact]
    public void A_draw_from_grade_two_greys_it_and_lights_grade_three_from_the_answer()
    {
        var p = OpenAstro(Astro(blue: 1));
        Svc.DrawAnswer = g => Astro(free: 3, golden: 1);
        var cell = p.CryStallCells[2]!;
        cell.OnPointerClick(new PointerEventData());
        Frame();
        Assert.Contains("draw 2", Svc.Calls);
        Assert.Contains("sound " + AstrologicPanel.DrawSound, Svc.Calls);
        Assert.Equal("10010", Lit(p));
        // within 0.3 s the cell is still locked, yet grey: a grey crystal ignores taps
        cell.OnPointerClick(new PointerEventData());
        Assert.Single(Svc.Calls, "draw 2");
    }

    /// <summary>
    /// Since grade 0 does not go dark after a draw, only the lock keeps a quick second tap from
    /// drawing again.
    /// </summary>
    [Fact]
    public void Grade_zero_stays_lit_and_a_tap_while_it_is_locked_shows_the_busy_tip()
    {
        var p = OpenAstro(Astro());
        Svc.DrawAnswer = _ => Astro(free: 2);
        var cell = p.CryStallCells[0]!;
        cell.OnPointerClick(new PointerEventData());
        Frame();
        Assert.Equal("10000", Lit(p));
        Assert.Equal("今日免费次数：2", p.TextFreeTime!.Value);
        cell.OnPointerClick(new PointerEventData());
        Assert.Equal(TableComTipsDef.LockDoubleClick, Api.ShownTips[^1].Text);
        // Longer than the lock of 0.3 s, so the next tap is accepted and makes the second draw.
        RunSeconds(0.4f);
        Assert.False(cell.mIsLock);
        cell.OnPointerClick(new PointerEventData());
        Frame();
        Assert.Equal(2, Svc.Calls.Count(c => c == "draw 0"));
    }

    /// <summary>
    /// The lock's waiting time applies to successful draws only. After a refusal one frame is
    /// enough, and the routine field is cleared with the lock.
    /// </summary>
    [Fact]
    public void A_refused_draw_unlocks_the_crystal_at_once_and_leaves_it_lit()
    {
        var p = OpenAstro(Astro(green: 1));
        var cell = p.CryStallCells[1]!;
        cell.OnPointerClick(new PointerEventData());
        Frame();
        Assert.False(cell.mIsLock);
        Assert.Null(cell.mGetRoutine);
        Assert.Equal("11000", Lit(p));
    }

    [Fact]
    public void The_early_light_asks_once_per_login_and_refuses_a_lit_crystal()
    {
        var p = OpenAstro(Astro());
        p.UI_OnClickActiveBtn();
        Assert.Equal("确定花费花费<color=#00FF00>10</color>钻石直接激活第4级水晶球？", Svc.Boxes[^1].Message);
        // The flag falls when the box is shown, not when it is confirmed. Therefore the declined
        // box below still counts as asked, and the second press sends the request without a new
        // one.
        Assert.False(Svc.IsShowCostTip);
        Svc.Boxes[^1].Answer(0);
        Frame();
        Assert.DoesNotContain("light", Svc.Calls);
        p.UI_OnClickActiveBtn();
        Frame();
        Assert.Single(Svc.Boxes);
        Assert.Contains("light", Svc.Calls);
        // The message's fourth crystal is grade 3 here, because grades count from 0.
        Assert.Equal("10010", Lit(p));
        // The lit state is checked before anything is sent, so the third press gives a tip and the
        // number of requests stays at one.
        p.UI_OnClickActiveBtn();
        Assert.Equal("水晶球已激活，不可再次激活", Api.ShownTips[^1].Text);
        Assert.Single(Svc.Calls, "light");
    }

    [Fact]
    public void An_old_reset_date_asks_for_the_reset_and_an_unparsable_one_does_not()
    {
        OpenAstro(Astro(date: "2025-12-31 10:00:00"));
        Frame();
        Assert.Contains("reset", Svc.Calls);
        Api.ViewMgr!.Close(nameof(ConstellationView));
        // Drops the first opening's reset request, which would otherwise be found by the check
        // after the second opening.
        Svc.Calls.Clear();
        var p = OpenAstro(Astro(free: 4, date: "someday"));
        Frame();
        Assert.DoesNotContain("reset", Svc.Calls);
        Assert.Equal("今日免费次数：4", p.TextFreeTime!.Value);
    }

    /// <summary>
    /// Three draws succeed and the fourth gets null, which ends the run, so four requests are
    /// expected. Each answer leaves blue lit, and therefore grade 2 is the highest lit crystal each
    /// time.
    /// </summary>
    [Fact]
    public void The_one_key_run_draws_from_the_highest_lit_crystal_until_a_draw_fails()
    {
        var p = OpenAstro(Astro(green: 1, blue: 1));
        int answers = 3;
        Svc.DrawAnswer = g => answers-- > 0 ? Astro(green: 1, blue: 1) : null;
        p.UI_OnClickOneKeyAstrology();
        // The mask and the button's stop text appear within the call itself, before any frame has
        // passed.
        Assert.True(Shown(p.ObjMask));
        Assert.Equal("停止占星", p.TextAstrologyBtn!.Value);
        Assert.True(RunUntil(() => !p.mIsAutoAstrology, 600));
        Assert.Equal(["draw 2", "draw 2", "draw 2", "draw 2"], Svc.Calls.Where(c => c.StartsWith("draw", StringComparison.Ordinal)));
        Assert.False(Shown(p.ObjMask));
        Assert.Equal("一键占星", p.TextAstrologyBtn.Value);
    }

    [Fact]
    public void Opening_a_star_soul_tip_or_another_tab_ends_the_one_key_run()
    {
        // The screen opens before its data is set, so it does not land on the astrology tab by
        // itself and the tab is selected by hand below.
        var v = OpenScreen();
        Svc.ConstellationSkey = "星座_12";
        Svc.AstrologicalInfos = Astro();
        v.TabBox!.OnSelectByKey(ConstellationRules.TabAstrologic, true);
        var p = v.AstroPanel!;
        // Each draw succeeds, so the run would not end on its own; whatever stops it must be the
        // tip or the tab change.
        Svc.DrawAnswer = _ => Astro();
        p.UI_OnClickOneKeyAstrology();
        Frame();
        Api.ViewMgr!.Open(nameof(StarSoulTipView), new StarSoulTipViewParams { CloseOtherAll = false, StarSoul = Soul(Brave) });
        Frame();
        Assert.False(p.mIsAutoAstrology);
        Assert.Null(p.mAstrologyRoutine);
        Api.ViewMgr.Close(nameof(StarSoulTipView));
        p.UI_OnClickOneKeyAstrology();
        Frame();
        // Leaving the tab ends the run within the call, so no frame is stepped before the checks.
        v.TabBox.OnSelectByKey(ConstellationRules.TabChange, false);
        Assert.False(p.mIsAutoAstrology);
        Assert.False(Shown(p.ObjMask));
    }
}
