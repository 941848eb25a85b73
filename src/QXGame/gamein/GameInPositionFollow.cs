using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>Keeps an object at a fixed offset from another.</summary>
public class GameInPositionFollow : QX3DBehaviour
{
    public SceneObject? Target { get; set; }
    public Vector3 Offset { get; set; }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Target != null && !Target.IsDestroyed) Owner.WorldPosition = Target.WorldPosition + Offset;
    }
}
