using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The adventure screen's function page and home page, pressed by their template paths.</summary>
public sealed class MainScreenButtonTests : AdventureScreenTestBase
{
    const string Page = "Pager/Content/Btns/Grid/", Home = "Pager/Content/Home/";

    // At level 1 the gated buttons each answer with their own tip; the others open their own screen.
    public static TheoryData<string, string?, string?> FunctionRows => new()
    {
        // button, screen opened, tip shown
        { Page + "BtnClimbTower", null, "3级解锁" },
        { Page + "BtnRiddle", null, "4级解锁" },
        { Page + "BtnTreasure", null, "12级解锁" },
        { Page + "BtnPVP", nameof(QX.Game.PVP3V3.PVP3V3View), null },
        { Page + "BtnAlchemy", null, "15级解锁" },
        { Page + "BtnTemple", nameof(SkillTempleView), null },
        { Page + "BtnConstellation", null, "35级解锁" },
        { Page + "BtnPotency", null, "150万战斗力解锁" },
        { Page + "BtnEmail", nameof(EmailView), null },
        { Page + "BtnAch", null, "10级解锁3v3" },
        { Page + "BtnSet", "ComSetView", null },
        { Page + "BtnSound", "AudioSetTipView", null },
        { Page + "BtnBind", "BindAccView", null },
        { Page + "BtnSrc", nameof(QX.Game.Startup.Screens.SrcInfoView), null },
        { Page + "BtnMore", null, "尚未开启" },
        // The home page's portal is the treasure hunt's other way in, behind the same gate.
        { Home + "BtnSelectChapter", null, "12级解锁" },
    };

    MainView OpenMain()
    {
        Api.MyUser!.Level = 1;
        var main = Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        Api.ShownTips.Clear();
        return main;
    }

    static readonly string[] Screens = FunctionRows.Select(r => (string?)r[1]).OfType<string>().ToArray();

    [Theory]
    [MemberData(nameof(FunctionRows))]
    public void Each_function_button_opens_its_own_screen_or_gives_its_own_tip(string path, string? screen, string? tip)
    {
        var main = OpenMain();
        ButtonPress.Press(Engine, main, path);
        Frame();
        Assert.Equal(tip, Api.ShownTips.Count == 0 ? null : LastTip);
        foreach (var s in Screens) Assert.True(Api.ViewMgr!.IsViewOpen(s) == (s == screen), s + (s == screen ? " did not open" : " opened"));
    }

    [Fact]
    public void The_table_covers_the_function_and_home_pages_and_the_events_and_task_buttons_turn_the_pager()
    {
        // The opening places the pager by the current task; without one it would stay where it is.
        Api.GameTaskMgr!.CurTask.ResetTask(101, "5,,30", 0);
        Api.GameTaskMgr.CurTask.TaskStatus = (int)QX.Game.TaskChain.Core.GameTaskState.WaitComplete;
        var main = OpenMain();
        var pager = main.MainPanel!;
        var rows = FunctionRows.Select(r => (string)r[0]).Append(Home + "BtnTask").Append(Home + "BtnEvents");
        ButtonPress.AssertCovered(main, "", rows, p => p.StartsWith(Page, StringComparison.Ordinal) || p.StartsWith(Home, StringComparison.Ordinal));

        Assert.Same(pager.HomeUI!.Owner, pager.CurShowRect!.Owner);
        ButtonPress.Press(Engine, main, Home + "BtnEvents");
        RunSeconds(1f);
        Assert.Same(pager.FrontEventPage!.Owner, pager.CurShowRect!.Owner);

        main = OpenMain();
        Assert.Same(pager.HomeUI.Owner, pager.CurShowRect!.Owner);
        ButtonPress.Press(Engine, main, Home + "BtnTask");
        RunSeconds(1f);
        Assert.Same(pager.FrontEventPage.Owner, pager.CurShowRect!.Owner);
        Assert.Empty(Api.ShownTips);
    }
}
