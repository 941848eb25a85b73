/*
 * Runs the table layer's SQL builders against real SQLite files and checks that text with quotes
 * and SQL in it stays plain data. Names and values that would end a statement early go through
 * definitions, inserts, updates, filters and the file writer, and are then read back unchanged.
 * Tests that need a file make their own TabFolder first, and Open places a ToolDb in it. The last
 * test reads single rows by key from a table whose connection is still open.
 */
using Microsoft.Data.Sqlite;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

/// <summary>The operators' tools' statements: identifiers quoted, values bound, no outside text spliced in.</summary>
public class SqlSafetyTests
{
    /// <summary>
    /// Both overrides come from the one constructor path, so file name and full path cannot
    /// disagree.
    /// </summary>
    sealed class ToolDb(string path) : DBSqlite
    {
        public override string DBFileName => Path.GetFileName(path);
        public override string BDFilePath => path;
    }

    static ToolDb Open(TabFolder f)
    {
        // The folder is new, so no such file exists yet, and OnInitDB must still succeed.
        var db = new ToolDb(f.PathOf("tool.qxd"));
        Assert.True(db.OnInitDB());
        return db;
    }

    /// <summary>
    /// Placed directly in an INSERT, this would close the value and its bracket, drop table t and
    /// comment out the rest.
    /// </summary>
    const string Evil = "x'); DROP TABLE \"t\"; --";

    [Fact]
    public void Definitions_quote_names_and_refuse_clauses_in_types()
    {
        using var f = new TabFolder();
        var db = Open(f);
        // The type text would close the column list and start a second statement, so no SQL at all
        // is produced.
        var bad = new DBTableColType("t").AddCol("a", "INTEGER); DROP TABLE x; --");
        Assert.False(db.CreateTable(bad));
        Assert.Equal("", bad.MakeSqlStr());

        var def = new DBTableColType("we\"ird name").AddCol("ikey", "INTEGER").AddCol("te\"xt", "TEXT").AddCol("c3", "TEXT");
        def.Set("ColName_4", "c4"); // no type: the columns end here
        // A double quote inside a name is doubled, which keeps it one identifier; c4 must not
        // appear.
        Assert.Equal("CREATE TABLE \"we\"\"ird name\"(\"ikey\" INTEGER,\"te\"\"xt\" TEXT,\"c3\" TEXT) ", def.MakeSqlStr());
        Assert.True(db.CreateTable(def));
        Assert.True(db.HasTableCreated);
        Assert.False(db.CheckTableExist("we\"ird name")); // the listing of the first open is kept
        Assert.True(db.CreateTable(def)); // made again: the statement fails and is logged
        Assert.Contains(f.Lines, l => l.Error && l.Text.StartsWith("ExecuteUpdateErr:CREATE TABLE \"we\"\"ird name\"") && l.Text.Contains("already exists"));
        db.CloseDB();
    }

    [Fact]
    public void Inserts_updates_and_conditions_bind_values()
    {
        using var f = new TabFolder();
        var db = Open(f);
        Assert.True(db.CreateTable(new DBTableColType("t").AddCol("ikey", "INTEGER").AddCol("name", "TEXT")));

        var cell = new SQLCell();
        cell.Add("ikey", "1");
        cell.Add("name", Evil);
        cell.Add("", "ignored");
        // MakeInsertStr returns the text and puts the values in this list, so the two have to be
        // executed together.
        var ps = new SQLiteParamList();
        var ins = "INSERT INTO " + SqlText.QuoteIdent("t") + " " + cell.MakeInsertStr(ps);
        Assert.DoesNotContain(Evil, ins);
        Assert.Equal(1, db.SafeExecuteUpdate(ins, ps));

        var upd = new SQLCell();
        upd.Add("name", Evil + "2");
        // One list serves both halves: MakeUpdateStr adds the SET value, then BuildTail adds the
        // key for the condition.
        var ups = new SQLiteParamList();
        var set = upd.MakeUpdateStr(ups);
        var where = new SqlQueryOptions().Where("ikey", SqlQueryOptions.Op.Eq, 1);
        var sql = "UPDATE \"t\" SET " + set + where.BuildTail(ups);
        Assert.DoesNotContain(Evil, sql);
        Assert.Equal(1, db.SafeExecuteUpdate(sql, ups));

        // The dictionary maps a column to its key in the result, so the value of "name" is found
        // under "N".
        var rows = db.GetAllTab("t", new Dictionary<string, string> { ["name"] = "N", ["ikey"] = "K" },
            new SqlQueryOptions().Where("name", SqlQueryOptions.Op.Eq, Evil + "2").OrderBy("ikey"));
        var r = Assert.Single(rows);
        Assert.Equal(Evil + "2", r["N"]);
        // Bound, this text is compared as a whole and matches no name; run as SQL, OR 1=1 would
        // return the row.
        Assert.Empty(db.GetAllTab("t", new Dictionary<string, string> { ["name"] = "N" }, new SqlQueryOptions().Where("name", SqlQueryOptions.Op.Eq, "' OR 1=1 --")));
        // a column name from outside is quoted, so it stays one name instead of running as SQL
        Assert.Single(db.GetAllTab("t", new Dictionary<string, string> { ["name"] = "N" }, new SqlQueryOptions().OrderBy("ikey; DROP TABLE t")));
        Assert.Single(db.GetAllTab("t", new Dictionary<string, string> { ["name"] = "N" }));
        db.CloseDB();
    }

    /// <summary>
    /// A missing index counts as 0, but an unreadable index or a missing length drops the whole
    /// clause.
    /// </summary>
    [Theory]
    [InlineData("x", "10", "")]
    [InlineData("0", "10", " LIMIT 0,10")]
    [InlineData(null, "10", " LIMIT 0,10")]
    [InlineData("0", null, "")]
    public void Text_limits(string? index, string? len, string tail)
    {
        var o = new Dictionary<string, string>();
        if (index != null) o["LimitIndex"] = index;
        if (len != null) o["LimitLen"] = len;
        Assert.Equal(tail, SqlQueryOptions.FromText(o).BuildTail(new SQLiteParamList()));
    }

    [Fact]
    public void The_file_writer_binds_every_value()
    {
        using var f = new TabFolder();
        // The quote in the table name makes the writer and the loader both quote it; a second
        // instance does the reading.
        var tab = new FixtureTab("it\"em", "evil.qxd");
        GameTableFileWriter.Write(tab, new[] { new object?[] { 5, Evil, "名'字", Bytes.Pairs((1, 2)), 3 } });
        var mgr = new GameTableManager();
        var loaded = new FixtureTab("it\"em", "evil.qxd");
        mgr.AddTable("it\"em", loaded);
        Assert.True(loaded.IsAllTabLoadOver);
        Assert.Equal(Evil, mgr.GetTableString("it\"em", 5, 1));
        Assert.Equal("名'字", mgr.GetTableString("it\"em", 5, 2));

        Assert.Equal(1, GameTableFileWriter.UpdateRow(tab.BDFilePath, tab.TableName, tab.GetFieldShows(), new object?[] { 5, "k", Evil, null, 4 }));
        // Pooling is off because a pooled connection can keep the file open after disposal, which
        // can stop the folder from being deleted.
        using var con = new SqliteConnection("Data Source=" + tab.BDFilePath + ";Pooling=False");
        con.Open();
        using var c = con.CreateCommand();
        c.CommandText = "SELECT showname, num FROM \"it\"\"em\"";
        using var rd = c.ExecuteReader();
        Assert.True(rd.Read());
        Assert.Equal(Evil, rd.GetString(0));
        Assert.Equal(4, rd.GetInt32(1));
    }

    [Fact]
    public void Reading_one_row_from_the_open_file_binds_the_key()
    {
        using var f = new TabFolder();
        GameTableFileWriter.Write(new FixtureTab(), new[] { new object?[] { 5, "a", "n", null, 1 } });
        var t = new FixtureTab();
        // Null means there is no open connection, while an empty list means that the key has no
        // row.
        Assert.Null(t.ReadSqlData(5));
        Assert.True(t.OnInitDB());
        Assert.Equal(5, t.ReadSqlData(5)!.Count);
        Assert.Empty(t.ReadSqlData(6)!);
        Assert.True(t.CheckTableExist("item"));
        t.CloseDB();
        Assert.Null(t.dbConnection);
    }
}
