/*
 * Checks the records for items, skills, shop offers, helpers, affixes, suits, events and guides.
 * Rows go into a StaticDb, records come back through Get by hashed key, and the expected values
 * show what each parser does with missing, extra or unreadable fields. The rules differ from cell
 * to cell: some lists drop a bad piece, others keep an empty entry in its place. Lookups that span
 * rows, such as passive skills and shop groups, are asked again after a Push to show that they
 * follow the table. Draws come from a SeqRandom with fixed numbers, which makes the picks
 * predictable.
 */
using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using QX.Game.Player.Client;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.StaticData;

public class ItemRecordTests
{
    [Fact]
    public void Item_kind_inset_attributes_and_scripts()
    {
        using var db = new StaticDb();
        db.Add<SqlTabItem>(
            Row("token", (TABItem.ItemKind, (object?)3), (TABItem.Script, "3:helper_a:2|"), (TABItem.InsetAttr, "1,8,120|2,13,5")),
            Row("short", (TABItem.Script, "1:gold|x:gem:y")));
        var t = ItemStaticInfo.Get(Key("token"));
        Assert.Equal((3, ItemInnerKind.援助信物), (t.ItemKind, t.InnerKind));
        // The bar at the end of the script leaves an empty last piece, and that piece counts as an
        // entry.
        Assert.Equal(2, t.ScriptDBList.Count);
        Assert.Equal((ItemInnerScriptDBKind.Helper, "helper_a", Key("helper_a"), 2), (t.ScriptDBList[0].DBKind, t.ScriptDBList[0].Sys, t.ScriptDBList[0].ID, t.ScriptDBList[0].NeedCount));
        Assert.Equal((ItemInnerScriptDBKind.NULL, "", 0, 0), (t.ScriptDBList[1].DBKind, t.ScriptDBList[1].Sys, t.ScriptDBList[1].ID, t.ScriptDBList[1].NeedCount));
        var seen = new List<(DefPercent, int, int)>();
        t.ForAll((p, k, v) => seen.Add((p, k, v)));
        // The first number tells a fixed value (1) from a percentage (2); the callback runs in the
        // order of the text.
        Assert.Equal(new[] { (DefPercent.固定值, 8, 120), (DefPercent.百分比, 13, 5) }, seen);

        var s = ItemStaticInfo.Get(Key("short"));
        Assert.Equal("", s.ScriptDBList[0].Sys);             // two parts only: an empty entry
        // All three parts are there, so the name is kept while the unreadable kind becomes NULL
        // and the unreadable count 0.
        Assert.Equal((ItemInnerScriptDBKind.NULL, "gem", 0), (s.ScriptDBList[1].DBKind, s.ScriptDBList[1].Sys, s.ScriptDBList[1].NeedCount));
        ItemStaticInfo.NULL.ForAll((_, _, _) => Assert.Fail("no inset attributes"));
    }

    /// <summary>
    /// Entries of the same kind and item are merged at the place of the first: 5 + 3 gives 8. An
    /// entry is dropped if its kind or count is no number, its name is empty or a field is missing.
    /// A fourth field is ignored and a negative count is kept.
    /// </summary>
    [Theory]
    [InlineData("1,gold,5|1,gold,3|2,sword,1", "1:gold:8|2:sword:1")]
    [InlineData("x,gold,5|1,,5|1,gold|1,gold,y", "")]
    [InlineData("1,gold,5,9||01,gold,2", "1:gold:5|1:gold:2")] // "01" hashes apart from "1"
    [InlineData("1,gold,-4", "1:gold:-4")]
    public void Item_group_texts(string text, string expected)
    {
        // An entry that is there before the call shows that the parser appends and does not clear
        // the list.
        var list = new List<ItemGroupVO> { new() { Kind = 9, ID = 9, Count = 9 } };
        ItemGroupVO.AnalyzeItemStr(text, list);
        // IDs are hashes and cannot be turned back into names, so they are compared with the
        // hashes of the two names used. Skip(1) leaves out the entry put in beforehand.
        var mine = list.Skip(1).Select(v => v.Kind + ":" + (v.ID == StringEx.ToInt("gold") ? "gold" : v.ID == StringEx.ToInt("sword") ? "sword" : "?") + ":" + v.Count);
        Assert.Equal(expected, string.Join("|", mine));
        Assert.Equal(9, list[0].Count); // entries already there are not merged with
        // A null list is accepted and nothing is done.
        ItemGroupVO.AnalyzeItemStr(text, null);
    }

    [Fact]
    public void An_item_group_row_reads_its_texts_and_entries()
    {
        using var db = new StaticDb();
        db.Add<SqlTabItemGroup>(Row("ig", (TABItemGroup.ShowName, (object?)"名"), (TABItemGroup.Items, "1,gold,5")));
        var g = ItemGroupStaticInfo.Get(Key("ig"));
        Assert.Equal(("ig", "名"), (g.SKey, g.ShowName));
        var e = Assert.Single(g.ItemList);
        var c = e.Clone();
        Assert.Equal((e.HashKey, e.Kind, e.ID, e.Count), (c.HashKey, c.Kind, c.ID, c.Count));
        // The key for merging is the hash of kind and name joined by an underscore, taken from the
        // text as written.
        Assert.Equal(StringEx.ToInt("1_gold"), e.HashKey);
    }

    /// <summary>
    /// Here all three numbers must be whole: a short piece, a kind of x and a value of 1.5 each
    /// drop the piece. A fourth field is ignored, spaces around numbers are allowed, and a kind of
    /// 3 passes through unchecked. Null and empty texts give an empty list.
    /// </summary>
    [Theory]
    [InlineData("1,8,120|2,13,5", "1:8:120|2:13:5")]
    [InlineData("1,8,120||2,13,5|", "1:8:120|2:13:5")]
    [InlineData("1,8|x,8,1|1,8,1.5", "")]
    [InlineData("1,8,120,9", "1:8:120")]
    [InlineData("3,8,-7", "3:8:-7")]
    [InlineData(" 1 ,8, 2", "1:8:2")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Attribute_texts(string? text, string expected)
    {
        var a = new ComStrAttr(text);
        Assert.Equal(expected, string.Join("|", a.AttrList.Select(x => (int)x.Percent + ":" + x.AttrKind + ":" + x.AttrValue)));
        a.ForAll(null);
    }
}

public class SkillRecordTests
{
    /// <summary>
    /// Builds a row with the three cells that the passive lookup filters on: target 400 for
    /// passive, the class, and the level needed.
    /// </summary>
    static object?[] Skill(string skey, int target, int work, int level) =>
        Row(skey, (TABSkill.Target, (object?)target), (TABSkill.Work, work), (TABSkill.Level, level));

    /// <summary>
    /// Both parts must be present, so "2" alone gives no currency. An unreadable currency becomes
    /// NULL, but the count beside it is kept.
    /// </summary>
    [Theory]
    [InlineData("2,300", CurrencyType.Diamonds, 300)]
    [InlineData("2", CurrencyType.NULL, 0)]
    [InlineData("x,300", CurrencyType.NULL, 300)]
    [InlineData("", CurrencyType.NULL, 0)]
    public void Unlock_costs(string text, CurrencyType currency, int count)
    {
        SkillInfoStaticInfo.AnalyzeComCostStr(text, out var c, out int n);
        Assert.Equal((currency, count), (c, n));
    }

    [Fact]
    public void Passive_skills_by_class_and_level_follow_the_table()
    {
        using var db = new StaticDb();
        var tab = db.Add<SqlTabSkill>(Skill("角色技能_a", 400, 1, 10), Skill("角色技能_b", 400, 1, 30), Skill("怪物技能", 400, 1, 1),
            Skill("角色技能_c", 101, 1, 1), Skill("角色技能_d", 400, 2, 1));
        var l20 = new List<int>();
        SkillInfoStaticInfo.GetBeSkillList(1, 20, l20);
        // Each other row fails in one respect: _b needs level 30, the monster skill has a key of
        // another kind, _c has another target and _d belongs to class 2.
        Assert.Equal(new[] { Key("角色技能_a") }, l20);
        var l30 = new List<int>();
        SkillInfoStaticInfo.GetBeSkillList(1, 30, l30);
        // The needed level itself is enough: at 30 the skill for level 30 is included.
        Assert.Equal(new[] { Key("角色技能_a"), Key("角色技能_b") }, l30);

        db.Push(tab, Skill("角色技能_a", 101, 1, 10)); // no longer passive
        var after = new List<int>();
        SkillInfoStaticInfo.GetBeSkillList(1, 30, after);
        // The list has to be worked out from the changed row. One remembered from the call before
        // would still hold the first skill.
        Assert.Equal(new[] { Key("角色技能_b") }, after);
        Assert.Equal(SKILLTarget.单个敌人, SkillInfoStaticInfo.Get(Key("角色技能_a")).STarget);
    }

    [Fact]
    public void Skill_keys_of_helpers_and_pets_and_effect_buffs()
    {
        // The one number handed out is 4, which decides the weighted pick further down.
        using var db = new StaticDb(new SeqRandom(4));
        db.Add<SqlTabSkill>(Skill("s1", 1, 0, 1), Skill("s2", 1, 0, 1));
        db.Add<SqlTabHelper>(Row("h", (TABHelper.Skill, (object?)"s1:atlas:icon")), Row("h2", (TABHelper.Skill, (object?)"nope:x")));
        db.Add<SqlTabFightPet>(Row("p", (TABFightPet.Skills, (object?)"s2|s1:a|nope||")));
        db.Add<SqlTabSkillEff>(Row("e1", (TABSkillEff.Buffs, (object?)"b1"), (TABSkillEff.Scripts, "x||y"), (TABSkillEff.Kind, 4)),
            Row("e2", (TABSkillEff.Buffs, (object?)"b1:2|:9|b2:x|b3:3")));
        // The skill key is the part before the first colon.
        Assert.Equal(new[] { "s1" }, TabHelperSkillAnalyze.GetSkillSysList(Key("h")));
        // A key without a row in the skill table is left out, so the list is empty.
        Assert.Empty(TabHelperSkillAnalyze.GetSkillSysList(Key("h2")));
        Assert.Empty(TabHelperSkillAnalyze.GetSkillSysList(0));
        // A pet's cell holds several skills cut by bars. They keep their order, and unknown or
        // empty ones are skipped.
        Assert.Equal(new[] { "s2", "s1" }, TabPetSkillAnalyze.GetSkillSysList(Key("p")));
        Assert.Equal("s1", TabPetSkillAnalyze.GetSkillSysName("s1:a:b"));

        var e1 = SkillEffectStaticInfo.Get(Key("e1"));
        // A single buff without a weight is certain, so the out flag is true.
        Assert.Equal(("b1", true), (e1.RandomBuff(out bool sure), sure));
        Assert.Equal(new[] { "x", "y" }, e1.Scripts);
        Assert.Equal(DamageKind.魔法伤害, e1.DmgKind);
        Assert.Equal("", e1.AddBuff);
        var e2 = SkillEffectStaticInfo.Get(Key("e2"));
        // The piece ":9" has no name and adds no weight, or the total would be 15.
        Assert.Equal(6, e2.mBuffMaker.TotalWeight); // b1 2, b2 1 (not a number), b3 3
        Assert.Equal(("b3", false), (e2.RandomBuff(out sure), sure)); // draw 4: 4-2-1 = 1, then 1-3 < 0
        // With no buffs to pick from the result is an empty name and not sure.
        Assert.Equal(("", false), (SkillEffectStaticInfo.NULL.RandomBuff(out sure), sure));
    }
}

public class ShopRecordTests
{
    [Fact]
    public void Offer_cells_and_their_defaults()
    {
        using var db = new StaticDb();
        db.Add<SqlTabShopItem>(
            Row("o1", (TABShopItem.Currency, (object?)"1|500"), (TABShopItem.Items, "2|sword|3"), (TABShopItem.BuyLimit, "1|2|3|4"), (TABShopItem.ShowLimit, "1:10||3:x"), (TABShopItem.ShowIcon, "ic")),
            Row("o2", (TABShopItem.Currency, (object?)"7"), (TABShopItem.Items, "2|sword"), (TABShopItem.BuyLimit, "5")));
        var o1 = ShopItemStaticInfo.Get(Key("o1"));
        // The buy limits are read by position as total, day, week and month.
        Assert.Equal((ShopCurrency.金币, 500, 2, "sword", 3, 1, 2, 3, 4, "ic"), (o1.CurrencyKind, o1.Currency, o1.ItemKind, o1.ItemSys, o1.ItemCount, o1.Limit, o1.DayLimit, o1.WeekLimit, o1.MonthLimit, o1.ShowIcon));
        // The empty piece between the bars is dropped. "3:x" stays as a limit, and its data reads
        // as 0.
        Assert.Equal(2, o1.ShowLimit.Count);
        Assert.Equal((ShopShowLimit.MinLevel, 10), (o1.ShowLimit[0].LimitKind, o1.ShowLimit[0].GetInt()));
        Assert.Equal(0, o1.ShowLimit[1].GetInt());
        int n = 0;
        o1.ForAllShowLimit(_ => n++);
        o1.ForAllShowLimit(null);
        Assert.Equal(2, n);
        var o2 = ShopItemStaticInfo.Get(Key("o2"));
        // A currency or item cell that is short falls back as a whole: "7" gives 1 钻石, and
        // "2|sword" gives kind 1, no name and count 1. The buy limit is read part by part, so "5"
        // sets the first and leaves the others 0.
        Assert.Equal((ShopCurrency.钻石, 1, 1, "", 1, 5, 0), (o2.CurrencyKind, o2.Currency, o2.ItemKind, o2.ItemSys, o2.ItemCount, o2.Limit, o2.DayLimit));
        Assert.Equal((ShopCurrency.钻石, 1), (ShopItemStaticInfo.NULL.CurrencyKind, ShopItemStaticInfo.NULL.Currency));
    }

    [Fact]
    public void Groups_are_sorted_and_rebuilt_a_frame_after_any_change()
    {
        using var db = new StaticDb();
        var routines = new List<System.Collections.IEnumerator>();
        // Takes the place of the frame loop. It runs a routine up to its first yield, as starting
        // it would, and keeps it so that the test decides when the next frame comes.
        StaticDataStore.For(db.Tables).StartRoutine = r => { routines.Add(r); r.MoveNext(); };
        var tab = db.Add<SqlTabShopItem>(
            Row("a", (TABShopItem.Group, (object?)"g"), (TABShopItem.GroupSort, 30)),
            Row("b", (TABShopItem.Group, (object?)"g"), (TABShopItem.GroupSort, 10)),
            Row("c", (TABShopItem.Group, (object?)"g"), (TABShopItem.GroupSort, 20)),
            Row("d", (TABShopItem.Group, (object?)"")));
        var c = ShopItemCacheCenter.Ins;
        // However many rows were added, a single rebuild has been started.
        Assert.Single(routines);
        Assert.Empty(c.GetGroupList("g"));        // the frame the rebuild started
        routines[0].MoveNext();
        // Sorted by GroupSort, 10, 20, 30, and not by the order of the rows.
        Assert.Equal(new[] { Key("b"), Key("c"), Key("a") }, c.GetGroupList("g").Select(v => v.ShopItemID));

        // Moves d from the empty group into g with sort value 15, between b and c.
        db.Push(tab, Row("d", (TABShopItem.Group, (object?)"g"), (TABShopItem.GroupSort, 15)));
        Assert.Equal(2, routines.Count);
        // Between a change and the rebuild the group is empty and does not show its old content,
        // so callers must be ready for an empty list.
        Assert.Empty(c.GetGroupList("g"));
        routines[1].MoveNext();
        Assert.Equal(new[] { Key("b"), Key("d"), Key("c"), Key("a") }, c.GetGroupList("g").Select(v => v.ShopItemID));
        Assert.Empty(c.GetGroupList("unknown"));
        // An unknown or null group name gives an empty list, not null.
        Assert.Empty(c.GetGroupList(null));
    }
}

public class HelperRecordTests
{
    [Fact]
    public void Helper_affixes_and_customised_cards()
    {
        using var db = new StaticDb();
        db.Add<SqlTabHelper>(Row("h",
            (TABHelper.Affix, (object?)"fire,x|nokey|ice,2.5"),
            (TABHelper.Customized, "1:4:20:3:2|1:2:3:4|1:5:1:1:1:a,1:b,2:c,3:d,4:e,5:f,6:g,7:h,8:i,9:j,10:k,11"),
            (TABHelper.Quality, 5), (TABHelper.Parts, 9), (TABHelper.Suit, "suit_a")),
            Row("plain", (TABHelper.Level, (object?)3)));
        var h = HelperStaticInfo.Get(Key("h"));
        // An affix needs a name and a value part: "nokey" is dropped, while the unreadable value
        // of "fire,x" becomes 1.
        Assert.Equal(new[] { ("fire", 1f), ("ice", 2.5f) }, h.DefAffixList.Select(a => (a.AffixSys, a.AffixData)));
        Assert.Equal((ItemQuality.橙色, HelperParts.女仆, "suit_a"), (h.Quality, h.Part, h.Suit));
        Assert.Equal(3, h.CustomizedAffixList.Count);
        var c0 = h.CustomizedAffixList[0];
        // The five leading fields are kind, quality, level, append level and grade level; affixes
        // follow from the sixth on and may be missing.
        Assert.Equal((HelperCustomizedKind.Task, ItemQuality.金色, 20, 3, 2, 0), (c0.Kind, c0.Quality, c0.Level, c0.AppendLevel, c0.GradeLevel, c0.AffixList.Count));
        var c1 = h.CustomizedAffixList[1];
        // A card with only four fields keeps its place with everything at zero, so the third card
        // is still found at index 2.
        Assert.Equal((HelperCustomizedKind.NULL, 0, 0), (c1.Kind, c1.Level, c1.AffixList.Count));
        // Eleven affixes are written and the first six are read.
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, h.CustomizedAffixList[2].AffixList.Select(a => a.AffixSys));
        // Every piece of the split is a variant: an empty cell's one empty piece gives one of zeros.
        var plain = Assert.Single(HelperStaticInfo.Get(Key("plain")).CustomizedAffixList);
        Assert.Equal((HelperCustomizedKind.NULL, ItemQuality.NULL, 0, 0), (plain.Kind, plain.Quality, plain.Level, plain.AffixList.Count));

        var f = new[] { "3", "x", "k,2", "k" , "" };
        // An unreadable field, an index past the end and a null array all give 0, so callers need
        // no length check.
        Assert.Equal((3, 0, 0, 0), (HelperStaticInfo.HCustomized.GetInt(f, 0), HelperStaticInfo.HCustomized.GetInt(f, 1), HelperStaticInfo.HCustomized.GetInt(f, 9), HelperStaticInfo.HCustomized.GetInt(null, 0)));
        // An affix field must have both parts. The key alone, an empty field and an index past the
        // end return false.
        Assert.True(HelperStaticInfo.HCustomized.GetAffix(f, 2, out var key, out float v));
        Assert.Equal(("k", 2f), (key, v));
        Assert.False(HelperStaticInfo.HCustomized.GetAffix(f, 3, out key, out v));
        Assert.False(HelperStaticInfo.HCustomized.GetAffix(f, 4, out key, out v));
        Assert.False(HelperStaticInfo.HCustomized.GetAffix(f, 7, out key, out v));
    }

    [Fact]
    public void Affix_ranges_buffs_and_the_factory()
    {
        // The 1 serves the draw among affixes and the 0.5 the roll within a range.
        var rnd = new SeqRandom([1], [0.5f]);
        using var db = new StaticDb(rnd);
        db.Add<SqlTabEquipAffix>(
            Row("a1", (TABEquipAffix.AffixKind, (object?)1), (TABEquipAffix.AttrKind, 8), (TABEquipAffix.ValueRange, "10:20"), (TABEquipAffix.AddBuff, "b1||b2")),
            Row("a2", (TABEquipAffix.AffixKind, (object?)1), (TABEquipAffix.AttrKind, 8), (TABEquipAffix.ValueRange, "5")),
            Row("a3", (TABEquipAffix.AffixKind, (object?)3), (TABEquipAffix.AttrKind, 8), (TABEquipAffix.ValueRange, "x:y")));
        var a1 = AffixStaticInfo.Get(Key("a1"));
        Assert.Equal((10f, 20f, 8, 8), (a1.RangeMin, a1.RangeMax, a1.AttrType, a1.IntAttrType));
        // Empty pieces are kept in this list, unlike the scripts and skill lists above.
        Assert.Equal(new[] { "b1", "", "b2" }, a1.BuffList);
        // 10 + 0.5 * (20 - 10) = 15.
        Assert.Equal(15f, a1.RandomValue());
        // A range without a second bound is not read and stays 0 to 0. With both bounds present
        // but unreadable, each becomes 1, as a3 shows.
        Assert.Equal((0f, 0f), (AffixStaticInfo.Get(Key("a2")).RangeMin, AffixStaticInfo.Get(Key("a2")).RangeMax));
        // Without a buff cell the list is null, not empty.
        Assert.Null(AffixStaticInfo.Get(Key("a2")).BuffList);
        Assert.Equal((1f, 1f), (AffixStaticInfo.Get(Key("a3")).RangeMin, AffixStaticInfo.Get(Key("a3")).RangeMax));

        // The groups are filled from the table here, so this has to run before GetGroup and Get
        // are used.
        AffixFactory.LoadAllFromTable();
        Assert.Equal(2, AffixFactory.GetGroup(1, 8).mList.Count); // kind 3 is no affix kind
        Assert.Same(AffixStaticInfo.Get(Key("a2")), AffixFactory.Get(1, 8)); // index 1 drawn
        // A pair without a group gives the shared NULL record, so callers need no null check.
        Assert.Same(AffixStaticInfo.NULL, AffixFactory.Get(2, 99));
    }
}

public class SuitRecordTests
{
    /// <summary>
    /// Builds a suit row with its pieces, a fixed name and the bonus cells the test needs; the
    /// number in a bonus cell's name is the count of pieces that earns it.
    /// </summary>
    static object?[] Suit(string skey, string parts, params (TABSuit, object?)[] attrs)
        => Row(skey, [(TABSuit.Parts, parts), (TABSuit.ShowName, "套"), .. attrs]);

    [Fact]
    public void Pieces_and_sets()
    {
        using var db = new StaticDb();
        db.Add<SqlTabSuit>(
            Suit("s", "h_a|h_b|h_c", (TABSuit.Attr2, "1:3:100,2:13:500|buff_a|"), (TABSuit.Attr3, "||desc_key"), (TABSuit.Attr4, "1:3|buff_a|"),
                (TABSuit.Attr5, "x:3:100:7,,1:3:100:7|,|"), (TABSuit.Attr6, "1:3:100|buff_a")),
            Suit("empty", ""));
        var s = SuitStaticInfo.Get(Key("s"));
        Assert.Equal(3, s.TolCount);
        Assert.Equal(new[] { Key("h_a"), Key("h_b"), Key("h_c") }, s.SuitPartIDList);
        var two = s.GetPartAttr(2)!;
        Assert.Equal(new[] { (DefPercent.固定值, 3, 100), (DefPercent.百分比, 13, 500) }, two.AttrList!.Select(a => (a.Percent, a.AttrKind, a.AttrValue)));
        Assert.Equal(new[] { "buff_a" }, two.BuffList);
        Assert.Equal("", two.ShowDes);
        // A description alone makes no bonus.
        Assert.Null(s.GetPartAttr(3));
        // The attribute has two fields and is dropped, but the buff keeps the bonus alive, with a
        // null attribute list.
        Assert.Null(s.GetPartAttr(4)!.AttrList);
        // An unreadable first field counts as a fixed value, the empty piece is skipped and the
        // fourth field is ignored, which leaves two equal attributes.
        Assert.Equal(new[] { (DefPercent.固定值, 3, 100), (DefPercent.固定值, 3, 100) }, s.GetPartAttr(5)!.AttrList!.Select(a => (a.Percent, a.AttrKind, a.AttrValue)));
        // A buff part of just a comma splits into two empty names, and both are kept.
        Assert.Equal(new[] { "", "" }, s.GetPartAttr(5)!.BuffList);
        // Without the second bar the text has two parts instead of three and gives no bonus.
        Assert.Null(s.GetPartAttr(6));
        // Piece counts without a bonus cell, negative ones included, answer null and do not throw.
        foreach (var n in new[] { 0, 1, 11, -3 }) Assert.Null(s.GetPartAttr(n));
        // Six has a cell but no valid bonus, so the highest count is 5.
        Assert.Equal(5, s.GetMaxSuitCount());

        var e = SuitStaticInfo.Get(Key("empty"));
        // An empty parts cell splits into one empty piece, so the suit counts one piece with ID 0.
        Assert.Equal((1, "", 0), (e.TolCount, e.SuitPartList[0], e.SuitPartIDList[0]));
        Assert.Equal(0, e.GetMaxSuitCount());
    }

    [Fact]
    public void Worn_pieces_count_and_colour_the_sets_and_names()
    {
        using var db = new StaticDb();
        db.Add<SqlTabSuit>(Suit("s", "h_a|h_b|h_c", (TABSuit.Attr2, "1:3:100|buff_a|"), (TABSuit.Attr3, "|buff_a|d3"), (TABSuit.Attr4, "2:8:5||")));
        db.Add<SqlTabHelper>(Row("h_a", (TABHelper.Suit, (object?)"s"), (TABHelper.ShowName, "A")), Row("h_b", (TABHelper.Suit, (object?)"s"), (TABHelper.ShowName, "B")), Row("h_c", (TABHelper.Suit, (object?)"s"), (TABHelper.ShowName, "C")));
        db.Add<SqlTabEquip>(Row("e_row", (TABEquip.Suit, (object?)"s")), Row("e_other", (TABEquip.Suit, (object?)"s")));
        db.Add<SqlTabBuff>(Row("buff_a", (TABBuff.Des, (object?)"攻击提升")));
        var user = new MyUserData();
        user.HelperEquip.Part1!.ItemData = new HelperItem { HelperID = Key("h_a") };
        user.HelperBag.BagData.Set(0, new HelperItem { HelperID = Key("h_b") });
        // Opens the bag's slots, as positions at or beyond MaxCount are not looked at.
        user.HelperBag.MaxCount = 5;
        var s = SuitStaticInfo.Get(Key("s"));
        Assert.Equal(1, s.GetActiveCount(user));
        // One worn piece plus one in the bag.
        Assert.Equal(2, s.GetCanActiveCount(user));
        // One colour for each state: h_a is worn, h_b lies in the bag and h_c is not owned.
        Assert.Equal(new[] { "<color=#45F01A>A</color>", "<color=#2B631D>B</color>", "<color=#7C7C7C>C</color>" }, s.GetPartNameList(user));
        Assert.All(s.GetAllPartAttrList(1, user), t => Assert.StartsWith("<color=#7C7C7C>", t)); // one worn piece: no bonus piece

        user.EquipList.Part1!.ItemData = new EquipItem { EquipID = Key("e_row") };               // takes the row's suit
        user.EquipList.Part2!.ItemData = new EquipItem { EquipID = Key("e_other"), Suit = "t" };  // its own suit wins
        // The worn helper and the first equipment piece give 2; the second counts for suit t.
        Assert.Equal(2, s.GetActiveCount(user));
        // The bonuses are lit by the count passed in, so 3 lights two of them although the user
        // wears two pieces.
        var texts = s.GetAllPartAttrList(3, user);
        Assert.Equal(3, texts.Count);
        Assert.Equal("<color=#45F01A>2件：智力+100 攻击提升</color>", texts[0]);
        // The written description replaces the buff's text, which would be 攻击提升.
        Assert.Equal("<color=#45F01A>3件：d3</color>", texts[1]);
        Assert.StartsWith("<color=#7C7C7C>4件：", texts[2]);
        Assert.All(s.GetEquipPartNameList(user), t => Assert.Equal("<color=#7C7C7C></color>", t)); // helper pieces are no equipment
    }
}

public class EventGuideRecordTests
{
    /// <summary>
    /// The flag is read as a boolean word, in any case and with spaces around it, so "1" counts as
    /// false. A negative count becomes 0 and a fifth field is ignored. With fewer than four fields
    /// the whole text is passed over and the defaults stand.
    /// </summary>
    [Theory]
    [InlineData("true,0,ticket_a,2", true, 0, "ticket_a", 2)]
    [InlineData(" TRUE ,0,ticket_a,2", true, 0, "ticket_a", 2)]
    [InlineData("1,0,ticket_a,2", false, 0, "ticket_a", 2)]
    [InlineData("false,1,,30", false, 1, "", 30)]
    [InlineData("false,1,,-5", false, 1, "", 0)]
    [InlineData("false,1,,30,9", false, 1, "", 30)]
    [InlineData("false,1,30", false, 0, "", 0)]
    public void Entry_costs(string text, bool item, int currency, string key, int count)
    {
        using var db = new StaticDb();
        db.Add<SqlTabGameEvent>(Row("ev", (TABGameEvent.Cost, (object?)text)));
        var e = GameEventStaticInfo.Get(Key("ev"));
        Assert.Equal((item, (CurrencyType)currency, key, count), (e.IsItemCostRequired, e.CostCurrency, e.CostItemName, e.CostCount));
    }

    [Fact]
    public void Reset_costs_and_show_conditions()
    {
        // The fields are count, currency kind, item key and price. An unreadable kind falls back
        // to Item with the rest kept, while a text of three fields resets everything, the count
        // included.
        GameEventStaticInfo.AnalyzeStr("3|1000||50", out int n, out var kind, out var sys, out int price);
        Assert.Equal((3, GameEventResetCostKind.Gold, "", 50), (n, kind, sys, price));
        GameEventStaticInfo.AnalyzeStr("3|x|gem|5", out n, out kind, out sys, out price);
        Assert.Equal((3, GameEventResetCostKind.Item, "gem", 5), (n, kind, sys, price));
        GameEventStaticInfo.AnalyzeStr("3|1000|", out n, out kind, out sys, out price);
        Assert.Equal((0, GameEventResetCostKind.Item, "", 0), (n, kind, sys, price));

        using var db = new StaticDb();
        db.Add<SqlTabGameEvent>(Row("ev", (TABGameEvent.ShowCondition, (object?)"1:10|52:task_a|"), (TABGameEvent.EventKind, 7)), Row<TABGameEvent>("none"));
        var list = GameEventStaticInfo.Get(Key("ev")).ShowConditionList!;
        // The trailing bar gives a third condition of kind NULL with empty data.
        Assert.Equal(new[] { (GameEventShowCondition.等级不小于, "10"), (GameEventShowCondition.当前任务, "task_a"), (GameEventShowCondition.NULL, "") }, list.Select(c => (c.Kind, c.Data)));
        // GetInt reads the data as a number and gives 0 for a text such as task_a.
        Assert.Equal((12, 0), (new GameEventStaticInfo.ShowCondition("1:12").GetInt(), list[1].GetInt()));
        Assert.Equal(GameEventKind.爬塔, GameEventStaticInfo.Get(Key("ev")).EKind);
        // Without a cell this list is null, so readers must check it before a loop.
        Assert.Null(GameEventStaticInfo.Get(Key("none")).ShowConditionList);
    }

    [Fact]
    public void Guide_steps()
    {
        // A text without both parts gives the zero vector, even if the one part is a number. With
        // both present, an unreadable one becomes 0 and the other is kept.
        Assert.Equal(new System.Numerics.Vector2(120.5f, -40), NoviceGuideStaticInfo.StrToV2("120.5|-40"));
        Assert.Equal(System.Numerics.Vector2.Zero, NoviceGuideStaticInfo.StrToV2("120.5"));
        Assert.Equal(new System.Numerics.Vector2(0, 3), NoviceGuideStaticInfo.StrToV2("a|3"));

        using var db = new StaticDb();
        db.Add<SqlTabNoviceGuide>(Row("g", (TABNoviceGuide.Trigger, (object?)"1:BagView|x:g0||3"), (TABNoviceGuide.Condition, "2:10"), (TABNoviceGuide.OverKind, "3|btn"), (TABNoviceGuide.AutoSec, 5)), Row<TABNoviceGuide>("blank"));
        var g = NoviceGuideStaticInfo.Get(Key("g"));
        var trig = new List<(NoviceGuideTrigger, string)>();
        g.ForAllTrigger((k, d) => trig.Add((k, d)));
        g.ForAllTrigger(null);
        // The unreadable kind x falls back to 完成引导 and keeps its data. The empty piece and the "3"
        // without a colon are dropped.
        Assert.Equal(new[] { (NoviceGuideTrigger.打开界面, "BagView"), (NoviceGuideTrigger.完成引导, "g0") }, trig);
        var cond = new List<(NoviceGuideCondition, string)>();
        g.ForAllCondition((k, d) => cond.Add((k, d)));
        Assert.Equal(new[] { (NoviceGuideCondition.达到等级, "10") }, cond);
        (NoviceGuideOverKind, string) over = default;
        // Unlike triggers and conditions this cell holds one pair, cut by a bar and not by a
        // colon.
        g.OverKind((k, d) => over = (k, d));
        Assert.Equal((NoviceGuideOverKind.点击指定位置, "btn"), over);
        Assert.Equal(5, g.AutoOverSec);

        var b = NoviceGuideStaticInfo.Get(Key("blank"));
        // A row without cells still gives usable objects: empty lists, and an ending by a click
        // anywhere on the screen.
        Assert.Equal((NoviceGuideKind.新手引导, 0, 0, NoviceGuideOverKind.点击屏幕任意位置, "", 0), (b.GuideKind, b.Trigger.List.Count, b.Condition.List.Count, b.Over.OverKind, b.Over.Data, b.AutoOverSec));
        Assert.Equal(System.Numerics.Vector2.Zero, b.Position);
    }
}
