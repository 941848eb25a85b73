using System.Numerics;

namespace QX.Engine;

/// <summary>
/// Places an object inside its parent's rectangle: anchors (fractions of the parent rect), a pivot
/// (fraction of its own rect), the anchored position (the pivot's offset from the anchor reference point)
/// and the size delta (size beyond the anchors' span). Layout space has y growing upwards; the rect is
/// relative to the pivot. Changing any of them moves the object's local position at once.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    Vector2 _size = new(100, 100);
    bool _attached;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Recalculate(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Recalculate(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Recalculate(true); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Recalculate(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Recalculate(); } } }

    /// <summary>The rectangle relative to the pivot (x/y min, width/height).</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
    public Vector2 Size => _size;

    /// <summary>Width of the rect; setting it keeps the anchors and changes the size delta.</summary>
    public float Width { get => _size.X; set => SetSize(value, _size.Y); }
    public float Height { get => _size.Y; set => SetSize(_size.X, value); }

    public float AnchoredX { get => _anchoredPosition.X; set => AnchoredPosition = new(value, _anchoredPosition.Y); }
    public float AnchoredY { get => _anchoredPosition.Y; set => AnchoredPosition = new(_anchoredPosition.X, value); }

    public void SetSize(float width, float height) => SetSize(new Vector2(width, height));

    public void SetSize(Vector2 size)
    {
        var span = ParentSize() * (_anchorMax - _anchorMin);
        SizeDelta = size - span;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        Recalculate();
    }

    /// <summary>Anchors at all four corners of the parent, no margin: fills the parent.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Place the rect so its edges sit at the given margins whatever the pivot.
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        Recalculate();
    }

    /// <summary>Sets anchors and pivot together (0..1 each), keeping the anchored position and size delta.</summary>
    public void SetAnchorAndPivot(Vector2 anchor, Vector2 pivot)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        Recalculate(true);
    }

    /// <summary>The parent's rect (relative to its pivot), or an empty rect at its origin.</summary>
    public Rect ParentRect() => Owner.Parent?._rect?.Rect ?? default;

    Vector2 ParentSize() => Owner.Parent?._rect?._size ?? Vector2.Zero;

    Vector2 AnchorReference(Rect parent)
    {
        var aMin = parent.Min + parent.Size * _anchorMin;
        var aMax = parent.Min + parent.Size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }

    internal void OnAttached()
    {
        _attached = true;
        // Adopt the object's current position so that adding a rect does not move it.
        var parent = ParentRect();
        _size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var lp = Owner.LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent);
    }

    internal void OnLocalPositionSet()
    {
        var lp = Owner.LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect());
    }

    internal void OnParentChanged(bool keepWorldPosition)
    {
        if (keepWorldPosition)
        {
            var parent = ParentRect();
            var newSize = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            bool sized = newSize != _size;
            _size = newSize;
            OnLocalPositionSet();
            if (sized) RecalculateChildren();
        }
        else Recalculate();
    }

    /// <summary>Applies anchors, pivot, position and size to the object's local position.</summary>
    internal void Recalculate(bool forceChildren = false)
    {
        if (!_attached) return;
        var parent = ParentRect();
        var newSize = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        bool sized = newSize != _size;
        _size = newSize;
        var p = AnchorReference(parent) + _anchoredPosition;
        var lp = Owner.LocalPosition;
        Owner.SetLocalPositionFromLayout(new Vector3(p.X, p.Y, lp.Z));
        if (sized || forceChildren)
        {
            RecalculateChildren();
            Owner.MarkLayoutDirty();
        }
    }

    void RecalculateChildren()
    {
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++) children[i]._rect?.Recalculate();
    }

    /// <summary>Converts a screen point (pixels, origin top-left) to a point of this rect's local space.
    /// Objects under a screen canvas map straight to screen pixels; others go through the camera given
    /// (or the first camera that draws their layer). False when the mapping is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        Vector3 world;
        if (Owner.GetComponentInParent<UICanvas>() is { } canvas && canvas.RootCanvas.RenderMode == CanvasRenderMode.Screen)
            world = new Vector3(screen, 0);
        else
        {
            camera ??= Engine?.Renderer.FindCameraFor(Owner);
            if (camera is null) return false;
            world = camera.ScreenToWorld(screen);
        }
        if (!Matrix4x4.Invert(Owner.LocalToWorld, out var inv)) return false;
        var l = Vector3.Transform(world, inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen, Camera? camera = null) =>
        ScreenPointToLocal(screen, camera, out var local) && Rect.Contains(local);

    /// <summary>The rect's four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Owner.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Copies every placement value from another rect transform.</summary>
    public void CopyFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin; _anchorMax = o._anchorMax; _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition; _sizeDelta = o._sizeDelta;
        Recalculate(true);
    }
}
