using System.Numerics;

namespace QX.Engine;

/// <summary>A component that places or sizes rects; the frame runs dirty ones before drawing.</summary>
public interface ILayoutController
{
    void SetLayoutDirty();
    /// <summary>Applies the layout now.</summary>
    void ApplyLayout();
    bool IsLayoutDirty { get; }
}

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>Shared plumbing of the layout groups: dirty tracking, the layout-complete event, preferred size.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    bool _dirty = true, _applying;
    protected readonly List<RectTransform> Items = new();

    protected internal override bool NeedsRect => true;

    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Raised after each layout pass of this group.</summary>
    public event Action? LayoutCompleted;
    public Vector2 PreferredSize { get; protected set; }
    public bool IsLayoutDirty => _dirty;

    public void SetLayoutDirty()
    {
        if (_applying || _dirty) return;
        _dirty = true;
        Engine?.Renderer.QueueLayout(this);
    }

    protected override void OnEnable() { _dirty = false; SetLayoutDirty(); }
    protected override void OnChildrenChanged() => SetLayoutDirty();

    public void ApplyLayout()
    {
        if (OwnerOrNull is null) return;
        _applying = true;
        try
        {
            Items.Clear();
            // Index loops: a foreach over the read-only lists would box an enumerator every pass.
            var children = Owner.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (c.ActiveSelf && c._rect is { } rt && c.GetComponent<LayoutIgnore>() is null) Items.Add(rt);
            }
            Arrange();
        }
        finally { _applying = false; _dirty = false; }
        LayoutCompleted?.Invoke();
        // A parent fitter or group may depend on our preferred size.
        if (Owner.Parent is { } p)
        {
            var components = p.Components;
            for (int i = 0; i < components.Count; i++) if (components[i] is ILayoutController lc) lc.SetLayoutDirty();
        }
        Owner.GetComponent<ContentSizeFitter>()?.SetLayoutDirty();
    }

    protected abstract void Arrange();

    /// <summary>Places a child so that its rect's top-left corner sits at (x, y) measured from this rect's
    /// top-left corner (y downwards), with the given size.</summary>
    protected void Place(RectTransform child, float x, float y, float w, float h)
    {
        var top = new Vector2(0, 1);
        child.SetAnchors(top, top);
        child.SizeDelta = new Vector2(w, h);
        var pv = child.Pivot;
        child.AnchoredPosition = new Vector2(x + pv.X * w, -(y + (1 - pv.Y) * h));
    }

    protected float AlignOffset(float free, bool horizontalAxis)
    {
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        int k = horizontalAxis ? col : row;
        return k switch { 0 => 0, 1 => free * 0.5f, _ => free };
    }

    /// <summary>Lays out now (after changing children by code, before reading their positions).</summary>
    public void ForceRebuild() { _dirty = true; ApplyLayout(); }
}

/// <summary>Excludes its object from the parent's layout group.</summary>
public sealed class LayoutIgnore : Component { }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
public enum GridAxis { Horizontal, Vertical }

/// <summary>Cells of one size in rows (or columns), left to right and top to bottom.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    /// <summary>Columns the grid uses for the current width or constraint.</summary>
    public int Columns
    {
        get
        {
            int n = Math.Max(1, Items.Count);
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
                case GridConstraint.FixedRowCount: return Math.Max(1, (n + ConstraintCount - 1) / Math.Max(1, ConstraintCount));
                default:
                    float w = RectTransform!.Width - Padding.Left - Padding.Right;
                    return Math.Max(1, (int)MathF.Floor((w + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            }
        }
    }

    protected override void Arrange()
    {
        int n = Items.Count;
        int cols = Columns;
        int rows = Math.Max(1, (n + cols - 1) / cols);
        if (StartAxis == GridAxis.Vertical && Constraint == GridConstraint.FixedRowCount)
        {
            rows = Math.Max(1, ConstraintCount);
            cols = Math.Max(1, (n + rows - 1) / rows);
        }
        float usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        PreferredSize = new Vector2(usedW + Padding.Left + Padding.Right, usedH + Padding.Top + Padding.Bottom);
        var r = RectTransform!.Rect;
        float ox = Padding.Left + AlignOffset(r.Width - Padding.Left - Padding.Right - usedW, true);
        float oy = Padding.Top + AlignOffset(r.Height - Padding.Top - Padding.Bottom - usedH, false);
        if (ox < Padding.Left && Constraint != GridConstraint.Flexible) ox = Padding.Left;
        if (oy < Padding.Top) oy = Padding.Top;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            Place(Items[i], ox + col * (CellSize.X + Spacing.X), oy + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}

/// <summary>Stacks children top to bottom (or left to right) with spacing; sizes are the children's own unless
/// the group controls them.</summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Stretch children across the other axis.</summary>
    public bool ExpandCross { get; set; } = true;
    /// <summary>Use the children's preferred size along the axis (texts and images).</summary>
    public bool UsePreferredSize { get; set; }
    /// <summary>Stacking axis. Inactive children leave no gap: only active ones are laid out.</summary>
    protected abstract bool IsVertical { get; }

    protected override void Arrange()
    {
        var r = RectTransform!.Rect;
        bool v = IsVertical;
        float crossAvail = v ? r.Width - Padding.Left - Padding.Right : r.Height - Padding.Top - Padding.Bottom;
        float total = 0, crossMax = 0;
        Span<float> sizes = Items.Count <= 256 ? stackalloc float[Items.Count] : new float[Items.Count];
        for (int i = 0; i < Items.Count; i++)
        {
            var it = Items[i];
            float along = v ? it.Height : it.Width;
            if (UsePreferredSize && it.Owner._graphic is { } g) along = v ? g.PreferredHeight : g.PreferredWidth;
            sizes[i] = along;
            total += along + (i > 0 ? Spacing : 0);
            crossMax = MathF.Max(crossMax, v ? it.Width : it.Height);
        }
        PreferredSize = v
            ? new Vector2((ExpandCross ? crossAvail : crossMax) + Padding.Left + Padding.Right, total + Padding.Top + Padding.Bottom)
            : new Vector2(total + Padding.Left + Padding.Right, (ExpandCross ? crossAvail : crossMax) + Padding.Top + Padding.Bottom);
        float pos = v ? Padding.Top + MathF.Max(0, AlignOffset(r.Height - Padding.Top - Padding.Bottom - total, false))
                      : Padding.Left + MathF.Max(0, AlignOffset(r.Width - Padding.Left - Padding.Right - total, true));
        for (int i = 0; i < Items.Count; i++)
        {
            var it = Items[i];
            float cross = ExpandCross ? crossAvail : (v ? it.Width : it.Height);
            float crossPos = (v ? Padding.Left : Padding.Top) + (ExpandCross ? 0 : AlignOffset(crossAvail - cross, v));
            if (v) Place(it, crossPos, pos, cross, sizes[i]);
            else Place(it, pos, crossPos, sizes[i], cross);
            pos += sizes[i] + Spacing;
        }
    }
}

public sealed class VerticalLayout : LinearLayout { protected override bool IsVertical => true; }
public sealed class HorizontalLayout : LinearLayout { protected override bool IsVertical => false; }

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Resizes its rect to the preferred size of its layout group or graphic.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    bool _dirty = true;
    protected internal override bool NeedsRect => true;
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
    public bool IsLayoutDirty => _dirty;

    public void SetLayoutDirty()
    {
        if (_dirty) return;
        _dirty = true;
        Engine?.Renderer.QueueLayout(this);
    }

    protected override void OnEnable() { _dirty = false; SetLayoutDirty(); }

    public void ApplyLayout()
    {
        _dirty = false;
        if (OwnerOrNull is null || !Enabled) return;
        var rt = RectTransform!;
        Vector2 pref;
        if (Owner.GetComponent<LayoutGroup>() is { } g) { if (g.IsLayoutDirty) g.ApplyLayout(); pref = g.PreferredSize; }
        else if (Owner._graphic is Text t) pref = new Vector2(t.PreferredWidth, t.GetPreferredHeight(HorizontalFit == FitMode.PreferredSize ? t.PreferredWidth : rt.Width));
        else if (Owner._graphic is { } gr) pref = new Vector2(gr.PreferredWidth, gr.PreferredHeight);
        else return;
        var size = rt.Size;
        if (HorizontalFit == FitMode.PreferredSize) size.X = pref.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = pref.Y;
        if (size != rt.Size) rt.SetSize(size);
        _dirty = false;
    }
}
