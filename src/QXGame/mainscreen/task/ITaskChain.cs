using System.Collections;
using QX.Game.TaskChain.Core;

namespace QX.Game.TaskChain;

/// <summary>
/// The task chain as the task screens work it: the current task, its story lines, whether a task
/// ends the chain, and the three requests that move the current task along.
/// </summary>
public interface ITaskChain
{
    GameTaskStatus CurTask { get; }
    /// <summary>The columns of the story line of the key; null for an unknown key.</summary>
    List<string>? ReadDialogContent(string? key);
    bool IsEndOfTask(int taskid);
    IEnumerator PickUpCurTask();
    IEnumerator GetTaskAward();
    IEnumerator AutoGetTask();
}
