using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>
/// A model's ground shadow: flat under its body at the ground height of the show fight it stands
/// in, mirrored with the body, shrinking once the body rises more than 2 units above the ground.
/// </summary>
public class MMOActorShadow : QX3DBehaviour
{
    [NonCloned] public SceneObject? TFBody;
    public float YPos { get; set; }
    public Vector3 OriginalScale { get; set; } = new(10, 5, 0);

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Follow();
    }

    /// <summary>
    /// The ground is a height of the show fight's own space (the world's fights lie at many depths of
    /// a projected stage, so one world height cannot be every fight's ground); without a show fight
    /// above, of the world space.
    /// </summary>
    public void Follow()
    {
        if (TFBody == null || TFBody.IsDestroyed) return;
        var space = Owner.Parent?.GetComponentInParent<MMOWorldFightGroup>()?.Owner;
        var body = space == null ? TFBody.WorldPosition : space.InverseTransformPoint(TFBody.WorldPosition);
        var ground = new Vector3(body.X, YPos, body.Z);
        var world = space == null ? ground : space.TransformPoint(ground);
        if (Owner.WorldPosition != world) Owner.WorldPosition = world;
        float h = (body.Y - YPos) * 0.5f;
        float k = h > 1 ? 1 / h : 1;
        var bs = TFBody.LocalScale;
        var scale = new Vector3(k * bs.X * OriginalScale.X, k * bs.Y * OriginalScale.Y, 1);
        if (Owner.LocalScale != scale) Owner.LocalScale = scale;
    }
}
