/*
 * Pins the caching rules of the static data records: which object a key returns, when a cached
 * record is replaced, and what a record holds when its row is missing or malformed. Each test
 * makes a StaticDb, adds table rows to it and then looks records up through static Get methods.
 * Those caches are static, so a StaticDb has to exist before the lookups and is disposed at the
 * end of its scope. Replacement is tested by object identity, because a rebuilt record can hold
 * equal values.
 */
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.StaticData;

public class CacheTests
{
    [Fact]
    public void Key_0_gives_the_shared_empty_record_which_is_never_in_the_map()
    {
        using var db = new StaticDb();
        db.Add<SqlTabItem>(Row("gold", (TABItem.MaxCount, (object?)99)));
        var a = ItemStaticInfo.Get(0);
        Assert.Same(a, ItemStaticInfo.Get(0));
        Assert.Same(a, ItemStaticInfo.NULL);
        // The empty record does not carry the 0 it was asked for: its ItemID is the key of the
        // text "null", 136398846. It is kept outside mDic, so walking the map does not meet it.
        Assert.Equal(StaticDb.Key("null"), a.ItemID);
        Assert.Equal(136398846, a.ItemID);
        Assert.Empty(ItemStaticInfo.mDic);
        Assert.Equal(0, a.MaxCount);
    }

    [Fact]
    public void A_key_without_a_row_gets_a_cached_record_of_zero_and_empty_fields()
    {
        using var db = new StaticDb();
        // The table is present but has no rows, so the miss comes from the key. The record made
        // for the miss still carries the requested id 12345, unlike the one for key 0.
        db.Add<SqlTabItem>();
        var r = ItemStaticInfo.Get(12345);
        Assert.Same(r, ItemStaticInfo.Get(12345));
        Assert.Equal(12345, r.ItemID);
        Assert.Equal(0, r.MaxCount);
        Assert.Null(r.InsetAttr);
        Assert.Empty(r.ScriptDBList);
        // Even without any table, a lookup never throws and never gives null.
        Assert.NotNull(BuffStaticInfo.Get(77));
        Assert.Equal("", SkillInfoStaticInfo.Get(77).SKey);
    }

    [Fact]
    public void A_reload_rebuilds_every_record_and_a_pushed_row_only_its_own()
    {
        using var db = new StaticDb();
        var tab = db.Add<SqlTabItem>(Row("gold", (TABItem.MaxCount, (object?)99)), Row("gem", (TABItem.MaxCount, (object?)5)));
        var gold = ItemStaticInfo.Get(Key("gold"));
        var gem = ItemStaticInfo.Get(Key("gem"));
        Assert.Equal(99, gold.MaxCount);

        // Pushing one row replaces the record of that key alone. Gold is rebuilt with 50, gem
        // stays the same object, and code that still holds the old gold goes on reading 99.
        db.Push(tab, Row("gold", (TABItem.MaxCount, (object?)50)));
        var gold2 = ItemStaticInfo.Get(Key("gold"));
        Assert.NotSame(gold, gold2);
        Assert.Equal(50, gold2.MaxCount);
        Assert.Equal(99, gold.MaxCount); // a record handed out never changes
        Assert.Same(gem, ItemStaticInfo.Get(Key("gem")));

        // A finished table load discards the records even though no row changed, so both keys must
        // give new objects here.
        db.Tables.NotifyTabLoadOK(TableDef.ITEM);
        Assert.NotSame(gem, ItemStaticInfo.Get(Key("gem")));
        Assert.NotSame(gold2, ItemStaticInfo.Get(Key("gold")));
    }

    [Fact]
    public void Classes_that_do_not_follow_their_table_keep_their_first_records()
    {
        using var db = new StaticDb();
        var tab = db.Add<SqlTabSuit>(Row("suit_a", (TABSuit.ShowName, (object?)"A")));
        var a = SuitStaticInfo.Get(Key("suit_a"));
        // Neither a pushed row nor a full load reaches the suit cache: "A" stays after "B" is
        // pushed. Code that reads suits can't count on seeing later table changes.
        db.Push(tab, Row("suit_a", (TABSuit.ShowName, (object?)"B")));
        db.Tables.NotifyTabLoadOK(TableDef.SUIT);
        Assert.Same(a, SuitStaticInfo.Get(Key("suit_a")));
        Assert.Equal("A", SuitStaticInfo.Get(Key("suit_a")).ShowName);
    }

    [Fact]
    public void A_new_table_manager_gets_records_of_its_own_rows()
    {
        // The inner scope disposes the first StaticDb before the second is made. The same key must
        // then read 7, so the cached 99 must not leak across managers.
        using (var db = new StaticDb())
        {
            db.Add<SqlTabItem>(Row("gold", (TABItem.MaxCount, (object?)99)));
            Assert.Equal(99, ItemStaticInfo.Get(Key("gold")).MaxCount);
        }
        using var db2 = new StaticDb();
        db2.Add<SqlTabItem>(Row("gold", (TABItem.MaxCount, (object?)7)));
        Assert.Equal(7, ItemStaticInfo.Get(Key("gold")).MaxCount);
    }

    /// <summary>
    /// Mixes empty parts, lone separators, letters where numbers may be expected, a list of twelve
    /// parts, and 9999999999, which is above the int maximum of 2147483647.
    /// </summary>
    static readonly string Junk = "x|:|,,|1:a|::::|%|-|9999999999|,|1,2|a:b:c:d:e:f:g:h:i:j:k:l";

    /// <summary>Every text column of every table holds junk: every record still builds, with defaults.</summary>
    [Fact]
    public void Malformed_rows_never_throw_and_read_as_defaults()
    {
        using var db = new StaticDb();
        // Adds one row to a table, keyed "junk", with bad data in its text and blob columns. The
        // column count is passed by hand and must not exceed the length of GetFieldShows, or the
        // loop indexes past its end.
        void All<TTab>(int columns) where TTab : GameBaseTable, new()
        {
            var t = new TTab();
            var fields = t.GetFieldShows();
            var row = new object?[columns];
            row[0] = Key("junk");
            // Starts at 1 because column 0 holds the key the lookups below need. Columns that are
            // neither text nor blob stay null, which tests missing numbers as well.
            for (int i = 1; i < columns; i++)
                row[i] = fields[i].StorageKind == GameBaseTable.STRING ? Junk : fields[i].StorageKind == GameBaseTable.BLOB ? new byte[] { 0, 0, 0, 9, 1, 2 } : null;
            db.Add<TTab>(row);
        }
        All<SqlTabItem>(19); All<SqlTabItemGroup>(5); All<SqlTabDrop>(8); All<SqlTabNPCMaker>(6); All<SqlTabSkill>(25);
        All<SqlTabSkillEff>(11); All<SqlTabBuff>(22); All<SqlTabShopItem>(11); All<SqlTabHelper>(23); All<SqlTabEquipAffix>(10);
        All<SqlTabSuit>(17); All<SqlTabGameEvent>(22); All<SqlTabNoviceGuide>(13); All<SqlTabRune>(12); All<SqlTabAlchemyBox>(11);
        All<SqlTabAttrGrowth>(4); All<SqlTabAttrTrans>(4); All<SqlTabConstellation>(12); All<SqlTabConstellationAttr>(7);
        All<SqlTabPotency>(9); All<SqlTabEquipAdvanced>(9); All<SqlTabCountryTrip>(11); All<SqlTabOfflineTreasure>(10);
        All<SqlTabCombineRes>(4); All<SqlTabAudio>(3);
        int k = Key("junk");

        Assert.Empty(ItemStaticInfo.Get(k).InsetAttr!.AttrList);
        Assert.Empty(ItemGroupStaticInfo.Get(k).ItemList);
        // An unreadable drop list is null, not empty as in the item group above, yet GetDrop must
        // still return an empty list.
        Assert.Null(DropStaticInfo.Get(k).List);
        Assert.Empty(DropStaticInfo.Get(k).GetDrop(null));
        Assert.Empty(NPCMakerStaticInfo.Get(k).MakeNPCList());
        Assert.Equal(CurrencyType.NULL, SkillInfoStaticInfo.Get(k).UnLockCostCurrency);
        Assert.NotNull(SkillEffectStaticInfo.Get(k).mBuffMaker);
        Assert.All(BuffStaticInfo.Get(k).LevelEnhanceList, e => Assert.Equal(BUFFLevelEnhance.NULL, e.EnhanceType));
        // Defaults are not always zero: a shop item falls back to the currency 钻石 and a price of
        // 1, and an affix to a RangeMin of 1.
        Assert.Equal(ShopCurrency.钻石, ShopItemStaticInfo.Get(k).CurrencyKind);
        Assert.Equal(1, ShopItemStaticInfo.Get(k).Currency);
        Assert.NotNull(HelperStaticInfo.Get(k).CustomizedAffixList);
        Assert.Equal(1f, AffixStaticInfo.Get(k).RangeMin);
        Assert.Null(SuitStaticInfo.Get(k).GetPartAttr(2)!.AttrList);
        Assert.Equal(0, GameEventStaticInfo.Get(k).MaxResetTime);
        Assert.NotNull(NoviceGuideStaticInfo.Get(k).Trigger);
        Assert.Empty(RuneStaticInfo.Get(k).CostList);
        Assert.Empty(AlchemyBoxStaticInfo.Get(k).CostList);
        // There is no value to compare here; the test is that walking the junk growth data does
        // not throw.
        AttrGrowthStaticInfo.Get(k).ForEach((_, _, _, _) => { });
        Assert.Empty(AttrTransStaticInfo.Get(k).mTrans);
        Assert.NotEmpty(ConstellationStaticInfo.Get(k).StarFortuneList);
        Assert.Null(ConstellationAttrStaticInfo.Get(k).ConstelltionAttrs!.AttrList);
        Assert.NotNull(PotencyStaticInfo.Get(k).ActiveCondition);
        Assert.Empty(EquipAdvancedStaticInfo.Get(k).CostList);
        Assert.NotEmpty(CountryTripStaticInfo.Get(k).NextTripsList);
        Assert.Equal(0, OfflineTreasureStaticInfo.Get(k).CostPoints);
        Assert.NotNull(CombineResStaticInfo.Get(k).ResList);
        Assert.Equal(AudioFileType.MP3, AudioStaticInfo.Get(k).ResVO.FileType);
    }
}
