using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Handlers;
using QX.TableBuild;
using Xunit.Abstractions;

namespace QX.StandIn.Tests;

/// <summary>The repository's table set built once and loaded, with its drop and monster groups filled.</summary>
public sealed class DesignSet : IDisposable
{
    readonly TempFolder mDir = new();
    public GameTableManager Tables { get; }

    public DesignSet()
    {
        var report = TableSetBuilder.Build(TableSetCache.FindDataFolder()!, mDir.Path);
        Assert.True(report.Ok, report.ToString());
        Tables = TableSetValidator.Load(Path.Combine(mDir.Path, "tab"));
        _ = new DropCenter(Tables, a => a());
    }

    public void Dispose() => mDir.Dispose();
}

/// <summary>
/// The chapters' battles on the design tables, fought headless by the fighter the stand-in's fight
/// snapshot makes of a role of the given level, wearing a set of equipment of one quality.
/// </summary>
public class ChapterBalanceTests(DesignSet set, ITestOutputHelper output) : IClassFixture<DesignSet>
{
    public enum Gear { 无, 白色, 绿色, 蓝色, 金色 }

    /// <summary>The worn pieces of a warrior of one quality: the class's weapon and every part for all classes.</summary>
    static List<int> GearOf(GameTableManager tab, Gear gear, int work)
    {
        var ids = new List<int>();
        if (gear == Gear.无) return ids;
        var parts = new HashSet<int>();
        foreach (var (id, row) in tab.GetGameTable(TableDef.EQUIP)!.mAllData.OrderBy(p => p.Key))
        {
            int w = tab.GetTableInt(TableDef.EQUIP, id, TABEquip.Work);
            int q = tab.GetTableInt(TableDef.EQUIP, id, TABEquip.Quality);
            int part = tab.GetTableInt(TableDef.EQUIP, id, TABEquip.Parts);
            if (q != (int)gear || (w != 0 && w != work) || !parts.Add(part)) continue;
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>The fighter of the stand-in's fight snapshot of a role of this level wearing the pieces as battles award them.</summary>
    static DungeonFighterData Player(GameTableManager tab, int level, Gear gear)
    {
        const int work = 1;
        var worn = new UserEquipEquipList();
        foreach (var id in GearOf(tab, gear, work))
        {
            var slot = worn.GetAllByPart(tab.GetTableInt(TableDef.EQUIP, id, TABEquip.Parts)).FirstOrDefault(s => !s.HasData);
            if (slot != null) slot.ItemData = BattleHandlers.AwardPiece(tab, id);
        }
        return DungeonFighterDataEx.FromSnapshot(BattleHandlers.Snapshot(1001, work, level, "", worn, tab), "战士")!;
    }

    /// <summary>Wins of seeded battles of one event's dungeon, the wave and its level rolled per seed as the event generation does.</summary>
    static int Wins(GameTableManager tab, string chapter, string dungeon, int level, Gear gear, int seeds = 100)
    {
        int wins = 0;
        int min = 0, max = 0;
        var lv = tab.GetTableString(TableDef.CHAPTER, StringEx.ToInt(chapter), TABChapter.AppendLv).Split('|');
        if (lv.Length > 1) { int.TryParse(lv[0], out min); int.TryParse(lv[1], out max); }
        for (int seed = 1; seed <= seeds; seed++)
        {
            int append = max > min ? new Random(seed).Next(min, max) : min;
            var ctx = new DungeonContext(tab, seed) { LocalUID = 1001 };
            var dun = DungeonRunner.FromWave(ctx, StringEx.ToInt(dungeon), Player(tab, level, gear), append);
            // Ten minutes of battle: a fight still going then is no win.
            var res = DungeonRunner.StartAndRun(dun, 1f / 60f, 60 * 600);
            if (res.OverKind == DungeonOverKind.AllMonsterDie) wins++;
        }
        return wins;
    }

    /// <summary>
    /// The road of the main tasks (level and the equipment the chapters drop when each battle comes
    /// up) is won; a role far below the chapter's level loses.
    /// </summary>
    public static TheoryData<string, string, int, Gear, bool> Cases => new()
    {
        // Following the tasks.
        { "关卡_第1章", "副本_第1章_野外", 1, Gear.无, true },
        { "关卡_第1章", "副本_第1章_首领", 3, Gear.白色, true },
        { "关卡_第2章", "副本_第2章_野外", 5, Gear.绿色, true },
        { "关卡_第2章", "副本_第2章_首领", 10, Gear.绿色, true },
        { "关卡_第3章", "副本_第3章_野外", 11, Gear.蓝色, true },
        { "关卡_第3章", "副本_第3章_首领", 18, Gear.蓝色, true },
        // Far below the chapter.
        { "关卡_第1章", "副本_第1章_首领", 1, Gear.无, false },
        { "关卡_第2章", "副本_第2章_野外", 1, Gear.无, false },
        { "关卡_第2章", "副本_第2章_首领", 1, Gear.无, false },
        { "关卡_第2章", "副本_第2章_首领", 4, Gear.白色, false },
        { "关卡_第3章", "副本_第3章_野外", 1, Gear.无, false },
        { "关卡_第3章", "副本_第3章_野外", 4, Gear.白色, false },
        { "关卡_第3章", "副本_第3章_首领", 1, Gear.无, false },
        { "关卡_第3章", "副本_第3章_首领", 10, Gear.绿色, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_chapter_is_won_on_the_task_road_and_lost_far_below_its_level(string chapter, string dungeon, int level, Gear gear, bool won)
    {
        int wins = Wins(set.Tables, chapter, dungeon, level, gear);
        output.WriteLine(dungeon + " level " + level + " " + gear + ": " + wins + " of 100");
        if (won) Assert.True(wins >= 95, wins + " of 100 won");
        else Assert.True(wins <= 5, wins + " of 100 won");
    }

    [Fact]
    public void Monsters_hit_a_role_of_their_level()
    {
        // Without a hit attribute a monster lands one blow in a hundred.
        foreach (var npc in new[] { "怪物_史莱姆", "怪物_毒蜘蛛", "首领_哥布林首领", "怪物_骷髅兵", "首领_骷髅王", "怪物_火焰元素", "首领_炎魔" })
        {
            var dun = DungeonRunner.FromWave(new DungeonContext(set.Tables, 1) { LocalUID = 1001 }, StringEx.ToInt("副本_第1章_首领"), Player(set.Tables, 1, Gear.无));
            using var scope = dun.Rows.Scope();
            var m = new DungeonNPC(dun, StringEx.ToInt(npc), "BM0000", 0);
            m.BuildBeforeAttribute();
            m.BuildBaseAttribute();
            var role = Player(set.Tables, m.Level, Gear.蓝色).BaseAttr;
            Assert.True(m.Attr[10] >= role[11], npc + " hit " + m.Attr[10] + " against dodge " + role[11]);
        }
    }

    [Fact]
    public void Only_the_guide_s_own_battle_swaps_in_the_guide_pet()
    {
        var guide = set.Tables.GetParameter<string>(StringEx.ToInt("引导关卡_关联副本")) ?? "";
        Assert.True(set.Tables.HasTab(TableDef.DUNGEON, StringEx.ToInt(guide)));
        DungeonActor?[] CampA(string dungeon)
        {
            var dun = DungeonRunner.FromWave(new DungeonContext(set.Tables, 1) { LocalUID = 1001 }, StringEx.ToInt(dungeon), Player(set.Tables, 1, Gear.无));
            DungeonRunner.Start(dun);
            return dun.ListA.ToArray();
        }
        var kinds = new[] { GameEventKind.怪物, GameEventKind.BOSS, GameEventKind.爬塔 };
        var events = set.Tables.GetGameTable(TableDef.GAMEEVENT)!.mAllData.Keys
            .Where(id => kinds.Contains((GameEventKind)set.Tables.GetTableInt(TableDef.GAMEEVENT, id, TABGameEvent.EventKind)))
            .Select(id => set.Tables.GetTableString(TableDef.GAMEEVENT, id, TABGameEvent.Dungeon)).Distinct().ToList();
        Assert.NotEmpty(events);
        Assert.DoesNotContain(guide, events);
        foreach (var d in events)
        {
            var a = CampA(d);
            Assert.True(a[0] == null && a[2] == null, d);
        }
        Assert.NotNull(CampA(guide)[0]);
    }
}
