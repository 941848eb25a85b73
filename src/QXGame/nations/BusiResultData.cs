using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.Player;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Nations;

/// <summary>What the trade result screen shows when a caravan ends.</summary>
public sealed class BusiResultData : ViewParams
{
    public AwardResultData? AwardData;
    public int BeAtkCount;
}
