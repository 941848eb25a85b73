using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>
/// An ordered list of bound parameters. Each parameter keeps the (column) name it was added under,
/// but its placeholder in SQL text is a generated one ("@p0", "@p1", ...), so no outside name is
/// ever spliced into a statement.
/// </summary>
public sealed class SQLiteParamList
{
    public readonly record struct Param(string Name, SqliteType Type, object? Value, string Placeholder);

    readonly List<Param> mList = new();

    public int Count => mList.Count;
    public IReadOnlyList<Param> Items => mList;

    public void Add(string name, SqliteType type, object? value)
        => mList.Add(new Param(name ?? "", type, value, "@p" + mList.Count));

    public Param? Find(string name)
    {
        foreach (var p in mList) if (p.Name == name) return p;
        return null;
    }

    /// <summary>Adds every parameter to the command in order.</summary>
    public void SetTo(SqliteCommand cmd)
    {
        foreach (var p in mList)
        {
            var sp = cmd.CreateParameter();
            sp.ParameterName = p.Placeholder;
            sp.SqliteType = p.Type;
            sp.Value = p.Value ?? DBNull.Value;
            cmd.Parameters.Add(sp);
        }
    }

    /// <summary>The placeholders joined by "," (the VALUES list of an insert).</summary>
    public string ToValueStr() => string.Join(",", mList.Select(p => p.Placeholder));

    /// <summary>Quoted column name = placeholder, joined by "," (the SET list of an update).</summary>
    public string ToNameValueStr() => string.Join(",", mList.Select(p => SqlText.QuoteIdent(p.Name) + "=" + p.Placeholder));

    /// <summary>The quoted column names joined by ",".</summary>
    public string ToNameStr() => string.Join(",", mList.Select(p => SqlText.QuoteIdent(p.Name)));
}
