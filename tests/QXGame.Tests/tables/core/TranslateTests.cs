/*
 * Checks two text lookups that both answer an unknown key with the key itself: a table read from a
 * file of key|text lines, and a string store filled from XML cells. In both, the first value of a
 * repeated key wins. The table can also be searched by a fragment of the key, and a failed load
 * leaves its earlier content in place.
 */
using QX.Game.Framework;
using QX.Game.Tables;
using Xunit;
using QX.Game.Tables.Client;

namespace QX.Game.Tests.Tables;

public class TranslateTests
{
    [Fact]
    public void Table_texts_load_by_line_and_answer_by_key_or_fragment()
    {
        using var f = new TabFolder();
        var tm = new TranslateManager { mTableTranslatePath = f.PathOf("tabletranslate.txt") };
        Assert.Equal("k1", tm.GetTabelDesByID("k1")); // before the load
        // k1 repeats, k2 has three fields and k3 has an empty text, so the later lookups of k2 and
        // k3 return the key.
        File.WriteAllText(tm.mTableTranslatePath, "#comment\n\nk1|一\nk1|dup\nk2|二|三\nk3|\nrule_a|甲\nrule_b|乙\nlast|末\n");
        tm.LoadTabelDes(null);
        Assert.Equal("一", tm.GetTabelDesByID("k1"));
        Assert.Equal("k2", tm.GetTabelDesByID("k2"));
        Assert.Equal("k3", tm.GetTabelDesByID("k3"));
        // Two matches are joined with a line break after each, while the single match below comes
        // back bare.
        Assert.Equal("甲\r\n乙\r\n", tm.GetTabDesByPartSkey("rule_"));
        Assert.Equal("末", tm.GetTabDesByPartSkey("last"));
        Assert.Equal("", tm.GetTabDesByPartSkey("nothing"));

        tm.mTableTranslatePath = f.PathOf("missing.txt");
        Assert.ThrowsAny<IOException>(() => tm.LoadTabelDes(null));
        Assert.Equal("一", tm.GetTabelDesByID("k1")); // the store stays
    }

    [Fact]
    public void Game_strings_keep_the_first_value_of_a_key()
    {
        var gs = new GameStringManager { mConfigFile = new XmlDocFile() };
        gs.mConfigFile.InitData("<GameString><Cell><Key>a</Key><Value>1</Value></Cell><Cell><Key>a</Key><Value>2</Value></Cell><Cell><Key>b</Key><Value>3</Value></Cell></GameString>");
        gs.OnInitConfig();
        Assert.Equal("1", gs.Get("a"));
        Assert.Equal("3", gs.Get("b"));
        Assert.Equal("zz", gs.Get("zz"));
    }
}
