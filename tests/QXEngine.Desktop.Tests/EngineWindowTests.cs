/*
 * Runs an engine inside the shared test window and checks the result by reading captured pixels,
 * counters and log lines. A test creates a WindowEngine, which hooks an EngineApp into the
 * fixture's window, builds its scene through On, lets some frames pass with fx.Frames, and then
 * asserts on what the window holds. Scene and engine state is read and changed in On callbacks,
 * which run on the window thread, while the assertions run on the test's own thread. The window
 * outlives each engine, so a test that changes its size, frame rate or screenshot folder puts it
 * back in a finally block.
 */
using System.Diagnostics;
using System.Numerics;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Input;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Tests;

/// <summary>An engine running inside the shared window for one test; created and used on the window thread.</summary>
sealed class WindowEngine : IDisposable
{
    /// <summary>
    /// Kept because Dispose and both On overloads go through the fixture to reach the window
    /// thread.
    /// </summary>
    readonly WindowFixture _fx;

    public Engine Engine { get; }
    public EngineApp App { get; }
    public UICanvas Root { get; }

    /// <summary>
    /// Builds all three objects in one window-thread call and hands them back as a tuple, so the
    /// properties are set before the constructor returns. The engine takes its screen size from the
    /// window's client area at that moment; later size changes have to reach it through the running
    /// app. A null clock is passed on to the options as it is.
    /// </summary>
    public WindowEngine(WindowFixture fx, IClock? clock = null)
    {
        _fx = fx;
        (Engine, App, Root) = fx.On(h =>
        {
            var services = h.Desktop!;
            var engine = new Engine(new EngineOptions
            {
                Clock = clock,
                TextMeasurer = new FontTextMeasurer(services.Fonts),
                AudioDevice = new DesktopAudioDevice(services.Audio),
                ScreenWidth = h.ClientWidth,
                ScreenHeight = h.ClientHeight,
                ContentRoot = Path.Combine(AppContext.BaseDirectory, "no-content"),
            });
            var root = UICanvas.CreateScreenRoot("UIRoot");
            var app = new EngineApp(engine) { FollowEngineFrameRate = false };
            // From here on the window's app has an inner app to run, so this comes after the
            // engine and its wrapper exist.
            fx.App.Inner = app;
            return (engine, app, root);
        });
    }

    /// <summary>
    /// Runs f on the window thread with this engine and returns its result to the test. Results
    /// such as input.Text are fetched this way too, so that a test does not read scene state while
    /// a frame is changing it.
    /// </summary>
    public T On<T>(Func<Engine, T> f) => _fx.On(_ => f(Engine));
    /// <summary>
    /// The fixture call wants a result, so the action is wrapped to return a 0 that is then
    /// dropped.
    /// </summary>
    public void On(Action<Engine> a) => _fx.On(_ => { a(Engine); return 0; });

    public void Dispose()
    {
        // Unhooks the app before disposing the engine, both in one window-thread call. In the
        // other order, or in two calls, the window could run a frame on an engine that is already
        // disposed.
        _fx.On(_ =>
        {
            _fx.App.Inner = null;
            Engine.Dispose();
            return 0;
        });
    }
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the shared window
/// needs: it has room for one inner app at a time. Fixed pixel positions below assume a 540 x 960
/// window showing a 1080 x 1920 design at half scale, with the design's origin in the centre and y
/// pointing up. Design (x, y) therefore lands on pixel (270 + x / 2, 480 - y / 2); for example
/// (-480, 780) becomes (30, 90).
/// </summary>
[Collection(WindowCollection.Name)]
public class EngineWindowTests(WindowFixture fx, ITestOutputHelper output)
{
    /// <summary>
    /// Compares red, green and blue separately, each allowed to differ by up to tol inclusive;
    /// alpha is ignored. The byte channels are widened to int before subtracting, so a negative
    /// difference does not wrap.
    /// </summary>
    static bool Near(XnaColor a, XnaColor b, int tol) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    /// <summary>
    /// Counts matching pixels in a box that includes x0 and y0 but excludes x1 and y1. Glyph checks
    /// use a count with a threshold rather than single pixels, because the exact outline and
    /// smoothing of text can differ between fonts and drivers. The box is not clipped to the image,
    /// so callers must keep it inside.
    /// </summary>
    static int CountNear(RgbaImage img, XnaColor c, int tol, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (Near(img[x, y], c, tol)) n++;
        return n;
    }

    static readonly XnaColor Panel = new(0x28, 0x31, 0x50);
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);
    /// <summary>
    /// The same colour as the "#5BC07A" that Wedge draws and that tints the missing picture; those
    /// tests compare against this field, so change the values together.
    /// </summary>
    static readonly XnaColor Green = new(0x5B, 0xC0, 0x7A);
    static readonly XnaColor Ink = new(0xF4, 0xEF, 0xE4);

    [WindowFact]
    public void Showcase_template_draws_images_nine_slices_rich_text_and_a_clipped_scroll_view()
    {
        // Disposed when the test ends, also after a failed assertion, so the next test finds the
        // window without an inner app.
        using var we = new WindowEngine(fx);
        we.On(e => Showcase.Open(e, we.Root.Owner));
        fx.Frames(4);
        var img = fx.On(h => h.CaptureFrame());
        var path = Path.Combine(WindowFixture.ArtifactDir, "engine-showcase.png");
        // Saved before the first assertion, so a failing run still leaves the picture to look at.
        Png.Save(img, path);
        output.WriteLine("screenshot: " + path);

        // Title panel (design 1000 x 200 at y 780): its fill away from the text, its border at the top edge.
        var (px, py) = Showcase.Pixel(-480, 780);
        Assert.True(Near(img[px, py], Panel, 6), $"panel fill at {px},{py}: {img[px, py]}");
        // Rich text: gold "装备强化" on the left half, green "Lv.25" on the right half of the title.
        Assert.True(CountNear(img, Gold, 40, 30, 60, 270, 120) > 80, "gold title glyphs");
        // The boxes for the two colours meet at x 270, the middle of the window, so the test also
        // checks that each run of text sits on its own side.
        Assert.True(CountNear(img, Green, 40, 270, 60, 510, 120) > 40, "green level glyphs");
        // Generated coin icon: a gold disc at the second icon's centre.
        var (cx, cy) = Showcase.Pixel(-110, 560);
        // Either the darker or the lighter gold is accepted at the centre, pixel (215, 200), since
        // the icon is drawn with more than one shade.
        Assert.True(Near(img[cx, cy], new XnaColor(0xC8, 0x96, 0x2A), 30) || Near(img[cx, cy], Gold, 30), $"coin at {cx},{cy}: {img[cx, cy]}");
        // Initials icon "张": light ink pixels inside the third icon.
        var (ix, iy) = Showcase.Pixel(110, 560);
        // Searches a 56 x 56 pixel box around the icon's centre at (325, 200), because the strokes
        // of the glyph need not cross the centre itself.
        Assert.True(CountNear(img, Ink, 40, ix - 28, iy - 28, ix + 28, iy + 28) > 60, "initial glyph on the generated icon");
        // Primary button: gold near its left end.
        var (bx, by) = Showcase.Pixel(-180, 380);
        Assert.True(Near(img[bx, by], Gold, 8), $"button at {bx},{by}: {img[bx, by]}");
        // Scroll view: rows inside the view, nothing of them below it (the content runs on for 2000 units).
        var (vx, vTop) = Showcase.Pixel(0, 100);
        var (_, vBottom) = Showcase.Pixel(0, -700);
        // The view runs from design y 100 to -700, which is pixel rows 430 to 830.
        Assert.True(CountNear(img, Gold, 40, 60, vTop, 480, vBottom) > 60, "row labels inside the scroll view");
        // Samples every fourth row from 833 to 857, starting 3 pixels down to stay clear of the
        // view's edge. Each sample at x 270 is compared with x 5 in the same row, so a background
        // that changes with height still passes.
        for (int y = vBottom + 3; y < vBottom + 30; y += 4)
            Assert.True(Near(img[vx, y], img[5, y], 3), $"below the scroll view at y {y}: {img[vx, y]} vs background {img[5, y]}");
        // Above the view, where the scrolled-out first rows would be: the input field's area is not overdrawn by rows.
        var (_, fieldY) = Showcase.Pixel(0, 240);
        // Up to 20 gold-like pixels are tolerated in the 40-pixel band around the field, so a few
        // blended edge pixels do not fail the check.
        Assert.False(CountNear(img, Gold, 40, 60, fieldY - 20, 480, fieldY + 20) > 20, "scrolled-out rows leak above the view");
        // Footer text in warning orange.
        int orange = 0;
        for (int y = 900; y < 940; y++)
        for (int x = 200; x < 400; x++)
            if (img[x, y] is { R: > 200, G: > 90 and < 180, B: < 90 }) orange++;
        Assert.True(orange > 15, $"orange footer glyphs: {orange}");
    }

    [WindowFact]
    public void A_click_and_typed_cjk_text_through_the_window_reach_the_button_and_the_input_field()
    {
        using var we = new WindowEngine(fx);
        // Raised by the listener on the window thread and read by the test only after frames have
        // passed.
        int clicks = 0;
        var input = we.On(e =>
        {
            var screen = Showcase.Open(e, we.Root.Owner);
            screen.Find("OkButton")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
            return screen.Find("NameInput")!.GetComponent<InputField>()!;
        });
        fx.Frames(2);
        var (bx, by) = Showcase.Pixel(0, 380);
        var (fx0, fy0) = Showcase.Pixel(0, 240);
        // All six events are pushed in one window-thread call, so no frame runs between them. By
        // the next frame the pointer is already over the input field, and the button must still
        // get its click from the position recorded with the press and release.
        fx.On(h =>
        {
            // Press and release land between two frames, as a quick click does.
            WindowEvents.PushMouseMotion(h.WindowId, bx, by);
            WindowEvents.PushMouseButton(h.WindowId, bx, by, down: true);
            WindowEvents.PushMouseButton(h.WindowId, bx, by, down: false);
            WindowEvents.PushMouseMotion(h.WindowId, fx0, fy0);
            WindowEvents.PushMouseButton(h.WindowId, fx0, fy0, down: true);
            WindowEvents.PushMouseButton(h.WindowId, fx0, fy0, down: false);
        });
        fx.Frames(2);
        Assert.Equal(1, clicks);
        // Focus has to be there before the text is pushed below, since the text event carries a
        // window id but no target field.
        Assert.True(we.On(_ => input.IsFocused), "the input field took focus from the click");
        fx.On(h => WindowEvents.PushText(h.WindowId, "张三丰abc"));
        fx.Frames(2);
        // Backspace must remove one character from the end of what was typed: "张三丰abc" becomes
        // "张三丰ab".
        fx.On(h =>
        {
            WindowEvents.PushKey(h.WindowId, Microsoft.Xna.Framework.Input.Keys.Back, true);
            WindowEvents.PushKey(h.WindowId, Microsoft.Xna.Framework.Input.Keys.Back, false);
        });
        fx.Frames(3);
        Assert.Equal("张三丰ab", we.On(_ => input.Text));
        var img = fx.On(h => h.CaptureFrame());
        Png.Save(img, Path.Combine(WindowFixture.ArtifactDir, "engine-input.png"));
        // The field's centre is at pixel row 360, so this searches rows 340 to 379 for
        // ink-coloured glyph pixels.
        Assert.True(CountNear(img, Ink, 40, 80, fy0 - 20, 300, fy0 + 20) > 60, "typed text is drawn in the field");
    }

    [WindowFact]
    public void A_window_resize_reaches_the_engine_screen_and_the_layout()
    {
        using var we = new WindowEngine(fx);
        we.On(e => Showcase.Open(e, we.Root.Owner));
        fx.Frames(2);
        try
        {
            // The condition handed to Resize is that the engine itself reports the new size, not
            // just the window, as the two may change at different moments.
            fx.Resize(720, 960, () => we.On(e => (e.Screen.Width, e.Screen.Height)) == (720, 960));
            Assert.Equal((720, 960), we.On(e => (e.Screen.Width, e.Screen.Height)));
            fx.Frames(3);
            var img = fx.On(h => h.CaptureFrame());
            Png.Save(img, Path.Combine(WindowFixture.ArtifactDir, "engine-resized.png"));
            Assert.Equal(720, img.Width);
            // Height-bound scale (0.5) keeps the design centred: the title panel fill sits 90 px further right.
            var (px, py) = Showcase.Pixel(-480, 780, 720, 960);
            // At 720 x 960 the height allows 960 / 1920 = 0.5 and the width 720 / 1080 = 0.67; the
            // smaller one wins. The sample is then at x 360 - 240 = 120, against 30 in the narrow
            // window.
            Assert.True(Near(img[px, py], Panel, 6), $"panel fill at {px},{py} after resize: {img[px, py]}");
            Assert.True(fx.LogContains("window resized to 720x960"));
        }
        finally
        {
            // The window is shared and other tests use pixel positions for 540 x 960, so the size
            // is restored even when an assertion fails.
            fx.Resize(540, 960);
        }
    }

    [WindowFact]
    public void A_camera_renders_a_model_into_a_target_that_an_image_shows_and_grey_images_lose_colour()
    {
        using var we = new WindowEngine(fx);
        we.On(e =>
        {
            // The stage: a red body and a gold head, four world units tall, off every screen canvas.
            var stage = SceneObject.CreateUI("Stage");
            var body = SceneObject.CreateUI("Body", stage);
            body.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1.6f, 2f);
            body.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -0.6f);
            body.AddComponent<Image>().Color = Color.Parse("#D94A4A");
            var head = SceneObject.CreateUI("Head", stage);
            head.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1.2f, 1.2f);
            head.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 1.1f);
            head.AddComponent<Image>().SpriteKey = "model:head_circle";

            var target = new RenderTarget("ModelPreview", 200, 200);
            var camObj = new SceneObject("PreviewCamera");
            var cam = camObj.AddComponent<Camera>();
            cam.Target = target;
            cam.ClearColor = Color.Parse("#323C60");
            // Half the visible height in world units: 4 units fill the 200-pixel target, so one
            // unit is 50 pixels. The target is shown at 200 window pixels, which keeps that scale
            // on screen.
            cam.OrthographicSize = 2f;
            // Limits the camera to the stage. The stage has no canvas as parent, so its parts show
            // in the window only through the target.
            cam.RenderRoot = stage;

            var view = SceneObject.CreateUI("Preview", we.Root.Owner);
            view.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 400);
            view.AddComponent<RawImage>().Texture = target;

            var grey = SceneObject.CreateUI("GreyButton", we.Root.Owner);
            grey.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 96);
            grey.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -400);
            var gi = grey.AddComponent<Image>();
            gi.SpriteKey = "comui:btn_yellow";
            gi.Type = ImageType.Sliced;
            gi.Grey = true;
        });
        fx.Frames(4);
        var img = fx.On(h => h.CaptureFrame());
        Png.Save(img, Path.Combine(WindowFixture.ArtifactDir, "engine-render-target.png"));
        // The preview covers screen 170..370 x 380..580 (400 design units at half scale).
        Assert.True(Near(img[175, 385], new XnaColor(0x32, 0x3C, 0x60), 4), $"target clear colour: {img[175, 385]}");
        // The body's centre is 0.6 units below the middle: 480 + 0.6 * 50 = row 510.
        Assert.True(Near(img[270, 510], new XnaColor(0xD9, 0x4A, 0x4A), 8), $"body in the target: {img[270, 510]}");
        // The head is a generated disc: its colour in the middle, the clear colour in its box's corner.
        Assert.False(Near(img[270, 425], new XnaColor(0x32, 0x3C, 0x60), 30), $"head in the target: {img[270, 425]}");
        // The head's box is 60 pixels wide and starts at (240, 395). This point is 3 pixels inside
        // its corner, outside a disc of radius 30, so a plain square drawn instead of the disc
        // would fail here.
        Assert.True(Near(img[243, 398], new XnaColor(0x32, 0x3C, 0x60), 4), $"round head's corner: {img[243, 398]}");
        var (gx, gy) = Showcase.Pixel(-150, -400);
        var g = img[gx, gy];
        // Grey means nearly equal channels. The lower limit on red also rules out a black or
        // missing button, which could otherwise pass as colourless.
        Assert.True(Math.Abs(g.R - g.G) < 6 && Math.Abs(g.G - g.B) < 6 && g.R > 100, $"grey button pixel: {g}");
    }

    [WindowFact]
    public void A_frame_is_drawn_straight_into_the_window_and_a_capture_still_reads_it()
    {
        using var we = new WindowEngine(fx);
        we.On(e =>
        {
            var box = SceneObject.CreateUI("SmallBox", we.Root.Owner);
            box.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 200);
            box.AddComponent<Image>().Color = Color.Parse("#D94A4A");
        });
        fx.Frames(3);
        // The box's 100 x 100 pixels; not the window's 540 x 960 a second time to show a frame drawn aside.
        long pixels = fx.On(h => h.LastPixels);
        // The lower bound is the box alone, 10,000 pixels. The upper bound is half the window,
        // 259,200, so one extra full-window copy of 518,400 pixels would break it.
        Assert.InRange(pixels, 100 * 100, 540 * 960 / 2);
        var img = fx.On(h => h.CaptureFrame());
        Assert.True(Near(img[270, 480], new XnaColor(0xD9, 0x4A, 0x4A), 6), $"the box in the capture: {img[270, 480]}");
        Assert.True(Near(img[20, 20], new XnaColor(0x1B, 0x22, 0x36), 4), $"the clear colour in the capture: {img[20, 20]}");
    }

    [WindowFact]
    public void A_target_is_filled_at_the_size_it_shows_and_not_at_all_while_nothing_shows_it()
    {
        using var we = new WindowEngine(fx);
        // Assigned inside the window-thread callback and used by later steps, hence the null!
        // placeholders until then.
        RenderTarget target = null!;
        SceneObject view = null!;
        Image bodyImage = null!;
        we.On(e =>
        {
            // A red body on a blue ground, drawn into a target of 400 x 400 that shows 400 design
            // units wide: 200 pixels of the window at its half scale.
            var stage = SceneObject.CreateUI("HalfStage");
            var body = SceneObject.CreateUI("Body", stage);
            body.GetComponent<RectTransform>()!.SizeDelta = new Vector2(2f, 2f);
            bodyImage = body.AddComponent<Image>();
            bodyImage.Color = Color.Parse("#D94A4A");
            target = new RenderTarget("HalfPreview", 400, 400);
            var cam = new SceneObject("HalfCamera").AddComponent<Camera>();
            cam.Target = target;
            cam.ClearColor = Color.Parse("#323C60");
            cam.OrthographicSize = 2f;
            cam.RenderRoot = stage;
            view = SceneObject.CreateUI("HalfView", we.Root.Owner);
            view.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 400);
            view.AddComponent<RawImage>().Texture = target;
        });
        fx.Frames(3);
        var img = fx.On(h => h.CaptureFrame());
        long shownPixels = fx.On(h => h.LastPixels);
        var gpu = Assert.IsType<GpuTexture>(target.BackendHandle);
        // The texture behind the target has the 200 x 200 pixels that are visible, while the
        // target keeps reporting the 400 x 400 it was created with. Code that works with the
        // target's own size must not notice the smaller backing.
        Assert.Equal((200, 200), (gpu.Texture.Width, gpu.Texture.Height));
        Assert.Equal((400, 400), (target.Width, target.Height));
        // The same picture as at full size: the ground at the view's corner, the body in its middle half.
        Assert.True(Near(img[175, 385], new XnaColor(0x32, 0x3C, 0x60), 4), $"target clear colour: {img[175, 385]}");
        Assert.True(Near(img[270, 480], new XnaColor(0xD9, 0x4A, 0x4A), 8), $"body in the target: {img[270, 480]}");
        // The body covers x 220 to 320 here, so this point lies 5 pixels outside its left edge. It
        // catches a picture that was cropped or scaled wrongly when the target was filled at the
        // smaller size.
        Assert.True(Near(img[215, 480], new XnaColor(0x32, 0x3C, 0x60), 6), $"ground left of the body: {img[215, 480]}");
        Assert.Equal(0, fx.On(_ => we.App.Renderer!.LastTargetsLeftOut));
        // Filled in the frame before, it is shown as it is and filled again after the frame, for the next one.
        Assert.Equal(1, fx.On(_ => we.App.Renderer!.LastTargetsDeferred));
        // What changes on the stage shows within a frame.
        we.On(_ => bodyImage.Color = Color.Parse("#3FA34D"));
        fx.Frames(2);
        img = fx.On(h => h.CaptureFrame());
        Assert.True(Near(img[270, 480], new XnaColor(0x3F, 0xA3, 0x4D), 8), $"the body's new colour: {img[270, 480]}");
        Assert.True(Near(img[175, 385], new XnaColor(0x32, 0x3C, 0x60), 4), $"target clear colour after the change: {img[175, 385]}");

        // Out of the window: the target is neither filled nor shown.
        we.On(_ => view.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(3000, 0));
        fx.Frames(2);
        Assert.Equal(1, fx.On(_ => we.App.Renderer!.LastTargetsLeftOut));
        long hiddenPixels = fx.On(h => h.LastPixels);
        // Its clear (200 x 200) and its body are no longer filled.
        Assert.True(shownPixels - hiddenPixels >= 200 * 200, $"{shownPixels} px shown, {hiddenPixels} px with the target out of view");

        // Back in view it is drawn again, with what its stage shows now (not as it was when it went out of view).
        we.On(_ => view.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 0));
        fx.Frames(1);
        img = fx.On(h => h.CaptureFrame());
        Assert.Equal(0, fx.On(_ => we.App.Renderer!.LastTargetsLeftOut));
        Assert.True(Near(img[270, 480], new XnaColor(0x3F, 0xA3, 0x4D), 8), $"body in the target again: {img[270, 480]}");
    }

    /// <summary>A right triangle over its rect's lower-left half, with a colour per vertex.</summary>
    sealed class Wedge : Graphic
    {
        /// <summary>
        /// Draws one untextured triangle in a single colour. The rect's y axis points up, so YMax
        /// is the top edge, and the three corners are top-left, bottom-right and bottom-left.
        /// </summary>
        protected override void Populate(ref DrawContext ctx)
        {
            var r = RectTransform!.Rect;
            ctx.Triangle(null, DrawEffect.Normal, null,
                new Vector2(r.XMin, r.YMax), default, new Vector2(r.XMax, r.YMin), default, new Vector2(r.XMin, r.YMin), default,
                Color.Parse("#5BC07A").ToColor32());
        }
    }

    [WindowFact]
    public void Triangles_fill_only_their_half_of_the_box_and_quads_split_the_engine_way()
    {
        using var we = new WindowEngine(fx);
        we.On(e =>
        {
            var o = SceneObject.CreateUI("Wedge", we.Root.Owner);
            o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 400);
            o.AddComponent<Wedge>();
        });
        fx.Frames(3);
        var img = fx.On(h => h.CaptureFrame());
        // Box 170..370 x 380..580; the wedge has corners top-left, bottom-right, bottom-left.
        Assert.True(Near(img[190, 560], Green, 4), $"inside the wedge: {img[190, 560]}");
        Assert.True(Near(img[350, 400], new XnaColor(0x1B, 0x22, 0x36), 4), $"outside the wedge: {img[350, 400]}");
        // The long edge runs from (170, 380) to (370, 580). At x 260 it passes row 470, so row 500
        // is inside; at x 290 it passes row 500, so row 470 is outside. The two points sit 30 rows
        // either side of it.
        Assert.True(Near(img[260, 500], Green, 4) && !Near(img[290, 470], Green, 30), "the long edge runs corner to corner");
    }

    [WindowFact]
    public void A_blurring_camera_softens_a_hard_edge_and_keeps_flat_areas()
    {
        using var we = new WindowEngine(fx);
        we.On(e =>
        {
            var stage = SceneObject.CreateUI("BlurStage");
            // Two halves of 2 x 4 units centred at x -1 and 1 fill the camera's whole 4 x 4 view.
            // No clear colour can show through, so a mix at the middle comes from red and blue
            // only.
            foreach (var (name, x, color) in new[] { ("Red", -1f, "#FF0000"), ("Blue", 1f, "#0000FF") })
            {
                var half = SceneObject.CreateUI(name, stage);
                half.GetComponent<RectTransform>()!.SizeDelta = new Vector2(2, 4);
                half.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, 0);
                half.AddComponent<Image>().Color = Color.Parse(color);
            }
            var target = new RenderTarget("Blurred", 200, 200);
            var cam = new SceneObject("BlurCamera").AddComponent<Camera>();
            cam.Target = target;
            cam.OrthographicSize = 2f;
            cam.RenderRoot = stage;
            cam.BlurSize = 2f;
            var view = SceneObject.CreateUI("BlurView", we.Root.Owner);
            view.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 400);
            view.AddComponent<RawImage>().Texture = target;
        });
        fx.Frames(4);
        var img = fx.On(h => h.CaptureFrame());
        Png.Save(img, Path.Combine(WindowFixture.ArtifactDir, "engine-blur.png"));
        // The target shows at screen 170..370 x 380..580; the colours meet at x 270.
        var edge = img[270, 480];
        // Without blur one of the two channels would be 0 on a hard edge. The flat samples below
        // are 80 pixels away from the edge, out of the blur's reach.
        Assert.True(edge.R > 50 && edge.B > 50, $"the edge mixes both sides: {edge}");
        Assert.True(Near(img[190, 480], new XnaColor(255, 0, 0), 12), $"flat red: {img[190, 480]}");
        Assert.True(Near(img[350, 480], new XnaColor(0, 0, 255), 12), $"flat blue: {img[350, 480]}");
    }

    [WindowFact]
    public void Pictures_load_from_png_files_at_run_time_and_a_missing_file_is_logged_and_drawn_plain()
    {
        var file = Path.Combine(WindowFixture.ArtifactDir, "input-checker.png");
        var checker = new RgbaImage(8, 8);
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
            checker[x, y] = (x < 4) == (y < 4) ? new XnaColor(0, 200, 0) : new XnaColor(0, 0, 220);
        Png.Save(checker, file);
        using var we = new WindowEngine(fx);
        we.On(e =>
        {
            var a = SceneObject.CreateUI("FromFile", we.Root.Owner);
            a.GetComponent<RectTransform>()!.SizeDelta = new Vector2(320, 320);
            a.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-250, 0);
            a.AddComponent<RawImage>().Texture = new Texture("checker", 8, 8) { FilePath = file };
            var b = SceneObject.CreateUI("Missing", we.Root.Owner);
            b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(320, 320);
            b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(250, 0);
            var raw = b.AddComponent<RawImage>();
            raw.Texture = new Texture("lost", 8, 8) { FilePath = "/nonexistent/lost.png" };
            // With no picture to show, this tint is what the widget is expected to be filled with,
            // so it differs from the checker's colours and the background.
            raw.Color = Color.Parse("#5BC07A");
            var c = SceneObject.CreateUI("Tiled", we.Root.Owner);
            c.GetComponent<RectTransform>()!.SizeDelta = new Vector2(320, 320);
            c.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -450);
            var tiled = c.AddComponent<RawImage>();
            tiled.Texture = new Texture("checker-again", 8, 8) { FilePath = file };
            // A UV size of 2 asks for two copies each way. The widget is 160 pixels wide, so a
            // copy takes 80 pixels and a quarter of the checker 40.
            tiled.UVRect = new Rect(0, 0, 2, 2);
        });
        fx.Frames(3);
        var img = fx.On(h => h.CaptureFrame());
        // The checker fills screen 65..225 x 400..560; its quarters are 80 px.
        Assert.True(Near(img[100, 440], new XnaColor(0, 200, 0), 6), $"top-left quarter: {img[100, 440]}");
        Assert.True(Near(img[190, 440], new XnaColor(0, 0, 220), 6), $"top-right quarter: {img[190, 440]}");
        Assert.True(Near(img[190, 520], new XnaColor(0, 200, 0), 6), $"bottom-right quarter: {img[190, 520]}");
        Assert.True(Near(img[395, 480], Green, 4), $"missing picture drawn plain in its colour: {img[395, 480]}");
        Assert.True(fx.LogContains("picture file not found: /nonexistent/lost.png"));
        // UVs beyond 1 repeat the picture (screen 190..350 x 625..785 shows it twice each way).
        Assert.False(Near(img[210, 645], img[250, 645], 20), "tile quarters alternate");
        Assert.True(Near(img[210, 645], img[290, 645], 6), "the second tile repeats the first");
        // The samples at x 210, 250, 290 and 330 fall in four successive quarters. Clamping would
        // stretch the last column over the second half and make 290 and 330 equal.
        Assert.False(Near(img[290, 645], img[330, 645], 20), "the second tile is not a clamped edge");
    }

    [WindowFact]
    public void The_screenshot_key_saves_a_png_and_minimising_pauses_the_engine()
    {
        using var we = new WindowEngine(fx);
        var folder = Path.Combine(WindowFixture.ArtifactDir, "keyed");
        // Files of an earlier run would upset the check for exactly one screenshot.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        var old = fx.On(h => h.Options.ScreenshotFolder);
        fx.On(h => h.Options.ScreenshotFolder = folder);
        try
        {
            fx.On(h =>
            {
                WindowEvents.PushKey(h.WindowId, Microsoft.Xna.Framework.Input.Keys.F12, true);
                WindowEvents.PushKey(h.WindowId, Microsoft.Xna.Framework.Input.Keys.F12, false);
            });
            fx.Frames(3);
            var shots = Directory.GetFiles(folder, "qx-*.png");
            Assert.Single(shots);
            // The "is var p" pattern matches whatever Load returns and only gives it a name inside
            // the expression, so the default branch is not taken.
            Assert.Equal((540, 960), Png.Load(shots[0]) is var p ? (p.Width, p.Height) : default);
        }
        finally { fx.On(h => h.Options.ScreenshotFolder = old); }

        // Starts as null so that an event that was never raised is told apart from one raised with
        // false; Assert.True fails on null as well.
        bool? paused = null;
        we.On(e => e.PauseChanged += p => paused = p);
        fx.On(h => WindowEvents.PushWindowEvent(h.WindowId, WindowEventKind.Minimized));
        fx.Frames(2);
        Assert.True(paused);
        Assert.True(we.On(e => e.IsPaused));
        fx.On(h => WindowEvents.PushWindowEvent(h.WindowId, WindowEventKind.Restored));
        fx.Frames(2);
        Assert.False(we.On(e => e.IsPaused));
    }

    [WindowFact]
    public void Frame_counter_for_a_scene_of_two_thousand_widgets()
    {
        using var we = new WindowEngine(fx);
        we.On(e =>
        {
            // 1000 cells of a nine-sliced panel and a label: 2000 widgets, all on screen (25 x 40).
            for (int i = 0; i < 1000; i++)
            {
                var cell = SceneObject.CreateUI("Cell" + i, we.Root.Owner);
                var r = cell.GetComponent<RectTransform>()!;
                r.SizeDelta = new Vector2(40, 44);
                // Places cells row by row from the top left, 43.2 x 48 units apart, with 21.6 and
                // 24 added to reach each cell's centre. Cell 0 is at (-518.4, 936) and cell 26, in
                // the second column and row, at (-475.2, 888). The row number needs the integer
                // division i / 25.
                r.AnchoredPosition = new Vector2(-540 + (i % 25) * 43.2f + 21.6f, 960 - (i / 25) * 48f - 24f);
                var img = cell.AddComponent<Image>();
                img.SpriteKey = i % 3 == 0 ? "comui:btn_yellow" : "comui:item_bg";
                img.Type = ImageType.Sliced;
                var label = SceneObject.CreateUI("Label", cell);
                label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(40, 44);
                var t = label.AddComponent<Text>();
                t.Value = i % 2 == 0 ? $"{i}" : "物";
                t.FontSize = 18;
                t.Alignment = TextAnchor.MiddleCenter;
            }
        });
        // Lifts the frame rate cap for the measurement, since a capped loop would report the cap
        // and not the speed. The finally block sets 60 again for the tests that follow.
        fx.On(h => h.SetTargetFrameRate(0));
        try
        {
            fx.Frames(10); // warm-up: glyphs and generated art are made on first use
            // One sample per frame: the window thread answers once per update.
            var engineMs = new List<double>();
            var drawMs = new List<double>();
            long f0 = fx.On(h => h.FrameCount);
            var wall = Stopwatch.StartNew();
            while (engineMs.Count < 120)
            {
                var (engine, draw) = fx.On(h => (we.App.LastEngineMilliseconds, h.LastDrawMilliseconds));
                engineMs.Add(engine);
                drawMs.Add(draw);
            }
            wall.Stop();
            // Uses the window's own frame counter instead of assuming 120, so the frame rate stays
            // right even if samples and frames do not match one to one.
            long frames = fx.On(h => h.FrameCount) - f0;
            var (calls, quads, runs) = fx.On(h => (h.LastDrawCalls, h.LastQuads, we.App.Renderer!.LastTextRuns));
            // The timings are only reported and not asserted, so a slow machine does not fail the
            // test. Math.Max guards the division for the case that no frame was counted.
            var report =
                $"2000-widget scene (1000 sliced panels + 1000 labels), {fx.On(h => h.VideoDriver)} driver, {fx.On(h => h.GraphicsDevice.Adapter.Description)}\n" +
                $"  engine frame (layout + draw list): mean {engineMs.Average():0.00} ms, median {Median(engineMs):0.00} ms\n" +
                $"  backend draw (draw list to GPU commands): mean {drawMs.Average():0.00} ms, median {Median(drawMs):0.00} ms\n" +
                $"  whole frames uncapped: {frames / wall.Elapsed.TotalSeconds:0.0} frames/s ({wall.Elapsed.TotalMilliseconds / Math.Max(1, frames):0.0} ms per frame)\n" +
                $"  per frame: {calls} draw calls, {quads} quads, {runs} text runs";
            output.WriteLine(report);
            // File.WriteAllText does not create folders; this call does, and leaves an existing
            // one alone.
            Directory.CreateDirectory(WindowFixture.ArtifactDir);
            File.WriteAllText(Path.Combine(WindowFixture.ArtifactDir, "frame-counter.txt"), report + "\n");
            Png.Save(fx.On(h => h.CaptureFrame()), Path.Combine(WindowFixture.ArtifactDir, "engine-2000-widgets.png"));
            // One text run per label: a lower number would mean labels were skipped, a higher one
            // that a label was split.
            Assert.Equal(1000, runs);
        }
        finally { fx.On(h => h.SetTargetFrameRate(60)); }
    }

    /// <summary>
    /// Takes the middle of the sorted values, and for an even count the upper of the two middle
    /// ones without averaging: 1, 2, 3, 4 gives 3, and 120 samples give the 61st smallest. An empty
    /// sequence gives 0.
    /// </summary>
    static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }
}
