using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// An event page: one generated event of the chapter shown, with its name, description, power,
/// awards and cost, the entry button and the auto-fight button.
/// </summary>
public class MainViewEventPage : QXBehaviour
{
    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextCost { get; set; }
    public Text? TextChapter { get; set; }
    public Text? TextKind { get; set; }
    public Text? TextAI { get; set; }
    public SceneObject? AwardRoot { get; set; }
    public QXAwardItem? TemplateAward { get; set; }
    public Image? ImgBack { get; set; }

    /// <summary>Seconds between tries when a chapter yields no event.</summary>
    public const float RetrySeconds = 1f;

    [NonCloned] public UserGameEventData? EventData;
    [NonCloned] public bool IsShowAsCatch;
    [NonCloned] int mChapterID;
    [NonCloned] bool mLock;
    [NonCloned] Routine? mRetry;
    [NonCloned] MainViewMainPanel? mParent;
    [NonCloned] readonly List<QXAwardItem> mCells = new();
    /// <summary>Tries that found no event since the last event (a test reads it).</summary>
    [NonCloned] public int FailedTries;

    static GlobalAPI? Api => GlobalAPI.Ins;

    public int ChapterID => mChapterID;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnEnter")?.OnClick.AddListener(UI_TryEnterEvent);
        GetChildTF<Button>("BtnAI")?.OnClick.AddListener(UI_OnClickAIBtn);
    }

    public void SetParentObject(MainViewMainPanel parent) => mParent = parent;

    public void UnLockData() => mLock = false;

    /// <summary>
    /// Loads the next event of a chapter. A chapter that yields none is tried again after a second,
    /// with one error line for the run of failures, not one every frame.
    /// </summary>
    public void SetChapterID(int chapterId, bool isCatch)
    {
        mChapterID = chapterId;
        IsShowAsCatch = isCatch;
        mRetry?.Stop();
        mRetry = null;
        var events = Api?.GameEventMgr;
        var data = events?.MakeNewEventData(chapterId);
        if (data == null)
        {
            if (FailedTries++ == 0) TRLog.LogError("尝试获取事件失败:" + chapterId + ":" + isCatch);
            EventData = null;
            Show();
            if (Owner.ActiveInHierarchy) mRetry = StartRoutine(Retry());
            return;
        }
        FailedTries = 0;
        SetEventData(data);
    }

    IEnumerator Retry()
    {
        yield return Wait.Seconds(RetrySeconds);
        mRetry = null;
        SetChapterID(mChapterID, IsShowAsCatch);
    }

    public void SetEventData(UserGameEventData? data)
    {
        EventData = data;
        Show();
    }

    void Show()
    {
        var data = EventData;
        var tab = Api?.TabMgr;
        if (TextChapter != null) TextChapter.Value = tab?.GetTableString(TableDef.CHAPTER, mChapterID, 2) ?? "";
        if (data == null)
        {
            if (TextName != null) TextName.Value = "";
            if (TextDes != null) TextDes.Value = "";
            if (TextPower != null) TextPower.Value = "";
            if (TextKind != null) TextKind.Value = "";
            foreach (var c in mCells) c.Owner.SetActive(false);
            RefreshCost();
            return;
        }
        var info = GameEventStaticInfo.Get(data.EventID);
        if (TextName != null) TextName.Value = tab?.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowName) ?? "";
        if (TextDes != null) TextDes.Value = tab?.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.Des) ?? "";
        if (TextKind != null) TextKind.Value = info.EKind.ToString();
        if (TextPower != null) TextPower.Value = data.Power > 0 ? Lan.Str("推荐战力") + " " + data.Power.ToString(CultureInfo.InvariantCulture) : "";
        ShowAwards(data);
        RefreshCost();
    }

    void ShowAwards(UserGameEventData data)
    {
        int n = 0;
        data.GetAllAward((_, kind, id, count) =>
        {
            var cell = n < mCells.Count ? mCells[n] : MakeCell();
            n++;
            if (cell == null) return;
            cell.SetDataDropResult(new DropResult((DropKind)kind, id, count));
            cell.Owner.SetActive(true);
        });
        for (int i = n; i < mCells.Count; i++) mCells[i].Owner.SetActive(false);
    }

    QXAwardItem? MakeCell()
    {
        if (TemplateAward == null || AwardRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateAward.Owner, AwardRoot, null);
        var cell = o?.GetComponent<QXAwardItem>();
        if (cell == null) return null;
        o!.Name = "award" + mCells.Count;
        if (o.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(-300 + 150 * (mCells.Count % 5), -150 * (mCells.Count / 5));
        mCells.Add(cell);
        return cell;
    }

    /// <summary>The entry cost line: "免费" for a free event.</summary>
    public void RefreshCost()
    {
        if (TextCost == null) return;
        TextCost.Value = EventData == null ? "" : CostText(GameEventStaticInfo.Get(EventData.EventID));
    }

    public static string CostText(GameEventStaticInfo info)
    {
        if (info.CostCount <= 0) return Lan.Str("免费");
        string what = info.IsItemCostRequired ? info.CostItemName : info.CostCurrency switch
        {
            CurrencyType.Gold => Lan.Str("金币"),
            CurrencyType.Diamonds => Lan.Str("钻石"),
            CurrencyType.Physical => Lan.Str("魔能"),
            _ => "",
        };
        return Lan.Str("消耗") + " " + info.CostCount.ToString(CultureInfo.InvariantCulture) + " " + what;
    }

    /// <summary>The entry; nothing without an event, and one entry at a time.</summary>
    public void UI_TryEnterEvent()
    {
        var data = EventData;
        if (data == null || mLock) return;
        var events = Api?.GameEventMgr;
        if (events == null) return;
        mLock = true;
        Api!.StartRoutine(Enter(events, data));
    }

    IEnumerator Enter(GameEventManager events, UserGameEventData data)
    {
        try { yield return events.TryDoClnEvent(data); }
        finally { mLock = false; }
    }

    public void UI_OnClickAIBtn()
    {
        var api = Api;
        if (api == null) return;
        var limit = FunctionGate.Limit("各功能开放等级_AI战斗") ?? 0;
        if ((api.MyUser?.Level ?? 0) < limit)
        {
            api.SysMessage_Red(Lan.Str("%N级解锁").Replace("%N", limit.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        api.NotifyMgr?.Notify("OnMainViewClickAIBtn");
    }

    public void SetAIBtnState()
    {
        if (TextAI != null) TextAI.Value = Lan.Str(Api?.SetMgr?.IsAutoFight == true ? "停止自动" : "自动战斗");
    }
}

/// <summary>The home page: the chapter shown, the current task and the way to the chapters and the events.</summary>
public class MainViewHomePage : QXBehaviour
{
    public Text? TextChapter { get; set; }
    public Text? TextTask { get; set; }
    public Text? TextGroup { get; set; }

    [NonCloned] MainView? mView;

    static GlobalAPI? Api => GlobalAPI.Ins;

    public void BuildButtons(MainView? view)
    {
        if (view == null || mView == view) return;
        mView = view;
        GetChildTF<Button>("BtnChapter")?.OnClick.AddListener(view.UI_OnOpenChapterSelectPanel);
        GetChildTF<Button>("BtnTask")?.OnClick.AddListener(view.UI_SwitchToTask);
        GetChildTF<Button>("BtnEvents")?.OnClick.AddListener(() => view.MainPanel?.AutoDragLeft());
    }

    public void SetChapterGroup(int group, string chapterKey)
    {
        var tab = Api?.TabMgr;
        if (TextChapter != null) TextChapter.Value = tab?.GetTableString(TableDef.CHAPTER, StringEx.ToInt(chapterKey), 2) ?? "";
        if (TextGroup != null) TextGroup.Value = group > 0 ? Lan.Str("第%N章").Replace("%N", group.ToString(CultureInfo.InvariantCulture)) : "";
        RefreshTask();
    }

    public void RefreshTask()
    {
        if (TextTask == null) return;
        var task = Api?.GameTaskMgr?.CurTask;
        var tab = Api?.TabMgr;
        TextTask.Value = task == null || task.TaskID == 0 ? "" : tab?.GetTableString(TableDef.GAMETASK, task.TaskID, 3) ?? "";
    }
}

/// <summary>The function page: settings, sound, account binding and resources.</summary>
public class MainViewFuncPage : QXBehaviour
{
    [NonCloned] MainView? mView;

    public void OnInit(MainView? view)
    {
        if (view == null || mView == view) return;
        mView = view;
        GetChildTF<Button>("BtnSet")?.OnClick.AddListener(view.UI_OnOpenSet);
        GetChildTF<Button>("BtnSound")?.OnClick.AddListener(view.UI_OnOpenSound);
        GetChildTF<Button>("BtnBind")?.OnClick.AddListener(view.UI_OnOpenUserCtrl);
        GetChildTF<Button>("BtnSrc")?.OnClick.AddListener(view.UI_OnOpenSrcGift);
    }
}

/// <summary>
/// The chapter selection: the chapters of a range of chapter groups, the open ones selectable; a
/// pick sends the chapter to the main screen.
/// </summary>
public class MainViewChapterSelectPanel : QXBehaviour
{
    public Text? TextTitle { get; set; }
    public SceneObject? ListRoot { get; set; }
    public Button? TemplateCell { get; set; }

    [NonCloned] readonly List<Button> mCells = new();
    [NonCloned] public readonly List<int> ShownChapters = new();
    [NonCloned] public int CurGroupTab = -1;

    static GlobalAPI? Api => GlobalAPI.Ins;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(() => Owner.SetActive(false));
    }

    /// <summary>The chapters whose group lies from first to last (chapter group = column Chapter / 1000).</summary>
    public void OnInitShow(int first, int last, string title)
    {
        Owner.SetActive(true);
        if (TextTitle != null) TextTitle.Value = Lan.Str(title);
        var tab = Api?.TabMgr;
        var all = Api?.GameEventMgr?.AllChapter?.AllList;
        ShownChapters.Clear();
        var groups = new SortedSet<int>();
        if (all != null)
            foreach (var c in all)
            {
                if (c.ChapterGroup < first || c.ChapterGroup > last) continue;
                ShownChapters.Add(c.ChapterID);
                groups.Add(c.ChapterGroup);
            }
        CurGroupTab = MainViewRules.GroupTabIndex(groups.ToList(), Api?.GameTaskMgr?.TaskChapterGroup ?? 0);
        for (int i = 0; i < ShownChapters.Count; i++)
        {
            var cell = i < mCells.Count ? mCells[i] : MakeCell();
            if (cell == null) break;
            int id = ShownChapters[i];
            bool open = Api?.GameTaskMgr?.IsChapterOpen(id) ?? false;
            cell.Owner.Name = "chapter" + i;
            cell.Owner.SetActive(true);
            if (cell.Owner.GetComponentInChildren<Text>(true) is { } text)
                text.Value = (tab?.GetTableString(TableDef.CHAPTER, id, 2) ?? "") + (open ? "" : " " + Lan.Str("(未开启)"));
            if (cell.Owner.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(0, -110 * i);
            cell.OnClick.RemoveAllListeners();
            cell.OnClick.AddListener(() => Select(id, open));
        }
        for (int i = ShownChapters.Count; i < mCells.Count; i++) mCells[i].Owner.SetActive(false);
        Api?.NotifyMgr?.Notify("OnMainViewCheckBtnEffectShow");
    }

    static void Select(int id, bool open)
    {
        if (!open)
        {
            Api?.SysMessage_Red(Lan.Str("尚未开放"));
            return;
        }
        Api?.NotifyMgr?.Notify("OnMainViewSelectChapterID", "ChapterID", id);
    }

    Button? MakeCell()
    {
        if (TemplateCell == null || ListRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateCell.Owner, ListRoot, null);
        var b = o?.GetComponent<Button>();
        if (b != null) mCells.Add(b);
        return b;
    }
}
