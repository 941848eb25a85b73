using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Engine.Desktop.Graphics;

/// <summary>How quads combine with what is under them (colours are premultiplied either way).</summary>
public enum BlendMode : byte { Alpha, Additive }

/// <summary>
/// The sprite batcher every quad goes through: images, nine-slice pieces, text glyphs (it is also
/// FontStashSharp's renderer) and render-target blits. Consecutive quads with the same texture
/// and clip become one draw call; a texture change, a clip change or a full buffer flushes.
/// Colours are premultiplied (the blend state is premultiplied alpha).
/// </summary>
public sealed class QuadBatcher : IFontStashRenderer2, IDisposable
{
    const int MaxQuads = 8192;

    readonly GraphicsDevice _device;
    readonly BasicEffect _effect;
    readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    readonly short[] _indices;
    static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };

    readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    int _quads;
    Texture2D? _texture;
    Rectangle? _clip;
    BlendMode _blend;
    bool _wrap;
    int _targetWidth, _targetHeight;
    float _pixelScale = 1f;
    bool _begun;

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls issued since <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }
    public int QuadsDrawn { get; private set; }

    /// <summary>
    /// Pixels the quads since <see cref="ResetStats"/> cover, each quad by its bounds within the
    /// clip and the target: what a software rasteriser's time goes by, counted once per layer drawn.
    /// </summary>
    public long PixelsFilled { get; private set; }

    /// <summary>
    /// Milliseconds the draw calls since <see cref="ResetStats"/> took to hand over, those of batches
    /// that sample a render target apart: under a software rasteriser a batch that samples a target
    /// still being filled waits there for it.
    /// </summary>
    public double SubmitMs { get; private set; }
    public double TargetSubmitMs { get; private set; }

    public QuadBatcher(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        // A full buffer (MaxQuads * 4 vertices) stays within what 16-bit indices address.
        _indices = new short[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int i = q * 6, v = q * 4;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1); _indices[i + 4] = (short)(v + 3); _indices[i + 5] = (short)(v + 2);
        }
    }

    public void ResetStats()
    {
        DrawCalls = 0;
        QuadsDrawn = 0;
        PixelsFilled = 0;
        SubmitMs = TargetSubmitMs = 0;
    }

    /// <summary>
    /// Starts drawing into the current render target of the given size in units (positions and
    /// clips), <paramref name="pixelScale"/> pixels of the target to a unit (1: the target's pixels).
    /// </summary>
    public void Begin(int targetWidth, int targetHeight, float pixelScale = 1f)
    {
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;
        _pixelScale = pixelScale;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Half-pixel-free GL projection: pixel (0,0) top-left, y down.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetWidth, targetHeight, 0, -1, 1);
        _clip = null;
        _blend = BlendMode.Alpha;
        _wrap = false;
        _texture = null;
        _quads = 0;
        _begun = true;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    /// <summary>Sets the scissor rectangle (target pixels) for the quads that follow; null draws unclipped.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip is { } c)
        {
            var bounds = new Rectangle(0, 0, _targetWidth, _targetHeight);
            c = Rectangle.Intersect(c, bounds);
            clip = c;
        }
        if (clip == _clip) return;
        Flush();
        _clip = clip;
    }

    public Rectangle? Clip => _clip;

    /// <summary>Sets how the quads that follow blend; a change flushes the batch.</summary>
    public void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        Flush();
        _blend = mode;
    }

    public BlendMode CurrentBlend => _blend;

    /// <summary>Repeats textures outside 0..1 (tiled pictures) instead of clamping; a change flushes.</summary>
    public void SetWrap(bool wrap)
    {
        if (wrap == _wrap) return;
        Flush();
        _wrap = wrap;
    }

    /// <summary>
    /// One quad given as its four slots; it is drawn as the triangles (tl, tr, bl) and (tr, br, bl),
    /// that is split along the tr-bl diagonal.
    /// </summary>
    public void Quad(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        if (_clip is { Width: <= 0 } or { Height: <= 0 }) return;
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        PixelsFilled += Covered(tl.Position, tr.Position, bl.Position, br.Position);
        int v = _quads * 4;
        _vertices[v] = tl;
        _vertices[v + 1] = tr;
        _vertices[v + 2] = bl;
        _vertices[v + 3] = br;
        _quads++;
    }

    long Covered(in Vector3 a, in Vector3 b, in Vector3 c, in Vector3 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var r = _clip ?? new Rectangle(0, 0, _targetWidth, _targetHeight);
        float w = MathF.Min(x1, r.Right) - MathF.Max(x0, r.X), h = MathF.Min(y1, r.Bottom) - MathF.Max(y0, r.Y);
        return w > 0 && h > 0 ? (long)(w * h * _pixelScale * _pixelScale) : 0;
    }

    /// <summary>An axis-aligned quad: destination in target pixels, source in texture pixels.</summary>
    public void Quad(Texture2D texture, float x, float y, float w, float h, Rectangle src, XnaColor color)
    {
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float u0 = src.X * iw, v0 = src.Y * ih, u1 = src.Right * iw, v1 = src.Bottom * ih;
        Quad(texture,
            new VertexPositionColorTexture(new Vector3(x, y, 0), color, new Vector2(u0, v0)),
            new VertexPositionColorTexture(new Vector3(x + w, y, 0), color, new Vector2(u1, v0)),
            new VertexPositionColorTexture(new Vector3(x, y + h, 0), color, new Vector2(u0, v1)),
            new VertexPositionColorTexture(new Vector3(x + w, y + h, 0), color, new Vector2(u1, v1)));
    }

    /// <summary>A quad with UVs in 0..1, optionally rotated about its centre (radians, clockwise on screen).</summary>
    public void QuadUv(Texture2D texture, float x, float y, float w, float h, Vector4 uv, XnaColor color, float rotation = 0f)
    {
        var p0 = new Vector2(x, y); var p1 = new Vector2(x + w, y);
        var p2 = new Vector2(x, y + h); var p3 = new Vector2(x + w, y + h);
        if (rotation != 0f)
        {
            var c = new Vector2(x + w / 2, y + h / 2);
            var m = Matrix.CreateTranslation(-c.X, -c.Y, 0) * Matrix.CreateRotationZ(rotation) * Matrix.CreateTranslation(c.X, c.Y, 0);
            p0 = Vector2.Transform(p0, m); p1 = Vector2.Transform(p1, m);
            p2 = Vector2.Transform(p2, m); p3 = Vector2.Transform(p3, m);
        }
        Quad(texture,
            new VertexPositionColorTexture(new Vector3(p0, 0), color, new Vector2(uv.X, uv.Y)),
            new VertexPositionColorTexture(new Vector3(p1, 0), color, new Vector2(uv.Z, uv.Y)),
            new VertexPositionColorTexture(new Vector3(p2, 0), color, new Vector2(uv.X, uv.W)),
            new VertexPositionColorTexture(new Vector3(p3, 0), color, new Vector2(uv.Z, uv.W)));
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        topLeft.Position.Z = topRight.Position.Z = bottomLeft.Position.Z = bottomRight.Position.Z = 0;
        Quad(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    public void Flush()
    {
        if (_quads == 0 || _texture == null || !_begun)
        {
            _quads = 0;
            return;
        }
        _device.BlendState = _blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = _wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        if (_clip is { } c)
        {
            _device.RasterizerState = _scissorOn;
            _device.ScissorRectangle = _pixelScale == 1f ? c : ToPixels(c);
        }
        else _device.RasterizerState = _scissorOff;
        _effect.Texture = _texture;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        SubmitMs += ms;
        if (_texture is RenderTarget2D) TargetSubmitMs += ms;
        DrawCalls++;
        QuadsDrawn += _quads;
        _quads = 0;
    }

    /// <summary>A clip in units as the target's pixels it takes in (whole pixels, grown outwards).</summary>
    Rectangle ToPixels(Rectangle c)
    {
        int x0 = (int)MathF.Floor(c.X * _pixelScale), y0 = (int)MathF.Floor(c.Y * _pixelScale);
        int x1 = (int)MathF.Ceiling(c.Right * _pixelScale), y1 = (int)MathF.Ceiling(c.Bottom * _pixelScale);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
    }
}
