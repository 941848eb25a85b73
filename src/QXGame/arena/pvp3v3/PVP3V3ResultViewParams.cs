/*
 * Carries a won team battle from DungeonManager's over push to the result screen, when the
 * automatic win panel is not used.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;

namespace QX.Game.PVP3V3.Client;

/// <summary>What the battle hands the team fight's victory screen.</summary>
public sealed class PVP3V3ResultViewParams : ViewParams
{
    /// <summary>
    /// A last digit of 3 means a win, so 13 counts as one.
    /// </summary>
    public int OverKind;
    public GameEventPVPTeam? TeamInfo;
    public GameEventPVPTeam? OTeamInfo;
    public int AwardCountChg;
    public AwardResultData? AwardData;
}
