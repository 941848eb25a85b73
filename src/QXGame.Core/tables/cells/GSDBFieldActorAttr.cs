namespace QX.Game.Tables;

/// <summary>
/// Attribute list column: attribute cells separated by "|". Stored as text; the game reads it
/// as an attribute text, the editor through its cells.
/// </summary>
public class GSDBFieldActorAttr<T> : GameSqliteDBField, IStrictCell where T : IGSDBFieldActorAttr, new()
{
    public readonly List<T> mList = new();

    public GSDBFieldActorAttr(string name, string show) : base(name, show) { }

    public static List<T> AnalyzeStr(string? text, CellFaults? faults = null)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split('|'))
        {
            var cell = new T();
            cell.Init(part, faults);
            list.Add(cell);
        }
        return list;
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, faults);

    public static string BuildListCatchString(IEnumerable<T> cells) => string.Join("|", cells.Select(c => c.MakeString()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(AnalyzeStr(text));
    }
}
