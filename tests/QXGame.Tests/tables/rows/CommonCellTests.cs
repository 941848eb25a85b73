/*
 * Pins the cell types shared by many tables: integer and float ranges, currency, currency-or-item
 * costs, attribute ranges and single attributes. Each test feeds text to a reader and compares the
 * fields, the normalised text or both. Some texts have two readers that disagree on purpose here:
 * currency is read one way by the static AnalyzeStr and another by BuildCatch, and a lone number
 * is drawn by RandomInt but is no range for GetMinMax.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class CommonCellTests
{
    /// <summary>
    /// Both bounds fall back to 1, and then the maximum is raised to the minimum: "2|y" ends as 2
    /// and 2. Spaces around a number are accepted, and a third part is ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData("", 1, 1)]
    [InlineData("5", 1, 1)]          // one part: the cell type keeps 1 and 1
    [InlineData("10|3", 10, 10)]     // a maximum below the minimum is raised
    [InlineData("x|7", 1, 7)]
    [InlineData("2|y", 2, 2)]
    [InlineData(" -4 | 9 |12", -4, 9)]
    public void Int_range_cell(string? text, int min, int max)
    {
        var cell = new GSDBComIntRange("appendlv", "怪物等级浮动");
        cell.BuildCatch(text);
        Assert.Equal((min, max), (cell.Min, cell.Max));
        Assert.Equal($"{min}|{max}", cell.BuildListCatchString());
    }

    [Theory]
    [InlineData("", 1f, 1f)]
    [InlineData("0.5|1.25", 0.5f, 1.25f)]
    [InlineData("2.5|1", 2.5f, 2.5f)]
    [InlineData("a|b", 1f, 1f)]
    [InlineData("1,5|2", 1f, 2f)]   // a comma is no decimal point
    public void Float_range_cell(string text, float min, float max)
    {
        GSDBComFloatRange.Analyze(text, out var a, out var b);
        Assert.Equal((min, max), (a, b));
    }

    /// <summary>
    /// The draw column holds the one value that each draw must give, or -1 where the result varies.
    /// GetMinMax alone is not enough to predict a draw, as the row "5" shows.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    [InlineData("5", 5, 0, 0)]       // a single number draws itself; GetMinMax gives 0, 0
    [InlineData("x", 0, 0, 0)]
    [InlineData("10|3", 10, 10, 10)]
    [InlineData("x|7", -1, 1, 7)]    // -1: a draw from 1 up to but not including 7
    [InlineData("4|4", 4, 4, 4)]
    public void IntRangeString_reads_ranges_and_single_numbers(string? text, int draw, int min, int max)
    {
        IntRangeString.GetMinMax(text, out var a, out var b);
        Assert.Equal((min, max), (a, b));
        // Draws are random, so one could hide a wrong bound; fifty make a stray value likely to
        // show, and the fixed rows must give the same number each time.
        for (int i = 0; i < 50; i++)
        {
            int v = IntRangeString.RandomInt(text);
            if (draw >= 0) Assert.Equal(draw, v);
            else Assert.InRange(v, min, max - 1);
        }
    }

    /// <summary>
    /// The result tells only that there was text: "2" returns true yet leaves the kind at 0,
    /// because a kind is taken only when a count part follows. A negative count becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0, 0)]
    [InlineData("", false, 0, 0)]
    [InlineData("2", true, 0, 0)]
    [InlineData("2,-5", true, 2, 0)]
    [InlineData("1,300", true, 1, 300)]
    [InlineData("x,300", true, 0, 300)]
    [InlineData("2,y,9", true, 2, 0)]
    public void Currency_cell_game_reading(string? text, bool ok, int kind, int count)
    {
        Assert.Equal(ok, GSDBComCurrency.AnalyzeStr(text, out var k, out var c));
        Assert.Equal((kind, count), (k, c));
    }

    /// <summary>
    /// BuildCatch is looser than AnalyzeStr: the same "2" gives kind 2 here, and -5 survives both
    /// reading and writing. Code that relies on a count of at least 0 must not take it from this
    /// path.
    /// </summary>
    [Theory]
    [InlineData("2", 2, 0, "2,0")]
    [InlineData("2,-5", 2, -5, "2,-5")]
    [InlineData("", 0, 0, "0,0")]
    public void Currency_cell_editor_reading_keeps_single_kind_and_negative_count(string text, int kind, int count, string normalised)
    {
        var cell = new GSDBComCurrency("resetcost", "重置消耗");
        cell.BuildCatch(text);
        Assert.Equal((kind, count), (cell.CKind, cell.Count));
        Assert.Equal(normalised, cell.BuildListCatchString());
    }

    /// <summary>
    /// Four fields are needed; "False,2,k" has three and fails with all values cleared. Letter case
    /// and outer spaces in the flag do not matter, any other word reads as false, and bad numbers
    /// become 0 without failing the cell.
    /// </summary>
    [Theory]
    [InlineData("true,2,,30", true, true, 2, "", 30)]
    [InlineData(" TRUE ,1,gem_a,5,extra", true, true, 1, "gem_a", 5)]
    [InlineData("yes,x,gem_a,y", true, false, 0, "gem_a", 0)]
    [InlineData("False,2,k", false, false, 0, "", 0)]
    [InlineData("", false, false, 0, "", 0)]
    [InlineData(null, false, false, 0, "", 0)]
    public void Currency_or_item_cost(string? text, bool ok, bool isItem, int kind, string key, int amount)
    {
        Assert.Equal(ok, GSDBCurrencyOrItemCost<CurrencyType>.DeserializeData(text, out var i, out var k, out var s, out var a));
        Assert.Equal((isItem, kind, key, amount), (i, k, s, a));
    }

    [Fact]
    public void Currency_or_item_cost_writes_and_keeps_its_editor_number()
    {
        // The flag is written with a capital, and a null key becomes an empty field, so the amount
        // stays in fourth place.
        Assert.Equal("True,2,gem_a,30", GSDBCurrencyOrItemCost<CurrencyType>.SerializeData(true, 2, "gem_a", 30));
        Assert.Equal("False,1,,0", GSDBCurrencyOrItemCost<CurrencyType>.SerializeData(false, 1, null, 0));
        var cell = new GSDBCurrencyOrItemCost<CurrencyType>("cost", "消耗", 3);
        Assert.Equal(3, cell.m_CutBeforeEnumNumber);
        // The constructor's 3 does not filter the text: kind 0 lies below it and still comes back
        // unchanged.
        cell.BuildCatch("True,0,gem_b,7");
        Assert.Equal("True,0,gem_b,7", cell.BuildListCatchString());
    }

    /// <summary>
    /// Only empty entries are skipped. "2,5,3" has its maximum raised to 5, and "x,y" stays as
    /// 0,0,0, so a bad entry remains visible in the normalised text.
    /// </summary>
    [Theory]
    [InlineData("1,10,20|2,5,3||x,y", "1,10,20|2,5,5|0,0,0")]
    [InlineData("3", "3,0,0")]
    [InlineData("", "")]
    public void Attribute_range_cell(string text, string normalised)
    {
        var cell = new GSDBAttrRange<AAttr>("attr", "加成属性");
        cell.BuildCatch(text);
        Assert.Equal(normalised, GSDBAttrRange<AAttr>.BuildListCatchString(cell.mList));
    }

    [Theory]
    [InlineData("2,12,15", 2, 12, 15)]
    [InlineData("1,8,120", 1, 8, 120)]
    [InlineData("3,8,120", 0, 8, 120)]  // neither "1" nor "2": percent kind 0, the numbers still read
    [InlineData("2,x,y", 2, 0, 0)]
    [InlineData("2,12", 2, 7, 9)]       // one number after the digit: attribute and value stay
    [InlineData("2,", 1, 7, 9)]         // shorter than three characters: nothing changes
    [InlineData(null, 1, 7, 9)]
    public void Attribute_cell(string? text, int kind, int attr, int value)
    {
        // The seeds 7 and 9 tell "left alone" from "read as 0": "2,12" changes only the kind,
        // while "2,x,y" sets both numbers to 0.
        var cell = new GSDBNPCAttrCell { AttrType = 7, Value = 9 };
        cell.Init(text);
        Assert.Equal((kind, attr, value), ((int)cell.Kind, cell.AttrType, cell.Value));
        Assert.False(cell.OnGUI());
        Assert.False(cell.DrawAttrValue());
    }

    [Fact]
    public void Attribute_list_column_joins_its_cells()
    {
        var col = new GSDBFieldActorAttr<GSDBBuffAttrCell>("attr", "固定加值");
        // "junk" is long enough to be read, so it becomes 0,0,0 and keeps its place in the list.
        col.BuildCatch("1,8,120|2,13,5|junk");
        Assert.Equal(3, col.mList.Count);
        Assert.Equal("1,8,120|2,13,5|0,0,0", GSDBFieldActorAttr<GSDBBuffAttrCell>.BuildListCatchString(col.mList));
        Assert.Equal("", col.DefaultVal());
        Assert.Equal(GameBaseTable.STRING, col.StorageKind);
        col.GUIValue("a", null, out var v);
        Assert.Null(v);
    }

    /// <summary>
    /// All three get a current value and a null, but only the drop list turns the null into empty
    /// text; code that takes the result of the other two must expect null.
    /// </summary>
    [Fact]
    public void Range_and_proportion_cells_pass_absent_values_while_text_cells_empty_them()
    {
        new GSDBComIntRange("r", "r").GUIValue("1|2", null, out var r);
        new GSDBComProportion("p", "p").GUIValue(5, null, out var p);
        new GSDBCommonDropList("d", "d").GUIValue("x", null, out var d);
        Assert.Null(r);
        Assert.Null(p);
        Assert.Equal("", d);
    }
}
