/*
 * Binds a float description to an engine tween that reads and writes its Process.
 */
using QX.Engine;

namespace QX.Game.Framework;


/// <summary>Makes running tweens from float descriptions.</summary>
public static class QXTweenFactory
{
    public static Tween? MakeTweener(QXTweenFloat? d)
    {
        if (d == null) return null;
        // This runs the Process setter, so Action receives From before the tween is made.
        if (d.ResetFrom) d.Process = d.From;
        var t = EngineBridge.TweenFloat(() => d.Process, v => d.Process = v, d.To, d.Time);
        if (t == null) return null;
        t.OnComplete(d.OnCompleteCallBack);
        if (d.AutoStart) t.Play(); else t.Pause();
        return t;
    }
}
