/*
 * Carries the world-boss result values as plain mutable fields; AwardData may be null.
 */
using QX.Game.Player;

namespace QX.Game.GDungeon.Client;

/// <summary>The world-boss result screen's parameters.</summary>
public sealed class WorldBossResultViewParams
{
    public int MyRank;
    public AwardResultData? AwardData;
    public int CurDamage;
    public int TolDanage;
}
