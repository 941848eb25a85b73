using BenchmarkDotNet.Attributes;
using QX.Game.GDungeon;
using QX.Game.Tests.Battle;

namespace QX.Bench;

/// <summary>
/// The battle simulation headless: a three-against-three fight (the player and two pets against
/// three warriors) with skills, hold skills, damage over time, cover groups, triggers and position
/// effects, ticked at 60 frames per second. One invocation is ten simulated seconds (600 ticks);
/// simulated battle-seconds per CPU-second = 10 / the mean time. A steady fight allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BattleSimBench
{
    BattleFixture _db = null!;
    GameDungeon _dun = null!;
    int _seed = 1;

    [GlobalSetup]
    public void Setup()
    {
        _db = new BattleFixture();
        Fresh();
    }

    void Fresh()
    {
        var ctx = _db.Context(_seed++);
        ctx.ReadyOnPlace = true;
        _dun = _db.ThreeVsThree(ctx);
        _dun.TimeLimitSec = 1e9f;
        DungeonRunner.Start(_dun);
        for (int i = 0; i < 600; i++) _dun.OnMainUpdate(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _db.Dispose();

    [Benchmark]
    public int TenBattleSeconds()
    {
        // A fight that ended (or ran very long) is replaced; this happens once in many invocations.
        if (_dun.OverKind != DungeonOverKind.NotOver || _dun.TickCount > 200_000) Fresh();
        for (int i = 0; i < 600; i++) _dun.OnMainUpdate(1f / 60f);
        return _dun.TickCount;
    }
}
