namespace QX.Game.Tables;

/// <summary>Columns of table "clnversion" in schema order; <c>End</c> is the column count.</summary>
public enum TABClnVersion
{
    IKey = 0,
    SKey = 1,
    Des = 2,
    Version = 3,
    VerFlag = 4,
    VerKind = 5,
    Pkgs = 6,
    End = 7,
}

/// <summary>The client versions with their update packages.</summary>
public class SqlTabClnVersion : SqlTabRowBase
{
    public const string FileName = "clnversiontab.qxd";

    public SqlTabClnVersion() : base(BuildFields()) { }

    public override string TableName => TableDef.ClnVersion;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldInt("ver", "版本号"),
        new GSDBFieldString("verflag", "版本标记"),
        new GSDBClnVerKind("verkind", "版本类型"),
        new GSDBClnVerPkgs("pkgs", "更新包列表"),
    ];
}
