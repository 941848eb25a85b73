using QX.Game.Tables;

namespace QX.TableBuild;

/// <summary>
/// Checks a built table set the way the game reads it: every file is loaded by the game's own table
/// loader, every row the source gave must be there under its key, every composite cell must parse
/// by its column type's own strict reading and every designer key a cell names must be a row of the table it points at.
/// </summary>
public static partial class TableSetValidator
{
    /// <summary>The loaded tables of one check, and where faults go.</summary>
    public sealed class Context
    {
        public required GameTableManager Manager { get; init; }
        public required TableSetReport Report { get; init; }
        public string Table { get; internal set; } = "";
        public int Key { get; internal set; }
        public string SKey { get; internal set; } = "";
        public string Column { get; internal set; } = "";

        /// <summary>Drop groups and monster groups the rows declare (their members' own group columns).</summary>
        public HashSet<string> DropGroups { get; } = new(StringComparer.Ordinal);
        public HashSet<string> NpcGroups { get; } = new(StringComparer.Ordinal);

        /// <summary>Story keys the task dialogues name: (table, row, key); checked against the story files.</summary>
        public List<(string Table, string Row, string Key)> StoryKeys => Report.StoryKeys;

        public void Fault(string message) => Report.Add(Table, 0, Column, "row " + (SKey.Length > 0 ? SKey : TabParse.Text(Key)) + ": " + message);

        public bool Has(string table, string? skey) => !string.IsNullOrEmpty(skey) && Manager.GetGameTable(table)?.HasRow(TabSupport.ToInt(skey)) == true;

        /// <summary>Faults when a non-empty key is not a row of the table.</summary>
        public void Ref(string table, string? skey, string what = "")
        {
            if (string.IsNullOrEmpty(skey)) return;
            if (!Has(table, skey)) Fault((what.Length > 0 ? what + " " : "") + "\"" + skey + "\" is no row of " + table);
        }

        /// <summary>Faults when a key of a drop or award kind is no row of the kind's table.</summary>
        public void KindRef(int kind, string skey)
        {
            if (kind == (int)DropKind.DropGroup) { MustGroup(DropGroups, skey, "drop group"); return; }
            if (TableOfKind(kind) is { } table) MustRef(table, skey, ((DropKind)kind).ToString());
            else Fault("\"" + skey + "\" has kind " + kind + ", which names no table");
        }

        public void MustGroup(HashSet<string> groups, string name, string what)
        {
            if (string.IsNullOrEmpty(name)) Fault(what + " is empty");
            else if (!groups.Contains(name)) Fault(what + " \"" + name + "\" has no member (no row names it in its group column)");
        }

        /// <summary>Faults on an empty key or one that is not a row of the table.</summary>
        public void MustRef(string table, string? skey, string what)
        {
            if (string.IsNullOrEmpty(skey)) Fault(what + " is empty");
            else Ref(table, skey, what);
        }
    }

    /// <summary>Table name of a row class name such as "SqlTabDrop".</summary>
    public static string? TableOfClass(string rowClass)
        => TableDef.AllTables.FirstOrDefault(e => e.RowClassName == rowClass)?.Name;

    /// <summary>Loads every table of the folder into a new manager (the game's own load of the 41 tables).</summary>
    public static GameTableManager Load(string tabFolder)
    {
        var mgr = new GameTableManager();
        using (GameBaseTable.UseTabRoot(tabFolder))
        {
            foreach (var e in TableDef.AllTables)
                if (e.Create() is { } t) mgr.AddTable(e.Name, t);
        }
        mgr.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;
        return mgr;
    }

    /// <summary>Checks the set in the folder; <paramref name="sources"/> (rows per table) lets it compare row counts.</summary>
    public static GameTableManager Check(string tabFolder, IReadOnlyDictionary<string, List<IReadOnlyList<object?>>>? sources, TableSetReport report)
    {
        var mgr = Load(tabFolder);
        var ctx = new Context { Manager = mgr, Report = report };
        CollectGroups(ctx);
        foreach (var entry in TableDef.AllTables)
        {
            var table = mgr.GetGameTable(entry.Name);
            if (table == null) { report.Add(entry.Name, 0, "", "not loaded"); continue; }
            if (!File.Exists(Path.Combine(tabFolder, entry.FileName))) { report.Add(entry.Name, 0, "", "no file " + entry.FileName); continue; }
            if (table.IsLoadFailed || !table.IsAllTabLoadOver) { report.Add(entry.Name, 0, "", "the game's loader refuses the file: " + table.LoadError); continue; }
            if (sources != null && sources.TryGetValue(entry.Name, out var rows) && rows.Count != table.RowCount)
                report.Add(entry.Name, 0, "", $"the source has {rows.Count} rows, the file loads {table.RowCount} (a row with key 0?)");
            CheckRows(ctx, entry.Name, table);
        }
        CheckRules(ctx);
        return mgr;
    }

    static void CollectGroups(Context ctx)
    {
        foreach (var name in new[] { TableDef.ITEM, TableDef.EQUIP, TableDef.HELPER, TableDef.FIGHTPET, TableDef.StarSoul, TableDef.NPC })
        {
            var t = ctx.Manager.GetGameTable(name);
            if (t == null) continue;
            var fields = t.GetFieldShows();
            for (int c = 0; c < fields.Count; c++)
            {
                Func<string, IEnumerable<string>>? groups = fields[c] switch
                {
                    GSDBDropGroup d => text => GSDBDropGroup.Analyze(text, d.IsNoCount).Select(v => v.Group),
                    SqlTabNPCGroup => text => SqlTabNPCGroup.Analyze(text).Select(v => v.Group),
                    _ => null,
                };
                if (groups == null) continue;
                var into = fields[c] is GSDBDropGroup ? ctx.DropGroups : ctx.NpcGroups;
                foreach (var row in t.mAllData.Values)
                    into.UnionWith(groups(CellConvert.ToText(row[c])).Where(g => g.Length > 0));
            }
        }
    }

    /// <summary>Rows the client names by a fixed key in its code instead of by a cell: their keys are given, not hashed.</summary>
    static bool IsFixedKey(string table, int key) =>
        table == TableDef.DUNGEON && key is QX.Game.Nations.Core.WorldBossRules.WorldBossDungeonID or QX.Game.Ladder.LadderRules.LadderDungeonID;

    static void CheckRows(Context ctx, string name, GameBaseTable table)
    {
        var fields = table.GetFieldShows();
        bool hasSkey = fields.Count > 1 && fields[1].Name == "skey";
        ctx.Table = name;
        foreach (var (key, row) in table.mAllData.OrderBy(p => p.Key))
        {
            ctx.Key = key;
            ctx.SKey = hasSkey ? CellConvert.ToText(row[1]) : "";
            ctx.Column = "";
            if (hasSkey && TabSupport.ToInt(ctx.SKey) != key && !IsFixedKey(name, key))
                ctx.Fault("the row key is not the hash of the designer key, so no cell can name the row");
            for (int c = 0; c < fields.Count; c++)
            {
                var f = fields[c];
                ctx.Column = f.Name;
                var cell = row[c];
                var text = cell is string s ? s : "";
                try
                {
                    CheckCell(ctx, f, cell, text);
                }
                catch (Exception e)
                {
                    ctx.Fault("the cell does not parse: " + e.Message);
                }
            }
        }
        ctx.Column = "";
    }

    static void CheckCell(Context ctx, GameSqliteDBField f, object? cell, string text)
    {
        switch (f)
        {
            case GSDBFieldTabSysList list:
                foreach (var k in GSDBFieldTabSysList.SplitKeys(text)) ctx.Ref(TableOfClass(list.TabName) ?? list.TabName, k);
                return;
            case GSDBFieldTabSysTab one:
                ctx.Ref(TableOfClass(one.TabName) ?? one.TabName, text);
                return;
        }
        if (f.StorageKind == GameBaseTable.BLOB)
        {
            CheckBlob(ctx, f, cell);
            return;
        }
        bool read = true;
        if (f is IStrictCell strict)
        {
            var faults = new CellFaults();
            strict.ReadStrict(text, faults);
            foreach (var m in faults.Messages) ctx.Fault(m);
            read = faults.Messages.Count == 0;
        }
        if (CellRules.TryGetValue(f.GetType(), out var rule))
        {
            // The keys of a cell the game cannot read fully would only repeat its fault.
            if (read) rule(ctx, text);
            return;
        }
        if (f is IStrictCell) return;
        if (f.GetType() == typeof(GSDBFieldString) && f.LinkTableSysName.Length > 0 && TableOfClass(f.LinkTableSysName) is { } target)
        {
            // The end of the task chain is a word, not a row.
            if (ctx.Table == TableDef.GAMETASK && f.Name == "nexttask" && text == "空任务") return;
            ctx.Ref(target, text);
        }
    }

    static void CheckBlob(Context ctx, GameSqliteDBField f, object? cell)
    {
        if (cell == null) return;
        if (cell is not byte[] bytes) { ctx.Fault("a binary cell holds no bytes"); return; }
        var recordType = CellText.FindGeneric(f.GetType(), typeof(GSDBFieldListBytes<>));
        if (recordType == null) return;
        var listType = typeof(GameTableByteFieldList<>).MakeGenericType(recordType);
        var list = Activator.CreateInstance(listType)!;
        if (!(bool)listType.GetMethod("FromBytesArr")!.Invoke(list, [bytes])!) ctx.Fault("the record list does not decode");
        if (BlobChecks.TryGetValue(recordType, out var check))
            foreach (var r in (System.Collections.IEnumerable)listType.GetField("mList")!.GetValue(list)!) check(ctx, (GSDBFieldBytesVO)r);
    }

    /// <summary>Rules across rows and tables (what the game needs to find, beyond single cells).</summary>
    static partial void CheckRules(Context ctx);
}
