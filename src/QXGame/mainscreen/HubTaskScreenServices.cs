using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.TaskChain;

namespace QX.Game.UI;

/// <summary>The hub's side of the task screens; the task chain and the tables are there from the start.</summary>
internal class HubTaskScreenServices : HubScreenServices, ITaskScreenServices
{
    readonly GameTaskManager mTasks;
    readonly GameTableManager mTables;

    public HubTaskScreenServices(GlobalAPI api) : base(api)
    {
        mTasks = api.Needs<GameTaskManager>(HubSlot.GameTaskManager);
        mTables = api.Needs<GameTableManager>(HubSlot.GameTableManager);
    }

    public GameTaskStatus CurTask => mTasks.CurTask;
    public List<string>? ReadDialogContent(string? key) => mTasks.ReadDialogContent(key);
    public bool IsEndOfTask(int taskid) => mTasks.IsEndOfTask(taskid);
    public IEnumerator PickUpCurTask() => mTasks.PickUpCurTask();
    public IEnumerator GetTaskAward() => mTasks.GetTaskAward();
    public IEnumerator AutoGetTask() => mTasks.AutoGetTask();

    public ITableReader Tables => mTables;
    public ITaskHoldings? Holdings => mApi.MyUser is { } user ? new UserTaskHoldings(user) : null;
    public string PlayerNick => mApi.MyUser?.Nick ?? "";
    public int PlayerWork => mApi.MyUser?.Work ?? 0;
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public IEnumerator? LoadSceneImg(string path, (float, float) pivot, Action<Sprite> done) => mApi.LoadMgr?.AsyncLoadSceneImg(path, pivot, done);
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mApi.LoadMgr?.AsyncLoadHalfBody(path, done);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, false);
}
