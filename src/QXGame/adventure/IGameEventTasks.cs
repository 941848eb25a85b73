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
