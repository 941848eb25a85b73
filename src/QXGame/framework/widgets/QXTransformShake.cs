/*
 * Drives the anchored Y of RectMove along a cosine of a clock that each update runs down.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>An up-and-down bobbing of a UI element.</summary>
public class QXTransformShake : QXBehaviour
{
    public RectTransform? RectMove;
    public float MoveSpeed = 5f;
    public float MaxValue = 100f;
    public float MinValue = 80f;
    public float mIconMoveR = 3f;

    protected override void OnUpdate() => Shake(Engine?.Time.DeltaTime ?? 0);

    public void Shake(float dt)
    {
        mIconMoveR -= dt;
        if (RectMove == null) return;
        // With the default values Y swings 20 either side of 80, between 60 and 100.
        RectMove.AnchoredY = MathF.Cos(mIconMoveR * MoveSpeed) * (MaxValue - MinValue) + MinValue;
    }
}
