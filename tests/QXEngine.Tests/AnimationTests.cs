/*
 * Checks clip playback, sprite frames, particle emitters and the dropdown by stepping an engine
 * through short spans of time and reading component state back. Play only asks for a state and the
 * next evaluation makes it current, so the clip tests step or animate between the request and the
 * check. Two tests also compare the thread's allocated byte count around a clip's first play. Each
 * test builds and disposes its own scene or engine, so they share no state.
 */
using System.Numerics;

namespace QX.Engine.Tests;

public class AnimationTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void AClipsFirstPlayOnAPlayerAllocatesNothing(int tracks)
    {
        using var scene = new TestScene();
        var actor = scene.UI("Actor");
        var clip = new AnimationClip("Swing", 0.5f);
        // Every part gets its own track and end value, 10 times its index, so with 9 tracks Part8
        // must end at 80 and a mixed-up target would show.
        for (int i = 0; i < tracks; i++)
        {
            scene.UI("Part" + i, actor);
            clip.Add(new AnimationTrack("Part" + i, TrackProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.5f, 10 * i)));
        }
        var player = actor.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Idle", 1f, loop: true));
        player.AddClip(clip);
        player.DefaultState = "Idle";
        // Lets the player settle in Idle first, so that its own start-up is not counted in the
        // measurement.
        scene.Step(2);
        player.Play("Swing");
        // Only Animate is measured, the call that first evaluates Swing; Play stays outside. The
        // counter is per thread, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Animate(scene.Engine.Time);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Swing", player.CurrentStateName);
        // The steps must carry the clip past its 0.5 s end, where the last keyframe gives the
        // value checked below.
        scene.Step(40);
        Assert.Equal(10f * (tracks - 1), actor.Find("Part" + (tracks - 1))!.LocalPosition.X, 2);
    }

    [Fact]
    public void ClipsDriveChildrenRaiseEventsAndReturnToTheirNextState()
    {
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        var actor = new SceneObject("Actor");
        var body = new SceneObject("Body", actor);
        var player = actor.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Idle", 1f, loop: true));
        // Attack moves Body from 0 to 100 at 0.25 s and back to 0 at 0.5 s, raises its event at
        // the peak, then hands over to Idle.
        player.AddClip(new AnimationClip("Attack", 0.5f) { Next = "Idle" }
            .Add(new AnimationTrack("Body", TrackProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.25f, 100), new Keyframe(0.5f, 0)))
            .Add(new ClipEvent(0.25f, "MoveAttackFlag", 1)));
        player.AddClip(new AnimationClip("Die", 0.3f));
        var ended = new List<string>();
        player.ClipEnded += (_, name) => ended.Add(name);
        player.DefaultState = "Idle";
        e.Step(1f / 60);
        Assert.Equal("Idle", player.CurrentStateName);

        player.Play("Attack");
        Assert.Equal("Idle", player.CurrentStateName);     // a new state becomes current at the next evaluation
        e.Step(1f / 60);
        Assert.Equal("Attack", player.CurrentStateName);
        e.StepFor(0.25f);
        // The slope is 400 units a second, so rounding to a whole 100 allows only about 1 ms of
        // drift from the peak at 0.25 s.
        Assert.Equal(100, body.LocalPosition.X, 0);
        // The clip event shows up as an integer parameter on the player, under the event's name
        // and with its value.
        Assert.Equal(1, player.GetInteger("MoveAttackFlag"));
        // 0.25 s plus 0.3 s passes the 0.5 s end; the list must hold Attack alone, as the looping
        // Idle never reports an end.
        e.StepFor(0.3f);
        Assert.Equal(new[] { "Attack" }, ended);
        e.Step(1f / 60);
        Assert.Equal("Idle", player.CurrentStateName);

        player.Play("Die");
        e.StepFor(1f);
        Assert.Equal("Die", player.CurrentStateName);       // no next state: it holds
        Assert.False(player.IsPlaying);

        // A copy (a template instance) has the same clips and targets its own children.
        var copy = ObjectCloner.Clone(actor, null);
        var copyPlayer = copy.GetComponent<ClipPlayer>()!;
        copyPlayer.Play("Attack");
        e.Step(1f / 60);
        e.StepFor(0.25f);
        Assert.Equal(100, copy.Find("Body")!.LocalPosition.X, 0);
        // The original's Attack finished back at 0, so any other value would mean the copy still
        // drives the original's child.
        Assert.Equal(0, body.LocalPosition.X, 0);

        // The callback supplies a clip for a state name that was never added, so Play works with
        // names known only at run time.
        player.UnknownState = name => new AnimationClip(name, 0.2f) { Next = "Idle" };
        player.Play("skill_999");
        e.Step(1f / 60);
        Assert.Equal("skill_999", player.CurrentStateName);
    }

    [Fact]
    public void A_player_given_its_clips_before_its_first_frame_plays_them_without_allocating()
    {
        // A fighter made ahead of its birth: its clips are added while it waits, inactive.
        using var e = new Engine(new EngineOptions { Clock = new ManualClock() });
        e.Step(1f / 60);
        var actor = new SceneObject("Actor");
        _ = new SceneObject("Body", actor);
        var player = actor.AddComponent<ClipPlayer>();
        var swing = new AnimationClip("Swing", 0.5f);
        for (int i = 0; i < 6; i++) swing.Add(new AnimationTrack(i % 2 == 0 ? "" : "Body", TrackProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.5f, i)));
        player.AddClip(swing);
        // The player lives through one step inactive and one active before measuring, so what its
        // first active frame has to prepare is left out.
        actor.SetActive(false);
        e.Step(1f / 60);
        actor.SetActive(true);
        e.Step(1f / 60);
        // Wider than a single Animate call: Play and a whole engine step together must allocate
        // nothing on this thread.
        long at = GC.GetAllocatedBytesForCurrentThread();
        player.Play("Swing");
        e.Step(1f / 60);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long used = GC.GetAllocatedBytesForCurrentThread() - at;
        Assert.Equal("Swing", player.CurrentStateName);
        Assert.Equal(0, used);
    }

    [Fact]
    public void SpriteFramesAndParticleEmitters()
    {
        using var t = new TestScene();
        var img = t.UI("Anim").AddComponent<Image>();
        var anim = img.Owner.AddComponent<SpriteAnimation>();
        anim.Loop = false;
        // At 10 frames a second each sprite shows for 0.1 s: 0.15 s falls on f1, and 0.45 s is
        // past the 0.3 s total, so the animation has finished and holds f2.
        anim.FramesPerSecond = 10;
        anim.Frames = Enumerable.Range(0, 3).Select(i => t.Engine.Content.GetSprite("eff:f" + i)!).ToList();
        anim.Replay();
        bool finished = false;
        anim.Finished += _ => finished = true;
        t.Engine.StepFor(0.15f);
        Assert.Equal("f1", img.Sprite!.Name);
        t.Engine.StepFor(0.3f);
        Assert.True(finished);
        Assert.Equal("f2", img.Sprite!.Name);

        var fx = new SceneObject("Sparkle", t.Root).AddComponent<ParticleEmitter>();
        fx.Duration = 0.5f;
        fx.Rate = 60;
        fx.Burst = 5;
        fx.Lifetime = new Vector2(0.3f, 0.3f);
        t.Step();
        Assert.True(fx.ParticleCount >= 5);
        t.Engine.StepFor(0.3f);
        Assert.True(fx.IsPlaying);
        int live = fx.ParticleCount;
        // At 60 particles a second living 0.3 s, about 18 are alive at once; the range leaves room
        // for the burst and for frame rounding.
        Assert.InRange(live, 10, 30);
        Assert.True(t.Engine.DrawList.QuadCount >= live);
        // By now over 0.9 s have passed, more than the 0.5 s of emission plus the 0.3 s the last
        // particle lives.
        t.Engine.StepFor(0.6f);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive);                            // non-looping: it ends by itself

        var loop = new SceneObject("Aura", t.Root).AddComponent<ParticleEmitter>();
        loop.Loop = true;
        loop.Duration = 0.2f;
        // Five times the duration, so a loop that failed to restart would have stopped.
        t.Engine.StepFor(1f);
        Assert.True(loop.IsPlaying && loop.ParticleCount > 0);
    }

    [Fact]
    public void DropdownOpensAListAndPicks()
    {
        using var t = new TestScene();
        var o = t.UI("Drop", w: 300, h: 80);
        o.AddComponent<Image>();
        var caption = t.UI("Caption", o, w: 300, h: 80).AddComponent<Text>();
        var d = o.AddComponent<Dropdown>();
        d.Options = new List<string> { "全部", "武器", "防具" };
        d.CaptionText = caption;
        d.RefreshShownValue();
        // No option has index -1, so the check below fails if the listener is not called.
        int picked = -1;
        d.OnValueChanged.AddListener(v => picked = v);
        Assert.Equal("全部", caption.Value);
        t.Tap(0, 0);
        Assert.True(d.IsExpanded);
        // Gives the opened list a frame before the next tap has to hit one of its items.
        t.Step();
        // Counts down from the box's centre: 40 to its lower edge, 80 over the first item and 40
        // to the middle of the second, so y is -160 and index 1 is picked.
        t.Tap(0, -40 - 80 - 40);                            // the second item, below the box
        Assert.Equal(1, picked);
        Assert.Equal("武器", caption.Value);
        t.Step();
        Assert.False(d.IsExpanded);
    }
}
