/*
 * Checks the keys held inside composite cells against the tables they point to. CellRules maps a
 * cell type to a rule that takes the context and the cell text, parses the text with the game's
 * reader for that type, and hands the keys to the context's lookup methods or raises a fault
 * itself. The context must already stand on the cell's table and row: a rule passes on no
 * position, and the dialog rule reads c.Table and c.SKey. The affix cell types share AffixKeys,
 * PresetAffixes and AffixRefs. BlobChecks works the same way for decoded binary records, chosen by
 * record type.
 */
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.TableBuild;

// The tool's own rules over composite cells: the keys they name and the cells that must not be
// empty. The cells' grammar is the game's own: every composite column type reads its text strictly
// (IStrictCell) before these rules run on what the game's reading gave.
public static partial class TableSetValidator
{
    /// <summary>Column types whose text is free or a single value, so they have no grammar to check.</summary>
    public static readonly IReadOnlySet<Type> PlainColumnTypes = new HashSet<Type>
    {
        typeof(GSDBFieldInt), typeof(GSDBFieldString), typeof(GSDBFieldFloat), typeof(GSDBFieldDate), typeof(GSDBComProportion),
        typeof(GSDBChapterGroup), typeof(GSDBClnVerKind), typeof(GSDBFieldTabSysList), typeof(GSDBFieldTabSysTab),
        typeof(GSDBSkillEffDamageKind), typeof(DropTabData),
    };

    /// <summary>Column types the tool has a rule for beyond their grammar (keys they name, texts they must hold).</summary>
    public static IReadOnlyCollection<Type> RuleColumnTypes => CellRules.Keys;

    /// <summary>The tool's rules by column type; each runs on a cell whose text the column type read without a fault.</summary>
    static readonly Dictionary<Type, Action<Context, string>> CellRules = new()
    {
        [typeof(GSDBCommonDropList)] = (c, t) =>
        {
            // The kind goes over as its number, and the number decides which table the key is
            // looked up in.
            foreach (var vo in GSDBCommonDropList.Analyze(t)) c.KindRef((int)vo.Kind, vo.SKey);
        },
        [typeof(GSDBItemGroup)] = (c, t) =>
        {
            foreach (var vo in GSDBItemGroup.Analyze(t)) c.KindRef((int)vo.DKind, vo.SysName);
        },
        [typeof(GSDBTabItemScript)] = (c, t) =>
        {
            var list = new List<GSDBTabItemScript.VO>();
            GSDBTabItemScript.AnalyzeStr(t, list);
            // A DropTab entry is looked up directly because TableOfKind has no arm that gives the
            // drop table; other kinds go by their number.
            foreach (var vo in list)
                if (vo.DBKind == ItemInnerScriptDBKind.DropTab) c.MustRef(TableDef.DROP, vo.Sys, "script drop");
                else c.KindRef((int)vo.DBKind, vo.Sys);
        },
        [typeof(GSDBChapterEventPool)] = (c, t) =>
        {
            // An empty pool is a fault of its own and ends the rule, so the parser sees only cells
            // with text.
            if (t.Length == 0) { c.Fault("the chapter has no event pool"); return; }
            var list = new List<GSDBChapterEventPool.EventVO>();
            GSDBChapterEventPool.AnalyzeEventPool(t, list);
            foreach (var vo in list) c.MustRef(TableDef.GAMEEVENT, vo.EventSys, "pool event");
        },
        [typeof(GSDBGameEventMaker)] = (c, t) =>
        {
            var list = new List<GSDBGameEventMaker.VO>();
            GSDBGameEventMaker.AnalyzeStr(t, list);
            foreach (var vo in list) c.Ref(TableDef.NPCMaker, vo.MakerSys, "monster maker");
        },
        [typeof(GSDBGameEventShowCondition)] = (c, t) =>
        {
            var list = new List<GSDBGameEventShowCondition.VO>();
            GSDBGameEventShowCondition.AnalyzeStr(t, list);
            // Only conditions of kind 51, 52 or 53 have their data looked up as a task key. A
            // condition of another kind passes here without a lookup, so a new kind that names a
            // task has to join this list.
            foreach (var vo in list)
                if ((int)vo.Kind is 51 or 52 or 53) c.MustRef(TableDef.GAMETASK, vo.Data, "condition task");
        },
        [typeof(GSDBGameEventResetCost)] = (c, t) =>
        {
            // A reset without a cost is allowed: the empty cell leaves before the parser runs.
            if (t.Length == 0) return;
            GSDBGameEventResetCost.AnalyzeStr(t, out _, out var kind, out var key, out _);
            // For a cost of another kind the key is not looked up.
            if (kind == GameEventResetCostKind.Item) c.MustRef(TableDef.ITEM, key, "reset cost item");
        },
        [typeof(GSDBCurrencyOrItemCost<CurrencyType>)] = (c, t) =>
        {
            // The out values count only when the read succeeds, so isItem is tested after the
            // result. A cost in currency names no item row and passes.
            if (GSDBCurrencyOrItemCost<CurrencyType>.DeserializeData(t, out var isItem, out _, out var key, out _) && isItem)
                c.MustRef(TableDef.ITEM, key, "cost item");
        },
        [typeof(GSDBTabDungeonCompleteCondition)] = (c, t) =>
        {
            var list = new List<GSDBTabDungeonCompleteCondition.VO>();
            GSDBTabDungeonCompleteCondition.AnalyzeStr(t, list);
            foreach (var vo in list)
                if (vo.DunComplete == GameDungeonComplete.KillNPC) c.MustRef(TableDef.NPC, vo.Data, "completion monster");
        },
        [typeof(SqlTabNPCMakerList)] = (c, t) =>
        {
            if (t.Length == 0) { c.Fault("the maker brings no monster"); return; }
            // A single monster is a row key of the monster table, while a group name is matched
            // against the context's NpcGroups. Another maker type is not looked up.
            foreach (var vo in SqlTabNPCMakerList.Analyze(t))
                switch (vo.MType)
                {
                    case NPCMakerStaticInfo.MakerType.NPC: c.MustRef(TableDef.NPC, vo.NPCSysName, "wave monster"); break;
                    case NPCMakerStaticInfo.MakerType.NPCGroup: c.MustGroup(c.NpcGroups, vo.NPCSysName, "monster group"); break;
                }
        },
        [typeof(GSDBSkillEffect)] = (c, t) =>
        {
            if (t.Length == 0) { c.Fault("the skill has no effect"); return; }
            foreach (var vo in GSDBSkillEffect.Analyze(t)) c.MustRef(TableDef.SKILLEFF, vo.mEffectSysName, "skill effect");
        },
        [typeof(GSDBSkillEffAddBuff)] = (c, t) =>
        {
            foreach (var vo in GSDBSkillEffAddBuff.Analyze(t)) c.MustRef(TableDef.BUFF, vo.BuffSys, "effect buff");
        },
        [typeof(GSDBSkillEffDes)] = (c, t) =>
        {
            if (t.Length == 0) return;
            // Only the icon is checked, and only for its atlas:sprite shape; the second value read
            // here is dropped.
            GSDBSkillEffDes.AnalyzeSkillEffShow(t, out var icon, out _);
            CheckIcon(c, icon);
        },
        [typeof(GSDBEquipAffix)] = (c, t) => AffixRefs(c, AffixKeys<GSDBEquipAffix.Data>(t)),
        [typeof(GSDBHelperAffix)] = (c, t) => AffixRefs(c, AffixKeys<GSDBHelperAffix.Data>(t)),
        [typeof(GSDBEquipCustomized)] = (c, t) => AffixRefs(c, PresetAffixes<GSDBEquipCustomized.Data, EquipCustomizedKind>(t)),
        [typeof(GSDBHelperCustomized)] = (c, t) => AffixRefs(c, PresetAffixes<GSDBHelperCustomized.Data, HelperCustomizedKind>(t)),
        [typeof(GSDBDropAffixExture)] = (c, t) => AffixRefs(c, GSDBDropAffixExture.Analyze(t).Select(a => a.AffixSys), "magic-find affix"),
        [typeof(GSDBHelperSkill)] = (c, t) =>
        {
            // The return keeps a cell without a skill from reaching the lookup below, which would
            // run on whatever key the fresh data object holds.
            if (t.Length == 0) return;
            var data = new GSDBHelperSkill.Data();
            GSDBHelperSkill.Analyze(t, data);
            c.MustRef(TableDef.SKILL, data.SkillSys, "helper skill");
        },
        [typeof(GSDBSuitPart)] = (c, t) =>
        {
            // The object serves only as a parser here: its two constructor texts stay empty, and
            // BuildCatch fills mList from the cell text.
            var cell = new GSDBSuitPart("", "");
            cell.BuildCatch(t);
            // A piece may be equipment or a helper, so both tables are asked and the fault comes
            // only when neither has the key. That is why this is a pair of Has tests and not a
            // MustRef, which takes one table.
            foreach (var k in cell.mList.Where(k => k.Length > 0))
                if (!c.Has(TableDef.EQUIP, k) && !c.Has(TableDef.HELPER, k)) c.Fault("suit piece \"" + k + "\" is no equipment or helper");
        },
        [typeof(GSDBSuitAttrConfig)] = (c, t) =>
        {
            var value = new TabSuitPartValue();
            value.Init(t);
            // Empty slots in the buff list are skipped, so a set step without a buff passes.
            foreach (var b in value.BuffSysList.Where(b => b.Length > 0)) c.MustRef(TableDef.BUFF, b, "set buff");
        },
        [typeof(SqlTabShopItemItem)] = (c, t) =>
        {
            SqlTabShopItemItem.Analyze(t, out var kind, out var key, out _);
            // The reader gives the kind as a plain number. The two kinds handled by name lead to
            // the drop and recharge tables, which TableOfKind does not give; the rest pass the
            // number on as it is.
            switch ((ShopItemKind)kind)
            {
                case ShopItemKind.DropTab: c.MustRef(TableDef.DROP, key, "goods drop"); break;
                case ShopItemKind.RechargeTab: c.MustRef(TableDef.RECHARGE, key, "goods product"); break;
                default: c.KindRef(kind, key); break;
            }
        },
        [typeof(SqlTabTaskConditionList)] = (c, t) =>
        {
            var list = new List<SqlTabTaskConditionList.VO>();
            SqlTabTaskConditionList.StringToVOList(t, list);
            // The condition type decides what SysName means, so each type needs its own table. A
            // type without a case here is not looked up, and a new type that names a row needs a
            // case added.
            foreach (var vo in list)
                switch (vo.CType)
                {
                    case TaskConditionType.击杀怪物: c.MustRef(TableDef.NPC, vo.SysName, "task monster"); break;
                    case TaskConditionType.完成事件: c.MustRef(TableDef.GAMEEVENT, vo.SysName, "task event"); break;
                    case TaskConditionType.需求物品 or TaskConditionType.拥有物品: c.MustRef(TableDef.ITEM, vo.SysName, "task item"); break;
                    case TaskConditionType.拥有装备: c.MustRef(TableDef.EQUIP, vo.SysName, "task equipment"); break;
                    case TaskConditionType.拥有战宠: c.MustRef(TableDef.FIGHTPET, vo.SysName, "task pet"); break;
                    case TaskConditionType.拥有援助: c.MustRef(TableDef.HELPER, vo.SysName, "task helper"); break;
                    // The text must parse as a whole number and that number must be a defined
                    // event kind; "abc" fails the first test, an unused number the second.
                    case TaskConditionType.完成事件类型:
                        // The key names an event kind by number, not a row.
                        if (!Int(vo.SysName, out var ek) || !Enum.IsDefined((GameEventKind)ek)) c.Fault("task event kind \"" + vo.SysName + "\" is no event kind");
                        break;
                }
        },
        [typeof(SqlTabTaskDialogList)] = (c, t) =>
        {
            // Nothing is reported here: the dialog ID is stored with the table and row key it came
            // from, so that a later check of the ID can still name its row.
            foreach (var vo in SqlTabTaskDialogList.Analyze(t)) c.StoryKeys.Add((c.Table, c.SKey, vo.DialogID));
        },
        // The data is read by the converter its row's type names (see the parameter rule).
        [typeof(SqlTabParameterData)] = (c, t) => { },
        [typeof(SqlTabParameterDBtype)] = (c, t) =>
        {
            // This is where an unknown type name gets reported. The parameter rule in CheckRules
            // skips a row whose type has no converter, so without this line such a row would pass
            // unseen.
            if (TabParamDBTypeVO.GetConverter(t) == null) c.Fault("\"" + t + "\" is no parameter type");
        },
        [typeof(GSDBAlchemyCost)] = (c, t) =>
        {
            foreach (var vo in GSDBAlchemyCost.Analyze(t))
                if (vo.CostKind == AlchemyBoxCostKind.DropTab) c.MustRef(TableDef.DROP, vo.SysName, "cost drop");
                else c.KindRef((int)vo.CostKind, vo.SysName);
        },
        [typeof(GSDBCountryBusi)] = (c, t) =>
        {
            var list = new List<GSDBCountryBusi.DropVo>();
            GSDBCountryBusi.AnalyzeData(t, list, out _);
            foreach (var vo in list) c.KindRef((int)vo.Kind, vo.SKey);
        },
        [typeof(GSDBNextLevelCountryTrip)] = (c, t) =>
        {
            var list = new List<GSDBNextLevelCountryTrip.VO>();
            GSDBNextLevelCountryTrip.AnalyzeStr(t, list);
            // An empty next trip ends the chain and is skipped.
            foreach (var vo in list.Where(v => v.NextTripSys.Length > 0)) c.MustRef(TableDef.CountryTrip, vo.NextTripSys, "next trip");
        },
        [typeof(GSDBFieldTabActiveCondition)] = (c, t) =>
        {
            GSDBFieldTabActiveCondition.AnalyzeStr(t, out var previous, out _, out _);
            c.Ref(TableDef.Potency, previous, "previous page");
        },
        [typeof(GSDBFieldTabSysPos)] = (c, t) =>
        {
            var list = new List<GSDBFieldTabSysPos.VO>();
            GSDBFieldTabSysPos.AnalyzeStr(t, list);
            foreach (var vo in list) c.MustRef(TableDef.PotencyChart, vo.Sys, "chart");
        },
    };

    /// <summary>
    /// Gives the affix keys of an equipment or helper cell; the data type picks the reader. The
    /// cell is parsed when the method is called, and only the selection of the keys waits until the
    /// caller loops.
    /// </summary>
    static IEnumerable<string> AffixKeys<TData>(string t) where TData : AffixRateData, new()
    {
        var list = new List<TData>();
        AffixRateCellBase<TData>.Analyze(t, list);
        return list.Select(a => a.Affix);
    }

    /// <summary>
    /// Gives the affix keys of a customized cell that holds one or more presets.
    /// </summary>
    static IEnumerable<string> PresetAffixes<TData, TKind>(string t) where TData : CustomizedData<TKind>, new() where TKind : struct, Enum
    {
        var list = new List<TData>();
        CustomizedCellBase<TData, TKind>.Analyze(t, list);
        // Slots 0 to 5 of each preset are read and empty ones dropped: two presets with 3 and 6
        // filled slots give 9 keys. The 6 has to match the number of slots a preset has, as a key
        // in a later slot would not be looked up.
        return list.SelectMany(p => Enumerable.Range(0, 6).Select(i => p.GetAffix(i).Key)).Where(k => k.Length > 0);
    }

    /// <summary>
    /// Equipment, helper and magic-find affixes are all looked up in the one EquipAffix table; the
    /// last parameter only labels the reference, to tell them apart in a message.
    /// </summary>
    static void AffixRefs(Context c, IEnumerable<string> keys, string what = "affix")
    {
        foreach (var k in keys) c.MustRef(TableDef.EquipAffix, k, what);
    }

    /// <summary>Checks of the records of binary cells by record type.</summary>
    static readonly Dictionary<Type, Action<Context, GSDBFieldBytesVO>> BlobChecks = new()
    {
        [typeof(BuffDHOTEffect)] = (c, r) => c.MustRef(TableDef.SKILLEFF, ((BuffDHOTEffect)r).EffSys, "over-time effect"),
        [typeof(BuffTakeSkillEffect)] = (c, r) => c.MustRef(TableDef.SKILLEFF, ((BuffTakeSkillEffect)r).EffSys, "triggered effect"),
    };
}
