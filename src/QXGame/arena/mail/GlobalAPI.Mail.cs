using System.Collections;
using QX.Game.Mail;
using QX.Game.Net;

namespace QX.Game.Framework;

// The mail client and what it uses of the hub.
public partial class GlobalAPI
{
    public EmailManager? EmailMgr => GetManager<EmailManager>(HubSlot.EmailManager);

    partial void CreateEmailManager(ref object? manager) => manager = new EmailManager(new HubEmailHost(this));

    sealed class HubEmailHost : IEmailHost
    {
        readonly GlobalAPI mApi;
        readonly NetCallTicks mSpareTicks = new();

        public HubEmailHost(GlobalAPI api) => mApi = api;

        public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
            => mApi.NetMgr?.Call(request, answer, values) ?? Empty();

        static IEnumerator Empty()
        {
            yield break;
        }

        public IPlayerRequestHost Requests => new HubPlayerRequestHost(mApi, mApi.MyUser?.RequestTicks ?? mSpareTicks);
        public void RegPush(string name, NetMessageHandler handler) => mApi.NetMgr?.RegNetMsg(name, handler);
        public string Tr(string text) => Lan.Str(text);
        public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
        public void HasNewEmail() => mApi.BroadcastMgr?.HasNewEmail();
        public int UserUID => mApi.MyUser?.UID ?? 0;
    }
}
