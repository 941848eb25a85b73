using System.Numerics;

namespace QX.Engine.Tests;

/// <summary>
/// A text run says whether its size is on the move, so the backend can draw a growing or shrinking
/// number from a few rasterised sizes and a label at rest at its own size.
/// </summary>
public class ScalingTextTests
{
    static bool Scaling(TestScene t) => t.Engine.DrawList.TextRuns[0].Scaling;

    /// <summary>The flag over frames, as a string of 's' (scaling) and '.' (at rest).</summary>
    static string Flags(TestScene t, SceneObject moved, Func<int, float?> scaleAt, int frames)
    {
        var seen = new char[frames];
        for (int f = 0; f < frames; f++)
        {
            if (scaleAt(f) is { } s) moved.LocalScale = new Vector3(s, s, 1);
            t.Step();
            seen[f] = Scaling(t) ? 's' : '.';
        }
        return new string(seen);
    }

    public static TheoryData<string, bool, float, int, string> Cases => new()
    {
        // name, scale the parent (else the text itself), first scale, frames it moves, expected flags:
        // 10 frames then 40 still frames, each 1/60 s; "at rest" comes half a second after the last move.
        { "a label at its own size", false, 1f, 0, new string('.', 50) },
        { "a number that pops in from half its size and grows", false, 0.5f, 10, new string('s', 10) + new string('s', 28) + "?" + "?" + "." + "." + new string('.', 8) },
        { "a label in a panel drawn at a steady 0.8", true, 0.8f, 0, new string('s', 28) + "??" + new string('.', 20) },
        { "a label whose panel pops in", true, 0.2f, 10, new string('s', 38) + "??" + new string('.', 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_is_scaling_while_its_size_moves_and_half_a_second_after(string name, bool parentScales, float first, int moving, string expected)
    {
        using var t = new TestScene();
        var panel = t.UI("Panel", w: 400, h: 200);
        var label = t.UI("Label", panel, w: 400, h: 100);
        label.AddComponent<Text>().Value = "12345";
        var moved = parentScales ? panel : label;
        var flags = Flags(t, moved, f => f == 0 ? first : f < moving ? first + f * 0.1f : null, 50);
        // '?' marks the frames at the half second, where the clock's rounding decides.
        for (int i = 0; i < expected.Length; i++)
            if (expected[i] != '?') Assert.True(expected[i] == flags[i], $"{name}: frame {i} of {flags}");
    }

    [Fact]
    public void A_label_at_rest_that_starts_to_scale_is_scaling_from_that_frame_and_a_clone_starts_afresh()
    {
        using var t = new TestScene();
        var label = t.UI("Label", w: 400, h: 100);
        label.AddComponent<Text>().Value = "暴击 999";
        Assert.Equal("....", Flags(t, label, _ => null, 4));
        Assert.Equal("sss", Flags(t, label, f => 1f + (f + 1) * 0.05f, 3));
        // A copy made at its own size is at rest when first drawn, whatever its original was doing.
        var copy = ObjectCloner.Clone(label, t.Root);
        copy.LocalScale = Vector3.One;
        label.SetActive(false);
        t.Step();
        Assert.False(Scaling(t));
    }
}
