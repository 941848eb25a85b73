/*
 * Checks the static rules behind the main bar with plain numbers and small delegates, so no scene
 * or server is built. The delegates play the parts of the cost lookups, and one of them records
 * its calls to expose the order in which helpers are judged. The animation rule is fed its own
 * result until it reports the end, as a frame loop would do.
 */
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The main bar's dots, tab scale and experience fill at their edges.</summary>
public class MainUIBarRuleTests
{
    /// <summary>
    /// A helper must stand strictly below the limit: 19 passes under player level 20, and 20 does
    /// not. A positive difference raises the limit, so 22 passes under 20 + 3. A negative one is
    /// not subtracted, or 19 would fail against 16. The last two rows show a ceiling of 200,
    /// whatever the player's level.
    /// </summary>
    [Theory]
    // player level, open level, difference, helper level, holds the cost, dot
    [InlineData(20, 5, 0, 19, true, true)]
    [InlineData(20, 5, 0, 20, true, false)]
    [InlineData(20, 5, 3, 22, true, true)]
    [InlineData(20, 5, -4, 19, true, true)]
    [InlineData(4, 5, 0, 1, true, false)]
    [InlineData(20, 5, 0, 19, false, false)]
    [InlineData(250, 0, 0, 199, true, true)]
    [InlineData(250, 0, 0, 200, true, false)]
    public void The_helper_dot_wants_a_helper_below_the_player_that_can_be_raised(int level, int open, int diff, int helper, bool holds, bool dot) =>
        Assert.Equal(dot, MainUIBarRules.NeedHelperTip(level, open, diff, new[] { (helper, 0) }, _ => holds));

    [Fact]
    public void The_helper_dot_judges_the_lowest_helpers_first_and_none_without_helpers()
    {
        // Records each level the rule asks about. The two level 3 helpers are refused first, then
        // 12 is accepted, although 12 comes first in the input.
        var asked = new List<int>();
        Assert.True(MainUIBarRules.NeedHelperTip(30, 0, 0, new[] { (12, 0), (3, 2), (3, 1) }, l => { asked.Add(l); return l == 12; }));
        Assert.Equal(new[] { 3, 3, 12 }, asked);
        Assert.False(MainUIBarRules.NeedHelperTip(30, 0, 0, Array.Empty<(int, int)>(), _ => true));
    }

    /// <summary>
    /// The delegate knows at most the helper's own key. When that is missing, the given default
    /// level is used, and a default of 0 gives 99.
    /// </summary>
    [Theory]
    [InlineData(7, true, 0, "援助升级消耗_7")]
    [InlineData(7, false, 0, "援助升级消耗_99")]
    [InlineData(7, false, 40, "援助升级消耗_40")]
    public void A_helper_level_without_its_cost_group_takes_the_default_levels(int level, bool has, int defLevel, string key) =>
        Assert.Equal(key, MainUIBarRules.HelperCostKey(level, k => has && k.EndsWith("_" + level, StringComparison.Ordinal), defLevel));

    /// <summary>
    /// A recharge level of 0 falls back to 17, while 25 replaces it and refuses level 20. The
    /// stored time is compared by calendar day, so one second across midnight is enough. An
    /// unreadable time counts as not seen today.
    /// </summary>
    [Theory]
    // level, recharge level, stored, now, dot
    [InlineData(17, 0, null, "2026-03-01 09:00:00", true)]
    [InlineData(16, 0, null, "2026-03-01 09:00:00", false)]
    [InlineData(20, 25, "", "2026-03-01 09:00:00", false)]
    [InlineData(20, 0, "2026-03-01 00:00:01", "2026-03-01 23:59:59", false)]
    [InlineData(20, 0, "2026-02-28 23:59:59", "2026-03-01 00:00:00", true)]
    [InlineData(20, 0, "garbage", "2026-03-01 00:00:00", true)]
    public void The_shop_dot_shows_once_a_day_from_the_recharge_level(int level, int recharge, string? stored, string now, bool dot) =>
        Assert.Equal(dot, MainUIBarRules.NeedShopTip(level, recharge, stored, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void A_selected_tab_grows_by_forty_percent_steps_and_snaps_at_its_end()
    {
        float s = 0.8f;
        int frames = 0;
        bool done = false;
        // Each step covers 40 percent of the remaining way: 0.82, 0.832, 0.8392, then the fourth
        // snaps to 0.85. The limit of 20 frames turns a scale that never arrives into a failure
        // instead of an endless loop.
        while (!done && frames < 20) { (s, done) = MainUIBarRules.ScaleStep(s, true); frames++; }
        Assert.Equal(0.85f, s);
        Assert.Equal(4, frames);
        (s, done) = MainUIBarRules.ScaleStep(0.85f, false);
        Assert.False(done);
        Assert.Equal(0.83f, s, 3);
    }

    /// <summary>
    /// The fill is capped at 1 when experience exceeds the need, and a need of zero gives an empty
    /// bar.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 0.5f)]
    [InlineData(5, 1, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(300, 100, 1f)]
    public void The_experience_bar_fills_to_the_levels_need(long exp, long need, float fill) =>
        Assert.Equal(fill, MainUIBarRules.ExpFill(exp, need), 3);
}
