using QX.Game.Tables;

namespace QX.TableBuild.Tests;

/// <summary>The repository's own table set: it builds without a fault and the game loads every file.</summary>
public class DataSetTests
{
    static readonly string Data = TableSetCache.FindDataFolder() ?? throw new InvalidOperationException("no data folder above " + AppContext.BaseDirectory);

    [Fact]
    public void The_sources_build_into_41_loadable_tables_without_a_fault()
    {
        using var dir = new TempFolder();
        var report = TableSetBuilder.Build(Data, dir.Path);
        Assert.True(report.Ok, report.ToString());
        var tab = Path.Combine(dir.Path, "tab");
        Assert.Equal(TableDef.AllTables.Select(e => e.FileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(tab, "*.qxd").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var mgr = TableSetValidator.Load(tab);
        foreach (var e in TableDef.AllTables)
        {
            var t = mgr.GetGameTable(e.Name);
            Assert.NotNull(t);
            Assert.True(t.IsAllTabLoadOver && !t.IsLoadFailed, e.Name + ": " + t.LoadError);
        }
    }
}
