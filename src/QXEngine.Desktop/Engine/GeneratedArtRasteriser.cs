/*
 * Draws one GeneratedArt as an RgbaImage by choosing on its shape: a filled or framed rectangle,
 * disc, gradient, bust, plain block or icon. Rasterise clamps the size, converts the colours and
 * either calls SpriteArt directly or goes through Icon and Bust, while Fit centres a square result
 * in an oblong image. Emblem lays a picture from an icon atlas over what is already drawn, so the
 * background must come first. The decoded atlases, held in a static dictionary behind a lock, are
 * the state shared between calls.
 */
using System.Numerics;
using QX.Engine.Desktop.Graphics;
using QX.Engine.Desktop.Fonts;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop;

/// <summary>
/// Turns the engine's description of a generated picture into pixels, at exactly the size the
/// description gives (the engine's sprite regions and nine-slice borders refer to that size).
/// CPU only, so the same pictures can be checked without a window.
/// </summary>
public static class GeneratedArtRasteriser
{
    /// <param name="into">A cleared image of the art's size to draw on (a buffer the caller reuses), or null for a new one.</param>
    public static RgbaImage Rasterise(GeneratedArt art, FontFace? face, RgbaImage? into = null)
    {
        // A zero or negative size becomes one pixel, so the shorter side used below as a diameter
        // or scale is at least 1.
        int w = Math.Max(1, art.Width), h = Math.Max(1, art.Height);
        var fill = ToXna(art.Color);
        var border = ToXna(art.BorderColor);
        switch (art.Shape)
        {
            case ArtShape.Panel:
                return SpriteArt.RoundedRect(w, h, art.CornerRadius, fill, border, art.BorderWidth, into);
            case ArtShape.Frame:
                return SpriteArt.RoundedFrame(w, h, art.CornerRadius, fill, Math.Max(1, art.BorderWidth), Math.Min(w, h) * 0.12f, into);
            case ArtShape.Circle:
            {
                // The disc's diameter is the shorter side. The emblem goes on after Fit, so it is
                // centred in the final image; if its atlas cannot be read, the disc stays plain.
                var disc = Fit(SpriteArt.Disc(Math.Min(w, h), fill, into: into), w, h);
                if (art.Emblem is { } e) Emblem(disc, e, 0.16f, new XnaColor(0xFF, 0xFF, 0xFF));
                return disc;
            }
            case ArtShape.Picture:
            {
                var pic = SpriteArt.Blank(w, h, into);
                // With no inset the emblem spans the shorter side, inked in the art's own colour.
                // The result is ignored, so an unreadable atlas leaves the picture blank.
                if (art.Emblem is { } e) Emblem(pic, e, 0f, fill);
                return pic;
            }
            case ArtShape.Glow:
                return Fit(SpriteArt.Disc(Math.Min(w, h), fill, soft: true, into: into), w, h);
            case ArtShape.Bar:
                // Without a radius of its own a bar gets half its height, which makes the ends
                // round: a height of 20 gives a radius of 10.
                return SpriteArt.RoundedRect(w, h, art.CornerRadius > 0 ? art.CornerRadius : h / 2f, fill, border, art.BorderWidth, into);
            case ArtShape.Gradient:
                return SpriteArt.VerticalGradient(w, h, fill, ToXna(art.Color2), into);
            case ArtShape.Bust:
                return Bust(w, h, fill, ToXna(art.Color2), into);
            case ArtShape.Solid:
            {
                var img = SpriteArt.Blank(w, h, into);
                // Sets all four channels to 255, so the block is opaque white whatever colour the
                // art names.
                Array.Fill(img.Pixels, (byte)255);
                return img;
            }
            default:
                return Icon(art, w, h, fill, border, face, into);
        }
    }

    /// <summary>
    /// Draws the background, then at most one mark, by priority: emblem, SpriteArt glyph, stroke
    /// symbol, label. An emblem whose atlas cannot be read falls through to the others. A label
    /// needs both a face and some text, otherwise the background stays bare.
    /// </summary>
    static RgbaImage Icon(GeneratedArt art, int w, int h, XnaColor fill, XnaColor border, FontFace? face, RgbaImage? into)
    {
        float radius = art.CornerRadius > 0 ? art.CornerRadius : Math.Min(w, h) * 0.18f;
        var img = SpriteArt.RoundedRect(w, h, radius, fill, border, art.BorderWidth, into);
        var ink = new XnaColor(0xF4, 0xEF, 0xE4);
        if (art.Emblem is { } emblem && Emblem(img, emblem, 0.14f, new XnaColor(0xFF, 0xFF, 0xFF))) return img;
        // None here means either that the art has no glyph or that Symbol has to draw it; the test
        // on art.Glyph below tells the two apart.
        var glyph = art.Glyph switch
        {
            ArtGlyph.Sword => SpriteArt.IconGlyph.Sword,
            ArtGlyph.Armour => SpriteArt.IconGlyph.Armour,
            ArtGlyph.Potion => SpriteArt.IconGlyph.Potion,
            ArtGlyph.Gem => SpriteArt.IconGlyph.Gem,
            ArtGlyph.Coin => SpriteArt.IconGlyph.Coin,
            ArtGlyph.Card => SpriteArt.IconGlyph.Card,
            ArtGlyph.Paw => SpriteArt.IconGlyph.Paw,
            ArtGlyph.Star => SpriteArt.IconGlyph.Star,
            _ => SpriteArt.IconGlyph.None,
        };
        if (glyph != SpriteArt.IconGlyph.None) SpriteArt.DrawGlyph(img, glyph, ink);
        else if (art.Glyph != ArtGlyph.None) Symbol(img, art.Glyph, ink);
        else if (face != null && !string.IsNullOrEmpty(art.Label)) SpriteArt.DrawLabel(img, face, art.Label, Math.Min(w, h) * 0.42f, ink);
        return img;
    }

    // The icon atlas is one read-only picture per file for the whole process; every generated icon
    // cuts its picture from it.
    static readonly Dictionary<string, RgbaImage?> Atlases = new(StringComparer.Ordinal);

    /// <summary>The decoded icon atlas of a file, read once per process; null when it cannot be read.</summary>
    static RgbaImage? Atlas(string file)
    {
        // The file is read inside the lock, so threads asking for the same atlas at once decode it
        // one time; the others wait.
        lock (Atlases)
        {
            if (Atlases.TryGetValue(file, out var img)) return img;
            try { img = Png.Load(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                DesktopLog.Warning($"icon atlas '{file}' not read: {e.Message}");
                img = null;
            }
            // A failure is stored as null too, so a bad file is tried and logged once and later
            // calls return null at once.
            Atlases[file] = img;
            return img;
        }
    }

    /// <summary>
    /// Draws an icon-set picture into the image, inset by <paramref name="inset"/> of the size on every
    /// side, its coverage taken from the atlas by bilinear sampling and inked in one colour.
    /// False when the atlas cannot be read (the caller draws its fallback).
    /// </summary>
    public static bool Emblem(RgbaImage img, ArtEmblem emblem, float inset, XnaColor ink)
    {
        var atlas = Atlas(emblem.File);
        if (atlas == null) return false;
        // The drawn square is centred. On a 100 x 100 image an inset of 0.14 gives a size of 72
        // starting at 14, and a region 36 wide gives a scale of 0.5. The inset must stay below 0.5
        // to leave a positive size.
        float size = Math.Min(img.Width, img.Height) * (1 - 2 * inset);
        float ox = (img.Width - size) / 2, oy = (img.Height - size) / 2;
        var r = emblem.Region;
        float scale = r.Width / size;
        for (int y = Math.Max(0, (int)oy); y < Math.Min(img.Height, (int)MathF.Ceiling(oy + size)); y++)
        for (int x = Math.Max(0, (int)ox); x < Math.Min(img.Width, (int)MathF.Ceiling(ox + size)); x++)
        {
            // Maps pixel centre to pixel centre, hence the half added before scaling and taken off
            // after. With the numbers above, x = 14 gives r.X + 0.25 - 0.5, a quarter pixel left
            // of the region.
            float sx = r.X + (x + 0.5f - ox) * scale - 0.5f, sy = r.Y + (y + 0.5f - oy) * scale - 0.5f;
            float a = SampleAlpha(atlas, sx, sy, r) / 255f;
            if (a > 0) SpriteArt.BlendPixel(img, x, y, ink, a);
        }
        return true;
    }

    /// <summary>
    /// Blends the four nearest alpha values, result 0 to 255. Samples outside the region count as
    /// 0, so neighbouring pictures in the atlas do not bleed in and edges fade. At r.X - 0.25, fx
    /// is 0.75: the region's first column gets weight 0.75 and the outside 0.25.
    /// </summary>
    static float SampleAlpha(RgbaImage atlas, float sx, float sy, Rect r)
    {
        int x0 = (int)MathF.Floor(sx), y0 = (int)MathF.Floor(sy);
        float fx = sx - x0, fy = sy - y0;
        float A(int x, int y) => x < r.X || y < r.Y || x >= r.X + r.Width || y >= r.Y + r.Height || x >= atlas.Width || y >= atlas.Height
            ? 0 : atlas.Pixels[(y * atlas.Width + x) * 4 + 3];
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    /// <summary>Arrow, cross, check, plus and minus: simple strokes for buttons.</summary>
    static void Symbol(RgbaImage img, ArtGlyph g, XnaColor ink)
    {
        float s = Math.Min(img.Width, img.Height);
        float ox = (img.Width - s) / 2, oy = (img.Height - s) / 2;
        // Maps 0..1 coordinates onto the centred square of the shorter side, so symbols keep their
        // proportions in an oblong image.
        Vector2 P(float x, float y) => new(ox + x * s, oy + y * s);
        void Bar(Vector2 a, Vector2 b, float t)
        {
            // The ends must differ, since a zero-length vector cannot be normalised. The thickness
            // is a fraction of the square: 0.12 of 100 pixels puts 6 on each side of the line.
            var d = Vector2.Normalize(b - a);
            var n = new Vector2(-d.Y, d.X) * (t * s / 2);
            SpriteArt.FillPolygon(img, ink, a + n, b + n, b - n, a - n);
        }
        switch (g)
        {
            case ArtGlyph.Arrow:
                // The fifth point is the notch that makes this a chevron, so the outline is
                // concave and the order of the points matters.
                SpriteArt.FillPolygon(img, ink, P(0.30f, 0.22f), P(0.72f, 0.5f), P(0.30f, 0.78f), P(0.30f, 0.62f), P(0.50f, 0.5f), P(0.30f, 0.38f));
                break;
            case ArtGlyph.Cross:
                Bar(P(0.28f, 0.28f), P(0.72f, 0.72f), 0.12f);
                Bar(P(0.72f, 0.28f), P(0.28f, 0.72f), 0.12f);
                break;
            case ArtGlyph.Check:
                Bar(P(0.24f, 0.52f), P(0.44f, 0.72f), 0.12f);
                // Starts left of where the first stroke ends, so the two overlap and leave no gap
                // at the corner.
                Bar(P(0.40f, 0.72f), P(0.78f, 0.30f), 0.12f);
                break;
            case ArtGlyph.Plus:
                Bar(P(0.5f, 0.24f), P(0.5f, 0.76f), 0.13f);
                Bar(P(0.24f, 0.5f), P(0.76f, 0.5f), 0.13f);
                break;
            case ArtGlyph.Minus:
                Bar(P(0.24f, 0.5f), P(0.76f, 0.5f), 0.13f);
                break;
        }
    }

    /// <summary>
    /// Draws a head and shoulders over a gradient that darkens downwards. At 100 x 100 the head
    /// spans y 16 to 56 and the shoulders peak near 62.
    /// </summary>
    static RgbaImage Bust(int w, int h, XnaColor body, XnaColor background, RgbaImage? into)
    {
        var img = SpriteArt.VerticalGradient(w, h, background, SpriteArt.Darken(background, 0.7f), into);
        float s = Math.Min(w, h);
        SpriteArt.FillCircle(img, body, new Vector2(w / 2f, h * 0.36f), s * 0.2f);
        var pts = new Vector2[24];
        for (int i = 0; i < pts.Length; i++)
        {
            // Runs from pi to two pi inclusive, hence Length - 1. The sine is zero or below and y
            // points down, so the arc rises from the bottom edge and its closing side lies along
            // that edge.
            float a = MathF.PI + i * MathF.PI / (pts.Length - 1);
            pts[i] = new Vector2(w / 2f + MathF.Cos(a) * s * 0.38f, h + MathF.Sin(a) * h * 0.38f);
        }
        SpriteArt.FillPolygon(img, body, pts);
        return img;
    }

    /// <summary>
    /// Returns the square itself when it already fits, otherwise a new image, so callers must use
    /// the result. The square may not exceed either side, or the offsets turn negative. A 40-pixel
    /// disc in 100 x 40 starts at x = 30.
    /// </summary>
    static RgbaImage Fit(RgbaImage square, int w, int h)
    {
        if (square.Width == w && square.Height == h) return square;
        var img = new RgbaImage(w, h);
        int ox = (w - square.Width) / 2, oy = (h - square.Height) / 2;
        for (int y = 0; y < square.Height; y++)
            Array.Copy(square.Pixels, y * square.Width * 4, img.Pixels, ((y + oy) * w + ox) * 4, square.Width * 4);
        return img;
    }

    static XnaColor ToXna(Color c)
    {
        var k = c.ToColor32();
        return new XnaColor(k.R, k.G, k.B, k.A);
    }
}
