namespace QX.Game.Tables;

/// <summary>Columns of table "itemgroup" in schema order; <c>End</c> is the column count.</summary>
public enum TABItemGroup
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Des = 3,
    Items = 4,
    End = 5,
}

/// <summary>Named bundles of items, equipment or other things with counts.</summary>
public class SqlTabItemGroup : SqlTabRowBase
{
    public const string FileName = "itemgrouptab.qxd";

    public SqlTabItemGroup() : base(BuildFields()) { }

    public override string TableName => TableDef.ITEMGROUP;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("des", "描述"),
        new GSDBItemGroup("items", "物品组"),
    ];
}
