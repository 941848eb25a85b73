/*
 * Runs the novice guide inside the hub that ScreenTestBase builds, with real screens in place of
 * fakes. A test first writes its guide rows into the table folder, then builds the hub, opens a
 * screen and reads the outcome from the guide and view managers. The rows must be written before
 * Build, so that the hub finds them when it reads its tables.
 */
using QX.Base;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Guide;

/// <summary>The guide on the hub: opening a screen triggers the steps of that screen.</summary>
public sealed class GuideHubTests : ScreenTestBase
{
    [Fact]
    public void Opening_a_screen_triggers_its_guide_steps()
    {
        // UseTabRoot points the table writer at the test's data folder for the length of this
        // block. Trigger kind 1 means a screen was opened, and SkipKind 1 has the step saved as
        // soon as it is shown.
        using (QX.Game.Tables.GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabNoviceGuide(), new[]
            {
                StaticDb.Row("设置_1", (TABNoviceGuide.Trigger, (object?)"1:ComSetView"), (TABNoviceGuide.SkipKind, 1)),
            });
        Build();
        Open<ComSetView>("ComSetView");
        Assert.True(Pump(() => Api.GuideMgr!.IsGuideOver(StringEx.ToInt("设置_1"))), "the step triggered by the opening is saved");
        // The step is shown with its mask up, which holds the scroll views still until it closes.
        Assert.True(Api.ViewMgr!.IsViewOpen("NoviceGuideView"));
        Assert.True(Api.GuideMgr!.IsCancelScroll());
        Api.ViewMgr.Close("NoviceGuideView");
        Assert.False(Api.GuideMgr.IsCancelScroll());
    }

    [Fact]
    public void A_step_that_needs_the_main_bar_holds_only_while_its_bottom_row_is_shown()
    {
        using (QX.Game.Tables.GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabNoviceGuide(), new[]
            {
                StaticDb.Row("主栏_1", (TABNoviceGuide.Trigger, (object?)"3:滑至主界面"), (TABNoviceGuide.Condition, "4:MainUIBarView")),
            });
        Build();
        Open<QX.Game.UI.MainUIBarView>("MainUIBarView");
        int step = StringEx.ToInt("主栏_1");
        Assert.True(Api.GuideMgr!.IsMeedGuideCondition(step));
        // The bar's screen is not closed here, so an open screen is not enough: the condition
        // follows the notices about its bottom row.
        Api.NotifyMgr!.Notify("OnMainUIBarViewHideBottom");
        Assert.False(Api.GuideMgr.IsMeedGuideCondition(step));
        Api.NotifyMgr.Notify("OnMainUIBarViewShowBottom");
        Assert.True(Api.GuideMgr.IsMeedGuideCondition(step));
    }
}
