using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.TaskChain;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public GameTaskManager GameTaskMgr => Manager(HubSlot.GameTaskManager);

    internal GameTaskManager MakeGameTaskManager()
    {
        var net = Built(HubSlot.NetManager);
        var host = new HubEventHost(this, net);
        var events = Built(HubSlot.GameEventManager);
        var tables = Built(HubSlot.GameTableManager);
        return new GameTaskManager(new GameTaskServices
        {
            Tables = () => tables,
            NetManager = net,
            Net = host,
            Host = host,
            Chapters = () => events.AllChapter,
        });
    }

    // The task list is built after the event manager, which asks for it when it generates events.
    partial void GetEventTasks(ref IGameEventTasks? tasks) => tasks = GetManager(HubSlot.GameTaskManager);
}
