/*
 * Turns a UI element's rect into textured geometry, for a sprite in one class and for a whole
 * texture in the other. Drawing enters through Populate, which returns early when nothing would be
 * visible, then gathers colour, texture, material and UV corners and hands them to the routine for
 * the current Type. Those routines keep no state: each computes positions and matching UVs from
 * the rect it is given and emits quads or triangles into the DrawContext. A radial fill builds on
 * two small helpers, one finding points on the rect's edge and one mapping a point to its UV.
 */
using System.Numerics;

namespace QX.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }
/// <summary>Where a fill starts: Horizontal Left/Right, Vertical Bottom/Top, Radial Bottom/Right/Top/Left.</summary>
public enum FillOrigin { Left = 0, Bottom = 0, Right = 1, Top = 2, RadialLeft = 3 }

/// <summary>
/// Shows a sprite (or a plain colour without one): stretched, nine-sliced or filled (horizontal,
/// vertical, radial) by <see cref="FillAmount"/>.
/// </summary>
public class Image : Graphic
{
    /// <summary>
    /// Backs both Sprite and SpriteKey, so setting either one replaces what the other returns. Null
    /// means a plain colour over the full 0..1 UV range.
    /// </summary>
    Sprite? _sprite;
    float _fillAmount = 1f;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>
    /// A plain number whose meaning depends on FillMethod: a horizontal fill grows from the right
    /// edge at 1 and from the left otherwise, while a radial one knows 1 to 3 and starts at the
    /// bottom for other values.
    /// </summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Keeps the sprite's aspect inside the rect (simple images).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Scales nine-slice borders (2 makes corners twice as large).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sets the sprite by "atlas:name" through the engine's content (a generated one when missing).</summary>
    public string? SpriteKey
    {
        get => _sprite?.Key;
        // Null clears the sprite. The engine's own content store is preferred and the shared one
        // is the fallback; with neither available the sprite also becomes null.
        set => _sprite = value is null ? null : (Engine?.Content ?? ContentStore.Shared)?.GetSprite(value);
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || RectTransform is null) return;
        RectTransform.SetSize(_sprite.Width, _sprite.Height);
    }

    /// <summary>
    /// Zero without a sprite, so a linear layout that uses preferred sizes gives a plain coloured
    /// image no length along its axis.
    /// </summary>
    public override float PreferredWidth => _sprite?.Width ?? 0;
    public override float PreferredHeight => _sprite?.Height ?? 0;

    protected internal override void Populate(ref DrawContext ctx)
    {
        var rect = RectTransform!.Rect;
        // Besides saving work, this keeps zero out of the divisions by width and height in
        // FitAspect and UVAt.
        if (rect.Width == 0 || rect.Height == 0) return;
        var color = FinalColor(ctx);
        if (color.A == 0) return;
        var tex = _sprite?.Texture;
        var effect = Effect;
        var mat = EffectiveMaterial;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        // The sprite converts its own pixel coordinates to texture UVs, so its two opposite
        // corners give the range to draw.
        if (_sprite is not null) { uv0 = _sprite.UV(0, 0); uv1 = _sprite.UV(_sprite.Width, _sprite.Height); }

        switch (Type)
        {
            // A sliced image without a sprite or without borders falls through to the default case
            // and is drawn as one stretched quad, where PreserveAspect applies again.
            case ImageType.Sliced when _sprite is not null && !_sprite.Border.IsEmpty:
                Sliced(ref ctx, rect, tex, effect, mat, color);
                break;
            case ImageType.Filled:
                Filled(ref ctx, rect, tex, effect, mat, color, uv0, uv1);
                break;
            default:
                if (PreserveAspect && _sprite is not null) rect = FitAspect(rect, _sprite.Width / _sprite.Height);
                ctx.Quad(tex, effect, mat, rect, uv0, uv1, color);
                break;
        }
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        // A rect wider than the sprite keeps its height and is narrowed; otherwise it keeps its
        // width and is lowered. Either way the result is centred: aspect 1 in a 200 by 100 rect
        // gives a 100 wide square starting 50 in.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    void Sliced(ref DrawContext ctx, Rect r, Texture? tex, DrawEffect effect, Material? mat, Color32 color)
    {
        var s = _sprite!;
        var b = s.Border;
        float l = b.Left * BorderScale, rt = b.Right * BorderScale, bo = b.Bottom * BorderScale, tp = b.Top * BorderScale;
        // Borders larger than the rect shrink together so the corners never overlap.
        if (l + rt > r.Width && l + rt > 0) { float k = r.Width / (l + rt); l *= k; rt *= k; }
        // Same shrink as for the width: borders of 30 and 30 in a height of 40 get k = 40 / 60 and
        // become 20 each, which leaves the middle row empty.
        if (bo + tp > r.Height && bo + tp > 0) { float k = r.Height / (bo + tp); bo *= k; tp *= k; }

        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - tp, r.YMax };
        // Texture cuts use the unscaled borders, because BorderScale and the shrinking change only
        // the drawn size, not which pixels belong to a corner.
        Span<float> us = stackalloc float[] { 0, b.Left, s.Width - b.Right, s.Width };
        Span<float> vs = stackalloc float[] { 0, b.Bottom, s.Height - b.Top, s.Height };
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            // Skips cells without area, such as the middle column when the side borders fill the
            // whole width.
            if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
            ctx.Quad(tex, effect, mat, Rect.FromMinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]),
                s.UV(us[x], vs[y]), s.UV(us[x + 1], vs[y + 1]), color);
        }
    }

    void Filled(ref DrawContext ctx, Rect r, Texture? tex, DrawEffect effect, Material? mat, Color32 color, Vector2 uv0, Vector2 uv1)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Position and UV are cut by the same fraction, so the sprite is revealed rather
                // than squeezed. With width 200, f = 0.25 and origin 1, the quad covers the right
                // 50 units and the last quarter of the u range.
                float w = r.Width * f, uw = (uv1.X - uv0.X) * f;
                var part = FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                var a = FillOrigin == 1 ? new Vector2(uv1.X - uw, uv0.Y) : uv0;
                var b = FillOrigin == 1 ? uv1 : new Vector2(uv0.X + uw, uv1.Y);
                ctx.Quad(tex, effect, mat, part, a, b, color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * f, uh = (uv1.Y - uv0.Y) * f;
                var part = FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                var a = FillOrigin == 1 ? new Vector2(uv0.X, uv1.Y - uh) : uv0;
                var b = FillOrigin == 1 ? uv1 : new Vector2(uv1.X, uv0.Y + uh);
                ctx.Quad(tex, effect, mat, part, a, b, color);
                break;
            }
            default:
                Radial(ref ctx, r, tex, effect, mat, color, uv0, uv1, f);
                break;
        }
    }

    // A pie from the origin side's middle, swept clockwise (or not) by the fill amount: a fan of
    // triangles from the centre, cut where the sweep crosses the rect's corners.
    void Radial(ref DrawContext ctx, Rect r, Texture? tex, DrawEffect effect, Material? mat, Color32 color, Vector2 uv0, Vector2 uv1, float f)
    {
        // A full fill is just the rect, so one quad replaces the fan.
        if (f >= 1f) { ctx.Quad(tex, effect, mat, r, uv0, uv1, color); return; }
        // Start angle: bottom = -90, right = 0, top = 90, left = 180 (degrees, counter-clockwise from +x).
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = 360f * f;
        var c = r.Center;
        // At most six entries are used: the start, up to four corners and the end of the sweep.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0;
        // Corner angles relative to the start, in sweep direction.
        Span<Vector2> corners = stackalloc Vector2[] { new(r.XMax, r.YMax), new(r.XMin, r.YMax), new(r.XMin, r.YMin), new(r.XMax, r.YMin) };
        Span<float> rel = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Atan2(corners[i].Y - c.Y, corners[i].X - c.X) * MathX.Rad2Deg;
            // Turns a corner's angle into the distance travelled from the start, wrapped to
            // 0..360. For a square filled clockwise from the bottom, the top-right corner at 45
            // gives (45 + 90) * -1 = -135, which wraps to 225.
            float d = (a - start) * dir;
            d %= 360f; if (d < 0) d += 360f;
            rel[i] = d;
        }
        rel.Sort();
        // Only corners strictly inside the sweep become cuts, in the sorted order the fan needs.
        // For that square at f = 0.5 the cuts are 0, 45, 135 and 180, giving three triangles.
        // Without them a triangle's outer edge would slice off the corner.
        for (int i = 0; i < 4; i++) if (rel[i] > 0 && rel[i] < sweep) cuts[n++] = rel[i];
        cuts[n++] = sweep;
        var uvc = UVAt(c, r, uv0, uv1);
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = EdgePoint(r, c, start + dir * cuts[i]);
            var p1 = EdgePoint(r, c, start + dir * cuts[i + 1]);
            ctx.Triangle(tex, effect, mat, c, uvc, p0, UVAt(p0, r, uv0, uv1), p1, UVAt(p1, r, uv0, uv1), color);
        }
    }

    /// <summary>
    /// Casts a ray from the centre and stops at the nearer of the side and top or bottom edges. In
    /// a 200 by 100 rect at 45 degrees the horizontal edge comes first, so the point lies 50 right
    /// and 50 up.
    /// </summary>
    static Vector2 EdgePoint(Rect r, Vector2 c, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        // A ray nearly parallel to an edge pair never reaches it; the huge distance lets the other
        // pair win and avoids dividing by almost zero.
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Linear mapping from rect to UV range, so the rect's centre gets the middle of the range and
    /// fan triangles show the same picture as the full quad.
    /// </summary>
    static Vector2 UVAt(Vector2 p, Rect r, Vector2 uv0, Vector2 uv1)
    {
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        return new Vector2(uv0.X + (uv1.X - uv0.X) * u, uv0.Y + (uv1.Y - uv0.Y) * v);
    }
}

/// <summary>Shows a whole texture, typically a render target, with a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Part of the texture shown, 0..1 with origin bottom-left.</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);

    public void SetNativeSize()
    {
        if (Texture is null || RectTransform is null) return;
        // Counts only the shown part: a 256 wide texture with a UVRect width of 0.5 gives a rect
        // 128 wide.
        RectTransform.SetSize(Texture.Width * UVRect.Width, Texture.Height * UVRect.Height);
    }

    protected internal override void Populate(ref DrawContext ctx)
    {
        var color = FinalColor(ctx);
        if (color.A == 0) return;
        var uv = UVRect;
        // Texture v grows downwards: flip the rect's y into texture space.
        var uvMin = new Vector2(uv.XMin, 1 - uv.YMin);
        // The default UVRect gives (0, 1) for the bottom-left corner and (1, 0) for the top-right
        // one.
        var uvMax = new Vector2(uv.XMax, 1 - uv.YMax);
        ctx.Quad(Texture, Effect, EffectiveMaterial, RectTransform!.Rect, uvMin, uvMax, color);
    }
}
