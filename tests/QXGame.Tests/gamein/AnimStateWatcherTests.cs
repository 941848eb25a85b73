/*
 * Checks how a watcher follows one named animation state: it waits for the state to be entered,
 * stays in it, and finishes when it is left. At that end a plain AnimStateWatcher gives its object
 * to the pool and hides it, while an AnimationActor leaves its object shown. Each test calls Ctrl
 * first, because the watched objects are parented to the controller and the pools looked at are
 * the controller's. Animated then makes an object with three clips, and the test plays them frame
 * by frame.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.GameIn;

/// <summary>The animation end watcher on one-shot objects of the battle scene, and the world's animation actor.</summary>
public sealed class AnimStateWatcherTests : HubTestBase
{
    /// <summary>
    /// A frame has to run after Build before Api.GameInCtrl is compared with the new controller.
    /// </summary>
    GameInCtrl Ctrl()
    {
        Assert.True(BuildAll());
        var ctrl = GameInScene.Build(Engine, GameInContext.Of(Api));
        Frame();
        Assert.Same(ctrl, Api.GameInCtrl);
        return ctrl;
    }

    /// <summary>An object playing "Idle" (looping), with a one-shot "Hit" that goes back to it and a looping "Spin".</summary>
    static (SceneObject Obj, ClipPlayer Clips, T Watcher) Animated<T>(GameInCtrl ctrl) where T : AnimStateWatcher, new()
    {
        var o = new SceneObject("Anim", ctrl.Owner);
        var clips = o.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("Idle", 1f, loop: true));
        // Next is what makes the state end by itself, and a watcher finishes only on leaving its
        // state. The track raises the PosLerpName float from 0 to 1 over the 0.2 s, which gives an
        // actor its PosLerp.
        clips.AddClip(new AnimationClip("Hit", 0.2f) { Next = "Idle" }
            .Add(new AnimationTrack("", TrackProperty.Float, new Keyframe(0, 0), new Keyframe(0.2f, 1)) { FloatName = AnimationActor.PosLerpName }));
        clips.AddClip(new AnimationClip("Spin", 0.2f, loop: true));
        clips.DefaultState = "Idle";
        var w = o.AddComponent<T>();
        return (o, clips, w);
    }

    [Fact]
    public void A_one_shot_state_that_was_entered_and_left_goes_back_to_the_pool_once()
    {
        var ctrl = Ctrl();
        var (o, clips, w) = Animated<AnimStateWatcher>(ctrl);
        Frame();
        // Begins the watch while "Idle" is playing, so two frames later it must still be waiting
        // and must not take the absence of "Hit" for its end.
        QXAnimatorUtils.AddAnimationOverEvent(o, "Hit");
        Frame(); Frame();
        Assert.Equal(AnimStateWatcher.Waiting, w.PlayState); // the state was never entered yet

        clips.Play("Hit");
        Frame();
        Assert.Equal(AnimStateWatcher.InState, w.PlayState);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(AnimStateWatcher.Finished, w.PlayState);
        Assert.True(ctrl.Pools!.IsInPool(o));
        Assert.False(o.ActiveSelf);

        // Taken from the pool again, a finished watch stays finished until it is started again; then
        // it may end once more.
        Assert.Same(clips, ctrl.Pools.GetCreate<ClipPlayer>(() => null));
        o.SetParent(ctrl.Owner, false);
        // The object is active again, so that a second trip to the pool would show as ActiveSelf
        // turning false.
        o.SetActive(true);
        clips.Play("Hit");
        for (int i = 0; i < 30; i++) Frame();
        Assert.True(o.ActiveSelf);
        // Starting again, here through the component instead of the object, resets the finished
        // watch to Waiting; only then does the next "Hit" count.
        QXAnimatorUtils.AddAnimationOverEvent(clips, "Hit");
        Assert.Equal(AnimStateWatcher.Waiting, w.PlayState);
        clips.Play("Hit");
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(AnimStateWatcher.Finished, w.PlayState);
        Assert.False(o.ActiveSelf);
        Assert.True(ctrl.Pools.IsInPool(o));
    }

    [Fact]
    public void A_watch_begun_inside_the_state_ends_when_it_is_left_and_a_looping_state_never_ends()
    {
        var ctrl = Ctrl();
        var (o, clips, w) = Animated<AnimStateWatcher>(ctrl);
        clips.Play("Hit");
        Frame();
        // "Hit" is already playing here, so the watch has no entry to see and must still notice
        // the exit.
        w.BeginCheckStateOver("Hit");
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(AnimStateWatcher.Finished, w.PlayState);

        var (o2, clips2, w2) = Animated<AnimStateWatcher>(ctrl);
        clips2.Play("Spin");
        QXAnimatorUtils.AddAnimationOverEvent(o2, "Spin");
        // "Spin" repeats into itself and is never left, so even after 120 frames the watch stays
        // in the state and the object stays active.
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(AnimStateWatcher.InState, w2.PlayState);
        Assert.True(o2.ActiveSelf);

        // Without a state name nothing is watched.
        QXAnimatorUtils.AddAnimationOverEvent(o2, "");
        // The empty name also leaves the running watch on "Spin" as it was.
        Assert.Equal(AnimStateWatcher.InState, w2.PlayState);
        Assert.True(o.IsDestroyed || !o.ActiveSelf);
    }

    [Fact]
    public void An_animation_actor_whose_state_ends_stays_shown_and_pooled_nowhere_and_gives_its_animated_progress()
    {
        var ctrl = Ctrl();
        var (o, clips, actor) = Animated<AnimationActor>(ctrl);
        Frame();
        actor.BeginCheckStateOver("Hit");
        clips.Play("Hit");
        Frame();
        // A step of 0.05 s is a quarter of the 0.2 s clip, which puts the progress between its
        // ends, where the range check can tell it from both 0 and 1.
        Frame(1f / 20);
        Assert.InRange(actor.PosLerp, 0.1f, 0.9f);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(AnimStateWatcher.Finished, actor.PlayState);
        Assert.True(o.ActiveSelf);
        Assert.False(ctrl.Pools!.IsInPool(o));

        // The world's position follower moves by it.
        var mover = new SceneObject("Mover", ctrl.Owner);
        var f = mover.AddComponent<PositionSync3DFollow>();
        f.Follow = actor;
        // The follower places the mover by the actor's progress between the two points, so at
        // progress 1 a single frame brings it to the full 10.
        f.StartChange(Vector3.Zero, new Vector3(10, 0, 0), PositionSync3DFollow.PositionSync3DFollowType.LocalPosition, 5f, null);
        Frame();
        Assert.Equal(new Vector3(10, 0, 0), mover.LocalPosition); // the one-shot ended at 1
    }
}
