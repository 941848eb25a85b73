using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>A swipe on the sheet's background closes it up or down.</summary>
public class AutoFightDragImage : QXBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonCloned] public AutoFightSetPanel? Panel;
    Vector2 mStart;
    double mStartTime;

    /// <summary>
    /// The close a swipe asks for: the vertical move (y up) enlarged for drags under 500 ms;
    /// beyond 100 units upward closes up, downward closes down.
    /// </summary>
    public static MoveDirection? SwipeClose(float dyUp, double ms)
    {
        float v = dyUp * (float)Math.Max(500 / Math.Max(ms, 1e-3), 1);
        if (MathF.Abs(v) <= 100) return null;
        return v > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        mStart = e.Position;
        mStartTime = (Engine?.Time.UnscaledTime ?? 0) * 1000;
    }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        var ms = (Engine?.Time.UnscaledTime ?? 0) * 1000 - mStartTime;
        // Screen points grow downward; the rule reads upward moves as positive.
        var dir = SwipeClose(-(e.Position.Y - mStart.Y), ms);
        if (dir != null) Panel?.View?.Close(dir.Value);
    }
}
