/*
 * Pins the cells that list what is dropped or granted: drop lists, weighted drop groups, extra
 * affixes, item scripts and item groups. Each test parses text into entries and compares them in a
 * compact printed form or as the normalised text. The readers differ in what they do with an empty
 * or short entry, so a rule seen in one must not be carried over to another.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class DropItemCellTests
{
    static string Vo(GSDBCommonDropList.DropVo v) => $"{(int)v.Kind}/{v.SKey}/{v.Probability}/{v.Min}/{v.Max}";

    /// <summary>
    /// A single count sets both bounds, and an unreadable maximum falls back to the minimum: 4:x
    /// gives 4 and 4. A kind alone is enough for an entry, an unreadable kind becomes 1, and a
    /// sixth field is ignored.
    /// </summary>
    [Theory]
    [InlineData("1:gem_a", "1/gem_a/0/1/1")]
    [InlineData("1:gem_a:500", "1/gem_a/500/1/1")]
    [InlineData("1:gem_a:500:4", "1/gem_a/500/4/4")]
    [InlineData("2:eq:500:4:9", "2/eq/500/4/9")]
    [InlineData("2:eq:500:4:x", "2/eq/500/4/4")]
    [InlineData("x:gem_a:y:z", "1/gem_a/0/1/1")]
    [InlineData("3", "3//0/1/1")]
    [InlineData("5:p:1:2:3:4", "5/p/1/2/3")]
    public void Drop_list_entry(string text, string expected)
    {
        var vo = new GSDBCommonDropList.DropVo();
        Assert.True(vo.Init(text));
        Assert.Equal(expected, Vo(vo));
    }

    [Fact]
    public void Drop_list_cell_skips_empty_entries_and_normalises()
    {
        var list = new List<GSDBCommonDropList.DropVo> { new() };
        // Text with content replaces the list, so the blank entry put in beforehand is gone, and
        // the normalised text spells out probability and both counts.
        GSDBCommonDropList.ConvertFromString("1:gem_a||2:eq:100:2", list, out var norm);
        Assert.Equal(["1/gem_a/0/1/1", "2/eq/100/2/2"], list.Select(Vo));
        Assert.Equal("1:gem_a:0:1:1|2:eq:100:2:2", norm);

        var kept = new List<GSDBCommonDropList.DropVo> { new() };
        // Empty text returns before the list is touched: the old entry stays although the
        // normalised text is empty. A caller that reuses a list must clear it.
        GSDBCommonDropList.ConvertFromString("", kept, out norm);
        Assert.Single(kept);
        Assert.Equal("", norm);
        Assert.False(new GSDBCommonDropList.DropVo().Init(""));
    }

    /// <summary>
    /// Name and weight are both required, so "g" gives nothing. Bad numbers become 1, a negative
    /// weight becomes 0, a minimum of 0 is raised to 1, and a maximum below the minimum is raised
    /// to it, as in 5:3 giving 5 and 5.
    /// </summary>
    [Theory]
    [InlineData("g:10", "g/10/1/1")]
    [InlineData("g:10:5", "g/10/5/5")]
    [InlineData("g:10:5:3", "g/10/5/5")]
    [InlineData("g:10:0:4", "g/10/1/4")]
    [InlineData("g:-3", "g/0/1/1")]
    [InlineData("g:x:y:z", "g/1/1/1")]
    [InlineData("g", "")]
    [InlineData("", "")]
    [InlineData("a:1||b:2:3", "a/1/1/1;b/2/3/3")]
    public void Drop_group_entries(string text, string expected)
    {
        var got = GSDBDropGroup.Analyze(text).Select(v => $"{v.Group}/{v.Weight}/{v.Min}/{v.Max}");
        Assert.Equal(expected, string.Join(";", got));
    }

    /// <summary>
    /// The shortest form that reads back the same is written: no counts when both are 1, one when
    /// they are equal, otherwise both.
    /// </summary>
    [Theory]
    [InlineData("g:10", "g:10")]
    [InlineData("g:10:5", "g:10:5")]
    [InlineData("g:10:2:6", "g:10:2:6")]
    [InlineData("g:10:1:1", "g:10")]
    public void Drop_group_normalised_text_drops_default_counts(string text, string expected) =>
        Assert.Equal(expected, GSDBDropGroup.BuildListCatchString(GSDBDropGroup.Analyze(text)));

    [Fact]
    public void Drop_group_without_counts_reads_and_writes_name_and_weight_only()
    {
        var col = new GSDBDropGroup("dropgroup", "掉落组");
        // SetNoCount returns the column itself, so it can be chained onto the constructor; after
        // it the 5 and 9 of the text are ignored.
        Assert.Same(col, col.SetNoCount());
        col.BuildCatch("g:10:5:9");
        var vo = Assert.Single(col.mList);
        Assert.Equal((1, 1), (vo.Min, vo.Max));
        Assert.Equal("g:10", GSDBDropGroup.BuildListCatchString(col.mList));
    }

    /// <summary>
    /// Just the text before a colon is kept, so b:x becomes b, and empty parts are skipped.
    /// </summary>
    [Theory]
    [InlineData("a|b:x||c", "a|b|c")]
    [InlineData("", "")]
    public void Extra_affix_cell(string text, string expected)
    {
        var col = new GSDBDropAffixExture("affixex", "额外概率词缀");
        col.BuildCatch(text);
        Assert.Equal(expected, GSDBDropAffixExture.BuildListCatchString(col.mList));
    }

    /// <summary>
    /// Kind and key are required, and the count is optional. An unreadable kind or count gives 0
    /// and the entry still succeeds.
    /// </summary>
    [Theory]
    [InlineData("3:helper_a", true, 3, "helper_a", 0)]
    [InlineData("1:item_a:10", true, 1, "item_a", 10)]
    [InlineData("x:item_a:y", true, 0, "item_a", 0)]
    [InlineData("3", false, 0, "", 0)]
    [InlineData("", false, 0, "", 0)]
    public void Item_script_entry(string text, bool ok, int kind, string key, int count)
    {
        var vo = new GSDBTabItemScript.VO();
        Assert.Equal(ok, vo.Init(text));
        Assert.Equal((kind, key, count), ((int)vo.DBKind, vo.Sys, vo.Count));
    }

    /// <summary>
    /// Unlike the drop list, this cell keeps an empty part, as a blank entry written 0::0, so
    /// positions match the text.
    /// </summary>
    [Fact]
    public void Item_script_cell_keeps_every_part()
    {
        var list = new List<GSDBTabItemScript.VO>();
        GSDBTabItemScript.AnalyzeStr("3:h:5||241:drop_a:1", list);
        Assert.Equal(3, list.Count);
        Assert.Equal("3:h:5|0::0|241:drop_a:1", GSDBTabItemScript.BuildListCatchString(list));
    }

    /// <summary>
    /// Three fields are required here: 2,eq_a is dropped. An unreadable count becomes 1, but an
    /// unreadable kind becomes 0.
    /// </summary>
    [Theory]
    [InlineData("1,gem_a,5|2,eq_a", "1,gem_a,5")]
    [InlineData("1,gem_a,x", "1,gem_a,1")]
    [InlineData("x,gem_a,2,9", "0,gem_a,2")]
    [InlineData("", "")]
    public void Item_group_cell(string text, string expected) =>
        Assert.Equal(expected, GSDBItemGroup.BuildListCatchString(GSDBItemGroup.Analyze(text)));
}
