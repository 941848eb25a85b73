using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class FightReachTests
{
    public static TheoryData<DungeonOverKind, double, bool> Runs => new()
    {
        // how a run ended, the defenders' health left, whether a win is within reach
        { DungeonOverKind.AllMonsterDie, 1, true },
        { DungeonOverKind.AllPlayerDie, 0, true },
        { DungeonOverKind.AllPlayerDie, FightReach.CloseLeft, true },
        { DungeonOverKind.AllPlayerDie, FightReach.CloseLeft + 1e-9, false },
        { DungeonOverKind.TimeOver, FightReach.CloseLeft + 1e-9, false },
        { DungeonOverKind.NotOver, 1, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_claimed_win_is_within_reach_of_a_run_won_or_one_that_left_the_defenders_at_most_half(DungeonOverKind over, double left, bool within)
    {
        var run = new FightReachRun(over, 100, left);
        Assert.Equal(within, FightReach.Within(run));
        Assert.Equal(within, FightReach.CheckWin(true, run) == null);
        // A claimed loss is always within reach: a player may leave any battle.
        Assert.Null(FightReach.CheckWin(false, run));
    }

    /// <summary>A duel of the player against one snapshot warrior of the HP and attack given.</summary>
    static DungeonCountryWarPVP Duel(BattleFixture db, int seed, int playerAtk, int opponentHp, int opponentAtk)
    {
        var ctx = db.Context(seed);
        ctx.MyFightData = () => Warrior(2000, playerAtk);
        ctx.LadderFightData = _ =>
        {
            var a = new ActorAttr();
            a[6] = opponentHp;
            a[7] = 1000;
            a[8] = opponentAtk;
            a[10] = 100;
            a[13] = 100;
            a[14] = opponentAtk;
            var m = GNetMessage.Create();
            m.Set("Level", 10);
            m.Set("Work", 1);
            m.Set("AAttr", a.ToBytesArr());
            return m;
        };
        var dun = new DungeonCountryWarPVP(ctx, Key("副本_测试"));
        dun.InitFight(new CountryFightWar { ChallengeUID = 1001, OpponentUID = 7 }, "W", "CWP_1", 1);
        return dun;
    }

    [Theory]
    // the player's attack, the opponent's HP and attack, runs fought, whether a win is within reach
    [InlineData(400, 1000, 10, 1, true)]
    [InlineData(1, 50000, 400, FightReach.Runs, false)]
    public void The_best_run_stops_at_the_first_within_reach_and_a_far_weaker_attacker_stays_beyond_in_every_run(int atk, int hp, int opponentAtk, int fought, bool within)
    {
        using var db = new BattleFixture();
        int built = 0;
        var best = FightReach.Best(seed =>
        {
            built++;
            return Duel(db, seed, atk, hp, opponentAtk);
        }, 42);
        Assert.Equal((fought, within), (built, FightReach.Within(best)));
        if (!within) Assert.Contains("a win beyond the stored fighters", FightReach.CheckWin(true, best));
    }

    [Fact]
    public void Runs_of_the_same_seed_end_alike_and_each_run_has_a_seed_of_its_own()
    {
        using var db = new BattleFixture();
        var one = FightReach.Run(Duel(db, FightReach.SeedOf(5, 0), 60, 3000, 60));
        var again = FightReach.Run(Duel(db, FightReach.SeedOf(5, 0), 60, 3000, 60));
        Assert.Equal(one, again);
        Assert.Equal(FightReach.Runs, Enumerable.Range(0, FightReach.Runs).Select(i => FightReach.SeedOf(5, i)).Distinct().Count());
    }
}
