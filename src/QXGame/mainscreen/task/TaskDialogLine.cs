namespace QX.Game.TaskChain;

/// <summary>A story line as the dialogue shows it: the speaker, and either the text or the answers of a choice.</summary>
public sealed record TaskDialogLine(string Name, string Text, IReadOnlyList<string> Answers)
{
    public const string UserMark = "$User$";
    public const string CommaMark = "$%";
    public const string ChoiceMark = ":;";

    public bool IsChoice => Answers.Count > 0;

    /// <summary>A text holds a choice when ":;" stands after its first character.</summary>
    public static bool IsChoiceText(string? text) => text is { Length: > 1 } && text.IndexOf(ChoiceMark, 1, StringComparison.Ordinal) >= 1;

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
