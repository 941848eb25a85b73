/*
 * Recomputes the widget's size on each update from the bound widget's size plus the margin, clamps
 * it per axis, and writes only the axes that XOrY selects.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Each frame sizes the widget after another one plus a margin, within limits.</summary>
public class QXUIFollowSize : QXBehaviour
{
    public enum CtrlKind { XY = 0, X = 1, Y = 2 }

    public CtrlKind XOrY;
    public float ExtureX;
    public float ExtureY;
    /// <summary>A negative component means no limit on that axis.</summary>
    public Vector2 MinSize = new(-1, -1);
    public Vector2 MaxSize = new(-1, -1);
    public RectTransform? TFBind;

    protected override void OnUpdate() => FollowSize();

    public void FollowSize()
    {
        if (RectTF is not { } me) return;
        // Without a bound widget the margin alone is the wanted size.
        var v = new Vector2(ExtureX, ExtureY);
        if (TFBind != null) v += TFBind.Size;
        // The maximum is applied after the minimum, so it wins when they conflict: minimum 200 and
        // maximum 100 give 100. A limit of 0 still counts as a limit.
        if (MinSize.X >= 0) v.X = MathF.Max(v.X, MinSize.X);
        if (MaxSize.X >= 0) v.X = MathF.Min(v.X, MaxSize.X);
        if (MinSize.Y >= 0) v.Y = MathF.Max(v.Y, MinSize.Y);
        if (MaxSize.Y >= 0) v.Y = MathF.Min(v.Y, MaxSize.Y);
        var size = me.Size;
        var target = XOrY switch
        {
            CtrlKind.X => new Vector2(v.X, size.Y),
            CtrlKind.Y => new Vector2(size.X, v.Y),
            _ => v,
        };
        // An unchanged size is not set again, as this runs every frame.
        if (size != target) me.SetSize(target);
    }
}
