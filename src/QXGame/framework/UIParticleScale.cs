using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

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
