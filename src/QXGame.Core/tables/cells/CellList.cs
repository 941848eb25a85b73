namespace QX.Game.Tables;

/// <summary>The "|"-separated entry lists of the composite cell grammars.</summary>
internal static class CellList
{
    /// <summary>
    /// Appends one entry per "|" part, empty parts included. A part is split at <paramref name="sep"/>
    /// and filled only when it has at least <paramref name="minPieces"/> pieces; otherwise the entry
    /// keeps its defaults. A strict reading reports a non-empty part of fewer pieces, or of more
    /// than <paramref name="maxPieces"/> (by default <paramref name="minPieces"/>), as
    /// <c>label "part" needs form</c>.
    /// </summary>
    public static void Read<T>(string? text, List<T>? list, char sep, int minPieces, Action<T, string[]> fill,
        CellFaults? faults = null, string label = "", string form = "", int maxPieces = -1) where T : new()
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|'))
        {
            var vo = new T();
            var p = part.Split(sep);
            faults.Entry(label, part, form);
            if (p.Length >= minPieces) fill(vo, p);
            if (part.Length > 0) faults.Need(p.Length >= minPieces && p.Length <= (maxPieces < 0 ? minPieces : maxPieces));
            list.Add(vo);
        }
    }

    /// <summary>The entries of the "|" parts that have at least <paramref name="minPieces"/> pieces when split at <paramref name="sep"/>; shorter parts are skipped (a strict reading reports them, and parts of more than <paramref name="maxPieces"/> pieces, as <see cref="Read"/> does).</summary>
    public static List<T> ReadAll<T>(string? text, char sep, int minPieces, Func<string[], T> make,
        CellFaults? faults = null, string label = "", string form = "", int maxPieces = -1)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split('|'))
        {
            var p = part.Split(sep);
            faults.Entry(label, part, form);
            if (p.Length >= minPieces) list.Add(make(p));
            if (part.Length > 0) faults.Need(p.Length >= minPieces && p.Length <= (maxPieces < 0 ? minPieces : maxPieces));
        }
        return list;
    }
}
