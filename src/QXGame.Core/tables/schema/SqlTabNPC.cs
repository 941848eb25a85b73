/*
 * Defines the NPC and wave maker rows and the text cells they need beyond the shared field types.
 * Each row class hands its columns to SqlTabRowBase in its constructor, and the matching TAB enum
 * gives the position of each column, so both lists must change together. The group and wave cells
 * parse mCatchValue into a list in BuildCatch and then write that list back as text, while
 * ReadStrict runs the same parser just to raise faults. CellFaults is optional: BuildCatch passes
 * none, which makes for a lenient read with fallback values.
 */
using QX.Game.StaticData;

namespace QX.Game.Tables;

/// <summary>
/// Positions follow the constructor of SqlTabNPC one for one: IKey is 0, Strengthen is 20 and End
/// is 21. A column inserted in just one of the two places shifts the later indexes off their
/// fields.
/// </summary>
public enum TABNPC
{
    IKey, SKey, ShowName, Title, GrowKind, AttrTrans, Level, Skills, Icon, Model, Drops, Dialogue, Equip, Attr, Buff, Award,
    NPCGroup, FightScale, EventScale, AI, Strengthen, End,
}

/// <summary>Monsters and the other fighters of the enemy side.</summary>
public class SqlTabNPC : SqlTabRowBase
{
    /// <summary>
    /// The tip on the ai column says that AIs listed later act first, so the order inside that cell
    /// carries meaning.
    /// </summary>
    public SqlTabNPC() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Str("title", "称号"),
        Str("growkind", "成长类型").LinkTab("SqlTabAttrGrowth"),
        Str("attrtrans", "属性转化类型").LinkTab("SqlTabAttrTrans"),
        Int("level", "等级"),
        new GSDBFieldTabSysList("skills", "初始携带技能", "SqlTabSkill"),
        Str("icon", "图标"),
        Str("model", "模型"),
        new GSDBFieldTabSysList("drops", "携带掉落", "SqlTabDrop"),
        Str("dialogue", "对话"),
        Str("equip", "装备"),
        new GSDBFieldActorAttr<GSDBNPCAttrCell>("attr", "属性偏差"),
        new GSDBFieldTabSysList("buff", "出生buff", "SqlTabBuff"),
        Str("award", "击杀奖励"),
        new SqlTabNPCGroup("npcgroup", "NPC组"),
        new SqlTabStringFloat("fightscale", "战斗场景缩放"),
        new SqlTabStringFloat("eventscale", "划怪界面缩放"),
        Str("ai", "附带AI").SetNameTips("排在后面的AI先起作用"),
        new SqlTabStringFloat("strengthen", "强化系数"))
    { }

    /// <summary>
    /// The base class also derives the data file name from this value, so changing it points the
    /// row class at another file.
    /// </summary>
    public override string TableName => TableDef.NPC;
}

/// <summary>Order in which a wave maker brings its monsters.</summary>
public enum NPCMakerNPCOrder
{
    InOrder = 0,
    Random = 1,
}

/// <summary>
/// Paired by position with the fields of SqlTabNPCMaker: NPCOrder is 5 and End is 6.
/// </summary>
public enum TABNPCMaker
{
    IKey, SKey, ShowName, MaxCount, NPCList, NPCOrder, End,
}

/// <summary>Monster wave makers.</summary>
public class SqlTabNPCMaker : SqlTabRowBase
{
    public SqlTabNPCMaker() : base(
        Int("ikey", "IKey"),
        Str("skey", "SKey"),
        Str("showname", "显示名"),
        Int("maxcount", "最大数量"),
        new SqlTabNPCMakerList("npclist", "怪物列表"),
        new GSDBFieldSingleEnum<NPCMakerNPCOrder>("npcorder", "出怪顺序"))
    { }

    public override string TableName => TableDef.NPCMaker;
}

/// <summary>The NPC group cell: entries group ":" weight, separated by "|".</summary>
public class SqlTabNPCGroup : GSDBFieldString, IStrictCell
{
    public sealed class NPCGroupVo
    {
        public string Group = "";
        public int Weight;

        public bool Init(string[] f, CellFaults? faults = null)
        {
            // Guards the read of f[1] below: a piece without a colon, such as "wolves", has one
            // field and is refused.
            if (!faults.Need(f.Length >= 2)) return false;
            Group = f[0];
            // A third field or an empty group raises a fault but does not refuse the entry:
            // "wolves:5:9" still loads with weight 5, and MakeStr then writes "wolves:5".
            faults.Need(f.Length == 2 && Group.Length > 0);
            Weight = faults.Int(f[1], 1);
            return true;
        }

        public string MakeStr() => Group + ":" + TabParse.Text(Weight);
    }

    public string mCatchValue = "";
    public List<NPCGroupVo> mGroupList = new();
    public bool mIsOpenEditor;

    public SqlTabNPCGroup(string name, string show) : base(name, show) { }

    public static List<NPCGroupVo> Analyze(string? text, CellFaults? faults = null)
    {
        var list = new List<NPCGroupVo>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split('|'))
        {
            // Empty pieces from a doubled or trailing "|" are skipped before Entry, so they raise
            // no fault.
            if (piece.Length == 0) continue;
            var vo = new NPCGroupVo();
            faults.Entry("monster group entry", piece, "group:weight");
            if (vo.Init(piece.Split(':'), faults)) list.Add(vo);
        }
        return list;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    /// <summary>
    /// Set mCatchValue to the cell text before calling this. Refused entries disappear from the
    /// rewritten text: "wolves:5|bears" becomes "wolves:5".
    /// </summary>
    public void BuildCatch()
    {
        mGroupList = Analyze(mCatchValue);
        BuildListCatchString();
    }

    public void BuildListCatchString()
        => mCatchValue = string.Join("|", mGroupList.Where(v => v != null).Select(v => v.MakeStr()));
}

/// <summary>The wave list cell: entries kind "," key "," probability ["," min "," max], separated by "|".</summary>
public class SqlTabNPCMakerList : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public NPCMakerStaticInfo.MakerType MType;
        public string NPCSysName = "";
        public int MakeProbability = 100000;
        public int Min = 1;
        public int Max = 1;

        public void InitFromStr(string[] f, CellFaults? faults = null)
        {
            faults.Need(f.Length <= 5);
            MType = faults.Member<NPCMakerStaticInfo.MakerType>(PS.F(f, 0));
            NPCSysName = PS.F(f, 1);
            MakeProbability = faults.Int(PS.F(f, 2), 100000);
            Min = f.Length > 3 ? faults.Int(f[3], 1) : 1;
            if (Min < 1) Min = 1;
            // A missing maximum reads as 0 and is lifted to Min below, so "3" gives the range 3 to
            // 3, and an inverted "3,2" does too. Min has to be clamped to 1 first, since it is the
            // floor for Max.
            Max = f.Length > 4 ? faults.Int(f[4], 1) : 0;
            if (Max < Min) Max = Min;
        }

        public string MakeStr()
        {
            var s = TabParse.Text((int)MType) + "," + NPCSysName + "," + TabParse.Text(MakeProbability);
            // Leaves the range out when both ends are 1, because InitFromStr restores exactly that
            // from three fields. A range of 3 to 3 is written in full as ",3,3".
            return Min == 1 && Max == 1 ? s : s + "," + TabParse.Text(Min) + "," + TabParse.Text(Max);
        }
    }

    public string mCatchValue = "";
    public bool IsEdit = true;
    public List<VO> mList = new();

    public SqlTabNPCMakerList(string name, string show) : base(name, show) { }

    public static List<VO> Analyze(string? text, CellFaults? faults = null) => CellList.ReadAll(text, ',', 3, f =>
    {
        var vo = new VO();
        vo.InitFromStr(f, faults);
        return vo;
    }, faults, "wave entry", "kind,key,probability[,min,max]", maxPieces: 5);

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    public void BuildCatch()
    {
        mList = Analyze(mCatchValue);
        BuildListCatchString();
    }

    public void BuildListCatchString()
        => mCatchValue = string.Join("|", mList.Where(v => v != null).Select(v => v.MakeStr()));
}

/// <summary>A text cell holding one decimal number (a model scale or a factor).</summary>
public class SqlTabStringFloat : GSDBFieldString, IStrictCell
{
    public string mCatchValue = "";
    public float mScale;

    public SqlTabStringFloat(string name, string show) : base(name, show) { }

    public static float Analyze(string? text, CellFaults? faults = null)
    {
        faults.Entry("", text, "a decimal number");
        return faults.OptFloat(text);
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    /// <summary>
    /// Fills mScale alone; unlike the list cells, it does not rewrite mCatchValue.
    /// </summary>
    public void BuildCatch() => mScale = Analyze(mCatchValue);
}
