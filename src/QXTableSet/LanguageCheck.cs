using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.TableBuild;

/// <summary>
/// Checks the language packs with the game's own readers and against the table set: every
/// "lan.csv" record is well formed and given once, every story key a task names is a line of every
/// pack's "story.csv", every table text key an activity or a parameter names is in every "tabletranslate.txt",
/// the name lists are not empty, and the packs of other languages translate every display text of
/// the tables and every story line, table text and news template, and have name lists of their own.
/// </summary>
public static class LanguageCheck
{
    /// <summary>The packs of languages other than Chinese: they translate every display text.</summary>
    public static readonly string[] FullPacks = ["lan_en", "lan_jpn"];

    /// <summary>The pack whose files hold the source texts.</summary>
    public const string SourcePack = "lan_cn";

    /// <summary>The files whose lines are "key" + separator + shown text, with the separator.</summary>
    static readonly (string File, char Separator)[] KeyedFiles = [("story.csv", ','), ("tabletranslate.txt", '|'), ("broadcast.txt", '|')];

    public static void CheckAll(string sourceFolder, string tabFolder, TableSetReport report)
    {
        var tableTexts = TextCollector.TableTexts(tabFolder);
        foreach (var pack in LanguagePackBuilder.PackNames)
        {
            var folder = Path.Combine(sourceFolder, pack);
            if (!Directory.Exists(folder)) continue;
            CheckPack(pack, folder, report);

            var story = Path.Combine(folder, "story.csv");
            var storyKeys = File.Exists(story)
                ? File.ReadLines(story).Where(l => l.Length > 0).Select(l => l.Split(',')[0]).ToHashSet(StringComparer.Ordinal)
                : new HashSet<string>();
            foreach (var (table, row, key) in report.StoryKeys.Distinct())
                if (!storyKeys.Contains(key)) report.Add(pack, 0, "story.csv", $"no line \"{key}\" (named by {table} row {row})");
            if (File.Exists(story)) CheckChoices(pack, File.ReadLines(story), report);

            var tt = Path.Combine(folder, "tabletranslate.txt");
            var ttKeys = File.Exists(tt)
                ? File.ReadLines(tt).Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('|')).Where(p => p.Length == 2 && p[1].Length > 0)
                    .Select(p => p[0]).ToHashSet(StringComparer.Ordinal)
                : new HashSet<string>();
            foreach (var (table, row, key) in report.TextKeys.Distinct())
                if (!ttKeys.Contains(key)) report.Add(pack, 0, "tabletranslate.txt", $"no text \"{key}\" (named by {table} row {row})");

            foreach (var names in new[] { "xing.txt", "ming.txt" })
                if (File.Exists(Path.Combine(folder, names)) && !File.ReadLines(Path.Combine(folder, names)).Any(l => l.Trim().Length > 0))
                    report.Add(pack, 0, names, "the name list is empty");

            if (FullPacks.Contains(pack))
            {
                CheckOwnTexts(pack, folder, Path.Combine(sourceFolder, SourcePack), report);
                var lan = Path.Combine(folder, "lan.csv");
                var dic = File.Exists(lan) ? LanFile.Parse(File.ReadAllLines(lan)) : new();
                foreach (var t in tableTexts)
                    if (!dic.TryGetValue(TextCollector.Key(t), out var tr) || !tr.IsValid)
                        report.Add(pack, 0, "lan.csv", "no translation of the table text \"" + t + "\"");
            }
        }
    }

    /// <summary>
    /// Faults every keyed line (story line, table text, news template) a pack shows in the source
    /// pack's words, and a name list that is the source pack's own.
    /// </summary>
    public static void CheckOwnTexts(string pack, string folder, string sourceFolder, TableSetReport report)
    {
        foreach (var (file, sep) in KeyedFiles)
        {
            var source = KeyedLines(Path.Combine(sourceFolder, file), sep);
            foreach (var (key, text) in KeyedLines(Path.Combine(folder, file), sep))
                if (source.Contains((key, text))) report.Add(pack, 0, file, $"\"{key}\" is not translated");
        }
        foreach (var names in new[] { "xing.txt", "ming.txt" })
        {
            var own = Path.Combine(folder, names);
            var source = Path.Combine(sourceFolder, names);
            if (File.Exists(own) && File.Exists(source) && NameList(own).SequenceEqual(NameList(source)))
                report.Add(pack, 0, names, "the name list is the Chinese pack's");
        }
    }

    static List<string> NameList(string path) => File.ReadLines(path).Select(l => l.Trim()).Where(l => l.Length > 0).ToList();

    static HashSet<(string, string)> KeyedLines(string path, char sep)
    {
        var set = new HashSet<(string, string)>();
        if (!File.Exists(path)) return set;
        foreach (var line in File.ReadLines(path))
        {
            int at = line.IndexOf(sep);
            if (line.Length == 0 || line[0] == '#' || at < 0) continue;
            set.Add((line[..at], line[(at + 1)..].TrimEnd('\r')));
        }
        return set;
    }

    /// <summary>
    /// Faults every rule key of <paramref name="ruleKeys"/> that no text of the pack's
    /// "tabletranslate.txt" is kept under: a rule box looks its text up by the keys containing it,
    /// so without one the box opens empty.
    /// </summary>
    public static void CheckRuleTexts(string pack, string folder, IEnumerable<string> ruleKeys, TableSetReport report)
    {
        var keys = KeyedLines(Path.Combine(folder, "tabletranslate.txt"), '|').Where(l => l.Item2.Trim().Length > 0).Select(l => l.Item1).ToList();
        foreach (var rule in ruleKeys)
            if (!keys.Any(k => k.Contains(rule, StringComparison.Ordinal)))
                report.Add(pack, 0, "tabletranslate.txt", $"no rule text under a key containing \"{rule}\"");
    }

    /// <summary>
    /// Faults a choice line (its text holds ":;" after the first character) that offers a question
    /// among its answers: the dialogue shows every part of the line as an answer button, so the
    /// question belongs in the line before it.
    /// </summary>
    public static void CheckChoices(string pack, IEnumerable<string> storyLines, TableSetReport report)
    {
        foreach (var line in storyLines)
        {
            var cols = line.Split(',');
            // A text too short to hold ":;" after its first character offers no choice (an empty one
            // has no second character to search from).
            if (cols.Length < 3 || cols[2].Length < 3 || cols[2].IndexOf(":;", 1, StringComparison.Ordinal) < 1) continue;
            foreach (var answer in cols[2].Replace("$%", ",").Replace(":;", ",").Split(','))
                if (answer.TrimEnd().EndsWith('?') || answer.TrimEnd().EndsWith('？'))
                    report.Add(pack, 0, "story.csv", $"the choice \"{cols[0]}\" offers the question \"{answer}\" as an answer");
        }
    }

    public static void CheckPack(string pack, string folder, TableSetReport report)
    {
        var lan = Path.Combine(folder, "lan.csv");
        if (!File.Exists(lan)) return;
        var lines = File.ReadAllLines(lan);
        int records = lines.Skip(1).Count(l => l.EndsWith(":E", StringComparison.Ordinal));
        var dic = LanFile.Parse(lines);
        int parsed = dic.Values.Sum(t => t.Count);
        if (parsed != records) report.Add(pack, 0, "lan.csv", $"{records - parsed} records of the wrong format (five fields, the last ending in \":E\")");
        foreach (var t in dic.Values.Where(t => t.Count > 1)) report.Add(pack, 0, "lan.csv", "\"" + t.Key + "\" is translated twice");
    }
}
