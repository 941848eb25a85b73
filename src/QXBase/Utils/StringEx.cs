namespace QX.Base;

/// <summary>Text helpers; <see cref="ToInt"/> is the text-key hash that addresses table rows, parameters and sounds.</summary>
public static class StringEx
{
    /// <summary>Non-negative hash of the text's UTF-16 code units, taken from the last to the first; 0 for null or empty.</summary>
    public static int ToInt(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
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
}
