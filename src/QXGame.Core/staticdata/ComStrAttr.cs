/*
 * Parses an attribute text into a read-only list in the constructor, which ForAll then walks in
 * text order. Malformed entries are skipped without stopping the rest.
 */
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>
/// A plain attribute text of a table column: entries "|", each percent flag "," kind "," value.
/// Parsed once; never changes.
/// </summary>
public sealed class ComStrAttr
{
    public sealed class Attr
    {
        public readonly DefPercent Percent;
        public readonly int AttrKind;
        public readonly int AttrValue;

        public Attr(DefPercent percent, int kind, int value)
        {
            Percent = percent;
            AttrKind = kind;
            AttrValue = value;
        }
    }

    public readonly IReadOnlyList<Attr> AttrList;

    public ComStrAttr(string? text)
    {
        var list = new List<Attr>();
        // The read-only wrapper is a live view, so entries added below show through it; setting it
        // before the early return leaves AttrList empty, not null, for a missing text.
        AttrList = list.AsReadOnly();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var p = piece.Split(',');
            // Parts past the third are ignored: "0,5,10|1,7" yields one entry, kind 5 with value
            // 10.
            if (p.Length < 3) continue;
            if (!SNum.TryInt(p[0], out int pc) || !SNum.TryInt(p[1], out int kind) || !SNum.TryInt(p[2], out int value)) continue;
            list.Add(new Attr((DefPercent)pc, kind, value));
        }
    }

    public void ForAll(Action<DefPercent, int, int>? action)
    {
        if (action == null) return;
        foreach (var a in AttrList) action(a.Percent, a.AttrKind, a.AttrValue);
    }
}
