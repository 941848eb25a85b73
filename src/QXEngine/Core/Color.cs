/*
 * Holds colours as four floats for arithmetic and converts them to and from text and packed bytes.
 * Text goes through TryParse, which tries colour names and then hex digits, and the byte channels
 * it reads are divided by 255. The way back is ToColor32, which clamps and rounds each channel and
 * also feeds ToHex. Arithmetic does not clamp its results, so channels can leave 0..1 until they
 * are turned into bytes.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace QX.Engine;

/// <summary>A colour with float channels in 0..1, as the widgets and tweens use it.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    /// <summary>
    /// Not pure #FFFF00: it converts to bytes 255, 235, 4, and the name "yellow" parses to this
    /// value too.
    /// </summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 channels; alpha stays a byte too (so (255,255,255,1) is nearly transparent).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two ends, so a tween that overshoots stops at b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128. The
    /// clamp comes first because a value outside 0..1 would not fit a byte.
    /// </summary>
    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" (with or without '#') and a few colour names.</summary>
    public static bool TryParse(ReadOnlySpan<char> s, out Color color)
    {
        // A failed parse leaves white here, so callers must check the return value.
        color = White;
        s = s.Trim();
        if (s.Length == 0) return false;
        // A leading '#' skips the name lookup, so "red" parses but "#red" fails as hex.
        if (s[0] == '#') s = s[1..];
        else if (TryNamed(s, out color)) return true;
        if (s.Length == 3)
        {
            if (!TryHex(s[0..1], out var r) || !TryHex(s[1..2], out var g) || !TryHex(s[2..3], out var b)) return false;
            // Multiplying by 17 doubles the digit: 8 becomes 136, which is 0x88, and F becomes
            // 255.
            color = FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // The casts keep only the low byte of each shift; alpha is the last pair, and six digits
        // mean opaque.
        color = s.Length == 6
            ? FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Parse(string s) => TryParse(s, out var c) ? c : throw new FormatException($"not a colour: '{s}'");

    static bool TryHex(ReadOnlySpan<char> s, out int v) => int.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out v);

    static bool TryNamed(ReadOnlySpan<char> s, out Color c)
    {
        c = White;
        switch (s.ToString().ToLowerInvariant())
        {
            case "white": c = White; return true;
            case "black": c = Black; return true;
            case "red": c = Red; return true;
            case "green": c = Green; return true;
            case "blue": c = Blue; return true;
            case "yellow": c = Yellow; return true;
            case "grey": case "gray": c = Grey; return true;
            case "orange": c = FromBytes(255, 165, 0); return true;
            case "purple": c = FromBytes(128, 0, 128); return true;
            case "cyan": c = FromBytes(0, 255, 255); return true;
            case "clear": case "transparent": c = Clear; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Writes eight digits with alpha last, the order TryParse reads, so the text parses back to
    /// the colour rounded to bytes.
    /// </summary>
    public string ToHex() { var c = ToColor32(); return $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}"; }
    public override string ToString() => ToHex();
}

/// <summary>A packed 8-bit-per-channel colour, as the draw list's vertices carry it.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    /// <summary>
    /// R sits in the lowest byte and A in the highest, so opaque red is 0xFF0000FF; on a
    /// little-endian machine this matches the field order in memory.
    /// </summary>
    public uint Packed => (uint)(R | G << 8 | B << 16 | A << 24);
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
