/*
 * Checks the rules that tie rows and tables together. CheckRules is the entry: it runs the plain
 * key columns, then one pass per rule through ForRows, then the checks that need a whole table at
 * once. The context is one mutable object shared by the passes, and its table, row keys and column
 * tell where a fault belongs, so they are set before a check runs. Whole-table checks name their
 * table to ctx.Report themselves. A table missing from the data skips its pass. Some passes also
 * collect text keys in the report.
 */
using System.Globalization;
using QX.Game.Tables;
using QX.Game.Adventure.PushBox;

namespace QX.TableBuild;

// The rules across rows and tables that the game's static data, event generation and battle rely on.
public static partial class TableSetValidator
{
    /// <summary>The item groups of the seven-day sign-in, one a day.</summary>
    const string SignInGroupPrefix = "七日签到奖励_";

    /// <summary>
    /// Empty parts are dropped, so "a||b" gives a and b, and an empty cell gives nothing to look
    /// up.
    /// </summary>
    static IEnumerable<string> Pieces(string t, char sep = '|') => t.Length == 0 ? [] : t.Split(sep).Where(p => p.Length > 0);

    /// <summary>
    /// Reads a whole number the same way on every machine. A sign and outer spaces are accepted;
    /// "1.5", "1,000", an empty text and a number beyond the int range return false with v at 0.
    /// </summary>
    static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>The table a drop or award kind names, or null for kinds without a table.</summary>
    public static string? TableOfKind(int kind) => (DropKind)kind switch
    {
        DropKind.Item => TableDef.ITEM,
        DropKind.Equip or DropKind.Ride => TableDef.EQUIP,
        DropKind.Helper => TableDef.HELPER,
        DropKind.Pet => TableDef.FIGHTPET,
        DropKind.StarSoul => TableDef.StarSoul,
        DropKind.ShopTab => TableDef.SHOPITEM,
        DropKind.SuitTab => TableDef.SUIT,
        _ => null,
    };

    /// <summary>Plain text columns whose text names rows of a table ("|" between several).</summary>
    static readonly Dictionary<(string Table, string Column), string> KeyColumns = new()
    {
        [(TableDef.DUNGEON, "npcmaker")] = TableDef.NPCMaker,
        [(TableDef.SKILL, "bebuff")] = TableDef.BUFF,
        [(TableDef.RECHARGE, "shopitemsys")] = TableDef.SHOPITEM,
        [(TableDef.StarSoul, "attrsys")] = TableDef.ConstellationAttr,
        [(TableDef.Constellation, "conattrsys")] = TableDef.ConstellationAttr,
        [(TableDef.Constellation, "uniattrsys")] = TableDef.ConstellationAttr,
        [(TableDef.PotencyChart, "attrsys")] = TableDef.ConstellationAttr,
        [(TableDef.OfflineTreasure, "drops")] = TableDef.DROP,
        [(TableDef.Potency, "awakesys")] = TableDef.PARAMETER,
    };

    /// <summary>
    /// The order of the passes matters little, as each sets its own position on the context, but
    /// shopGroups has to be built before the parameter pass that uses it.
    /// </summary>
    static partial void CheckRules(Context ctx)
    {
        var mgr = ctx.Manager;
        // Plain key columns.
        foreach (var ((table, column), target) in KeyColumns)
        {
            var t = mgr.GetGameTable(table);
            if (t == null) continue;
            // The column is found by name, and its place among the field descriptions serves as
            // the index into the row. A name in KeyColumns must therefore match a field of the
            // table exactly, case included.
            int col = t.GetFieldShows().ToList().FindIndex(f => f.Name == column);
            // Ref takes no position, so the table, column and row keys are set by hand here, as
            // ForRows does for the passes below.
            ctx.Table = table;
            ctx.Column = column;
            foreach (var (key, row) in t.mAllData)
            {
                ctx.Key = key;
                ctx.SKey = CellConvert.ToText(row[1]);
                // A cell "a|b" makes two references, and an empty cell makes none, so these
                // columns may stay empty.
                foreach (var k in Pieces(CellConvert.ToText(row[col]))) ctx.Ref(target, k);
            }
        }
        ForRows(ctx, TableDef.DROP, (row, c) =>
        {
            var list = DropTabData.Decode(row[(int)TABDropCol.Items] as byte[]);
            // A null list means the bytes could not be read and ends the row. An empty list was
            // read but holds nothing: it is reported, and the loop below then has no work.
            if (list == null) { c.Fault("the drop entries do not decode"); return; }
            if (list.Count == 0) c.Fault("the drop gives nothing");
            foreach (var e in list)
            {
                // Equal counts are fine: they give a fixed amount.
                if (e.MaxCount < e.MinCount) c.Fault("drop entry " + e.ItemSys + " has a maximum below its minimum");
                // The group test comes first because TableOfKind has no table for DropGroup;
                // without it a valid group entry would end in the last branch as a fault. A new
                // kind with a table needs an arm in TableOfKind to pass here.
                if (e.Kind == DropKind.DropGroup) c.MustGroup(c.DropGroups, e.ItemSys, "drop group");
                else if (TableOfKind((int)e.Kind) is { } target) c.MustRef(target, e.ItemSys, "drop entry");
                else c.Fault("drop entry " + e.ItemSys + " has kind " + e.Kind);
            }
        });
        // For this pass and the next four, the row index and the column name "icon" must mean the
        // same column: the index picks the text, the name only tells the report where it came
        // from.
        ForRows(ctx, TableDef.ITEM, (row, c) => CheckIcon(c, CellConvert.ToText(row[(int)TABItem.Icon])), "icon");
        ForRows(ctx, TableDef.EQUIP, (row, c) => CheckIcon(c, CellConvert.ToText(row[5])), "icon");
        ForRows(ctx, TableDef.HELPER, (row, c) => CheckIcon(c, CellConvert.ToText(row[5])), "icon");
        ForRows(ctx, TableDef.FIGHTPET, (row, c) => CheckIcon(c, CellConvert.ToText(row[7])), "icon");
        ForRows(ctx, TableDef.SKILL, (row, c) => CheckIcon(c, CellConvert.ToText(row[14])), "icon");
        ForRows(ctx, TableDef.CountryTrip, (row, c) =>
        {
            // The trip screen puts the nation atlas before the cell: it names a sprite of that atlas only.
            var icon = CellConvert.ToText(row[(int)TABCountryTrip.Icon]);
            // "flag" passes; "nation:flag" and an empty cell are faults, the opposite of the form
            // CheckIcon asks for.
            if (icon.Length == 0 || icon.Contains(':')) c.Fault("trip icon \"" + icon + "\" needs a sprite name of the nation atlas, without an atlas");
        }, "icon");
        ForRows(ctx, TableDef.SKILL, (row, c) =>
        {
            // The cut-in screen takes the template name up to the first ":"; a cell without one
            // announces nothing.
            var cell = CellConvert.ToText(row[(int)TABSkill.UseEffect]);
            // "slash:2" and "slash" have a template name, while ":2" has an empty first part and
            // is the fault.
            if (cell.Length > 0 && cell.Split(':')[0].Length == 0) c.Fault("cut-in \"" + cell + "\" names no template before its \":\"");
        }, "useeffect");
        ForRows(ctx, TableDef.PARAMETER, (row, c) =>
        {
            // The guide battle's helper skills: skill and helper keys in pairs.
            if (CellConvert.ToText(row[1]) != "引导关卡_援助技能") return;
            var list = CellConvert.ToText(row[4]).Split('|');
            // An odd count leaves a skill without its helper. An empty cell splits into one empty
            // entry, so it is reported here too.
            if (list.Length % 2 != 0) { c.Fault("the guide helper skills need skill|helper pairs"); return; }
            // Even places hold skills and odd places helpers, so "s1|h1|s2|h2" is read as (s1, h1)
            // and (s2, h2).
            for (int i = 0; i + 1 < list.Length; i += 2)
            {
                c.MustRef(TableDef.SKILL, list[i], "guide helper skill");
                c.MustRef(TableDef.HELPER, list[i + 1], "guide helper");
            }
        }, "sdata");
        ForRows(ctx, TableDef.GAMEEVENT, (row, c) =>
        {
            var kind = (GameEventKind)CellConvert.ToInt(row[3]);
            // The row ends here, because the tests below choose their demands by kind.
            if (!Enum.IsDefined(kind)) { c.Fault("no event kind " + (int)kind); return; }
            var makers = CellConvert.ToText(row[12]);
            var dungeon = CellConvert.ToText(row[11]);
            var award = CellConvert.ToText(row[10]);
            // These three kinds lead into a battle, so both the maker and the dungeon are needed;
            // each lack is reported on its own.
            if (kind is GameEventKind.怪物 or GameEventKind.BOSS or GameEventKind.爬塔)
            {
                if (makers.Length == 0) c.Fault("a battle event has no monster maker");
                if (dungeon.Length == 0) c.Fault("a battle event has no dungeon");
            }
            // The "or" parts form one pattern, so the award test applies to all four kinds and not
            // just to the last.
            if (kind is GameEventKind.宝箱 or GameEventKind.三选一 or GameEventKind.高级三选一 or GameEventKind.黑市商人 && award.Length == 0)
                c.Fault("the event gives nothing: no award drop");
            // Runs for each defined kind, also when the award is empty, because the experience is
            // compared too.
            CheckShownAwards(c, row, award);
        });
        ForRows(ctx, TableDef.ITEMGROUP, (row, c) =>
        {
            // A sign-in day's cell shows the first entry of its group alone, and the claim pays the
            // whole group: a second entry would be paid unseen.
            if (!c.SKey.StartsWith(SignInGroupPrefix, StringComparison.Ordinal)) return;
            var items = new List<QX.Game.StaticData.ItemGroupVO>();
            QX.Game.StaticData.ItemGroupVO.AnalyzeItemStr(CellConvert.ToText(row[(int)TABItemGroup.Items]), items);
            // A group with no entries passes this test; only a second entry is a fault.
            if (items.Count > 1) c.Fault("a sign-in day's cell shows only the first of its " + items.Count + " entries: the group holds one");
        }, "items");
        ForRows(ctx, TableDef.CHAPTER, (row, c) =>
        {
            var n = CellConvert.ToInt(row[3]);
            // 1001 is group 1, index 1. 2000 fails because its index is 0, and 999 because its
            // group is 0.
            if (n / 1000 < 1 || n % 1000 < 1) c.Fault("chapter number " + n + " is not group*1000+index");
        });
        ForRows(ctx, TableDef.GAMETASK, (row, c) =>
        {
            var next = CellConvert.ToText(row[(int)TABGameTask.NextTask]);
            // The text 空任务 marks the end of a task chain. An empty cell is not that mark and goes
            // on to the lookup.
            if (next != "空任务") c.MustRef(TableDef.GAMETASK, next, "next task");
            // The award panel loads this path as it stands: a bare name finds no scene picture and
            // is drawn as an empty frame.
            var back = CellConvert.ToText(row[(int)TABGameTask.BackGroundImg]);
            if (back.Length > 0 && !back.StartsWith("sceneimg/", StringComparison.Ordinal))
                c.Fault("background \"" + back + "\" is no scene picture path (sceneimg/...)");
        });
        ForRows(ctx, TableDef.SUIT, (row, c) =>
        {
            // The set's text is shown after its own head ("2件："): a description that counts its
            // pieces again reads "2件：2件：...".
            for (int col = (int)TABSuit.Attr2; col <= (int)TABSuit.Attr10; col++)
            {
                // The description is the part after the last "|", or the whole cell when it has
                // none.
                var des = CellConvert.ToText(row[col]).Split('|')[^1];
                // The length test comes first so that the three characters can be read. "2件：攻击+5"
                // is reported, and "攻击+5" passes.
                if (des.Length > 2 && char.IsAsciiDigit(des[0]) && (des[1] == '件' || des[1] == '名') && des[2] == '：')
                    c.Fault("set description \"" + des + "\" counts its pieces, which the set's head already shows");
            }
        });
        ForRows(ctx, TableDef.PARAMETER, (row, c) =>
        {
            var type = CellConvert.ToText(row[3]);
            var data = CellConvert.ToText(row[4]);
            // A type without a converter is skipped here, as the rule of the type column reports
            // it.
            if (TabParamDBTypeVO.GetConverter(type) is { } conv)
            {
                // The strict reading tells exactly what is malformed, but not all converters offer
                // it. The conversion below runs either way, so one value can be reported by both.
                if (conv is IStrictParameter strict)
                {
                    var faults = new CellFaults();
                    strict.ReadStrict(data, faults);
                    foreach (var m in faults.Messages) c.Fault(m);
                }
                object? v;
                // Converters signal bad data by throwing or by giving null. The catch turns a
                // throw into a fault of this row, and the return leaves only this row, so the pass
                // goes on.
                try { v = conv.ConvertValue(data); }
                catch (Exception e) { c.Fault("the value does not convert: " + e.Message); return; }
                if (v == null) c.Fault("the value \"" + data + "\" does not convert as " + type);
            }
        });
        ForRows(ctx, TableDef.Activity, (row, c) =>
        {
            var list = new List<SqlTabActivityContentList.VO>();
            SqlTabActivityContentList.StringToVOList(CellConvert.ToText(row[4]), list);
            foreach (var vo in list) c.Report.TextKeys.Add((c.Table, c.SKey, vo.Content));
        }, "content");
        // The names of the shop groups that have at least one item, gathered once for the pass
        // below. Without a shop item table the set is empty, and each general or recharge tab that
        // the pass meets is then reported.
        var shopGroups = mgr.GetGameTable(TableDef.SHOPITEM)?.mAllData.Values.Select(r => CellConvert.ToText(r[6])).ToHashSet() ?? [];
        ForRows(ctx, TableDef.PARAMETER, (row, c) =>
        {
            var data = CellConvert.ToText(row[4]);
            switch (CellConvert.ToText(row[3]))
            {
                case "MAINVIEWENTRANCEBTN":
                    foreach (var vo in SqlTabParameterDataTypeMainViewEntrancebtn.AnalyzeData(data))
                    {
                        if (vo.EntranceType == MainViewEntranceType.NULL) c.Fault("an entrance has no type");
                        if (vo.EntranceType is MainViewEntranceType.单一关卡 or MainViewEntranceType.单独界面事件类型) c.MustRef(TableDef.CHAPTER, vo.SysName, "entrance chapter");
                        if (vo.ShowNameID.Length >= 3 && vo.ShowNameID[0] == '@') c.Report.TextKeys.Add((c.Table, c.SKey, vo.ShowNameID[1..]));
                    }
                    break;
                case "SHOPPING_TAB":
                    foreach (var vo in STabParamShoppingTab.AnalyzeData(data))
                    {
                        // The group test holds for both named kinds; a tab of another kind is not
                        // compared with the shop groups.
                        if (vo.ShopKind is ShoppingKind.通用商店 or ShoppingKind.钻石充值 && !shopGroups.Contains(vo.SysKey))
                            c.Fault("shop tab \"" + vo.ShowName + "\" names the shop group \"" + vo.SysKey + "\", which sells nothing");
                        // Every box looks its title up among the table texts.
                        if (vo.ShowName.Length > 0) c.Report.TextKeys.Add((c.Table, c.SKey, vo.ShowName));
                    }
                    break;
                case "SHOPPING_PRIZEDRAW":
                    // The shop's helper box shows the draw's description from the table texts.
                    if (STabParamShopPrizeDraw.AnalyzeData(data).Des is { Length: > 0 } des) c.Report.TextKeys.Add((c.Table, c.SKey, des));
                    break;
            }
        }, "sdata");
        ForRows(ctx, TableDef.PUSHBOXMAP, (row, c) => CheckPushBoxMap(c, row), "mapdata");
        // Compares levels across the parameter, event and chapter tables, so it runs once and not
        // per row; it fetches those tables itself.
        CheckLevelClaims(ctx);
        var events = mgr.GetGameTable(TableDef.GAMEEVENT);
        // Applies only once some event is of the tower kind. The row 爬塔_1 is then fetched by its
        // text key and has to be of that kind as well.
        if (events != null && events.mAllData.Values.Any(r => CellConvert.ToInt(r[3]) == (int)GameEventKind.爬塔)
            && CellConvert.ToInt(events.GetAll(TabSupport.ToInt("爬塔_1"))?[3]) != (int)GameEventKind.爬塔)
            ctx.Report.Add(TableDef.GAMEEVENT, 0, "", "a tower event needs the floor rows \"爬塔_1\", \"爬塔_2\", ... of kind 爬塔");
        var levels = mgr.GetGameTable(TableDef.LEVELEXP);
        if (levels != null && levels.RowCount > 0)
        {
            var keys = levels.mAllData.Keys.Order().ToList();
            // The keys are distinct and sorted, so a first key of 1 and a last key equal to the
            // count prove the run is whole. Levels 1, 2, 4 have count 3 but last key 4 and are
            // reported.
            if (keys[0] != 1 || keys[^1] != keys.Count) ctx.Report.Add(TableDef.LEVELEXP, 0, "level", "the levels must run from 1 without a gap");
            // Neighbours in sorted order are compared, so equal experience passes and only a drop
            // is reported. Across a gap, level 4 is compared with level 2.
            for (int i = 1; i < keys.Count; i++)
                if (levels.GetInt(keys[i], 1) < levels.GetInt(keys[i - 1], 1))
                    ctx.Report.Add(TableDef.LEVELEXP, 0, "exp", "level " + keys[i] + " needs less experience than level " + keys[i - 1]);
        }
        var chapters = mgr.GetGameTable(TableDef.CHAPTER);
        // 1001 is group 1, index 1 in the group*1000+index form. An empty chapter table is left
        // alone.
        if (chapters != null && chapters.RowCount > 0 && !chapters.mAllData.Values.Any(r => CellConvert.ToInt(r[3]) == 1001))
            ctx.Report.Add(TableDef.CHAPTER, 0, "chapter", "no first chapter (number 1001)");
        // The chapter picker labels a group with the last name its rows give: rows naming their own
        // chapter would label the whole group after one of them.
        if (chapters != null)
            foreach (var g in chapters.mAllData.Values.GroupBy(r => CellConvert.ToInt(r[(int)TABChapter.Chapter]) / 1000))
                if (g.Select(r => CellConvert.ToText(r[(int)TABChapter.Chaptername])).Where(n => n.Length > 0).Distinct().ToList() is { Count: > 1 } names)
                    ctx.Report.Add(TableDef.CHAPTER, 0, "chaptername", "chapter group " + g.Key + " is named by its rows both " + string.Join(" and ", names.Select(n => "\"" + n + "\"")) + ": the picker shows one group name");
    }

    /// <summary>
    /// An event page lists the row's shown awards instead of the awards the win pays: so that the
    /// page announces the win, the list names every entry of the award row with its chance and
    /// counts, and the event's experience as sure.
    /// </summary>
    static void CheckShownAwards(Context c, List<object?> row, string award)
    {
        var shown = GSDBCommonDropList.Analyze(CellConvert.ToText(row[(int)TABGameEvent.ShowAward]));
        // A row without a shown list has nothing to compare and passes.
        if (shown.Count == 0) return;
        // An entry counts as listed only when kind, key, chance and both counts agree, so a right
        // item with a wrong chance is reported as missing. Shown entries the award lacks are not
        // looked for.
        bool Lists(DropKind kind, string key, int chance, int min, int max) =>
            shown.Any(v => v.Kind == kind && v.SKey == key && v.Probability == chance && v.Min == min && v.Max == max);
        // The award's text key is turned into the row number first. A missing or unreadable drop
        // row skips only this comparison, since the drop pass reports unreadable entries, and the
        // experience below is still compared.
        if (award.Length > 0 && c.Manager.GetGameTable(TableDef.DROP)?.GetAll(TabSupport.ToInt(award)) is { } drop
            && DropTabData.Decode(drop[(int)TABDropCol.Items] as byte[]) is { } entries)
            foreach (var e in entries.Where(e => !Lists(e.Kind, e.ItemSys, e.Probability, e.MinCount, e.MaxCount)))
                c.Fault("the shown awards do not list " + e.ItemSys + " as the award drop " + award + " gives it ("
                    + (int)e.Kind + ":" + e.ItemSys + ":" + e.Probability + ":" + e.MinCount + ":" + e.MaxCount + ")");
        int exp = CellConvert.ToInt(row[(int)TABGameEvent.AwardExp]);
        // 100000 is the chance of a sure award. An event with 50 experience needs the entry
        // 1:特殊物品_经验:100000:50:50, with minimum and maximum both at the full amount.
        if (exp > 0 && !Lists(DropKind.Item, "特殊物品_经验", 100000, exp, exp))
            c.Fault("the shown awards do not list the event's " + exp + " experience (1:特殊物品_经验:100000:" + exp + ":" + exp + ")");
    }

    /// <summary>A puzzle map: the game's own reading of the row, run strictly, finds nothing to skip
    /// (its cell list parses and stays on the grid, its control tags are key=value), and every piece
    /// has a target of its type.</summary>
    static void CheckPushBoxMap(Context c, List<object?> row)
    {
        var faults = new CellFaults();
        // BuildMap writes what it had to skip into faults while it builds, so the messages are
        // complete only after this call.
        var map = PushBoxRules.BuildMap(row, faults);
        if (map == null) { c.Fault("the map row lacks columns"); return; }
        // A map without columns or size ends here, before the reading faults are reported, so such
        // a row gives one message.
        if (map.MapSizeW < 1 || map.MapSizeH < 1) { c.Fault("the map has no size"); return; }
        foreach (var m in faults.Messages) c.Fault(m);
        var pieces = new List<int>();
        var targets = new List<int>();
        // Cells may be null, hence the "?." below; only actors and targets are kept, each by its
        // type number.
        foreach (var vo in map.MapArr!)
        {
            if (vo?.GroupKind == MVOGroup.Actor) pieces.Add(vo.Type);
            else if (vo?.GroupKind == MVOGroup.Target) targets.Add(vo.Type);
        }
        if (pieces.Count == 0) c.Fault("the map has no piece");
        // Counts are compared per type, with one message for each type. Pieces 1, 1, 2 with
        // targets 1, 2 are reported for type 1, which has two pieces and one target. Spare targets
        // pass.
        foreach (var type in pieces.Distinct())
            if (targets.Count(t => t == type) < pieces.Count(p => p == type)) c.Fault("pieces of type " + type + " lack targets");
    }

    /// <summary>
    /// Tests the form of an icon text, not whether the sprite exists. The skill description rule
    /// among the cell rules uses it as well.
    /// </summary>
    static void CheckIcon(Context c, string icon)
    {
        // Exactly two filled parts are needed: "ui:sword" passes, while "sword", "ui:", "a:b:c"
        // and an empty text are faults.
        var f = icon.Split(':');
        if (f.Length != 2 || f[0].Length == 0 || f[1].Length == 0) c.Fault("icon \"" + icon + "\" needs atlas:sprite");
    }

    /// <summary>
    /// Runs a check on each row of a table with the context placed on that row; the column is only
    /// a label for the report and does not choose what the check reads.
    /// </summary>
    static void ForRows(Context ctx, string table, Action<List<object?>, Context> check, string column = "")
    {
        var t = ctx.Manager.GetGameTable(table);
        if (t == null) return;
        ctx.Table = table;
        // Rows go in key order, so the faults of a pass come out in the same order on each run.
        foreach (var (key, row) in t.mAllData.OrderBy(p => p.Key))
        {
            ctx.Key = key;
            // A row too short to hold a text key gets an empty one, so the check still runs.
            ctx.SKey = row.Count > 1 ? CellConvert.ToText(row[1]) : "";
            ctx.Column = column;
            check(row, ctx);
        }
        // The column is cleared so that a later fault without its own column does not carry this
        // one; table and keys keep the last row's values.
        ctx.Column = "";
    }

    /// <summary>
    /// The place of the entries cell in a drop row, used by the drop pass and by CheckShownAwards;
    /// it has to follow the table's layout.
    /// </summary>
    enum TABDropCol { Items = 4 }
}
