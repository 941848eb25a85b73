using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using QX.Game.Tables;

namespace QX.Bench;

/// <summary>
/// Loading the 41 table files through the table layer against a bare read of the same files with
/// Microsoft.Data.Sqlite (open, select all, read every cell, close).
/// </summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    /// <summary>Stands in for a table whose row class this build lacks: the same file, a mixed schema.</summary>
    sealed class StandInTab : GameBaseTable
    {
        readonly string mName;
        readonly List<GameSqliteDBField> mFields;

        public StandInTab(string name, int columns)
        {
            mName = name;
            mFields = new List<GameSqliteDBField> { new GSDBFieldInt("ikey", "IKey"), new GSDBFieldString("skey", "SKey") };
            for (int i = 2; i < columns; i++)
                mFields.Add((i % 3) switch
                {
                    0 => new GSDBFieldInt("c" + i, ""),
                    1 => new GSDBFieldString("c" + i, ""),
                    _ => new GSDBFieldString("t" + i, ""),
                });
        }

        public override string TableName => mName;
        public override string DBFileName => TableDef.FileNameOf(mName);
        public override IReadOnlyList<GameSqliteDBField> GetFieldShows() => mFields;
    }

    [Params(200)]
    public int Rows;

    string mDir = "";
    IDisposable? mRoot;
    readonly List<Func<GameBaseTable>> mMakers = new();
    readonly List<(string Path, string Table)> mFiles = new();

    [GlobalSetup]
    public void Setup()
    {
        mDir = Path.Combine(Path.GetTempPath(), "qxbench_tab_" + Environment.ProcessId);
        Directory.CreateDirectory(mDir);
        mRoot = GameBaseTable.UseTabRoot(mDir);
        foreach (var e in TableDef.AllTables)
        {
            var entry = e;
            Func<GameBaseTable> make = entry.RowClass != null ? () => entry.Create()! : () => new StandInTab(entry.Name, entry.ColumnCount);
            mMakers.Add(make);
            var t = make();
            var fields = t.GetFieldShows();
            var rows = new List<object?[]>();
            for (int r = 1; r <= Rows; r++)
            {
                var row = new object?[fields.Count];
                string skey = entry.Name + "_键_" + r;
                for (int c = 0; c < fields.Count; c++)
                    row[c] = fields[c].StorageKind switch
                    {
                        GameBaseTable.INT => c == 0 ? (entry.Name == TableDef.LEVELEXP ? r : QX.Base.StringEx.ToInt(skey)) : r * 31 + c,
                        GameBaseTable.BLOB => null,
                        _ => c == 1 ? skey : "文本" + r + "|" + c + ":" + (r * c),
                    };
                rows.Add(row);
            }
            mFiles.Add((GameTableFileWriter.Write(t, rows), entry.Name));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mRoot?.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    // One manager for the whole run: every manager is kept in the managers' list for the life of
    // the process, so a new one per call would pile up every loaded table.
    GameTableManager? mMgr;

    [Benchmark]
    public int TableLayerLoad()
    {
        var mgr = mMgr ??= new GameTableManager();
        mgr.mTable.Clear();
        for (int i = 0; i < mMakers.Count; i++) mgr.AddTable(mFiles[i].Table, mMakers[i]());
        int n = 0;
        foreach (var t in mgr.mTable.Values) n += t.RowCount;
        return n;
    }

    /// <summary>The start-up's way: the files read side by side, then announced in order.</summary>
    [Benchmark]
    public int TableLayerLoadSideBySide()
    {
        var mgr = mMgr ??= new GameTableManager();
        mgr.mTable.Clear();
        var made = new List<(string, GameBaseTable)>(mMakers.Count);
        for (int i = 0; i < mMakers.Count; i++) made.Add((mFiles[i].Table, mMakers[i]()));
        mgr.AddTables(made);
        int n = 0;
        foreach (var t in mgr.mTable.Values) n += t.RowCount;
        return n;
    }

    /// <summary>Reads every file into memory (the rows stay held to the end, as a loaded table's do).</summary>
    [Benchmark(Baseline = true)]
    public int BareSqliteRead()
    {
        int n = 0;
        var all = new List<List<object?[]>>();
        foreach (var (path, table) in mFiles)
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
            using var con = new SqliteConnection(cs);
            con.Open();
            using var cmd = con.CreateCommand();
            cmd.CommandText = "SELECT * FROM \"" + table + "\";";
            using var rd = cmd.ExecuteReader();
            var rows = new List<object?[]>();
            int cols = rd.FieldCount;
            while (rd.Read())
            {
                var row = new object?[cols];
                for (int c = 0; c < cols; c++) row[c] = rd.GetValue(c);
                rows.Add(row);
            }
            all.Add(rows);
            n += rows.Count;
        }
        GC.KeepAlive(all);
        return n;
    }
}
