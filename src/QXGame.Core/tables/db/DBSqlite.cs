using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>One SQLite database file: its path, its connection, query and update helpers and the
/// names of the tables it holds.</summary>
public class DBSqlite
{
    /// <summary>The application's persistent data folder.</summary>
    public static string PersistentDataPath => QX.Game.Framework.Core.CoreHost.Current.DataFolder;

    public string mConnectString = "";
    public SqliteConnection? dbConnection;
    public readonly Dictionary<string, bool> mAllHasTabDic = new();
    public readonly Dictionary<string, DBSqliteTable> mAllTab = new();
    public bool HasTableCreated;

    /// <summary>Open the file read-only (the game) or read-write (the operators' tools and fixtures).</summary>
    public bool OpenReadOnly { get; set; }

    public virtual int CurVerSion => 0;
    public virtual string DBFileName => "";
    public virtual string BDFilePath => PersistentDataPath + "/" + DBFileName;

    /// <summary>Prepares and opens the file; false only when opening or listing its tables failed.</summary>
    public virtual bool OnInitDB()
    {
        // The layout version is 0 for every table; a file is never discarded for its version.
        OnCloneOrCreateDB();
        mConnectString = new SqliteConnectionStringBuilder
        {
            DataSource = BDFilePath,
            Mode = OpenReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var ok = CheckOpenTable();
        return ok && CheckCreateAllTab();
    }

    public virtual void OnCloneOrCreateDB() { }
    public virtual bool CheckCreateAllTab() => true;
    public virtual bool NeedReConnect() => HasTableCreated;
    public virtual void OnCloseDBWhenGameExit() => CloseDB();

    public void ConnectDB()
    {
        dbConnection ??= new SqliteConnection(mConnectString);
        var st = dbConnection.State;
        if (st is System.Data.ConnectionState.Open or System.Data.ConnectionState.Connecting or System.Data.ConnectionState.Executing) return;
        dbConnection.Open();
    }

    public void CloseDB()
    {
        if (dbConnection == null) return;
        try
        {
            dbConnection.Close();
            // Connections are opened without pooling, so closing releases the file at once.
            dbConnection.Dispose();
        }
        catch (Exception e) { TabSupport.LogError("CloseDB:" + DBFileName + ":" + e.Message); }
        dbConnection = null;
    }

    public bool ReConnectDB()
    {
        CloseDB();
        ConnectDB();
        return CheckOpenTable();
    }

    public bool IsDBOpen() => dbConnection != null && dbConnection.State == System.Data.ConnectionState.Open;

    public virtual bool CheckOpenTable()
    {
        try
        {
            ConnectDB();
            if (IsDBOpen() && mAllHasTabDic.Count == 0)
            {
                using var cmd = dbConnection!.CreateCommand();
                cmd.CommandText = "SELECT name FROM sqlite_master WHERE type='table' ORDER BY name;";
                using var rd = cmd.ExecuteReader();
                while (rd.Read())
                    if (!rd.IsDBNull(0)) mAllHasTabDic[rd.GetString(0)] = true;
            }
            return true;
        }
        catch (Exception e)
        {
            TabSupport.Log(e.GetType().Name + ":" + e.Message + ":" + DBFileName + ":" + BDFilePath);
            TabSupport.Log((e.StackTrace ?? "") + ":" + DBFileName + ":" + BDFilePath);
            return false;
        }
    }

    public bool CheckTableExist(string name) => mAllHasTabDic.ContainsKey(name);

    /// <summary>
    /// Runs a query and hands the result to the row reader (which walks the rows itself). Errors are
    /// logged, never thrown; the result tells whether the whole query and the reader succeeded.
    /// </summary>
    public bool Execute(string query, Action<SqliteDataReader>? rowReader, SQLiteParamList? ps = null)
    {
        if (!IsDBOpen() || rowReader == null) return false;
        try
        {
            using var cmd = dbConnection!.CreateCommand();
            cmd.CommandText = query;
            ps?.SetTo(cmd);
            using var rd = cmd.ExecuteReader();
            if (rd.HasRows) rowReader(rd);
            return true;
        }
        catch (Exception e)
        {
            TabSupport.LogError("Execute Error:" + query + ":" + e);
            return false;
        }
    }

    public int ExecuteUpdate(string statement) => SafeExecuteUpdate(statement, null, ":");

    public int SafeExecuteUpdate(string statement, SQLiteParamList? ps) => SafeExecuteUpdate(statement, ps, ":>");

    int SafeExecuteUpdate(string statement, SQLiteParamList? ps, string sep)
    {
        if (!IsDBOpen() || string.IsNullOrEmpty(statement)) return 0;
        try
        {
            using var cmd = dbConnection!.CreateCommand();
            cmd.CommandText = statement;
            ps?.SetTo(cmd);
            return cmd.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            TabSupport.LogError("ExecuteUpdateErr:" + statement + sep + e);
            return 0;
        }
    }

    /// <summary>
    /// Reads the rows of a table as bags: for each (column name, key) of the map, key = the cell unless
    /// it is SQL NULL. Conditions and order are bound and quoted (see <see cref="SqlQueryOptions"/>).
    /// </summary>
    public List<Dictionary<string, object>> GetAllTab(string tableName, IReadOnlyDictionary<string, string>? colMap, SqlQueryOptions? options = null)
    {
        var result = new List<Dictionary<string, object>>();
        if (colMap == null || !IsDBOpen() || string.IsNullOrEmpty(tableName)) return result;
        var ps = new SQLiteParamList();
        var query = "SELECT * FROM " + SqlText.QuoteIdent(tableName) + (options?.BuildTail(ps) ?? "");
        Execute(query, rd =>
        {
            var ords = new Dictionary<string, int>();
            for (int i = 0; i < rd.FieldCount; i++) ords[rd.GetName(i)] = i;
            while (rd.Read())
            {
                var dic = new Dictionary<string, object>();
                foreach (var (col, key) in colMap)
                    if (ords.TryGetValue(col, out var o) && !rd.IsDBNull(o)) dic[key] = rd.GetValue(o);
                result.Add(dic);
            }
        }, ps);
        return result;
    }

    public bool CreateTable(DBTableColType? def)
    {
        if (!IsDBOpen() || def == null) return false;
        var name = def.TableName;
        if (name.Length == 0) return false;
        if (mAllHasTabDic.ContainsKey(name))
        {
            TabSupport.Log("DB Already Exist " + name);
            return true;
        }
        var sql = def.MakeSqlStr();
        if (sql.Length == 0) return false;
        // The list of the file's tables is the one read at its first open: a table made here is
        // not added to it.
        ExecuteUpdate(sql);
        HasTableCreated = true;
        return true;
    }

    public static string ReadAsStr(SqliteDataReader? rd, string colName)
    {
        if (rd == null || string.IsNullOrEmpty(colName)) return "";
        int o;
        try { o = rd.GetOrdinal(colName); } catch { return ""; }
        return rd.IsDBNull(o) ? "" : CellConvert.ToText(rd.GetValue(o));
    }

    public static int ReadAsInt(SqliteDataReader? rd, string colName, int def)
    {
        if (rd == null || string.IsNullOrEmpty(colName)) return def;
        int o;
        try { o = rd.GetOrdinal(colName); } catch { return def; }
        if (rd.IsDBNull(o)) return def;
        var v = rd.GetValue(o);
        if (v is long l && l is >= int.MinValue and <= int.MaxValue) return (int)l;
        return TabParse.Int(CellConvert.ToText(v), def);
    }

    /// <summary>A name quoted as an SQL identifier (inner double quotes doubled).</summary>
    public static string SqlStr(string text) => SqlText.QuoteIdent(text ?? "");

    public virtual bool OnRebuildDBFile() => false;
}

/// <summary>A table definition bound to its database file.</summary>
public class DBSqliteTable
{
    public DBSqlite? Sqlite;
    public string TabName;
    public DBTableColType? TabType;

    public DBSqliteTable(DBSqlite? sqlite, string tabName, DBTableColType? tabType)
    {
        Sqlite = sqlite; TabName = tabName ?? ""; TabType = tabType;
    }

    public bool CheckTable()
    {
        if (Sqlite == null || string.IsNullOrEmpty(TabName)) return false;
        if (Sqlite.CheckTableExist(TabName)) return true;
        return Sqlite.CreateTable(TabType);
    }
}
