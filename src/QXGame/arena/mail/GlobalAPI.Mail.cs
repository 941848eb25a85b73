/*
 * Gives the hub its mail client: the factory builds an EmailManager over a private host, which
 * passes new-mail notices on to the broadcast manager.
 */
using QX.Game.Broadcast;
using QX.Game.Mail;
using QX.Game.Broadcast.Client;
using QX.Game.Mail.Client;

namespace QX.Game.Framework;

// The mail client and what it uses of the hub.
internal partial class GlobalAPI
{
    public EmailManager EmailMgr => Manager(HubSlot.EmailManager);

    internal EmailManager MakeEmailManager() => new EmailManager(new HubEmailHost(this));

    sealed class HubEmailHost(GlobalAPI api) : HubServiceHost(api), IEmailHost
    {
        /// <summary>
        /// Resolved once, while the host is constructed; later notices reuse this reference.
        /// </summary>
        readonly BroadcastManager mBroadcast = api.Built(HubSlot.BroadcastManager);

        public void HasNewEmail() => mBroadcast.HasNewEmail();
    }
}
