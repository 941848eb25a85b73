using System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Graphics;

/// <summary>
/// Rasterises the generated placeholder art on the CPU: rounded panels (drawn as nine-slices),
/// name-hashed icons with a glyph for their kind, discs and gradients. Everything is anti-aliased
/// by coverage so panels look drawn rather than unfinished, and nothing needs a graphics device.
/// </summary>
public static class SpriteArt
{
    /// <summary>The palette of the art style.</summary>
    public static class Palette
    {
        public static readonly XnaColor Background = new(0x1B, 0x22, 0x36);
        public static readonly XnaColor Panel = new(0x28, 0x31, 0x50);
        public static readonly XnaColor PanelBorder = new(0x46, 0x51, 0x7C);
        public static readonly XnaColor Raised = new(0x32, 0x3C, 0x60);
        public static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E);
        public static readonly XnaColor Text = new(0xF4, 0xEF, 0xE4);
        public static readonly XnaColor Muted = new(0xA6, 0xAE, 0xC6);
        public static readonly XnaColor Good = new(0x5B, 0xC0, 0x7A);
        public static readonly XnaColor Warning = new(0xFF, 0x8C, 0x00);
        public static readonly XnaColor Refusal = new(0xFF, 0x00, 0x00);
        public static readonly XnaColor Attribute = new(0xE5, 0x00, 0xFB);
    }

    /// <summary>
    /// A rounded rectangle just large enough to be stretched as a nine-slice: corners of
    /// <paramref name="radius"/> plus a one-pixel stretchable middle. The slice border is radius+1
    /// on every side (at least the border width).
    /// </summary>
    public static RgbaImage RoundedPanel(int radius, XnaColor fill, XnaColor border, int borderWidth, out int slice)
    {
        radius = Math.Max(radius, 0);
        slice = Math.Max(radius, borderWidth) + 1;
        int size = slice * 2 + 2;
        return RoundedRect(size, size, radius, fill, border, borderWidth);
    }

    /// <summary>
    /// A blank image of the size to draw on: <paramref name="into"/> when it is one (the caller's
    /// cleared buffer, drawn over and handed back), else a new one.
    /// </summary>
    public static RgbaImage Blank(int width, int height, RgbaImage? into) =>
        into is { } i && i.Width == width && i.Height == height ? i : new RgbaImage(width, height);

    /// <summary>A rounded rectangle of exactly this size with an optional inner border.</summary>
    public static RgbaImage RoundedRect(int width, int height, float radius, XnaColor fill, XnaColor border, float borderWidth, RgbaImage? into = null)
    {
        var img = Blank(width, height, into);
        float hw = width / 2f, hh = height / 2f;
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float outside = RoundedBoxDistance(x, y, hw, hh, radius);
            float cover = Math.Clamp(0.5f - outside, 0f, 1f);
            if (cover <= 0) continue;
            XnaColor c = fill;
            if (borderWidth > 0)
            {
                float inBorder = Math.Clamp(outside + borderWidth + 0.5f, 0f, 1f);
                c = Mix(fill, border, inBorder);
            }
            img[x, y] = Covered(c, cover);
        }
        return img;
    }

    /// <summary>Signed distance from the centre of pixel (x, y) to a rounded box of half-size hw by hh; below 0 inside.</summary>
    static float RoundedBoxDistance(int x, int y, float hw, float hh, float radius)
    {
        float px = MathF.Abs(x + 0.5f - hw) - (hw - radius);
        float py = MathF.Abs(y + 0.5f - hh) - (hh - radius);
        return new Vector2(MathF.Max(px, 0), MathF.Max(py, 0)).Length() + MathF.Min(MathF.Max(px, py), 0) - radius;
    }

    /// <summary>The colour with its alpha scaled by a coverage of 0 to 1.</summary>
    static XnaColor Covered(XnaColor c, float cover) => new(c.R, c.G, c.B, (byte)(c.A * cover + 0.5f));

    /// <summary>
    /// A quality frame: a rounded ring of <paramref name="borderWidth"/> in the colour with a soft
    /// glow fading inwards over <paramref name="glow"/> pixels; the middle stays clear.
    /// </summary>
    public static RgbaImage RoundedFrame(int width, int height, float radius, XnaColor color, float borderWidth, float glow, RgbaImage? into = null)
    {
        var img = Blank(width, height, into);
        float hw = width / 2f, hh = height / 2f;
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float outside = RoundedBoxDistance(x, y, hw, hh, radius);
            float edge = Math.Clamp(0.5f - outside, 0f, 1f);
            if (edge <= 0) continue;
            float depth = -outside - borderWidth; // > 0 inside the ring
            float a = depth <= 0 ? 1f : glow > 0 ? 0.45f * MathF.Max(0, 1f - depth / glow) * MathF.Max(0, 1f - depth / glow) : 0f;
            if (depth > -1 && depth < 0) a = MathF.Max(a, -depth); // anti-aliased inner edge
            a *= edge;
            if (a > 0) img[x, y] = Covered(color, a);
        }
        return img;
    }

    /// <summary>A filled anti-aliased disc (coins, dots, glows when <paramref name="soft"/>).</summary>
    public static RgbaImage Disc(int diameter, XnaColor color, bool soft = false, RgbaImage? into = null)
    {
        var img = Blank(diameter, diameter, into);
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
        for (int x = 0; x < diameter; x++)
        {
            float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
            float cover = soft ? Math.Clamp(1f - d / r, 0f, 1f) : Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (cover > 0) img[x, y] = Covered(color, cover);
        }
        return img;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static RgbaImage VerticalGradient(int width, int height, XnaColor top, XnaColor bottom, RgbaImage? into = null)
    {
        var img = Blank(width, height, into);
        for (int y = 0; y < height; y++)
        {
            var c = Mix(top, bottom, height == 1 ? 0 : y / (float)(height - 1));
            for (int x = 0; x < width; x++) img[x, y] = c;
        }
        return img;
    }

    /// <summary>The kinds of item that get a drawn glyph on their generated icon.</summary>
    public enum IconGlyph { None, Sword, Armour, Potion, Gem, Coin, Card, Paw, Star }

    /// <summary>Guesses the glyph from words in a sprite or item name (English or Chinese).</summary>
    public static IconGlyph GlyphFor(string name)
    {
        string n = name.ToLowerInvariant();
        if (Has(n, "sword", "weapon", "blade", "wuqi", "剑", "刀", "武器")) return IconGlyph.Sword;
        if (Has(n, "armour", "armor", "shield", "helm", "甲", "盾", "盔", "衣")) return IconGlyph.Armour;
        if (Has(n, "potion", "drug", "bottle", "药", "瓶")) return IconGlyph.Potion;
        if (Has(n, "gem", "jewel", "stone", "宝石", "石")) return IconGlyph.Gem;
        if (Has(n, "coin", "gold", "money", "金币", "金", "币")) return IconGlyph.Coin;
        if (Has(n, "card", "helper", "卡")) return IconGlyph.Card;
        if (Has(n, "pet", "paw", "宠")) return IconGlyph.Paw;
        if (Has(n, "star", "星")) return IconGlyph.Star;
        return IconGlyph.None;
    }

    static bool Has(string n, params string[] words)
    {
        foreach (var w in words) if (n.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The icon background hue of a name: a stable hash picks a hue, and saturation and value stay
    /// inside the palette's calm range so generated icons sit together on the dark panels.
    /// </summary>
    public static XnaColor HueFor(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        float hue = (h % 360u) / 360f;
        return FromHsv(hue, 0.45f + (h >> 9) % 20 / 100f, 0.55f + (h >> 17) % 15 / 100f);
    }

    /// <summary>
    /// A generated icon: a rounded square in the name's hue with a light glyph for its kind. Names
    /// without a known kind get no glyph here; the renderer writes their initials over it.
    /// </summary>
    public static RgbaImage Icon(string name, int size, IconGlyph glyph)
    {
        var bg = HueFor(name);
        var img = RoundedRect(size, size, size * 0.18f, bg, Darken(bg, 0.6f), MathF.Max(2, size / 32f));
        if (glyph != IconGlyph.None) DrawGlyph(img, glyph, Palette.Text);
        return img;
    }

    public static void DrawGlyph(RgbaImage img, IconGlyph glyph, XnaColor ink)
    {
        float s = img.Width;
        Vector2 P(float x, float y) => new(x * s, y * s);
        switch (glyph)
        {
            case IconGlyph.Sword:
                FillPolygon(img, ink, P(0.74f, 0.16f), P(0.84f, 0.16f), P(0.84f, 0.26f), P(0.40f, 0.70f), P(0.30f, 0.60f));
                FillPolygon(img, ink, P(0.22f, 0.58f), P(0.28f, 0.52f), P(0.48f, 0.72f), P(0.42f, 0.78f));
                FillPolygon(img, ink, P(0.30f, 0.70f), P(0.36f, 0.76f), P(0.22f, 0.90f), P(0.16f, 0.84f));
                break;
            case IconGlyph.Armour:
                FillPolygon(img, ink, P(0.5f, 0.16f), P(0.82f, 0.26f), P(0.78f, 0.58f), P(0.5f, 0.86f), P(0.22f, 0.58f), P(0.18f, 0.26f));
                break;
            case IconGlyph.Potion:
                FillPolygon(img, ink, P(0.42f, 0.16f), P(0.58f, 0.16f), P(0.58f, 0.40f), P(0.42f, 0.40f));
                FillCircle(img, ink, P(0.5f, 0.62f), s * 0.24f);
                break;
            case IconGlyph.Gem:
                FillPolygon(img, ink, P(0.30f, 0.26f), P(0.70f, 0.26f), P(0.84f, 0.42f), P(0.5f, 0.84f), P(0.16f, 0.42f));
                break;
            case IconGlyph.Coin:
                FillCircle(img, Palette.Gold, P(0.5f, 0.5f), s * 0.32f);
                FillCircle(img, new XnaColor(0xC8, 0x96, 0x2A), P(0.5f, 0.5f), s * 0.22f);
                break;
            case IconGlyph.Card:
                FillPolygon(img, ink, P(0.28f, 0.18f), P(0.72f, 0.18f), P(0.72f, 0.82f), P(0.28f, 0.82f));
                FillPolygon(img, HueFor("card"), P(0.34f, 0.26f), P(0.66f, 0.26f), P(0.66f, 0.58f), P(0.34f, 0.58f));
                break;
            case IconGlyph.Paw:
                FillCircle(img, ink, P(0.5f, 0.64f), s * 0.17f);
                FillCircle(img, ink, P(0.28f, 0.42f), s * 0.08f);
                FillCircle(img, ink, P(0.42f, 0.30f), s * 0.08f);
                FillCircle(img, ink, P(0.58f, 0.30f), s * 0.08f);
                FillCircle(img, ink, P(0.72f, 0.42f), s * 0.08f);
                break;
            case IconGlyph.Star:
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    float a = -MathF.PI / 2 + i * MathF.PI / 5;
                    float r = i % 2 == 0 ? 0.36f : 0.15f;
                    pts[i] = P(0.5f + r * MathF.Cos(a), 0.53f + r * MathF.Sin(a));
                }
                FillPolygon(img, Palette.Gold, pts);
                break;
        }
    }

    /// <summary>
    /// Writes a short label (an icon's one or two initials) centred in the image, with the face's
    /// glyphs rasterised on the CPU; <paramref name="size"/> shrinks until the label fits.
    /// </summary>
    public static void DrawLabel(RgbaImage img, Fonts.FontFace face, string label, float size, XnaColor ink)
    {
        if (string.IsNullOrEmpty(label)) return;
        var glyphs = new List<Fonts.GlyphBitmap>();
        for (int attempt = 0; attempt < 6; attempt++)
        {
            glyphs.Clear();
            foreach (var ch in label) if (face.RasterizeGlyph(ch, size) is { } g) glyphs.Add(g);
            int width = glyphs.Sum(g => g.Advance);
            if (width <= img.Width * 0.86f || size < 8) break;
            size *= img.Width * 0.86f / width;
        }
        if (glyphs.Count == 0) return;
        var (ascent, descent, _) = face.Metrics(size);
        int total = glyphs.Sum(g => g.Advance);
        float pen = (img.Width - total) / 2f;
        // Centre the ascent-to-descent box vertically.
        float baseline = (img.Height + ascent + descent) / 2f;
        foreach (var g in glyphs)
        {
            int ox = (int)MathF.Round(pen) + g.OffsetX, oy = (int)MathF.Round(baseline) + g.OffsetY;
            for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
            {
                int px = ox + x, py = oy + y;
                if (px < 0 || py < 0 || px >= img.Width || py >= img.Height) continue;
                byte cov = g.Coverage[y * g.Width + x];
                if (cov > 0) Blend(img, px, py, ink, cov / 255f);
            }
            pen += g.Advance;
        }
    }

    /// <summary>Fills a polygon (even-odd) with 4x4 supersampled coverage, blending over the image.</summary>
    public static void FillPolygon(RgbaImage img, XnaColor color, params Vector2[] pts)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        int x0 = Math.Max(0, (int)minX), y0 = Math.Max(0, (int)minY);
        int x1 = Math.Min(img.Width - 1, (int)maxX), y1 = Math.Min(img.Height - 1, (int)maxY);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                if (Inside(pts, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) hits++;
            if (hits > 0) Blend(img, x, y, color, hits / 16f);
        }
    }

    public static void FillCircle(RgbaImage img, XnaColor color, Vector2 centre, float radius)
    {
        int x0 = Math.Max(0, (int)(centre.X - radius - 1)), x1 = Math.Min(img.Width - 1, (int)(centre.X + radius + 1));
        int y0 = Math.Max(0, (int)(centre.Y - radius - 1)), y1 = Math.Min(img.Height - 1, (int)(centre.Y + radius + 1));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float d = new Vector2(x + 0.5f - centre.X, y + 0.5f - centre.Y).Length();
            float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            if (cover > 0) Blend(img, x, y, color, cover);
        }
    }

    static bool Inside(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Blends one pixel of a colour at a coverage of 0 to 1 over the image.</summary>
    public static void BlendPixel(RgbaImage img, int x, int y, XnaColor c, float cover) => Blend(img, x, y, c, cover);

    static void Blend(RgbaImage img, int x, int y, XnaColor c, float cover)
    {
        var d = img[x, y];
        float a = c.A / 255f * cover;
        float da = d.A / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        byte Ch(byte s, byte t) => (byte)Math.Clamp((s * a + t * da * (1 - a)) / oa + 0.5f, 0, 255);
        img[x, y] = new XnaColor(Ch(c.R, d.R), Ch(c.G, d.G), Ch(c.B, d.B), (byte)(oa * 255 + 0.5f));
    }

    public static XnaColor Mix(XnaColor a, XnaColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new XnaColor(
            (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    public static XnaColor Darken(XnaColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    public static XnaColor FromHsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var (r, g, b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new XnaColor(r, g, b);
    }
}
