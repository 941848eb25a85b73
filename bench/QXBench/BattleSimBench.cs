using BenchmarkDotNet.Attributes;
using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.StandIn.Handlers;
using QX.TableBuild;

namespace QX.Bench;

/// <summary>
/// The battle simulation headless: a three-against-three fight (the player and two pets against
/// three warriors) with skills, hold skills, damage over time, cover groups, triggers and position
/// effects, ticked at 60 frames per second. One invocation is ten simulated seconds (600 ticks);
/// simulated battle-seconds per CPU-second = 10 / the mean time. A steady fight allocates nothing.
/// The second case fights a real wave of the design tables: the third chapter's boss with its
/// monsters (skills, bleeding, the boss's buff) against the stand-in's level-18 warrior with the
/// class's skills, made sturdy so that the fight lasts.
/// </summary>
[MemoryDiagnoser]
public class BattleSimBench
{
    BattleFixture _db = null!;
    GameDungeon _dun = null!;
    int _seed = 1;

    string _setDir = "";
    GameTableManager _design = null!;
    GameDungeon _wave = null!;
    int _waveSeed = 1;

    [GlobalSetup]
    public void Setup()
    {
        _db = new BattleFixture();
        Fresh();
        _setDir = Path.Combine(Path.GetTempPath(), "qxbench_set_" + Guid.NewGuid().ToString("N"));
        var report = TableSetBuilder.Build(TableSetCache.FindDataFolder() ?? throw new InvalidOperationException("no data folder"), _setDir);
        if (!report.Ok) throw new InvalidOperationException(report.ToString());
        _design = TableSetValidator.Load(Path.Combine(_setDir, "tab"));
        _ = new DropCenter(_design, a => a());
        FreshWave();
    }

    void FreshWave()
    {
        var p = DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, 1, 18, ""), "战士")!;
        foreach (var s in new[] { "角色技能_战士_重击", "角色技能_战士_旋风斩", "角色技能_战士_战吼" }) p.UseSkills.Add(StringEx.ToInt(s));
        p.BaseAttr[6] = 50_000_000;
        p.BaseAttr[8] = 1;
        var ctx = new DungeonContext(_design, _waveSeed++) { LocalUID = 1001, ReadyOnPlace = true };
        _wave = DungeonRunner.FromWave(ctx, StringEx.ToInt("副本_第3章_首领"), p, 1);
        _wave.TimeLimitSec = 1e9f;
        DungeonRunner.Start(_wave);
        for (int i = 0; i < 600; i++) _wave.OnMainUpdate(1f / 60f);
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
    public void Cleanup()
    {
        _db.Dispose();
        try { Directory.Delete(_setDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int TenBattleSeconds()
    {
        // A fight that ended (or ran very long) is replaced; this happens once in many invocations.
        if (_dun.OverKind != DungeonOverKind.NotOver || _dun.TickCount > 200_000) Fresh();
        for (int i = 0; i < 600; i++) _dun.OnMainUpdate(1f / 60f);
        return _dun.TickCount;
    }

    [Benchmark]
    public int TenBattleSecondsRealWave()
    {
        if (_wave.OverKind != DungeonOverKind.NotOver || _wave.TickCount > 200_000) FreshWave();
        for (int i = 0; i < 600; i++) _wave.OnMainUpdate(1f / 60f);
        return _wave.TickCount;
    }
}
