namespace QX.Game.Tables;

/// <summary>
/// Options of a table query built by the operators' tools: conditions on columns (values bound),
/// an order by one column and a limit. Replaces free SQL fragments.
/// </summary>
public sealed class SqlQueryOptions
{
    public enum Op { Eq, Ne, Lt, Le, Gt, Ge, Like }

    public readonly record struct Condition(string Column, Op Operator, object? Value);

    public List<Condition> Conditions { get; } = new();
    public string? OrderColumn { get; set; }
    public bool OrderDescending { get; set; }
    public int LimitIndex { get; set; }
    public int LimitLen { get; set; }

    public SqlQueryOptions Where(string column, Op op, object? value) { Conditions.Add(new(column, op, value)); return this; }
    public SqlQueryOptions OrderBy(string column, bool descending = false) { OrderColumn = column; OrderDescending = descending; return this; }
    public SqlQueryOptions Limit(int index, int len) { LimitIndex = index; LimitLen = len; return this; }

    /// <summary>
    /// Reads the text options of the tools: "LimitIndex" and "LimitLen" as decimal integers
    /// (absent 0, not a number -1) and "Order" as one column name, optionally followed by ASC or DESC.
    /// </summary>
    public static SqlQueryOptions FromText(IReadOnlyDictionary<string, string>? options)
    {
        var o = new SqlQueryOptions();
        if (options == null) return o;
        if (options.TryGetValue("Order", out var order) && !string.IsNullOrWhiteSpace(order))
        {
            var t = order.Trim();
            if (t.EndsWith(" DESC", StringComparison.OrdinalIgnoreCase)) o.OrderBy(t[..^5].Trim(), true);
            else if (t.EndsWith(" ASC", StringComparison.OrdinalIgnoreCase)) o.OrderBy(t[..^4].Trim());
            else o.OrderBy(t);
        }
        o.LimitIndex = options.TryGetValue("LimitIndex", out var li) ? TabParse.Int(li, -1) : 0;
        o.LimitLen = options.TryGetValue("LimitLen", out var ll) ? TabParse.Int(ll, -1) : 0;
        return o;
    }

    static string OpText(Op op) => op switch
    {
        Op.Eq => "=", Op.Ne => "<>", Op.Lt => "<", Op.Le => "<=", Op.Gt => ">", Op.Ge => ">=", Op.Like => " LIKE ",
        _ => "=",
    };

    /// <summary>Appends the WHERE, ORDER BY and LIMIT clauses; values go to <paramref name="ps"/>.</summary>
    public string BuildTail(SQLiteParamList ps)
    {
        var sb = new System.Text.StringBuilder();
        if (Conditions.Count > 0)
        {
            sb.Append(" WHERE ");
            for (int i = 0; i < Conditions.Count; i++)
            {
                var c = Conditions[i];
                if (i > 0) sb.Append(" AND ");
                ps.Add(c.Column, SqliteTypeOf(c.Value), c.Value);
                sb.Append(SqlText.QuoteIdent(c.Column)).Append(OpText(c.Operator)).Append(ps.Items[^1].Placeholder);
            }
        }
        if (!string.IsNullOrEmpty(OrderColumn))
            sb.Append(" ORDER BY ").Append(SqlText.QuoteIdent(OrderColumn)).Append(OrderDescending ? " DESC" : "");
        if (LimitIndex >= 0 && LimitLen > 0)
            sb.Append(" LIMIT ").Append(TabParse.Text(LimitIndex)).Append(',').Append(TabParse.Text(LimitLen));
        return sb.ToString();
    }

    internal static Microsoft.Data.Sqlite.SqliteType SqliteTypeOf(object? v) => v switch
    {
        int or long or short or byte or bool => Microsoft.Data.Sqlite.SqliteType.Integer,
        float or double => Microsoft.Data.Sqlite.SqliteType.Real,
        byte[] => Microsoft.Data.Sqlite.SqliteType.Blob,
        _ => Microsoft.Data.Sqlite.SqliteType.Text,
    };
}
