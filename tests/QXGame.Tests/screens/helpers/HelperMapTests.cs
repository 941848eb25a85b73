/*
 * Checks the collection map twice: HelperMapRules as pure functions over literal rows, then
 * HelperMapView built from its template over a fake model. The screen tests fill mSvc with four
 * cards in two groups in the constructor, and each test opens the map through OpenMap. Cards a
 * test wants owned must be in the bag before that call, because the counts are read straight after
 * opening. Later changes to the model show once a row is refreshed by hand.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The collection map's rules over tables of their cases.</summary>
public class HelperMapRuleTests
{
    /// <summary>
    /// The numeric id is derived from the string key by StringEx.ToInt, so an ownership check must
    /// convert the key the same way, as the lambda for "a" does.
    /// </summary>
    static HelperMapRow Row(string skey, string group, int part = 1, string award = "1:强化石:100000:5:5") =>
        new(StringEx.ToInt(skey), skey, part, group, award);

    [Fact]
    public void Groups_come_from_name_and_sort_and_leave_out_rows_without_one()
    {
        var rows = new[]
        {
            Row("a", "冒险|2", 3), Row("b", "冒险|9", 1), Row("c", "王国|x"), Row("d", "无分组"), Row("e", "|1"),
            new HelperMapRow(7, null, 1, "冒险|1", ""),
        };
        // Four rows drop out: "d" has no bar, "e" has nothing before its bar, and the last has a
        // null key, although its group text is valid. That leaves "a" and "b" in one group, hence
        // 2 cards with 1 owned, and the 9 of "b" loses to the 2 of "a".
        var groups = HelperMapRules.BuildGroups(rows, id => id == StringEx.ToInt("a"), out int owned);
        // a sort number that does not parse is -1 and comes first; the first card fixes a group's number
        Assert.Equal(new[] { ("王国", -1, 1, 0), ("冒险", 2, 2, 1) }, groups.Select(g => (g.HelperCardKey, g.GroupSortNum, g.MaxCount, g.CurCount)));
        Assert.Equal(1, owned);
    }

    [Theory]
    [InlineData(7, 80 + 2 * 250 + 20)]
    [InlineData(5, 80 + 250 + 20)]
    [InlineData(6, 80 + 2 * 250 + 20)]
    public void An_unfolded_row_holds_a_grid_row_per_five_cards(int cards, float height) =>
        Assert.Equal(height, HelperMapRules.TargetHeight(80, 250, cards));

    [Theory]
    [InlineData("1:强化石:100000:5:5", true)]
    [InlineData("1:强化石:100000", true)]
    [InlineData("1:强化石", false)]
    public void An_award_needs_more_than_two_parts(string cell, bool has) => Assert.Equal(has, HelperMapRules.HasAward(cell));
}

/// <summary>The collection map over its real template with a fake model.</summary>
public class HelperMapScreenTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;

    public HelperMapScreenTests()
    {
        Build();
        mSvc = new FakeHelperScreens(Api) { FollowEngine = true };
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        // The parts are added as 3, 1, 2, out of order, so the expected k2, k3, k1 can come from
        // sorting alone.
        foreach (var (key, part) in new[] { ("k1", 3), ("k2", 1), ("k3", 2) })
            mSvc.MapRows.Add(new HelperMapRow(StringEx.ToInt(key), key, part, "冒险|1", "1:强化石:100000:5:5"));
        // This award has two parts and so counts as none; the card also supplies the second group,
        // which must start folded.
        mSvc.MapRows.Add(new HelperMapRow(StringEx.ToInt("k4"), "k4", 1, "王国|2", "1:强化石"));
    }

    HelperMapViewPanel OpenMap()
    {
        var v = Open<HelperMapView>(nameof(HelperMapView), ViewParams.CloseOther);
        RunSeconds(0.4f);
        return v.HelperMapViewPanel!;
    }

    [Fact]
    public void Rows_count_owned_cards_and_the_first_unfolds_with_its_cards_by_part()
    {
        mSvc.Bag(0, StringEx.ToInt("k2"), 1);
        var panel = OpenMap();
        Assert.Equal("收集度：1/4", panel.CollectionNumText!.Value);
        var rows = panel.mDropDownHelperItemlist;
        Assert.Equal(2, rows.Count);
        Assert.Equal("冒险(1/3)", rows[0].HelperNameText!.Value);
        Assert.True(rows[0].IsDrop);
        Assert.False(rows[1].IsDrop);
        Assert.Equal(new[] { "k2", "k3", "k1" }, rows[0].mParameterInfo!.skeyList);
        // unfolded: the title bar, one grid row of cards (the cell's own height) and two margins of 10
        var bar = rows[0].ImgButtonBg!.Owner.GetComponent<QX.Engine.RectTransform>()!.Height;
        var cell = rows[0].DropDownBox!.Owner.GetComponent<QX.Engine.GridLayout>()!.CellSize.Y;
        Assert.Equal(bar + cell + 20, rows[0].RectTF!.Height);
        // the owned card has its award waiting: card and row are marked
        Assert.True(rows[0].ObjTip!.ActiveSelf);
        // With its id in the collection, the owned card no longer has an award waiting, and
        // refreshing the row clears the mark.
        mSvc.Collection.Add(StringEx.ToInt("k2"));
        rows[0].RefrashTarBarBox();
        Assert.False(rows[0].ObjTip!.ActiveSelf);
    }

    [Fact]
    public void Folding_and_unfolding_keep_each_key_once_and_a_tap_while_moving_does_nothing()
    {
        var panel = OpenMap();
        var row = panel.mDropDownHelperItemlist[0];
        row.UI_OpenHelperItem();
        Assert.True(row.isMoving);
        // This second tap lands while isMoving is true. The row still ends folded, so the tap was
        // dropped and not queued.
        row.UI_OpenHelperItem();
        RunSeconds(0.4f);
        Assert.False(row.IsDrop);
        row.UI_OpenHelperItem();
        RunSeconds(0.4f);
        Assert.True(row.IsDrop);
        Assert.Equal(3, row.mParameterInfo!.skeyList.Count);

        // The first card after a fold and an unfold is still k2, the lowest part, and it hands
        // over the group's 3 keys without repeats.
        var card = row.DropDownBox!.Owner.Children.Select(c => c.GetComponent<HelperMapViewCardUI>()).First(c => c != null)!;
        card.OnPointerClick(null!);
        var (name, param) = mSvc.Opened.Last();
        Assert.Equal(nameof(HelperAppreciateView), name);
        var p = Assert.IsType<HelperAppreciateViewParams>(param);
        Assert.Equal(("k2", 3), (p.Skey, p.SKeyList!.Count));
    }
}
