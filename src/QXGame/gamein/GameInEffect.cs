using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>A spawned effect's life: its particles' duration plus 0.1 s, then back to its pool.</summary>
public class GameInEffect : QX3DBehaviour
{
    public enum EffKind { 人物特效 = 0, 场景特效 = 1 }

    public float LifeTime { get; set; } = 1000;
    public EffKind EffectKind { get; set; }
    [NonCloned] public float mLifeTime = 1000;
    [NonCloned] public GameInCtrl? Ctrl;
    /// <summary>The world scene that spawned the effect; it takes the effect back when no battle runs.</summary>
    [NonCloned] public MMOWorldCtrl? World;
    [NonCloned] List<ParticleEmitter>? mEmitters;

    protected override void OnEnable()
    {
        base.OnEnable();
        mLifeTime = LifeTime;
    }

    /// <summary>An effect whose particle systems all loop, or that has none, gets −0.9 s and leaves in its first frame.</summary>
    public void OnAutoCalcLifeTime()
    {
        LifeTime = QXParticleObject.GetParticleDuration(Owner, true, false, false, mEmitters ??= new List<ParticleEmitter>()) + 0.1f;
        mLifeTime = LifeTime;
    }

    public void ResetBuffTime(int msec)
    {
        mLifeTime = msec / 1000f;
        Owner.SetActive(true);
    }

    /// <summary>
    /// An editing aid: a character effect must sit right under the animated model it was made
    /// for; a character or scene effect then moves its origin to its parent's, its children keeping
    /// where they are.
    /// </summary>
    public void CheckPosOnEditor()
    {
        if (EffectKind == EffKind.人物特效 && Owner.Parent?.GetComponent<ClipPlayer>() == null)
        {
            TRLog.LogError("人物特效请放在人物节点下编辑");
            return;
        }
        if (EffectKind is EffKind.人物特效 or EffKind.场景特效) ResetPosToZero();
    }

    /// <summary>Moves the effect to its parent's origin; its direct children keep their places in the scene.</summary>
    public void ResetPosToZero()
    {
        var p = Owner.LocalPosition;
        Owner.LocalPosition = Vector3.Zero;
        foreach (var c in Owner.Children) c.LocalPosition += p;
    }

    public void DestroyNow()
    {
        var ctrl = Ctrl ?? GameInRun.Current?.CurrentCtrl();
        if (ctrl != null && !ctrl.Owner.IsDestroyed) ctrl.OnDestroyEffect(this);
        else if (World != null && !World.Owner.IsDestroyed) World.OnDestroyEffect(this);
    }

    /// <summary>One frame of life (the scene's frame time).</summary>
    public void Tick(float dt)
    {
        mLifeTime -= dt;
        if (mLifeTime <= 0) DestroyNow();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Tick(Engine?.Time.DeltaTime ?? 0);
    }
}
