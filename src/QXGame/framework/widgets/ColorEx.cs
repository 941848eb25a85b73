/*
 * Converts colours to and from hex text and packed integers. Text from ColorToStr puts alpha first
 * and reads back through the ten-character branch of StrToColor.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Text and integer forms of colours ("0xAARRGGBB").</summary>
public static class ColorEx
{
    public static Color StrToColor(string? text)
    {
        // Null, empty or short text gives black, but a wrong prefix or another unsupported length
        // gives clear.
        if (string.IsNullOrEmpty(text) || text.Length < 8) return Color.Black;
        if (!text.StartsWith("0x", StringComparison.Ordinal)) return Color.Clear;
        // Without alpha digits the colour is opaque: "0xFF8000" gives 255, 128, 0, 255.
        if (text.Length == 8)
            return Color.FromBytes(Char2ToByte(text[2], text[3]), Char2ToByte(text[4], text[5]), Char2ToByte(text[6], text[7]), 255);
        if (text.Length == 10)
            return Color.FromBytes(Char2ToByte(text[4], text[5]), Char2ToByte(text[6], text[7]), Char2ToByte(text[8], text[9]), Char2ToByte(text[2], text[3]));
        return Color.Clear;
    }

    /// <summary>
    /// '8' and '0' give 16 * 8 + 0 = 128; a non-hex character counts as 0.
    /// </summary>
    public static byte Char2ToByte(char high, char low) => (byte)(16 * CharToByte(high) + CharToByte(low));

    public static byte CharToByte(char c) => c switch
    {
        >= '0' and <= '9' => (byte)(c - '0'),
        >= 'A' and <= 'F' => (byte)(c - 'A' + 10),
        >= 'a' and <= 'f' => (byte)(c - 'a' + 10),
        _ => 0,
    };

    public static string ColorToStr(Color color)
    {
        var c = color.ToColor32();
        return $"0x{c.A:X2}{c.R:X2}{c.G:X2}{c.B:X2}";
    }

    public static long ColorToULong(Color color) => ParseRGB(color.ToColor32());

    /// <summary>
    /// Widened to long first, since an alpha of 128 or more shifted by 24 would turn an int
    /// negative.
    /// </summary>
    public static long ParseRGB(Color32 c) => ((long)c.A << 24) + ((long)c.R << 16) + ((long)c.G << 8) + c.B;

    public static Color LongToColor(long value) => RGB(value).ToColor();

    /// <summary>Green from bits 8-15 and blue from bits 0-7; red and alpha 0.</summary>
    public static Color32 RGB(long value) => new(0, (byte)((value >> 8) & 0xFF), (byte)(value & 0xFF), 0);
}
