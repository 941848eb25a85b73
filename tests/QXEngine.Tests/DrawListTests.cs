/*
 * Builds small scenes through TestScene, steps the engine and checks the draw list the frame left:
 * the order of its commands, how quads are batched and where vertices land on screen. Describe
 * turns commands into short strings, so that tests can compare whole sequences, while colours,
 * materials and positions are read from the list itself. A change to a component is looked for
 * only after another Step, so the list is read again each time. The last test measures what the
 * frames allocate instead of what they draw.
 */
using System.Numerics;

namespace QX.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// Gives one line per command in list order, for the five kinds named here; a command of
    /// another kind would add no line. Colours and materials are left out, so tests that depend on
    /// them must look at the commands or vertices.
    /// </summary>
    static List<string> Describe(DrawList list)
    {
        var lines = new List<string>();
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Quads: lines.Add($"quads {c.Count} {c.Texture?.Name ?? "white"} {c.Effect}"); break;
                // First is an index into the list's TextRuns, where the string, colour, size and
                // position of the run are kept.
                case DrawCommandKind.Text: lines.Add($"text '{list.TextRuns[c.First].Text}'"); break;
                case DrawCommandKind.Clip: lines.Add(c.HasClip ? $"clip {c.Clip.X},{c.Clip.Y} {c.Clip.Width}x{c.Clip.Height}" : "clip off"); break;
                case DrawCommandKind.BeginTarget: lines.Add($"target {c.Texture!.Name}"); break;
                case DrawCommandKind.EndTarget: lines.Add("end target"); break;
            }
        }
        return lines;
    }

    [Fact]
    public void ASampleTreeBecomesOrderedBatchedCommands()
    {
        using var t = new TestScene(540, 960); // half the design size: everything at scale 0.5
        var panel = t.UI("Panel", w: 400, h: 300);
        var bg = panel.AddComponent<Image>();
        bg.Color = Color.Parse("#283150");
        var a = t.UI("IconA", panel, x: -100, w: 100, h: 100).AddComponent<Image>();
        a.SpriteKey = "itemicon:ts0010";
        var b = t.UI("IconB", panel, x: 100, w: 100, h: 100).AddComponent<Image>();
        b.Sprite = a.Sprite;                    // same texture: joins the batch
        b.Grey = true;                          // ... unless its effect differs
        var label = t.UI("Label", panel, y: -120, w: 400, h: 50).AddComponent<Text>();
        // The colour tag splits the value into two runs of one character each, which is why two
        // text commands are expected.
        label.Value = "<color=#FF0000>红</color>字";
        var list = t.UI("List", panel, y: 200, w: 200, h: 100);
        // The mask wraps its children in a pair of commands, "clip" before them and "clip off"
        // after, so the popup drawn later is not cut.
        list.AddComponent<Mask>();
        t.UI("Row", list, w: 200, h: 300).AddComponent<Image>();
        var popup = UICanvas.CreateScreenRoot("Popup", sortingOrder: 5);
        t.UI("Shade", popup.Owner, w: 1080, h: 1920).AddComponent<Image>().Alpha = 0.5f;
        t.Step();

        // Only the first five entries are compared here; the clip and what follows it are checked
        // by index below.
        Assert.Equal(new[]
        {
            "quads 1 white Normal",
            "quads 1 itemicon:ts0010 Normal",
            "quads 1 itemicon:ts0010 Grey",
            "text '红'",
            "text '字'",
            "quads 1 white Normal",              // the mask's own graphic-less object draws nothing; the row does
            "clip 220,355 100x50",
        }.Take(5), Describe(t.Engine.DrawList).Take(5));
        var all = Describe(t.Engine.DrawList);
        // In pixels the list is 100x50, so its corner is 270 - 50 = 220 and 380 - 25 = 355. Design
        // y points up while screen y points down, hence 480 minus 100.
        Assert.Equal("clip 220,355 100x50", all[5]);       // the list's rect: centre (270, 480-100), 200x100 design at 0.5
        Assert.Equal("quads 1 white Normal", all[6]);
        Assert.Equal("clip off", all[7]);
        Assert.Equal("quads 1 white Normal", all[8]);      // the popup canvas, drawn last
        // Nine in all: three quad batches, two texts, the clip, the row, the end of the clip and
        // the popup's shade.
        Assert.Equal(9, all.Count);

        // Geometry: the panel's quad covers its rect in screen pixels.
        var v = t.Engine.DrawList.Vertices;
        // The panel is drawn first, so vertices 0 to 3 are its own. At half scale 400x300 becomes
        // 200x150 around (270, 480); vertex 0 is the top left corner and vertex 2 the opposite
        // one.
        Assert.Equal(new Vector2(270 - 100, 480 - 75), v[0].Position);
        Assert.Equal(new Vector2(270 + 100, 480 + 75), v[2].Position);
        Assert.Equal(Color.Parse("#283150").ToColor32(), v[0].Color);
        var runs = t.Engine.DrawList.TextRuns;
        Assert.Equal(new Color32(255, 0, 0, 255), runs[0].Color);
        Assert.Equal(15, runs[0].Size, 3);               // font 30 at scale 0.5
        // The first run holds one character, which advances by the font size of 15 pixels, and the
        // second run starts right behind it.
        Assert.Equal(runs[0].Position.X + 15, runs[1].Position.X, 3);
        // The last vertex belongs to the shade: an alpha of 0.5 is 127.5 of 255 and comes out as
        // 128.
        Assert.Equal(new Color32(255, 255, 255, 128), t.Engine.DrawList.Vertices[^1].Color);
    }

    [Fact]
    public void NineSliceFillAndRenderTargets()
    {
        using var t = new TestScene();
        var img = t.UI("Bar", w: 300, h: 40).AddComponent<Image>();
        img.SpriteKey = "comui:panel_bg";
        img.Type = ImageType.Sliced;
        t.Step();
        // Slicing cuts the sprite into three columns by three rows, one quad each.
        Assert.Equal(9, t.Engine.DrawList.QuadCount);
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        t.Step();
        var v = t.Engine.DrawList.Vertices;
        Assert.Equal(1, t.Engine.DrawList.QuadCount);
        // Filled goes back to a single quad, cut to a quarter of the width: 300 * 0.25 = 75 pixels
        // between its left and right corners.
        Assert.Equal(300 * 0.25f, v[1].Position.X - v[0].Position.X, 3);
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.3f;
        t.Step();
        // A fill of 0.3 sweeps 108 degrees, more than a quarter turn, so more than one quad is
        // expected; the range leaves the exact split open.
        Assert.InRange(t.Engine.DrawList.QuadCount, 2, 4);

        // A camera drawing into a target comes first; an image showing the target uses it as its texture.
        var rt = new RenderTarget("stage", 800, 800);
        var camObj = new SceneObject("StageCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.Target = rt;
        // This is half the height of the view: 4 gives 8 units over 800 pixels, the 100 pixels per
        // unit that the positions below rest on.
        cam.OrthographicSize = 4;
        var actor = new SceneObject("Actor");
        actor.AddComponent<SpriteRenderer>().Sprite = t.Engine.Content.GetSprite("player:body");
        t.UI("Show", w: 400, h: 400).AddComponent<RawImage>().Texture = rt;
        t.Step();
        var d = Describe(t.Engine.DrawList);
        // The camera was made after the bar, yet its block opens the list: the target has to be
        // filled before the image that shows it is drawn.
        Assert.Equal("target stage", d[0]);
        Assert.Equal("quads 1 player:body Normal", d[1]);
        Assert.Equal("end target", d[2]);
        Assert.Contains("quads 1 stage Normal", d);
        // 1.28 x 1.28 world units (128 px at 100 per unit) at 100 px per unit of an 800 px, 8-unit-high view.
        var q = t.Engine.DrawList.Vertices;
        // The actor stands at the world's origin, which is the middle of the target (400), and
        // reaches 64 pixels to either side. Its quad is the first in the list, so vertices 0 and 2
        // are its corners.
        Assert.Equal(400 - 64, q[0].Position.X, 2);
        Assert.Equal(400 + 64, q[2].Position.X, 2);
    }

    [Fact]
    public void ABlurredCameraDrawsIntoItsBufferAndShowsItThroughTheBlur()
    {
        using var t = new TestScene(540, 960);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // The camera has no target of its own; a blur size above zero is enough to send it through
        // a buffer named after its object.
        cam.BlurSize = 0.5f;
        new SceneObject("Thing").AddComponent<SpriteRenderer>();
        t.Step();
        var d = Describe(t.Engine.DrawList);
        Assert.Equal(new[] { "target blur:Cam", "quads 1 white Normal", "end target", "quads 1 blur:Cam Blur" }, d);
        // Second from the end is the third of the last quad's four vertices, its bottom right
        // corner.
        var q = t.Engine.DrawList.Vertices[^2];
        Assert.Equal(new Vector2(540, 960), q.Position);     // the blurred copy covers the screen
        // The blur size travels with the batch on its material, since the effect alone says only
        // that there is a blur.
        Assert.Equal(0.5f, t.Engine.DrawList.Commands[^1].Material!.GetFloat("BlurSize"));
    }

    [Fact]
    public void EffectsInsideCanvasesSortByTheirOrderAmongCanvases()
    {
        using var t = new TestScene();
        var view = UICanvas.CreateScreenRoot("View", sortingOrder: 500);
        var panel = t.UI("Panel", view.Owner, w: 500, h: 500);
        panel.AddComponent<Image>().SpriteKey = "comui:panel";
        var fx = new SceneObject("LevelUp", panel).AddComponent<ParticleEmitter>();
        fx.Sprite = t.Engine.Content.GetSprite("fx:glow");
        // One burst particle and no rate give exactly one quad, so the effect shows up as a single
        // "quads 1" entry.
        fx.Burst = 1;
        fx.Rate = 0;
        // 501 lies between the view's 500 and the tip's 502. The effect must leave its place in
        // the tree, before the cover, and be drawn after its whole canvas but under the tip.
        fx.SortingOrder = 501;
        t.UI("Cover", panel, w: 100, h: 100).AddComponent<Image>().SpriteKey = "comui:cover";
        var tip = UICanvas.CreateScreenRoot("Tip", sortingOrder: 502);
        t.UI("TipBg", tip.Owner).AddComponent<Image>().SpriteKey = "comui:tip";
        t.Step();
        var d = Describe(t.Engine.DrawList).Where(x => x.StartsWith("quads")).ToList();
        Assert.Equal(new[] { "quads 1 comui:panel Normal", "quads 1 comui:cover Normal", "quads 1 fx:glow Additive", "quads 1 comui:tip Normal" }, d);
        fx.SortingOrder = 0; // at or below its canvas: drawn where it sits in the tree
        t.Step();
        d = Describe(t.Engine.DrawList).Where(x => x.StartsWith("quads")).ToList();
        // Index 1 is between the panel and the cover, the effect's place among its siblings.
        Assert.Equal("quads 1 fx:glow Additive", d[1]);
    }

    [Fact]
    public void AnEffectGoesOverACanvasOnlyWithAnOrderAboveIt()
    {
        using var t = new TestScene();
        // The world under the screens: a canvas at -100 with an effect at 0, the UI root at 0.
        var world = UICanvas.CreateScreenRoot("World", sortingOrder: -100);
        t.UI("Ground", world.Owner, w: 500, h: 500).AddComponent<Image>().SpriteKey = "comui:ground";
        var fx = new SceneObject("Hit", world.Owner).AddComponent<ParticleEmitter>();
        fx.Sprite = t.Engine.Content.GetSprite("fx:glow");
        fx.Burst = 1;
        fx.Rate = 0;
        // The effect's order of 0 is above its own canvas at -100 but only equal to this one, and
        // equal is not enough to go over it. Raised to 1 below, it is drawn after the notice.
        var ui = UICanvas.CreateScreenRoot("UIRoot", sortingOrder: 0);
        t.UI("Notice", ui.Owner, w: 300, h: 300).AddComponent<Image>().SpriteKey = "comui:notice";
        t.Step();
        var d = Describe(t.Engine.DrawList).Where(x => x.StartsWith("quads")).ToList();
        Assert.Equal(new[] { "quads 1 comui:ground Normal", "quads 1 fx:glow Additive", "quads 1 comui:notice Normal" }, d);
        fx.SortingOrder = 1;
        t.Step();
        d = Describe(t.Engine.DrawList).Where(x => x.StartsWith("quads")).ToList();
        Assert.Equal(new[] { "quads 1 comui:ground Normal", "quads 1 comui:notice Normal", "quads 1 fx:glow Additive" }, d);
    }

    [Fact]
    public void AnOutlinedImageCarriesTheOutlineEffectAndItsOwnColour()
    {
        using var t = new TestScene();
        var shared = t.Engine.Content.GetMaterial("Material/QX/ImageOutLine");
        Assert.Equal(DrawEffect.Outline, shared.Effect);
        Assert.Same(shared, t.Engine.Content.GetMaterial("Material/QX/ImageOutLine"));
        // Hidden until a colour is given: the material alone draws no outline.
        Assert.Equal(0f, shared.GetColor(Material.OutlineColorProperty).A);

        var a = t.UI("A", x: -200).AddComponent<Image>();
        a.SpriteKey = "itemicon:ts0010";
        // The content hands out one shared instance per key, so each image clones it before
        // setting a colour; set on the shared one, the colour would reach every user of the
        // material.
        a.Material = shared.Clone();
        a.Material.SetColor(Material.OutlineColorProperty, new Color(1, 0, 0, 0.5f));
        var b = t.UI("B", x: 200).AddComponent<Image>();
        b.Sprite = a.Sprite;
        b.Material = shared.Clone();
        b.Material.SetColor(Material.OutlineColorProperty, Color.Parse("#00FF00"));
        b.Grey = true;
        t.Step();

        var quads = new List<DrawCommand>();
        foreach (var c in t.Engine.DrawList.Commands) if (c.Kind == DrawCommandKind.Quads) quads.Add(c);
        // Two instances never share a batch, so each outline keeps its colour; a grey image keeps
        // its outline material beside the grey effect.
        Assert.Equal(2, quads.Count);
        Assert.Equal((DrawEffect.Outline, 1), (quads[0].Effect, quads[0].Count));
        Assert.Same(a.Material, quads[0].Material);
        Assert.Equal(new Color(1, 0, 0, 0.5f), quads[0].Material!.GetColor(Material.OutlineColorProperty));
        // Grey takes the effect slot of the command, so the outline can only be recognised by the
        // material's own effect.
        Assert.Equal(DrawEffect.Grey, quads[1].Effect);
        Assert.Equal(DrawEffect.Outline, quads[1].Material!.Effect);
        Assert.Equal(Color.Parse("#00FF00"), quads[1].Material!.GetColor(Material.OutlineColorProperty));

        // Without a material the image goes back to the plain effect, and its command carries no
        // material either.
        a.Material = null;
        t.Step();
        Assert.Equal((DrawEffect.Normal, (Material?)null), (t.Engine.DrawList.Commands[0].Effect, t.Engine.DrawList.Commands[0].Material));
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        using var t = new TestScene();
        var root = t.UI("Grid", w: 1000, h: 1800);
        var grid = root.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 60);
        for (int i = 0; i < 200; i++)
        {
            var cell = t.UI("Cell" + i, root);
            // Seven sprite keys in rotation make neighbouring cells differ in texture.
            cell.AddComponent<Image>().SpriteKey = "itemicon:i" + (i % 7);
            t.UI("Label", cell, w: 100, h: 30).AddComponent<Text>().Value = "物品" + i;
        }
        var scroll = t.UI("Scroll", w: 300, h: 300);
        scroll.AddComponent<Mask>();
        scroll.AddComponent<ScrollView>().Content = t.UI("Content", scroll, w: 300, h: 900).GetComponent<RectTransform>();
        // Things that move every frame: a looping tween, a routine, particles, a looping clip.
        var spinner = t.UI("Spinner", w: 50, h: 50);
        spinner.AddComponent<Image>();
        spinner.TweenRotationZ(360, 1f).SetLoops(-1);
        t.Engine.Routines.Start(Forever());
        var fx = new SceneObject("Fx", t.Root).AddComponent<ParticleEmitter>();
        fx.Loop = true;
        var player = spinner.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Pulse", 0.5f, loop: true).Add(new AnimationTrack("", TrackProperty.Scale, new Keyframe(0, 1), new Keyframe(0.5f, 1.2f))));
        player.Play("Pulse");
        // Whatever is allocated only on first use also falls into these frames, outside the
        // measurement.
        t.Step(60); // let the emitter reach its steady particle count
        long total = 0;
        var steps = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            // The counter covers this thread alone and is read directly around the step. The
            // differences are summed, so a single allocation in any of the 60 frames fails the
            // test.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            total += d;
        }
        Assert.Equal(0, total);
        // Together with the quad count below this shows that the scene was really running and
        // drawn: an idle one would allocate nothing either.
        Assert.True(fx.ParticleCount > 0);

        // Yielding null resumes the routine in a later frame without creating an object; its
        // enumerator is made once, when it is started.
        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
        Assert.True(t.Engine.DrawList.QuadCount >= 200);
    }
}
