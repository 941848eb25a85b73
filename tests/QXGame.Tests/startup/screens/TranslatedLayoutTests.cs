using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;
using Xunit.Abstractions;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// Every text a screen template holds, shown in every language pack, stays inside its box: laid out
/// with the deterministic measurer (East Asian characters one em, Latin letters a little over half)
/// at the design size, a text is not wider than its rect nor taller than the lines it holds, and
/// no line ends inside a word.
/// </summary>
public sealed class TranslatedLayoutTests(ITestOutputHelper output) : ScreenTestBase
{
    static readonly string[] Packs = ["lan_cn", "lan_en", "lan_jpn", "lan_tw"];

    static bool HasCjk(string s) => s.Any(c => c is >= '\u3040' and <= '\u30ff' or >= '\u3400' and <= '\u9fff');

    static string PathOf(SceneObject o, SceneObject root)
    {
        var parts = new List<string>();
        for (var p = o; p != null && p != root; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>A box whose size follows its content or its children cannot overflow by its text.</summary>
    static bool SizedByContent(SceneObject o) =>
        o.Components.Any(c => c.GetType().Name.Contains("Fitter", StringComparison.Ordinal))
        || (o.Parent?.Components.Any(c => c.GetType().Name is "HorizontalLayoutGroup" or "VerticalLayoutGroup" or "GridLayoutGroup"
            && c.GetType().GetProperty("ChildControlWidth")?.GetValue(c) is true) ?? false);

    /// <summary>
    /// The texts of every template that a pack's translation makes overflow its box:
    /// "pack template: path: text (needed at size in box)". A box the source itself does not fit
    /// (laid out only by its screen's code, or drawn over its edge on purpose) is not the
    /// translation's fault and is left out.
    /// </summary>
    List<string> Overflows()
    {
        var dics = Packs.ToDictionary(p => p, p =>
        {
            var lan = Path.Combine(RepoRoot, "data", "lan", p, "lan.csv");
            return File.Exists(lan) ? Lan.Parse(File.ReadAllLines(lan)) : new();
        });
        // Each template is copied as the view manager copies a screen, its parts taking the hub's services.
        Build();
        var canvas = UICanvas.CreateScreenRoot("LayoutRoot", designSize: new Vector2(1080, 1920));
        var faults = new List<string>();
        var root = Path.Combine(RepoRoot, "assets", "templates");
        foreach (var file in Directory.GetFiles(Path.Combine(root, "prefibs"), "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/')[..^4];
            if (Engine.Templates.Load(path) == null) continue;
            var copy = Make(path, canvas.Owner);
            Frame();
            Engine.Renderer.RunLayout();
            var texts = copy.GetComponentsInChildren<Text>(true).Where(t => HasCjk(t.Value)).Select(t => (t, t.Value)).ToList();
            foreach (var (t, source) in texts)
            {
                var box = t.RectTransform?.Size ?? Vector2.Zero;
                // A text without a box of its own (no width: it does not wrap) is held by its parent's.
                if ((box.X < 1 || box.Y < 1) && t.Owner.Parent?.GetComponent<RectTransform>() is { } holder) box = holder.Size;
                if (box.X < 1 || box.Y < 1 || SizedByContent(t.Owner) || !Text.Fits(t.Layout, box)) continue;
                foreach (var pack in Packs)
                {
                    t.Value = dics[pack].TryGetValue(source.Replace("\r\n", "").Replace("\n", ""), out var tr) && tr.IsValid ? tr.Translate : source;
                    var layout = t.Layout;
                    if (!Text.Fits(layout, box))
                        faults.Add($"{pack} {path}: {PathOf(t.Owner, copy)}: \"{t.Value}\" ({layout.Width:0}x{layout.Height:0} at {t.LaidOutFontSize:0} in {box.X:0}x{box.Y:0})");
                }
                t.Value = source;
            }
            copy.Destroy();
        }
        canvas.Owner.Destroy();
        return faults;
    }

    /// <summary>The tips of the guide's steps, as its table holds them (a "#" line is a note).</summary>
    static string[] GuideTips()
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot, "data", "tables", "noviceguide.csv")).Where(l => l.Length > 0 && l[0] != '#').ToList();
        int at = Array.IndexOf(lines[0].Split(','), "tips");
        return lines.Skip(1).Select(l => l.Split(',')[at]).Where(t => t.Length > 0).Distinct().ToArray();
    }

    /// <summary>
    /// Texts a screen's code writes into a template's box, which the template walk above cannot see:
    /// the template, the text's path in it, and the source texts the code translates and shows there
    /// (a level "%l%" filled in after translating, as the widest one the screen shows). The guide
    /// sets its tip's width to the text's own but at most the box's, and keeps the box's height, so
    /// the box as the template makes it is the one to fit.
    /// </summary>
    public static TheoryData<string, string, string[]> CodeTexts() => new()
    {
        { "prefibs/NoviceGuideView", "MainPanel/Tip/Text", GuideTips() },
        { "prefibs/character/TempleCell", "OpenLevel", ["【点击解锁】", "【%l%级解锁】"] },
    };

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void No_text_a_screen_writes_into_a_template_box_overflows_it_in_any_pack(string template, string textPath, string[] sources)
    {
        Assert.NotEmpty(sources);
        Build();
        var canvas = UICanvas.CreateScreenRoot("LayoutRoot", designSize: new Vector2(1080, 1920));
        var copy = Make(template, canvas.Owner);
        Frame();
        Engine.Renderer.RunLayout();
        var t = copy.Find(textPath)?.GetComponent<Text>();
        Assert.True(t != null, $"no text at {textPath} in {template}");
        var box = t.RectTransform!.Size;
        var faults = new List<string>();
        foreach (var pack in Packs)
        {
            var lan = Lan.Parse(File.ReadAllLines(Path.Combine(RepoRoot, "data", "lan", pack, "lan.csv")));
            foreach (var source in sources)
            {
                var shown = lan.TryGetValue(source, out var tr) && tr.IsValid ? tr.Translate : source;
                t.Value = shown.Replace("%l%", "40", StringComparison.Ordinal);
                var layout = t.Layout;
                if (!Text.Fits(layout, box))
                    faults.Add($"{pack}: \"{t.Value}\" ({layout.Width:0}x{layout.Height:0} at {t.LaidOutFontSize:0} in {box.X:0}x{box.Y:0})");
            }
        }
        copy.Destroy();
        canvas.Owner.Destroy();
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{template} {textPath}: {faults.Count} overflowing texts:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void No_template_text_overflows_its_box_in_any_pack()
    {
        var all = Overflows();
        foreach (var f in all) output.WriteLine(f);
        Assert.True(all.Count == 0, all.Count + " overflowing texts:\n" + string.Join("\n", all));
    }
}
