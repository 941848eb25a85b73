using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.Nations;

/// <summary>What the trade result screen shows when a caravan ends.</summary>
public sealed class BusiResultData : ViewParams
{
    public AwardResultData? AwardData;
    public int BeAtkCount;
}
