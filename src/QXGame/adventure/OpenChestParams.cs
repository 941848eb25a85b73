using QX.Game.Framework;
using QX.Game.Adventure.Core;

namespace QX.Game.Adventure;

/// <summary>The chest screen's parameters: the event and the awards the push carried (undecoded).</summary>
public sealed class OpenChestParams : ViewParams
{
    public UserGameEventData? EventData;
    public byte[]? Awards;
}
