using System.Collections;
using QX.Game.Framework;

namespace QX.Game.Net.Client;

/// <summary>The hub's host: <see cref="NetManager"/>, the floating tips and the language pack.</summary>
internal sealed class HubPlayerRequestHost : IPlayerRequestHost
{
    readonly GlobalAPI mApi;
    readonly NetManager mNet;

    /// <summary>The host of the hub's connection, which a request cannot go without.</summary>
    public HubPlayerRequestHost(GlobalAPI api, NetCallTicks ticks)
        : this(api, api.GetManager(HubSlot.NetManager)
            ?? throw new InvalidOperationException(HubSlot.NetManager + " is not built, and a player request needs it"), ticks)
    {
    }

    public HubPlayerRequestHost(GlobalAPI api, NetManager net, NetCallTicks ticks)
    {
        mApi = api;
        mNet = net;
        Ticks = ticks;
    }

    public NetCallTicks Ticks { get; }
    public DateTime Now => GlobalAPI.Clock.Now;

    public IEnumerator Call(NetRequest request, Action<GNetMessage> answer, object?[] values) => mNet.Call(request, answer, values);

    public void Tip(string text, NetTipColour colour)
    {
        if (colour == NetTipColour.Orange) mApi.SysMessage_Green(text);
        else mApi.SysMessage_Red(text);
    }

    public string Lan(string text) => Framework.Lan.Str(text);
}
