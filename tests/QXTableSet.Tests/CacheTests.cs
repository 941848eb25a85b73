/*
 * Checks that TableSetCache builds a set once for each state of the source files, rebuilds after
 * an edit and throws for faulty sources. The build test edits a temporary copy, so the
 * repository's own data stays untouched.
 */
namespace QX.TableBuild.Tests;

public class CacheTests
{
    static TempFolder CopyOfData()
    {
        var data = TableSetCache.FindDataFolder()!;
        var dir = new TempFolder();
        foreach (var f in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(data, f);
            // Built output lies inside the data folder and is left out, so the first Ensure has to
            // build. The separator in the prefix keeps a folder whose name merely starts the same
            // way.
            if (!rel.StartsWith(TableSetCache.OutFolderName + Path.DirectorySeparatorChar, StringComparison.Ordinal)) dir.Write(rel, File.ReadAllText(f));
        }
        return dir;
    }

    [Fact]
    public void The_set_is_built_once_per_state_of_the_sources_and_a_faulty_state_throws()
    {
        using var dir = CopyOfData();
        var first = TableSetCache.Ensure(dir.Path);
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(first.TabFolder, "itemtab.qxd"));
        var again = TableSetCache.Ensure(dir.Path);
        Assert.Equal(first.Folder, again.Folder);
        // An unchanged write time shows that the second call reused the file; an equal folder
        // alone would not.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(again.TabFolder, "itemtab.qxd")));
        Assert.Equal(41, Directory.GetFiles(first.TabFolder, "*.qxd").Length);
        Assert.True(File.Exists(Path.Combine(first.LanguageFolder, "lan_en.zip")));

        File.AppendAllText(Path.Combine(dir.Path, "tables", "item.csv"), "新物品,强化石,,itemicon:stone_enhance\n");
        var changed = TableSetCache.Ensure(dir.Path);
        Assert.NotEqual(first.SourceHash, changed.SourceHash);

        File.AppendAllText(Path.Combine(dir.Path, "tables", "item.csv"), "坏物品,强化石,,itemicon:bad,,很多\n");
        var e = Assert.Throws<TableSetException>(() => TableSetCache.Ensure(dir.Path));
        Assert.Contains(e.Report.Issues, i => i.Message.Contains("\"很多\" is not a whole number"));
        // The second call on the same faulty state must throw too: a failed build may not be taken
        // for a finished one.
        Assert.Throws<TableSetException>(() => TableSetCache.Ensure(dir.Path));
    }

    [Fact]
    public void The_data_folder_is_found_above_a_folder_inside_the_repository()
    {
        var data = TableSetCache.FindDataFolder()!;
        Assert.Equal(data, TableSetCache.FindDataFolder(Path.Combine(data, "tables")));
        Assert.True(Directory.Exists(Path.Combine(data, TableSetBuilder.TablesFolder)));
    }
}
