using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The award bundle a push gave and the drop it came from.</summary>
public sealed class AwardViewParam : ViewParams
{
    public int DropID;
    public AwardResultData? ARData;
}
