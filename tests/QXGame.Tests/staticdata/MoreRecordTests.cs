/*
 * Checks how packed table cells become the game's static records. The record tests open a
 * StaticDb, add rows built by Row, then fetch a record with its type's Get(Key(...)) and compare
 * the parsed values. The cells are texts cut by bars, commas or colons, and the inputs mix good
 * pieces with short, empty and non-numeric ones, so each expected list also states which pieces
 * are dropped and which stay as empty entries. A row changed later goes through Push on the table
 * that Add returned, and the record is then fetched again by key. The translation tests run on a
 * hub instead, because their texts come from a language pack read on a job thread.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using QX.Game.Framework.Core;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.StaticData;

public class RuneAlchemyRecordTests
{
    [Fact]
    public void Rune_ranges_buffs_costs_and_currencies()
    {
        using var db = new StaticDb();
        db.Add<SqlTabRune>(
            Row("r", (TABRune.Attr, (object?)"8,100,200|13,5,3|x|8,,50|8,-20,50|8,0,0"), (TABRune.Buff, "b1||b2|"), (TABRune.Cost, "1,gem,2"),
                (TABRune.ResetCost, "2,50"), (TABRune.PickCost, "2,-50"), (TABRune.UsePart, 4), (TABRune.Quality, 3)),
            Row("r2", (TABRune.ResetCost, (object?)"2")));
        var r = RuneStaticInfo.Get(Key("r"));
        // Six pieces give five ranges, as x leaves no entry. A maximum below its minimum is raised
        // to it, so 13,5,3 becomes 5 to 5. An empty minimum reads as 1, while a written -20 is
        // raised to 0 and a written 0 stays 0.
        Assert.Equal(new[] { (8, 100, 200), (13, 5, 5), (8, 1, 50), (8, 0, 50), (8, 0, 0) }, r.AttrList.Select(a => (a.AttrKind, a.MinValue, a.MaxValue)));
        Assert.Equal(new[] { "b1", "b2" }, r.BuffList);
        Assert.Equal(2, Assert.Single(r.CostList).Count);
        // A cost is a currency and a count. The count of "2,-50" is raised to 0 but its currency
        // is kept.
        Assert.Equal((CurrencyType.Diamonds, 50, CurrencyType.Diamonds, 0), (r.ResetCurrency, r.ResetCurrencyCount, r.PickCurrency, r.PickCurrencyCount));
        Assert.Equal((4, ItemQuality.蓝色), (r.HelperPart, r.Quality));
        var r2 = RuneStaticInfo.Get(Key("r2"));
        // A cost with one part loses its currency too: "2" gives NULL and 0, the same as a cell
        // that was not filled at all.
        Assert.Equal((CurrencyType.NULL, 0, CurrencyType.NULL, 0), (r2.ResetCurrency, r2.ResetCurrencyCount, r2.PickCurrency, r2.PickCurrencyCount));
        var idx = new List<int>();
        // The callback's first argument is the position in AttrList, so the five ranges above
        // report 0 to 4 in order.
        r.ForAllRandomAttr((i, _) => idx.Add(i));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, idx);
    }

    /// <summary>
    /// The value is 100 + rate * (200 - 100) with the fraction cut off: 0.999 gives 199.9 and so
    /// 199, where rounding would give 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(0.5f, 150)]
    [InlineData(0.999f, 199)]
    [InlineData(1f, 200)]
    [InlineData(2f, 300)] // not clamped
    public void A_roll_rate_becomes_a_value_of_the_range(float rate, int value)
        => Assert.Equal(value, new RuneStaticInfoRandomAttr(8, 100, 200).AttrValue(rate));

    [Fact]
    public void Recipe_inputs_need_all_four_fields()
    {
        using var db = new StaticDb();
        db.Add<SqlTabAlchemyBox>(
            Row("a", (TABAlchemyBox.Cost, (object?)"1:stone_a:3:100000|2:sword_b:1:0|1:stone_a:3|x:stone_a:3:0|1::3:0|1:stone_a:3:y|1:stone_a:3:0:extra"), (TABAlchemyBox.Proportion, 5000)),
            Row<TABAlchemyBox>("none"));
        var a = AlchemyBoxStaticInfo.Get(Key("a"));
        // Seven entries leave three. The entry with kind x and the one with no name yield nothing.
        // Of the three-field entry, the one ending in y and the five-field one, a single entry
        // survives as (1, stone_a, 3, 0), so a parser that treats any of these differently changes
        // the length of the list.
        Assert.Equal(new[] { (1, "stone_a", 3, 100000), (2, "sword_b", 1, 0), (1, "stone_a", 3, 0) }, a.CostList.Select(c => (c.Kind, c.SysName, c.Count, c.CostProportion)));
        Assert.Equal(5000, a.Proportion);
        // A row without a cost cell gives an empty list, not null.
        Assert.Empty(AlchemyBoxStaticInfo.Get(Key("none")).CostList);
    }

    /// <summary>
    /// Has the shape of an AlchemyBoxCost with just its SysID and first slot. The field numbers 1
    /// and 11 must match the ones that type writes under, because the test below compares the bytes
    /// of the two instead of spelling them out.
    /// </summary>
    sealed class SysAndFirst : IMemoryStreamObject
    {
        [MStreamField(1)] public int SysID;
        [MStreamField(11)] public AlchemyBoxCostVO? Item1;
    }

    /// <summary>
    /// A message without fields: its bytes are the baseline that shows whether another message
    /// wrote anything of its own.
    /// </summary>
    sealed class Nothing : IMemoryStreamObject { }

    /// <summary>
    /// Serialises a message and returns the bytes. The result of the write is asserted here, since
    /// two writes that both failed could otherwise compare as equal.
    /// </summary>
    static byte[] Bytes(IMemoryStreamObject o)
    {
        using var ms = new MemoryStream();
        Assert.True(MemoryStreamEx.WriteToComT(ms, o));
        return ms.ToArray();
    }

    [Fact]
    public void Cost_slots_write_only_the_filled_inputs()
    {
        var cost = new AlchemyBoxCost();
        // AllList shows all five slots in order, with null for a slot that is not filled.
        Assert.Equal(new AlchemyBoxCostVO?[] { null, null, null, null, null }, cost.AllList);
        // The first argument is a slot index from 0 to 4. Indexes 5 and -1 lie just outside on
        // either side and are ignored without an exception.
        cost.SetAlchemyBoxCostVO(5, 1, 1);
        cost.SetAlchemyBoxCostVO(-1, 1, 1);
        Assert.All(cost.AllList, Assert.Null);
        cost.SetAlchemyBoxCostVO(2, 2, 7);
        // The index counts from 0 but the properties count from 1, so index 2 fills Item3 and
        // leaves Item2 null.
        Assert.Equal((2, 7), (cost.Item3!.Kind, cost.Item3.Pos));
        Assert.Null(cost.Item2);

        var only = new AlchemyBoxCost { SysID = 42 };
        only.SetAlchemyBoxCostVO(0, 1, 0);
        // Equal bytes mean that the four unfilled slots write nothing, and that slot 0 goes out
        // under field 11 even though its Pos is 0.
        Assert.Equal(Bytes(new SysAndFirst { SysID = 42, Item1 = new AlchemyBoxCostVO { Kind = 1, Pos = 0 } }), Bytes(only));
        Assert.NotEqual(Bytes(new Nothing()), Bytes(new AlchemyBoxCost())); // SysID 0 is still written
        Assert.Equal(Bytes(new SysAndFirst()), Bytes(new AlchemyBoxCost()));
    }
}

public class AttrRecordTests
{
    [Fact]
    public void Transfers_act_in_order_on_the_vector()
    {
        using var db = new StaticDb();
        db.Add<SqlTabAttrTrans>(Row("t", (TABAttrTrans.Trans, (object?)"1,10,8,2.5|2,0,9,1")), Row("chain", (TABAttrTrans.Trans, (object?)"1,1,2,1|2,1,3,1")),
            Row("odd", (TABAttrTrans.Trans, (object?)"1,10,8|1,x,8,y")));
        var v = new ActorAttr { [1] = 45, [2] = 7 };
        AttrTransStaticInfo.Get(Key("t")).TransActorAttr(v);
        // 45 / 10 * 2.5 is 11.25, stored as 11. Counting whole steps of 10 first would give 4 *
        // 2.5 = 10. The second transfer has a source amount of 0 and adds nothing, so there is no
        // division by zero.
        Assert.Equal((11, 0), (v[8], v[9]));

        var c = new ActorAttr { [1] = 10 };
        AttrTransStaticInfo.Get(Key("chain")).TransActorAttr(c);
        // The second transfer reads kind 2 after the first has filled it, so the 10 moves on to
        // kind 3. Working from a snapshot of the vector, or in reverse order, would leave kind 3
        // at 0.
        Assert.Equal((10, 10), (c[2], c[3]));

        var odd = AttrTransStaticInfo.Get(Key("odd"));
        var e = Assert.Single(odd.mTrans);
        // The three-field transfer is dropped. In "1,x,8,y" the unreadable amounts both become 1,
        // which makes it a one-to-one transfer.
        Assert.Equal((1, 1, 8, 1f), (e.AttrFrom, e.AttrFromVal, e.AttrTo, e.AttrToVal));
        var none = new ActorAttr { [1] = -5 };
        odd.TransActorAttr(none);
        // A one-to-one transfer of -5 would give -5; a negative source passes nothing on.
        Assert.Equal(0, none[8]);
        var ro = new ActorAttr { [1] = 5 };
        // Set after the initialiser, because a read-only vector ignores writes and kind 1 would
        // otherwise stay 0. The transfer then has a positive source, so the 0 below comes from the
        // refused write.
        ro.ReadOnly = true;
        odd.TransActorAttr(ro);
        Assert.Equal(0, ro[8]);
        var seen = 0;
        AttrTransStaticInfo.Get(Key("t")).ForEach((_, _, _, _) => seen++);
        // ForEach hands over the stored transfers, including the one whose source amount is 0 and
        // which TransActorAttr passes over.
        Assert.Equal(2, seen);
    }

    [Fact]
    public void Growth_rows_walk_their_records_and_keep_a_short_list_whole()
    {
        using var db = new StaticDb();
        var full = ByteFieldListLayout.Write(new List<AttrGrowthVO> { new() { StartLevel = 1, EachLevel = 2, AttrType = 6, AttrValue = 30 } });
        var cut = ByteFieldListLayout.Write(new List<AttrGrowthVO> { new() { StartLevel = 5, EachLevel = 1, AttrType = 8, AttrValue = 3 }, new() });
        // Takes ten bytes off the end of a blob written from two records. The list read from it
        // must still count two entries, so a short tail does not drop the last record.
        cut = cut.Take(cut.Length - 10).ToArray();
        db.Add<SqlTabAttrGrowth>(Row("g", (TABAttrGrowth.Growth, (object?)full)), Row("cut", (TABAttrGrowth.Growth, (object?)cut)), Row("none", (TABAttrGrowth.Growth, (object?)Array.Empty<byte>())));
        var got = new List<(int, int, int, int)>();
        // The callback gets attribute type, value, start level and step, which is not the order in
        // which the record's fields are set above.
        AttrGrowthStaticInfo.Get(Key("g")).ForEach((k, v, s, e) => got.Add((k, v, s, e)));
        Assert.Equal(new[] { (6, 30, 1, 2) }, got);
        Assert.Equal(2, AttrGrowthStaticInfo.Get(Key("cut")).mGrowth.Count);
        int calls = 0;
        AttrGrowthStaticInfo.Get(Key("none")).ForEach((_, _, _, _) => calls++);
        // An empty blob gives no records, so the callback is not run.
        Assert.Equal(0, calls);
    }
}

public class StarRecordTests
{
    [Fact]
    public void Constellations_fortunes_and_conditions()
    {
        using var db = new StaticDb();
        db.Add<SqlTabConstellation>(Row("c", (TABConstellation.StarAttrSys, (object?)"fortune_a:1:4:7|fortune_b:2:3|fortune_c:x:4:7:9")), Row<TABConstellation>("empty"));
        var c = ConstellationStaticInfo.Get(Key("c"));
        // A piece with too few fields stays in the list as an empty entry, so later fortunes keep
        // their positions. In fortune_c the unreadable first type becomes 0 and the fifth field is
        // ignored.
        Assert.Equal(new[] { ("fortune_a", 1, 4, 7), ("", 0, 0, 0), ("fortune_c", 0, 4, 7) },
            c.StarFortuneList.Select(f => (f.SkeyPart, (int)f.Type1, (int)f.Type2, (int)f.Type3)));
        // An empty cell still splits into one empty piece, hence one empty fortune and not an
        // empty list.
        Assert.Equal("", Assert.Single(ConstellationStaticInfo.Get(Key("empty")).StarFortuneList).SkeyPart);

        db.Add<SqlTabConstellationAttr>(
            Row("a", (TABConstellationAttr.Condition, (object?)"1:2:3|4:5"), (TABConstellationAttr.Attrs, "1:8:120,2:13:5|buff_a|des_a")),
            Row("d", (TABConstellationAttr.Attrs, (object?)"||des_a")));
        // The bonus text of row a shows this buff's description, so the row has to exist before
        // GetAttrShow is called below.
        db.Add<SqlTabBuff>(Row("buff_a", (TABBuff.Des, (object?)"护盾")));
        var a = ConstellationAttrStaticInfo.Get(Key("a"));
        // Conditions follow the same rule as fortunes: the two-field "4:5" keeps its place with
        // all types 0.
        Assert.Equal(new[] { (1, 2, 3), (0, 0, 0) }, a.ActiveConList.Select(x => ((int)x.Type1, (int)x.Type2, (int)x.Type3)));
        // Despite its name, db2 is the parsed bonus of row a and not a second database.
        var db2 = a.ConstelltionAttrs!;
        Assert.Equal(2, db2.AttrList!.Count);
        Assert.Equal("des_a", db2.ShowDes);
        // A bonus with neither attributes nor buffs is null, even when the text carries a
        // description key.
        Assert.Null(ConstellationAttrStaticInfo.Get(Key("d")).ConstelltionAttrs);

        // Starts at -1 so that a callback that is not run cannot pass for a count of 0.
        int n = -1;
        Assert.Equal("物攻+120\r\n攻速+5%\r\n护盾", db2.GetAttrShow("\r\n", c => n = c));
        // The callback gets 2, as many as there are attributes, although the buff adds a third
        // line to the text.
        Assert.Equal(2, n);
        // The kind and value texts cover the attributes alone, in matching order, so the two can
        // be shown side by side; the buff appears in neither.
        Assert.Equal("物攻\r\n攻速", db2.GetAttrKindShow());
        Assert.Equal("120\r\n5%", db2.GetAttrValueShow());
        // No attributes, and a trailing comma after the buff: the empty buff name adds no blank
        // line, and a null callback is accepted.
        var buffsOnly = new ConstelltionAttrDB("|buff_a,|");
        Assert.Equal("护盾", buffsOnly.GetAttrShow("\r\n", null));
        Assert.Equal("", buffsOnly.GetAttrKindShow());
    }


    [Fact]
    public void Potency_pages()
    {
        using var db = new StaticDb();
        db.Add<SqlTabPotency>(Row("p", (TABPotency.Charts, (object?)"node_a:120.5:-30|node_b"), (TABPotency.Condition, "page_a:3:20"), (TABPotency.SerialNum, 4)),
            Row("q", (TABPotency.Condition, (object?)"page_a:3")));
        var p = PotencyStaticInfo.Get(Key("p"));
        // A node without coordinates is emptied as a whole, so even the name node_b is lost.
        Assert.Equal(new[] { ("node_a", 120.5f, -30f), ("", 0f, 0f) }, p.PotencyChartList.Select(c => (c.Sys, c.PosX, c.PosY)));
        // The emptied node gives ID 0 and keeps its place, so the IDs stay in step with
        // PotencyChartList.
        Assert.Equal(new[] { Key("node_a"), 0 }, p.GetAllChartIDs());
        Assert.Equal(("page_a", 3, 20, 4), (p.ActiveCondition.LastSys, p.ActiveCondition.NeedCount, p.ActiveCondition.NeedLevel, p.SerialNum));
        var q = PotencyStaticInfo.Get(Key("q")).ActiveCondition;
        // The condition needs all three fields. With two, neither the page name nor the count is
        // kept.
        Assert.Equal(("", 0, 0), (q.LastSys, q.NeedCount, q.NeedLevel));
    }
}

public class AppearanceAndAssetRecordTests
{
    [Fact]
    public void Appearance_nodes_trips_and_idle_treasure()
    {
        using var db = new StaticDb();
        db.Add<SqlTabEquipAdvanced>(Row("n", (TABEquipAdvanced.EquipSys, (object?)"wing_a"), (TABEquipAdvanced.Cost, "1,gem,3"), (TABEquipAdvanced.UserWork, 2)));
        var trips = db.Add<SqlTabCountryTrip>(Row("t", (TABCountryTrip.NextTrips, (object?)"trip_b||trip_c|"), (TABCountryTrip.Awards, "aw")), Row<TABCountryTrip>("end"));
        db.Add<SqlTabOfflineTreasure>(Row("o", (TABOfflineTreasure.CostPoints, (object?)30), (TABOfflineTreasure.Time, 3600), (TABOfflineTreasure.Drop, "drop_a")));
        var n = EquipAdvancedStaticInfo.Get(Key("n"));
        // Keys in cells become IDs by the same hash as Key. The row has no cell for the needed
        // node, so NeedID is 0.
        Assert.Equal((Key("wing_a"), 0, 2, 3), (n.EquipID, n.NeedID, n.Work, Assert.Single(n.CostList).Count));
        var t = CountryTripStaticInfo.Get(Key("t"));
        // Empty pieces between and after the bars are skipped here, unlike the fortune lists,
        // which keep an entry for them.
        Assert.Equal(new[] { "trip_b", "trip_c" }, t.NextTripsList.Select(x => x.NextTripSkey));
        Assert.Equal("aw", t.AwardSys);
        Assert.Empty(CountryTripStaticInfo.Get(Key("end")).NextTripsList);
        var o = OfflineTreasureStaticInfo.Get(Key("o"));
        // A second Get returns the same instance, so a record is parsed once as long as its row
        // does not change.
        Assert.Same(o, OfflineTreasureStaticInfo.Get(Key("o")));
        Assert.Equal((30, 3600, "drop_a"), (o.CostPoints, o.Time, o.DropSys));

        // Push replaces the row under the same key. The next Get must build the record anew; one
        // kept from the earlier call would still list trip_b and trip_c.
        db.Push(trips, Row("t", (TABCountryTrip.NextTrips, (object?)"trip_z")));
        Assert.Equal("trip_z", Assert.Single(CountryTripStaticInfo.Get(Key("t")).NextTripsList).NextTripSkey);
    }

    [Fact]
    public void Scene_bundles_give_paths_by_type()
    {
        using var db = new StaticDb();
        db.Add<SqlTabCombineRes>(Row("b", (TABCombineRes.ResList, (object?)"0:bg_forest|1:tree_a||2:fire_a:x|9:odd|rain|0:bg_2|5:storm_group|1:tree_b|x:tree_c")), Row<TABCombineRes>("none"));
        var b = CombineResStaticInfo.Get(Key("b"));
        // Empty pieces and "rain", which has no type, are dropped. An unknown type such as 9 is
        // kept, an unreadable one becomes 0, and fields after the name are ignored.
        Assert.Equal(new[] { (0, "bg_forest"), (1, "tree_a"), (2, "fire_a"), (9, "odd"), (0, "bg_2"), (5, "storm_group"), (1, "tree_b"), (0, "tree_c") },
            b.ResList.Select(r => ((int)r.RType, r.RName)));
        // Three entries have type 0; the first in the list is the background.
        Assert.Equal("sceneimg/bg_forest", b.GetBackGroundResourcesPath());
        Assert.Equal("storm_group", b.GetWeatherGroupSysName());
        var models = new List<string>();
        // Visits the entries of this one type in list order and passes their full paths.
        b.ForAllResourcesPath(ResType.场景模型, models.Add);
        Assert.Equal(new[] { "prefibs/sceneobj/tree_a", "prefibs/sceneobj/tree_b" }, models);
        // Index 3 has the unknown type 9 and index 5 is a weather group. Neither has a file path,
        // so both answer with empty text.
        Assert.Equal("", b.ResList[3].GetResourcesPath());
        Assert.Equal("", b.ResList[5].GetResourcesPath());
        Assert.Equal("", b.ResList[5].GetFileExtureName());
        Assert.Equal(".png", b.ResList[0].GetFileExtureName());
        Assert.Equal("1:tree_a", b.ResList[1].MakeStr());
        var none = CombineResStaticInfo.Get(Key("none"));
        Assert.Equal(("", ""), (none.GetBackGroundResourcesPath(), none.GetWeatherGroupSysName()));
    }

    [Fact]
    public void Sounds_give_their_file_names()
    {
        using var db = new StaticDb();
        db.Add<SqlTabAudio>(Row("hit", (TABAudio.Data, (object?)"1:0:hit_a:2")), Row("bad", (TABAudio.Data, (object?)"1:0:hit_a")));
        var hit = AudioStaticInfo.Get(Key("hit")).ResVO;
        // The four fields are source, release rule, name and file type; type 2 gives the ogg
        // ending.
        Assert.Equal((AudioSrcType.ABRes, AudioReleaseType.播放结束后释放, "hit_a", "ogg"), (hit.SrcType, hit.ReleaseType, hit.FileName, hit.FileEx));
        Assert.Equal(("sound_hit_a_ogg", "sound/hit_a", "1:0:hit_a:2"), (hit.GetABFileName(), hit.GetResourcesPath(), hit.MakeStr()));
        // What the audio manager is given for an audio key once the hub has built the static data.
        Assert.Equal(new AudioResInfo(AudioSrcType.ABRes, AudioReleaseType.播放结束后释放, "hit_a", 2), GlobalAPI.ResolveSound("hit"));
        // An unknown key gives an entry with an empty file name, so callers test the name and not
        // for null.
        Assert.Equal("", GlobalAPI.ResolveSound("no such sound").FileName);
        var bad = AudioStaticInfo.Get(Key("bad")).ResVO;
        // With three fields nothing of the text is used: the source falls back to Inner and the
        // name is empty, although both were written.
        Assert.Equal((AudioSrcType.Inner, AudioReleaseType.播放结束后释放, "", "mp3"), (bad.SrcType, bad.ReleaseType, bad.FileName, bad.FileEx));
        // File types outside the known ones, above or below, fall back to wav.
        Assert.Equal("wav", new AudioResVO { FileType = (AudioFileType)7 }.FileEx);
        Assert.Equal("wav", new AudioResVO { FileType = (AudioFileType)(-1) }.FileEx);
        // An unknown source type has no asset path and gives empty text.
        Assert.Equal("", new AudioResVO { SrcType = (AudioSrcType)3 }.GetAssetsPath());
    }
}

/// <summary>Static records' table texts come from the hub's table translation of the language pack.</summary>
public sealed class TableTextTranslationTests : QX.Game.Tests.Framework.HubTestBase
{
    [Fact]
    public void Suit_and_constellation_descriptions_show_the_language_pack_s_text()
    {
        // Without a hub (or before the pack is read) the key itself shows.
        Assert.Equal("des_a", StaticText.GetTabelDesByID("des_a"));
        // The pack is written before BuildAll, so the file is already there when the hub's job
        // reads it.
        var pack = Path.Combine(DataDir, "lan", "landir");
        Directory.CreateDirectory(pack);
        File.WriteAllLines(Path.Combine(pack, "tabletranslate.txt"), new[] { "des_a|描述甲", "des_b|描述乙" });
        Assert.True(BuildAll());
        // The pack is read on a job thread: a loaded machine takes more frames than a quiet one.
        Assert.True(RunUntil(() => Api.TranslateMgr!.GetTabelDesByID("des_a") != "des_a"));
        // The third part of a bonus text is a description key, and ShowDes gives its text from the
        // pack.
        Assert.Equal("描述甲", new ConstelltionAttrDB("1:8:1||des_a").ShowDes);
        Assert.Equal("描述乙", new SuitPartAttrDataStaticInfo(2, "1:8:1||des_b").ShowDes);
        // A key that is missing from the pack shows as itself, and an empty key stays empty.
        Assert.Equal("des_c", new SuitPartAttrDataStaticInfo(2, "1:8:1||des_c").ShowDes);
        Assert.Equal("", StaticText.GetTabelDesByID(""));
    }

    [Fact]
    public void A_suit_set_shows_its_description_as_the_table_translation_gives_it_with_no_second_translation()
    {
        var pack = Path.Combine(DataDir, "lan", "landir");
        Directory.CreateDirectory(pack);
        File.WriteAllLines(Path.Combine(pack, "tabletranslate.txt"), new[] { "des_b|HP +10%" });
        // The phrase pack knows both the description key and its table text: neither is used on it.
        File.WriteAllLines(Path.Combine(pack, "lan.csv"), new[] { "Source,Translation,Note,Kind,End", "$n$件：$val$,$n$ pcs: $val$,,,:E",
            "des_b,wrong,,,:E", "des_c,wrong,,,:E", "HP +10%,wrong,,,:E" });
        Assert.True(BuildAll());
        // Loads the phrase pack, which supplies the English form of the "$n$件：$val$" frame used
        // below.
        QX.Game.Framework.Lan.LoadTable();
        Assert.True(RunUntil(() => Api.TranslateMgr!.GetTabelDesByID("des_b") != "des_b"));
        // The count and the description are put into the translated frame. The description
        // replaces the attribute text of "1:8:1", and a second pass through the phrase pack would
        // turn it into "wrong".
        Assert.Equal("2 pcs: HP +10%", new SuitPartAttrDataStaticInfo(2, "1:8:1||des_b").GetAttrShow());
        // A key without table text is shown as it stands, although the phrase pack has an entry
        // for it.
        Assert.Equal("3 pcs: des_c", new SuitPartAttrDataStaticInfo(3, "1:8:1||des_c").GetAttrShow());
    }
}
