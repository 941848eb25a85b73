/*
 * Tests how drop rows turn into results: chances raised by magic find, counts, row caps, weighted
 * groups, listings and the filling of groups from table columns. Most rolling tests queue their
 * draws in a SeqRandom, pass it to StaticDb, add rows and then call GetDrop, so the order of the
 * queued numbers must follow the order in which the code draws. Groups live in static caches and
 * are made on first request by name. Chances are out of 100000.
 */
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.StaticData;

public class DropTests
{
    /// <summary>
    /// Encodes entries into the blob a drop row stores in Items. The tests use kind 1 for an item,
    /// 2 for equipment, 3 for a helper, 5 for a pet and 101 for a group, whose Sys is then the
    /// group's name.
    /// </summary>
    static byte[] Blob(params (int Kind, string Sys, int Min, int Max, int Prob)[] entries)
        => DropTabData.Encode(entries.Select(e => new DropTabDataVO { Kind = (DropKind)e.Kind, ItemSys = e.Sys, MinCount = e.Min, MaxCount = e.Max, Probability = e.Prob }).ToList());

    static object?[] DropRow(string skey, int maxCount, byte[]? items, int flag = 0, string affix = "")
        => Row(skey, (TABDrop.MaxCount, (object?)maxCount), (TABDrop.Items, items), (TABDrop.Flag, flag), (TABDrop.AffixExture, affix));

    [Theory]
    [InlineData(40000, 1f, 49000)]
    [InlineData(10000, 2f, 15351)]
    [InlineData(10000, 10f, 50000)]
    [InlineData(10000, 25f, 50000)]  // the rate is capped at 10
    [InlineData(10000, 0f, 10000)]
    [InlineData(100000, 5f, 100000)] // a sure thing stays as it is
    public void Magic_find_raises_a_group_chance_by_the_default_curve(int p, float rate, int expected)
    {
        // The chance grows by itself times a factor. At rate 1 the factor is 0.225, so 40000 gains
        // 9000; at rate 2 it is about 0.5351, so 10000 gives 15351. The factor stops at 4, so
        // 10000 can reach 50000 at most.
        using var db = new StaticDb();
        Assert.Equal(expected, DropStaticInfo.CalcRealProrate(p, rate));
    }

    [Fact]
    public void The_curve_takes_its_coefficient_and_exponent_from_parameters()
    {
        using var db = new StaticDb();
        // With coefficient 0.5 and exponent 1 the factor is half the rate: 2 gives 1, which
        // doubles 10000 to 20000, and 9 would give 4.5 but is held at 4.
        db.Params(("寻宝值调节_系数", "FLOAT", "0.5"), ("寻宝值调节_指数", "FLOAT", "1"));
        Assert.Equal(1f, DropStaticInfo.GetMFValueRate(2f));
        Assert.Equal(20000, DropStaticInfo.CalcRealProrate(10000, 2f));
        Assert.Equal(4f, DropStaticInfo.GetMFValueRate(9f)); // never more than 4
    }

    /// <summary>
    /// One group entry of chance 40000 rolled with common magic find 100 (rate 1): its chance
    /// becomes 49000, and a draw equal to the chance still drops (the test is "above").
    /// </summary>
    [Theory]
    [InlineData(49000, true)]
    [InlineData(49001, false)]
    public void A_group_entry_drops_below_or_at_its_raised_chance(int roll, bool drops)
    {
        // The first number is the chance roll, the second picks the member inside the group. The
        // member's count is 1 to 1, so no third draw is needed.
        var rnd = new SeqRandom(roll, 0);
        using var db = new StaticDb(rnd);
        db.Add<SqlTabDrop>(DropRow("d", 5, Blob((101, "grp", 1, 1, 40000))));
        // The arguments are kind, id, weight, smallest count and largest count. The row names the
        // group only by its text, so its members must be in the cache before the roll.
        DropGroupCache.Get("grp")!.Add(1, 777, 10, 1, 1);
        var got = DropStaticInfo.Get(Key("d")).GetDrop(new DropMFValue { ComMFValue = 100 });
        Assert.Equal(drops ? 1 : 0, got.Count);
        if (drops) Assert.Equal(new DropResult(DropKind.Item, 777, 1), got[0]);
    }

    [Fact]
    public void Magic_find_only_touches_group_entries_and_the_row_flag_only_the_common_value()
    {
        // One failing roll for each row: 40001 is just above the plain chance of 40000 but below
        // the raised 49000.
        var rnd = new SeqRandom(40001, 40001);
        using var db = new StaticDb(rnd);
        db.Add<SqlTabDrop>(
            DropRow("plain", 5, Blob((1, "gold", 1, 1, 40000))),
            DropRow("nomf", 5, Blob((101, "grp", 1, 1, 40000)), flag: 1, affix: "fire|fire|ice"));
        DropGroupCache.Get("grp")!.Add(1, 5, 1, 1, 1);
        var mf = new DropMFValue { ComMFValue = 100000, MFDic = { ["fire"] = 50, ["wind"] = 900 } };
        Assert.Empty(DropStaticInfo.Get(Key("plain")).GetDrop(mf)); // kind 1: 40000 whatever the magic find

        var nomf = DropStaticInfo.Get(Key("nomf"));
        Assert.Equal(0f, nomf.CalcExtureProbability(mf));
        // The row names fire twice and ice once: 50 + 50 + 0 = 100, which is rate 1. Wind is
        // ignored because the row does not name it, and the row flag leaves this part alone.
        Assert.Equal(1f, DropStaticInfo.CalcAffixExtureProbability(mf, nomf.AffixList)); // fire twice: 100 hundredths
        rnd.Push(0, 0);
        Assert.Single(nomf.GetDrop(mf)); // 40001 <= 49000 with the affix rate 1
    }

    [Theory]
    [InlineData(1, 3, new[] { 1 }, 1)]
    [InlineData(1, 3, new[] { 2 }, 2)]
    [InlineData(2, 2, new int[0], 2)]   // equal bounds need no draw
    public void Counts_come_from_the_two_bound_draw(int min, int max, int[] countDraws, int expected)
    {
        // The leading 0 passes the chance roll; the count draws follow it. For bounds 1 and 3 the
        // count can be 1 or 2, not 3.
        var rnd = new SeqRandom([0, .. countDraws]);
        using var db = new StaticDb(rnd);
        db.Add<SqlTabDrop>(DropRow("d", 5, Blob((1, "gold", min, max, 100000))));
        var r = Assert.Single(DropStaticInfo.Get(Key("d")).GetDrop(null));
        Assert.Equal(expected, r.Count);
        if (min != max) Assert.Contains((min, max), rnd.Asked); // the upper bound itself is never drawn
        // An empty queue shows that no draw was left over, and for equal bounds that the chance
        // roll was the only one.
        Assert.Equal(0, rnd.Left);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 1)] // the cap is tested after each append
    [InlineData(1, 1)]
    [InlineData(9, 5)]
    public void A_roll_stops_at_the_row_cap(int cap, int expected)
    {
        // Each 0 passes one chance roll, and equal count bounds use no draw, so ten are enough for
        // five entries. A cap of 0 still lets one drop through, while a cap of 9 ends at the five
        // entries there are.
        var rnd = new SeqRandom(Enumerable.Repeat(0, 10).ToArray());
        using var db = new StaticDb(rnd);
        var five = Enumerable.Range(1, 5).Select(i => (1, "it" + i, 1, 1, 100000)).ToArray();
        db.Add<SqlTabDrop>(DropRow("d", cap, Blob(five)));
        var got = DropStaticInfo.Get(Key("d")).GetDrop(null);
        Assert.Equal(Enumerable.Range(1, expected).Select(i => Key("it" + i)), got.Select(g => g.ID));
    }

    [Fact]
    public void A_damaged_blob_gives_a_row_without_drops_and_empty_keys_are_dropped()
    {
        using var db = new StaticDb();
        var whole = Blob((1, "a", 1, 1, 1), (1, "b", 1, 1, 1));
        // The copy keeps the valid blob untouched while the stored entry count is raised above
        // what the bytes hold.
        var lying = (byte[])whole.Clone();
        lying[3] = 3; // says three, holds two
        db.Add<SqlTabDrop>(DropRow("bad", 5, lying), DropRow("ok", 5, Blob((1, "", 1, 1, 1), (2, "b", 1, 4, 1))), DropRow("none", 5, Array.Empty<byte>()));
        Assert.Null(DropStaticInfo.Get(Key("bad")).List);
        // A failed decode leaves AffixList null too, whereas a readable row without affixes has an
        // empty one, as checked below. Callers must handle both.
        Assert.Null(DropStaticInfo.Get(Key("bad")).AffixList);
        Assert.Null(DropStaticInfo.Get(Key("none")).List);
        var ok = DropStaticInfo.Get(Key("ok"));
        var vo = Assert.Single(ok.List!);
        Assert.Equal(Key("b"), vo.ItemID);
        Assert.Empty(ok.AffixList!);
    }

    [Fact]
    public void Listing_expands_groups_with_their_largest_counts_and_display_keeps_items_equipment_and_pets()
    {
        using var db = new StaticDb();
        db.Add<SqlTabDrop>(DropRow("d", 5, Blob((1, "a", 1, 3, 1), (101, "g", 1, 1, 1), (3, "h", 2, 2, 1), (5, "p", 4, 6, 1))));
        DropGroupCache.Get("g")!.Add(2, 9, 1, 2, 5);
        var all = new List<DropResult>();
        var d = DropStaticInfo.Get(Key("d"));
        // Entries come out in row order with their largest counts. The group is replaced by its
        // member, which brings its own maximum of 5 and not the entry's 1.
        d.ExportAllToDropList(all);
        Assert.Equal(new[] { new DropResult(DropKind.Item, Key("a"), 3), new DropResult(DropKind.Equip, 9, 5), new DropResult(DropKind.Helper, Key("h"), 2), new DropResult(DropKind.Pet, Key("p"), 6) }, all);
        var show = new List<DropResult>();
        // The display list uses the smallest counts instead, 1 and 4, and leaves out the group and
        // the helper.
        d.ExportShowDropList(show);
        Assert.Equal(new[] { new DropResult(DropKind.Item, Key("a"), 1), new DropResult(DropKind.Pet, Key("p"), 4) }, show);
    }

    [Fact]
    public void A_group_draws_by_weight_never_picks_weight_0_and_keeps_first_count_ranges()
    {
        var rnd = new SeqRandom();
        using var db = new StaticDb(rnd);
        Assert.Null(DropGroupCache.Get(""));
        var g = DropGroupCache.Get("g")!;
        Assert.Same(g, DropGroupCache.Get("g"));
        Assert.False(g.TryRandomDrop(out _, out _, out _));
        g.Add(1, 1, 0, 1, 1);
        g.Add(1, 2, 5, 3, 3);
        g.Add(1, 3, 5, 1, 1);
        g.Add(1, 0, 50, 1, 1); // id 0 is no member
        // Weights 0, 5 and 5 make 10; the member with id 0 adds nothing. Draws 0 to 4 fall on id 2
        // and 5 to 9 on id 3, while id 1 has no share of the range.
        Assert.Equal(10, g.TotalWeight);
        var picks = new List<int>();
        for (int r = 0; r < 10; r++)
        {
            rnd.Push(r);
            Assert.True(g.TryRandomDrop(out _, out int id, out int count));
            picks.Add(id);
            if (id == 2) Assert.Equal(3, count);
        }
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 3, 3, 3, 3, 3 }, picks);

        // Adding a known member again replaces its weight but not its counts: 10 - 5 + 1 = 6, and
        // the range stays 3 to 3 despite the 7 and 9 passed.
        g.Add(1, 2, 1, 7, 9);
        Assert.Equal(6, g.TotalWeight);
        Assert.True(g.SerchKindID(1, 2, out int min, out int max));
        Assert.Equal((3, 3), (min, max));
        Assert.False(g.SerchKindID(2, 2, out min, out max));
        Assert.Equal((0, 0), (min, max));
    }

    [Fact]
    public void Idle_treasure_scaling_and_bands()
    {
        using var db = new StaticDb();
        // The list reads as pairs of threshold and share: above 80000 the share is 20000 / 100000
        // = 0.2, above 30000 it is 0.5, and below both it is 1. The last 7 has no partner and does
        // not affect these results.
        db.Params(("寻宝值调节系数", "INTLIST", "80000|20000|30000|50000|7"));
        Assert.Equal(0.2f, DropStaticInfo.GetProratePartVal(90000, 0f));
        Assert.Equal(0.5f, DropStaticInfo.GetProratePartVal(50000, 0f));
        Assert.Equal(1f, DropStaticInfo.GetProratePartVal(10000, 0f));
        // rate 1 gives 0.225; standard power 100000, power 50000 gives c = 0.5
        Assert.Equal((int)(0.225f * 10000 * 1f * 0.5f + 10000), DropStaticInfo.CalcRealOfflineProrate(10000, 1f, 50000));
        Assert.Equal(100000, DropStaticInfo.CalcRealOfflineProrate(100000, 1f, 50000));
    }

    [Fact]
    public void The_drop_centre_fills_groups_from_the_tables_group_columns()
    {
        using var db = new StaticDb();
        // Each part between bars is group:weight:min:max. A missing range reads as 1 to 1, a
        // negative weight as 0 and an unreadable one as 1, while G2, which gives no weight, ends
        // with a total of 0.
        db.Add<SqlTabItem>(Row("sword", (TABItem.DropGroup, (object?)"G1:10:2:4|:5|G2")), Row("shield", (TABItem.DropGroup, (object?)"G1:-3|G3:x")));
        db.Add<SqlTabNPC>(Row("wolf", (TABNPC.NPCGroup, (object?)"W:3|X")), Row("bear", (TABNPC.NPCGroup, (object?)"W:-1")));
        // The rows must be added first, because the groups are read right after construction. The
        // delegate runs each action at once on this thread, so nothing is still waiting when the
        // checks start.
        _ = new DropCenter(db.Tables, a => a());
        var g1 = DropGroupCache.Get("G1")!;
        Assert.True(g1.SerchKindID(1, Key("sword"), out int min, out int max));
        Assert.Equal((2, 4), (min, max));
        Assert.True(g1.SerchKindID(1, Key("shield"), out min, out max));
        Assert.Equal((1, 1), (min, max));
        Assert.Equal(10, g1.TotalWeight);
        Assert.Equal(1, DropGroupCache.Get("G3")!.TotalWeight);
        Assert.Equal(0, DropGroupCache.Get("G2")!.TotalWeight);
        var wolves = new List<(string, int)>();
        NPCGroupCache.Get("W")!.ForAllNPC((k, w) => wolves.Add((k, w)));
        // The bear's weight of -1 becomes 0, but it stays listed as a member.
        Assert.Equal(new[] { ("wolf", 3), ("bear", 0) }, wolves);

        db.Tables.NotifyTabLoadOK(TableDef.ITEM); // a second load re-weights, never duplicates
        Assert.Equal(2, g1.Members.Count);
    }

    [Fact]
    public void Groups_take_additions_from_many_threads_while_drawing()
    {
        using var db = new StaticDb();
        var g = DropGroupCache.Get("busy")!;
        // Even turns add the ids 1 to 1000 once each with weight 1, and odd turns draw meanwhile.
        // A lost or doubled addition would move the totals away from 1000.
        Parallel.For(0, 2000, i =>
        {
            if (i % 2 == 0) g.Add(1, i / 2 + 1, 1, 1, 1);
            else g.TryRandomDrop(out _, out _, out _);
            Assert.Same(g, DropGroupCache.Get("busy"));
        });
        Assert.Equal(1000, g.TotalWeight);
        Assert.Equal(1000, g.Members.Count);
    }

    [Fact]
    public void Callers_building_one_record_at_once_all_get_the_stored_one()
    {
        using var db = new StaticDb();
        db.Add<SqlTabDrop>(DropRow("d", 1, Blob((1, "a", 1, 1, 1))));
        DropStaticInfo.Get(0); // binds the cache on this thread, as the main thread does
        var seen = new System.Collections.Concurrent.ConcurrentBag<DropStaticInfo>();
        // All 64 lookups ask for a key that has not been built yet, so several threads may build
        // it together; each must still receive the one stored object.
        Parallel.For(0, 64, _ => seen.Add(DropStaticInfo.Get(Key("d"))));
        Assert.Single(seen.Distinct());
    }
}
