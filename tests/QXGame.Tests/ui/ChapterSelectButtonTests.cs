/*
 * Presses the controls of the chapter selection over the main screen and checks what each press
 * starts. The constructor writes a small chapter table and builds the environment; each test then
 * opens MainView and enters the selection through OnEntrance, which fills the tab list the helpers
 * read. Rows pairs a starting state and a button path with the expected outcome, and Effects
 * condenses that outcome into one tuple. The theory receives just the two strings, so it finds the
 * matching row again after the press and runs its check. Two further tests cover the tip's layout
 * and the reuse of tabs already placed.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The chapter selection's close button, its group tabs and its chapter cells pressed through the input over the main screen.</summary>
public sealed class ChapterSelectButtonTests : ScreenTestBase
{
    /// <summary>
    /// Filled by the listener the theory registers. Effects joins it with commas, so a chapter
    /// reported twice would read "id,id" and fail the comparison with a single id.
    /// </summary>
    readonly List<int> mPicked = new();

    /// <summary>
    /// The chapter rows are written before Build. 1001 and 1002 share the first group and become
    /// Cell0 and Cell1 of Tab0; 2001 makes the second group, Tab1.
    /// </summary>
    public ChapterSelectButtonTests()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabChapter(),
            [
                StaticDb.Row("c101", (TABChapter.Chapter, (object?)1001), (TABChapter.ShowName, "林地")),
                // opened by a task the player has not reached
                StaticDb.Row("c102", (TABChapter.Chapter, (object?)1002), (TABChapter.ShowName, "沼泽"), (TABChapter.Condition, "task9")),
                StaticDb.Row("c201", (TABChapter.Chapter, (object?)2001), (TABChapter.ShowName, "雪原")),
            ]);
        // Reading the property is what matters here, so the value is discarded.
        _ = Server;
        Build();
        ExpectBindingMisses = true;
    }

    const string List = "ChapterSelect/Box/Frame/Viewport/List/";
    static bool Under(string p) => p.StartsWith("ChapterSelect/", StringComparison.Ordinal);

    /// <summary>
    /// Usable after OnEntrance has filled mSelectTabList; before that the index has nothing to
    /// reach.
    /// </summary>
    static MainViewChapterSelectTabBtn Tab(MainView main, int i) => main.ChapterSelectPanel!.mSelectTabList[i];

    // What a press may start: the panel shown, the tabs expanded, the chapters picked and the tip shown.
    (bool Shown, bool Tab0, bool Tab1, string Picked, string? Tip) Effects(MainView main) =>
        (main.ChapterSelectPanel!.Owner.ActiveSelf, Tab(main, 0).IsShowContent, Tab(main, 1).IsShowContent,
            string.Join(",", mPicked), Api.ShownTips.Count == 0 ? null : LastTip);

    // "groups": the panel as it opens, every tab closed; "open": the first group's tab expanded.
    public static readonly ButtonRow<(ChapterSelectButtonTests T, MainView Main)>[] Rows =
    [
        new("groups", "ChapterSelect/Box/BtnClose", c => Assert.Equal((false, false, false, "", null), c.T.Effects(c.Main))),
        new("groups", List + "Tab0/BtnTab", c => Assert.Equal((true, true, false, "", null), c.T.Effects(c.Main))),
        new("groups", List + "Tab1/BtnTab", c => Assert.Equal((true, false, true, "", null), c.T.Effects(c.Main))),
        new("open", "ChapterSelect/Box/BtnClose", c => Assert.Equal((false, true, false, "", null), c.T.Effects(c.Main))),
        new("open", List + "Tab0/BtnTab", c => Assert.Equal((true, false, false, "", null), c.T.Effects(c.Main))),
        new("open", List + "Tab1/BtnTab", c => Assert.Equal((true, true, true, "", null), c.T.Effects(c.Main))),
        // an open chapter is picked and the panel goes; a locked one names what opens it
        new("open", List + "Tab0/Drop/Cell0", c => Assert.Equal((false, true, false, StringEx.ToInt("c101").ToString(), null), c.T.Effects(c.Main))),
        new("open", List + "Tab0/Drop/Cell1", c =>
            Assert.Equal((true, true, false, "", ChapterSelectDataGroup.LockedTip(c.T.Api.Get<IScreenServices>(), c.T.Api.TabMgr, "task9")), c.T.Effects(c.Main))),
    ];

    /// <summary>
    /// The check is a lambda and stays in Rows; a case carries its state and path, which together
    /// must identify one row.
    /// </summary>
    public static TheoryData<string, string> Cases => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_button_of_the_selection_starts_its_own_action(string state, string path)
    {
        var main = Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        Frame();
        main.OnEntrance((MainViewEntranceType)2, "", 1, 2, MainViewChapterSelectPanel.StageKey);
        Assert.True(main.ChapterSelectPanel!.Owner.ActiveSelf);
        // The "open" state is itself reached by a press. That is why pressing Tab0 again collapses
        // it, while pressing Tab1 leaves both tabs expanded.
        if (state == "open") ButtonPress.Press(Engine, main, List + "Tab0/BtnTab");
        // Listening starts and the tips are cleared after the setup press, so Effects reports what
        // the press under test caused.
        Api.NotifyMgr!.Reg(NotifyKeys.OnMainViewSelectChapterID, p => { if (p != null && p.GetParams("ChapterID", out int id)) mPicked.Add(id); });
        Api.ShownTips.Clear();

        // Coverage is compared before the press, because the press may close the panel or expand a
        // tab and so change which buttons can be reached.
        ButtonPress.AssertCovered(main, state, ButtonPress.PathsOf(Rows, state), Under);
        ButtonPress.Press(Engine, main, path);
        ButtonPress.Row(Rows, state, path).Check((this, main));
    }

    [Fact]
    public void Opening_shows_the_panel_as_a_panel_and_fits_the_tip_and_its_lines_to_the_tip_text()
    {
        var main = Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        Frame();
        var panel = main.ChapterSelectPanel!;
        var shown = new List<bool>();
        // Each call records whether the panel was active at that moment. A single true therefore
        // proves one call, made after the activation.
        panel.ActionPanelShow = p => shown.Add(p.Owner.ActiveSelf);
        main.OnEntrance((MainViewEntranceType)2, "", 1, 2, MainViewChapterSelectPanel.StageKey);

        Assert.Equal(new[] { true }, shown);
        var tip = panel.TextTip!;
        float w = QXText.GetFontLen(tip, tip.Value);
        Assert.True(w > 0 && w < 800, $"tip width {w}");
        Assert.Equal(w, tip.RectTransform!.Width, 3);
        var at = tip.RectTransform.AnchoredPosition.X;
        var left = panel.UILeftLine!.RectTF!;
        var right = panel.UIRightLine!.RectTF!;
        // The left line ends just before the tip's left edge, the right one starts just after its right edge.
        Assert.Equal((1f, at - w / 2 - 16), (left.Pivot.X, left.AnchoredPosition.X));
        // With a tip 200 wide at x = 0, the left line is anchored by its right edge at -116 and
        // the right line by its left edge at 116, a gap of 16 on each side.
        Assert.Equal((0f, at + w / 2 + 16), (right.Pivot.X, right.AnchoredPosition.X));
    }

    [Fact]
    public void A_tab_placed_under_the_list_is_taken_first_and_a_surplus_one_is_hidden()
    {
        var main = Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        Frame();
        var panel = main.ChapterSelectPanel!;
        // Three tabs are placed for a table with two groups, so one is left over. They go under
        // the list root before OnEntrance, which is when the panel looks for tabs to reuse.
        var placed = Enumerable.Range(0, 3).Select(i =>
        {
            var o = QX.Game.Framework.EngineBridge.Instantiate(panel.TabTemplate!.Owner, panel.RTFTabBtnRoot!, null)!;
            o.Name = "Placed" + i;
            return o.GetComponent<MainViewChapterSelectTabBtn>()!;
        }).ToList();
        main.OnEntrance((MainViewEntranceType)2, "", 1, 2, MainViewChapterSelectPanel.StageKey);
        // The comparison is by order as well as content: the first placed tab serves the first
        // group and no new tab is made.
        Assert.Equal([placed[0], placed[1]], panel.mSelectTabList);
        Assert.False(placed[2].Owner.ActiveSelf);
    }
}
