/*
 * Pins the arithmetic of equipment, helper cards, pets and power, together with the copies and
 * texts built from the same records. Most rule tests call World, which loads a small set of tables
 * and parameters, then build a record by row key and let it add its attributes to an ActorAttr
 * indexed by attribute kind. The records look their rows up in the static data that is loaded at
 * the time, so the StaticDb must be created first and kept until the last assertion. Expected
 * numbers depend on where each rule truncates and on the order of its steps; a change to a World
 * row can therefore move results in several tests, the tooltip texts included.
 */
using QX.Tests.Shared;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Player;

/// <summary>
/// The attribute rules of equipment, helper cards, pets and power on a small table set whose
/// expected values were worked out by hand in single precision.
/// </summary>
public class AttrRuleTests
{
    /// <summary>
    /// Packs growth entries into the byte form the Growth column holds. Entries of one kind add up,
    /// so the sword's two entries for kind 8 (10 and 5) act as 15.
    /// </summary>
    internal static byte[] Growth(params (int Type, int Value, int Start, int Step)[] e) =>
        ByteFieldListLayout.Write(e.Select(g => new AttrGrowthVO { AttrType = g.Type, AttrValue = g.Value, StartLevel = g.Start, EachLevel = g.Step }).ToList());

    /// <summary>
    /// Grade 3 curves: growth 1.5 (between (1,1) and (5,2)), affix 1.2; refine base (8,10); the
    /// sword grows 15 attack, 40 life, 7 of kind 50 and 3 of kind 60.
    /// </summary>
    internal static StaticDb World()
    {
        var db = new StaticDb();
        // Curves are level,factor points with straight lines between them: grade 3 on 1,1|5,2
        // gives 1 + 2/4 = 1.5, and on 1,1|3,1.2 it meets the last point, 1.2.
        db.Params(
            ("装备_档次加成系数", "HELPER_BASEENHANCE", "1,1|5,2"),
            ("装备_前缀档次加成系数", "HELPER_BASEENHANCE", "1,1|3,1.2"),
            ("装备_精炼基数", "HELPER_JINGLIANBASE", "8,10"),
            ("装备_价格系数", "FLOAT", "2"),
            ("装备_天命_提升属性系数", "FLOAT", "2"),
            ("援助级别加成系数", "HELPER_BASEENHANCE", "1,1|10,2"),
            ("援助前缀级别加成系数", "HELPER_BASEENHANCE", "1,10|10,20"),
            ("战宠灵性上限", "INTLIST", "5|5|10|10"));
        // The last two numbers of an entry are its start level and its step. In g_pet strength
        // comes once from level 1 (step 0), while life 5 comes at level 10 and again every 5
        // levels.
        db.Add<SqlTabAttrGrowth>(
            Row("g_sword", (TABAttrGrowth.Growth, (object?)Growth((8, 10, 1, 1), (8, 5, 1, 1), (6, 40, 1, 1), (50, 7, 1, 1), (60, 3, 1, 1)))),
            Row("g_h", (TABAttrGrowth.Growth, (object?)Growth((10, 7, 1, 1)))),
            Row("g_pet", (TABAttrGrowth.Growth, (object?)Growth((1, 10, 1, 0), (6, 5, 10, 5)))));
        db.Add<SqlTabEquip>(
            Row("sword", (TABEquip.Attrgroup, (object?)"g_sword"), (TABEquip.Parts, 13), (TABEquip.Price, 100), (TABEquip.Level, 0), (TABEquip.GradLevel, 3), (TABEquip.Quality, 5)),
            Row("bare", (TABEquip.Price, (object?)100)));
        // Flag bit 1 leaves the grade curve out and bit 2 leaves the affix's own value out. At
        // factor 1.2, a_str without flags gives 1.2 × 1.5 × 10 = 18, a_all with flag 2 gives 1.2 ×
        // 10 = 12, and a_def with flag 3 stays at 30.
        db.Add<SqlTabEquipAffix>(
            Row("a_str", (TABEquipAffix.AttrKind, (object?)1), (TABEquipAffix.BaseValue, 10)),
            Row("a_atk", (TABEquipAffix.AttrKind, (object?)105), (TABEquipAffix.BaseValue, 20)),
            Row("a_atk180", (TABEquipAffix.AttrKind, (object?)105), (TABEquipAffix.BaseValue, 180)),
            Row("a_atk179", (TABEquipAffix.AttrKind, (object?)105), (TABEquipAffix.BaseValue, 179)),
            Row("a_def", (TABEquipAffix.AttrKind, (object?)9), (TABEquipAffix.BaseValue, 30), (TABEquipAffix.Flag, 3)),
            Row("a_all", (TABEquipAffix.AttrKind, (object?)108), (TABEquipAffix.BaseValue, 10), (TABEquipAffix.Flag, 2)),
            Row("a_mag", (TABEquipAffix.AttrKind, (object?)14), (TABEquipAffix.BaseValue, 10), (TABEquipAffix.Flag, 3)),
            Row("a_hit", (TABEquipAffix.AttrKind, (object?)10), (TABEquipAffix.BaseValue, 5), (TABEquipAffix.Flag, 3)));
        // The gem text is mode, kind, amount: mode 1 adds a fixed amount (5 of kind 2), mode 2
        // adds a percentage (10% of kind 8, stored as 0.1).
        db.Add<SqlTabItem>(
            Row("rune_gem", (TABItem.ItemKind, (object?)5), (TABItem.InsetAttr, "1,2,5")),
            Row("pct_gem", (TABItem.InsetAttr, (object?)"2,8,10")));
        // Each 10 of kind 1 turns into 5 of kind 6 when power is computed with this row.
        db.Add<SqlTabAttrTrans>(Row("t1", (TABAttrTrans.Trans, (object?)"1,10,6,5")));
        db.Add<SqlTabHelper>(Row("h1", (TABHelper.BaseAttr, (object?)"g_h")));
        // Each rune part is kind, lowest, highest; the carried rune's rate picks a point between
        // the two.
        db.Add<SqlTabRune>(Row("r1", (TABRune.Attr, (object?)"8,10,20|9,1,3|13,0,100")));
        db.Add<SqlTabFightPet>(Row("p1", (TABFightPet.GrowKind, (object?)"g_pet"), (TABFightPet.Attr, "1,6,3|2,1,50")),
            Row("p_none", (TABFightPet.Attr, (object?)"1,6,3")),
            Row("p_neg", (TABFightPet.GrowKind, (object?)"g_pet"), (TABFightPet.Attr, "1,6,-3")));
        db.Add<SqlTabSkill>();
        db.Add<SqlTabBuff>();
        db.Add<SqlTabSuit>();
        return db;
    }

    static EquipAffix A(string key, float value = 1f) => new() { AffixID = Key(key), AffixValue = value };

    /// <summary>
    /// The values 7 and 9 on Affix4 and Affix6 are decoys: the flags of those rows leave them out,
    /// so they would show up in the totals if a flag were ignored.
    /// </summary>
    static EquipItem Sword() => new()
    {
        EquipID = Key("sword"), Grade = 3, AppendLv = 2,
        Affix1 = A("a_str", 1.5f), Affix2 = A("a_atk"), Affix4 = A("a_def", 7f), Affix6 = A("a_all", 9f),
    };

    [Fact]
    public void Equipment_attributes_follow_the_thirteen_steps()
    {
        using var db = World();
        var v = new ActorAttr();
        // A value already in the vector must be added to, not overwritten or scaled. Attack ends
        // at 1 + 31, which shows that the percentages work on the piece's own numbers before they
        // join the caller's.
        v[8] = 1;
        var extra = new ActorAttrEx();
        Sword().CalcAttr(v, extra, 0, false);
        // Growth: attack trunc(1.5 × 15) = 22, life 60; strength trunc(1.2 × 1.5 × 10) = 18; defence 30 (flags 1 and 2).
        // Attack percentage 20: trunc(22 × 120 / 100) = 26. All-attribute 12: × 1.12 gives 20, 67, 29, 33; refine +2 on attack.
        Assert.Equal((20, 67, 1 + 31, 33, 0), (v[1], v[6], v[8], v[9], v[13]));
        // A growth of kind 50 goes to the vector, which has no such slot; kind 60 and the affix kind 105
        // join the sparse additions; kind 108 stays out.
        Assert.Equal(new Dictionary<int, int> { [60] = 4, [105] = 24 }, extra.mAAttrFixed);
        Assert.Equal(277, Sword().GetEquipScore());
    }

    /// <summary>
    /// The 180 and 179 rows pin the limit as inclusive. With 179 the runes still activate the slot,
    /// but strength keeps its single value.
    /// </summary>
    [Theory]
    [InlineData("a_atk180", true, 36, 15)]
    [InlineData("a_atk180", false, 18, 15)]
    [InlineData("a_atk179", true, 18, 15)]
    public void The_destiny_factor_needs_a_full_rune_slot_and_an_attack_or_defence_percentage_of_180(string pct, bool threeRunes, int strength, int stamina)
    {
        using var db = World();
        var part = new EquipEquipPart(13)
        {
            ItemData = new EquipItem { EquipID = Key("bare"), Affix1 = A("a_str", 1.5f), Affix2 = A(pct) },
            Baoshi1 = Key("rune_gem"), Baoshi2 = Key("rune_gem"), Baoshi3 = threeRunes ? Key("rune_gem") : Key("pct_gem"), Baoshi5 = Key("pct_gem"),
        };
        var v = new ActorAttr();
        var p = new ActorAttrFloat();
        part.CalcAttr(v, p, null);
        // This judgement looks at the gems alone, so it is true in the 179 case as well, where the
        // factor is not applied.
        Assert.Equal(threeRunes, part.JudgeIsCanActiveMingWen());
        // "bare" has no curves of its own: grade 0 counts as level 1, factor 1 for both.
        Assert.Equal(strength / 1.2f * 1f, v[1] * 1f, 0.5f);
        // The factor doubles the affix but not the gems, so three runes give 15 stamina in both
        // the 180 and the 179 case.
        Assert.Equal(threeRunes ? stamina : 10, v[2]);
        Assert.Equal(threeRunes ? 0.1f : 0.2f, p[8], 4);
    }

    [Fact]
    public void A_worn_piece_with_gems_is_recomputed_without_allocating()
    {
        using var db = World();
        var part = new EquipEquipPart(13)
        {
            ItemData = new EquipItem { EquipID = Key("bare"), Affix1 = A("a_str", 1.5f) },
            Baoshi1 = Key("rune_gem"), Baoshi2 = Key("pct_gem"), Baoshi5 = Key("pct_gem"),
        };
        var v = new ActorAttr();
        var p = new ActorAttrFloat();
        // Created outside the measured action, as are the two vectors, so that only the
        // recomputation itself is counted.
        var scratch = new AttrScratch();
        Assert.Equal(0, Allocations.Least(() =>
        {
            // Both vectors are cleared in each run because CalcAttr adds to what it finds;
            // otherwise the percentage checked below would grow with the number of runs.
            v.Clear();
            p.Clear();
            part.CalcAttr(v, p, null, scratch);
        }));
        Assert.Equal(0.2f, p[8], 4);
    }

    [Fact]
    public void Score_and_sell_price_of_thin_pieces()
    {
        using var db = World();
        Assert.Equal(0, new EquipItem { EquipID = Key("bare") }.GetEquipScore());
        Assert.Equal(4, new EquipItem { EquipID = Key("bare"), Affix1 = A("a_hit") }.GetEquipScore());
        // A piece without an EquipID is worth 0, while one that has a row but no attributes is
        // lifted to the lowest price, 1.
        Assert.Equal(0, new EquipItem().CalcSellPrice(Key("t1")));
        Assert.Equal(1, new EquipItem { EquipID = Key("bare") }.CalcSellPrice(Key("t1")));
    }

    [Fact]
    public void Selling_prices_are_the_power_at_the_price_factor_and_1_without_a_transfer_kind()
    {
        using var db = World();
        // With the transfer 10 strength -> 5 life: s = 7.7 + 51.67 + 19.8 = 79.17; factor 2 × 100 × 0.025 = 5.
        Assert.Equal(395, Sword().CalcSellPrice(Key("t1")));
        // Row key 0 gives no power, however strong the piece.
        Assert.Equal(1, Sword().CalcSellPrice(0));
        // The power itself is 0 here; the 1 in the line before comes from the price's lower limit.
        Assert.Equal(0, UserPowerCalc.CalcEquipPower(Sword(), 0, 200));
    }

    [Fact]
    public void Helper_attributes_scale_by_level_leave_magic_kinds_to_the_all_percentage_and_add_the_rune_only_for_kind_0()
    {
        using var db = World();
        var h = new HelperItem
        {
            HelperID = Key("h1"), Level = 10,
            Affix1 = new HelperAffix { AffixID = Key("a_str"), AffixValue = 1.5f },
            Affix2 = new HelperAffix { AffixID = Key("a_all") },
            Affix3 = new HelperAffix { AffixID = Key("a_mag") },
            Rune = new HelperRuneInfo { RuneID = Key("r1"), AttrRateList = [0.5f, 1f] },
        };
        Assert.Equal(2f, h.GetGradeEnhance());
        var with = new ActorAttr();
        h.CalcAttr(with, null, 0);
        // Hit trunc(2 × 7) = 14, strength trunc(2 × 15) = 30; all-attribute 20% raises 1 to 12: 36 and 16; magic attack stays 10.
        Assert.Equal((36, 16, 10, 15, 3, 0), (with[1], with[10], with[14], with[8], with[9], with[11]));
        var pet = new ActorAttr();
        // The pet variant equals kind 2: same card attributes, no rune.
        h.CalcAttrForPet(pet);
        Assert.Equal((36, 0, 0), (pet[1], pet[8], pet[9]));
        var two = new ActorAttr();
        h.CalcAttr(two, null, 2);
        Assert.Equal(pet.ToBytesArr(), two.ToBytesArr());
        Assert.Equal("物攻 15\r\n物防 3", h.Rune.MakeRuneAttrShow());
        // The ranges cover every attribute of the rune, the one without a rate too; a percentage kind
        // (attack speed) shows its sign once, after the range.
        Assert.Equal($"物攻 10~20\r\n物防 1~3\r\n{ALLAttrDef.String(13)} 0~100%", h.Rune.MakeRuneAttrRangeShow());
    }

    [Fact]
    public void The_rune_screen_shows_a_chosen_runes_ranges_as_the_carried_runes_record_does()
    {
        using var db = World();
        var carried = new HelperRuneInfo { RuneID = Key("r1") };
        // a percentage kind carries its sign once, after the range, on the screen as in the record
        Assert.Equal($"物攻 10~20\r\n物防 1~3\r\n{ALLAttrDef.String(13)} 0~100%", QX.Game.UI.HelperRuneViewActivePanel.MakeRuneAttrShow(Key("r1")));
        // The panel and the record build this text separately from a key and from a carried rune,
        // so the two are compared directly as well.
        Assert.Equal(carried.MakeRuneAttrRangeShow(), QX.Game.UI.HelperRuneViewActivePanel.MakeRuneAttrShow(Key("r1")));
    }

    [Fact]
    public void Without_its_affix_curve_a_card_keeps_factor_1()
    {
        using var db = new StaticDb();
        db.Params(("x", "INT", "1"));
        Assert.Equal(1f, new HelperItem { Level = 50 }.GetGradeEnhance());
    }

    /// <summary>
    /// Spirit scales strength in tenths but leaves life alone: at level 10 with spirit 7 strength
    /// is 10 × 0.7 = 7, while life is the full 5.
    /// </summary>
    [Theory]
    [InlineData(9, 7, 3, 10, 0)]    // spirit 7 + 2 × 3 = 13, capped at 10: strength × 1.0; level 9 gets no life
    [InlineData(10, 7, 0, 7, 5)]    // spirit 7: strength × 0.7; life once at 10
    [InlineData(15, 7, 0, 7, 10)]   // twice at 15
    public void Pet_attributes_grow_by_level_steps_and_spirit(int level, int spirit, int raises, int strength, int life)
    {
        using var db = World();
        var pet = new PetItem { PetID = Key("p1"), Quality = 3, Level = level, Spiritual = spirit, UpSpiritualCount = raises };
        var v = new ActorAttr();
        pet.CalcAttrForCln(v);
        // The table's own attributes: 3 fixed life, then 50% more strength.
        Assert.Equal(((int)(strength * 1.5f), life + 3), (v[1], v[6]));
        var support = new ActorAttr();
        // Support joins after the spirit factor and before the table's percentage: with strength 7
        // the result is (7 + 2) × 1.5 = 13.5, cut to 13.
        support[1] = 2;
        var s = new ActorAttr();
        pet.CalcAttr(s, support);
        Assert.Equal((int)((strength + 2) * 1.5f), s[1]);
    }

    [Fact]
    public void A_pets_table_attributes_read_a_negative_value_whatever_the_machines_culture()
    {
        using var db = World();
        // Replaces the culture's minus sign, so "-3" in the Attr text is read correctly only by a
        // parse that does not depend on the culture.
        using var _ = new CultureScope(CultureScope.MarkedMinus());
        var v = new ActorAttr();
        new PetItem { PetID = Key("p_neg"), Quality = 3, Level = 1 }.CalcAttrForCln(v);
        Assert.Equal(-3, v[6]);
    }

    [Fact]
    public void Pet_spirit_rules()
    {
        using var db = World();
        // A raise is worth 2 spirit and the last one may overshoot: from 5 to 10 takes 3 raises,
        // the third being cut by the cap.
        Assert.Equal(3, new PetItem { Spiritual = 5 }.CalcMaxUpSpiritualCount(10));
        Assert.Equal(0, new PetItem { Spiritual = 10 }.CalcMaxUpSpiritualCount(10));
        // Quality 9 lies beyond the four entries of the cap list, so the pet's own spirit serves
        // as its cap.
        Assert.Equal(12, new PetItem { Quality = 9, Spiritual = 12 }.CalcMaxSpiritual());
        var none = new ActorAttr();
        // Without a growth kind the rule stops early: even the 3 fixed life of the row's Attr text
        // is not added.
        new PetItem { PetID = Key("p_none"), Level = 5 }.CalcAttrForCln(none);
        Assert.Equal(new byte[200], none.ToBytesArr());
    }

    /// <summary>
    /// Hit 30 weighs 10. Helper power is 10 × 2.5 = 25; at level 1 a player's factor is (0.1 + 2) ×
    /// 2.5 = 5.25, giving 52.5 and so 52. The third row has only attack speed, which multiplies a
    /// sum of 0 and yields no power.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 1, 0, 0, 25, 52)]
    [InlineData(8, 6, 1, 0, 0, 10, 15)]
    [InlineData(13, 50, 150, 10, 0, 0, 0)]
    public void Power_of_a_vector(int kind, int value, int level, int extraKind, int extraValue, int helperPower, int userPower)
    {
        var a = new ActorAttr();
        a[kind] = value;
        if (extraKind > 0) a[extraKind] = extraValue;
        Assert.Equal(helperPower, UserPowerCalc.CalcHelperActorAttrPower(a));
        Assert.Equal(userPower, UserPowerCalc.CalcUserPower(a, level));
    }

    [Fact]
    public void Player_power_caps_the_level_the_attack_speed_and_the_resistances()
    {
        var a = new ActorAttr();
        a[10] = 30;
        // Level 150 counts as 99: F = (9.9 + 0 + 2) × 2.5 = 29.75.
        Assert.Equal((int)(10f * 29.75f), UserPowerCalc.CalcUserPower(a, 150));
        // Above the 2 that stands without any speed, 500 adds only 3, so the bracket is 0.1 + 5.
        a[13] = 500;
        Assert.Equal((int)(10f * ((0.1f + 5f) * 2.5f)), UserPowerCalc.CalcUserPower(a, 1));
        // Speed goes back to 0 so that the resistances are measured alone; four of 1000 together
        // add 5 to the bracket, making it 0.1 + 7.
        a[13] = 0;
        for (int k = 31; k <= 34; k++) a[k] = 1000;
        Assert.Equal((int)(10f * ((0.1f + 7f) * 2.5f)), UserPowerCalc.CalcUserPower(a, 1));
        var six = new ActorAttr();
        six[8] = 6;
        // Here 6 attack weighs 10 and is multiplied by the factor passed in. The helper and player
        // formulas weigh the same 6 attack differently, giving 10 and 15.
        Assert.Equal(25, UserPowerCalc.CalcEquipActorAttrPower(six, 2.5f));
    }

    [Fact]
    public void Attack_percentages_of_large_attributes_do_not_wrap()
    {
        // 20,000,000 attack × 280 overflows 32 bits; formed in 64 bits it is 56,000,000.
        var big = new ActorAttr();
        big[8] = 20_000_000;
        AttrMathProbe.Percent(big, 180, 0);
        Assert.Equal(56_000_000, big[8]);
    }
}

/// <summary>Reaches the shared percentage step for a test of its arithmetic.</summary>
static class AttrMathProbe
{
    /// <summary>
    /// The type and method are found by name at run time, so renaming either still compiles and
    /// fails only when the test runs. GetMethod without flags finds public methods only, and the
    /// result is read from the same ActorAttr that was passed in.
    /// </summary>
    public static void Percent(ActorAttr a, int ap, int dp) =>
        typeof(EquipItem).Assembly.GetType("QX.Game.Player.AttrMath")!.GetMethod("ApplyPercent")!.Invoke(null, [a, ap, dp]);
}

/// <summary>Copies, display rows and skill entries of the equipment and helper records.</summary>
public class RecordRuleTests
{
    [Fact]
    public void An_equipment_copy_keeps_its_own_marks_and_drops_empty_affixes()
    {
        var src = new EquipItem
        {
            EquipID = 5, Quality = 3, Grade = 2, GetFlag = 1, LockFlag = 1,
            Affix1 = new EquipAffix { AffixID = 9, AffixValue = 1.5f }, Affix2 = new EquipAffix { AffixID = 0, AffixValue = 2f },
            ReplaceData = new EquipAffixReplaceData { Affix1 = new EquipAffix { AffixID = 4 } },
        };
        // The target's marks are set to differ from the source's 1, which shows that CloneFrom
        // leaves them untouched.
        var copy = new EquipItem { GetFlag = 0, LockFlag = 0 };
        copy.CloneFrom(src);
        Assert.Equal((5, 3, 2, 0, 0), (copy.EquipID, copy.Quality, copy.Grade, copy.GetFlag, copy.LockFlag));
        Assert.NotSame(src.Affix1, copy.Affix1);
        Assert.Equal(9, copy.Affix1!.AffixID);
        Assert.Null(copy.Affix2);
        Assert.NotSame(src.ReplaceData, copy.ReplaceData);
        // Only the outer replacement record is new; its affixes are shared with the source, so
        // changing one through the copy changes both.
        Assert.Same(src.ReplaceData.Affix1, copy.ReplaceData!.Affix1);
        // Null clears the target instead of leaving the earlier copy in place.
        copy.CloneFrom(null);
        Assert.Equal(0, copy.EquipID);
        // Read in pairs: quality 2 allows 1 affix, 3 allows 2, 4 allows 3, 5 allows 4, and 6 or
        // higher allows 6. Qualities 0 and below allow none.
        Assert.Equal([0, 0, 1, 2, 3, 4, 6, 6], new[] { -1, 0, 2, 3, 4, 5, 6, 9 }.Select(q => new EquipItem { Quality = q }.GetCurMaxAffixCount()));
        Assert.Equal(-1, new EquipItem().GetPart());
    }

    [Fact]
    public void Display_rows_list_the_kinds_then_the_extra_kinds_then_the_texts_of_special_affixes()
    {
        using var db = new StaticDb();
        db.Add<SqlTabEquipAffix>(
            Row("a_str", (TABEquipAffix.AttrKind, (object?)1), (TABEquipAffix.BaseValue, 10), (TABEquipAffix.Flag, 3)),
            Row("a_mf", (TABEquipAffix.AttrKind, (object?)107), (TABEquipAffix.BaseValue, 20), (TABEquipAffix.Flag, 3)),
            Row("a_sp", (TABEquipAffix.AttrKind, (object?)111), (TABEquipAffix.BaseValue, 5), (TABEquipAffix.Flag, 3), (TABEquipAffix.Des, "特效")));
        db.Add<SqlTabEquip>(Row("e", (TABEquip.Price, (object?)1)));
        var e = new EquipItem
        {
            EquipID = Key("e"), Affix1 = new EquipAffix { AffixID = Key("a_str") }, Affix2 = new EquipAffix { AffixID = Key("a_mf") },
            Affix3 = new EquipAffix { AffixID = Key("a_sp") },
        };
        var rows = e.MakeAffixAttrShow(false);
        // The special kind 111 carries its Des text and a value of 0, although its base value is
        // 5.
        Assert.Equal([(1, 10, ""), (107, 20, ""), (111, 0, "特效")], rows.Select(r => (r.AttrKind, r.Value, r.Des)));
        Assert.True(rows[0].ShowAsWuXing);
        Assert.False(new EquipItem.AttrShow(13, 1, "").ShowAsWuXing);
        // The plain list keeps only the ordinary kind; 107 and 111 are left out.
        Assert.Equal([(1, 10)], e.MakeAttrShow().Select(r => (r.AttrKind, r.Value)));
    }

    [Fact]
    public void A_skill_entry_grants_the_skill_of_its_name_when_the_skill_table_has_it()
    {
        using var db = new StaticDb();
        // Entries are split at the bar and the name ends at the first colon. "none" has no row in
        // the skill table and is skipped without an error.
        db.Add<SqlTabHelper>(Row("h", (TABHelper.Skill, (object?)"sk:3|none:1")));
        db.Add<SqlTabSkill>(Row<TABSkill>("sk"));
        var part = new HelperEquipPart(1) { ItemData = new HelperItem { HelperID = Key("h") } };
        var list = new List<HelperAndSkill>();
        part.CalcSkill(list);
        Assert.Equal([(Key("h"), Key("sk"))], list.Select(s => (s.HelperID, s.SkillID)));
        Assert.Equal("", HelperEquipPart.GetSkillSysName(""));
        Assert.Equal("a", HelperEquipPart.GetSkillSysName("a:b:c"));
    }

    [Fact]
    public void The_debug_line_of_a_drop_names_the_row()
    {
        using var db = new StaticDb();
        db.Add<SqlTabItem>(Row("gem", (TABItem.MaxCount, (object?)1)));
        Assert.Equal("Kind=Item SYS:gem Count:3", new DropResult(DropKind.Item, Key("gem"), 3).DebugPrintInfo());
        // A key that finds no row is printed as its number.
        Assert.Equal("Kind=SuitTab SYS:9 Count:1", new DropResult((DropKind)243, 9, 1).DebugPrintInfo());
    }
}

public class EquipTipAttrTextTests
{
    /// <summary>
    /// The same piece as in the attribute tests, with a free refine level so that the bonus can be
    /// shown and hidden.
    /// </summary>
    static EquipItem Sword(int appendLv) => new()
    {
        EquipID = Key("sword"), Grade = 3, AppendLv = appendLv,
        Affix1 = new EquipAffix { AffixID = Key("a_str"), AffixValue = 1.5f }, Affix2 = new EquipAffix { AffixID = Key("a_atk"), AffixValue = 1f },
        Affix4 = new EquipAffix { AffixID = Key("a_def"), AffixValue = 7f }, Affix6 = new EquipAffix { AffixID = Key("a_all"), AffixValue = 9f },
    };

    [Fact]
    public void Attack_and_defence_come_first_with_the_refine_bonus_and_the_percentage_line_and_talents_stand_apart()
    {
        using var db = AttrRuleTests.World();
        // The last argument passes text through unchanged, so the colour tags can be compared
        // literally.
        var (com, hide) = QX.Game.UI.EquipTipsAttrBoxUI.Compose(Sword(2), false, s => s);
        string atk = ALLAttrDef.String(8), def = ALLAttrDef.String(9), life = ALLAttrDef.String(6), str = ALLAttrDef.String(1);
        // bare attack 29 (refine adds 2), defence 33 with no bonus, strength 20 among the talents; the
        // formless affix gives the five-element colour to the lines that show it
        const string wx = "<color=#FFC773>";
        Assert.StartsWith("<color=#F9DB13>战斗属性：</color>\r\n" + wx + atk + " 29 <color=#FF00FF>+2</color></color>\r\n    20%增强攻击\r\n" + wx + def + " 33</color>\r\n", com);
        // Defence has the higher kind number (9 against 6) yet stands before life, so the order is
        // not simply by kind.
        Assert.True(com.IndexOf(def + " 33", StringComparison.Ordinal) < com.IndexOf(life + " ", StringComparison.Ordinal));
        Assert.Equal("<color=#F9DB13>天赋：</color>\r\n" + wx + str + " 20</color>", hide);
        Assert.DoesNotContain(str, com);
        // without a refine no line carries a bonus
        var (bare, _) = QX.Game.UI.EquipTipsAttrBoxUI.Compose(Sword(0), false, s => s);
        Assert.DoesNotContain("#FF00FF", bare);
        // Attack reads 29 with and without refine: the bonus is shown beside the number and is not
        // part of it.
        Assert.Contains(atk + " 29</color>\r\n    20%增强攻击", bare);
    }
}
