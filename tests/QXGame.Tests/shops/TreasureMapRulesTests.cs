/*
 * Checks the treasure codex's logic without opening a screen: how TreasureMapBook sorts table rows
 * into groups, and what TreasureMapRules works out from counts, points and widths. The book tests
 * pass rows and an ownership predicate through ForEachEquip, ForEachPet or ForEachItem, then read
 * the group lists that result; RefrashData afterwards renews only the ownership flags. The rule
 * tests call static methods with small input tables chosen around the points where the result
 * changes. Each test builds its own book, list or record, so they can run in any order.
 */
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using QX.Game.Tables;
using Xunit;
using QX.Game.Shops.Treasure.Core;

namespace QX.Game.Tests.Shops;

public class TreasureMapRulesTests
{
    /// <summary>
    /// Builds an equipment row from just the attributes a case cares about; the text key and icon
    /// are derived from the number, so key 1 gives k1 and icon1. The default part of 1 matters,
    /// because part 18 sends a new group to the pendants.
    /// </summary>
    static TreasureRow Eq(int key, string group, string title = "", string name = "n", string suit = "", int part = 1) =>
        new(key, "k" + key, group, title, name, "icon" + key, 3, suit, part);

    [Fact]
    public void The_equipment_pass_groups_by_system_name_keeps_the_first_rows_attributes_and_places_pendants_suits_and_pieces()
    {
        var book = new TreasureMapBook();
        // A group text reads name, sort value, entry order and tab key: 剑|5|1|eq is group 剑 with
        // sort value 5, entry order 1, under tab eq.
        var rows = new[]
        {
            Eq(1, "剑|5|1|eq", title: "长剑", part: 1),
            Eq(2, "剑|9|3|eq", name: "短剑", part: 18),   // same group: its part and order do not count
            Eq(3, "龙套|7|2|suit", suit: "套装_龙", part: 2),
            Eq(4, "金佩|3|1|acc", part: 18),
            Eq(5, "", part: 1),                            // no group: skipped
            Eq(6, "盾|8|1|eq", suit: "套装_无", part: 3),  // a suit key with no suit row stays equipment
        };
        // The first predicate says which suit keys have a suit row and so decides between suits
        // and equipment; the second says which row keys are owned, here only 2.
        book.ForEachEquip(rows, s => s == "套装_龙", k => k == 2);

        // Groups run from the highest sort value down: 盾 with 8 comes before 剑 with 5. Had the 9
        // of row 2 replaced the 5 of row 1, the sword would lead.
        Assert.Equal(new[] { "盾", "剑" }, book.Equips.Select(g => g.GroupName));
        var sword = book.Equips[1];
        Assert.Equal((5, 1, "eq"), (sword.SortValue, sword.Part, sword.GroupKey));
        Assert.Equal(new[] { 2, 1 }, sword.TreasureList.Select(t => t.IKey));        // higher entry order first
        Assert.Equal(new[] { "短剑", "长剑" }, sword.TreasureList.Select(t => t.ShowName)); // title, else name
        Assert.Equal(new[] { true, false }, sword.TreasureList.Select(t => t.IsHave));
        Assert.All(sword.TreasureList, t => Assert.Equal(2, t.ItemKind));
        Assert.Equal("龙套", Assert.Single(book.Suits).GroupName);
        Assert.Equal("金佩", Assert.Single(book.ACCs).GroupName);
    }

    [Fact]
    public void Pets_take_their_title_items_only_their_name_and_every_item_group_is_a_rune_group()
    {
        var book = new TreasureMapBook();
        // Both pets share one group. The second has entry order 2 and therefore comes first, and
        // having no title it shows its name.
        book.ForEachPet([new(1, "p", "宠|1|1|pet", "火狐王", "火狐", "i", 2), new(2, "q", "宠|1|2|pet", "", "石龟", "i", 2)], _ => false);
        book.ForEachItem([new(3, "r", "纹|2|1|rune", "无用", "风纹", "i", 1), new(4, "s", "符|4|1|rune", "", "火纹", "i", 1)], k => k == 3);
        Assert.Equal(new[] { "石龟", "火狐王" }, book.Pets[0].TreasureList.Select(t => t.ShowName));
        Assert.All(book.Pets[0].TreasureList, t => Assert.Equal(5, t.ItemKind));
        Assert.Equal(new[] { "符", "纹" }, book.Runes.Select(g => g.GroupName));
        Assert.Equal("风纹", book.Runes[1].TreasureList[0].ShowName);

        // Ownership moves from key 3 to key 4 without passing the rows again; the flags change
        // while groups and order stay.
        book.RefrashData(k => k == 4);
        Assert.Equal(new[] { true, false }, book.Runes.Select(g => g.TreasureList[0].IsHave));
    }

    [Fact]
    public void A_tab_counts_the_owned_and_all_entries_of_the_groups_of_exactly_its_key()
    {
        var list = new List<TreasurePartGroup>
        {
            new() { GroupKey = "eq" }, new() { GroupKey = "eq2" }, new() { GroupKey = "eq" },
        };
        // Only the two eq groups count: 1 owned of 2 plus 1 of 1 gives 2 of 3. The eq2 group
        // guards against matching keys by prefix.
        list[0].TreasureList.AddRange([new() { IsHave = true }, new() { IsHave = false }]);
        list[1].TreasureList.Add(new() { IsHave = true });
        list[2].TreasureList.Add(new() { IsHave = true });
        var (groups, have, all) = TreasureMapBook.Select(list, "eq");
        Assert.Equal(2, groups.Count);
        Assert.Equal((2, 3), (have, all));
        Assert.Equal((0, 0), (TreasureMapBook.Select(list, "").Have, TreasureMapBook.Select(list, "").All));
    }

    /// <summary>
    /// Zero of zero counts as complete, so an empty tab gets the full bar, just as 3 of 3 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "装备(0/0)", TreasureMapRules.FullBar, 246)]
    [InlineData(3, 3, "装备(3/3)", TreasureMapRules.FullBar, 246)]
    [InlineData(2, 3, "装备(2/3)", TreasureMapRules.PartBar, 239)]
    public void The_tab_title_is_red_only_when_everything_is_owned(int have, int all, string title, string bar, int red)
    {
        Assert.Equal(title, TreasureMapRules.Title("装备", have, all));
        var looks = TreasureMapRules.Looks(have, all);
        Assert.Equal(bar, looks.Bar);
        Assert.Equal(red, looks.Text.R);
        Assert.Equal(have == all ? 0 : 47, looks.Outline.R);
    }

    /// <summary>
    /// The heights follow 70 plus 220 for each started row of four: 5 entries need two rows, 70 +
    /// 440 = 510.
    /// </summary>
    [Theory]
    [InlineData(0, 70)]
    [InlineData(1, 290)]
    [InlineData(4, 290)]
    [InlineData(5, 510)]
    [InlineData(8, 510)]
    [InlineData(9, 730)]
    public void A_group_row_grows_by_a_row_of_four(int entries, int height) => Assert.Equal(height, TreasureMapRules.GroupRowHeight(entries));

    /// <summary>
    /// The cases fit cells 180 wide. The wanted offset is (first - 1) * 180, capped at the content
    /// width minus the visible width: for 4 pairs, first 3 and width 400 that is min(360, 720 -
    /// 400) = 320, returned negative. An index of 1 or less gives null, meaning no scroll.
    /// </summary>
    [Theory]
    [InlineData(4, -1, 400f, null)]
    [InlineData(4, 0, 400f, null)]
    [InlineData(4, 1, 400f, null)]
    [InlineData(4, 3, 400f, -320f)]
    [InlineData(4, 3, 360f, -360f)]  // exactly fits: the end at the right edge
    [InlineData(4, 3, 300f, -360f)]
    [InlineData(6, 2, 300f, -180f)]
    public void The_strip_scrolls_to_the_cell_before_the_first_claimable_one(int pairs, int first, float width, float? x) =>
        Assert.Equal(x, TreasureMapRules.StripX(pairs, first, width));

    /// <summary>
    /// Below the threshold the parameter's text is shown as written, so 010 keeps its zero; from
    /// the threshold on the number itself is shown.
    /// </summary>
    [Theory]
    [InlineData(9, 10, "10", "<color=#D40000>9/10</color>")]
    [InlineData(10, 10, "10", "<color=#45F01A>10</color>")]
    [InlineData(11, 10, "010", "<color=#45F01A>10</color>")]
    [InlineData(0, 10, "010", "<color=#D40000>0/010</color>")]
    public void The_points_text_is_red_below_the_threshold_and_green_from_it(int points, int threshold, string text, string shown) =>
        Assert.Equal(shown, TreasureMapRules.CollectionText(points, threshold, text));

    /// <summary>
    /// A noted award wins over the points: with 0 points against a threshold of 10 it is still
    /// Taken.
    /// </summary>
    [Theory]
    [InlineData(9, false, AwardCellState.Locked)]
    [InlineData(10, false, AwardCellState.Claimable)]
    [InlineData(10, true, AwardCellState.Taken)]
    [InlineData(0, true, AwardCellState.Taken)]
    public void A_cell_is_taken_once_noted_else_claimable_from_its_threshold(int points, bool taken, AwardCellState state)
    {
        var record = new UserTreasureData { CurPoints = points, AwardKeyGetList = taken ? [77] : [] };
        Assert.Equal(state, TreasureMapRules.State(record, 77, 10));
    }

    [Fact]
    public void The_award_list_is_read_in_pairs_and_a_last_lone_text_is_dropped()
    {
        // Five texts make two pairs, and the trailing 30 has no partner.
        Assert.Equal(new[] { ("10", "a"), ("20", "b") }, TreasureMapRules.AwardPairs(["10", "a", "20", "b", "30"]));
        Assert.Empty(TreasureMapRules.AwardPairs(null));
        // The wait steps up between 9 and 10 items, from 0.2 to 0.6.
        Assert.Equal(0.2f, TreasureMapRules.ItemFlyWait(9));
        Assert.Equal(0.6f, TreasureMapRules.ItemFlyWait(10));
    }

    [Fact]
    public void Each_kind_of_tab_draws_on_its_own_list_and_an_unknown_kind_on_none()
    {
        var book = new TreasureMapBook();
        // Same demands the very list object the book fills, so a copy would fail here even with
        // equal contents.
        Assert.Same(book.Equips, book.ListOf(TreasureKindFlag.装备));
        Assert.Same(book.Suits, book.ListOf(TreasureKindFlag.套装));
        Assert.Same(book.Pets, book.ListOf(TreasureKindFlag.战宠));
        Assert.Same(book.Runes, book.ListOf(TreasureKindFlag.神纹));
        Assert.Same(book.ACCs, book.ListOf(TreasureKindFlag.配饰));
        Assert.Null(book.ListOf((TreasureKindFlag)7));
    }
}
