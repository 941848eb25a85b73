using System.Numerics;
using QX.Engine;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class BattleWidgetTests
{
    [Fact]
    public void A_damage_text_drifts_swells_fades_and_ends_once_after_80_percent_of_its_time()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var o = t.UI("Damage");
        o.AddComponent<Text>().Color = new Color(1, 0, 0, 1);
        var d = o.AddComponent<DamageText>();
        var draws = new Queue<int>([0, 119, 5]);
        d.NextRandomInt = _ => draws.Dequeue();
        int ended = 0;
        d.SetStopCallBack(_ => ended++);

        d.Play("-75", new Vector3(100, 200, 0), 0.7f);
        // Offsets 60 - r: +60 and -59; drift 3 - 5 = -2 sideways, 6 up.
        Assert.Equal(new Vector2(160, 141), d.StartPos);
        Assert.Equal(new Vector2(-2, 6), d.PosChange);
        // Drawn before its first update it already shows its start: half size, half opaque.
        Assert.Equal(0.5f, o.LocalScale.X);
        Assert.Equal(0.5f, o.GetComponent<Text>()!.Color.A);

        float biggest = 0;
        int frames = 0;
        while (d.IsPlaying && frames < 100)
        {
            d.Advance(1 / 60f);
            biggest = MathF.Max(biggest, o.LocalScale.X);
            frames++;
        }
        Assert.Equal(34, frames); // 0.56 s at 60 frames a second
        Assert.Equal(1, ended);
        Assert.Equal(1.5f, biggest, 4);
        // The end lies just past 1.3 pi (the last frame overshoots 0.56 s): about 0.7 sin(1.3 pi) + 0.5
        // = -0.066 and alpha sin(1.3 pi) + 0.5 = -0.31, invisible.
        Assert.InRange(o.LocalScale.X, -0.1f, -0.066f);
        Assert.InRange(o.GetComponent<Text>()!.Color.A, -0.36f, -0.309f);
        Assert.Equal(1f, o.GetComponent<Text>()!.Color.R);
    }

    [Fact]
    public void An_hp_bar_eases_from_full_to_half_in_18_frames()
    {
        using var t = new WidgetScene();
        var o = t.UI("Bar");
        var bar = o.AddComponent<HPBar>();
        bar.Front = t.UI("Front", o).AddComponent<Image>();
        bar.Label = t.UI("Label", o).AddComponent<Text>();
        bar.Set(50, 100);
        for (int i = 0; i < 17; i++) bar.Step();
        Assert.NotEqual(0.5f, bar.CurPre);
        bar.Step();
        Assert.Equal(0.5f, bar.CurPre);
        Assert.Equal(0.5f, bar.Front.FillAmount);
        Assert.Equal("50/100", bar.Label.Value);
    }

    [Theory]
    [InlineData(0, 0, "0/1", 0f)]
    [InlineData(150, 100, "150/100", 1.5f)]
    public void An_hp_bar_takes_a_maximum_below_1_as_1_and_shows_overflow_as_it_is(int value, int max, string label, float share)
    {
        using var t = new WidgetScene();
        var o = t.UI("Bar");
        var bar = o.AddComponent<HPBar>();
        bar.Label = t.UI("Label", o).AddComponent<Text>();
        bar.Set(value, max);
        Assert.Equal(label, bar.Label.Value);
        Assert.Equal(share, bar.TarPre);
    }

    [Fact]
    public void An_hp_bar_writes_its_label_again_only_when_the_numbers_change()
    {
        using var t = new WidgetScene();
        var o = t.UI("Bar");
        var bar = o.AddComponent<HPBar>();
        bar.Label = t.UI("Label", o).AddComponent<Text>();
        bar.Set(70, 100);
        var first = bar.Label.Value;
        bar.Set(70, 100);
        Assert.Same(first, bar.Label.Value);
        bar.Set(70, 120);
        Assert.Equal("70/120", bar.Label.Value);
        bar.Set(60, 120);
        Assert.Equal("60/120", bar.Label.Value);
    }

    [Theory]
    [InlineData(-5, 100, "-5/100")]
    [InlineData(int.MaxValue, int.MaxValue, "2147483647/2147483647")]
    [InlineData(int.MinValue, 1, "-2147483648/1")]
    public void A_hit_makes_the_hp_label_alone(int value, int max, string label)
    {
        using var t = new WidgetScene();
        var o = t.UI("Bar");
        var bar = o.AddComponent<HPBar>();
        bar.Label = t.UI("Label", o).AddComponent<Text>();
        bar.Set(1, 2);
        bar.Set(3, 4);
        long at = QX.Base.OwnAllocations.Begin();
        bar.Set(value, max);
        long bytes = QX.Base.OwnAllocations.Bytes - at;
        Assert.Equal(label, bar.Label.Value);
        // One string of the label's length (a header of 22 bytes and two bytes a character, in
        // steps of 8); the two numbers and the joins were three more.
        Assert.Equal((22 + 2 * label.Length + 7) / 8 * 8, bytes);
    }

    [Theory]
    [InlineData(0, 0, "0/1")]
    [InlineData(70, 120, "70/120")]
    [InlineData(150, 100, "150/100")]
    [InlineData(2000000, 2000000, "2000000/2000000")]
    public void An_hp_bar_with_two_labels_reads_as_the_one_and_a_hit_on_it_makes_no_string(int value, int max, string label)
    {
        using var t = new WidgetScene();
        var o = t.UI("Bar");
        var bar = o.AddComponent<HPBar>();
        bar.Label = t.UI("Label", o).AddComponent<Text>();
        bar.MaxLabel = t.UI("Max", o).AddComponent<Text>();
        bar.Set(max + 1, max);
        Assert.Equal($"{max + 1}/{Math.Max(1, max)}", bar.Label.Value + bar.MaxLabel.Value);
        // The numbers' texts are made for the process (ahead, off the frame, up to the maximum):
        // made here so that the hit below finds its own.
        _ = QX.Base.NumberText.Of(value);
        long at = QX.Base.OwnAllocations.Begin();
        bar.Set(value, max);
        long bytes = QX.Base.OwnAllocations.Bytes - at;
        Assert.Equal(label, bar.Label.Value + bar.MaxLabel.Value);
        // Past the numbers kept, the value's text is made each time.
        if (value < QX.Base.NumberText.Kept) Assert.Equal(0, bytes);
    }
}
