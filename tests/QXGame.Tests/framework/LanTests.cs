/*
 * Tests how Lan finds a translation: it picks a pack file by the chosen language, reads its
 * comma-separated rows into a table and looks texts up by their source. A text with no usable row
 * comes back unchanged. The tests write a small pack to disk, load it and compare the looked-up
 * strings, so a pack has to be written before the lookup that depends on it.
 */
using System.Text;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class LanTests : HubTestBase
{
    /// <summary>
    /// Writes the pack at the path of the current language, as UTF-8 without a byte order mark, and
    /// reloads the table, since the file is read on load and not on lookup.
    /// </summary>
    void WritePack(string content)
    {
        Lan.CheckLanDir();
        File.WriteAllText(Lan.LanFilePath, content, new UTF8Encoding(false));
        Lan.LoadTable();
    }

    [Fact]
    public void Without_a_pack_every_text_is_its_source()
    {
        Lan.LoadTable();
        Assert.Equal("确定", Lan.Str("确定"));
        Assert.Equal("", Lan.Str(null));
        Assert.Equal("", Lan.Str(""));
        Assert.True(Logged("翻译文件不存在:"));
    }

    [Fact]
    public void Translates_through_the_pack_with_markers_and_line_breaks()
    {
        // Good rows have five fields. The row with three is logged as an error and skipped, and
        // the rows after it still load.
        WritePack(string.Join("\n",
            "src,tr,a,b,c",
            "确定,OK,x,y,:E",
            "\"获得%des%金币\",\"Got %des% gold\",x,y,:E",
            "空,,x,y,:E",
            "确定,Second,x,y,:E",
            "多行,\"line1",
            "line2",
            "line3\",x,y,:E",
            "坏,记录,:E",
            "",
            "换\n行,Broken,x,y,:E"));
        Assert.Equal("OK", Lan.Str("确定"));
        // Both rows for this source are kept, and Str takes the first.
        Assert.Equal(2, Lan.Find("确定")!.Count);
        Assert.Equal("Got 25 gold", Lan.Str("获得%des%金币", "%des%", 25));
        Assert.Equal("空", Lan.Str("空"));
        Assert.Equal("没有", Lan.Str("没有"));
        // A quoted field may span lines, and its breaks come out as carriage return plus line
        // feed.
        Assert.Equal("line1\r\nline2\r\nline3", Lan.Str("多行"));
        Assert.True(Logged("Wrong Format :  Count = 3", error: true));
        // The key was broken by a line feed outside quotes; the break is dropped and the two
        // halves join into one key.
        Assert.Equal("Broken", Lan.Str("换行"));
    }

    [Fact]
    public void The_busy_text_is_translated_once_at_its_first_read_and_kept()
    {
        // This pack must be loaded before LockDoubleClick is first read, because that read fixes
        // its text.
        WritePack(string.Join("\n", "src,tr,a,b,c", "点击过快了，慢点呦~,Too fast,x,y,:E"));
        Assert.Equal("Too fast", TableComTipsDef.LockDoubleClick);
        WritePack(string.Join("\n", "src,tr,a,b,c", "点击过快了，慢点呦~,Slow down,x,y,:E"));
        Assert.Equal("Slow down", Lan.Str("点击过快了，慢点呦~"));
        Assert.Equal("Too fast", TableComTipsDef.LockDoubleClick);
        Assert.Equal("Too fast", new QX.Game.Net.Client.NetCallLockTips("k").LockTips);
    }

    /// <summary>
    /// French has no pack of its own and falls back to simplified Chinese, as does a missing
    /// setting, given here as null.
    /// </summary>
    [Theory]
    [InlineData("English", SystemLanguage.English, "lan_en")]
    [InlineData("Japanese", SystemLanguage.Japanese, "lan_jpn")]
    [InlineData("ChineseTraditional", SystemLanguage.ChineseTraditional, "lan_tw")]
    [InlineData("ChineseSimplified", SystemLanguage.ChineseSimplified, "lan_cn")]
    [InlineData("Chinese", SystemLanguage.Chinese, "lan_cn")]
    [InlineData("French", SystemLanguage.ChineseSimplified, "lan_cn")]
    [InlineData(null, SystemLanguage.ChineseSimplified, "lan_cn")]
    public void The_chosen_language_selects_its_pack(string? curlan, SystemLanguage lan, string pack)
    {
        Lan.CheckLanDir();
        if (curlan != null) File.WriteAllText(Lan.LanSetPath, curlan);
        Assert.Equal(lan, Lan.GetCurUseLanguage());
        Assert.Equal(pack, Lan.GetTranslatefile(Lan.GetCurUseLanguage()));
    }
}
