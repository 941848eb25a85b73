using System.Numerics;
using QX.Game.Tables;

namespace QX.Game.Guide;

/// <summary>
/// The rectangle a guide mask lets touches through, in the guide canvas's local coordinates: the
/// step's centre and size scaled by the screen's scale of the 1080 × 1920 design.
/// </summary>
public readonly record struct GuideHole(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>A swipe must travel more than this to end a swipe step.</summary>
    public const float SwipeDistance = 100f;

    public static GuideHole From(Vector2 position, Vector2 size, float scale)
    {
        var min = (position - size / 2) * scale;
        var max = (position + size / 2) * scale;
        return new GuideHole(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether a touch at the local point reaches the control below (borders included).</summary>
    public bool PassesThrough(Vector2 local) => local.X >= MinX && local.X <= MaxX && local.Y >= MinY && local.Y <= MaxY;

    /// <summary>Whether a drag of dx ends a swipe step of the end kind: far enough, and the way the step asks.</summary>
    public static bool IsSwipeDone(NoviceGuideOverKind over, float dx) =>
        Math.Abs(dx) > SwipeDistance && ((dx > 0 && over == NoviceGuideOverKind.右滑) || (dx < 0 && over == NoviceGuideOverKind.左滑));
}
