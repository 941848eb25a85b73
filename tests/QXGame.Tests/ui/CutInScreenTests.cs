/*
 * Checks how the battle controller turns a used skill into a cut-in screen. The constructor writes
 * one skill row that names an effect and one that does not, and Ctrl makes a controller bound to
 * the test's environment. OpenUseSkillView then opens DungeonUseSkillView or leaves it closed, and
 * the tests let time run to watch the queue empty and the view close.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The battle scene opens the cut-in screen of the real templates for the skills whose row names a cut-in.</summary>
public sealed class CutInScreenTests : ScreenTestBase
{
    protected override bool TemplatesArePresent => true;

    public CutInScreenTests()
    {
        using (GameBaseTable.UseTabRoot(Path.Combine(DataDir, "tab")))
            GameTableFileWriter.Write(new SqlTabSkill(), new[]
            {
                StaticDb.Row("援助技能_雷霆一击", (TABSkill.ShowName, (object?)"雷霆一击"), (TABSkill.UseEffect, "cutin_leiting")),
                StaticDb.Row("角色技能_普通", (TABSkill.ShowName, (object?)"普通攻击")),
            });
        Build();
    }

    /// <summary>
    /// The controller sits on a bare scene object and gets its Context by hand, before
    /// OpenUseSkillView is called.
    /// </summary>
    GameInCtrl Ctrl()
    {
        var o = SceneObject.CreateUI("GameIn");
        var c = o.AddComponent<GameInCtrl>();
        c.Context = GameInContext.Of(Api);
        return c;
    }

    [Fact]
    public void Two_cut_ins_play_one_after_the_other_and_the_screen_closes_itself_while_a_plain_skill_opens_nothing()
    {
        var ctrl = Ctrl();
        Frame();
        ctrl.OpenUseSkillView("AUx", StringEx.ToInt("角色技能_普通"));
        Assert.False(Api.ViewMgr!.IsViewOpen("DungeonUseSkillView"));
        // The skill is used twice with no frame between. The first use starts playing and the
        // second waits, which is why mParamQueue holds one entry after the next frame.
        ctrl.OpenUseSkillView("AUx", StringEx.ToInt("援助技能_雷霆一击"));
        ctrl.OpenUseSkillView("AUx", StringEx.ToInt("援助技能_雷霆一击"));
        Assert.True(Api.ViewMgr.IsViewOpen("DungeonUseSkillView"));
        var view = Api.ViewMgr.TryGetView<DungeonUseSkillView>("DungeonUseSkillView")!;
        Frame();
        var first = view.SkillRoot!.Find("ScreenSkillEffect");
        Assert.NotNull(first);
        Assert.Single(view.mParamQueue);
        RunSeconds(1.6f);
        var second = view.SkillRoot.Find("ScreenSkillEffect");
        // The reference taken before the wait shows that the first effect was destroyed and that
        // the second is a new object, not the old one replayed.
        Assert.True(first!.IsDestroyed);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        RunSeconds(1.6f);
        Assert.False(Api.ViewMgr.IsViewOpen("DungeonUseSkillView"));
    }

    [Fact]
    public void From_level_40_the_skill_name_slides_in_on_its_strip_instead()
    {
        // The level is set before the skill is used. At 40 the view shows the name strip and
        // creates no ScreenSkillEffect, yet it still closes by itself.
        Api.MyUser!.Level = 40;
        var ctrl = Ctrl();
        Frame();
        ctrl.OpenUseSkillView("AUx", StringEx.ToInt("援助技能_雷霆一击"));
        var view = Api.ViewMgr!.TryGetView<DungeonUseSkillView>("DungeonUseSkillView")!;
        Frame();
        Assert.Null(view.SkillRoot!.Find("ScreenSkillEffect"));
        Assert.True(view.RectName!.Owner.ActiveSelf);
        Assert.Equal("雷霆一击", view.TextName!.Value);
        RunSeconds(1.5f);
        Assert.False(Api.ViewMgr.IsViewOpen("DungeonUseSkillView"));
    }
}
