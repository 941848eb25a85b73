/*
 * Checks how the event, chapter, dungeon and novice-guide cells turn their text into values and,
 * for most of them, back into text. Each test hands a string to a column class's static parser,
 * which fills out parameters or a list the caller owns, and compares the result with literal
 * values. Where a writer is called, it gets the parsed values, so the expected text is the
 * normalised form and may differ from the input. The malformed inputs record each format's own
 * fallback, and these differ from cell to cell.
 */
using System.Numerics;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class EventGuideCellTests
{
    [Theory]
    [InlineData("boss_a", "boss_a", 1f, "boss_a")]
    [InlineData("boss_a:1.5", "boss_a", 1.5f, "boss_a:1.5")]
    [InlineData("boss_a:x:9", "boss_a", 1f, "boss_a")]
    [InlineData("boss_a:1", "boss_a", 1f, "boss_a")]
    [InlineData("", "", 1f, "")]
    public void Model_show(string text, string model, float scale, string normalised)
    {
        // A scale of 1 is the default and is left out on writing, so "boss_a:1" comes back as
        // "boss_a" while "boss_a:1.5" keeps its number.
        GSDBGameEventModelShow.AnalyzeStr(text, out var m, out var s);
        Assert.Equal((model, scale), (m, s));
        Assert.Equal(normalised, GSDBGameEventModelShow.BuildListCatchString(m, s));
    }

    /// <summary>
    /// An eight-digit colour is read as alpha, red, green, blue: 0x80FF0000 gives red 1 and alpha
    /// 128/255, about 0.502. Six digits give alpha 1, and an empty colour part gives opaque black.
    /// </summary>
    public static TheoryData<string, string, Vector4, int> Buttons => new()
    {
        { "Go", "Go", new Vector4(243, 241, 215, 255), 0 },
        { "Go,0xFF0000", "Go", new Vector4(1, 0, 0, 1), 0 },
        { "Go,0x80FF0000,2", "Go", new Vector4(1, 0, 0, 128 / 255f), 2 },
        { "Go,,x", "Go", new Vector4(0, 0, 0, 1), 0 },
        { "Go,FF0000FF", "Go", new Vector4(0, 0, 0, 0), 0 },
        { "", "", new Vector4(243, 241, 215, 255), 0 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Button_show(string text, string label, Vector4 color, int style)
    {
        GSDBGameEventBtnShow.AnalyzeStr(text, out var l, out var c, out var s);
        Assert.Equal((label, style), (l, (int)s));
        // Channels are compared to three decimals because a byte divided by 255 is seldom an exact
        // float.
        Assert.Equal(color.X, c.X, 3);
        Assert.Equal(color.Y, c.Y, 3);
        Assert.Equal(color.Z, c.Z, 3);
        Assert.Equal(color.W, c.W, 3);
    }

    [Fact]
    public void Button_editor_starts_from_black_and_normalises()
    {
        var col = new GSDBGameEventBtnShow("showbtn", "显示按钮");
        col.BuildCatch("");
        // An empty cell leaves the editor column on opaque black, whereas the static parser
        // returns its light default colour for the same text.
        Assert.Equal(new Vector4(0, 0, 0, 1), col.mColor);
        col.BuildCatch("Go,0x80FF0000,0");
        Assert.Equal("Go,0x80FF0000,0", GSDBGameEventBtnShow.BuildListCatchString(col.mText, col.mColor, col.mStyle));
    }

    [Fact]
    public void Event_maker_keeps_empty_parts()
    {
        var list = new List<GSDBGameEventMaker.VO>();
        GSDBGameEventMaker.AnalyzeStr("m1||m2", list);
        // The empty middle part stays as a record with an empty key, which is what lets the writer
        // restore both bars.
        Assert.Equal(["m1", "", "m2"], list.Select(v => v.MakerSys));
        Assert.Equal("m1||m2", GSDBGameEventMaker.BuildListCatchString(list));
    }

    [Theory]
    [InlineData("3|1000||50", 3, 1000, "", 50, "3|1000||50")]
    [InlineData("0|1000||50", 0, 1000, "", 50, "")]
    [InlineData("3|x|gem|5", 3, 1, "gem", 5, "3|1|gem|5")]
    [InlineData("-2|1001|k|-7", -2, 1001, "k", -7, "")]
    [InlineData("3|1000|k", 0, 1, "", 0, "")]
    [InlineData("", 0, 1, "", 0, "")]
    public void Reset_cost(string text, int buys, int kind, string key, int price, string normalised)
    {
        // All four pieces are needed: "3|1000|k" has three, so every value falls back to 0, 1, ""
        // and 0. With four pieces only the unreadable one falls back, as the kind "x" does to 1.
        GSDBGameEventResetCost.AnalyzeStr(text, out var b, out var k, out var s, out var p);
        Assert.Equal((buys, kind, key, price), (b, (int)k, s, p));
        // A purchase count of 0 or -2 is written as an empty cell, whatever the other three values
        // are.
        Assert.Equal(normalised, GSDBGameEventResetCost.BuildListCatchString(b, k, s, p));
        var fresh = new GSDBGameEventResetCost("resetcost", "次数重置");
        Assert.Equal((5, 1), (fresh.mMaxResetTime, fresh.mCostCount));
    }

    [Theory]
    [InlineData("1:10|52:task_a|", "1/10;52/task_a;0/")]
    [InlineData("x:5", "0/5")]
    [InlineData("7", "0/")]
    [InlineData("61:a:b", "61/a")]
    public void Show_conditions(string text, string expected)
    {
        var list = new List<GSDBGameEventShowCondition.VO>();
        // A part without a colon still yields a default record, so "7" gives "0/" and the trailing
        // bar adds a third entry. Pieces after the second are ignored.
        GSDBGameEventShowCondition.AnalyzeStr(text, list);
        Assert.Equal(expected, string.Join(";", list.Select(v => (int)v.Kind + "/" + v.Data)));
    }

    [Fact]
    public void Event_pool()
    {
        // The list starts with one record to show that non-empty text replaces the content: three
        // records come out, not four.
        var list = new List<GSDBChapterEventPool.EventVO> { new() };
        GSDBChapterEventPool.AnalyzeEventPool("evt_a:30000:bg1|evt_b:x:|evt_c:500", list);
        // A bad proportion in a three-piece entry becomes 1, but the two-piece "evt_c:500" loses
        // its key too and stays at "", 0 and "".
        Assert.Equal(["evt_a/30000/bg1", "evt_b/1/", "/0/"], list.Select(v => $"{v.EventSys}/{v.Proportion}/{v.BackGround}"));
        Assert.Equal("evt_a:30000:bg1|evt_b:1:|:0:", GSDBChapterEventPool.BuildListCatchString(list));

        GSDBChapterEventPool.AnalyzeEventPool("", list);
        Assert.Equal(3, list.Count);  // an empty cell leaves the list as it was
    }

    [Theory]
    [InlineData(2005, 2, 3001)]
    [InlineData(1001, 1, 2001)]
    public void Chapter_group(int value, int group, int next)
    {
        // The group is the thousands part: 2005 gives 2, and the next group starts at 3 * 1000 + 1
        // = 3001.
        Assert.Equal(group, GSDBChapterGroup.Group(value));
        Assert.Equal(next, GSDBChapterGroup.FirstOfNextGroup(value));
    }

    [Fact]
    public void Dungeon_completion_conditions()
    {
        var list = new List<GSDBTabDungeonCompleteCondition.VO>();
        GSDBTabDungeonCompleteCondition.AnalyzeStr("1:boss_a|2:60|x|q:z", list);
        Assert.Equal("1:boss_a|2:60|0:|0:z", GSDBTabDungeonCompleteCondition.BuildListCatchString(list));
    }

    [Theory]
    [InlineData("1:MainView|2:guide_a", "1/MainView;2/guide_a")]
    [InlineData("x:MainView", "2/MainView")]
    [InlineData("1", "")]
    [InlineData("1:MainView||4:SkillView", "1/MainView;4/SkillView")]
    [InlineData("3:滑动触发:extra", "3/滑动触发")]
    [InlineData("", "")]
    public void Guide_triggers(string text, string expected)
    {
        // The seeded record must be gone in every case, the empty text included; the event pool
        // differs, as it leaves its list alone then.
        var list = new List<GSDBNoviceGuideTrigger.VO> { new() };
        // An unreadable trigger becomes 2, and a part without a colon is dropped instead of kept
        // as a default record.
        GSDBNoviceGuideTrigger.AnalyzeStr(text, list);
        Assert.Equal(expected, string.Join(";", list.Select(v => (int)v.Trigger + "/" + v.Data)));
    }

    [Theory]
    [InlineData("2:15|1:task_a", "2/15;1/task_a")]
    [InlineData("x:15", "0/15")]
    [InlineData("11", "")]
    public void Guide_conditions(string text, string expected)
    {
        var list = new List<GSDBNoviceGuideCondition.VO>();
        GSDBNoviceGuideCondition.AnalyzeStr(text, list);
        Assert.Equal(expected, string.Join(";", list.Select(v => (int)v.ConditionKind + "/" + v.Data)));
        // Swapping the separators turns the expected listing into cell text: "2/15;1/task_a"
        // becomes "2:15|1:task_a".
        Assert.Equal(expected.Replace('/', ':').Replace(';', '|'), GSDBNoviceGuideCondition.BuildListCatchString(list));
    }

    [Theory]
    [InlineData("2|SkillView", 2, "SkillView")]
    [InlineData("2", 1, "")]
    [InlineData("x|SkillView", 1, "SkillView")]
    [InlineData("", 1, "")]
    [InlineData("5|a|b", 5, "a")]
    public void Guide_end_rule(string text, int kind, string data)
    {
        // A single piece is not enough, so "2" gives kind 1 and no data; "x|SkillView" has two and
        // loses only its kind.
        GSDBNoviceGuideOver.AnalyzeStr(text, out var k, out var d);
        Assert.Equal((kind, data), ((int)k, d));
    }
}
