/*
 * Checks the rules behind the constellation screen as plain calls, without opening a screen.
 * ConstellationRoulette turns a start, a drawn item and a list length into the sequence of items
 * to light, and DelayOf gives the pause belonging to a step of it. ConstellationRules supplies bag
 * order and height, names, experience texts, fortune colours, the daily reset and the crystal
 * states. Most checks are tables whose rows sit on both sides of a limit, so a changed limit shows
 * up as one failing row.
 */
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

public class ConstellationRuleTests
{
    /// <summary>
    /// The length is the distance from start to end, with whole turns added while it is below 12,
    /// then cut to 51. From 3 to 5 of 12 the distance is 2, so one turn is added: 2 + 12 = 14. From
    /// 0 to 39 of 40 the distance of 39 is already enough. From 5 to 7 of 60 would take 2 + 60 = 62
    /// and is cut to 51.
    /// </summary>
    [Theory]
    // count, start, end, lightings, where it stops
    [InlineData(1, 0, 0, 12, 0)]       // one item: lit twelve times over
    [InlineData(12, 0, 0, 12, 0)]      // drawing the current one: one whole turn
    [InlineData(12, 3, 5, 14, 5)]      // two steps away: passed once, stopped on the second turn
    [InlineData(12, 0, 11, 23, 11)]
    [InlineData(12, 11, 0, 13, 0)]     // the turn wraps past the last item
    [InlineData(40, 0, 39, 39, 39)]
    [InlineData(40, 0, 10, 50, 10)]
    [InlineData(40, 0, 11, 51, 11)]    // the longest road with 40 items meets the cap exactly
    [InlineData(41, 0, 11, 51, 11)]    // would need 52: the capped last lighting lands on the drawn item
    [InlineData(41, 0, 12, 12, 12)]
    [InlineData(60, 5, 7, 51, 7)]
    public void The_roulette_lights_at_least_twelve_and_ends_on_the_drawn_item(int count, int start, int end, int lightings, int last)
    {
        var lit = ConstellationRoulette.Lightings(start, end, count);
        Assert.Equal(lightings, lit.Count);
        Assert.Equal(last, lit[^1]);
        // The start itself is not lit first; the light moves on before it shows. With one item the
        // modulo brings it back to 0.
        Assert.Equal((start + 1) % count, lit[0]);
        // every lighting but a capped last one is the next item of the list
        for (int i = 1; i < lit.Count - 1; i++) Assert.Equal((lit[i - 1] + 1) % count, lit[i]);
    }

    /// <summary>
    /// Tries each start and end for each length up to 60, which covers lengths on both sides of 40,
    /// where the cap begins to cut turns short.
    /// </summary>
    [Fact]
    public void Every_draw_of_up_to_sixty_items_ends_on_the_drawn_one_within_the_cap()
    {
        for (int count = 1; count <= 60; count++)
            for (int start = 0; start < count; start++)
                for (int end = 0; end < count; end++)
                {
                    var lit = ConstellationRoulette.Lightings(start, end, count);
                    Assert.InRange(lit.Count, ConstellationRoulette.MinLightings, ConstellationRoulette.MaxLightings);
                    Assert.Equal(end, lit[^1]);
                }
    }

    /// <summary>
    /// The rows are a start before the list, a start one past its end, a drawn item that was not
    /// found (-1) and an empty list. An empty result means there is nothing to run.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 5)]
    [InlineData(5, 0, 5)]
    [InlineData(0, -1, 5)]
    [InlineData(0, 0, 0)]
    public void No_roulette_without_a_start_in_the_list_or_a_drawn_item_in_it(int start, int end, int count) =>
        Assert.Empty(ConstellationRoulette.Lightings(start, end, count));

    /// <summary>
    /// The delay is 0.11 + 0.01 x k, so step 50 gives 0.61. Rounding to three places keeps float
    /// error out of the comparison.
    /// </summary>
    [Fact]
    public void Each_lighting_lasts_a_hundredth_longer_than_the_last() =>
        Assert.Equal([0.11f, 0.12f, 0.61f], new[] { 0, 1, 50 }.Select(k => MathF.Round(ConstellationRoulette.DelayOf(k), 3)));

    /// <summary>
    /// The height is 300 plus 165 for each started row of six: 7 items need two rows, 300 + 2 x 165
    /// = 630.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(1, 465)]
    [InlineData(6, 465)]
    [InlineData(7, 630)]
    [InlineData(12, 630)]
    [InlineData(36, 1290)]
    public void The_bag_grid_grows_by_rows_of_six(int count, float height) => Assert.Equal(height, ConstellationRules.BagHeight(count));

    /// <summary>
    /// Slot 4 leads by quality 6 despite its level 1; slots 2 and 0 tie at quality 5 and are split
    /// by levels 9 and 3. Slot 5 holds an item whose id is 0, which counts as empty just like the
    /// unset slots. A null bag gives an empty list.
    /// </summary>
    [Fact]
    public void The_bag_sorts_by_quality_then_level_highest_first_and_skips_empty_slots()
    {
        var bag = new UserStarSoulBag { MaxCount = 36 };
        bag.BagData.Set(0, new StarSoulItem { StarSoulID = 1, Quality = 5, Level = 3 });
        bag.BagData.Set(2, new StarSoulItem { StarSoulID = 2, Quality = 5, Level = 9 });
        bag.BagData.Set(4, new StarSoulItem { StarSoulID = 3, Quality = 6, Level = 1 });
        bag.BagData.Set(5, new StarSoulItem { StarSoulID = 0 });
        Assert.Equal([4, 2, 0], ConstellationRules.Sorted(bag).Select(e => e.Pos));
        Assert.Empty(ConstellationRules.Sorted(null));
    }

    /// <summary>
    /// Qualities 1 and 2 share a name, and a quality above 6 falls back to that same name instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData(1, "普通")]
    [InlineData(2, "普通")]
    [InlineData(3, "精良")]
    [InlineData(4, "优秀")]
    [InlineData(5, "卓越")]
    [InlineData(6, "完美")]
    [InlineData(7, "普通")]
    public void Quality_names(int quality, string name) => Assert.Equal(name, ConstellationRules.QualityName(quality));

    /// <summary>
    /// The second argument is the highest type the caller accepts, itself included; a type outside
    /// 0 to that limit gives an empty name.
    /// </summary>
    [Theory]
    [InlineData(0, 11, "英雄")]
    [InlineData(10, 11, "热忱")]
    [InlineData(11, 11, "混沌")]
    [InlineData(12, 11, "")]
    [InlineData(-1, 11, "")]
    [InlineData(11, 10, "")]   // the fortune tip names types 0 to 10 only
    public void Type_names(int type, int upTo, string name) => Assert.Equal(name, ConstellationRules.TypeName(type, upTo));

    /// <summary>
    /// The threshold is entry level - 1 of the list: level 2 of 100|300 reads 300, and level 3 has
    /// no entry, so it shows MAX. Level 0 has none either. Without a list, built-in thresholds for
    /// the quality are used. Type 11 shows its bare experience with no threshold.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 40, null, "星魂经验：40/150")]
    [InlineData(3, 4, 0, 900, null, "星魂经验：900/1000")]
    [InlineData(3, 5, 0, 0, null, "星魂经验：MAX")]
    [InlineData(3, 0, 0, 0, null, "星魂经验：MAX")]
    [InlineData(3, 2, 0, 10, "100|300", "星魂经验：10/300")]
    [InlineData(3, 3, 0, 10, "100|300", "星魂经验：MAX")]
    [InlineData(3, 1, 11, 77, null, "星魂经验：77")]
    public void Experience_text_against_the_quality_thresholds(int quality, int level, int type, int exp, string? list, string text)
    {
        var s = new StarSoulItem { StarSoulID = 1, Quality = quality, Level = level, Type = type, CurExp = exp };
        var thresholds = list?.Split('|').Select(int.Parse).ToList();
        Assert.Equal(text, ConstellationRules.CurExpText("星魂经验：", s, thresholds));
    }

    /// <summary>
    /// The key's number is the quality less one, so quality 2 reads the first list. Qualities 1 and
    /// 7 have no list and give an empty key.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "星座_星魂_升级经验1品")]
    [InlineData(6, "星座_星魂_升级经验5品")]
    [InlineData(7, "")]
    public void Experience_thresholds_by_quality(int quality, string key) => Assert.Equal(key, ConstellationRules.ExpParamKey(quality));

    /// <summary>
    /// A positive own maximum wins over the parameter, a positive parameter comes next, and 5 is
    /// used when neither is above 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(0, -3, 5)]
    [InlineData(0, 8, 8)]
    [InlineData(7, 8, 7)]
    public void The_maximum_level(int own, int param, int max) => Assert.Equal(max, ConstellationRules.MaxLevel(own, param));

    /// <summary>
    /// Reads its arguments as key, value, key, value, so their number must be even; a repeated key
    /// keeps its last value.
    /// </summary>
    static Dictionary<int, int> D(params int[] kv)
    {
        var d = new Dictionary<int, int>();
        for (int i = 0; i < kv.Length; i += 2) d[kv[i]] = kv[i + 1];
        return d;
    }

    /// <summary>
    /// The fortune asks for types 0, 0 and 1. With one type 0 worn and one in the bag, the first 0
    /// takes the worn one (#4C80E6), the second the bag one (#A2FF00), and type 1 stays missing
    /// (#97937E). The title is #00FF00 when all three are worn, #FF8000 when the bag has to help,
    /// and #97937E when one is missing.
    /// </summary>
    [Theory]
    // worn counts, bag counts (type, count pairs as text), colours of the three types, title colour
    [InlineData("0:1", "0:1", "#4C80E6,#A2FF00,#97937E", "#97937E")]
    [InlineData("0:1", "0:1|1:1", "#4C80E6,#A2FF00,#A2FF00", "#FF8000")]
    [InlineData("0:1|1:1", "0:1", "#4C80E6,#A2FF00,#4C80E6", "#FF8000")]
    [InlineData("0:2|1:1", "", "#4C80E6,#4C80E6,#4C80E6", "#00FF00")]
    [InlineData("", "", "#97937E,#97937E,#97937E", "#97937E")]
    public void A_fortune_counts_each_star_soul_once_worn_before_bag(string worn, string bag, string colours, string title)
    {
        static Dictionary<int, int> Parse(string t) => t.Length == 0 ? new() :
            t.Split('|').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0]), p => int.Parse(p[1]));
        var f = new StarFortuneVO("星运:0:0:1");
        var w = Parse(worn);
        var (c, t) = ConstellationRules.FortuneColours(f, w, Parse(bag));
        Assert.Equal(colours, string.Join(",", c));
        Assert.Equal(title, t);
        // the caller's counts stay as they were: the next fortune sees the same star souls
        Assert.Equal(Parse(worn), w);
    }

    /// <summary>
    /// Counts are used up within one fortune only. If the first call took the star soul out of the
    /// shared dictionary, the second fortune would lose its colour.
    /// </summary>
    [Fact]
    public void Two_fortunes_asking_the_same_type_both_see_the_one_worn_star_soul()
    {
        var worn = D(0, 1);
        var a = ConstellationRules.FortuneColours(new StarFortuneVO("甲:0:5:6"), worn, D());
        var b = ConstellationRules.FortuneColours(new StarFortuneVO("乙:0:7:8"), worn, D());
        Assert.Equal(ConstellationRules.Blue, a.Colours[0]);
        Assert.Equal(ConstellationRules.Blue, b.Colours[0]);
    }

    /// <summary>
    /// Only the calendar day counts, and a later day resets as well as an earlier one. A text that
    /// is no date never asks for a reset.
    /// </summary>
    [Theory]
    [InlineData("not a date", false)]
    [InlineData("", false)]
    [InlineData("2026-01-01 00:00:01", false)]
    [InlineData("2025-12-31 23:59:59", true)]
    [InlineData("2026-01-02 00:00:00", true)]
    public void The_free_count_is_reset_only_for_a_date_of_another_day(string date, bool reset) =>
        Assert.Equal(reset, ConstellationRules.NeedsReset(date, new DateTime(2026, 1, 1, 12, 0, 0)));

    /// <summary>
    /// Grade 0 has no flag and is lit whenever there is data; grades 1 to 4 follow green, blue,
    /// golden and orange. A gap does not matter: with green, blue and orange lit, the highest is 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "10000", 0)]
    [InlineData(1, 0, 0, 0, "11000", 1)]
    [InlineData(1, 1, 0, 1, "11101", 4)]
    [InlineData(0, 0, 1, 0, "10010", 3)]
    [InlineData(2, 2, 2, 2, "11111", 0)]   // a flag other than 0 lights a crystal; the one-key run asks for exactly 1
    public void Crystals_lit_by_their_flags_and_the_highest_lit_one(int green, int blue, int golden, int orange, string lit, int max)
    {
        var d = new AstrologicalData { GreenActive = green, BlueActive = blue, GoldenActive = golden, OrangeActive = orange };
        Assert.Equal(lit, string.Concat(Enumerable.Range(0, 5).Select(g => ConstellationRules.IsLit(d, g) ? "1" : "0")));
        Assert.False(ConstellationRules.IsLit(d, 5));
        Assert.False(ConstellationRules.IsLit(null, 0));
        Assert.Equal(max, ConstellationRules.ActiveMaxGrade(d));
    }

    /// <summary>
    /// Takes what follows the last underscore, or the whole key when there is none.
    /// </summary>
    [Theory]
    [InlineData("宇宙_白羊_5", "5")]
    [InlineData("宇宙", "宇宙")]
    [InlineData("a_", "")]
    public void The_universe_level_is_the_last_part_of_its_key(string key, string level) => Assert.Equal(level, ConstellationRules.UniverseLevel(key));

    [Theory]
    [InlineData(0, 108)]
    [InlineData(40, 108)]
    [InlineData(41, 109)]
    [InlineData(120, 188)]
    public void An_attribute_box_is_its_text_and_68_but_never_below_108(float text, float box) => Assert.Equal(box, ConstellationRules.AttrBoxHeight(text));

    /// <summary>
    /// Unfolding adds the description's height and a gap of 10: 100 + 62 + 10 = 172. Folding must
    /// subtract the same sum, or the cell would drift with each toggle.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 62, 172)]
    [InlineData(false, 172, 62, 100)]
    public void Folding_a_fortune_cell(bool unfolded, float current, float des, float height) =>
        Assert.Equal(height, ConstellationRules.FortuneCellHeight(unfolded, current, des));

    [Theory]
    [InlineData(9, 7)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void At_most_seven_number_effects(int lines, int effects) => Assert.Equal(effects, ConstellationRules.NumberEffects(lines));
}
