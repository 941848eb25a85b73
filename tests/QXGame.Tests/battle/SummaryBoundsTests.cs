/*
 * Tests the values a server works out for itself to judge a battle summary: a fighter's attributes
 * at birth and its own runs of a duel. BirthAttr is compared with a real battle driven by
 * DungeonRunner, whose MaxAttr must start at the birth values and never end below them. RunDuel is
 * run on strong, weak, absent and harmless fighters, and its result is passed to CheckDuelWin,
 * where null means the claimed win stands.
 */
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using Xunit;
using QX.Game.Adventure.Core;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

/// <summary>What a server computes itself to hold a summary to: a fighter's birth and its own runs of a duel.</summary>
public class SummaryBoundsTests
{
    /// <summary>A warrior with battle buffs of its own: one raising defence, one adding danger.</summary>
    static DungeonFighterData Buffed()
    {
        var w = Warrior(2000, 120, 30, 100, "技能_重击");
        w.ExtraBuffs.Add(BuffAddDB.Get(Key("buff_甲"), 1));
        w.ExtraBuffs.Add(BuffAddDB.Get(Key("buff_危险"), 1));
        return w;
    }

    [Fact]
    public void A_fighter_is_born_in_a_battle_with_the_attributes_the_server_computes_and_its_highest_values_only_rise()
    {
        using var db = new BattleFixture();
        var birth = DungeonSummaryCheck.BirthAttr(db.Tables, Key("副本_测试"), Buffed());
        // The warrior is made with a defence of 30, so anything above it comes from the buffs.
        Assert.True(birth[9] > 30, "the buff's defence is in the birth: " + birth[9]);

        var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_战士"), 0, 3) } };
        var dun = DungeonRunner.FromPlayer(db.Context(5), Key("副本_测试"), Buffed(), ev);
        DungeonRunner.Start(dun);
        DungeonPlayer? me = null;
        // At most 600 ticks of 1/60 second, ten seconds of battle; the camp is searched again
        // after each tick until the fighter is there and fully born.
        for (int i = 0; i < 600 && me is not { IsInitOver: true }; i++)
        {
            dun.OnMainUpdate(1f / 60f);
            me = dun.ListA.OfType<DungeonPlayer>().SingleOrDefault();
        }
        Assert.True(me is { IsInitOver: true }, "the player's fighter was born within ten seconds");
        // Compared at the first tick that finds the fighter born, before the battle can raise its
        // highest values.
        Assert.Equal(Enumerable.Range(0, ActorAttr.Length).Select(i => birth[i]), Enumerable.Range(0, ActorAttr.Length).Select(i => me!.MaxAttr[i]));

        // Fights on for at most 36000 ticks, ten minutes of battle, which must be enough for an
        // end.
        DungeonRunner.Run(dun, 1f / 60f, 60 * 600);
        Assert.NotEqual(DungeonOverKind.NotOver, dun.OverKind);
        Assert.All(Enumerable.Range(0, ActorAttr.Length), i => Assert.True(me!.MaxAttr[i] >= birth[i], "attribute " + i));
    }

    /// <summary>The ladder's answer for an opponent: a warrior of the given HP and attack.</summary>
    static GNetMessage Opponent(int hp, int atk) => Snapshot(hp, atk, nick: "对手");

    [Theory]
    // player's HP and attack, opponent's → how the server's run ends
    [InlineData(5000, 200, 1000, 50, DungeonOverKind.AllMonsterDie)]
    [InlineData(1000, 50, 5000, 200, DungeonOverKind.AllPlayerDie)]
    public void The_servers_own_run_of_a_duel_ends_as_the_stored_fighters_make_it_and_again_so_on_the_same_stream(int hp, int atk, int ohp, int oatk, DungeonOverKind end)
    {
        using var db = new BattleFixture();
        // Builds both fighters anew on each call with the same seed, 11, so two equal results show
        // that nothing is carried over from the run before.
        FightRun Once() => DungeonSummaryCheck.RunDuel(db.Tables, Key("副本_测试"), () => Warrior(hp, atk, 0, 100), Opponent(ohp, oatk), 11);
        var run = Once();
        Assert.Equal(end, run.OverKind);
        Assert.Equal(ohp, run.OpponentMaxHealth);
        if (end == DungeonOverKind.AllMonsterDie) Assert.Equal(0, run.OpponentHealth);
        else Assert.True(run.OpponentHealthShare > FightReach.TurnableShare, "the opponent kept " + run.OpponentHealth);
        Assert.Equal(run, Once());
        // The lost case is refused because the opponent kept more than the share that could still
        // have turned.
        Assert.Equal(end == DungeonOverKind.AllMonsterDie, DungeonSummaryCheck.CheckDuelWin(true, [run]) == null);
    }

    [Fact]
    public void A_run_without_the_players_fighter_is_lost_and_one_that_never_ends_stops_at_its_limit()
    {
        using var db = new BattleFixture();
        var lost = DungeonSummaryCheck.RunDuel(db.Tables, Key("副本_测试"), () => null, Opponent(1000, 50), 3);
        // With no fighter to send in, the duel counts as lost with the opponent's health whole, a
        // share of 1.0, instead of failing.
        Assert.Equal((DungeonOverKind.AllPlayerDie, 1.0), (lost.OverKind, lost.OpponentHealthShare));
        // Neither side can hurt the other: the run stops undecided.
        var stuck = DungeonSummaryCheck.RunDuel(db.Tables, Key("副本_测试"), () => Warrior(1000, 0, 0, 100), Opponent(1000, 0), 3, maxTicks: 200);
        Assert.Equal((DungeonOverKind.NotOver, 200), (stuck.OverKind, stuck.Ticks));
        // An undecided run disproves nothing, so the claimed win stands although the opponent was
        // never hurt.
        Assert.Null(DungeonSummaryCheck.CheckDuelWin(true, [stuck]));
    }
}
