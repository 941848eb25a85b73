using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The suit and pet pages' rules over tables of their cases.</summary>
public class HelperSuitRuleTests
{
    [Fact]
    public void Shown_suits_get_pages_by_sort_value_after_the_pet_and_equipment_pages()
    {
        var errors = new List<string>();
        var pages = HelperSuitRules.BuildPages(new[]
        {
            new SuitRow(30, "c", "C", 3, 1), new SuitRow(10, "a", "A", 1, 1), new SuitRow(20, "b", "B", 2, 1), new SuitRow(40, "d", "D", 0, 2),
        }, errors.Add);
        Assert.Equal(new[] { (-1, -2), (0, -1), (1, 1), (2, 2), (3, 3) }, pages.Select(p => (p.Index, p.SortValue)));
        Assert.Equal(new[] { 10, 20, 30 }, pages.Skip(2).Select(p => p.SuitID));
        Assert.Empty(errors);
        // a negative sort value is logged and the page stays in the list
        pages = HelperSuitRules.BuildPages(new[] { new SuitRow(50, "e", "E", -5, 1) }, errors.Add);
        Assert.Contains(pages, p => p.SuitID == 50);
        Assert.Equal(new[] { "套装排序值不支持负数" }, errors);
    }

    [Theory]
    // twelve buttons: page 8 (not the last) slides the strip to -315 when it is less far left
    [InlineData(8, 11, 12, 0f, -315f)]
    [InlineData(8, 11, 12, -315f, null)]
    [InlineData(10, 11, 12, 0f, null)]
    // back to page 1 from a slid strip
    [InlineData(1, 11, 12, -315f, 0f)]
    [InlineData(1, 11, 12, 0f, null)]
    // a page left of the view brings the strip back to show it
    [InlineData(3, 11, 12, -315f, -105f)]
    public void The_strip_slides_so_the_button_stays_in_view(int b, int count, int children, float x, float? target) =>
        Assert.Equal(target, HelperSuitRules.SlideTarget(b, count, children, x));

    [Fact]
    public void Eight_piece_names_spread_three_three_two_and_the_last_two_end_no_line()
    {
        var (l, c, r) = HelperSuitRules.SpreadColumns(new[] { "1", "2", "3", "4", "5", "6", "7", "8" });
        Assert.Equal(("1\r\n4\r\n7", "2\r\n5\r\n8", "3\r\n6\r\n"), (l, c, r));
    }
}

/// <summary>The suit and pet pages over the real template with a fake model.</summary>
public class HelperSuitPageScreenTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public HelperSuitPageScreenTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        mSvc.Suits.Add(new SuitRow(30, "c", "C", 3, 1));
        mSvc.Suits.Add(new SuitRow(10, "a", "A", 1, 1));
        mSvc.Suits.Add(new SuitRow(20, "b", "B", 2, 1));
    }

    HelperBagView OpenBag()
    {
        var v = Open<HelperBagView>(nameof(HelperBagView), ViewParams.CloseOther);
        RunSeconds(0.5f);
        return v;
    }

    [Fact]
    public void Page_buttons_sit_ninety_apart_by_sort_and_the_pet_button_waits_for_its_level()
    {
        mSvc.Limits[HelperBagRules.PetSupportLevelParam] = 40;
        var v = OpenBag();
        var part = v.EquipPart!;
        Assert.Equal(5, part.mSuitPageCount);
        Assert.Equal(new[] { (1, 10, 90f), (2, 20, 180f), (3, 30, 270f) },
            part.mSuitPageList.Skip(2).Select(p => (p.Index, p.SuitID, p.PageBtn!.RectTF!.AnchoredPosition.X)));
        var pages = new List<int>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnHelperEquipPartChgBtnPage, (in NotifyArgs a) => pages.Add(a.GetParams("Value", out int i) ? i : -9));
        part.BtnPet!.UI_OnClickChgPage();
        Assert.Equal(new[] { "40级后解锁" }, mSvc.Green);
        Assert.Empty(pages);
        part.mSuitPageList[3].PageBtn!.UI_OnClickChgPage();
        Assert.Equal(new[] { 2 }, pages);
        Assert.Equal(2, part.mCurSelBtnID);
        Assert.Equal(new[] { false, true, false }, part.mSuitPageList.Skip(2).Select(p => p.PageBtn!.ObjSel!.ActiveSelf));
    }

    [Fact]
    public void Suits_with_negative_sort_values_are_logged_and_the_page_list_is_still_built()
    {
        mSvc.Suits.Add(new SuitRow(50, "e", "E", -4, 1));
        mSvc.Suits.Add(new SuitRow(60, "f", "F", -3, 1));
        var v = OpenBag();
        var part = v.EquipPart!;
        Assert.Equal(new[] { "套装排序值不支持负数", "套装排序值不支持负数" }, mSvc.Errors.Where(e => e == "套装排序值不支持负数"));
        // the two suits sort before the fixed pages and upset the numbering, but the list is built
        Assert.Equal(7, part.mSuitPageCount);
        Assert.Equal(new[] { 50, 60, -1, 0, 10, 20, 30 }, part.mSuitPageList.Select(p => p.SuitID));
    }

    /// <summary>Where a rect's left edge lies, measured from its parent's left edge.</summary>
    static float LeftEdge(RectTransform rt) =>
        rt.AnchorMin.X * (rt.Owner.Parent?.GetComponent<RectTransform>()?.Size.X ?? 0) + rt.AnchoredPosition.X - rt.Pivot.X * rt.Size.X;

    [Theory]
    // (the fake's suits have no table rows, so their pages stay hidden; the window run shows one)
    [InlineData(0, new[] { -1, 0, -1 })]   // the pet page open: it comes first
    [InlineData(40, new[] { 0 })]          // below its level the slots come first
    public void A_page_change_brings_the_page_s_left_edge_to_the_view_and_buttons_sit_on_the_strip(int petLevel, int[] order)
    {
        mSvc.Limits[HelperBagRules.PetSupportLevelParam] = petLevel;
        var v = OpenBag();
        var part = v.EquipPart!;
        foreach (var p in part.mSuitPageList.Skip(2))
            Assert.Equal(p.Index * 90f, LeftEdge(p.PageBtn!.RectTF!), 1);
        for (int k = 0; k < order.Length; k++)
        {
            Api.NotifyMgr!.Notify(NotifyKeys.OnHelperEquipPartChgBtnPage, order[k]);
            RunSeconds(1f);
            var page = order[k] switch
            {
                -1 => part.PetBox!.RectTF!,
                0 => part.RTFEquipRoot!,
                int i => part.mSuitPageList.First(p => p.Index == i).SuitCell!.RectTF!,
            };
            int at = Array.IndexOf(order, order[k]);
            Assert.Equal(at * 1080f, LeftEdge(page), 1);
            Assert.Equal(-at * 1080f, part.Scroll!.Content!.AnchoredPosition.X, 1);
        }
    }

    [Fact]
    public void Support_slots_are_selected_then_filled_or_emptied_from_the_tip()
    {
        mSvc.Bag(0, 301, 6);
        mSvc.Bag(1, 302, 2);
        mSvc.PetHelper!.SetHelper(12, 302);
        var v = OpenBag();
        var box = v.EquipPart!.PetBox!;
        Assert.Equal(12, box.mAllCellDic.Count);
        var kinds = new List<int>();
        Api.NotifyMgr!.Reg(NotifyKeys.OnHelperBagSwitchBagKind, (in NotifyArgs a) => kinds.Add(a.GetParams("Value", out int i) ? i : -9));

        // confirming before any slot was chosen
        box.OnHelperTipsClickForPet(301);
        Assert.Equal(new[] { "请先选中要援助的位置" }, mSvc.Red);

        // an empty fighting slot: selected, the tip says so, the bag switches to fighting helpers
        box.OnClickHelperItemCell(box.mAllCellDic[1]);
        Assert.Equal(1, box.mSelPos);
        Assert.Contains("请点选下方援助，给战宠支援！", mSvc.Green);
        box.OnClickHelperItemCell(box.mAllCellDic[13]);
        Assert.Equal(new[] { 2, 1 }, kinds);
        box.OnHelperTipsClickForPet(301);
        Frame();
        // an assigned helper comes off its own slot, whatever is selected
        box.OnHelperTipsClickForPet(302);
        Frame();
        Assert.Equal(new[] { "pet 13 301", "pet 12 0" }, mSvc.Requests);

        // a filled slot opens its helper's tip in pet mode
        box.OnClickHelperItemCell(box.mAllCellDic[12]);
        var tip = (HelperItemTipsViewParams)mSvc.Opened.Single(o => o.Name == nameof(HelperItemTipsView)).Param!;
        Assert.Equal((HelperItemTipsViewParams.Type.CurBagHelperItem, 1, true), (tip.CurType, tip.PosInBag, tip.IsAsPetHelper));
    }

    // The pet-support page has no rule button of its own in the template: its rule is called here.
    [Fact]
    public void The_pet_pages_rule_shows_the_pet_support_rules_over_the_bag()
    {
        var v = OpenBag();
        v.EquipPart!.PetBox!.UI_OnClickTipBtn();
        var (name, param) = mSvc.Opened.Single();
        var rule = Assert.IsType<RuleTipParams>(param);
        Assert.Equal((nameof(RuleTipsView), "支援战宠", FakeTexts.Rule("支援战宠"), false), (name, rule.TitleStr, rule.RuleStr, rule.CloseOtherAll));
    }
}
