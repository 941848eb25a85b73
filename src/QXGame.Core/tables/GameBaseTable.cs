using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>
/// One loaded game table: reads its whole file into an in-memory row store keyed by row key at
/// start-up, answers cell reads from the store and takes pushed row changes. Base of the row classes.
/// </summary>
public abstract class GameBaseTable : DBSqlite
{
    public const int INT = 1;
    public const int STRING = 10;
    public const int BLOB = 100;

    // The table folder a flow (a test, a tool, a benchmark) installs for itself.
    static readonly AsyncLocal<string?> sScopedTabRoot = new();

    /// <summary>
    /// The table folder: the persistent data folder + "/tab", unless overridden for the current
    /// flow by <see cref="UseTabRoot"/> (tests, tools).
    /// </summary>
    public static string TabRoot => sScopedTabRoot.Value ?? PersistentDataPath + "/tab";

    /// <summary>Overrides the table folder for the current flow (and the flows it starts) until disposed.</summary>
    public static IDisposable UseTabRoot(string folder) => FlowOverride.Set(sScopedTabRoot, folder);

    public string mTableCreate = "";
    public bool IsAllTabLoadOver;

    /// <summary>
    /// True when the last load met a fault: the file could not be opened, reading stopped at an
    /// error (the rows before it stay and the table counts as loaded), or the file's columns differ
    /// from the table's (its rows are loaded as they are). For the tools that check a table set.
    /// </summary>
    public bool IsLoadFailed { get; private set; }

    /// <summary>What the last load's fault was, empty when it had none.</summary>
    public string LoadError { get; private set; } = "";

    public Dictionary<int, List<object?>> mAllData = new();

    bool[]? mTranslateCols;

    /// <summary>The manager that hears this table's load event; set by <see cref="GameTableManager.AddTable"/>.</summary>
    public GameTableManager? Manager { get; internal set; }

    protected GameBaseTable()
    {
        OpenReadOnly = true;
    }

    public override string BDFilePath => TabRoot + "/" + DBFileName;
    public abstract string TableName { get; }
    public virtual string GetLoadTabUrl() => "";
    public abstract IReadOnlyList<GameSqliteDBField> GetFieldShows();
    public virtual void OnOpenSpecialEditorWindow() { }

    public int ColumnCount => GetFieldShows().Count;
    public int RowCount => mAllData.Count;

    /// <summary>Loads the file at once (the load routine never waits).</summary>
    public virtual void OnInit()
    {
        if (LoadRows()) NotifyLoaded();
    }

    /// <summary>
    /// Reads the file into the row store without telling anyone: it touches nothing but this
    /// table, so the start-up reads the files side by side and then announces them in order.
    /// True when the file was opened: its load event is due then, whatever the reading found.
    /// </summary>
    internal bool LoadRows()
    {
        if (string.IsNullOrEmpty(DBFileName)) return false;
        var path = BDFilePath;
        if (!File.Exists(path))
        {
            TabSupport.Log("表文件不存在:" + path);
            return false;
        }
        try
        {
            if (!OnInitDB())
            {
                TabSupport.Log("OpenTableFail:" + path);
                Fault("the file cannot be opened");
                return false;
            }
            if (!ReadAllTabData())
                TabSupport.LogError("读取数据表失败 " + TableName);
            return true;
        }
        finally
        {
            // Closed also when it would not open: nothing else would ever let the file go.
            CloseDB();
        }
    }

    internal void NotifyLoaded() => (Manager ?? GameTableManager.Instance)?.NotifyTabLoadOK(TableName);

    void Fault(string why)
    {
        if (IsLoadFailed) return;
        IsLoadFailed = true;
        LoadError = why;
    }

    static readonly object?[] sSmallInts = Enumerable.Range(-128, 1152).Select(i => (object?)i).ToArray();

    static object? Box(long l)
    {
        if (l >= -128 && l < 1024) return sSmallInts[l + 128];
        if (l >= int.MinValue && l <= int.MaxValue) return (int)l;
        return l;
    }

    /// <summary>
    /// Reads every row into the row store; false only when the file is not open. A row keyed NULL
    /// or 0 is skipped. An error while reading (no such table, a row key that is not a 32-bit
    /// integer, a row key that repeats) is logged as "Execute Error:" and ends the reading: the rows
    /// read before it stay and the table counts as loaded all the same.
    /// </summary>
    public bool ReadAllTabData()
    {
        if (!IsDBOpen()) { Fault("the file is not open"); return false; }
        IsLoadFailed = false;
        LoadError = "";
        var query = "SELECT * FROM " + SqlText.QuoteIdent(TableName) + ";";
        string? error = null;
        try
        {
            using var cmd = dbConnection!.CreateCommand();
            cmd.CommandText = query;
            using var rd = cmd.ExecuteReader();
            int n = rd.FieldCount;
            if (n != ColumnCount) Fault("the file has " + n + " columns, the table " + ColumnCount);
            while (rd.Read())
            {
                // GetValue reports the stored kind of each cell (the declared type of the column
                // does not tell an SQL NULL or a text key in an integer column).
                var k = rd.GetValue(0);
                if (k is DBNull) continue;
                if (k is not long lk || lk < int.MinValue || lk > int.MaxValue)
                {
                    error = "row key " + CellConvert.ToText(k) + " is not a 32-bit integer";
                    break;
                }
                int key = (int)lk;
                if (key == 0) continue;
                var row = new List<object?>(n) { Box(lk) };
                for (int i = 1; i < n; i++)
                {
                    var v = rd.GetValue(i);
                    row.Add(v switch
                    {
                        long l => Box(l),
                        DBNull => null,
                        _ => v,
                    });
                }
                if (!mAllData.TryAdd(key, row))
                {
                    error = "row key " + key + " repeats";
                    break;
                }
            }
        }
        catch (Exception e)
        {
            error = e.ToString();
        }
        if (error != null)
        {
            TabSupport.LogError("Execute Error:" + query + ":" + error);
            Fault(error);
        }
        IsAllTabLoadOver = true;
        return true;
    }

    /// <summary>The cells of one row read straight from the open file; null when the file is not open.</summary>
    public List<object?>? ReadSqlData(int ikey)
    {
        if (!IsDBOpen()) return null;
        var ps = new SQLiteParamList();
        ps.Add("ikey", SqliteType.Integer, ikey);
        var result = new List<object?>();
        Execute("SELECT * FROM " + SqlText.QuoteIdent(TableName) + " WHERE \"ikey\"=" + ps.Items[0].Placeholder + ";", rd =>
        {
            if (!rd.Read()) return;
            for (int i = 0; i < rd.FieldCount; i++) result.Add(rd.IsDBNull(i) ? null : rd.GetValue(i));
        }, ps);
        return result;
    }

    public bool SqlUpdate(string statement)
        => !string.IsNullOrEmpty(statement) && IsDBOpen() && ExecuteUpdate(statement) > 0;

    public bool SqlUpdateEx(string statement, SQLiteParamList? ps)
        => !string.IsNullOrEmpty(statement) && IsDBOpen() && SafeExecuteUpdate(statement, ps) > 0;

    object? Cell(int ikey, int column)
    {
        if (column < 0 || !mAllData.TryGetValue(ikey, out var row) || column >= row.Count) return null;
        return row[column];
    }

    public virtual int GetInt(int ikey, int column) => CellConvert.ToInt(Cell(ikey, column));

    public virtual string GetString(int ikey, int column)
    {
        var c = Cell(ikey, column);
        if (c == null) return "";
        var s = CellConvert.ToText(c);
        return IsStrNeedTranslate(column) ? TabSupport.Str(s) : s;
    }

    public virtual bool IsStrNeedTranslate(int column)
    {
        var cols = mTranslateCols ??= TabDefTranslate.MarkedColumns(TableName, ColumnCount);
        return column >= 0 && column < cols.Length && cols[column];
    }

    public virtual byte[]? GetBytes(int ikey, int column)
        => Cell(ikey, column) is byte[] b ? (byte[])b.Clone() : null;

    /// <summary>A new list of the row's cells (byte arrays copied), or null for a missing row.</summary>
    public virtual List<object?>? GetAll(int ikey)
    {
        if (!mAllData.TryGetValue(ikey, out var row)) return null;
        var r = new List<object?>(row.Count);
        foreach (var c in row) r.Add(c is byte[] b ? b.Clone() : c);
        return r;
    }

    public bool HasRow(int ikey) => ikey != 0 && mAllData.ContainsKey(ikey);

    /// <summary>
    /// Runs the action on each row in store order. Marked display columns are translated in the store
    /// first, so the action sees (and the store keeps) the translated texts.
    /// </summary>
    public void ForAllTable(Action<int, List<object?>>? action)
    {
        if (action == null) return;
        int n = ColumnCount;
        var cols = mTranslateCols ??= TabDefTranslate.MarkedColumns(TableName, n);
        bool any = Array.IndexOf(cols, true) >= 0;
        foreach (var (key, row) in mAllData)
        {
            if (any)
                for (int i = 0; i < row.Count && i < cols.Length; i++)
                    if (cols[i] && row[i] != null) row[i] = TabSupport.Str(CellConvert.ToText(row[i]));
            action(key, row);
        }
    }

    /// <summary>Stores a pushed row (a copy) when it has one cell per column; false otherwise.</summary>
    public virtual bool OnNetChgTable(int ikey, IReadOnlyList<object?>? cells)
    {
        if (cells == null || cells.Count != ColumnCount || ikey == 0) return false;
        mAllData[ikey] = new List<object?>(cells);
        return true;
    }
}
