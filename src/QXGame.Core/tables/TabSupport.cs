using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Framework.Core;

namespace QX.Game.Tables;

/// <summary>
/// The few services the table layer takes from the rest of the client: logging, display-text
/// translation and the text-key hash. Kept behind one seam so the table layer (and its tests and
/// tools) can run without the hub.
/// </summary>
public static class TabSupport
{
    /// <summary>The category of the table layer's lines (tools and tests listen with <see cref="TRLog.Listen"/>).</summary>
    public const string Category = "tables";

    public static void Log(string text) => TRLog.Write(Category, LogSeverity.Info, text);

    public static void LogError(string text) => TRLog.Write(Category, LogSeverity.Error, text);
    // The translation a flow (a test, a tool) installs for itself with UseTranslation.
    static readonly AsyncLocal<Func<string, string>?> sScopedStr = new();

    /// <summary>Translation of a display text (the Chinese source text is the key): the hub's
    /// language, unless the current flow installed its own.</summary>
    public static Func<string, string> Str => sScopedStr.Value ?? sStr;
    static readonly Func<string, string> sStr = s => CoreHost.Current.Translate(s);

    /// <summary>Overrides the translation for the current flow until disposed (tests, tools).</summary>
    public static IDisposable UseTranslation(Func<string, string> translate) => FlowOverride.Set(sScopedStr, translate);
    /// <summary>The text-key hash that turns a designer key into a row key.</summary>
    public static int ToInt(string? text) => StringEx.ToInt(text);
}

/// <summary>A value that holds for the current flow (and the flows it starts) until the returned handle is disposed.</summary>
internal static class FlowOverride
{
    public static IDisposable Set<T>(AsyncLocal<T?> slot, T value) where T : class => Scope(slot, value);

    /// <summary>As <see cref="Set"/>, as a handle that is nothing to make: a battle's kills and rolls scope their tables and random source.</summary>
    public static FlowRestore<T> Scope<T>(AsyncLocal<T?> slot, T value) where T : class
    {
        var old = slot.Value;
        // A flow's value is copied on every write: writing the value it already holds would make garbage for nothing.
        if (!ReferenceEquals(old, value)) slot.Value = value;
        return new FlowRestore<T>(slot, old);
    }
}

/// <summary>Puts back the value a flow held before a scope (a <c>using</c> of it boxes nothing).</summary>
public readonly struct FlowRestore<T> : IDisposable where T : class
{
    readonly AsyncLocal<T?>? mSlot;
    readonly T? mOld;

    internal FlowRestore(AsyncLocal<T?> slot, T? old)
    {
        mSlot = slot;
        mOld = old;
    }

    public void Dispose()
    {
        if (mSlot != null && !ReferenceEquals(mSlot.Value, mOld)) mSlot.Value = mOld;
    }
}

/// <summary>
/// Lenient number parsing of cell texts: a field that does not parse takes the caller's default.
/// Tables are authored with "." as the decimal point and no group separators, so the invariant
/// culture is used whatever the device says.
/// </summary>
public static class TabParse
{
    public static int Int(string? s, int def = 0)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;

    public static long Long(string? s, long def = 0)
        => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : def;

    /// <summary>A decimal number, or <paramref name="def"/> when the text is none (see <see cref="TryFloat"/>).</summary>
    public static float Float(string? s, float def = 0f) => TryFloat(s, out var v) ? v : def;

    public static bool TryInt(string? s, out int v)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The one reading of a decimal cell or record field: a number with "." as its point (sign,
    /// exponent and surrounding blanks allowed). "NaN", "Infinity" and a number too large for a
    /// float are no numbers: a share of NaN would cap nothing and an infinite one would outweigh
    /// every real value. <paramref name="v"/> is 0 when the text is none.
    /// </summary>
    public static bool TryFloat(string? s, out float v)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return true;
        v = 0f;
        return false;
    }

    /// <summary>"True"/"False" in any letter case, blanks allowed; anything else reads false.</summary>
    internal static bool Bool(string? s) => bool.TryParse(s, out var v) && v;

    /// <summary>The part at a 0-based index, or null when the split is shorter.</summary>
    internal static string? At(string[] parts, int index) => index < parts.Length ? parts[index] : null;

    public static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Conversions of stored cell values (int, long, double, text, bytes or null).</summary>
public static class CellConvert
{
    /// <summary>The general numeric conversion to a 32-bit integer; 0 when it cannot convert.</summary>
    public static int ToInt(object? cell)
    {
        switch (cell)
        {
            case null: return 0;
            case int i: return i;
            case long l: return l is >= int.MinValue and <= int.MaxValue ? (int)l : 0;
            case double d:
                if (double.IsNaN(d)) return 0;
                d = Math.Round(d, MidpointRounding.ToEven);
                return d is >= int.MinValue and <= int.MaxValue ? (int)d : 0;
            case float f: return ToInt((double)f);
            case string s:
                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
                if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var dv)) return ToInt(dv);
                return 0;
            case bool b: return b ? 1 : 0;
            case short sh: return sh;
            case byte by: return by;
            case byte[]: return 0;
            case IConvertible c:
                try { return c.ToInt32(CultureInfo.InvariantCulture); } catch { return 0; }
            default: return 0;
        }
    }

    public static long ToLong(object? cell)
    {
        switch (cell)
        {
            case null: return 0;
            case int i: return i;
            case long l: return l;
            case double d:
                if (double.IsNaN(d)) return 0;
                d = Math.Round(d, MidpointRounding.ToEven);
                return d is >= long.MinValue and < 9.2233720368547758E+18 ? (long)d : 0;
            case string s:
                if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
                if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var dv)) return ToLong(dv);
                return 0;
            case byte[]: return 0;
            case IConvertible c:
                try { return c.ToInt64(CultureInfo.InvariantCulture); } catch { return 0; }
            default: return 0;
        }
    }

    /// <summary>The text form of a cell: integers in decimal, null as the empty text.</summary>
    public static string ToText(object? cell) => cell switch
    {
        null => "",
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        DBNull => "",
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => cell.ToString() ?? "",
    };
}
