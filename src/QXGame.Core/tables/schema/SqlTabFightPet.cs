/*
 * Lays out a pet row: its starting quality, level, skills and buffs, and the rules by which it
 * grows. Growth and attribute conversion are not stored here but linked from SqlTabAttrGrowth and
 * SqlTabAttrTrans. The constructor passes the fields to the base class in TABFightPet order.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "fightpet" in schema order; <c>End</c> is the column count.</summary>
public enum TABFightPet
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Title = 3,
    GrowKind = 4,
    AttrTrans = 5,
    Quality = 6,
    Icon = 7,
    Model = 8,
    FightScale = 9,
    Level = 10,
    Skills = 11,
    Equip = 12,
    /// <summary>
    /// The only dropgroup column among these tables built with SetNoCount, so its field is not set
    /// up like those of equipment, helpers and items.
    /// </summary>
    DropGroup = 13,
    /// <summary>
    /// A range of integers, not a fixed value.
    /// </summary>
    Spiritual = 14,
    /// <summary>
    /// A deviation on top of the pet's other attributes, in the cell type used for NPCs.
    /// </summary>
    Attr = 15,
    Buff = 16,
    /// <summary>
    /// Order matters when several are listed: by the column tip, the later an AI stands, the
    /// earlier it takes effect.
    /// </summary>
    AI = 17,
    Price = 18,
    Des = 19,
    Groupkind = 20,
    End = 21,
}

/// <summary>Every pet.</summary>
public class SqlTabFightPet : SqlTabRowBase
{
    public const string FileName = "fightpettab.qxd";

    public SqlTabFightPet() : base(BuildFields()) { }

    public override string TableName => TableDef.FIGHTPET;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("title", "称号"),
        new GSDBFieldString("growkind", "成长类型").LinkTab("SqlTabAttrGrowth"),
        new GSDBFieldString("attrtrans", "属性转化类型").LinkTab("SqlTabAttrTrans"),
        new GSDBFieldSingleEnum<ItemQuality>("quality", "初始品质"),
        new GSDBFieldString("icon", "图标"),
        new GSDBFieldString("model", "模型"),
        new SqlTabStringFloat("fightscale", "战斗模型缩放"),
        new GSDBFieldInt("level", "初始等级"),
        new GSDBFieldTabSysList("skills", "初始携带技能", "SqlTabSkill"),
        new GSDBFieldString("equip", "携带装备"),
        new GSDBDropGroup("dropgroup", "掉落组").SetNoCount(),
        new GSDBComIntRange("spiritual", "灵性范围"),
        new GSDBFieldActorAttr<GSDBNPCAttrCell>("attr", "属性偏差"),
        new GSDBFieldTabSysList("buff", "出生buff", "SqlTabBuff"),
        new GSDBFieldString("ai", "附带AI").SetNameTips("排在后面的AI先起作用"),
        new GSDBFieldInt("price", "出售价格"),
        new GSDBFieldString("des", "说明"),
        new GSDBTreasureGroupKind("groupkind", "归属组"),
    ];
}
