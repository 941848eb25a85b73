namespace QX.Game.Tables;

/// <summary>The body of the table change push: which file and row changed, and the new cells by column.</summary>
public class OnTableChgNotify
{
    public int ChgVersion;
    public int Kind;
    public string FileName = "";
    public string SKey = "";
    public Dictionary<int, object?> Dic = new();
}
