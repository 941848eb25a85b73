using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>The data's characters gathered a source a frame, then told to the drawing at the templates' most used sizes.</summary>
public class DataGlyphsTests
{
    [Fact]
    public void Sources_are_read_over_frames_and_their_characters_told_most_frequent_first_at_the_most_used_sizes()
    {
        var told = new List<(string Text, float Size)>();
        var sources = new[]
        {
            new[] { "龙骑士 宝藏", null, "" },
            new[] { "宝藏\n地图", "A\tA" },
        };
        // Eight sizes: the two with one label each are left.
        var sizes = new Dictionary<float, int> { [24] = 10, [30] = 5, [18] = 1, [40] = 2, [12] = 3, [14] = 4, [16] = 6, [20] = 1 };
        var glyphs = new DataGlyphs(sources, sizes, (t, s) => told.Add((t, s)));

        // A budget of nothing still reads one source a frame; nothing is told until all are read.
        glyphs.Step(0);
        glyphs.Step(0);
        Assert.False(glyphs.Done);
        Assert.Empty(told);
        glyphs.Step(0);

        Assert.True(glyphs.Done);
        // Twice each first (ties by code point), then once each by code point; no spaces, tabs or breaks.
        var expected = "A宝藏" + new string("龙骑士地图".Order().ToArray());
        Assert.Equal(new[] { 24f, 16f, 30f, 14f, 12f, 40f }.Select(s => (expected, s)), told);
        glyphs.Step(0);
        Assert.Equal(DataGlyphs.MaxSizes, told.Count);
    }

    [Fact]
    public void Past_the_cap_the_rarest_characters_are_left_to_their_first_drawing()
    {
        var many = Enumerable.Range(0x4E00, DataGlyphs.MaxCharacters + 100).Select(c => ((char)c).ToString()).Append("鿿鿿");
        var told = new List<string>();
        var glyphs = new DataGlyphs(new[] { many }, new Dictionary<float, int> { [24] = 1 }, (t, _) => told.Add(t));
        while (!glyphs.Done) glyphs.Step(1);
        var text = Assert.Single(told);
        Assert.Equal(DataGlyphs.MaxCharacters, text.Length);
        Assert.Equal('鿿', text[0]);
        Assert.Equal((char)0x4E00, text[1]);
    }
}
