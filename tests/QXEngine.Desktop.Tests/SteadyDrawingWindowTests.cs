using System.Numerics;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Tests;

/// <summary>
/// What a steady frame's drawing makes: pictures are uploaded when the content makes them, not when
/// they are first drawn; a number that grows and shrinks reuses a few rasterised sizes; a label at
/// rest is drawn at its own size.
/// </summary>
[Collection(WindowCollection.Name)]
public class SteadyDrawingWindowTests(WindowFixture fx, ITestOutputHelper output)
{
    const float Dt = 1f / 60;

    static SceneObject Ui(SceneObject parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(w, h);
        o.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>Bytes the drawing of the engine's current frame allocates (the engine frame stepped first, apart).</summary>
    static long DrawingBytes(DesktopHost h, Engine e)
    {
        e.Step(Dt);
        // From an empty allocation buffer: a collection another thread starts would otherwise count its unused rest.
        long at = QX.Base.OwnAllocations.Begin();
        h.RenderOnly();
        return QX.Base.OwnAllocations.Bytes - at;
    }

    /// <summary>Drawings a wait for work off the frame may take: many times what it takes on a busy machine.</summary>
    const int DrawingsAtMost = 30000;

    /// <summary>
    /// Draws the engine's frame until <paramref name="done"/> holds, each drawing in a turn of the
    /// window thread of its own, so the pool threads making the pixels have theirs between; the
    /// drawings it took, or a failure naming what it waited for.
    /// </summary>
    int DrawUntil(WindowEngine we, Func<bool> done, string what)
    {
        for (int n = 0; n < DrawingsAtMost; n++)
            if (fx.On(h =>
                {
                    if (done()) return true;
                    DrawingBytes(h, we.Engine);
                    return false;
                }))
                return n;
        if (fx.On(_ => done())) return DrawingsAtMost;
        throw new Xunit.Sdk.XunitException($"gave up waiting for {what} after {DrawingsAtMost} drawings");
    }

    [WindowFact]
    public void A_picture_the_content_makes_is_uploaded_in_the_drawings_after_and_its_first_draw_allocates_nothing()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var sprite = fx.On(h =>
        {
            var e = we.Engine;
            // A picture shown already, so the drawing's own first uses are behind.
            Ui(we.Root.Owner, "Shown", 200, 200, y: 300).AddComponent<Image>().SpriteKey = "itemicon:ts0002";
            DrawingBytes(h, e);
            DrawingBytes(h, e);
            // A scene asks for a drop's icon while it loads; nothing draws it yet.
            return e.Content.GetSprite("itemicon:potion_red")!;
        });
        // Its pixels are made on the worker: the drawings copy them once they are there.
        DrawUntil(we, () => sprite.Texture.BackendHandle is GpuTexture, "the icon the content made uploaded by the drawings");
        var firstDraw = fx.On(h =>
        {
            // The drop shows: its first frame draws the picture made before.
            Ui(we.Root.Owner, "Drop", 200, 200, y: -300).AddComponent<Image>().Sprite = sprite;
            we.Engine.Step(Dt);
            return DrawingBytes(h, we.Engine);
        });
        Assert.Equal(0, firstDraw);
        // Drawn again from the scene as it stands: the window may have drawn another frame between two calls.
        var img = fx.On(h => { h.RenderOnly(); return h.CaptureFrame(); });
        Assert.False(Near(img[270, 480 + 150], img[5, 5], 10), "the drop's icon is drawn");
    }

    [WindowFact]
    public void A_large_picture_is_made_away_from_the_frame_and_uploaded_when_ready_or_where_it_is_first_drawn()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (bust, readying) = fx.On(h =>
        {
            DrawingBytes(h, we.Engine);
            // A half-body picture (512x640) is asked for: its pixels are made on a pool thread.
            var asked = we.Engine.Content.GetSprite("halfbody:probe_a")!;
            return (asked, asked.Texture.Readying);
        });
        Assert.True(readying, "a large picture is marked while its pixels are made away from the frame");
        DrawUntil(we, () => !bust.Texture.Readying, "the half-body picture made away from the frame and uploaded");
        var (uploaded, drawnAtOnce) = fx.On(h =>
        {
            bool made = bust.Texture.BackendHandle is GpuTexture;
            // One asked for and drawn in the same frame waits for its pixels there and is drawn.
            var other = we.Engine.Content.GetSprite("halfbody:probe_b")!;
            Ui(we.Root.Owner, "Bust", 400, 500).AddComponent<Image>().Sprite = other;
            DrawingBytes(h, we.Engine);
            return (made, other.Texture.BackendHandle is GpuTexture && !other.Texture.Readying);
        });
        Assert.True(uploaded, "the picture made aside is on the GPU once it is no longer readying");
        Assert.True(drawnAtOnce, "a picture drawn before its pixels were ready is made where it is drawn");
        var img = fx.On(h => { h.RenderOnly(); return h.CaptureFrame(); });
        Assert.False(Near(img[270, 480], img[5, 5], 10), "the half-body picture is drawn");
    }

    [WindowFact]
    public void An_icon_made_and_drawn_in_the_same_frame_costs_its_gpu_object_alone()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (bytes, size) = fx.On(h =>
        {
            var e = we.Engine;
            // An icon of the size shown already: the drawing's buffers for that size are made.
            Ui(we.Root.Owner, "Shown", 200, 200, y: 300).AddComponent<Image>().SpriteKey = "itemicon:ts0003";
            DrawingBytes(h, e);
            DrawingBytes(h, e);
            // A drop of another item: its icon is asked for and shown in one frame.
            var image = Ui(we.Root.Owner, "Drop", 200, 200, y: -300).AddComponent<Image>();
            image.SpriteKey = "itemicon:stone_advance";
            return (DrawingBytes(h, e), image.Sprite!.Texture.Width);
        });
        Assert.Equal(128, size);
        Assert.InRange(bytes, 0, 512);
        var img = fx.On(h => { h.RenderOnly(); return h.CaptureFrame(); });
        Assert.False(Near(img[270, 480 + 150], img[5, 5], 10), "the drop's icon is drawn");
    }

    [WindowFact]
    public void An_icon_drawn_from_pixels_the_worker_made_still_leaves_its_size_ready_for_the_next_one()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var renderer = fx.On(h =>
        {
            DrawingBytes(h, we.Engine);
            we.App.Renderer!.PrepareArt(we.Engine.Content.Placeholders.Describe("itemicon", "ts0003"));
            return we.App.Renderer;
        });
        // The shown icon's pixels come from the worker, so the drawing never draws one of its size itself.
        DrawUntil(we, () => renderer.ArtMadeAhead > 0, "the shown icon's pixels made ahead on the worker");
        var bytes = fx.On(h =>
        {
            var e = we.Engine;
            Ui(we.Root.Owner, "Shown", 200, 200, y: 300).AddComponent<Image>().SpriteKey = "itemicon:ts0003";
            DrawingBytes(h, e);
            DrawingBytes(h, e);
            // A drop the worker has not made by its frame is drawn there, on the buffer of its size.
            var image = Ui(we.Root.Owner, "Drop", 200, 200, y: -300).AddComponent<Image>();
            image.SpriteKey = "itemicon:stone_advance";
            return DrawingBytes(h, e);
        });
        Assert.InRange(bytes, 0, 512);
    }

    [WindowFact]
    public void A_frame_writes_its_new_pictures_and_glyphs_before_its_canvas_is_begun_and_cleared()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (made, glyphsBefore, drawnAfter) = fx.On(h =>
        {
            var e = we.Engine;
            DrawingBytes(h, e);
            DrawingBytes(h, e);
            var icon = Ui(we.Root.Owner, "Icon", 200, 200, y: 300).AddComponent<Image>();
            var sprite = new Sprite("ts0005", new Texture("itemicon:ts0005", 128, 128) { Generated = e.Content.Placeholders.Describe("itemicon", "ts0005") });
            icon.Sprite = sprite;
            var label = Ui(we.Root.Owner, "Label", 500, 80).AddComponent<Text>();
            label.FontSize = 30;
            label.Value = "熔岩山脉的首领";
            e.Step(Dt);
            // What the host does before it begins the frame's canvas.
            we.App.BeforeDraw(h.Desktop!.Canvas);
            bool ready = sprite.Texture.BackendHandle is GpuTexture;
            double glyphs = we.App.Renderer!.LastSpending.GlyphsMs;
            h.RenderOnly();
            return (ready, glyphs, we.App.Renderer.LastSpending.TexturesMade);
        });
        Assert.True(made, "the icon shown this frame was not on the GPU before the canvas was begun");
        Assert.True(glyphsBefore > 0, "the new label's glyphs were not made before the canvas was begun");
        Assert.Equal(0, drawnAfter);
    }

    [WindowFact]
    public void An_icon_said_to_come_has_its_pixels_made_off_the_frame_so_the_drawing_that_first_shows_it_only_uploads_it()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var renderer = fx.On(h =>
        {
            DrawingBytes(h, we.Engine);
            // The content tells the drawing of an icon a screen will set from its data.
            we.App.Renderer!.PrepareArt(we.Engine.Content.Placeholders.Describe("itemicon", "pet_food"));
            return we.App.Renderer;
        });
        DrawUntil(we, () => renderer.ArtMadeAhead > 0, "the icon's pixels made ahead on the worker");
        var (said, greySaid, unsaid, saidPixel, background) = fx.On(h =>
        {
            var e = we.Engine;
            Image Show(string key, float x)
            {
                var image = Ui(we.Root.Owner, key, 200, 200, x, 0).AddComponent<Image>();
                image.SpriteKey = key;
                return image;
            }
            var icon = Show("itemicon:pet_food", -200);
            DrawingBytes(h, e);
            var first = (renderer.LastSpending.TexturesMade, renderer.LastSpending.PixelsMade);
            // Its grey look is made from the same pixels.
            icon.Grey = true;
            DrawingBytes(h, e);
            var grey = (renderer.LastSpending.LooksMade, renderer.LastSpending.PixelsMade);
            icon.Grey = false;
            // The control: an icon the drawing was never told of is made where it is first drawn.
            var art = e.Content.Placeholders.Describe("itemicon", "book_exp");
            Ui(we.Root.Owner, "Untold", 200, 200, 200, 0).AddComponent<Image>().Sprite =
                new Sprite("book_exp", new Texture(art.Key, art.Width, art.Height) { Generated = art });
            DrawingBytes(h, e);
            var control = (renderer.LastSpending.TexturesMade, renderer.LastSpending.PixelsMade);
            h.RenderOnly();
            var img = h.CaptureFrame();
            return (first, grey, control, img[270 - 100, 480], img[5, 5]);
        });
        Assert.Equal((1, 0), said);
        Assert.Equal((1, 0), greySaid);
        Assert.Equal((1, 1), unsaid);
        Assert.False(Near(saidPixel, background, 10), "the icon made ahead is drawn");
    }

    [WindowFact]
    public void A_first_white_flash_and_a_greyed_icon_are_made_without_reading_the_atlas_back_and_cost_their_gpu_objects_alone()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (grey, flash, greyPixel, flashPixel) = fx.On(h =>
        {
            var e = we.Engine;
            Image Show(string key, float x)
            {
                var image = Ui(we.Root.Owner, key, 200, 200, x, 0).AddComponent<Image>();
                image.SpriteKey = key;
                return image;
            }
            // The looks of other pictures of the sizes first: the drawing's buffers for the sizes are made.
            var warmIcon = Show("itemicon:book_exp", -300);
            var warmBody = Show("equipicon:sword_8", -300);
            DrawingBytes(h, e);
            warmIcon.Grey = true;
            warmBody.Material = e.Content.GetMaterial("UIPureColor");
            DrawingBytes(h, e);
            warmIcon.Owner.SetActive(false);
            warmBody.Owner.SetActive(false);
            var icon = Show("itemicon:pet_food", 0);
            var body = Show("equipicon:sword_9", 300);
            DrawingBytes(h, e);
            icon.Grey = true;
            long g = DrawingBytes(h, e);
            body.Material = e.Content.GetMaterial("UIPureColor");
            long f = DrawingBytes(h, e);
            h.RenderOnly();
            var img = h.CaptureFrame();
            return (g, f, img[270, 480], img[420, 480]);
        });
        Assert.InRange(grey, 0, 512);
        Assert.InRange(flash, 0, 512);
        Assert.True(greyPixel.R == greyPixel.G && greyPixel.G == greyPixel.B, $"the greyed icon: {greyPixel}");
        Assert.True(flashPixel is { R: > 240, G: > 240, B: > 240 }, $"the flashing body: {flashPixel}");
    }

    [WindowFact]
    public void A_picture_goes_into_the_shared_atlas_without_a_copy_of_its_own()
    {
        var (bytes, border) = fx.On(h =>
        {
            var canvas = h.Desktop!.Canvas;
            var pic = new RgbaImage(96, 80);
            for (int y = 0; y < 80; y++)
            for (int x = 0; x < 96; x++)
                pic[x, y] = new XnaColor(x * 2, y * 3, 90, x < 48 ? 255 : 128);
            canvas.AddPicture(new RgbaImage(4, 4)); // the first picture's own first uses
            long at = GC.GetAllocatedBytesForCurrentThread();
            var p = canvas.AddPicture(pic);
            long used = GC.GetAllocatedBytesForCurrentThread() - at;
            // Read back the picture with its one-pixel border: premultiplied, edges copied outwards.
            var r = p.Region;
            var back = new XnaColor[(r.Width + 2) * (r.Height + 2)];
            p.Texture.GetData(0, new Microsoft.Xna.Framework.Rectangle(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2), back, 0, back.Length);
            return (used, back);
        });
        Assert.True(bytes < 1024, $"a 96 x 80 picture into the atlas allocated {bytes} B");
        int w = 98;
        XnaColor At(int x, int y) => border[(y + 1) * w + x + 1];
        Assert.Equal(new XnaColor(0, 0, 90, 255), At(-1, -1));            // the corner copies the picture's corner
        Assert.Equal(At(0, 40), At(-1, 40));                              // left border: the first column
        Assert.Equal(At(95, 79), At(96, 80));                             // the far corner
        Assert.Equal(new XnaColor(95, 60, 45, 128), At(95, 40));          // straight (190, 120, 90, 128) premultiplied
        Assert.Equal(new XnaColor(20, 30, 90, 255), At(10, 10));
    }

    static bool Near(XnaColor a, XnaColor b, int tol) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    [WindowFact]
    public void A_label_said_to_come_has_its_glyphs_made_in_the_drawings_before_so_its_first_drawing_makes_none()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (prepared, unprepared, frames) = fx.On(h =>
        {
            var e = we.Engine;
            float scale = we.Root.ScaleFactor > 0 ? we.Root.ScaleFactor : 1;
            Text Label(string name, string value, float y)
            {
                var t = Ui(we.Root.Owner, name, 500, 80, y: y).AddComponent<Text>();
                t.FontSize = 30;
                t.Value = value;
                return t;
            }
            // A label drawn already, so the drawing's own first uses at that size are behind.
            Label("Shown", "界面", 300);
            DrawingBytes(h, e);
            DrawingBytes(h, e);
            e.Content.PrepareText("龙骑士的宝藏地图", 30 * scale);
            int n = 0;
            var renderer = we.App.Renderer!;
            while (renderer.Preparing > 0 && n < 600) { DrawingBytes(h, e); n++; }
            Label("Ahead", "龙骑士的宝藏地图", 0);
            long ahead = DrawingBytes(h, e);
            Label("Fresh", "凤凰之羽毛秘境", -300);
            long fresh = DrawingBytes(h, e);
            return (ahead, fresh, n);
        });
        Assert.True(frames < 600, "the prepared characters were never made");
        Assert.Equal(0, prepared);
        Assert.True(unprepared > 0, "a label not said to come makes its glyphs where it is first drawn (the control)");
    }

    [WindowFact]
    public void A_number_that_grows_and_shrinks_reuses_a_few_rasterised_sizes_and_its_drawing_allocates_nothing()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (warm, sweep, runs) = fx.On(h =>
        {
            var e = we.Engine;
            var o = Ui(we.Root.Owner, "Hit", 600, 160);
            var text = o.AddComponent<Text>();
            text.FontSize = 60;
            text.Alignment = TextAnchor.MiddleCenter;
            text.OutlineWidth = 2;
            // The first hit passes the sizes coarsely, 0.5 to 1.5 of its size in tenths.
            text.Value = "暴击 -0123456789";
            long first = 0;
            for (int i = 0; i <= 10; i++)
            {
                o.LocalScale = new Vector3(0.5f + i * 0.1f, 0.5f + i * 0.1f, 1);
                first += DrawingBytes(h, e);
            }
            // The hits after it, other numbers (other pairs of the same characters), pass every size in between.
            string[] numbers = ["-1234", "暴击 -987", "56", "-90817", "3"];
            long later = 0;
            int scaling = 0;
            for (int i = 0; i < 200; i++)
            {
                text.Value = numbers[i / 40];
                float s = 0.5f + (i % 40) * 0.0253f;
                o.LocalScale = new Vector3(s, s, 1);
                later += DrawingBytes(h, e);
                if (e.DrawList.TextRuns[0].Scaling) scaling++;
            }
            return (first, later, scaling);
        });
        output.WriteLine($"first hits {warm} B, later hits {sweep} B");
        Assert.Equal(200, runs);
        Assert.Equal(0, sweep);
    }

    [WindowFact]
    public void The_first_numbers_that_grow_and_shrink_find_their_glyphs_made()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var bytes = fx.On(h =>
        {
            var e = we.Engine;
            var o = Ui(we.Root.Owner, "Hit", 400, 100);
            var text = o.AddComponent<Text>();
            text.FontSize = 24;
            text.Alignment = TextAnchor.MiddleCenter;
            // The renderer's first drawing, with no number on screen: a word pops.
            text.Value = "暴击";
            o.LocalScale = new Vector3(0.6f, 0.6f, 1);
            DrawingBytes(h, e);
            // The first hits: each number pops from half its size to one and a half.
            long used = 0;
            foreach (var n in new[] { "-1234", "+567", "98%", "-0.5" })
            {
                text.Value = n;
                for (int i = 0; i <= 20; i++)
                {
                    float s = 0.5f + i * 0.05f;
                    o.LocalScale = new Vector3(s, s, 1);
                    used += DrawingBytes(h, e);
                }
            }
            return used;
        });
        Assert.Equal(0, bytes);
    }

    [WindowFact]
    public void A_scaling_number_drawn_from_its_rung_has_the_place_size_and_ink_of_the_same_number_at_rest()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        float[] scales = [0.55f, 0.8f, 1.05f, 1.3f, 1.5f];
        var (still, moving) = fx.On(_ =>
        {
            // A battle's damage number (its style: 46 units, red, a dark outline), twice at each
            // scale: above at rest, below on the move.
            (Text, Text) Pair(int i)
            {
                Text Make(float y)
                {
                    var o = Ui(we.Root.Owner, "Dmg", 216, 120, -432 + i * 216, y);
                    var t = o.AddComponent<Text>();
                    t.FontSize = 46;
                    t.Color = Color.Parse("#FF0000");
                    t.Alignment = TextAnchor.MiddleCenter;
                    t.OutlineWidth = 3;
                    t.OutlineColor = Color.Parse("#0A0E18");
                    t.Value = "-168";
                    o.LocalScale = new Vector3(scales[i], scales[i], 1);
                    return t;
                }
                return (Make(160), Make(-160));
            }
            var pairs = Enumerable.Range(0, scales.Length).Select(Pair).ToArray();
            we.Engine.StepFor(0.6f, Dt);
            foreach (var (_, m) in pairs) m.Owner.LocalScale *= 1.000001f;
            we.Engine.Step(Dt);
            var runs = we.Engine.DrawList.TextRuns.ToArray();
            return (runs.Count(r => !r.Scaling), runs.Count(r => r.Scaling));
        });
        Assert.Equal((scales.Length, scales.Length), (still, moving));
        var img = fx.On(h => { h.RenderOnly(); return h.CaptureFrame(); });
        var strip = new RgbaImage(540, 280);
        for (int y = 0; y < 280; y++)
        for (int x = 0; x < 540; x++)
            strip[x, y] = img[x, 340 + y];
        Png.Save(strip, Path.Combine(WindowFixture.ArtifactDir, "damage-numbers-at-rest-and-scaling.png"));

        // The red ink of a cell: its pixel count and its box.
        (int Ink, int X0, int Y0, int X1, int Y1) Red(int cx, int cy)
        {
            int n = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int y = cy - 45; y < cy + 45; y++)
            for (int x = cx - 54; x < cx + 54; x++)
            {
                var p = img[x, y];
                if (p.R < 150 || p.G > 90 || p.B > 90) continue;
                n++; x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
            return (n, x0, y0, x1, y1);
        }
        for (int i = 0; i < scales.Length; i++)
        {
            int cx = 54 + i * 108;
            var a = Red(cx, 400);
            var b = Red(cx, 560);
            output.WriteLine($"scale {scales[i]}: at rest {a}, on the move {b}");
            Assert.True(a.Ink > 20, $"scale {scales[i]}: no number drawn at rest");
            Assert.InRange(b.Ink, a.Ink * 0.85, a.Ink * 1.15);
            // The same box, a pixel or two apart (vertically the rows are 160 pixels apart).
            Assert.InRange(b.X0 - a.X0, -2, 2);
            Assert.InRange(b.X1 - a.X1, -2, 2);
            Assert.InRange(b.Y0 - 160 - a.Y0, -2, 2);
            Assert.InRange(b.Y1 - 160 - a.Y1, -2, 2);
        }
    }

    [WindowFact]
    public void A_label_that_pops_in_is_drawn_from_its_glyphs_at_rest_when_they_are_near_enough_and_from_a_rung_when_not()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        var (half, far) = fx.On(h =>
        {
            var label = Ui(we.Root.Owner, "Label", 800, 200);
            var t = label.AddComponent<Text>();
            t.FontSize = 34;
            t.Value = "援助升级消耗";
            we.Engine.Step(Dt);
            h.RenderOnly();
            var spent = we.App.Renderer!.LastSpending;
            spent.Listing = true;
            int NewGlyphsAt(float scale)
            {
                label.LocalScale = new Vector3(scale, scale, 1);
                we.Engine.Step(Dt);
                h.RenderOnly();
                return spent.Made.Count(m => m.What.StartsWith("glyphs", StringComparison.Ordinal));
            }
            // Half its size: drawn from the glyphs made at rest, two times larger.
            int halfSize = NewGlyphsAt(0.5f);
            // A third: those are too far above it; its rung's glyphs are made.
            int third = NewGlyphsAt(0.3f);
            spent.Listing = false;
            return (halfSize, third);
        });
        Assert.Equal(0, half);
        Assert.Equal(1, far);
    }

    [WindowFact]
    public void A_label_that_comes_to_rest_is_drawn_at_its_own_size_exactly_as_one_that_never_scaled()
    {
        using var we = new WindowEngine(fx, new ManualClock());
        const int x0 = 70, y0 = 420, x1 = 470, y1 = 540;
        RgbaImage Shot() => fx.On(h =>
        {
            h.RenderOnly();
            var all = h.CaptureFrame();
            var part = new RgbaImage(x1 - x0, y1 - y0);
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                part[x - x0, y - y0] = all[x, y];
            return part;
        });
        var o = fx.On(_ =>
        {
            var label = Ui(we.Root.Owner, "Label", 800, 200);
            var t = label.AddComponent<Text>();
            t.FontSize = 37;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Value = "战力 12345";
            we.Engine.Step(Dt);
            return label;
        });
        var atRest = Shot();
        // It pops: grows and shrinks back to its own size.
        fx.On(_ =>
        {
            for (int i = 0; i <= 20; i++)
            {
                float s = 1 + 0.4f * MathF.Sin(i * MathF.PI / 20);
                o.LocalScale = new Vector3(s, s, 1);
                we.Engine.Step(Dt);
            }
            o.LocalScale = Vector3.One;
            we.Engine.Step(Dt);
        });
        bool scalingNow = fx.On(_ => we.Engine.DrawList.TextRuns[0].Scaling);
        var moving = Shot();
        fx.On(_ => we.Engine.StepFor(0.6f, Dt));
        bool scalingLater = fx.On(_ => we.Engine.DrawList.TextRuns[0].Scaling);
        var settled = Shot();
        Png.Save(atRest, Path.Combine(WindowFixture.ArtifactDir, "label-at-rest.png"));
        Png.Save(moving, Path.Combine(WindowFixture.ArtifactDir, "label-just-scaled.png"));

        Assert.True(scalingNow);
        Assert.False(scalingLater);
        Assert.Equal(atRest.Pixels, settled.Pixels);
        // Drawn from a larger raster while it moved: the same text, the same ink to within a few percent.
        static int Ink(RgbaImage img)
        {
            int n = 0;
            for (int i = 0; i < img.Pixels.Length; i += 4) if (img.Pixels[i] + img.Pixels[i + 1] + img.Pixels[i + 2] > 400) n++;
            return n;
        }
        int rest = Ink(atRest), moved = Ink(moving);
        output.WriteLine($"ink at rest {rest}, just scaled {moved}");
        Assert.InRange(moved, rest * 0.85, rest * 1.15);
    }
}

public class TextRungTests
{
    [Theory]
    [InlineData(0.6f, 8f)]      // below the ladder: its first rung
    [InlineData(8f, 8f)]        // on a rung: that rung
    [InlineData(8.01f, 9.5f)]
    [InlineData(23f, 27f)]      // a damage number at rest would be 23: drawn from 27
    [InlineData(45.5f, 45.5f)]
    [InlineData(512f, 512f)]    // the top rung
    [InlineData(600.2f, 600.5f)] // past it: its own size, to the half pixel above
    public void A_size_is_drawn_from_the_smallest_rung_at_or_above_it(float size, float rung) =>
        Assert.Equal(rung, DrawListRenderer.Rung(size));

    [Fact]
    public void The_rungs_rise_by_at_most_a_fifth_and_a_bit_so_glyphs_shrink_to_no_less_than_82_percent()
    {
        var rungs = DrawListRenderer.Rungs;
        for (int i = 1; i < rungs.Length; i++)
        {
            Assert.True(rungs[i] > rungs[i - 1]);
            Assert.InRange(rungs[i - 1] / rungs[i], 0.82f, 0.86f);
        }
        for (float s = 8; s <= 512; s += 0.37f) Assert.InRange(s / DrawListRenderer.Rung(s), 0.82f, 1f);
    }
}
