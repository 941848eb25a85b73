/*
 * Keeps the player's place in the main story and finds the dialogue lines that go with it. Server
 * pushes replace the closed tasks and the current task, after which the cached chapter is
 * recomputed and listeners are notified. The request coroutines ask the server to move the task
 * on, but do not change the local task themselves; the pushes do that. Separately, a background
 * load maps each story key to its line number, and ReadDialogContent uses that number to read the
 * line from the same file.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;
using QX.Game.Adventure.Core;

namespace QX.Game.TaskChain;

/// <summary>
/// The main-story task chain: the closed tasks and the current one as the server pushes them, the
/// chapter of the current task, the chain and chapter queries, the four task requests and the line
/// index of the story file.
/// </summary>
public sealed class GameTaskManager : BaseManager, IManagerInit, IGameEventTasks, ITaskChain
{
    public const string EndOfChain = TaskRules.EndOfChain;
    /// <summary>
    /// The highest line number that ReadDialogContent will look up.
    /// </summary>
    const int MaxStoryLine = 999999;

    readonly GameTaskServices mS;
    readonly List<int> mCloseTaskList = new();
    // Handed over whole by the builder, so a reader never sees it half filled.
    volatile Dictionary<string, int> mKeyPosDic = new();
    string mDialogFilePath = "";

    public GameTaskManager(GameTaskServices services) => mS = services;

    /// <summary>
    /// One object for the manager's whole life: pushes copy into it with CloneFrom, so a holder of
    /// the reference sees each update.
    /// </summary>
    public GameTaskStatus CurTask { get; } = new();
    public IReadOnlyList<int> CloseTaskList => mCloseTaskList;
    /// <summary>
    /// The three chapter values are a cache derived from CurTask, written only by
    /// ResetTaskChapterCatch, which must run after each change of the current task.
    /// </summary>
    public int TaskChapterID { get; private set; }
    public int TaskChapterGroup { get; private set; }
    public int TaskChapterIndex { get; private set; }
    public int StoryKeyCount => mKeyPosDic.Count;

    GameTableManager? Tables => mS.Tables();
    IGameEventHost Host => mS.Host;

    public void OnInit()
    {
        var net = mS.NetManager;
        net.RegNetMsg(NetCatalogue.TaskPush.OnInitUserTask, Net_OnInitUserTask);
        net.RegNetMsg(NetCatalogue.TaskPush.OnCloseTask, Net_OnCloseTask);
        net.RegNetMsg(NetCatalogue.TaskPush.UpdateCurTask, Net_OnUpdateCurTask);
        Host.StartRoutine(CopyAndLoadStroy());
    }

    public IEnumerator CopyAndLoadStroy()
    {
        // The path must be set before the load starts, since both the index builder and the later
        // line reads take it from this field.
        mDialogFilePath = mS.StoryPath();
        var run = mS.RunInBackground ?? (a => AsyncCall.Ins.Call(a));
        run(() => LoadMainTaskDialog(null));
        yield break;
    }

    /// <summary>Builds the story line index: key (text before the first comma) → line number from 1; the first of a key stays.</summary>
    public void LoadMainTaskDialog(object? _)
    {
        // Fills a private dictionary and publishes it at the end, so lookups made during the load
        // still see the previous index. The parameter is not used.
        var sw = Stopwatch.StartNew();
        var dic = new Dictionary<string, int>();
        try
        {
            using var reader = new StreamReader(mDialogFilePath, Encoding.UTF8);
            int lineNo = 0, sincePause = 0;
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                lineNo++;
                // Pauses after every 50 lines read, empty ones included, so a long file does not
                // keep the background call busy without a break.
                if (++sincePause >= 50)
                {
                    AsyncCall.Wait(5);
                    sincePause = 0;
                }
                // An empty line is skipped only after it was counted, because ReadDialogContent
                // counts physical lines to find its way back.
                if (line.Length == 0) continue;
                int comma = line.IndexOf(',');
                // A line without a comma ends the build here; the keys read before it are still
                // published by the finally block.
                if (comma < 0) throw new FormatException("story line " + lineNo + " has no comma");
                var key = line[..comma];
                if (!dic.TryAdd(key, lineNo)) TRLog.LogError("重复添加剧情对话ID:" + key);
            }
            TRLog.Log("<<<<<<< 初始化对话文本完成 耗时:" + sw.ElapsedMilliseconds + "毫秒 : 共计:" + dic.Count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            TRLog.LogError("AsyncCall Error:" + e.Message);
        }
        finally
        {
            // Runs after a failure as well: a file that cannot be opened leaves an empty index, so
            // every lookup returns null.
            mKeyPosDic = dic;
        }
    }

    /// <summary>The columns of the story line of the key; null for an unknown key or a line past the end.</summary>
    public List<string>? ReadDialogContent(string? key)
    {
        // Also null while the index is still loading, since the key is not in it yet.
        if (string.IsNullOrEmpty(key) || !mKeyPosDic.TryGetValue(key, out int n) || n < 0 || n > MaxStoryLine) return null;
        try
        {
            using var reader = new StreamReader(mDialogFilePath, Encoding.UTF8);
            string? line = null;
            for (int i = 0; i < n; i++)
            {
                line = reader.ReadLine();
                if (line == null) return null;
            }
            return line == null ? null : CSVStrToAry(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TRLog.LogError("读取剧情对话失败:" + e.Message);
            return null;
        }
    }

    /// <summary>Splits a line at the commas outside double quotes; a trailing empty column is dropped; each column loses one pair of enclosing quotes.</summary>
    public static List<string> CSVStrToAry(string? line)
    {
        // For example 12,"a,b",c, gives the three columns 12, then a,b without its quotes, then c;
        // the empty column after the last comma is dropped, while empty columns in the middle are
        // kept.
        var list = new List<string>();
        if (string.IsNullOrEmpty(line)) return list;
        var cur = new StringBuilder();
        int quotes = 0;
        foreach (char c in line)
        {
            if (c == '"') quotes++;
            // An even number of quotes so far in this column means the comma stands outside quotes
            // and ends it. The count restarts with each column.
            if (c == ',' && quotes % 2 == 0)
            {
                list.Add(CheckConvertString(cur.ToString()));
                cur.Clear();
                quotes = 0;
                continue;
            }
            cur.Append(c);
        }
        if (cur.Length > 0) list.Add(CheckConvertString(cur.ToString()));
        return list;
    }

    /// <summary>
    /// Both ends must be quotes and the text at least two long, so a lone quote stays as it is.
    /// Doubled quotes inside a column are not reduced to one.
    /// </summary>
    public static string CheckConvertString(string? text)
    {
        if (text == null) return "";
        return text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;
    }

    // ------------------------------------------------------------------ chain queries

    string TaskStr(int taskid, TABGameTask col) => Tables?.GetTableString(TableDef.GAMETASK, taskid, col) ?? "";

    public int GetCurTaskID() => CurTask.TaskID;

    /// <summary>
    /// Searches the list from the start, so the cost grows with the number of closed tasks.
    /// </summary>
    public bool IsTaskOver(int taskid) => mCloseTaskList.Contains(taskid);

    /// <summary>Closed, or the current task's id: with no task yet, task 0 is the current one.</summary>
    public bool IsCurOrOverTask(int taskid) => IsTaskOver(taskid) || taskid == CurTask.TaskID;

    public bool IsEndOfTask(int taskid) => TaskStr(taskid, TABGameTask.NextTask) == EndOfChain;

    /// <summary>
    /// While there are no tables every chapter counts as open; otherwise the chapter's rule is
    /// tested against tasks that are closed or current.
    /// </summary>
    public bool IsChapterOpen(int chapterid) => Tables is not { } t || EventChapters.IsOpen(t, chapterid, IsCurOrOverTask);

    /// <summary>
    /// Returns 0 for task 0, for a task without chapter text, and for text that matches no chapter
    /// row.
    /// </summary>
    public int GetChapgerIDByTaskID(int taskid)
    {
        if (taskid == 0) return 0;
        var text = TaskStr(taskid, TABGameTask.Chapter);
        if (text.Length == 0) return 0;
        int id = StringEx.ToInt(text);
        // The id is converted from text, so it is accepted only if the chapter row under it
        // carries exactly that text as its key.
        return Tables?.GetTableString(TableDef.CHAPTER, id, TABChapter.SKey) == text ? id : 0;
    }

    public int GetCurChapterID() => CurTask.TaskID == 0 ? 0 : GetChapgerIDByTaskID(CurTask.TaskID);

    /// <summary>The last chapter passed, group by group and in each group's order, before the first one that is not open.</summary>
    public int GetMaxOpenChapterID()
    {
        var all = mS.Chapters();
        if (all == null) return 0;
        int last = 0;
        // Groups are numbered from 1 and a missing group is passed over. If the first two chapters
        // are open and the third is not, the second is returned, even if a later one is open; 0
        // means the very first is closed.
        for (int g = 1; g <= all.MaxChapgerGroup; g++)
        {
            var group = all.GetChapterGroup(g);
            if (group == null) continue;
            foreach (var c in group.AllChapter)
            {
                if (!IsChapterOpen(c.ChapterID)) return last;
                last = c.ChapterID;
            }
        }
        return last;
    }

    public void ResetTaskChapterCatch()
    {
        var text = TaskStr(CurTask.TaskID, TABGameTask.Chapter);
        if (text.Length == 0)
        {
            TaskChapterID = TaskChapterGroup = TaskChapterIndex = 0;
            return;
        }
        TaskChapterID = StringEx.ToInt(text);
        int v = Tables?.GetTableInt(TableDef.CHAPTER, TaskChapterID, TABChapter.Chapter) ?? 0;
        // The chapter column packs both numbers into one: 2003 gives group 2 and index 3.
        TaskChapterGroup = v / 1000;
        TaskChapterIndex = v % 1000;
    }

    // ------------------------------------------------------------------ pushes

    public IEnumerator Net_OnInitUserTask(GNetMessage msg)
    {
        // This push is the full state, so the old closed list is dropped first; a message without
        // a current task resets it to a blank status.
        mCloseTaskList.Clear();
        if (msg.Get<List<int>>("CloseTask") is { } closed) mCloseTaskList.AddRange(closed);
        CurTask.CloneFrom(msg.Get<GameTaskStatus>("CurTask") ?? new GameTaskStatus());
        // The chapter is recomputed before the notification, so that listeners reading it in their
        // handler find the values of the new task.
        ResetTaskChapterCatch();
        Host.Notify(NotifyKeys.OnUpdateCurTask);
        TRLog.Log(">>>初始化任务数据:" + CurTask.TaskID + ":" + TaskStr(CurTask.TaskID, TABGameTask.SKey) + "  状态:" + CurTask.TaskStatus
            + " 已完成数量:" + mCloseTaskList.Count);
        yield break;
    }

    public IEnumerator Net_OnCloseTask(GNetMessage msg)
    {
        int id = msg.Get<int>("TaskID");
        // A repeated push for a task already closed neither adds it again nor notifies.
        if (!mCloseTaskList.Contains(id))
        {
            mCloseTaskList.Add(id);
            Host.Notify(NotifyKeys.OnCloseTaskID);
        }
        yield break;
    }

    public IEnumerator Net_OnUpdateCurTask(GNetMessage msg)
    {
        // A push without a task is not expected; it leaves the current task as it was.
        if (msg.Get<GameTaskStatus>("CurTask") is not { } task) yield break;
        CurTask.CloneFrom(task);
        ResetTaskChapterCatch();
        Host.Notify(NotifyKeys.OnUpdateCurTask);
    }

    // ------------------------------------------------------------------ requests

    IPlayerRequestHost? mRequests;
    IPlayerRequestHost Requests => mRequests ??= GameEventRequests.HostOf(mS.Net, Host);

    /// <summary>
    /// Asks the server to move the current task to WaitComplete. CurTask keeps its old state here
    /// until an UpdateCurTask push arrives.
    /// </summary>
    public IEnumerator PickUpCurTask()
    {
        if (CurTask.TaskID == 0) yield break;
        yield return new PlayerRequest<bool>(NetCatalogue.Task.OnUpdateCurTask, ("TaskID", CurTask.TaskID), ("State", (int)GameTaskState.WaitComplete))
            .OnSuccess(_ =>
            {
                Host.SysMessage_Green(Lan.Str("新任务已接取"));
                return true;
            })
            .OnRefused((_, errNo) =>
            {
                if (errNo == NetErr.BadData) Host.SysMessage_Red(Lan.Str("新任务已接取"));
                else TRLog.Log("<color=#FF0000>接取任务失败:" + errNo + "</color>");
            })
            .Run(Requests);
    }

    /// <summary>
    /// Asks for the state WaitAward and then reports the outcome to the action: ok stays false
    /// unless the request's caller hook sets it. With no current task it ends without invoking the
    /// action.
    /// </summary>
    public IEnumerator AutoCompleteTask(Action<bool>? action)
    {
        if (CurTask.TaskID == 0) yield break;
        bool ok = false;
        yield return new PlayerRequest<bool>(NetCatalogue.Task.OnUpdateCurTask, ("TaskID", CurTask.TaskID), ("State", (int)GameTaskState.WaitAward))
            .OnSuccess(_ => true)
            .OnRefused((_, _) => TRLog.Log("自动完成任务失败"))
            .Caller(done => ok = done)
            .Run(Requests);
        action?.Invoke(ok);
    }

    public IEnumerator GetTaskAward()
    {
        if (CurTask.TaskID == 0) yield break;
        yield return new PlayerRequest<bool>(NetCatalogue.Task.OnUpdateCurTask, ("TaskID", CurTask.TaskID), ("State", (int)GameTaskState.TaskOver))
            .OnRefused((_, errNo) =>
            {
                // A refusal because the award was already taken is passed over silently; other
                // refusals are logged.
                if (errNo != NetErr.Task.AwardedAlready) TRLog.Log("<color=#FF0000>完成任务失败：" + errNo + "</color>");
            })
            .Run(Requests);
    }

    public IEnumerator AutoGetTask()
    {
        // With no current task, 0 is sent as the task to get.
        int next = 0;
        if (CurTask.TaskID != 0)
        {
            // Nothing is requested while the current task is unfinished or when it is the last of
            // the chain, whose NextTask holds the end mark and not a task to convert.
            if (CurTask.TaskStatus < (int)GameTaskState.TaskOver || IsEndOfTask(CurTask.TaskID)) yield break;
            next = StringEx.ToInt(TaskStr(CurTask.TaskID, TABGameTask.NextTask));
        }
        // The listed refusals show their text; any other is only logged.
        yield return new PlayerRequest<bool>(NetCatalogue.Task.OnGetTask, next)
            .OnRefused((_, errNo) =>
            {
                // Relies on the OnGetTask catalogue entry having an error table; without one this
                // line would throw.
                if (!NetCatalogue.Task.OnGetTask.Errors!.Texts.ContainsKey(errNo))
                    TRLog.Log("<color=#FF0000>获取任务失败：" + errNo + "</color>");
            })
            .Run(Requests);
    }
}
