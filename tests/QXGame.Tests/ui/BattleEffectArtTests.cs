/*
 * Loads the effects hit, cast and stun by their paths on a built screen and checks that each is a
 * burst with an end and a sprite. The log is checked as well, because a missing template is
 * replaced by a generated burst that could pass the other checks.
 */
using QX.Engine;
using QX.Game.GameIn;
using QX.Game.Tests.Startup.Screens;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The effects the skill tables name have templates of their own: a battle logs no missing effect.</summary>
public sealed class BattleEffectArtTests : ScreenTestBase
{
    protected override bool TemplatesArePresent => true;

    public BattleEffectArtTests() => Build();

    [Theory]
    [InlineData("hit")]
    [InlineData("cast")]
    [InlineData("stun")]
    public void A_table_effect_loads_its_template_as_a_burst_that_ends(string name)
    {
        var o = GameInEffectArt.Load(Engine, GameInCtrl.EffectPath(name), null)!;
        var burst = o.GetComponent<ParticleEmitter>()!;
        Assert.False(burst.Loop);
        Assert.True(burst.Burst > 0 && burst.Duration > 0);
        Assert.NotNull(burst.Sprite);
        lock (LogLines) Assert.DoesNotContain(LogLines, l => l.Text.Contains("特效加载失败", StringComparison.Ordinal));
    }
}
