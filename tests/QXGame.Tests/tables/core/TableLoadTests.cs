/*
 * Checks how table files are read into a GameTableManager and what callers get back, for good,
 * damaged, missing and oddly shaped files. Most tests write a file into a TabFolder, call Load to
 * register a listener and add the table, then look at the rows, the state flags, the log and the
 * recorded events. GameTableFileWriter makes the regular files, and RawFile those whose columns or
 * keys are irregular. The flags are separate: a table can count as loaded and still be marked as
 * failed.
 */
using Microsoft.Data.Sqlite;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class TableLoadTests
{
    /// <summary>
    /// The order of the values is the column order of FixtureTab, and the indexes used in the
    /// asserts rely on it.
    /// </summary>
    static object?[] Row(int key, string skey, string name = "", byte[]? data = null, int num = 0) => new object?[] { key, skey, name, data, num };

    static (GameTableManager Mgr, FixtureTab Tab, List<string> Events) Load(string table = "item", FixtureTab? tab = null)
    {
        var mgr = new GameTableManager();
        var events = new List<string>();
        // Registered before AddTable, so an event can only come from the load itself, and an empty
        // list proves that none was announced.
        mgr.RegTabOKAction(table, () => events.Add("load"));
        tab ??= new FixtureTab(table);
        mgr.AddTable(table, tab);
        return (mgr, tab, events);
    }

    /// <summary>
    /// Writes with plain SQLite, so a test can choose column types, repeat a key or store a null
    /// one. The inserts go to "item", so the statement has to create that table.
    /// </summary>
    static void RawFile(string path, string sql, params object?[][] rows)
    {
        // With pooling off, disposing the connection releases the file, which tests later delete.
        using var con = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        con.Open();
        using var c = con.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
        foreach (var r in rows)
        {
            using var ins = con.CreateCommand();
            ins.CommandText = "INSERT INTO item VALUES (" + string.Join(",", r.Select((_, i) => "@v" + i)) + ")";
            // SQLite parameters take DBNull for SQL NULL, not a C# null.
            for (int i = 0; i < r.Length; i++) ins.Parameters.AddWithValue("@v" + i, r[i] ?? DBNull.Value);
            ins.ExecuteNonQuery();
        }
    }

    [Fact]
    public void Cells_read_back_with_defaults_copies_and_row_tests()
    {
        using var f = new TabFolder();
        var blob = Bytes.Pairs((1, 2), (3, 4));
        // Row 5 has a value in each column; row 7 has a numeric designer key and no blob, for the
        // conversions below.
        GameTableFileWriter.Write(new FixtureTab(), new[] { Row(5, "a", "名字", blob, 42), Row(7, "123", "n7", null, -3) });
        var (mgr, tab, events) = Load();

        Assert.Equal(new[] { "load" }, events);
        Assert.True(tab.IsAllTabLoadOver);
        Assert.Null(tab.dbConnection);
        Assert.Equal(42, mgr.GetTableInt("item", 5, 4));
        Assert.Equal("名字", mgr.GetTableString("item", 5, 2));
        Assert.Equal("42", mgr.GetTableString("item", 5, 4));
        Assert.Equal(123, mgr.GetTableInt("item", 7, 1));      // a numeric designer key converts
        Assert.Equal(0, mgr.GetTableInt("item", 5, 1));        // a non-numeric one gives 0
        Assert.Equal(0, mgr.GetTableInt("item", 5, 3));        // bytes do not convert
        Assert.Equal(new byte[4], mgr.GetTableBytes("item", 7, 3)); // an absent list is written as count 0
        // Column 99, column -1 and the unknown key 6 all give the empty default instead of
        // throwing.
        Assert.Equal("", mgr.GetTableString("item", 5, 99));
        Assert.Equal(0, mgr.GetTableInt("item", 5, -1));
        Assert.Equal(0, mgr.GetTableInt("item", 6, 4));
        // Column 2 holds text, which is not turned into bytes.
        Assert.Null(mgr.GetTableBytes("item", 5, 2));

        var bytes = mgr.GetTableBytes("item", 5, 3)!;
        Assert.Equal(blob, bytes);
        // Changing the returned array must leave the stored blob intact, so the next read has to
        // equal the original.
        bytes[0] = 9;
        Assert.Equal(blob, mgr.GetTableBytes("item", 5, 3));

        // The whole-row read gives the same protection to blobs inside the list.
        var all = mgr.GetAllTable("item", 5)!;
        Assert.Equal(5, all.Count);
        ((byte[])all[3]!)[0] = 9;
        Assert.Equal(blob, mgr.GetTableBytes("item", 5, 3));
        // Key 0 stands for no row, so it gives null just like the missing key 6.
        Assert.Null(mgr.GetAllTable("item", 0));
        Assert.Null(mgr.GetAllTable("item", 6));

        Assert.True(mgr.HasTab("item", 5));
        Assert.False(mgr.HasTab("item", 0));
        Assert.False(mgr.HasTab("item", 6));
        Assert.False(mgr.HasTab("item", ""));

        // The bytes that come back are still a valid list: two records, in the order written.
        var list = new GSDBFieldListBytes<PairVO>("data", "");
        list.BuildList(mgr.GetTableBytes("item", 5, 3));
        Assert.Equal(new[] { (1, 2), (3, 4) }, list.mList.Select(p => (p!.A, p.B)));
    }

    [Fact]
    public void Unknown_table_logs_and_gives_defaults()
    {
        using var f = new TabFolder();
        var mgr = new GameTableManager();
        // Each getter falls back to its own default, and the failed lookup is logged.
        Assert.Equal(0, mgr.GetTableInt("nosuch", 1, 0));
        Assert.Equal("", mgr.GetTableString("nosuch", 1, 0));
        Assert.Null(mgr.GetTableBytes("nosuch", 1, 0));
        Assert.False(mgr.HasTab("nosuch", 1));
        Assert.True(f.Logged("Not find table:nosuch"));
        Assert.Null(mgr.GetGameTable("nosuch"));
    }

    [Fact]
    public void Translated_columns_pass_through_the_translation_and_walks_keep_it()
    {
        using var f = new TabFolder();
        GameTableFileWriter.Write(new FixtureTab(), new[] { Row(5, "a", "名字") });
        GameTableFileWriter.Write(new FixtureTab("plain"), new[] { Row(5, "a", "名字") });
        // The brackets make each pass through the translation countable, and the override ends
        // with this block.
        using (TabSupport.UseTranslation(s => "[" + s + "]"))
        {
            var (mgr, _, _) = Load();
            mgr.AddTable("plain", new FixtureTab("plain"));
            Assert.Equal("[名字]", mgr.GetTableString("item", 5, 2));
            Assert.Equal("a", mgr.GetTableString("item", 5, 1));
            Assert.Equal("名字", mgr.GetTableString("plain", 5, 2));
            var seen = new List<object?>();
            // The walk must stay between the two reads of this cell: the read before it shows one
            // pair of brackets, the read after it two.
            mgr.ForAllTable("item", (k, row) => seen.Add(row[2]));
            Assert.Equal(new object?[] { "[名字]" }, seen);
            // the store keeps the translated text, so a later read translates it again
            Assert.Equal("[[名字]]", mgr.GetTableString("item", 5, 2));
        }
    }

    [Fact]
    public void Rows_keyed_zero_or_null_are_skipped()
    {
        using var f = new TabFolder();
        // Key 0 lies between good rows and a null key comes last; row 7 still loads, so a skipped
        // row does not end the reading as an error would.
        RawFile(f.PathOf("itemtab.qxd"), "CREATE TABLE item (ikey INTEGER, skey TEXT, showname TEXT, data BLOB, num INTEGER)",
            new object?[] { 5, "a", "", null, 1 }, new object?[] { 0, "z", "", null, 2 }, new object?[] { 7, "b", "", null, 3 }, new object?[] { null, "n", "", null, 4 });
        var (mgr, tab, events) = Load();
        Assert.Equal(new[] { 5, 7 }, tab.mAllData.Keys);
        Assert.Single(events);
        Assert.Equal("", mgr.GetTableString("item", 5, 3));   // SQL NULL reads empty
        Assert.Null(mgr.GetTableBytes("item", 5, 3));
        Assert.Equal(0, mgr.GetTableInt("item", 5, 3));
        Assert.False(mgr.HasTab("item", 0));
    }

    /// <summary>
    /// Each case holds the CREATE statement, the rows, a part of the expected error and the keys
    /// that remain. In the first, keys 5, 6, 5, 8 stop at the repeated 5, so 5 and 6 stay and 8 is
    /// not stored.
    /// </summary>
    public static IEnumerable<object[]> BadFiles()
    {
        const string Item = "CREATE TABLE item (ikey INTEGER, skey TEXT, showname TEXT, data BLOB, num INTEGER)";
        // A read error ends the reading: the rows before it stay.
        yield return new object[] { Item, new[] { new object?[] { 5, "a", "", null, 1 }, new object?[] { 6, "b", "", null, 1 }, new object?[] { 5, "c", "", null, 1 }, new object?[] { 8, "d", "", null, 1 } }, "repeats", new[] { 5, 6 } };
        // The key column is TEXT, so even "5" is refused at the first row and nothing is kept.
        yield return new object[] { "CREATE TABLE item (ikey TEXT, skey TEXT, showname TEXT, data BLOB, num INTEGER)",
            new[] { new object?[] { "5", "a", "", null, 1 }, new object?[] { "x", "b", "", null, 1 } }, "not a 32-bit integer", Array.Empty<int>() };
        // The key 5.5 is not a whole number; it is refused, not rounded.
        yield return new object[] { "CREATE TABLE item (ikey REAL, skey TEXT, showname TEXT, data BLOB, num INTEGER)",
            new[] { new object?[] { 5.5, "a", "", null, 1 } }, "not a 32-bit integer", Array.Empty<int>() };
        // 1L << 40 is 1,099,511,627,776, far above the 32-bit limit, so reading stops there and
        // only key 5 remains.
        yield return new object[] { Item, new[] { new object?[] { 5, "a", "", null, 1 }, new object?[] { 1L << 40, "a", "", null, 1 }, new object?[] { 7, "a", "", null, 1 } }, "not a 32-bit integer", new[] { 5 } };
        // the file lacks the table
        yield return new object[] { "CREATE TABLE other (ikey INTEGER)", Array.Empty<object?[]>(), "no such table", Array.Empty<int>() };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_read_error_keeps_the_rows_before_it_and_the_table_counts_as_loaded(string create, object?[][] rows, string why, int[] kept)
    {
        using var f = new TabFolder();
        var path = f.PathOf("itemtab.qxd");
        if (create.Contains("TABLE other"))
        {
            // RawFile would also do here, but this case has no rows and its table is not "item".
            using var con = new SqliteConnection("Data Source=" + path + ";Pooling=False");
            con.Open();
            using var c = con.CreateCommand();
            c.CommandText = create;
            c.ExecuteNonQuery();
        }
        else RawFile(path, create, rows);

        var (mgr, tab, events) = Load();
        // The load is announced despite the error, so waiting code goes on with the rows kept;
        // IsLoadFailed is what tells the two outcomes apart.
        Assert.Single(events);
        Assert.True(tab.IsAllTabLoadOver);
        Assert.Equal(kept, tab.mAllData.Keys);
        // Exactly one error line is expected, which shows that the reading stopped instead of
        // going on to the next row.
        var errors = f.Lines.Where(l => l.Text.StartsWith("Execute Error:SELECT * FROM ")).ToList();
        Assert.Single(errors);
        Assert.Contains(why, errors[0].Text);
        Assert.True(errors[0].Error);
        Assert.True(tab.IsLoadFailed); // the table-set check refuses such a file
        Assert.False(f.Logged("读取数据表失败"));
        Assert.Null(tab.dbConnection);
        // On Windows an open file cannot be deleted, so a leaked connection would throw here.
        File.Delete(path); // the file is not held open
    }

    [Theory]
    [InlineData("CREATE TABLE item (ikey INTEGER, skey TEXT, showname TEXT, data BLOB)", 4)]
    [InlineData("CREATE TABLE item (ikey INTEGER, skey TEXT, showname TEXT, data BLOB, num INTEGER, more INTEGER)", 6)]
    public void A_file_with_other_columns_loads_its_rows_as_they_are(string create, int columns)
    {
        using var f = new TabFolder();
        // Column 0 is the key 5, column 1 is "a", column 3 is null, and other columns hold their
        // own index. Column 4 therefore reads 4 in the six-column file and falls back to 0 in the
        // four-column one.
        RawFile(f.PathOf("itemtab.qxd"), create, Enumerable.Range(0, columns).Select(i => (object?)(i == 0 ? 5 : i == 1 ? "a" : i == 3 ? null : i)).ToArray());
        var (mgr, tab, events) = Load();
        Assert.Single(events);
        // The stored row has the width of the file, not the five columns that the table declares.
        Assert.Equal(columns, tab.mAllData[5].Count);
        Assert.Equal("a", mgr.GetTableString("item", 5, 1));
        Assert.Equal(columns > 4 ? 4 : 0, mgr.GetTableInt("item", 5, 4));
        Assert.False(f.Logged("Execute Error"));
        // A wrong column count logs no read error and appears only in IsLoadFailed and LoadError.
        Assert.True(tab.IsLoadFailed);
        Assert.Contains("columns", tab.LoadError);
    }

    [Fact]
    public void A_corrupt_file_fails_and_closes_its_connection()
    {
        using var f = new TabFolder();
        var path = f.PathOf("itemtab.qxd");
        // The bytes start 0, 7, 14, which is not the SQLite file header, so the file cannot be
        // read as a database.
        File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        var (_, tab, events) = Load();
        // Unlike an error while reading rows, a failed open announces nothing and does not count
        // as loaded.
        Assert.Empty(events);
        Assert.False(tab.IsAllTabLoadOver);
        Assert.True(tab.IsLoadFailed);
        Assert.Null(tab.dbConnection);
        Assert.True(f.Logged("OpenTableFail:"));
        File.Delete(path);
    }

    [Fact]
    public void A_missing_file_leaves_the_table_stored_empty_and_waiting()
    {
        using var f = new TabFolder();
        var (mgr, tab, events) = Load();
        Assert.Empty(events);
        Assert.False(tab.IsAllTabLoadOver);
        // A missing file is not a failure: the table is stored and stays unloaded, with only a log
        // line to show for it.
        Assert.False(tab.IsLoadFailed);
        Assert.Same(tab, mgr.GetGameTable("item"));
        Assert.True(f.Logged("表文件不存在:"));
    }

    [Fact]
    public void AddTable_keeps_the_first_table_of_a_name()
    {
        using var f = new TabFolder();
        GameTableFileWriter.Write(new FixtureTab(), new[] { Row(5, "a") });
        var (mgr, tab, events) = Load();
        var second = new FixtureTab();
        // The name is taken, so the second table is neither stored nor read, and no further event
        // follows.
        mgr.AddTable("item", second);
        // An empty name and a null table are ignored without an exception.
        mgr.AddTable("", new FixtureTab());
        mgr.AddTable("x", null);
        Assert.Same(tab, mgr.GetGameTable("item"));
        Assert.False(second.IsAllTabLoadOver);
        Assert.Single(events);
    }

    [Fact]
    public void Tables_read_side_by_side_are_announced_in_their_order_and_only_when_read()
    {
        using var f = new TabFolder();
        // Twelve names make t10 and t11, which sort before t2 as text, so an announcement order
        // based on sorting would be noticed.
        var names = Enumerable.Range(0, 12).Select(i => "t" + i).ToArray();
        // t5 gets no file, to show that a gap does not hold back the tables after it.
        foreach (var n in names.Where(n => n != "t5")) GameTableFileWriter.Write(new FixtureTab(n), new[] { Row(1, n, n, null, n.Length) });
        var mgr = new GameTableManager();
        var events = new List<string>();
        foreach (var n in names) mgr.RegTabOKAction(n, () => events.Add(n));
        var tabs = names.Select(n => (n, (GameBaseTable)new FixtureTab(n))).ToList();
        var first = new FixtureTab("t0");
        mgr.AddTable("t0", first);
        // Drops the event from loading t0 alone, so the list holds just what AddTables announces.
        events.Clear();
        // This repeats the name t3 at the end of the list; the entry at index 3 must win.
        tabs.Add(("t3", new FixtureTab("t3")));

        mgr.AddTables(tabs);

        // t0 was stored before and stays; t5 has no file; the second t3 is not stored.
        Assert.Equal(names.Where(n => n is not ("t0" or "t5")), events);
        Assert.Same(first, mgr.GetGameTable("t0"));
        Assert.Same(tabs[3].Item2, mgr.GetGameTable("t3"));
        // The last entry is the repeated t3, which must stay unread.
        Assert.False(tabs[^1].Item2.IsAllTabLoadOver);
        Assert.Equal("t11", mgr.GetTableString("t11", 1, 2));
        // Still stored under its name although it has no file, so lookups find it empty.
        Assert.False(mgr.GetGameTable("t5")!.IsAllTabLoadOver);
    }
}
