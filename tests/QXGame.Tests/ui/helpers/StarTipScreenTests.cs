/*
 * Opens two tip views, one for a star soul and one for a constellation's star fortunes, and checks
 * their texts, visibility, layout and the requests they send. A test first seeds the worn slots or
 * the bag, then opens a view through its class's Tip helper, which runs a frame before handing the
 * view back. Buttons are pressed by calling the UI_ handlers directly. Requests, closings and
 * message boxes are read back from Svc, and short refusals from Api.ShownTips. A change made while
 * a tip is open is announced with BagChanged and a bag's key.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>The star-soul tip and its slot choice over the real template with a fake of its services.</summary>
public class StarSoulTipScreenTests : ConstellationTestBase
{
    /// <summary>
    /// The soul travels in the parameters and is not stored in the bag or in a slot, so a test that
    /// later announces a bag change must also put one at pos itself. With worn set, pos means a
    /// slot of the worn list instead of a place in the bag.
    /// </summary>
    StarSoulTipView Tip(StarSoulItem s, int pos, bool worn = false)
    {
        var v = Open<StarSoulTipView>(nameof(StarSoulTipView), new StarSoulTipViewParams
        {
            CloseOtherAll = false,
            BKind = worn ? StarSoulTipViewParams.StarSoulBagKind.EquipList : StarSoulTipViewParams.StarSoulBagKind.Bag,
            PosInBag = pos,
            StarSoul = s,
        });
        Frame();
        return v;
    }

    [Theory]
    [InlineData(2, "普通")]
    [InlineData(7, "普通")]
    [InlineData(5, "卓越")]
    public void Quality_and_type_texts(int quality, string name)
    {
        // The translator t => t hands the text back unchanged, so the raw names are compared.
        // Qualities 2 and 7 share one name while 5 has its own, and type 12 gives an empty type
        // text.
        var p = new StarSoulTipViewParams { StarSoul = Soul(Brave, quality: quality, type: 12) };
        Assert.Equal(name, p.GetStarSoulQualityStr(t => t));
        Assert.Equal("", p.GetTypeStr(t => t));
        // An id of 0 and a missing soul both have to yield an empty text rather than an exception.
        Assert.Equal("", new StarSoulTipViewParams { StarSoul = Soul(0) }.GetStarSoulQualityStr(t => t));
        Assert.Equal("", new StarSoulTipViewParams().GetTypeStr(t => t));
    }

    [Fact]
    public void A_bag_star_soul_shows_its_lines_attributes_and_wear_caption()
    {
        var v = Tip(Soul(Brave, quality: 4, level: 2, exp: 30), 3);
        var m = v.MainPanel!;
        Assert.True(Shown(m));
        Assert.False(Shown(v.ReplacePanel));
        Assert.Contains("勇气星魂", m.TextTitle!.Value);
        Assert.Contains("优秀", m.TextQuality!.Value);
        Assert.Contains("英雄", m.TextType!.Value);
        Assert.Contains("2级", m.TextLv!.Value);
        Assert.Equal("50", m.TextPrice!.Value);
        Assert.Equal("星魂经验：30/250", m.TextCurExp!.Value);
        Assert.Equal("兑换经验：100", m.TextExchangeExp!.Value);
        // The heading is compared with a literal CR LF, so the expected text does not change with
        // the platform's own newline.
        Assert.StartsWith("<color=#f9db13>属性：</color>\r\n", m.TextAttr!.Value);
        Assert.Contains("物攻+20", m.TextAttr.Value);
        Assert.Equal("佩  戴", m.TextBtn!.Value);
        Assert.False(Shown(m.ObjUpLevel));   // quality 4 has no level-up box
        Assert.True(Shown(m.ObjLockBtn) && Shown(m.ObjSwallowBtn) && Shown(m.ObjWearBtn));
        Assert.True(Shown(m.AwardCell));
    }

    [Fact]
    public void A_chaos_star_soul_shows_only_its_experience()
    {
        var m = Tip(Soul(Chaos, quality: 6, type: 11, exp: 77), 0).MainPanel!;
        Assert.Equal("星魂经验：77", m.TextCurExp!.Value);
        // The conditions are joined with "or" inside a False, so a single visible button fails the
        // test. The ordinary soul's check joins them with "and" inside a True, where a single
        // hidden one does.
        Assert.False(Shown(m.ObjLockBtn) || Shown(m.ObjSwallowBtn) || Shown(m.ObjWearBtn) || Shown(m.ObjUpLevel));
        Assert.False(Shown(m.TextLv) || Shown(m.TextAttr));
    }

    [Fact]
    public void The_level_up_box_at_the_default_maximum_and_below_it()
    {
        // Level 5 equals MaxLv here, so the box shows its full state: the bar is filled, the
        // next-level details are hidden and the experience reads MAX instead of a fraction.
        var m = Tip(Soul(Brave, quality: 5, level: 5), 0).MainPanel!;
        Assert.True(Shown(m.ObjUpLevel));
        Assert.Equal(5, m.MaxLv);
        Assert.Equal("最大", m.TextMaxLv!.Value);
        Assert.True(Shown(m.ObjFillUp) && Shown(m.ObjTextMax));
        Assert.False(Shown(m.LvUpInfo));
        Assert.Equal("星魂经验：MAX", m.TextCurExp!.Value);
        // Closing first makes the next Tip a new opening with other parameters. At level 2 the cap
        // is still 5, but it is now written as a level with the maximum as a suffix, and the
        // next-level details return.
        Api.ViewMgr!.Close(nameof(StarSoulTipView));
        m = Tip(Soul(Brave, quality: 5, level: 2), 0).MainPanel!;
        Assert.Equal("5级<size=25>(最大)</size>", m.TextMaxLv!.Value);
        Assert.True(Shown(m.LvUpInfo));
        Assert.False(Shown(m.ObjFillUp));
    }

    [Fact]
    public void A_level_gained_by_feeding_plays_the_sound_effects_and_the_bar_back_to_its_start()
    {
        var s = Soul(Brave, quality: 5, level: 1);
        // The bag must hold the shown soul at the tip's place, because the refresh after
        // BagChanged takes the soul from there. Putting a level 3 soul at place 3 is what turns
        // the level 1 display into a gain.
        Svc.StarSoulBag!.BagData.Set(3, s);
        var v = Tip(s, 3);
        var m = v.MainPanel!;
        Svc.StarSoulBag.BagData.Set(3, Soul(Brave, quality: 5, level: 3));
        BagChanged("SSBag");
        Assert.Contains("sound " + StarSoulTipMainPanel.LevelUpSound, Svc.Calls);
        Assert.Contains("effect shengji", Svc.Calls);
        Assert.Equal(2, Svc.Calls.Count(c => c == "effect tfjm1"));   // two attribute lines
        Assert.True(m.mIsPlayAnim);
        Assert.Contains("3级", m.TextLv!.Value);
        // The limit of 200 steps keeps an animation that does not end from hanging the run; the
        // assertion on the next line then reports it.
        for (int i = 0; i < 200 && m.mIsPlayAnim; i++) m.StepBar();
        Assert.False(m.mIsPlayAnim);
        Assert.Equal(0.2f, m.ImgSliderFill!.FillAmount);
        Assert.Equal(0.02f, m.mSliderFillSpeed);
        // an item-bag change alone leaves the shown star soul as it is
        Svc.StarSoulBag.BagData.Set(3, Soul(Brave, quality: 5, level: 4));
        BagChanged("IBag");
        Assert.Contains("3级", m.TextLv.Value);
    }

    [Fact]
    public void Wearing_from_the_bag_lets_the_server_choose_a_free_slot_or_offers_the_four_to_replace()
    {
        var v = Tip(Soul(Brave), 5);
        v.UI_WearStarSoul();
        // The request carries the bag place and then the slot. With no slot taken the slot is -1,
        // which leaves the choice to the server.
        Assert.Contains("wear 5 -1", Svc.Calls);
        Assert.Contains(nameof(StarSoulTipView), Svc.Closed);
        // All four slots must be filled, since a free one would lead to the -1 request again
        // instead of the replace panel. Slot 1 gets a different soul from the rest.
        for (int i = 0; i < 4; i++) Wear(i, Soul(i == 1 ? Wise : Brave));
        // The first tip's closing is already recorded, so the list is emptied to let the later
        // check speak of the second tip alone.
        Svc.Closed.Clear();
        v = Tip(Soul(Brave), 5);
        v.UI_WearStarSoul();
        Assert.True(Shown(v.ReplacePanel));
        Assert.Empty(Svc.Closed);
        var cells = v.ReplacePanel!.mSelectCells;
        Assert.Equal([0, 1, 2, 3], cells.Select(c => c.CurIndex));
        cells[1].UI_OnClickCellBtn();
        Assert.Contains("wear 5 1", Svc.Calls);
        Assert.Contains(nameof(StarSoulTipView), Svc.Closed);
    }

    [Fact]
    public void A_slot_emptied_since_the_last_choice_leaves_its_cell_as_it_was()
    {
        for (int i = 0; i < 4; i++) Wear(i, Soul(Brave));
        var v = Tip(Soul(Wise), 5);
        v.UI_WearStarSoul();
        var cell = v.ReplacePanel!.mSelectCells[2];
        Assert.True(Shown(cell.ImgIcon));
        var icon = cell.ImgIcon!.Sprite;
        // The slot is emptied behind the panel's back and the panel is then filled again by a
        // direct call. Cell 2 keeps the very same sprite, and the count of 4 shows that cells are
        // reused rather than added.
        Svc.StarSoulEquipList![2]!.ItemData = null;
        v.ReplacePanel.InitRelpacePanel(v.mSvpData!);
        Assert.True(Shown(cell.ImgIcon));
        Assert.Same(icon, cell.ImgIcon.Sprite);
        Assert.Equal((2, 4), (cell.CurIndex, v.ReplacePanel.mSelectCells.Count));
    }

    [Fact]
    public void A_level_without_its_attribute_row_ends_the_refresh_before_the_lock_mark_and_the_level_count()
    {
        var s = Soul(Brave, quality: 5, level: 5, lockFlag: 1);
        var m = Tip(s, 3).MainPanel!;
        // The lock mark has to be seen before the second refresh, or finding it afterwards would
        // not prove that it was left over.
        Assert.Equal("lock", m.ImgLock!.Sprite!.Name);
        // level 6 has no row: no attribute text, the mark stays locked though the flag is gone, no level gained
        var gone = Soul(Brave, quality: 5, level: 6, lockFlag: 0);
        Svc.StarSoulBag!.BagData.Set(3, gone);
        m.RefrashMainPanelShow(new StarSoulTipViewParams { PosInBag = 3, StarSoul = gone });
        Assert.Equal("", m.TextAttr!.Value);
        Assert.Equal("lock", m.ImgLock.Sprite!.Name);
        Assert.Equal(5, m.mCurrentLevel);
        Assert.False(m.mIsPlayAnim);
    }

    [Fact]
    public void A_worn_tip_follows_its_slot_and_takes_off_only_while_it_holds_a_star_soul()
    {
        Wear(1, Soul(Wise, level: 2));
        var v = Tip(Svc.StarSoulEquipList!.GetItemByPos(1)!, 1, worn: true);
        Assert.Equal("卸  下", v.MainPanel!.TextBtn!.Value);
        v.MainPanel.UI_OnClickLockBtn();
        v.MainPanel.UI_OnClickSellBtn();
        // Both handlers refuse a worn soul with the same text, so one entry is expected for each
        // press. Taking the last two ignores whatever was shown earlier.
        Assert.Equal(["请先卸下星魂", "请先卸下星魂"], Api.ShownTips.TakeLast(2).Select(t => t.Text));
        Svc.StarSoulEquipList[1]!.ItemData = null;
        BagChanged("SSEList");
        // The announced change replaces the soul in the view's own parameters with null. The
        // button then sends nothing and leaves the tip open.
        Assert.Null(v.mSvpData!.StarSoul);
        v.UI_WearStarSoul();
        Assert.DoesNotContain(Svc.Calls, c => c.StartsWith("takeoff", StringComparison.Ordinal));
        Assert.True(v.IsShow);
        // The same open view picks up the refilled slot, so the button works again without a new
        // opening and sends the slot number.
        Wear(1, Soul(Brave));
        BagChanged("SSEList");
        v.UI_WearStarSoul();
        Assert.Contains("takeoff 1", Svc.Calls);
        Assert.Contains(nameof(StarSoulTipView), Svc.Closed);
    }

    /// <summary>
    /// Each row gives quality, lock flag, the request expected at once, whether a question appears,
    /// and the refusal text. Quality 4 sells immediately, 5 and 6 ask, and a locked soul of quality
    /// 5 is refused before any question.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "sell 5", false, null)]
    [InlineData(5, 0, null, true, null)]
    [InlineData(6, 0, null, true, null)]
    [InlineData(5, 1, null, false, "已锁定，无法出售")]
    public void Selling_asks_first_from_quality_five_and_refuses_a_locked_star_soul(int quality, int lockFlag, string? call, bool asks, string? tip)
    {
        var v = Tip(Soul(Brave, quality: quality, lockFlag: lockFlag), 5);
        int boxes = Svc.Boxes.Count;
        v.MainPanel!.UI_OnClickSellBtn();
        Frame();
        Assert.Equal(asks, Svc.Boxes.Count > boxes);
        if (call != null) Assert.Contains(Svc.Calls, c => c.StartsWith(call, StringComparison.Ordinal));
        if (tip != null) Assert.Equal(tip, Api.ShownTips[^1].Text);
        if (!asks) return;
        Assert.Equal("是否出售星魂？", Svc.Boxes[^1].Message);
        // One box is answered twice: -1 must send no sale, and 1 must then send it. The order
        // matters, because after the sale the check for no request could not pass.
        Svc.Boxes[^1].Answer(-1);
        Frame();
        Assert.DoesNotContain(Svc.Calls, c => c.StartsWith("sell", StringComparison.Ordinal));
        Svc.Boxes[^1].Answer(1);
        Frame();
        Assert.StartsWith("sell 5", Svc.Calls.Last(c => c.StartsWith("sell", StringComparison.Ordinal)));
        Assert.Contains(nameof(StarSoulTipView), Svc.Closed);
    }

    [Theory]
    // the shown soul's place, the unlocked souls in the bag, the request or the refusal
    [InlineData(false, 5, "5", "没有可吞噬的星魂")]
    [InlineData(false, 5, "5,6", "swallow 5 1")]
    [InlineData(false, 5, "", "没有可吞噬的星魂")]
    [InlineData(true, 2, "5", "swallow 2 2")]
    [InlineData(true, 2, "", "没有可吞噬的星魂")]
    public void Swallowing_needs_another_unlocked_star_soul_in_the_bag(bool worn, int pos, string unlocked, string outcome)
    {
        foreach (var p in unlocked.Split(',', StringSplitOptions.RemoveEmptyEntries)) Svc.StarSoulBag!.BagData.Set(int.Parse(p), Soul(Wise));
        // This locked soul is in the bag for every row, so the refusals in the rows with no
        // unlocked soul also show that a locked one does not count as food.
        Svc.StarSoulBag!.BagData.Set(9, Soul(Wise, lockFlag: 1));
        var v = Tip(Soul(Brave), pos, worn);
        v.MainPanel!.UI_OnClickSwallowBtn();
        // After the place comes 1 for the bag or 2 for a worn soul, then the shown soul's id. A
        // bag soul at 5 needs another one, such as 6, while a worn soul is content with the single
        // one at 5.
        if (outcome.StartsWith("swallow", StringComparison.Ordinal)) Assert.Equal(outcome + " " + Brave, Svc.Calls[^1]);
        else
        {
            Assert.Equal(outcome, Api.ShownTips[^1].Text);
            Assert.DoesNotContain(Svc.Calls, c => c.StartsWith("swallow", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Lock_and_level_up_by_items_send_the_place_kind_and_id()
    {
        var v = Tip(Soul(Brave, quality: 5, lockFlag: 1), 4);
        v.MainPanel!.UI_OnClickLockBtn();
        Assert.Equal($"lock 4 {Brave} 1", Svc.Calls[^1]);
        v.MainPanel.UI_OnClickUpLevelByItemBtn();
        // The two requests order their values differently: the id stands before the last number in
        // the lock request but ends the level-up request.
        Assert.Equal($"uplevel 4 1 {Brave}", Svc.Calls[^1]);
    }

    [Fact]
    public void Other_parameters_close_the_tip_and_hiding_it_destroys_its_effects()
    {
        // Plain ViewParams carry no star soul data, and the view answers them by closing itself.
        Api.ViewMgr!.Open(nameof(StarSoulTipView), new ViewParams("x") { CloseOtherAll = false });
        Frame();
        Assert.Contains(nameof(StarSoulTipView), Svc.Closed);
        Tip(Soul(Brave), 0);
        Api.ViewMgr.Close(nameof(StarSoulTipView));
        Assert.Contains("destroy shengji,tfjm1", Svc.Calls);
    }
}

/// <summary>The star fortune tip: the cells' colours, folding, layout and reuse.</summary>
public class StarFortuneTipScreenTests : ConstellationTestBase
{
    StarFortuneTipView Tip(string key)
    {
        var v = Open<StarFortuneTipView>(nameof(StarFortuneTipView), new ViewParams(key) { CloseOtherAll = false });
        Frame();
        return v;
    }

    [Fact]
    public void Each_fortune_shows_its_types_coloured_by_the_worn_and_bag_star_souls()
    {
        Wear(0, Soul(Brave, type: 0));
        Svc.StarSoulBag!.BagData.Set(0, Soul(Brave, type: 0));
        var m = Tip("星座_1").MainPanel!;
        Assert.Equal(FakeTexts.Rule("星运说明"), m.TextTip!.Value);
        Assert.Equal(2, m.mCellList.Count);
        var a = m.mCellList[0];
        // Each soul meets one condition only. The worn one colours the first blue, the bag one
        // colours the second green, and nothing is left for the third, which stays grey. The title
        // is grey too, as worn souls alone do not fill the three.
        Assert.Equal("<color=#4C80E6>英雄</color>+<color=#A2FF00>英雄</color>+<color=#97937E>智慧</color>", a.TextCondition!.Value);
        Assert.Equal("<color=#97937E>星运甲</color>", a.TextTitle!.Value);
        Assert.Equal("甲的效果", a.TextDes!.Value);
        // The counts per type still read 1 after the cells are coloured, so matching conditions
        // does not use them up.
        Assert.Equal(1, m.mEquipStarSoulDic[0]);
        Assert.Equal(1, m.mBagStarSoulDic[0]);
    }

    [Fact]
    public void Three_worn_star_souls_of_the_types_make_the_title_green()
    {
        Wear(0, Soul(Wise, type: 1));
        Wear(1, Soul(Wise, type: 1));
        Wear(2, Soul(Wise, type: 1));
        var m = Tip("星座_1").MainPanel!;
        Assert.Equal("<color=#00FF00>星运乙</color>", m.mCellList[1].TextTitle!.Value);
    }

    [Fact]
    public void Unfolding_grows_the_cell_and_the_list_and_hiding_folds_every_cell()
    {
        var v = Tip("星座_1");
        var m = v.MainPanel!;
        var cell = m.mCellList[0];
        Assert.Equal(204, m.RTFRoot!.Height);
        cell.UI_OnClickCell();
        Assert.True(cell.IsShowContent);
        Assert.True(Shown(cell.TextDes));
        float des = cell.TextDes!.RectTransform!.Height;
        Assert.Equal(110 + des, cell.RectTF!.Height);
        // Folded, a cell is 100 high and the list 204. Unfolding takes the cell to 110 plus the
        // text height, and the list grows by the same amount: a text of 30 would give 140 and 244.
        Assert.Equal(204 + 10 + des, m.RTFRoot.Height);
        Assert.Equal(System.Numerics.Vector3.Zero, cell.RTFArrow!.Owner.LocalEulerAngles);
        Api.ViewMgr!.Close(nameof(StarFortuneTipView));
        Assert.False(cell.IsShowContent);
        Assert.Equal(100, cell.RectTF.Height);
        // The angle is compared to three decimals so that float rounding does not fail it.
        Assert.Equal(90, cell.RTFArrow.Owner.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_cell_a_shorter_list_hid_is_shown_again_by_a_longer_one()
    {
        var m = Tip("星座_1").MainPanel!;
        var second = m.mCellList[1];
        Api.ViewMgr!.Close(nameof(StarFortuneTipView));
        // a constellation of one fortune hides the second cell
        m.SetFortuneList("星座_重号");
        // Both lists are set on the panel directly, without opening the view again. The second
        // cell must be the same object made visible once more, and the height must count it again.
        m.SetFortuneList("星座_1");
        Assert.True(Shown(second));
        Assert.Equal(204, m.RTFRoot!.Height);
    }

    [Fact]
    public void No_key_or_an_empty_one_leaves_the_panel_as_it_was()
    {
        var v = Tip("");
        // For a panel just opened, being left as it was means no cells and an empty tip text.
        Assert.Empty(v.MainPanel!.mCellList);
        Assert.Equal("", v.MainPanel.TextTip!.Value);
    }
}
