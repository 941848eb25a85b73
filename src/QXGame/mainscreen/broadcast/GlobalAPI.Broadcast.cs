/*
 * Builds the hub's broadcast manager on slots built before it; one HubEventHost serves as both its
 * network and its host, and the group id is read from the user data at each fetch, not at
 * construction.
 */
using QX.Game.Broadcast;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Broadcast.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public BroadcastManager BroadcastMgr => Manager(HubSlot.BroadcastManager);

    internal BroadcastManager MakeBroadcastManager()
    {
        var net = Built(HubSlot.NetManager);
        var host = new HubEventHost(this, net);
        var user = Built(HubSlot.MyUserData);
        return new BroadcastManager(new BroadcastServices
        {
            NetManager = net,
            Net = host,
            Host = host,
            GroupID = () => user.GroupID,
        });
    }
}
