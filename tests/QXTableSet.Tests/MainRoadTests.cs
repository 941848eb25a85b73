using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.TableBuild.Tests;

/// <summary>The repository's table set built once and loaded into a table manager, with its drop and monster groups filled.</summary>
public sealed class BuiltSet : IDisposable
{
    readonly TempFolder mDir = new();
    public GameTableManager Tables { get; }

    public BuiltSet()
    {
        var report = TableSetBuilder.Build(TableSetCache.FindDataFolder()!, mDir.Path);
        Assert.True(report.Ok, report.ToString());
        Tables = TableSetValidator.Load(Path.Combine(mDir.Path, "tab"));
        // The player data's drop centre fills the named groups from the members' own columns.
        _ = new DropCenter(Tables, a => a());
    }

    public List<List<object?>> Rows(string table) => Tables.GetGameTable(table)!.mAllData.OrderBy(p => p.Key).Select(p => p.Value).ToList();

    public void Dispose() => mDir.Dispose();
}

/// <summary>
/// The data is enough to play the main road from a new role, read through the game's own static
/// data: every class has its skills and weapons, every chapter offers every kind of event, and the
/// events' monsters, dungeons and awards come out of the game's own wave and drop rolls as rows.
/// </summary>
public class MainRoadTests(BuiltSet set) : IClassFixture<BuiltSet>
{
    static readonly GameEventKind[] PoolKinds =
    [
        GameEventKind.怪物, GameEventKind.BOSS, GameEventKind.解谜, GameEventKind.宝箱, GameEventKind.三选一, GameEventKind.高级三选一,
        GameEventKind.爬塔, GameEventKind.黑市商人, GameEventKind.PVP3V3, GameEventKind.对话,
    ];

    bool Has(string table, int id) => set.Tables.GetGameTable(table)!.HasRow(id);

    [Fact]
    public void Every_class_has_active_skills_a_passive_skill_and_a_weapon_of_every_quality()
    {
        var skills = set.Rows(TableDef.SKILL);
        var equips = set.Rows(TableDef.EQUIP);
        using var scope = StaticTables.Use(set.Tables);
        for (int work = 1; work <= 5; work++)
        {
            Assert.True(skills.Count(r => CellConvert.ToInt(r[6]) == work && CellConvert.ToInt(r[8]) != (int)SKILLTarget.被动技能) >= 4, "class " + work);
            var passive = new List<int>();
            SkillInfoStaticInfo.GetBeSkillList(work, 20, passive);
            Assert.NotEmpty(passive);
            var weapons = equips.Where(r => CellConvert.ToInt(r[7]) == work && CellConvert.ToInt(r[10]) == (int)EquipParts.武器).Select(r => CellConvert.ToInt(r[12]));
            Assert.Equal([1, 2, 3, 4], weapons.Order());
        }
        foreach (var part in new[] { EquipParts.衣服, EquipParts.头盔, EquipParts.护腿, EquipParts.鞋子, EquipParts.手套, EquipParts.项链, EquipParts.戒指 })
            Assert.True(equips.Where(r => CellConvert.ToInt(r[10]) == (int)part).Select(r => CellConvert.ToInt(r[12])).Distinct().Count() >= 2, part.ToString());
        Assert.True(set.Rows(TableDef.HELPER).Count >= 4);
        Assert.True(set.Rows(TableDef.FIGHTPET).Count >= 3);
    }

    static List<string> PoolEvents(List<object?> chapter)
    {
        var pool = new List<GSDBChapterEventPool.EventVO>();
        GSDBChapterEventPool.AnalyzeEventPool(CellConvert.ToText(chapter[(int)TABChapter.EventPool]), pool);
        return pool.Select(p => p.EventSys).ToList();
    }

    [Fact]
    public void Three_chapters_offer_every_event_kind_whose_battles_awards_and_goods_are_rows()
    {
        // The story chapters; groups from 100 on are the fixed puzzle and tower chapters of the
        // function page, and from 200 the treasure hunt's places, whose events are the story's.
        var all = set.Rows(TableDef.CHAPTER);
        var chapters = all.Where(r => CellConvert.ToInt(r[3]) / 1000 < 100).ToList();
        Assert.Equal([1001, 1002, 1003], chapters.Select(r => CellConvert.ToInt(r[3])).Order());
        Assert.Equal([100001, 110001, 201001, 201002, 201003], all.Except(chapters).Select(r => CellConvert.ToInt(r[3])).Order());
        var storyEvents = chapters.SelectMany(c => PoolEvents(c)).ToHashSet();
        foreach (var place in all.Where(r => CellConvert.ToInt(r[3]) / 1000 is >= 200 and <= 300))
        {
            Assert.Equal("秘境", CellConvert.ToText(place[(int)TABChapter.TypeFlag]));
            Assert.NotEmpty(PoolEvents(place));
            Assert.Subset(storyEvents, PoolEvents(place).ToHashSet());
        }
        using var scope = StaticTables.Use(set.Tables);
        foreach (var chapter in chapters)
        {
            var pool = new List<GSDBChapterEventPool.EventVO>();
            GSDBChapterEventPool.AnalyzeEventPool(CellConvert.ToText(chapter[6]), pool);
            var events = pool.Select(p => GameEventStaticInfo.Get(TabSupport.ToInt(p.EventSys))).ToList();
            Assert.Equal(PoolKinds.Order(), events.Select(e => e.EKind).Distinct().Order());
            foreach (var e in events)
            {
                var row = set.Tables.GetAllTable(TableDef.GAMEEVENT, e.ID)!;
                if (e.EKind is GameEventKind.怪物 or GameEventKind.BOSS or GameEventKind.爬塔)
                {
                    Assert.True(Has(TableDef.DUNGEON, TabSupport.ToInt(e.Dungeon)), e.SKey);
                    var wave = CellConvert.ToText(row[12]).Split('|').SelectMany(m => NPCMakerStaticInfo.Get(TabSupport.ToInt(m)).MakeNPCList()).ToList();
                    Assert.NotEmpty(wave);
                    Assert.All(wave, w => Assert.True(Has(TableDef.NPC, w.NPCID) && w.Count > 0, e.SKey));
                }
                var drops = DropStaticInfo.Get(TabSupport.ToInt(CellConvert.ToText(row[10]))).GetDrop(null);
                if (e.EKind != GameEventKind.PVP3V3) Assert.NotEmpty(drops);
                foreach (var d in drops)
                    Assert.True(d.Kind switch
                    {
                        DropKind.Item => Has(TableDef.ITEM, d.ID),
                        DropKind.Equip => Has(TableDef.EQUIP, d.ID),
                        DropKind.Helper => Has(TableDef.HELPER, d.ID),
                        DropKind.Pet => Has(TableDef.FIGHTPET, d.ID),
                        DropKind.ShopTab => Has(TableDef.SHOPITEM, d.ID),
                        _ => false,
                    }, e.SKey + ": " + d);
                if (e.EKind is GameEventKind.三选一 or GameEventKind.高级三选一 or GameEventKind.黑市商人) Assert.Equal(3, drops.Count);
                if (e.EKind == GameEventKind.黑市商人) Assert.All(drops, d => Assert.Equal(DropKind.ShopTab, d.Kind));
            }
        }
        // Tower floors are rows of their own, keyed by floor.
        Assert.Equal(GameEventKind.爬塔, GameEventStaticInfo.Get(TabSupport.ToInt("爬塔_1")).EKind);
    }

    [Fact]
    public void The_task_chain_runs_from_the_first_task_through_every_chapter_to_its_end()
    {
        var seen = new List<string>();
        var key = "主线_1";
        while (key != "空任务")
        {
            var row = set.Tables.GetAllTable(TableDef.GAMETASK, TabSupport.ToInt(key));
            Assert.NotNull(row);
            Assert.DoesNotContain(key, seen);
            seen.Add(key);
            Assert.True(Has(TableDef.CHAPTER, TabSupport.ToInt(CellConvert.ToText(row[12]))), key);
            key = CellConvert.ToText(row[13]);
        }
        Assert.Equal(set.Rows(TableDef.GAMETASK).Count, seen.Count);
        Assert.True(set.Rows(TableDef.LEVELEXP).Count >= 60);
    }

    [Fact]
    public void Parameters_are_read_through_the_game_converters()
    {
        Assert.Equal(120, set.Tables.GetParameter<int>(TabSupport.ToInt("停止自动战斗时间间隔")));
        Assert.Equal(0.225f, set.Tables.GetParameter<float>(TabSupport.ToInt("寻宝值调节_系数")));
        Assert.Equal(30, set.Tables.GetParameter<int>(TabSupport.ToInt("各功能开放等级_帝国")));
    }

    [Fact]
    public void The_war_sign_up_power_has_a_row_under_its_fixed_key()
    {
        // The game asks for this parameter by its row key, not by a name: the row's name is one whose hash is that key.
        var table = set.Tables.GetGameTable(TableDef.PARAMETER);
        Assert.True(table?.HasRow(QX.Game.Nations.Core.CountryWarRules.SignUpPowerKey));
        Assert.Equal(0, set.Tables.GetParameter<int>(QX.Game.Nations.Core.CountryWarRules.SignUpPowerKey));
        Assert.Equal(0, QX.Game.Nations.Core.CountryWarRules.LimitPower(set.Tables.GetParameter<int>(QX.Game.Nations.Core.CountryWarRules.SignUpPowerKey)));
    }
}
