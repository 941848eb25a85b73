namespace QX.Game.Tables;

/// <summary>Columns of table "gamedrop" in schema order; <c>End</c> is the column count.</summary>
public enum TABDrop
{
    IKey = 0,
    SKey = 1,
    Des = 2,
    MaxCount = 3,
    Items = 4,
    Grade = 5,
    Flag = 6,
    AffixExture = 7,
    End = 8,
}

/// <summary>Drop tables: what one roll can yield.</summary>
public class SqlTabDrop : SqlTabRowBase
{
    public const string FileName = "droptab.qxd";

    public SqlTabDrop() : base(BuildFields()) { }

    public override string TableName => TableDef.DROP;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldInt("max", "最大掉落数量"),
        new DropTabData("items", "掉落"),
        new GSDBFieldInt("grade", "掉落档次"),
        new GSDBFieldMulEnum<DropTableFlag>("flag", "标记"),
        new GSDBDropAffixExture("affixex", "额外概率词缀"),
    ];
}
