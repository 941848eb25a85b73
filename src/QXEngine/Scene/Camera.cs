using System.Numerics;

namespace QX.Engine;

/// <summary>
/// Looks at the world from its object's position: orthographic with <see cref="OrthographicSize"/> world
/// units from the centre to the top edge. It draws the graphics whose object's layer is in
/// <see cref="CullingMask"/> (screen canvases excepted), sorted by their sorting order, into the screen or a
/// <see cref="Target"/>. Cameras draw by <see cref="Depth"/>, before the screen canvases.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    /// <summary>Bits of object layers drawn (all by default).</summary>
    public int CullingMask { get; set; } = -1;
    public RenderTarget? Target { get; set; }
    /// <summary>Clears its target (or the screen, for the first camera) to this colour when set.</summary>
    public Color? ClearColor { get; set; }
    /// <summary>Only this subtree is drawn when set (stage cameras rendering one root).</summary>
    public SceneObject? RenderRoot { get; set; }
    /// <summary>Blurs what the camera drew (0: off). The backend's blur samples with offsets growing with it.</summary>
    public float BlurSize { get; set; }
    internal RenderTarget? BlurBuffer;
    internal readonly Material BlurMaterial = new("Blur", DrawEffect.Blur);

    /// <summary>Optional depth cue: positions and sizes scale by k / (k + z) (0: pure orthographic).</summary>
    public float PerspectiveK { get; set; }

    protected override void OnEnable() => Engine?.Renderer.AddCamera(this);
    protected override void OnDisable() => Engine?.Renderer.RemoveCamera(this);

    int TargetWidth => Target?.Width ?? Engine?.Screen.Width ?? 1080;
    int TargetHeight => Target?.Height ?? Engine?.Screen.Height ?? 1920;

    /// <summary>World units to target pixels.</summary>
    public float PixelsPerUnit => TargetHeight / (2f * MathF.Max(1e-4f, OrthographicSize));

    /// <summary>World space to target pixels (origin top-left, y down).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Owner.WorldPosition;
            float k = PixelsPerUnit;
            return Matrix4x4.CreateTranslation(-p.X, -p.Y, 0) * Matrix4x4.CreateScale(k, -k, 1)
                * Matrix4x4.CreateTranslation(TargetWidth * 0.5f, TargetHeight * 0.5f, 0);
        }
    }

    public bool Sees(SceneObject o) => (CullingMask & (1 << (o.Layer & 31))) != 0 && (RenderRoot is null || o.IsChildOf(RenderRoot));

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(new Vector3(world.X, world.Y, 0), ViewMatrix);
        if (PerspectiveK > 0)
        {
            float s = PerspectiveK / (PerspectiveK + world.Z - Owner.WorldPosition.Z);
            var c = new Vector2(TargetWidth * 0.5f, TargetHeight * 0.5f);
            return c + (new Vector2(v.X, v.Y) - c) * s;
        }
        return new Vector2(v.X, v.Y);
    }

    /// <summary>A screen point to the world plane z = 0 (ignores the depth cue).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        Matrix4x4.Invert(ViewMatrix, out var inv);
        var w = Vector3.Transform(new Vector3(screen, 0), inv);
        return new Vector3(w.X, w.Y, 0);
    }
}
