namespace QX.Game.Tables;

/// <summary>Columns of table "attrgrowth" in schema order; <c>End</c> is the column count.</summary>
public enum TABAttrGrowth
{
    IKey = 0,
    SKey = 1,
    Des = 2,
    Growth = 3,
    End = 4,
}

/// <summary>Attributes that grow with level, stored as a byte-field list.</summary>
public class SqlTabAttrGrowth : SqlTabRowBase
{
    public const string FileName = "attrgrowthtab.qxd";

    public SqlTabAttrGrowth() : base(BuildFields()) { }

    public override string TableName => TableDef.AttrGrowth;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldListBytes<AttrGrowthVO>("growth", "属性成长", true),
    ];
}
