using QX.Game.Broadcast;

namespace QX.Game.Framework;

public partial class GlobalAPI
{
    public BroadcastManager? BroadcastMgr => GetManager<BroadcastManager>(HubSlot.BroadcastManager);

    partial void CreateBroadcastManager(ref object? manager)
    {
        var host = new HubEventHost(this);
        manager = new BroadcastManager(new BroadcastServices
        {
            NetManager = () => NetMgr,
            Net = host,
            Host = host,
            GroupID = () => MyUser?.GroupID ?? "",
        });
    }
}
