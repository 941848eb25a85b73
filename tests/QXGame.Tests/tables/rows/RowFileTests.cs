/*
 * Sends rows through real database files in a temporary directory, to show that cells written
 * under a table's schema come back intact through the table manager. Each test builds full-width
 * rows with Row, and Load writes them to a file, registers a new table object with the manager and
 * requires it to be loaded. The test then fetches cells by table name, integer key and column, and
 * decodes text or bytes with the column's own parser. The constructor points the table root at the
 * test's directory before anything is written, and Dispose undoes both.
 */
using QX.Base;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

/// <summary>Real SQLite files of a few tables, written through their schemas and read through the table manager.</summary>
public sealed class RowFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own directory, since xUnit creates a new instance of the class
    /// for every test; files of one test are never seen by another.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "qxrows_" + Guid.NewGuid().ToString("N"));
    readonly IDisposable mRoot;
    readonly GameTableManager mMgr = new();

    public RowFileTests()
    {
        Directory.CreateDirectory(mDir);
        // The root must be set before Load runs, because the writer puts its file under it and
        // Load compares the returned path with this directory.
        mRoot = GameBaseTable.UseTabRoot(mDir);
    }

    public void Dispose()
    {
        // The root is released before its directory is deleted. An IOException, for instance from
        // a file still held open, is ignored so that cleanup does not fail a test that passed.
        mRoot.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Rows are stored under this number and looked up by it, so both sides must derive it from the
    /// text key in the same way.
    /// </summary>
    static int K(string skey) => StringEx.ToInt(skey);

    /// <summary>A row of the table's width: key and text key, then the given cells at their columns.</summary>
    static object?[] Row(GameBaseTable tab, string skey, params (int Col, object? Val)[] cells)
    {
        // The width comes from the schema, so a row keeps fitting its table when a column is
        // added.
        var row = new object?[tab.GetFieldShows().Count];
        // Every column starts with its own default, so a test names only the cells it is about and
        // the rest still hold a value of a fitting type.
        for (int i = 0; i < row.Length; i++) row[i] = tab.GetFieldShows()[i].DefaultVal();
        // Columns 0 and 1 are taken to be the integer key and its text form. A table laid out
        // otherwise, such as the level table, needs rows built by hand.
        row[0] = K(skey);
        row[1] = skey;
        // The given cells go in last and so win over the defaults, and over the two keys if a test
        // names those columns.
        foreach (var (c, v) in cells) row[c] = v;
        return row;
    }

    /// <summary>
    /// Writes with one table object and reads with another, so a value can reach the test only
    /// through the file. The file has to exist before AddTable, because the table must report
    /// itself as loaded straight afterwards.
    /// </summary>
    T Load<T>(params object?[][] rows) where T : GameBaseTable, new()
    {
        var writer = new T();
        Assert.Equal(mDir + "/" + writer.DBFileName, GameTableFileWriter.Write(writer, rows));
        var tab = new T();
        mMgr.AddTable(tab.TableName, tab);
        Assert.True(tab.IsAllTabLoadOver);
        return tab;
    }

    [Fact]
    public void Buff_rows_carry_their_record_lists_and_growth_cell()
    {
        var w = new SqlTabBuff();
        var dot = new GameTableByteFieldList<BuffDHOTEffect>();
        dot.mList.Add(new BuffDHOTEffect { EffSys = "eff_dot" });
        var trig = new GameTableByteFieldList<BuffTakeSkillEffect>();
        trig.mList.Add(new BuffTakeSkillEffect { TriggerWho = AtkTriggerWho.敌人攻击, Trigger = AtkTrigger.死亡, Target = AtkTriggerTarget.触发被击者, RandomVal = 30000, EffSys = "eff_t" });
        Load<SqlTabBuff>(Row(w, "buff_a",
            ((int)TABBuff.Flag, (int)(BUFFKind.不能驱散 | BUFFKind.减益BUFF)),
            ((int)TABBuff.Attr, "1,8,120|2,13,5"),
            ((int)TABBuff.DOTEffect, dot.ToBytesArr()),
            ((int)TABBuff.ATKTrigger, trig.ToBytesArr()),
            ((int)TABBuff.LevelEnhance, "1:5:2:0.5||2:1:1:1.5")));

        int key = K("buff_a");
        // The two flags are combined with a bitwise or when the row is built, and the column holds
        // the sum of their bits, 5.
        Assert.Equal(5, mMgr.GetTableInt(TableDef.BUFF, key, TABBuff.Flag));
        var dots = new GameTableByteFieldList<BuffDHOTEffect>();
        // FromBytesArr reports success through its result and puts the records in mList, so the
        // result is checked before the list is read.
        Assert.True(dots.FromBytesArr(mMgr.GetTableBytes(TableDef.BUFF, key, TABBuff.DOTEffect)));
        Assert.Equal("eff_dot", Assert.Single(dots.mList).EffSys);
        var trigs = new GameTableByteFieldList<BuffTakeSkillEffect>();
        Assert.True(trigs.FromBytesArr(mMgr.GetTableBytes(TableDef.BUFF, key, TABBuff.ATKTrigger)));
        var t = Assert.Single(trigs.mList);
        Assert.Equal((AtkTriggerWho.敌人攻击, AtkTrigger.死亡, AtkTriggerTarget.触发被击者, 30000, "eff_t"), (t.TriggerWho, t.Trigger, t.Target, t.RandomVal, t.EffSys));

        var attrs = GSDBFieldActorAttr<GSDBBuffAttrCell>.AnalyzeStr(mMgr.GetTableString(TableDef.BUFF, key, TABBuff.Attr));
        // Only the second and third number of each triple are compared: "1,8,120" gives attribute
        // type 8 and value 120.
        Assert.Equal([(8, 120), (13, 5)], attrs.Select(a => (a.AttrType, a.Value)));
        var growth = new GSDBBuffLevelEnhance("levelenhance", "");
        // The empty entry between the bars is dropped and the missing fifth piece is filled with
        // 0, so "1:5:2:0.5" comes back as "1:5:2:0.5:0".
        Assert.Equal("1:5:2:0.5:0|2:1:1:1.5:0", growth.BuildCatch(mMgr.GetTableString(TableDef.BUFF, key, TABBuff.LevelEnhance)));

        // a pushed row is kept only with the schema's 22 cells
        var tab = mMgr.GetGameTable(TableDef.BUFF)!;
        Assert.False(tab.OnNetChgTable(key, new object?[21]));
        Assert.True(tab.OnNetChgTable(key, new object?[(int)TABBuff.End]));
    }

    [Fact]
    public void Drop_and_growth_tables_decode_their_blobs()
    {
        var d = new SqlTabDrop();
        var entries = new List<DropTabDataVO>
        {
            new() { Kind = DropKind.Item, ItemSys = "gem_a", MinCount = 1, MaxCount = 2, Probability = 50000 },
            new() { Kind = DropKind.DropGroup, ItemSys = "grp_a", MinCount = 1, MaxCount = 1, Probability = 100000 },
        };
        Load<SqlTabDrop>(Row(d, "drop_a", ((int)TABDrop.MaxCount, 3), ((int)TABDrop.Items, DropTabData.Encode(entries)),
            ((int)TABDrop.Flag, 1), ((int)TABDrop.AffixExture, "aff_a|aff_b")));
        var read = DropTabData.Decode(mMgr.GetTableBytes(TableDef.DROP, K("drop_a"), TABDrop.Items));
        // Tuples are compared because they have value equality; kind, key and probability are
        // checked here, in the order the entries were written.
        Assert.Equal(entries.Select(e => (e.Kind, e.ItemSys, e.Probability)), read!.Select(e => (e.Kind, e.ItemSys, e.Probability)));
        Assert.Equal(3, mMgr.GetTableInt(TableDef.DROP, K("drop_a"), TABDrop.MaxCount));
        // The file name does not follow from the table's name: table "gamedrop" lives in
        // droptab.qxd.
        Assert.Equal("droptab.qxd", Path.GetFileName(mMgr.GetGameTable(TableDef.DROP)!.BDFilePath));

        var g = new SqlTabAttrGrowth();
        var list = new GameTableByteFieldList<AttrGrowthVO>();
        list.mList.Add(new AttrGrowthVO { StartLevel = 1, EachLevel = 5, AttrType = 8, AttrValue = 20 });
        // The row "grow_empty" names no growth cell and so stores the column's default.
        Load<SqlTabAttrGrowth>(Row(g, "grow_a", ((int)TABAttrGrowth.Growth, list.ToBytesArr())), Row(g, "grow_empty"));
        var back = new GameTableByteFieldList<AttrGrowthVO>();
        Assert.True(back.FromBytesArr(mMgr.GetTableBytes(TableDef.AttrGrowth, K("grow_a"), TABAttrGrowth.Growth)));
        Assert.Equal((1, 5, 8, 20), (back.mList[0].StartLevel, back.mList[0].EachLevel, back.mList[0].AttrType, back.mList[0].AttrValue));
        var none = new GameTableByteFieldList<AttrGrowthVO>();
        // Decoding a default cell must succeed and give an empty list; a caller may not take IsHas
        // being false for a decoding failure.
        Assert.True(none.FromBytesArr(mMgr.GetTableBytes(TableDef.AttrGrowth, K("grow_empty"), TABAttrGrowth.Growth)));
        Assert.False(none.IsHas);
    }

    [Fact]
    public void Chapter_and_event_cells_read_back_through_the_manager()
    {
        var c = new SqlTabChapter();
        Load<SqlTabChapter>(Row(c, "chap_a", ((int)TABChapter.Chapter, 2005), ((int)TABChapter.EventPool, "evt_a:30000:bg1|evt_b:x:"),
            ((int)TABChapter.Weight, 50000), ((int)TABChapter.AppendLv, "1|3"), ((int)TABChapter.ShowAwards, "1:gem_a:100:2:5")));
        int key = K("chap_a");
        var pool = new List<GSDBChapterEventPool.EventVO>();
        GSDBChapterEventPool.AnalyzeEventPool(mMgr.GetTableString(TableDef.CHAPTER, key, TABChapter.EventPool), pool);
        // The entry with the unreadable proportion "x" is kept, so both events arrive in their
        // written order.
        Assert.Equal(["evt_a", "evt_b"], pool.Select(p => p.EventSys));
        IntRangeString.GetMinMax(mMgr.GetTableString(TableDef.CHAPTER, key, TABChapter.AppendLv), out var min, out var max);
        // The cell "1|3" is a range, the lower bound first.
        Assert.Equal((1, 3), (min, max));
        Assert.Equal(50000, mMgr.GetTableInt(TableDef.CHAPTER, key, TABChapter.Weight));
        var awards = new List<GSDBCommonDropList.DropVo>();
        GSDBCommonDropList.ConvertFromString(mMgr.GetTableString(TableDef.CHAPTER, key, TABChapter.ShowAwards), awards, out _);
        // The last two pieces of "1:gem_a:100:2:5" are the bounds of the count, here 2 and 5.
        Assert.Equal((2, 5), (awards[0].Min, awards[0].Max));

        var e = new SqlTabGameEvent();
        Load<SqlTabGameEvent>(Row(e, "evt_a", ((int)TABGameEvent.EventKind, (int)GameEventKind.BOSS),
            ((int)TABGameEvent.Cost, GSDBCurrencyOrItemCost<CurrencyType>.SerializeData(true, 0, "ticket", 2)),
            ((int)TABGameEvent.ResetCost, "3|1000||50"), ((int)TABGameEvent.ShowCondition, "1:10|52:task_a")));
        int ek = K("evt_a");
        // The method's result tells whether the cell could be read, and the first out value tells
        // whether it names an item; the two are easily mixed up.
        Assert.True(GSDBCurrencyOrItemCost<CurrencyType>.DeserializeData(mMgr.GetTableString(TableDef.GAMEEVENT, ek, TABGameEvent.Cost), out var isItem, out _, out var item, out var amount));
        Assert.Equal((true, "ticket", 2), (isItem, item, amount));
        GSDBGameEventResetCost.AnalyzeStr(mMgr.GetTableString(TableDef.GAMEEVENT, ek, TABGameEvent.ResetCost), out var buys, out var kind, out _, out var price);
        Assert.Equal((3, GameEventResetCostKind.Gold, 50), (buys, kind, price));
        Assert.Equal((int)GameEventKind.BOSS, mMgr.GetTableInt(TableDef.GAMEEVENT, ek, TABGameEvent.EventKind));
    }

    [Fact]
    public void Equipment_models_dress_in_wearing_order_and_levels_are_keyed_by_level()
    {
        var eq = new SqlTabEquip();
        // Both rows go into one call, since a call writes one file for the table and registers one
        // table object.
        Load<SqlTabEquip>(
            Row(eq, "eq_a", ((int)TABEquip.Model, "body,img_a|head|arm,img_arm")),
            Row(eq, "eq_b", ((int)TABEquip.Model, "body,img_b")));
        var parts = new Dictionary<string, string>();
        // The calls run in wearing order and share one dictionary, so a later piece replaces an
        // earlier one. "eq_b" takes over "body" from "eq_a", while "arm" survives because nothing
        // after it names that part.
        SqlTabEquipModel.AddEquipPart(mMgr, K("eq_a"), parts);
        SqlTabEquipModel.AddEquipPart(mMgr, K("eq_b"), parts);
        SqlTabEquipModel.AddEquipPart(mMgr, 0, parts);
        // "head" has no image after a comma and adds no entry, and the key 0 adds nothing either.
        Assert.Equal(new Dictionary<string, string> { ["body"] = "img_b", ["arm"] = "img_arm" }, parts);
        var called = 0;
        // A key without a row must lead to no callback at all, not to one with empty arguments.
        SqlTabEquipModel.GetPart(mMgr, K("nosuch"), (_, _) => called++);
        Assert.Equal(0, called);

        // These rows hold only a level and its experience, so they are written out by hand; Row
        // would put a text key into the second column.
        Load<SqlTabLevelExp>(new object?[] { 1, 100 }, new object?[] { 2, 250 }, new object?[] { 0, 9 });
        Assert.Equal(250, mMgr.GetTableInt(TableDef.LEVELEXP, 2, TABLevelExp.Exp));
        Assert.True(mMgr.HasTab(TableDef.LEVELEXP, 1));
        Assert.Equal(2, mMgr.GetGameTable(TableDef.LEVELEXP)!.RowCount);  // level 0 is never loaded
    }

    [Fact]
    public void Trip_activity_and_version_cells_read_back()
    {
        var trip = new SqlTabCountryTrip();
        Load<SqlTabCountryTrip>(Row(trip, "trip_a", ((int)TABCountryTrip.NextTrips, "trip_b||trip_c"), ((int)TABCountryTrip.Pos, "1.5|-2")));
        // The file is spelt "countrytip" although the table is "countrytrip", so the name cannot
        // be built from the table's.
        Assert.Equal("countrytiptab.qxd", Path.GetFileName(mMgr.GetGameTable(TableDef.CountryTrip)!.BDFilePath));
        var next = new List<GSDBNextLevelCountryTrip.VO>();
        GSDBNextLevelCountryTrip.AnalyzeStr(mMgr.GetTableString(TableDef.CountryTrip, K("trip_a"), TABCountryTrip.NextTrips), next);
        // The empty part between the two bars counts as a trip, which makes three.
        Assert.Equal(3, next.Count);

        var act = new SqlTabActivity();
        Load<SqlTabActivity>(Row(act, "act_a", ((int)TABActivity.ShowName, "活动"), ((int)TABActivity.Content, "0&txt_a|2&txt_b")));
        var lines = new List<SqlTabActivityContentList.VO>();
        SqlTabActivityContentList.StringToVOList(mMgr.GetTableString(TableDef.Activity, K("act_a"), TABActivity.Content), lines);
        // The stored numbers 0 and 2 map to left and centre alignment, so the enum's values are
        // part of the cell format.
        Assert.Equal([ActivityTextAlignment.居左对齐, ActivityTextAlignment.居中对齐], lines.Select(l => l.Alignment));
        Assert.Equal("活动", mMgr.GetTableString(TableDef.Activity, K("act_a"), TABActivity.ShowName));

        var ver = new SqlTabClnVersion();
        Load<SqlTabClnVersion>(Row(ver, "v1", ((int)TABClnVersion.Version, 7), ((int)TABClnVersion.VerKind, (int)ClnVerKind.Break),
            ((int)TABClnVersion.Pkgs, "3,0,patch_a.zip,1024,abc123")));
        var pkgs = new List<GSDBClnVerPkgs.VO>();
        GSDBClnVerPkgs.AnalyzeStr(mMgr.GetTableString(TableDef.ClnVersion, K("v1"), TABClnVersion.Pkgs), pkgs);
        Assert.Equal(1024, pkgs[0].FileSize);
        // The enum member was stored as a number and is read back as 1.
        Assert.Equal(1, mMgr.GetTableInt(TableDef.ClnVersion, K("v1"), TABClnVersion.VerKind));
    }

    [Fact]
    public void Loading_all_tables_registers_these_row_classes_and_waits_for_missing_files()
    {
        // The test directory is still empty at this point, so this call must cope with every file
        // being absent.
        TableDef.LoadAllTable(mMgr);
        // Reuses the schema test's table of row classes; only the class and the table name matter
        // here, and the other two values are discarded.
        foreach (var (type, _, table, _) in RowSchemaTests.Rows.Select(r => ((Type)r[0], r[1], (string)r[2], r[3])))
        {
            var tab = mMgr.GetGameTable(table);
            Assert.IsType(type, tab);
            // A table whose file is missing is still registered under its name, but reports that
            // it is not loaded.
            Assert.False(tab!.IsAllTabLoadOver);
        }
    }
}
