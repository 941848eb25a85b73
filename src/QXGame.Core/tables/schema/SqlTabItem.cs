/*
 * Lays out an item row: stacking, expiry, price, sorting and, for some kinds, fragment combining
 * or socket attributes. The constructor passes the fields to the base class in TABItem order, so
 * both lists change together.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "item" in schema order; <c>End</c> is the column count.</summary>
public enum TABItem
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Des = 3,
    Icon = 4,
    Quality = 5,
    MaxCount = 6,
    SortValue = 7,
    DropGroup = 8,
    /// <summary>
    /// Lifetime in seconds, where 3600 is one hour; ExpireDate beside it holds a calendar date.
    /// </summary>
    ExpireSec = 9,
    ExpireDate = 10,
    Price = 11,
    /// <summary>
    /// Fragment combining. The column tip requires ItemKind to be set to the helper token kind
    /// (援助信物), so the two columns must be edited together.
    /// </summary>
    Script = 12,
    ItemKind = 13,
    /// <summary>
    /// Attributes given when the item is set into a socket, in the jewel cell type.
    /// </summary>
    InsetAttr = 14,
    Access = 15,
    Groupkind = 16,
    Power = 17,
    Probability = 18,
    End = 19,
}

/// <summary>Every stackable thing the player can own.</summary>
public class SqlTabItem : SqlTabRowBase
{
    public const string FileName = "itemtab.qxd";

    public SqlTabItem() : base(BuildFields()) { }

    public override string TableName => TableDef.ITEM;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldString("icon", "图标"),
        new GSDBFieldSingleEnum<ItemQuality>("quality", "品质"),
        new GSDBFieldInt("maxcount", "最大堆叠数量"),
        new GSDBFieldInt("sortvalue", "排序值"),
        new GSDBDropGroup("dropgroup", "掉落组"),
        new GSDBFieldInt("expiresec", "过期时间（秒）"),
        new GSDBFieldDate("expiredate", "过期时间（日期）"),
        new GSDBFieldInt("price", "出售价格"),
        new GSDBTabItemScript("script", "碎片合成*").SetNameTips("需要 物品分类 字段选择 援助信物"),
        new GSDBFieldSingleEnum<ItemInnerKind>("itemkind", "物品分类"),
        new GSDBFieldActorAttr<GSDBJewelAttrCell>("insetattr", "镶嵌属性"),
        new GSDBFieldString("access", "获取途径"),
        new GSDBTreasureGroupKind("groupkind", "归属组"),
        new GSDBFieldInt("power", "战斗力"),
        new GSDBFieldFloat("probability", "概率"),
    ];
}
