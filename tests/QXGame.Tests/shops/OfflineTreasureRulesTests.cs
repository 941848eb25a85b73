/*
 * Checks the offline hunt's rules as plain functions, with no engine or screen: efficiency, clock
 * and duration texts, totals, choice limits, start checks, grouping and the info text. Row lookups
 * and text lookups are passed in as delegates, so the small table below and identity functions
 * replace the game's tables. The rows are picked for their edge cases, and a change to one can
 * shift the expected totals, groups and info lines together.
 */
using QX.Game.Player;
using QX.Game.Shops.Treasure;
using Xunit;

namespace QX.Game.Tests.Shops;

public class OfflineTreasureRulesTests
{
    /// <summary>
    /// The last text splits into group name, group order, order within the group and an optional
    /// show level. Row 3 carries the show level 30; row 4 has neither name nor group, so it must
    /// drop out of both the groups and the info text.
    /// </summary>
    static readonly Dictionary<int, OffTreasureRow> Rows = new()
    {
        [1] = new(1, "森林寻宝", "i", "", 10, 60, "寻宝|1|1"),
        [2] = new(2, "墓穴寻宝", "i", "深处", 20, 0, "寻宝|1|2"),   // 0 minutes count 60
        [3] = new(3, "湖泊寻宝", "i", "", 5, 45, "湖泊|2|1|30"),
        [4] = new(4, "", "i", "", 5, 30, ""),
    };
    /// <summary>
    /// A null for an unknown key is what the cases with id 99 rely on.
    /// </summary>
    static OffTreasureRow? Row(int k) => Rows.TryGetValue(k, out var r) ? r : null;
    static SingleTreasureData S(int id, int n) => new() { ID = id, TreasureNums = n };

    /// <summary>
    /// The rate callback captures the value it is handed: the raw number over 100, held between 1
    /// and 10. So 250 arrives as 2.5 and 5000 as 10.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 100)]     // 0 reads as 100
    [InlineData(250, 250)]
    [InlineData(1000, 1000)]
    [InlineData(5000, 1000)]   // capped at 10
    public void The_magic_find_value_is_read_between_1_and_10(int mf, int seen)
    {
        float got = 0;
        OfflineTreasureRules.Efficiency(mf, r => { got = r; return 0; }, 1, 100000, 100000);
        Assert.Equal(seen / 100f, got);
    }

    /// <summary>
    /// The expected percent is 100 × (1 + rate × coefficient × power / standard), truncated. Half
    /// the standard power with a coefficient of 2 gives 1 + 0.5 × 2 × 0.5, or 150; at the cap it is
    /// 1 + 0.5 × 1.5, or 175.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 100000, 100000, 150)]
    [InlineData(0.5f, 0f, 100000, 100000, 150)]   // a coefficient of 0 counts 1
    [InlineData(0.5f, 2f, 100000, 50000, 150)]
    [InlineData(0.5f, 1f, 0, 100000, 150)]        // no standard power: 100000
    [InlineData(0.5f, 1f, 100000, 0, 100)]        // power floor 0.01: 0.5% truncated away
    [InlineData(0.5f, 1f, 100000, 900000, 175)]   // power capped at 1.5
    public void The_efficiency_combines_rate_coefficient_and_power(float rate, float coef, int standard, int power, int percent) =>
        Assert.Equal(percent, OfflineTreasureRules.Efficiency(100, _ => rate, coef, standard, power));

    /// <summary>
    /// 3725 seconds are 1 × 3600 + 2 × 60 + 5. A time already past is held at zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(36000, "10:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(59, "00:00:59")]
    public void The_countdown_reads_hours_minutes_seconds(int sec, string clock) =>
        Assert.Equal("寻宝时间：<color=#45f01a>" + clock + "</color>", OfflineTreasureRules.Countdown(sec));

    /// <summary>
    /// A unit that is zero is left out of the template, and no time at all gives null instead of a
    /// text.
    /// </summary>
    [Theory]
    [InlineData(90, "$h$小时$m$分钟", 1, 30)]
    [InlineData(120, "$h$小时", 2, 0)]
    [InlineData(45, "$m$分钟", 0, 45)]
    [InlineData(0, null, 0, 0)]
    public void A_choices_time_picks_its_template(long minutes, string? template, long h, long m)
    {
        var d = OfflineTreasureRules.Duration(minutes);
        if (template == null) { Assert.Null(d); return; }
        Assert.Equal((template, h, m), d!.Value);
    }

    [Fact]
    public void A_choice_sums_time_and_cost_and_a_row_of_no_minutes_counts_an_hour()
    {
        // Time is 120 + 180 = 300 minutes, the second row's 0 counting as 60, and cost is 20 + 60
        // = 80. An id without a row adds nothing.
        Assert.Equal((60L * 2 + 60 * 3, 10L * 2 + 20 * 3), OfflineTreasureRules.Totals([S(1, 2), S(2, 3)], Row));
        Assert.Equal((0L, 0L), OfflineTreasureRules.Totals([S(99, 4)], Row));
    }

    [Fact]
    public void Five_clicks_count_one_to_four_then_leave_the_choice()
    {
        var seen = new List<int>();
        int c = 0;
        for (int i = 0; i < 5; i++) seen.Add(c = OfflineTreasureRules.NextCount(c));
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, seen);
    }

    [Theory]
    [InlineData(4, 0, false, true)]
    [InlineData(5, 0, false, false)]  // the default limit of 5 reached
    [InlineData(5, 0, true, true)]    // a chosen one may still change
    [InlineData(2, 3, false, true)]
    [InlineData(3, 3, false, false)]
    public void A_new_kind_is_refused_at_the_limit(int chosen, int limit, bool already, bool allowed) =>
        Assert.Equal(allowed, OfflineTreasureRules.CanSelect(chosen, limit, already));

    /// <summary>
    /// The limit is given in hours, 0 meaning 12, and is inclusive: 720 minutes pass and 721 fail,
    /// as 181 do against 3 hours. Null means the start may go ahead.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 10, 0, 100, "请选择寻宝内容")]
    [InlineData(1, 721, 10, 0, 100, "时间上限12小时")]
    [InlineData(1, 720, 10, 0, 100, null)]
    [InlineData(1, 181, 10, 3, 100, "时间上限3小时")]
    [InlineData(1, 60, 10, 0, 10, null)]        // points exactly the cost
    [InlineData(1, 60, 11, 0, 10, "寻宝点数不足")]
    public void A_start_is_checked_for_a_choice_its_length_and_its_points(int kinds, long minutes, long cost, int longest, int points, string? tip) =>
        Assert.Equal(tip, OfflineTreasureRules.StartRefusal(kinds, minutes, cost, longest, points, s => s));

    [Fact]
    public void Groups_sort_higher_first_keep_show_levels_and_skip_rows_without_a_group()
    {
        var groups = OfflineTreasureRules.Groups(Rows.Values);
        Assert.Equal(new[] { "湖泊", "寻宝" }, groups.Select(g => g.GroupName));
        Assert.Equal(30, groups[0].OffTreasureList[0].ShowLevel);
        Assert.Equal(new[] { 2, 1 }, groups[1].OffTreasureList.Select(t => t.Ikey));
        // The heights fit a head of 90 plus 220 for each begun line of four cells, so a fifth cell
        // adds a line: 90 + 2 × 220 = 530.
        Assert.Equal(new[] { 90, 310, 310, 530 }, new[] { 0, 1, 4, 5 }.Select(OfflineTreasureRules.CellHeight));
    }

    [Fact]
    public void The_info_lists_each_named_treasure_with_its_count_and_extra_text()
    {
        // The row without a name and the id without a row are both skipped, and the extra text
        // follows the name after a space only where there is one.
        Assert.Equal("收益\r\nx2 森林寻宝\r\nx1 墓穴寻宝 深处", OfflineTreasureRules.InfoLines("收益", [S(1, 2), S(2, 1), S(4, 3), S(99, 1)], Row, s => s));
    }
}
