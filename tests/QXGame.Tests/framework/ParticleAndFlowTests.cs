/*
 * Checks three pieces of the game's display code against worked numbers: how long particle effects
 * last, how they are scaled on narrow screens, and how text labels flow into rows. Emitter builds
 * the particle fixtures, each on a new child of the given parent, so the emitters of one test pile
 * up under its root and later checks see them all.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class ParticleAndFlowTests : HubTestBase
{
    static ParticleEmitter Emitter(SceneObject parent, float duration, bool loop = false, float rate = 10, float delay = 0, float life = 1, bool emit = true)
    {
        var o = new SceneObject("E", parent);
        var e = o.AddComponent<ParticleEmitter>();
        e.Duration = duration;
        e.Loop = loop;
        e.Rate = rate;
        e.StartDelay = delay;
        e.Lifetime = new Vector2(0.2f, life);
        e.EmissionEnabled = emit;
        e.PlayOnEnable = false;
        return e;
    }

    [Fact]
    public void Particle_durations()
    {
        var root = new SceneObject("Fx");
        // With no emitter under root yet, the result is -1.
        Assert.Equal(-1, QXParticleObject.GetParticleDuration(root, true, true, false));
        // Delay plus duration: 0.5 + 2.
        Assert.Equal(2.5f, QXParticleSystem.GetDuration(Emitter(root, 2, delay: 0.5f), false));
        // At rate 0 the duration doesn't count: the delay of 0.5 plus the longest lifetime, 1,
        // gives 1.5.
        Assert.Equal(1.5f, QXParticleSystem.GetDuration(Emitter(root, 2, rate: 0, delay: 0.5f), false));
        var looping = Emitter(root, 4, loop: true);
        // A looping emitter has no end, so it gives -1 unless the flag asks for the length of one
        // loop, 4.
        Assert.Equal(-1, QXParticleSystem.GetDuration(looping, false));
        Assert.Equal(4, QXParticleSystem.GetDuration(looping, true));
        Assert.Equal(0, QXParticleSystem.GetDuration(Emitter(root, 9, emit: false), true));
        // The longest of the emitters counts: 2.5 while the looping one is left out, 4 once the
        // last flag lets it in.
        Assert.Equal(2.5f, QXParticleObject.GetParticleDuration(root, true, true, false));
        Assert.Equal(9f - 9f + 4, QXParticleObject.GetParticleDuration(root, true, true, true));
        // The emitters all sit on children of root. With the first flag false they are not found,
        // hence -1.
        Assert.Equal(-1, QXParticleObject.GetParticleDuration(root, false, true, true));
    }

    [Theory]
    [InlineData(1080, 2340, 0.8205f)]
    [InlineData(1080, 1920, 1f)]
    public void Particles_shrink_on_screens_narrower_than_nine_by_sixteen(int w, int h, float scale)
    {
        // 1080 / 2340 is about 0.4615, and divided by 9 / 16 = 0.5625 that gives 0.8205. At 1080
        // by 1920 the ratio is exactly 1.
        Engine.Screen.SetSize(w, h);
        Frame();
        var root = new SceneObject("Fx");
        // Root stays inactive until the emitter and the scaler are both in place, so the scaler is
        // switched on with its child already there.
        root.SetActive(false);
        Emitter(root, 1).Owner.LocalScale = new Vector3(2, 2, 2);
        root.AddComponent<UIParticleScale>();
        root.SetActive(true);
        Frame();
        var s = root.Children[0].LocalScale.X;
        Assert.Equal(2 * scale, s, 3);
    }

    [Fact]
    public void Labels_wrap_into_rows_at_the_parent_width()
    {
        var parent = SceneObject.CreateUI("Flow", new SceneObject("Root"));
        parent.GetComponent<RectTransform>()!.SetSize(new Vector2(100, 50));
        var info = new OriginInfo(10, FontStyle.Normal, new Vector2(4, 20), "", "prefibs/none");
        var st = new LabelFlowOrigin(5, 5, 0, 2, 3, 0, 1);
        var w = InitLabelFlow.Ins.GetTextWidth(10, "中文", FontStyle.Normal, "");
        Assert.True(w > 0);
        var labels = InitLabelFlow.Ins.LabelFlowShow(st, new[] { "中文字", "中文字", "中文字" }, parent, info);
        var pos = labels.Select(l => l.GetComponent<RectTransform>()!.AnchoredPosition).ToList();
        var lw = labels[0].GetComponent<RectTransform>()!.Width;
        Assert.Equal(new Vector2(5, -3), pos[0]);
        // The second label starts after the left edge 5, the first label's width and the gap of 2.
        Assert.Equal(new Vector2(5 + lw + 2, -3), pos[1]);
        Assert.Equal(2, st.rows);
        // The third label doesn't fit in the width of 100. It goes back to x = 5 and down by the
        // row height of 20 and another gap of 3: -3 - 20 - 3 = -26.
        Assert.Equal(new Vector2(5, -6 - 20), pos[2]);
        // a label wider than the whole width still starts a row of its own
        var st2 = new LabelFlowOrigin(5, 5, 0, 2, 3, 0, 1);
        // The layout writes its row count into the origin object, so this run gets a new one
        // instead of st.
        InitLabelFlow.Ins.LabelFlowShow(st2, new[] { new string('字', 20) }, parent, info);
        Assert.Equal(2, st2.rows);
    }
}
