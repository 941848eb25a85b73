using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.Startup.Screens;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The adventure screen: the pager of the function page, the home page and the two event pages,
/// the chapter selection, the current task's steps and the auto-fight loop.
/// </summary>
public class MainView : ServicedView<IMainScreenServices>
{
    public MainViewMainPanel? MainPanel { get; set; }
    public MainViewChapterSelectPanel? ChapterSelectPanel { get; set; }
    public SceneObject? ObjTaskLock { get; set; }
    public SceneObject? ObjAutoFightLock { get; set; }
    public Text? TextAutoFight { get; set; }
    /// <summary>The overlay's three dots after "自动战斗中", and their parent, which moves left as they appear.</summary>
    public RectTransform? RTFImgOne { get; set; }
    public RectTransform? RTFImgTwo { get; set; }
    public RectTransform? RTFImgThree { get; set; }
    public RectTransform? RTFImgParent { get; set; }
    /// <summary>The full-screen touch blocker that "OnLockMainViewDrag" raises for a while.</summary>
    public MainViewLockScreenUI? ScreenLock { get; set; }
    /// <summary>
    /// The panel that shows one event of a chosen kind over the pager (tower, puzzle, entrances);
    /// any component of the template that carries <see cref="IMainViewEventSinglePanel"/>.
    /// </summary>
    public QXBehaviour? EventSinglePanelUI { get; set; }

    [NonCloned] bool mIsFirstOpen = true;
    [NonCloned] int mCurShowTaskID;
    [NonCloned] int mForceChapterID;
    [NonCloned] int mLastOpenLv = -1;
    [NonCloned] bool mIsDelayAutoEnterFight;
    [NonCloned] Routine? mCoroutine;
    [NonCloned] readonly List<(string Key, NotifyHandler Handler)> mKeys = new();
    [NonCloned] Action<NotifyParams?>? mForceUpdate;
    /// <summary>The shared root of the event pages' stages, registered by the first stage made.</summary>
    [NonCloned] public SceneObject? ObjCameraRoot;

    public int ForceChapterID => mForceChapterID;
    public bool IsDelayAutoEnterFight => mIsDelayAutoEnterFight;
    /// <summary>Automatic entries made (a test reads it).</summary>
    [NonCloned] public int AutoEntries;


    public IMainViewEventSinglePanel? EventSinglePanel => EventSinglePanelUI as IMainViewEventSinglePanel;

    bool SinglePanelShown => EventSinglePanel is { IsShown: true };

    public override NeedMainUIBarKind GetNeedMainUIBarKind() =>
        SinglePanelShown ? NeedMainUIBarKind.OnlyTop
        : MainPanel is { IsShowMainUIBarBottom: true } ? NeedMainUIBarKind.NULL : NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        ChapterSelectPanel?.Owner.SetActive(false);
        if (MainPanel != null)
        {
            MainPanel.View = this;
            if (mIsFirstOpen) MainPanel.OnBuildPanel();
            else if (Services.Player.Level != mLastOpenLv) MainPanel.RefrashHomUIBtns();
        }
        MainPanel?.PlayWeatherEffForHomeUI();
        // On the hub: the first task's dialogue may hide the screen before the wait is over.
        if (mIsFirstOpen) Services.StartRoutine(AutoOpenPVPTeam());
        mIsFirstOpen = false;
        mLastOpenLv = Services.Player.Level;
        Run(OpenBindAccView());
        Services.EnterNetStep(GameNetStep.WithUserCount);
        var mode = MainViewRules.ReadMode(param?.mParamData);
        // Listening before the pager is placed: the event pages' stages register their camera root
        // while the first events are made.
        RegisterKeys();
        EventSinglePanel?.Bind(this);
        bool retained = false;
        if (mode is MainViewOpenMode.KeepEvent or MainViewOpenMode.KeepEventNoChange && EventSinglePanel is { IsShown: true } single)
        {
            retained = single.SetEvent(single.GEventKind, single.ChapterSys);
            if (retained) Services.StartRoutine(Services.GuideOnViewOpen(nameof(MainView)));
        }
        else if (mode is not (MainViewOpenMode.KeepEvent or MainViewOpenMode.KeepEventNoChange)) EventSinglePanel?.Hide();
        if (!retained) AutoSelPanel(mode, true);
        if (ObjCameraRoot != null && !ObjCameraRoot.IsDestroyed) ObjCameraRoot.SetActive(true);
        MainPanel?.ShowOrHideEventCamera(true);
        if (retained) MainPanel?.CheckRefreshTask();
        ObjAutoFightLock?.SetActive(false);
        if (mCoroutine != null)
        {
            mCoroutine.Stop();
            mCoroutine = null;
        }
        OnUpdateUserMoney();
        MainPanel?.SetAIBtnStateByAIState();
    }

    void OnUpdateUserMoney()
    {
        MainPanel?.OnUpdateUserMoney();
        EventSinglePanel?.OnUpdateUserMoney();
    }

    /// <summary>A player without an account name is asked to bind one once the level reaches the parameter.</summary>
    IEnumerator OpenBindAccView()
    {
        yield return Wait.Seconds(0.1f);
        var user = Services.Player;
        if (!MainViewRules.NeedsBindPrompt(user.Acc, user.Level, StaticTables.Parameter<int>(MainViewRules.BindPromptLevelParam))) yield break;
        Services.OpenView(nameof(BindAccView), ViewParams.NotCloseOher);
    }

    void RegisterKeys()
    {
        var bus = Services.Notifier;
        if (bus == null || mKeys.Count > 0) return;
        Add(NotifyKeys.OnUpdataRandomEvent, (in NotifyArgs p) =>
        {
            if (p.GetParams("ChapterID", out int id)) Run(RefreshEventByChapter(id));
        });
        Add(NotifyKeys.OnUpdateCurTask, (in NotifyArgs _) => OnUpdateCurTask());
        Add(NotifyKeys.OnLockMainViewDrag, (in NotifyArgs p) =>
        {
            if (p.GetParams(NotifyParams.ValueName, out float seconds)) ScreenLock?.Lock(seconds);
        });
        Add(NotifyKeys.OnMainViewSwitchPanel, (in NotifyArgs _) => MainPanel?.AutoSwitchChapterOrEvent());
        Add(NotifyKeys.OnRegMainViewCameraRoot, (in NotifyArgs p) =>
        {
            if (!p.GetParams(NotifyParams.ValueName, out SceneObject root) || root == null || root == ObjCameraRoot) return;
            if (ObjCameraRoot != null && !ObjCameraRoot.IsDestroyed) ObjCameraRoot.Destroy();
            ObjCameraRoot = root;
        });
        Add(NotifyKeys.OnUpdateUserMoney, (in NotifyArgs _) => OnUpdateUserMoney());
        // The guide animation of the pager has nothing to show; the key is kept for its raisers.
        Add(NotifyKeys.OnMainViewStartGuide, (in NotifyArgs _) => { });
        Add(NotifyKeys.OnMainViewAutoDragLeft, (in NotifyArgs _) => AutoDragLeftOrNextSingle());
        Add(NotifyKeys.OnMainViewOpenTaskDialog, (in NotifyArgs _) =>
        {
            var task = Services.CurTask;
            if (task is { TaskID: not 0, State: GameTaskState.WaitAward }) Run(DelayOpenTaskDialogView());
        });
        Add(NotifyKeys.OnToChangeRandomWeather, (in NotifyArgs p) =>
        {
            if (!p.GetParams(NotifyParams.ValueName, out string name) || MainPanel == null) return;
            Run(MainPanel.OnToChangeRandomWeather(name));
        });
        Add(NotifyKeys.OnMainUIBarViewOnClickBtn, (in NotifyArgs _) => MainPanel?.ScrollToSettingPanel());
        Add(NotifyKeys.OnMainViewSelectChapterID, (in NotifyArgs p) =>
        {
            if (!p.GetParams("ChapterID", out int id)) return;
            Run(OnSelectChapterID(id));
            UI_CloseChapterSelectPanel();
        });
        Add(NotifyKeys.OnMainViewEntranceClick, OnEntranceClick);
        Add(NotifyKeys.OnGameEventChgPVPTeam, (in NotifyArgs _) => OnGameEventChgPVPTeam());
        Add(NotifyKeys.OnUpdateLevel, (in NotifyArgs _) =>
        {
            MainPanel?.RefrashHomUIBtns();
            mLastOpenLv = Services.Player.Level;
        });
        Add(NotifyKeys.OnMainViewClickAIBtn, (in NotifyArgs _) => MainPanel?.SetAIBtnState());
        Add(NotifyKeys.OnMainViewCheckBtnEffectShow, (in NotifyArgs _) => CheckMainBtnEffectShow());
        Add(NotifyKeys.OnMainViewStopAIFight, (in NotifyArgs _) => MainPanel?.SetAIBtnStateByAIState());
        Add(NotifyKeys.OnMainViewOperationGuide, (in NotifyArgs p) =>
        {
            if (!p.GetParams(NotifyParams.ValueName, out int v)) return;
            if (v == 5) MainPanel?.AutoDragRight();
            else if (v == 4) AutoDragLeftOrNextSingle();
        });
        foreach (var (key, handler) in mKeys) bus.Reg(key, handler);
        if (mForceUpdate == null)
        {
            mForceUpdate = _ => OnForceUpdateCurTask();
            bus.Reg(NotifyKeys.OnForceUpdateCurTask, mForceUpdate);
        }
    }

    /// <summary>The keys the shown screen listens to, in the order they were registered (a test reads it).</summary>
    public IReadOnlyList<string> RegisteredKeys => mKeys.Select(k => k.Key).ToList();

    IEnumerator RefreshEventByChapter(int chapterId)
    {
        MainPanel?.OnRefreshEventByChapterUI(chapterId);
        yield break;
    }

    /// <summary>A swipe asked for: the single-event panel, when shown, takes a fresh event of its kind instead.</summary>
    public void AutoDragLeftOrNextSingle()
    {
        if (EventSinglePanel is { IsShown: true } single) single.SetEvent(single.GEventKind, single.ChapterSys);
        else MainPanel?.AutoDragLeft();
    }

    /// <summary>The team fights shown on the event pages follow the player's changed team.</summary>
    void OnGameEventChgPVPTeam() => MainPanel?.OnGameEventChgPVPTeam();

    void Add(string key, NotifyHandler handler) => mKeys.Add((key, handler));

    /// <summary>
    /// A wait of the screen on the hub: the screen's parameters arrive before its object is shown
    /// again, when a routine of its own would not start.
    /// </summary>
    void Run(IEnumerator routine) => Services.StartRoutine(routine);

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Services.Notifier;
        if (bus != null) foreach (var (key, handler) in mKeys) bus.UnReg(key, handler);
        mKeys.Clear();
        if (ObjCameraRoot != null && !ObjCameraRoot.IsDestroyed) ObjCameraRoot.SetActive(false);
        Services.StopWeatherSound();
        Services.DestroyEffectAndTemplate(new List<string>(MainViewRules.LockedEntranceEffects));
        MainPanel?.ShowOrHideEventCamera(false);
    }

    /// <summary>At place 0 or 1 of the shown screens the button effects are judged; further down they are hidden.</summary>
    public override void OnViewListChange(int index, IReadOnlyList<BaseView> list)
    {
        if (index <= 1) CheckMainBtnEffectShow();
        else ShowBtnEffects(false);
    }

    void ShowBtnEffects(bool show)
    {
        MainPanel?.HomeUI?.SetShowBtnEffect(show);
        MainPanel?.BtnUI?.SetShowBtnEffect(show);
    }

    /// <summary>
    /// The pages' button effects show only while no panel lies over the pager; the bar's bottom row
    /// hides under the single-event panel and comes back with the pages that carry it.
    /// </summary>
    public void CheckMainBtnEffectShow()
    {
        bool chapters = ChapterSelectPanel is { Owner.ActiveSelf: true };
        bool single = SinglePanelShown;
        ShowBtnEffects(!chapters && !single);
        var bus = Services.Notifier;
        if (single) bus?.Notify(NotifyKeys.OnMainUIBarViewHideBottom);
        else if (MainPanel is { IsShowMainUIBarBottom: true }) bus?.Notify(NotifyKeys.OnMainUIBarViewShowBottom);
    }

    protected override void OnDestroy()
    {
        if (mForceUpdate != null) Services.Notifier?.UnReg(NotifyKeys.OnForceUpdateCurTask, mForceUpdate);
        base.OnDestroy();
    }

    /// <summary>
    /// Once per login, shortly after the screen first opens: a player who may have the automatic
    /// team start and has no team gets one of the base ticket for one member.
    /// </summary>
    IEnumerator AutoOpenPVPTeam()
    {
        yield return Wait.Seconds(0.5f);
        yield return Services.AutoOpenPVPTeam();
    }

    // ------------------------------------------------------------------ the task and the pager

    string TaskChapterKey(int taskId) =>
        Services.Tables.GetTableString(TableDef.GAMETASK, taskId, 12);

    /// <summary>Places the pager by the current task's chapter after its task step, if any.</summary>
    public void AutoSelPanel(MainViewOpenMode mode, bool guide)
    {
        SetTaskLockObject(false);
        MainPanel?.CheckRefreshTask();
        var task = Services.CurTask;
        int remembered = mCurShowTaskID;
        mCurShowTaskID = 0;
        if (task.TaskID == 0) return;
        mCurShowTaskID = task.TaskID;
        if (task.TaskID != remembered) mForceChapterID = 0;
        if (CheckAutoHandleTask())
        {
            PlayChapterMusic(Services.TaskChapterGroup);
            return;
        }
        // The view manager leaves this screen's open trigger to it: it is due only once no task step runs.
        if (guide) Services.StartRoutine(Services.GuideOnViewOpen(nameof(MainView)));
        if (mForceChapterID == 0)
        {
            var key = TaskChapterKey(task.TaskID);
            if (key.Length == 0)
            {
                TRLog.LogError("表配置错误:任务没有指定关卡:" + task.TaskID);
                MainPanel?.SetCurShowAsChapter(true, true, false);
                Services.StartRoutine(Services.AutoGetTask());
                return;
            }
            MainPanel?.OnInitAsChapter(key, false);
        }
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
        PlayChapterMusic(Services.TaskChapterGroup);
    }

    /// <summary>The background music of a chapter group.</summary>
    public static string ChapterMusic(int group) => "背景音乐_章节场景_第0" + group.ToString(CultureInfo.InvariantCulture) + "章";

    void PlayChapterMusic(int group) => Services.PlayMusic(ChapterMusic(group));

    /// <summary>The task step due now, if any: true when one was started.</summary>
    bool CheckAutoHandleTask()
    {
        var task = Services.CurTask;
        if (task.TaskID == 0)
        {
            TRLog.LogError("当前没有任务,尝试获取任务:");
            Services.StartRoutine(Services.AutoGetTask());
            return true;
        }
        switch (task.State)
        {
            case GameTaskState.WaitAward:
                SetTaskLockObject(true);
                if (!Services.IsViewOpen(nameof(DrawCardEventView))) MainPanel?.SetCurShowAsChapter(true, true, false);
                Run(DelayOpenTaskDialogView(task));
                return true;
            case GameTaskState.WaitPickUp:
                SetTaskLockObject(true);
                MainPanel?.SetCurShowAsChapter(true, true, false);
                Run(DelayOpenTaskDialogView(task));
                return true;
            case GameTaskState.TaskOver:
                if (Services.IsEndOfTask(task.TaskID)) return false;
                Run(AutoGetNextTask());
                return true;
            default:
                TaskConditionCheck check = (i, kind, sys, need, left) =>
                    Services.Player.SpecialTaskConditionCheck(i, (int)kind, sys, need, left);
                if (!task.CheckTaskTargetOver(check)) return false;
                Run(TryCompleteTask());
                return true;
        }
    }

    IEnumerator DelayOpenTaskDialogView(GameTaskStatus task)
    {
        if (Services.IsViewOpen(nameof(TaskDialogView))) yield break;
        var tab = Services.Tables;
        string Col(int c) => tab.GetTableString(TableDef.GAMETASK, task.TaskID, c);
        int ColInt(int c) => tab.GetTableInt(TableDef.GAMETASK, task.TaskID, c);
        if (task.State == GameTaskState.WaitPickUp && Col(9).Length == 0)
        {
            Services.StartRoutine(Services.PickUpCurTask());
            yield break;
        }
        if (task.State == GameTaskState.WaitAward && Col(10).Length == 0 && Col(15).Length == 0 && ColInt(16) < 1 && ColInt(17) < 1)
        {
            Services.StartRoutine(Services.GetTaskAward());
            yield break;
        }
        if (!Services.IsViewOpen(nameof(DrawCardEventView))) yield return DelayOpenTaskDialogView();
    }

    IEnumerator DelayOpenTaskDialogView()
    {
        yield return null;
        Services.SetIsAutoFight(false, "");
        Services.OpenView(nameof(TaskDialogView), ViewParams.CloseOther);
    }

    IEnumerator TryCompleteTask()
    {
        SetTaskLockObject(true);
        int id = Services.CurTask.TaskID;
        yield return Services.AutoCompleteTask();
        if (Services.CurTask.TaskID == id && Services.CurTask.State == GameTaskState.WaitAward)
        {
            SetTaskLockObject(true);
            yield return DelayOpenTaskDialogView(Services.CurTask);
        }
        else AutoSelPanel(MainViewOpenMode.NotChange, false);
    }

    IEnumerator AutoGetNextTask()
    {
        SetTaskLockObject(true);
        yield return Wait.Seconds(0.1f);
        Services.StartRoutine(Services.AutoGetTask());
    }

    void SetTaskLockObject(bool show)
    {
        ObjTaskLock?.SetActive(show);
        if (show) Run(HideTaskLock());
    }

    IEnumerator HideTaskLock()
    {
        yield return Wait.Seconds(0.8f);
        ObjTaskLock?.SetActive(false);
    }

    void OnUpdateCurTask()
    {
        MainPanel?.HomeUI?.RefreshTask();
        var task = Services.CurTask;
        if (task.TaskID == 0)
        {
            Services.SysMessage_Red(Services.Str("闯关中断"));
            TRLog.LogError("闯关中断");
            return;
        }
        MainPanel?.CheckRefreshTask();
        CheckAutoHandleTask();
    }

    void OnForceUpdateCurTask()
    {
        var task = Services.CurTask;
        if (task.TaskID == 0) return;
        MainPanel?.CheckRefreshTask();
        bool changed = mCurShowTaskID != task.TaskID;
        mCurShowTaskID = task.TaskID;
        var key = TaskChapterKey(task.TaskID);
        if (key.Length == 0) return;
        MainPanel?.OnInitAsChapter(key, changed);
        MainPanel?.SetCurShowAsChapter(true, true, false);
        PlayChapterMusic(Services.Tables.GetTableInt(TableDef.CHAPTER, StringEx.ToInt(key), 3) / 1000);
    }

    /// <summary>A chapter picked by the player: its events are shown until the task changes.</summary>
    public IEnumerator OnSelectChapterID(int chapterId)
    {
        if (!Services.Tables.HasTab(TableDef.CHAPTER, chapterId))
        {
            Services.SysMessage_Red(Services.Str("尚未开放"));
            yield break;
        }
        mForceChapterID = chapterId;
        MainPanel?.OnRefreshEventByChapterUI(chapterId);
        ChapterSelectPanel?.Owner.SetActive(false);
        CheckMainBtnEffectShow();
        yield return Wait.Seconds(0.3f);
        MainPanel?.AutoDragLeft();
    }

    void OnEntranceClick(in NotifyArgs p)
    {
        if (!p.GetParams("Type", out int type) || !p.GetParams("SysName", out string sys) ||
            !p.GetParams("StartChapter", out int start) || !p.GetParams("EndChapter", out int end) ||
            !p.GetParams("EventKind", out int kind) || !p.GetParams("ShowNameID", out string show)) return;
        OnEntrance((MainViewEntranceType)type, sys ?? "", start, end, show ?? "", (GameEventKind)kind);
    }

    /// <summary>An entrance of the home page carried out.</summary>
    public void OnEntrance(MainViewEntranceType type, string sysName, int start, int end, string showName, GameEventKind kind = 0)
    {
        switch ((int)type)
        {
            case 1:
                if (sysName.Length == 0) Services.SysMessage_Red(Services.Str("尚未开放"));
                else Run(OnSelectChapterID(StringEx.ToInt(sysName)));
                break;
            case 2:
                ChapterSelectPanel?.OnInitShow(start, end, showName);
                CheckMainBtnEffectShow();
                break;
            case 3:
                ShowSingleEvent(kind, sysName);
                break;
            case 4:
                if (sysName.Length == 0)
                {
                    Services.SysMessage_Red(Services.Str("尚未开放"));
                    break;
                }
                if (!MainViewRules.IsEntranceViewAllowed(sysName))
                {
                    TRLog.LogError("入口界面不在允许列表中:" + sysName);
                    Services.SysMessage_Red(Services.Str("尚未开放"));
                    break;
                }
                OpenScreen(sysName, ViewParams.CloseOther);
                break;
        }
    }

    /// <summary>One event of a kind over the pager. Until the panel stands the event page in front shows it.</summary>
    void ShowSingleEvent(GameEventKind kind, string chapterSys)
    {
        if (EventSinglePanel is { } single)
        {
            single.SetEvent(kind, chapterSys);
            CheckMainBtnEffectShow();
            return;
        }
        var pager = MainPanel;
        if (pager == null) return;
        var data = Services.MakeEventDataByKind(kind, chapterSys);
        if (data.EventID == 0)
        {
            Services.SysMessage_Red(Services.Str("已完成该阶段事件"));
            return;
        }
        pager.SetCurShowAsChapter(false, true, false);
        pager.FrontEventPage?.SetEventData(data);
    }

    // ------------------------------------------------------------------ buttons

    int Level => Services.Player.Level;

    /// <summary>The level gate of a function: false, with the red tip of its level, while it is not reached.</summary>
    bool PassGate(string key)
    {
        int limit = Math.Max(0, Services.Player.GetFunctionLimitLevel(key));
        if (Level >= limit) return true;
        Services.SysMessage_Red(Services.Str("%N级解锁").Replace("%N", limit.ToString(CultureInfo.InvariantCulture)));
        return false;
    }

    /// <summary>
    /// Opens a screen by name; a screen that does not stand yet in this build answers with the
    /// closed tip rather than nothing.
    /// </summary>
    void OpenScreen(string name, ViewParams param)
    {
        if (!ScreenStands(name))
        {
            Services.SysMessage_Red(Services.Str("尚未开启"));
            return;
        }
        Services.OpenView(name, param);
    }

    /// <summary>Whether the screen of that name can be made: its template is there.</summary>
    public static bool ScreenStands(string name) => ViewList.ScreenStands(name);

    public void UI_OnOpenEmail() => OpenScreen(nameof(EmailView), ViewParams.NotCloseOher);
    public void UI_OnOpenSet() => OpenScreen(nameof(ComSetView), ViewParams.NotCloseOher);
    public void UI_OnOpenSound() => OpenScreen(nameof(AudioSetTipView), ViewParams.NotCloseOher);
    public void UI_OnOpenUserCtrl() => OpenScreen(nameof(BindAccView), ViewParams.NotCloseOher);
    public void UI_OnOpenSrcGift() => OpenScreen(nameof(SrcInfoView), ViewParams.NotCloseOher);
    public void UI_OnTipsNotOpen() => Services.SysMessage_Red(Services.Str("尚未开启"));

    /// <summary>The three-against-three screen, from its own level (not clamped), with its own tip.</summary>
    public void UI_OnOpenAch()
    {
        int limit = Services.Player.GetFunctionLimitLevel(MainViewRules.Team3v3LevelParam);
        if (Level < limit)
        {
            Services.SysMessage_Red(Services.Str("%lv%级解锁3v3").Replace("%lv%", limit.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        OpenScreen(nameof(QX.Game.PVP3V3.PVP3V3View), ViewParams.NotCloseOher);
    }

    public void UI_OnClickPVPBtn() => OpenScreen(nameof(QX.Game.PVP3V3.PVP3V3View), ViewParams.NotCloseOher);

    public void UI_OnOpenClimbTower()
    {
        if (PassGate(MainViewRules.TowerLevelParam)) ShowSingleEvent(GameEventKind.爬塔, MainViewRules.TowerChapter);
    }

    public void UI_OnClickRiddleBtn()
    {
        if (PassGate(MainViewRules.PuzzleLevelParam)) ShowSingleEvent(GameEventKind.解谜, MainViewRules.PuzzleChapter);
    }

    public void UI_OnOpenAlchemyBoxView()
    {
        if (PassGate("各功能开放等级_炼金盒")) OpenScreen(nameof(AlchemyBoxView), ViewParams.CloseOther);
    }

    public void UI_OnOpenSkillTempleView()
    {
        if (PassGate("各功能开放等级_三路塔")) OpenScreen(nameof(SkillTempleView), ViewParams.CloseOther);
    }

    public void UI_OnClickConstellationBtn()
    {
        if (!PassGate("各功能开放等级_星座")) return;
        if (MainViewRules.PowerReached(Services.Player.Power, MainViewRules.ConstellationPower)) OpenScreen(nameof(ConstellationView), ViewParams.CloseOther);
        else Services.SysMessage_Red(Services.Str("80万战斗力解锁"));
    }

    public void UI_OnClickOpenPotencyView()
    {
        if (!PassGate("各功能开放等级_潜能")) return;
        if (MainViewRules.PowerReached(Services.Player.Power, MainViewRules.PotencyPower)) OpenScreen(nameof(PotencyView), ViewParams.CloseOther);
        else Services.SysMessage_Red(Services.Str("150万战斗力解锁"));
    }

    public void UI_OnOpenChapterSelectPanel()
    {
        if (!PassGate(MainViewHomeCenterUI.TreasureLevelParam)) return;
        var (first, last) = MainViewRules.SecretChapterRange(StaticTables.Parameter<int>("主界面入口按钮_秘境起始章节"),
            StaticTables.Parameter<int>("主界面入口按钮_秘境结束章节"));
        ChapterSelectPanel?.OnInitShow(first, last, "秘境寻宝");
        CheckMainBtnEffectShow();
    }

    public void UI_CloseSinglePanel()
    {
        EventSinglePanel?.Hide();
        CheckMainBtnEffectShow();
    }

    public void UI_CloseChapterSelectPanel()
    {
        ChapterSelectPanel?.SetShow(false);
        ChapterSelectPanel?.CloseSelectPanel();
        CheckMainBtnEffectShow();
    }

    public void UI_SwitchToTask() => Run(SwitchToTask());

    IEnumerator SwitchToTask()
    {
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
        CheckIsAutoFight();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The screen's routines stop with its object, so a pending entry never reaches its end:
        // left set, the flag would hold the loop in "settling" on every later showing.
        mIsDelayAutoEnterFight = false;
    }

    double Now => Engine?.Time.UnscaledTime ?? 0;

    /// <summary>One frame of the auto-fight loop.</summary>
    public void CheckIsAutoFight()
    {
        bool on = Services.IsAutoFight;
        if (!on)
        {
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
        bool settling = mIsDelayAutoEnterFight || pager.IsScrolling || Now - pager.LastScrollOverTime < MainViewRules.SettleSeconds;
        // Most frames wait for the pager to settle or an entry to finish: the event's row and the
        // filter are only read when they decide something.
        GameEventStaticInfo? info = null;
        string? flag = null;
        if (!settling && data != null)
        {
            info = GameEventStaticInfo.Get(data.EventID);
            flag = Services.Tables.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.AutoFightFlag);
        }
        var step = MainViewRules.Judge(on, mIsDelayAutoEnterFight, pager.IsScrolling, Now - pager.LastScrollOverTime,
            page != null, data != null, info?.EKind ?? 0, flag, Services.AutoFightFlags);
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
        mIsDelayAutoEnterFight = true;
        try
        {
            yield return Wait.Seconds(0.5f);
            bool open = false;
            yield return Services.TryAutoFightEnter(data.RandomString, v => open = v);
            if (!Services.IsAutoFight)
            {
                Services.ClearAutoEnterKey();
                yield break;
            }
            if (!open)
            {
                // This event was entered automatically before (or its entry did not start): move
                // on rather than look at it again every half second; but not while its entry is
                // still on its way, when the pager would slide off under the battle being loaded.
                if (!page.IsEntering) Services.Notifier?.Notify(NotifyKeys.OnMainViewAutoDragLeft);
                yield break;
            }
            if (Services.CheckEventCostEnough(data.EventID))
            {
                AutoEntries++;
                page.UI_TryEnterEvent();
            }
            else Services.Notifier?.Notify(NotifyKeys.OnMainViewAutoDragLeft);
        }
        finally
        {
            mIsDelayAutoEnterFight = false;
        }
    }

    IEnumerator AutoFightTextAnim() =>
        DotAnim(RTFImgParent?.Owner, RTFImgOne?.Owner, RTFImgTwo?.Owner, RTFImgThree?.Owner);

    /// <summary>The parent's x as the dots appear one by one (none, one, two, three).</summary>
    public static readonly float[] DotParentX = { 45, 30, 15, 0 };
    public const float DotStepSeconds = 0.5f;

    /// <summary>
    /// The dots after the overlay's text appear one a half second, their parent stepping left so
    /// that the line stays centred; then all go and the round starts again.
    /// </summary>
    public static IEnumerator DotAnim(SceneObject? parent, SceneObject? one, SceneObject? two, SceneObject? three)
    {
        float y = parent?.LocalPosition.Y ?? 0;
        var dots = new[] { one, two, three };
        while (true)
        {
            foreach (var d in dots) d?.SetActive(false);
            for (int i = 0; i < DotParentX.Length; i++)
            {
                if (i > 0) dots[i - 1]?.SetActive(true);
                if (parent != null) parent.LocalPosition = parent.LocalPosition with { X = DotParentX[i], Y = y };
                yield return Wait.Seconds(DotStepSeconds);
            }
        }
    }
}

/// <summary>The auto-fight overlay: two taps less than half a second apart cancel auto-fight.</summary>
public class MainViewAutoFightLockUI : ServicedPart<IMainScreenServices>, IPointerClickHandler
{
    [NonCloned] readonly MainViewRules.TapCounter mTaps = new();

    double Now => Engine?.Time.UnscaledTime ?? 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        mTaps.Reset(Now);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!mTaps.Tap(Now)) return;
        Services.SysMessage_Green(Services.Str("已取消自动释放技能"));
        Services.SetIsAutoFight(false, "");
    }
}
