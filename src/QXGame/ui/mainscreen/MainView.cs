/*
 * Drives the adventure screen between opening and hiding. OnParams builds or refreshes the panel,
 * registers the notification handlers and calls AutoSelPanel, which first lets CheckAutoHandleTask
 * start a due task step and places the pager when none was started. Notifications about tasks,
 * chapters and entrances lead back into the same methods, and OnHideParams takes the handlers off
 * again. OnUpdate runs the auto-fight loop, which reads the shared auto-fight setting anew in each
 * frame. The overlay class at the end switches that setting off on a double tap, and the loop then
 * hides the overlay.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.TaskChain;

namespace QX.Game.UI;

/// <summary>
/// The adventure screen: the pager of the function page, the home page and the two event pages,
/// the chapter selection, the current task's steps and the auto-fight loop.
/// </summary>
public class MainView : BaseView
{
    public MainViewMainPanel? MainPanel { get; set; }
    public MainViewChapterSelectPanel? ChapterSelectPanel { get; set; }
    public SceneObject? ObjTaskLock { get; set; }
    public SceneObject? ObjAutoFightLock { get; set; }
    public Text? TextAutoFight { get; set; }

    [NonCloned] bool mIsFirstOpen = true;
    /// <summary>
    /// Id of the task the pager was last placed for, 0 for none. OnUpdateCurTask compares it with
    /// the current task to tell a new task from a mere change of state.
    /// </summary>
    [NonCloned] int mCurShowTaskID;
    /// <summary>
    /// Chapter picked by the player, 0 for none. While it is set, AutoSelPanel does not load the
    /// task's chapter over the picked one; a new task id or UI_SwitchToTask clears it.
    /// </summary>
    [NonCloned] int mForceChapterID;
    /// <summary>
    /// Player level at the last opening or level notification. A different level at the next
    /// opening makes the home buttons refresh, since their locks depend on the level.
    /// </summary>
    [NonCloned] int mLastOpenLv = -1;
    /// <summary>
    /// True while TryDelayAutoEnterFight runs, so that the frames in between do not start a second
    /// automatic entry.
    /// </summary>
    [NonCloned] bool mIsDelayAutoEnterFight;
    /// <summary>
    /// The dots animation of the auto-fight overlay. It has no end of its own and must be stopped
    /// through this handle.
    /// </summary>
    [NonCloned] Routine? mCoroutine;
    /// <summary>
    /// The handlers now registered. The list keeps the very delegates that UnReg needs, and a
    /// non-empty list also means "already registered".
    /// </summary>
    [NonCloned] readonly List<(string Key, NotifyHandler Handler)> mKeys = new();
    /// <summary>
    /// Kept apart from mKeys because it stays registered while the screen is hidden and is released
    /// in OnDestroy.
    /// </summary>
    [NonCloned] Action<NotifyParams?>? mForceUpdate;
    /// <summary>The shared root of the event pages' stages, registered by the first stage made.</summary>
    [NonCloned] public SceneObject? ObjCameraRoot;

    public int ForceChapterID => mForceChapterID;
    public bool IsDelayAutoEnterFight => mIsDelayAutoEnterFight;
    /// <summary>Automatic entries made (a test reads it).</summary>
    [NonCloned] public int AutoEntries;

    static GlobalAPI? Api => GlobalAPI.Ins;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() =>
        MainPanel is { IsShowMainUIBarBottom: true } ? NeedMainUIBarKind.NULL : NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var api = Api;
        ChapterSelectPanel?.Owner.SetActive(false);
        if (MainPanel != null)
        {
            MainPanel.View = this;
            // The first opening builds the whole panel. Later ones refresh the home buttons if the
            // level moved: closed at level 9 and reopened at 10 refreshes, reopened at 9 does not.
            if (mIsFirstOpen) MainPanel.OnBuildPanel();
            else if ((api?.MyUser?.Level ?? 0) != mLastOpenLv) MainPanel.RefrashHomUIBtns();
        }
        MainPanel?.PlayWeatherEffForHomeUI();
        mIsFirstOpen = false;
        mLastOpenLv = api?.MyUser?.Level ?? 0;
        var mode = MainViewRules.ReadMode(param?.mParamData);
        // Registered before the pager is placed, so that a notification raised by a task step
        // started there finds its handler.
        RegisterKeys();
        AutoSelPanel(mode, true);
        // Counterpart of OnHideParams, which switches the stage root off without destroying it.
        if (ObjCameraRoot != null && !ObjCameraRoot.IsDestroyed) ObjCameraRoot.SetActive(true);
        MainPanel?.ShowOrHideEventCamera(true);
        // Overlay and animation go back to "off" together. If auto-fight is still on, the next
        // CheckIsAutoFight finds the overlay inactive, shows it and starts one fresh animation.
        ObjAutoFightLock?.SetActive(false);
        if (mCoroutine != null)
        {
            mCoroutine.Stop();
            mCoroutine = null;
        }
        MainPanel?.OnUpdateUserMoney();
        MainPanel?.SetAIBtnStateByAIState();
    }

    void RegisterKeys()
    {
        var bus = Api?.NotifyMgr;
        // OnParams can run again without a hide in between; a filled list stops the handlers from
        // being registered twice.
        if (bus == null || mKeys.Count > 0) return;
        Add("OnUpdateCurTask", (in NotifyArgs _) => OnUpdateCurTask());
        Add("OnUpdateUserMoney", (in NotifyArgs _) => MainPanel?.OnUpdateUserMoney());
        Add("OnMainViewAutoDragLeft", (in NotifyArgs _) => MainPanel?.AutoDragLeft());
        Add("OnMainViewSelectChapterID", (in NotifyArgs p) =>
        {
            if (!p.GetParams("ChapterID", out int id)) return;
            StartRoutine(OnSelectChapterID(id));
            ChapterSelectPanel?.Owner.SetActive(false);
        });
        Add("OnMainViewEntranceClick", OnEntranceClick);
        // The view owns one stage root. A different root replaces the old one, which is destroyed
        // here; the same root sent again is ignored, as it would otherwise destroy itself.
        Add("OnRegMainViewCameraRoot", (in NotifyArgs p) =>
        {
            if (!p.GetParams(NotifyParams.ValueName, out SceneObject root) || root == null || root == ObjCameraRoot) return;
            if (ObjCameraRoot != null && !ObjCameraRoot.IsDestroyed) ObjCameraRoot.Destroy();
            ObjCameraRoot = root;
        });
        Add("OnToChangeRandomWeather", (in NotifyArgs p) =>
        {
            if (!p.GetParams(NotifyParams.ValueName, out string name) || MainPanel == null) return;
            StartRoutine(MainPanel.OnToChangeRandomWeather(name));
        });
        // Remembering the level here as well spares the next opening a second refresh for the same
        // level.
        Add("OnUpdateLevel", (in NotifyArgs _) =>
        {
            MainPanel?.RefrashHomUIBtns();
            mLastOpenLv = Api?.MyUser?.Level ?? 0;
        });
        Add("OnMainViewClickAIBtn", (in NotifyArgs _) => MainPanel?.SetAIBtnState());
        Add("OnMainViewStopAIFight", (in NotifyArgs _) => MainPanel?.SetAIBtnStateByAIState());
        // The notification may come at any moment, so the dialogue is opened only if a task is
        // waiting for its award.
        Add("OnMainViewOpenTaskDialog", (in NotifyArgs _) =>
        {
            var task = Api?.GameTaskMgr?.CurTask;
            if (task is { TaskID: not 0, State: GameTaskState.WaitAward }) StartRoutine(DelayOpenTaskDialogView());
        });
        // Value 5 turns the pager right and 4 turns it left; other values do nothing.
        Add("OnMainViewOperationGuide", (in NotifyArgs p) =>
        {
            if (!p.GetParams(NotifyParams.ValueName, out int v)) return;
            if (v == 5) MainPanel?.AutoDragRight();
            else if (v == 4) MainPanel?.AutoDragLeft();
        });
        foreach (var (key, handler) in mKeys) bus.Reg(key, handler);
        // OnHideParams does not take this handler off, so the null test keeps a reopening from
        // registering it again.
        if (mForceUpdate == null)
        {
            mForceUpdate = _ => OnForceUpdateCurTask();
            bus.Reg("OnForceUpdateCurTask", mForceUpdate);
        }
    }

    /// <summary>
    /// Only records the pair. The loop near the end of RegisterKeys does the registering, so a
    /// handler added after that loop would not be heard.
    /// </summary>
    void Add(string key, NotifyHandler handler) => mKeys.Add((key, handler));

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Api?.NotifyMgr;
        if (bus != null) foreach (var (key, handler) in mKeys) bus.UnReg(key, handler);
        // Without clearing, RegisterKeys would take the handlers for registered at the next
        // opening and return early.
        mKeys.Clear();
        if (ObjCameraRoot != null && !ObjCameraRoot.IsDestroyed) ObjCameraRoot.SetActive(false);
        Api?.AudioMgr?.StopWeather();
        MainPanel?.ShowOrHideEventCamera(false);
    }

    protected override void OnDestroy()
    {
        // Ends the one registration that outlives hiding; left in place, the bus would go on
        // calling a destroyed view.
        if (mForceUpdate != null) Api?.NotifyMgr?.UnReg("OnForceUpdateCurTask", mForceUpdate);
        base.OnDestroy();
    }

    // ------------------------------------------------------------------ the task and the pager

    static string TaskChapterKey(int taskId) =>
        Api?.TabMgr?.GetTableString(TableDef.GAMETASK, taskId, 12) ?? "";

    /// <summary>Places the pager by the current task's chapter after its task step, if any.</summary>
    public void AutoSelPanel(MainViewOpenMode mode, bool guide)
    {
        // The lock starts hidden; CheckAutoHandleTask below shows it again if a step needs it.
        SetTaskLockObject(false);
        var task = Api?.GameTaskMgr?.CurTask;
        // The old id is saved before the field is zeroed. Leaving through the "no task" branch
        // thus keeps 0, and the first task that arrives counts as a new one in OnUpdateCurTask.
        int remembered = mCurShowTaskID;
        mCurShowTaskID = 0;
        if (task == null || task.TaskID == 0)
        {
            // With no task id this call starts fetching a task. Its result is not needed, since
            // the pager is placed on the home page either way.
            CheckAutoHandleTask();
            // The pager still shows the first chapter's events while the first task comes.
            if (MainPanel != null && MainPanel.CurShowChapterSys.Length == 0 && FirstChapterKey() is { Length: > 0 } first)
                MainPanel.OnInitAsChapter(first, false);
            MainPanel?.SetCurShowAsChapter(true, true, false);
            return;
        }
        mCurShowTaskID = task.TaskID;
        // A picked chapter lasts as long as the task it was picked under. Task 12 after task 11
        // drops the pick, task 11 again keeps it.
        if (task.TaskID != remembered) mForceChapterID = 0;
        // A started step does its own placing or calls this method again later, so placing the
        // pager here too would work against it.
        if (CheckAutoHandleTask()) return;
        if (mForceChapterID == 0)
        {
            var key = TaskChapterKey(task.TaskID);
            if (key.Length == 0)
            {
                // Without a chapter there are no events to load, so the home page is shown and the
                // task is requested again.
                TRLog.LogError("表配置错误:任务没有指定关卡:" + task.TaskID);
                MainPanel?.SetCurShowAsChapter(true, true, false);
                Api?.StartRoutine(Api.GameTaskMgr!.AutoGetTask());
                return;
            }
            MainPanel?.OnInitAsChapter(key, false);
        }
        // The first argument of SetCurShowAsChapter chooses the home page (true) or the events
        // (false). Modes without a case, such as NotChange, leave the pager where it stands; only
        // the chapter loaded above may have changed.
        switch (mode)
        {
            case MainViewOpenMode.Home: MainPanel?.SetCurShowAsChapter(true, true, false); break;
            case MainViewOpenMode.KeepEventNoChange: MainPanel?.SetCurShowAsChapter(false, true, false); break;
            case MainViewOpenMode.KeepEvent:
                MainPanel?.SetCurShowAsChapter(false, true, false);
                MainPanel?.AutoDragLeft();
                break;
            case MainViewOpenMode.KeepSet: MainPanel?.SetCurShowAsChapter(false, true, true); break;
        }
    }

    static string FirstChapterKey()
    {
        var events = Api?.GameEventMgr;
        int id = events?.MinChapterID ?? 0;
        // An empty result, for no chapter or no table, makes the caller skip loading a chapter.
        return id == 0 ? "" : Api?.TabMgr?.GetTableString(TableDef.CHAPTER, id, 1) ?? "";
    }

    /// <summary>The task step due now, if any: true when one was started.</summary>
    bool CheckAutoHandleTask()
    {
        var api = Api;
        var tasks = api?.GameTaskMgr;
        if (api == null || tasks == null) return false;
        var task = tasks.CurTask;
        if (task.TaskID == 0)
        {
            // Counts as a started step: the fetch runs on its own, and the caller must not go on
            // with a task id of 0.
            TRLog.LogError("当前没有任务,尝试获取任务:");
            api.StartRoutine(tasks.AutoGetTask());
            return true;
        }
        switch (task.State)
        {
            case GameTaskState.WaitAward:
                SetTaskLockObject(true);
                // The pager is left alone while the card-drawing view is open. The pick-up case
                // below has no such exception.
                if (api.ViewMgr?.IsViewOpen("DrawCardEventView") != true) MainPanel?.SetCurShowAsChapter(true, true, false);
                StartRoutine(DelayOpenTaskDialogView(task));
                return true;
            case GameTaskState.WaitPickUp:
                SetTaskLockObject(true);
                MainPanel?.SetCurShowAsChapter(true, true, false);
                StartRoutine(DelayOpenTaskDialogView(task));
                return true;
            case GameTaskState.TaskOver:
                // The last task of the chain has no successor to fetch. Returning false lets the
                // pager be placed as for a running task.
                if (tasks.IsEndOfTask(task.TaskID)) return false;
                StartRoutine(AutoGetNextTask());
                return true;
            default:
                // For a task still in progress, conditions the task cannot judge itself are handed
                // to the player data; without a player they count as not met.
                TaskConditionCheck check = (i, kind, sys, need, left) =>
                    api.MyUser?.SpecialTaskConditionCheck(i, (int)kind, sys, need, left) ?? false;
                if (!task.CheckTaskTargetOver(check)) return false;
                StartRoutine(TryCompleteTask());
                return true;
        }
    }

    /// <summary>
    /// Tests whether the dialogue's template can be loaded. DelayOpenTaskDialogView uses the answer
    /// to decide whether a task step must finish without the dialogue.
    /// </summary>
    static bool HasDialogScreen => EngineBridge.LoadTemplate(ViewList.TemplateRoot + "TaskDialogView") != null;

    IEnumerator DelayOpenTaskDialogView(GameTaskStatus task)
    {
        var api = Api;
        var tasks = api?.GameTaskMgr;
        if (api == null || tasks == null || api.ViewMgr?.IsViewOpen("TaskDialogView") == true) yield break;
        var tab = api.TabMgr;
        string Col(int c) => tab?.GetTableString(TableDef.GAMETASK, task.TaskID, c) ?? "";
        int ColInt(int c) => tab?.GetTableInt(TableDef.GAMETASK, task.TaskID, c) ?? 0;
        // Without the dialogue screen the step it would end in runs at once, so the chain goes on.
        bool dialog = HasDialogScreen;
        // An empty column 9 means there is nothing to show at pick-up, so the task is picked up
        // directly.
        if (task.State == GameTaskState.WaitPickUp && (Col(9).Length == 0 || !dialog))
        {
            api.StartRoutine(tasks.PickUpCurTask());
            yield break;
        }
        // The award dialogue is skipped when columns 10 and 15 are empty and 16 and 17 are below
        // 1. A single filled one is enough to open it: with 17 at 1 and the rest empty, the
        // dialogue comes.
        if (task.State == GameTaskState.WaitAward &&
            ((Col(10).Length == 0 && Col(15).Length == 0 && ColInt(16) < 1 && ColInt(17) < 1) || !dialog))
        {
            api.StartRoutine(tasks.GetTaskAward());
            yield break;
        }
        if (api.ViewMgr?.IsViewOpen("DrawCardEventView") != true) yield return DelayOpenTaskDialogView();
    }

    IEnumerator DelayOpenTaskDialogView()
    {
        // Waits one frame before opening, then switches auto-fight off so that the loop does not
        // go on entering events behind the dialogue.
        yield return null;
        Api?.SetMgr?.SetIsAutoFight(false, "");
        Api?.ViewMgr?.Open("TaskDialogView", ViewParams.CloseOther);
    }

    IEnumerator TryCompleteTask()
    {
        var tasks = Api?.GameTaskMgr;
        if (tasks == null) yield break;
        SetTaskLockObject(true);
        // The id is taken before the wait, because completing the task can replace the current
        // one. Only the same task, now waiting for its award, gets the dialogue; otherwise
        // AutoSelPanel looks at the state afresh.
        int id = tasks.CurTask.TaskID;
        yield return tasks.AutoCompleteTask(null);
        if (tasks.CurTask.TaskID == id && tasks.CurTask.State == GameTaskState.WaitAward)
        {
            // The lock hides itself after 0.8 seconds and may have gone while the completion was
            // awaited, so it is shown again.
            SetTaskLockObject(true);
            yield return DelayOpenTaskDialogView(tasks.CurTask);
        }
        else AutoSelPanel(MainViewOpenMode.NotChange, false);
    }

    IEnumerator AutoGetNextTask()
    {
        SetTaskLockObject(true);
        yield return Wait.Seconds(0.1f);
        if (Api?.GameTaskMgr is { } tasks) Api.StartRoutine(tasks.AutoGetTask());
    }

    void SetTaskLockObject(bool show)
    {
        ObjTaskLock?.SetActive(show);
        // Showing the lock also starts its timed end, so callers need not hide it themselves.
        if (show) StartRoutine(HideTaskLock());
    }

    IEnumerator HideTaskLock()
    {
        yield return Wait.Seconds(0.8f);
        ObjTaskLock?.SetActive(false);
    }

    void OnUpdateCurTask()
    {
        // The task line is refreshed before any early return, so it also goes blank when the task
        // is gone.
        MainPanel?.HomeUI?.RefreshTask();
        var task = Api?.GameTaskMgr?.CurTask;
        if (task == null || task.TaskID == 0)
        {
            Api?.SysMessage_Red(Lan.Str("闯关中断"));
            TRLog.LogError("闯关中断");
            return;
        }
        // A new task needs its chapter loaded. For the same task only the state can have moved, so
        // just the step due is checked and a chapter picked by the player stays.
        if (mCurShowTaskID != task.TaskID) AutoSelPanel(MainViewOpenMode.NotChange, false);
        else CheckAutoHandleTask();
    }

    void OnForceUpdateCurTask()
    {
        var task = Api?.GameTaskMgr?.CurTask;
        if (task == null || task.TaskID == 0) return;
        bool changed = mCurShowTaskID != task.TaskID;
        // Stored here so that a following OnUpdateCurTask does not take this task for a new one.
        mCurShowTaskID = task.TaskID;
        var key = TaskChapterKey(task.TaskID);
        if (key.Length == 0) return;
        MainPanel?.OnInitAsChapter(key, changed);
        MainPanel?.SetCurShowAsChapter(true, true, false);
    }

    /// <summary>A chapter picked by the player: its events are shown until the task changes.</summary>
    public IEnumerator OnSelectChapterID(int chapterId)
    {
        var tab = Api?.TabMgr;
        if (tab == null || !tab.HasTab(TableDef.CHAPTER, chapterId))
        {
            Api?.SysMessage_Red(Lan.Str("尚未开放"));
            yield break;
        }
        // Set before the wait below, so that an AutoSelPanel call during those 0.3 seconds already
        // respects the pick.
        mForceChapterID = chapterId;
        MainPanel?.OnRefreshEventByChapterUI(chapterId);
        ChapterSelectPanel?.Owner.SetActive(false);
        yield return Wait.Seconds(0.3f);
        MainPanel?.SetCurShowAsChapter(false, true, false);
    }

    void OnEntranceClick(in NotifyArgs p)
    {
        // The names must match those sent by MainViewHomeButton.UI_OnClickThis, and a missing one
        // drops the click. EventKind must be present although its value is not used.
        if (!p.GetParams("Type", out int type) || !p.GetParams("SysName", out string sys) ||
            !p.GetParams("StartChapter", out int start) || !p.GetParams("EndChapter", out int end) ||
            !p.GetParams("EventKind", out int _) || !p.GetParams("ShowNameID", out string show)) return;
        OnEntrance((MainViewEntranceType)type, sys ?? "", start, end, show ?? "");
    }

    /// <summary>An entrance of the home page carried out.</summary>
    public void OnEntrance(MainViewEntranceType type, string sysName, int start, int end, string showName)
    {
        // The meaning of sysName depends on the type: a chapter id for 1, a view name for 4. Type
        // 2 uses the chapter group range instead, and other types do nothing.
        switch ((int)type)
        {
            case 1:
                if (sysName.Length == 0) Api?.SysMessage_Red(Lan.Str("尚未开放"));
                else StartRoutine(OnSelectChapterID(StringEx.ToInt(sysName)));
                break;
            case 2:
                ChapterSelectPanel?.OnInitShow(start, end, showName);
                break;
            case 4:
                if (sysName.Length == 0)
                {
                    Api?.SysMessage_Red(Lan.Str("尚未开放"));
                    break;
                }
                // The view name comes from table data, so it is checked against the permitted
                // names before anything is opened.
                if (!MainViewRules.IsEntranceViewAllowed(sysName))
                {
                    TRLog.LogError("入口界面不在允许列表中:" + sysName);
                    Api?.SysMessage_Red(Lan.Str("尚未开放"));
                    break;
                }
                Api?.ViewMgr?.Open(sysName, ViewParams.CloseOther);
                break;
        }
    }

    // ------------------------------------------------------------------ buttons

    public void UI_OnOpenSet() => Api?.ViewMgr?.Open("ComSetView", ViewParams.NotCloseOher);
    public void UI_OnOpenSound() => Api?.ViewMgr?.Open("AudioSetTipView", ViewParams.NotCloseOher);
    public void UI_OnOpenUserCtrl() => Api?.ViewMgr?.Open("BindAccView", ViewParams.NotCloseOher);
    public void UI_OnOpenSrcGift() => Api?.ViewMgr?.Open("SrcInfoView", ViewParams.NotCloseOher);
    public void UI_OnTipsNotOpen() => Api?.SysMessage_Red(Lan.Str("尚未开启"));

    public void UI_OnOpenChapterSelectPanel()
    {
        int first = StaticTables.Parameter<int>("主界面入口按钮_秘境起始章节");
        int last = StaticTables.Parameter<int>("主界面入口按钮_秘境结束章节");
        // Parameters below 1, including absent ones read as 0, fall back to the groups 1 to 300.
        ChapterSelectPanel?.OnInitShow(first < 1 ? 1 : first, last < 1 ? 300 : last, "选择章节");
    }

    public void UI_CloseChapterSelectPanel() => ChapterSelectPanel?.Owner.SetActive(false);

    public void UI_SwitchToTask() => StartRoutine(SwitchToTask());

    IEnumerator SwitchToTask()
    {
        // Dropping the pick makes AutoSelPanel load the task's chapter again; NotChange leaves the
        // page as it is until the slide after the wait.
        if (mForceChapterID != 0)
        {
            mForceChapterID = 0;
            AutoSelPanel(MainViewOpenMode.NotChange, false);
        }
        yield return Wait.Seconds(0.3f);
        MainPanel?.AutoDragLeft();
    }

    // ------------------------------------------------------------------ auto-fight

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Api != null) CheckIsAutoFight();
    }

    /// <summary>
    /// Unscaled, so a changed game speed does not alter the settling time.
    /// </summary>
    double Now => Engine?.Time.UnscaledTime ?? 0;

    /// <summary>One frame of the auto-fight loop.</summary>
    public void CheckIsAutoFight()
    {
        var set = Api?.SetMgr;
        bool on = set?.IsAutoFight == true;
        if (!on)
        {
            // The overlay's active state serves as the memory of the last frame, so this cleanup
            // runs once per switch-off and not in each frame.
            if (ObjAutoFightLock is { ActiveSelf: true })
            {
                ObjAutoFightLock.SetActive(false);
                mCoroutine?.Stop();
                mCoroutine = null;
            }
            return;
        }
        if (ObjAutoFightLock is { ActiveSelf: false })
        {
            ObjAutoFightLock.SetActive(true);
            mCoroutine = StartRoutine(AutoFightTextAnim());
        }
        var pager = MainPanel;
        if (pager == null) return;
        var page = pager.TryGetCurShowEventUI();
        var data = page?.EventData;
        // Three reasons to wait: an entry under way, a moving pager, or one that stopped less than
        // SettleSeconds ago.
        bool settling = mIsDelayAutoEnterFight || pager.IsScrolling || Now - pager.LastScrollOverTime < MainViewRules.SettleSeconds;
        // Most frames wait for the pager to settle or an entry to finish: the event's row and the
        // filter are only read when they decide something.
        GameEventStaticInfo? info = null;
        string? flag = null;
        if (!settling && data != null)
        {
            info = GameEventStaticInfo.Get(data.EventID);
            flag = Api?.TabMgr?.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.AutoFightFlag);
        }
        // MainViewRules.Judge makes the decision from plain values. The set! holds because "on"
        // can be true only if set exists, and page! below relies on Enter being returned only for
        // a page that is there.
        var step = MainViewRules.Judge(on, mIsDelayAutoEnterFight, pager.IsScrolling, Now - pager.LastScrollOverTime,
            page != null, data != null, info?.EKind ?? 0, flag, set!.AutoFightFlag.ValueSet);
        switch (step)
        {
            case AutoFightStep.Swipe: pager.AutoDragLeft(); break;
            case AutoFightStep.WaitData: TRLog.Log("当前空数据 等待！！！"); break;
            case AutoFightStep.Enter: StartRoutine(TryDelayAutoEnterFight(page!)); break;
        }
    }

    IEnumerator TryDelayAutoEnterFight(MainViewEventPage page)
    {
        var data = page.EventData;
        if (data == null || mIsDelayAutoEnterFight) yield break;
        // Set before the first wait and cleared in the finally block, so an early exit or an
        // exception cannot leave the loop waiting forever.
        mIsDelayAutoEnterFight = true;
        try
        {
            yield return Wait.Seconds(0.5f);
            var events = Api?.GameEventMgr;
            if (events == null) yield break;
            bool open = false;
            yield return events.TryAutoFightEnter(data.RandomString, v => open = v);
            // Auto-fight can be cancelled during the waits above, for instance by a double tap, so
            // it is asked again before anything is entered or paid.
            if (Api?.SetMgr?.IsAutoFight != true)
            {
                events.ClearAutoEnterKey();
                yield break;
            }
            if (!open)
            {
                // This event was entered automatically before (or its entry did not start): move
                // on rather than look at it again every half second.
                Api?.NotifyMgr?.Notify("OnMainViewAutoDragLeft");
                yield break;
            }
            if (events.CheckEventCostEnough(data.EventID))
            {
                AutoEntries++;
                // Returns at once while the entry runs on in its own routine. From here the page's
                // mLock, not this method's flag, prevents a second entry.
                page.UI_TryEnterEvent();
            }
            else Api?.NotifyMgr?.Notify("OnMainViewAutoDragLeft");
        }
        finally
        {
            mIsDelayAutoEnterFight = false;
        }
    }

    static readonly string[] Dots = { "", ".", "..", "..." };

    IEnumerator AutoFightTextAnim()
    {
        // The four texts are made once: the dots go round for as long as auto-fight is on.
        var texts = new string[Dots.Length];
        for (int i = 0; i < texts.Length; i++) texts[i] = Lan.Str("自动战斗中") + Dots[i];
        // The index runs 0, 1, 2, 3, 0, so a round of four texts takes two seconds.
        for (int i = 0; ; i = (i + 1) % Dots.Length)
        {
            if (TextAutoFight != null) TextAutoFight.Value = texts[i];
            yield return Wait.Seconds(0.5f);
        }
    }
}

/// <summary>The auto-fight overlay: two taps less than half a second apart cancel auto-fight.</summary>
public class MainViewAutoFightLockUI : QXBehaviour, IPointerClickHandler
{
    [NonCloned] readonly MainViewRules.TapCounter mTaps = new();

    double Now => Engine?.Time.UnscaledTime ?? 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Forgets taps from an earlier showing, so that one of them cannot pair with the first tap
        // now.
        mTaps.Reset(Now);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!mTaps.Tap(Now)) return;
        GlobalAPI.Ins?.SysMessage_Green(Lan.Str("自动战斗已取消"));
        // Changes only the setting. MainView.CheckIsAutoFight notices it on its next run, hides
        // this overlay and stops the text.
        GlobalAPI.Ins?.SetMgr?.SetIsAutoFight(false, "");
    }
}
