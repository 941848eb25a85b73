using QX.Game.Adventure;
using QX.Game.TaskChain;

namespace QX.Game.Framework;

public partial class GlobalAPI
{
    public GameTaskManager? GameTaskMgr => GetManager<GameTaskManager>(HubSlot.GameTaskManager);

    GameTaskManager MakeGameTaskManager()
    {
        var host = new HubEventHost(this);
        return new GameTaskManager(new GameTaskServices
        {
            Tables = () => TabMgr,
            NetManager = () => NetMgr,
            Net = host,
            Host = host,
            Chapters = () => GameEventMgr?.AllChapter,
        });
    }

    partial void GetEventTasks(ref IGameEventTasks? tasks) => tasks = GameTaskMgr;
}
