namespace QX.Game.Tables;

/// <summary>Columns of table "levelexp" in schema order; <c>End</c> is the column count.</summary>
public enum TABLevelExp
{
    Level = 0,
    Exp = 1,
    End = 2,
}

/// <summary>The experience each player level requires; rows are keyed by the level itself.</summary>
public class SqlTabLevelExp : SqlTabRowBase
{
    public const string FileName = "levelexptab.qxd";

    public SqlTabLevelExp() : base(BuildFields()) { }

    public override string TableName => TableDef.LEVELEXP;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("level", "Level"),
        new GSDBFieldInt("exp", "需求经验"),
    ];
}
