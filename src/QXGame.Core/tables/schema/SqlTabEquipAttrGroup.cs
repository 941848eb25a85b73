namespace QX.Game.Tables;

/// <summary>Columns of table "equipattrgroup" in schema order; <c>End</c> is the column count.</summary>
public enum TABEquipAttrGroup
{
    IKey = 0,
    SKey = 1,
    Des = 2,
    RandomPool = 3,
    End = 4,
}

/// <summary>Weighted attribute pools.</summary>
public class SqlTabEquipAttrGroup : SqlTabRowBase
{
    public const string FileName = "equipattrgrouptab.qxd";

    public SqlTabEquipAttrGroup() : base(BuildFields()) { }

    public override string TableName => TableDef.EQUIPATTRGROUP;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("des", "描述"),
        new EquipAttrGroupData("random", "随机库"),
    ];
}
