using System.Globalization;
using QX.Game.Tables;

namespace QX.TableBuild;

// The grammar and key checks of the composite cells, and the rules across tables that the game's
// static data, event generation and battle rely on.
public static partial class TableSetValidator
{
    static TableSetValidator()
    {
        CellChecks[typeof(GSDBCommonDropList)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(':');
                if (!Int(f[0], out var kind)) { c.Fault("award entry \"" + e + "\" has no kind"); continue; }
                if (f.Length < 2) { c.Fault("award entry \"" + e + "\" has no key"); continue; }
                c.KindRef(kind, f[1]);
            }
        };
        CellChecks[typeof(GSDBDropGroup)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
                if (e.Split(':') is var f && (f.Length < 2 || f[0].Length == 0 || !Int(f[1], out _)))
                    c.Fault("drop group entry \"" + e + "\" needs group:weight[:min[:max]]");
        };
        CellChecks[typeof(GSDBItemGroup)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(',');
                if (f.Length < 3 || !Int(f[0], out var kind) || f[1].Length == 0 || !Int(f[2], out _)) { c.Fault("item group entry \"" + e + "\" needs kind,key,count"); continue; }
                c.KindRef(kind, f[1]);
            }
        };
        CellChecks[typeof(GSDBTabItemScript)] = (c, t) =>
        {
            foreach (var e in t.Length == 0 ? [] : t.Split('|'))
            {
                var f = e.Split(':');
                if (f.Length < 3 || !Int(f[0], out var kind) || !Int(f[2], out _)) { c.Fault("script entry \"" + e + "\" needs kind:key:count"); continue; }
                if (kind == (int)ItemInnerScriptDBKind.DropTab) c.MustRef(TableDef.DROP, f[1], "script drop");
                else c.KindRef(kind, f[1]);
            }
        };
        CellChecks[typeof(GSDBChapterEventPool)] = (c, t) =>
        {
            if (t.Length == 0) { c.Fault("the chapter has no event pool"); return; }
            foreach (var e in t.Split('|'))
            {
                var f = e.Split(':');
                if (f.Length < 3 || !Int(f[1], out var p) || p < 0) { c.Fault("pool entry \"" + e + "\" needs event:proportion:background"); continue; }
                c.MustRef(TableDef.GAMEEVENT, f[0], "pool event");
            }
        };
        CellChecks[typeof(GSDBGameEventMaker)] = (c, t) =>
        {
            foreach (var m in Pieces(t)) c.Ref(TableDef.NPCMaker, m, "monster maker");
        };
        CellChecks[typeof(GSDBGameEventShowCondition)] = (c, t) =>
        {
            foreach (var e in t.Length == 0 ? [] : t.Split('|'))
            {
                var f = e.Split(':');
                if (f.Length < 2 || !Int(f[0], out var kind)) { c.Fault("show condition \"" + e + "\" needs kind:data"); continue; }
                if (kind is 51 or 52 or 53) c.MustRef(TableDef.GAMETASK, f[1], "condition task");
            }
        };
        CellChecks[typeof(GSDBGameEventResetCost)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split('|');
            if (f.Length < 4 || !Int(f[0], out _) || !Int(f[1], out var kind) || !Int(f[3], out _)) { c.Fault("reset cost needs buys|kind|item|price"); return; }
            if (kind == (int)GameEventResetCostKind.Item) c.MustRef(TableDef.ITEM, f[2], "reset cost item");
        };
        CellChecks[typeof(GSDBCurrencyOrItemCost<CurrencyType>)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split(',');
            // The game reads the flag as True or False: any other text (a "1" too) would read as no item cost.
            if (f.Length < 4 || !bool.TryParse(f[0], out var isItem) || !Int(f[1], out _) || !Int(f[3], out _)) { c.Fault("cost needs is-item (True or False),currency,item,amount"); return; }
            if (isItem) c.MustRef(TableDef.ITEM, f[2], "cost item");
        };
        CellChecks[typeof(GSDBTabDungeonCompleteCondition)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(':');
                if (f.Length < 2 || !Int(f[0], out var kind)) { c.Fault("completion condition \"" + e + "\" needs kind:data"); continue; }
                if (kind == (int)GameDungeonComplete.KillNPC) c.MustRef(TableDef.NPC, f[1], "completion monster");
            }
        };
        CellChecks[typeof(SqlTabNPCMakerList)] = (c, t) =>
        {
            if (t.Length == 0) { c.Fault("the maker brings no monster"); return; }
            foreach (var e in t.Split('|'))
            {
                var f = e.Split(',');
                if (f.Length < 3 || !Int(f[0], out var kind) || !Int(f[2], out _)) { c.Fault("wave entry \"" + e + "\" needs kind,key,probability[,min,max]"); continue; }
                if (f.Length > 3 && !Int(f[3], out _) || f.Length > 4 && !Int(f[4], out _)) c.Fault("wave entry \"" + e + "\" has a bad count");
                switch ((NPCMakerType)kind)
                {
                    case NPCMakerType.NPC: c.MustRef(TableDef.NPC, f[1], "wave monster"); break;
                    case NPCMakerType.NPCGroup: c.MustGroup(c.NpcGroups, f[1], "monster group"); break;
                    case NPCMakerType.PPlayer: break;
                    default: c.Fault("wave entry \"" + e + "\" has kind " + kind); break;
                }
            }
        };
        CellChecks[typeof(SqlTabNPCGroup)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
                if (e.Split(':') is var f && (f.Length < 2 || f[0].Length == 0 || !Int(f[1], out _)))
                    c.Fault("monster group entry \"" + e + "\" needs group:weight");
        };
        CellChecks[typeof(SqlTabStringFloat)] = (c, t) =>
        {
            if (t.Length > 0 && !float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) c.Fault("\"" + t + "\" is not a decimal number");
        };
        CellChecks[typeof(GSDBSkillEffect)] = (c, t) =>
        {
            if (t.Length == 0) { c.Fault("the skill has no effect"); return; }
            foreach (var vo in GSDBSkillEffect.Analyze(t)) c.MustRef(TableDef.SKILLEFF, vo.mEffectSysName, "skill effect");
        };
        CellChecks[typeof(GSDBSkillEffAddBuff)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(':');
                if (f.Length < 2 || !Int(f[1], out _)) { c.Fault("buff entry \"" + e + "\" needs buff:weight"); continue; }
                c.MustRef(TableDef.BUFF, f[0], "effect buff");
            }
        };
        CellChecks[typeof(GSDBComCurrency)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split(',');
            if (f.Length < 2 || !Int(f[0], out var kind) || !Enum.IsDefined((CurrencyType)kind) || !Int(f[1], out _)) c.Fault("currency \"" + t + "\" needs kind,count");
        };
        CellChecks[typeof(GSDBEquipAffix)] = AffixList;
        CellChecks[typeof(GSDBHelperAffix)] = AffixList;
        CellChecks[typeof(GSDBHelperSkill)] = (c, t) =>
        {
            if (t.Length == 0) return;
            c.MustRef(TableDef.SKILL, t.Split(':')[0], "helper skill");
        };
        CellChecks[typeof(GSDBFieldActorAttr<GSDBNPCAttrCell>)] = AttrList;
        CellChecks[typeof(GSDBFieldActorAttr<GSDBBuffAttrCell>)] = AttrList;
        CellChecks[typeof(GSDBFieldActorAttr<GSDBJewelAttrCell>)] = AttrList;
        CellChecks[typeof(GSDBComIntRange)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split('|');
            if (f.Length != 2 || !Int(f[0], out var a) || !Int(f[1], out var b) || b < a) c.Fault("range \"" + t + "\" needs min|max with max >= min");
        };
        CellChecks[typeof(GSDBComFloatRange)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var f = t.Split('|');
            if (f.Length != 2 || !Float(f[0]) || !Float(f[1])) c.Fault("range \"" + t + "\" needs min|max");
        };
        CellChecks[typeof(GSDBFieldStringVector2)] = (c, t) =>
        {
            if (t.Length > 0 && (t.Split('|') is var f && (f.Length != 2 || !Float(f[0]) || !Float(f[1])))) c.Fault("\"" + t + "\" needs x|y");
        };
        CellChecks[typeof(GSDBSuitPart)] = (c, t) =>
        {
            foreach (var k in Pieces(t))
                if (!c.Has(TableDef.EQUIP, k) && !c.Has(TableDef.HELPER, k)) c.Fault("suit piece \"" + k + "\" is no equipment or helper");
        };
        CellChecks[typeof(GSDBSuitAttrConfig)] = (c, t) =>
        {
            if (t.Length == 0) return;
            var p = t.Split('|');
            if (p.Length != 3) { c.Fault("attribute set needs attributes|buffs|text"); return; }
            foreach (var a in Pieces(p[0], ','))
                if (a.Split(':') is var f && (f.Length != 3 || !Int(f[0], out _) || !Int(f[1], out _) || !Int(f[2], out _))) c.Fault("attribute \"" + a + "\" needs percent:kind:value");
            foreach (var b in Pieces(p[1], ',')) c.MustRef(TableDef.BUFF, b, "set buff");
        };
        CellChecks[typeof(SqlTabShopItemCurrency)] = (c, t) =>
        {
            var f = t.Split('|');
            if (f.Length < 2 || !Int(f[0], out var kind) || !Enum.IsDefined((ShopCurrency)kind) || !Int(f[1], out var price) || price < 0)
                c.Fault("price \"" + t + "\" needs currency|price[|list price]");
        };
        CellChecks[typeof(SqlTabShopItemItem)] = (c, t) =>
        {
            var f = t.Split('|');
            if (f.Length < 3 || !Int(f[0], out var kind) || !Int(f[2], out var n) || n < 1) { c.Fault("goods \"" + t + "\" need kind|key|count"); return; }
            switch ((ShopItemKind)kind)
            {
                case ShopItemKind.DropTab: c.MustRef(TableDef.DROP, f[1], "goods drop"); break;
                case ShopItemKind.RechargeTab: c.MustRef(TableDef.RECHARGE, f[1], "goods product"); break;
                default: c.KindRef(kind, f[1]); break;
            }
        };
        CellChecks[typeof(SqlTabShopItemLimit)] = (c, t) =>
        {
            if (t.Length > 0 && t.Split('|').Any(x => !Int(x, out var n) || n < 0)) c.Fault("limit \"" + t + "\" needs total|day|week|month");
        };
        CellChecks[typeof(SqlTabShopShowLimit)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
                if (e.Split(':') is var f && (f.Length < 2 || !Int(f[0], out _))) c.Fault("show limit \"" + e + "\" needs kind:data");
        };
        CellChecks[typeof(SqlTabTaskConditionList)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(',');
                if (f.Length != 3 || !Int(f[0], out var kind) || !Int(f[2], out _)) { c.Fault("task condition \"" + e + "\" needs kind,key,count"); continue; }
                switch ((TaskConditionType)kind)
                {
                    case TaskConditionType.击杀怪物: c.MustRef(TableDef.NPC, f[1], "task monster"); break;
                    case TaskConditionType.完成事件: c.MustRef(TableDef.GAMEEVENT, f[1], "task event"); break;
                    case TaskConditionType.需求物品 or TaskConditionType.拥有物品: c.MustRef(TableDef.ITEM, f[1], "task item"); break;
                    case TaskConditionType.拥有装备: c.MustRef(TableDef.EQUIP, f[1], "task equipment"); break;
                    case TaskConditionType.拥有战宠: c.MustRef(TableDef.FIGHTPET, f[1], "task pet"); break;
                    case TaskConditionType.拥有援助: c.MustRef(TableDef.HELPER, f[1], "task helper"); break;
                    case TaskConditionType.完成事件类型:
                        if (!Int(f[1], out var ek) || !Enum.IsDefined((GameEventKind)ek)) c.Fault("task event kind \"" + f[1] + "\" is no event kind");
                        break;
                }
            }
        };
        CellChecks[typeof(SqlTabTaskDialogList)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
            {
                var f = e.Split(',');
                if (f.Length < 2 || f[1].Length == 0) { c.Fault("dialogue \"" + e + "\" needs halfbody,story key"); continue; }
                c.StoryKeys.Add((c.Table, c.SKey, f[1]));
            }
        };
        CellChecks[typeof(SqlTabParameterData)] = (c, t) => { };
        CellChecks[typeof(SqlTabParameterDBtype)] = (c, t) =>
        {
            if (TabParamDBTypeVO.GetConverter(t) == null) c.Fault("\"" + t + "\" is no parameter type");
        };

        CellChecks[typeof(GSDBAudioFile)] = (c, t) =>
        {
            var f = t.Split(':');
            if (f.Length < 4 || !Int(f[0], out var src) || src is < 0 or > 1 || !Int(f[1], out _) || f[2].Length == 0 || !Int(f[3], out var ft) || ft is < 0 or > 2)
                c.Fault("sound \"" + t + "\" needs source(0|1):release:file:type(0 mp3|1 wav|2 ogg)");
        };
        CellChecks[typeof(GSDBCombineResList)] = (c, t) =>
        {
            foreach (var e in Pieces(t))
                if (e.Split(':') is var f && (f.Length < 2 || !Int(f[0], out var k) || k is < 0 or > 5 || f[1].Length == 0))
                    c.Fault("resource \"" + e + "\" needs type(0-5):name");
        };

        InitGrammars();

        BlobChecks[typeof(BuffDHOTEffect)] = (c, r) => c.MustRef(TableDef.SKILLEFF, ((BuffDHOTEffect)r).EffSys, "over-time effect");
        BlobChecks[typeof(BuffTakeSkillEffect)] = (c, r) => c.MustRef(TableDef.SKILLEFF, ((BuffTakeSkillEffect)r).EffSys, "triggered effect");
    }

    static void AffixList(Context c, string t)
    {
        foreach (var e in Pieces(t))
        {
            var f = e.Split(',');
            if (f.Length < 2 || !Float(f[1])) { c.Fault("affix entry \"" + e + "\" needs affix,rate"); continue; }
            c.MustRef(TableDef.EquipAffix, f[0], "affix");
        }
    }

    static void AttrList(Context c, string t)
    {
        foreach (var e in t.Length == 0 ? [] : t.Split('|'))
        {
            var f = e.Split(',');
            if (f.Length != 3 || (f[0] != "1" && f[0] != "2") || !Int(f[1], out _) || !Int(f[2], out _)) c.Fault("attribute \"" + e + "\" needs 1|2,kind,value");
        }
    }

    static IEnumerable<string> Pieces(string t, char sep = '|') => t.Length == 0 ? [] : t.Split(sep).Where(p => p.Length > 0);

    static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    static bool Float(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>The table a drop or award kind names, or null for kinds without a table.</summary>
    public static string? TableOfKind(int kind) => (DropKind)kind switch
    {
        DropKind.Item => TableDef.ITEM,
        DropKind.Equip or DropKind.Mount => TableDef.EQUIP,
        DropKind.Helper => TableDef.HELPER,
        DropKind.Pet => TableDef.FIGHTPET,
        DropKind.StarSoul => TableDef.StarSoul,
        DropKind.ShopItem => TableDef.SHOPITEM,
        DropKind.Suit => TableDef.SUIT,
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

    static partial void CheckRules(Context ctx)
    {
        var mgr = ctx.Manager;
        // Plain key columns.
        foreach (var ((table, column), target) in KeyColumns)
        {
            var t = mgr.GetGameTable(table);
            if (t == null) continue;
            int col = t.GetFieldShows().ToList().FindIndex(f => f.Name == column);
            ctx.Table = table;
            ctx.Column = column;
            foreach (var (key, row) in t.mAllData)
            {
                ctx.Key = key;
                ctx.SKey = CellConvert.ToText(row[1]);
                foreach (var k in Pieces(CellConvert.ToText(row[col]))) ctx.Ref(target, k);
            }
        }
        ForRows(ctx, TableDef.DROP, (row, c) =>
        {
            var list = DropTabData.Decode(row[(int)TABDropCol.Items] as byte[]);
            if (list == null) { c.Fault("the drop entries do not decode"); return; }
            if (list.Count == 0) c.Fault("the drop gives nothing");
            foreach (var e in list)
            {
                if (e.MaxCount < e.MinCount) c.Fault("drop entry " + e.ItemSys + " has a maximum below its minimum");
                if (e.Kind == DropKind.DropGroup) c.MustGroup(c.DropGroups, e.ItemSys, "drop group");
                else if (TableOfKind((int)e.Kind) is { } target) c.MustRef(target, e.ItemSys, "drop entry");
                else c.Fault("drop entry " + e.ItemSys + " has kind " + e.Kind);
            }
        });
        ForRows(ctx, TableDef.ITEM, (row, c) => CheckIcon(c, CellConvert.ToText(row[(int)TABItem.Icon])), "icon");
        ForRows(ctx, TableDef.EQUIP, (row, c) => CheckIcon(c, CellConvert.ToText(row[5])), "icon");
        ForRows(ctx, TableDef.HELPER, (row, c) => CheckIcon(c, CellConvert.ToText(row[5])), "icon");
        ForRows(ctx, TableDef.FIGHTPET, (row, c) => CheckIcon(c, CellConvert.ToText(row[7])), "icon");
        ForRows(ctx, TableDef.SKILL, (row, c) => CheckIcon(c, CellConvert.ToText(row[14])), "icon");
        ForRows(ctx, TableDef.GAMEEVENT, (row, c) =>
        {
            var kind = (GameEventKind)CellConvert.ToInt(row[3]);
            if (!Enum.IsDefined(kind)) { c.Fault("no event kind " + (int)kind); return; }
            var makers = CellConvert.ToText(row[12]);
            var dungeon = CellConvert.ToText(row[11]);
            var award = CellConvert.ToText(row[10]);
            if (kind is GameEventKind.怪物 or GameEventKind.BOSS or GameEventKind.爬塔)
            {
                if (makers.Length == 0) c.Fault("a battle event has no monster maker");
                if (dungeon.Length == 0) c.Fault("a battle event has no dungeon");
            }
            if (kind is GameEventKind.宝箱 or GameEventKind.三选一 or GameEventKind.高级三选一 or GameEventKind.黑市商人 && award.Length == 0)
                c.Fault("the event gives nothing: no award drop");
        });
        ForRows(ctx, TableDef.CHAPTER, (row, c) =>
        {
            var n = CellConvert.ToInt(row[3]);
            if (n / 1000 < 1 || n % 1000 < 1) c.Fault("chapter number " + n + " is not group*1000+index");
        });
        ForRows(ctx, TableDef.GAMETASK, (row, c) =>
        {
            var next = CellConvert.ToText(row[(int)TABGameTask.NextTask]);
            if (next != "空任务") c.MustRef(TableDef.GAMETASK, next, "next task");
        });
        ForRows(ctx, TableDef.PARAMETER, (row, c) =>
        {
            var type = CellConvert.ToText(row[3]);
            var data = CellConvert.ToText(row[4]);
            if (TabParamDBTypeVO.GetConverter(type) is { } conv)
            {
                object? v;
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
        var shopGroups = mgr.GetGameTable(TableDef.SHOPITEM)?.mAllData.Values.Select(r => CellConvert.ToText(r[6])).ToHashSet() ?? [];
        ForRows(ctx, TableDef.PARAMETER, (row, c) =>
        {
            var data = CellConvert.ToText(row[4]);
            switch (CellConvert.ToText(row[3]))
            {
                case "MAINVIEWENTRANCEBTN":
                    foreach (var vo in SqlTabParameterDataTypeMainViewEntrancebtn.AnalyzeData(data))
                    {
                        if (vo.EntranceType == MainViewEntranceType.NULL) c.Fault("an entrance needs type:label:x:y:target:first:last:event kind[:effect]");
                        if (vo.EntranceType is MainViewEntranceType.单一关卡 or MainViewEntranceType.单独界面事件类型) c.MustRef(TableDef.CHAPTER, vo.SysName, "entrance chapter");
                        if (vo.ShowNameID.Length >= 3 && vo.ShowNameID[0] == '@') c.Report.TextKeys.Add((c.Table, c.SKey, vo.ShowNameID[1..]));
                    }
                    break;
                case "SHOPPING_TAB":
                    foreach (var vo in STabParamShoppingTab.AnalyzeData(data))
                        if (vo.ShopKind is ShoppingKind.通用商店 or ShoppingKind.钻石充值 && !shopGroups.Contains(vo.SysKey))
                            c.Fault("shop tab \"" + vo.ShowName + "\" names the shop group \"" + vo.SysKey + "\", which sells nothing");
                    break;
            }
        }, "sdata");
        ForRows(ctx, TableDef.PUSHBOXMAP, (row, c) => CheckPushBoxMap(c, row), "mapdata");
        var events = mgr.GetGameTable(TableDef.GAMEEVENT);
        if (events != null && events.mAllData.Values.Any(r => CellConvert.ToInt(r[3]) == (int)GameEventKind.爬塔)
            && CellConvert.ToInt(events.GetAll(TabSupport.ToInt("爬塔_1"))?[3]) != (int)GameEventKind.爬塔)
            ctx.Report.Add(TableDef.GAMEEVENT, 0, "", "a tower event needs the floor rows \"爬塔_1\", \"爬塔_2\", ... of kind 爬塔");
        var levels = mgr.GetGameTable(TableDef.LEVELEXP);
        if (levels != null && levels.RowCount > 0)
        {
            var keys = levels.mAllData.Keys.Order().ToList();
            if (keys[0] != 1 || keys[^1] != keys.Count) ctx.Report.Add(TableDef.LEVELEXP, 0, "level", "the levels must run from 1 without a gap");
            for (int i = 1; i < keys.Count; i++)
                if (levels.GetInt(keys[i], 1) < levels.GetInt(keys[i - 1], 1))
                    ctx.Report.Add(TableDef.LEVELEXP, 0, "exp", "level " + keys[i] + " needs less experience than level " + keys[i - 1]);
        }
        var chapters = mgr.GetGameTable(TableDef.CHAPTER);
        if (chapters != null && chapters.RowCount > 0 && !chapters.mAllData.Values.Any(r => CellConvert.ToInt(r[3]) == 1001))
            ctx.Report.Add(TableDef.CHAPTER, 0, "chapter", "no first chapter (number 1001)");
    }

    /// <summary>A puzzle map: its cell list parses, stays on the grid, and every piece has a target of its type.</summary>
    static void CheckPushBoxMap(Context c, List<object?> row)
    {
        int w = CellConvert.ToInt(row[4]), h = CellConvert.ToInt(row[5]);
        if (w < 1 || h < 1) { c.Fault("the map has no size"); return; }
        var cells = new Dictionary<(int, int), int>();
        foreach (var part in CellConvert.ToText(row[6]).Split(';'))
        {
            if (part.Length == 0) continue;
            var f = part.Split('#');
            if (f.Length != 3 || !Int(f[2], out var v)) { c.Fault("map entry \"" + part + "\" needs x-list#y-list#value"); continue; }
            IEnumerable<int> Axis(string list, int size) => list.Length == 0 ? Enumerable.Range(0, size) : list.Split(',').Select(x => Int(x, out var n) ? n : -1);
            foreach (var x in Axis(f[0], w))
                foreach (var y in Axis(f[1], h))
                {
                    if (x < 0 || x >= w || y < 0 || y >= h) c.Fault("map entry \"" + part + "\" leaves the " + w + "x" + h + " grid");
                    else cells[(x, y)] = v;
                }
        }
        var pieces = cells.Values.Where(v => v / 100 % 100 == 2).Select(v => v % 100).ToList();
        var targets = cells.Values.Where(v => v / 100 % 100 == 3).Select(v => v % 100).ToList();
        if (pieces.Count == 0) c.Fault("the map has no piece");
        foreach (var type in pieces.Distinct())
            if (targets.Count(t => t == type) < pieces.Count(p => p == type)) c.Fault("pieces of type " + type + " lack targets");
        var flag = CellConvert.ToText(row[11]);
        foreach (var kv in flag.Length == 0 ? [] : flag.Split('|'))
            if (kv.Split('=') is not [{ Length: > 0 }, _]) c.Fault("control tag \"" + kv + "\" needs key=value");
    }

    static void CheckIcon(Context c, string icon)
    {
        var f = icon.Split(':');
        if (f.Length != 2 || f[0].Length == 0 || f[1].Length == 0) c.Fault("icon \"" + icon + "\" needs atlas:sprite");
    }

    static void ForRows(Context ctx, string table, Action<List<object?>, Context> check, string column = "")
    {
        var t = ctx.Manager.GetGameTable(table);
        if (t == null) return;
        ctx.Table = table;
        foreach (var (key, row) in t.mAllData.OrderBy(p => p.Key))
        {
            ctx.Key = key;
            ctx.SKey = row.Count > 1 ? CellConvert.ToText(row[1]) : "";
            ctx.Column = column;
            check(row, ctx);
        }
        ctx.Column = "";
    }

    enum TABDropCol { Items = 4 }
}
