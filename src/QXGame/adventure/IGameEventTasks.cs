using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Adventure;

/// <summary>What event generation asks of the task chain.</summary>
public interface IGameEventTasks
{
    bool IsTaskOver(int taskid);
    int GetCurTaskID();
    bool IsCurOrOverTask(int taskid);
    bool IsChapterOpen(int chapterid);
    int TaskChapterID { get; }
}
