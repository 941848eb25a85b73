/*
 * Checks the XML document wrapper and its node readers. InitData must succeed before GetNode finds
 * anything, and the XMLTools readers turn the child text and attributes of a found node into
 * strings, numbers and lists. In the cases tested, missing or malformed content yields a default
 * instead of an exception.
 */
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class XmlTests
{
    const string Doc = "<GameString><Cell><Key>a</Key><Value>12</Value><L>[3,x,5]</L><E>[]</E><G>[1,,2]</G><Bad>12a</Bad></Cell>" +
                       "<Cell id=\"7\" name=\"n\"><Key>b</Key></Cell></GameString>";

    [Theory]
    [InlineData(Doc, true)]
    [InlineData("x" + Doc, true)]
    [InlineData("xy" + Doc, false)]
    [InlineData("<a><b></a>", false)]
    [InlineData(null, false)]
    public void Parses_with_one_stray_leading_character(string? text, bool ok)
    {
        var d = new XmlDocFile { FileName = "t" };
        Assert.Equal(ok, d.InitData(text));
        // A failed parse leaves nothing to search, so GetNode answers null just where InitData
        // answers false.
        Assert.Equal(ok, d.GetNode("GameString/Cell") != null);
    }

    [Fact]
    public void Node_readers_give_defaults_for_what_is_missing()
    {
        var d = new XmlDocFile();
        Assert.True(d.InitData(Doc));
        var cells = d.GetNodeList("GameString/Cell")!;
        Assert.Equal(2, cells.Count);
        var c = cells[0];
        Assert.Equal("a", XMLTools.ChildStr(c, "Key"));
        Assert.Null(XMLTools.ChildStr(c, "Nope"));
        Assert.Equal(12, XMLTools.ChildInt(c, "Value"));
        // Text with trailing letters is not cut to its digits: 12a reads as 0, not 12.
        Assert.Equal(0, XMLTools.ChildInt(c, "Bad"));
        Assert.Equal(12L, XMLTools.ChildLong(c, "Value"));
        // An entry that is not a number keeps its place as 0, so [3,x,5] still has three entries;
        // [1,,2] likewise gives 1, 0, 2, while [] gives none.
        Assert.Equal(new[] { 3, 0, 5 }, XMLTools.ChildIntList(c, "L"));
        Assert.Empty(XMLTools.ChildIntList(c, "E"));
        Assert.Equal(new[] { 1, 0, 2 }, XMLTools.ChildIntList(c, "G"));
        Assert.Equal(7, XMLTools.ChildAttrInt(cells[1], "id"));
        Assert.Equal("n", XMLTools.ChildAttrStr(cells[1], "name"));
        Assert.Equal("", XMLTools.ChildAttrStr(cells[1], ""));
        Assert.Equal(2, XMLTools.ChildList(d.GetNode("GameString"), "Cell").Count);
        Assert.Empty(XMLTools.ChildList(null, "Cell"));
        Assert.Null(new XmlDocFile().GetNode("GameString"));
    }
}
