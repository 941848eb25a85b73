/*
 * Builds a fixed user interface screen for tests to open, and converts design positions to window
 * pixels so that a test can look at the right place in a captured frame. Open registers Build
 * under Path before loading that same path, and the template is then instantiated under the given
 * parent. Build assembles a detached tree through three small helpers; children are placed
 * relative to their parent's centre unless their anchors are changed.
 */
using System.Numerics;

namespace QX.Engine.Desktop.Tests;

/// <summary>
/// A screen built as a template in code: a gradient background, a nine-sliced title panel with
/// rich CJK and Latin text, generated icons (glyphs, initials, a quality frame), a primary button,
/// an input field and a clipped scroll view whose content is scrolled part way. Design size
/// 1080 x 1920; in the 540 x 960 window one design unit is half a pixel.
/// </summary>
public static class Showcase
{
    public const string Path = "prefibs/DesktopShowcase";
    public const int Rows = 20;

    public static void Register(Engine engine) => engine.Templates.Register(Path, Build);

    /// <summary>Registers the showcase and builds it under the parent; the built screen.</summary>
    public static SceneObject Open(Engine engine, SceneObject parent)
    {
        Register(engine);
        return engine.Templates.Load(Path)!.Instantiate(parent);
    }

    static SceneObject Build()
    {
        var root = SceneObject.CreateDetached("DesktopShowcase");
        root.AddComponent<RectTransform>();
        var rt = root.GetComponent<RectTransform>()!;
        // Anchors at opposite corners with a zero SizeDelta make the root as large as its parent,
        // whatever that size is.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;

        var bg = Node("Background", root, 0, 0, 0, 0);
        bg.GetComponent<RectTransform>()!.SetAnchors(Vector2.Zero, Vector2.One);
        bg.GetComponent<RectTransform>()!.SizeDelta = Vector2.Zero;
        var bgImg = bg.AddComponent<Image>();
        bgImg.SpriteKey = "sceneimg:bg_main";
        bgImg.RaycastTarget = false;

        var title = Node("TitlePanel", root, 0, 780, 1000, 200);
        Sliced(title, "comui:panel_bg");
        var titleText = Label(Node("Text", title, 0, 0, 960, 120), "<color=#F2C14E>装备强化</color> Equipment <color=#5BC07A>Lv.25</color>", 44);
        titleText.Alignment = TextAnchor.MiddleCenter;

        string[] icons = ["bagitemui:sword_01", "bagitemui:jinbi", "headicon:张飞", "bagitemui:gem_blue"];
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = Node("Icon" + i, root, -330 + i * 220, 560, 128, 128);
            icon.AddComponent<Image>().SpriteKey = icons[i];
        }
        // Same centre as the fourth icon (-330 + 3 * 220 = 330) and 12 units larger, so the frame
        // reaches 6 units beyond it on each side; made later, it draws on top.
        var frame = Node("QualityFrame", root, 330, 560, 140, 140);
        Sliced(frame, "comui:q_5");

        var button = Node("OkButton", root, 0, 380, 400, 96);
        Sliced(button, "comui:btn_yellow");
        button.AddComponent<Button>();
        var okText = Label(Node("Text", button, 0, 0, 400, 96), "确定 OK", 34);
        okText.Alignment = TextAnchor.MiddleCenter;
        okText.Color = Color.Parse("#1B2236");

        var field = Node("NameInput", root, 0, 240, 800, 96);
        Sliced(field, "comui:input_bg");
        var fieldText = Label(Node("Text", field, 0, 0, 760, 80), "", 34);
        fieldText.Alignment = TextAnchor.MiddleLeft;
        var placeholder = Label(Node("Placeholder", field, 0, 0, 760, 80), "请输入名字", 34);
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.Color = Color.Parse("#A6AEC6");
        // Added after the two labels, because it needs references to both.
        var input = field.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Placeholder = placeholder;

        var scroll = Node("ScrollView", root, 0, -300, 900, 800);
        Sliced(scroll, "comui:list_bg");
        scroll.AddComponent<Mask>();
        // 20 rows of 100 units make 2000 against a view of 800, so there is something to scroll
        // and clip.
        var content = Node("Content", scroll, 0, 0, 900, Rows * 100);
        var crt = content.GetComponent<RectTransform>()!;
        crt.SetAnchorAndPivot(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        crt.AnchoredPosition = new Vector2(0, 150); // scrolled: the first row and a half are above the view
        for (int i = 0; i < Rows; i++)
        {
            var row = Node("Row" + i, content, 0, 0, 860, 90);
            var rrt = row.GetComponent<RectTransform>()!;
            rrt.SetAnchorAndPivot(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            // Measured from the content's top edge, because anchor and pivot are both top centre.
            // Row 1 has its top at -105; with the content raised by 150 that is 45 above the view,
            // while its bottom at -195 ends up 45 below the view's top, so half of it shows.
            rrt.AnchoredPosition = new Vector2(0, -5 - i * 100);
            Sliced(row, i % 2 == 0 ? "comui:item_bg" : "comui:item_bk");
            var t = Label(Node("Text", row, 0, 0, 820, 90), $"第{i + 1}行 <color=#F2C14E>Row {i + 1}</color>", 30);
            t.Alignment = TextAnchor.MiddleLeft;
        }
        var sv = scroll.AddComponent<ScrollView>();
        sv.Content = crt;
        sv.Horizontal = false;

        var footer = Label(Node("Footer", root, 0, -880, 1000, 60), "底部 <color=#FF8C00>Footer</color>", 30);
        footer.Alignment = TextAnchor.MiddleCenter;
        return root;
    }

    static SceneObject Node(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = SceneObject.CreateUI(name, parent);
        var r = o.GetComponent<RectTransform>()!;
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    static void Sliced(SceneObject o, string key)
    {
        var img = o.AddComponent<Image>();
        img.SpriteKey = key;
        img.Type = ImageType.Sliced;
    }

    /// <summary>
    /// Sets a common light colour; callers that need another colour or an alignment set it on the
    /// returned component.
    /// </summary>
    static Text Label(SceneObject o, string value, float size)
    {
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = Color.Parse("#F4EFE4");
        return t;
    }

    /// <summary>Screen pixel of a design point (from the canvas centre, y up) in a 540 x 960 window.</summary>
    public static (int X, int Y) Pixel(float x, float y, int width = 540, int height = 960)
    {
        // The smaller ratio keeps the design inside the window when the aspect differs. At 540 x
        // 960 both are 0.5, so (-250, 0) gives 270 - 125 = 145 and 480 - 0 = 480. MathF.Round
        // takes halves to the even number: x = 1 gives 270.5 and so 270.
        float s = MathF.Min(width / 1080f, height / 1920f);
        return ((int)MathF.Round(width / 2f + x * s), (int)MathF.Round(height / 2f - y * s));
    }
}
