using Xunit;
using QX.Game.GDungeon;

namespace QX.Game.Tests.Battle;

/// <summary>The server's judgement of a reported world-boss damage and of a claimed team win against its own fights.</summary>
public sealed class ReachRuleTests
{
    [Theory]
    // reported, the server's own fight's damage, why (null: taken)
    [InlineData(0, 0, null)]
    [InlineData(1, 0, "beyond")]
    [InlineData(2000, 1000, null)]
    [InlineData(2001, 1000, "beyond")]
    [InlineData(200000, 1000, "beyond")]
    [InlineData(-1, 1000, "a damage of -1")]
    [InlineData(null, 1000, "no damage")]
    public void A_reported_damage_holds_up_to_twice_the_servers_own_fight(int? reported, int fought, string? why)
    {
        var got = WorldBossReach.CheckDamage(reported, WorldBossReach.MostDamage(fought));
        if (why == null) Assert.Null(got);
        else Assert.Contains(why, got);
    }

    [Fact]
    public void The_most_damage_never_wraps_and_a_fight_that_dealt_nothing_allows_nothing()
    {
        Assert.Equal(2L * int.MaxValue, WorldBossReach.MostDamage(int.MaxValue));
        Assert.Equal(0, WorldBossReach.MostDamage(-5));
        Assert.Null(WorldBossReach.CheckDamage(int.MaxValue, WorldBossReach.MostDamage(int.MaxValue)));
    }

    static TeamFightReach.Outcome Lost(float left) => new(DungeonOverKind.AllPlayerDie, left);
    static TeamFightReach.Outcome Going(float left) => new(DungeonOverKind.NotOver, left);

    public static TheoryData<TeamFightReach.Outcome[], bool> Wins => new()
    {
        // Any fight of the server's won: the claim holds, however the others went.
        { [Lost(1f), new(DungeonOverKind.AllMonsterDie, 0f), Lost(1f)], true },
        // The best of them left the defenders half their health, or less.
        { [Lost(0.9f), Lost(0.5f), Lost(0.8f)], true },
        { [Going(0.49f)], true },
        // All of them left the defenders more than half.
        { [Lost(0.51f), Lost(0.9f), Lost(1f)], false },
        { [Going(1f), Going(1f), Going(1f)], false },
        { [new(DungeonOverKind.TimeOver, 0.75f)], false },
        // No fight of the server's to judge by.
        { [], false },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_claimed_win_holds_when_a_servers_fight_brought_the_defenders_to_half_their_health(TeamFightReach.Outcome[] fights, bool holds)
    {
        var got = TeamFightReach.CheckWin(fights);
        if (holds) Assert.Null(got);
        else Assert.Contains("out of reach", got);
    }
}
