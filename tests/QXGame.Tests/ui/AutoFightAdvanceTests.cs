/*
 * Drives the auto-fight sheet's advanced panel, taken from the real sheet template, with its data
 * sources replaced by an in-memory task, groups and library. The constructor loads the sheet,
 * activates the panel, steps the scene once and then sets the panel's delegates. The tests change
 * the task or use the buttons and sliders, call Refresh, and read back lists, positions, texts and
 * tips. The panel's current group and index are positions counted from 0, while its texts name the
 * chapter or difficulty found there.
 */
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The auto-fight sheet's advanced panel on its template: chapter groups of the library, difficulties of the group, bounds and sliders.</summary>
public sealed class AutoFightAdvanceTests : IDisposable
{
    readonly WidgetScene mScene = new WidgetScene().Serve(new FakeBattleScreens());
    readonly List<string> mTips = new();
    readonly Dictionary<int, GameChapterGroup> mGroups = new();
    readonly Dictionary<int, IReadOnlyList<int>> mLibrary = new();
    (int Group, int Index) mTask = (2, 3);
    readonly AutoFightAdvancePanel mPanel;

    public AutoFightAdvanceTests()
    {
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        mScene.Engine.Templates.Root = Path.Combine(ScreenTestBase.RepoRoot, "assets", "templates");
        var sheet = mScene.Make("prefibs/AutoFightSetView");
        var set = sheet.GetComponentInChildren<AutoFightSetPanel>(true)!;
        set.FightAdvancePanel!.Owner.SetActive(true);
        mScene.Step();
        mPanel = set.FightAdvancePanel;
        // The delegates read these fields at the moment of the call, so a test can assign mTask
        // and call Refresh to move the panel to another task.
        mPanel.TaskChapter = () => mTask;
        mPanel.GroupOf = g => mGroups.GetValueOrDefault(g);
        // Only group 2 gets a library below; for another group this returns null, the case in
        // which the panel offers the task's own group.
        mPanel.Library = g => mLibrary.GetValueOrDefault(g);
        mPanel.Tip = mTips.Add;
        // Group 2 lists its chapters out of order; group 3 has none.
        AddGroup(1, 1, 2);
        AddGroup(2, 4, 1, 3, 2);
        mGroups[3] = new GameChapterGroup(3);
        mLibrary[2] = [3, 1, 2];
    }

    public void Dispose() => mScene.Dispose();

    void AddGroup(int group, params int[] indexes)
    {
        var g = new GameChapterGroup(group);
        // The id joins both numbers, so group 2 index 4 becomes 2004 and ids stay distinct while
        // indexes are below 1000.
        foreach (var i in indexes) g.AddChapterDB(new GameChapterDB(group * 1000 + i, group, i));
        mGroups[group] = g;
    }

    [Fact]
    public void Opening_lists_the_library_in_order_and_the_groups_chapters_at_the_tasks_place()
    {
        mPanel.Refresh();
        Assert.Equal([1, 2, 3], mPanel.mChapterGroupList);
        // Task (2, 3) is found at position 1 of [1, 2, 3] and position 2 of [1, 2, 3, 4].
        Assert.Equal(1, mPanel.mCurGroup);
        Assert.Equal([1, 2, 3, 4], mPanel.mChapterIndexList);
        Assert.Equal(2, mPanel.mCurIndex);
        Assert.Equal("章节：2", mPanel.TextChapterGroup!.Value);
        Assert.Equal("难度：普通", mPanel.TextChapterIndex!.Value);
        // A slider's maximum is the last position, so three groups give 2 and four chapters give
        // 3.
        Assert.Equal((2f, 1f, 3f, 2f), (mPanel.SliderChapterGroup!.MaxValue, mPanel.SliderChapterGroup.Value, mPanel.SliderChapterIndex!.MaxValue, mPanel.SliderChapterIndex.Value));
        // A second opening in the same task group keeps what the player chose.
        mPanel.UI_OnClickIndexAddBtn();
        mPanel.Refresh();
        Assert.Equal(3, mPanel.mCurIndex);
    }

    [Fact]
    public void The_buttons_stop_at_both_ends_with_their_tips()
    {
        mTask = (2, 1);
        mPanel.Refresh();
        mPanel.UI_OnClickIndexReduceBtn();
        Assert.Equal(0, mPanel.mCurIndex);
        Assert.Equal(["已达可选难度下限"], mTips);
        // From position 0 three presses reach the last position, 3; the fourth changes nothing but
        // adds the tip.
        for (int i = 0; i < 4; i++) mPanel.UI_OnClickIndexAddBtn();
        Assert.Equal((3, "难度：困难"), (mPanel.mCurIndex, mPanel.TextChapterIndex!.Value));
        Assert.Equal("已达可选难度上限", mTips[^1]);
        mPanel.UI_OnClickGroupAddBtn();
        mPanel.UI_OnClickGroupAddBtn();
        Assert.Equal("已达可选章节上限", mTips[^1]);
        // Group 3 has no chapters: its only difficulty is 1.
        Assert.Equal((2, "章节：3"), (mPanel.mCurGroup, mPanel.TextChapterGroup!.Value));
        Assert.Equal([1], mPanel.mChapterIndexList);
        for (int i = 0; i < 3; i++) mPanel.UI_OnClickGroupReduceBtn();
        Assert.Equal("已达可选章节下限", mTips[^1]);
        Assert.Equal([1, 2], mPanel.mChapterIndexList);
        Assert.Equal(0, mPanel.mCurIndex);
    }

    [Fact]
    public void Sliders_move_the_choice_and_a_group_without_library_offers_itself()
    {
        mPanel.Refresh();
        mPanel.SliderChapterGroup!.Value = 0;
        Assert.Equal(("章节：1", 0), (mPanel.TextChapterGroup!.Value, mPanel.mCurIndex));
        mPanel.SliderChapterIndex!.Value = 1;
        Assert.Equal("难度：简单", mPanel.TextChapterIndex!.Value);
        // A task in another group makes Refresh choose anew: the list is [1], and index 2 of group
        // 1 is at position 1.
        mTask = (1, 2);
        mPanel.Refresh();
        Assert.Equal([1], mPanel.mChapterGroupList);
        Assert.Equal((0, 1), (mPanel.mCurGroup, mPanel.mCurIndex));
        Assert.Equal("7", AutoFightAdvancePanel.DifficultyName(null, 7));
    }
}
