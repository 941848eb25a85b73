namespace QX.Game.Tables;

/// <summary>
/// Attribute list column: attribute cells separated by "|". Stored as text; the game reads it
/// as an attribute text, the editor through its cells.
/// </summary>
public class GSDBFieldActorAttr<T> : GameSqliteDBField where T : IGSDBFieldActorAttr, new()
{
    public readonly List<T> mList = new();

    public GSDBFieldActorAttr(string name, string show) : base(name, show) { }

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
