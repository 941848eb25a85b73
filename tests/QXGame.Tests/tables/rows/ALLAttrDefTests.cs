/*
 * Checks which attribute kinds each sort of table cell admits and how a kind is named, signed and
 * grouped for display. The admission tests compare the AAttrUse predicates with listed kinds, then
 * run a damage formula and a rune range through their strict readers, where an empty CellFaults
 * means the cell is good. The display tests call the static ALLAttrDef helpers with plain
 * integers, including kinds that lie in the gaps of the numbering.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class ALLAttrDefTests
{
    // Each kind of cell names its part of the one attribute enumeration; the parts are the kinds the
    // designers' tables have always been held to: a kind outside its part is a fault of the cell.
    static readonly int[] VectorKinds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 18, 19, 20, 31, 32, 33, 34, 41, 42, 43, 44];

    /// <summary>
    /// The parts overlap but do not nest: 107 and 110 belong to both Affix and Rune, 201 to Rune
    /// alone, and the kinds from 1001 to Formula alone. The rows carry the predicate's name as
    /// text, and the test turns it back into the predicate.
    /// </summary>
    public static TheoryData<string, int[]> Parts => new()
    {
        { nameof(AAttrUse.Affix), [.. VectorKinds, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111] },
        { nameof(AAttrUse.Formula), [.. VectorKinds, 1001, 1002, 1003] },
        { nameof(AAttrUse.Rune), [.. VectorKinds, 107, 110, 201] },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_kind_of_cell_admits_exactly_its_part_of_the_attribute_kinds(string use, int[] kinds)
    {
        Func<AAttr, bool> admits = use switch
        {
            nameof(AAttrUse.Affix) => AAttrUse.Affix,
            nameof(AAttrUse.Formula) => AAttrUse.Formula,
            _ => AAttrUse.Rune,
        };
        // Comparing membership with the answer tests both directions, so a kind wrongly admitted
        // fails as surely as one wrongly refused. The range takes in negatives, zero, the gap at
        // 16 and 17, and numbers beyond 1003.
        for (int k = -5; k <= 1100; k++)
            Assert.True(kinds.Contains(k) == admits((AAttr)k), use + " on kind " + k);
    }

    /// <summary>
    /// 50, 0 and 17 lie in no part, while 101 is an Affix kind and still a fault in a formula.
    /// </summary>
    [Theory]
    [InlineData("8*1.5+#1001*0.5", true)]
    [InlineData("#1003*2", true)]
    [InlineData("44*1", true)]
    [InlineData("50*1", false)]
    [InlineData("101*1", false)]
    [InlineData("0*1", false)]
    [InlineData("17*1", false)]
    public void A_damage_formula_reads_the_vector_kinds_and_the_battle_counts(string formula, bool good)
    {
        var faults = new CellFaults();
        GSDBFieldDamageCalc.Analyze(formula, faults);
        Assert.Equal(good, faults.Messages.Count == 0);
    }

    /// <summary>
    /// 101 is refused because only Affix holds it, and 1001 because only Formula does; 44 passes as
    /// one of the vector kinds shared by the three parts.
    /// </summary>
    [Theory]
    [InlineData("201,1,2", true)]
    [InlineData("110,1,2", true)]
    [InlineData("44,1,2", true)]
    [InlineData("101,1,2", false)]
    [InlineData("1001,1,2", false)]
    public void A_rune_raises_only_the_kinds_of_its_part(string range, bool good)
    {
        var faults = new CellFaults();
        new GSDBAttrRange<AAttr>("attr", "", AAttrUse.Rune).ReadStrict(range, faults);
        Assert.Equal(good, faults.Messages.Count == 0);
    }

    /// <summary>
    /// The percent sign appears when the first argument is 2 or the kind is itself a percent kind:
    /// 13 gives 5% with argument 1, and 8 gives 3% only with argument 2. A negative value brings
    /// its own sign, zero takes a plus, and kind 111 has an empty name, so only "+7" remains.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 120, "物攻+120")]
    [InlineData(1, 13, 5, "攻速+5%")]
    [InlineData(2, 8, 3, "物攻+3%")]
    [InlineData(1, 8, -4, "物攻-4")]
    [InlineData(1, 8, 0, "物攻+0")]
    [InlineData(1, 18, 7, "承受物理伤害+7%")]
    [InlineData(1, 111, 7, "+7")]
    public void AttrAndValueShow_writes_name_sign_value_and_percent(int percent, int kind, int value, string expected) =>
        Assert.Equal(expected, ALLAttrDef.AttrAndValueShow(percent, kind, value));

    /// <summary>
    /// Being admitted by a cell does not give a kind a name: 201 and 1003 are valid in their parts
    /// yet fall back. 111 is known with an empty name, which differs from the fallback text.
    /// </summary>
    [Theory]
    [InlineData(0, "未知属性")]
    [InlineData(50, "未知属性")]
    [InlineData(201, "未知属性")]
    [InlineData(1003, "未知属性")]
    [InlineData(17, "未知属性")]
    [InlineData(111, "")]
    [InlineData(109, "无极的")]
    [InlineData(110, "魔能恢复")]
    public void String_names_known_kinds_and_falls_back(int kind, string expected) =>
        Assert.Equal(expected, ALLAttrDef.String(kind));

    [Fact]
    public void Percent_kinds_are_exactly_the_listed_ones()
    {
        int[] percent = [13, 18, 19, 20, 31, 32, 33, 34, 41, 42, 43, 44, 105, 106, 107, 108, 110];
        for (int k = -5; k < 1100; k++)
            Assert.Equal(percent.Contains(k), ALLAttrDef.IsPercent(k));
        Assert.True(ALLAttrDef.IsPercent((DamageKind)13)); // the enumeration form tests the integer
    }

    /// <summary>
    /// This is no copy of the percent rule: 18, 19 and 20 are percent kinds, but only 20 is shown.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(18, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void IsShowAttrChange(int kind, bool expected) => Assert.Equal(expected, ALLAttrDef.IsShowAttrChange(kind));

    [Fact]
    public void Kind_groups_and_fresh_lists()
    {
        Assert.True(ALLAttrDef.IsAtk(8) && ALLAttrDef.IsAtk(14) && !ALLAttrDef.IsAtk(9));
        Assert.True(ALLAttrDef.IsDef(9) && ALLAttrDef.IsDef(15) && !ALLAttrDef.IsDef(8));
        // The groups overlap, as 15 counts both as a defence kind and here.
        Assert.True(ALLAttrDef.IsWuXingEnhance(1) && ALLAttrDef.IsWuXingEnhance(15) && !ALLAttrDef.IsWuXingEnhance(13) && !ALLAttrDef.IsWuXingEnhance(16));
        Assert.True(ALLAttrDef.IsComHideAttrType(50) && !ALLAttrDef.IsComHideAttrType(49));
        // Clearing the returned list must not reach the next caller, so the property has to hand
        // out a new list on each read. The order is checked too: 8 and 9 come after 13.
        var a = ALLAttrDef.BaseList;
        a.Clear();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 8, 9, 14, 15], ALLAttrDef.BaseList);
        Assert.Equal([31, 32, 33, 34], ALLAttrDef.ResistanceList);
    }
}
