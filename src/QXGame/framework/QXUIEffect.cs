using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;


/// <summary>One effect instance: goes back to the pool when its lifetime is over.</summary>
public class QXUIEffect : QXBehaviour
{
    float mLifeTime;
    int mAddChgRenderQueue;
    int mAddChgRenderQueueOld;

    public float LifeTime => mLifeTime;

    /// <summary>The manager that handed the effect out, whose pool takes it back.</summary>
    [NonCloned] public UIEffectManager? Pool;

    public void ResetEffectTime(int ms)
    {
        mLifeTime = ms / 1000f;
        Owner.SetActive(true);
    }

    protected override void OnUpdate()
    {
        mLifeTime -= Engine?.Time.DeltaTime ?? 0f;
        if (mLifeTime <= 0) DestroyNow();
    }

    // An effect on a template that no manager handed out (tools, tests) has no pool to go back to.
    public void DestroyNow() => Pool?.OnEffectDestroy(this);

    public void ResetPosToZero()
    {
        var old = Owner.LocalPosition;
        Owner.LocalPosition = Vector3.Zero;
        foreach (var c in Owner.Children) c.LocalPosition += old;
    }

    public void CheckChgAllChildRenderOrder(int offset)
    {
        if (offset == mAddChgRenderQueue) return;
        mAddChgRenderQueueOld = mAddChgRenderQueue;
        mAddChgRenderQueue = offset;
        EngineBridge.ShiftSortingOrder(Owner, offset - mAddChgRenderQueueOld);
    }
}
