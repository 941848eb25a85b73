/*
 * Builds the default tables into a temporary folder and checks them against TableDef: the same
 * file names, each loading without error with that folder as the table root, and each found by its
 * key.
 */
using QX.Game.Tables;
using QX.StandIn.Content;

namespace QX.StandIn.Tests;

public class DefaultTableTests
{
    [Fact]
    public void Every_table_with_a_row_class_is_served_and_loads_in_the_client()
    {
        using var dir = new TempFolder();
        var set = DefaultTables.Build(dir.Path);
        // Sorted by ordinal, so the set must list its files in that order too.
        var expected = TableDef.AllTables.Where(e => e.RowClass is not null).Select(e => e.FileName).Order(StringComparer.Ordinal);
        Assert.Equal(expected, set.Files.Select(f => f.Name));
        using (GameBaseTable.UseTabRoot(dir.Path))
        {
            foreach (var entry in TableDef.AllTables.Where(e => e.RowClass is not null))
            {
                var table = entry.Create()!;
                table.OnInit();
                Assert.False(table.IsLoadFailed, entry.Name + ": " + table.LoadError);
            }
        }
        foreach (var f in set.Files) Assert.Same(f, set.FindByKey("Tab_" + f.Name));
        // A key that names no table of the set finds nothing, even when shaped like a path.
        Assert.Null(set.FindByKey("Tab_../standin.db"));
    }
}
