using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// Keeps the coordinate a side docking leaves alone at its base plus the offset, once: an offset on
/// that axis is applied one time and not again at every write, so the widget does not creep.
/// </summary>
internal struct KeptAxisOffset
{
    bool mHas;
    float mBase, mWritten;

    public float Apply(float current, float offset)
    {
        // A coordinate changed from outside becomes the new base.
        if (!mHas || current != mWritten) mBase = current;
        mHas = true;
        mWritten = mBase + offset;
        return mWritten;
    }
}

/// <summary>Each frame docks the widget to a side or corner of another widget.</summary>
public class QXUIAutoPosFollow : QXBehaviour
{
    public enum Alent { Left = 0, Right = 1, Top = 2, Bottom = 3, LeftTop = 4, LeftBottom = 5, RightTop = 6, RightBottom = 7 }

    public Alent FollowAlent;
    public RectTransform? RTFFollow;
    public Vector2 ExtureSize;
    [NonCloned] KeptAxisOffset mKeptX, mKeptY;

    protected override void OnUpdate() => Follow();

    /// <summary>One docking step (what each frame does).</summary>
    public void Follow()
    {
        if (RTFFollow == null || RectTF is not { } me) return;
        var f = RTFFollow.AnchoredPosition;
        var r = RTFFollow.Rect;
        var p = me.AnchoredPosition;
        var pivot = me.Pivot;
        float x, y;
        switch (FollowAlent)
        {
            case Alent.Left: pivot.X = 0; x = f.X + r.XMax + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Right: pivot.X = 1; x = f.X + r.XMin + ExtureSize.X; y = mKeptY.Apply(p.Y, ExtureSize.Y); break;
            case Alent.Top: pivot.Y = 1; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y + r.YMin + ExtureSize.Y; break;
            case Alent.Bottom: pivot.Y = 0; x = mKeptX.Apply(p.X, ExtureSize.X); y = f.Y + r.YMax + ExtureSize.Y; break;
            case Alent.LeftTop: pivot = new Vector2(0, 1); x = f.X + r.XMax + ExtureSize.X; y = f.Y + r.YMin + ExtureSize.Y; break;
            case Alent.LeftBottom: pivot = new Vector2(0, 0); x = f.X + r.XMax + ExtureSize.X; y = f.Y + r.YMax + ExtureSize.Y; break;
            case Alent.RightTop: pivot = new Vector2(1, 1); x = f.X + r.XMin + ExtureSize.X; y = f.Y + r.YMin + ExtureSize.Y; break;
            default: pivot = new Vector2(1, 0); x = f.X + r.XMin + ExtureSize.X; y = f.Y + r.YMax + ExtureSize.Y; break;
        }
        if (me.Pivot != pivot) me.Pivot = pivot;
        var target = new Vector2(x, y);
        if (me.AnchoredPosition != target) me.AnchoredPosition = target;
    }
}
