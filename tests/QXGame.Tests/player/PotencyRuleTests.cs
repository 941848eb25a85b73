/*
 * Checks the static potency rules with plain values and no table database: the highest chart
 * level, the cost group a level is paid from, and the awakening step a page may take. The
 * awakening cases share one step text, which the rules first parse into level and name pairs and
 * then compare with the step held and the page level. The last test pins which forms of the
 * parameter the parser accepts.
 */
using QX.Base;
using QX.Game.Player;
using Xunit;

namespace QX.Game.Tests.Player;

/// <summary>The level costs and awakening steps that the screen and the server read alike.</summary>
public class PotencyRuleTests
{
    /// <summary>
    /// Zero and negative parameters both fall back to 12, while 1 is the smallest value taken as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(-3, 12)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void The_highest_chart_level_defaults_below_one(int param, int max) => Assert.Equal(max, PotencyRules.MaxLevel(param));

    /// <summary>
    /// A null group in a row stands for an expected answer of 0: an empty or null prefix has no
    /// cost group, whatever the level. Otherwise the answer is the hash of prefix, underscore and
    /// level.
    /// </summary>
    [Theory]
    [InlineData("潜能_升级材料", 1, "潜能_升级材料_1")]
    [InlineData("潜能_升级材料", 12, "潜能_升级材料_12")]
    [InlineData("", 1, null)]
    [InlineData(null, 3, null)]
    public void Each_level_is_paid_by_the_group_of_its_number(string? prefix, int level, string? group) =>
        Assert.Equal(group == null ? 0 : StringEx.ToInt(group), PotencyRules.CostGroup(prefix, level));

    /// <summary>
    /// Pairs of required page level and step name, in ascending level order; the cases below count
    /// on thresholds 3, 5 and 8.
    /// </summary>
    const string Steps = "3:觉醒_1|5:觉醒_2|8:觉醒_3";

    [Theory]
    // awakened, page level, answer, step taken
    [InlineData("", "", 12, PotencyAwaken.NoSteps, "")]
    [InlineData(Steps, null, 0, PotencyAwaken.NotReached, "")]
    [InlineData(Steps, null, 2, PotencyAwaken.NotReached, "")]
    [InlineData(Steps, null, 3, PotencyAwaken.Ok, "觉醒_1")]
    [InlineData(Steps, "", 4, PotencyAwaken.Ok, "觉醒_1")]
    // a level past two steps takes the later one at once
    [InlineData(Steps, null, 6, PotencyAwaken.Ok, "觉醒_2")]
    [InlineData(Steps, "觉醒_1", 4, PotencyAwaken.NotReached, "")]
    [InlineData(Steps, "觉醒_1", 5, PotencyAwaken.Ok, "觉醒_2")]
    [InlineData(Steps, "觉醒_2", 7, PotencyAwaken.NotReached, "")]
    // a step already behind the one taken is never taken again
    [InlineData(Steps, "觉醒_2", 3, PotencyAwaken.NotReached, "")]
    [InlineData(Steps, "觉醒_2", 8, PotencyAwaken.Ok, "觉醒_3")]
    [InlineData(Steps, "觉醒_3", 12, PotencyAwaken.Highest, "")]
    [InlineData("5:觉醒_1", "觉醒_1", 5, PotencyAwaken.Highest, "")]
    public void A_page_takes_the_last_step_its_level_allows_beyond_the_one_it_holds(string steps, string? awakened, int level, PotencyAwaken answer, string step)
    {
        // The out value is an empty string, not null, for the answers other than Ok.
        Assert.Equal(answer, PotencyRules.CanAwaken(PotencyRules.Steps(steps), awakened, level, out string taken));
        Assert.Equal(step, taken);
    }

    [Fact]
    public void Steps_come_from_the_parameter_as_the_table_reads_it_or_from_its_text()
    {
        var parsed = QX.Game.Tables.SqlTabParamIntString.AnalyzeData(Steps);
        // An already parsed list comes back as the same instance, with no second parse or copy.
        Assert.Same(parsed, PotencyRules.Steps(parsed));
        Assert.Equal([(3, "觉醒_1"), (5, "觉醒_2"), (8, "觉醒_3")], PotencyRules.Steps(Steps).Select(s => (s.Value, s.StrValue)));
        Assert.Empty(PotencyRules.Steps(null));
        // A parameter that is neither text nor a parsed list, here a boxed number, gives an empty
        // list instead of throwing.
        Assert.Empty(PotencyRules.Steps(7));
    }
}
