namespace QX.Game.Tables;

/// <summary>Columns of table "audiores" in schema order; <c>End</c> is the column count.</summary>
public enum TABAudio
{
    IKey = 0,
    SKey = 1,
    Data = 2,
    End = 3,
}

/// <summary>The sound file of every sound key.</summary>
public class SqlTabAudio : SqlTabRowBase
{
    public const string FileName = "audiorestab.qxd";

    public SqlTabAudio() : base(BuildFields()) { }

    public override string TableName => TableDef.AudioRes;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBAudioFile("data", "声音文件"),
    ];
}
