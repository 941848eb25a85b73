using QX.Game.Tables;

namespace QX.TableBuild;

/// <summary>
/// The table-set tool. "build [data folder] [output folder]" builds and checks the set and exits
/// with 1 on any fault; "cache [data folder]" builds it into the data folder's "out/" only when the
/// sources changed (the project's build runs this); "schema" prints every table's columns and their
/// types; "init [data folder]" writes a header-only source for every table that has none; "texts
/// [data folder] [pack]" lists the table and screen texts the pack does not translate yet.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var cmd = args.Length > 0 ? args[0] : "build";
        var data = args.Length > 1 ? args[1] : TableSetCache.FindDataFolder(Directory.GetCurrentDirectory()) ?? TableSetCache.FindDataFolder();
        switch (cmd)
        {
            case "build":
            {
                if (data == null) return Fail("no data folder found; give it as the second argument");
                var output = args.Length > 2 ? args[2] : Path.Combine(data, TableSetCache.OutFolderName, "manual");
                var report = TableSetBuilder.Build(data, output);
                foreach (var i in report.Issues) Console.Error.WriteLine(i);
                Console.WriteLine($"{report.Files.Count} files written to {output}, {report.Issues.Count} faults");
                return report.Ok ? 0 : 1;
            }
            case "cache":
            {
                // Builds the set into data/out/set-<digest> unless it is there already (the build runs this).
                if (data == null) return Fail("no data folder found; give it as the second argument");
                try
                {
                    var built = TableSetCache.Ensure(data);
                    Console.WriteLine("table set " + built.SourceHash + ": " + built.Folder);
                    return 0;
                }
                catch (TableSetException e)
                {
                    foreach (var i in e.Report.Issues) Console.Error.WriteLine("data: error: " + i.Message);
                    return 1;
                }
            }
            case "schema":
                foreach (var e in TableDef.AllTables)
                {
                    Console.WriteLine($"{e.Name} ({e.FileName})");
                    foreach (var f in e.Create()!.GetFieldShows())
                        Console.WriteLine($"  {f.Name,-18} {TypeName(f.GetType()),-40} {f.Show}");
                }
                return 0;
            case "init":
            {
                if (data == null) return Fail("no data folder found; give it as the second argument");
                var dir = Path.Combine(data, TableSetBuilder.TablesFolder);
                Directory.CreateDirectory(dir);
                foreach (var e in TableDef.AllTables)
                {
                    var path = Path.Combine(dir, e.Name + ".csv");
                    if (File.Exists(path)) continue;
                    File.WriteAllText(path, CsvText.Line(e.Create()!.GetFieldShows().Select(f => f.Name)) + "\n");
                    Console.WriteLine("wrote " + path);
                }
                return 0;
            }
            case "texts":
            {
                // Lists the texts a pack (default lan_en) does not translate yet, as lan.csv records to fill in.
                if (data == null) return Fail("no data folder found; give it as the second argument");
                var pack = args.Length > 2 ? args[2] : "lan_en";
                var tabs = ListingTabFolder(data);
                var lan = Path.Combine(data, TableSetBuilder.LanguageFolder, pack, "lan.csv");
                var known = File.Exists(lan) ? QX.Game.Framework.Core.LanFile.Parse(File.ReadAllLines(lan)) : new();
                var src = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(data))!, "src");
                var texts = ShownTexts(data, tabs);
                foreach (var t in texts)
                    if (!known.TryGetValue(TextCollector.Key(t), out var tr) || !tr.IsValid) Console.WriteLine(CsvText.Field(t) + ",,,,:E");
                return 0;
            }
            case "coverage":
            {
                // How much of what the game shows each pack translates. The simplified Chinese pack
                // shows its source texts, so it is complete by definition.
                if (data == null) return Fail("no data folder found; give it as the second argument");
                var texts = ShownTexts(data, ListingTabFolder(data));
                Console.WriteLine("| pack | translated | of |");
                Console.WriteLine("| --- | --- | --- |");
                foreach (var pack in Directory.GetDirectories(Path.Combine(data, TableSetBuilder.LanguageFolder)).Select(Path.GetFileName).Order(StringComparer.Ordinal))
                {
                    var lan = Path.Combine(data, TableSetBuilder.LanguageFolder, pack!, "lan.csv");
                    var known = File.Exists(lan) ? QX.Game.Framework.Core.LanFile.Parse(File.ReadAllLines(lan)) : new();
                    int done = pack == "lan_cn" ? texts.Count : texts.Count(t => known.TryGetValue(TextCollector.Key(t), out var tr) && tr.IsValid);
                    Console.WriteLine($"| {pack} | {done} | {texts.Count} |");
                }
                return 0;
            }
            default:
                return Fail("commands: build [data] [out] | cache [data] | schema | init [data] | texts [data] [pack] | coverage [data]");
        }
    }

    /// <summary>Every text the game may show: table texts, enumeration names, code literals and template texts, each once.</summary>
    public static List<string> ShownTexts(string data, string tabFolder)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(data))!;
        var src = Path.Combine(root, "src");
        var templates = Path.Combine(root, "assets", "templates");
        return TextCollector.TableTexts(tabFolder)
            .Concat(TextCollector.EnumTexts())
            .Concat(Directory.Exists(src) ? TextCollector.CodeTexts(src) : [])
            .Concat(Directory.Exists(templates) ? TextCollector.TemplateTexts(templates) : [])
            .DistinctBy(TextCollector.Key, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The tables of the current sources. A text a pack lacks is itself a fault of the set, and
    /// listing those texts is what "texts" and "coverage" are for, so they read the set built in
    /// spite of its faults.
    /// </summary>
    static string ListingTabFolder(string data)
    {
        try { return TableSetCache.Ensure(data).TabFolder; }
        catch (TableSetException)
        {
            return Path.Combine(data, TableSetCache.OutFolderName, "set-" + TableSetCache.SourceHash(data), "tab");
        }
    }

    static int Fail(string text)
    {
        Console.Error.WriteLine(text);
        return 2;
    }

    static string TypeName(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">"
        : t.Name;
}
