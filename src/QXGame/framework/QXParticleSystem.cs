using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;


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
