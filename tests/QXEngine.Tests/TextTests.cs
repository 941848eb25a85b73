namespace QX.Engine.Tests;

public class TextTests
{
    static readonly HeadlessTextMeasurer M = new();

    static TextLayout Lay(string text, float wrap, float size = 20, TextAnchor align = TextAnchor.UpperLeft, float boxW = 0, float boxH = 0)
    {
        var l = new TextLayout();
        l.Layout(text, M, null, size, true, wrap, 1f, align, boxW == 0 ? wrap : boxW, boxH, name => new Sprite(name, new Texture(name, 64, 32)));
        return l;
    }

    static string[] Lines(TextLayout l)
    {
        var lines = new SortedDictionary<float, string>();
        foreach (var r in l.Runs)
            lines[r.Y] = (lines.TryGetValue(r.Y, out var s) ? s : "") + (r.Text ?? "[img]");
        return lines.Values.ToArray();
    }

    [Theory]
    [InlineData("一二三四五六七", 100, new[] { "一二三四五", "六七" })]                 // 20 each: five per line
    [InlineData("一二三四，五六", 80, new[] { "一二三", "四，五六" })]                   // a comma never starts a line
    [InlineData("hello world again", 120, new[] { "hello world", "again" })]         // Latin wraps at spaces
    [InlineData("abcdefghijklmnop", 60, new[] { "abcde", "fghij", "klmno", "p" })]    // a long word breaks where it must
    [InlineData("第一行\r\n第二行\n", 0, new[] { "第一行", "第二行" })]
    [InlineData("中文mixed英文", 100, new[] { "中文mixed", "英文" })]
    public void WrapsEastAsianAndLatinText(string text, float wrap, string[] expected)
    {
        var l = Lay(text, wrap);
        Assert.Equal(expected, Lines(l));
        if (text.EndsWith('\n')) Assert.Equal(3, l.LineCount); // the final break leaves an empty line
    }

    [Theory]
    [InlineData("-2147483648/2147483647", 22, 1, 0f)]
    [InlineData("暴击 治疗 250", 12, 1, 0f)]
    public void A_layout_given_room_ahead_lays_out_its_first_text_without_allocating(string text, int chars, int lines, float wrap)
    {
        Func<string, Sprite?> noSprites = _ => null;
        var reserved = new TextLayout();
        reserved.Reserve(chars, lines);
        var plain = new TextLayout();
        long Lay(TextLayout l)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            l.Layout(text, M, null, 20, true, wrap, 1f, TextAnchor.MiddleCenter, wrap, 40, noSprites);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Lay(new TextLayout()); // the measurer's own first use of these glyphs
        long made = Lay(reserved);
        Assert.True(Lay(plain) > 0);
        Assert.Equal(0, made);
        Assert.Equal(lines, reserved.LineCount);
        Assert.Equal(Lines(plain), Lines(reserved));
    }

    [Fact]
    public void RichTagsColourSizeAndInlineSprites()
    {
        var l = Lay("攻击<color=#FF0000>+10</color><size=40>大</size><sprite name=\"uparrow\"><b>b</b><unknown>", 0);
        var runs = l.Runs;
        Assert.Equal("攻击", runs[0].Text);
        Assert.Null(runs[0].Color);
        Assert.Equal("+10", runs[1].Text);
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.Equal("大", runs[2].Text);
        Assert.Equal(40, runs[2].Size);
        Assert.Equal("uparrow", runs[3].Sprite!.Name);
        Assert.Equal(40, runs[3].Width);                 // 2:1 sprite at the 20 px line size
        Assert.Equal(FontStyle.Bold, runs[4].Style);
        Assert.Equal("<unknown>", runs[5].Text);         // unknown tags stay literal
        Assert.Equal(40 * 1.25f, l.Height);              // the line is as tall as its largest run
        Assert.Equal(runs[2].Y + runs[2].Height, runs[0].Y + runs[0].Height, 3); // smaller runs share the bottom
        Assert.Equal("攻击+10大b<unknown>", TextLayout.StripTags("攻击<color=#FF0000>+10</color><size=40>大</size><b>b</b><unknown>"));
    }

    [Fact]
    public void PreferredSizesAlignmentAndMissingGlyphs()
    {
        using var t = new TestScene();
        var text = t.UI("T", w: 100, h: 200).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "一二三四五六七";
        Assert.Equal(140, text.PreferredWidth);
        Assert.Equal(2 * 25, text.PreferredHeight);
        Assert.Equal(25, text.GetPreferredHeight(200));

        var centred = Lay("一二", 100, align: TextAnchor.MiddleCenter, boxW: 100, boxH: 100);
        Assert.Equal(30, centred.Runs[0].X);
        Assert.Equal(37.5f, centred.Runs[0].Y);
        var right = Lay("一二", 100, align: TextAnchor.LowerRight, boxW: 100, boxH: 100);
        Assert.Equal(60, right.Runs[0].X);
        Assert.Equal(75, right.Runs[0].Y);

        Assert.Equal(40, TextMeasure.Width(M, null, 20, "一二"));
        Assert.Equal(-1, TextMeasure.Width(M, null, 20, "一\u0001"));
    }

    [Theory]
    // box width, box height, wrap, text at 20 px (one em per ideograph) -> laid-out size
    [InlineData(100, 30, false, "一二三四五", 20f)]      // fits exactly: stays
    [InlineData(100, 30, false, "一二三四五六七", 14f)]   // 7 em in 100: the largest whole step below 14.3 px
    [InlineData(100, 30, false, "一二三四五六七八九十一二三四五六七八九十", 12f)] // never below the minimum
    [InlineData(100, 30, true, "一二三四五六", 16f)]     // wrapping would need two lines of 25: one line of six at 16
    [InlineData(100, 60, true, "一二三四五六", 20f)]     // two lines fit the taller box
    [InlineData(100, 60, true, "Randomised", 17f)]       // two lines would fit, but not a word broken in two: 5.6 em in 100
    public void Best_fit_shrinks_a_text_to_its_box_and_no_further_than_the_minimum(float w, float h, bool wrap, string value, float expected)
    {
        using var t = new TestScene();
        var text = t.UI("T", w: w, h: h).AddComponent<Text>();
        text.FontSize = 20;
        text.MinFontSize = 12;
        text.HorizontalOverflow = wrap ? HorizontalWrap.Wrap : HorizontalWrap.Overflow;
        text.Value = value;
        Assert.Equal(20, text.LaidOutFontSize);
        text.BestFit = true;
        Assert.Equal(expected, text.LaidOutFontSize, 2);
        if (expected > 12) Assert.True(Text.Fits(text.Layout, new System.Numerics.Vector2(w, h)));
        // The preferred sizes stay those of the set size.
        Assert.Equal(TextMeasure.Width(M, null, 20, value), text.PreferredWidth);
    }

    [Fact]
    public void GlyphBoxesFollowTheSourceTextForLinks()
    {
        using var t = new TestScene();
        var text = t.UI("T", w: 100, h: 100).AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "看<color=#F34242>隐私政策</color>了";     // wraps after five characters
        var boxes = text.GetGlyphBoxes();
        Assert.Equal(6, boxes.Count);
        Assert.Equal(0, boxes[0].SourceIndex);
        Assert.Equal(16, boxes[1].SourceIndex);           // after the opening tag
        Assert.Equal(new Rect(-50, 25, 20, 25), boxes[0].Box);  // top-left of the rect (pivot centre, y up)
        Assert.Equal(new Rect(-50, 0, 20, 25), boxes[5].Box);   // first character of the second line
    }

    [Fact]
    public void MirroredAndRotatedTextRuns()
    {
        using var t = new TestScene();
        var holder = t.UI("Side", w: 200, h: 50);
        holder.LocalScale = new System.Numerics.Vector3(-1, 1, 1);
        var text = t.UI("T", holder, w: 200, h: 50).AddComponent<Text>();
        text.Value = "字";
        t.Step();
        var run = t.Engine.DrawList.TextRuns[0];
        Assert.Equal(-1, run.Scale.X);
        text.Owner.LocalScale = new System.Numerics.Vector3(-1, 1, 1); // flipped back
        holder.LocalEulerZ = 90;
        t.Step();
        run = t.Engine.DrawList.TextRuns[0];
        Assert.Equal(1, run.Scale.X);
        Assert.Equal(-MathF.PI / 2, run.Rotation, 3);     // counter-clockwise in layout space: negative on screen
    }
}
