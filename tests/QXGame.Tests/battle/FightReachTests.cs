/*
 * Tests FightReach, which judges a claimed win by fighting the stored fighters again in up to
 * FightReach.Runs seeded battles. Plunder builds one such battle from a seed and the strengths
 * given. The tests pass it to CheckWin as a factory, or put it straight through Run. A null answer
 * lets the claim stand, and a string is the reason it is refused.
 */
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class FightReachTests
{
    /// <summary>A plunder of the player against an opponent and its two teammates, snapshot warriors of the HP and attack given.</summary>
    static GameDungeonCountryBUSI Plunder(BattleFixture db, int seed, int playerAtk, int opponentHp, int opponentAtk)
    {
        var ctx = db.Context(seed);
        ctx.MyFightData = () => Warrior(2000, playerAtk);
        // One answer serves ids 7, 8 and 9 alike, so the three defenders are equals and the health
        // a run counts is at least 3 * opponentHp.
        ctx.LadderFightData = _ => Snapshot(opponentHp, opponentAtk, magicAtk: opponentAtk);
        var dun = new GameDungeonCountryBUSI(ctx, Key("副本_测试"));
        dun.InitFight(new CountryFightBUSI { ChallengeUID = 1001, OpponentUID = 7, OpponentTeammate1UID = 8, OpponentTeammate2UID = 9 }, "W", "CBU_1", 1);
        return dun;
    }

    [Theory]
    // the player's attack, each opponent's HP and attack, runs built, whether the claimed win holds
    [InlineData(400, 300, 10, 1, true)]
    [InlineData(1, 50000, 400, FightReach.Runs, false)]
    public void A_claimed_win_holds_at_the_first_run_that_bears_it_out_and_a_far_weaker_attacker_is_refused_after_every_run(int atk, int hp, int opponentAtk, int built, bool holds)
    {
        using var db = new BattleFixture();
        // Counts the battles CheckWin asks for: 1 when the first run already wins, FightReach.Runs
        // when none helps the claim.
        int made = 0;
        var why = FightReach.CheckWin(true, seed =>
        {
            made++;
            return Plunder(db, seed, atk, hp, opponentAtk);
        }, 42);
        Assert.Equal((built, holds), (made, why == null));
        if (!holds) Assert.Contains("a win the stored fighters cannot have", why);
    }

    [Fact]
    public void A_claimed_loss_is_fought_by_no_run()
    {
        int made = 0;
        // The factory throws, so building even one battle would fail the test.
        Assert.Null(FightReach.CheckWin(false, _ => throw new InvalidOperationException("built " + ++made), 1));
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_run_counts_the_health_of_every_defender_it_placed_and_the_same_seed_ends_alike()
    {
        using var db = new BattleFixture();
        var won = FightReach.Run(Plunder(db, 3, 400, 300, 10));
        Assert.Equal((DungeonOverKind.AllMonsterDie, 0L), (won.OverKind, won.OpponentHealth));
        Assert.True(won.OpponentMaxHealth >= 3 * 300, "three defenders' health: " + won.OpponentMaxHealth);
        var lost = FightReach.Run(Plunder(db, 3, 1, 50000, 400));
        Assert.Equal(DungeonOverKind.AllPlayerDie, lost.OverKind);
        Assert.True(lost.OpponentHealthShare > FightReach.TurnableShare, "the defenders kept " + lost.OpponentHealthShare);
        // A new battle from seed 3 must give an equal result as a whole, not just the same end.
        Assert.Equal(lost, FightReach.Run(Plunder(db, 3, 1, 50000, 400)));
        Assert.Equal(FightReach.Runs, Enumerable.Range(0, FightReach.Runs).Select(i => FightReach.SeedOf(5, i)).Distinct().Count());
    }
}
