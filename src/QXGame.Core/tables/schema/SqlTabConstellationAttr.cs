/*
 * Lays out one constellation bonus: the condition that activates it and the attributes it gives.
 * The columns reach the base class through the constructor, in the order of TABConstellationAttr.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "constellationattr" in schema order; <c>End</c> is the column count.</summary>
public enum TABConstellationAttr
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Des = 3,
    Icon = 4,
    /// <summary>
    /// Has its own field type, so the text must follow the format GSDBTabConAttrScript reads.
    /// </summary>
    Condition = 5,
    /// <summary>
    /// Uses the suit attribute field type, so a format change there also reaches this table.
    /// </summary>
    Attrs = 6,
    End = 7,
}

/// <summary>Every constellation attribute.</summary>
public class SqlTabConstellationAttr : SqlTabRowBase
{
    public const string FileName = "constellationattrtab.qxd";

    public SqlTabConstellationAttr() : base(BuildFields()) { }

    public override string TableName => TableDef.ConstellationAttr;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldString("icon", "图标"),
        new GSDBTabConAttrScript("condition", "激活条件"),
        new GSDBSuitAttrConfig("attrs", "属性"),
    ];
}
