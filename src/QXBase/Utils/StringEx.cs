namespace QX.Base;

/// <summary>Text helpers; <see cref="ToInt"/> is the text-key hash that addresses table rows, parameters and sounds.</summary>
public static class StringEx
{
    /// <summary>Non-negative hash of the text's UTF-16 code units, taken from the last to the first; 0 for null or empty.</summary>
    public static int ToInt(this string? text) => string.IsNullOrEmpty(text) ? 0 : ToInt(text.AsSpan());

    /// <summary>The same hash of characters held elsewhere (a key put together on the stack).</summary>
    public static int ToInt(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return 0;
        uint h = 0;
        for (int i = text.Length - 1; i >= 0; i--)
        {
            unchecked
            {
                h = h * 0x830u + text[i];
            }
            uint g = h & 0xF0000000u;
            if (g != 0) h = (h ^ (g >> 24)) & ~g;
        }
        return (int)(h & 0x7FFFFFFFu);
    }

    /// <summary>The hash of <paramref name="stem"/> + "_" + <paramref name="number"/> in decimal, without making that text.</summary>
    public static int ToIntOfNumbered(string? stem, int number)
    {
        stem ??= "";
        if (stem.Length > 256) return ToInt(stem + "_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Span<char> buf = stackalloc char[stem.Length + 12];
        stem.AsSpan().CopyTo(buf);
        buf[stem.Length] = '_';
        number.TryFormat(buf[(stem.Length + 1)..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return ToInt(buf[..(stem.Length + 1 + n)]);
    }
}
