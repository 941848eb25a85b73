/*
 * Starts a host without a table folder, compares the files it serves with the game's table list,
 * and loads one of them with the game's own table class.
 */
using QX.Game.Tables;

namespace QX.StandIn.Tests;

/// <summary>Without a table folder the stand-in serves the game's table set built from the repository's sources.</summary>
public class BuiltTableSetTests
{
    [Fact]
    public void The_default_host_serves_the_41_built_tables_with_their_rows()
    {
        using var dir = new TempFolder();
        using var host = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = dir.Path, PasswordHashIterations = 1000,
        });
        var files = host.Services.Tables.Files;
        // Both sides must be in ordinal name order, because the sequences are compared position by
        // position.
        Assert.Equal(TableDef.AllTables.Select(e => e.FileName).Order(StringComparer.Ordinal), files.Select(f => f.Name));
        var items = files.Single(f => f.Name == "itemtab.qxd");
        // The file keeps its served name so that SqlTabItem can find it under the table root.
        File.WriteAllBytes(Path.Combine(dir.Path, items.Name), items.Bytes);
        using (GameBaseTable.UseTabRoot(dir.Path))
        {
            var t = new SqlTabItem();
            t.OnInit();
            Assert.True(t.HasRow(TabSupport.ToInt("强化石")), t.LoadError);
        }
    }
}
