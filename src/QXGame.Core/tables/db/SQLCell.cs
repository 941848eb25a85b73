namespace QX.Game.Tables;

/// <summary>
/// An ordered list of column/value pairs from which the operators' tools build insert and update
/// statements. The values are bound as text parameters; only the quoted column names enter the text.
/// </summary>
public class SQLCell
{
    public sealed class KV
    {
        public string Key = "";
        public string Val = "";
    }

    public readonly List<KV> mList = new();

    public void Add(string key, string? value)
    {
        if (string.IsNullOrEmpty(key)) return;
        foreach (var kv in mList)
            if (kv.Key == key) { kv.Val = value ?? ""; return; }
        mList.Add(new KV { Key = key, Val = value ?? "" });
    }

    /// <summary>For each (name, value) of the bag whose name is in the map, adds (map[name], value).</summary>
    public void OnInitByJson(IReadOnlyDictionary<string, string>? fieldToColumn, IReadOnlyDictionary<string, string>? json)
    {
        if (fieldToColumn == null || json == null) return;
        foreach (var (name, value) in json)
            if (fieldToColumn.TryGetValue(name, out var col)) Add(col, value);
    }

    /// <summary>"col"=@pN,... with the values added to <paramref name="ps"/>.</summary>
    public string MakeUpdateStr(SQLiteParamList ps)
    {
        var parts = new List<string>();
        foreach (var kv in mList)
        {
            ps.Add(kv.Key, Microsoft.Data.Sqlite.SqliteType.Text, kv.Val);
            parts.Add(SqlText.QuoteIdent(kv.Key) + "=" + ps.Items[^1].Placeholder);
        }
        return string.Join(",", parts);
    }

    /// <summary>("col",...) VALUES (@pN,...) with the values added to <paramref name="ps"/>.</summary>
    public string MakeInsertStr(SQLiteParamList ps)
    {
        var names = new List<string>();
        var holders = new List<string>();
        foreach (var kv in mList)
        {
            ps.Add(kv.Key, Microsoft.Data.Sqlite.SqliteType.Text, kv.Val);
            names.Add(SqlText.QuoteIdent(kv.Key));
            holders.Add(ps.Items[^1].Placeholder);
        }
        return "(" + string.Join(",", names) + ") VALUES (" + string.Join(",", holders) + ")";
    }
}
