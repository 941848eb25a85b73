using QX.Game.Broadcast;

namespace QX.Game.Framework;

public partial class GlobalAPI
{
    public BroadcastManager? BroadcastMgr => GetManager<BroadcastManager>(HubSlot.BroadcastManager);

    BroadcastManager MakeBroadcastManager()
    {
        var host = new HubEventHost(this);
        return new BroadcastManager(new BroadcastServices
        {
            NetManager = () => NetMgr,
            Net = host,
            Host = host,
            GroupID = () => MyUser?.GroupID ?? "",
        });
    }
}
