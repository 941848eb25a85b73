/*
 * Checks selling by quality and the alchemy box at two levels. The first class calls the rules
 * directly with small inputs: price sums, slot angles and positions, success rate, and the
 * grouping of recipes. The second opens the real screens on a fake of their services, fills the
 * bags first, and then ticks, selects or combines through the handlers. Frame and RunSeconds move
 * the started routines on between an action and its check.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Character;

/// <summary>The rules of the sale by quality and of the alchemy circle, list and picker, as plain tables.</summary>
public class AlchemyAndSaleRuleTests
{
    [Fact]
    public void The_sale_counts_unlocked_pieces_of_qualities_two_to_five_only()
    {
        var bag = new EquipItem?[]
        {
            new() { EquipID = 1, Quality = 2 }, new() { EquipID = 2, Quality = 2 }, new() { EquipID = 3, Quality = 3, LockFlag = 1 },
            new() { EquipID = 4, Quality = 5 }, new() { EquipID = 5, Quality = 6 }, new() { EquipID = 6, Quality = 1 }, new() { EquipID = 0, Quality = 4 }, null,
        };
        // With a price of ten times the id, quality 2 gives 10 + 20 = 30 and quality 5 gives 40.
        // The locked piece, qualities 6 and 1, id 0 and the null place are skipped, and a quality
        // with nothing to sell has no entry, not a zero.
        var sums = EquipSaleByQuality.Sums(bag, e => 10 * e.EquipID);
        Assert.Equal(new Dictionary<int, int> { [2] = 30, [5] = 40 }, sums);
        Assert.Equal(new[] { 2, 3, 4, 5 }, EquipSaleByQuality.Qualities);
    }

    // The step is a whole number of degrees: 360 / 7 gives 51, so the last gap is 54.
    [Theory]
    [InlineData(3, new[] { 90, -30, -150 })]
    [InlineData(5, new[] { 90, 18, -54, -126, -198 })]
    [InlineData(7, new[] { 90, 39, -12, -63, -114, -165, -216 })]
    public void The_slots_step_round_the_circle_by_whole_degrees(int n, int[] angles)
    {
        Assert.Equal(angles.Select(a => (double)a), Enumerable.Range(0, n).Select(i => AlchemyCircle.Angle(i, n)));
        // The first slot sits straight above the centre at the full radius, whatever the number of
        // slots.
        Assert.Equal(new System.Numerics.Vector2(0, 265), AlchemyCircle.Position(0, n, 265));
    }

    [Fact]
    public void Five_slots_sit_at_the_top_and_clockwise()
    {
        // Coordinates are cut toward zero, not rounded: at 18 degrees 265 gives about 252.03 and
        // 81.89, so (252, 81), and -155.76 becomes -155. Rounding would shift several slots by
        // one.
        var pos = Enumerable.Range(0, 5).Select(i => AlchemyCircle.Position(i, 5, 265)).ToList();
        Assert.Equal(new System.Numerics.Vector2(0, 265), pos[0]);
        Assert.Equal(new System.Numerics.Vector2(252, 81), pos[1]);
        Assert.Equal(new System.Numerics.Vector2(155, -214), pos[2]);
        Assert.Equal(new System.Numerics.Vector2(-155, -214), pos[3]);
        Assert.Equal(new System.Numerics.Vector2(-252, 81), pos[4]);
    }

    /// <summary>
    /// One percent is 1000 units and the rest is dropped, so 1999 shows 1. A rate of 500 would come
    /// to 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(500, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 1)]
    [InlineData(1999, 1)]
    [InlineData(55000, 55)]
    [InlineData(100000, 100)]
    public void The_rate_shows_whole_percent_and_at_least_one(int proportion, int shown) =>
        Assert.Equal(shown, AlchemyCircle.RatePercent(proportion));

    /// <summary>
    /// Fills just the columns the grouping reads: 1, 4 and 10. With fewer than 11 cells the group
    /// column does not exist, which is the case of row 5.
    /// </summary>
    static (int, IReadOnlyList<object?>) Row(int key, string group, int flag = 0, int cells = 11)
    {
        var c = new object?[cells];
        if (cells > 10) c[10] = group;
        if (cells > 4) c[4] = flag;
        if (cells > 1) c[1] = "r" + key;
        return (key, c);
    }

    [Fact]
    public void Groups_take_their_first_rows_sort_and_list_what_the_level_and_flags_allow()
    {
        // The group text holds name, group order, row order and an optional level. Rows 4, 5 and 8
        // are dropped for an empty text, a missing column and too few fields.
        var groups = AlchemyFormulaGroup.Build(new[]
        {
            Row(1, "甲|5|1|20"), Row(2, "乙|7|3"), Row(3, "甲|9|4|5"), Row(4, ""), Row(5, "丙|1|1", cells: 10),
            Row(6, "甲|5|2|12"), Row(7, "乙|7|9", flag: 1), Row(8, "丁|1"),
        });
        Assert.Equal(new[] { "乙", "甲" }, groups.Select(g => g.GroupName));
        // Row 1 comes first and sets the group's order to 5; the 9 in row 3 is ignored. Both the
        // groups and their rows run from high to low, so row orders 4, 2 and 1 give 3, 6, 1.
        Assert.Equal(5, groups[1].SortValue);
        Assert.Equal(new[] { 3, 6, 1 }, groups[1].FormulaList.Select(f => f.IKey));
        // At level 10 just row 3 passes, as it asks for 5 while the others ask for 12 and 20. Row
        // 7 stays out even at level 99 because of its flag.
        Assert.Equal(new[] { 3 }, groups[1].Shown(10).Select(f => f.IKey));
        Assert.Equal(new[] { 2 }, groups[0].Shown(99).Select(f => f.IKey));
    }

    /// <summary>
    /// The head takes 108 and each started row of six adds 172, so 7 recipes need two rows: 108 +
    /// 344 = 452.
    /// </summary>
    [Theory]
    [InlineData(0, 108)]
    [InlineData(1, 280)]
    [InlineData(6, 280)]
    [InlineData(7, 452)]
    [InlineData(12, 452)]
    public void A_group_cell_is_as_high_as_its_rows_of_six(int shown, int height) =>
        Assert.Equal(height, AlchemyFormulaGroup.CellHeight(shown));
}

/// <summary>The sale by quality and the alchemy box on their real templates with a fake of their services.</summary>
public class SaleAndAlchemyScreenTests : CharacterTipTestBase
{
    [Fact]
    public void Ticking_adds_the_quality_once_and_selling_sends_the_ticked_qualities_in_one_request()
    {
        Svc.EquipBag!.SetByPos(0, new EquipItem { EquipID = Robe, Quality = 3 });
        Svc.EquipBag.SetByPos(1, new EquipItem { EquipID = Robe, Quality = 3, LockFlag = 1 });
        Svc.EquipBag.SetByPos(2, new EquipItem { EquipID = Staff, Quality = 5 });
        Svc.EquipBag.SetByPos(3, new EquipItem { EquipID = Staff, Quality = 6 });
        var view = Open<EquipSellTipView>(nameof(EquipSellTipView));
        var panel = view.MainPanel!;
        Assert.Equal(4, panel.mToggles.Count);
        Assert.Equal(new[] { 2, 3, 4, 5 }, panel.mToggles.Select(t => t.mQuality));
        // Selling with nothing ticked must send no call and keep the view open.
        panel.UI_OnClickSellBtn();
        Assert.Empty(Svc.Calls);
        Assert.True(view.IsShow);
        var q3 = panel.mToggles[1];
        // Ticking, clearing and ticking again must count the quality once: 300 and not 600. The
        // locked robe of the same quality adds nothing.
        q3.Toggle!.IsOn = true;
        q3.Toggle.IsOn = false;
        q3.Toggle.IsOn = true;
        Assert.Equal(300, panel.mCurPrice);
        Assert.Equal(new[] { 3 }, panel.mSelectQualitys);
        panel.mToggles[3].Toggle!.IsOn = true;
        Assert.Equal(800, panel.mCurPrice);
        // The amount comes from the cell's item if it has one, otherwise from the number it
        // displays.
        Assert.Equal(800, panel.mGoldItem!.mItemData?.Item?.Count ?? CountOf(panel.mGoldItem));
        panel.UI_OnClickSellBtn();
        Frame();
        Assert.Equal("sellq 3,5", Svc.Calls.Single());
        Assert.Contains(nameof(EquipSellTipView), Svc.Closed);
    }

    /// <summary>
    /// Gives -1 when the text is missing or not a number, so an unfilled cell cannot pass for a
    /// price.
    /// </summary>
    static int CountOf(QXAwardItem cell) => int.TryParse(cell.TextNumber?.Value, out int n) ? n : -1;

    [Fact]
    public void Reopening_starts_with_nothing_ticked_and_no_gold()
    {
        Svc.EquipBag!.SetByPos(0, new EquipItem { EquipID = Robe, Quality = 2 });
        var view = Open<EquipSellTipView>(nameof(EquipSellTipView));
        // Leaves a tick and a price behind without selling, so the zero after reopening has to
        // come from a reset.
        view.MainPanel!.mToggles[0].Toggle!.IsOn = true;
        Api.ViewMgr!.Close(nameof(EquipSellTipView));
        Frame();
        view = Open<EquipSellTipView>(nameof(EquipSellTipView));
        Assert.Equal(0, view.MainPanel!.mCurPrice);
        Assert.Empty(view.MainPanel.mSelectQualitys);
        Assert.All(view.MainPanel.mToggles, t => Assert.False(t.IsOn));
    }

    AlchemyBoxView OpenBox()
    {
        var v = Open<AlchemyBoxView>(nameof(AlchemyBoxView), ViewParams.CloseOther);
        Frame();
        return v;
    }

    [Fact]
    public void A_recipe_fills_its_slots_with_needed_and_held_and_rows_beyond_the_slots_go_with_no_position()
    {
        // Twelve stones cover the ten needed, but one ruby is short of two. The texts read
        // needed/held, and the colour tells which of them is short.
        Svc.ItemBag!.SetByPos(0, new BagItem(Stone, 12));
        Svc.ItemBag.SetByPos(1, new BagItem(Ruby, 1));
        var view = OpenBox();
        var slots = view.CombineBox!.mInputList;
        Assert.Equal(5, slots.Count);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => AlchemyCircle.Position(i, 5, 265)), slots.Select(s => s.Owner.GetComponent<RectTransform>()!.AnchoredPosition));
        view.SelectFormula(GemRecipe);
        Assert.Equal("成功率：80%", view.CombineBox.TextProbability!.Value);
        Assert.Equal(("2/1", AlchemyInputItem.Short), (slots[0].TextCount!.Value, slots[0].TextCount!.Color));
        Assert.Equal(("10/12", AlchemyInputItem.Normal), (slots[1].TextCount!.Value, slots[1].TextCount!.Color));
        // Kind 0 marks a slot that the recipe does not use.
        Assert.Equal(0, slots[2].Data.Kind);
        view.UI_OnCombine();
        Frame();
        Assert.Equal("材料不足", Svc.RedTips.Single());
        // The shortage is found before sending, so no combine reaches the services.
        Assert.Empty(Svc.Combines);
    }

    [Fact]
    public void A_locked_first_copy_is_short_and_the_picker_offers_only_unlocked_copies()
    {
        // The bag's sole copy is locked, so it counts as not held and the rate falls to the 1%
        // minimum.
        Svc.EquipBag!.SetByPos(0, new EquipItem { EquipID = Robe, Quality = 2, LockFlag = 1 });
        Svc.ItemBag!.SetByPos(0, new BagItem(Stone, 5));
        Svc.ItemBag.SetByPos(1, new BagItem(Ruby, 5));
        var view = OpenBox();
        view.SelectFormula(RobeRecipe);
        var slot = view.CombineBox!.mInputList[0];
        Assert.Equal("1/0", slot.TextCount!.Value);
        Assert.Equal("成功率：1%", view.CombineBox.TextProbability!.Value);

        view.SelectBox!.OnShowSelect(2, Robe);
        Assert.False(Shown(view.SelectBox));
        // One unlocked copy leaves nothing else to choose, so the picker stays away. A second one
        // at position 6 is what lets it open.
        Svc.EquipBag.SetByPos(4, new EquipItem { EquipID = Robe, Quality = 2 });
        view.SelectBox.OnShowSelect(2, Robe);
        Assert.Equal("没有其他可选物品", Svc.OrangeTips.Single());
        Svc.EquipBag.SetByPos(6, new EquipItem { EquipID = Robe, Quality = 2 });
        Api.NotifyMgr!.Notify(NotifyKeys.OnAlchemyBoxOpenSelectItem, "Kind", 2, "ID", Robe);
        Assert.True(Shown(view.SelectBox));
        // Inactive cells are left out of the count, and the offer names bag positions: 4 and 6,
        // without the locked copy at 0.
        var offered = view.SelectBox.Owner.GetComponentsInChildren<AlchemySelectItem>().Where(s => s.Owner.ActiveSelf).Select(s => s.Data.BPos);
        Assert.Equal(new[] { 4, 6 }, offered);
        // Picks the later copy on purpose; if the choice were ignored, the cost below would not
        // carry position 6.
        Api.NotifyMgr.Notify(NotifyKeys.OnAlchemyBoxSelectItem, "Kind", 2, "ID", Robe, "BPos", 6);
        Assert.False(Shown(view.SelectBox));
        Assert.True(view.MakeCostData(out var cost));
        // Four rows, five slots: the picked copy, then the stones and the ruby in their slots.
        Assert.Equal((2, 6), (cost.Item1!.Kind, cost.Item1.Pos));
        Assert.Equal((1, 0), (cost.Item2!.Kind, cost.Item2.Pos));
        Assert.Equal((1, 1), (cost.Item3!.Kind, cost.Item3.Pos));
        // The same stone stack at position 0 serves two recipe rows, so a position may appear
        // twice in the cost. The unused fifth slot stays null.
        Assert.Equal((1, 0), (cost.Item4!.Kind, cost.Item4.Pos));
        Assert.Null(cost.Item5);
    }

    [Fact]
    public void One_combine_runs_at_a_time_and_a_success_clears_the_slots_until_the_result_wait_ends()
    {
        Svc.ItemBag!.SetByPos(0, new BagItem(Stone, 12));
        Svc.ItemBag.SetByPos(1, new BagItem(Ruby, 2));
        var view = OpenBox();
        view.SelectFormula(GemRecipe);
        // The effect's template was saved at twice its size.
        Svc.MakeEffect = (name, parent) =>
        {
            var o = new SceneObject(name) { LocalScale = new System.Numerics.Vector3(2, 2, 2) };
            o.SetParent(parent);
            var e = o.AddComponent<QXUIEffect>();
            e.ResetEffectTime(2000);
            return e;
        };
        // Keeps the answer back, so the first combine is still running when the later presses
        // come, both in the same frame and after one.
        Svc.HoldCombine = true;
        view.UI_OnCombine();
        view.UI_OnCombine();
        Frame();
        view.UI_OnCombine();
        Frame();
        Assert.Single(Svc.Combines);
        // The positions follow the recipe and not the bag: the ruby from place 1 goes first, then
        // the stones from place 0.
        Assert.Equal((GemRecipe, 1, 1, 1, 0), (Svc.Combines[0].SysID, Svc.Combines[0].Item1!.Kind, Svc.Combines[0].Item1!.Pos, Svc.Combines[0].Item2!.Kind, Svc.Combines[0].Item2!.Pos));
        var awards = new AwardResultData();
        awards.AwardDic!.Set(AwardResultData.START_POS_ITEM, new BagItem(Ruby, 1));
        // The answer is set before the hold is released, so the waiting routine finds it when it
        // goes on.
        Svc.CombineAnswer = (true, awards);
        Svc.HoldCombine = false;
        Frame();
        Frame();
        Assert.Equal("合成成功！", Svc.OrangeTips.Single());
        Assert.All(view.CombineBox!.mInputList, s => Assert.Equal(0, s.Data.Kind));
        Assert.True(Shown(view.CombineBox.OutItem!.ImgIcon));
        Assert.Contains(AlchemyBoxView.Sound, Svc.Sounds);
        var eff = view.CombineBox.mSuccessEffectEx!.Owner;
        // The effect arrives at scale 2 and must be brought back to 1 and set 15 above its parent.
        Assert.Equal((System.Numerics.Vector3.One, new System.Numerics.Vector3(0, 15, 0)), (eff.LocalScale, eff.LocalPosition));
        // The flag outlasts the answer and keeps the result on show. After the wait the result
        // icon goes and the selected recipe fills its slots again.
        Assert.True(view.mIsCombineing);
        RunSeconds(1.1f);
        Assert.False(view.mIsCombineing);
        Assert.False(Shown(view.CombineBox.OutItem.ImgIcon));
        Assert.Equal(1, view.CombineBox.mInputList[0].Data.Kind);
    }

    [Fact]
    public void A_closed_recipe_is_refused_and_leaving_destroys_the_effect()
    {
        Svc.ItemBag!.SetByPos(0, new BagItem(Stone, 12));
        var view = OpenBox();
        // A closed recipe can be selected; the stop comes at the combine, with a tip.
        view.SelectFormula(Closed);
        view.UI_OnCombine();
        Frame();
        Assert.Equal("未开放秘籍", Svc.RedTips.Single());
        view.UI_OnCloseThisView();
        Assert.Equal((nameof(MainView), "notchg", true), (Svc.Opened[^1].Name, Svc.Opened[^1].Param.mParamData, Svc.Opened[^1].Param.CloseOtherAll));
        // Leaving through the handler records the opening of the main view, so the test closes the
        // box itself to check the clean-up: the effect is destroyed and the listener removed.
        Api.ViewMgr!.Close(nameof(AlchemyBoxView));
        Frame();
        Assert.Contains("destroy " + AlchemyBoxView.Effect, Svc.Calls);
        Assert.False(Api.NotifyMgr!.HasListener(NotifyKeys.OnAlchemyBoxSelectItem));
    }

    [Fact]
    public void The_recipe_list_opens_a_group_selects_a_recipe_and_a_long_press_opens_its_tip_once()
    {
        var view = OpenBox();
        var list = view.ListBox!;
        Assert.Equal(new[] { "装备", "宝石" }, list.mCellList.Select(c => c.TextGroupName!.Value));
        var gems = list.mCellList[1];
        // A group makes its recipe cells when its head is clicked, so the list is empty until
        // then.
        Assert.Empty(gems.mCellList);
        gems.UI_OnClickHead();
        // The closed recipe is listed (only bit 1 hides); it is refused at the combine.
        Assert.Equal(2, gems.mCellList.Count);
        // Two recipes fit in one row of six, hence 108 + 172.
        Assert.Equal(280, gems.Owner.GetComponent<RectTransform>()!.Height);
        gems.mCellList[0].UI_OnClickSelectThis();
        Assert.Equal(gems.mCellList[0].mData!.IKey, view.CurSelAlchemyID);
        Assert.True(Shown(gems.mCellList[0].ObjSel));
        Assert.False(Shown(gems.mCellList[1].ObjSel));

        var cell = gems.mCellList[0];
        var press = new PointerEventData();
        // The press is timed by the services' clock, which the test sets by hand. After 0.2
        // seconds nothing opens, after 0.31 the tip does, and the second update at the same time
        // must not open another.
        Svc.Clock = 10;
        cell.OnPointerDown(press);
        Svc.Clock = 10.2f;
        cell.OnPointerClickUpdate();
        Assert.DoesNotContain(Svc.Opened, o => o.Name == BagItemTipView.ViewName);
        Svc.Clock = 10.31f;
        cell.OnPointerClickUpdate();
        cell.OnPointerClickUpdate();
        var tip = Svc.Opened.Where(o => o.Name == BagItemTipView.ViewName).Single();
        Assert.Equal(cell.mData!.IKey, ((BagItemTipViewParams)tip.Param).AlchemyID);
    }
}
