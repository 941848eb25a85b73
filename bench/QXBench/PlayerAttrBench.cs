/*
 * Writes a small set of game tables to a temporary directory and fills a player's records in
 * memory, then times the attribute calculation over them. Setup registers the tables first,
 * because the records refer to their rows by ids made from the same string keys. It then runs
 * Recalc once and copies five of the resulting vectors into mParts. Recompute repeats Recalc,
 * while SumOnly only adds up mParts. Both overwrite the shared mResult, so they cannot run at the
 * same time on one instance.
 */
using BenchmarkDotNet.Attributes;
using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Bench;

/// <summary>
/// The whole player's attributes and power recomputed from its records, as the battle does for a
/// player-side fighter: 18 worn pieces with gems, 16 worn helpers with runes, two pets with their
/// support groups, four star souls, potency pages and suits. The reference only sums the same
/// vectors, already computed, in a plain loop: the difference is the cost of the rules themselves.
/// </summary>
[MemoryDiagnoser]
public class PlayerAttrBench
{
    string mDir = "";
    IDisposable? mRoot;
    IDisposable? mScope;
    readonly GameTableManager mTables = new();
    readonly UserEquipEquipList mEquip = new();
    readonly UserHelperEquipList mHelpers = new();
    readonly UserHelperPetEquipList mPetHelpers = new();
    readonly UserPetBag mPets = new();
    readonly UserStarSoulEquipList mStars = new();
    readonly UserPotencyData mPotency = new();
    readonly AttrScratch mScratch = new();
    readonly ActorAttrEx mExtra = new();
    readonly ActorAttr mResult = new();
    readonly ActorAttr mPet1 = new();
    readonly ActorAttr mPet2 = new();
    readonly UserAttrSuitCalcCache mSuitCount = new();
    readonly UserAttrSuitCalc mSuits = new();
    /// <summary>
    /// Equipment, helpers, potency and the two pets, in that order. Filled at the end of Setup and
    /// only read afterwards.
    /// </summary>
    ActorAttr[] mParts = [];

    static int K(string s) => StringEx.ToInt(s);

    /// <summary>
    /// Builds one table row as an array indexed by column number, its length taken from the enum's
    /// End member, so an enum without End throws. Cells 0 and 1 hold the numeric id and the string
    /// key. Columns not named stay null.
    /// </summary>
    static object?[] Row<TEnum>(string skey, params (TEnum Col, object? Val)[] cells) where TEnum : struct, Enum
    {
        var row = new object?[Convert.ToInt32(Enum.Parse<TEnum>("End"))];
        row[0] = K(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[Convert.ToInt32(c)] = v;
        return row;
    }

    /// <summary>
    /// Writes the rows through a new table object and registers that object under its own name.
    /// Setup calls it only after the table root and the scope are in place.
    /// </summary>
    void Add<TTab>(params object?[][] rows) where TTab : GameBaseTable, new()
    {
        var t = new TTab();
        GameTableFileWriter.Write(t, rows);
        mTables.AddTable(t.TableName, t);
    }

    /// <summary>
    /// Each entry gets the same StartLevel 1 and EachLevel 5; only the attribute type and value
    /// vary between growth rows.
    /// </summary>
    static byte[] Growth(params (int Type, int Value)[] e) =>
        ByteFieldListLayout.Write(e.Select(g => new AttrGrowthVO { AttrType = g.Type, AttrValue = g.Value, StartLevel = 1, EachLevel = 5 }).ToList());

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes that run at the same time out of each other's
        // directory.
        mDir = Path.Combine(Path.GetTempPath(), "qxbench_attr_" + Environment.ProcessId);
        Directory.CreateDirectory(mDir);
        mRoot = GameBaseTable.UseTabRoot(mDir);
        mScope = StaticTables.Use(mTables);
        var ps = new (string, string, string)[]
        {
            ("装备_档次加成系数", "HELPER_BASEENHANCE", "1,1|10,1.5|20,2"),
            ("装备_前缀档次加成系数", "HELPER_BASEENHANCE", "1,1|20,1.8"),
            ("装备_精炼基数", "HELPER_JINGLIANBASE", "8,10|9,8|14,10|15,8"),
            ("援助级别加成系数", "HELPER_BASEENHANCE", "1,1|100,3"),
            ("援助前缀级别加成系数", "HELPER_BASEENHANCE", "1,10|100,25"),
            ("援助精炼基数", "HELPER_JINGLIANBASE", "8,10|6,20"),
            ("战宠灵性上限", "INTLIST", "10|10|12|14|16|18|20"),
        };
        Add<SqlTabParameter>(ps.Select(p => Row(p.Item1, (TABParameter.DBType, (object?)p.Item2), (TABParameter.Data, p.Item3))).ToArray());
        mTables.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;
        Add<SqlTabAttrGrowth>(
            Row("g_e", (TABAttrGrowth.Growth, (object?)Growth((8, 40), (9, 30), (6, 200), (1, 5), (2, 5)))),
            Row("g_h", (TABAttrGrowth.Growth, (object?)Growth((8, 30), (10, 10), (6, 150)))),
            Row("g_p", (TABAttrGrowth.Growth, (object?)Growth((1, 10), (6, 100), (8, 20)))));
        // Keys run from e0 to e17, and the equipping loop below makes one key per slot, so a slot
        // count above 18 would need more rows here. The first six pieces share suit_a, enough for
        // its two, four and six piece columns.
        Add<SqlTabEquip>(Enumerable.Range(0, 18).Select(i => Row("e" + i, (TABEquip.Attrgroup, (object?)"g_e"), (TABEquip.Suit, i < 6 ? "suit_a" : ""))).ToArray());
        Add<SqlTabEquipAffix>(
            Row("a_str", (TABEquipAffix.AttrKind, (object?)1), (TABEquipAffix.BaseValue, 10)),
            Row("a_atk", (TABEquipAffix.AttrKind, (object?)105), (TABEquipAffix.BaseValue, 20)),
            Row("a_all", (TABEquipAffix.AttrKind, (object?)108), (TABEquipAffix.BaseValue, 8)),
            Row("a_life", (TABEquipAffix.AttrKind, (object?)6), (TABEquipAffix.BaseValue, 50)),
            Row("a_mf", (TABEquipAffix.AttrKind, (object?)107), (TABEquipAffix.BaseValue, 5)));
        Add<SqlTabItem>(Row("gem", (TABItem.InsetAttr, (object?)"1,8,12|2,9,5")));
        // Two rows more than the sixteen worn helpers: h16 and h17 are kept for the pets' support
        // groups. The first four carry suit_h.
        Add<SqlTabHelper>(Enumerable.Range(0, 18).Select(i => Row("h" + i, (TABHelper.BaseAttr, (object?)"g_h"), (TABHelper.Suit, i < 4 ? "suit_h" : ""))).ToArray());
        Add<SqlTabRune>(Row("r", (TABRune.Attr, (object?)"8,10,30|12,5,15")));
        Add<SqlTabFightPet>(Row("p", (TABFightPet.GrowKind, (object?)"g_p"), (TABFightPet.Attr, "1,8,20|2,6,10")));
        Add<SqlTabSuit>(Row("suit_a", (TABSuit.Attr2, (object?)"1:8:15||"), (TABSuit.Attr4, "2:9:10||"), (TABSuit.Attr6, "1:6:300||")),
            Row("suit_h", (TABSuit.Attr2, (object?)"1:10:20||"), (TABSuit.Attr4, "2:8:5||")));
        Add<SqlTabPotencyChart>(Row("c1", (TABPotencyChart.AttrSys, (object?)"pot")), Row("c2", (TABPotencyChart.AttrSys, (object?)"pot")));
        Add<SqlTabConstellationAttr>(Row("pot_3", (TABConstellationAttr.Attrs, (object?)"1:8:25,2:6:5||")), Row("awake", (TABConstellationAttr.Attrs, (object?)"1:9:40||")));
        Add<SqlTabStarSoul>(Row("s", (TABStarSoul.AttrSys, (object?)"soul")));
        // Buffs and skills get no rows, but the tables are still registered so that a lookup by
        // table name finds one.
        Add<SqlTabBuff>();
        Add<SqlTabSkill>();

        EquipAffix Af(string k, float v) => new() { AffixID = K(k), AffixValue = v };
        for (int i = 0; i < UserEquipEquipList.Count; i++)
        {
            var p = mEquip[i]!;
            p.ItemData = new EquipItem
            {
                EquipID = K("e" + i), Grade = 12, AppendLv = 5,
                Affix1 = Af("a_str", 1.3f), Affix2 = Af("a_atk", 1f), Affix3 = Af("a_all", 1f), Affix4 = Af("a_life", 1.7f), Affix5 = Af("a_mf", 1f),
            };
            p.Baoshi1 = p.Baoshi2 = K("gem");
        }
        HelperAffix Hf(string k, float v) => new() { AffixID = K(k), AffixValue = v };
        for (int i = 0; i < UserHelperEquipList.Count; i++)
            mHelpers[i]!.ItemData = new HelperItem
            {
                HelperID = K("h" + i), Level = 60, AppendLv = 3, Affix1 = Hf("a_str", 1.2f), Affix2 = Hf("a_life", 1.5f),
                Rune = new HelperRuneInfo { RuneID = K("r"), AttrRateList = [0.4f, 0.9f] },
            };
        var helperBag = new UserHelperBag();
        helperBag.AddItemToBag(new HelperItem { HelperID = K("h16"), Level = 40, Affix1 = Hf("a_str", 1f) });
        helperBag.AddItemToBag(new HelperItem { HelperID = K("h17"), Level = 40, Affix1 = Hf("a_life", 1f) });
        helperBag.ConvertDataToT();
        mPetHelpers.SetHelperBag(helperBag);
        // The helper is named by its id, so the bag that holds it is filled and handed over first.
        mPetHelpers.SetHelper(1, K("h16"));
        mPetHelpers.SetHelper(21, K("h17"));
        mPets.CurPet1 = new PetItem { PetID = K("p"), Quality = 4, Level = 50, Spiritual = 12, UpSpiritualCount = 2 };
        mPets.CurPet2 = new PetItem { PetID = K("p"), Quality = 6, Level = 70, Spiritual = 15 };
        for (int i = 0; i < 4; i++) mStars[i]!.ItemData = new StarSoulItem { StarSoulID = K("s"), Level = 3 };
        // Charts c1 and c2 name the system pot, and the only such attribute row added above is
        // pot_3, so change the level 3 here together with that key.
        for (int pg = 1; pg <= 3; pg++)
        {
            var page = new PotencyPage { ID = pg, AwarkenSys = "awake" };
            page.AddPotencyChartItemToDic(new PotencyChartItem { ID = K("c1"), Level = 3 });
            page.AddPotencyChartItemToDic(new PotencyChartItem { ID = K("c2"), Level = 3 });
            mPotency.PotencyPageDic!.Set(pg, page);
        }

        // Has to run before the copies below, since it computes the vectors they take.
        Recalc();
        // The reference's inputs: the same vectors the rules produce, computed once.
        var pet1 = mPets.TryMakeActorAttr1(mPetHelpers.AAttr1, true)!;
        var pet2 = mPets.TryMakeActorAttr2(mPetHelpers.AAttr2, true)!;
        // Copies rather than references, so that a later Recalc cannot alter the reference's
        // inputs.
        mParts = [Copy(mEquip.ActAttr), Copy(mHelpers.ActAttr), Copy(mPotency.ActAttr), Copy(pet1), Copy(pet2)];
    }

    static ActorAttr Copy(ActorAttr a)
    {
        var c = new ActorAttr();
        c.CloneFrom(a);
        return c;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Undone in the reverse order of Setup. The null checks cover a Setup that stopped before
        // either was assigned. A directory that cannot be deleted because of an IOException, such
        // as a file still open, is left behind.
        mScope?.Dispose();
        mRoot?.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each source first computes its own vector, then equipment, helpers and potency are added
    /// into mResult, and suits and percentages are applied last. The pets and star souls are
    /// calculated for their cost, but their results are not added to mResult here.
    /// </summary>
    int Recalc()
    {
        mExtra.Clear();
        mResult.Clear();
        mEquip.CalcAttr(mExtra, mScratch);
        mHelpers.CalcAttr(mExtra, mScratch);
        mPetHelpers.ReCalcAAttr(0);
        mPet1.Clear();
        mPets.CurPet1!.CalcAttr(mPet1, mPetHelpers.AAttr1, mScratch);
        mPet2.Clear();
        mPets.CurPet2!.CalcAttr(mPet2, mPetHelpers.AAttr2, mScratch);
        mStars.CalcBuffList();
        mPotency.CalcAttr(mExtra);
        mEquip.AddAttrToActorAttr(mResult);
        mHelpers.AddAttrToActorAttr(mResult);
        mPotency.AddAttrToActorAttr(mResult);
        // The counter is reused between runs, so it is emptied before the worn helpers and
        // equipment are counted. BuildData then works from those counts and must follow them.
        mSuitCount.Clear();
        mSuitCount.InitCount(mHelpers, mEquip);
        var suits = mSuits;
        suits.BuildData(mSuitCount);
        for (int k = 1; k < ActorAttr.Length; k++)
        {
            // Percentages are summed, not multiplied together, and the suits' fixed value is added
            // before they apply. With 200 in mResult, a fixed 15 and shares of 0.10, 0.05 and
            // 0.15, the result is 215 * 1.30 = 279.5, which the cast cuts to 279.
            float pct = 1f + mEquip.Percent(k) + mPotency.Percent(k) + suits.Percent(k);
            float v = (mResult[k] + suits.FixedVal(k)) * pct;
            mResult[k] = (int)v;
        }
        return UserPowerCalc.CalcUserPower(mResult, 80);
    }

    /// <summary>
    /// The power is returned so that the work has a used result and cannot be optimised away.
    /// </summary>
    [Benchmark]
    public int Recompute() => Recalc();

    [Benchmark(Baseline = true)]
    public int SumOnly()
    {
        // Without this the += below would carry sums over from the previous invocation. The total
        // includes the pets but no suits or percentages, so its power need not equal Recompute's.
        // The closing power calculation is the same call in both, so it does not account for the
        // difference in time.
        mResult.Clear();
        foreach (var p in mParts)
            for (int k = 1; k < ActorAttr.Length; k++) mResult[k] += p[k];
        return UserPowerCalc.CalcUserPower(mResult, 80);
    }
}
