using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.GameIn.Core;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.GameIn;

/// <summary>The kinds of the shared world: the idle world and the nation-war world.</summary>
public enum MMOWorldKind
{
    MMOWorld = 1,
    CountryWar = 2,
}
