namespace QX.Game.Tables;

/// <summary>Columns of table "activity" in schema order; <c>End</c> is the column count.</summary>
public enum TABActivity
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    ActiveBg = 3,
    Content = 4,
    End = 5,
}

/// <summary>The activity pages: title, background and content lines.</summary>
public class SqlTabActivity : SqlTabRowBase
{
    public const string FileName = "activitytab.qxd";

    public SqlTabActivity() : base(BuildFields()) { }

    public override string TableName => TableDef.Activity;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("activebg", "活动背景"),
        new SqlTabActivityContentList("content", "活动内容"),
    ];
}
