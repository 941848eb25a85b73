using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.Framework.Core;

namespace QX.Game.GDungeon.Client;

/// <summary>The world-boss result screen's parameters.</summary>
public sealed class WorldBossResultViewParams
{
    public int MyRank;
    public AwardResultData? AwardData;
    public int CurDamage;
    public int TolDanage;
}
