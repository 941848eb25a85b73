using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using QX.Game.Tables;

namespace QX.StandIn.Content;

/// <summary>
/// The rows of the served table files, read once per table: the stand-in's rules take costs,
/// parts and classes from the same tables the client has.
/// </summary>
public sealed class TableRows
{
    private readonly TableSet mSet;
    private readonly ConcurrentDictionary<string, IReadOnlyDictionary<int, object?[]>> mTables = new();

    public TableRows(TableSet set) => mSet = set;

    /// <summary>The cells of a row by its key (the first column), in column order; null when there is none.</summary>
    public object?[]? Row(string table, int key) => Rows(table).GetValueOrDefault(key);

    public IReadOnlyDictionary<int, object?[]> Rows(string table) => mTables.GetOrAdd(table, Load);

    public int Int(string table, int key, int column) => Row(table, key) is { } r && column < r.Length && r[column] is long l ? (int)l : 0;

    public string Str(string table, int key, int column) => Row(table, key) is { } r && column < r.Length ? r[column] as string ?? "" : "";

    private IReadOnlyDictionary<int, object?[]> Load(string table)
    {
        var rows = new Dictionary<int, object?[]>();
        var file = mSet.Files.FirstOrDefault(f => f.Name == TableDef.FileNameOf(table));
        if (file is null) return rows;
        var path = Path.Combine(Path.GetTempPath(), "qxstandin_" + Guid.NewGuid().ToString("N") + ".db");
        File.WriteAllBytes(path, file.Bytes);
        try
        {
            using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                // The table name is one of the client's own table names, never outside input.
                cmd.CommandText = "SELECT * FROM \"" + table.Replace("\"", "") + "\";";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var cells = new object?[r.FieldCount];
                    for (int i = 0; i < cells.Length; i++) cells[i] = r.IsDBNull(i) ? null : r.GetValue(i);
                    if (cells.Length > 0 && cells[0] is long key) rows[(int)key] = cells;
                }
            }
        }
        catch (SqliteException)
        {
            // A table file that does not open gives no rows: the rules then refuse as for a missing row.
        }
        finally
        {
            try { File.Delete(path); } catch (IOException) { }
        }
        return rows;
    }
}
