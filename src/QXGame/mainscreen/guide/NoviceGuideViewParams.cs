using System.Numerics;
using QX.Game.Framework;

namespace QX.Game.Guide;

/// <summary>The guide screen's parameters for a step shown at a place the trigger names (a helper skill button).</summary>
public sealed class NoviceGuideViewParams : ViewParams
{
    public int GuideIkey;
    public Vector3 Position;
}
