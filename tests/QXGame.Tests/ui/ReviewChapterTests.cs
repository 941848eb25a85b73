using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The review chapter the pager shows in place of the task's chapter when asked to.</summary>
public class ReviewChapterTests
{
    [Theory]
    // Group 2's chapter looks back to group 1's review chapter, named by "章节回忆关卡_1".
    [InlineData("c2", "old1")]
    // Group 3 has a review parameter, but it names no chapter row.
    [InlineData("c3", "c3")]
    // Group 1 has none ("章节回忆关卡_0" is missing), nor has a chapter without a row.
    [InlineData("c1", "c1")]
    [InlineData("nowhere", "nowhere")]
    public void The_review_key_replaces_the_chapter_only_when_it_names_a_chapter_row(string chapter, string shown)
    {
        using var db = new StaticDb();
        db.Add<SqlTabChapter>(StaticDb.Row("c1", (TABChapter.Chapter, (object?)1001)), StaticDb.Row("c2", (TABChapter.Chapter, (object?)2001)),
            StaticDb.Row("c3", (TABChapter.Chapter, (object?)3002)), StaticDb.Row("old1", (TABChapter.Chapter, (object?)1900)));
        db.Add<SqlTabParameter>(StaticDb.Row("章节回忆关卡_1", (TABParameter.DBType, (object?)"STRING"), (TABParameter.Data, "old1")),
            StaticDb.Row("章节回忆关卡_2", (TABParameter.DBType, (object?)"STRING"), (TABParameter.Data, "gone")));
        db.Tables.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;
        Assert.Equal(shown, MainViewMainPanel.ReviewChapterKey(chapter, db.Tables));
    }
}
