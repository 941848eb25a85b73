using System.Numerics;
using Xunit;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Tests;

/// <summary>What an opaque quad over the whole frame hides is not drawn; what shows through it is.</summary>
[Collection(WindowCollection.Name)]
public class HiddenDrawingWindowTests(WindowFixture fx)
{
    static readonly XnaColor Blue = new(0x30, 0x60, 0xE0);

    static bool Near(XnaColor a, XnaColor b, int tol) => OutlineWindowTests.Near(a, b, tol);

    /// <summary>A blue picture, opaque but for a clear border of <paramref name="inset"/> texels.</summary>
    static Sprite Square(string name, int size, int inset) => OutlineWindowTests.Square(name, size, inset, Blue);

    [WindowFact]
    public void An_opaque_picture_over_the_frame_hides_what_is_under_it_and_a_see_through_or_holed_one_does_not()
    {
        using var we = new WindowEngine(fx);
        var (under, cover) = we.On(e =>
        {
            Image Make(string name, Vector2 size, Vector2 at, Color color, Sprite? sprite = null)
            {
                var o = SceneObject.CreateUI(name, we.Root.Owner);
                o.GetComponent<RectTransform>()!.SizeDelta = size;
                o.GetComponent<RectTransform>()!.AnchoredPosition = at;
                var img = o.AddComponent<Image>();
                img.Sprite = sprite;
                img.Color = color;
                return img;
            }
            var u = Make("Under", new Vector2(200, 200), new Vector2(-250, 0), Color.Parse("#FF0000"));
            var c = Make("Cover", new Vector2(4000, 4000), Vector2.Zero, Color.Parse("#FFFFFF"), Square("cover", 16, 0));
            Make("Top", new Vector2(200, 200), new Vector2(250, 0), Color.Parse("#40C060"));
            return (u, c);
        });
        var renderer = we.App.Renderer!;
        var (ux, uy) = Showcase.Pixel(-250, 0);
        var (tx, ty) = Showcase.Pixel(250, 0);

        fx.Frames(4);
        var shot = fx.On(h => h.CaptureFrame());
        Assert.True(fx.On(_ => renderer.LastHiddenCommands) > 0, "nothing left out under an opaque picture over the whole frame");
        Assert.True(Near(shot[ux, uy], Blue, 6), $"under the cover: {shot[ux, uy]}");
        Assert.True(Near(shot[tx, ty], new XnaColor(0x40, 0xC0, 0x60), 6), $"over the cover: {shot[tx, ty]}");

        // Nearly opaque: the square under it shows through, so it is drawn.
        we.On(_ => cover.Color = new Color(1f, 1f, 1f, 0.9f));
        fx.Frames(2);
        shot = fx.On(h => h.CaptureFrame());
        Assert.Equal(0, fx.On(_ => renderer.LastHiddenCommands));
        Assert.True(shot[ux, uy].R > 0x40, $"the square under a see-through cover: {shot[ux, uy]}");

        // Opaque in its colour, with a clear border in its picture: not a cover either.
        we.On(_ =>
        {
            cover.Color = Color.Parse("#FFFFFF");
            cover.Sprite = Square("holed", 16, 1);
            return 0;
        });
        fx.Frames(2);
        Assert.Equal(0, fx.On(_ => renderer.LastHiddenCommands));
        Assert.NotNull(under);
    }
}
