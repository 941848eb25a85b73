/*
 * Defines the rows for tasks, the novice guide, push-box maps, potency pages and charts, treasure
 * hunts, star souls, suits and parameters. Most row classes just list their columns for
 * SqlTabRowBase, and a TAB enum beside each one names the positions. The two task list cells also
 * carry parsers: BuildCatch turns mCatchValue into mList and writes it back normalised, while
 * ReadStrict runs the same parser to raise faults and drops the result. Two columns watch another
 * column by its bare index, which ties them to the column order.
 */
namespace QX.Game.Tables;

/// <summary>
/// The column is an enum field, so a further kind needs its own fixed number; renumbering would
/// change the meaning of stored rows.
/// </summary>
public enum TaskKind
{
    MainStory = 0,
}

/// <summary>What completes a task.</summary>
public enum TaskConditionType
{
    击杀怪物 = 1,
    完成事件 = 2,
    需求物品 = 3,
    完成事件类型 = 4,
    玩家等级 = 5,
    拥有物品 = 6,
    拥有装备 = 7,
    拥有战宠 = 8,
    拥有援助 = 9,
}

/// <summary>The task condition cell: entries kind "," key "," count, separated by "|".</summary>
public class SqlTabTaskConditionList : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public TaskConditionType CType;
        public string SysName = "";
        public int Count;

        public void InitFromStr(string[] f, CellFaults? faults = null)
        {
            // The number is cast without checking that TaskConditionType defines it, so an unknown
            // kind loads and is written back unchanged.
            CType = (TaskConditionType)faults.Int(PS.F(f, 0));
            SysName = PS.F(f, 1);
            // An unreadable count becomes 1, whereas a VO built by hand starts at 0. The range is
            // not checked here.
            Count = faults.Int(PS.F(f, 2), 1);
        }

        public string MakeStr() => TabParse.Text((int)CType) + "," + SysName + "," + TabParse.Text(Count);
    }

    public string mCatchValue = "";
    public bool IsEdit = true;
    public List<VO> mList = new();

    public SqlTabTaskConditionList(string name, string show) : base(name, show) { }

    /// <summary>Fills the list from a condition cell: only pieces of exactly three fields count.</summary>
    public static void StringToVOList(string? text, List<VO>? list, CellFaults? faults = null)
    {
        // Returns before Clear, so an empty text leaves the earlier entries of the caller's list
        // in place; any other text replaces them.
        if (list == null || string.IsNullOrEmpty(text)) return;
        list.Clear();
        foreach (var piece in text.Split('|'))
        {
            var f = piece.Split(',');
            faults.Entry("task condition", piece, "kind,key,count");
            // Refuses a wrong field count but raises no fault for an empty piece. For
            // "1,wolf,5|3,herb" the first entry loads and the second is skipped with a fault.
            // Entry has to run first so that the fault is tied to this piece.
            if (f.Length != 3) { if (piece.Length > 0) faults?.Fail(); continue; }
            var vo = new VO();
            vo.InitFromStr(f, faults);
            list.Add(vo);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => StringToVOList(text, new List<VO>(), faults);

    /// <summary>
    /// Starts from a new list because StringToVOList leaves its list untouched on empty text; with
    /// the old list, a cleared cell would keep its former conditions. Skipped pieces are gone from
    /// mCatchValue afterwards.
    /// </summary>
    public void BuildCatch()
    {
        mList = new List<VO>();
        StringToVOList(mCatchValue, mList);
        BuildListCatchString();
    }

    public void BuildListCatchString() => mCatchValue = string.Join("|", mList.Where(v => v != null).Select(v => v.MakeStr()));
}

/// <summary>The task dialogue cell: entries half body "," dialogue ["," background], separated by "|".</summary>
public class SqlTabTaskDialogList : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public string HalfBody = "";
        public string DialogID = "";
        public string BackGround = "";
        public object? ImgHalf;
        public object? ImgBack;

        public void InitFromStr(string[] f)
        {
            HalfBody = PS.F(f, 0);
            DialogID = PS.F(f, 1);
            BackGround = PS.F(f, 2);
        }

        public object? GetHalfImg() => null;
        public object? GetBKImg() => null;

        /// <summary>
        /// Writes the third field only when there is a background, so "hero,talk1," comes back as
        /// "hero,talk1".
        /// </summary>
        public string MakeStr() => HalfBody + "," + DialogID + (BackGround.Length > 0 ? "," + BackGround : "");
    }

    public string mCatchValue = "";
    public bool IsEdit = true;
    public List<VO> mList = new();

    public SqlTabTaskDialogList(string name, string show) : base(name, show) { }

    public static List<VO> Analyze(string? text, CellFaults? faults = null) => CellList.ReadAll(text, ',', 2, f =>
    {
        var vo = new VO();
        vo.InitFromStr(f);
        // A missing dialogue key or a fourth field raises a fault, but this callback still returns
        // the entry. An empty half body is accepted, as in ",talk1".
        faults.Need(vo.DialogID.Length > 0 && f.Length <= 3);
        return vo;
    }, faults, "dialogue", "halfbody,story key[,background]", maxPieces: 3);

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    /// <summary>
    /// Needs mCatchValue to be set first; the text is then rebuilt from the parsed entries, which
    /// makes later comparisons and saves use one spelling.
    /// </summary>
    public void BuildCatch()
    {
        mList = Analyze(mCatchValue);
        BuildListCatchString();
    }

    public void BuildListCatchString() => mCatchValue = string.Join("|", mList.Where(v => v != null).Select(v => v.MakeStr()));
}

/// <summary>
/// Follows the constructor of SqlTabTask by position, from IKey at 0 to AwardGold at 17.
/// </summary>
public enum TABGameTask
{
    IKey, SKey, ShowName, Des, TaskKind, TaskGroup, GiveEvent, HalfBody, BackGroundImg, DialogStart, DialogEnd, Complete,
    Chapter, NextTask, ShowAward, Award, AwardExp, AwardGold, End,
}

/// <summary>The main-story task chain.</summary>
public class SqlTabTask : SqlTabRowBase
{
    /// <summary>
    /// The chain is formed by nexttask, which links to another row of this same table. The
    /// showaward column is labelled as not used, yet it keeps position 14 and so holds Award at 15.
    /// </summary>
    public SqlTabTask() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("des", "说明"),
        new GSDBFieldSingleEnum<TaskKind>("taskkind", "任务类型"),
        Str("taskgroup", "归属任务组"),
        Str("giveevent", "任务事件").LinkTab("SqlTabGameEvent"),
        Str("halfbody", "章节显示半身像"),
        Str("backgroundimg", "章节显示背景图"),
        new SqlTabTaskDialogList("dialogstart", "接取任务对话"),
        new SqlTabTaskDialogList("dialogend", "完成任务对话"),
        new SqlTabTaskConditionList("complete", "完成条件"),
        Str("chapter", "归属关卡").LinkTab("SqlTabChapter"),
        Str("nexttask", "下一个任务").LinkTab("SqlTabTask"),
        Str("showaward", "不使用字段"),
        new GSDBCommonDropList("award", "奖励物品"),
        Int("awardexp", "奖励经验"),
        Int("awardgold", "奖励金币"))
    { }

    public override string TableName => TableDef.GAMETASK;
}

public enum NoviceGuideKind
{
    新手引导 = 0,
    新手提示 = 1,
    操作引导 = 2,
    文本提示 = 3,
}

/// <summary>
/// Decides when a step counts as done: 0 waits for the player's action, 1 completes it as soon as
/// it triggers.
/// </summary>
public enum NoviceGuideSkipKind
{
    操作后完成引导 = 0,
    触发后即完成引导 = 1,
}

/// <summary>
/// Several names differ from their columns, such as OverKind for "gover" and NeedGuide for "gneed",
/// so order is the sole link to SqlTabNoviceGuide. End is 13.
/// </summary>
public enum TABNoviceGuide
{
    IKey, SKey, Kind, Trigger, Condition, OverKind, Position, Size, Tips, TipsOffset, NeedGuide, SkipKind, AutoSec, End,
}

/// <summary>Steps of the novice guide.</summary>
public class SqlTabNoviceGuide : SqlTabRowBase
{
    /// <summary>
    /// The gneed column refers back to this table, so one step can require another.
    /// </summary>
    public SqlTabNoviceGuide() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        new GSDBFieldSingleEnum<NoviceGuideKind>("gkind", "引导类型"),
        new GSDBNoviceGuideTrigger("gtrigger", "触发器"),
        new GSDBNoviceGuideCondition("gcondition", "触发条件"),
        new GSDBNoviceGuideOver("gover", "完成类型"),
        new GSDBFieldStringVector2("gpos", "引导位置"),
        new GSDBFieldStringVector2("gsize", "引导框大小"),
        Str("tips", "文字说明"),
        new GSDBFieldStringVector2("goffset", "文字说明偏移"),
        new GSDBFieldTabSysTab("gneed", "需求引导", "SqlTabNoviceGuide"),
        new GSDBFieldSingleEnum<NoviceGuideSkipKind>("gskip", "结束类型"),
        Int("gautosec", "n秒后自动结束"))
    { }

    public override string TableName => TableDef.NOVICEGUIDE;
}

/// <summary>
/// Flags, so a map can be of both kinds at once: Guide (1) with Gold (2) is stored as 3.
/// </summary>
[Flags]
public enum MapKind
{
    NULL = 0,
    Guide = 1,
    Gold = 2,
}

public enum TABPushBoxMap
{
    IKey, SKey, ShowName, MapStyle, SizeW, SizeH, MapData, Step, StepLimit, Sec, Kind, Flag, End,
}

/// <summary>Push-box puzzle maps.</summary>
public class SqlTabPushBox : SqlTabRowBase
{
    /// <summary>
    /// By their labels, sizew counts columns and sizeh counts rows; step is the count for three
    /// stars, while steplimit is the cap on steps. The sec column is in seconds.
    /// </summary>
    public SqlTabPushBox() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("mapstyle", "应用Style"),
        Int("sizew", "列数量"),
        Int("sizeh", "行数量"),
        Str("mapdata", "地图数据"),
        Int("step", "三星步数"),
        Int("steplimit", "限制步数"),
        Int("sec", "限制时间/秒数"),
        new GSDBFieldMulEnum<MapKind>("kind", "地图种类"),
        Str("flag", "控制标签"))
    { }

    public override string TableName => TableDef.PUSHBOXMAP;
}

/// <summary>
/// Charts, at 6, is the column "potencycharts"; End is 9.
/// </summary>
public enum TABPotency
{
    IKey, Skey, ShowName, Bg, SerialNum, Condition, Charts, AwarkName, AwakeSys, End,
}

/// <summary>Potency pages.</summary>
public class SqlTabPotency : SqlTabRowBase
{
    public SqlTabPotency() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("bg", "背景"),
        Int("serialnum", "序号"),
        new GSDBFieldTabActiveCondition("condition", "激活条件"),
        new GSDBFieldTabSysPos("potencycharts", "潜能命盘表"),
        Str("awarkname", "觉醒显示名"),
        Str("awakesys", "觉醒属性系统名/关联参数表"))
    { }

    public override string TableName => TableDef.Potency;
}

/// <summary>
/// Five columns, with Cost at 3 and AttrSys at 4, in the order of the SqlTabPotencyChart
/// constructor.
/// </summary>
public enum TABPotencyChart
{
    IKey, Skey, ShowName, Cost, AttrSys, End,
}

/// <summary>Charts of the potency pages.</summary>
public class SqlTabPotencyChart : SqlTabRowBase
{
    public SqlTabPotencyChart() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        // A prefix: level L is paid by the item group "cost_L", so the cell is not linked to one
        // group row (the editor's jump and the table-set check would look for a row "cost").
        Str("cost", "升级消耗"),
        Str("attrsys", "属性/关联星座属性表"))
    { }

    public override string TableName => TableDef.PotencyChart;
}

public enum TABOfflineTreasure
{
    IKey, Skey, ShowName, Icon, Des, CostPoints, Time, Drop, GroupKind, Info, End,
}

/// <summary>Idle treasure hunts.</summary>
public class SqlTabOfflineTreasure : SqlTabRowBase
{
    /// <summary>
    /// The time column is in minutes by its label, unlike the seconds used for push-box maps.
    /// </summary>
    public SqlTabOfflineTreasure() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("icon", "公式图标"),
        Str("des", "描述"),
        Int("costpoints", "寻宝点数"),
        Int("time", "寻宝时长/分钟"),
        Str("drops", "掉落/关联掉落表").LinkTab("SqlTabDrop"),
        new GSDBAlchemyGroupKind("groupkind", "归属组"),
        Str("info", "详细信息"))
    { }

    public override string TableName => TableDef.OfflineTreasure;
}

/// <summary>
/// DropGroup is 10 and End is 11; the order mirrors the constructor of SqlTabStarSoul.
/// </summary>
public enum TABStarSoul
{
    IKey, SKey, ShowName, Des, Icon, Quality, Type, AttrSys, Exp, Price, DropGroup, End,
}

/// <summary>Star souls.</summary>
public class SqlTabStarSoul : SqlTabRowBase
{
    public SqlTabStarSoul() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("des", "描述"),
        Str("icon", "图标"),
        new GSDBFieldSingleEnum<ItemQuality>("quality", "品质"),
        new GSDBFieldSingleEnum<StarSoulType>("type", "星魂类型"),
        Str("attrsys", "星魂属性/关联星座属性表"),
        Int("exp", "兑换经验"),
        Int("price", "出售价格"),
        new GSDBDropGroup("dropgroup", "掉落组"))
    { }

    public override string TableName => TableDef.StarSoul;
}

/// <summary>
/// The attribute columns run from Attr2 at 6 to Attr10 at 14, so the column for n pieces sits at n
/// + 4. Icon follows at 15 and ShowKind at 16.
/// </summary>
public enum TABSuit
{
    IKey, SKey, ShowName, Des, Parts, SortVal, Attr2, Attr3, Attr4, Attr5, Attr6, Attr7, Attr8, Attr9, Attr10, Icon, ShowKind, End,
}

/// <summary>Equipment and helper suits.</summary>
public class SqlTabSuit : SqlTabRowBase
{
    /// <summary>
    /// The parts column watches index 16, which is showkind. The index is a plain number, so adding
    /// or removing a column before showkind means changing it as well.
    /// </summary>
    public SqlTabSuit() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("des", "描述"),
        new GSDBSuitPart("parts", "显示部件/用|间隔多项").SetWatchFieldIndex(16),
        Int("sortval", "排序值"),
        new GSDBSuitAttrConfig("attrs2", "2套属性"),
        new GSDBSuitAttrConfig("attrs3", "3套属性"),
        new GSDBSuitAttrConfig("attrs4", "4套属性"),
        new GSDBSuitAttrConfig("attrs5", "5套属性"),
        new GSDBSuitAttrConfig("attrs6", "6套属性"),
        new GSDBSuitAttrConfig("attrs7", "7套属性"),
        new GSDBSuitAttrConfig("attrs8", "8套属性"),
        new GSDBSuitAttrConfig("attrs9", "9套属性"),
        new GSDBSuitAttrConfig("attrs10", "10套属性"),
        Str("icon", "天团图标"),
        new GSDBFieldSingleEnum<SuitShowKind>("showkind", "套装类型"))
    { }

    public override string TableName => TableDef.SUIT;
}

/// <summary>The data type tag column of the parameter table.</summary>
public class SqlTabParameterDBtype : GSDBFieldString
{
    public string mCatchValue = "";
    public bool mIsOpenEdit;
    public SqlTabParameterDBtype(string name, string show) : base(name, show) { }
}

/// <summary>The data column of the parameter table; follows the data type tag column.</summary>
public class SqlTabParameterData : GSDBFieldString
{
    public ISqlTabParameterDataGUI? CurGUI;
    public string mOldDBType = "";
    public SqlTabParameterData(string name, string show) : base(name, show) { }
    public override void OnWatchedField(object? value) { }
}

/// <summary>
/// DBType must stay at 3, because the data column watches that index.
/// </summary>
public enum TABParameter
{
    IKey, SKey, ShowName, DBType, Data, End,
}

/// <summary>The tunable values of the game, one per row.</summary>
public class SqlTabParameter : SqlTabRowBase
{
    /// <summary>
    /// Index 3 is dbtype, the tag that describes the data cell beside it. Moving dbtype without
    /// changing this number would make sdata watch another column.
    /// </summary>
    public SqlTabParameter() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        new SqlTabParameterDBtype("dbtype", "数据类型"),
        new SqlTabParameterData("sdata", "数据").SetWatchFieldIndex(3))
    { }

    public override string TableName => TableDef.PARAMETER;
}
