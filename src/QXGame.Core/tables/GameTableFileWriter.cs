using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>
/// Writes a game table file from row data through the table's column types: creates the file and
/// its one table (columns named and typed by the schema) and inserts every row with bound
/// parameters. Used by test fixtures, the stand-in server and the table-set build tool.
/// </summary>
public static class GameTableFileWriter
{
    /// <summary>
    /// Writes the rows of <paramref name="table"/>'s schema into its file path
    /// (<see cref="GameBaseTable.BDFilePath"/>, i.e. under <see cref="GameBaseTable.TabRoot"/>). Returns the path.
    /// </summary>
    public static string Write(GameBaseTable table, IEnumerable<IReadOnlyList<object?>> rows, bool replace = true)
    {
        ArgumentNullException.ThrowIfNull(table);
        var path = table.BDFilePath;
        Write(path, table.TableName, table.GetFieldShows(), rows, replace);
        return path;
    }

    /// <summary>
    /// Writes a table file at <paramref name="path"/> holding the table <paramref name="tableName"/>
    /// with one column per field. Each row gives one value per field in column order (a shorter row
    /// is filled with the fields' defaults); values are bound through each field's
    /// <see cref="GameSqliteDBField.AddToSQLiteParamList"/>. An existing file is replaced unless
    /// <paramref name="replace"/> is false, in which case the rows are added to the existing table.
    /// </summary>
    public static void Write(string path, string tableName, IReadOnlyList<GameSqliteDBField> fields,
        IEnumerable<IReadOnlyList<object?>> rows, bool replace = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(tableName);
        ArgumentNullException.ThrowIfNull(fields);
        if (fields.Count == 0) throw new ArgumentException("a table needs at least one column", nameof(fields));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (replace && File.Exists(path)) File.Delete(path);

        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        using var con = new SqliteConnection(cs);
        con.Open();
        using (var create = con.CreateCommand())
        {
            create.CommandText = CreateTableSql(tableName, fields, ifNotExists: !replace);
            create.ExecuteNonQuery();
        }

        using var tx = con.BeginTransaction();
        using var insert = con.CreateCommand();
        insert.Transaction = tx;
        bool prepared = false;
        foreach (var row in rows ?? Array.Empty<IReadOnlyList<object?>>())
        {
            var ps = new SQLiteParamList();
            for (int i = 0; i < fields.Count; i++)
            {
                var f = fields[i];
                var v = row != null && i < row.Count ? row[i] : f.DefaultVal();
                f.AddToSQLiteParamList(v, ps);
            }
            if (!prepared)
            {
                insert.CommandText = "INSERT INTO " + SqlText.QuoteIdent(tableName) + " (" +
                    string.Join(",", fields.Select(f => SqlText.QuoteIdent(f.Name))) + ") VALUES (" + ps.ToValueStr() + ");";
                prepared = true;
            }
            insert.Parameters.Clear();
            ps.SetTo(insert);
            insert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>The creation statement of a table of these fields (names quoted, types from the storage kinds).</summary>
    public static string CreateTableSql(string tableName, IReadOnlyList<GameSqliteDBField> fields, bool ifNotExists = false)
        => "CREATE TABLE " + (ifNotExists ? "IF NOT EXISTS " : "") + SqlText.QuoteIdent(tableName) + " (" +
           string.Join(",", fields.Select(f => SqlText.QuoteIdent(f.Name) + " " + f.SqlColType)) + ");";

    /// <summary>An update of one row by its row key column (column 0), every other column bound.</summary>
    public static int UpdateRow(string path, string tableName, IReadOnlyList<GameSqliteDBField> fields, IReadOnlyList<object?> row)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        using var con = new SqliteConnection(cs);
        con.Open();
        var ps = new SQLiteParamList();
        for (int i = 1; i < fields.Count; i++) fields[i].AddToSQLiteParamList(i < row.Count ? row[i] : fields[i].DefaultVal(), ps);
        var set = ps.ToNameValueStr();
        fields[0].AddToSQLiteParamList(row.Count > 0 ? row[0] : fields[0].DefaultVal(), ps);
        using var cmd = con.CreateCommand();
        cmd.CommandText = "UPDATE " + SqlText.QuoteIdent(tableName) + " SET " + set + " WHERE " +
            SqlText.QuoteIdent(fields[0].Name) + "=" + ps.Items[^1].Placeholder + ";";
        ps.SetTo(cmd);
        return cmd.ExecuteNonQuery();
    }
}
