using System.Text;

namespace QX.Game.Framework.Core;

/// <summary>One entry of the language table: a source text (line breaks taken out) and its translation.</summary>
public sealed class LanTranslate
{
    public string Key = "";
    public string Translate = "";
    public int Count;
    public bool IsValid => !string.IsNullOrEmpty(Translate);
}

/// <summary>The language table's file "lan.csv": a header line, then records of five quoted fields ending in ":E".</summary>
public static class LanFile
{
    /// <summary>A source text as the table keys it: its line breaks taken out.</summary>
    public static string StripBreaks(string s) => s.Replace("\r\n", "").Replace("\n", "");

    /// <summary>Converts the lines of "lan.csv" into the table.</summary>
    public static Dictionary<string, LanTranslate> Parse(IReadOnlyList<string> lines)
    {
        var dic = new Dictionary<string, LanTranslate>();
        var sb = new StringBuilder();
        bool inRecord = false;
        for (int i = 1; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!inRecord)
            {
                if (line.Length == 0) continue;
                sb.Clear();
                sb.Append(line);
                inRecord = true;
            }
            else
            {
                sb.Append("\r\n").Append(line);
            }
            var rec = sb.ToString();
            if (!rec.EndsWith(":E", StringComparison.Ordinal)) continue;
            inRecord = false;
            var fields = SplitFields(rec);
            if (fields.Count != 5)
            {
                FwLog.LogError("Wrong Format :  Count = " + fields.Count + " Str=" + rec);
                continue;
            }
            var src = Unquote(fields[0]);
            var tr = Unquote(fields[1]);
            var key = StripBreaks(src);
            if (dic.TryGetValue(key, out var old)) { old.Count++; continue; }
            dic[key] = new LanTranslate { Key = key, Translate = tr, Count = 1 };
        }
        return dic;
    }

    static List<string> SplitFields(string rec)
    {
        var fields = new List<string>();
        var cur = new StringBuilder();
        bool quoted = false;
        foreach (var c in rec)
        {
            if (c == '"') { quoted = !quoted; cur.Append(c); continue; }
            if (c == ',' && !quoted) { fields.Add(cur.ToString()); cur.Clear(); continue; }
            cur.Append(c);
        }
        if (cur.Length > 0) fields.Add(cur.ToString());
        return fields;
    }

    static string Unquote(string f)
    {
        if (f.Length >= 2 && f[0] == '"' && f[^1] == '"') return f.Substring(1, f.Length - 2);
        return f;
    }
}
