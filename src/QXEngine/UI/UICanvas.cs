using System.Numerics;

namespace QX.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, its root placed and scaled to the window.</summary>
    Screen,
    /// <summary>Lives in the world and is drawn by the cameras that see its layer.</summary>
    World,
}

/// <summary>
/// A layer of widgets. Root canvases and nested ones with <see cref="OverrideSorting"/> are drawn one
/// after another by <see cref="SortingOrder"/> (the view system's draw order), ties by the order they were
/// enabled; inside a canvas, children draw after (over) their parent and later siblings over earlier ones.
/// Pointer events go the opposite way, top-most first.
/// </summary>
public sealed class UICanvas : Component
{
    static long s_enableSeq;
    protected internal override bool NeedsRect => true;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Screen;
    public int SortingOrder { get; set; }
    /// <summary>A nested canvas that sorts on its own among the root canvases.</summary>
    public bool OverrideSorting { get; set; }
    /// <summary>Design units to screen pixels for a root screen canvas (set by a <see cref="CanvasScaler"/>).</summary>
    public float ScaleFactor { get; set; } = 1f;
    internal long EnableSequence { get; private set; }

    public bool IsRootCanvas => Owner.Parent?.GetComponentInParent<UICanvas>() is null;
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    public UICanvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = Owner.Parent; p is not null; p = p.Parent)
                if (p._canvas is not null) c = p._canvas;
            return c;
        }
    }

    protected override void OnEnable()
    {
        EnableSequence = Interlocked.Increment(ref s_enableSeq);
        var engine = Engine;
        if (engine is null) return;
        engine.Renderer.AddCanvas(this);
        // Place a root screen canvas at once, so that positions read before the next frame are on screen.
        if (RenderMode == CanvasRenderMode.Screen && IsRootCanvas)
        {
            Owner.GetComponent<CanvasScaler>()?.Apply(this, engine.Screen.Width, engine.Screen.Height);
            PlaceOnScreen(engine.Screen.Width, engine.Screen.Height);
        }
    }

    protected override void OnDisable() => Engine?.Renderer.RemoveCanvas(this);

    /// <summary>Places a root screen canvas so that its local space (origin at the centre, y up, design units)
    /// maps to screen pixels (origin top-left, y down).</summary>
    internal void PlaceOnScreen(int width, int height)
    {
        var rt = RectTransform!;
        float s = ScaleFactor <= 0 ? 1f : ScaleFactor;
        var size = new Vector2(width / s, height / s);
        if (rt.AnchorMin != rt.AnchorMax || rt.SizeDelta != size || rt.Pivot != new Vector2(0.5f, 0.5f))
        {
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = size;
        }
        Owner.LocalRotation = Quaternion.Identity;
        Owner.LocalScale = new Vector3(s, -s, 1);
        Owner.SetLocalPositionFromLayout(new Vector3(width * 0.5f, height * 0.5f, 0));
    }

    /// <summary>Builds a root screen canvas scaled from a design size (1080 x 1920 by default).</summary>
    public static UICanvas CreateScreenRoot(string name = "UIRoot", int sortingOrder = 0, Vector2? designSize = null)
    {
        var o = SceneObject.CreateUI(name);
        var scaler = o.AddComponent<CanvasScaler>();
        if (designSize is { } d) scaler.DesignSize = d;
        var c = o.AddComponent<UICanvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }
}

/// <summary>Scales a root screen canvas so that a design size fits the window.</summary>
public sealed class CanvasScaler : Component
{
    protected internal override bool NeedsRect => true;

    public Vector2 DesignSize { get; set; } = new(1080, 1920);

    /// <summary>Replaces the default rule (the smaller of width and height ratios) when set.</summary>
    public Func<int, int, float>? ScaleFunction { get; set; }

    public float ScaleFor(int width, int height) =>
        ScaleFunction?.Invoke(width, height) ?? MathF.Min(width / DesignSize.X, height / DesignSize.Y);

    internal void Apply(UICanvas canvas, int width, int height) => canvas.ScaleFactor = ScaleFor(width, height);
}

/// <summary>Fades and blocks a subtree: alpha multiplies every graphic below; input may be turned off.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Something that clips what is drawn below it to a screen rectangle.</summary>
public interface IClipper
{
    bool IsClipping { get; }
    /// <summary>The clip rectangle in target pixels for the object's current transform.</summary>
    RectI GetClipRect(in Matrix4x4 toTarget);
}

/// <summary>Clips children to the object's rect (axis aligned on screen). With a graphic on the same object,
/// <see cref="ShowGraphic"/> decides whether that graphic shows.</summary>
public sealed class Mask : Component, IClipper
{
    protected internal override bool NeedsRect => true;
    public bool ShowGraphic { get; set; } = true;
    /// <summary>Extra pixels of the rect kept visible on each side (negative shrinks).</summary>
    public float Padding { get; set; }

    public bool IsClipping => Enabled;

    public RectI GetClipRect(in Matrix4x4 toTarget)
    {
        var r = RectTransform!.Rect;
        var a = Vector2.Transform(new Vector2(r.XMin - Padding, r.YMin - Padding), toTarget);
        var b = Vector2.Transform(new Vector2(r.XMax + Padding, r.YMax + Padding), toTarget);
        var c = Vector2.Transform(new Vector2(r.XMin - Padding, r.YMax + Padding), toTarget);
        var d = Vector2.Transform(new Vector2(r.XMax + Padding, r.YMin - Padding), toTarget);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int ix = (int)MathF.Floor(x0), iy = (int)MathF.Floor(y0);
        return new RectI(ix, iy, (int)MathF.Ceiling(x1) - ix, (int)MathF.Ceiling(y1) - iy);
    }
}
