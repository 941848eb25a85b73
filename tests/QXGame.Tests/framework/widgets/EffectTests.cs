/*
 * Exercises the visual effect widgets: colour text conversion, alpha flashing, outlines, click
 * rings, colour fades, the top mask, shaking and the blur box. Most tests build a small tree in a
 * WidgetScene of their own, advance it with Step or StepFor, and then read the component's state
 * or the engine's draw list. Breathing, shaking and the blur are driven by direct calls with a
 * chosen time or a recorder, so their results do not hang on frame timing. Where a component needs
 * references on waking, its object is built inactive and switched on once the fields are set.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

public class EffectTests
{
    /// <summary>
    /// Six digits after 0x are red, green and blue with full alpha; eight put alpha first, so
    /// 0x80A1B2C3 has alpha 0x80. Bad input does not throw: a wrong prefix or seven digits give
    /// transparent black, while null, empty text or five digits give opaque black. Characters that
    /// are not hex digits count as zero.
    /// </summary>
    [Theory]
    [InlineData("0xa1b2c3", 0xA1, 0xB2, 0xC3, 0xFF)]
    [InlineData("0xA1B2C3", 0xA1, 0xB2, 0xC3, 0xFF)]
    [InlineData("0x80A1B2C3", 0xA1, 0xB2, 0xC3, 0x80)]
    [InlineData("1xA1B2C3", 0, 0, 0, 0)]
    [InlineData("0xA1B2C", 0, 0, 0, 255)]
    [InlineData("", 0, 0, 0, 255)]
    [InlineData(null, 0, 0, 0, 255)]
    [InlineData("0xA1B2C3D", 0, 0, 0, 0)]
    [InlineData("0xZZ0000", 0, 0, 0, 255)]
    public void ColourTexts(string? text, int r, int g, int b, int a)
    {
        // Both sides are compared as bytes, so float rounding inside Color cannot fail the test.
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), ColorEx.StrToColor(text).ToColor32());
    }

    [Fact]
    public void ColourTextRoundTripsAndIntegers()
    {
        Assert.Equal("0xFFFFFFFF", ColorEx.ColorToStr(Color.White));
        Assert.Equal(Color.White.ToColor32(), ColorEx.StrToColor("0xFFFFFFFF").ToColor32());
        // FromBytes takes red, green, blue, alpha, whereas the text and the integer hold alpha in
        // the top byte: 11 22 33 44 becomes 0x44112233.
        var c = Color.FromBytes(0x11, 0x22, 0x33, 0x44);
        Assert.Equal("0x44112233", ColorEx.ColorToStr(c));
        Assert.Equal(0x44112233L, ColorEx.ColorToULong(c));
        Assert.Equal(new Color32(0, 0x22, 0x33, 0), ColorEx.RGB(0x44112233L));
        // The first character is the high digit and case does not matter: 10 * 16 + 11 = 171. The
        // next check shows that a character outside the hex range yields 0 instead of an
        // exception.
        Assert.Equal(171, ColorEx.Char2ToByte('A', 'b'));
        Assert.Equal(0, ColorEx.CharToByte('g'));
    }

    /// <summary>
    /// A count of 1 ends after a single step with the alpha at the top; a count of 2 also runs the
    /// way down and ends at the bottom. The 0.02 margins allow the last step to overshoot 1 or 0,
    /// since the alpha is left where the turn was noticed.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 1.02f)]
    [InlineData(2, -0.02f, 0f)]
    public void CountedFlashStopsAtTheTurn(int count, float lo, float hi)
    {
        using var t = new WidgetScene();
        var o = t.UI("Blink");
        var img = o.AddComponent<Image>();
        var flash = o.AddComponent<AlpahFlash>();
        flash.IsHaveCountLimit = true;
        flash.Rate = 1f;
        flash.Play(count);
        // Working is tested before steps is incremented, so steps ends as the exact number of
        // frames run. The limit of 1000 turns a flash that does not stop into a failed assertion
        // instead of a hang.
        int steps = 0;
        while (flash.Working && steps++ < 1000) t.Step();
        Assert.InRange(img.Alpha, lo, hi);
        if (count == 1) Assert.Equal(1, steps);
        // Ten more frames must not move the alpha once the flash has stopped; ResetAndStop then
        // writes its value at once, with no frame needed.
        var a = img.Alpha;
        t.Step(10);
        Assert.Equal(a, img.Alpha);
        flash.ResetAndStop(0.5f);
        Assert.Equal(0.5f, img.Alpha);
    }

    /// <summary>
    /// Releasing halfway through the fade-in must start the fade-out from the alpha reached, not
    /// from full strength. OutlineChangeType shows the direction: 1 while rising, -1 while falling
    /// and 0 at rest.
    /// </summary>
    [Fact]
    public void QuickPressAndReleaseFadesOutFromTheAlphaReached()
    {
        using var t = new WidgetScene();
        var btn = t.UI("Btn", w: 200, h: 100);
        btn.AddComponent<Image>();
        btn.AddComponent<Button>();
        var icon = t.UI("Icon", btn, w: 80, h: 80);
        icon.SetActive(false);
        icon.AddComponent<Image>();
        var outline = icon.AddComponent<ImageOutLine>();
        var bo = btn.AddComponent<BtnOutLine>();
        bo.OutlineColor = Color.Red;
        bo.TimeSec = 1f;
        // Checked while the icon is still inactive, so the button has to find outlines on inactive
        // children too.
        Assert.Single(bo.Outlines);
        icon.SetActive(true);
        t.Step();

        t.Engine.Input.PointerDown(t.Screen(0, 0));
        // Fifteen frames are well short of the one second in TimeSec, which is why the alpha must
        // lie strictly between its two ends here.
        t.Step(15);
        Assert.Equal(1, outline.OutlineChangeType);
        var reached = outline.OutlineAlpha;
        Assert.InRange(reached, 0.1f, 0.5f);
        Assert.NotNull(icon.GetComponent<Image>()!.Material);
        t.Engine.Input.PointerUp(t.Screen(0, 0));
        t.Step();
        Assert.Equal(-1, outline.OutlineChangeType);
        // A fade that began at 1 would jump above the reached value on this first frame after the
        // release.
        Assert.True(outline.OutlineAlpha <= reached);
        // 1.2 seconds outlasts a whole fade of 1 second. At the end the image must also have lost
        // its outline material, so that it draws plainly again.
        t.Engine.StepFor(1.2f);
        Assert.Equal(0, outline.OutlineChangeType);
        Assert.Equal(0, outline.OutlineAlpha);
        Assert.Null(icon.GetComponent<Image>()!.Material);
    }

    /// <summary>
    /// Follows the outline as far as the draw list: effect and colour are read from the batch that
    /// holds the icon, before, during and after the press.
    /// </summary>
    [Fact]
    public void AHeldButtonDrawsItsIconWithTheOutlineInTheButtonsColour()
    {
        using var t = new WidgetScene();
        var btn = t.UI("Btn", w: 200, h: 100);
        btn.AddComponent<Image>();
        btn.AddComponent<Button>();
        var icon = t.UI("Icon", btn, w: 80, h: 80).AddComponent<Image>();
        icon.SpriteKey = "itemicon:ts0010";
        icon.Owner.AddComponent<ImageOutLine>();
        var bo = btn.AddComponent<BtnOutLine>();
        bo.OutlineColor = Color.Red;
        bo.TimeSec = 0.5f;
        t.Step();
        // Finds the icon's batch by its sprite texture, so the icon needs a SpriteKey of its own.
        // The list is searched anew on each call because stepping changes what is drawn, and an
        // icon that is missing throws instead of passing unnoticed.
        DrawCommand IconBatch()
        {
            foreach (var c in t.Engine.DrawList.Commands)
                if (c.Kind == DrawCommandKind.Quads && c.Texture == icon.Sprite!.Texture) return c;
            throw new InvalidOperationException("the icon is not drawn");
        }
        Assert.Equal(DrawEffect.Normal, IconBatch().Effect);

        t.Engine.Input.PointerDown(t.Screen(0, 0));
        // Longer than the 0.5 second fade, so the colour has reached full alpha and can be
        // compared exactly with the button's OutlineColor.
        t.Engine.StepFor(0.6f);
        var held = IconBatch();
        Assert.Equal(DrawEffect.Outline, held.Effect);
        Assert.Equal(Color.Red, held.Material!.GetColor(ImageOutLine.ColorProperty));

        t.Engine.Input.PointerUp(t.Screen(0, 0));
        t.Engine.StepFor(0.6f);
        Assert.Equal((DrawEffect.Normal, (Material?)null), (IconBatch().Effect, IconBatch().Material));
    }

    /// <summary>
    /// Breathe is called by hand with chosen times. The first call only switches the state to
    /// ToShow and leaves the alpha at 0; the time of later calls is what raises it.
    /// </summary>
    [Fact]
    public void BreathingStartsShowingAtOnce()
    {
        using var t = new WidgetScene();
        var o = t.UI("Glow");
        o.AddComponent<Image>();
        var outline = o.AddComponent<ImageOutLine>();
        outline.Breathe(1f / 60);
        Assert.Equal(ImageOutLine.BreathingStatus.ToShow, outline.Breathing);
        Assert.Equal(0, outline.OutlineAlpha);
        // One second brings the alpha to 0.5, so showing fully takes two. The material's colour
        // must carry the same alpha, as that is what gets drawn.
        outline.Breathe(1f);
        Assert.Equal(0.5f, outline.OutlineAlpha, 3);
        Assert.Equal(0.5f, outline.OutlineMaterial!.GetColor(ImageOutLine.ColorProperty).A, 3);
        // Now 2.01 seconds have passed since showing began, just over the two needed, and the
        // state moves on to KeepShow.
        outline.Breathe(1.01f);
        Assert.Equal(ImageOutLine.BreathingStatus.KeepShow, outline.Breathing);
    }

    /// <summary>
    /// Builds a 1000 x 1000 click area with an inactive ring template beneath it. The root stays
    /// inactive until Eff and IsInUse are set, so it wakes with both in place; the step afterwards
    /// lets it start before a test taps.
    /// </summary>
    static QXFullScreenClickRoot MakeClickRoot(WidgetScene t)
    {
        var rootObj = t.UI("QXFullScreenClickRoot", w: 1000, h: 1000);
        rootObj.SetActive(false);
        var eff = t.UI("EffTemplate", rootObj, w: 100, h: 100);
        eff.SetActive(false);
        t.UI("Ring", eff, w: 100, h: 100).AddComponent<Image>();
        var effect = eff.AddComponent<QXFullScreenClickEffect>();
        var root = rootObj.AddComponent<QXFullScreenClickRoot>();
        root.Eff = effect;
        root.IsInUse = true;
        rootObj.SetActive(true);
        t.Step();
        return root;
    }

    [Fact]
    public void TouchesShowRingsThatReturnToThePool()
    {
        using var t = new WidgetScene();
        var root = MakeClickRoot(t);
        // Counts active and pooled rings alike, since a ring that has finished stays a child of
        // the root.
        int Rings() => root.Owner.Children.Count(c => c.Name == "ClickEff");

        // The area reaches 500 up from its centre, so a touch at 600 lies outside and must not
        // make a ring.
        t.Tap(0, 600);
        Assert.Equal(0, Rings());

        for (int i = 0; i < 3; i++) t.Tap(10 * i, 0);
        Assert.Equal(3, Rings());
        var ring = root.Owner.Children.First(c => c.Name == "ClickEff");
        Assert.Equal(new Vector3(0, 0, 0), ring.LocalPosition);
        var img = ring.GetComponentInChildren<Image>()!;
        // The alpha is forced to 1 before comparing, so only red, green and blue are checked,
        // whatever the ring's fade has done by now.
        Assert.Equal(QXFullScreenClickEffect.AllColors[0].ToColor32(), (img.Color with { A = 1 }).ToColor32());
        // Each ring grows from its touch on: the first touched is the largest, and none is full grown yet.
        var scales = root.Owner.Children.Where(c => c.Name == "ClickEff").Select(c => c.GetComponentInChildren<Image>()!.Owner.LocalScale.X).ToList();
        Assert.True(scales[0] > scales[1] && scales[1] > scales[2] && scales[2] > 0.01f && scales[0] < 1f, string.Join(", ", scales));

        // By now the three rings have run out. They must be inactive and counted in the pool, yet
        // still be children of the root.
        t.Engine.StepFor(0.6f);
        Assert.Equal(3, root.PooledCount);
        Assert.All(root.Owner.Children.Where(c => c.Name == "ClickEff"), c => Assert.False(c.ActiveSelf));
        // A fourth touch must take a ring from the pool: the total stays at 3 and the pool drops
        // from 3 to 2.
        t.Tap(0, 0);
        Assert.Equal(3, Rings());
        Assert.Equal(2, root.PooledCount);
    }

    [Fact]
    public void ColourAnimationEndsWithTheCallback()
    {
        using var t = new WidgetScene();
        var o = t.UI("Fade");
        var img = o.AddComponent<Image>();
        var anim = o.AddComponent<UIColorAnimation>();
        anim.ColorObj = img;
        SceneObject? told = null;
        anim.AniCallBack = s => told = s;
        // Switched off first to show that OnChangeAlpha activates the object itself. It also sets
        // the starting alpha at once, before any frame has run.
        o.SetActive(false);
        anim.OnChangeAlpha(1, 0, 0.3f);
        Assert.True(o.ActiveSelf);
        Assert.Equal(1, img.Alpha);
        // Past the 0.3 second duration the alpha must be exactly the end value, and the callback
        // must have received the animated object.
        t.Engine.StepFor(0.4f);
        Assert.Equal(0, img.Alpha);
        Assert.Same(o, told);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920: 1440 / 1920 = 0.75, and 720 /
    /// 1080 = 0.6667. The content keeps its 1080 x 1920 size on all three screens, and only its
    /// scale adapts.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 1440, 0.75f)]
    [InlineData(720, 1920, 0.6667f)]
    public void TopMaskScalesTheContent(int w, int h, float s)
    {
        using var t = new WidgetScene(w, h);
        var o = new SceneObject("Mask", t.Root);
        o.SetActive(false);
        var content = t.UI("Content", o).GetComponent<RectTransform>()!;
        var top = t.UI("Top", o).GetComponent<RectTransform>()!;
        var mask = o.AddComponent<QXUITopMask>();
        // With a zero DefaultSize the content still ends up at 1080 x 1920.
        mask.DefaultSize = Vector2.Zero;
        mask.RTFContent = content;
        mask.RTFTop = top;
        o.SetActive(true);
        Assert.Equal(new Vector2(1080, 1920), content.Size);
        Assert.Equal(new Vector2(1080, 500), top.Size);
        Assert.Equal(s, content.Owner.LocalScale.X, 3);
    }

    [Fact]
    public void ShakeSwingsBetweenItsBounds()
    {
        using var t = new WidgetScene();
        var o = t.UI("Arrow");
        var shake = o.AddComponent<QXTransformShake>();
        shake.RectMove = o.GetComponent<RectTransform>();
        // The extremes start at the far ends of the float range, so the first sample replaces
        // both.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            shake.Shake(0.01f);
            lo = MathF.Min(lo, shake.RectMove!.AnchoredY);
            hi = MathF.Max(hi, shake.RectMove.AnchoredY);
        }
        // The last argument is a tolerance, not a number of decimals: the lowest point may be half
        // a unit away from 60. Two seconds of shaking, 200 calls of 0.01, are enough to reach both
        // bounds.
        Assert.Equal(60, lo, 0.5);
        Assert.Equal(100, hi, 0.5);
    }

    /// <summary>
    /// Logs the image operations in call order, so that a test can compare the whole sequence,
    /// buffers taken and released included.
    /// </summary>
    sealed class RecordingOps : IBlurImageOps
    {
        public List<string> Calls = new();
        public Texture GetTemporary(int width, int height) { Calls.Add($"tmp {width}x{height}"); return new Texture("tmp", width, height); }
        public void Release(Texture texture) => Calls.Add("release");
        public void Copy(Texture source, Texture destination) => Calls.Add($"copy {source.Name}>{destination.Name}");
        /// <summary>
        /// Only the X of the third offset is logged, which is enough to tell the passes apart by
        /// their spread; a call with fewer than three offsets would throw here.
        /// </summary>
        public void FourTap(Texture source, Texture destination, Material material, Vector2[] offsets) => Calls.Add($"tap {offsets[2].X}");
    }

    [Fact]
    public void BlurPassesAndPassThrough()
    {
        using var t = new WidgetScene();
        var blur = t.UI("Cam").AddComponent<QXUIBlurBox>();
        t.Step();
        var ops = new RecordingOps();
        blur.OnRenderImage(new Texture("src", 800, 400), new Texture("dst", 800, 400), ops);
        // 800 x 400 shrinks by 8 to 100 x 50. Three passes run with spreads 1, 0.5 and 1, and a
        // buffer is released after the second and the third, so at most two are held at once. The
        // last is released only after it was copied to the destination, leaving three taken and
        // three released.
        Assert.Equal(new[] { "tmp 100x50", "tap 1", "tmp 100x50", "tap 0.5", "release", "tmp 100x50", "tap 1", "release", "copy tmp>dst", "release" }, ops.Calls);

        ops.Calls.Clear();
        // With no blur the source goes straight to the destination and no temporary buffer is
        // taken.
        blur.BlurSize = 0;
        blur.OnRenderImage(new Texture("src", 800, 400), new Texture("dst", 800, 400), ops);
        Assert.Equal(new[] { "copy src>dst" }, ops.Calls);
    }
}
