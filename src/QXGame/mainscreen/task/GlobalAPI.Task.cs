using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.TaskChain;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public GameTaskManager? GameTaskMgr => GetManager(HubSlot.GameTaskManager);

    internal GameTaskManager MakeGameTaskManager()
    {
        var net = Built(HubSlot.NetManager);
        var host = new HubEventHost(this, net);
        var events = Built(HubSlot.GameEventManager);
        return new GameTaskManager(new GameTaskServices
        {
            Tables = () => TabMgr,
            NetManager = net,
            Net = host,
            Host = host,
            Chapters = () => events.AllChapter,
        });
    }

    partial void GetEventTasks(ref IGameEventTasks? tasks) => tasks = GameTaskMgr;
}
