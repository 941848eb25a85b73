/*
 * Builds the repository's real data into a temporary folder and checks the result as the game
 * would use it. Each test makes its own build, then loads the tables through TableSetValidator,
 * reads the table list, or unpacks the language packs. A failure here therefore usually points at
 * the source data or the builder, not at a fixture.
 */
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Base;
using QX.Game.Tables;
using QX.Game.Startup.Core;

namespace QX.TableBuild.Tests;

/// <summary>The repository's own table set: it builds without a fault and the game loads every file.</summary>
public class DataSetTests
{
    /// <summary>
    /// Without a data folder the class fails at once with the place searched from, instead of each
    /// test failing on a null path.
    /// </summary>
    static readonly string Data = TableSetCache.FindDataFolder() ?? throw new InvalidOperationException("no data folder above " + AppContext.BaseDirectory);

    [Fact]
    public void The_sources_build_into_41_loadable_tables_without_a_fault()
    {
        using var dir = new TempFolder();
        var report = TableSetBuilder.Build(Data, dir.Path);
        Assert.True(report.Ok, report.ToString());
        var tab = Path.Combine(dir.Path, "tab");
        // Both sides are sorted because a directory listing has no promised order. Comparing whole
        // lists catches a surplus file as well as a missing one.
        Assert.Equal(TableDef.AllTables.Select(e => e.FileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(tab, "*.qxd").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var mgr = TableSetValidator.Load(tab);
        foreach (var e in TableDef.AllTables)
        {
            var t = mgr.GetGameTable(e.Name);
            Assert.NotNull(t);
            // Both flags are needed: a table must have finished loading and must not have failed.
            // LoadError goes into the message to name the cause.
            Assert.True(t.IsAllTabLoadOver && !t.IsLoadFailed, e.Name + ": " + t.LoadError);
        }
    }

    [Fact]
    public void The_ladder_battles_dungeon_has_its_row_and_a_scene_as_every_dungeon_does()
    {
        // The ladder's start push names its dungeon by number; a battle whose row is missing loads
        // the fallback scene with a red tip and an error line.
        using var dir = new TempFolder();
        TableSetBuilder.Build(Data, dir.Path);
        var mgr = TableSetValidator.Load(Path.Combine(dir.Path, "tab"));
        Assert.True(mgr.HasTab(TableDef.DUNGEON, QX.Game.Ladder.LadderRules.LadderDungeonID), "no dungeon row " + QX.Game.Ladder.LadderRules.LadderDungeonID);
        // Walks every dungeon row, so a new dungeon without a scene fails here with its key.
        mgr.ForAllTable(TableDef.DUNGEON, (key, _) =>
            Assert.True(mgr.GetTableString(TableDef.DUNGEON, key, TABDungeon.Scene).Length > 0, "dungeon " + key + " has no scene"));
    }

    [Fact]
    public void The_table_list_names_every_file_with_its_size_and_digest()
    {
        using var dir = new TempFolder();
        TableSetBuilder.Build(Data, dir.Path);
        var tab = Path.Combine(dir.Path, "tab");
        var list = MemoryStreamEx.ConvertBytesToObj<GameDownTabList>(File.ReadAllBytes(Path.Combine(tab, TableSetBuilder.TabListFile)));
        Assert.NotNull(list);
        Assert.Equal(41, list.Count);
        list.ForAllTab((_, info) =>
        {
            Assert.NotNull(info);
            // Keys in the list carry the prefix Tab_, which the files on disk lack:
            // Tab_itemtab.qxd stands for itemtab.qxd.
            var bytes = File.ReadAllBytes(Path.Combine(tab, info.Key!["Tab_".Length..]));
            Assert.Equal(bytes.Length, info.Size);
            // The digest is compared as text, so it must be lower-case hex of the file's exact
            // bytes.
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), info.Md5);
        });
    }

    [Fact]
    public void Every_pack_zip_holds_the_six_files_and_English_translates_the_table_and_screen_texts()
    {
        using var dir = new TempFolder();
        TableSetBuilder.Build(Data, dir.Path);
        // Unpacked by the client's own unpacker, as the start-up does with a downloaded pack.
        foreach (var pack in LanguagePackBuilder.PackNames)
        {
            // Each pack gets its own folder, since the packs hold files of the same names and
            // would overwrite one another.
            var unpacked = Path.Combine(dir.Path, "unpacked", pack);
            QX.Game.Startup.ZipFile.AsyncCallUnZipFile(new QX.Game.Startup.ZipFile.ZipAsyncArgs { FilePath = Path.Combine(dir.Path, "lan", pack + ".zip"), Dir = unpacked });
            Assert.Equal(LanguagePackBuilder.PackFiles.Order(StringComparer.Ordinal), Directory.GetFiles(unpacked).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        var dic = Lan.Parse(File.ReadAllLines(Path.Combine(dir.Path, "unpacked", "lan_en", "lan.csv")));
        Assert.Equal("Enhancement Stone", dic["强化石"].Translate);
        // The key is the whole cell with its colour and number, and the translation must repeat
        // both unchanged; only the word before the first comma is translated.
        Assert.Equal("Fight,0xFFF3F1D7,0", dic["战斗,0xFFF3F1D7,0"].Translate);
        // The screens' own texts: the tool's "texts" command lists any that later screens add.
        foreach (var (cn, english) in new[] { ("确定", "OK"), ("取消", "Cancel"), ("提示", "Notice"), ("物攻", "Phys. Attack"), ("切换语言需要重启游戏", "The game closes now; start it again to play in the new language") })
            Assert.Equal(english, dic[cn].Translate);
    }
}
