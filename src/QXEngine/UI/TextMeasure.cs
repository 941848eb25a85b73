namespace QX.Engine;

/// <summary>
/// Glyph metrics the text layout needs. The desktop backend implements it with its real font so that
/// what is measured is what is drawn; <see cref="HeadlessTextMeasurer"/> is a deterministic stand-in.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of a code point at a size in pixels; false when the font lacks the glyph.</summary>
    bool TryGetAdvance(string? font, float size, int codePoint, out float advance);

    /// <summary>Height of one line box at a size (ascent + descent + gap).</summary>
    float LineHeight(string? font, float size);
}

/// <summary>
/// Metrics without a font file: East Asian wide characters advance one em, Latin letters about half,
/// spaces and narrow punctuation less. Control characters are missing glyphs.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public bool TryGetAdvance(string? font, float size, int cp, out float advance)
    {
        advance = 0;
        if (cp < 0x20 && cp != '\t') return false;
        if (cp == '\t') { advance = size * 2f; return true; }
        if (IsWide(cp)) { advance = size; return true; }
        if (cp == ' ') { advance = size * 0.3f; return true; }
        if ("il.,:;'|!".Contains((char)cp)) { advance = size * 0.28f; return true; }
        if (cp is 'm' or 'w' or 'M' or 'W') { advance = size * 0.8f; return true; }
        if (cp >= 'A' && cp <= 'Z') { advance = size * 0.65f; return true; }
        advance = size * 0.55f;
        return true;
    }

    public float LineHeight(string? font, float size) => size * 1.25f;

    /// <summary>Characters drawn one em wide (CJK ideographs, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
        || cp is >= 0x2E80 and <= 0xA4CF
        || cp is >= 0xAC00 and <= 0xD7A3
        || cp is >= 0xF900 and <= 0xFAFF
        || cp is >= 0xFE30 and <= 0xFE4F
        || cp is >= 0xFF00 and <= 0xFF60
        || cp is >= 0xFFE0 and <= 0xFFE6
        || cp is >= 0x1F300 and <= 0x1FAFF
        || cp is >= 0x20000 and <= 0x3FFFD;
}

public static class TextMeasure
{
    /// <summary>Width of a plain string in pixels; -1 when any glyph is missing from the font.</summary>
    public static float Width(ITextMeasurer m, string? font, float size, ReadOnlySpan<char> text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodePointAt(text, ref i);
            if (!m.TryGetAdvance(font, size, cp, out var a)) return -1;
            w += a;
        }
        return w;
    }

    /// <summary>The code point at <paramref name="i"/>; a surrogate pair is read whole and leaves <paramref name="i"/> on its second half.</summary>
    public static int CodePointAt(ReadOnlySpan<char> text, ref int i)
    {
        char ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(ch, text[++i]);
        return ch;
    }
}
