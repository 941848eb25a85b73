/*
 * Checks how waves of monsters and buffs are worked out from table rows. Each test opens a
 * StaticDb, adds rows whose cells hold small packed texts, and then reads the parsed record
 * through a static Get by hashed key. The wave tests hand the StaticDb a scripted random source,
 * so the order and number of draws are part of what they check: an unexpected draw shifts the
 * later ones or throws on the empty queue. The buff tests go from single records, through stacks
 * and cover groups, to the registry that sums them.
 */
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.StaticData;

public class WaveTests
{
    /// <summary>
    /// Each entry of the list reads kind, name, chance out of 100000, minimum and maximum count; a
    /// bar separates entries, and max caps the whole wave.
    /// </summary>
    static object?[] Maker(string skey, int max, string list) => Row(skey, (TABNPCMaker.MaxCount, (object?)max), (TABNPCMaker.NPCList, list));

    static (int, int)[] Lines(List<NPCMakerStaticInfo.Result> r) => r.Select(x => (x.NPCID, x.Count)).ToArray();

    [Fact]
    public void A_wave_fills_entries_in_order_up_to_the_cap()
    {
        using var db = new StaticDb(new SeqRandom());
        // With a cap of 5, a takes 3, b wants 4 but gets the remaining 2, and c gets nothing. The
        // random source is empty, so this also shows that a full chance and an equal minimum and
        // maximum draw no number.
        db.Add<SqlTabNPCMaker>(Maker("m", 5, "1,a,100000,3,3|1,b,100000,4,4|1,c,100000,1,1"));
        Assert.Equal(new[] { (Key("a"), 3), (Key("b"), 2) }, Lines(NPCMakerStaticInfo.Get(Key("m")).MakeNPCList()));
    }

    [Fact]
    public void Ranges_never_reach_their_maximum_and_the_chance_test_is_above()
    {
        // The draws in order: 3 is the count of a, from 2 up to but not including 4; 50001 is
        // above the chance of b and drops it; 50000 equals the chance of c and still passes; 2 is
        // the count of c.
        var rnd = new SeqRandom(3, 50001, 50000, 2);
        using var db = new StaticDb(rnd);
        db.Add<SqlTabNPCMaker>(Maker("m", 9, "1,a,100000,2,4|1,b,50000,1,1|1,c,50000,2,4"));
        var r = NPCMakerStaticInfo.Get(Key("m")).MakeNPCList();
        Assert.Equal(new[] { (Key("a"), 3), (Key("c"), 2) }, Lines(r));
        Assert.Equal((2, 4), rnd.Asked[0]);
        Assert.Equal((0, 100000), rnd.Asked[1]);
    }

    [Fact]
    public void Entry_texts_fall_back_to_their_defaults()
    {
        using var db = new StaticDb(new SeqRandom());
        // Of the six entries only the first is dropped, for having two fields. In the second the
        // unreadable kind becomes NPC, the unreadable chance 100000 and the missing counts 1 and
        // 1. In the third the counts 0 and -5 are both raised to 1.
        db.Add<SqlTabNPCMaker>(Maker("m", 20, "1,a|x,b,y|1,c,100000,0,-5|2,,100000,1,1|7,d,100000,1,1"));
        var m = NPCMakerStaticInfo.Get(Key("m"));
        Assert.Equal(4, m.List!.Count);
        var b = m.List[0];
        Assert.Equal((NPCMakerStaticInfo.MakerType.NPC, "b", 100000, 1, 1), (b.Kind, b.SysName, b.Probability, b.Min, b.Max));
        Assert.Equal((1, 1), (m.List[1].Min, m.List[1].Max));
        // b and c always apply; the empty group key and the unknown kind add nothing.
        Assert.Equal(new[] { (Key("b"), 1), (Key("c"), 1) }, Lines(m.MakeNPCList()));
        // A key without a row still gives a record, but its list is null, not empty.
        Assert.Null(NPCMakerStaticInfo.Get(Key("nothing")).List);
    }

    [Fact]
    public void A_player_power_line_uses_none_of_the_cap_and_groups_draw_per_monster()
    {
        // The 700 is drawn for the power line and then discarded, since that line reports a count
        // of 0. The three zeros are one draw for each monster of grp.
        var rnd = new SeqRandom(700, 0, 0, 0); // the power range draws its count like any entry
        using var db = new StaticDb(rnd);
        db.Add<SqlTabNPCMaker>(Maker("m", 4, "3,,100000,500,900|2,grp,100000,3,3|2,empty,100000,2,2|1,z,100000,1,1"));
        // The groups are filled by hand and must be ready before the wave is made. With x at
        // weight 1 and y at 0, each draw of 0 lands on x, and the three hits merge into one line.
        var grp = NPCGroupCache.Get("grp")!;
        grp.Add("x", 1);
        grp.Add("y", 0);
        var r = NPCMakerStaticInfo.Get(Key("m")).MakeNPCList();
        Assert.Equal(3, r.Count);
        Assert.Equal((0, 0, 500, 900), (r[0].NPCID, r[0].Count, r[0].MinPlayerPower, r[0].MaxPlayerPower));
        Assert.Equal((Key("x"), 3), (r[1].NPCID, r[1].Count));
        Assert.Equal((Key("z"), 1), (r[2].NPCID, r[2].Count)); // the empty group used none of the cap
    }

    [Fact]
    public void Monster_groups_draw_many_at_once_by_weight()
    {
        var rnd = new SeqRandom(0, 1, 2, 2);
        using var db = new StaticDb(rnd);
        var g = NPCGroupCache.Get("g")!;
        // An empty group refuses without drawing; a draw here would use up the 0 that the later
        // call relies on.
        Assert.False(g.TryRandomDropToList(new Dictionary<string, int>(), 3));
        g.Add("a", 2);
        g.Add("b", 2);
        // Adding a known key replaces its weight: the total becomes 1 + 2 = 3, not 5.
        g.Add("a", 1);
        Assert.Equal(3, g.TotalWeight);
        Assert.False(g.TryRandomDropToList(null, 3));
        var map = new Dictionary<string, int>();
        Assert.True(g.TryRandomDropToList(map, 3)); // draws 0, 1, 2: a(1) takes 0, b(2) takes 1 and 2
        Assert.Equal(1, map["a"]);
        Assert.Equal(2, map["b"]);
        // The last number, 2, falls in the span of b, which covers 1 and 2 after a has taken 0.
        Assert.True(g.TryRandomDrop(out var key));
        Assert.Equal("b", key);
    }

    [Fact]
    public void Counting_monsters_by_id()
    {
        var list = new List<NPCCheck>();
        NPCCheck.AddNPCCount(null, 1, 1);
        NPCCheck.AddNPCCount(list, 5, 2);
        // A repeated ID adds to its existing entry, 2 + 3 = 5, while a new ID appends one.
        NPCCheck.AddNPCCount(list, 5, 3);
        NPCCheck.AddNPCCount(list, 6, 1);
        Assert.Equal(new[] { (5, 5), (6, 1) }, list.Select(c => (c.NPCID, c.Count)));
    }
}

public class BuffTests
{
    // The registry the buffs of a test belong to: a buff that runs out leaves it.
    readonly UserStaticBuffManager Registry = new();

    /// <summary>
    /// Builds a buff row. An attr entry reads type, attribute kind and value; an enhance entry
    /// reads type, start level, levels per step, rate per step and an optional cap level.
    /// </summary>
    static object?[] Buff(string skey, string attr = "", string enhance = "", int maxCount = 0, int dot = 0, int group = 0, int lv = 0, int state = 0, int immune = 0, int flag = 0)
        => Row(skey, (TABBuff.Attr, (object?)attr), (TABBuff.LevelEnhance, enhance), (TABBuff.MaxCount, maxCount), (TABBuff.DOTTime, dot),
            (TABBuff.CoverGroup, group), (TABBuff.CoverLv, lv), (TABBuff.State, state), (TABBuff.Immune, immune), (TABBuff.Flag, flag));

    /// <summary>
    /// The rate is ((level - start) / step + 1) × rate, with whole division, summed over the
    /// entries of the asked type. For the fourth case level 10 is capped to 6: (5 / 2 + 1) × 0.1 =
    /// 0.3, then (5 / 1 + 1) × 0.01 = 0.06, together 0.36.
    /// </summary>
    [Theory]
    [InlineData("1:1:1:0.01", 10, 0.1f)]
    [InlineData("1:1:1:0.01", 0, 0f)]
    [InlineData("1:5:1:0.01", 1, -0.03f)]                 // below the start the steps go negative
    [InlineData("1:1:2:0.1:6|1:1:1:0.01", 10, 0.36f)]      // the uncapped entry reuses the capped level 6
    [InlineData("2:1:1:0.5", 10, 0f)]                      // another type
    [InlineData("1:1:0:0.5", 10, 0f)]                      // a step of 0 gives no steps
    [InlineData("1:1:1:0.01:3:9", 10, 0.1f)]               // six fields: no cap
    [InlineData("1:1:1", 10, 0f)]                          // three fields: refused
    public void Level_enhancement(string text, int level, float expected)
    {
        using var db = new StaticDb();
        db.Add<SqlTabBuff>(Buff("b", enhance: text));
        Assert.Equal(expected, BuffStaticInfo.Get(Key("b")).GetAddEnhanceRate(level, BUFFLevelEnhance.属性增强), 5);
    }

    [Fact]
    public void AddCalc_scales_by_count_and_enhancement()
    {
        using var db = new StaticDb();
        db.Add<SqlTabBuff>(
            Buff("plain", attr: "1,8,50|1,9,0", state: 4, immune: 8),
            Buff("enh", attr: "1,8,50|2,14,10|1,13,5|1,101,7|3,8,99", enhance: "1:1:1:0.5|2:1:1:9", dot: 0));
        var total = new BuffFinalData();
        // The arguments after the total are the enhancement level, whether to clear first, and the
        // count. The count multiplies attributes, 50 × 3 = 150, but not the state bits.
        BuffStaticInfo.Get(Key("plain")).AddCalc(total, 1, false, 3);
        Assert.Equal(150, total.Fixed(8));
        Assert.Equal((4, 8), (total.State, total.ImmuneState));

        // AddCalc adds to what the total already holds, so the next case needs a fresh one.
        total = new BuffFinalData();
        var enh = BuffStaticInfo.Get(Key("enh"));
        // A DOT time of 0 becomes the largest interval instead of 0.
        Assert.Equal(int.MaxValue, enh.DHOTInterval);
        enh.AddCalc(total, 1, false, 1); // rate 0.5
        // 50 × 1.5 = 75; the entry of type 3 for the same kind adds nothing here.
        Assert.Equal(75, total.Fixed(8));
        Assert.Equal(0.6f, total.Percent(14), 5);
        Assert.Equal(55, total.Fixed(13));  // a percent kind gains 50 percentage points
        Assert.Equal(10, total.Fixed(101)); // (1.5 × 7) truncated, in the map of kinds from 50 on

        enh.AddCalc(total, 1, true, 0);   // clear, then nothing, not even states
        Assert.Equal(0, total.Fixed(8));
        BuffStaticInfo.Get(Key("plain")).AddCalc(total, 1, true, 0);
        Assert.Equal(0, total.State);
    }

    [Fact]
    public void Flag_tests_and_buff_lists()
    {
        using var db = new StaticDb();
        db.Add<SqlTabBuff>(Buff("b", flag: 1 | 4));
        var b = BuffStaticInfo.Get(Key("b"));
        Assert.True(b.HasAnyFlag(BUFFKind.不能驱散, BUFFKind.隐藏BUFF));
        Assert.False(b.HasAllFlag(BUFFKind.不能驱散, BUFFKind.隐藏BUFF));
        Assert.True(b.HasAllFlag(BUFFKind.不能驱散, BUFFKind.减益BUFF));
        // With no flags to test, the all test holds and the any test fails; a null array fails the
        // all test too.
        Assert.True(b.HasAllFlag());
        Assert.False(b.HasAnyFlag());
        Assert.False(b.HasAllFlag(null));
        var list = new List<BuffAddDB> { BuffAddDB.Get(Key("b"), 3) };
        Assert.True(BuffAddDB.IfBuffInList(list, "b"));
        Assert.False(BuffAddDB.IfBuffInList(list, ""));
        Assert.False(BuffAddDB.IfBuffInList(null, Key("b")));
    }

    [Fact]
    public void Passive_buff_stacks_run_out_for_good()
    {
        using var db = new StaticDb();
        db.Add<SqlTabBuff>(Buff("one", maxCount: 0), Buff("three", maxCount: 3));
        var vo = new UStaticBuffVO(Registry, Key("one"));
        // A maximum of 0 still allows one stack, so 5 is cut to 1.
        vo.Count = 5;
        Assert.Equal(1, vo.Count);
        vo.Count = 0;
        Assert.True(vo.IsDelete);
        // Reaching 0 marks the buff deleted for good: the count can rise again, but the buff does
        // not return to use.
        vo.Count = 2;
        Assert.Equal(1, vo.Count);
        Assert.False(vo.IsInUse);
        var three = new UStaticBuffVO(Registry, Key("three"));
        three.Count = 9;
        Assert.Equal(3, three.Count);
    }

    [Fact]
    public void A_cover_group_keeps_only_its_highest_level_in_use_until_the_next_addition()
    {
        using var db = new StaticDb();
        db.Add<SqlTabBuff>(Buff("l1", group: 7, lv: 1), Buff("l3", group: 7, lv: 3), Buff("l2", group: 7, lv: 2), Buff("l0", group: 7, lv: 0));
        var g = new UStaticBuffGroup(7, Registry);
        var l1 = g.AddBuff(new UStaticBuffVO(Registry, Key("l1")))!;
        var l3 = g.AddBuff(new UStaticBuffVO(Registry, Key("l3")))!;
        var l2 = g.AddBuff(new UStaticBuffVO(Registry, Key("l2")))!;
        // The level decides, not the order of adding: l2 came last and is still covered by l3.
        Assert.Equal((false, true, true), (l3.IsBeCoverd, l1.IsBeCoverd, l2.IsBeCoverd));
        Assert.Same(l3, g.CurBuff);
        g.RemoveBuff(l3);
        Assert.Equal((true, true), (l1.IsBeCoverd, l2.IsBeCoverd)); // no recompute on removal
        // The twin shares the ID and level of l1. Adding it triggers the recompute that the
        // removal skipped, and l2, now the highest level, comes into use.
        var twin = new UStaticBuffVO(Registry, Key("l1"));
        Assert.Same(twin, g.AddBuff(twin));
        Assert.Same(g, twin.Group);
        Assert.Equal((false, true), (l2.IsBeCoverd, l1.IsBeCoverd));
        Assert.Null(g.AddBuff(null));
    }

    [Fact]
    public void The_registry_sums_each_buff_in_use_once()
    {
        using var db = new StaticDb();
        db.Add<SqlTabBuff>(Buff("atk", attr: "1,8,10", maxCount: 2, enhance: "1:1:1:0.1"), Buff("low", attr: "1,9,5", group: 2, lv: 1), Buff("high", attr: "1,9,50", group: 2, lv: 5));
        var mgr = new UserStaticBuffManager();
        mgr.AddBuff(BuffAddDB.Get(Key("atk"), 10));
        // The second addition makes two stacks and replaces the enhancement level 10 with 1.
        mgr.AddBuff(BuffAddDB.Get(Key("atk"), 1));
        mgr.AddBuff(BuffAddDB.Get(Key("low"), 0));
        mgr.AddBuff(BuffAddDB.Get(Key("high"), 0));
        mgr.AddBuff(BuffAddDB.Get(0, 5));
        var t = mgr.BuildBuffCache();
        // The sum is 10 × 1.1 = 11; two stacks do not double it, which is why it stays 11 after
        // one is removed below.
        Assert.Equal(11, t.Fixed(8)); // enhance level of the last addition (1): rate 0.1
        Assert.Equal(50, t.Fixed(9)); // the low buff is covered

        mgr.RemoveBuff(Key("atk"), 0); // nothing
        mgr.RemoveBuff(Key("atk"), 1); // two stacks → one
        Assert.Equal(11, mgr.BuildBuffCache().Fixed(8));
        mgr.RemoveBuff("atk", 1);
        Assert.Equal(0, mgr.BuildBuffCache().Fixed(8));
        // A count of -1 takes the buff out whatever its stacks, whereas 0 above removes nothing.
        mgr.RemoveBuff(Key("high"), -1);
        Assert.Equal(Key("low"), mgr.GetGroup(2)!.CurBuff!.BuffID); // out of the registry and its group
        Assert.Null(mgr.GetGroup(0));
    }
}
