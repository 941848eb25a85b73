using System.Globalization;

namespace QX.Game.UI;

/// <summary>
/// The opening levels of functions. A level parameter that is missing reads as level 0, as every
/// level parameter does, and leaves its function open.
/// </summary>
public static class FunctionGate
{
    /// <summary>The level a function opens at; null when the parameter is missing.</summary>
    public static int? Limit(string key)
    {
        // The level rows are INT parameters, read as numbers; a row typed as text is still parsed.
        return QX.Game.StaticData.StaticTables.Parameter<object>(key) switch
        {
            int v => Math.Max(0, v),
            string text when int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) => Math.Max(0, v),
            _ => null,
        };
    }

    /// <summary>Open from the row's level on; a gate without its row reads as level 0, so the function is open.</summary>
    public static bool IsOpen(int level, int? limit) => level >= (limit ?? 0);
}
