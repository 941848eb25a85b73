using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.Framework.Core;

namespace QX.Game.GDungeon.Client;

/// <summary>The nation-war result screen's parameters.</summary>
public sealed class DungeonWarResultData
{
    public int OverKind;
    public int ScoreA;
    public int ScoreB;
    public int Er;
    public object? EUser;
}
