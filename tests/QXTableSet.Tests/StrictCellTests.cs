/*
 * Checks the strict side of the cell readers in two halves built alike: composite table columns
 * and typed parameters. Each half has a table of cases (type name, good text, bad text, expected
 * fault) run by a theory, and a second test that fails when a type in use is missed. Column types
 * are gathered from the table schemas themselves and looked up by the name Label gives them, so
 * the first string of a case has to match that name exactly. Faults are not thrown by these
 * readers but collected in a CellFaults, which the tests inspect after each reading. The last test
 * ties the strict reading to the lenient one, so that reporting faults does not change the values
 * read.
 */
using QX.Game.Tables;

namespace QX.TableBuild.Tests;

/// <summary>
/// The composite column types read a designer's cell strictly: a good cell reads without a fault, a
/// cell the game would read only in part (a field skipped, a number read as its default) is refused
/// with the entry and the form it needs.
/// </summary>
public class StrictCellTests
{
    /// <summary>One column of each composite type the schemas declare (and of the two no schema uses yet), by its type's name.</summary>
    static readonly Dictionary<string, IStrictCell> Columns = TableDef.AllTables
        .SelectMany(e => e.Create()!.GetFieldShows())
        .Append(new GSDBComGroupKind("group", "")).Append(new GSDBFieldStringVector3("pos", ""))
        .OfType<IStrictCell>()
        .GroupBy(f => Label(f.GetType()))
        .ToDictionary(g => g.Key, g => g.First());

    /// <summary>
    /// Builds the key that joins Columns to Cases. The runtime names a generic type with a backtick
    /// and its argument count, so the name is cut at the backtick and the arguments are labelled
    /// recursively: GSDBFieldActorAttr`1 over GSDBNPCAttrCell becomes
    /// "GSDBFieldActorAttr&lt;GSDBNPCAttrCell&gt;". Closed forms of one generic therefore get
    /// separate keys and need separate cases. Namespaces are left out, so two types with the same
    /// short name would fall into one group, of which Columns keeps the first.
    /// </summary>
    static string Label(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(Label)) + ">"
        : t.Name;

    // column type, a good cell, a bad cell, what the bad cell's fault says
    public static readonly TheoryData<string, string, string, string> Cases = new()
    {
        { "GSDBAlchemyCost", "1:强化石:2:100", "1:强化石:两个:100", "cost \"1:强化石:两个:100\" needs kind:key:count:proportion" },
        { "GSDBAlchemyGroupKind", "药水|1|2", "药水|一|2", "group \"药水|一|2\" needs group|group sort|sort" },
        { "GSDBComGroupKind", "组|1|2", "组|1", "group \"组|1\" needs group|group sort|sort" },
        { "GSDBTreasureGroupKind", "组|1|2|宝箱", "组|一|2", "group \"组|一|2\" needs group|group sort|sort[|group key]" },
        { "GSDBCombineResList", "1:scene_a|0:scene_b", "7:scene_a", "resource \"7:scene_a\" needs type(0-5):name" },
        { "GSDBAttrTransAttrList", "1,10,6,0.5", "1,10,6", "conversion \"1,10,6\" needs from kind,from amount,to kind,to amount" },
        { "GSDBAudioFile", "0:1:bgm_main:2", "0:1:bgm_main:mp3", "sound \"0:1:bgm_main:mp3\" needs source(0|1):release:file:type" },
        { "GSDBClnVerPkgs", "1,0,patch.zip,1024,abc", "1,0,patch.zip", "package \"1,0,patch.zip\" needs platform,kind,file,size,md5" },
        { "SqlTabActivityContentList", "0&活动_1|2&活动_2", "0&活动_1|居中", "activity line \"居中\" needs alignment&text key" },
        { "GSDBBuffLevelEnhance", "1:1:5:0.1|2:1:5:0.1:20", "1:1:5", "growth \"1:1:5\" needs kind:start level:step:percent[:max level]" },
        { "GSDBCommonDropList", "1:强化石:100000:1:2", "1:强化石:一半", "award entry \"1:强化石:一半\" needs kind:key[:probability[:min[:max]]]" },
        { "GSDBDropGroup", "宝箱组:10|药水组:5", "宝箱组:多", "drop group entry \"宝箱组:多\" needs group:weight" },
        { "GSDBComIntRange", "1|5", "5|1", "range \"5|1\" needs min|max with max >= min" },
        { "GSDBComFloatRange", "0.5|1.5", "0.5", "range \"0.5\" needs min|max" },
        { "GSDBComCurrency", "1,100", "99,100", "currency \"99,100\" needs kind,count" },
        { "GSDBCurrencyOrItemCost<CurrencyType>", "True,0,宝箱钥匙,1", "1,0,宝箱钥匙,1", "cost needs is-item (True or False),currency,item,amount" },
        { "GSDBAttrRange<AAttr>", "1,5,10", "1,10,5", "attribute range \"1,10,5\" needs kind,min,max" },
        { "GSDBFieldActorAttr<GSDBNPCAttrCell>", "1,8,100|2,9,5", "3,8,100", "attribute \"3,8,100\" needs 1|2,kind,value" },
        { "GSDBFieldActorAttr<GSDBBuffAttrCell>", "1,8,100", "1,8", "attribute \"1,8\" needs 1|2,kind,value" },
        { "GSDBFieldActorAttr<GSDBJewelAttrCell>", "2,9,5", "2,物防,5", "attribute \"2,物防,5\" needs 1|2,kind,value" },
        { "SqlTabEquipModel", "body,armor_01|head,helm_01", "body", "model piece \"body\" needs part,image" },
        { "GSDBEquipAffix", "词缀_力量,0.5", "词缀_力量", "affix entry \"词缀_力量\" needs affix,rate" },
        { "GSDBHelperAffix", "词缀_力量,1", "词缀_力量,很高", "affix entry \"词缀_力量,很高\" needs affix,rate" },
        { "GSDBEquipCustomized", "1:2:10:0:0:词缀_力量,1", "1:2:十:0:0", "preset \"1:2:十:0:0\" needs kind:quality:level:append level:grade" },
        { "GSDBHelperCustomized", "1:2:10:0:0", "1:2:10:0:0:词缀_力量", "preset \"1:2:10:0:0:词缀_力量\" needs" },
        { "EquipAttrGroupData", "0|8,10,1|9", "装备|8,10", "a random pool needs its kind (0 equipment, 1 helper) first" },
        { "GSDBGameEventModelShow", "prefibs/npc/slime:1.5", "prefibs/npc/slime:大", "model \"prefibs/npc/slime:大\" needs model[:scale]" },
        { "GSDBGameEventBtnShow", "进入,0xFFFFFFFF,1", "进入,white", "button \"进入,white\" needs text[,0xAARRGGBB[,style]]" },
        { "GSDBGameEventResetCost", "5|1|宝箱钥匙|1", "5|1|宝箱钥匙", "reset cost needs buys|kind|item|price" },
        { "GSDBGameEventShowCondition", "51:主线_1", "任务:主线_1", "show condition \"任务:主线_1\" needs kind:data" },
        { "GSDBChapterEventPool", "事件_宝箱:100:bg", "事件_宝箱:很多:bg", "pool entry \"事件_宝箱:很多:bg\" needs event:proportion:background" },
        { "GSDBTabDungeonCompleteCondition", "1:怪物_史莱姆", "击杀:怪物_史莱姆", "completion condition \"击杀:怪物_史莱姆\" needs kind:data" },
        { "GSDBNoviceGuideTrigger", "1:主线_1", "开始:主线_1", "trigger \"开始:主线_1\" needs kind:data" },
        { "GSDBNoviceGuideCondition", "2:10", "等级", "condition \"等级\" needs kind:data" },
        { "GSDBNoviceGuideOver", "1|btn_ok", "1", "end \"1\" needs kind|data" },
        { "GSDBHelperCollectionGroup", "森林|3", "森林|三", "collection place \"森林|三\" needs group|index" },
        { "GSDBTabItemScript", "1:强化石:2", "1:强化石", "script entry \"1:强化石\" needs kind:key:count" },
        { "GSDBItemGroup", "1,强化石,2", "1,强化石", "item group entry \"1,强化石\" needs kind,key,count" },
        { "GSDBCountryBusi", "1:强化石:100000:1:2|3600", "1:强化石:100000:1:2", "a trade award needs its duration in seconds last" },
        { "GSDBSkillActionPlay", "0:attack:1:hit:200", "0:attack:1:hit", "action \"0:attack:1:hit\" needs in-place:action:effect kind:effect:delay[:sound]" },
        { "GSDBFieldDamageCalc", "8*1.5+#9*0.5+100", "8*1.5+力量", "formula term \"力量\" needs [#]attribute*factor or a whole number" },
        { "GSDBSkillEffAddBuff", "buff_中毒:1", "buff_中毒:常常", "buff entry \"buff_中毒:常常\" needs buff:weight" },
        { "GSDBSkillEffShow", "0|hit|attack|100|sound", "0|hit|attack", "show \"0|hit|attack\" needs delay|effect|action|damage delay|sound" },
        { "GSDBSuitAttrConfig", "1:8:100,2:9:5|buff_中毒|套装_说明", "1:8|buff_中毒|说明", "attribute \"1:8\" needs percent:kind:value" },
        { "GSDBTabConstellationScript", "星_:1:2:3", "星_:1:2:99", "star fortune \"星_:1:2:99\" needs key prefix:type:type:type" },
        { "GSDBTabConAttrScript", "1:2:3", "1:2", "condition \"1:2\" needs three star-soul types type:type:type" },
        { "GSDBFieldTabActiveCondition", "潜能_1:3:10", "潜能_1:3", "condition \"潜能_1:3\" needs previous:count:level" },
        { "GSDBFieldTabSysPos", "图_1:0.5:0.5", "图_1:左:0.5", "chart \"图_1:左:0.5\" needs chart:x:y" },
        { "SqlTabNPCGroup", "怪物组_1:10", "怪物组_1:多", "monster group entry \"怪物组_1:多\" needs group:weight" },
        { "SqlTabNPCMakerList", "1,怪物_史莱姆,100000,2,5", "4,怪物_史莱姆,100000", "wave entry \"4,怪物_史莱姆,100000\" needs kind,key,probability[,min,max]" },
        { "SqlTabStringFloat", "1.5", "大", "\"大\" needs a decimal number" },
        { "SqlTabShopItemCurrency", "2|100|120", "9|100", "price \"9|100\" needs currency|price[|list price]" },
        { "SqlTabShopItemItem", "1|强化石|5", "1|强化石|0", "goods \"1|强化石|0\" needs kind|key|count" },
        { "SqlTabShopItemLimit", "0|1|0|0", "0|-1", "limit \"0|-1\" needs total|day|week|month" },
        { "SqlTabShopShowLimit", "1:10|3:1", "等级:10", "show limit \"等级:10\" needs kind:data" },
        { "SqlTabStoreTypeAndItemID", "0:com.x.gem|1:gem", "0", "store entry \"0\" needs store:product id" },
        { "SqlTabTaskConditionList", "1,怪物_史莱姆,5", "1,怪物_史莱姆", "task condition \"1,怪物_史莱姆\" needs kind,key,count" },
        { "SqlTabTaskDialogList", "halfbody:elder,剧情_1", "halfbody:elder", "dialogue \"halfbody:elder\" needs halfbody,story key[,background]" },
        { "GSDBValueRange", "0.1:0.5", "0.1", "range \"0.1\" needs min:max" },
        { "GSDBFieldStringVector2", "0.5|-12", "0.5", "\"0.5\" needs x|y" },
        { "GSDBFieldStringVector3", "0|1.5|2", "0|1.5|高", "\"0|1.5|高\" needs x|y|z" },
        { "GSDBHelperSkill", "技能_火球:skillicon:fire", "技能_火球:skillicon", "helper skill \"技能_火球:skillicon\" needs skill[:atlas:icon]" },
        { "GSDBSkillEffect", "技能效果_1|1:技能效果_2", "1:技能效果_2:多", "effect \"1:技能效果_2:多\" needs [target:]effect" },
        { "GSDBSkillEffDes", "skillicon:fire|说明_1", "skillicon:fire|说明_1|说明_2", "description \"skillicon:fire|说明_1|说明_2\" needs icon[|text key]" },
        // a field the reading would drop
        { "GSDBAlchemyCost", "1:强化石:2:100", "1:强化石:2:100:50", "cost \"1:强化石:2:100:50\" needs kind:key:count:proportion" },
        { "GSDBGameEventShowCondition", "51:主线_1", "51:主线_1:主线_2", "show condition \"51:主线_1:主线_2\" needs kind:data" },
        { "SqlTabNPCMakerList", "2,怪物组_1,100000,2", "1,怪物_史莱姆,100000,1,2,3", "wave entry \"1,怪物_史莱姆,100000,1,2,3\" needs" },
    };

    /// <summary>
    /// Runs once per row of Cases. The good text comes first on purpose: it proves the reader
    /// accepts the form at all, so the fault found afterwards is due to what differs in the bad
    /// text and not to a reader that refuses everything.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_good_cell_reads_without_a_fault_and_a_bad_one_is_refused_with_its_form(string column, string good, string bad, string expected)
    {
        // A misspelt label, or a type no schema declares any more, fails here with its name
        // instead of a bare missing-key exception. The cell is the one instance held in Columns,
        // so rows naming the same type, such as the two for GSDBAlchemyCost, read through the same
        // object.
        Assert.True(Columns.TryGetValue(column, out var cell), column + " is no composite column type of the schemas");
        // One collector serves both readings. That works because it is asserted empty after the
        // good text, so whatever it holds at the end came from the bad text.
        var faults = new CellFaults();
        cell.ReadStrict(good, faults);
        Assert.Empty(faults.Messages);
        // A refused text must come back as a message, not as an exception: a throw here would fail
        // the test before the message is looked at.
        cell.ReadStrict(bad, faults);
        // The expected text only has to be part of some message, which lets a case stop early, as
        // the GSDBHelperCustomized one does after "needs", and lets a reader report further faults
        // beside it. The ordinal comparison keeps the match exact, character by character,
        // whatever the culture of the machine.
        Assert.Contains(faults.Messages, m => m.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes the case table grow with the schemas: a new IStrictCell column type fails here until
    /// Cases has a row for it. The opposite slip, a case whose type is not in the schemas, is
    /// caught by the lookup in the theory above.
    /// </summary>
    [Fact]
    public void Every_composite_column_type_of_the_schemas_has_a_case()
    {
        // The first value of a row is the column type's label. The set folds the types that have
        // several rows, such as SqlTabNPCMakerList, into one entry.
        var covered = Cases.Select(c => (string)c[0]).ToHashSet();
        // Collected as names rather than tested with a yes or no, so the failing assertion prints
        // which types still lack a case.
        var uncovered = Columns.Keys.Where(k => !covered.Contains(k)).ToList();
        Assert.Empty(uncovered);
    }

    // parameter type (those the data sets use, and the lists), a good value, a bad value, what the bad value's fault says
    public static readonly TheoryData<string, string, string, string> ParameterCases = new()
    {
        { "INTLIST", "1|2|3", "1|二|3", "element \"二\" needs a whole number" },
        { "FLOATLIST", "0.5|1", "0.5|半", "element \"半\" needs a decimal number" },
        { "QUALITYDROP", "100|50", "100|", "element \"\" needs a whole number" },
        { "INT", "120", "1O", "\"1O\" needs a whole number" },
        { "FLOAT", "0.5", "半", "\"半\" needs a decimal number" },
        { "FLOAT", "-0.5", "NaN", "\"NaN\" needs a decimal number" },
        { "FLOATLIST", "1e2|0", "0.5|Infinity", "element \"Infinity\" needs a decimal number" },
        { "INT_PROBABILITY", "100000:1|50000:2", "100000", "entry \"100000\" needs probability:value" },
        { "SHOPPING_TAB", "0,杂货商店,商店_杂货", "杂货,杂货商店,商店_杂货", "shop tab \"杂货,杂货商店,商店_杂货\" needs kind,label,shop group" },
        { "MAINVIEWENTRANCEBTN", "3:@入口_2:0:100:关卡_第1章:0:0:7:", "3:@入口_2:0:100:关卡_第1章:0:0", "entrance \"3:@入口_2:0:100:关卡_第1章:0:0\" needs type:label:x:y:target:first:last:event kind[:effect]" },
        { "RECHARGECONFIG", "月卡;page_1;icon_1|礼包;page_2;icon_2", "月卡;page_1", "recharge jump \"月卡;page_1\" needs recharge key;jump page;icon" },
        { "INT_STRING", "5:掉落_a|10:掉落_b", "5:掉落_a|x:掉落_b", "entry \"x:掉落_b\" needs value:text" },
        { "SHOPPING_PRIZEDRAW", "||2026-01-01 00:00:00||掉落_a|掉落_b", "||tomorrow||掉落_a|掉落_b", "draw definition \"||tomorrow||掉落_a|掉落_b\" needs image|description|start|end|single drop|ten drop[|big image|big description]" },
        { "HELPER_BASEENHANCE", "1,1|5,2|13,3.5", "1,1|5,2|3,2.5", "point \"3,2.5\" needs level,factor (levels rising from 1, factors not falling from 1)" },
        { "HELPER_APPENDENHANCE", "1,1|3,1.2", "1,1|3,高", "point \"3,高\" needs level,factor" },
        { "HELPER_JINGLIANBASE", "8,10|9,5", "8,10||9,5", "refine base \"\" needs attribute kind,value" },
        { "HELPER_JINGLIANBASE", "8,10", "50,10", "refine base \"50,10\" needs attribute kind,value" },
        { "RechargeAward", "1:600:0:组_a:bg:icon|2:3000:600:组_b:bg:icon:72", "1:六百:0:组_a:bg:icon", "recharge gift \"1:六百:0:组_a:bg:icon\" needs key:points:shown from:item group" },
        { "RechargeAward", "1:600:0:组_a:bg:icon:0:组_c", "1:600:0:组_a:bg", "recharge gift \"1:600:0:组_a:bg\" needs key:points" },
        { "ITEMCONVERTTOTIME", "1001:特殊物品_钻石:10:3600", "7:特殊物品_钻石:10:3600", "price \"7:特殊物品_钻石:10:3600\" needs kind:item:count:seconds" },
        { "RANKAWARD", "1:3:组_a|4:20:组_b", "1:三:组_a", "rank award \"1:三:组_a\" needs first rank:last rank:item group" },
        { "DMGDROP", "1000:奖_a|10000:奖_b", "1000", "damage award \"1000\" needs damage:award" },
        { "LADDER_AWARD", "1:1:1,强化石,30:1,红宝石,3|2:9999:1,强化石,3", "1:3:1,强化石", "ladder award \"1:3:1,强化石\" needs first rank:last rank:kind,item,count[:...]" },
    };

    /// <summary>
    /// The parameter counterpart of the column theory, with the converter found by the type name a
    /// parameter row carries. Some bad values would parse in a looser reader and are refused by
    /// rule: "NaN" and "Infinity" as decimals, or the HELPER_BASEENHANCE point "3,2.5", which is
    /// well formed but follows level 5 and so breaks the rising order.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Parameters_read_strictly_through_their_converter(string type, string good, string bad, string expected)
    {
        // Fails both when no converter is found for the name and when the one found has no strict
        // reading, and otherwise hands it back already cast.
        var conv = Assert.IsAssignableFrom<IStrictParameter>(TabParamDBTypeVO.GetConverter(type));
        var faults = new CellFaults();
        conv.ReadStrict(good, faults);
        Assert.Empty(faults.Messages);
        conv.ReadStrict(bad, faults);
        // Matched as a part of the message, so the list types can be checked by the one element
        // they refuse: "1|二|3" has to name "二", not just the whole value.
        Assert.Contains(faults.Messages, m => m.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes the types from the repository's own parameter.csv instead of a list kept here, so a
    /// data row that brings in a type without a strict converter fails this test. It does not ask
    /// for a row in ParameterCases; that has to be added by hand.
    /// </summary>
    [Fact]
    public void Every_parameter_type_the_data_uses_reads_strictly_but_plain_text()
    {
        // Needs the data folder to be found: the exclamation mark only quiets the compiler, and a
        // null result would make Path.Combine throw.
        var records = CsvText.Parse(File.ReadAllText(Path.Combine(TableSetCache.FindDataFolder()!, "tables", "parameter.csv")));
        // The first record is the header. Finding the column by name lets the file's columns be
        // reordered; if "dbtype" were missing, the index would be -1 and reading the rows would
        // fail.
        int col = records[0].Fields.ToList().IndexOf("dbtype");
        // The header is skipped and each type is looked up once. A type without any converter is
        // listed too, since null does not match the interface. STRING is exempt because plain text
        // has no form to check.
        var lenient = records.Skip(1).Select(r => r.Fields[col]).Distinct()
            .Where(t => t != "STRING" && TabParamDBTypeVO.GetConverter(t) is not IStrictParameter).ToList();
        Assert.Empty(lenient);
    }

    /// <summary>
    /// Guards against the two readings drifting apart: if strict mode dropped or altered a bad
    /// entry, the checked values would no longer be the ones the game gets.
    /// </summary>
    [Fact]
    public void A_strict_reading_gives_the_game_the_same_values_as_its_lenient_one()
    {
        // The lenient reading the game does is the same code: a bad part still takes its default.
        var faults = new CellFaults();
        // The first entry has an unreadable probability and leaves out its max; the second,
        // "5:宠物_狼", leaves out all its optional fields.
        var strict = GSDBCommonDropList.Analyze("1:强化石:一半:2|5:宠物_狼", faults);
        var lenient = GSDBCommonDropList.Analyze("1:强化石:一半:2|5:宠物_狼");
        // Compared through the text each entry writes back, in order, so a lost, added or
        // reordered entry also shows.
        Assert.Equal(lenient.Select(v => v.MakeStr()), strict.Select(v => v.MakeStr()));
        // Pins the actual defaults, because the comparison above would also pass if both readings
        // were wrong in the same way. "一半" gives probability 0, min is read as 2, and the missing
        // max comes out as 2 as well.
        Assert.Equal("1:强化石:0:2:2", lenient[0].MakeStr());
        // Exactly one fault: the unreadable probability is reported once, and the optional fields
        // left out of either entry are not faults.
        Assert.Single(faults.Messages);
    }
}
