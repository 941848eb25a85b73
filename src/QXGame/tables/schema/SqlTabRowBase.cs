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
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Type?), Type?> sCellTypes = new();

    protected static GameSqliteDBField Cell(string typeName, string name, string show, bool integer = false, params Type[] typeArgs)
    {
        var t = sCellTypes.GetOrAdd((typeName, typeArgs.Length > 0 ? typeArgs[0] : null), k =>
        {
            var found = typeof(SqlTabRowBase).Assembly.GetType("QX.Game.Tables." + typeName + (typeArgs.Length > 0 ? "`" + typeArgs.Length : ""));
            try { return found != null && typeArgs.Length > 0 ? found.MakeGenericType(typeArgs) : found; }
            catch (ArgumentException) { return null; }
        });
        if (t != null)
        {
            try
            {
                if (Activator.CreateInstance(t, name, show) is GameSqliteDBField f) return f;
            }
            catch (Exception e)
            {
                TabSupport.LogError("Column type " + typeName + " of column " + name + " cannot be made: " + e.Message);
            }
        }
        return integer ? new GSDBFieldInt(name, show) : new GSDBFieldString(name, show);
    }
}
