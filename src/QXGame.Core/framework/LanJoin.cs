namespace QX.Game.Framework.Core;

/// <summary>
/// Joins translated texts and the values put between them. A translation that stands before a value in one
/// place and after a name in another cannot carry the blank both need, so the blank goes in where two words of a
/// script that separates its words meet ("Score" and "1000" read "Score 1000") and nowhere else: "积分1000" and
/// "スコア1000" stay as the packs give them, and a part ending or beginning with a blank or a sign gets none.
/// </summary>
public static class LanJoin
{
    public static string Words(params ReadOnlySpan<string> parts)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var part in parts)
        {
            if (string.IsNullOrEmpty(part)) continue;
            if (sb.Length > 0 && Spaced(sb[^1]) && Spaced(part[0])) sb.Append(' ');
            sb.Append(part);
        }
        return sb.ToString();
    }

    /// <summary>A letter or digit of a script written with blanks between words: below the wide scripts that begin
    /// with the CJK radicals, as a laid-out line tells a word it must not break.</summary>
    public static bool Spaced(char c) => c < 0x2E80 && char.IsLetterOrDigit(c);
}
