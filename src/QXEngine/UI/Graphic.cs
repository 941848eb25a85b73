using System.Numerics;

namespace QX.Engine;

/// <summary>What a graphic needs while it emits its draw commands.</summary>
public ref struct DrawContext
{
    public DrawList List;
    /// <summary>The graphic's local space to target pixels.</summary>
    public Matrix4x4 Matrix;
    /// <summary>Product of the canvas groups' alphas above.</summary>
    public float Alpha;
    public ITextMeasurer Measurer;
    /// <summary>Target pixels of one design unit on the screen canvas being drawn (0: not known, the graphic finds it).</summary>
    public float CanvasScale;

    /// <summary>Adds a quad for a local rectangle (y up) with UVs given for its bottom-left and top-right corners.</summary>
    public readonly void Quad(Texture? texture, DrawEffect effect, Material? material, Rect local, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        // uvMin is the bottom-left texture coordinate (v grows downwards in textures).
        var tl = Vector2.Transform(new Vector2(local.XMin, local.YMax), Matrix);
        var tr = Vector2.Transform(new Vector2(local.XMax, local.YMax), Matrix);
        var br = Vector2.Transform(new Vector2(local.XMax, local.YMin), Matrix);
        var bl = Vector2.Transform(new Vector2(local.XMin, local.YMin), Matrix);
        List.AddQuad(texture, effect, material,
            new DrawVertex(tl, new Vector2(uvMin.X, uvMax.Y), color),
            new DrawVertex(tr, new Vector2(uvMax.X, uvMax.Y), color),
            new DrawVertex(br, new Vector2(uvMax.X, uvMin.Y), color),
            new DrawVertex(bl, new Vector2(uvMin.X, uvMin.Y), color));
    }

    /// <summary>Adds a triangle (as a quad with a repeated corner) from local points and their UVs.</summary>
    public readonly void Triangle(Texture? texture, DrawEffect effect, Material? material,
        Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color32 color)
    {
        var pa = Vector2.Transform(a, Matrix);
        var pb = Vector2.Transform(b, Matrix);
        var pc = Vector2.Transform(c, Matrix);
        List.AddQuad(texture, effect, material,
            new DrawVertex(pa, uvA, color), new DrawVertex(pb, uvB, color),
            new DrawVertex(pc, uvC, color), new DrawVertex(pc, uvC, color));
    }
}

/// <summary>
/// A widget that draws: colour, alpha, an optional material (grey look, silhouettes) and whether it
/// catches the pointer. One graphic per object.
/// </summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;
    protected internal override bool NeedsRect => true;

    public Color Color { get => _color; set { if (_color != value) { _color = value; SetVerticesDirty(); } } }

    public float Alpha { get => _color.A; set => Color = _color with { A = value }; }

    /// <summary>Catches pointer events (a hit stops at the top-most graphic that does).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Optional filter on the hit point (local coordinates): holes in masks, round buttons.</summary>
    public Func<Vector2, bool>? HitFilter { get; set; }

    public Material? Material { get; set; }

    /// <summary>A multiplier the owning selectable sets to show pressed or disabled states.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Greyscale look without a material (disabled buttons, locked icons).</summary>
    public bool Grey { get; set; }

    public DrawEffect Effect => Grey ? DrawEffect.Grey : Material is { IsSupported: true } m ? m.Effect : DrawEffect.Normal;
    protected Material? EffectiveMaterial => Material is { IsSupported: true } m ? m : null;

    /// <summary>Whether the local point counts as a hit (inside the rect, then the filter).</summary>
    public virtual bool IsHit(Vector2 local) => Bounds.Contains(local) && (HitFilter?.Invoke(local) ?? true);

    /// <summary>The local rectangle it covers (its rect transform's rect).</summary>
    public virtual Rect Bounds => RectTransform?.Rect ?? default;

    /// <summary>Order among world graphics seen by one camera (higher draws later, over).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Emits this graphic's quads and text runs.</summary>
    protected internal abstract void Populate(ref DrawContext ctx);

    /// <summary>Content size without constraints (layout uses it).</summary>
    public virtual float PreferredWidth => RectTransform?.Width ?? 0;
    public virtual float PreferredHeight => RectTransform?.Height ?? 0;

    protected virtual void SetVerticesDirty() { }

    protected Color32 FinalColor(in DrawContext ctx)
    {
        var c = _color * StateTint;
        return (c with { A = c.A * ctx.Alpha }).ToColor32();
    }

    /// <summary>The colour drawn, before canvas-group alpha.</summary>
    public Color DrawnColor => _color * StateTint;
    protected static Color32 Tint(Color c, float alpha) => (c with { A = c.A * alpha }).ToColor32();

    /// <summary>Copies colour, alpha and flags from another graphic.</summary>
    protected void CopyGraphicFrom(Graphic o)
    {
        _color = o._color;
        RaycastTarget = o.RaycastTarget;
        Material = o.Material;
        Grey = o.Grey;
        HitFilter = o.HitFilter;
    }
}
