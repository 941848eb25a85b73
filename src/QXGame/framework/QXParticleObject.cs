using QX.Engine;

namespace QX.Game.Framework;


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
