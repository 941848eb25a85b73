/*
 * Checks how adventure events are drawn and filled: which event a chapter's pool gives, and what
 * seal, power, awards, monsters and levels the record then carries. The world in EventWorld.Fill
 * is loaded into a StaticDb first, because an EventRig is built over that database's tables. The
 * tests then call rig.Mgr and read the record back through Awards and Monsters, small adapters
 * over its callback readers. Random sources are either seeded, for comparing whole runs, or
 * scripted, where queued numbers are served in order and a draw from an empty queue gives 0, the
 * first candidate. Settings, player, tasks and clocks on the rig are changed between calls to
 * reach the rules that depend on them.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.StaticData;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.Adventure.Core;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Adventure;

/// <summary>A seeded source for the drop and wave rolls.</summary>
sealed class SeededStaticRandom(int seed) : IStaticRandom
{
    /// <summary>
    /// One generator serves all three methods, so a result depends on the seed and also on how many
    /// rolls came before it.
    /// </summary>
    readonly Random mR = new(seed);
    /// <summary>
    /// A max of 0 or less gives 0 without using up a roll, where Random.Next would throw on a
    /// negative max.
    /// </summary>
    public int NextInt(int max) => max <= 0 ? 0 : mR.Next(max);
    /// <summary>
    /// The upper bound is left out: (3, 5) gives 3 or 4. An empty or reversed range such as (5, 3)
    /// gives min instead of the exception Random.Next throws when min is above max.
    /// </summary>
    public int NextInt(int min, int max) => max <= min ? min : mR.Next(min, max);
    public float NextFloat(float min, float max) => min + (max - min) * (float)mR.NextDouble();
}

/// <summary>A small design table set: chapters, events of several kinds, drops, makers and goods.</summary>
static class EventWorld
{
    /// <summary>
    /// Writes the kind as its integer, since the table cell holds a number, and fills the columns a
    /// test does not name with 0 or empty text. The optional texts follow in the order award,
    /// maker, cost, condition, so positional callers have to pass empty strings to reach a later
    /// one.
    /// </summary>
    public static object?[] Event(string skey, GameEventKind kind, int power = 0, string award = "", string maker = "",
        string cost = "", string condition = "", int dayCount = 0, string reset = "", int ctl = 0)
        => Row(skey, (TABGameEvent.EventKind, (object?)(int)kind), (TABGameEvent.Power, power), (TABGameEvent.Award, award),
            (TABGameEvent.EventMaker, maker), (TABGameEvent.Cost, cost), (TABGameEvent.ShowCondition, condition),
            (TABGameEvent.DayCount, dayCount), (TABGameEvent.ResetCost, reset), (TABGameEvent.CtlFlag, ctl));

    /// <summary>
    /// The default weight of 100000 leaves the pool entries at their own weight; a chapter weight
    /// of 50000 halves them, as the chapter table test shows.
    /// </summary>
    public static object?[] Chapter(string skey, int number, string appendLv = "", string pool = "", int weight = 100000)
        => Row(skey, (TABChapter.Chapter, (object?)number), (TABChapter.AppendLv, appendLv), (TABChapter.EventPool, pool), (TABChapter.Weight, weight));

    /// <summary>
    /// Count is fixed at one and the probability is the same for all entries, so only their order
    /// and kind can change which awards a test sees.
    /// </summary>
    static byte[] Blob(params (DropKind Kind, string Sys)[] entries)
        => DropTabData.Encode(entries.Select(e => new DropTabDataVO { Kind = e.Kind, ItemSys = e.Sys, MinCount = 1, MaxCount = 1, Probability = 100000 }).ToList());

    /// <summary>
    /// The extra events join the fixed ones before the event table is added, so the table is loaded
    /// once with all rows. Many tests rely on the keys and numbers here; changing a row changes
    /// their expected results.
    /// </summary>
    public static void Fill(StaticDb db, params object?[][] extraEvents)
    {
        // The level texts cover three forms: "3|5" gives levels 3 and 4, a lone "5" gives 0, and
        // the reversed "5|3" gives 5. The fourth chapter has a number in the 2000s, which puts it
        // in another group than the first three for the chapter library test.
        db.Add<SqlTabChapter>(
            Chapter("ch1", 1001, "3|5"),
            Chapter("ch2", 1002, "5"),
            Chapter("ch3", 1003, "5|3"),
            Chapter("ch4", 2001));
        // "solo" is of the same kind as "wave" but carries the condition "61:0", which keeps it
        // from repeating. Only floor 12 has a tower row of its own, so any other floor has to fall
        // back to "tower".
        var events = new List<object?[]>
        {
            Event("wave", GameEventKind.怪物, 100, "d_mix", "mk_wave"),
            Event("boss", GameEventKind.BOSS, 500),
            Event("chest", GameEventKind.宝箱),
            Event("pick", GameEventKind.三选一),
            Event("solo", GameEventKind.怪物, 0, "", "", "", "61:0"),
            Event("tower", GameEventKind.爬塔, 0, "", "mk_wave"),
            Event("爬塔_12", GameEventKind.爬塔, 0, "", "mk_wave"),
            Event("shopfirst", GameEventKind.BOSS, 0, "d_shopfirst"),
            Event("twomakers", GameEventKind.怪物, 0, "", "mk_a|mk_b"),
        };
        events.AddRange(extraEvents);
        db.Add<SqlTabGameEvent>(events.ToArray());
        // The order inside each drop is what the award test is about. d_mix puts its shop entry
        // after three other awards, while d_shopfirst puts two shop entries first and ends with an
        // item that has no row. The limit of 10 is above both entry counts, so it cuts nothing
        // off.
        db.Add<SqlTabDrop>(
            Row("d_mix", (TABDrop.MaxCount, (object?)10), (TABDrop.Items, Blob((DropKind.Item, "itemA"), (DropKind.Equip, "eqA"), (DropKind.Helper, "hA"), (DropKind.ShopTab, "sA")))),
            Row("d_shopfirst", (TABDrop.MaxCount, (object?)10), (TABDrop.Items, Blob((DropKind.ShopTab, "sA"), (DropKind.ShopTab, "sEqOther"),
                (DropKind.Item, "itemA"), (DropKind.Item, "itemB"), (DropKind.Item, "itemA"), (DropKind.Item, "itemB"), (DropKind.Item, "itemA"), (DropKind.Item, "missing")))));
        db.Add<SqlTabItem>(Row("itemA", (TABItem.ShowName, (object?)"甲")), Row("itemB", (TABItem.ShowName, (object?)"乙")),
            Row("特殊物品_金币", (TABItem.ShowName, (object?)"金币")), Row("ticket", (TABItem.ShowName, (object?)"门票")));
        // Work is the class an equipment belongs to: eqWar2 needs a player whose Work is 2, and
        // the shop row sEqOther sells just that piece.
        db.Add<SqlTabEquip>(Row("eqA", (TABEquip.Work, (object?)0)), Row("eqWar2", (TABEquip.Work, (object?)2)));
        db.Add<SqlTabHelper>(Row<TABHelper>("hA"));
        db.Add<SqlTabShopItem>(Row("sA", (TABShopItem.Items, (object?)"1|itemA|1")), Row("sEqOther", (TABShopItem.Items, (object?)"2|eqWar2|1")));
        // The last two numbers of an entry are a range. For the entries that start with 1 it is
        // the monster count, so "2,2" always gives two; for those that start with 3 it is a player
        // power range, handed out by GetAllPlayerPower.
        db.Add<SqlTabNPCMaker>(
            Row("mk_wave", (TABNPCMaker.MaxCount, (object?)10), (TABNPCMaker.NPCList, "1,npcA,100000,2,2|1,npcB,100000,1,1")),
            Row("mk_a", (TABNPCMaker.MaxCount, (object?)10), (TABNPCMaker.NPCList, "1,npcA,100000,1,1|3,p,100000,10,20")),
            Row("mk_b", (TABNPCMaker.MaxCount, (object?)10), (TABNPCMaker.NPCList, "1,npcB,100000,1,1|3,p,100000,30,40")));
    }
}

public class EventGenerationTests
{
    static int K(string s) => Key(s);

    /// <summary>
    /// Collects the award slots in the order the record hands them out and drops the first callback
    /// argument. The kinds seen in the tests are 1 for items, 2 for equipment, 3 for helpers and
    /// 242 for shop entries.
    /// </summary>
    static (int Kind, int Id, int Count)[] Awards(UserGameEventData r)
    {
        var list = new List<(int, int, int)>();
        r.GetAllAward((_, k, id, c) => list.Add((k, id, c)));
        return list.ToArray();
    }

    /// <summary>
    /// Same adapter for monsters. A slot is one maker entry with its count, so two npcA and one
    /// npcB give two elements, not three.
    /// </summary>
    static (int Npc, int Lv, int Count)[] Monsters(UserGameEventData r)
    {
        var list = new List<(int, int, int)>();
        r.GetAllMonster((_, n, l, c) => list.Add((n, l, c)));
        return list.ToArray();
    }

    /// <summary>
    /// Builds a fresh database and rig for each run, so no earlier pick or roll leaks in and the
    /// seed alone decides the outcome. The same seed feeds both the table rolls and the event
    /// draws.
    /// </summary>
    static List<(int, int, string, string)> Generate(int seed)
    {
        using var db = new StaticDb(new SeededStaticRandom(seed));
        EventWorld.Fill(db);
        // Five events with uneven weights, 120 in all, leave candidates over even when the last
        // two picks are held back.
        var pools = new FixedPools().Add(K("ch1"), ("wave", 50), ("boss", 30), ("chest", 20), ("tower", 10), ("pick", 10));
        var rig = new EventRig(db.Tables, new SeededEventRandom(seed), pools);
        var got = new List<(int, int, string, string)>();
        for (int i = 0; i < 12; i++)
        {
            var r = rig.Mgr.MakeNewEventData(K("ch1"))!;
            got.Add((r.EventID, r.Power, r.RandomString, r.CkData!.StringKey!));
        }
        return got;
    }

    [Fact]
    public void The_same_seed_gives_the_same_events()
    {
        // The comparison with seed 43 and the count of distinct ids guard against a generator that
        // ignores its seed or repeats one event, which the first check alone would let through.
        var a = Generate(42);
        Assert.Equal(a, Generate(42));
        Assert.NotEqual(a, Generate(43));
        Assert.True(a.Select(e => e.Item1).Distinct().Count() > 1);
    }

    [Fact]
    public void Draws_come_in_order_pick_seal_key_power_then_the_random_string()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rnd = new ScriptedEventRandom();
        // The weights are 10 and 10, so boss covers draws 0 to 9 and chest 10 to 19: 15 picks the
        // chest. 4242 becomes the seal key, and 7 is left for the first character of the random
        // string, whose other fifteen come from the empty queue as 0.
        foreach (var n in new[] { 15, 4242, 7 }) rnd.Pool.Enqueue(n);
        var pools = new FixedPools().Add(K("ch1"), ("boss", 10), ("chest", 10));
        var rig = new EventRig(db.Tables, rnd, pools);
        var r = rig.Mgr.MakeNewEventData(K("ch1"))!;
        Assert.Equal(K("chest"), r.EventID);
        Assert.Equal(4242, r.ClnIKey);
        Assert.Equal(0, r.Power); // a power column of 0 draws nothing: the 7 went to the string
        Assert.Equal("7000000000000000", r.RandomString);
    }

    [Fact]
    public void A_chest_sits_out_the_next_two_picks_while_a_monster_wave_may_come_again_at_once()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rnd = new ScriptedEventRandom(); // every draw 0: the first candidate
        var pools = new FixedPools().Add(K("ch1"), ("chest", 10), ("wave", 10));
        var rig = new EventRig(db.Tables, rnd, pools);
        // Pick 1 takes the chest. Picks 2 and 3 still find it among the last two, so the wave
        // comes twice; by pick 4 the last two are both waves and the chest is free again. The list
        // keeps two ids, the older one first.
        var ids = Enumerable.Range(0, 4).Select(_ => rig.Mgr.MakeNewEventData(K("ch1"))!.EventID).ToArray();
        Assert.Equal(new[] { K("chest"), K("wave"), K("wave"), K("chest") }, ids);
        Assert.Equal(new[] { K("wave"), K("chest") }, rig.Mgr.LastGetEventIDList);
    }

    [Fact]
    public void An_event_not_to_come_twice_in_a_row_waits_one_pick()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var pools = new FixedPools().Add(K("ch1"), ("solo", 10), ("boss", 10));
        var rig = new EventRig(db.Tables, new ScriptedEventRandom(), pools);
        // With all draws at 0, solo would win each pick it may enter, as it stands first in the
        // pool. It stays out of the two picks after its own, while the boss may follow itself at
        // once.
        var ids = Enumerable.Range(0, 3).Select(_ => rig.Mgr.MakeNewEventData(K("ch1"))!.EventID).ToArray();
        Assert.Equal(new[] { K("solo"), K("boss"), K("boss") }, ids);
    }

    [Fact]
    public void A_pool_of_zero_weights_gives_no_event_and_says_so()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        // The log has to be listening before the manager is called, as the two messages are read
        // from the lines it captures. The second case asks for ch2, which has no pool at all, and
        // goes through the routine that hands its result to a callback.
        using (var log = new QX.Game.Tests.Framework.ThreadLog())
        {
            var rig = new EventRig(db.Tables, new ScriptedEventRandom(), new FixedPools().Add(K("ch1"), ("boss", 0)));
            Assert.Null(rig.Mgr.MakeNewEventData(K("ch1")));
            Assert.Contains(log.Lines, l => l.Contains("事件数量不足：" + K("ch1") + ":ch1"));
            UserGameEventData? handed = null;
            rig.Run(rig.Mgr.TryMakeEventDataClient(K("ch2"), r => handed = r));
            Assert.Null(handed);
            Assert.Contains(log.Lines, l => l.Contains("读取事件关卡失败：" + K("ch2")));
        }
    }

    [Fact]
    public void A_tower_pick_becomes_the_current_floor_and_its_monsters_have_no_level()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new ScriptedEventRandom(), new FixedPools().Add(K("ch1"), ("tower", 10)));
        // The floor has to be pushed before the pick, since the conversion looks up the row "爬塔_"
        // plus the current floor at that moment.
        rig.Push(rig.Mgr.Net_OnFightTowerID, ("FightTowerID", 12));
        var r = rig.Mgr.MakeNewEventData(K("ch1"))!;
        Assert.Equal(K("爬塔_12"), r.EventID);
        // The list of last picks keeps the id as it stood in the pool, not the converted floor, so
        // the rule about the last two still recognises the tower after the floor changes.
        Assert.Equal(new[] { K("tower") }, rig.Mgr.LastGetEventIDList);
        // Chapter ch1 would give levels 3 and 4 to an ordinary wave, so the zero here comes from
        // the tower kind and not from the chapter.
        Assert.All(Monsters(r), m => Assert.Equal(0, m.Lv));
        rig.Push(rig.Mgr.Net_OnFightTowerID, ("FightTowerID", 13));
        Assert.Equal(K("tower"), rig.Mgr.TryConvertEventID(K("tower"))); // no row for floor 13
    }

    [Fact]
    public void A_shop_entry_ends_the_awards_once_three_slots_are_filled_but_not_before()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new ScriptedEventRandom());
        var mix = rig.Mgr.MakeEventData(K("ch1"), K("wave"));
        Assert.Equal(new[] { (1, K("itemA"), 1), (2, K("eqA"), 1), (3, K("hA"), 1) }, Awards(mix));

        // The shop entry selling another class's equipment is skipped, the unknown item too.
        var first = rig.Mgr.MakeEventData(K("ch1"), K("shopfirst"));
        // Of the eight entries sEqOther and "missing" fall away, which leaves sA and five items.
        // The shop entry in the first slot does not stop the list, because fewer than three slots
        // were filled when it came.
        Assert.Equal(6, Awards(first).Length);
        Assert.Equal((242, K("sA"), 1), Awards(first)[0]);
        // With class 2 the shop entry sEqOther passes as well and takes the second slot, so the
        // count goes from six to seven.
        rig.Player.Work = 2;
        Assert.Equal(7, Awards(rig.Mgr.MakeEventData(K("ch1"), K("shopfirst"))).Length);
    }

    [Theory]
    [InlineData("ch1", new[] { 3, 4 })]
    [InlineData("ch2", new[] { 0 })]
    [InlineData("ch3", new[] { 5 })]
    public void Monster_levels_come_from_the_chapters_range(string chapter, int[] levels)
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new SeededEventRandom(7));
        var seen = new HashSet<int>();
        // Forty records with a fixed seed are enough to meet both levels of the range, and
        // comparing sets also shows that nothing outside it turns up, such as the upper bound 5
        // for ch1.
        for (int i = 0; i < 40; i++)
            foreach (var m in Monsters(rig.Mgr.MakeEventData(K(chapter), K("wave")))) seen.Add(m.Lv);
        Assert.Equal(levels.ToHashSet(), seen);
    }

    [Fact]
    public void Several_makers_fill_their_monsters_and_power_ranges_one_after_another()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new ScriptedEventRandom());
        // Both the monsters and the power ranges follow the order "mk_a|mk_b". The ranges 10 to 20
        // and 30 to 40 stay separate entries and are not merged into one.
        var r = rig.Mgr.MakeEventData(K("ch2"), K("twomakers"));
        Assert.Equal(new[] { K("npcA"), K("npcB") }, Monsters(r).Select(m => m.Npc));
        var ranges = new List<(int, int)>();
        r.GetAllPlayerPower((_, a, b) => ranges.Add((a, b)));
        Assert.Equal(new[] { (10, 20), (30, 40) }, ranges);
        // The record has to pass the check against the seal it was made with, so filling from
        // several makers must not leave the seal out of step.
        Assert.True(r.CheckData(r.CkData));
    }

    [Fact]
    public void The_world_boss_record_has_monsters_at_level_zero_and_no_seal()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new ScriptedEventRandom());
        // The world boss call takes no chapter; it reads the current task's chapter, so this has
        // to be set first.
        rig.Tasks.TaskChapterID = K("ch1");
        var r = rig.Mgr.MakeEventDataForWorldBoss(K("wave"));
        Assert.Equal(K("ch1"), r.ChapterID);
        Assert.Equal(new[] { (K("npcA"), 0, 2), (K("npcB"), 0, 1) }, Monsters(r));
        // The wave row names the drop d_mix, yet this path adds no award. The random string is
        // still made, at its full 16 characters.
        Assert.Empty(Awards(r));
        Assert.Null(r.CkData);
        Assert.Equal(0, r.ClnIKey);
        Assert.Equal(16, r.RandomString.Length);
    }

    [Fact]
    public void Automatic_fighting_stops_at_the_idle_limit_but_the_pick_still_comes()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new ScriptedEventRandom(), new FixedPools().Add(K("ch1"), ("boss", 10)));
        rig.Settings.SetIsAutoFight(true, "");
        // The first pick while fighting automatically starts the clock by storing the local time
        // in LastEnterFightTime.
        Assert.NotNull(rig.Mgr.MakeNewEventData(K("ch1")));
        Assert.Equal(rig.Host.Local, rig.Mgr.LastEnterFightTime);
        // One second past the manager's limit of 120. The next pick then switches automatic
        // fighting off, resets the time to NotRunning and shows the tip, but still returns its
        // event.
        rig.Host.Local = rig.Host.Local.AddSeconds(121);
        Assert.Equal(K("boss"), rig.Mgr.MakeNewEventData(K("ch1"))!.EventID);
        Assert.False(rig.Settings.IsAutoFight);
        Assert.Equal(GameEventManager.NotRunning, rig.Mgr.LastEnterFightTime);
        Assert.Equal(new[] { "事件上限，自动战斗已取消" }, rig.Host.Green);
    }

    [Fact]
    public void Events_used_up_today_are_skipped_while_fighting_automatically_until_the_day_changes()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new ScriptedEventRandom(), new FixedPools().Add(K("ch1"), ("boss", 10), ("wave", 10)));
        rig.Settings.SetIsAutoFight(true, "");
        rig.Mgr.MakeNewEventData(K("ch1"));
        // The mark is set after a first pick has already run. The scripted draw of 0 would choose
        // the boss again, so getting the wave shows that marked events leave the candidates.
        rig.Settings.AddHaveCompleteEventID(K("boss"));
        Assert.Equal(K("wave"), rig.Mgr.MakeNewEventData(K("ch1"))!.EventID);
        // Only the server clock moves, which clears the marks; the local clock stays put so that
        // the idle limit does not step in.
        rig.Host.Svr = rig.Host.Svr.AddDays(1);
        Assert.Equal(K("boss"), rig.Mgr.MakeNewEventData(K("ch1"))!.EventID);
        Assert.Empty(rig.Settings.HaveCompleteEvents);
    }

    /// <summary>
    /// A condition text is a list of "kind:value" parts joined by "|". Number conditions pass when
    /// the player has at least the value: 10 passes at "1:10" and fails at "1:11". An unknown kind
    /// such as 99 hides nothing.
    /// </summary>
    [Theory]
    [InlineData("1:10", true)]
    [InlineData("1:11", false)]
    [InlineData("2:9", false)]
    [InlineData("4:1000|5:50", true)]
    [InlineData("5:51", false)]
    [InlineData("31:500|32:500", true)]
    [InlineData("36:10", true)]
    [InlineData("36:100", false)]
    [InlineData("51:任务_甲", true)]
    [InlineData("52:任务_乙", true)]
    [InlineData("53:任务_乙", false)]
    [InlineData("53:任务_丙", true)]
    [InlineData("99:x", true)]
    public void Show_conditions_all_have_to_hold(string condition, bool visible)
    {
        using var db = new StaticDb();
        EventWorld.Fill(db, EventWorld.Event("cond", GameEventKind.BOSS, 0, "", "", "", condition));
        var rig = new EventRig(db.Tables);
        rig.Player.MonthCards = 10;
        // One task is finished, one is current and the third is neither. Kind 51 wants a finished
        // task and 52 the current one, while 53 turns the current task away and lets the untouched
        // one pass.
        rig.Tasks.Over.Add(K("任务_甲"));
        rig.Tasks.Cur = K("任务_乙");
        Assert.Equal(visible, rig.Mgr.IsEventCanShow(GameEventStaticInfo.Get(K("cond"))));
    }

    [Fact]
    public void Without_player_data_nothing_shows()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, noPlayer: true);
        // The boss has no condition of its own, so the refusal can only come from the missing
        // player.
        Assert.False(rig.Mgr.IsEventCanShow(GameEventStaticInfo.Get(K("boss"))));
    }

    [Fact]
    public void A_used_up_event_shows_again_with_a_reset_left_or_on_another_day()
    {
        using var db = new StaticDb();
        // Both events allow two runs a day. The first number of the reset text is how many resets
        // may be bought, so "daily" has one and "daily0", with an empty text, has none.
        EventWorld.Fill(db, EventWorld.Event("daily", GameEventKind.BOSS, 0, "", "", "", "", 2, "1|1000||10"),
            EventWorld.Event("daily0", GameEventKind.BOSS, 0, "", "", "", "", 2, ""));
        var rig = new EventRig(db.Tables);
        var gesi = GameEventStaticInfo.Get(K("daily"));
        var plain = GameEventStaticInfo.Get(K("daily0"));
        Assert.True(rig.Mgr.IsEventCanShow(plain)); // no counts yet
        // The day in the record must match the rig's server day; counts of another day are
        // ignored, as the last step shows.
        var dc = new UserGameEventDailyCount { YMD = 20260504, Dic = new MemoryStreamIntDic(), BuyDic = new MemoryStreamIntDic() };
        dc.Dic.Set(K("daily"), 2);
        dc.Dic.Set(K("daily0"), 2);
        rig.Push(rig.Mgr.Net_OnUserEventCount, ("UECount", dc));
        Assert.False(rig.Mgr.IsEventCanShow(plain));
        Assert.True(rig.Mgr.IsEventCanShow(gesi));
        // The count is changed on the object already pushed, and the manager sees it without a
        // second push. One reset bought out of one leaves none, so the event goes away until the
        // next day.
        dc.BuyDic.Set(K("daily"), 1);
        Assert.False(rig.Mgr.IsEventCanShow(gesi));
        rig.Host.Svr = rig.Host.Svr.AddDays(1);
        Assert.True(rig.Mgr.IsEventCanShow(gesi));
    }

    [Fact]
    public void Recharging_adds_capped_entries_to_the_two_hunt_events()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        object?[] P(int key, string type, string data)
        {
            var row = Row<TABParameter>("p" + key, (TABParameter.DBType, type), (TABParameter.Data, data));
            // The code asks for these parameters by fixed numbers, so the key that Row made from
            // the text in the first cell is replaced by the number.
            row[0] = key;
            return row;
        }
        db.Add<SqlTabParameter>(P(217537135, "FLOAT", "0.5"), P(235208943, "FLOAT", "0.5"), P(260109775, "INT", "3"),
            P(164315631, "FLOAT", "0.5"), P(164982207, "FLOAT", "0.5"), P(87722319, "INT", "0"));
        // Without this hook the typed texts, such as "FLOAT" with "0.5", would not be turned into
        // values. It is set before the first lookup.
        db.Tables.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;
        var rig = new EventRig(db.Tables);
        rig.Player.TotalRec = 100;
        // Both sets of numbers use the same two factors of 0.5 and differ in the INT row. The
        // first event comes out at its limit of 3, the second at 5, so a limit row of 0 does not
        // hold the count at zero.
        Assert.Equal(3, rig.Mgr.GetExtraEventCount("猎魔_上位恶魔_1"));
        Assert.Equal(5, rig.Mgr.GetExtraEventCount("猎魔_柯罗诺斯"));
        Assert.Equal(0, rig.Mgr.GetExtraEventCount("别的"));
        rig.Player.TotalRec = 0;
        Assert.Equal(0, rig.Mgr.GetExtraEventCount("猎魔_上位恶魔"));
    }

    [Fact]
    public void The_chapter_library_moves_the_chapter_only_with_two_entries_or_more()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rnd = new ScriptedEventRandom();
        var rig = new EventRig(db.Tables, rnd);
        // Each library text lists "weight:group". Library 1 has a single entry, so ch1 stays as it
        // is and takes no draw. Library 2, used for the chapter numbered 2001, has two.
        db.Params(("章节回忆关卡_章节库_1", "INT_PROBABILITY", "100:2"), ("章节回忆关卡_章节库_2", "INT_PROBABILITY", "50:2|50:1"));
        Assert.Equal(K("ch1"), rig.Mgr.CalcRealChapter(K("ch1")));
        // Weights 50 and 50 put a draw of 60 in the second entry, group 1. The next draw, 1,
        // counts from zero over ch1, ch2 and ch3 and gives ch2. Both numbers go through the Hub
        // queue, not the Pool queue used for picks.
        rnd.Hub.Enqueue(60); // the library draw: group 1
        rnd.Hub.Enqueue(1);  // the chapter draw within group 1
        Assert.Equal(K("ch2"), rig.Mgr.CalcRealChapter(K("ch4")));
        // With automatic fighting and the advanced AI both on, the player's own choice replaces
        // the draws. The index counts from one, so group 1 and index 3 give the chapter numbered
        // 1003, ch3.
        rig.Settings.SetIsAutoFight(true, "");
        rig.Settings.SetIsStartAdvancedAI(true);
        rig.Settings.SetCurSelChapterGroup(1);
        rig.Settings.SetCurSelChapterIndex(3);
        Assert.Equal(K("ch3"), rig.Mgr.CalcRealChapter(K("ch4")));
    }

    [Fact]
    public void One_kind_of_event_is_drawn_without_the_last_two_rule()
    {
        using var db = new StaticDb();
        EventWorld.Fill(db);
        var rig = new EventRig(db.Tables, new ScriptedEventRandom(), new FixedPools().Add(K("ch1"), ("chest", 10), ("boss", 10)));
        rig.Mgr.MakeNewEventData(K("ch1")); // the chest
        var r = rig.Mgr.MakeEventDataByKind(GameEventKind.宝箱, "ch1");
        Assert.Equal(K("chest"), r.EventID);
        // The list still holds only the first pick, so a draw by kind neither obeys nor feeds the
        // rule about the last two. A kind with no event in the pool gives a record with id 0, not
        // null.
        Assert.Equal(new[] { K("chest") }, rig.Mgr.LastGetEventIDList);
        Assert.Equal(0, rig.Mgr.MakeEventDataByKind(GameEventKind.黑市商人, "ch1").EventID);
    }

    [Fact]
    public void Chapter_pools_come_from_the_chapter_table()
    {
        using var db = new StaticDb();
        // An entry's weight is scaled by the chapter's share of 100000: 25000 at 50000 gives
        // 12500. The repeated e1 counts once, with its later weight, 30000 halved to 15000.
        // Entries with weight 0, no name or no weight at all are dropped.
        db.Add<SqlTabChapter>(EventWorld.Chapter("c", 1001, "", "e1:50000:bg|e2:0:bg|e3:25000:bg|e1:30000:bg|:5:bg|bad", 50000));
        var pools = new ChapterEventPools(() => db.Tables);
        pools.OnInit();
        // Pools are not handed out until the event table is loaded too. An empty one is enough, so
        // the entries are not checked against event rows here.
        Assert.Null(pools.GetChapter(K("c")));
        db.Add<SqlTabGameEvent>();
        Assert.Equal(new[] { new EventPoolEntry(K("e1"), 15000), new EventPoolEntry(K("e3"), 12500) }, pools.GetChapter(K("c")));
        Assert.Null(pools.GetChapter(K("none")));
    }

    [Fact]
    public void The_adventure_draws_from_the_event_drop_centre_of_its_tables()
    {
        using var db = new StaticDb();
        db.Add<SqlTabChapter>(EventWorld.Chapter("ch1", 1001, "", "wave:50000"));
        db.Add<SqlTabGameEvent>(EventWorld.Event("wave", GameEventKind.怪物), EventWorld.Event("boss", GameEventKind.BOSS));
        // No pools are passed to the rig, so the manager falls back to the drop centre that
        // belongs to these tables.
        var rig = new EventRig(db.Tables, new ScriptedEventRandom());
        Assert.Same(EventDropCenter.Ins, EventDropCenter.For(db.Tables));
        var pool = EventDropCenter.Ins.GetChapter(K("ch1"))!;
        // The chapter row names only the wave. Swapping the pool's content for the boss shows that
        // the draw reads this shared pool object and not the chapter row again.
        pool.Clear();
        pool.AddEventCount(K("boss"), 10);
        Assert.Equal(K("boss"), rig.Mgr.CalcEventID(K("ch1")));
    }
}
