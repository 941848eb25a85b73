/*
 * Covers what happens after a table is loaded: row changes pushed by file name, and the listeners
 * that hear of loads and changes. Loaded writes a two-row file, then reads it into a manager, and
 * Push builds the change record handed to ApplyTableChange. That call finds the table, swaps the
 * row and tells the listeners; it returns 1 when the change was applied and 0 when nothing
 * matched. The TabFolder must exist before Loaded runs, since it sets the folder for the files.
 */
using QX.Base;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class TableChangeTests
{
    static GameTableManager Loaded(TabFolder f, out FixtureTab tab)
    {
        // Each row key is the ToInt value of its designer key, so the tests can work out the key
        // from the same text.
        GameTableFileWriter.Write(new FixtureTab(), new[]
        {
            new object?[] { StringEx.ToInt("a"), "a", "n", null, 1 },
            new object?[] { StringEx.ToInt("b"), "b", "m", null, 2 },
        });
        var mgr = new GameTableManager();
        tab = new FixtureTab();
        mgr.AddTable("item", tab);
        return mgr;
    }

    static OnTableChgNotify Push(string file, string skey, params (int Col, object Val)[] cells)
    {
        // Cells are stored by column index, so a push can leave out columns or name ones that the
        // table lacks.
        var p = new OnTableChgNotify { FileName = file, SKey = skey, ChgVersion = 3, Kind = 1 };
        foreach (var (c, v) in cells) p.Dic.Set(c, v);
        return p;
    }

    [Fact]
    public void A_push_replaces_the_row_whole_and_reaches_the_listeners_in_order()
    {
        using var f = new TabFolder();
        var mgr = Loaded(f, out var tab);
        var heard = new List<(int, List<object?>)>();
        var raw = new List<List<TabChgData>>();
        _ = new TabStaticListener(mgr, "item", null, (k, cells) => heard.Add((k, cells)));
        mgr.RegTabChgAction("item", l => raw.Add(l));

        int key = StringEx.ToInt("a");
        // Entries for columns the table lacks are dropped; the rest of the push still applies.
        Assert.Equal(1, mgr.ApplyTableChange(Push("itemtab.qxd", "a", (0, key), (2, "新"), (7, 5), (-1, 6))));

        var (k, cells) = Assert.Single(heard);
        Assert.Equal(key, k);
        // Columns 1, 3 and 4 were not pushed and end as null instead of keeping "a" or 1; the
        // typed reads below then give "" and 0.
        Assert.Equal(new object?[] { key, null, "新", null, null }, cells);
        // Both kinds of listener receive the same list object, so an edit by one is visible to the
        // other.
        Assert.Same(cells, Assert.Single(Assert.Single(raw)).Data);
        Assert.Equal("新", mgr.GetTableString("item", key, 2));
        Assert.Equal("", mgr.GetTableString("item", key, 1));
        Assert.Equal(0, mgr.GetTableInt("item", key, 4));
        Assert.Equal(new[] { key, StringEx.ToInt("b") }, tab.mAllData.Keys); // a replaced row keeps its place
        cells[2] = "changed by a listener";
        Assert.Equal("新", mgr.GetTableString("item", key, 2));           // the store holds its own copy

        // No row has this key yet, so the push adds one instead of replacing.
        mgr.ApplyTableChange(Push("itemtab.qxd", "c", (0, StringEx.ToInt("c"))));
        Assert.Equal(StringEx.ToInt("c"), tab.mAllData.Keys.Last());       // a new row comes last
        Assert.True(mgr.HasTab("item", "c"));
    }

    [Fact]
    public void A_push_for_an_unknown_file_changes_nothing()
    {
        using var f = new TabFolder();
        var mgr = Loaded(f, out var tab);
        int calls = 0;
        mgr.RegTabChgAction("item", _ => calls++);
        int key = StringEx.ToInt("a");

        Assert.Equal(0, mgr.ApplyTableChange(Push("nosuchtab.qxd", "a", (0, key))));
        // File names are matched with exact case, so this one finds no table.
        Assert.Equal(0, mgr.ApplyTableChange(Push("ITEMTAB.QXD", "a", (0, key))));
        Assert.Equal(0, mgr.ApplyTableChange(null));
        Assert.Equal(0, calls);
        Assert.Equal("n", mgr.GetTableString("item", key, 2));
        Assert.Equal(1, mgr.GetTableInt("item", key, 4));
        Assert.Equal(2, tab.RowCount);
    }

    [Fact]
    public void OnNetChgTable_refuses_a_row_of_another_length()
    {
        using var f = new TabFolder();
        Loaded(f, out var tab);
        int key = StringEx.ToInt("a");
        // The table has five columns; rows of four or six cells are refused and the stored row
        // stays as it was.
        Assert.False(tab.OnNetChgTable(key, new object?[] { key, "a", "x", null }));
        Assert.False(tab.OnNetChgTable(key, new object?[] { key, "a", "x", null, 1, 2 }));
        Assert.Equal("n", tab.GetString(key, 2));
        Assert.True(tab.OnNetChgTable(key, new object?[] { key, "a", "x", null, 1 }));
        Assert.Equal("x", tab.GetString(key, 2));
    }

    [Fact]
    public void The_push_record_travels_through_the_codec()
    {
        var p = Push("itemtab.qxd", "a", (0, 5), (2, "t"));
        // The record is encoded and decoded again, and the cells must keep their column index and
        // type: text at 2, a number at 0.
        var bytes = MemoryStreamEx.ConvertObjToBytes(p);
        Assert.NotNull(bytes);
        using var ms = new MemoryStream(bytes!);
        Assert.True(MemoryStreamEx.ReadComT(ms, out OnTableChgNotify? back));
        Assert.Equal("itemtab.qxd", back!.FileName);
        Assert.Equal("a", back.SKey);
        Assert.Equal(3, back.ChgVersion);
        Assert.Equal("t", back.Dic.Get<string>(2));
        Assert.Equal(5, back.Dic.Get<int>(0));
    }

    [Fact]
    public void Load_listeners_register_once_and_hear_a_loaded_table_at_once()
    {
        using var f = new TabFolder();
        var mgr = Loaded(f, out _);
        int n = 0;
        Action a = () => n++;
        mgr.RegTabOKAction("item", a);
        Assert.Equal(1, n);
        // The table is already loaded, so each registration runs the action at once, even a
        // repeated one: n goes to 1, then 2.
        mgr.RegTabOKAction("item", a);
        Assert.Equal(2, n);
        mgr.NotifyTabLoadOK("item");
        Assert.Equal(3, n); // registered twice, runs once per event
        int l = 0;
        _ = new TabStaticListener(mgr, "item", () => l++, null);
        Assert.Equal(1, l);
        int w = 0;
        // Nothing is loaded under this name, so the listener waits for the announcement.
        _ = new TabStaticListener(mgr, "later", () => w++, null);
        Assert.Equal(0, w);
        mgr.NotifyTabLoadOK("later");
        Assert.Equal(1, w);
    }

    [Fact]
    public void Listener_lists_can_change_from_many_threads()
    {
        var ev = new GTabEvent("t");
        var actions = Enumerable.Range(0, 200).Select(_ => (Action)(() => { })).ToArray();
        // An update lost between threads would change the counts: 200 added, then 150 removed,
        // must leave exactly 50.
        Parallel.ForEach(actions, ev.AddLoad);
        Assert.Equal(200, ev.TableLoadOK.Count);
        Parallel.ForEach(actions.Take(150), ev.RemoveLoad);
        Assert.Equal(50, ev.TableLoadOK.Count);
    }
}
