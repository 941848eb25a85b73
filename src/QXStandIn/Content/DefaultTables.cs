using QX.Game.Tables;

namespace QX.StandIn.Content;

/// <summary>
/// The small table set served when no table folder is configured: every table of the game that
/// this build has a row class for, written through the client's own table file writer with its
/// own schema, so the client's table check and loader accept each file. Rows may be
/// given by table name (one value per column, in column order); other tables stay empty.
/// </summary>
public static class DefaultTables
{
    public static TableSet Build(string folder, Action<string>? log = null,
        IReadOnlyDictionary<string, IReadOnlyList<IReadOnlyList<object?>>>? rows = null)
    {
        Directory.CreateDirectory(folder);
        foreach (var entry in TableDef.AllTables)
        {
            GameBaseTable? table;
            try { table = entry.Create(); }
            catch (Exception e)
            {
                log?.Invoke($"table {entry.Name}: no row class ({e.GetType().Name})");
                continue;
            }
            if (table is null) continue;
            var tableRows = rows?.GetValueOrDefault(entry.Name) ?? [];
            GameTableFileWriter.Write(Path.Combine(folder, entry.FileName), entry.Name, table.GetFieldShows(), tableRows);
        }
        return TableSet.FromFolder(folder);
    }
}
