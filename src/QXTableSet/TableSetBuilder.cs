using System.Security.Cryptography;
using QX.Base;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Startup.Core;

namespace QX.TableBuild;

/// <summary>One fault found while building or checking the table set.</summary>
public sealed record TableIssue(string Table, int Line, string Column, string Message)
{
    public override string ToString()
        => Table.Length == 0 ? Message : Table + (Line > 0 ? ":" + Line : "") + (Column.Length > 0 ? " [" + Column + "]" : "") + ": " + Message;
}

/// <summary>What a build did: the files written and every fault found.</summary>
public sealed class TableSetReport
{
    public List<TableIssue> Issues { get; } = new();
    public List<string> Files { get; } = new();
    public bool Ok => Issues.Count == 0;

    /// <summary>Story keys that rows name: (table, row, key); each must be a line of every pack's "story.csv".</summary>
    public List<(string Table, string Row, string Key)> StoryKeys { get; } = new();

    /// <summary>Table text keys that rows name: (table, row, key); each must be a text of every pack's "tabletranslate.txt".</summary>
    public List<(string Table, string Row, string Key)> TextKeys { get; } = new();

    public void Add(string table, int line, string column, string message) => Issues.Add(new TableIssue(table, line, column, message));

    public override string ToString() => Ok ? Files.Count + " files, no faults" : string.Join(Environment.NewLine, Issues);
}

/// <summary>
/// Builds the game's table set from its sources: one CSV per table in "tables/" (header row of the
/// row schema's column names, in any order; a column left out takes its default; a left-out or
/// empty row key is the hash of the designer key), written through the game's own column types
/// into the 41 table files, checked by <see cref="TableSetValidator"/>, listed in "tablist.bin" (the
/// download server's table list) and "tablist.txt"; and the language packs of "lan/".
/// </summary>
public static class TableSetBuilder
{
    public const string TablesFolder = "tables";
    public const string LanguageFolder = "lan";
    public const string TabListFile = "tablist.bin";
    public const string TabListText = "tablist.txt";

    /// <summary>Reads the source of one table into rows (one value per column, schema order).</summary>
    public static List<IReadOnlyList<object?>> ReadSource(string path, string table, IReadOnlyList<GameSqliteDBField> fields, TableSetReport report)
    {
        var rows = new List<IReadOnlyList<object?>>();
        List<CsvRecord> records;
        try { records = CsvText.Parse(File.ReadAllText(path)); }
        catch (FormatException e)
        {
            report.Add(table, 0, "", e.Message);
            return rows;
        }
        if (records.Count == 0)
        {
            report.Add(table, 0, "", "the source has no header row");
            return rows;
        }
        var header = records[0].Fields.Select(h => h.Trim()).ToArray();
        var map = new int[header.Length];
        for (int c = 0; c < header.Length; c++)
        {
            map[c] = -1;
            for (int f = 0; f < fields.Count; f++)
                if (fields[f].Name == header[c]) { map[c] = f; break; }
            if (map[c] < 0) report.Add(table, records[0].Line, header[c], "no such column in the row schema (" + string.Join(",", fields.Select(f => f.Name)) + ")");
            else if (Array.IndexOf(map, map[c], 0, c) >= 0) report.Add(table, records[0].Line, header[c], "column given twice");
        }
        bool hasSkey = fields.Count > 1 && fields[1].Name == "skey";
        var byKey = new Dictionary<int, (string Name, int Line)>();
        foreach (var rec in records.Skip(1))
        {
            if (rec.Fields.Count > header.Length)
            {
                report.Add(table, rec.Line, "", $"the row has {rec.Fields.Count} fields, the header {header.Length}");
                continue;
            }
            var row = new object?[fields.Count];
            var given = new bool[fields.Count];
            for (int f = 0; f < fields.Count; f++) row[f] = fields[f].DefaultVal();
            for (int c = 0; c < rec.Fields.Count; c++)
            {
                if (map[c] < 0) continue;
                var field = fields[map[c]];
                try
                {
                    row[map[c]] = CellText.ToValue(field, rec.Fields[c]);
                    given[map[c]] = rec.Fields[c].Trim().Length > 0;
                }
                catch (FormatException e) { report.Add(table, rec.Line, field.Name, e.Message); }
            }
            if (!given[0] && hasSkey) row[0] = TabSupport.ToInt(row[1] as string);
            CheckKeyCollision(table, rec.Line, row, hasSkey, byKey, report);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// The game keeps a table's rows by their key, and its loader refuses a whole table in which a key
    /// comes twice; the designer keys are hashed into keys (28 bits), so two different names can
    /// meet on one. Both rows are named, so that one of them can be renamed.
    /// </summary>
    static void CheckKeyCollision(string table, int line, object?[] row, bool hasSkey, Dictionary<int, (string Name, int Line)> byKey, TableSetReport report)
    {
        if (row[0] is not int key) return;
        string name = hasSkey ? row[1] as string ?? "" : key.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!byKey.TryGetValue(key, out var first))
        {
            byKey[key] = (name, line);
            return;
        }
        report.Add(table, line, "", first.Name == name
            ? $"row \"{name}\" is given again (first on line {first.Line})"
            : $"rows \"{first.Name}\" (line {first.Line}) and \"{name}\" (line {line}) have the same row key {key}; rename one of them");
    }

    /// <summary>
    /// Builds the whole set from <paramref name="dataFolder"/> into <paramref name="outFolder"/>
    /// ("tab/" and "lan/" under it). A missing source, an unreadable cell, a load failure or a
    /// dangling key is reported; the files are written either way so the faults can be looked at.
    /// </summary>
    public static TableSetReport Build(string dataFolder, string outFolder)
    {
        var report = new TableSetReport();
        var tabOut = Path.Combine(outFolder, "tab");
        Directory.CreateDirectory(tabOut);
        var sources = new Dictionary<string, List<IReadOnlyList<object?>>>();
        foreach (var entry in TableDef.AllTables)
        {
            var table = entry.Create();
            if (table == null)
            {
                report.Add(entry.Name, 0, "", "this build has no row class " + entry.RowClassName);
                continue;
            }
            var fields = table.GetFieldShows();
            var src = Path.Combine(dataFolder, TablesFolder, entry.Name + ".csv");
            List<IReadOnlyList<object?>> rows;
            if (!File.Exists(src))
            {
                report.Add(entry.Name, 0, "", "no source " + Path.GetRelativePath(dataFolder, src));
                rows = new();
            }
            else rows = ReadSource(src, entry.Name, fields, report);
            sources[entry.Name] = rows;
            var path = Path.Combine(tabOut, entry.FileName);
            GameTableFileWriter.Write(path, entry.Name, fields, rows);
            report.Files.Add(path);
        }
        var tableSources = Path.Combine(dataFolder, TablesFolder);
        foreach (var f in Directory.Exists(tableSources) ? Directory.GetFiles(tableSources, "*.csv") : [])
        {
            var name = Path.GetFileNameWithoutExtension(f);
            if (!TableDef.AllTables.Any(e => e.Name == name)) report.Add(name, 0, "", "a source of no table of the game");
        }

        var loaded = TableSetValidator.Check(tabOut, sources, report);
        IconMappingCheck.Check(dataFolder, loaded, report);
        SceneEffectCheck.Check(dataFolder, loaded, report);
        WriteTabList(tabOut);
        var lanSrc = Path.Combine(dataFolder, LanguageFolder);
        if (Directory.Exists(lanSrc))
        {
            report.Files.AddRange(LanguagePackBuilder.Build(lanSrc, Path.Combine(outFolder, "lan"), report));
            LanguageCheck.CheckAll(lanSrc, tabOut, report);
        }
        else report.Add(LanguageFolder, 0, "", "no language packs (" + LanguageFolder + "/)");
        return report;
    }

    /// <summary>The download server's table list of the table files in the folder, in file-name order.</summary>
    public static GameDownTabList MakeTabList(string tabFolder)
    {
        var list = new GameDownTabList { TabDic = new MemoryStreamIntDic() };
        foreach (var path in Directory.GetFiles(tabFolder, "*.qxd").Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(path);
            list.AddFile(new GameDownTabInfo
            {
                Key = "Tab_" + Path.GetFileName(path),
                Size = bytes.Length,
                Md5 = Convert.ToHexStringLower(MD5.HashData(bytes)),
            });
        }
        return list;
    }

    /// <summary>Writes the table list both encoded ("tablist.bin") and as "key,size,md5" lines ("tablist.txt").</summary>
    public static GameDownTabList WriteTabList(string tabFolder)
    {
        var list = MakeTabList(tabFolder);
        File.WriteAllBytes(Path.Combine(tabFolder, TabListFile), MemoryStreamEx.ConvertObjToBytes(list) ?? []);
        var lines = new List<string> { "key,size,md5" };
        list.ForAllTab((_, info) => lines.Add(info!.Key + "," + info.Size + "," + info.Md5));
        File.WriteAllText(Path.Combine(tabFolder, TabListText), string.Join("\n", lines) + "\n");
        return list;
    }
}
