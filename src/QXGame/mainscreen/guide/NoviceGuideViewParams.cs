using System.Numerics;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Guide;

/// <summary>The guide screen's parameters for a step shown at a place the trigger names (a helper skill button).</summary>
public sealed class NoviceGuideViewParams : ViewParams
{
    public int GuideIkey;
    public Vector3 Position;
}
