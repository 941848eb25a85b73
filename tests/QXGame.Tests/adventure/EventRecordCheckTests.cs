using QX.Base;
using QX.Game.Adventure.Core;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Adventure;

/// <summary>
/// The server's view of an event record: its monsters against its event's makers, its award slots
/// against its award row, a won summary's kills against the waves, and which chapter brings up
/// which event. Each rule at its edges, and against the very rolls the client makes.
/// </summary>
public class EventRecordCheckTests
{
    static int K(string s) => Key(s);

    /// <summary>
    /// Makers: a boss and one to two of a group under a cap of 3; a count cut by the cap; a monster
    /// of a lower chance and an enemy player for sure.
    /// </summary>
    static StaticDb Makers()
    {
        var db = new StaticDb();
        db.Add<SqlTabNPCMaker>(
            Row("mk_boss", (TABNPCMaker.MaxCount, (object?)3), (TABNPCMaker.NPCList, "1,boss,100000|2,grp,100000,1,3")),
            Row("mk_cap", (TABNPCMaker.MaxCount, (object?)3), (TABNPCMaker.NPCList, "1,a,100000,2,6|1,b,100000,1,1")),
            Row("mk_opt", (TABNPCMaker.MaxCount, (object?)10), (TABNPCMaker.NPCList, "1,a,50000,2,4|3,,100000,100,200")));
        var group = NPCGroupCache.Get("grp")!;
        group.Add("a", 10);
        group.Add("b", 10);
        group.Add("c", 0);
        return db;
    }

    public static TheoryData<string, string?, (string Npc, int Level, int Count)[], (int, int)[], bool> MonsterCases => new()
    {
        // the boss, then the group's draws in the group's order, adding up to one or two
        { "mk_boss", "0|2", [("boss", 0, 1), ("a", 1, 1)], [], true },
        { "mk_boss", "0|2", [("boss", 0, 1), ("a", 0, 1), ("b", 1, 1)], [], true },
        { "mk_boss", "0|2", [("boss", 0, 1), ("a", 0, 2)], [], true },
        { "mk_boss", "0|2", [("boss", 0, 1), ("b", 0, 1), ("a", 0, 1)], [], false },
        { "mk_boss", "0|2", [("boss", 0, 1), ("a", 0, 1), ("a", 0, 1)], [], false },
        // the group's range stops below its maximum; a member of no weight is never drawn
        { "mk_boss", "0|2", [("boss", 0, 1), ("a", 0, 3)], [], false },
        { "mk_boss", "0|2", [("boss", 0, 1), ("c", 0, 1)], [], false },
        // the sure entries come: no boss, no draw of the group, no monster at all
        { "mk_boss", "0|2", [("a", 0, 1)], [], false },
        { "mk_boss", "0|2", [("boss", 0, 1)], [], false },
        { "mk_boss", "0|2", [], [], false },
        { "mk_boss", "0|2", [("boss", 0, 2), ("a", 0, 1)], [], false },
        { "mk_boss", "0|2", [("boss", 0, 1), ("a", 0, 1), ("x", 0, 1)], [], false },
        // the appended level: from the chapter's lowest up to, not including, its highest; 0 on a tower floor
        { "mk_boss", "0|2", [("boss", 2, 1), ("a", 0, 1)], [], false },
        { "mk_boss", "3|3", [("boss", 3, 1), ("a", 3, 1)], [], true },
        { "mk_boss", "3|3", [("boss", 2, 1), ("a", 3, 1)], [], false },
        { "mk_boss", null, [("boss", 0, 1), ("a", 0, 1)], [], true },
        { "mk_boss", null, [("boss", 1, 1), ("a", 0, 1)], [], false },
        // a count cut to the room under the cap; nothing past it
        { "mk_cap", "0|2", [("a", 0, 3)], [], true },
        { "mk_cap", "0|2", [("a", 0, 2), ("b", 0, 1)], [], true },
        { "mk_cap", "0|2", [("a", 0, 3), ("b", 0, 1)], [], false },
        { "mk_cap", "0|2", [("a", 0, 2)], [], false },
        { "mk_cap", "0|2", [("a", 0, 1), ("b", 0, 1)], [], false },
        // a lower chance may give or not; the sure enemy player's range comes exactly
        { "mk_opt", "0|2", [("a", 0, 2)], [(100, 200)], true },
        { "mk_opt", "0|2", [("a", 0, 3)], [(100, 200)], true },
        { "mk_opt", "0|2", [("a", 0, 4)], [(100, 200)], false },
        { "mk_opt", "0|2", [("a", 0, 2)], [], false },
        { "mk_opt", "0|2", [("a", 0, 2)], [(100, 201)], false },
        { "mk_opt", "0|2", [], [(100, 200)], false },
        // two makers fill one after the other
        { "mk_boss|mk_cap", "0|2", [("boss", 0, 1), ("b", 0, 1), ("a", 1, 3)], [], true },
        { "mk_boss|mk_cap", "0|2", [("boss", 0, 1), ("b", 0, 1)], [], false },
    };

    [Theory, MemberData(nameof(MonsterCases))]
    public void A_records_monsters_are_taken_only_when_its_makers_can_make_them(string makers, string? appendLv,
        (string Npc, int Level, int Count)[] monsters, (int, int)[] powers, bool taken)
    {
        using var db = Makers();
        var rec = new UserGameEventData();
        for (int i = 0; i < monsters.Length; i++) rec.SetMonster(i, K(monsters[i].Npc), monsters[i].Level, monsters[i].Count);
        for (int i = 0; i < powers.Length; i++) rec.SetPlayerPower(i, powers[i].Item1, powers[i].Item2);
        var why = EventMonsters.Check(rec, makers, appendLv == null ? null : EventMonsters.AppendRange(appendLv));
        Assert.True(taken == (why == null), why ?? "taken");
    }

    [Theory]
    [InlineData("mk_boss", "0|2")]
    [InlineData("mk_cap", "1|4")]
    [InlineData("mk_boss|mk_opt", "5")]
    [InlineData("mk_boss|mk_cap", null)]
    public void Every_wave_the_makers_roll_is_taken(string makers, string? appendLv)
    {
        using var db = Makers();
        var levels = appendLv == null ? ((int, int)?)null : EventMonsters.AppendRange(appendLv);
        var seen = new HashSet<long>();
        for (int seed = 0; seed < 60; seed++)
        {
            var draws = new SeededStaticRandom(seed);
            var rec = new UserGameEventData();
            using (StaticRandom.Use(draws)) EventMonsters.Fill(rec, makers, levels, draws.NextInt);
            seen.Add(rec.CalcMonsterSum());
            Assert.Null(EventMonsters.Check(rec, makers, levels));
        }
        // the rolls differ, so the check saw more than one wave
        Assert.True(seen.Count > 1);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void A_win_needs_every_monster_the_waves_queue_killed(int kills, bool won)
    {
        // four monsters queued: an npc of id 0 and a count of 0 queue none
        var waves = new[] { (K("boss"), 0, 1), (K("a"), 1, 3), (0, 0, 5), (K("b"), 0, 0) };
        var list = new List<int>();
        for (int i = 0; i < kills; i++) list.AddRange([K("a"), 1]);
        var why = EventMonsters.CheckWin(list, waves);
        Assert.True(won == (why == null), why ?? "won");
    }

    static byte[] Blob(params (DropKind Kind, string Sys, int Min, int Max, int Chance)[] entries)
        => DropTabData.Encode(entries.Select(e => new DropTabDataVO { Kind = e.Kind, ItemSys = e.Sys, MinCount = e.Min, MaxCount = e.Max, Probability = e.Chance }).ToList());

    /// <summary>
    /// An award row of at most three results: sure coins of 30 to 60, sure stones of 2 to 5, books
    /// of a lower chance, a group of a piece; a shop row whose fourth entry comes past the offers.
    /// </summary>
    static StaticDb Awards()
    {
        var db = new StaticDb();
        db.Add<SqlTabGameEvent>(
            EventWorld.Event("ev", GameEventKind.宝箱, 0, "d_ev"),
            EventWorld.Event("one", GameEventKind.宝箱, 0, "d_one"),
            EventWorld.Event("shop", GameEventKind.黑市商人, 0, "d_shop"));
        db.Add<SqlTabDrop>(
            Row("d_ev", (TABDrop.MaxCount, (object?)3), (TABDrop.Items, Blob((DropKind.Item, "gold", 30, 61, 100000), (DropKind.Item, "stone", 2, 6, 100000),
                (DropKind.Item, "book", 1, 3, 60000), ((DropKind)DropStaticInfo.GroupKind, "g_eq", 1, 1, 20000)))),
            Row("d_one", (TABDrop.MaxCount, (object?)0), (TABDrop.Items, Blob((DropKind.Item, "gold", 5, 5, 100000), (DropKind.Item, "stone", 1, 1, 100000)))),
            Row("d_shop", (TABDrop.MaxCount, (object?)10), (TABDrop.Items, Blob((DropKind.Item, "gold", 1, 1, 100000), (DropKind.ShopTab, "sEqOther", 1, 1, 100000),
                (DropKind.Item, "stone", 1, 1, 100000), (DropKind.Item, "book", 1, 1, 100000), (DropKind.ShopTab, "sA", 1, 1, 100000)))));
        db.Add<SqlTabItem>(Row<TABItem>("gold"), Row<TABItem>("stone"), Row<TABItem>("book"));
        db.Add<SqlTabEquip>(Row("eqA", (TABEquip.Work, (object?)0)), Row("eqWar2", (TABEquip.Work, (object?)2)));
        db.Add<SqlTabShopItem>(Row("sA", (TABShopItem.Items, (object?)"1|gold|1")), Row("sEqOther", (TABShopItem.Items, (object?)"2|eqWar2|1")));
        DropGroupCache.Get("g_eq")!.Add((int)DropKind.Equip, K("eqA"), 10, 1, 1);
        DropGroupCache.Get("g_eq")!.Add((int)DropKind.Equip, K("eqB"), 0, 1, 1);
        return db;
    }

    const int I = (int)DropKind.Item, E = (int)DropKind.Equip, S = (int)DropKind.ShopTab;

    public static TheoryData<string, int, (int Kind, string Id, int Count)[], bool> AwardCases => new()
    {
        // the sure entries at the edges of their counts, a lower chance present or not
        { "ev", 1, [(I, "gold", 30), (I, "stone", 2)], true },
        { "ev", 1, [(I, "gold", 60), (I, "stone", 5), (I, "book", 2)], true },
        { "ev", 1, [(I, "gold", 61), (I, "stone", 2)], false },
        { "ev", 1, [(I, "gold", 29), (I, "stone", 2)], false },
        { "ev", 1, [(I, "gold", 30), (I, "stone", 6)], false },
        { "ev", 1, [(I, "gold", 30), (I, "stone", 2), (I, "book", 3)], false },
        // a sure entry left out, entries out of order or twice, another kind for the id
        { "ev", 1, [(I, "stone", 2)], false },
        { "ev", 1, [(I, "gold", 30)], false },
        { "ev", 1, [(I, "stone", 2), (I, "gold", 30)], false },
        { "ev", 1, [(I, "gold", 30), (I, "stone", 2), (I, "gold", 30)], false },
        { "ev", 1, [(E, "gold", 30), (I, "stone", 2)], false },
        { "ev", 1, [], false },
        // a group gives one member that can be drawn; the row's most results end the roll
        { "ev", 1, [(I, "gold", 30), (I, "stone", 2), (E, "eqA", 1)], true },
        { "ev", 1, [(I, "gold", 30), (I, "stone", 2), (E, "eqB", 1)], false },
        { "ev", 1, [(I, "gold", 30), (I, "stone", 2), (I, "book", 1), (E, "eqA", 1)], false },
        // a "max" of 0 lets one result through
        { "one", 1, [(I, "gold", 5)], true },
        { "one", 1, [(I, "gold", 5), (I, "stone", 1)], false },
        // a shop entry selling another class's equipment is skipped; one met past the offers ends the slots
        { "shop", 1, [(I, "gold", 1), (I, "stone", 1), (I, "book", 1)], true },
        { "shop", 1, [(I, "gold", 1), (I, "stone", 1), (I, "book", 1), (S, "sA", 1)], false },
        { "shop", 2, [(I, "gold", 1), (S, "sEqOther", 1), (I, "stone", 1), (I, "book", 1)], true },
        { "shop", 2, [(I, "gold", 1), (S, "sEqOther", 1), (I, "stone", 1)], false },
        { "shop", 2, [(I, "gold", 1), (I, "stone", 1), (I, "book", 1)], false },
        { "shop", 1, [(I, "gold", 1), (S, "sEqOther", 1), (I, "stone", 1), (I, "book", 1)], false },
    };

    [Theory, MemberData(nameof(AwardCases))]
    public void A_records_awards_are_kept_only_as_a_roll_its_row_can_give(string ev, int work, (int Kind, string Id, int Count)[] slots, bool kept)
    {
        using var db = Awards();
        var why = EventAwardCheck.CheckRoll(db.Tables, K(ev), slots.Select(s => (s.Kind, K(s.Id), s.Count)).ToList(), work);
        Assert.True(kept == (why == null), why ?? "kept");
    }

    [Theory]
    [InlineData("ev", 1)]
    [InlineData("shop", 1)]
    [InlineData("shop", 2)]
    public void Every_roll_of_the_row_is_kept(string ev, int work)
    {
        using var db = Awards();
        var seen = new HashSet<long>();
        for (int seed = 0; seed < 80; seed++)
        {
            List<(int Kind, int ID, int Count)> slots;
            using (StaticRandom.Use(new SeededStaticRandom(seed))) slots = EventAwardCheck.Roll(db.Tables, K(ev), work, new DropMFValue());
            var rec = new UserGameEventData();
            for (int i = 0; i < slots.Count; i++) rec.SetAward(i, slots[i].Kind, slots[i].ID, slots[i].Count);
            seen.Add(rec.CalcAwardSum());
            Assert.Null(EventAwardCheck.CheckRoll(db.Tables, K(ev), slots, work));
        }
        if (ev == "ev") Assert.True(seen.Count > 1);
    }

    public static TheoryData<string, string, int, bool> BringsUpCases => new()
    {
        { "ch1", "wave", 1, true },
        // no weight, not in the pool, another chapter's
        { "ch1", "rare", 1, false },
        { "ch1", "boss2", 1, false },
        { "ch2", "wave", 1, false },
        // a tower floor from the first up to the one the role stands on, in a chapter whose pool draws the tower
        { "ch1", "爬塔_1", 1, true },
        { "ch1", "爬塔_2", 1, false },
        { "ch1", "爬塔_2", 2, true },
        { "ch1", "爬塔_1", 3, true },
        { "ch2", "爬塔_1", 3, false },
    };

    [Theory, MemberData(nameof(BringsUpCases))]
    public void A_chapter_brings_up_its_pools_events_and_the_tower_floors_reached(string chapter, string ev, int floor, bool brings)
    {
        using var db = new StaticDb();
        db.Add<SqlTabChapter>(
            EventWorld.Chapter("ch1", 1001, "0|2", "wave:50000:bg|tower:5000:bg|rare:0:bg"),
            EventWorld.Chapter("ch2", 1002, "0|2", "boss2:50000:bg"));
        db.Add<SqlTabGameEvent>(EventWorld.Event("wave", GameEventKind.怪物), EventWorld.Event("rare", GameEventKind.怪物),
            EventWorld.Event("boss2", GameEventKind.BOSS), EventWorld.Event("tower", GameEventKind.爬塔),
            EventWorld.Event("爬塔_1", GameEventKind.爬塔), EventWorld.Event("爬塔_2", GameEventKind.爬塔));
        Assert.Equal(brings, EventChapters.BringsUp(db.Tables, K(chapter), K(ev), floor));
    }

    [Theory]
    [InlineData("", new int[0], 0, true)]
    [InlineData("t3", new[] { 1, 2 }, 2, false)]
    [InlineData("t3", new[] { 1, 2 }, 3, true)]
    [InlineData("t3", new[] { 1, 3 }, 4, true)]
    [InlineData("t3", new int[0], 0, false)]
    public void A_chapter_is_open_once_the_task_it_names_is_current_or_closed(string condition, int[] closed, int current, bool open)
    {
        using var db = new StaticDb();
        db.Add<SqlTabChapter>(Row("ch", (TABChapter.Chapter, (object?)1002), (TABChapter.Condition, condition)));
        int Task(int n) => K("t" + n);
        var done = closed.Select(Task).ToHashSet();
        Assert.Equal(open, EventChapters.IsOpen(db.Tables, K("ch"), t => done.Contains(t) || (current != 0 && t == Task(current))));
    }
}
