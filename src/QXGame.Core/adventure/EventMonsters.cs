using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Adventure.Core;

/// <summary>
/// The monsters and enemy-player power ranges of a fighting event's record, made by its event's
/// makers (the "EventMaker" cell: maker keys joined by "|"). The client makes them when it
/// generates the record and the stand-in when it makes a trip's event; a server takes a record
/// only when its slots are ones those makers can make, so the battle it starts fights the waves
/// its tables give. Makers and monster groups are read from the tables in use (<see cref="StaticTables"/>).
/// </summary>
public static class EventMonsters
{
    /// <summary>Whether an event of the kind is a fight against its monster waves.</summary>
    public static bool Fights(GameEventKind kind) => kind is GameEventKind.怪物 or GameEventKind.BOSS or GameEventKind.爬塔;

    /// <summary>
    /// The levels a chapter appends to its monsters, from its "AppendLv" cell ("min|max", each 0
    /// when not a number; both 0 without two parts); the highest is raised to the lowest.
    /// </summary>
    public static (int Min, int Max) AppendRange(string? text)
    {
        int min = 0, max = 0;
        var p = (text ?? "").Split('|');
        if (p.Length > 1)
        {
            TabParse.TryInt(p[0], out min);
            TabParse.TryInt(p[1], out max);
        }
        return (min, Math.Max(min, max));
    }

    /// <summary>The appended levels of an event's monsters: none on a tower floor, else the chapter's range.</summary>
    public static (int Min, int Max)? Levels(GameTableManager t, GameEventKind kind, int chapterId)
        => kind == GameEventKind.爬塔 ? null : AppendRange(t.GetTableString(TableDef.CHAPTER, chapterId, TABChapter.AppendLv));

    /// <summary>The event's maker cell.</summary>
    public static string Makers(GameTableManager t, int eventId) => t.GetTableString(TableDef.GAMEEVENT, eventId, TABGameEvent.EventMaker);

    /// <summary>
    /// Monster and player-power slots from the makers, each maker's wave rolled in turn. Monsters take
    /// slots 0, 1, ... across all makers and power ranges their own slots 0, 1, ... across all
    /// makers, so a second maker never overwrites what the first one filled. A monster's appended
    /// level is <paramref name="draw"/>(min, max) of <paramref name="levels"/> (min up to, not
    /// including, max; min when they are equal), 0 without levels.
    /// </summary>
    public static void Fill(UserGameEventData rec, string makers, (int Min, int Max)? levels, Func<int, int, int> draw)
    {
        int monster = 0, range = 0;
        foreach (var entry in makers.Split('|'))
        {
            if (entry.Length == 0) continue;
            foreach (var r in NPCMakerStaticInfo.Get(StringEx.ToInt(entry)).MakeNPCList())
            {
                if (r.MinPlayerPower != 0 && r.MaxPlayerPower != 0)
                {
                    rec.SetPlayerPower(range++, r.MinPlayerPower, r.MaxPlayerPower);
                    continue;
                }
                int lv = levels is { } l ? draw(l.Min, l.Max) : 0;
                rec.SetMonster(monster++, r.NPCID, lv, r.Count);
            }
        }
    }

    /// <summary>
    /// Why the record's monster and power slots are none the makers can make; null when some roll of
    /// the makers gives exactly them. Each maker's entries are taken in order, as its roll takes them:
    /// an entry of a sure chance always comes while the wave has room, one of a lower chance may or
    /// may not; a monster's count is one its range gives, cut to the room left under the maker's
    /// cap; a group's monsters are some of its members in the group's order, their counts adding up
    /// to such a count; every monster's level is one <paramref name="levels"/> gives. A fight needs
    /// a monster: a record without one is none, whatever its makers.
    /// </summary>
    public static string? Check(UserGameEventData rec, string makers, (int Min, int Max)? levels)
    {
        var monsters = new List<(int Npc, int Level, int Count)>();
        var powers = new List<(int Min, int Max)>();
        rec.GetAllMonster((_, npc, lv, n) => monsters.Add((npc, lv, n)));
        rec.GetAllPlayerPower((_, lo, hi) => powers.Add((lo, hi)));
        if (monsters.Count == 0) return "no monster to fight";
        foreach (var m in monsters)
            if (!LevelGiven(m.Level, levels)) return "monster " + m.Npc + " at appended level " + m.Level + ", which the chapter does not give";
        var list = new List<NPCMakerStaticInfo>();
        foreach (var entry in makers.Split('|'))
            if (entry.Length != 0) list.Add(NPCMakerStaticInfo.Get(StringEx.ToInt(entry)));
        return new Walk(list, monsters, powers).Matches(0, 0, 0, 0, 0) ? null
            : "monsters " + string.Join(", ", monsters.Select(m => m.Npc + "x" + m.Count)) + " and " + powers.Count + " power ranges are no roll of the makers";
    }

    static bool LevelGiven(int level, (int Min, int Max)? levels) => levels is not { } l ? level == 0
        : l.Max > l.Min ? level >= l.Min && level < l.Max : level == l.Min;

    /// <summary>
    /// Why a summary's win does not hold against the battle's waves: every monster the waves queue
    /// must have been killed, since the battle is won only once its queue is empty and its camp
    /// dead. The kills are checked against the waves first (<see cref="QX.Game.GDungeon.DungeonSummaryCheck.CheckKills"/>),
    /// so a kill count equal to the waves' is every one of them.
    /// </summary>
    public static string? CheckWin(IReadOnlyList<int> kills, IEnumerable<(int NPCID, int AppendLevel, int Count)> waves)
    {
        long queued = 0;
        foreach (var (npc, _, count) in waves)
            if (npc != 0 && count > 0) queued += count;
        long killed = kills.Count / 2;
        return killed == queued ? null : "a win with " + killed + " of the waves' " + queued + " monsters killed";
    }

    /// <summary>The search for a roll of the makers that gives the record's slots.</summary>
    sealed class Walk(List<NPCMakerStaticInfo> makers, List<(int Npc, int Level, int Count)> monsters, List<(int Min, int Max)> powers)
    {
        /// <summary>
        /// Whether entries from <paramref name="entry"/> of maker <paramref name="maker"/> on, with
        /// <paramref name="made"/> monsters in that maker's wave so far, can give the monster slots
        /// from <paramref name="m"/> and the power slots from <paramref name="p"/> to the end.
        /// </summary>
        public bool Matches(int maker, int entry, int made, int m, int p)
        {
            if (maker == makers.Count) return m == monsters.Count && p == powers.Count;
            if (mFailed.Contains((maker, entry, made, m, p))) return false;
            if (Step(maker, entry, made, m, p)) return true;
            // Each state is searched once, however many ways lead to it.
            mFailed.Add((maker, entry, made, m, p));
            return false;
        }

        readonly HashSet<(int, int, int, int, int)> mFailed = new();

        bool Step(int maker, int entry, int made, int m, int p)
        {
            var list = makers[maker].List;
            if (list == null || entry >= list.Count) return Matches(maker + 1, 0, 0, m, p);
            var vo = list[entry];
            int room = makers[maker].MaxCount - made;
            // A draw at or under the chance applies the entry: 99999 and above always do, below 0 never.
            bool sure = vo.Probability > 99998, never = vo.Probability < 0;
            // Past the cap the entry does nothing, whatever its chance.
            if (room < 1 || never) return Matches(maker, entry + 1, made, m, p);
            if (!sure && Matches(maker, entry + 1, made, m, p)) return true;
            // The count drawn, then cut to the room.
            int lo = Math.Min(vo.Min, room), hi = Math.Min(vo.Min == vo.Max ? vo.Min : vo.Max - 1, room);
            switch (vo.Kind)
            {
                case NPCMakerStaticInfo.MakerType.NPC:
                    if (m < monsters.Count && monsters[m].Npc == StringEx.ToInt(vo.SysName) && monsters[m].Count >= lo && monsters[m].Count <= hi)
                        return Matches(maker, entry + 1, made + monsters[m].Count, m + 1, p);
                    return false;
                case NPCMakerStaticInfo.MakerType.NPCGroup:
                    return GroupMatches(maker, entry, made, m, p, lo, hi);
                case NPCMakerStaticInfo.MakerType.PPlayer:
                    return p < powers.Count && powers[p] == (vo.Min, vo.Max) && Matches(maker, entry + 1, made, m, p + 1);
                default:
                    // An entry of no kind the maker knows adds nothing.
                    return Matches(maker, entry + 1, made, m, p);
            }
        }

        /// <summary>
        /// A group's draws as the roll lists them: the members drawn, each once with how often it was
        /// drawn, in the group's member order; the draws add up to a count from lo to hi.
        /// </summary>
        bool GroupMatches(int maker, int entry, int made, int m, int p, int lo, int hi)
        {
            var vo = makers[maker].List![entry];
            var group = NPCGroupCache.Get(vo.SysName);
            var order = new Dictionary<int, int>();
            int i = 0;
            group?.ForAllNPC((key, weight) =>
            {
                if (weight > 0) order.TryAdd(StringEx.ToInt(key), i);
                i++;
            });
            // A group without a member that can be drawn adds nothing.
            if (order.Count == 0) return Matches(maker, entry + 1, made, m, p);
            int last = -1, sum = 0;
            for (int k = m; k < monsters.Count; k++)
            {
                if (!order.TryGetValue(monsters[k].Npc, out int at) || at <= last || monsters[k].Count < 1) return false;
                last = at;
                sum += monsters[k].Count;
                if (sum > hi) return false;
                if (sum >= lo && Matches(maker, entry + 1, made + sum, k + 1, p)) return true;
            }
            return false;
        }
    }
}
