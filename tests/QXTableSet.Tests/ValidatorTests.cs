/*
 * Runs the table build on deliberately damaged sources and checks which faults its report names.
 * Most tests take a copy of the repository's data from CopyWith, which changes one cell, then pass
 * it to TableSetBuilder.Build and search report.Issues by table, column, line or text. Others
 * write a tiny item.csv by hand, call a single check directly, or inspect the schemas by
 * reflection without building. The copies and the build output live in a TempFolder that the test
 * disposes, so the repository's own files are only read. The expected texts quote real rows, so
 * editing those rows in the data can break a case here.
 */
using QX.Game.Tables;

namespace QX.TableBuild.Tests;

/// <summary>
/// One wrong cell in an otherwise sound copy of the repository's sources: the build must name the
/// fault (a dangling key, a cell that does not parse), as a rules linter would.
/// </summary>
public class ValidatorTests
{
    /// <summary>
    /// Found once and shared by the tests as a read-only source; the copies are made from it, and
    /// paths beside it lead to the repository's assets.
    /// </summary>
    static readonly string Data = TableSetCache.FindDataFolder()!;

    /// <summary>A copy of the sources with one cell replaced.</summary>
    static TempFolder CopyWith(string table, string skey, string column, string value)
    {
        // Ownership passes to the caller, which must dispose the returned folder once the build
        // has run.
        var dir = new TempFolder();
        foreach (var f in Directory.GetFiles(Data, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Data, f);
            // Earlier build output lying inside the data folder is not a source and stays out of
            // the copy. The separator is part of the prefix, so a folder whose name merely begins
            // with the same letters is still copied.
            if (rel.StartsWith(TableSetCache.OutFolderName + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            dir.Write(rel, File.ReadAllText(f));
        }
        var path = Path.Combine(dir.Path, "tables", table + ".csv");
        var records = CsvText.Parse(File.ReadAllText(path));
        var header = records[0].Fields.ToList();
        // A column the source file leaves out is added at the end, so a case can set any column of
        // the schema and not just those the CSV already carries.
        if (!header.Contains(column)) header.Add(column);
        int col = header.IndexOf(column), key = header.IndexOf("skey");
        var lines = new List<string> { CsvText.Line(header) };
        bool found = false;
        foreach (var r in records.Skip(1))
        {
            // Rows can be shorter than the header, above all when a column was just added. Padding
            // with empty cells makes both indexes valid: a row of 4 cells under a header of 5
            // gains one empty cell.
            var fields = r.Fields.ToList();
            while (fields.Count < header.Count) fields.Add("");
            // The key is compared before the cell is written, so the skey column itself can be the
            // one replaced. If several rows carry the key, each of them is changed.
            if (fields[key] == skey) { fields[col] = value; found = true; }
            lines.Add(CsvText.Line(fields));
        }
        // Without this, a case naming a row that is gone from the data would build sound sources
        // and fail later with a misleading message.
        Assert.True(found, skey);
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
        return dir;
    }

    /// <summary>
    /// Each case gives a table, a row key, a column, the bad value and a piece of the expected
    /// fault text. Some values differ from sound ones in a single part. The 事件_解谜 case does list
    /// 宝箱钥匙, but at probability 100000 where the drop gives 50000, and that counts as not listed.
    /// In the 系统地图_1 cases, 9#1 lies outside a grid 5 wide, while 4#1#301 alone leaves a map with
    /// no piece, and pairing 201 with 302 leaves type 1 without a target.
    /// </summary>
    [Theory]
    [InlineData(TableDef.DROP, "掉落_宝箱", "items", "1:没有的物品:1:2:100000", "\"没有的物品\" is no row of item")]
    [InlineData(TableDef.DROP, "掉落_宝箱", "items", "101:没有的组:1:1:100000", "drop group \"没有的组\" has no member")]
    [InlineData(TableDef.DROP, "掉落_宝箱", "items", "1:强化石:1:2", "needs kind:key:min:max:probability")]
    [InlineData(TableDef.CHAPTER, "关卡_第1章", "eventpool", "事件_宝箱:100:bg|没有的事件:100:bg", "pool event \"没有的事件\" is no row of gameevent")]
    [InlineData(TableDef.GAMEEVENT, "事件_第1章_小怪", "eventmaker", "没有的发生器", "monster maker \"没有的发生器\" is no row of npcmaker")]
    [InlineData(TableDef.GAMEEVENT, "事件_第1章_小怪", "dungeon", "没有的副本", "\"没有的副本\" is no row of dungeon")]
    [InlineData(TableDef.GAMEEVENT, "事件_宝箱", "cost", "1,0,宝箱钥匙,1", "cost needs is-item (True or False),currency,item,amount")]
    [InlineData(TableDef.GAMEEVENT, "事件_宝箱", "cost", "True,0,没有的钥匙,1", "cost item \"没有的钥匙\" is no row of item")]
    [InlineData(TableDef.GAMEEVENT, "事件_第1章_小怪", "ekind", "怪兽", "\"怪兽\" is not a member of GameEventKind")]
    [InlineData(TableDef.ITEMGROUP, "七日签到奖励_7", "items", "1,强化石,20|1,特殊物品_钻石,50", "a sign-in day's cell shows only the first of its 2 entries")]
    [InlineData(TableDef.GAMEEVENT, "事件_第1章_小怪", "showaward", "1:特殊物品_经验:100000:40:40|1:强化石:100000:2:6",
        "the shown awards do not list 特殊物品_金币 as the award drop 掉落_第1章_事件 gives it (1:特殊物品_金币:100000:30:61)")]
    [InlineData(TableDef.GAMEEVENT, "事件_第1章_首领", "showaward", "1:特殊物品_金币:100000:150:251|101:掉落组_装备_绿色:100000:1:1|1:强化石:100000:5:11|101:掉落组_信物:30000:1:1|101:掉落组_宝石:20000:1:1",
        "the shown awards do not list the event's 150 experience")]
    [InlineData(TableDef.GAMEEVENT, "事件_解谜", "showaward", "1:特殊物品_金币:100000:40:81|1:特殊物品_经验:100000:60:60|1:强化石:100000:5:6|1:宝箱钥匙:100000:1:2",
        "the shown awards do not list 宝箱钥匙 as the award drop 掉落_解谜 gives it (1:宝箱钥匙:50000:1:2)")]
    [InlineData(TableDef.NPCMaker, "发生器_第1章_小怪", "npclist", "2,没有的怪物组,100000,2,5", "monster group \"没有的怪物组\" has no member")]
    [InlineData(TableDef.NPCMaker, "发生器_第1章_小怪", "npclist", "1,没有的怪物,100000", "wave monster \"没有的怪物\" is no row of npc")]
    [InlineData(TableDef.DUNGEON, "副本_第1章_野外", "npcmaker", "没有的发生器", "\"没有的发生器\" is no row of npcmaker")]
    [InlineData(TableDef.SKILL, "角色技能_战士_重击", "effect", "没有的效果", "skill effect \"没有的效果\" is no row of skilleff")]
    [InlineData(TableDef.SKILLEFF, "技能效果_刺客_毒刃", "buffs", "没有的buff:1", "effect buff \"没有的buff\" is no row of buff")]
    [InlineData(TableDef.BUFF, "buff_中毒", "doteff", "没有的效果", "over-time effect \"没有的效果\" is no row of skilleff")]
    [InlineData(TableDef.SHOPITEM, "杂货_强化石", "items", "1|没有的物品|5", "\"没有的物品\" is no row of item")]
    [InlineData(TableDef.SHOPITEM, "杂货_强化石", "currency", "9|100", "price \"9|100\" needs currency|price")]
    [InlineData(TableDef.CHAPTER, "关卡_第2章", "chaptername", "亡灵墓穴", "chapter group 1 is named by its rows both \"星烬王国\" and \"亡灵墓穴\"")]
    [InlineData(TableDef.CHAPTER, "关卡_第1章", "eventpool", "事件_宝箱:很多:bg", "pool entry \"事件_宝箱:很多:bg\" needs event:proportion:background")]
    [InlineData(TableDef.NPCMaker, "发生器_第1章_小怪", "npclist", "1,怪物_史莱姆,100000,两只", "wave entry \"1,怪物_史莱姆,100000,两只\" needs kind,key,probability[,min,max]")]
    [InlineData(TableDef.PARAMETER, "寻宝值调节系数", "sdata", "50000|四万", "element \"四万\" needs a whole number")]
    [InlineData(TableDef.ITEM, "强化石", "icon", "stone_enhance", "icon \"stone_enhance\" needs atlas:sprite")]
    [InlineData(TableDef.ITEM, "强化石", "icon", "itemicon:no_picture", "icon \"itemicon:no_picture\" has no picture in icons.csv")]
    [InlineData(TableDef.NPC, "怪物_史莱姆", "model", "prefibs/npc/unknown_beast", "icon \"creature:unknown_beast\" has no picture in icons.csv")]
    // A trip's icon cell names a sprite of the nation atlas, which the trip screen puts before it.
    [InlineData(TableDef.CountryTrip, "旅行_第一阶", "icon", "tripicon:1", "trip icon \"tripicon:1\" needs a sprite name of the nation atlas")]
    [InlineData(TableDef.CountryTrip, "旅行_第一阶", "icon", "trip_9", "icon \"countryicon:trip_9\" has no picture in icons.csv")]
    [InlineData(TableDef.ITEM, "强化石", "maxcount", "很多", "\"很多\" is not a whole number")]
    [InlineData(TableDef.GAMETASK, "主线_1", "nexttask", "主线_99", "next task \"主线_99\" is no row of gametask")]
    [InlineData(TableDef.GAMETASK, "主线_1", "backgroundimg", "bg_forest", "background \"bg_forest\" is no scene picture path")]
    [InlineData(TableDef.SUIT, "套装_新手", "attrs2", "1:6:100||2件：生命+100", "set description \"2件：生命+100\" counts its pieces")]
    [InlineData(TableDef.EQUIP, "装备_铠甲_绿色", "affix", "没有的词缀,1", "affix \"没有的词缀\" is no row of equipaffix")]
    [InlineData(TableDef.HELPER, "援助_魔女莉莉", "skill", "没有的技能", "helper skill \"没有的技能\" is no row of skill")]
    [InlineData(TableDef.PARAMETER, "停止自动战斗时间间隔", "dbtype", "INTEGER", "\"INTEGER\" is no parameter type")]
    [InlineData(TableDef.PARAMETER, "主界面入口按钮", "sdata", "1:@冒险界面入口_6:0:0:没有的关卡:0:0:0:", "entrance chapter \"没有的关卡\" is no row of chapter")]
    [InlineData(TableDef.PARAMETER, "商城界面标签", "sdata", "0,杂货商店,没有的商店", "names the shop group \"没有的商店\", which sells nothing")]
    [InlineData(TableDef.SKILL, "援助技能_雷霆一击", "useeffect", ":cutin_leiting", "cut-in \":cutin_leiting\" names no template before its")]
    [InlineData(TableDef.PARAMETER, "引导关卡_援助技能", "sdata", "援助技能_雷霆一击|没有的援助", "guide helper \"没有的援助\" is no row of helper")]
    [InlineData(TableDef.PARAMETER, "引导关卡_援助技能", "sdata", "没有的技能|援助_剑士艾伦", "guide helper skill \"没有的技能\" is no row of skill")]
    [InlineData(TableDef.PARAMETER, "引导关卡_援助技能", "sdata", "援助技能_雷霆一击|援助_剑士艾伦|援助技能_战旗", "need skill|helper pairs")]
    [InlineData(TableDef.PUSHBOXMAP, "系统地图_1", "mapdata", "0#1#201;9#1#301;", "leaves the 5x3 grid")]
    [InlineData(TableDef.PUSHBOXMAP, "系统地图_1", "mapdata", "0#1#201;4#1#302;", "pieces of type 1 lack targets")]
    [InlineData(TableDef.PUSHBOXMAP, "系统地图_1", "mapdata", "0#1#201;4#1;4#1#301;", "map entry \"4#1\" needs x-list#y-list#value")]
    [InlineData(TableDef.PUSHBOXMAP, "系统地图_1", "mapdata", "0#1#201;4#一#301;", "map entry \"4#一#301\" needs x-list#y-list#value")]
    [InlineData(TableDef.PUSHBOXMAP, "系统地图_1", "mapdata", "4#1#301;", "the map has no piece")]
    [InlineData(TableDef.PUSHBOXMAP, "系统地图_1", "flag", "FreeHelp", "control tag \"FreeHelp\" needs key=value")]
    public void A_wrong_cell_fails_the_build_with_its_row_and_reason(string table, string skey, string column, string value, string expected)
    {
        // The output folder is placed inside the copy, so disposing the copy removes both.
        using var dir = CopyWith(table, skey, column, value);
        var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
        Assert.False(report.Ok);
        // One bad cell may raise further issues elsewhere, so only one match is required. It must
        // sit in the edited table, and the fragment is looked for in the issue's whole printed
        // text, not just its message.
        Assert.Contains(report.Issues, i => i.Table == table && i.ToString().Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case moves one side of a pair of level settings so that the two disagree. With
    /// condition 1:2|1:4 the event shows from level 4, the higher of the two, while the entrance
    /// still says 1. In the last case a stored 0 is read as 50, which again differs from the 24 of
    /// the other referral setting.
    /// </summary>
    [Theory]
    // the puzzle event offered from level 3 (the highest "level at least" condition) while its gate and its entrance say level 1
    [InlineData(TableDef.GAMEEVENT, "事件_解谜", "condition", "1:3", "\"各功能开放等级_解谜\" opens 解谜 at level 1, but \"事件_解谜\" shows in the event strip from level 3")]
    [InlineData(TableDef.GAMEEVENT, "事件_解谜", "condition", "1:2|1:4", "the entrance \"冒险界面入口_3\" (\"各功能开放等级_冒险入口3\") opens 解谜 at level 1, but \"事件_解谜\" shows in the event strip from level 4")]
    [InlineData(TableDef.PARAMETER, "各功能开放等级_冒险入口2", "sdata", "5", "the entrance \"冒险界面入口_2\" (\"各功能开放等级_冒险入口2\") opens 爬塔 at level 5, but \"事件_爬塔\" shows in the event strip from level 1")]
    [InlineData(TableDef.PARAMETER, "各功能开放等级_爬塔", "sdata", "5", "\"各功能开放等级_爬塔\" opens 爬塔 at level 5, but \"事件_爬塔\" shows in the event strip from level 1")]
    [InlineData(TableDef.PARAMETER, "各功能开放等级_自动开团", "sdata", "15", "opens PVP3V3 at level 15, but \"事件_团战\" shows in the event strip from level 10")]
    [InlineData(TableDef.PARAMETER, "获取援码最低等级", "sdata", "50", "the referral screen shows \"获取援码最低等级\" level 50 and \"各功能开放等级_激活援码最低等级\" level 24")]
    [InlineData(TableDef.PARAMETER, "获取援码最低等级", "sdata", "0", "\"获取援码最低等级\" level 50")] // unset: the game's fallback
    public void A_level_one_screen_names_twice_must_agree(string table, string skey, string column, string value, string expected)
    {
        using var dir = CopyWith(table, skey, column, value);
        var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
        Assert.False(report.Ok);
        // The fault is reported on the parameter row's sdata cell even when the edited cell is the
        // event's condition. Checking every issue also proves that the change upsets no other
        // rule.
        Assert.All(report.Issues, i => Assert.Equal((TableDef.PARAMETER, "sdata"), (i.Table, i.Column)));
        Assert.Contains(report.Issues, i => i.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cut_in_must_name_a_template_beside_the_data()
    {
        using var dir = new TempFolder();
        // Builds the untouched repository data, with only the output going to the temporary
        // folder. The result must be free of faults, because the tables loaded below come from it.
        var report = TableSetBuilder.Build(Data, Path.Combine(dir.Path, "out"));
        Assert.True(report.Ok, report.ToString());
        var tables = TableSetValidator.Load(Path.Combine(dir.Path, "out", "tab"));
        // The repository's templates hold every cut-in its skills name; an empty templates folder none.
        var real = new TableSetReport();
        SceneEffectCheck.Check(Data, tables, real);
        Assert.True(real.Ok, real.ToString());
        // The check finds the templates from the data path, in assets/templates beside that
        // folder. Here that place exists but is empty, so the same tables that passed above must
        // now fail. The data folder named in the next call is never created, since the tables are
        // already loaded.
        Directory.CreateDirectory(Path.Combine(dir.Path, "assets", "templates"));
        var bare = new TableSetReport();
        SceneEffectCheck.Check(Path.Combine(dir.Path, "data"), tables, bare);
        Assert.Contains(bare.Issues, i => i.Table == TableDef.SKILL && i.ToString().Contains("cut-in \"cutin_leiting\" is no template", StringComparison.Ordinal));
    }

    [Fact]
    public void Language_packs_must_hold_every_story_line_a_task_names_and_English_and_Japanese_every_table_text()
    {
        // The cell names a speaker picture and a story line, and only the line is unknown. Every
        // pack in PackNames has to report it, not only the translated ones.
        using (var dir = CopyWith(TableDef.GAMETASK, "主线_1", "dialogstart", "halfbody:elder,剧情_没有这句"))
        {
            var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
            foreach (var pack in LanguagePackBuilder.PackNames)
                Assert.Contains(report.Issues, i => i.Table == pack && i.Message.Contains("no line \"剧情_没有这句\""));
        }
        // A new display name is valid in the item table itself, so the only faults should come
        // from packs that lack its translation.
        using (var dir = CopyWith(TableDef.ITEM, "强化石", "showname", "未翻译的名字"))
        {
            var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
            // An exact comparison: one issue from each of these two packs, and none from another
            // pack or table. Sorting the pairs makes the result independent of the order in which
            // the packs are checked.
            Assert.Equal([("lan_en", "lan.csv"), ("lan_jpn", "lan.csv")], report.Issues.Select(i => (i.Table, i.Column)).Order());
            Assert.All(report.Issues, i => Assert.Contains("未翻译的名字", i.Message));
        }
    }

    [Fact]
    public void A_row_key_that_is_not_the_hash_of_its_name_and_a_repeated_key_are_faults()
    {
        // The number 12345 stands in the row key cell in place of the value computed from 强化石, so
        // the two no longer agree.
        using (var dir = CopyWith(TableDef.ITEM, "强化石", "ikey", "12345"))
        {
            var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
            Assert.Contains(report.Issues, i => i.Table == TableDef.ITEM && i.Message.Contains("not the hash of the designer key"));
        }
        // Renames the row 魔法药水 to 生命药水, a key another row already has, so the file holds that key
        // twice.
        using (var dir = CopyWith(TableDef.ITEM, "魔法药水", "skey", "生命药水"))
        {
            var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
            Assert.Contains(report.Issues, i => i.Table == TableDef.ITEM && i.Message.Contains("refuses the file"));
        }
    }

    /// <summary>Two different designer keys whose row keys (the game's text hash) are the same.</summary>
    static (string A, string B) CollidingNames()
    {
        // Remembers the first name seen for each hash. Every number makes a new name, so a hash
        // met again belongs to two different names, and the earlier one is returned first. For a
        // hash spread evenly over 32 bits, a repeat is expected after roughly 77,000 names, which
        // keeps the search short.
        var seen = new Dictionary<int, string>();
        for (int i = 0; ; i++)
        {
            var name = "碰撞物品_" + i;
            if (seen.TryGetValue(QX.Base.StringEx.ToInt(name), out var other)) return (other, name);
            seen[QX.Base.StringEx.ToInt(name)] = name;
        }
    }

    [Fact]
    public void Two_names_whose_row_keys_collide_are_named_together_and_fail_the_build()
    {
        var (a, b) = CollidingNames();
        Assert.NotEqual(a, b);
        using var dir = new TempFolder();
        dir.Write("tables/item.csv", "skey,showname\n强化石,强化石\n" + a + ",甲\n" + b + ",乙\n");
        var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
        // This folder holds item.csv alone, so the missing tables raise issues too; the filter
        // picks out the collision, which must be reported once for the pair and not once per row.
        var issue = Assert.Single(report.Issues, i => i.Table == TableDef.ITEM && i.Message.Contains("same row key"));
        // The issue is placed on the later of the two rows, where the key is first found to be
        // taken.
        Assert.Equal(4, issue.Line);
        Assert.Contains("\"" + a + "\" (line 3)", issue.Message);
        Assert.Contains("\"" + b + "\" (line 4)", issue.Message);
        Assert.False(report.Ok);
        // the same name twice is told as such
        using var dir2 = new TempFolder();
        dir2.Write("tables/item.csv", "skey,showname\n强化石,强化石\n强化石,又一个\n");
        var again = TableSetBuilder.Build(dir2.Path, Path.Combine(dir2.Path, "out"));
        // A repeated name also repeats its hash, yet it must get this wording and not the
        // collision's. The message is compared whole, with the second row as the issue's line and
        // the first row quoted in the text.
        Assert.Contains(again.Issues, i => i.Table == TableDef.ITEM && i.Line == 3 && i.Message == "row \"强化石\" is given again (first on line 2)");
    }

    [Fact]
    public void An_unknown_column_and_a_missing_source_are_faults()
    {
        using var dir = new TempFolder();
        // A single file serves both halves of the test: its colour column belongs to no schema,
        // and every other table, npc among them, has no source.
        dir.Write("tables/item.csv", "skey,showname,colour\n强化石,强化石,red\n");
        var report = TableSetBuilder.Build(dir.Path, Path.Combine(dir.Path, "out"));
        Assert.Contains(report.Issues, i => i.Table == TableDef.ITEM && i.Column == "colour");
        Assert.Contains(report.Issues, i => i.Table == TableDef.NPC && i.Message.StartsWith("no source"));
    }

    [Fact]
    public void Every_composite_column_type_of_the_schemas_has_a_grammar_check()
    {
        // Collects the distinct column types of all schemas and keeps those that no check covers:
        // not listed as plain or rule types, not an IStrictCell, and not one of the three generic
        // list or enum families. A schema that brings in a new kind of column therefore fails here
        // until its type is given a check or entered in one of those lists.
        var unchecked_ = TableDef.AllTables.SelectMany(e => e.Create()!.GetFieldShows())
            .Select(f => f.GetType()).Distinct()
            .Where(t => !TableSetValidator.PlainColumnTypes.Contains(t) && !typeof(IStrictCell).IsAssignableFrom(t) && !TableSetValidator.RuleColumnTypes.Contains(t)
                        && CellText.FindGeneric(t, typeof(GSDBFieldListBytes<>)) == null
                        && CellText.FindGeneric(t, typeof(GSDBFieldSingleEnum<>)) == null && CellText.FindGeneric(t, typeof(GSDBFieldMulEnum<>)) == null)
            .Select(t => t.Name).ToList();
        // The list holds type names, so a failure prints exactly which types are still uncovered.
        Assert.Empty(unchecked_);
    }

    [Fact]
    public void The_icon_mapping_must_be_well_formed_and_match_the_generated_index_beside_it()
    {
        // The data goes into a subfolder because the build looks for the icon index and the
        // templates in an assets folder beside it. Copying straight into the root would leave no
        // room for that neighbour.
        using var root = new TempFolder();
        foreach (var f in Directory.GetFiles(Data, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Data, f);
            if (!rel.StartsWith(TableSetCache.OutFolderName + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                root.Write(Path.Combine("data", rel), File.ReadAllText(f));
        }
        var data = Path.Combine(root.Path, "data");
        var mapping = Path.Combine(data, IconMappingCheck.MappingFile);
        // Three faulty lines, one fault each: a sprite that is already mapped, a name without an
        // atlas part, and an icon name with a space and capitals. The first is only read as its
        // own line if the copied mapping ends with a line break.
        File.AppendAllText(mapping, "itemicon:potion_red,heart-bottle\nnot-a-sprite,coins\nitemicon:x,Bad Name\n");
        var index = File.ReadAllText(Path.Combine(Data, "..", "assets", "icons", "gameicons.json"));
        // The index was made before the mapping gained the stale entry below and lost none.
        root.Write("assets/icons/gameicons.json", index.Replace("\"countryicon:trip_2\": \"portal\"", "\"countryicon:trip_2\": \"magic-portal\",\n    \"gone:icon\": \"portal\"", StringComparison.Ordinal));

        root.Write("assets/templates/prefibs/Shop.xml", "<template>\n  <object name=\"Shop\">\n    <Image Sprite=\"ui:panel_bg\"/>\n    <Image Sprite=\"itemicon:no_picture\"/>\n  </object>\n</template>\n");

        var report = TableSetBuilder.Build(data, Path.Combine(root.Path, "out"));
        var icons = report.Issues.Where(i => i.Table == IconMappingCheck.Table).Select(i => i.ToString()).ToList();
        // A template's sprite of a mapped atlas needs its picture; other atlases are the style's shapes.
        Assert.Contains(icons, m => m.Contains("prefibs/Shop.xml:4: icon \"itemicon:no_picture\" has no picture"));
        Assert.DoesNotContain(icons, m => m.Contains("ui:panel_bg"));
        Assert.Contains(icons, m => m.Contains("\"itemicon:potion_red\" is mapped already on line"));
        Assert.Contains(icons, m => m.Contains("\"not-a-sprite\" is not of the form atlas:sprite"));
        Assert.Contains(icons, m => m.Contains("\"Bad Name\" is not a name of the icon set"));
        Assert.Contains(icons, m => m.Contains("\"countryicon:trip_2\" is \"magic-portal\" in the generated icon index"));
        Assert.Contains(icons, m => m.Contains("maps \"gone:icon\", which icons.csv no longer does"));
        // The six faults are those asserted above: one from the template, three from the appended
        // mapping lines and two from the altered index. The exact count shows that nothing is
        // reported twice, and that the appended entries are not also reported as absent from the
        // index.
        Assert.Equal(6, icons.Count);

        // With the mapping gone, the build must still finish and report its absence as an issue
        // instead of throwing. A second output folder keeps this run apart from the first.
        File.Delete(mapping);
        report = TableSetBuilder.Build(data, Path.Combine(root.Path, "out2"));
        Assert.Contains(report.Issues, i => i.Table == IconMappingCheck.Table && i.Message == "no icon mapping icons.csv");
    }
}
