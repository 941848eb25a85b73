namespace QX.Game.Startup.Core;

/// <summary>
/// Which characters a role name may hold: those the client's text faces draw (the CJK face and
/// its fallback face), so that every name shows whole on every screen. The separators of the
/// role list (",", ";", "|") and control characters never qualify. Role creation on both sides
/// refuses a name with anything else.
/// </summary>
public static class NickRule
{
    /// <summary>Inclusive code point ranges (all in the basic plane).</summary>
    public static IReadOnlyList<(char First, char Last)> Ranges { get; } =
    [
        (' ', '~'),                                      // Basic Latin
        ('\u00A0', '\u024F'),                            // Latin-1, Latin Extended-A and -B
        ('\u0370', '\u03FF'),                            // Greek
        ('\u0400', '\u04FF'),                            // Cyrillic
        ('\u2010', '\u205E'),                            // general punctuation
        ('\u2100', '\u2109'), ('\u210B', '\u2149'),      // letterlike symbols
        ('\u2190', '\u21FF'),                            // arrows
        ('\u2200', '\u22FF'),                            // mathematical operators
        ('\u2460', '\u24B5'), ('\u24D0', '\u24E9'),      // enclosed alphanumerics
        ('\u25A0', '\u25FF'),                            // geometric shapes
        ('\u2600', '\u269C'), ('\u269E', '\u26B8'), ('\u26C0', '\u26C3'), // miscellaneous symbols
        ('\u3000', '\u3003'), ('\u3005', '\u3017'), ('\u301D', '\u301F'), ('\u3021', '\u3029'), // CJK symbols and punctuation
        ('\u3041', '\u3094'), ('\u3099', '\u309E'), ('\u30A1', '\u30F6'), ('\u30FB', '\u30FE'), // kana
        ('\u4E00', '\u9FC3'),                            // CJK unified ideographs
        ('\uFF01', '\uFF5E'), ('\uFF61', '\uFF9F'), ('\uFFE0', '\uFFE6'), // half- and full-width forms
    ];

    static readonly char[] sSeparators = [',', ';', '|'];

    public static bool CanHold(char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c) || Array.IndexOf(sSeparators, c) >= 0) return false;
        // Invisible characters that change how the text around them shows (direction overrides,
        // zero-width joiners, line separators) would let a name pass for another or break a line.
        if (char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator) return false;
        foreach (var (first, last) in Ranges)
            if (c >= first && c <= last) return true;
        return false;
    }

    /// <summary>
    /// True when every character of the name may be in a name and it shows something: a name of
    /// spaces alone is none (an empty name is none's business here).
    /// </summary>
    public static bool IsDrawable(string? nick)
    {
        if (nick == null) return false;
        if (nick.Length > 0 && string.IsNullOrWhiteSpace(nick)) return false;
        foreach (var c in nick)
            if (!CanHold(c)) return false;
        return true;
    }
}
