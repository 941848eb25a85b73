/*
 * Exercises a real window end to end: canvas drawing, queued input, resizing, missing fonts, the
 * clipboard, and text measuring against drawing. The tests run on xunit's threads and hand work
 * that needs the graphics device or the window system to the window thread through fx.On, which
 * blocks until the answer comes. A picture is checked either by hooking DrawAction, waiting for
 * frames and capturing one, or by drawing into a private render target inside a single fx.On call.
 * The window, the app's hooks, its event list and the log are shared by the whole collection, so a
 * test clears or restores what would disturb the next one.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Input;
using QX.Engine.Desktop.Fonts;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests(WindowFixture fx)
{
    /// <summary>
    /// Compares red, green and blue separately and ignores alpha; the tolerance is inclusive, so
    /// with 6 an expected 255 accepts 249 but not 248.
    /// </summary>
    static void Near(XnaColor expected, XnaColor actual, int tolerance = 6, string where = "")
    {
        bool ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }

    [WindowFact]
    public void Canvas_draws_fills_nine_slices_clipped_quads_and_text_that_read_back()
    {
        var panel = SpriteArt.RoundedPanel(14, SpriteArt.Palette.Panel, SpriteArt.Palette.PanelBorder, 2, out int slice);
        // The hook is called on the window thread for every frame until it is set back to null, so
        // it must draw the same picture each time.
        fx.App.DrawAction = c =>
        {
            var tex = c.Textures.GetOrCreate("test:panel", () => panel);
            c.NineSlice(tex, new RectangleF(20, 20, 300, 200), null, slice, slice, slice, slice, XnaColor.White);
            c.Fill(new RectangleF(400, 20, 100, 100), XnaColor.Red);
            // The clip spans x 20 to 120 and y 300 to 400, while the fill below it spans x 0 to
            // 540 and y 250 to 450; both "outside" samples further down lie within the fill, so
            // only the clip can keep them clear.
            c.PushClip(new Rectangle(20, 300, 100, 100));
            c.Fill(new RectangleF(0, 250, 540, 200), SpriteArt.Palette.Gold); // only the clip's square shows
            c.PopClip();
            c.Text("中文 Latin", 20, 500, 44, XnaColor.White);
        };
        // The hook is set from the test thread, possibly in the middle of a frame; waiting for
        // further frames ensures that the captured one was drawn with it.
        fx.Frames(3);
        var img = fx.On(h => h.CaptureFrame());
        fx.App.DrawAction = null;
        Png.Save(img, Path.Combine(WindowFixture.ArtifactDir, "canvas-primitives.png"));

        // The panel starts at (20, 20) and is 300 by 200, so (170, 120) is its centre, (170, 20)
        // the middle of its top edge and (20, 20) the corner pixel that the rounding cuts away.
        Near(SpriteArt.Palette.Panel, img[170, 120], where: "panel middle");
        Near(SpriteArt.Palette.PanelBorder, img[170, 20], 20, "panel top border");
        Near(SpriteArt.Palette.Background, img[20, 20], 12, "rounded corner shows background");
        Near(XnaColor.Red, img[450, 70], where: "red square");
        Near(SpriteArt.Palette.Gold, img[70, 350], where: "inside clip");
        Near(SpriteArt.Palette.Background, img[200, 350], where: "outside clip");
        Near(SpriteArt.Palette.Background, img[70, 280], where: "above clip");
        // Counts bright pixels in a 90 by 60 box at the text's origin, about the room two 44-pixel
        // characters take; over 200 of its 5,400 pixels must be lit, which tells glyphs from an
        // empty line without fixing their shape.
        int lit = 0;
        for (int y = 500; y < 560; y++)
        for (int x = 20; x < 110; x++)
            if (img[x, y].R > 200) lit++;
        Assert.True(lit > 200, $"CJK glyph pixels drawn: {lit}");
    }

    [WindowFact]
    public void A_press_and_release_inside_one_frame_and_typed_cjk_text_arrive_in_order()
    {
        // Drops what earlier tests left in the shared list, so the indexes below refer to this
        // test's events.
        fx.App.TakeEvents();
        fx.On(h =>
        {
            // All pushed between two frames: MonoGame's polled mouse state never sees the press.
            WindowEvents.PushMouseMotion(h.WindowId, 120, 240);
            WindowEvents.PushMouseButton(h.WindowId, 120, 240, down: true);
            WindowEvents.PushMouseButton(h.WindowId, 120, 240, down: false);
            WindowEvents.PushText(h.WindowId, "你好，世界abc");
        });
        fx.Frames(3);
        // Real pointer movement can mix with the pushed events, so moves are kept only at the
        // pushed x of 120; other kinds all stay.
        var evs = fx.App.TakeEvents().Where(e => e.Kind != WindowEventKind.PointerMove || e.X == 120).ToList();
        int down = evs.FindIndex(e => e.Kind == WindowEventKind.PointerDown);
        int up = evs.FindIndex(e => e.Kind == WindowEventKind.PointerUp);
        // FindIndex gives -1 for a missing event; requiring down >= 0 and up > down therefore also
        // fails when the release never came.
        Assert.True(down >= 0 && up > down, string.Join(", ", evs));
        Assert.Equal((120f, 240f), (evs[down].X, evs[down].Y));
        Assert.Equal(1, evs[down].Button);
        // Text may arrive split over several events, so the pieces are joined in order before
        // comparing.
        Assert.Equal("你好，世界abc", string.Concat(evs.Where(e => e.Kind == WindowEventKind.Text).Select(e => e.Text)));
    }

    [WindowFact]
    public void A_resize_changes_the_frame_and_logs_it()
    {
        try
        {
            // Resize returns quietly if the size is not reached in 10 s, so the assertions below
            // are what detect a refused resize.
            fx.Resize(600, 800);
            fx.Frames(2);
            var img = fx.On(h => h.CaptureFrame());
            Assert.Equal((600, 800), (img.Width, img.Height));
            Assert.Equal((600, 800), fx.App.LastResize);
            Assert.True(fx.LogContains("window resized to 600x800"));
        }
        finally
        {
            // Runs even after a failed assertion, because other tests in the collection draw at
            // coordinates that need the 540 by 960 window.
            fx.Resize(540, 960);
        }
    }

    [WindowFact]
    public void Without_a_font_file_text_is_skipped_and_the_rest_still_draws()
    {
        var img = fx.On(h =>
        {
            // The empty fallback list matters: with another face available the text could still be
            // drawn and the case would not be tested.
            using var fonts = FontLibrary.Load("/nonexistent/missing.ttf", fallbacks: []);
            using var canvas = new Canvas(h.GraphicsDevice, fonts);
            using var target = new RenderTarget2D(h.GraphicsDevice, 64, 32, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            canvas.Begin(target, 64, 32, XnaColor.Black);
            // Text comes before the fill on purpose: if the missing font broke the batch, the lime
            // block at x 40 to 64 would be missing too.
            canvas.Text("没有字体", 0, 0, 20, XnaColor.White);
            canvas.Fill(new RectangleF(40, 0, 24, 32), XnaColor.Lime);
            canvas.End();
            var data = new byte[64 * 32 * 4];
            target.GetData(data);
            return new RgbaImage(64, 32, data);
        });
        Assert.Equal(XnaColor.Black.R, img[10, 10].R);
        Near(XnaColor.Lime, img[50, 16], where: "fill after skipped text");
        Assert.True(fx.LogContains("font file not found: /nonexistent/missing.ttf"));
    }

    [WindowFact]
    public void Clipboard_text_round_trips_through_the_window_system()
    {
        // Both calls go through the window thread, and the mix of Chinese and ASCII shows that the
        // encoding survives the trip.
        Assert.True(fx.On(_ => DesktopClipboard.SetText("邀请码 QX-2048")));
        Assert.Equal("邀请码 QX-2048", fx.On(_ => DesktopClipboard.GetText()));
    }

    [WindowFact]
    public void A_name_with_a_character_the_main_face_lacks_is_drawn_whole_by_the_fallback_face()
    {
        // "勇者 Ω": the CJK face has no Greek; the fallback face draws the omega where the layout measured it.
        var (img, start, width, fsWidth) = fx.On(h =>
        {
            // This library belongs to the running host, so unlike the canvas and the target it is
            // not disposed here.
            var fonts = h.Desktop!.Fonts;
            using var canvas = new Canvas(h.GraphicsDevice, fonts);
            using var target = new RenderTarget2D(h.GraphicsDevice, 160, 40, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            canvas.Begin(target, 160, 40, XnaColor.Black);
            canvas.Text("勇者 Ω", 0, 0, 30, XnaColor.White);
            canvas.End();
            var data = new byte[160 * 40 * 4];
            target.GetData(data);
            // The width of the text before the omega is where the omega should start, and its own
            // width is how far it reaches; the last value is the sprite font's width for the whole
            // string.
            return (new RgbaImage(160, 40, data), fonts.MeasureWidth("勇者 ", 30), fonts.MeasureWidth("Ω", 30), fonts.GetSpriteFont(30)!.MeasureString("勇者 Ω").X);
        });
        Assert.True(width > 10, "the omega has no advance");
        int lit = 0;
        for (int y = 0; y < 40; y++)
        for (int x = (int)start; x < (int)(start + width) && x < 160; x++)
            if (img[x, y].R > 128) lit++;
        Assert.True(lit > 20, "nothing drawn where the omega goes: " + lit);
        // The two parts measured separately must add up to the whole string's width, within 2
        // pixels.
        Assert.InRange(start + width, fsWidth - 2, fsWidth + 2);
    }

    [WindowFact]
    public void Headless_measure_matches_what_fontstashsharp_lays_out()
    {
        var (fsWidth, ourWidth) = fx.On(h =>
        {
            var fonts = h.Desktop!.Fonts;
            var font = fonts.GetSpriteFont(30)!;
            const string s = "等级 Lv.25 金币：1,000";
            return (font.MeasureString(s).X, fonts.MeasureWidth(s, 30));
        });
        Assert.InRange(ourWidth, fsWidth - 2, fsWidth + 2);
    }

    [WindowFact]
    public void Text_is_drawn_at_the_advances_the_layout_measured_even_where_the_face_kerns_a_pair()
    {
        // Pairs the bundled face kerns by a pixel, then plain text; each at a few sizes.
        string[] texts = ["\"C'V", ",V,X,Y", "(L\"Y'X", "等级 Lv.25 金币：1,000"];
        float[] sizes = [18, 30, 45.5f];
        // Collects mismatches instead of stopping at the first, so a failure lists which of the 12
        // pairs of text and size are off.
        var wrong = fx.On(h =>
        {
            var fonts = h.Desktop!.Fonts;
            var off = new List<string>();
            foreach (var size in sizes)
            foreach (var t in texts)
            {
                float drawn = fonts.GetSpriteFont(size)!.MeasureString(t).X, measured = fonts.MeasureWidth(t, size);
                // The comparison is exact, with no tolerance, since even a one-pixel kerning shift
                // would put drawn text off its measured place.
                if (drawn != measured) off.Add($"'{t}' at {size}: drawn {drawn}, measured {measured}");
            }
            return off;
        });
        Assert.Empty(wrong);
    }
}
