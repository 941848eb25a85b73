using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>The pet costs and returns over a cost table in memory.</summary>
public class PetCostRuleTests
{
    public static readonly int Feed = StringEx.ToInt("饲料"), Stone = StringEx.ToInt("启蒙石");

    /// <summary>Level rows "战宠升级消耗_N" and spirit rows given as (key, items text); parameters by name.</summary>
    public static PetCosts Costs(Dictionary<string, string> rows, Dictionary<string, int>? param = null)
    {
        var byKey = rows.ToDictionary(r => StringEx.ToInt(r.Key), r =>
        {
            var list = new List<ItemGroupVO>();
            ItemGroupVO.AnalyzeItemStr(r.Value, list);
            return (IReadOnlyList<ItemGroupVO>)list;
        });
        return new PetCosts(byKey.ContainsKey, k => byKey.TryGetValue(k, out var l) ? l : [], n => param?.GetValueOrDefault(n) ?? 0);
    }

    static readonly Dictionary<string, string> FourFeed = new() { ["战宠升级消耗_99"] = "1,饲料,4" };

    [Theory]
    // a level with its own row, a level without (the default 99), the parameter naming another, one below 1
    [InlineData(2, 0, "战宠升级消耗_2")]
    [InlineData(3, 0, "战宠升级消耗_99")]
    [InlineData(3, 2, "战宠升级消耗_2")]
    [InlineData(3, -5, "战宠升级消耗_99")]
    public void A_level_without_its_own_row_uses_the_default_cost_level(int level, int param, string key)
    {
        var costs = Costs(new() { ["战宠升级消耗_2"] = "1,饲料,3", ["战宠升级消耗_99"] = "1,饲料,4" }, new() { [PetCosts.DefaultCostLevelParam] = param });
        Assert.Equal(key, costs.LevelCostKey(level));
    }

    [Theory]
    // 10 held at 4 a level: two levels from one running remainder; none held; exactly enough for one
    [InlineData(5, 10, 7)]
    [InlineData(5, 0, 5)]
    [InlineData(5, 4, 6)]
    [InlineData(5, 3, 5)]
    // the highest level stops the run
    [InlineData(199, 400, 200)]
    [InlineData(200, 400, 200)]
    public void The_reachable_level_pays_each_level_in_turn(int level, int held, int reach) =>
        Assert.Equal(reach, Costs(FourFeed).ReachLevel(level, id => id == Feed ? held : null));

    [Fact]
    public void An_item_the_bag_lacks_stops_at_the_current_level_and_an_empty_cost_row_on_the_way_reaches_nothing()
    {
        Assert.Equal(5, Costs(FourFeed).ReachLevel(5, _ => null));
        Assert.Equal(-1, Costs(new()).ReachLevel(5, _ => 100));
        // levels 5 and 6 paid, then level 7 falls back to a default row that does not exist
        Assert.Equal(-1, Costs(new() { ["战宠升级消耗_5"] = "1,饲料,4", ["战宠升级消耗_6"] = "1,饲料,4" }).ReachLevel(5, _ => 100));
        // gold counts through its special item like any other
        var gold = Costs(new() { ["战宠升级消耗_99"] = "1,特殊物品_金币,100" });
        Assert.Equal(8, gold.ReachLevel(5, id => id == PetCosts.GoldItem ? 350 : null));
    }

    [Theory]
    [InlineData(5, 5, 0, 0)]
    [InlineData(5, -1, 0, 0)]
    [InlineData(5, 6, 6, 1)]
    [InlineData(5, 15, 15, 10)]
    [InlineData(5, 30, 15, 10)]
    [InlineData(199, 200, 200, 1)]
    public void One_press_asks_for_at_most_ten_levels(int current, int reach, int target, int levels) =>
        Assert.Equal((target, levels), PetCosts.OneKeyTarget(current, reach));

    [Fact]
    public void The_cost_between_two_levels_sums_every_level_on_the_way()
    {
        var costs = Costs(new() { ["战宠升级消耗_1"] = "1,饲料,2|1,特殊物品_金币,50", ["战宠升级消耗_99"] = "1,饲料,4|1,特殊物品_金币,100" });
        var sum = costs.CostBetween(1, 4);
        Assert.Equal([(Feed, 10), (PetCosts.GoldItem, 250)], sum.Select(e => (e.ID, e.Count)));
        Assert.Empty(costs.CostBetween(4, 4));
    }

    public static TheoryData<int, int, int, int, (int, int)[]> Returns => new()
    {
        // level 9 gives no feed; 10 gives three times the cost of level 9; the price adds gold
        { 9, 0, 0, 300, [(PetCosts.GoldItem, 300)] },
        { 10, 0, 0, 300, [(Feed, 12), (PetCosts.GoldItem, 300)] },
        // five raises with a final spirit of 60 (50 + 2 x 5): raises 4, 3 and 2, merged with the feed
        { 10, 50, 5, 0, [(Feed, 12 + 4 + 3 + 2), (Stone, 3)] },
        // no raise: nothing for spirit even at a high spirit; a price of 0 gives no gold
        { 1, 60, 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Dismissal_returns_the_last_level_up_feed_the_last_raises_and_the_price(int level, int spirit, int raises, int price, (int, int)[] back)
    {
        var costs = Costs(new()
        {
            ["战宠升级消耗_99"] = "1,饲料,4",
            ["战宠提灵消耗_4"] = "1,饲料,4", ["战宠提灵消耗_3"] = "1,饲料,3|1,启蒙石,3", ["战宠提灵消耗_2"] = "1,饲料,2",
            ["战宠提灵消耗_1"] = "1,饲料,100",
        });
        var pet = new PetItem { PetID = 1, Level = level, Spiritual = spirit, UpSpiritualCount = raises };
        Assert.Equal(back, costs.SellReturns(pet, price).Select(e => (e.ID, e.Count)));
    }

    [Theory]
    // five raises paid, the maximum three away: the count at the maximum
    [InlineData(0, 3, 100, 3)]
    // 7 held pays the first two raises (3 and 3) but not the third (4)
    [InlineData(0, 10, 7, 2)]
    [InlineData(3, 3, 100, 3)]
    [InlineData(5, 3, 100, 3)]
    // no rows from raise 4 on: those raises cost nothing, up to the maximum
    [InlineData(4, 10, 100, 10)]
    [InlineData(2, 10, 100, 10)]
    [InlineData(2, 10, 7, 3)]
    public void The_reachable_raise_count_stops_at_the_maximum_or_the_materials_and_a_raise_without_a_row_is_free(int count, int max, int held, int reach)
    {
        var costs = Costs(new() { ["战宠提灵消耗_0"] = "1,启蒙石,3", ["战宠提灵消耗_1"] = "1,启蒙石,3", ["战宠提灵消耗_2"] = "1,启蒙石,4", ["战宠提灵消耗_3"] = "1,启蒙石,4" });
        Assert.Equal(reach, costs.ReachSpiritCount(count, max, id => id == Stone ? held : null));
    }

    [Fact]
    public void A_raise_without_its_row_is_not_payable_between_two_counts()
    {
        var costs = Costs(new() { ["战宠提灵消耗_0"] = "1,启蒙石,3", ["战宠提灵消耗_1"] = "1,启蒙石,3" });
        Assert.Equal([(Stone, 6)], costs.SpiritCostBetween(0, 2)!.Select(e => (e.ID, e.Count)));
        Assert.Null(costs.SpiritCostBetween(0, 3));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(6, 5)]
    [InlineData(9, 5)]
    [InlineData(0, 0)]
    public void A_quality_lights_one_star_fewer(int quality, int lit) => Assert.Equal(lit, PetTipRules.LitStars(quality));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(15, 15)]
    [InlineData(20, 15)]
    public void The_level_bar_plays_one_cycle_a_level_fifteen_at_most(int levels, int cycles)
    {
        var bar = new PetLevelBar { IsPlayAnim = true, NumCanLevel = levels };
        int played = 0;
        bool ended = false;
        for (int frame = 0; frame < 10_000 && !ended; frame++)
        {
            int before = bar.Index;
            ended = bar.Step();
            if (ended || bar.Index > before) played++;
        }
        Assert.True(ended);
        Assert.Equal(cycles, played);
        Assert.False(bar.IsPlayAnim);
        Assert.Equal(0.2f, bar.Fill);
    }

    [Fact]
    public void The_information_columns_stay_aligned_and_mark_percent_kinds()
    {
        var attr = new ActorAttr();
        attr[6] = 500;
        attr[8] = 40;
        attr[13] = 5;
        var add = new ActorAttr();
        add[8] = 12;
        add[13] = 2;
        var (names, values, adds) = PetTipRules.InfoColumns(attr, add);
        Assert.Equal(3, names.Split("\r\n").Length);
        Assert.Equal(["500", "40", "5%"], values.Split("\r\n"));
        Assert.Equal(["", "+12", "+2%"], adds.Split("\r\n"));
    }

    [Fact]
    public void The_level_columns_leave_percent_kinds_out_and_say_max_at_the_top()
    {
        var cur = new ActorAttr();
        cur[6] = 500;
        cur[13] = 5;
        var next = new ActorAttr();
        next[6] = 530;
        next[13] = 6;
        next[9] = 3;
        var (a, b, lines) = PetTipRules.LevelColumns(cur, next, 5, "最大");
        Assert.Equal(1, lines);
        Assert.Equal(["+30", "+3"], b.Split("\r\n"));
        Assert.Equal(["最大", "最大"], PetTipRules.LevelColumns(cur, next, 200, "最大").Next.Split("\r\n"));
        Assert.DoesNotContain("\r\n", a);
    }

    [Fact]
    public void Entries_that_are_not_items_are_reported_with_their_level_and_still_counted()
    {
        var costs = Costs(new() { ["战宠升级消耗_5"] = "2,饲料,4", ["战宠升级消耗_6"] = "1,饲料,4", ["战宠提灵消耗_0"] = "3,启蒙石,1" });
        var levels = new List<int>();
        Assert.Equal(6, costs.ReachLevel(5, _ => 6, levels.Add));
        Assert.Equal([5], levels);
        var counts = new List<int>();
        Assert.Equal(1, costs.ReachSpiritCount(0, 1, _ => 1, counts.Add));
        Assert.Equal([0], counts);
    }
}
