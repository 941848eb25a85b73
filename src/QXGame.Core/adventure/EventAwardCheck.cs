using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Adventure.Core;

/// <summary>
/// The awards of an entered event are the client's own roll of the event's "gamedrop" row: they
/// are what its event page showed. A server keeps them when that row could have given them, so
/// the win pays what the player saw and a forged record pays no more than the row allows.
/// </summary>
public static class EventAwardCheck
{
    /// <summary>The most of each kind and id one roll of the event's award row can give. Reads the tables in use.</summary>
    public static Dictionary<(DropKind Kind, int ID), long> Bound(GameTableManager tables, int eventId)
    {
        var bound = new Dictionary<(DropKind Kind, int ID), long>();
        var key = tables.GetTableString(TableDef.GAMEEVENT, eventId, TABGameEvent.Award);
        if (key.Length != 0) DungeonSummaryCheck.AddRowBound(bound, StringEx.ToInt(key));
        return bound;
    }

    /// <summary>
    /// The award slots, in order, that stay within <paramref name="bound"/>: a slot of no id, of a
    /// count below 1, or that would take its kind and id past the bound is left out, and
    /// <paramref name="dropped"/> says which. The slots kept are the client's, unchanged.
    /// </summary>
    public static List<(int Kind, int ID, int Count)> Keep(IEnumerable<(int Kind, int ID, int Count)> slots,
        IReadOnlyDictionary<(DropKind Kind, int ID), long> bound, out List<string> dropped)
    {
        var kept = new List<(int, int, int)>();
        var sum = new Dictionary<(DropKind, int), long>();
        dropped = new List<string>();
        foreach (var (kind, id, count) in slots)
        {
            var k = ((DropKind)kind, id);
            long total = sum.GetValueOrDefault(k) + count;
            if (id == 0 || count < 1 || total > bound.GetValueOrDefault(k))
            {
                dropped.Add(kind + ":" + id + " x" + count);
                continue;
            }
            sum[k] = total;
            kept.Add((kind, id, count));
        }
        return kept;
    }
}
