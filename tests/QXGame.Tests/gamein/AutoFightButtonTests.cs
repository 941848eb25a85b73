/*
 * Opens the auto-fight sheet, presses one button per case by its template path, and checks the
 * settings, the advanced panel's chosen position and whether the sheet is still open. Rows serves
 * twice: each row is a test case, and its paths are also the buttons that AssertCovered is given.
 * OpenIn supplies fixed chapter data, so the expected positions can be worked out from this class
 * alone. A separate test opens the sheet again while it is sliding out.
 */
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.GameIn;

/// <summary>The auto-fight sheet and its advanced panel, their buttons pressed by their template paths.</summary>
public sealed class AutoFightButtonTests : ScreenTestBase
{
    const string Name = nameof(AutoFightSetView);
    const string Adv = "Panel/Box/Advance/";

    /// <summary>
    /// xUnit makes a new instance for each case, so Build runs before each press.
    /// </summary>
    public AutoFightButtonTests() => Build();

    SettingManager Set => Api.SetMgr!;

    /// <summary>
    /// A new row also needs a case in the switch of the press test, which throws for a path it does
    /// not know.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        // state, button
        { "sheet", "Panel/Box/BtnBegin" },
        { "sheet", "Panel/Box/BtnClose" },
        { "sheet", "Panel/Box/Multiple" },
        { "sheet", "Panel/Box/BtnAdvance" },
        { "advance", Adv + "Group/Add" },
        { "advance", Adv + "Group/Reduce" },
        { "advance", Adv + "Index/Add" },
        { "advance", Adv + "Index/Reduce" },
        { "advance", Adv + "BtnBegin" },
        { "advance", Adv + "BtnClose" },
    };

    AutoFightSetView OpenIn(string state)
    {
        var v = Open<AutoFightSetView>(Name, new AutoFightSetViewParams());
        // The sheet slides in from the top; presses land once it is down.
        RunSeconds(1.5f);
        // A chosen event tag, so that begin starts a fight rather than only closing.
        Set.AutoFightFlag.Add("首领");
        var adv = v.SetPanel!.FightAdvancePanel!;
        // The task's group 2 at difficulty 3; the library offers groups 1 to 3, group 2 has four difficulties.
        adv.TaskChapter = () => (2, 3);
        // Deliberately out of order: the panel has to sort the groups to 1, 2, 3 for the task's
        // group 2 to land at position 1.
        adv.Library = _ => new[] { 3, 1, 2 };
        adv.GroupOf = g =>
        {
            var cg = new GameChapterGroup(g);
            // Chapters are numbered from 1 within a group, with ids such as 2003 for group 2,
            // difficulty 3. The fourth difficulty of group 2 leaves room for Index/Add to step up
            // from the third.
            for (int i = 1; i <= (g == 2 ? 4 : 2); i++) cg.AddChapterDB(new GameChapterDB(g * 1000 + i, g, i));
            return cg;
        };
        adv.Tip = _ => { };
        if (state == "advance")
        {
            v.SetPanel.UI_OnClickAdvanceAI();
            // Positions count from 0, so group 2 at difficulty 3 is (1, 2). The stepping cases
            // start from here.
            Assert.Equal((1, 2), (adv.mCurGroup, adv.mCurIndex));
        }
        return v;
    }

    /// <summary>
    /// Reading this moves the engine on by 1.5 s, so that a closing slide can end before the view
    /// manager is asked. Check anything that must be seen right after a press before reading it.
    /// </summary>
    bool SheetOpen
    {
        get
        {
            RunSeconds(1.5f);
            return Api.ViewMgr!.IsViewOpen(Name);
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_button_of_the_sheet_does_its_own_action(string state, string path)
    {
        var view = OpenIn(state);
        var adv = view.SetPanel!.FightAdvancePanel!;
        // The advanced panel lies over the sheet: its buttons and the sheet's under it.
        var shown = Rows.Where(r => state == "advance" || (string)r[0] == state).Select(r => (string)r[1]);
        // Done before the press, which may close or cover the sheet. The list holds four paths in
        // the sheet state and all ten in the advance state.
        ButtonPress.AssertCovered(view, state, shown);

        ButtonPress.Press(Engine, view, path);
        switch (path)
        {
            case "Panel/Box/BtnBegin":
                Assert.True(Set.IsAutoFight);
                Assert.False(Set.IsStartAdvancedAI);
                Assert.False(SheetOpen);
                break;
            case "Panel/Box/BtnClose":
                Assert.False(Set.IsAutoFight);
                Assert.False(SheetOpen);
                break;
            case "Panel/Box/Multiple":
                // The advance case finds 1 here without pressing this button, so 2 is one step up.
                Assert.Equal(2, Set.EShowMultiple);
                Assert.False(adv.Owner.ActiveSelf);
                Assert.True(SheetOpen);
                break;
            case "Panel/Box/BtnAdvance":
                Assert.True(adv.Owner.ActiveSelf);
                Assert.Equal(1, Set.EShowMultiple);
                Assert.True(SheetOpen);
                break;
            case Adv + "Group/Add":
                // Changing the group also sends the index back to the first difficulty: (1, 2)
                // becomes (2, 0), not (2, 2).
                Assert.Equal((2, 0), (adv.mCurGroup, adv.mCurIndex));
                break;
            case Adv + "Group/Reduce":
                Assert.Equal((0, 0), (adv.mCurGroup, adv.mCurIndex));
                break;
            case Adv + "Index/Add":
                Assert.Equal((1, 3), (adv.mCurGroup, adv.mCurIndex));
                break;
            case Adv + "Index/Reduce":
                Assert.Equal((1, 1), (adv.mCurGroup, adv.mCurIndex));
                break;
            case Adv + "BtnBegin":
                Assert.True(Set.IsAutoFight && Set.IsStartAdvancedAI);
                // The settings take the chapter's own numbers, not the panel's positions: (1, 2)
                // is stored as group 2, index 3.
                Assert.Equal((2, 3), (Set.ChapterGroup, Set.ChapterIndex));
                Assert.False(SheetOpen);
                break;
            case Adv + "BtnClose":
                Assert.False(adv.Owner.ActiveSelf);
                Assert.False(Set.IsAutoFight);
                // Closing the advanced panel uncovers the sheet and starts no fight.
                Assert.True(SheetOpen);
                break;
            default:
                throw new ArgumentException(path);
        }
    }

    [Fact]
    public void Opening_the_sheet_again_while_it_slides_out_keeps_it_open()
    {
        var view = OpenIn("sheet");
        view.SetPanel!.UI_CloseView();
        // Two frames only, so the slide-out has begun but not ended when the sheet is opened
        // again.
        Frame();
        Frame();
        Assert.True(view.Owner.ActiveSelf, "the sheet still sliding out");
        Api.ViewMgr!.Open(Name);
        // The old slide-out's end must not hide the sheet that was opened over it.
        Assert.True(SheetOpen, "the sheet opened again during its slide-out");
        Assert.True(view.Owner.ActiveSelf);
        // SheetOpen has run 1.5 s by now, so this is the box at rest and not a point on its way.
        Assert.Equal(100, view.SetPanel.RTFBox!.AnchoredPosition.Y, 0.01);
    }
}
