/*
 * Tests the choice of guide steps in NoviceGuideManager and the geometry of the guide's hole and
 * swipes. A Rig loads the step rows into a table database and starts a manager on a fake net and
 * host; a test then fires a trigger and looks at which guide view the host was asked to open.
 * Finished steps reach the manager as a server message. What the manager has spent or finished
 * lasts until OnClear, so the order of triggers within a test matters.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Guide;
using QX.Game.Tables;
using QX.Game.Tests.Adventure;
using QX.Game.Tests.StaticData;
using Xunit;
using QX.Game.Net.Client;
using Routines = QX.Game.Tests.Adventure.Routines;
using static QX.Game.Tests.Adventure.FakeEventNet;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Guide;

public class NoviceGuideManagerTests
{
    static int K(string s) => Key(s);

    /// <summary>
    /// A trigger reads kind:argument, where kind 1 is a screen opened, 2 a step finished, 3 a
    /// custom event and 4 a screen closed. An empty condition or need asks for nothing, and skip 1
    /// makes the step count as finished when it is shown.
    /// </summary>
    static object?[] Step(string skey, string trigger, string condition = "", string need = "", int skip = 0)
        => Row(skey, (TABNoviceGuide.Trigger, (object?)trigger), (TABNoviceGuide.Condition, condition), (TABNoviceGuide.NeedGuide, need),
            (TABNoviceGuide.SkipKind, skip));

    sealed class Rig : IDisposable
    {
        public readonly StaticDb Db = new();
        public readonly FakeEventNet Net = new();
        public readonly FakeEventHost Host = new();
        public readonly List<string> Closed = new();
        /// <summary>
        /// Read through a lambda at the time of each check, so a test can raise the level after the
        /// manager has started.
        /// </summary>
        public int Level = 5;
        public readonly NoviceGuideManager Mgr;

        public Rig(params object?[][] steps)
        {
            Db.Add<SqlTabNoviceGuide>(steps);
            // Closing a view is just recorded in Closed and does not alter the host's open views.
            // Of the tasks, only 任务_甲 counts as done.
            Mgr = new NoviceGuideManager(new NoviceGuideServices
            {
                Tables = () => Db.Tables, NetManager = new NetManager(), Net = Net, Host = Host, CloseView = Closed.Add, PlayerLevel = () => Level,
                IsTaskOver = id => id == K("任务_甲"),
            });
            // Comes after the rows are in the database, so that the manager starts with the test's
            // steps.
            Mgr.OnInit();
        }

        /// <summary>
        /// Feeds the ids through the manager's own handler for the server's list and runs that
        /// routine to its end. Without arguments it sends an empty list.
        /// </summary>
        public void Finished(params string[] steps) =>
            Routines.Run(Mgr.Net_OnGuideList(Msg(("CloseGuide", steps.Select(K).ToList()))));

        /// <summary>
        /// Gives the step of the last view opened, or null when none was. A trigger that shows
        /// nothing leaves the earlier answer standing, so silence after a shown step has to be
        /// checked by the number of views.
        /// </summary>
        public int? Shown()
        {
            if (Host.Views.Count == 0) return null;
            var p = Host.Views[^1].Param!;
            Assert.False(p.CloseOtherAll);
            return p is NoviceGuideViewParams g ? g.GuideIkey : (int)p.mParamData!;
        }

        public void Dispose() => Db.Dispose();
    }

    [Fact]
    public void The_first_pending_step_of_a_screen_whose_conditions_hold_is_shown()
    {
        using var rig = new Rig(
            Step("g1", "1:BagView", "2:10"),
            Step("g2", "1:BagView"),
            Step("g3", "1:BagView"));
        // g1 asks for level 10 and the player has 5, so it is passed over and g2 is the first that
        // fits.
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.打开界面, "BagView", Vector3.Zero);
        Assert.Equal(K("g2"), rig.Shown());
        rig.Finished("g2");
        rig.Level = 10;
        // With the level now 10, g1 comes before g3 in table order. The guide view is marked as
        // open, so the manager must close it before showing the next step.
        rig.Host.OpenViews.Add(NoviceGuideManager.GuideView);
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.打开界面, "BagView", Vector3.Zero);
        Assert.Equal(K("g1"), rig.Shown());
        Assert.Equal(new[] { NoviceGuideManager.GuideView }, rig.Closed);
    }

    [Fact]
    public void A_finished_list_of_finished_step_triggers_silences_every_finished_step_trigger_until_logout()
    {
        using var rig = new Rig(
            Step("a1", "1:X"),
            Step("a2", "2:a1"),
            Step("b1", "1:Y"),
            Step("b2", "2:b1"),
            Step("s1", "3:滑动触发"),
            Step("s2", "3:右滑触发"));
        // a1's follower a2 is finished, b1's follower b2 is not. Triggering a1 finds nothing left
        // to show and spends the whole kind, so the later trigger of b1 stays silent although b2
        // is pending.
        rig.Finished("a1", "a2", "b1", "s1");
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.完成引导, K("a1").ToString(), Vector3.Zero);
        Assert.Null(rig.Shown());
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.完成引导, K("b1").ToString(), Vector3.Zero);
        Assert.Null(rig.Shown());
        // a custom event is spent on its own
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.自定义, NoviceGuideManager.EvSlider, Vector3.Zero);
        // s1 was finished, which used up its own event alone; the other custom event still shows
        // s2.
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.自定义, NoviceGuideManager.EvRightSlider, Vector3.Zero);
        Assert.Equal(K("s2"), rig.Shown());
        rig.Mgr.OnClear();
        // After OnClear the same trigger that was silent before shows b2, so the silence came from
        // the spent kind and not from the step.
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.完成引导, K("b1").ToString(), Vector3.Zero);
        Assert.Equal(K("b2"), rig.Shown());
    }

    [Fact]
    public void A_spent_list_stays_silent_until_logout()
    {
        using var rig = new Rig(Step("c1", "4:EquipTipsView"), Step("c2", "4:HelperItemTipsView"));
        rig.Finished("c1");
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.关闭界面, "EquipTipsView", Vector3.Zero);
        // An empty list from the server does not revive the spent kind; OnClear is what does.
        rig.Finished();
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.关闭界面, "EquipTipsView", Vector3.Zero);
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.关闭界面, "HelperItemTipsView", Vector3.Zero); // the whole kind is spent
        Assert.Null(rig.Shown());
        rig.Mgr.OnClear();
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.关闭界面, "EquipTipsView", Vector3.Zero);
        Assert.Equal(K("c1"), rig.Shown());
    }

    [Fact]
    public void A_step_finished_on_trigger_is_saved_when_it_is_shown()
    {
        using var rig = new Rig(Step("s1", "3:滑动触发", "", "", 1), Step("s2", "3:界面元素显示"));
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.自定义, "滑动触发", Vector3.Zero);
        Assert.Equal(K("s1"), rig.Shown());
        // The save request goes out on showing, without a call to OverGuide, and the step is in
        // the finished list at once.
        Assert.Equal(K("s1"), rig.Net.Sent[^1]["GuideID"]);
        Assert.Contains(K("s1"), rig.Mgr.OverGuideList);
        var pos = new Vector3(3, 4, 0);
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.自定义, "界面元素显示", pos);
        Assert.Equal(pos, Assert.IsType<NoviceGuideViewParams>(rig.Host.Views[^1].Param).Position);
        rig.Mgr.OnTriggerNoviceGuide(NoviceGuideTrigger.自定义, "别的事件", pos);
        // The unknown event matches no step, so the count stays at the two views opened before.
        Assert.Equal(2, rig.Host.Views.Count);
    }

    /// <summary>
    /// The player is level 5: 2:5 holds and 2:6 does not, so the level is a minimum, and a level
    /// that is no number fails. Kind 1 needs a finished task and kind 4 an open screen, of which
    /// there is none here. Parts are joined by a bar.
    /// </summary>
    [Theory]
    [InlineData("2:abc", false)]
    [InlineData("2:5", true)]
    [InlineData("2:6", false)]
    [InlineData("1:任务_甲", true)]
    [InlineData("1:任务_乙", false)]
    [InlineData("4:BagView", false)]
    [InlineData("3:x|11:y", true)]
    public void Conditions_of_a_step(string condition, bool holds)
    {
        using var rig = new Rig(Step("k", "1:V", condition));
        Assert.Equal(holds, rig.Mgr.IsMeedGuideCondition(K("k")));
    }

    [Fact]
    public void A_step_waits_for_the_step_it_needs()
    {
        using var rig = new Rig(Step("n1", "1:V"), Step("n2", "1:W", "", "n1"));
        Assert.False(rig.Mgr.IsMeedGuideCondition(K("n2")));
        rig.Finished("n1");
        Assert.True(rig.Mgr.IsMeedGuideCondition(K("n2")));
        // The finished n1 is left out of the list, although both steps are in the table.
        Assert.Equal(new[] { K("n2") }, rig.Mgr.IkeyList);
    }

    [Fact]
    public void Saving_keeps_the_step_even_when_the_server_refuses_and_clearing_forgets_every_step()
    {
        using var rig = new Rig(Step("o1", "1:V"));
        // The server answers with an error, yet the step stays in the finished list, so it is not
        // offered again; the player sees the code in the red text.
        rig.Net.Answer("OnOverGuide", Fail(10010));
        Routines.Run(rig.Mgr.OverGuide(K("o1")));
        Assert.Contains(K("o1"), rig.Mgr.OverGuideList);
        Assert.Equal(new[] { "保存新手引导错误:10010" }, rig.Host.Red);
        rig.Net.Answer("OnTestClearGuide", Ok());
        Routines.Run(rig.Mgr.TestClearGuide());
        Assert.Empty(rig.Mgr.OverGuideList);
        Assert.Equal(new[] { "清空新手引导" }, rig.Host.Green);
    }

    [Fact]
    public void Scrolling_is_cancelled_only_while_the_mask_is_up()
    {
        using var rig = new Rig();
        Assert.False(rig.Mgr.IsCancelScroll());
        // The answer follows the mask object's active state at the time of the call: with no mask
        // set it is false, and hiding the mask is enough to free scrolling.
        var mask = new SceneObject("mask");
        rig.Mgr.SetImgMask(mask);
        Assert.True(rig.Mgr.IsCancelScroll());
        mask.SetActive(false);
        Assert.False(rig.Mgr.IsCancelScroll());
    }
}

/// <summary>
/// Checks two pure calculations: which points a click may pass through, and when a swipe is long
/// enough to end its step. Neither needs a manager or a scene.
/// </summary>
public class GuideHoleTests
{
    /// <summary>
    /// The hole is centred on its position, so it spans -100 to 100 across and -50 to 50 up. The
    /// edges belong to it: the corner (100, 50) passes, while 101 across or -51 down does not.
    /// </summary>
    [Theory]
    [InlineData(99, 49, true)]
    [InlineData(100, 50, true)]
    [InlineData(101, 0, false)]
    [InlineData(-100, -50, true)]
    [InlineData(0, -51, false)]
    public void A_hole_at_the_origin_of_200_by_100_lets_through_only_what_lies_inside(float x, float y, bool through)
        => Assert.Equal(through, GuideHole.From(Vector2.Zero, new Vector2(200, 100), 1f).PassesThrough(new Vector2(x, y)));

    [Fact]
    public void The_hole_follows_the_screen_scale()
    {
        // Position and size are both scaled: the centre becomes (50, 25) and the size 10 by 5,
        // which gives 45 to 55 across and 22.5 to 27.5 up.
        var hole = GuideHole.From(new Vector2(100, 50), new Vector2(20, 10), 0.5f);
        Assert.Equal(new GuideHole(45, 22.5f, 55, 27.5f), hole);
    }

    /// <summary>
    /// The limit itself is not enough: 100 to the right fails and 101 passes. A left swipe needs a
    /// negative distance, so 150 fails it, and a step that ends by a click is not ended by a swipe
    /// of any length shown here.
    /// </summary>
    [Theory]
    [InlineData(NoviceGuideOverKind.左滑, -120, true)]
    [InlineData(NoviceGuideOverKind.左滑, -80, false)]
    [InlineData(NoviceGuideOverKind.左滑, 150, false)]
    [InlineData(NoviceGuideOverKind.右滑, 101, true)]
    [InlineData(NoviceGuideOverKind.右滑, 100, false)]
    [InlineData(NoviceGuideOverKind.点击指定位置, -300, false)]
    public void A_swipe_ends_its_step_beyond_100_units_the_way_it_asks(NoviceGuideOverKind over, float dx, bool done)
        => Assert.Equal(done, GuideHole.IsSwipeDone(over, dx));
}
