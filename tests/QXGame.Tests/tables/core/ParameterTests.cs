/*
 * Pins how a parameter cell, stored as a type name and a text, becomes a typed value. Most tests
 * go through the helper C, which hands both to the converter registry, and then cast the result;
 * some pass the parsed entries on to the curve, bonus or award code that uses them. Malformed text
 * is expected to yield defaults, shorter lists or null, depending on the type. The last test joins
 * the pieces: it writes a table file, installs the converter on a manager and reads values through
 * GetParameter.
 */
using QX.Base;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class ParameterTests
{
    /// <summary>
    /// The result is untyped, so a test must cast it to the exact type the converter builds; a
    /// wrong cast fails the test.
    /// </summary>
    static object? C(string dbType, string data) => TabParamDBTypeVO.GetAnalyzeParamValue(dbType, data);

    [Fact]
    public void The_registry_keeps_the_fixed_order_and_shows()
    {
        var names = TabParamDBTypeVO.AllList.Select(v => v.DBType).ToList();
        var expected = new[]
        {
            "INT", "STRING", "FLOAT", "INTLIST", "FLOATLIST", "STRINGLIST", "DUNGEONPOSEFF", "HELPER_BASEENHANCE", "HELPER_APPENDENHANCE",
            "HELPER_JINGLIANBASE", "LADDER_AWARD", "SHOPPING_TAB", "SHOPPING_PRIZEDRAW", "QUALITYDROP", "WORLDBOSS", "RANKAWARD", "DMGDROP",
            "POS2LIST", "RechargeAward", "SYSNAME_PROBABILITY", "INT_PROBABILITY", "PVE_ENEMY_CHECK_DATA", "LADDER_PVE_CHECK_DATA",
            "TREASURE_TAB", "INT_ENHANCEPROBABILITY", "MAINVIEWENTRANCEBTN", "ITEMCONVERTTOTIME", "RECHARGECONFIG", "INT_STRING",
        };
        // the classes of this build keep the fixed relative order
        Assert.Equal(expected.Where(names.Contains), names);
        // The full comparison means that adding, removing or moving a registered type also needs a
        // change to the expected list.
        Assert.Equal(expected, names);
        Assert.Equal("战斗位置效果", TabParamDBTypeVO.GetParamTypeShow("DUNGEONPOSEFF"));
        Assert.Equal("nosuch", TabParamDBTypeVO.GetParamTypeShow("nosuch"));
        // Type names are matched by case, so "int" finds no converter and gives null rather than
        // 5.
        Assert.Null(C("int", "5"));
        Assert.Null(C("", "5"));
    }

    /// <summary>
    /// Surrounding spaces are accepted, but "1.5" is not cut to 1: text that is not a whole number
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData("INT", "42", 42)]
    [InlineData("INT", " -7 ", -7)]
    [InlineData("INT", "x", 0)]
    [InlineData("INT", "", 0)]
    [InlineData("INT", "1.5", 0)]
    public void Int_cells(string t, string data, int expected) => Assert.Equal(expected, C(t, data));

    /// <summary>
    /// The exponent form is accepted, while a comma is neither a decimal point nor a group
    /// separator, so "1,5" gives 0 and not 1.5 or 15. 1e39 lies beyond the float range and is
    /// treated as unreadable, not as infinity.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("x", 0f)]
    [InlineData("", 0f)]
    [InlineData("-2", -2f)]
    [InlineData(" 2.5 ", 2.5f)]
    [InlineData("1e3", 1000f)]
    [InlineData("1,5", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("\u221E", 0f)]
    [InlineData("1e39", 0f)]
    public void Float_cells(string data, float expected) => Assert.Equal(expected, C("FLOAT", data));

    /// <summary>Every reader of a decimal in a cell or record field takes the words a float prints for its non-numbers as no number.</summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("3.4e39")]
    public void No_decimal_reader_takes_a_non_number(string word)
    {
        Assert.False(TabParse.TryFloat(word, out var v));
        Assert.Equal(0f, v);
        Assert.Equal(0f, TabParse.Float(word));
        // The caller's fallback replaces the word, which shows that it is rejected and not merely
        // read as 0.
        Assert.Equal(1f, TabParse.Float(word, 1f));
        Assert.Equal(0f, GSDBFieldFloat.BuildCatchInfo(word));
        // Unreadable items become 0 and keep their place, so the 0.5 stays at index 1.
        Assert.Equal(new[] { 0f, 0.5f, 0f }, (List<float>)C("FLOATLIST", word + "|0.5|" + word)!);
        // A world-boss hit share of "NaN" would cap nothing; read as 0 it caps at none of the boss's health.
        var share = Assert.Single((List<SqlTabParameterDataTypePVEEnemyCheckData.DataSlice>)C("PVE_ENEMY_CHECK_DATA", "boss:100:" + word)!);
        Assert.Equal(0f, share.MaxRatioInjuryToHealthFromOneAttack);
        // The fallback differs by reader: the first two give a neutral factor of 1, while the
        // helper bonus gives 0.
        Assert.Equal(1f, QX.Game.StaticData.SNum.Float(word, 1f));
        Assert.Equal(1f, QX.Game.GameIn.GameInModel.FightScale(word));
        Assert.Equal(0f, QX.Game.Nations.Core.TripRules.HelperBonus(word));
    }

    [Fact]
    public void Position_effects_always_hold_six_positions()
    {
        // An empty cell still yields all six entries in this fixed order, so code can index them
        // without checking the length.
        var empty = (List<STabParamDunPosEff.VO>)C("DUNGEONPOSEFF", "")!;
        Assert.Equal(new[] { 100, 101, 102, 200, 201, 202 }, empty.Select(v => v.IntPos));
        Assert.Equal("右侧下路", empty[5].Pos);
        Assert.All(empty, v => Assert.Equal(0, v.CD));
        var one = (List<STabParamDunPosEff.VO>)C("DUNGEONPOSEFF", "500")!;
        Assert.Equal(new[] { 500, 0, 0, 0, 0, 0 }, one.Select(v => v.CD));
        // Pieces are matched to positions by order. The unreadable x becomes 1000, the empty piece
        // keeps its slot with 0, and the seventh piece, 9, is ignored.
        var bad = (List<STabParamDunPosEff.VO>)C("DUNGEONPOSEFF", "x,e,i||7,f|1|2|3|9")!;
        Assert.Equal(new[] { 1000, 0, 7, 1, 2, 3 }, bad.Select(v => v.CD));
        Assert.Equal(("e", "i"), (bad[0].EffSys, bad[0].Icon));
        Assert.Equal(("f", ""), (bad[2].EffSys, bad[2].Icon));
    }

    /// <summary>
    /// Values lie on straight lines through the points, starting from 1 at level 0. Level 15 is
    /// halfway from 1.5 to 2.5, giving 2.0, and level 5 is halfway from 1 to 1.5, giving 1.25.
    /// Level 0 gets 1.05, the value of level 1, and a level past the last point falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(15, 2.0f)]
    [InlineData(5, 1.25f)]
    [InlineData(0, 1.05f)]
    [InlineData(20, 2.5f)]
    [InlineData(25, 1.0f)]
    public void Interpolated_level_curve(int level, float expected)
    {
        var pts = (List<STabParamHelperBaseEnhance.VO>)C("HELPER_BASEENHANCE", "10,1.5|20,2.5")!;
        Assert.Equal(expected, STabParamHelperBaseEnhance.TryGetEnhanceValue(level, pts));
    }

    [Fact]
    public void Level_curves_ignore_falling_points_and_bad_pieces()
    {
        // The second point goes back from level 10 to level 5, so it is ignored and level 10 keeps
        // the value 2.
        var falling = STabParamHelperBaseEnhance.AnalyzeData("10,2|5,3");
        Assert.Equal(2f, STabParamHelperBaseEnhance.TryGetEnhanceValue(10, falling));
        // A value below the starting 1 does not pull the curve down: level 7 gives 1, where a
        // straight line to 0.5 would give 0.65.
        Assert.Equal(1f, STabParamHelperBaseEnhance.TryGetEnhanceValue(7, STabParamHelperBaseEnhance.AnalyzeData("10,0.5")));
        Assert.Equal(1f, STabParamHelperBaseEnhance.TryGetEnhanceValue(7, null));
        // The empty piece and the negative level are dropped. Unreadable or missing numbers become
        // 1, so "x,y" is (1, 1) and "4" is (4, 1).
        var parsed = STabParamHelperBaseEnhance.AnalyzeData("|x,y|-3,2|4");
        Assert.Equal(new[] { (1, 1f), (4, 1f) }, parsed.Select(v => (v.Level, v.Value)));
        Assert.Empty(STabParamHelperBaseEnhance.AnalyzeData(""));
    }

    /// <summary>
    /// No interpolation here: a level takes the value of the last point it has reached, so 15 gives
    /// 1.5 and exactly 10 already counts. Unlike the interpolated curve, a level past the last
    /// point keeps its value, 2.5 at level 25.
    /// </summary>
    [Theory]
    [InlineData(15, 1.5f)]
    [InlineData(25, 2.5f)]
    [InlineData(5, 1.0f)]
    [InlineData(10, 1.5f)]
    public void Stepped_level_curve(int level, float expected)
    {
        var pts = (List<STabParamHelperAppendEnhance.VO>)C("HELPER_APPENDENHANCE", "10,1.5|20,2.5")!;
        Assert.Equal(expected, STabParamHelperAppendEnhance.TryGetEnhanceValue(level, pts));
    }

    /// <summary>
    /// The bonus is not level times value: level 10 with value 5 gives 10, not 50.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 10)]
    [InlineData(1, 1, 1)]
    [InlineData(20, 3, 23)]
    public void Refine_bonus(int level, int value, int bonus) => Assert.Equal(bonus, STabParamHelperJingLianBase.Bonus(level, value));

    [Fact]
    public void Refine_bonus_raises_only_present_attributes_unless_testing()
    {
        // A missing value becomes 1 and an unreadable kind 0. The trailing empty piece is kept as
        // (0, 0), whereas the ladder and colon lists skip empty pieces.
        var entries = (List<STabParamHelperJingLianBase.VO>)C("HELPER_JINGLIANBASE", "8,5|9|x,2|")!;
        Assert.Equal(new[] { (8, 5), (9, 1), (0, 2), (0, 0) }, entries.Select(e => (e.AttrKind, e.Value)));
        var attrs = new int[50];
        attrs[8] = 100;
        // Attributes are read and written through the two callbacks, here backed by an array.
        // Level 10 with value 5 adds 10, so attribute 8 goes from 100 to 110, while attribute 9 is
        // 0 and counts as absent.
        STabParamHelperJingLianBase.TryGetEnhanceValue(10, entries, k => attrs[k], (k, v) => attrs[k] = v, false);
        Assert.Equal(110, attrs[8]);
        Assert.Equal(0, attrs[9]);
        // Level 0 adds nothing, even with the last flag set.
        STabParamHelperJingLianBase.TryGetEnhanceValue(0, entries, k => attrs[k], (k, v) => attrs[k] = v, true);
        Assert.Equal(110, attrs[8]);
        // With the flag set, an attribute at 0 is raised as well: level 1 with value 1 adds 1 to
        // attribute 9.
        STabParamHelperJingLianBase.TryGetEnhanceValue(1, entries, k => attrs[k], (k, v) => attrs[k] = v, true);
        Assert.Equal(1, attrs[9]);
    }

    [Fact]
    public void Ladder_awards()
    {
        // Entries are split by |, their parts by colons and item fields by commas. The empty entry
        // is skipped, but "1:3" has too few parts and stays as a blank entry with ranks 0 and 0,
        // so three remain.
        var l = (List<STabParamLadderAward.LadderAward>)C("LADDER_AWARD", "1:3:1,k,2|1:3||4:9:2,e,x:1,a:5,b,1,zz")!;
        Assert.Equal(3, l.Count);
        Assert.Equal((1, 3), (l[0].RankMin, l[0].RankMax));
        var item = Assert.Single(l[0].Items);
        Assert.Equal((DropKind.Item, "k", 2), (item.DKind, item.SysName, item.Count));
        Assert.Equal((0, 0), (l[1].RankMin, l[1].RankMax));
        Assert.Empty(l[1].Items);
        // In the third entry the unreadable count x becomes 1, "1,a" has too few fields and is
        // dropped, and the extra zz is ignored.
        Assert.Equal(new[] { ("e", 1), ("b", 1) }, l[2].Items.Select(i => (i.SysName, i.Count)));
        Assert.Equal((DropKind)5, l[2].Items[1].DKind);
        // Drops carry the integer key that StringEx.ToInt makes from the name, not the name
        // itself.
        Assert.Equal(new[] { new QX.Game.Player.DropResult(DropKind.Item, StringEx.ToInt("k"), 2) }, l[0].MakeDropList());
        // Each call builds a new list, so a caller may change the one it gets.
        Assert.NotSame(l[0].MakeDropList(), l[0].MakeDropList());
        Assert.Equal("0:0:", l[1].MakeStr());
        Assert.Empty((List<STabParamLadderAward.LadderAward>)C("LADDER_AWARD", "")!);
    }

    [Fact]
    public void Shop_and_treasure_tabs_drop_short_entries()
    {
        // Entries with fewer than three fields are dropped whole, while an unreadable kind falls
        // back to 通用商店 and keeps its entry.
        var shop = (List<STabParamShoppingTab.VO>)C("SHOPPING_TAB", "1,商店,s1|x,b,c|3,only|")!;
        Assert.Equal(new[] { (ShoppingKind.我要援助, "商店", "s1"), (ShoppingKind.通用商店, "b", "c") }, shop.Select(v => (v.ShopKind, v.ShowName, v.SysKey)));
        var tre = (List<SqlTabParamTreasureTab.VO>)C("TREASURE_TAB", "4,配,g|1,a")!;
        Assert.Equal((TreasureKindFlag.配饰, "配", "g"), (tre.Single().TreasureKind, tre[0].ShowName, tre[0].GroupKey));
    }

    [Fact]
    public void Prize_draw_needs_six_fields()
    {
        // Six fields are required and the later ones are optional, so seven fill BigImgBK and
        // leave BigDes empty. With five, the object is still returned but ImgBK stays empty,
        // although its field was present.
        var d = (STabParamShopPrizeDraw.DataVO)C("SHOPPING_PRIZEDRAW", "a|b|c|d|e|f|g")!;
        Assert.Equal(("a", "f", "g", ""), (d.ImgBK, d.DropTen, d.BigImgBK, d.BigDes));
        var s = (STabParamShopPrizeDraw.DataVO)C("SHOPPING_PRIZEDRAW", "a|b|c|d|e")!;
        Assert.Equal("", s.ImgBK);
        Assert.Equal("", ((STabParamShopPrizeDraw.DataVO)C("SHOPPING_PRIZEDRAW", "")!).Des);
    }

    /// <summary>
    /// Each row holds a type, a cell and the expected records, with fields joined by commas and
    /// records by semicolons. In the WORLDBOSS row the empty piece vanishes, "1:2" becomes a record
    /// of defaults, and 9999999999 shows that the field holds more than an int can.
    /// </summary>
    public static IEnumerable<object[]> ColonLists() => new[]
    {
        new object[] { "WORLDBOSS", "3:ev:npc:9999999999:r:d||1:2", "3,ev,npc,9999999999,r,d;0,,,0,," },
        new object[] { "RANKAWARD", "1:10:g|x:y:z|1:2", "1,10,g;0,0,z;0,0," },
        new object[] { "DMGDROP", "100:a||5", "100,a;0," },
        new object[] { "POS2LIST", "3:4|x:5|7", "3,4;0,5;0,0" },
        new object[] { "SYSNAME_PROBABILITY", "50:s|9", "50,s;0," },
        new object[] { "INT_PROBABILITY", "50:7|q:w", "50,7;0,0" },
        new object[] { "INT_STRING", "5:txt|:|9", "5,txt;0,;0," },
        new object[] { "RechargeAward", "1:2:3:g:b:i:48:sg|1:2:3:g:b:i|1:2", "1,2,3,48,g,b,i,sg;1,2,3,0,g,b,i,;0,0,0,0,,,," },
        new object[] { "MAINVIEWENTRANCEBTN", "2:n:10:20:s:1:5:7:fx|1:2:3", "2,n,10,20,s,1,5,7,fx;0,,0,0,,0,0,0," },
        new object[] { "PVE_ENEMY_CHECK_DATA", "n:100:0.5||m:1", "n,100,0.5;,0,0" },
        new object[] { "LADDER_PVE_CHECK_DATA", "1:2:3|x", "1,2,3;0,0,0" },
    };

    /// <summary>
    /// Prints the public fields in the order reflection returns them, which can differ from the
    /// cell order: in RechargeAward the 48 comes fourth here but seventh in the cell. Reordering
    /// fields in a record class would break the expected texts. Null and empty strings look the
    /// same.
    /// </summary>
    static string Flat(object o) => string.Join(",", o.GetType().GetFields().Select(f => f.GetValue(o) switch
    {
        float fl => TabParse.Text(fl),
        Enum e => Convert.ToInt32(e).ToString(),
        var v => v?.ToString() ?? "",
    }));

    [Theory]
    [MemberData(nameof(ColonLists))]
    public void Colon_field_lists_skip_empty_pieces_and_keep_short_ones_with_defaults(string dbType, string data, string expected)
    {
        var list = (System.Collections.IEnumerable)C(dbType, data)!;
        Assert.Equal(expected, string.Join(";", list.Cast<object>().Select(Flat)));
    }

    /// <summary>
    /// The two check-data types give null for an empty cell, so their callers must test for it; the
    /// other types listed give an empty list.
    /// </summary>
    [Theory]
    [InlineData("WORLDBOSS", false)]
    [InlineData("RANKAWARD", false)]
    [InlineData("DMGDROP", false)]
    [InlineData("POS2LIST", false)]
    [InlineData("RechargeAward", false)]
    [InlineData("SYSNAME_PROBABILITY", false)]
    [InlineData("INT_PROBABILITY", false)]
    [InlineData("MAINVIEWENTRANCEBTN", false)]
    [InlineData("INT_STRING", false)]
    [InlineData("HELPER_JINGLIANBASE", false)]
    [InlineData("SHOPPING_TAB", false)]
    [InlineData("TREASURE_TAB", false)]
    [InlineData("PVE_ENEMY_CHECK_DATA", true)]
    [InlineData("LADDER_PVE_CHECK_DATA", true)]
    public void Empty_cells(string dbType, bool isNull)
    {
        var v = C(dbType, "");
        if (isNull) Assert.Null(v);
        else Assert.Empty((System.Collections.IEnumerable)v!);
    }

    /// <summary>
    /// All four parts are needed: "2:k:5" loses even its readable 2 and falls back to kind 1. With
    /// four parts, unreadable numbers are replaced one by one.
    /// </summary>
    [Theory]
    [InlineData("1:k:5:60", 1, "k", 5, 60)]
    [InlineData("x:k:y:z", 1, "k", 0, 0)]
    [InlineData("2:k:5", 1, "", 0, 0)]
    [InlineData("", 1, "", 0, 0)]
    public void Item_to_time_entries(string text, int kind, string key, int cost, int secs)
    {
        // The converter returns the raw text for this type, and AnalyzeData splits it when the
        // parts are needed.
        Assert.Equal(text, C("ITEMCONVERTTOTIME", text));
        STPItemToTime.AnalyzeData(text, out var k, out var s, out var c, out var t);
        Assert.Equal((kind, key, cost, secs), (k, s, c, t));
    }

    [Fact]
    public void Writers_give_back_the_grammars()
    {
        // The optional seventh field was absent, so it reads as 0 and is written out; the empty
        // eighth is left off.
        Assert.Equal("1:2:3:g:b:i:0", SqlTabParameterDataTypeRechargeAward.AnalyzeData("1:2:3:g:b:i")[0].MakeStr());
        Assert.Equal("10,1.5|20,2.5", STabParamHelperBaseEnhance.BuildCacheString(STabParamHelperBaseEnhance.AnalyzeData("10,1.5|20,2.5")));
        Assert.Equal("n:100:0.5", SqlTabParameterDataTypePVEEnemyCheckData.SerializeData(SqlTabParameterDataTypePVEEnemyCheckData.AnalyzeData("n:100:0.5")));
    }

    [Fact]
    public void GetParameter_reads_the_parameter_table_by_type()
    {
        using var f = new TabFolder();
        var rows = new (string Key, string Type, string Data)[]
        {
            ("停止自动战斗时间间隔", "INT", "120"), ("f", "FLOAT", "0.5"), ("s", "STRING", "txt"), ("lower", "int", "5"),
            ("boss", "WORLDBOSS", ""), ("dun", "DUNGEONPOSEFF", "500"),
        };
        // The row key must be the integer made from the name, because the lookups below use the
        // same conversion.
        GameTableFileWriter.Write(new SqlTabParameter(), rows.Select(r => new object?[] { StringEx.ToInt(r.Key), r.Key, "", r.Type, r.Data }));
        var mgr = new GameTableManager();
        Assert.Equal(0, mgr.GetParameter<int>(StringEx.ToInt("停止自动战斗时间间隔"))); // no converter before the load
        mgr.AddTable(TableDef.PARAMETER, new SqlTabParameter());
        // The manager finds the row, but this delegate turns its type and text into a value, so it
        // is set before the reads that follow.
        mgr.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;

        Assert.Equal(120, mgr.GetParameter<int>(StringEx.ToInt("停止自动战斗时间间隔")));
        Assert.Equal(0.5f, mgr.GetParameter<float>(StringEx.ToInt("f")));
        // The requested type must match the converted one: a FLOAT cell asked for as int gives 0,
        // with no conversion of 0.5.
        Assert.Equal(0, mgr.GetParameter<int>(StringEx.ToInt("f")));
        Assert.Equal("txt", mgr.GetParameter<string>(StringEx.ToInt("s")));
        Assert.Equal(0, mgr.GetParameter<int>(StringEx.ToInt("lower")));
        Assert.Equal(0, mgr.GetParameter<int>(StringEx.ToInt("missing")));
        // For a reference type, a mismatch gives null instead of a zero value.
        Assert.Null(mgr.GetParameter<List<int>>(StringEx.ToInt("f")));
        Assert.Empty(mgr.GetParameter<List<SqlTabParameterDataTypeWorldBoss.VO>>(StringEx.ToInt("boss"))!);
        // Two reads give two separate lists, so changing one does not affect the other.
        var a = mgr.GetParameter<List<STabParamDunPosEff.VO>>(StringEx.ToInt("dun"))!;
        var b = mgr.GetParameter<List<STabParamDunPosEff.VO>>(StringEx.ToInt("dun"))!;
        Assert.NotSame(a, b);
        Assert.Equal(500, a[0].CD);
    }
}
