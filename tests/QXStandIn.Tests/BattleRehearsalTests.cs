using QX.Base;
using QX.Game.GDungeon;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// The throwaway battle fought while a battle's scene loads: it fights over several loading frames
/// and leaves the real battle, built before it, to fight exactly as it would have without it.
/// </summary>
public class BattleRehearsalTests(DesignSet set) : IClassFixture<DesignSet>
{
    DungeonFighterData Warrior(int level) => DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, level, ""), "战士")!;

    GameDungeonPVE Real(string dungeon, int level) =>
        DungeonRunner.FromWave(new DungeonContext(set.Tables, 7) { LocalUID = 1001 }, StringEx.ToInt(dungeon), Warrior(level), 1);

    [Theory]
    [InlineData("副本_第1章_野外", 1)]
    [InlineData("副本_第3章_首领", 18)]
    public void The_rehearsal_fights_and_leaves_the_real_battle_as_it_was(string dungeon, int level)
    {
        var alone = DungeonRunner.StartAndRun(Real(dungeon, level), 1f / 60f, 60 * 300);

        // The copy is given the very record the real battle was built from, as the loading does.
        var record = Warrior(level);
        var real = DungeonRunner.FromWave(new DungeonContext(set.Tables, 7) { LocalUID = 1001 }, StringEx.ToInt(dungeon), record, 1);
        DungeonRunner.Start(real);
        var copy = DungeonRehearsal.Build(real, record);
        Assert.NotNull(copy);
        Assert.NotSame(real.Ctx, copy.Ctx);
        Assert.NotSame(record, copy.Ctx.MyFightData!());
        int frames = 0;
        var run = DungeonRehearsal.Run(real, record, e => Assert.Fail(e));
        while (run.MoveNext()) frames++;
        Assert.InRange(frames, 1, DungeonRehearsal.MaxTicks / DungeonRehearsal.TicksPerFrame);
        Assert.Equal(0, real.TickCount);

        var after = DungeonRunner.Run(real, 1f / 60f, 60 * 300);
        Assert.Equal(alone.OverKind, after.OverKind);
        Assert.Equal(alone.Ticks, after.Ticks);
        Assert.Equal(alone.FinalHash, after.FinalHash);
    }

    [Fact]
    public void Without_the_players_record_nothing_is_rehearsed()
    {
        var real = Real("副本_第1章_野外", 1);
        DungeonRunner.Start(real);
        Assert.Null(DungeonRehearsal.Build(real, null));
        Assert.False(DungeonRehearsal.Run(real, null).MoveNext());
    }
}
