namespace QX.Engine.Tests;

public class MathTests
{
    [Theory]
    [InlineData(0f, 0.016f, 0f)]   // a zero glide time all but snaps (it used to give NaN)
    [InlineData(0.1f, 0f, 100f)]   // a zero step at the target keeps a number speed
    [InlineData(0.1f, 10f, 0f)]    // a huge step lands on the target
    public void Smooth_damp_never_leaves_a_number(float smoothTime, float dt, float start)
    {
        float v = 0;
        float p = MathX.SmoothDamp(start, 100, ref v, smoothTime, dt);
        Assert.False(float.IsNaN(p) || float.IsNaN(v));
        Assert.InRange(p, 99.9f, 100f);
    }

    [Fact]
    public void Smooth_damp_from_rest_goes_part_way_with_speed_towards_the_target()
    {
        float v = 0;
        float p = MathX.SmoothDamp(0, 100, ref v, 0.1f, 0.016f);
        Assert.InRange(p, 0.1f, 99.9f);
        Assert.True(v > 20);
    }

    [Fact]
    public void Smooth_damp_with_a_speed_that_would_pass_the_target_stops_on_it_at_rest()
    {
        float v = 10000;
        float p = MathX.SmoothDamp(0, 100, ref v, 0.1f, 0.016f);
        Assert.Equal((100f, 0f), (p, v));
    }
}
