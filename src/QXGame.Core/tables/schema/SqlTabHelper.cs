/*
 * Lays out a helper card: the slot it fills, its attributes, affixes and skill, and its place in
 * the collection. BuildFields gives the columns to the base constructor in TABHelper order.
 * Attributes come from two linked tables, a random pool through AttrGroup and a growth row through
 * BaseAttr.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "helper" in schema order; <c>End</c> is the column count.</summary>
public enum TABHelper
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Title = 3,
    Des = 4,
    Icon = 5,
    Model = 6,
    Level = 7,
    Parts = 8,
    /// <summary>
    /// Links to SqlTabEquipAttrGroup, whereas the column "attrgroup" of the equipment table links
    /// to SqlTabAttrGrowth. Code shared by both tables can't treat the two alike.
    /// </summary>
    AttrGroup = 9,
    Quality = 10,
    AppendLv = 11,
    GradLevel = 12,
    DropGroup = 13,
    Suit = 14,
    Price = 15,
    /// <summary>
    /// Uses a helper field type of its own, so its text isn't read by the equipment affix field.
    /// </summary>
    Affix = 16,
    Skill = 17,
    Buff = 18,
    BaseAttr = 19,
    CollectionGroup = 20,
    /// <summary>
    /// Reward for collecting the card in the album, kept as a drop list in the row itself and not
    /// as a link to SqlTabDrop.
    /// </summary>
    CollectionAward = 21,
    Customized = 22,
    End = 23,
}

/// <summary>Every helper card.</summary>
public class SqlTabHelper : SqlTabRowBase
{
    public const string FileName = "helpertab.qxd";

    public SqlTabHelper() : base(BuildFields()) { }

    public override string TableName => TableDef.HELPER;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("title", "称号"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldString("icon", "图标"),
        new GSDBFieldString("model", "模型"),
        new GSDBFieldInt("level", "援助等级"),
        new GSDBFieldSingleEnum<HelperParts>("parts", "援助使用部位"),
        new GSDBFieldString("attrgroup", "属性构成").LinkTab("SqlTabEquipAttrGroup"),
        new GSDBFieldSingleEnum<ItemQuality>("quality", "初始品质"),
        new GSDBFieldInt("appendlv", "强化等级"),
        new GSDBFieldInt("gradlevel", "档次"),
        new GSDBDropGroup("dropgroup", "掉落组"),
        new GSDBFieldString("suit", "归属套装").LinkTab("SqlTabSuit"),
        new GSDBFieldInt("price", "出售价格"),
        new GSDBHelperAffix("affix", "初始词缀"),
        new GSDBHelperSkill("skill", "附带技能"),
        new GSDBFieldString("buff", "附带传奇属性/buff").LinkTab("SqlTabBuff"),
        new GSDBFieldString("baseattr", "附带基础属性").LinkTab("SqlTabAttrGrowth"),
        new GSDBHelperCollectionGroup("collectiongroup", "图鉴分组"),
        new GSDBCommonDropList("collectionaward", "图鉴收集奖励"),
        new GSDBHelperCustomized("customized", "定制属性"),
    ];
}
