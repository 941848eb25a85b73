using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Framework.Core;

namespace QX.Game.Tables;

/// <summary>What a screen reads of the tables: rows, cells and parameters, never a load or a change.</summary>
public interface ITableReader
{
    GameBaseTable? GetGameTable(string tableName);
    int GetTableInt(string tableName, int ikey, int column);
    int GetTableInt<TEnum>(string tableName, int ikey, TEnum column) where TEnum : struct, Enum;
    string GetTableString(string tableName, int ikey, int column);
    string GetTableString<TEnum>(string tableName, int ikey, TEnum column) where TEnum : struct, Enum;
    void ForAllTable(string tableName, Action<int, List<object?>>? action);
    bool HasTab(string tableName, int ikey);
    bool HasTab(string tableName, string? skey);
    T? GetParameter<T>(int ikey);
}

/// <summary>
/// The gateway to the game tables: cells by table name, row key and column; row tests; whole-table
/// walks; listeners for a table having loaded and for pushed row changes; parameters.
/// Main thread only, except adding and removing listeners.
/// </summary>
public class GameTableManager : BaseManager, IManagerInit, ITableReader
{
    // The table manager of a tool that made just one, for readers without a hub; the hub's own wins.
    // Once a process has made a second (a game and its embedded stand-in, tests side by side), a
    // reader without a hub or scope gets none rather than whichever was made last.
    static GameTableManager? sLast;
    static int sMade;

    // The tables a flow (a test, a tool) installs for itself and the flows it starts.
    static readonly AsyncLocal<GameTableManager?> sScoped = new();

    /// <summary>The tables of the current flow when it installed some (<see cref="Use"/>); else the
    /// hub's; without a hub, the only one made in the process (tools), or none.</summary>
    public static GameTableManager? Instance
        => sScoped.Value ?? CoreHost.Current.HubTables ?? (Volatile.Read(ref sMade) == 1 ? sLast : null);

    /// <summary>Makes these tables the ones <see cref="Instance"/> gives in this flow until disposed.</summary>
    public static FlowRestore<GameTableManager> Use(GameTableManager tables) => FlowOverride.Scope(sScoped, tables);

    public readonly Dictionary<string, GameBaseTable> mTable = new();
    public readonly Dictionary<string, GTabEvent> mTableListener = new();
    readonly object mListenerLock = new();

    /// <summary>The index of the client asset tables, loaded by <see cref="OnInit"/>.</summary>
    public AssetTabVersion? mAssetTabVersion;

    /// <summary>Where this manager reads the asset-table index and its tables (the client's
    /// built-in content); null: it has none.</summary>
    public Func<string, Type, object?>? AssetLoader { get; init; }

    /// <summary>The converter of parameter values (data type tag, data text), installed once the tables are loaded.</summary>
    public Func<string, string, object?>? FuncAnalyzeParamValue;

    public GameTableManager()
    {
        sLast = this;
        Interlocked.Increment(ref sMade);
    }

    readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Lazy<object>> mAttached = new();

    /// <summary>
    /// The one object of its type built from these tables by a layer above (the static records and
    /// groups): made on first request and kept as long as this manager, so a new hub's tables start
    /// from nothing and a dropped hub takes its records with it.
    /// </summary>
    public T Attached<T>(Func<GameTableManager, T> make) where T : class
    {
        // The lookup of one already made allocates nothing (records are read in allocation-free loops).
        if (mAttached.TryGetValue(typeof(T), out var made)) return (T)made.Value;
        return Attach(make);
    }

    T Attach<T>(Func<GameTableManager, T> make) where T : class
        => (T)mAttached.GetOrAdd(typeof(T), _ => new Lazy<object>(() => make(this))).Value;

    public static string TabRoot => GameBaseTable.TabRoot;

    /// <summary>
    /// Prepares the table folder. The hub's own manager then loads all tables at once (the load
    /// routine never waits), before the hub builds its next manager.
    /// </summary>
    public virtual void OnInit()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.CreateDirectory(TabRoot); }
        catch (Exception e) { TabSupport.LogError("Cannot create the table folder " + TabRoot + ": " + e.Message); }
        mAssetTabVersion = AssetLoader != null ? AssetTabVersion.Load(AssetLoader) : null;
        if (CoreHost.Current.HubTables == this) TableDef.LoadAllTable(this);
    }

    /// <summary>Stores the table under its name and loads it; the first table of a name stays.</summary>
    public void AddTable(string tableName, GameBaseTable? table)
    {
        if (string.IsNullOrEmpty(tableName) || table == null) return;
        if (mTable.TryGetValue(tableName, out var old) && old != null) return;
        mTable[tableName] = table;
        table.Manager = this;
        table.OnInit();
    }

    /// <summary>
    /// Stores tables in the given order, the first of a name staying: their files are read side by
    /// side first (each read touches only its own table), then each stored table's load is
    /// announced in that order, as <see cref="AddTable"/> one by one would.
    /// </summary>
    public void AddTables(IReadOnlyList<(string Name, GameBaseTable Table)> tables)
    {
        var kept = new List<GameBaseTable>(tables.Count);
        foreach (var (name, table) in tables)
        {
            if (string.IsNullOrEmpty(name) || (mTable.TryGetValue(name, out var old) && old != null)) continue;
            mTable[name] = table;
            table.Manager = this;
            kept.Add(table);
        }
        var read = new bool[kept.Count];
        Parallel.For(0, kept.Count, i => read[i] = kept[i].LoadRows());
        for (int i = 0; i < kept.Count; i++)
            if (read[i]) kept[i].NotifyLoaded();
    }

    public GameBaseTable? GetGameTable(string tableName)
        => tableName != null && mTable.TryGetValue(tableName, out var t) ? t : null;

    GameBaseTable? Find(string tableName)
    {
        var t = GetGameTable(tableName);
        if (t == null) TabSupport.LogError("Not find table:" + tableName);
        return t;
    }

    static int Col<TEnum>(TEnum column) where TEnum : struct, Enum
        => Unsafe.SizeOf<TEnum>() == 4 ? Unsafe.As<TEnum, int>(ref column) : Convert.ToInt32(column, System.Globalization.CultureInfo.InvariantCulture);

    public int GetTableInt(string tableName, int ikey, int column) => Find(tableName)?.GetInt(ikey, column) ?? 0;
    public int GetTableInt<TEnum>(string tableName, int ikey, TEnum column) where TEnum : struct, Enum => GetTableInt(tableName, ikey, Col(column));

    public string GetTableString(string tableName, int ikey, int column) => Find(tableName)?.GetString(ikey, column) ?? "";
    public string GetTableString<TEnum>(string tableName, int ikey, TEnum column) where TEnum : struct, Enum => GetTableString(tableName, ikey, Col(column));

    public byte[]? GetTableBytes(string tableName, int ikey, int column) => Find(tableName)?.GetBytes(ikey, column);
    public byte[]? GetTableBytes<TEnum>(string tableName, int ikey, TEnum column) where TEnum : struct, Enum => GetTableBytes(tableName, ikey, Col(column));

    public List<object?>? GetAllTable(string tableName, int ikey)
    {
        if (string.IsNullOrEmpty(tableName) || ikey == 0) return null;
        return Find(tableName)?.GetAll(ikey);
    }

    public void ForAllTable(string tableName, Action<int, List<object?>>? action) => Find(tableName)?.ForAllTable(action);

    public bool HasTab(string tableName, int ikey)
        => ikey != 0 && !string.IsNullOrEmpty(tableName) && GetTableInt(tableName, ikey, 0) == ikey;

    public bool HasTab(string tableName, string? skey)
        => !string.IsNullOrEmpty(skey) && HasTab(tableName, TabSupport.ToInt(skey));

    public GTabEvent? GetTableEvent(string tableName, bool create)
    {
        if (string.IsNullOrEmpty(tableName)) return null;
        lock (mListenerLock)
        {
            if (mTableListener.TryGetValue(tableName, out var e)) return e;
            if (!create) return null;
            e = new GTabEvent(tableName);
            mTableListener[tableName] = e;
            return e;
        }
    }

    /// <summary>Registers a load handler once (a second registration replaces the first); runs it at once when the table is loaded.</summary>
    public void RegTabOKAction(string tableName, Action? action)
    {
        if (string.IsNullOrEmpty(tableName) || action == null) return;
        var e = GetTableEvent(tableName, true)!;
        e.RemoveLoad(action);
        e.AddLoad(action);
        if (mTable.TryGetValue(tableName, out var t) && t.IsAllTabLoadOver) action();
    }

    public void UnRegTabOKAction(string tableName, Action? action)
    {
        if (action != null) GetTableEvent(tableName, false)?.RemoveLoad(action);
    }

    public void RegTabChgAction(string tableName, Action<List<TabChgData>>? action)
    {
        if (string.IsNullOrEmpty(tableName) || action == null) return;
        var e = GetTableEvent(tableName, true)!;
        e.RemoveChange(action);
        e.AddChange(action);
    }

    public void UnRegTabChgAction(string tableName, Action<List<TabChgData>>? action)
    {
        if (action != null) GetTableEvent(tableName, false)?.RemoveChange(action);
    }

    public void NotifyTabLoadOK(string tableName)
    {
        if (string.IsNullOrEmpty(tableName)) return;
        GetTableEvent(tableName, true)!.NotifyTabLoadOK();
    }

    public void NotifyTabChange(string tableName, List<TabChgData> list)
    {
        if (string.IsNullOrEmpty(tableName)) return;
        GetTableEvent(tableName, true)!.NotifyTabChange(list);
    }

    /// <summary>
    /// Applies one pushed row change: the row <c>ToInt(SKey)</c> of every table stored in
    /// <c>FileName</c> is replaced whole by a row of the table's column count, filled from <c>Dic</c>
    /// (columns it does not name stay null), and the table's change listeners hear it.
    /// A push for a file no table has changes nothing; entries for columns outside the table's are ignored.
    /// Returns the number of tables changed.
    /// </summary>
    public int ApplyTableChange(OnTableChgNotify? data)
    {
        if (data == null)
        {
            TabSupport.Log("##### On Net Table Change Empty Data #####");
            return 0;
        }
        TabSupport.Log("##### On Net Table Change : " + data.FileName + " : " + data.SKey + " #####");
        int changed = 0;
        foreach (var table in mTable.Values.ToArray())
        {
            if (table == null || table.DBFileName != data.FileName) continue;
            int n = table.ColumnCount;
            var row = new List<object?>(n);
            for (int i = 0; i < n; i++) row.Add(null);
            // An entry for a column the table does not have is dropped; the others still apply.
            data.Dic?.ForAll((col, val) =>
            {
                if (col >= 0 && col < n) row[col] = val;
            });
            int ikey = TabSupport.ToInt(data.SKey);
            if (!table.OnNetChgTable(ikey, row)) continue;
            changed++;
            NotifyTabChange(table.TableName, new List<TabChgData> { new TabChgData(ikey, row) });
        }
        return changed;
    }

    /// <summary>A copy of a row of a client asset table, or null.</summary>
    public TRow? GetAssetTabData<TTable, TRow>(string? rowName) where TTable : AssetTabBase where TRow : AssetComTabData
    {
        var table = mAssetTabVersion?.GetTable<TTable>();
        return table?.GetCloneData(rowName) as TRow;
    }

    /// <summary>
    /// The handler of the push "OnTableChgNotify" (run by the push dispatcher on the main thread):
    /// reads the change record under "ChgDB" and applies it.
    /// </summary>
    public IEnumerator OnNetTableChgNotify(GNetMessage? msg)
    {
        if (msg == null)
        {
            TabSupport.Log("##### On Net Table Change Empty Message #####");
            yield break;
        }
        OnTableChgNotify? data = null;
        try { data = msg.Get<OnTableChgNotify>("ChgDB"); }
        catch (Exception e) { TabSupport.LogError("Table change record unreadable: " + e.Message); }
        ApplyTableChange(data);
    }

    /// <summary>
    /// A parameter of the table "parameter" converted by its type tag; the default (0, 0.0, null)
    /// when the converter is not installed, the row is missing or the value is of another type.
    /// </summary>
    public T? GetParameter<T>(int ikey)
    {
        var f = FuncAnalyzeParamValue;
        if (f == null) return default;
        var dbType = GetTableString(TableDef.PARAMETER, ikey, 3);
        var data = GetTableString(TableDef.PARAMETER, ikey, 4);
        object? v;
        try { v = f(dbType, data); }
        catch (Exception) { return default; }
        return v is T t ? t : default;
    }
}
