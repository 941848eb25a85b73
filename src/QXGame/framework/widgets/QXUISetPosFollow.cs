/*
 * Places the widget against an edge of the target by moving its pivot to the touching edge and
 * computing the position from the target's centre and half its size. The docked axis is computed
 * afresh on each call, while the other starts from the widget's current position and goes through
 * a KeptAxisOffset.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Docks the widget to one side of another widget when asked.</summary>
public class QXUISetPosFollow : QXBehaviour
{
    /// <summary>
    /// Names the widget's own edge that touches the target, so Left puts the widget to the target's
    /// right.
    /// </summary>
    public enum Alent { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public Alent FollowAlent;
    public RectTransform? RTFFollow;
    public Vector2 ExtureSize;
    [NonCloned] KeptAxisOffset mKeptX, mKeptY;

    /// <summary>Docks once; the target's pivot is expected at its centre.</summary>
    public void SetPosFollow()
    {
        if (RTFFollow == null || RectTF is not { } me) return;
        var f = RTFFollow.AnchoredPosition;
        float w = RTFFollow.Rect.Width, h = RTFFollow.Rect.Height;
        var p = me.AnchoredPosition;
        var pivot = me.Pivot;
        float x, y;
        switch (FollowAlent)
        {
            // With the target at x 100, width 40 and an extra of 5, Left gives 125 and Right gives
            // 85.
            case Alent.Left: pivot.X = 0; x = f.X + w * 0.5f + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Right: pivot.X = 1; x = f.X - w * 0.5f + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Top: pivot.Y = 1; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y - h * 0.5f + ExtureSize.Y; break;
            default: pivot.Y = 0; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y + h * 0.5f + ExtureSize.Y; break;
        }
        if (me.Pivot != pivot) me.Pivot = pivot;
        var target = new Vector2(x, y);
        if (me.AnchoredPosition != target) me.AnchoredPosition = target;
    }
}
