using System.Collections;
using QX.Game.Net;

namespace QX.Game.Framework;

public partial class GlobalAPI
{
    /// <summary>What the clients of the game's own services (the ladder, mail) take of the hub alike.</summary>
    abstract class HubServiceHost
    {
        protected readonly GlobalAPI mApi;
        readonly NetCallTicks mSpareTicks = new();

        protected HubServiceHost(GlobalAPI api) => mApi = api;

        public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
            => mApi.NetMgr?.Call(request, answer, values) ?? Empty();

        static IEnumerator Empty()
        {
            yield break;
        }

        public IPlayerRequestHost Requests => new HubPlayerRequestHost(mApi, mApi.MyUser?.RequestTicks ?? mSpareTicks);
        public void RegPush(NetPush push, NetMessageHandler handler) => mApi.NetMgr?.RegNetMsg(push, handler);
        public string Tr(string text) => Lan.Str(text);
        public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
        public int UserUID => mApi.MyUser?.UID ?? 0;
    }
}
