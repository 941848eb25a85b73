namespace QX.Game.Tables;

/// <summary>Columns of table "attrtrans" in schema order; <c>End</c> is the column count.</summary>
public enum TABAttrTrans
{
    IKey = 0,
    SKey = 1,
    Des = 2,
    Trans = 3,
    End = 4,
}

/// <summary>Rules that turn one attribute into another.</summary>
public class SqlTabAttrTrans : SqlTabRowBase
{
    public const string FileName = "attrtranstab.qxd";

    public SqlTabAttrTrans() : base(BuildFields()) { }

    public override string TableName => TableDef.AttrTrans;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("des", "描述"),
        new GSDBAttrTransAttrList("trans", "属性转化关系"),
    ];
}
