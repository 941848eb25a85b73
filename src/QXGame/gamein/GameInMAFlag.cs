using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>Lifts or lowers the body during a lunge so that it reaches a target standing higher or lower.</summary>
public class GameInMAFlag : QX3DBehaviour
{
    public bool BeginUsingXToY { get; set; }
    public SceneObject? TFBody { get; set; }
    public SceneObject? TFMove { get; set; }
    public float MaxMoveX { get; set; } = 5;
    public Vector3 TargetPos { get; set; }

    public void ResetAndStop()
    {
        BeginUsingXToY = false;
        TargetPos = Vector3.Zero;
        if ((TFMove ?? TFBody) is { } m) m.LocalPosition = Vector3.Zero;
    }

    /// <summary>Runs after the animations of the frame have been applied.</summary>
    public void Apply()
    {
        if (!BeginUsingXToY || TFBody == null) return;
        var move = TFMove ?? TFBody;
        if (MaxMoveX <= 0.1f) MaxMoveX = 0.1f;
        float t = Math.Clamp(TFBody.LocalPosition.X / MaxMoveX, 0, 1);
        float y0 = Owner.WorldPosition.Y;
        var w = move.WorldPosition;
        move.WorldPosition = new Vector3(w.X, y0 + (TargetPos.Y - y0) * t, w.Z);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Apply();
    }
}
