/*
 * Forwards network calls, push registration, player requests, texts and the user id to the hub's
 * managers, which are looked up once at construction, so a host can only be made after those slots
 * are filled.
 */
using System.Collections;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    /// <summary>What the clients of the game's own services (the ladder, mail) take of the hub alike.</summary>
    abstract class HubServiceHost
    {
        protected readonly GlobalAPI mApi;
        readonly NetManager mNet;
        readonly MyUserData mUser;
        readonly MyUserRequests mRequests;

        protected HubServiceHost(GlobalAPI api)
        {
            mApi = api;
            // Built throws, naming the slot, when it is empty; a manager put there later by
            // SetSlot is not picked up here.
            mNet = api.Built(HubSlot.NetManager);
            mUser = api.Built(HubSlot.MyUserData);
            mRequests = api.RequestsOf(mUser);
        }

        public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
            => mNet.Call(request, answer, values);

        public IPlayerRequestHost Requests => mRequests.Host;
        public void RegPush(NetPush push, NetMessageHandler handler) => mNet.RegNetMsg(push, handler);
        public string Tr(string text) => Lan.Str(text);
        public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
        /// <summary>
        /// Read through on each access, so a changed UID shows without making a new host.
        /// </summary>
        public int UserUID => mUser.UID;
    }
}
