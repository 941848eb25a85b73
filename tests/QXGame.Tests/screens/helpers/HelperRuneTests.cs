/*
 * Checks how the rune screen lists, prices, activates, re-rolls and removes runes. The first class
 * calls HelperRuneRules directly; the second opens HelperRuneView over a fake model holding three
 * runes, two of them for part 1. A test puts its card in the bag or wears it, opens the view on
 * that place, then drives the view's routines to their end with Run. Results are read from the
 * fake's recorded requests, red messages, opened views and effects.
 */
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The rune screen's rules over tables of their cases.</summary>
public class HelperRuneRuleTests
{
    [Fact]
    public void A_part_lists_its_full_rows_with_a_sort_value_in_order()
    {
        // For part 3 the sort values 0, 1 and 5 give the order 6, 2, 1. The others each break one
        // condition: rune 3 is for part 4, rune 4 sorts at -1, rune 5 has 11 where the rest have
        // 12, and the last has id 0. A sort value of 0 is still listed.
        var rows = new[]
        {
            new RuneRowCells(1, 12, 3, 5, 3, "五"),
            new RuneRowCells(2, 12, 3, 1, 3, "一"),
            new RuneRowCells(3, 12, 4, 0, 3, "别的"),
            new RuneRowCells(4, 12, 3, -1, 3, "藏"),
            new RuneRowCells(5, 11, 3, 2, 3, "缺列"),
            new RuneRowCells(0, 12, 3, 2, 3, "无键"),
            new RuneRowCells(6, 12, 3, 0, 3, "零"),
        };
        Assert.Equal(new[] { 6, 2, 1 }, HelperRuneRules.ListFor(3, rows).Select(r => r.RuneID));
    }

    [Theory]
    [InlineData(CurrencyType.Gold, 1000, "itemicon:ts0002", 1000, 5000L)]
    [InlineData(CurrencyType.Diamonds, 80, "itemicon:ts0003", 80, 10L)]
    [InlineData((CurrencyType)7, 80, null, 0, 0L)]
    public void A_price_is_in_gold_or_diamonds_and_any_other_currency_reads_nothing(CurrencyType c, int count, string? icon, int need, long held) =>
        Assert.Equal((icon, need, held), HelperRuneRules.Price(c, count, 5000, 10));
}

/// <summary>The rune screen over its real template with a fake model.</summary>
public class HelperRuneScreenTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public HelperRuneScreenTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        // Rune 71 is added before 72 but has the higher sort value, so the list must turn them
        // round. Rune 73 belongs to part 2 and must not show for the part 1 cards used here.
        mSvc.Runes.Add(new RuneRowCells(71, 12, 1, 2, 3, "力量"));
        mSvc.Runes.Add(new RuneRowCells(72, 12, 1, 1, 3, "守护"));
        mSvc.Runes.Add(new RuneRowCells(73, 12, 2, 1, 3, "智慧"));
    }

    HelperRuneView OpenRunes(HelperRuneViewParams.Type type, int pos)
    {
        var v = Open<HelperRuneView>(nameof(HelperRuneView), new HelperRuneViewParams { CurType = type, PosInBag = pos });
        RunSeconds(0.2f);
        return v;
    }

    /// <summary>
    /// Drains a routine at once, going into any nested routine it yields. Other yielded values are
    /// passed over, so no engine time runs during the call.
    /// </summary>
    static void Run(System.Collections.IEnumerator r)
    {
        while (r.MoveNext())
            if (r.Current is System.Collections.IEnumerator inner) Run(inner);
    }

    [Theory]
    [InlineData(HelperRuneViewParams.Type.CurBagHelperItem, 3, "type=1 pos=3 id=201")]
    [InlineData(HelperRuneViewParams.Type.CurEquipHelperItem, 12, "type=2 pos=12 id=101")]
    public void The_list_holds_the_parts_runes_and_the_requests_keep_the_screens_place(HelperRuneViewParams.Type type, int pos, string place)
    {
        // Both cards are present in both cases, so a view that mixed up bag and worn places would
        // name the wrong id. The card worn in slot 1 is addressed as place 12.
        mSvc.Bag(3, 201, 1);
        mSvc.Wear(1, 101);
        var v = OpenRunes(type, pos);
        var list = v.ActivePanel!.RuneListBox!;
        Assert.Equal(new[] { 72, 71 }, list.mRuneList.Select(r => r.RuneID));
        // the list's end selects its first rune
        Assert.Equal(72, v.ActivePanel.CurSelRuneID);
        Assert.Equal("激 活", v.TextOKBtn!.Value);
        Run(v.TryActive());
        Assert.Equal("rune active " + place + " rune=72", mSvc.Requests.Single());

        // without a rune, re-roll and removal are refused here
        Run(v.TryRune(false));
        Run(v.TryRune(true));
        Assert.Equal(new[] { "尚未激活纹身", "尚未激活纹身" }, mSvc.Red);
    }

    [Fact]
    public void A_carried_rune_is_rerolled_or_removed_and_the_way_back_opens_the_tip_of_the_same_card()
    {
        // The rune must be on the card before the view opens on it; without one, TryRune refuses,
        // as the test above shows.
        mSvc.Wear(1, 101).Rune = new HelperRuneInfo { RuneID = 71, AttrRateList = new() { 0.5f } };
        var v = OpenRunes(HelperRuneViewParams.Type.CurEquipHelperItem, 12);
        v.TabBox!.OnSelectByKey(HelperRuneView.TabReset, false);
        Assert.Equal("重 置", v.TextOKBtn!.Value);
        // The flag picks the request: false sends the re-roll and true sends the removal, both
        // naming the rune already on the card.
        Run(v.TryRune(false));
        Run(v.TryRune(true));
        Assert.Equal(new[] { "rune reset type=2 pos=12 id=101 rune=71", "rune pick type=2 pos=12 id=101 rune=71" }, mSvc.Requests);
        // Two views open in order, the bag and then the tip. The tip carries CloseOtherAll as
        // false and the same place 12, so the player lands on the card they left.
        v.UI_OnReturnToHelperBag();
        Assert.Equal(nameof(HelperBagView), mSvc.Opened[0].Name);
        var tip = Assert.IsType<HelperItemTipsViewParams>(mSvc.Opened[1].Param);
        Assert.Equal((HelperItemTipsViewParams.Type.CurEquipHelperItem, 12, false), (tip.CurType, tip.PosInBag, tip.CloseOtherAll));
    }

    [Fact]
    public void Choosing_a_rune_marks_it_and_the_success_effect_plays_at_its_place()
    {
        mSvc.Bag(0, 201, 1);
        var v = OpenRunes(HelperRuneViewParams.Type.CurBagHelperItem, 0);
        // The cells are taken as children of the list root, in list order 72, 71, so cells[1] is
        // rune 71 and the default selection has to move.
        var cells = v.ActivePanel!.RuneListBox!.RTFListRoot!.Owner.Children.Select(c => c.GetComponent<HelperRuneViewRuneCell>()!).ToList();
        cells[1].UI_OnClickSwitchRune();
        Assert.Equal(71, v.ActivePanel.CurSelRuneID);
        Assert.Equal(new[] { false, true }, cells.Select(c => c.ObjSel!.ActiveSelf));
        Api.NotifyMgr!.Notify(NotifyKeys.OnHelperRuneViewUIEffect, "kind", "active");
        Assert.Equal(1, mSvc.Effects);
        Assert.Equal(new System.Numerics.Vector3(-12, -273, 0), v.RTFWenShenEff!.Owner.Children[0].LocalPosition);
        Api.ViewMgr!.Close(nameof(HelperRuneView));
        // Closing the view destroys three effects by name, although a single one was played here.
        Assert.Equal(new[] { "wenshen", "wscz", "wsqc" }, mSvc.DestroyedEffects);
    }
}
