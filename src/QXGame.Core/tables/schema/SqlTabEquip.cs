/*
 * Lays out an equipment row: who can wear the piece and where, how its attributes are made up, and
 * how it drops and sells. The 27 field objects go to the base constructor in TABEquip order. Many
 * columns are references to other tables, which LinkTab names next to the column.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "equip" in schema order; <c>End</c> is the column count.</summary>
public enum TABEquip
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Title = 3,
    Des = 4,
    Icon = 5,
    Model = 6,
    Work = 7,
    /// <summary>
    /// Level of the item itself; the level needed to wear it is UseLevel.
    /// </summary>
    Level = 8,
    UseLevel = 9,
    Parts = 10,
    /// <summary>
    /// Despite its name this links to SqlTabAttrGrowth. The pools of SqlTabEquipAttrGroup are
    /// reached through AffixGroup instead, so the two references are not interchangeable.
    /// </summary>
    Attrgroup = 11,
    Quality = 12,
    AppendLv = 13,
    GradLevel = 14,
    DropGroup = 15,
    /// <summary>
    /// Labelled as not in use for now, together with ExpireDate; both keep their positions so that
    /// Suit stays at 18.
    /// </summary>
    ExpireSec = 16,
    ExpireDate = 17,
    Suit = 18,
    Price = 19,
    Affix = 20,
    Script = 21,
    /// <summary>
    /// A range of floats, not one factor, that scales the attribute enhancement.
    /// </summary>
    AttrStreng = 22,
    AffixGroup = 23,
    /// <summary>
    /// Names the SqlTabBuff row that supplies the legendary attribute.
    /// </summary>
    Buff = 24,
    Customized = 25,
    Groupkind = 26,
    End = 27,
}

/// <summary>Every wearable piece, mounts, wings and costumes included.</summary>
public class SqlTabEquip : SqlTabRowBase
{
    public const string FileName = "equiptab.qxd";

    public SqlTabEquip() : base(BuildFields()) { }

    public override string TableName => TableDef.EQUIP;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("title", "称号"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldString("icon", "图标"),
        new SqlTabEquipModel("model", "模型"),
        new GSDBFieldSingleEnum<UserWork>("work", "职业"),
        new GSDBFieldInt("level", "物品等级"),
        new GSDBFieldInt("uselevel", "使用等级"),
        new GSDBFieldSingleEnum<EquipParts>("parts", "装备部位"),
        new GSDBFieldString("attrgroup", "装备属性构成").LinkTab("SqlTabAttrGrowth"),
        new GSDBFieldSingleEnum<ItemQuality>("quality", "装备品质"),
        new GSDBFieldInt("appendlv", "初始强化等级"),
        new GSDBFieldInt("gradlevel", "档次"),
        new GSDBDropGroup("dropgroup", "掉落组"),
        new GSDBFieldInt("expiresec", "过期时间/秒(暂不使用)"),
        new GSDBFieldDate("expiredate", "过期时间/日期(暂不使用)"),
        new GSDBFieldString("suit", "归属套装").LinkTab("SqlTabSuit"),
        new GSDBFieldInt("price", "出售价格"),
        new GSDBEquipAffix("affix", "初始词缀"),
        new GSDBFieldString("script", "功能脚本"),
        new GSDBComFloatRange("attrstreng", "属性强化系数"),
        new GSDBFieldString("affixgroup", "词缀属性构成").LinkTab("SqlTabEquipAttrGroup"),
        new GSDBFieldString("buff", "附带传奇属性/buff").LinkTab("SqlTabBuff"),
        new GSDBEquipCustomized("customized", "定制属性"),
        new GSDBTreasureGroupKind("groupkind", "归属组"),
    ];
}
