using System.Text;

namespace QX.TableBuild;

/// <summary>One record of a CSV source with the line it starts on (1-based), for messages.</summary>
public sealed record CsvRecord(int Line, IReadOnlyList<string> Fields);

/// <summary>
/// The CSV dialect of the sources: comma-separated, fields in double quotes may hold commas, line
/// breaks and doubled quotes; a blank line and a line starting with "#" outside quotes are skipped
/// (designer notes). A byte-order mark is ignored.
/// </summary>
public static class CsvText
{
    public static List<CsvRecord> Parse(string text)
    {
        var records = new List<CsvRecord>();
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        int i = 0, line = 1;
        while (i < text.Length)
        {
            // Skip blank lines and note lines between records.
            if (text[i] == '\r' || text[i] == '\n')
            {
                if (text[i] == '\n') line++;
                i++;
                continue;
            }
            if (text[i] == '#')
            {
                while (i < text.Length && text[i] != '\n') i++;
                continue;
            }
            int start = line;
            var fields = new List<string>();
            var sb = new StringBuilder();
            bool quoted = false, endOfRecord = false;
            while (i < text.Length && !endOfRecord)
            {
                char c = text[i];
                if (quoted)
                {
                    if (c == '"')
                    {
                        if (i + 1 < text.Length && text[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                        quoted = false; i++; continue;
                    }
                    if (c == '\n') line++;
                    if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') { i++; continue; }
                    sb.Append(c); i++;
                    continue;
                }
                switch (c)
                {
                    case '"' when sb.Length == 0: quoted = true; i++; break;
                    case ',': fields.Add(sb.ToString()); sb.Clear(); i++; break;
                    case '\r': i++; break;
                    case '\n': line++; i++; endOfRecord = true; break;
                    default: sb.Append(c); i++; break;
                }
            }
            if (quoted) throw new FormatException($"line {start}: a quoted field is not closed");
            fields.Add(sb.ToString());
            records.Add(new CsvRecord(start, fields));
        }
        return records;
    }

    /// <summary>One field as written in a source: quoted only when it must be.</summary>
    public static string Field(string? value)
    {
        value ??= "";
        if (value.Length == 0) return "";
        bool must = value.IndexOfAny([',', '"', '\r', '\n']) >= 0 || value[0] == '#' || char.IsWhiteSpace(value[0]) || char.IsWhiteSpace(value[^1]);
        return must ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }

    public static string Line(IEnumerable<string?> fields) => string.Join(",", fields.Select(Field));
}
