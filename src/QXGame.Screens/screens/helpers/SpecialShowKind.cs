using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>How a slot cell draws its helper: as it is, grey, or black with the empty mark (a helper not worn).</summary>
public enum SpecialShowKind
{
    Normal = 0,
    Gray = 1,
    Black = 2,
}
