using System.Globalization;
using System.Text;
using global::CsvHelper;
using global::CsvHelper.Configuration;

namespace QX.TableBuild;

/// <summary>One record of a CSV source with the line it starts on (1-based), for messages.</summary>
public sealed record CsvRecord(int Line, IReadOnlyList<string> Fields);

/// <summary>
/// The CSV dialect of the sources, read with CsvHelper: comma-separated, fields in double quotes
/// may hold commas, line breaks (read as "\n") and doubled quotes; a blank line and a line starting
/// with "#" outside quotes are skipped (designer notes). A byte-order mark is ignored.
/// </summary>
public static class CsvText
{
    public static List<CsvRecord> Parse(string text)
    {
        var records = new List<CsvRecord>();
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var config = new CsvConfiguration(CultureInfo.InvariantCulture)
        {
            HasHeaderRecord = false,
            AllowComments = true,
            Comment = '#',
            IgnoreBlankLines = true,
            DetectColumnCountChanges = false,
            Mode = CsvMode.RFC4180,
            BadDataFound = null,
            MissingFieldFound = null,
        };
        using var parser = new CsvParser(new StringReader(text), config);
        while (parser.Read())
        {
            var raw = parser.RawRecord;
            // The parser counts the line a record ends on; messages name the line it starts on.
            int start = parser.RawRow - raw.TrimEnd('\r', '\n').Count(c => c == '\n');
            // A quote left open runs to the end of the text: the record cannot be trusted.
            if (raw.Count(c => c == '"') % 2 != 0) throw new FormatException($"line {start}: a quoted field is not closed");
            var fields = parser.Record!.Select(f => f.Replace("\r\n", "\n")).ToList();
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
