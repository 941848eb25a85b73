namespace QX.Game.Tables;

/// <summary>The "|"-separated entry lists of the composite cell grammars.</summary>
internal static class CellList
{
    /// <summary>
    /// Appends one entry per "|" part, empty parts included. A part is split at <paramref name="sep"/>
    /// and filled only when it has at least <paramref name="minPieces"/> pieces; otherwise the entry
    /// keeps its defaults. A strict reading reports a non-empty part that is too short as
    /// <c>label "part" needs form</c>.
    /// </summary>
    public static void Read<T>(string? text, List<T>? list, char sep, int minPieces, Action<T, string[]> fill,
        CellFaults? faults = null, string label = "", string form = "") where T : new()
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|'))
        {
            var vo = new T();
            var p = part.Split(sep);
            faults.Entry(label, part, form);
            if (p.Length >= minPieces) fill(vo, p);
            else if (part.Length > 0) faults?.Fail();
            list.Add(vo);
        }
    }

    /// <summary>The entries of the "|" parts that have at least <paramref name="minPieces"/> pieces when split at <paramref name="sep"/>; shorter parts are skipped (a strict reading reports the non-empty ones).</summary>
    public static List<T> ReadAll<T>(string? text, char sep, int minPieces, Func<string[], T> make,
        CellFaults? faults = null, string label = "", string form = "")
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split('|'))
        {
            var p = part.Split(sep);
            faults.Entry(label, part, form);
            if (p.Length >= minPieces) list.Add(make(p));
            else if (part.Length > 0) faults?.Fail();
        }
        return list;
    }
}
