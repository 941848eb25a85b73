using QX.Base;
using QX.Game.Tables;


namespace QX.TableBuild;

/// <summary>
/// Checks the icon mapping ("icons.csv" beside the table sources): its own lines, that every icon
/// name a table cell gives ("atlas:sprite" in a column named like "icon", and the creature of every
/// monster and pet model) has a picture, and that the generated icon index beside the built-in
/// content was made from this very mapping.
/// </summary>
public static class IconMappingCheck
{
    public const string MappingFile = "icons.csv";
    public const string Table = "icons";

    /// <summary>The generated index of a data folder: "../assets/icons/gameicons.json" beside it.</summary>
    public static string IndexOf(string dataFolder) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar)) ?? dataFolder, "assets", IconIndex.IndexPath + ".json");

    public static void Check(string dataFolder, GameTableManager tables, TableSetReport report)
    {
        var path = Path.Combine(dataFolder, MappingFile);
        if (!File.Exists(path)) { report.Add(Table, 0, "", "no icon mapping " + MappingFile); return; }
        var (entries, faults) = IconMapping.Parse(File.ReadAllText(path));
        foreach (var f in faults)
        {
            int colon = f.IndexOf(':');
            report.Add(Table, TabParse.Int(f[..colon]), "", f[(colon + 1)..].Trim());
        }
        var mapped = entries.ToDictionary(e => e.Sprite, e => e, StringComparer.Ordinal);

        foreach (var (table, row, column, sprite) in IconNames(tables))
            if (!mapped.ContainsKey(sprite))
                report.Add(table, 0, column, "row " + row + ": icon \"" + sprite + "\" has no picture in " + MappingFile);

        // Templates beside the data: a sprite of an atlas the mapping serves must be mapped too.
        var atlases = new HashSet<string>(entries.Select(e => e.Sprite[..e.Sprite.IndexOf(':')]), StringComparer.Ordinal);
        foreach (var (file, line, sprite) in TemplateSprites(TemplatesOf(dataFolder)))
            if (atlases.Contains(sprite[..sprite.IndexOf(':')]) && !mapped.ContainsKey(sprite))
                report.Add(Table, 0, "", file + ":" + line + ": icon \"" + sprite + "\" has no picture in " + MappingFile);

        var indexPath = IndexOf(dataFolder);
        if (!File.Exists(indexPath)) return;
        IconIndex index;
        try { index = IconIndex.Parse(File.ReadAllText(indexPath)); }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            report.Add(Table, 0, "", "the icon index " + indexPath + " does not read: " + e.Message);
            return;
        }
        const string again = "; regenerate the atlas (assets/README.md)";
        foreach (var e in entries)
        {
            if (!index.Sprites.TryGetValue(e.Sprite, out var had))
                report.Add(Table, e.Line, "", "\"" + e.Sprite + "\" is not in the generated icon index" + again);
            else if (had != e.Icon)
                report.Add(Table, e.Line, "", "\"" + e.Sprite + "\" is \"" + had + "\" in the generated icon index" + again);
            else if (!index.Icons.ContainsKey(e.Icon))
                report.Add(Table, e.Line, "", "the icon atlas holds no picture \"" + e.Icon + "\"" + again);
        }
        foreach (var s in index.Sprites.Keys)
            if (!mapped.ContainsKey(s))
                report.Add(Table, 0, "", "the generated icon index maps \"" + s + "\", which " + MappingFile + " no longer does" + again);
    }

    /// <summary>The built-in templates beside a data folder: "../assets/templates".</summary>
    public static string TemplatesOf(string dataFolder) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar)) ?? dataFolder, "assets", "templates");

    static readonly System.Text.RegularExpressions.Regex SpriteAttr =
        new("(?:Sprite|SpriteKey)=\"([^\":]+:[^\"]+)\"", System.Text.RegularExpressions.RegexOptions.Compiled);

    /// <summary>Every "atlas:sprite" a template file names in a sprite attribute: (file, line, sprite).</summary>
    public static IEnumerable<(string File, int Line, string Sprite)> TemplateSprites(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var f in Directory.GetFiles(folder, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            int n = 0;
            foreach (var line in File.ReadLines(f))
            {
                n++;
                foreach (System.Text.RegularExpressions.Match m in SpriteAttr.Matches(line))
                    yield return (Path.GetRelativePath(folder, f), n, m.Groups[1].Value);
            }
        }
    }

    /// <summary>Tables whose icon cells name a sprite of one atlas, which the screen puts before it.</summary>
    public static readonly IReadOnlyDictionary<string, string> IconAtlasOf = new Dictionary<string, string>
    {
        [TableDef.CountryTrip] = "countryicon:",
    };

    /// <summary>Every icon name the rows give: (table, row, column, "atlas:sprite").</summary>
    public static IEnumerable<(string Table, string Row, string Column, string Sprite)> IconNames(GameTableManager tables)
    {
        foreach (var entry in TableDef.AllTables)
        {
            var t = tables.GetGameTable(entry.Name);
            if (t == null) continue;
            var fields = t.GetFieldShows();
            bool hasSkey = fields.Count > 1 && fields[1].Name == "skey";
            for (int c = 0; c < fields.Count; c++)
            {
                var name = fields[c].Name;
                bool icon = name.EndsWith("icon", StringComparison.Ordinal);
                bool creature = name is "model" or "showmodel" && entry.Name is TableDef.NPC or TableDef.FIGHTPET or TableDef.GAMEEVENT;
                if (!icon && !creature) continue;
                foreach (var (key, row) in t.mAllData.OrderBy(p => p.Key))
                {
                    var text = CellConvert.ToText(row[c]).Split('|')[0].Trim();
                    if (text.Length == 0) continue;
                    if (icon && IconAtlasOf.TryGetValue(entry.Name, out var atlas)) text = atlas + text;
                    var sprite = icon ? text : QX.Game.Tables.IconNames.CreatureSprite(text);
                    // Cells that are not of the form atlas:sprite are the cell checks' business.
                    if (icon && text.Split(':') is not [{ Length: > 0 }, { Length: > 0 }]) continue;
                    yield return (entry.Name, hasSkey ? CellConvert.ToText(row[1]) : TabParse.Text(key), name, sprite);
                }
            }
        }
    }
}
