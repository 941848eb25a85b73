using System.Numerics;
using QX.Engine.Desktop.Graphics;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class OutlineWindowTests(WindowFixture fx)
{
    static readonly XnaColor Red = new(255, 0, 0);
    static readonly XnaColor Blue = new(0x30, 0x60, 0xE0);
    static readonly XnaColor Green = new(0x40, 0xC0, 0x60);
    static readonly XnaColor Back = new(0x1B, 0x22, 0x36);

    internal static bool Near(XnaColor a, XnaColor b, int tol) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    /// <summary>A picture of the given size, opaque in the square from <paramref name="inset"/> to size - inset, clear elsewhere.</summary>
    internal static Sprite Square(string name, int size, int inset, XnaColor c)
    {
        var img = new RgbaImage(size, size);
        for (int y = inset; y < size - inset; y++)
        for (int x = inset; x < size - inset; x++)
        {
            int i = (y * size + x) * 4;
            img.Pixels[i] = c.R; img.Pixels[i + 1] = c.G; img.Pixels[i + 2] = c.B; img.Pixels[i + 3] = 255;
        }
        return new Sprite(name, new Texture(name, size, size) { Data = Png.Encode(img) });
    }

    [WindowFact]
    public void An_outline_material_rims_the_opaque_pixels_in_its_colour_outside_the_edge_and_vanishes_at_alpha_zero()
    {
        using var we = new WindowEngine(fx);
        var (inset, full) = we.On(e =>
        {
            var outline = e.Content.GetMaterial("Material/QX/ImageOutLine");
            // A: 64 texels with a clear margin of 16; B: 32 texels opaque to the edge (the rim must leave the quad).
            Image Make(string name, float x, Sprite s)
            {
                var o = SceneObject.CreateUI(name, we.Root.Owner);
                o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(256, 256);
                o.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, 0);
                var img = o.AddComponent<Image>();
                img.Sprite = s;
                img.Material = outline.Clone();
                img.Material.SetColor(Material.OutlineColorProperty, Color.Parse("#FF0000"));
                return img;
            }
            return (Make("Inset", -250, Square("inset", 64, 16, Blue)), Make("Full", 250, Square("full", 32, 0, Green)));
        });
        fx.Frames(4);
        var on = fx.On(h => h.CaptureFrame());
        Png.Save(on, Path.Combine(WindowFixture.ArtifactDir, "engine-outline.png"));

        // Half scale: A shows 2 screen pixels per texel, its opaque square 64 pixels wide; B 4 per texel.
        var (ax, ay) = Showcase.Pixel(-250, 0);
        var (bx, by) = Showcase.Pixel(250, 0);
        Assert.True(Near(on[ax, ay], Blue, 6), $"inside A: {on[ax, ay]}");
        Assert.True(Near(on[ax + 28, ay], Blue, 6), $"just inside A's edge: {on[ax + 28, ay]}");
        Assert.True(Near(on[ax + 34, ay], Red, 8), $"just outside A's edge: {on[ax + 34, ay]}");
        Assert.True(Near(on[ax, ay - 34], Red, 8), $"above A's edge: {on[ax, ay - 34]}");
        Assert.True(Near(on[ax + 50, ay], Back, 6), $"A's clear margin stays clear: {on[ax + 50, ay]}");
        Assert.True(Near(on[bx + 60, by], Green, 6), $"just inside B's edge: {on[bx + 60, by]}");
        Assert.True(Near(on[bx + 70, by], Red, 8), $"outside B's quad: {on[bx + 70, by]}");
        Assert.True(Near(on[bx + 90, by], Back, 6), $"beyond B's rim: {on[bx + 90, by]}");

        // Drawing the outlined list again allocates nothing: the silhouettes are made once per texture.
        long allocated = fx.On(h =>
        {
            var renderer = we.App.Renderer!;
            var list = we.Engine.DrawList;
            renderer.Render(list);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) renderer.Render(list);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);

        we.On(e =>
        {
            inset.Material!.SetColor(Material.OutlineColorProperty, new Color(1, 0, 0, 0));
            full.Material!.SetColor(Material.OutlineColorProperty, new Color(1, 0, 0, 0));
        });
        fx.Frames(3);
        var off = fx.On(h => h.CaptureFrame());
        Png.Save(off, Path.Combine(WindowFixture.ArtifactDir, "engine-outline-off.png"));
        Assert.True(Near(off[ax + 34, ay], Back, 6), $"no outline beside A at alpha 0: {off[ax + 34, ay]}");
        Assert.True(Near(off[bx + 70, by], Back, 6), $"no outline beside B at alpha 0: {off[bx + 70, by]}");
        Assert.True(Near(off[ax, ay], Blue, 6) && Near(off[bx + 60, by], Green, 6), "the pictures themselves still draw");
    }
}

public class OutlineSilhouetteTests
{
    [Fact]
    public void The_silhouette_is_a_band_of_the_width_around_opaque_texels_on_a_clear_margin()
    {
        // One opaque texel in the middle of 9 x 9, one faint texel in a corner that does not count.
        var src = new RgbaImage(9, 9);
        src.Pixels[(4 * 9 + 4) * 4 + 3] = 255;
        src.Pixels[(0 * 9 + 0) * 4 + 3] = 40;
        var o = DrawListRenderer.OutlineOf(src, pad: 5, width: 3);
        Assert.Equal((19, 19), (o.Width, o.Height));
        int A(int x, int y) => o.Pixels[(y * 19 + x) * 4 + 3];
        const int c = 9; // the opaque texel, moved by the margin
        Assert.Equal(255, A(c, c));
        Assert.Equal(255, A(c + 3, c));          // within the width
        Assert.Equal(255, A(c, c - 3));
        Assert.Equal(255, A(c + 2, c + 2));      // diagonals by distance, not by box
        Assert.Equal(0, A(c + 4, c));            // beyond width + 1
        Assert.Equal(0, A(c + 3, c + 3));
        Assert.Equal(0, A(5, 5));                // the faint texel makes no outline of its own
        for (int i = 0; i < 19; i++)
            Assert.True(A(i, 0) == 0 && A(0, i) == 0 && A(i, 18) == 0 && A(18, i) == 0, "the margin's rim stays clear");
        Assert.Equal((255, 255, 255), (o.Pixels[(c * 19 + c) * 4], o.Pixels[(c * 19 + c) * 4 + 1], o.Pixels[(c * 19 + c) * 4 + 2]));
    }
}
