/*
 * Checks the chapter index that GameChapterAll builds from table rows: neighbours across groups,
 * lookup by number, repeated numbers and the run of open chapters. A chapter number holds its
 * group in the thousands and its index in the rest, so 2001 is the first chapter of group 2. Build
 * fills the table before OnInit, and the tests then query the index by the keys of the rows.
 */
using QX.Game.Adventure;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Adventure;

public class ChapterIndexTests
{
    static object?[] Chapter(string skey, int number, string condition = "")
        => Row(skey, (TABChapter.Chapter, (object?)number), (TABChapter.Condition, condition));

    /// <summary>
    /// The rows go in before OnInit, which makes the index from them. Their order is kept as given,
    /// so tests can pass them unsorted.
    /// </summary>
    static GameChapterAll Build(StaticDb db, params (string Key, int Number)[] chapters)
    {
        db.Add<SqlTabChapter>(chapters.Select(c => Chapter(c.Key, c.Number)).ToArray());
        var all = new GameChapterAll(() => db.Tables);
        all.OnInit();
        return all;
    }

    [Fact]
    public void Next_and_previous_cross_groups_and_stop_at_the_ends()
    {
        using var db = new StaticDb();
        var all = Build(db, ("c1", 1001), ("c2", 1002), ("c3", 2001));
        Assert.Equal(Key("c3"), all.GetNextGroupChapterID(Key("c2")));
        Assert.Equal(Key("c2"), all.GetNextGroupChapterID(Key("c1")));
        Assert.Equal(Key("c2"), all.GetLastGroupChapterID(Key("c3")));
        Assert.Equal(0, all.GetLastGroupChapterID(Key("c1")));
        // Past either end the answer is 0, the same value that stands for no chapter.
        Assert.Equal(0, all.GetNextGroupChapterID(Key("c3")));
        Assert.Equal(Key("c1"), all.GetNextGroupChapterID(0));            // no row: chapter number 0, then 1001
        Assert.Equal(0, all.GetLastGroupChapterID(0));
        Assert.Equal(Key("c1"), all.MinChapterID);
        Assert.Equal(Key("c3"), all.MaxChapterID);
        Assert.Equal(2, all.MaxChapgerGroup);
        Assert.Equal(2, all.GetChapterGroup(1)!.MaxIndex);
        Assert.True(all.HasChapterID(Key("c2")));
        Assert.False(all.HasChapterID(0));
    }

    [Fact]
    public void The_chapter_before_a_group_is_the_highest_index_of_the_group_before()
    {
        using var db = new StaticDb();
        // The rows are out of order and index 3 is missing: the group still lists 1, 2, 4, and its
        // highest index is 4, not the count of 3.
        var all = Build(db, ("a4", 3004), ("a1", 3001), ("a2", 3002), ("b1", 4001));
        var g = all.GetChapterGroup(3)!;
        Assert.Equal(4, g.MaxIndex);
        Assert.Equal(new[] { 1, 2, 4 }, g.AllChapter.Select(c => c.ChapterIndex));
        Assert.Equal(Key("a4"), all.GetLastGroupChapterID(Key("b1")));
        // Rows exist, but none is in group 1, and the answer is 0 instead of the lowest row.
        Assert.Equal(0, all.MinChapterID);
    }

    [Fact]
    public void A_repeated_chapter_number_logs_once_and_the_first_row_wins_the_lookup()
    {
        using var db = new StaticDb();
        // Opened before Build, so that errors logged while the index is made are caught.
        using (var log = new QX.Game.Tests.Framework.ThreadLog())
        {
            var all = Build(db, ("first", 1003), ("second", 1003));
            Assert.Single(log.Errors, e => e.StartsWith("重复的关卡ID:1003:"));
            Assert.Equal(Key("first"), all.GetChapterDB(1003)!.ChapterID);
            // Both rows stay in the group's list; only the lookup by number settles on one.
            Assert.Equal(2, all.GetChapterGroup(1)!.AllChapter.Count);
        }
    }

    [Fact]
    public void The_open_run_stops_at_the_first_closed_chapter()
    {
        using var db = new StaticDb();
        var all = Build(db, ("o1", 1001), ("o2", 1002), ("o3", 1003), ("o4", 1004));
        var closed = new HashSet<int> { Key("o3") };
        // Chapter 4 is open but lies behind the closed chapter 3, so the run ends at 2.
        Assert.Equal(2, all.GetChapterGroup(1)!.CalcMaxOpenIndex(id => !closed.Contains(id)));
        closed.Add(Key("o1"));
        // With the first chapter closed as well the answer is 1, not 0.
        Assert.Equal(1, all.GetChapterGroup(1)!.CalcMaxOpenIndex(id => !closed.Contains(id)));
        Assert.Equal(Key("o2"), all.GetChapterGroup(1)!.GetChapterDB(2));
    }
}
