namespace QX.Game.Tables;

/// <summary>
/// Base of the row classes: the columns, fixed at construction, in column order. The file name
/// follows from the table name unless a row class names its own.
/// </summary>
public abstract class SqlTabRowBase : GameBaseTable
{
    protected readonly List<GameSqliteDBField> mFieldList;
    readonly IReadOnlyList<GameSqliteDBField> mReadOnly;

    protected SqlTabRowBase(params GameSqliteDBField[] fields)
    {
        mFieldList = new List<GameSqliteDBField>(fields);
        mReadOnly = mFieldList.AsReadOnly();
    }

    public override string DBFileName => TableDef.FileNameOf(TableName);
    public override IReadOnlyList<GameSqliteDBField> GetFieldShows() => mReadOnly;

    protected static GSDBFieldInt Int(string name, string show) => new(name, show);
    protected static GSDBFieldString Str(string name, string show) => new(name, show);
}
