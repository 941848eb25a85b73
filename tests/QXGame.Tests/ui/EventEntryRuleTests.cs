/*
 * Checks the rules that decide whether a player may enter an event, without building any screen.
 * PuzzleLimit is tested alone first, then Check is run over a table of facts, and last TipOf is
 * matched against the step values. The table's cases start from one set of facts under which entry
 * is allowed and change only what they are about, so the expected step can be traced to those
 * changes.
 */
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class EventEntryRuleTests
{
    /// <summary>
    /// The place in the list is the chapter's thousands digit less one: 3002 reads the third entry,
    /// 12, while 4001 would need a fourth and gets null. The puzzle cases below rely on these
    /// numbers too.
    /// </summary>
    static readonly int[] Limits = [5, 8, 12];

    [Theory]
    // The limit of a chapter group, counted from 1; none below chapter 1000 or beyond the list.
    [InlineData(3002, 12)]
    [InlineData(2001, 8)]
    [InlineData(3999, 12)]
    [InlineData(1001, 5)]
    [InlineData(999, null)]
    [InlineData(4001, null)]
    public void The_puzzle_limit_is_the_groups_entry_of_the_list(int chapter, int? limit) =>
        Assert.Equal(limit, EventEntryRules.PuzzleLimit(Limits, chapter));

    [Fact]
    public void Without_the_parameter_there_is_no_puzzle_limit() => Assert.Null(EventEntryRules.PuzzleLimit(null, 3002));

    /// <summary>
    /// Baseline that passes the checks: chapter 3002 has limit 12 and progress 11 stays below it. A
    /// refusal case must override the fact it tests, and changing a default here shifts the cases
    /// that leave it alone.
    /// </summary>
    static EventEntryFacts Facts(GameEventKind kind) => new()
    {
        Kind = kind, PuzzleLimits = Limits, ChapterNumber = 3002, PuzzleProgress = 11, HasMyTeam = true, HasOpponent = true,
        ShopScreen = true, TowerFloorExists = true, MaxPuzzleID = 40,
    };

    /// <summary>
    /// Chapter 999 has no limit, so those cases test only MaxPuzzleID: in the panel 41 is past 40
    /// and counts as cleared, while 40 still enters. Progress 41 in chapter 3002 also exceeds limit
    /// 12, yet the panel must answer PuzzleCleared, not PuzzleLocked.
    /// </summary>
    public static TheoryData<string, EventEntryFacts, EventEntryStep> Cases => new()
    {
        { "a monster wave", Facts(GameEventKind.怪物), EventEntryStep.Enter },
        { "a puzzle under the limit", Facts(GameEventKind.解谜) with { ChapterNumber = 3002, PuzzleProgress = 11 }, EventEntryStep.Enter },
        { "a puzzle at the limit", Facts(GameEventKind.解谜) with { ChapterNumber = 3002, PuzzleProgress = 12 }, EventEntryStep.PuzzleLocked },
        { "a puzzle past the limit", Facts(GameEventKind.解谜) with { ChapterNumber = 2001, PuzzleProgress = 9 }, EventEntryStep.PuzzleLocked },
        { "a puzzle in the panel when all are solved", Facts(GameEventKind.解谜) with { SinglePanel = true, PuzzleProgress = 41 }, EventEntryStep.PuzzleCleared },
        { "a puzzle in the panel at the last one", Facts(GameEventKind.解谜) with { SinglePanel = true, PuzzleProgress = 40, ChapterNumber = 999 }, EventEntryStep.Enter },
        { "the last puzzle on the page", Facts(GameEventKind.解谜) with { PuzzleProgress = 41, ChapterNumber = 999 }, EventEntryStep.Enter },
        { "a team fight without a team", Facts(GameEventKind.PVP3V3) with { HasMyTeam = false, HasOpponent = true }, EventEntryStep.OpenTeamScreen },
        { "a team fight without an opponent", Facts(GameEventKind.PVP3V3) with { HasOpponent = false }, EventEntryStep.NoOpponent },
        { "a team fight with both", Facts(GameEventKind.PVP3V3), EventEntryStep.Enter },
        { "a team fight in the panel without team or opponent", Facts(GameEventKind.PVP3V3) with { SinglePanel = true, HasMyTeam = false, HasOpponent = false }, EventEntryStep.Enter },
        { "the black market without its screen", Facts(GameEventKind.黑市商人) with { ShopScreen = false }, EventEntryStep.ShopClosed },
        { "the black market with its screen", Facts(GameEventKind.黑市商人), EventEntryStep.Enter },
        { "the tower in the panel without the floor's row", Facts(GameEventKind.爬塔) with { SinglePanel = true, TowerFloorExists = false }, EventEntryStep.TowerCleared },
        { "the tower on the page without the floor's row", Facts(GameEventKind.爬塔) with { TowerFloorExists = false }, EventEntryStep.Enter },
        { "a dialogue", Facts(GameEventKind.对话), EventEntryStep.Enter },
    };

    /// <summary>
    /// The case's name is passed as the assertion message, so a failure tells which row broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Entry_checks_by_kind(string what, EventEntryFacts facts, EventEntryStep step) => Assert.True(step == EventEntryRules.Check(facts), what);

    [Fact]
    public void Every_refusal_but_the_team_screen_has_its_tip()
    {
        // Comparing two booleans checks both directions: Enter and OpenTeamScreen must have no
        // tip, and the other steps must have one. A newly added step without a tip fails here.
        foreach (var step in Enum.GetValues<EventEntryStep>())
            Assert.Equal(step is EventEntryStep.Enter or EventEntryStep.OpenTeamScreen, EventEntryRules.TipOf(step) == null);
    }
}
