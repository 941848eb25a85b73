/*
 * Tests how worn helpers and equipment are counted per suit and how the counts become bonuses.
 * UserAttrSuitCalcCache does the counting, from the table's suit or the piece's own text, and
 * UserAttrSuitCalc.BuildData turns a filled counter into percentages, fixed values and buffs.
 * World supplies one suit with sets at 2, 3 and 4 pieces, which the expected numbers are worked
 * from. The database must be in place before pieces are added or data is built.
 */
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Player;

/// <summary>Suit counting and bonuses.</summary>
public class SuitTests
{
    /// <summary>Suit "s": sets for 2, 3 and 4 pieces: 2 gives 15% attack, 3 gives 15 fixed attack, 4 gives 5 of percent kind 13 and buff b.</summary>
    static StaticDb World()
    {
        var db = new StaticDb();
        // "nobuff" is left without a buff row on purpose: it must be dropped, so the four-piece
        // set yields one buff.
        db.Add<SqlTabSuit>(Row("s", (TABSuit.Attr2, (object?)"2:8:15||"), (TABSuit.Attr3, "1:8:15||"), (TABSuit.Attr4, "2:13:5|b,nobuff|")));
        db.Add<SqlTabHelper>(Row("h1", (TABHelper.Suit, (object?)"s")), Row("h2", (TABHelper.Suit, (object?)"s")), Row("h3", (TABHelper.Suit, (object?)"s")));
        db.Add<SqlTabEquip>(Row("e1", (TABEquip.Suit, (object?)"s")), Row("e2", (TABEquip.Suit, (object?)"other")));
        db.Add<SqlTabBuff>(Row<TABBuff>("b"));
        return db;
    }

    /// <summary>
    /// Wears helpers h1 to hn; the tables have rows for h1 to h3, so n should not go past 3.
    /// </summary>
    static UserAttrSuitCalcCache Helpers(int n, int helperSub = 0, int equipSub = 0)
    {
        var c = new UserAttrSuitCalcCache { HelperSuitSubCount = helperSub, EquipSuitSubCount = equipSub };
        for (int i = 1; i <= n; i++) c.AddHelper(new HelperItem { HelperID = Key("h" + i) });
        return c;
    }

    /// <summary>
    /// A reduction of 1 lets three pieces reach the four-piece set. It does not lift a single piece
    /// to the two-piece set, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0.15f, 15f, 0f, 0)]
    [InlineData(3, 1, 0.15f, 15f, 5f, 1)]
    [InlineData(1, 1, 0f, 0f, 0f, 0)]
    public void Every_set_from_two_pieces_up_to_the_reached_count_applies(int pieces, int sub, float pct8, float fixed8, float fixed13, int buffs)
    {
        using var db = World();
        var calc = new UserAttrSuitCalc();
        calc.BuildData(Helpers(pieces, sub));
        Assert.Equal((pct8, fixed8, fixed13, buffs), (calc.Percent(8), calc.FixedVal(8), calc.FixedVal(13), calc.BuffList.Count));
    }

    [Fact]
    public void Counting_and_building_again_allocate_nothing()
    {
        using var db = World();
        var helpers = new UserHelperEquipList();
        for (int i = 0; i < 3; i++) helpers[i]!.ItemData = new HelperItem { HelperID = Key("h" + (i + 1)) };
        var equips = new UserEquipEquipList();
        equips[0]!.ItemData = new EquipItem { EquipID = Key("e1") };
        equips[1]!.ItemData = new EquipItem { EquipID = Key("e2") };
        var counter = new UserAttrSuitCalcCache();
        var calc = new UserAttrSuitCalc();
        void Run()
        {
            // Clearing must come before counting, or a repeated run would add the pieces on top of
            // the earlier ones.
            counter.Clear();
            counter.InitCount(helpers, equips);
            calc.BuildData(counter);
        }
        // Once before: the second count is the first to take its entries back from the spare ones.
        Run();
        Assert.Equal(0, Allocations.Least(Run));
        // Three helpers and e1 make 4 without a reduction; e2 belongs to another suit and is not
        // counted here.
        Assert.Equal((4, 0.15f, 15f, 5f), (counter.GetSuitActiveCount(Key("s")), calc.Percent(8), calc.FixedVal(8), calc.FixedVal(13)));
    }

    [Fact]
    public void A_suit_is_full_with_the_helper_reduction_whatever_its_kind()
    {
        using var db = World();
        // The largest set needs 4 pieces, so three count as full with a reduction of 1 and not
        // without.
        Assert.True(Helpers(3, helperSub: 1).IsSuitFull(Key("s")));
        Assert.False(Helpers(3).IsSuitFull(Key("s")));

        // An equipment suit of three worn pieces: the helper reduction makes it full, the equipment one does not.
        var equip = new UserAttrSuitCalcCache { EquipSuitSubCount = 5 };
        for (int i = 0; i < 3; i++) equip.AddEquip(new EquipItem { EquipID = Key("e1") });
        // The 5 set above reads back as 1: the equipment reduction is capped.
        Assert.Equal(1, equip.EquipSuitSubCount);
        Assert.False(equip.IsSuitFull(Key("s")));
        equip.HelperSuitSubCount = 1;
        Assert.True(equip.IsSuitFull(Key("s")));
    }

    [Fact]
    public void Pieces_count_by_their_own_suit_text_first_and_the_first_kind_met_wins()
    {
        using var db = World();
        var c = new UserAttrSuitCalcCache();
        // The table puts e2 in "other", but the item's own Suit text takes precedence and counts
        // it for "s".
        c.AddEquip(new EquipItem { EquipID = Key("e2"), Suit = "s" });
        c.AddHelper(new HelperItem { HelperID = Key("h1") });
        c.AddEquip(new EquipItem { EquipID = 0, Suit = "s" });
        // The piece with EquipID 0 is ignored despite its suit text, leaving e2 and h1.
        Assert.Equal(2, c.GetSuitActiveCount(Key("s")));
        Assert.Single(c.SuitList);
        // Both kinds share one entry, and its kind stays that of the first piece added, the
        // equipment.
        Assert.Equal(SuitShowKind.EquipSuit, c.SuitList[0].SuitKind);
    }
}
