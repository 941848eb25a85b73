/*
 * Checks that ViewManager.DrawnLabelSize gives the font size a label really gets on screen.
 * Template builds a root, a scaled panel and a text under it, and each test varies one input: the
 * parent's scale, the canvas scale or the width of the box. Nothing here draws; the shrinking case
 * is checked against the size the label's own layout found.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>The size a template's label is told to the drawing at is the size it is drawn at.</summary>
public class DrawnLabelSizeTests
{
    /// <summary>
    /// The scale sits on the panel between root and label, so a size read from the label alone
    /// would miss it.
    /// </summary>
    static (SceneObject Root, Text Label) Template(float parentScale, bool bestFit, float boxWidth)
    {
        var root = SceneObject.CreateUI("Root");
        var panel = SceneObject.CreateUI("Panel", root);
        panel.LocalScale = new Vector3(parentScale, parentScale, 1);
        var go = SceneObject.CreateUI("Text", panel);
        go.GetComponent<RectTransform>()!.SetSize(new Vector2(boxWidth, 40));
        var label = go.AddComponent<Text>();
        label.FontSize = 30;
        label.MinFontSize = 10;
        label.BestFit = bestFit;
        label.HorizontalOverflow = HorizontalWrap.Overflow;
        label.Value = "一键穿戴一键穿戴";
        return (root, label);
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(0.5f, 15f)]
    public void A_fixed_label_is_told_at_its_size_under_its_parents_scales_and_the_canvas(float parentScale, float expected)
    {
        // With best fit off only the scales count: 30 at parent scale 0.5 and canvas scale 0.5
        // gives 7.5.
        var (root, label) = Template(parentScale, bestFit: false, boxWidth: 1000);
        Assert.Equal(expected * 0.5f, ViewManager.DrawnLabelSize(label, root, canvasScale: 0.5f), 3);
    }

    [Fact]
    public void A_label_that_shrinks_to_fit_is_told_at_the_size_its_layout_gives_and_at_its_own_when_it_fits()
    {
        var (root, narrow) = Template(1f, bestFit: true, boxWidth: 120);
        float size = ViewManager.DrawnLabelSize(narrow, root, 1f);
        Assert.True(size < 30f && size >= 10f, $"told at {size}");
        // Read after the call, so both sides speak of the same layout.
        Assert.Equal(narrow.LaidOutFontSize, size);

        var (root2, wide) = Template(1f, bestFit: true, boxWidth: 1000);
        Assert.Equal(30f, ViewManager.DrawnLabelSize(wide, root2, 1f));
    }
}
