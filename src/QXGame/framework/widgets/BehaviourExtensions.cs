using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Tween helpers of the component base.</summary>
public static class QXBehaviourExtensions
{
    /// <summary>Tweens the anchored position to the end position; the callback runs once at completion. The
    /// snapping flag is accepted and has no effect.</summary>
    public static Tween? DORectTFMove(this QXBehaviour b, Vector2 end, float duration, Action? callback = null, bool snapping = false)
    {
        if (b.RectTF is not { } rt) return null;
        var t = Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, end, duration, b.Owner);
        if (callback != null) t.OnComplete(callback);
        return t;
    }
}
