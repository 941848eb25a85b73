/*
 * Checks the fixed table list against the row classes and column enumerations, then sends
 * generated rows of every listed table through a full write, load and read. Reflection finds the
 * enumerations and the record classes of binary columns, so a new table or column is covered
 * without a new test. The generated values follow from row and column numbers, which lets the
 * reading half compute what it expects instead of keeping the rows. The fixed list also sets the
 * load order, which the last test records through callbacks.
 */
using QX.Base;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class AllTablesTests
{
    /// <summary>
    /// Keyed by bare type name, so two enumerations of the same name in different namespaces would
    /// make the setup throw.
    /// </summary>
    static readonly Dictionary<string, Type> sEnums = typeof(GameBaseTable).Assembly.GetTypes()
        .Where(t => t.IsEnum && t.Name.StartsWith("TAB")).ToDictionary(t => t.Name);

    [Fact]
    public void The_fixed_list_names_41_tables_with_their_files()
    {
        Assert.Equal(41, TableDef.AllTables.Count);
        Assert.Equal(41, TableDef.AllTables.Select(e => e.Name).Distinct().Count());
        Assert.Equal("npc", TableDef.AllTables[0].Name);
        Assert.Equal("potencychart", TableDef.AllTables[40].Name);
        // File names cannot be built from table names: some differ in the stem and some lack the
        // tab ending, so the lookup has to go through the list.
        Assert.Equal("droptab.qxd", TableDef.FileNameOf("gamedrop"));
        Assert.Equal("shopitemtab.qxd", TableDef.FileNameOf("sitem"));
        Assert.Equal("countrytiptab.qxd", TableDef.FileNameOf("countrytrip"));
        Assert.Equal("equipaffix.qxd", TableDef.FileNameOf("equipaffix"));
        Assert.Equal("itemtab.qxd", TableDef.FileNameOf("item"));
    }

    /// <summary>Every row class of this build: its name, file, path and column list agree with the fixed list and its column enumeration.</summary>
    [Fact]
    public void Every_row_class_matches_its_entry_and_column_enumeration()
    {
        using var f = new TabFolder();
        foreach (var e in TableDef.AllTables)
        {
            var t = e.Create();
            if (t == null) continue;
            Assert.Equal(e.Name, t.TableName);
            Assert.Equal(e.FileName, t.DBFileName);
            if (t.GetType().GetField("FileName", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static) is { } own)
                Assert.Equal(e.FileName, own.GetValue(null)); // a row class's own file-name constant agrees
            Assert.Equal(f.Dir + "/" + e.FileName, t.BDFilePath);
            Assert.Equal(e.ColumnCount, t.GetFieldShows().Count);
            Assert.False(t.IsAllTabLoadOver); // constructing reads nothing
            var fields = t.GetFieldShows();
            Assert.Equal(fields.Count, fields.Select(x => x.Name).Distinct().Count());
            // The level table is exempt from the key name check; its rows are keyed by the level
            // number, not by a hashed text.
            if (e.Name != TableDef.LEVELEXP) Assert.Equal("ikey", fields[0].Name);
            // SqlTabItem gives TABItem, for example. If neither this name nor the one from EnumOf
            // is found, the column count goes unchecked against an enumeration.
            var enumName = "TAB" + t.GetType().Name["SqlTab".Length..];
            // The members count from 0, so End equals the number of columns before it.
            if (sEnums.TryGetValue(enumName, out var en) || sEnums.TryGetValue(EnumOf(e.Name), out en))
                Assert.Equal(e.ColumnCount, (int)Enum.Parse(en, "End"));
        }
    }

    /// <summary>Two default records of the column's record class, as the column writes them.</summary>
    static Type? RecordClass(GameSqliteDBField f)
    {
        // Climbs the base classes because a column class may only derive from the generic list
        // column; a column without such a base gives null.
        for (var t = f.GetType(); t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GSDBFieldListBytes<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// The record type is known only at run time, so the list and the generic Write are both closed
    /// over it by reflection. A column without a record class gives null.
    /// </summary>
    static byte[]? TwoRecords(GameSqliteDBField f)
    {
        var vo = RecordClass(f);
        if (vo == null) return null;
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(vo))!;
        list.Add(Activator.CreateInstance(vo));
        list.Add(Activator.CreateInstance(vo));
        return (byte[])typeof(ByteFieldListLayout).GetMethod(nameof(ByteFieldListLayout.Write))!.MakeGenericMethod(vo).Invoke(null, new object[] { list })!;
    }

    static int DecodedCount(GameSqliteDBField f, byte[]? bytes)
    {
        // Such a column was written as null and has nothing to decode; returning 2 lets the caller
        // compare all binary columns with one number.
        if (RecordClass(f) == null) return 2;
        var list = (System.Collections.IList)f.GetType().GetMethod("BuildList")!.Invoke(f, new object?[] { bytes })!;
        return list.Count;
    }

    /// <summary>
    /// Names the enumeration where the row class name may not lead to it, as with SqlTabTask and
    /// TABGameTask.
    /// </summary>
    static string EnumOf(string table) => table switch
    {
        "gametask" => "TABGameTask",
        "pushboxmap" => "TABPushBoxMap",
        "sitem" => "TABShopItem",
        _ => "",
    };

    [Fact]
    public void Every_table_of_the_build_loads_in_the_fixed_order_and_reads_back()
    {
        using var f = new TabFolder();
        var present = TableDef.AllTables.Where(e => e.RowClass != null).ToList();
        Assert.Equal(41, present.Count);
        foreach (var e in present)
        {
            var t = e.Create()!;
            var fields = t.GetFieldShows();
            var rows = new List<object?[]>();
            for (int r = 1; r <= 3; r++)
            {
                var row = new object?[fields.Count];
                string skey = e.Name + "_" + r;
                // Column 0 holds the key and text column 1 the text key. Other numbers are row ×
                // 10 + column, so row 2, column 3 holds 23. Only row 2 gets binary data, the
                // others null.
                for (int c = 0; c < fields.Count; c++)
                    row[c] = fields[c].StorageKind switch
                    {
                        GameBaseTable.INT => c == 0 ? (e.Name == TableDef.LEVELEXP ? r : StringEx.ToInt(skey)) : r * 10 + c,
                        GameBaseTable.BLOB => r == 2 ? TwoRecords(fields[c]) : null,
                        _ => c == 1 ? skey : "t" + r + "_" + c,
                    };
                // These cells are parsed later, so they need real syntax, here with gaps and a bad
                // number to exercise the defaults.
                if (e.Name == TableDef.NPC) row[(int)TABNPC.NPCGroup] = "a:5||b:x";
                if (e.Name == TableDef.PARAMETER) { row[3] = "INTLIST"; row[4] = "1||2"; }
                rows.Add(row);
            }
            GameTableFileWriter.Write(t, rows);
        }

        var mgr = new GameTableManager();
        var order = new List<string>();
        // Registered before loading, so that each table reports as it finishes and the order can
        // be compared with the list.
        foreach (var e in present) mgr.RegTabOKAction(e.Name, () => order.Add(e.Name));
        mgr.OnInit();
        TableDef.LoadAllTable(mgr);

        Assert.Equal(present.Select(e => e.Name), order);
        Assert.NotNull(mgr.FuncAnalyzeParamValue);
        foreach (var e in present)
        {
            var t = mgr.GetGameTable(e.Name)!;
            Assert.True(t.IsAllTabLoadOver, e.Name);
            Assert.Equal(3, t.RowCount);
            var fields = t.GetFieldShows();
            // Row 2 is read back because it alone carries binary records.
            int key = e.Name == TableDef.LEVELEXP ? 2 : StringEx.ToInt(e.Name + "_2");
            Assert.True(mgr.HasTab(e.Name, key));
            for (int c = 1; c < fields.Count; c++)
            {
                // Skips the cells that were overwritten with special texts above; they are checked
                // after the loop.
                if ((e.Name == TableDef.NPC && c == (int)TABNPC.NPCGroup) || (e.Name == TableDef.PARAMETER && c >= 3)) continue;
                if (fields[c].StorageKind == GameBaseTable.INT) Assert.Equal(20 + c, mgr.GetTableInt(e.Name, key, c));
                else if (fields[c].StorageKind == GameBaseTable.STRING)
                    Assert.Equal(c == 1 ? e.Name + "_2" : "t2_" + c, mgr.GetTableString(e.Name, key, c));
                else Assert.Equal(2, DecodedCount(fields[c], mgr.GetTableBytes(e.Name, key, c)));
            }
            Assert.Equal(fields.Count, mgr.GetAllTable(e.Name, key)!.Count);
        }

        // composite cells and parameters of the loaded set
        int npc = StringEx.ToInt("npc_2");
        // The empty middle part is skipped, and the unreadable weight x becomes 1.
        var groups = SqlTabNPCGroup.Analyze(mgr.GetTableString(TableDef.NPC, npc, TABNPC.NPCGroup));
        Assert.Equal(new[] { ("a", 5), ("b", 1) }, groups.Select(g => (g.Group, g.Weight)));
        // Unlike the group text, an empty part of a number list is kept and read as 0.
        Assert.Equal(new[] { 1, 0, 2 }, mgr.GetParameter<List<int>>(StringEx.ToInt("parameter_2")));
        // Asking for another type than the stored list gives that type's default, null or 0, and
        // does not throw.
        Assert.Null(mgr.GetParameter<List<string>>(StringEx.ToInt("parameter_2")));
        Assert.Equal(0, mgr.GetParameter<int>(StringEx.ToInt("parameter_2")));
    }
}
