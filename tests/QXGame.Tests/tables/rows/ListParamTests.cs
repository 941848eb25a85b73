/*
 * Covers the list-valued parameter types, both as looked up by type name and as used by the
 * editor's converter objects. A lookup takes the type name and the cell text and returns a boxed
 * list, which the tests cast to the expected element type. The converters hold their list in
 * ComList, which BuildCatch fills from mCatchValue and BuildString writes out again.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class ListParamTests
{
    /// <summary>
    /// The result is untyped and may be null, so each caller casts to the exact list type; a wrong
    /// type name or element type shows up as a failed cast.
    /// </summary>
    static object? C(string dbType, string data) => TabParamDBTypeVO.GetAnalyzeParamValue(dbType, data);

    [Fact]
    public void List_types_split_on_bars_keeping_empty_parts()
    {
        // An unreadable or empty number keeps its place as 0, so "1|2|x|" yields four entries.
        // Only wholly empty text gives null.
        Assert.Equal([1, 2, 0, 0], (List<int>)C("INTLIST", "1|2|x|")!);
        Assert.Equal([0.5f, 2f], (List<float>)C("FLOATLIST", "0.5|2")!);
        Assert.Equal(["a", "", "b"], (List<string>)C("STRINGLIST", "a||b")!);
        Assert.Equal([100, -3], (List<int>)C("QUALITYDROP", "100| -3 ")!);
        Assert.Equal([7], (List<int>)C("INT_ENHANCEPROBABILITY", "7")!);
        Assert.Null(C("INTLIST", ""));
        Assert.Null(C("STRINGLIST", ""));
    }

    [Fact]
    public void Each_lookup_builds_a_fresh_list()
    {
        var a = (List<int>)C("INTLIST", "1|2")!;
        var b = (List<int>)C("INTLIST", "1|2")!;
        // Equal text must not share one list, or a caller that changes its result would change
        // another caller's.
        Assert.NotSame(a, b);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Recharge_config_is_never_null_and_skips_empty_entries()
    {
        var list = (List<STPRechargeConfig.VO>)C("RECHARGECONFIG", "购买_月卡_1;page_a;icon_a||short;x")!;
        // The empty part between the two bars yields no record, but "short;x" has two of the three
        // pieces and still yields one, with all fields empty.
        Assert.Equal(2, list.Count);
        Assert.Equal(("购买_月卡_1", "page_a", "icon_a"), (list[0].RecSysName, list[0].JumpPage, list[0].Icon));
        Assert.Equal(("", "", ""), (list[1].RecSysName, list[1].JumpPage, list[1].Icon));
        Assert.Empty((List<STPRechargeConfig.VO>)C("RECHARGECONFIG", "")!);
    }

    [Fact]
    public void Recharge_config_writer_skips_null_records()
    {
        var conv = new STPRechargeConfig();
        // Nulls stand at the start, middle and end, so a separator written for any of them would
        // show in the text.
        conv.ComList.Add(null!);
        conv.ComList.Add(new STPRechargeConfig.VO { RecSysName = "a", JumpPage = "b", Icon = "c" });
        conv.ComList.Add(null!);
        conv.ComList.Add(new STPRechargeConfig.VO { RecSysName = "d", JumpPage = "e", Icon = "f" });
        conv.ComList.Add(null!);
        Assert.Equal("a;b;c|d;e;f", conv.BuildString());
        // A record with three empty fields is a record: it keeps its place.
        conv.ComList.Insert(1, new STPRechargeConfig.VO());
        Assert.Equal(";;|a;b;c|d;e;f", conv.BuildString());
        conv.ComList.Clear();
        conv.ComList.Add(null!);
        Assert.Equal("", conv.BuildString());
    }

    [Fact]
    public void Editor_side_of_the_list_converter()
    {
        var conv = new SqlTabParameterDataTypeFloatList { mCatchValue = "1.5|x|2" };
        conv.BuildCatch();
        // BuildCatch must run before BuildString here, since it moves the text into ComList; "x"
        // becomes 0 and is written back as "0".
        Assert.Equal([1.5f, 0f, 2f], conv.ComList);
        Assert.Equal("1.5|0|2", conv.BuildString());
        Assert.Equal("new", conv.GUIValue("old", "new"));
        Assert.Equal(0f, conv.OnTGUI(3f, out var changed));
        Assert.False(changed);
        Assert.Equal(0, new SqlTabParameterDataTypeCommonList<int>().Convert("5"));
        Assert.Equal("", new SqlTabParameterDataTypeStringList().MakeStr(null!));
    }
}
