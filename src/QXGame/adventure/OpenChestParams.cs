using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.GDungeon.Client;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Adventure;

/// <summary>The chest screen's parameters: the event and the awards the push carried (undecoded).</summary>
public sealed class OpenChestParams : ViewParams
{
    public UserGameEventData? EventData;
    public byte[]? Awards;
}
