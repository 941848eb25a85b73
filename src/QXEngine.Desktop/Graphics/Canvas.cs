using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QX.Engine.Desktop.Fonts;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Graphics;

/// <summary>
/// Immediate drawing in target pixels (origin top-left, y down) on top of the batcher: filled
/// rectangles, images, nine-slices, text with an optional outline, nested clips and nested render
/// targets. The draw-list renderer translates the engine's commands into these calls.
/// </summary>
public sealed class Canvas : IDisposable
{
    readonly GraphicsDevice _device;
    readonly Stack<Rectangle?> _clips = new();
    readonly Stack<(RenderTarget2D? Target, int W, int H, Rectangle? Clip)> _targets = new();
    RenderTarget2D? _target;
    int _width, _height;

    public QuadBatcher Batcher { get; }
    public TextureStore Textures { get; }
    public SharedAtlas Atlas { get; }
    public FontLibrary Fonts { get; }
    public int Width => _width;
    public int Height => _height;

    public Canvas(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        Fonts = fonts;
        Batcher = new QuadBatcher(device);
        Textures = new TextureStore(device);
        Atlas = new SharedAtlas(device);
        fonts.UseAtlas(Atlas.Texture, Atlas.ArtArea);
    }

    /// <summary>Starts a frame into <paramref name="target"/> (null: the back buffer).</summary>
    public void Begin(RenderTarget2D? target, int width, int height, XnaColor? clear)
    {
        _clips.Clear();
        _targets.Clear();
        DrawInto(target, width, height, clear);
    }

    public void End()
    {
        Batcher.End();
        while (_targets.Count > 0) PopTarget();
    }

    readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    /// <summary>
    /// Places a picture in the shared atlas (or, when it does not fit, in a texture of its own)
    /// and returns where it is. Pixels are straight RGBA; they are premultiplied here.
    /// </summary>
    public Picture AddPicture(RgbaImage image)
    {
        int n = image.Pixels.Length;
        var pre = Scratch(n);
        TextureStore.Premultiply(image.Pixels, pre);
        if (Atlas.TryAdd(image.Width, image.Height, pre, out var region)) return new Picture(Atlas.Texture, region, false);
        var tex = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        tex.SetData(pre, 0, n);
        return new Picture(tex, new Rectangle(0, 0, image.Width, image.Height), true);
    }

    /// <summary>A picture in a texture of its own (pictures that tile or are read back often).</summary>
    public Picture AddPictureAlone(RgbaImage image)
    {
        int n = image.Pixels.Length;
        var pre = Scratch(n);
        TextureStore.Premultiply(image.Pixels, pre);
        var tex = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        tex.SetData(pre, 0, n);
        return new Picture(tex, new Rectangle(0, 0, image.Width, image.Height), true);
    }

    // Pictures are premultiplied here on their way to the GPU, which copies them: one buffer serves
    // them all (a picture makes no copy of its own), kept up to a million pixels; a larger picture
    // (a whole-screen background, made while its scene loads) has a copy of its own.
    const int ScratchKept = 4 * 1024 * 1024;
    byte[] _scratch = [];

    byte[] Scratch(int bytes)
    {
        if (bytes > ScratchKept) return new byte[bytes];
        if (_scratch.Length < bytes) _scratch = new byte[Math.Max(bytes, 4 * 256 * 256)];
        return _scratch;
    }

    /// <summary>A picture drawn once per key and kept for the canvas's life.</summary>
    public Picture GetPicture(string key, Func<RgbaImage> draw)
    {
        if (!_pictures.TryGetValue(key, out var p))
        {
            p = AddPicture(draw());
            _pictures[key] = p;
        }
        return p;
    }

    // ---- clipping ----

    /// <summary>Clips what follows to a rectangle, intersected with the clip already in force.</summary>
    public void PushClip(Rectangle r)
    {
        var cur = Batcher.Clip;
        _clips.Push(cur);
        var next = cur is { } c ? Rectangle.Intersect(c, r) : r;
        Batcher.SetClip(next);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        Batcher.SetClip(_clips.Pop());
    }

    public int ClipDepth => _clips.Count;

    // ---- render targets ----

    /// <summary>Redirects drawing into an off-screen target (model previews); pair with <see cref="PopTarget"/>.</summary>
    public void PushTarget(RenderTarget2D target, XnaColor? clear) => PushTarget(target, clear, target.Width, target.Height);

    /// <summary>
    /// Redirects drawing into an off-screen target drawn in <paramref name="width"/> x
    /// <paramref name="height"/> units (positions and clips), rasterised at the target's own pixel
    /// size: a target shown smaller than its units is filled at the size it is shown.
    /// </summary>
    public void PushTarget(RenderTarget2D target, XnaColor? clear, int width, int height)
    {
        Batcher.Flush();
        _targets.Push((_target, _width, _height, Batcher.Clip));
        DrawInto(target, width, height, clear);
    }

    public void PopTarget()
    {
        if (_targets.Count == 0) return;
        Batcher.End();
        var (t, w, h, clip) = _targets.Pop();
        // Every target drawn into keeps its contents (PreserveContents), so returning is safe.
        DrawInto(t, w, h, null);
        Batcher.SetClip(clip);
    }

    /// <summary>Points the device and the batch at a target (null: the back buffer) of that size, cleared when a colour is given.</summary>
    void DrawInto(RenderTarget2D? target, int width, int height, XnaColor? clear)
    {
        _target = target;
        _width = width;
        _height = height;
        _device.SetRenderTarget(target);
        int pixelWidth = target?.Width ?? width, pixelHeight = target?.Height ?? height;
        _device.Viewport = new Viewport(0, 0, pixelWidth, pixelHeight);
        if (clear is { } c) _device.Clear(c);
        Batcher.Begin(width, height, width > 0 ? (float)pixelWidth / width : 1f);
    }

    // ---- shapes and images ----

    public void Fill(RectangleF r, XnaColor color) =>
        Batcher.Quad(Atlas.Texture, r.X, r.Y, r.Width, r.Height, Atlas.WhiteRegion, Premul(color));

    public void Image(Texture2D tex, RectangleF dst, Rectangle? src, XnaColor color, float rotation = 0f)
    {
        var s = src ?? new Rectangle(0, 0, tex.Width, tex.Height);
        if (rotation == 0f) Batcher.Quad(tex, dst.X, dst.Y, dst.Width, dst.Height, s, Premul(color));
        else
        {
            float iw = 1f / tex.Width, ih = 1f / tex.Height;
            Batcher.QuadUv(tex, dst.X, dst.Y, dst.Width, dst.Height,
                new Vector4(s.X * iw, s.Y * ih, s.Right * iw, s.Bottom * ih), Premul(color), rotation);
        }
    }

    /// <summary>
    /// Draws the vertical part of an image from the bottom up to <paramref name="fill"/> (0..1), or
    /// from the left when <paramref name="horizontal"/>: bars, cool-down masks.
    /// </summary>
    public void ImageFilled(Texture2D tex, RectangleF dst, Rectangle? src, XnaColor color, float fill, bool horizontal)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0) return;
        var s = src ?? new Rectangle(0, 0, tex.Width, tex.Height);
        if (horizontal)
        {
            var d = new RectangleF(dst.X, dst.Y, dst.Width * fill, dst.Height);
            var ss = new Rectangle(s.X, s.Y, Math.Max(1, (int)MathF.Round(s.Width * fill)), s.Height);
            Image(tex, d, ss, color);
        }
        else
        {
            float h = dst.Height * fill;
            var d = new RectangleF(dst.X, dst.Bottom - h, dst.Width, h);
            int sh = Math.Max(1, (int)MathF.Round(s.Height * fill));
            Image(tex, d, new Rectangle(s.X, s.Bottom - sh, s.Width, sh), color);
        }
    }

    /// <summary>
    /// A nine-slice: corners keep their pixel size (scaled down when the rectangle is smaller than
    /// two corners), edges stretch along one axis and the middle along both.
    /// </summary>
    public void NineSlice(Texture2D tex, RectangleF dst, Rectangle? src, float left, float top, float right, float bottom, XnaColor color, float cornerScale = 1f)
    {
        var s = src ?? new Rectangle(0, 0, tex.Width, tex.Height);
        float dl = left * cornerScale, dr = right * cornerScale, dt = top * cornerScale, db = bottom * cornerScale;
        float kx = dl + dr > dst.Width && dl + dr > 0 ? dst.Width / (dl + dr) : 1f;
        float ky = dt + db > dst.Height && dt + db > 0 ? dst.Height / (dt + db) : 1f;
        dl *= kx; dr *= kx; dt *= ky; db *= ky;
        var pc = Premul(color);
        float[] dx = [dst.X, dst.X + dl, dst.Right - dr, dst.Right];
        float[] dy = [dst.Y, dst.Y + dt, dst.Bottom - db, dst.Bottom];
        int[] sx = [s.X, s.X + (int)left, s.Right - (int)right, s.Right];
        int[] sy = [s.Y, s.Y + (int)top, s.Bottom - (int)bottom, s.Bottom];
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
            int sw = sx[i + 1] - sx[i], sh = sy[j + 1] - sy[j];
            if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) continue;
            Batcher.Quad(tex, dx[i], dy[j], w, h, new Rectangle(sx[i], sy[j], sw, sh), pc);
        }
    }

    // ---- text ----

    /// <summary>
    /// Draws one run of text with its top-left at (x, y) (the top of the line box). An outline
    /// draws the text in the outline colour around it first. Returns the advance in pixels.
    /// </summary>
    public float Text(string text, float x, float y, float size, XnaColor color, XnaColor? outline = null, float outlineWidth = 2f)
    {
        var font = Fonts.GetSpriteFont(size);
        if (font == null || text.Length == 0) return Fonts.MeasureWidth(text, size);
        if (outline is { } oc && outlineWidth > 0)
        {
            var po = Premul(oc);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                font.DrawText(Batcher, text, new Vector2(x + MathF.Round(MathF.Cos(a) * outlineWidth), y + MathF.Round(MathF.Sin(a) * outlineWidth)), po);
            }
        }
        return font.DrawText(Batcher, text, new Vector2(x, y), Premul(color)) - x;
    }

    static XnaColor Premul(XnaColor c) => c.A == 255 ? c : new XnaColor((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    public void Dispose()
    {
        Batcher.Dispose();
        Textures.Dispose();
        foreach (var p in _pictures.Values) if (p.OwnsTexture) p.Texture.Dispose();
        _pictures.Clear();
        Atlas.Dispose();
    }
}

/// <summary>Where a picture lives: a texture and the pixel region in it.</summary>
public readonly record struct Picture(Texture2D Texture, Rectangle Region, bool OwnsTexture);

/// <summary>A float rectangle in target pixels.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}
