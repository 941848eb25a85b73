/*
 * Checks the text cells of the nation, constellation, client version and activity tables. Each
 * test parses a string into a list or out parameters and compares the records, often by joining
 * their fields into one string so that order, count and values are checked together. The writers
 * are then given the same records, which shows the normalised text. The formats differ in their
 * separators, in the number of pieces a record needs and in whether a malformed record is dropped
 * or kept with defaults.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class NationStarClientCellTests
{
    [Theory]
    [InlineData("1:gem_a:100000:2:5|3600", "1/gem_a/100000/2/5", 3600, "1:gem_a:100000:2:5|3600")]
    [InlineData("1:gem_a:50000|1:gem_b:50000:3|7200", "1/gem_a/50000/1/1;1/gem_b/50000/3/3", 7200, "1:gem_a:50000:1:1|1:gem_b:50000:3:3|7200")]
    [InlineData("3600", "", 3600, "|3600")]
    [InlineData("1:gem_a:100000:2:5", "", 0, "|0")]
    [InlineData("x:gem_a|60", "1/gem_a/0/1/1", 60, "1:gem_a:0:1:1|60")]
    [InlineData("||60", "", 60, "|60")]
    public void Trade_awards(string text, string awards, int seconds, string normalised)
    {
        var list = new List<GSDBCountryBusi.DropVo>();
        // The piece after the last bar is the time in seconds and all before it are awards. So
        // "3600" is a time without awards, and a lone award text is taken as an unreadable time
        // and gives 0 and no awards.
        GSDBCountryBusi.AnalyzeData(text, list, out var sec);
        // A missing count gives 1 for both bounds, and a single count serves as both:
        // "1:gem_b:50000:3" has a minimum and a maximum of 3.
        Assert.Equal(awards, string.Join(";", list.Select(v => $"{(int)v.Kind}/{v.SKey}/{v.Probability}/{v.Min}/{v.Max}")));
        Assert.Equal(seconds, sec);
        // The writer spells out all five award fields and puts the bar before the time even when
        // there are no awards, as in "|3600".
        Assert.Equal(normalised, GSDBCountryBusi.BuildListCatchString(list, sec));
    }

    [Fact]
    public void Next_trips_keep_empty_parts()
    {
        var list = new List<GSDBNextLevelCountryTrip.VO>();
        GSDBNextLevelCountryTrip.AnalyzeStr("trip_b||trip_c", list);
        Assert.Equal(["trip_b", "", "trip_c"], list.Select(v => v.NextTripSys));
    }

    [Fact]
    public void Star_fortunes_and_activation_conditions()
    {
        var fortunes = new List<GSDBTabConstellationScript.VO>();
        GSDBTabConstellationScript.AnalyzeStr("attr_a:1:2:3|attr_b:0:11|attr_c:x:11:4", fortunes);
        // A fortune needs four pieces, so "attr_b:0:11" becomes a blank record that keeps its
        // place; "attr_c:x:11:4" loses only its bad number.
        Assert.Equal("attr_a:1:2:3|:0:0:0|attr_c:0:11:4", GSDBTabConstellationScript.BuildListCatchString(fortunes));

        var cond = new List<GSDBTabConAttrScript.VO>();
        GSDBTabConAttrScript.AnalyzeStr("1:2:3|4:5|x:2:3", cond);
        // Three pieces are needed here, so "4:5" becomes 0:0:0 while "x:2:3" becomes 0:2:3.
        Assert.Equal("1:2:3|0:0:0|0:2:3", GSDBTabConAttrScript.BuildListCatchString(cond));
    }

    [Theory]
    [InlineData("pot_a:2:30", "pot_a", 2, 30)]
    [InlineData("pot_a:2", "", 0, 0)]
    [InlineData("pot_a:x:y", "pot_a", 0, 0)]
    [InlineData("pot_a|2|30", "", 0, 0)]
    [InlineData("", "", 0, 0)]
    public void Potency_condition(string text, string key, int count, int level)
    {
        // With fewer than three colon-separated pieces even the key is lost, but with three pieces
        // bad numbers turn into 0 and the key stays.
        GSDBFieldTabActiveCondition.AnalyzeStr(text, out var k, out var c, out var l);
        Assert.Equal((key, count, level), (k, c, l));
    }

    [Fact]
    public void Potency_charts()
    {
        var list = new List<GSDBFieldTabSysPos.VO>();
        GSDBFieldTabSysPos.AnalyzeStr("chart_a:120.5:-40|chart_b|c:x:2", list);
        // PosX is formatted with the invariant culture because 120.5 would print with a comma on a
        // machine set to such a culture.
        Assert.Equal(["chart_a/120.5/-40", "/0/0", "c/0/2"], list.Select(v => $"{v.Sys}/{v.PosX.ToString(System.Globalization.CultureInfo.InvariantCulture)}/{v.PosY}"));
        Assert.Equal("chart_a:120.5:-40|:0:0|c:0:2", GSDBFieldTabSysPos.BuildListCatchString(list));
    }

    [Fact]
    public void Update_packages()
    {
        var list = new List<GSDBClnVerPkgs.VO>();
        GSDBClnVerPkgs.AnalyzeStr("3,0,patch_a.zip,1024,abc123|0,1,base.zip,2048,def456|3,0,patch_a.zip,1024||x,y,f,z,m", list);
        // All five parts give a record, the empty one and the four-piece one included, so
        // positions in the list match positions in the text.
        Assert.Equal(5, list.Count);
        Assert.Equal((GSDBClnVerPkgs.PKGPlatform.Android, GSDBClnVerPkgs.PKGKind.HTTP, "patch_a.zip", 1024, "abc123"),
            (list[0].Platform, list[0].PkgKind, list[0].FileName, list[0].FileSize, list[0].MD5));
        Assert.Equal((GSDBClnVerPkgs.PKGPlatform.All, GSDBClnVerPkgs.PKGKind.ServerDown), (list[1].Platform, list[1].PkgKind));
        Assert.Equal("0,0,,0,", list[2].MakeStr());   // four pieces keep every default
        Assert.Equal("0,0,,0,", list[3].MakeStr());
        Assert.Equal("0,0,f,0,m", list[4].MakeStr());
    }

    [Theory]
    [InlineData("0&txt_a|2&txt_b|x&txt_c|1&a&b", "0/txt_a;2/txt_b;0/txt_c")]
    [InlineData("|1&x|", "1/x")]
    public void Activity_content(string text, string expected)
    {
        var list = new List<SqlTabActivityContentList.VO>();
        SqlTabActivityContentList.StringToVOList(text, list);
        // Only parts with exactly two pieces count: "1&a&b" and empty parts are dropped, while
        // "x&txt_c" is kept with alignment 0.
        Assert.Equal(expected, string.Join(";", list.Select(v => (int)v.Alignment + "/" + v.Content)));
        // The expected listing doubles as the cell text once its separators are swapped, so
        // "0/txt_a;2/txt_b" becomes "0&txt_a|2&txt_b".
        Assert.Equal(expected.Replace('/', '&').Replace(';', '|'), SqlTabActivityContentList.BuildListCatchString(list));
    }

    [Fact]
    public void Empty_activity_content_gives_an_empty_list()
    {
        var list = new List<SqlTabActivityContentList.VO> { new() };
        SqlTabActivityContentList.StringToVOList("", list);
        Assert.Single(list);  // an empty cell leaves the list alone, so a fresh list stays empty
        var fresh = new List<SqlTabActivityContentList.VO>();
        SqlTabActivityContentList.StringToVOList("", fresh);
        Assert.Empty(fresh);
    }
}
