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

    /// <summary>A server's fight that ended so, the defenders keeping <paramref name="left"/> hundredths of their health.</summary>
    static FightRun Fight(DungeonOverKind end, int left) => new(end, 100, left, 100);
    static FightRun Lost(int left) => Fight(DungeonOverKind.AllPlayerDie, left);
    static FightRun Going(int left) => Fight(DungeonOverKind.NotOver, left);

    public static TheoryData<FightRun[], bool> Wins => new()
    {
        // Any fight of the server's won: the claim holds, however the others went.
        { [Lost(100), Fight(DungeonOverKind.AllMonsterDie, 0), Lost(100)], true },
        // The best of them left the defenders half their health, or less.
        { [Lost(90), Lost(50), Lost(80)], true },
        { [Going(49)], true },
        // All of them left the defenders more than half.
        { [Lost(51), Lost(90), Lost(100)], false },
        { [Going(100), Going(100), Going(100)], false },
        { [Fight(DungeonOverKind.TimeOver, 75)], false },
        // No fight of the server's to judge by.
        { [], false },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_claimed_win_holds_when_a_servers_fight_brought_the_defenders_to_half_their_health(FightRun[] fights, bool holds)
    {
        var got = TeamFightReach.CheckWin(fights);
        if (holds) Assert.Null(got);
        else Assert.Contains("out of reach", got);
    }
}
