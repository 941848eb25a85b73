/*
 * Serves the task screens by forwarding to the task, table, player, loading and effect managers
 * taken from the hub at construction. Task state and player values are read from their managers at
 * each call, so nothing is cached here. The task operations and picture loads return IEnumerator,
 * which the caller has to run.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.Player.Client;
using QX.Game.TaskChain.Core;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the task screens; the task chain, the tables, the player, the loader and the effects are there from the start.</summary>
internal class HubTaskScreenServices : HubScreenServices, ITaskScreenServices
{
    readonly GameTaskManager mTasks;
    readonly GameTableManager mTables;
    readonly MyUserData mUser;
    readonly LoadManager mLoad;
    readonly UIEffectManager mEffects;

    public HubTaskScreenServices(GlobalAPI api) : base(api)
    {
        mTasks = api.Needs(HubSlot.GameTaskManager);
        mTables = api.Needs(HubSlot.GameTableManager);
        mUser = api.Needs(HubSlot.MyUserData);
        mLoad = api.Needs(HubSlot.LoadManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
    }

    public GameTaskStatus CurTask => mTasks.CurTask;
    public List<string>? ReadDialogContent(string? key) => mTasks.ReadDialogContent(key);
    public bool IsEndOfTask(int taskid) => mTasks.IsEndOfTask(taskid);
    public IEnumerator PickUpCurTask() => mTasks.PickUpCurTask();
    public IEnumerator GetTaskAward() => mTasks.GetTaskAward();
    public IEnumerator AutoGetTask() => mTasks.AutoGetTask();

    public ITableReader Tables => mTables;
    /// <summary>
    /// Each read wraps the player in a new object, so two reads are not the same reference. It is
    /// never null here, though the interface allows it, because construction already requires the
    /// player.
    /// </summary>
    public ITaskHoldings? Holdings => new UserTaskHoldings(mUser);
    public string PlayerNick => mUser.Nick;
    public int PlayerWork => mUser.Work;
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    /// <summary>
    /// The null the interface allows for a missing load manager does not arise from that cause
    /// here, as the constructor demands one.
    /// </summary>
    public IEnumerator? LoadSceneImg(string path, (float, float) pivot, Action<Sprite> done) => mLoad.AsyncLoadSceneImg(path, pivot, done);
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mLoad.AsyncLoadHalfBody(path, done);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
}
