using QX.Game.Net.Client;

namespace QX.Game.Adventure;

/// <summary>The request runner's host over the event ports (the event, task and guide managers'): their call, tips and local clock.</summary>
public static class GameEventRequests
{
    public static IPlayerRequestHost HostOf(IGameEventNet net, IGameEventHost host) =>
        new PlayerRequestHostOf((request, answer, values) => net.Call(request, answer, values), host.SysMessage_Red, host.SysMessage_Green, () => host.LocalNow);
}
