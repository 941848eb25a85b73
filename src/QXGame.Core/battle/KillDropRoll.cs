using System.Globalization;
using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>
/// The drops of a killed monster, rolled from a stream of their own: its seed is made of the
/// battle key the server issued when the fight was entered, the kill's place in the fight's kill
/// order and the monster's id, none of which the client chooses. The battle rolls a kill's drops
/// so when the monster dies, and the server rolls the same drops again from the kills it accepted,
/// so what it pays is its own roll and never the client's word for it.
/// </summary>
public static class KillDropRoll
{
    /// <summary>The seed of one kill's roll: the text hash of battle key "|" kill index "|" monster id.</summary>
    public static int Seed(string? dunKey, int killIndex, int npcId)
    {
        dunKey ??= "";
        string Text() => dunKey + "|" + killIndex.ToString(CultureInfo.InvariantCulture) + "|" + npcId.ToString(CultureInfo.InvariantCulture);
        if (dunKey.Length > 256) return StringEx.ToInt(Text());
        // Put together on the stack: the battle rolls at every kill and keeps its kills free of garbage.
        Span<char> buf = stackalloc char[dunKey.Length + 24];
        dunKey.AsSpan().CopyTo(buf);
        int n = dunKey.Length;
        buf[n++] = '|';
        killIndex.TryFormat(buf[n..], out int a, default, CultureInfo.InvariantCulture);
        n += a;
        buf[n++] = '|';
        npcId.TryFormat(buf[n..], out int b, default, CultureInfo.InvariantCulture);
        return StringEx.ToInt(buf[..(n + b)]);
    }

    /// <summary>
    /// The stream one kill's roll draws from, set again for each kill (so a battle keeps one): a
    /// fixed generator (splitmix64), the same in every process and runtime.
    /// </summary>
    public sealed class Stream : IStaticRandom
    {
        ulong mState;

        public Stream Reseed(int seed)
        {
            mState = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL);
            return this;
        }

        ulong Next()
        {
            unchecked
            {
                ulong z = mState += 0x9E3779B97F4A7C15UL;
                z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
                z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
                return z ^ (z >> 31);
            }
        }

        /// <summary>0 to max - 1; 0 for a max of 0 or below.</summary>
        public int NextInt(int max) => max <= 0 ? 0 : (int)((Next() >> 1) % (ulong)max);

        /// <summary>From min up to but not including max; min when max is not above min.</summary>
        public int NextInt(int min, int max) => max <= min ? min : (int)(min + (long)((Next() >> 1) % (ulong)((long)max - min)));

        /// <summary>min + (max - min) × a value in [0, 1).</summary>
        public float NextFloat(float min, float max) => min + (max - min) * ((Next() >> 40) / 16777216f);
    }

    /// <summary>
    /// Appends to <paramref name="into"/> what kill number <paramref name="killIndex"/> of a monster
    /// of row <paramref name="npcId"/> drops: the monster's drop rows <paramref name="rows"/> (its
    /// row's drops cell, split at "|") rolled in turn from the kill's own stream.
    /// <paramref name="magicFind"/> gives the magic find each drop row rolls with (asked once per
    /// row, as the battle records each). Reads <paramref name="tables"/>.
    /// </summary>
    public static void Roll(GameTableManager tables, Stream stream, string? dunKey, int killIndex, int npcId, IReadOnlyList<string> rows,
        Func<DropMFValue> magicFind, List<DropResult> into)
    {
        if (rows.Count == 0) return;
        stream.Reseed(Seed(dunKey, killIndex, npcId));
        using (StaticTables.Use(tables))
        using (StaticRandom.Use(stream))
            for (int i = 0; i < rows.Count; i++)
            {
                var key = rows[i];
                if (key.Length == 0) continue;
                DropStaticInfo.Get(StringEx.ToInt(key)).GetDrop(magicFind(), into);
            }
    }

    /// <summary>The drop rows of a monster's row: its drops cell split at "|", as the battle reads it.</summary>
    public static List<string> RowsOf(GameTableManager tables, int npcId)
    {
        var rows = new List<string>();
        foreach (var d in tables.GetTableString(TableDef.NPC, npcId, TABNPC.Drops).Split('|'))
            if (d.Length > 0) rows.Add(d);
        return rows;
    }

    /// <summary>
    /// What a fight's kills (monster id and level pairs, in kill order) drop, each thing once with
    /// its counts summed, in the order each thing first dropped. Drops of no count are left out, as
    /// the battle leaves them out of its list.
    /// </summary>
    public static List<DropResult> RollKills(GameTableManager tables, string dunKey, IReadOnlyList<int> kills, DropMFValue magicFind)
    {
        var all = new List<DropResult>();
        var one = new List<DropResult>();
        var stream = new Stream();
        for (int i = 0; i + 1 < kills.Count; i += 2)
        {
            one.Clear();
            Roll(tables, stream, dunKey, i / 2, kills[i], RowsOf(tables, kills[i]), () => magicFind, one);
            foreach (var d in one)
                if (d.Count > 0) all.Add(d);
        }
        return Combined(all);
    }

    /// <summary>A drop list with each kind and id once, its counts summed, in first-drop order.</summary>
    public static List<DropResult> Combined(IEnumerable<DropResult> drops)
    {
        var list = new List<DropResult>();
        foreach (var d in drops)
        {
            int at = list.FindIndex(x => x.Kind == d.Kind && x.ID == d.ID);
            if (at < 0) list.Add(d);
            else
            {
                var x = list[at];
                x.Count += d.Count;
                list[at] = x;
            }
        }
        return list;
    }

    /// <summary>
    /// Whether two drop lists hold the same things in the same numbers, however they are ordered or
    /// split (drops of no count ignored).
    /// </summary>
    public static bool SameThings(IEnumerable<DropResult> a, IEnumerable<DropResult> b)
    {
        static Dictionary<(DropKind, int), long> Sum(IEnumerable<DropResult> list)
        {
            var sum = new Dictionary<(DropKind, int), long>();
            foreach (var d in list)
                if (d.Count > 0) sum[(d.Kind, d.ID)] = sum.GetValueOrDefault((d.Kind, d.ID)) + d.Count;
            return sum;
        }
        var x = Sum(a);
        var y = Sum(b);
        return x.Count == y.Count && x.All(kv => y.TryGetValue(kv.Key, out var n) && n == kv.Value);
    }
}
