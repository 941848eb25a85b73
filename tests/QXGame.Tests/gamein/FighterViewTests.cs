/*
 * Checks a fighter's view in the battle scene, the battle screen's auto-fight indicator and the
 * idle chest's coin burst. Tests that need a scene build a fresh headless one, step it in frames
 * of 1/60 s and read the outcome from scene nodes and components. Frame counts are chosen to fall
 * just before or just after a delay, so changing a duration in the game code means recounting them
 * here. The fighter tests share View, which wires an actor by hand, and two of them also build a
 * controller from a context whose hooks they replace.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.Tests.StaticData;
using Xunit;

namespace QX.Game.Tests.GameIn;

public class FighterViewTests
{
    /// <summary>
    /// The rows fix three rules: text that is not a number counts as 1, a size nearer to zero than
    /// 0.01 is pushed out to 0.01 with its sign kept, and zero itself takes the negative side. So
    /// 0.005 becomes 0.01 and 0 becomes -0.01, while 1.4 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("", 1f)]
    [InlineData("big", 1f)]
    [InlineData("0", -0.01f)]
    [InlineData("0.005", 0.01f)]
    [InlineData("-0.005", -0.01f)]
    [InlineData("-2", -2f)]
    [InlineData("1.4", 1.4f)]
    public void A_monsters_scale_cell_gives_its_size(string cell, float scale)
        => Assert.Equal(scale, GameInModel.FightScale(cell), 5);

    /// <summary>
    /// Wires the nodes a fighter's view works on, with the animator on the body that also serves as
    /// model root. Data stays unset, so a test that needs HP or drops must assign a fighter first.
    /// </summary>
    static GameInActor View(WidgetScene t, GameInContext ctx)
    {
        var o = t.UI("Fighter");
        var view = o.AddComponent<GameInActor>();
        view.Context = ctx;
        var holder = t.UI("Body", o);
        view.TFModelRoot = holder;
        view.TFEffRoot = t.UI("ActorEffRoot", o);
        view.HPBarPos = t.UI("HPBarPos", o, 0, 50);
        view.Anim = GameInModel.AddAnimator(holder);
        return view;
    }

    [Fact]
    public void Only_the_last_drop_list_flies_at_the_fall_and_a_fighter_that_still_has_HP_does_not_die()
    {
        using var db = new BattleFixture();
        using var t = new WidgetScene();
        using var tables = GameTableManager.Use(db.Tables);
        GameInCtrl? ctrl = null;
        var ctx = GameInFixture.Context();
        // The context is rebuilt member by member to swap in a CurrentCtrl that reads the local
        // variable at call time. That breaks a circle: Build needs the context, and the context
        // must answer with the controller Build returns, so until the assignment below it answers
        // null.
        ctx = new GameInContext
        {
            Notify = ctx.Notify, Battle = ctx.Battle, CurrentCtrl = () => ctrl, PlaySound = ctx.PlaySound, OpenView = ctx.OpenView,
            CloseView = ctx.CloseView, NextInt = ctx.NextInt, Language = ctx.Language, DamageTexts = ctx.DamageTexts, Attach = ctx.Attach, Detach = ctx.Detach,
        };
        ctrl = GameInScene.Build(t.Engine, ctx);
        t.Step();
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        // Thirty updates of 1/60 s run the battle for half a second before a fighter is picked.
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f);
        var view = View(t, ctx);
        // The side's list can hold empty slots, hence the search for the first filled one.
        var fighter = dun.ListB.First(a => a != null)!;
        view.Data = fighter;
        // Counts drop items that are active and have a Flag above 0, so items lying idle under the
        // drop root do not count.
        int Flying() => ctrl.DropRoot!.Children.Count(c => c.ActiveSelf && c.GetComponent<GameInDropItem>() is { Flag: > 0 });
        var item = new DropResult { Kind = DropKind.Item, ID = 1, Count = 1 };
        // The sizes tell the outcomes apart: one flying item means the second list replaced the
        // first, three would mean the first was kept, and four that they were added up.
        view.SetDropList([item, item, item]);
        view.SetDropList([item]);

        view.Die(0.1f);
        // Twelve frames are 0.2 s, twice the delay, so a death that ignored the remaining HP would
        // have shown by now.
        t.Step(12);
        Assert.False(view.IsDied); // HP left: nothing happens
        Assert.Equal(0, Flying());

        fighter.HP = 0;
        view.Die(0.1f);
        // Five frames are about 0.083 s, still inside the 0.1 s delay; the three after them bring
        // it to about 0.133 s, past it.
        t.Step(5);
        Assert.False(view.IsDied);
        t.Step(3);
        Assert.True(view.IsDied);
        Assert.Equal("Die", view.Anim!.CurrentStateName);
        Assert.Equal(1, Flying()); // with the fall, the second list only
        Assert.Null(view.TFEffRoot);
    }

    [Fact]
    public void A_delayed_skill_sound_still_plays_after_its_casters_view_went_and_after_the_scene_went()
    {
        using var t = new WidgetScene();
        var sounds = new List<string>();
        var basic = GameInFixture.Context(sounds: sounds);
        // StartRoutine puts the delayed effect on the engine's own routines instead of on the view
        // or the controller. This is what lets the wait outlive both nodes once they are
        // destroyed.
        var ctx = new GameInContext
        {
            Notify = basic.Notify, Battle = basic.Battle, CurrentCtrl = basic.CurrentCtrl, PlaySound = basic.PlaySound, OpenView = basic.OpenView,
            CloseView = basic.CloseView, NextInt = basic.NextInt, Language = basic.Language, DamageTexts = basic.DamageTexts, Attach = basic.Attach,
            Detach = basic.Detach, StartRoutine = r => t.Engine.Routines.Start(r),
        };
        var ctrl = GameInScene.Build(t.Engine, ctx);
        t.Step();
        // A delay of 500 ms is 30 frames, the number the step counts below are measured against.
        GSDBSkillActionPlay.Data Cell(string sound) => new() { EffKind = SkillEffectKind.全屏特效, DelayMSec = 500, AudioName = sound, SkillEffect = "fx" };

        var gone = View(t, ctx);
        ctrl.QueueSkillEffect(Cell("view gone"), gone, null);
        gone.Owner.Destroy();
        t.Step(40);
        Assert.Equal(new[] { "view gone" }, sounds);

        var caster = View(t, ctx);
        ctrl.QueueSkillEffect(Cell("scene gone"), caster, null);
        // Ten frames before and ten after the scene is destroyed make 20 of the 30, so the second
        // sound is still due; 30 more carry it past its time.
        t.Step(10);
        ctrl.Owner.Destroy();
        t.Step(10);
        Assert.Single(sounds); // the rest of its delay still runs
        t.Step(30);
        Assert.Equal(new[] { "view gone", "scene gone" }, sounds);
    }

    [Fact]
    public void A_buff_shows_its_effect_once_restarts_its_time_when_added_again_and_goes_when_the_buff_ends()
    {
        using var db = new StaticDb();
        // The effect path in this row must equal the template name registered below, because the
        // view finds the effect's template through the buff's static row.
        db.Add<SqlTabBuff>(StaticDb.Row("buff_晕", (TABBuff.EffShow, (object?)"prefibs/sceneeff/stun_test"), (TABBuff.Icon, (object?)"bufficon:stun")));
        using var t = new WidgetScene();
        t.Engine.Templates.Register("prefibs/sceneeff/stun_test", () => new SceneObject("stun"));
        var view = View(t, GameInFixture.Context());
        int id = StaticDb.Key("buff_晕");
        // TimeLeft counts milliseconds and the effect's Sec counts seconds, so 3000 here is
        // expected as 3.
        var buff = new ActorBuffBase { BuffID = id, BInfo = BuffStaticInfo.Get(id), MaxCount = 1, CurCount = 1, TimeLeft = 3000 };
        view.HandleBuffAdd(buff);
        var eff = Assert.Single(view.TFEffRoot!.Children);
        Assert.Equal("prefibs/sceneeff/stun_test", eff.Name);
        Assert.Equal(3f, eff.GetComponent<GameInBuffEffect>()!.Sec, 3);
        t.Step(60);
        // The remaining time is set to 2.5 s after one second has run, so the expected value can
        // only come from the buff's new TimeLeft, and the single child shows that no second effect
        // was made.
        buff.TimeLeft = 2500;
        view.HandleBuffAdd(buff);
        Assert.Single(view.TFEffRoot.Children);
        Assert.Equal(2.5f, eff.GetComponent<GameInBuffEffect>()!.Sec, 3);
        // Deletion goes by the time left: with 2500 ms remaining the call leaves the effect alone,
        // and only at 0 does it switch the effect's node off.
        view.HandleBuffDelete(buff); // still running: the effect stays
        Assert.True(eff.ActiveSelf);
        buff.TimeLeft = 0;
        view.HandleBuffDelete(buff);
        Assert.False(eff.ActiveSelf);
    }

    [Fact]
    public void The_default_lunge_reaches_its_aim_in_0_2_s_holds_0_1_s_and_is_home_at_0_5_s()
    {
        using var t = new WidgetScene();
        var view = View(t, GameInFixture.Context());
        // Sets the home position, x = 100, to which the lunges below must return.
        view.TryRePos(new Vector3(100, 0, 0));
        view.OnPlayDefaultMoveAttack(new Vector3(400, 0, 0));
        view.StepLunge(0.1f);
        // At half of the 0.2 s way out the ease-out gives 1 - 0.5^5 = 0.969, so x is about 390.6
        // of the 400 aimed at.
        Assert.InRange(view.Owner.WorldPosition.X, 100 + 300 * 0.96f, 100 + 300 * 0.97f); // quintic ease-out at half time
        view.StepLunge(0.1f);
        Assert.Equal(400f, view.Owner.WorldPosition.X, 2);
        view.StepLunge(0.1f);
        Assert.Equal(400f, view.Owner.WorldPosition.X, 2);
        view.StepLunge(0.1f);
        // Now 0.4 s in, half of the way back: the ease-in gives 0.5^5 = 0.031, so only about 9.4
        // of the 300 units are undone.
        Assert.InRange(view.Owner.WorldPosition.X, 400 - 300 * 0.04f, 400 - 300 * 0.02f); // quintic ease-in at half time
        // Slightly more than the last 0.1 s, so that rounding in the summed steps cannot leave the
        // lunge just short of its end.
        view.StepLunge(0.11f);
        Assert.False(view.IsLunging);
        Assert.Equal(100f, view.Owner.WorldPosition.X, 2);

        // A lunge asked for while one holds at its aim sets out from there, and still comes home.
        view.OnPlayDefaultMoveAttack(new Vector3(400, 0, 0));
        // 0.25 s falls in the hold, which lasts from 0.2 s to 0.3 s, so the fighter stands at 400
        // when the next lunge is asked for.
        view.StepLunge(0.25f);
        view.OnPlayDefaultMoveAttack(new Vector3(700, 0, 0));
        view.StepLunge(0.001f);
        // After 0.001 s the ease-out has covered about 2.5% of the 300 units from 400, giving
        // roughly 407. Starting from home instead would give about 115.
        Assert.InRange(view.Owner.WorldPosition.X, 400f, 410f);
        view.StepLunge(0.199f);
        Assert.Equal(700f, view.Owner.WorldPosition.X, 2);
        // Covers the hold and the way back, 0.3 s together. Landing on 100 shows that the second
        // lunge kept the first one's home and did not take 400 as its own.
        view.StepLunge(0.31f);
        Assert.Equal(100f, view.Owner.WorldPosition.X, 2);
    }
}

/// <summary>
/// Runs the indicator's routine on a battle screen whose images are wired by hand, and samples it
/// every half second.
/// </summary>
public class BattleScreenIndicatorTests
{
    [Fact]
    public void The_auto_fight_indicator_shows_one_more_image_every_half_second_as_its_parent_steps_left()
    {
        using var t = new WidgetScene().Serve(new QX.Game.Tests.UI.FakeBattleScreens());
        var view = t.View<QX.Game.UI.DungeonView>("DungeonView");
        var o = view.Owner;
        var parent = t.UI("Imgs", o, 0, 7);
        RectTransform Img(string n) => t.UI(n, parent).GetComponent<RectTransform>()!;
        view.RTFImgParent = parent.GetComponent<RectTransform>();
        view.RTFImgOne = Img("One");
        view.RTFImgTwo = Img("Two");
        view.RTFImgThree = Img("Three");
        float y = parent.LocalPosition.Y;
        // The first sample is taken before a frame is stepped, yet already reads 45 although the
        // parent was placed at x = 0: starting the routine runs it up to its first wait.
        t.Engine.Routines.Start(view.AutoFightAnim());
        (int, float) Now() => (new[] { view.RTFImgOne, view.RTFImgTwo, view.RTFImgThree }.Count(r => r.Owner.ActiveSelf), parent.LocalPosition.X);
        var seen = new List<(int, float)> { Now() };
        for (int i = 0; i < 4; i++)
        {
            // Thirty frames are the half second between two states. The parent's x follows 45 - 15
            // * images shown, and after three images the cycle begins again at none.
            t.Step(30);
            seen.Add(Now());
        }
        Assert.Equal(new[] { (0, 45f), (1, 30f), (2, 15f), (3, 0f), (0, 45f) }, seen);
        Assert.Equal(y, parent.LocalPosition.Y);
    }
}

/// <summary>
/// Repeats the chest's coin burst many times, since the number of coins is drawn at random, and
/// checks timing, start heights and flight for what came out.
/// </summary>
public class IdleChestCoinTests
{
    [Fact]
    public void A_coin_burst_throws_up_to_four_coins_after_0_6_s_each_lower_without_glow_and_they_fly_to_the_target()
    {
        using var w = new WorldFixture();
        var ctrl = w.Ctrl;
        ctrl.AwardRoot!.SetActive(true);
        var start = ctrl.DropRoot!.WorldPosition;
        var seen = new HashSet<int>();
        for (int burst = 0; burst < 40; burst++)
        {
            // New coins are appended to the drop root, so the children from this index on belong
            // to the current burst.
            int before = ctrl.DropRoot.ChildCount;
            var run = w.Scene.Engine.Routines.Start(ctrl.SetCoinAnim(start));
            // Thirty frames are 0.5 s, before the 0.6 s wait is over; ten more make about 0.67 s,
            // by when the coins are out and the routine has ended.
            w.Step(30);
            Assert.Equal(before, ctrl.DropRoot.ChildCount);
            w.Step(10);
            Assert.True(run.IsDone);
            var coins = Enumerable.Range(before, ctrl.DropRoot.ChildCount - before)
                .Select(i => ctrl.DropRoot.GetChild(i).GetComponent<GameInDropItem>()!).ToList();
            Assert.InRange(coins.Count, 0, 4);
            seen.Add(coins.Count);
            for (int i = 0; i < coins.Count; i++)
            {
                // Coins start in steps of 0.2 units below the burst point, counted from one: the
                // third coin (i = 2) starts 0.6 * UnitScale lower.
                Assert.Equal(start.Y - 0.2f * coins[i].UnitScale * (i + 1), coins[i].mFrom.Y, 2);
                Assert.Equal(ctrl.DropMoveEndPos!.WorldPosition, coins[i].mTo);
                Assert.Null(coins[i].mEffTF);
            }
            // Waits until the burst's coins have destroyed themselves on arrival, with 2000 frames
            // as the limit so that a stuck coin fails the check below instead of hanging the test.
            for (int i = 0; i < 2000 && coins.Any(c => !c.Owner.IsDestroyed); i++) w.Step();
            Assert.All(coins, c => Assert.True(c.Owner.IsDestroyed));
        }
        // Forty bursts that all threw the same number would mean the count is not drawn at all.
        Assert.True(seen.Count > 1);
    }
}
