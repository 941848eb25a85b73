using QX.Game.Framework;

namespace QX.TableBuild;

/// <summary>Checks a language pack's files with the game's own readers.</summary>
public static class LanguageCheck
{
    public static void CheckPack(string pack, string folder, TableSetReport report)
    {
        var lan = Path.Combine(folder, "lan.csv");
        if (File.Exists(lan))
        {
            var lines = File.ReadAllLines(lan);
            int records = lines.Skip(1).Count(l => l.EndsWith(":E", StringComparison.Ordinal));
            var dic = Lan.Parse(lines);
            int parsed = dic.Values.Sum(t => t.Count);
            if (parsed != records) report.Add(pack, 0, "lan.csv", $"{records - parsed} records of the wrong format (five fields, the last ending in \":E\")");
            foreach (var t in dic.Values.Where(t => t.Count > 1)) report.Add(pack, 0, "lan.csv", "\"" + t.Key + "\" is translated twice");
        }
    }
}
