using QX.Game.Broadcast;
using QX.Game.Net;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public BroadcastManager? BroadcastMgr => GetManager<BroadcastManager>(HubSlot.BroadcastManager);

    internal BroadcastManager MakeBroadcastManager()
    {
        var net = Built<NetManager>(HubSlot.NetManager);
        var host = new HubEventHost(this, net);
        return new BroadcastManager(new BroadcastServices
        {
            NetManager = net,
            Net = host,
            Host = host,
            GroupID = () => MyUser?.GroupID ?? "",
        });
    }
}
