namespace QX.Game.Tables;

/// <summary>Columns of table "combineres" in schema order; <c>End</c> is the column count.</summary>
public enum TABCombineRes
{
    IKey = 0,
    SKey = 1,
    ResKind = 2,
    ResList = 3,
    End = 4,
}

/// <summary>Sets of scene resources used together.</summary>
public class SqlTabCombineRes : SqlTabRowBase
{
    public const string FileName = "combinerestab.qxd";

    public SqlTabCombineRes() : base(BuildFields()) { }

    public override string TableName => TableDef.COMBINERES;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldSingleEnum<ResCombineType>("reskind", "资源组合类型"),
        new GSDBCombineResList("reslist", "资源组合"),
    ];
}
