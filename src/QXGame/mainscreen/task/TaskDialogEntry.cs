namespace QX.Game.TaskChain;

/// <summary>One entry of a dialogue cell: portrait, story key, background with its optional effect.</summary>
public sealed record TaskDialogEntry(string Portrait, string Key, string Background, string Effect, int FieldCount)
{
    public const string RolePortrait = "$role$";
    public const string FadeIn = "fadein";

    public bool IsEmpty => FieldCount == 0;

    /// <summary>The entries of a dialogue cell, one per "|" piece (empty ones kept: they wait for a tap).</summary>
    public static List<TaskDialogEntry> ParseCell(string? cell)
    {
        var list = new List<TaskDialogEntry>();
        if (string.IsNullOrEmpty(cell)) return list;
        foreach (var piece in cell.Split('|')) list.Add(Parse(piece));
        return list;
    }

    public static TaskDialogEntry Parse(string? entry)
    {
        if (string.IsNullOrEmpty(entry)) return new TaskDialogEntry("", "", "", "", 0);
        var f = entry.Split(',');
        string bg = f.Length > 2 ? f[2] : "", effect = "";
        var b = bg.Split(':');
        if (b.Length >= 2)
        {
            effect = b[0];
            bg = b[1];
        }
        return new TaskDialogEntry(f[0], f.Length > 1 ? f[1] : "", bg, effect, f.Length);
    }

    /// <summary>The portrait to load: the class portrait for "$role$".</summary>
    public string PortraitFor(Func<string> classPortrait) => Portrait == RolePortrait ? classPortrait() : Portrait;

    /// <summary>A choice entry: all three fields, and its story line holds a choice.</summary>
    public bool IsChoice(Func<string, List<string>?> readLine) =>
        FieldCount >= 3 && readLine(Key) is { Count: >= 3 } cols && TaskDialogLine.IsChoiceText(cols[2]);
}
