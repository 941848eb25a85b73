/*
 * Builds a sample screen of shared widgets in code, draws it in the process's shared window, and
 * checks the screenshot's pixels along with the live widget state. The builder is registered as a
 * template and instantiated under a screen canvas, and the test then selects a tab, turns a page
 * and sets the slider. Once the strip has had time to settle, one captured image serves the colour
 * checks, with design points converted to window pixels. The link is tapped last, so the image
 * shows the screen as it was before any input.
 */
using System.Numerics;
using QX.Engine;
using QX.Engine.Desktop;
using QX.Engine.Desktop.Fonts;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Hosting;
using QX.Game.Framework;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests.Widgets;

/// <summary>A test that needs a real window; skipped (with the reason) only when none can open here.</summary>
public sealed class WidgetWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set, so the display is probed while the attribute is
    /// constructed, and Skip stays null where a window can open.
    /// </summary>
    public WidgetWindowFactAttribute()
    {
        if (DisplayEnvironment.Prepare() == DisplayKind.None)
            Skip = "no window possible on this machine: " + DisplayEnvironment.Reason;
    }
}

/// <summary>
/// A sample screen of the shared widgets, built as a template in code: a row of tabs with the middle
/// one selected, a privacy text whose link wraps over two lines, a page strip with its dot bar on
/// the second of five pages, and a quantity slider with its minus and plus buttons. Design size
/// 1080 x 1920 in a 540 x 960 window.
/// </summary>
static class WidgetShowcase
{
    /// <summary>
    /// The test registers Build under this key and instantiates the screen by it, so both calls
    /// must use the same string.
    /// </summary>
    public const string Path = "prefibs/WidgetShowcase";
    /// <summary>
    /// The screenshot is searched for this red, so it has to match the hex that the test passes
    /// along with the link's click callback.
    /// </summary>
    public static readonly Color LinkColor = Color.Parse("#F34242");
    /// <summary>
    /// Doubles as the reference for the selected tab, whose sprite is compared at a looser
    /// tolerance than the dot: 40 against 12.
    /// </summary>
    public static readonly Color DotLit = Color.Parse("#F2C14E");

    /// <summary>
    /// Needs a current engine, because the tab sprites come from its content store. The node names
    /// matter too: the test finds the widgets by paths such as Strip/Content.
    /// </summary>
    public static SceneObject Build()
    {
        var root = SceneObject.CreateDetached("WidgetShowcase");
        var rt = root.AddComponent<RectTransform>();
        // Anchors on opposite corners with no extra size make the root fill its parent, so the
        // offsets below count from the middle of the screen.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;

        var content = QX.Engine.Engine.Current!.Content;
        var tabs = Node("Tabs", root, 0, 760, 900, 120);
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -300, 0 and 300. With a width of 280 that leaves gaps of 20, and the
            // middle tab spans -140 to 140.
            var tab = Node("Tab" + i, tabs, -300 + 300 * i, 0, 280, 110);
            tab.AddComponent<Image>().SpriteKey = "comui:btn_blue";
            var b = tab.AddComponent<QXTabButton>();
            b.BtnKey = "tab" + i;
            b.SpriteNormal = content.GetSprite("comui:btn_blue");
            b.SpriteActive = content.GetSprite("comui:btn_yellow");
            Label(Node("Text", tab, 0, 0, 280, 110), new[] { "装备", "宝石", "洗练" }[i], 40).Alignment = TextAnchor.MiddleCenter;
        }
        tabs.AddComponent<QXTabButtonBox>();

        var policy = Node("Policy", root, 0, 420, 900, 300);
        var text = policy.AddComponent<QXHyperLinkText>();
        text.FontSize = 44;
        text.Color = Color.Parse("#F4EFE4");
        text.HyperText = "Please read the <a href=privacy>privacy policy and the terms of service</a> before you start.";

        var strip = Node("Strip", root, 0, 0, 900, 300);
        // Stays inactive while the scroll, its content and the pager are wired together, and is
        // switched on below only when those references are set.
        strip.SetActive(false);
        strip.AddComponent<Image>().Color = Color.Parse("#283150");
        var scroll = strip.AddComponent<QXScrollPage>();
        scroll.Vertical = false;
        scroll.CellSize = new Vector2(900, 300);
        // Five pages of 900 side by side make the content 4500 wide, while the strip that masks it
        // is 900 wide and so shows one page at rest.
        var pages = Node("Content", strip, 0, 0, 900 * 5, 300).GetComponent<RectTransform>()!;
        scroll.Content = pages;
        strip.AddComponent<Mask>();
        for (int i = 0; i < 5; i++)
        {
            var page = Node("Page" + i, pages.Owner, 900 * i, 0, 900, 300);
            // With anchor and pivot both at the middle of the left edge, 900 * i is the distance
            // from the content's left edge: page 1 covers 900 to 1800.
            page.GetComponent<RectTransform>()!.SetAnchorAndPivot(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            Label(Node("Text", page, 0, 0, 800, 120), "第" + (i + 1) + "页 Page " + (i + 1), 56).Alignment = TextAnchor.MiddleCenter;
        }
        var dots = Node("Dots", root, 0, -200, 30, 30);
        var dotRow = dots.AddComponent<HorizontalLayout>();
        dotRow.Spacing = 6;
        dotRow.ChildAlignment = TextAnchor.MiddleCenter;
        var dotTemplate = Node("DotTemplate", root, 0, 0, 24, 24);
        // The template itself is hidden. Its Lit child is what ObjActive refers to, so a dot is a
        // dull square with a gold one of the same size over it while lit.
        dotTemplate.SetActive(false);
        dotTemplate.AddComponent<Image>().Color = Color.Parse("#5A6380");
        var lit = Node("Lit", dotTemplate, 0, 0, 24, 24);
        lit.AddComponent<Image>().Color = DotLit;
        dotTemplate.AddComponent<PetItemPageActiveImg>().ObjActive = lit;
        var box = dots.AddComponent<QXScrollPageBox>();
        box.TemplatePage = dotTemplate.GetComponent<PetItemPageActiveImg>();
        box.RTFBtnRoot = dots.GetComponent<RectTransform>();
        var pager = strip.AddComponent<QXScrollSetPage>();
        pager.Scroll = scroll;
        pager.PageBox = box;
        strip.SetActive(true);

        var count = Node("Count", root, 0, -450, 900, 120);
        var slider = Node("Slider", count, 0, 0, 560, 40);
        slider.AddComponent<Image>().Color = Color.Parse("#3A4466");
        // Has no size of its own, since the slider it is handed to as FillRect sets how far the
        // fill reaches.
        var fill = Node("Fill", slider, 0, 0, 0, 0);
        fill.AddComponent<Image>().Color = Color.Parse("#5BC07A");
        var s = slider.AddComponent<Slider>();
        s.FillRect = fill.GetComponent<RectTransform>();
        s.WholeNumbers = true;
        var sub = Node("Sub", count, -380, 0, 100, 100);
        sub.AddComponent<Image>().SpriteKey = "comui:btn_yellow";
        Label(Node("Text", sub, 0, 0, 100, 100), "-", 60).Alignment = TextAnchor.MiddleCenter;
        var add = Node("Add", count, 380, 0, 100, 100);
        add.AddComponent<Image>().SpriteKey = "comui:btn_yellow";
        Label(Node("Text", add, 0, 0, 100, 100), "+", 60).Alignment = TextAnchor.MiddleCenter;
        var com = count.AddComponent<QXComSlider>();
        com.CurSlider = s;
        com.BtnSub = sub.AddComponent<Button>();
        com.BtnAdd = add.AddComponent<Button>();
        return root;
    }

    /// <summary>
    /// Parents the node before placing it, so x and y are offsets within the parent, in design
    /// units with y up.
    /// </summary>
    static SceneObject Node(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = SceneObject.CreateDetached(name);
        o.SetParent(parent, false);
        var r = o.AddComponent<RectTransform>();
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>
    /// Returns the new text so that a caller can set its alignment in the same statement.
    /// </summary>
    static Text Label(SceneObject o, string text, float size)
    {
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = Color.Parse("#F4EFE4");
        return t;
    }

    /// <summary>Window pixel of a design point (from the centre, y up).</summary>
    public static (int X, int Y) Pixel(float x, float y, int width = 540, int height = 960)
    {
        // The smaller ratio keeps the whole design in view. At 540 x 960 both ratios are 0.5, so
        // the point (-100, 760) becomes pixel (220, 100); y is subtracted because rows count down
        // from the top.
        float s = MathF.Min(width / 1080f, height / 1920f);
        return ((int)MathF.Round(width / 2f + x * s), (int)MathF.Round(height / 2f - y * s));
    }
}

public class WidgetShowcaseTests(ITestOutputHelper output)
{
    /// <summary>
    /// The tolerance applies to each of red, green and blue separately and includes its limit;
    /// alpha is ignored.
    /// </summary>
    static bool Near(XnaColor a, Color b, int tol)
    {
        var c = b.ToColor32();
        return Math.Abs(a.R - c.R) <= tol && Math.Abs(a.G - c.G) <= tol && Math.Abs(a.B - c.B) <= tol;
    }

    static int CountNear(RgbaImage img, Color c, int tol, float x0, float y0, float x1, float y1)
    {
        // The box is cut to the image, so one that lies partly outside cannot index past the edge.
        // Its far edges are exclusive, and an empty box gives 0.
        int n = 0;
        for (int y = Math.Max(0, (int)y0); y < Math.Min(img.Height, (int)y1); y++)
        for (int x = Math.Max(0, (int)x0); x < Math.Min(img.Width, (int)x1); x++)
            if (Near(img[x, y], c, tol)) n++;
        return n;
    }

    [WidgetWindowFact]
    public void Widget_sample_screen_draws_tabs_a_wrapped_link_page_dots_and_a_slider_and_the_link_answers_where_it_is_drawn()
    {
        // The run's one window (one game window per process); this test shows its engine in it.
        var window = SharedWindow.Host.Result;
        var fonts = SharedWindow.Fonts;
        QX.Engine.Engine? engine = null;
        // The factory also stores the engine in the local variable, because the later steps reach
        // the scene and the input through it.
        SharedWindow.Show(SharedWindow.On(_ =>
        {
            engine = new QX.Engine.Engine(new EngineOptions
            {
                Clock = new ManualClock(),
                TextMeasurer = new FontTextMeasurer(fonts),
                ScreenWidth = 540,
                ScreenHeight = 960,
                ContentRoot = System.IO.Path.Combine(AppContext.BaseDirectory, "no-content"),
                MakeCurrent = false,
            });
            return new EngineApp(engine) { FollowEngineFrameRate = false, FrameSeconds = SharedWindow.FrameSeconds };
        }));

        var driver = new WindowDriver();
        // Scene reads and changes go through this helper, which needs a result; that is why the
        // tap further down returns a dummy 0.
        T On<T>(Func<T> f) => driver.On(f);
        void Frames(int n) => driver.Frames(n);

        try
        {
            // Filled only by the link's callback, so after one tap per box its length should equal
            // the number of boxes.
            var clicks = new List<(string, string)>();
            var (text, strip, com) = On(() =>
            {
                var e = engine!;
                // The engine was created with MakeCurrent off, and Build reads Engine.Current, so
                // this has to come before the template is instantiated.
                e.MakeCurrent();
                e.AddService(new SilentWidgets());
                var canvas = UICanvas.CreateScreenRoot("MainPage");
                canvas.Owner.AddComponent<QXBehaviour>().IsRootInScene = true;
                e.Templates.Register(WidgetShowcase.Path, WidgetShowcase.Build);
                var screen = e.Templates.Instantiate(WidgetShowcase.Path, canvas.Owner)!;
                screen.Find("Tabs")!.GetComponent<QXTabButtonBox>()!.OnSelectByKey("tab1", true);
                var link = screen.Find("Policy")!.GetComponent<QXHyperLinkText>()!;
                link.RegisterClickCallback((r, v) => clicks.Add((r, v)), "F34242");
                var pager = screen.Find("Strip")!.GetComponent<QXScrollSetPage>()!;
                var pages = screen.Find("Strip/Content")!.Children.Select(c => c.GetComponent<RectTransform>()!).ToList();
                pager.InitPage(pages);
                // Moves one page on from the first, which is why index 1 and the second dot are
                // expected below.
                pager.ScrollToRightContent();
                var slider = screen.Find("Count")!.GetComponent<QXComSlider>()!;
                slider.SetSliderMinMax(0, 10);
                slider.Value = 6;
                return (link, pager, slider);
            });
            // Let the strip glide to page 2 and the window draw it.
            Frames(90);
            var img = On(() => window.CaptureFrame());
            var path = System.IO.Path.Combine(AppContext.BaseDirectory, "artifacts", "widget-showcase.png");
            Png.Save(img, path);
            output.WriteLine("screenshot: " + path);

            // The link: red glyph pixels inside each of its (at least two) boxes, none of them red outside.
            var boxes = On(() =>
            {
                text.InitHyperlinkBox();
                var origin = text.Owner.LocalToWorld;
                return text.HyperlinkInfoList[0].BoxList.Select(b =>
                {
                    // Two opposite corners are transformed and then sorted again with Min and Max,
                    // since the change to window space can swap top and bottom.
                    var a = Vector2.Transform(new Vector2(b.XMin, b.YMax), origin);
                    var c = Vector2.Transform(new Vector2(b.XMax, b.YMin), origin);
                    return (Min: Vector2.Min(a, c), Max: Vector2.Max(a, c), Centre: Vector2.Transform(b.Center, origin));
                }).ToList();
            });
            Assert.True(boxes.Count >= 2, $"the link wraps: {boxes.Count} boxes");
            int inside = 0;
            foreach (var b in boxes)
            {
                int n = CountNear(img, WidgetShowcase.LinkColor, 50, b.Min.X, b.Min.Y, b.Max.X, b.Max.Y);
                Assert.True(n > 20, $"red link glyphs in box {b.Min}-{b.Max}: {n}");
                inside += n;
            }
            // These corners enclose the whole policy text, 900 x 300 around y 420: pixels (45,
            // 195) to (495, 345).
            var (tx0, ty0) = WidgetShowcase.Pixel(-450, 570);
            var (tx1, ty1) = WidgetShowcase.Pixel(450, 270);
            int all = CountNear(img, WidgetShowcase.LinkColor, 50, tx0, ty0, tx1, ty1);
            // Allows one red pixel in twenty outside the boxes, for glyph edges: with 400 in all,
            // up to 20 may lie outside.
            Assert.True(all - inside <= all / 20, $"red pixels outside the link boxes: {all - inside} of {all}");

            // The selected tab shows its active sprite.
            var (ax, ay) = WidgetShowcase.Pixel(-100, 760);
            // The sample sits 100 left of the tab's centre, on the sprite and clear of the short
            // centred label. The other tab is sampled at the same offset from its own centre,
            // -300.
            Assert.True(Near(img[ax, ay], WidgetShowcase.DotLit, 40), $"selected tab: {img[ax, ay]}");
            var (nx, ny) = WidgetShowcase.Pixel(-400, 760);
            Assert.False(Near(img[nx, ny], WidgetShowcase.DotLit, 40), $"other tab: {img[nx, ny]}");

            // The second dot of five is lit; the strip shows page 2.
            Assert.Equal(1, On(() => strip.CurSelBtnID));
            var dots = On(() => strip.PageBox!.Dots.Select(d => d.ObjActive!.ActiveSelf).ToArray());
            Assert.Equal(new[] { false, true, false, false, false }, dots);
            // The dot row is placed by a layout, so the position is read from the scene rather
            // than worked out from design numbers.
            var dotCentre = On(() => strip.PageBox!.Dots[1].Owner.WorldPosition);
            Assert.True(Near(img[(int)dotCentre.X, (int)dotCentre.Y], WidgetShowcase.DotLit, 12), $"lit dot: {img[(int)dotCentre.X, (int)dotCentre.Y]}");

            // The slider's fill reaches six tenths of its track.
            var (fx, fy) = WidgetShowcase.Pixel(-280 + 560 * 0.55f, -450);
            var (gx, gy) = WidgetShowcase.Pixel(-280 + 560 * 0.65f, -450);
            Assert.True(Near(img[fx, fy], Color.Parse("#5BC07A"), 12), $"slider fill: {img[fx, fy]}");
            Assert.False(Near(img[gx, gy], Color.Parse("#5BC07A"), 12), $"beyond the fill: {img[gx, gy]}");

            // A tap at each drawn line of the link reaches its callback.
            foreach (var b in boxes)
            {
                On(() => { engine!.Input.Tap(b.Centre); return 0; });
                // The frames of a quick click, and the one that takes its release.
                while (On(() => engine!.Input.IsTapping)) Frames(1);
            }
            Assert.Equal(boxes.Count, clicks.Count);
            Assert.All(clicks, c => Assert.Equal("privacy", c.Item1));
            // The taps on the link must have left the slider's value alone.
            Assert.Equal(6, On(() => com.Value));
        }
        finally
        {
            // Runs after a failed assertion too, so this test's engine does not stay on the window
            // that other tests share.
            SharedWindow.Show(null);
        }
    }
}

/// <summary>The showcase runs without a hub: its controls play no sounds.</summary>
sealed class SilentWidgets : IWidgetHost
{
    public System.Numerics.Vector2? ScreenSize => null;
    public void PlayEffect(string key) { }
    public bool IsCancelScroll() => false;
    /// <summary>
    /// Asks the hub's load manager first. If there is no hub, or it yields nothing, the current
    /// engine's content is tried, or the shared store when no engine is current; the result can
    /// still be null.
    /// </summary>
    public Material? LoadMaterial(string name) => GlobalAPI.Ins?.GetManager(HubSlot.LoadManager)?.LoadMaterial(name) ?? (QX.Engine.Engine.Current?.Content ?? ContentStore.Shared)?.GetMaterial(name);
    /// <summary>
    /// A max of zero or less gives 0, which keeps a negative bound away from Random.Next; without a
    /// hub the result runs from 0 to max - 1.
    /// </summary>
    public int NextRandomInt(int max) => max <= 0 ? 0 : GlobalAPI.Ins?.NextRandomInt(max) ?? Random.Shared.Next(max);
    public Camera? UICamera => GlobalAPI.Ins?.UICamera;
    public bool HubAvailable => GlobalAPI.Ins != null;
}
