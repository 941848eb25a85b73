/*
 * Exercises QXHyperLinkText, which turns text with link tags into plain output text, a list of
 * links and clickable boxes. The tests set HyperText or Value, let a frame run so the text is laid
 * out, and read FixedText and HyperlinkInfoList. Clicks are sent either straight to OnClickLocal
 * or as taps through the engine's input. The output text loses some spaces that are still drawn,
 * so link indexes and drawn characters are checked separately.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

public class HyperLinkTests
{
    /// <summary>
    /// The font size is fixed because the line breaks, and with them the link boxes, depend on it.
    /// The step lets the label process its text before a test reads it.
    /// </summary>
    static QXHyperLinkText MakeText(WidgetScene t, string text, float width = 600, float height = 400)
    {
        var label = t.UI("Policy", w: width, h: height).AddComponent<QXHyperLinkText>();
        label.FontSize = 30;
        label.HyperText = text;
        t.Step();
        return label;
    }

    /// <summary>
    /// Spaces and line breaks before a link are dropped from the output, while those inside the
    /// last link and after it stay. StartIndex and EndIndex refer to that output, with the end
    /// exclusive: policy fills 3 to 9. A tag inside a link cuts it short, so only red is left of
    /// the third one.
    /// </summary>
    [Theory]
    [InlineData("see <a href=p1>policy</a> now", "seepolicy now", "p1", "policy", 3, 9)]
    [InlineData("no links here", "no links here", null, null, 0, 0)]
    [InlineData("<a href=p2><color=#FF0000>red</color> tail</a>!", "red!", "p2", "red", 0, 3)]
    [InlineData("line\nbreak <a href=q>x y</a>", "linebreakx y", "q", "x y", 9, 12)]
    public void OutputTextAndLinks(string text, string output, string? refValue, string? inner, int start, int end)
    {
        using var t = new WidgetScene();
        var label = MakeText(t, text);
        Assert.Equal(output, label.FixedText);
        // A null refValue marks the case without links, where the list must be empty and not hold
        // a blank entry.
        if (refValue == null) { Assert.Empty(label.HyperlinkInfoList); return; }
        var link = Assert.Single(label.HyperlinkInfoList);
        Assert.Equal((refValue, inner, start, end), (link.RefValue, link.InnerValue, link.StartIndex, link.EndIndex));
    }

    [Fact]
    public void SpacesOfAnEarlierLinkGoWhenALaterLinkIsFoundButItsClicksStayOnIt()
    {
        using var t = new WidgetScene();
        var clicks = new List<string>();
        var label = MakeText(t, "a <a href=x>b c</a> d <a href=y>e</a>");
        label.RegisterClickCallback((r, _) => clicks.Add(r), "#F34242");
        Assert.Equal("abcde", label.FixedText);
        // The first link was measured as b, space, c, which gives 1 to 4. Its space went when the
        // second link was found, so in abcde that range would now take in d as well; the clicks
        // below show that d still answers to no link.
        Assert.Equal((1, 4), (label.HyperlinkInfoList[0].StartIndex, label.HyperlinkInfoList[0].EndIndex));
        Assert.Equal((4, 5), (label.HyperlinkInfoList[1].StartIndex, label.HyperlinkInfoList[1].EndIndex));

        // Click the middle of each drawn character: b and c belong to x, d to none, e to y.
        var quads = label.GetCharacterQuads();
        // A character has four points in a row, so i * 4 and i * 4 + 2 are opposite corners and
        // their mean is the centre.
        foreach (var i in new[] { 1, 2, 3, 4 })
            label.OnClickLocal((quads[i * 4] + quads[i * 4 + 2]) / 2);
        Assert.Equal(new[] { "x", "x", "y" }, clicks);
    }

    [Theory]
    [InlineData("F34242")]
    [InlineData("#F34242")]
    public void LinkColourWithOrWithoutHash(string colour)
    {
        using var t = new WidgetScene();
        var label = MakeText(t, "see <a href=p1>policy</a> now");
        // A null callback is allowed when only the link colour is to be set.
        label.RegisterClickCallback(null, colour);
        Assert.Equal(Color.FromBytes(0xF3, 0x42, 0x42).ToColor32(), label.InnerTextColor.ToColor32());
        t.Step();
        var runs = t.Engine.DrawList.TextRuns.ToArray();
        Assert.Contains(runs, r => r.Text == "policy" && r.Color == label.InnerTextColor.ToColor32());
        // Drawn with its spaces; the output text has lost them.
        Assert.Equal("see policy now", string.Concat(runs.Select(r => r.Text)));
    }

    [Fact]
    public void AWrappedLinkAnswersOnEveryLineWhereItIsDrawn()
    {
        using var t = new WidgetScene();
        // 260 is too narrow for the link at this font size, so it has to wrap.
        var label = MakeText(t, "Read the <a href=terms>terms of service and the privacy rules</a> today", width: 260);
        var got = new List<(string, string)>();
        label.RegisterClickCallback((r, v) => got.Add((r, v)), "#F34242");
        t.Step();
        // Fills BoxList from the current layout, so it is called only after the step that laid the
        // text out.
        label.InitHyperlinkBox();
        var boxes = label.HyperlinkInfoList[0].BoxList.ToList();
        Assert.True(boxes.Count >= 2, "the link should run over several lines");

        // Every coloured run drawn lies on one of the boxes, and the boxes hold nothing else.
        var link = label.InnerTextColor.ToColor32();
        var measurer = new HeadlessTextMeasurer();
        var drawn = t.Engine.DrawList.TextRuns.ToArray().Where(r => r.Color == link).ToList();
        // Checked before pairing, because Zip stops silently at the shorter list and would hide a
        // missing box.
        Assert.Equal(boxes.Count, drawn.Count);
        foreach (var (run, box) in drawn.Zip(boxes))
        {
            // A box has y pointing up, so its top left corner is XMin, YMax; Screen converts that
            // to the space in which text runs are placed.
            var topLeft = t.Screen(box.XMin, box.YMax);
            Assert.Equal(topLeft.X, run.Position.X, 0.5);
            Assert.Equal(topLeft.Y, run.Position.Y, 0.5);
            Assert.Equal(box.Width, TextMeasure.Width(measurer, null, run.Size, run.Text), 0.5);
        }

        // Taps through the engine's input at the middle of each box.
        foreach (var box in boxes) t.Tap(box.Center.X, box.Center.Y);
        Assert.Equal(boxes.Count, got.Count);
        // A tap on any line reports the link's whole text, not just the part drawn there.
        Assert.All(got, g => Assert.Equal(("terms", "terms of service and the privacy rules"), g));

        // The first word is no link.
        var quads = label.GetCharacterQuads();
        // The centre of the very first character, which lies before the link; a tap there must
        // leave the count unchanged.
        var r0 = (quads[0] + quads[2]) / 2;
        t.Tap(r0.X, r0.Y);
        Assert.Equal(boxes.Count, got.Count);
    }

    [Fact]
    public void TextSetDirectlyIsReadAsLinkText()
    {
        using var t = new WidgetScene();
        var label = MakeText(t, "");
        // Assigning Value goes round HyperText, so the label has to notice the change during the
        // next frame and take the text over as its source.
        label.Value = "go <a href=home>home</a>";
        t.Step();
        Assert.Equal("gohome", label.FixedText);
        Assert.Equal("go <a href=home>home</a>", label.HyperText);
        Assert.Single(label.HyperlinkInfoList);
    }

    [Fact]
    public void UnderlineQuadsReachPastEachBox()
    {
        using var t = new WidgetScene();
        var label = MakeText(t, "see <a href=p1>policy</a> now");
        label.InitHyperlinkBox();
        var box = label.HyperlinkInfoList[0].BoxList[0];
        var quad = Assert.Single(label.DrawUnderLine());
        // The line starts at the bottom of the box, reaches 8 past it on either side and is 4
        // thick, so the opposite corner lies at YMin - 4.
        Assert.Equal(new Vector2(box.XMin - 8, box.YMin), quad[0]);
        Assert.Equal(new Vector2(box.XMax + 8, box.YMin - 4), quad[2]);
    }
}
