using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>Largest values of particle settings: constants, or ranges between two constants.</summary>
public static class QXMinMaxCurve
{
    public static float GetMaxValue(float constant) => constant;
    public static float GetMaxValue(Vector2 twoConstants) => MathF.Max(twoConstants.X, twoConstants.Y);
}

/// <summary>How long one particle emitter plays.</summary>
public static class QXParticleSystem
{
    /// <summary>0 with emission off; -1 for a looping emitter unless loops are allowed; else delay and the longer of duration and life.</summary>
    public static float GetDuration(ParticleEmitter e, bool loopsAllowed)
    {
        if (!e.EmissionEnabled) return 0;
        if (e.Loop && !loopsAllowed) return -1;
        var rate = QXMinMaxCurve.GetMaxValue(e.Rate);
        var delay = QXMinMaxCurve.GetMaxValue(e.StartDelay);
        var life = QXMinMaxCurve.GetMaxValue(e.Lifetime);
        return rate <= 0 ? delay + life : delay + MathF.Max(e.Duration, life);
    }
}

/// <summary>How long the particle effects of an object play.</summary>
public static class QXParticleObject
{
    public static float GetParticleDuration(SceneObject? o, bool withChildren, bool withInactive, bool loopsAllowed, List<ParticleEmitter>? scratch = null)
    {
        if (o == null) return -1;
        if (!withChildren)
            return o.GetComponent<ParticleEmitter>() is { } own ? QXParticleSystem.GetDuration(own, loopsAllowed) : -1;
        float best = -1;
        // A caller that asks often lends its own list, so that no list is made per ask.
        scratch?.Clear();
        var list = o.GetComponentsInChildren(withInactive, scratch);
        for (int i = 0; i < list.Count; i++)
            best = MathF.Max(best, QXParticleSystem.GetDuration(list[i], loopsAllowed));
        scratch?.Clear();
        return best;
    }
}

/// <summary>A transform and its scale when recorded.</summary>
public sealed class ScaleData
{
    public SceneObject? Tran;
    public Vector3 BeginScale = Vector3.One;
}

/// <summary>Adapts particle effects to screens narrower than 9:16.</summary>
public class UIParticleScale : QXBehaviour
{
    public enum ParticleScaleType { TypeParentScale = 0, TypeAllScale = 1 }

    public ParticleScaleType ScaleType { get; set; } = ParticleScaleType.TypeAllScale;
    readonly List<ScaleData> mScaleDatas = new();

    protected override void OnCreate()
    {
        foreach (var e in Owner.GetComponentsInChildren<ParticleEmitter>(true))
            mScaleDatas.Add(new ScaleData { Tran = e.Owner, BeginScale = e.Owner.LocalScale });
    }

    protected override void OnStart()
    {
        if (ScaleType == ParticleScaleType.TypeAllScale) ParticleScaleByUI(); else ParticleScale();
    }

    static (float W, float H) ScreenSize()
    {
        var s = Engine.Current?.Screen;
        return s == null ? (1080, 1920) : (s.Width, s.Height);
    }

    public void ParticleScaleByUI()
    {
        var (w, h) = ScreenSize();
        var aspect = w / h;
        foreach (var d in mScaleDatas)
        {
            if (d.Tran == null || d.Tran.IsDestroyed) continue;
            d.Tran.LocalScale = aspect < 0.5625f ? d.BeginScale * (aspect / 0.5625f) : d.BeginScale;
        }
    }

    public void ParticleScale()
    {
        var (w, h) = ScreenSize();
        if (h / w > 1.7777778f) Owner.LocalScale *= 0.5625f / (w / h);
    }
}

/// <summary>The battle scene's animation-event component: watches an animator state until it ends.</summary>
public interface IAnimationStateWatcher
{
    void BeginCheckStateOver(string stateName);
}

public static class QXAnimatorUtils
{
    /// <summary>Asks the watcher beside a clip player to watch one of its states.</summary>
    public static void AddAnimationOverEvent(ClipPlayer? animator, string? stateName) => AddAnimationOverEvent(animator?.Owner, stateName);

    /// <summary>Asks the animation-event component on the animator's object to watch a state.</summary>
    public static void AddAnimationOverEvent(SceneObject? animatorObj, string? stateName)
    {
        if (animatorObj == null || string.IsNullOrEmpty(stateName)) return;
        foreach (var c in animatorObj.Components)
            if (c is IAnimationStateWatcher w) { w.BeginCheckStateOver(stateName); return; }
    }
}
