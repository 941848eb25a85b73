using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>
/// Attribute list column: attribute cells separated by "|". Stored as text; the game reads it
/// as an attribute text, the editor through its cells.
/// </summary>
public class GSDBFieldActorAttr<T> : GameSqliteDBField where T : IGSDBFieldActorAttr, new()
{
    public readonly List<T> mList = new();

    public GSDBFieldActorAttr(string name, string show) : base(name, show) { }

    public override void GUIValue(object? oldValue, object? newValue, out object? value) => value = newValue;
    public override string MakeSqlStr(object? value) => SqlText.QuoteLiteral(CellConvert.ToText(value));
    public override string MakeUpdateSqlStr(object? value) => UpdateText(MakeSqlStr(value));
    public override object? DefaultVal() => "";
    public override void AddToSQLiteParamList(object? value, SQLiteParamList list)
        => list.Add(Name, SqliteType.Text, CellConvert.ToText(value));

    public static List<T> AnalyzeStr(string? text)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split('|'))
        {
            var cell = new T();
            cell.Init(part);
            list.Add(cell);
        }
        return list;
    }

    public static string BuildListCatchString(IEnumerable<T> cells) => string.Join("|", cells.Select(c => c.MakeString()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(AnalyzeStr(text));
    }
}
