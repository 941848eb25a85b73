using System.Numerics;
using QX.Engine;

namespace QX.Game.UI;

/// <summary>The shared root of the event stages: far from the world, kept across scenes; it hands out the stages' places.</summary>
public class MainViewStageRoot : Component
{
    public const string RootName = "MainViewEventSceneCameraRoot";
    public static readonly Vector3 RootPosition = new(-3000, -1000, 0);
    /// <summary>Local x step between two stages (each stage's camera draws its own stage only, so they never mix).</summary>
    public const float Step = 200;

    [NonCloned] Vector3 mCameraPos;

    /// <summary>The place of the next stage: x 0, then one step further left each time, for the life of the root.</summary>
    public Vector3 GetNextCameraPosition()
    {
        var p = mCameraPos;
        mCameraPos.X -= Step;
        return p;
    }
}
