namespace QX.Game.Tables;

/// <summary>
/// Base of the row classes whose column list is fixed at construction: the table name, the file
/// name and the columns in column order.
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
    public override string BDFilePath => TabRoot + "/" + DBFileName;
    public override IReadOnlyList<GameSqliteDBField> GetFieldShows() => mReadOnly;

    protected static GSDBFieldInt Int(string name, string show) => new(name, show);
    protected static GSDBFieldString Str(string name, string show) => new(name, show);

    /// <summary>
    /// A composite column type that lives with the shared cell types, made by its class name with
    /// (column name, label); a text column (or an integer column) stands in when this build lacks it.
    /// </summary>
}
