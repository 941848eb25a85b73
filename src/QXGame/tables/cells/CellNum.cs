using System.Globalization;

namespace QX.Game.Tables;

/// <summary>
/// Number reading shared by the composite cell grammars. Tables are authored with "." as the
/// decimal point and no group separators, so the invariant culture is used whatever the device says.
/// </summary>
internal static class CellNum
{
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static int Int(string? text, int fallback) => TryInt(text, out var v) ? v : fallback;

    public static float Float(string? text, float fallback) => TryFloat(text, out var v) ? v : fallback;

    /// <summary>"True"/"False" in any letter case, blanks allowed; anything else reads false.</summary>
    public static bool Bool(string? text) => bool.TryParse(text, out var v) && v;

    public static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Str(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The part at a 0-based index, or null when the split is shorter.</summary>
    public static string? At(string[] parts, int index) => index < parts.Length ? parts[index] : null;
}
