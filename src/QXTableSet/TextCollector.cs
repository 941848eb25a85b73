using System.Text.RegularExpressions;
using QX.Game.Tables;

namespace QX.TableBuild;

/// <summary>
/// The source texts a language pack translates: every display text of the table set (the columns
/// the game passes through its translation and those a screen translates itself), the names of the
/// enumeration members screens show, the Chinese text literals of the client's code outside the
/// table schemas, comments and the arguments of log and exception calls (another text on a line
/// that also logs is still shown), and the notices the stand-in serves. Keys such as sound or
/// parameter names hold "_", so a literal with "_" counts only where it is a shown text: in a
/// request's error table or handed straight to a translation or a tip.
/// </summary>
public static partial class TextCollector
{
    static bool IsChinese(string s) => s.Any(c => c is >= '\u4e00' and <= '\u9fff');

    /// <summary>
    /// Columns the table manager hands out untranslated that a screen shows, translating them itself
    /// (the event page's description, the puzzle's name, the idle treasure hunt's name, line and the
    /// words after a chosen hunt, the trip's description on the rescue panel).
    /// </summary>
    public static readonly (string Table, int Column)[] ScreenColumns =
    [
        (TableDef.GAMEEVENT, (int)TABGameEvent.Des),
        (TableDef.PUSHBOXMAP, (int)TABPushBoxMap.ShowName),
        (TableDef.OfflineTreasure, (int)TABOfflineTreasure.ShowName),
        (TableDef.OfflineTreasure, (int)TABOfflineTreasure.Des),
        (TableDef.OfflineTreasure, (int)TABOfflineTreasure.Info),
        (TableDef.CountryTrip, (int)TABCountryTrip.Des),
        (TableDef.RECHARGE, (int)TABRecharge.Des),
    ];

    /// <summary>
    /// Cells a screen shows a part of, translating it itself: the chapter picker's group name, the
    /// codex's group names (equipment, pets, runes) and the idle treasure hunt's group names.
    /// </summary>
    public static readonly (string Table, int Column, Func<string, string> Shown)[] ScreenParts =
    [
        (TableDef.CHAPTER, (int)TABChapter.Chaptername, s => s),
        (TableDef.EQUIP, (int)TABEquip.Groupkind, TreasureGroup),
        (TableDef.FIGHTPET, (int)TABFightPet.Groupkind, TreasureGroup),
        (TableDef.ITEM, (int)TABItem.Groupkind, TreasureGroup),
        (TableDef.OfflineTreasure, (int)TABOfflineTreasure.GroupKind, s => { GSDBAlchemyGroupKind.AnalyzeStr(s, out var g, out _, out _, out _); return g; }),
        // The helper codex's rows are named by the collection group; a shop list named by its group
        // key shows the key as its title (a key with "_" names a box that takes its title elsewhere).
        (TableDef.HELPER, (int)TABHelper.CollectionGroup, s => s.Split('|')[0]),
        (TableDef.SHOPITEM, (int)TABShopItem.Group, s => s.Contains('_') ? "" : s),
    ];

    static string TreasureGroup(string cell)
    {
        GSDBTreasureGroupKind.SpecificAnalyzeStr(cell, out var group, out _, out _, out _, out _);
        return group;
    }

    /// <summary>Whether the game shows a column of a table in the player's language.</summary>
    public static bool IsShownColumn(string table, int column)
        => TabDefTranslate.IsStrNeedTranslate(table, column) || ScreenColumns.Contains((table, column));

    /// <summary>The enumerations whose member names screens show (event kinds, classes, equipment parts).</summary>
    public static readonly Type[] ShownEnums = [typeof(GameEventKind), typeof(UserWork), typeof(EquipParts)];

    /// <summary>The Chinese member names of <see cref="ShownEnums"/>, each once.</summary>
    public static List<string> EnumTexts()
        => ShownEnums.SelectMany(Enum.GetNames).Where(IsChinese).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>The stand-in's sources that hold texts a player reads (its notices, the names it makes up).</summary>
    public static readonly string[] StandInShownFiles = ["QXStandIn/Content/StandInNotices.cs", "QXStandIn/Content/StandInNames.cs"];

    /// <summary>The display texts of the tables of a built table folder, in table and row order, each once.</summary>
    public static List<string> TableTexts(string tabFolder)
    {
        var mgr = TableSetValidator.Load(tabFolder);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>();
        foreach (var e in TableDef.AllTables)
        {
            var t = mgr.GetGameTable(e.Name);
            if (t == null) continue;
            for (int c = 0; c < t.ColumnCount; c++)
            {
                var part = ScreenParts.FirstOrDefault(p => p.Table == e.Name && p.Column == c).Shown;
                if (!IsShownColumn(e.Name, c) && part == null) continue;
                foreach (var row in t.mAllData.OrderBy(p => p.Key).Select(p => p.Value))
                    if (CellConvert.ToText(row[c]) is { Length: > 0 } cell && (part == null ? cell : part(cell)) is { Length: > 0 } s && IsChinese(s) && seen.Add(Key(s))) list.Add(s);
            }
        }
        return list;
    }

    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex(@"^\s*//|const string \w*Param\b")]
    private static partial Regex NotShown();

    /// <summary>
    /// Where the code of a line starts past the attributes it begins with ("[EditorField(1, "名称")]"):
    /// their texts name things for tools. A bracket followed by "," or ")" opens a collection, not an
    /// attribute (a request's fields, continued on a line of their own), and is code like the rest.
    /// </summary>
    public static int PastAttributes(string line)
    {
        int i = 0;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length || line[i] != '[') return i;
            int depth = 0, j = i;
            for (; j < line.Length; j++)
            {
                char c = line[j];
                if (c == '"')
                {
                    for (j++; j < line.Length && line[j] != '"'; j++) if (line[j] == '\\') j++;
                    continue;
                }
                if (c == '[') depth++;
                else if (c == ']' && --depth == 0) break;
            }
            if (j >= line.Length) return i;
            int next = j + 1;
            while (next < line.Length && char.IsWhiteSpace(line[next])) next++;
            if (next < line.Length && line[next] is ',' or ')' or ';' or '.') return i;
            i = j + 1;
        }
    }

    /// <summary>The start of a call whose arguments go to the log or into an exception, not to the screen.</summary>
    [GeneratedRegex(@"\b(?:\w*Log(?!in)\w*\)?|\w*Console\w*|Console\.\w+|Debug\.\w+|\w*Exception)\(|\bthrow\b")]
    private static partial Regex LogCall();

    /// <summary>A literal handed straight to the translation or to a tip (a parameter read is not one).</summary>
    [GeneratedRegex(@"(?<!Param\.)\b(?:Str|Tr|SysMessage\w*)\(\s*$")]
    private static partial Regex ShownCall();

    /// <summary>The character ranges of a line that log calls and throws take, strings and nesting respected.</summary>
    public static List<(int From, int To)> LogSpans(string line)
    {
        var spans = new List<(int, int)>();
        foreach (Match m in LogCall().Matches(line))
        {
            if (spans.Any(sp => m.Index >= sp.Item1 && m.Index < sp.Item2)) continue;
            int depth = m.Value.EndsWith('(') ? 1 : 0, i = m.Index + m.Length;
            bool throwing = depth == 0;
            for (; i < line.Length; i++)
            {
                char c = line[i];
                if (c == '"')
                {
                    for (i++; i < line.Length && line[i] != '"'; i++) if (line[i] == '\\') i++;
                    continue;
                }
                if (c == '(') depth++;
                else if (c == ')' && --depth == 0 && !throwing) { i++; break; }
                else if (c == ';' && depth <= 0) break;
            }
            spans.Add((m.Index, i));
        }
        return spans;
    }

    /// <summary>Whether a literal of a line is a text a player reads.</summary>
    static bool IsShownLiteral(string text, string line, int at, List<(int From, int To)> logSpans, bool errorTable)
    {
        if (!IsChinese(text) || logSpans.Any(sp => at >= sp.From && at < sp.To)) return false;
        return !text.Contains('_') || errorTable || ShownCall().IsMatch(line[..at]);
    }

    // The table layer's declarations (column names, designer keys) live in the shared core.
    static bool IsTableCode(string rel, string folder) => rel.StartsWith("QXGame.Core/tables/" + folder) || rel.StartsWith("QXGame/tables/" + folder);

    /// <summary>The Chinese literals of the code under <paramref name="srcFolder"/> that screens may show.</summary>
    public static List<string> CodeTexts(string srcFolder)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>();
        foreach (var file in Directory.GetFiles(srcFolder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(srcFolder, file).Replace('\\', '/');
            if (rel.Contains("/bin/") || rel.Contains("/obj/") || (rel.StartsWith("QXStandIn/") && !StandInShownFiles.Contains(rel)) || rel.StartsWith("QXTableSet/")
                || IsTableCode(rel, "schema/") || IsTableCode(rel, "param/")
                || (IsTableCode(rel, "cells/") && !rel.EndsWith("/ALLAttrDef.cs"))) continue;
            // A request's error table: its texts are shown as refusals, "_" and all.
            bool errorTable = rel.StartsWith("QXGame.Core/net/catalogue/");
            foreach (var line in File.ReadLines(file))
            {
                if (NotShown().IsMatch(line)) continue;
                var logSpans = LogSpans(line);
                int code = PastAttributes(line);
                foreach (Match m in Literal().Matches(line))
                {
                    if (m.Index < code) continue;
                    var s = m.Groups[1].Value.Replace("\\\"", "\"").Replace("\\r", "\r").Replace("\\n", "\n").Replace("\\\\", "\\");
                    if (IsShownLiteral(s, line, m.Index, logSpans, errorTable) && seen.Add(Key(s))) list.Add(s);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// The Chinese texts the screen templates under <paramref name="templateFolder"/> show: the
    /// content of every text component and every attribute value of one (a hint, a placeholder).
    /// </summary>
    public static List<string> TemplateTexts(string templateFolder)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>();
        foreach (var file in Directory.GetFiles(templateFolder, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            System.Xml.Linq.XDocument doc;
            try { doc = System.Xml.Linq.XDocument.Load(file); }
            catch (System.Xml.XmlException) { continue; }
            foreach (var e in doc.Descendants())
            {
                // Every kind of text component (a text with links among them) shows its content.
                if (e.Name.LocalName is not ("Text" or "InputField") && !e.Name.LocalName.EndsWith("Text", StringComparison.Ordinal)) continue;
                var texts = e.Attributes().Select(a => a.Value).Prepend(e.HasElements ? "" : e.Value);
                foreach (var t in texts)
                    if (IsChinese(t) && seen.Add(Key(t))) list.Add(t);
            }
        }
        return list;
    }

    [GeneratedRegex(@"\b(?:Get)?TabDesByPartSkey\(\s*""([^""]+)""|\bRuleText\(\s*""([^""]+)""\s*\)|\bconst string RuleKey\s*=\s*""([^""]+)""")]
    private static partial Regex RuleKeyUse();

    /// <summary>
    /// The part keys the screens under <paramref name="srcFolder"/> look their rule texts up by: the
    /// literal given to a rule-text lookup or kept as a screen's rule key, each once, in file order.
    /// </summary>
    public static List<string> RuleKeys(string srcFolder)
    {
        var list = new List<string>();
        foreach (var file in Directory.GetFiles(srcFolder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(srcFolder, file).Replace('\\', '/');
            if (rel.Contains("/bin/") || rel.Contains("/obj/") || rel.StartsWith("QXTableSet/")) continue;
            foreach (Match m in RuleKeyUse().Matches(File.ReadAllText(file)))
            {
                var key = m.Groups.Values.Skip(1).First(g => g.Success).Value;
                if (!list.Contains(key)) list.Add(key);
            }
        }
        return list;
    }

    /// <summary>The key under which the game looks a text up: line breaks removed.</summary>
    public static string Key(string s) => s.Replace("\r\n", "").Replace("\n", "");
}
