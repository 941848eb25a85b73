/*
 * Guards the agreement between four declarations of each table: the row class's field list, its
 * column enum, the entry in TableDef.AllTables and the table and file names. RowSchemaTests
 * compares them with literal data, first per table and then for chosen columns, and also checks a
 * few editor settings. ColumnDeclarationTests takes its cases from AllTables itself and compares
 * enum members with stored names position by position. Cells are fetched by enum value, so a
 * column added, removed or moved in one declaration alone would make readers take the wrong cell.
 * No test here needs a database file.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class RowSchemaTests
{
    /// <summary>Row class, its column enumeration, table name and file name.</summary>
    public static TheoryData<Type, Type, string, string> Rows => new()
    {
        { typeof(SqlTabActivity), typeof(TABActivity), "activity", "activitytab.qxd" },
        { typeof(SqlTabAlchemyBox), typeof(TABAlchemyBox), "alchemybox", "alchemyboxtab.qxd" },
        { typeof(SqlTabAttrGrowth), typeof(TABAttrGrowth), "attrgrowth", "attrgrowthtab.qxd" },
        { typeof(SqlTabAttrTrans), typeof(TABAttrTrans), "attrtrans", "attrtranstab.qxd" },
        { typeof(SqlTabAudio), typeof(TABAudio), "audiores", "audiorestab.qxd" },
        { typeof(SqlTabBuff), typeof(TABBuff), "buff", "bufftab.qxd" },
        { typeof(SqlTabChapter), typeof(TABChapter), "chapter", "chaptertab.qxd" },
        { typeof(SqlTabClnVersion), typeof(TABClnVersion), "clnversion", "clnversiontab.qxd" },
        { typeof(SqlTabCombineRes), typeof(TABCombineRes), "combineres", "combinerestab.qxd" },
        { typeof(SqlTabConstellation), typeof(TABConstellation), "constellation", "constellationtab.qxd" },
        { typeof(SqlTabConstellationAttr), typeof(TABConstellationAttr), "constellationattr", "constellationattrtab.qxd" },
        { typeof(SqlTabCountry), typeof(TABCountry), "country", "countrytab.qxd" },
        { typeof(SqlTabCountryTrip), typeof(TABCountryTrip), "countrytrip", "countrytiptab.qxd" },
        { typeof(SqlTabDrop), typeof(TABDrop), "gamedrop", "droptab.qxd" },
        { typeof(SqlTabDungeon), typeof(TABDungeon), "dungeon", "dungeontab.qxd" },
        { typeof(SqlTabEquip), typeof(TABEquip), "equip", "equiptab.qxd" },
        { typeof(SqlTabEquipAdvanced), typeof(TABEquipAdvanced), "equipadvanced", "equipadvancedtab.qxd" },
        { typeof(SqlTabEquipAffix), typeof(TABEquipAffix), "equipaffix", "equipaffix.qxd" },
        { typeof(SqlTabEquipAttrGroup), typeof(TABEquipAttrGroup), "equipattrgroup", "equipattrgrouptab.qxd" },
        { typeof(SqlTabFightPet), typeof(TABFightPet), "fightpet", "fightpettab.qxd" },
        { typeof(SqlTabGameEvent), typeof(TABGameEvent), "gameevent", "gameeventtab.qxd" },
        { typeof(SqlTabHelper), typeof(TABHelper), "helper", "helpertab.qxd" },
        { typeof(SqlTabItem), typeof(TABItem), "item", "itemtab.qxd" },
        { typeof(SqlTabItemGroup), typeof(TABItemGroup), "itemgroup", "itemgrouptab.qxd" },
        { typeof(SqlTabLevelExp), typeof(TABLevelExp), "levelexp", "levelexptab.qxd" },
    };

    /// <summary>
    /// Runs once for each entry of Rows, a list kept by hand: a table absent from it gets no check
    /// of its file name here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Row_class_answers_its_table_file_and_columns(Type rowClass, Type columns, string table, string file)
    {
        // The class is created from its type alone, so each row class needs a constructor without
        // parameters.
        var tab = (GameBaseTable)Activator.CreateInstance(rowClass)!;
        var fields = tab.GetFieldShows();
        // Converted to int so that the values of any column enum can be compared with a plain
        // number range below.
        var members = Enum.GetValues(columns).Cast<object>().Select(Convert.ToInt32).ToArray();

        Assert.Equal(table, tab.TableName);
        Assert.Equal(file, tab.DBFileName);
        // The full path is the current table root, a slash and the file name; the root is read
        // here and not written out, so the check holds wherever it points.
        Assert.Equal(GameBaseTable.TabRoot + "/" + file, tab.BDFilePath);
        // End is a member of the enum but not a column, hence the minus one: the level table has
        // two fields and three names.
        Assert.Equal(Enum.GetNames(columns).Length - 1, fields.Count);
        // End must equal the number of columns, because it serves as the row width, for example
        // when an array of cells is sized.
        Assert.Equal(fields.Count, Convert.ToInt32(Enum.Parse(columns, "End")));
        // The members must run from 0 to End without gaps or repeats. For two columns the range is
        // 0, 1, 2, the last being End; an explicit value that skips or doubles a number fails
        // here.
        Assert.Equal(Enumerable.Range(0, fields.Count + 1), members);
        // A name used twice would make the distinct count smaller than the field count.
        Assert.Equal(fields.Count, fields.Select(f => f.Name).Distinct().Count());
        // Repeated calls on one object must return the same list instance, not an equal copy.
        Assert.Same(fields, tab.GetFieldShows());
        Assert.False(tab.IsAllTabLoadOver);   // constructing reads nothing

        // Fails when the table is absent from the list and also when two entries carry its name.
        var entry = Assert.Single(TableDef.AllTables, e => e.Name == table);
        Assert.Equal(file, entry.FileName);
        // The column count in the table list must match the row class, so adding a column means
        // keeping both in step.
        Assert.Equal(fields.Count, entry.ColumnCount);
        Assert.Equal(rowClass, entry.RowClass);

        // The level table is keyed by the level itself, so its first column is "level" and it has
        // no "ikey"; its whole column list is short enough to spell out.
        if (rowClass == typeof(SqlTabLevelExp))
            Assert.Equal(["level", "exp"], fields.Select(f => f.Name));
        else
            Assert.Equal("ikey", fields[0].Name);
        // Only the first column is meant, the key by which rows are found; it has to be a plain
        // integer field in every table, the level table included.
        Assert.All(fields.Take(1), f => Assert.IsType<GSDBFieldInt>(f));
    }

    /// <summary>Columns whose position and type the game relies on.</summary>
    public static TheoryData<Type, int, Type, string> Columns => new()
    {
        { typeof(SqlTabItem), (int)TABItem.DropGroup, typeof(GSDBDropGroup), "dropgroup" },
        { typeof(SqlTabItem), (int)TABItem.ExpireDate, typeof(GSDBFieldDate), "expiredate" },
        { typeof(SqlTabItem), (int)TABItem.Script, typeof(GSDBTabItemScript), "script" },
        { typeof(SqlTabItem), (int)TABItem.InsetAttr, typeof(GSDBFieldActorAttr<GSDBJewelAttrCell>), "insetattr" },
        { typeof(SqlTabItem), (int)TABItem.Groupkind, typeof(GSDBTreasureGroupKind), "groupkind" },
        { typeof(SqlTabItem), (int)TABItem.Probability, typeof(GSDBFieldFloat), "probability" },
        { typeof(SqlTabItemGroup), (int)TABItemGroup.Items, typeof(GSDBItemGroup), "items" },
        { typeof(SqlTabDrop), (int)TABDrop.Items, typeof(DropTabData), "items" },
        { typeof(SqlTabDrop), (int)TABDrop.Flag, typeof(GSDBFieldMulEnum<DropTableFlag>), "flag" },
        { typeof(SqlTabDrop), (int)TABDrop.AffixExture, typeof(GSDBDropAffixExture), "affixex" },
        { typeof(SqlTabEquip), (int)TABEquip.Model, typeof(SqlTabEquipModel), "model" },
        { typeof(SqlTabEquip), (int)TABEquip.DropGroup, typeof(GSDBDropGroup), "dropgroup" },
        { typeof(SqlTabEquip), (int)TABEquip.Suit, typeof(GSDBFieldString), "suit" },
        { typeof(SqlTabEquip), (int)TABEquip.Affix, typeof(GSDBEquipAffix), "affix" },
        { typeof(SqlTabEquip), (int)TABEquip.AttrStreng, typeof(GSDBComFloatRange), "attrstreng" },
        { typeof(SqlTabEquip), (int)TABEquip.Customized, typeof(GSDBEquipCustomized), "customized" },
        { typeof(SqlTabEquip), (int)TABEquip.Groupkind, typeof(GSDBTreasureGroupKind), "groupkind" },
        { typeof(SqlTabEquipAffix), (int)TABEquipAffix.ValueRange, typeof(SqlTabEquipAffix.GSDBValueRange), "valuerange" },
        { typeof(SqlTabEquipAffix), (int)TABEquipAffix.AddBuff, typeof(GSDBFieldTabSysList), "addbuff" },
        { typeof(SqlTabEquipAttrGroup), (int)TABEquipAttrGroup.RandomPool, typeof(EquipAttrGroupData), "random" },
        { typeof(SqlTabEquipAdvanced), (int)TABEquipAdvanced.EquipSys, typeof(GSDBFieldTabSysTab), "equipsys" },
        { typeof(SqlTabEquipAdvanced), (int)TABEquipAdvanced.Pos, typeof(GSDBFieldStringVector2), "pos" },
        { typeof(SqlTabEquipAdvanced), (int)TABEquipAdvanced.Cost, typeof(GSDBItemGroup), "cost" },
        { typeof(SqlTabHelper), (int)TABHelper.DropGroup, typeof(GSDBDropGroup), "dropgroup" },
        { typeof(SqlTabHelper), (int)TABHelper.Suit, typeof(GSDBFieldString), "suit" },
        { typeof(SqlTabHelper), (int)TABHelper.Affix, typeof(GSDBHelperAffix), "affix" },
        { typeof(SqlTabHelper), (int)TABHelper.Skill, typeof(GSDBHelperSkill), "skill" },
        { typeof(SqlTabHelper), (int)TABHelper.CollectionGroup, typeof(GSDBHelperCollectionGroup), "collectiongroup" },
        { typeof(SqlTabHelper), (int)TABHelper.CollectionAward, typeof(GSDBCommonDropList), "collectionaward" },
        { typeof(SqlTabHelper), (int)TABHelper.Customized, typeof(GSDBHelperCustomized), "customized" },
        { typeof(SqlTabFightPet), (int)TABFightPet.FightScale, typeof(SqlTabStringFloat), "fightscale" },
        { typeof(SqlTabFightPet), (int)TABFightPet.DropGroup, typeof(GSDBDropGroup), "dropgroup" },
        { typeof(SqlTabFightPet), (int)TABFightPet.Spiritual, typeof(GSDBComIntRange), "spiritual" },
        { typeof(SqlTabFightPet), (int)TABFightPet.Attr, typeof(GSDBFieldActorAttr<GSDBNPCAttrCell>), "attr" },
        { typeof(SqlTabFightPet), (int)TABFightPet.Buff, typeof(GSDBFieldTabSysList), "buff" },
        { typeof(SqlTabAlchemyBox), (int)TABAlchemyBox.Proportion, typeof(GSDBComProportion), "proportion" },
        { typeof(SqlTabAlchemyBox), (int)TABAlchemyBox.Cost, typeof(GSDBAlchemyCost), "costs" },
        { typeof(SqlTabAlchemyBox), (int)TABAlchemyBox.GroupKind, typeof(GSDBAlchemyGroupKind), "groupkind" },
        { typeof(SqlTabCombineRes), (int)TABCombineRes.ResList, typeof(GSDBCombineResList), "reslist" },
        { typeof(SqlTabAttrGrowth), (int)TABAttrGrowth.Growth, typeof(GSDBFieldListBytes<AttrGrowthVO>), "growth" },
        { typeof(SqlTabAttrTrans), (int)TABAttrTrans.Trans, typeof(GSDBAttrTransAttrList), "trans" },
        { typeof(SqlTabBuff), (int)TABBuff.Flag, typeof(GSDBFieldMulEnum<BUFFKind>), "flag" },
        { typeof(SqlTabBuff), (int)TABBuff.Immune, typeof(GSDBFieldMulEnum<DamageImmuneState>), "immune" },
        { typeof(SqlTabBuff), (int)TABBuff.NoState, typeof(GSDBFieldMulEnum<ActorState>), "nostate" },
        { typeof(SqlTabBuff), (int)TABBuff.Attr, typeof(GSDBFieldActorAttr<GSDBBuffAttrCell>), "attr" },
        { typeof(SqlTabBuff), (int)TABBuff.DOTEffect, typeof(GSDBFieldListBytes<BuffDHOTEffect>), "doteff" },
        { typeof(SqlTabBuff), (int)TABBuff.ATKTrigger, typeof(GSDBFieldListBytes<BuffTakeSkillEffect>), "atktrigger" },
        { typeof(SqlTabBuff), (int)TABBuff.BuffType, typeof(GSDBFieldSingleEnum<BUFFType>), "bufftype" },
        { typeof(SqlTabBuff), (int)TABBuff.LevelEnhance, typeof(GSDBBuffLevelEnhance), "levelenhance" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.ShowModel, typeof(GSDBGameEventModelShow), "showmodel" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.ShowBtn, typeof(GSDBGameEventBtnShow), "showbtn" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.ShowAward, typeof(GSDBCommonDropList), "showaward" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.EventMaker, typeof(GSDBGameEventMaker), "eventmaker" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.Cost, typeof(GSDBCurrencyOrItemCost<CurrencyType>), "cost" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.CtlFlag, typeof(GSDBFieldMulEnum<GameEventCtlFlag>), "ctlflag" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.ShowCondition, typeof(GSDBGameEventShowCondition), "condition" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.ResetCost, typeof(GSDBGameEventResetCost), "resetcost" },
        { typeof(SqlTabGameEvent), (int)TABGameEvent.NpcDrops, typeof(GSDBFieldTabSysList), "npcdrops" },
        { typeof(SqlTabChapter), (int)TABChapter.Chapter, typeof(GSDBChapterGroup), "chapter" },
        { typeof(SqlTabChapter), (int)TABChapter.EventPool, typeof(GSDBChapterEventPool), "eventpool" },
        { typeof(SqlTabChapter), (int)TABChapter.Weight, typeof(GSDBComProportion), "weight" },
        { typeof(SqlTabChapter), (int)TABChapter.AppendLv, typeof(GSDBComIntRange), "appendlv" },
        { typeof(SqlTabChapter), (int)TABChapter.ShowAwards, typeof(GSDBCommonDropList), "showaward" },
        { typeof(SqlTabDungeon), (int)TABDungeon.Complete, typeof(GSDBTabDungeonCompleteCondition), "complete" },
        { typeof(SqlTabDungeon), (int)TABDungeon.DunType, typeof(GSDBFieldSingleEnum<GameDungeonType>), "duntype" },
        { typeof(SqlTabDungeon), (int)TABDungeon.ResList, typeof(GSDBFieldString), "reslist" },
        { typeof(SqlTabCountry), (int)TABCountry.Pos, typeof(GSDBFieldStringVector2), "pos" },
        { typeof(SqlTabCountry), (int)TABCountry.WeekItems5, typeof(GSDBCommonDropList), "weekitems5" },
        { typeof(SqlTabCountry), (int)TABCountry.BusiItems1, typeof(GSDBCountryBusi), "busiitems1" },
        { typeof(SqlTabCountry), (int)TABCountry.BusiItems3, typeof(GSDBCountryBusi), "busiitems3" },
        { typeof(SqlTabCountryTrip), (int)TABCountryTrip.NextTrips, typeof(GSDBNextLevelCountryTrip), "nexttrips" },
        { typeof(SqlTabCountryTrip), (int)TABCountryTrip.Pos, typeof(GSDBFieldStringVector2), "pos" },
        { typeof(SqlTabCountryTrip), (int)TABCountryTrip.Probability, typeof(GSDBFieldFloat), "probability" },
        { typeof(SqlTabConstellation), (int)TABConstellation.StarAttrSys, typeof(GSDBTabConstellationScript), "starattrsys" },
        { typeof(SqlTabConstellationAttr), (int)TABConstellationAttr.Condition, typeof(GSDBTabConAttrScript), "condition" },
        { typeof(SqlTabConstellationAttr), (int)TABConstellationAttr.Attrs, typeof(GSDBSuitAttrConfig), "attrs" },
        { typeof(SqlTabClnVersion), (int)TABClnVersion.VerKind, typeof(GSDBClnVerKind), "verkind" },
        { typeof(SqlTabClnVersion), (int)TABClnVersion.Pkgs, typeof(GSDBClnVerPkgs), "pkgs" },
        { typeof(SqlTabAudio), (int)TABAudio.Data, typeof(GSDBAudioFile), "data" },
        { typeof(SqlTabActivity), (int)TABActivity.Content, typeof(SqlTabActivityContentList), "content" },
    };

    /// <summary>
    /// Each case names a column by its enum member, so the number used is whatever the enum
    /// currently says, while the expected type and stored name are literals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Columns))]
    public void Column_sits_at_its_place_with_its_type(Type rowClass, int column, Type columnType, string storedName)
    {
        // Indexing the field list with the enum value is the step that can go wrong: if the list
        // and the enum are out of step, a neighbouring field comes back and the checks below fail.
        var field = ((GameBaseTable)Activator.CreateInstance(rowClass)!).GetFieldShows()[column];
        // The type has to match exactly; a derived class does not pass. Type arguments count as
        // well, which tells the buff table's flag, immune and nostate columns apart.
        Assert.IsType(columnType, field);
        // The name catches a swap between columns of the same type. It may differ from the enum
        // member: Cost of the alchemy box table is stored as "costs", and AffixExture of the drop
        // table as "affixex".
        Assert.Equal(storedName, field.Name);
    }

    [Fact]
    public void Editor_settings_of_columns()
    {
        var pet = new SqlTabFightPet().GetFieldShows();
        // The same column class is set up differently per table: the drop group has no count for
        // fight pets but has one for items, so the setting belongs to the column object and not to
        // its class.
        Assert.True(((GSDBDropGroup)pet[(int)TABFightPet.DropGroup]).IsNoCount);
        Assert.False(((GSDBDropGroup)new SqlTabItem().GetFieldShows()[(int)TABItem.DropGroup]).IsNoCount);
        // The tips are compared as literal text, so rewording one in a row class means changing it
        // here too.
        Assert.Equal("排在后面的AI先起作用", pet[(int)TABFightPet.AI].mNameTips);
        // The link names the row class as text, not the table, which is called "attrgrowth".
        Assert.Equal("SqlTabAttrGrowth", pet[(int)TABFightPet.GrowKind].LinkTableSysName);
        Assert.Equal("需要 物品分类 字段选择 援助信物", new SqlTabItem().GetFieldShows()[(int)TABItem.Script].mNameTips);
        var buff = new SqlTabBuff().GetFieldShows();
        Assert.Equal("同组buff会根据[覆盖等级]覆盖\n3001:战斗位置buff专用", buff[(int)TABBuff.CoverGroup].mNameTips);
        // Unfolding is chosen per column too: the growth list is always open, while the buff
        // table's list of the same generic class is not.
        Assert.True(((GSDBFieldListBytes<AttrGrowthVO>)new SqlTabAttrGrowth().GetFieldShows()[(int)TABAttrGrowth.Growth]).mAlwaysUnfold);
        Assert.False(((GSDBFieldListBytes<BuffDHOTEffect>)buff[(int)TABBuff.DOTEffect]).mAlwaysUnfold);
        Assert.Equal(3, ((GSDBCurrencyOrItemCost<CurrencyType>)new SqlTabGameEvent().GetFieldShows()[(int)TABGameEvent.Cost]).m_CutBeforeEnumNumber);
    }
}

/// <summary>Every table's column list is declared once: its row class's fields, its column enum and
/// the table list must name the same columns in the same order.</summary>
public class ColumnDeclarationTests
{
    /// <summary>
    /// Takes its cases from the table list, so a new entry there is checked without any change
    /// here. Only the name is passed on, which keeps each case a plain string; the test looks the
    /// entry up again.
    /// </summary>
    public static IEnumerable<object[]> Tables() => TableDef.AllTables.Select(e => new object[] { e.Name });

    /// <summary>The column enum: "TAB" and the row class's name, or "TAB" and the table's name.</summary>
    static Type? ColumnEnum(Type rowClass, string table)
    {
        // Two spellings are tried, since some enums may follow the class and others the table. For
        // the audio table they are "TABAudio" and "TABaudiores", and the first is the one that
        // exists.
        var names = new[] { "TAB" + rowClass.Name.Replace("SqlTab", ""), "TAB" + table };
        // Searches the assembly that holds the row class and ignores case, so a table name in
        // lower case can still match. Returns null when no enum fits, which the caller has to test
        // for.
        return rowClass.Assembly.GetTypes().FirstOrDefault(t => t.IsEnum && names.Any(n => t.Name.Equals(n, StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>
    /// Removes everything but letters and digits and lowers the case, so underscores and capitals
    /// do not count as differences.
    /// </summary>
    static string Squash(string s) => new string(s.Where(char.IsLetterOrDigit).ToArray()).ToLowerInvariant();

    /// <summary>The enum's name and the stored name are the same word, or share a stem of at least
    /// three letters ("CoverGroup" and "covgroup", "Version" and "ver"): a column list shifted by one
    /// against the enum shows as a run of pairs that share nothing.</summary>
    static bool SameColumn(string member, string stored)
    {
        var a = Squash(member);
        var b = Squash(stored);
        // Equal names end here, so below this line the two strings differ and cannot be the same
        // object.
        if (a == b) return true;
        var shorter = a.Length <= b.Length ? a : b;
        // The comparison by reference tells which of the two was chosen as the shorter. At equal
        // length that is a, so b becomes the longer.
        var longer = ReferenceEquals(shorter, a) ? b : a;
        // A name with fewer than three characters must be found whole in the other, since it has
        // no stem of three to offer.
        int need = Math.Min(3, shorter.Length);
        // Slides a window of that length over the shorter name and looks for it anywhere in the
        // longer one. For "covgroup" and "covergroup" the first window, "cov", already matches;
        // "ver" has one window, which is found in "version".
        for (int i = 0; i + need <= shorter.Length; i++)
            if (longer.Contains(shorter.Substring(i, need), StringComparison.Ordinal)) return true;
        // Nothing is shared, as with "Chapter" and "weight": none of "wei", "eig", "igh" and "ght"
        // occurs in "chapter".
        return false;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Row_class_column_enum_and_table_list_agree(string table)
    {
        // Single throws when the name is missing or listed twice, so each table name has to be
        // unique.
        var entry = TableDef.AllTables.Single(e => e.Name == table);
        var rowClass = entry.RowClass;
        Assert.NotNull(rowClass);
        // The fields come from an object the entry itself creates, so the list's own way of making
        // a table is exercised along with its columns.
        var fields = entry.Create()!.GetFieldShows();
        Assert.Equal(entry.ColumnCount, fields.Count);
        var columns = ColumnEnum(rowClass!, table);
        // Checked with a message naming the class, because a null enum type would otherwise fail
        // in the next call without saying which table is concerned.
        Assert.True(columns != null, "no column enum for " + rowClass!.Name);
        var names = Enum.GetNames(columns!);
        // GetNames sorts by value, not by place in the source, so End must carry the highest
        // number; a column numbered after it fails here.
        Assert.Equal("End", names[^1]);
        Assert.Equal(fields.Count, Convert.ToInt32(Enum.Parse(columns!, "End")));
        // Mismatches are gathered first and reported together, because a shifted list is easiest
        // to recognise as a run of wrong pairs that starts at one position.
        var mismatched = new List<string>();
        for (int i = 0; i < fields.Count; i++)
        {
            // GetName gives null when no member has this number; such a gap counts as a mismatch,
            // and its line shows an empty member name.
            var member = Enum.GetName(columns!, i);
            if (member == null || !SameColumn(member, fields[i].Name)) mismatched.Add(i + ": " + member + " / " + fields[i].Name);
        }
        // Each reported line holds the position, the enum member and the stored name, so the first
        // one shows where the two lists part.
        Assert.True(mismatched.Count == 0, table + ": enum member and stored column differ at\n" + string.Join("\n", mismatched));
    }
}
