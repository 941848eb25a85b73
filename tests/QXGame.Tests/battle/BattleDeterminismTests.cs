using QX.Game.GDungeon;
using QX.Game.StaticData;
using Xunit;
using Xunit.Abstractions;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class BattleDeterminismTests(ITestOutputHelper output)
{
    static List<ulong> Hashes(BattleFixture db, int seed, int ticks, IDungeonPresenter? pres = null, float dt = 1f / 60f)
    {
        var ctx = db.Context(seed);
        ctx.Presenter = pres;
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        var hashes = new List<ulong>();
        DungeonRunner.StartAndRun(dun, dt, ticks, (_, h) => hashes.Add(h));
        return hashes;
    }

    [Fact]
    public void The_same_seed_gives_the_same_state_hash_at_every_tick_and_another_seed_does_not()
    {
        using var db = new BattleFixture();
        var a = Hashes(db, 42, 1500);
        var b = Hashes(db, 42, 1500);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Hashes(db, 43, 1500));
    }

    static string SummaryBytes(BattleFixture db, int seed)
    {
        var ctx = db.Context(seed);
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        DungeonRunner.StartAndRun(dun, 1f / 60f, 1500);
        var d = new QX.Base.MemoryStreamDic();
        var list = dun.MakeDungeonOverParamList();
        for (int i = 0; i + 1 < list.Count; i += 2)
            if (list[i + 1] != null) d.Set((string)list[i]!, list[i + 1]);
        return Convert.ToHexString(d.ToBytes()!);
    }

    [Fact]
    public void The_same_seed_gives_the_same_summary_byte_for_byte()
    {
        using var db = new BattleFixture();
        Assert.Equal(SummaryBytes(db, 21), SummaryBytes(db, 21));
        Assert.NotEqual(SummaryBytes(db, 21), SummaryBytes(db, 22));
    }

    [Fact]
    public void Damage_lands_the_same_with_or_without_a_scene()
    {
        using var db = new BattleFixture();
        var pres = new RecordingPresenter();
        Assert.Equal(Hashes(db, 7, 1200), Hashes(db, 7, 1200, pres));
        Assert.NotEmpty(pres.Hits);
    }

    [Fact]
    public void The_three_against_three_battle_uses_skills_buffs_triggers_and_delayed_hits()
    {
        using var db = new BattleFixture();
        var ctx = db.Context(3);
        var pres = new RecordingPresenter();
        ctx.Presenter = pres;
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        DungeonRunner.Start(dun);
        int maxPending = 0;
        DungeonRunner.Run(dun, 1f / 60f, 1800, (_, _) => maxPending = Math.Max(maxPending, dun.PendingHits));
        output.WriteLine(string.Join("\n", pres.Lines.Take(60)));
        Assert.Equal(DungeonOverKind.NotOver, dun.OverKind);
        Assert.True(maxPending > 0);
        Assert.Contains(pres.Lines, l => l.StartsWith("buff+ " + Key("buff_中毒")));
        Assert.Contains(pres.Lines, l => l.StartsWith("skill " + Key("技能_旋风")));
        Assert.Contains(pres.Lines, l => l.StartsWith("skill " + Key("技能_治疗")));
        
        Assert.True(dun.Player!.SkillCheckData.Counts.GetValueOrDefault("技能_引导") >= 3);
    }

    [Fact]
    public void Six_hundred_steady_ticks_allocate_nothing()
    {
        using var db = new BattleFixture();
        var ctx = db.Context(11);
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        DungeonRunner.Start(dun);
        for (int i = 0; i < 1200; i++) dun.OnMainUpdate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) dun.OnMainUpdate(1f / 60f);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(DungeonOverKind.NotOver, dun.OverKind);
        Assert.Equal(0, used);
    }
}
