using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;

namespace QX.Game.UI.Client;

/// <summary>One entry of an item group: drop kind, id and count.</summary>
public readonly record struct ShopGroupEntry(int Kind, int ID, int Count);
