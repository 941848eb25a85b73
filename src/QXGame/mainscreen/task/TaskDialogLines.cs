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

/// <summary>A story line as the dialogue shows it: the speaker, and either the text or the answers of a choice.</summary>
public sealed record TaskDialogLine(string Name, string Text, IReadOnlyList<string> Answers)
{
    public const string UserMark = "$User$";
    public const string CommaMark = "$%";
    public const string ChoiceMark = ":;";

    public bool IsChoice => Answers.Count > 0;

    /// <summary>A text holds a choice when ":;" stands after its first character.</summary>
    public static bool IsChoiceText(string? text) => text != null && text.IndexOf(ChoiceMark, 1, StringComparison.Ordinal) >= 1;

    /// <summary>The line of the story columns (key, speaker, text); null for fewer than three columns.</summary>
    public static TaskDialogLine? From(IReadOnlyList<string>? cols, string nick)
    {
        if (cols == null || cols.Count < 3) return null;
        var name = cols[1] == UserMark ? nick : cols[1];
        var text = cols[2].Replace(CommaMark, ",");
        if (!IsChoiceText(text)) return new TaskDialogLine(name, text.Replace(UserMark, nick), []);
        return new TaskDialogLine(name, "", text.Replace(ChoiceMark, ",").Split(','));
    }
}
