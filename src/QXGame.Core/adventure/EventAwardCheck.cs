using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Adventure.Core;

/// <summary>
/// The award slots of an event record: one roll of the event's "gamedrop" row, walked as the
/// client walks it when it generates the record (<see cref="Slots"/>), and the test of whether a
/// record's slots are such a roll (<see cref="CheckRoll"/>). A server rolls an event's awards
/// itself where the event page shows only the row's chances, and keeps the client's roll where the
/// page lists the roll itself, when it is one the row can give.
/// </summary>
public static class EventAwardCheck
{
    /// <summary>Whether the event's page lists the row's possible awards with their chances ("ShowAward"), not the record's own slots.</summary>
    public static bool PageShowsChances(GameTableManager t, int eventId) => t.GetTableString(TableDef.GAMEEVENT, eventId, TABGameEvent.ShowAward).Length != 0;

    /// <summary>Whether a rolled result names a row of its kind's table (the count is not looked at); star souls, groups and suits never do.</summary>
    public static bool NamesRow(GameTableManager t, DropKind kind, int id)
    {
        string? table = kind switch
        {
            DropKind.Item => TableDef.ITEM,
            DropKind.Equip or DropKind.Ride => TableDef.EQUIP,
            DropKind.Helper => TableDef.HELPER,
            DropKind.Pet => TableDef.FIGHTPET,
            DropKind.ShopTab => TableDef.SHOPITEM,
            _ => null,
        };
        return table != null && t.HasTab(table, id);
    }

    /// <summary>
    /// The award slots of one roll of a drop row, in its order: a result of no id or no count, or
    /// of no row (<see cref="NamesRow"/>), is skipped; a shop entry met once the slots hold
    /// <see cref="GameEventRules.MostBlackMarketOffers"/> ends the walk, and one selling another
    /// class's equipment is skipped.
    /// </summary>
    public static List<(int Kind, int ID, int Count)> Slots(GameTableManager t, IEnumerable<DropResult> drops, int work)
    {
        var slots = new List<(int, int, int)>();
        foreach (var dr in drops)
        {
            if (dr.ID == 0 || dr.Count == 0 || !NamesRow(t, dr.Kind, dr.ID)) continue;
            if (dr.Kind == DropKind.ShopTab)
            {
                if (slots.Count >= GameEventRules.MostBlackMarketOffers) break;
                if (!GameEventRules.OfferFitsClass(t, dr.ID, work)) continue;
            }
            slots.Add(((int)dr.Kind, dr.ID, dr.Count));
        }
        return slots;
    }

    /// <summary>One roll of the event's award row for a role of the class: its slots. Reads the tables and draws from the random source in use.</summary>
    public static List<(int Kind, int ID, int Count)> Roll(GameTableManager t, int eventId, int work, DropMFValue? mf)
        => Slots(t, DropStaticInfo.Get(StringEx.ToInt(t.GetTableString(TableDef.GAMEEVENT, eventId, TABGameEvent.Award))).GetDrop(mf), work);

    /// <summary>
    /// Why the slots are no roll of the event's award row for a role of the class (whatever its
    /// magic find); null when some roll gives exactly them. The row's entries are taken in order,
    /// as its roll takes them, until it has given its "max": an entry of a sure chance always
    /// gives, one of a lower chance may or may not (magic find only raises a group's); a thing
    /// gives its kind and id at a count of its range, a group one of its members at the member's
    /// range. What is given shows as the next slot unless the walk of <see cref="Slots"/> skips it.
    /// Reads the tables in use.
    /// </summary>
    public static string? CheckRoll(GameTableManager t, int eventId, IReadOnlyList<(int Kind, int ID, int Count)> slots, int work)
    {
        var key = t.GetTableString(TableDef.GAMEEVENT, eventId, TABGameEvent.Award);
        var row = DropStaticInfo.Get(StringEx.ToInt(key));
        var entries = row.List ?? [];
        return new RollWalk(t, entries, Math.Max(1, row.MaxCount), slots, work).Matches(0, 0, 0) ? null
            : "awards " + string.Join(", ", slots.Select(s => s.Kind + ":" + s.ID + " x" + s.Count)) + " are no roll of the row " + key;
    }

    /// <summary>A result an entry can give: its kind and id, and the counts from lo to hi.</summary>
    readonly record struct Outcome(DropKind Kind, int ID, int Lo, int Hi);

    /// <summary>The search for a roll of the row that gives the slots.</summary>
    sealed class RollWalk(GameTableManager t, IReadOnlyList<DropStaticInfo.DropVO> entries, int cap,
        IReadOnlyList<(int Kind, int ID, int Count)> slots, int work)
    {
        /// <summary>Whether the entries from <paramref name="entry"/> on, with <paramref name="made"/> given so far, can give the slots from <paramref name="s"/> to the end.</summary>
        public bool Matches(int entry, int made, int s)
        {
            if (made >= cap || entry >= entries.Count) return s == slots.Count;
            if (mFailed.Contains((entry, made, s))) return false;
            if (Step(entry, made, s)) return true;
            // Each state is searched once, however many ways lead to it.
            mFailed.Add((entry, made, s));
            return false;
        }

        readonly HashSet<(int, int, int)> mFailed = new();

        bool Step(int entry, int made, int s)
        {
            var vo = entries[entry];
            var outcomes = Outcomes(vo);
            // A draw at or under the chance gives: 99999 and above always do (magic find only
            // raises a group's chance); a group that cannot draw gives nothing at any chance.
            bool sure = vo.Probability > 99998 && outcomes.Count > 0;
            if (!sure && Matches(entry + 1, made, s)) return true;
            foreach (var o in outcomes)
            {
                bool row = o.ID != 0 && NamesRow(t, o.Kind, o.ID);
                // Given but skipped by the walk: no row, or a count of 0.
                if ((!row || (o.Lo <= 0 && o.Hi >= 0)) && Matches(entry + 1, made + 1, s)) return true;
                if (!row || (o.Lo == 0 && o.Hi == 0)) continue;
                if (o.Kind == DropKind.ShopTab)
                {
                    // A shop entry past the most offers ends the walk; one of another class's equipment is skipped.
                    if (s >= GameEventRules.MostBlackMarketOffers)
                    {
                        if (s == slots.Count) return true;
                        continue;
                    }
                    if (!GameEventRules.OfferFitsClass(t, o.ID, work))
                    {
                        if (Matches(entry + 1, made + 1, s)) return true;
                        continue;
                    }
                }
                if (s < slots.Count && Shows(o, slots[s]) && Matches(entry + 1, made + 1, s + 1)) return true;
            }
            return false;
        }

        /// <summary>What an entry can give: its thing, or any member of its group that can be drawn; nothing at a chance below 0.</summary>
        static List<Outcome> Outcomes(DropStaticInfo.DropVO vo)
        {
            var list = new List<Outcome>();
            if (vo.Probability < 0) return list;
            if (vo.Kind != DropStaticInfo.GroupKind)
            {
                list.Add(Counts((DropKind)vo.Kind, vo.ItemID, vo.MinCount, vo.MaxCount));
                return list;
            }
            if (DropGroupCache.Get(vo.ItemSys) is not { } group) return list;
            foreach (var m in group.Members)
                if (m.Weight > 0) list.Add(Counts((DropKind)m.Kind, m.ID, m.Min, m.Max));
            return list;
        }

        /// <summary>The counts a draw of [min, max) gives: min when max is not above it (a max below 0 counts as 0).</summary>
        static Outcome Counts(DropKind kind, int id, int min, int max)
        {
            if (max < 0) max = 0;
            return max > min ? new Outcome(kind, id, min, max - 1) : new Outcome(kind, id, min, min);
        }

        static bool Shows(Outcome o, (int Kind, int ID, int Count) slot)
            => slot.Kind == (int)o.Kind && slot.ID == o.ID && slot.Count != 0 && slot.Count >= o.Lo && slot.Count <= o.Hi;
    }
}
