/*
 * Exercises the world's actors, shadows, position follower, skill effects and refresh timing on a
 * world scene with fake requests. Tests on actors in a fight first let the scene run for half a
 * second, then clone a fight group with Group and put actors into it with Actor; several switch
 * the group off so that its own turns do not interfere. The refresh tests start the controller
 * through Init instead and count requests or refreshes over simulated seconds. The class belongs
 * to the Hub collection because the fixture shuts down the global API, which tests in one
 * collection do not do side by side.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.GameIn;
using QX.Game.Tables;
using Xunit;
using QX.Game.GameIn.Core;

namespace QX.Game.Tests.GameIn;

/// <summary>The world's actors, their shadows and the controller's skill effects and refresh timing.</summary>
[Collection("Hub")]
public class WorldActorTests
{
    /// <summary>
    /// Replaces the playing of a skill by noting its key and ending at once, so a test sees just
    /// what PlayShowSkill picked from the list.
    /// </summary>
    sealed class RecordingActor : MMOActor
    {
        public readonly List<int> Played = new();

        public override IEnumerator PlaySkill(int skill)
        {
            Played.Add(skill);
            yield break;
        }
    }

    /// <summary>
    /// Puts an actor on a node below the group, scaled to the group's model unit, and gives it the
    /// model of class 1. The model is set last, because SetModelObject is a method of the component
    /// added just before.
    /// </summary>
    static T Actor<T>(WorldFixture w, MMOWorldFightGroup g, string name) where T : MMOActor, new()
    {
        var node = SceneObject.CreateUI(name, g.Owner);
        node.LocalScale = new Vector3(MMOWorldFightGroup.ModelUnit, MMOWorldFightGroup.ModelUnit, 1);
        var a = node.AddComponent<T>();
        a.SetModelObject(w.Ctrl.LoadClassModel(1, node), w.Ctrl);
        return a;
    }

    /// <summary>
    /// Clones the controller's fight group template below the model root. World is set before the
    /// clone is activated and placed, so the group knows its controller from its first active
    /// frame.
    /// </summary>
    static MMOWorldFightGroup Group(WorldFixture w)
    {
        var o = QX.Game.Framework.EngineBridge.Instantiate(w.Ctrl.TemplateFightGroup!.Owner, w.Ctrl.TFModelRoot, null)!;
        var g = o.GetComponent<MMOWorldFightGroup>()!;
        g.World = w.Ctrl;
        o.SetActive(true);
        w.Ctrl.PlaceGroup(g, new Vector3(0, 0, 4));
        return g;
    }

    [Fact]
    public void A_skill_list_is_played_in_order_over_and_over_a_key_of_0_playing_nothing()
    {
        using var w = new WorldFixture();
        w.Seconds(0.5f);
        var a = Actor<RecordingActor>(w, Group(w), "A");
        a.InitSkillList([12, 0, 34]);
        // Seven turns visit positions 0, 1, 2, 0, 1, 2, 0. The key 0 at position 1 uses up its
        // turn without playing, which leaves five skills played and the index at 1.
        for (int i = 0; i < 7; i++) w.Scene.Engine.Routines.Start(a.PlayShowSkill());
        Assert.Equal([12, 34, 12, 34, 12], a.Played);
        Assert.Equal(1, a.mCurShowSkillIndex);
    }

    [Fact]
    public void An_actor_without_a_model_or_outside_a_show_fight_plays_nothing()
    {
        using var w = new WorldFixture();
        w.Seconds(0.5f);
        var bare = SceneObject.CreateUI("Bare", w.Ctrl.TFModelRoot).AddComponent<MMOPlayer>();
        bare.InitSkillList([12]);
        w.Scene.Engine.Routines.Start(bare.PlayShowSkill());
        // Without a model the turn is not used up either: the index stays at the start of the
        // list.
        Assert.Equal(0, bare.mCurShowSkillIndex);

        // This actor has a model but sits directly under the controller, outside a fight group, so
        // PlaySkill finds no group and only logs that.
        var lonely = SceneObject.CreateUI("Lonely", w.Ctrl.Owner).AddComponent<MMOPlayer>();
        lonely.SetModelObject(w.Ctrl.LoadClassModel(2, lonely.Owner), w.Ctrl);
        var logs = new List<string>();
        QX.Base.TRLog.ActionLog += logs.Add;
        try
        {
            w.Scene.Engine.Routines.Start(lonely.PlaySkill(12));
        }
        finally
        {
            // ActionLog is static, so a handler left behind would go on collecting messages from
            // later tests.
            QX.Base.TRLog.ActionLog -= logs.Add;
        }
        Assert.Contains("播放技能动作 未能关联到 FightGroup !!!", logs);
    }

    [Fact]
    public void A_lunge_without_an_opponent_goes_to_the_world_origin_and_back()
    {
        using var w = new WorldFixture();
        w.Seconds(0.5f);
        var g = Group(w);
        g.Owner.GetComponent<MMOWorldFightGroup>()!.Enabled = false; // no turns of its own
        var a = Actor<MMOPlayer>(w, g, "A");
        g.SetAsActorA(a, "a");
        // Read after the actor was put in its place, since this is the position the lunge must
        // come back to.
        var home = a.OPos;
        w.Scene.Engine.Routines.Start(g.ASyncPlayActorUseSkill(a, 0));
        // The small extra time makes sure the way out is over, so the position is read while the
        // actor holds at its aim.
        w.Seconds(MMOActor.LungeOut + 0.05f);
        Assert.True(Vector3.Distance(Vector3.Zero, a.Owner.WorldPosition) < 0.01f, "at the origin: " + a.Owner.WorldPosition);
        w.Seconds(MMOActor.LungeHold + MMOActor.LungeBack + 0.1f);
        Assert.True(Vector3.Distance(home, a.Owner.WorldPosition) < 0.01f, "back home: " + a.Owner.WorldPosition);
    }

    [Fact]
    public void An_actor_destroyed_on_its_way_out_stops_its_lunge()
    {
        using var w = new WorldFixture();
        w.Seconds(0.5f);
        var g = Group(w);
        g.Enabled = false;
        var a = Actor<MMOPlayer>(w, g, "A");
        g.SetAsActorA(a, "a");
        a.PlayDefaultPlayMove(Vector3.Zero);
        // Long enough for the lunge to be under way, short enough that it has not arrived.
        w.Seconds(0.1f);
        a.Owner.Destroy();
        w.Step();
        Assert.True(a.mIsDestroyed);
        // Gives a lunge that was wrongly still running time to touch the destroyed node and fail
        // the test.
        w.Seconds(0.6f);
        Assert.True(a.Owner.IsDestroyed);
    }

    /// <summary>
    /// The factor is 2 / height above 2 units and 1 up to there: height 4 gives 0.5, height 8 gives
    /// 0.25, and height 2 is the last one unshrunk.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(8f, 0.25f)]
    public void A_shadow_lies_under_its_body_and_shrinks_once_the_body_rises_past_2_units(float height, float k)
    {
        using var w = new WorldFixture();
        w.Seconds(0.5f);
        var g = Group(w);
        var body = SceneObject.CreateUI("Body", g.Owner);
        body.LocalPosition = new Vector3(1.5f, height, 0);
        // The negative x mirrors the body; the shadow must keep that sign, so with height 4 its x
        // scale is 0.5 * -0.5 of its original one.
        body.LocalScale = new Vector3(-0.5f, 0.5f, 1);
        var shadow = w.Ctrl.CreateNewShadow(g.Owner)!;
        shadow.YPos = 0;
        shadow.TFBody = body;
        shadow.Follow();
        // Converted back into the group's space, because the ground height of 0 and the body's x
        // of 1.5 are given there.
        var at = g.Owner.InverseTransformPoint(shadow.Owner.WorldPosition);
        Assert.Equal(1.5f, at.X, 3);
        Assert.Equal(0f, at.Y, 3);
        var o = shadow.OriginalScale;
        var scale = shadow.Owner.LocalScale;
        Assert.Equal(k * -0.5f * o.X, scale.X, 3);
        Assert.Equal(k * 0.5f * o.Y, scale.Y, 3);
    }

    [Fact]
    public void A_position_follower_without_a_start_completes_at_once_and_moves_nowhere()
    {
        using var w = new WorldFixture();
        var o = SceneObject.CreateUI("Mover", w.Ctrl.Owner);
        o.LocalPosition = new Vector3(3, 4, 0);
        var f = o.AddComponent<PositionSync3DFollow>();
        bool done = false;
        f.OnComplete = () => done = true;
        // The callback is removed again before a frame runs, so the follower completes with nobody
        // to tell: it switches itself off and done stays false.
        f.OnComplete = null;
        w.Step(2);
        Assert.False(f.Enabled);
        Assert.False(done);
        Assert.Equal(new Vector3(3, 4, 0), o.LocalPosition);

        // The follower had switched itself off, so this also shows that StartChange sets it going
        // again; 0.4 s leaves ample room for the 0.2 s move.
        f.StartChange(Vector3.Zero, new Vector3(10, 0, 0), PositionSync3DFollow.PositionSync3DFollowType.LocalPosition, 0.2f, () => done = true);
        w.Seconds(0.4f);
        Assert.True(done);
        Assert.Equal(new Vector3(10, 0, 0), o.LocalPosition);
    }

    // ---- skill effects ----

    static GSDBSkillActionPlay.Data Act(SkillEffectKind kind, string effect) => new() { EffKind = kind, SkillEffect = effect };

    [Fact]
    public void A_pointer_effect_without_a_target_follows_the_fighter_and_a_full_screen_one_shows_nothing()
    {
        using var w = new WorldFixture();
        w.Seconds(0.5f);
        var g = Group(w);
        g.Enabled = false;
        var a = Actor<MMOPlayer>(w, g, "A");
        // All three effects get no target. The pointer effect then hangs on the fighter's own
        // effect root, the full-screen one creates no node, and the one that does not follow goes
        // to the world's effect root.
        w.Scene.Engine.Routines.Start(w.Ctrl.PlaySkillEffect(Act(SkillEffectKind.指向性_人物特效, "eff_point"), a, null));
        w.Scene.Engine.Routines.Start(w.Ctrl.PlaySkillEffect(Act(SkillEffectKind.全屏特效, "eff_full"), a, null));
        w.Scene.Engine.Routines.Start(w.Ctrl.PlaySkillEffect(Act(SkillEffectKind.不跟随_人物特效, "eff_stay"), a, null));
        w.Step();
        Assert.Same(a.TFEffRoot, a.TFEffRoot!.Find("eff_point")?.Parent);
        Assert.Null(w.Ctrl.Owner.FindDeep("eff_full"));
        Assert.Same(w.Ctrl.EffectRoot, w.Ctrl.EffectRoot!.Find("eff_stay")?.Parent);
    }

    /// <summary>
    /// The expected angles fit atan(0.9 * dy / dx), which has no value for dx = 0; that case keeps
    /// the effect unturned.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]     // straight above: unturned
    [InlineData(2f, 0f, 0f)]
    [InlineData(1f, 1f, 41.987f)] // atan(0.9)
    [InlineData(-1f, 1f, -41.987f)]
    public void A_pointer_effect_turns_toward_its_target_but_not_when_straight_above_or_below(float dx, float dy, float degrees)
    {
        var o = SceneObject.CreateDetached("eff");
        MMOWorldCtrl.TurnToward(o, new Vector3(1, 1, 0), new Vector3(1 + dx, 1 + dy, 0));
        // Both angles are brought into 0 to 360 first, so that -41.987 and 318.013 count as the
        // same turn.
        Assert.Equal((degrees + 360) % 360, (o.LocalEulerZ + 360) % 360, 2);
    }

    [Fact]
    public void Hiding_the_world_for_10_s_puts_the_next_refresh_60_s_after_showing_it_again()
    {
        using var w = new WorldFixture();
        w.Init();
        w.Seconds(1);
        Assert.Equal(1, w.Ctrl.RefreshCount);
        w.Seconds(20);
        w.Ctrl.OnSetCtrlShow(false);
        w.Seconds(10);
        w.Ctrl.OnSetCtrlShow(true);
        // This brings the clock to 1 + 20 + 10 + 59 = 90 s after Init, one second short of the 60
        // s that began when the world was shown again.
        w.Seconds(59);
        Assert.Equal(1, w.Ctrl.RefreshCount);
        w.Seconds(1.5f);
        Assert.Equal(2, w.Ctrl.RefreshCount);
    }

    [Fact]
    public void A_slow_first_refresh_is_not_overtaken_and_the_next_comes_30_s_after_it_ends()
    {
        using var w = new WorldFixture();
        w.Services.List = [new MMOUserFightLog { UID = 20, TargetNPCID = 3 }];
        w.Services.Looks[20] = WorldFixture.Look("a");
        // The held look request keeps the first refresh unfinished, so during the 70 s below no
        // second list may be requested.
        w.Services.HoldLooks = true;
        w.Init();
        w.Seconds(70);
        Assert.Equal(1, w.Services.ListCalls);
        w.Services.HoldLooks = false;
        w.Seconds(1);
        Assert.Equal(1, w.Services.ListCalls);
        // With the second before it, this makes 31 s since the looks were released, just past the
        // 30 s pause that starts when a refresh ends.
        w.Seconds(30);
        Assert.Equal(2, w.Services.ListCalls);
    }
}
