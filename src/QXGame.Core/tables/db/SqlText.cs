namespace QX.Game.Tables;

/// <summary>
/// The only way table and column names enter SQL text: quoted as identifiers, with inner quotes
/// doubled. Values never enter SQL text; they are bound as parameters.
/// </summary>
public static class SqlText
{
    public static string QuoteIdent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.IndexOf('\0') >= 0) throw new ArgumentException("identifier holds a NUL character", nameof(name));
        return "\"" + name.Replace("\"", "\"\"") + "\"";
    }

    /// <summary>An identifier between backquotes, each inner backquote doubled (SQLite reads it as a quoted name).</summary>
    public static string QuoteIdentBackquote(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.IndexOf('\0') >= 0) throw new ArgumentException("identifier holds a NUL character", nameof(name));
        return "`" + name.Replace("`", "``") + "`";
    }

    /// <summary>A text as an SQL string literal: single quotes, each inner single quote doubled.</summary>
    public static string QuoteLiteral(string? text) => "'" + (text ?? "").Replace("'", "''") + "'";

    static readonly HashSet<string> ColumnTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        "INTEGER", "INT", "TEXT", "REAL", "BLOB", "NUMERIC", "FLOAT", "DOUBLE", "BIGINT", "VARCHAR", "BOOLEAN", "",
    };

    /// <summary>
    /// Column type names of a table definition come from the operators' tools; only plain SQLite type
    /// names (optionally with PRIMARY KEY / NOT NULL / UNIQUE) are accepted, so no other clause can
    /// ride along.
    /// </summary>
    public static bool TryNormaliseColumnType(string? type, out string normalised)
    {
        normalised = "";
        if (type == null) return false;
        var words = type.Trim().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return false;
        if (!ColumnTypes.Contains(words[0])) return false;
        var rest = string.Join(' ', words.Skip(1)).ToUpperInvariant();
        if (rest is not ("" or "PRIMARY KEY" or "NOT NULL" or "UNIQUE" or "PRIMARY KEY NOT NULL" or "NOT NULL UNIQUE")) return false;
        normalised = words[0].ToUpperInvariant() + (rest.Length > 0 ? " " + rest : "");
        return true;
    }
}
