namespace QX.StandIn.Content;

/// <summary>The small table set served when no table folder is configured.</summary>
public static class DefaultTables
{
    public static TableSet Build(string folder)
    {
        Directory.CreateDirectory(folder);
        return TableSet.FromFolder(folder);
    }
}
