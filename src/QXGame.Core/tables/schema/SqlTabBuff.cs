/*
 * Describes a buff row: what it changes on a fighter, when it may apply, how it stacks and how it
 * is replaced. BuildFields creates one field object per column and the constructor passes them to
 * the base class. Their order must stay that of TABBuff, since position 13 in the array is Attr =
 * 13 and nothing here checks the match.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "buff" in schema order; <c>End</c> is the column count.</summary>
public enum TABBuff
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Des = 3,
    Icon = 4,
    Flag = 5,
    /// <summary>
    /// Buffs of one group replace each other by CoverLv, the higher level covering the lower, so
    /// level 3 displaces level 2. The column tip keeps group 3001 for battle-position buffs.
    /// </summary>
    CoverGroup = 6,
    CoverLv = 7,
    /// <summary>
    /// Duration in milliseconds, so 1500 is one and a half seconds.
    /// </summary>
    Time = 8,
    Immune = 9,
    State = 10,
    /// <summary>
    /// Shares the ActorState enum with State, but as a condition: these states are required, while
    /// those in NoState must be absent.
    /// </summary>
    NeedState = 11,
    NoState = 12,
    Attr = 13,
    MaxCount = 14,
    DOTTime = 15,
    DOTEffect = 16,
    ATKTrigger = 17,
    Script = 18,
    /// <summary>
    /// For the non-combat attribute type, the column tip says only Attr and the state changes work
    /// and Time has no effect.
    /// </summary>
    BuffType = 19,
    EffShow = 20,
    LevelEnhance = 21,
    End = 22,
}

/// <summary>Every buff a fighter can carry.</summary>
public class SqlTabBuff : SqlTabRowBase
{
    public const string FileName = "bufftab.qxd";

    public SqlTabBuff() : base(BuildFields()) { }

    public override string TableName => TableDef.BUFF;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldString("icon", "图标"),
        new GSDBFieldMulEnum<BUFFKind>("flag", "标签"),
        new GSDBFieldInt("covgroup", "组别").SetNameTips("同组buff会根据[覆盖等级]覆盖\n3001:战斗位置buff专用"),
        new GSDBFieldInt("covlv", "覆盖等级").SetNameTips("高等级覆盖低等级"),
        new GSDBFieldInt("time", "持续时间/毫秒"),
        new GSDBFieldMulEnum<DamageImmuneState>("immune", "附加免疫状态"),
        new GSDBFieldMulEnum<ActorState>("state", "附加状态"),
        new GSDBFieldMulEnum<ActorState>("needstate", "需求状态"),
        new GSDBFieldMulEnum<ActorState>("nostate", "不能有状态"),
        new GSDBFieldActorAttr<GSDBBuffAttrCell>("attr", "固定加值"),
        new GSDBFieldInt("maxcount", "最大叠加数量"),
        new GSDBFieldInt("dottime", "DOT间隔"),
        new GSDBFieldListBytes<BuffDHOTEffect>("doteff", "DOT效果", false),
        new GSDBFieldListBytes<BuffTakeSkillEffect>("atktrigger", "战斗触发效果", false),
        new GSDBFieldString("script", "功能脚本"),
        new GSDBFieldSingleEnum<BUFFType>("bufftype", "buff类型").SetNameTips("非战斗属性Buff:目前只支持固定加值和状态修改且持续时间无效"),
        new GSDBFieldString("effshow", "buff特效").SetNameTips("prefibs/sceneeff"),
        new GSDBBuffLevelEnhance("levelenhance", "buff升级参数"),
    ];
}
