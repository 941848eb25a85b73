using Microsoft.Data.Sqlite;
using QX.StandIn.Content;

namespace QX.StandIn.Data;

/// <summary>
/// The table-edit service's own copies of the game's table files, in "tabedit" under the data
/// folder: a table is copied from the served set when first touched, and every edit goes to the
/// copy. A table is named only by a file of the served set's list, and its one table's name and
/// columns come from the file's own schema: nothing an operator sends becomes a path or SQL text.
/// </summary>
public sealed class TableEditCopies
{
    readonly TableSet mServed;
    readonly string mFolder;
    readonly object mLock = new();

    public TableEditCopies(TableSet served, string dataFolder)
    {
        mServed = served;
        mFolder = Path.Combine(dataFolder, "tabedit");
    }

    /// <summary>One column of a table file: its name and its declared type.</summary>
    public sealed record Column(string Name, string Type);

    /// <summary>A listed table file, by its file name or its list key; null for anything else.</summary>
    public ServedFile? Find(string? tab) =>
        string.IsNullOrEmpty(tab) ? null : mServed.FindByKey(TableSet.KeyPrefix + tab) ?? mServed.FindByKey(tab);

    string CopyOf(ServedFile file)
    {
        var path = Path.Combine(mFolder, file.Name);
        if (File.Exists(path)) return path;
        Directory.CreateDirectory(mFolder);
        var tmp = path + ".new";
        File.WriteAllBytes(tmp, file.Bytes);
        File.Move(tmp, path, overwrite: true);
        return path;
    }

    /// <summary>The table file's bytes as edited so far.</summary>
    public byte[] Bytes(ServedFile file)
    {
        lock (mLock)
        {
            var path = Path.Combine(mFolder, file.Name);
            return File.Exists(path) ? File.ReadAllBytes(path) : file.Bytes;
        }
    }

    /// <summary>Runs work on the copy's connection, under the copies' lock, in one transaction when it writes.</summary>
    public T With<T>(ServedFile file, bool write, Func<SqliteConnection, string, IReadOnlyList<Column>, T> work)
    {
        lock (mLock)
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = CopyOf(file), Pooling = false }.ToString();
            using var c = new SqliteConnection(cs);
            c.Open();
            string table;
            using (var names = c.CreateCommand())
            {
                names.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY rowid LIMIT 1";
                table = names.ExecuteScalar() as string ?? throw new InvalidDataException(file.Name + " holds no table");
            }
            var columns = new List<Column>();
            using (var info = c.CreateCommand())
            {
                info.CommandText = "SELECT name, type FROM pragma_table_info(@t) ORDER BY cid";
                info.Parameters.AddWithValue("@t", table);
                using var r = info.ExecuteReader();
                while (r.Read()) columns.Add(new Column(r.GetString(0), r.GetString(1)));
            }
            if (!write) return work(c, table, columns);
            using var tx = c.BeginTransaction();
            var result = work(c, table, columns);
            tx.Commit();
            return result;
        }
    }

    /// <summary>An identifier taken from a file's schema, quoted for SQL text.</summary>
    public static string Ident(string name) => "\"" + name.Replace("\"", "\"\"") + "\"";
}
