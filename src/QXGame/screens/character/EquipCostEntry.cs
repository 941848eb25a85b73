using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Core;

namespace QX.Game.UI.Client;

/// <summary>One entry of a cost group: drop kind, id and count.</summary>
public readonly record struct EquipCostEntry(int Kind, int ID, int Count);
