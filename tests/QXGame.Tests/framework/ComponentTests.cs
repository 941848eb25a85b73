/*
 * Exercises the components and managers that screens are built from, one subject to a test: child
 * lookup, locks, configuration entries, animation, tweens, pools, effects, icons and the hub's
 * root objects. The constructor builds the hub, so the managers reached through Api exist before a
 * test body starts. Time moves only as a test asks, through Frame, RunSeconds, the clock or a
 * direct call to Step, which is why exact values can be asserted. Many assertions depend on the
 * state left by the lines above them, so their order is part of the test.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;
using QX.Game.Framework.Core;

namespace QX.Game.Tests.Framework;

public class ComponentTests : HubTestBase
{
    public ComponentTests() { Assert.True(BuildAll()); }

    /// <summary>
    /// Builds Root with the children A and C, and B with a Text below A. The behaviour sits on
    /// Root, so paths such as "A/B" start from there.
    /// </summary>
    static SceneObject Tree(out QXBehaviour b)
    {
        var root = SceneObject.CreateUI("Root");
        b = root.AddComponent<QXBehaviour>();
        var a = SceneObject.CreateUI("A", root);
        SceneObject.CreateUI("B", a).AddComponent<Text>();
        SceneObject.CreateUI("C", root);
        return root;
    }

    [Fact]
    public void Child_lookup_misses_give_null_log_nothing_and_are_told_to_the_watch_unless_it_only_probes()
    {
        Tree(out var b);
        // An empty path means the behaviour's own object.
        Assert.Same(b, b.GetChildTF<QXBehaviour>(""));
        Assert.NotNull(b.GetChildTF<Text>("A/B"));
        // Misses may have been recorded earlier, so only those added from here on are looked at.
        int before = BindingMisses().Length;
        Assert.Null(b.GetChildTF<Text>("A/X"));
        Assert.Null(b.GetChildTF<Image>("A/B"));
        Assert.Null(b.TryGetChildTF<Text>("A/Y"));
        Assert.Null(b.TryGetChildObj("Z"));
        // Four lookups failed, but the two Try calls only probe and are not recorded, which leaves
        // two: one for a missing child, one for a child without the wanted component.
        var misses = BindingMisses()[before..];
        Assert.Equal(2, misses.Length);
        Assert.Contains("no child \"A/X\"", misses[0]);
        Assert.Contains("child \"A/B\" has no Image", misses[1]);
        Assert.False(Logged("A/X"));
        Assert.False(Logged("A/B"));
        // The next path does not exist either, so a further miss is expected. The call then falls
        // back to the direct children of Root: A and C, without the grandchild B.
        ExpectBindingMisses = true;
        Assert.Equal(new[] { "A", "C" }, b.GetAllDirectChild<RectTransform>("No/Such").Select(r => r.Owner.Name));
        // C has no AnimatorFlag yet, so a result that is not null means one was added.
        Assert.NotNull(b.GetAddChildTF<AnimatorFlag>("C"));
        b.SetChildActive("A", false);
        Assert.False(b.GetChildObj("A")!.ActiveSelf);
        b.SetChildUIPos("C", 3, 4);
        Assert.Equal(new Vector2(3, 4), b.GetChildTF<RectTransform>("C")!.AnchoredPosition);
    }

    [Fact]
    public void A_lock_is_held_however_long_until_it_is_released()
    {
        Tree(out var b);
        Assert.True(b.CheckSetLock("OnTryLogin"));
        // An hour goes by without a release, and the lock must still be refused: it does not run
        // out.
        Clock.Advance(TimeSpan.FromHours(1));
        Assert.False(b.CheckSetLock("OnTryLogin"));
        b.ReleaseLock("OnTryLogin");
        Assert.True(b.CheckSetLock("OnTryLogin"));
    }

    /// <summary>
    /// Gives all instances the same hash code, so a lookup that went by hash code alone would take
    /// c2 for c1 and leave the object Two shown.
    /// </summary>
    sealed class SameHash : QXBehaviour { public override int GetHashCode() => 42; }

    [Fact]
    public void Showing_another_component_reaches_that_component_s_object_even_when_hash_codes_agree()
    {
        Tree(out var b);
        var one = new SceneObject("One");
        var two = new SceneObject("Two");
        var c1 = one.AddComponent<SameHash>();
        var c2 = two.AddComponent<SameHash>();
        b.SetShow(c1, false);
        b.SetShow(c2, false);
        Assert.False(one.ActiveSelf);
        Assert.False(two.ActiveSelf);
    }

    [Fact]
    public void Re_entry_locks_live_in_the_data_bag()
    {
        Tree(out var b);
        Assert.True(b.CheckSetLock("login"));
        Assert.False(b.CheckSetLock("login"));
        b.ReleaseLock("login");
        Assert.True(b.CheckSetLock("login"));
        // Locks and data share their keys: a stored 150 counts as a held lock. Text under the same
        // key reads as 0 when asked for as an int, so the lock can then be taken.
        b.SetQXData("k", 150);
        Assert.False(b.CheckSetLock("k"));
        b.SetQXData("k", "text");
        Assert.Equal(0, b.GetQXData<int>("k"));
        Assert.True(b.CheckSetLock("k"));
        var l = new QXSimpleIntLock();
        Assert.True(l.CheckSetLock("x"));
        Assert.False(l.CheckSetLock("x"));
        // The simple lock keeps its state as a flag named "Lock_" plus the lock's name, with the
        // value 100 while it is held.
        Assert.True(l.GetFlag("Lock_x", out var f) && f == 100);
        l.ReleaseLock("x");
        Assert.True(l.CheckSetLock("x"));
        Assert.True(l.CheckSetLock(""));
    }

    [Fact]
    public void Configuration_entries_survive_template_copies_and_the_first_key_wins()
    {
        var proto = SceneObject.CreateDetached("P");
        var cfg = proto.AddComponent<QXCfgBehaviour>();
        cfg.CfgList.Add(new QXCfgKV { Key = "n", KeyType = QXCfgKV.QXCfgType.String, StringValue = "first" });
        cfg.CfgList.Add(new QXCfgKV { Key = "n", KeyType = QXCfgKV.QXCfgType.String, StringValue = "second" });
        cfg.CfgList.Add(new QXCfgKV { Key = "i", KeyType = QXCfgKV.QXCfgType.Int, IntValue = 3 });
        proto.AddComponent<QXBehaviour>();
        // The values are read from the copy, so the entries must have been cloned along with the
        // component.
        var copy = ObjectCloner.Clone(proto, null);
        var b = copy.GetComponent<QXBehaviour>()!;
        Assert.Equal("first", b.GetCfg<string>("n"));
        // Key "i" exists but holds an Int; asking for it as a string gives null, just like a key
        // that is missing.
        Assert.Null(b.GetCfg<string>("i"));
        Assert.Null(b.GetCfg<string>("none"));
    }

    [Fact]
    public void A_sprite_animation_steps_once_per_frame_after_enough_time()
    {
        var o = SceneObject.CreateUI("Anim");
        var img = o.AddComponent<Image>();
        var anim = o.AddComponent<UISpriteAnimation>();
        anim.Enabled = false; // stepped by hand
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite("f" + i, new Texture("t", 1, 1))).ToList();
        anim.InitSpriteList(frames);
        Assert.Same(frames[0], img.Sprite);
        anim.Play();
        anim.Step(0.2f);
        Assert.Same(frames[0], img.Sprite); // not more than 0.2 s yet
        // Time adds up over the steps: 0.2 + 0.01 is more than the 0.2 s a frame lasts, so the
        // next one is shown.
        anim.Step(0.01f);
        Assert.Same(frames[1], img.Sprite);
        anim.Step(1f); // one frame only
        Assert.Same(frames[2], img.Sprite);
        // There is no frame after the third and Loop is off, so this step ends the run and leaves
        // the last picture in place.
        anim.Step(0.3f);
        Assert.False(anim.IsPlaying);
        Assert.Same(frames[2], img.Sprite);
        // The run ends past the last frame: turning back steps onto the last frame first.
        Assert.Equal(new QX.Base.Vec2I(3, 3), anim.GetCurFrame());
        anim.PlayReverse();
        anim.Step(0.3f);
        Assert.Same(frames[2], img.Sprite);
        anim.Step(0.3f);
        Assert.Same(frames[1], img.Sprite);
        anim.Loop = true;
        anim.PlayReverse();
        // Stopping and resuming must keep both the backward direction and Loop, or the next step
        // would not land on the last frame.
        anim.Stop(false);
        anim.Resume();
        anim.Step(0.3f);
        Assert.Same(frames[2], img.Sprite); // backwards from 0 wraps to the last
        anim.Stop(true);
        Assert.Same(frames[2], img.Sprite);
        // A null list is accepted and empties the animation.
        anim.InitSpriteList(null);
        Assert.Equal(0, anim.FrameCount);
    }

    [Fact]
    public void Self_removing_and_self_hiding_objects()
    {
        var timed = new SceneObject("Timed");
        timed.AddComponent<AutoDeleteByTime>().SetDeleteTime(0);
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<AlwaysHide>();
        Frame();
        Frame();
        Assert.True(timed.IsDestroyed);
        Assert.False(hidden.ActiveSelf);
        // No frame runs between the two lines, so the component has to hide its object again
        // during SetActive itself.
        hidden.SetActive(true);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void A_flag_that_changes_and_comes_back_within_a_frame_reports_nothing()
    {
        var o = new SceneObject("F");
        var f = o.AddComponent<FlagNotify>();
        var seen = new List<(int, int)>();
        f.ActionFlag = (a, b, _) => seen.Add((a, b));
        Frame();
        // The value goes 0, 2, 1, 0 inside one frame. Changes are judged once per frame against
        // the value last seen, so this counts as no change.
        f.FlagValue = 2;
        f.FlagValue = 1;
        f.FlagValue = 0;
        Frame();
        Assert.Empty(seen);
        f.FlagValue = 5;
        Frame();
        // The second frame shows that the step from 0 to 5 is reported once and not repeated.
        Frame();
        Assert.Equal(new[] { (0, 5) }, seen);
    }

    [Fact]
    public void Tween_descriptions_report_values_and_completion()
    {
        var values = new List<float>();
        var rising = new QXTweenFloat(1, 0.1f, values.Add, true);
        var done = 0;
        rising.Complete = _ => done++;
        QXTweenFactory.MakeTweener(rising);
        Assert.Empty(values); // no start value before the first step
        RunSeconds(0.2f);
        Assert.Equal(1f, values[^1]);
        // Pairs each value with the one after it, so a single step downwards fails the check.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal(1, done);
        var held = new List<float>();
        // Runs from 5 to 0 in one second but does not start by itself. With a start value given,
        // that value is reported at once; nothing more may come until Play.
        var paused = QXTweenFactory.MakeTweener(new QXTweenFloat(5, 0, 1, held.Add, false))!;
        Assert.Equal(new[] { 5f }, held);
        RunSeconds(0.5f);
        Assert.Equal(new[] { 5f }, held);
        paused.Play();
        RunSeconds(1.1f);
        Assert.Equal(0f, held[^1]);
        Assert.Null(QXTweenFactory.MakeTweener(null));
    }

    [Fact]
    public void Pools_queue_each_object_once_and_find_parked_objects_by_name()
    {
        var pool = new SceneObject("Pool").AddComponent<EngineObjectPool>();
        var made = 0;
        // Called by the pool only when it has no usable object parked, so "made" tells new objects
        // from reused ones.
        Func<TestCell> create = () => { made++; return new SceneObject("Cell").AddComponent<TestCell>(); };
        var c = pool.GetCreate(create)!;
        pool.Destroy(c);
        // The second return of the same object must be ignored; queued twice, it could be handed
        // to two users.
        pool.Destroy(c);
        Assert.Single(pool.GetCreatePool(nameof(TestCell)));
        Assert.Same(c, pool.GetCreate(create));
        pool.Destroy(c);
        // The parked object dies while in the pool. The next request must skip it and create
        // another, which brings "made" to 2.
        c.Owner.DestroyImmediate();
        Assert.NotSame(c, pool.GetCreate(create));
        Assert.Equal(2, made);

        var byName = new SceneObject("ByName").AddComponent<ObjectPoolByName>();
        var a1 = new SceneObject("fx");
        var a2 = new SceneObject("fx");
        byName.PutTransform(a1);
        byName.PutTransform(a2);
        // Without a parent the object is found but not taken out, so the next request for "fx"
        // gives a1 again and a2 stays parked.
        Assert.Same(a1, byName.GameCreateGObj("fx", null, null));
        Assert.Same(byName.Owner, a1.Parent); // no parent: left parked
        var target = new SceneObject("Target");
        Assert.Same(a1, byName.GameCreateGObj("fx", target, null));
        Assert.Same(target, a1.Parent);
        Assert.Same(byName.Owner, a2.Parent);
        // No parked object has this name, so a2 must survive; the frame lets a wrong destruction
        // take effect before the check.
        byName.DestroyObjByName(new[] { "nothing" });
        Frame();
        Assert.False(a2.IsDestroyed);
        Assert.Null(byName.GameCreateGObj("none", target, null));
    }

    [Fact]
    public void Effects_are_parked_after_their_lifetime_and_reused_by_name()
    {
        Template("prefibs/sceneeff/LevelUp", () => SceneObject.CreateDetached("LevelUp"));
        var eff = Api.UIEffMgr!;
        var parent = new SceneObject("P");
        // The lifetime of 500 is in milliseconds, so after 0.6 s the effect has moved below the
        // pool's object.
        var e = eff.LoadEffect("LevelUp", parent, true, 500, false)!;
        Assert.Same(parent, e.Owner.Parent);
        eff.DestroyEffect(new List<string> { "LevelUp" }); // in use: untouched
        Frame();
        Assert.False(e.Owner.IsDestroyed);
        RunSeconds(0.6f);
        Assert.Same(eff.EffPool!.Owner, e.Owner.Parent);
        var other = new SceneObject("Q");
        // Moves the parked effect away from the origin, so that the zero position after reuse
        // proves that it was reset.
        e.Owner.LocalPosition = new Vector3(5, 5, 0);
        var again = eff.LoadEffect("LevelUp", other, true, 1000, false)!;
        Assert.Same(e, again);
        Assert.Same(other, again.Owner.Parent);
        Assert.Equal(Vector3.Zero, again.Owner.LocalPosition);
        Assert.Null(eff.LoadEffect("Missing", other, true, 100, false));
    }

    /// <summary>
    /// The text is an atlas name and a sprite name with a colon between. A third part is ignored,
    /// and without a colon there is no sprite.
    /// </summary>
    [Theory]
    [InlineData("awarditemui:q_f_1", "awarditemui", "q_f_1")]
    [InlineData("awarditemui:q_f_1:extra", "awarditemui", "q_f_1")]
    [InlineData("awarditemui", null, null)]
    [InlineData("", null, null)]
    public void Icons_come_from_an_atlas_by_name(string text, string? atlas, string? sprite)
    {
        var s = Api.IconMgr!.GetComAtlasImg(text);
        if (atlas == null) { Assert.Null(s); return; }
        Assert.Equal(sprite, s!.Name);
        Assert.Equal(atlas, s.Atlas);
    }

    [Fact]
    public void The_hub_builds_its_ui_root_and_shows_the_bottom_layer_only_in_the_main_scene()
    {
        // Registered before the second initialisation, which is the one that builds the bottom
        // layer from it. The template's own name is X, so the name checked below is given by the
        // hub.
        Template("prefibs/FullBottomScreen", () => { var o = SceneObject.CreateDetached("X"); o.AddComponent<RectTransform>(); return o; });
        Assert.True(GlobalAPI.OnInitBeforeAll(Root)); // a second call rebuilds the root objects
        Assert.Equal("MainPage", Api.MainPage!.Name);
        Assert.True(Api.MainPage.GetComponent<QXBehaviour>()!.IsRootInScene);
        Assert.Same(Root.Owner, Api.EventObj!.Parent);
        Assert.Equal("FullBottomScreen", Api.BottomFullScreen!.Name);
        Assert.Equal(new Vector2(1080, 1920), Api.BottomFullScreen.GetComponent<RectTransform>()!.Size);
        Api.OnScene("WorldScene");
        Assert.False(Api.BottomFullScreen.ActiveSelf);
        // An empty scene name counts as not being in the main scene, so the layer stays hidden.
        Api.OnScene("");
        Assert.False(Api.BottomFullScreen.ActiveSelf);
        Api.OnScene("MainScene");
        Assert.True(Api.BottomFullScreen.ActiveSelf);
        // Nothing is set on the new child itself; it counts as in the scene because it hangs below
        // MainPage, whose behaviour is marked as a root.
        var child = new SceneObject("Leaf", Api.MainPage).AddComponent<QXBehaviour>();
        Assert.True(child.IsInScene);
    }
}
