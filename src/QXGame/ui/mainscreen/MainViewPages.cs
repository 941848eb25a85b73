/*
 * Holds the pages of the adventure screen's pager, the home page's entrance buttons and the
 * chapter list. An event page asks for an event by chapter, shows its texts, stage, awards and
 * cost, and starts the entry on a click. The home page lays out its buttons from a parameter, and
 * those buttons and the chapter list do not act themselves: they send notifications that MainView
 * carries out. Buttons and cells are reused from one showing to the next, so listeners are either
 * bound once or removed before a new one is added.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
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
    /// <summary>
    /// Cloned by MakeCell for a further award; without it or AwardRoot no new cells are made.
    /// </summary>
    public QXAwardItem? TemplateAward { get; set; }
    public Image? ImgBack { get; set; }
    /// <summary>The second name line: the event's show name under a monster's name.</summary>
    public Text? TextSubName { get; set; }
    /// <summary>The event's stage, drawn into the page behind the card.</summary>
    public MainViewEventPanelModelShow? ModelUI { get; set; }

    /// <summary>Seconds between tries when a chapter yields no event.</summary>
    public const float RetrySeconds = 1f;

    /// <summary>
    /// Null while the chapter has yielded no event; entry, cost line and auto-fight treat that as
    /// "nothing here".
    /// </summary>
    [NonCloned] public UserGameEventData? EventData;
    [NonCloned] public bool IsShowAsCatch;
    /// <summary>
    /// Chapter asked for last. It names the page even without an event, is tried again by Retry,
    /// and stands in for an event whose own chapter id is 0.
    /// </summary>
    [NonCloned] int mChapterID;
    /// <summary>
    /// True from the start of an entry until it ends or fails; further clicks are ignored
    /// meanwhile.
    /// </summary>
    [NonCloned] bool mLock;
    [NonCloned] Routine? mRetry;
    [NonCloned] MainViewMainPanel? mParent;
    /// <summary>
    /// Award cells made so far, in screen order. Surplus ones are hidden and kept for an event with
    /// more awards.
    /// </summary>
    [NonCloned] readonly List<QXAwardItem> mCells = new();
    /// <summary>
    /// Chapter and event whose scene was asked for last, as "chapter_event".
    /// </summary>
    [NonCloned] string mCatchedBackGroundStr = "";
    /// <summary>The weather the stage chose ("None" for none); the pager plays its sound.</summary>
    [NonCloned] public string WeatherName = "";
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

    /// <summary>
    /// Lets a caller release the entry lock from outside, without waiting for the entry routine to
    /// end.
    /// </summary>
    public void UnLockData() => mLock = false;

    /// <summary>
    /// Loads the next event of a chapter. A chapter that yields none is tried again after a second,
    /// with one error line for the run of failures, not one every frame.
    /// </summary>
    public void SetChapterID(int chapterId, bool isCatch)
    {
        mChapterID = chapterId;
        IsShowAsCatch = isCatch;
        // A pending retry belongs to the earlier request; left running, it would load yet another
        // event over the one found now.
        mRetry?.Stop();
        mRetry = null;
        var events = Api?.GameEventMgr;
        var data = events?.MakeNewEventData(chapterId);
        if (data == null)
        {
            // The counter is compared before it grows, so the first failure (0) is logged and the
            // following ones (1, 2, ...) are silent until a found event resets it.
            if (FailedTries++ == 0) TRLog.LogError("尝试获取事件失败:" + chapterId + ":" + isCatch);
            EventData = null;
            Show();
            // A hidden page starts no retry; it tries again when SetChapterID is next called.
            if (Owner.ActiveInHierarchy) mRetry = StartRoutine(Retry());
            return;
        }
        FailedTries = 0;
        SetEventData(data);
    }

    IEnumerator Retry()
    {
        yield return Wait.Seconds(RetrySeconds);
        // This routine has finished waiting. Clearing the handle first keeps SetChapterID from
        // stopping the very routine that is calling it.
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
        // Set before the test for an event, so the chapter's name stays visible while the page has
        // none.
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
        var showName = tab?.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowName) ?? "";
        if (TextName != null) TextName.Value = showName;
        // Must come after the name is set: ShowStage replaces it with the opponent's or the first
        // monster's name line and leaves it when there is no model to name.
        ShowStage(data, (int)info.EKind, tab, showName);
        if (TextDes != null) TextDes.Value = tab?.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.Des) ?? "";
        if (TextKind != null) TextKind.Value = info.EKind.ToString();
        // A power of 0 or less blanks the line instead of recommending 0.
        if (TextPower != null) TextPower.Value = data.Power > 0 ? Lan.Str("推荐战力") + " " + data.Power.ToString(CultureInfo.InvariantCulture) : "";
        ShowAwards(data);
        RefreshCost();
    }

    /// <summary>The event's models, name lines, weather and scene on the page's stage.</summary>
    void ShowStage(UserGameEventData data, int kind, GameTableManager? tab, string showName)
    {
        ModelUI?.CheckCreateCamera();
        // Kind 9 without team data falls through to the ordinary models below.
        if (kind == 9 && data.PVPTeam is { } team)
        {
            // A team may have empty places, so the first member present gives the name; a team
            // with none gets the general title.
            var first = team.User1 ?? team.User2 ?? team.User3;
            if (TextName != null) TextName.Value = first == null ? Lan.Str("团队战") : Lan.Str("对战") + " " + first.Nick;
            if (TextSubName != null) TextSubName.Value = "";
            ModelUI?.ShowPVPModel(team);
        }
        else
        {
            var list = BuildModelList(data, kind, tab);
            if (list.Count == 0)
            {
                if (TextSubName != null) TextSubName.Value = "";
            }
            else
            {
                if (TextName != null) TextName.Value = Lan.Str(list[0].NPCShow);
                // The second line would repeat the first when the model carries the event's own
                // name, so it is left blank then. A monster's line includes its level, and the
                // event's name goes below it.
                if (TextSubName != null) TextSubName.Value = showName == list[0].NPCShow ? "" : showName;
            }
            ModelUI?.ShowModel(list);
        }
        // Cleared first, so that the last event's weather does not linger if there is no stage or
        // it reports none.
        WeatherName = "";
        ModelUI?.RandomWeather(w => WeatherName = w);
        CalcAndSetBackGround(data.ChapterID != 0 ? data.ChapterID : mChapterID, data.EventID, tab);
    }

    /// <summary>
    /// The stage's models of an event: up to three monsters of a monster wave (their level, name,
    /// model and event scale), replaced by the event row's own model when it names one.
    /// </summary>
    public static List<MainViewModelData> BuildModelList(UserGameEventData data, int kind, GameTableManager? tab)
    {
        var list = new List<MainViewModelData>();
        if (tab == null) return list;
        if (kind == 1)
            data.GetAllMonster((_, npc, level, _) =>
            {
                // The walk over the monsters cannot be broken off from here, so those after the
                // third are passed over.
                if (list.Count >= 3) return;
                // The wave's level is added to the monster's own: 5 on a monster of level 10 shows
                // 15. A scale cell of 0.005 becomes 0.01, a cell of 0 becomes -0.01, and an
                // unreadable one counts as 1.
                var rec = new MainViewModelData
                {
                    Level = level + tab.GetTableInt(TableDef.NPC, npc, (int)TABNPC.Level),
                    ShowName = tab.GetTableString(TableDef.NPC, npc, (int)TABNPC.ShowName),
                    ModelName = CreatureRig.PathOf(tab.GetTableString(TableDef.NPC, npc, (int)TABNPC.Model)),
                    Scale = ClampScale(ReadScale(tab.GetTableString(TableDef.NPC, npc, (int)TABNPC.EventScale))),
                };
                // Filled after the record is made, because it needs the computed level and the
                // name. Only the placeholders are replaced, so a translation may order them
                // differently.
                rec.NPCShow = Lan.Str("$lv$级$name$").Replace("$lv$", rec.Level.ToString(CultureInfo.InvariantCulture)).Replace("$name$", rec.ShowName);
                list.Add(rec);
            });
        var cell = tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowModel);
        if (cell.Length > 0)
        {
            list.Clear();
            // The cell is a model name with an optional scale after the first colon: "abc:1.5"
            // gives model "abc" at 1.5, "abc" alone gives 1.
            int colon = cell.IndexOf(':');
            var show = tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowName);
            list.Add(new MainViewModelData
            {
                ModelName = colon < 0 ? cell : cell[..colon],
                Scale = colon < 0 ? 1 : ReadScale(cell[(colon + 1)..]),
                ShowName = show,
                NPCShow = show,
            });
        }
        return list;
    }

    /// <summary>A scale cell read as a number; 1 when it is none.</summary>
    public static float ReadScale(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 1;

    /// <summary>An event scale too close to 0 is kept away from it, with its sign (0 counts as negative).</summary>
    public static float ClampScale(float v) => v > 0 && v < 0.01f ? 0.01f : v > -0.01f && v <= 0 ? -0.01f : v;

    /// <summary>
    /// The scene of an event: the event row's resource combination, replaced by the background the
    /// chapter's event pool gives this event (the last such entry wins); asked once per chapter and event.
    /// </summary>
    public void CalcAndSetBackGround(int cid, int eid, GameTableManager? tab)
    {
        var key = cid + "_" + eid;
        if (key == mCatchedBackGroundStr) return;
        // Stored before the lookup, so a combination that comes out empty is logged once and not
        // at each refresh of the same event.
        mCatchedBackGroundStr = key;
        var combine = CombineOf(cid, eid, tab);
        if (combine.Length == 0)
            TRLog.LogError("<color=#FF0000>事件资源组合错误：" + (tab?.GetTableString(TableDef.CHAPTER, cid, (int)TABChapter.SKey) ?? "") + ":" + eid + ":"
                + (tab?.GetTableString(TableDef.GAMEEVENT, eid, (int)TABGameEvent.SKey) ?? "") + "</color>");
        // Runs on the shared routines and not on the page's own, so the loading does not depend on
        // this page's state.
        if (ModelUI != null) StartRoutineOnHub(ModelUI.LoadResCombine(combine));
    }

    public static string CombineOf(int cid, int eid, GameTableManager? tab)
    {
        if (tab == null) return "";
        var combine = tab.GetTableString(TableDef.GAMEEVENT, eid, (int)TABGameEvent.ShowBackGround);
        var pool = new List<GSDBChapterEventPool.EventVO>();
        GSDBChapterEventPool.AnalyzeEventPool(tab.GetTableString(TableDef.CHAPTER, cid, (int)TABChapter.EventPool), pool);
        // The loop goes on after a match, which is why the last one wins: row "A" with pool
        // entries "B", blank and "C" for this event gives "C", since blanks are skipped.
        foreach (var e in pool)
            if (StringEx.ToInt(e.EventSys) == eid && !string.IsNullOrEmpty(e.BackGround)) combine = e.BackGround;
        return combine;
    }

    void StartRoutineOnHub(IEnumerator r)
    {
        if (Api is { } api) api.StartRoutine(r);
        else Engine?.Routines.Start(r);
    }

    /// <summary>The stage's camera follows the screen: off while the main screen is hidden.</summary>
    public void SetShow3DCamera(bool show) => ModelUI?.OnShowCamera(show);
    public bool GetShow3DCamera() => ModelUI?.ShowCamera ?? false;

    void ShowAwards(UserGameEventData data)
    {
        int n = 0;
        data.GetAllAward((_, kind, id, count) =>
        {
            // MakeCell appends to mCells, so cell n belongs to award n. Existing cells are filled
            // first.
            var cell = n < mCells.Count ? mCells[n] : MakeCell();
            n++;
            if (cell == null) return;
            cell.SetDataDropResult(new DropResult((DropKind)kind, id, count));
            cell.Owner.SetActive(true);
        });
        // Hides cells left from an event with more awards: after five awards, an event with three
        // hides the cells 3 and 4.
        for (int i = n; i < mCells.Count; i++) mCells[i].Owner.SetActive(false);
    }

    QXAwardItem? MakeCell()
    {
        if (TemplateAward == null || AwardRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateAward.Owner, AwardRoot, null);
        var cell = o?.GetComponent<QXAwardItem>();
        if (cell == null) return null;
        o!.Name = "award" + mCells.Count;
        // Five cells to a row, placed by the count before the new cell is added. Cell 7 lies at x
        // = -300 + 150 * 2 = 0 and y = -150 * 1 = -150.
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
        // A count of 0 or less means free, whatever item or currency is set. Otherwise 30 of
        // Physical reads "消耗 30 魔能", and a currency without a case leaves the name blank.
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
        // The event is held in a local and handed to the routine, so the entry keeps to it even if
        // the page loads another one meanwhile.
        var data = EventData;
        if (data == null || mLock) return;
        var events = Api?.GameEventMgr;
        if (events == null) return;
        // Set before the routine starts, so a second click in the same frame is refused.
        mLock = true;
        Api!.StartRoutine(Enter(events, data));
    }

    IEnumerator Enter(GameEventManager events, UserGameEventData data)
    {
        // The finally block frees the page when the entry throws, which would otherwise stay
        // locked.
        try { yield return events.TryDoClnEvent(data); }
        finally { mLock = false; }
    }

    public void UI_OnClickAIBtn()
    {
        var api = Api;
        if (api == null) return;
        // A missing limit counts as 0 and lets any level pass. With a limit of 10, level 9 gets
        // the tip and level 10 goes on.
        var limit = FunctionGate.Limit("各功能开放等级_AI战斗") ?? 0;
        if ((api.MyUser?.Level ?? 0) < limit)
        {
            api.SysMessage_Red(Lan.Str("%N级解锁").Replace("%N", limit.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        api.NotifyMgr?.Notify(NotifyKeys.OnMainViewClickAIBtn);
    }

    public void SetAIBtnState()
    {
        // The label says what a press will do, not the present state: "停止自动" while auto-fight is
        // on.
        if (TextAI != null) TextAI.Value = Lan.Str(Api?.SetMgr?.IsAutoFight == true ? "停止自动" : "自动战斗");
    }
}

/// <summary>
/// The home page: the chapter shown, the current task, the way to the chapters and the events, the
/// entrance buttons the parameter "主界面入口按钮" lays out, and a random weather.
/// </summary>
public class MainViewHomePage : QXBehaviour
{
    public const string EntranceParam = "主界面入口按钮";
    public const string WeatherParam = "随机天气组_冒险界面";

    public Text? TextChapter { get; set; }
    public Text? TextTask { get; set; }
    public Text? TextGroup { get; set; }
    public MainViewHomeButton? TemplatesBtn { get; set; }
    public RectTransform? RTFBtns { get; set; }
    public CountryWeatherCtrl? WeatherCtrl { get; set; }

    /// <summary>
    /// The view whose handlers the page's own buttons carry; BuildButtons uses it to avoid adding
    /// them twice.
    /// </summary>
    [NonCloned] MainView? mView;
    /// <summary>
    /// The entrances in use, in the order of the entries. Buttons hidden as surplus are not in it.
    /// </summary>
    [NonCloned] readonly List<MainViewHomeButton> mBtnList = new();

    public IReadOnlyList<MainViewHomeButton> BtnList => mBtnList;

    static GlobalAPI? Api => GlobalAPI.Ins;

    /// <summary>The page's own buttons (once) and the entrance buttons (every time).</summary>
    public void BuildButtons(MainView? view, bool entrancesOnly = false)
    {
        if (!entrancesOnly && view != null && mView != view)
        {
            mView = view;
            GetChildTF<Button>("BtnChapter")?.OnClick.AddListener(view.UI_OnOpenChapterSelectPanel);
            GetChildTF<Button>("BtnTask")?.OnClick.AddListener(view.UI_SwitchToTask);
            // Looks up the panel at the click and not at binding, so a panel set later is used
            // too.
            GetChildTF<Button>("BtnEvents")?.OnClick.AddListener(() => view.MainPanel?.AutoDragLeft());
        }
        // Done at each call, because SetTypeData chooses the locked or open effect by the present
        // level.
        BuildEntrances(StaticTables.Parameter<List<SqlTabParameterDataTypeMainViewEntrancebtn.VO>>(EntranceParam));
    }

    /// <summary>One button per entry, reusing the buttons under the row first and making more from the template.</summary>
    public void BuildEntrances(List<SqlTabParameterDataTypeMainViewEntrancebtn.VO>? entries)
    {
        // Buttons made earlier are children of this row and so are found again. With 4 buttons and
        // 6 entries, 2 are made now and the next call finds 6.
        var existing = RTFBtns == null ? new List<MainViewHomeButton>() : RTFBtns.Owner.GetComponentsInDirectChildren<MainViewHomeButton>(true);
        entries ??= new List<SqlTabParameterDataTypeMainViewEntrancebtn.VO>();
        mBtnList.Clear();
        var tr = Api?.TranslateMgr;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            MainViewHomeButton? b = i < existing.Count ? existing[i] : MakeButton(i);
            // Without a template the remaining entries would fail in the same way, so the layout
            // ends here.
            if (b == null) break;
            if (b.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(e.PosX, e.PosY);
            var label = e.ShowNameID.Length >= 3 && e.ShowNameID[0] == '@' ? tr?.GetTabelDesByID(e.ShowNameID[1..]) ?? e.ShowNameID[1..] : Lan.Str(e.ShowNameID);
            b.SetButtonName(label);
            b.SetTypeData(e);
            if (!b.Owner.ActiveSelf) b.Owner.SetActive(true);
            mBtnList.Add(b);
        }
        for (int i = entries.Count; i < existing.Count; i++) existing[i].Owner.SetActive(false);
    }

    MainViewHomeButton? MakeButton(int i)
    {
        if (TemplatesBtn == null || RTFBtns == null) return null;
        var o = EngineBridge.Instantiate(TemplatesBtn.Owner, RTFBtns.Owner, null);
        if (o == null) return null;
        o.Name = "Entrance" + i;
        return o.GetComponent<MainViewHomeButton>();
    }

    public void SetShowBtnEffect(bool show)
    {
        foreach (var b in mBtnList) b.SetShowEffect(show);
    }

    /// <summary>Shows or hides the weather; shown, it draws a new one.</summary>
    public void ControllWeatherWeather(bool show)
    {
        if (WeatherCtrl == null) return;
        WeatherCtrl.SetShow(show);
        if (show) WeatherCtrl.RandomWeather(WeatherParam);
    }

    public void SetChapterGroup(int group, string chapterKey)
    {
        var tab = Api?.TabMgr;
        if (TextChapter != null) TextChapter.Value = tab?.GetTableString(TableDef.CHAPTER, StringEx.ToInt(chapterKey), 2) ?? "";
        // A group of 0 or less has no chapter number to show; group 3 reads "第3章".
        if (TextGroup != null) TextGroup.Value = group > 0 ? Lan.Str("第%N章").Replace("%N", group.ToString(CultureInfo.InvariantCulture)) : "";
        RefreshTask();
    }

    public void RefreshTask()
    {
        if (TextTask == null) return;
        var task = Api?.GameTaskMgr?.CurTask;
        var tab = Api?.TabMgr;
        // Columns 2 and 3 of the task row joined by a full-width colon; without a task the line is
        // blank.
        TextTask.Value = task == null || task.TaskID == 0 ? "" : (tab?.GetTableString(TableDef.GAMETASK, task.TaskID, 2) ?? "") + "：" + (tab?.GetTableString(TableDef.GAMETASK, task.TaskID, 3) ?? "");
    }
}

/// <summary>
/// One entrance of the home page: what the entry of "主界面入口按钮" says it does, its label and
/// effect; an entrance whose level is not reached shows the locked effect and refuses with a tip.
/// </summary>
public class MainViewHomeButton : QXBehaviour
{
    public Text? TextName { get; set; }
    public Button? Btn { get; set; }

    [NonCloned] public MainViewEntranceType mEType;
    [NonCloned] public string mSysName = "";
    [NonCloned] public int mStartChapter, mEndChapter;
    [NonCloned] public GameEventKind mGEKind;
    /// <summary>
    /// Names the label and also decides the opening level, through LimitOf.
    /// </summary>
    [NonCloned] public string mShowNameID = "";
    [NonCloned] QXUIEffect? mEffect;
    /// <summary>
    /// Name of the effect loaded, including "_lock" when locked, so that an unchanged one need not
    /// be loaded again.
    /// </summary>
    [NonCloned] string mEffectName = "";
    [NonCloned] bool mBound;

    public string EffectName => mEffectName;

    static GlobalAPI? Api => GlobalAPI.Ins;

    public void SetButtonName(string text)
    {
        if (TextName != null) TextName.Value = text;
    }

    /// <summary>The level the entrance opens at: the entrances 1 to 6 have one each, the others none.</summary>
    public static int LimitOf(string showNameId)
    {
        const string prefix = "@冒险界面入口_";
        if (!showNameId.StartsWith(prefix, StringComparison.Ordinal) || showNameId.Length != prefix.Length + 1) return 0;
        char n = showNameId[^1];
        if (n < '1' || n > '6') return 0;
        return Math.Max(0, Api?.MyUser?.GetFunctionLimitLevel("各功能开放等级_冒险入口" + n) ?? 0);
    }

    /// <summary>
    /// Worked out at each use, so a click after a level-up is judged by the new level even if the
    /// button was not laid out again.
    /// </summary>
    int Limit => LimitOf(mShowNameID);
    int Level => Api?.MyUser?.Level ?? 0;

    public void SetTypeData(SqlTabParameterDataTypeMainViewEntrancebtn.VO e)
    {
        // SetTypeData runs at each layout of the home page; without this flag one click would send
        // several notifications.
        if (!mBound)
        {
            mBound = true;
            Btn?.OnClick.AddListener(UI_OnClickThis);
        }
        mEType = e.EntranceType;
        mSysName = e.SysName ?? "";
        mStartChapter = e.StartChapter;
        mEndChapter = e.EndChapter;
        mGEKind = e.GEKind;
        mShowNameID = e.ShowNameID ?? "";
        if (string.IsNullOrEmpty(e.Effect)) return;
        // Below the limit the locked variant is shown: effect "x" with limit 10 loads "x_lock" at
        // level 9 and "x" at level 10, once the buttons are laid out again.
        var name = Level < Limit ? e.Effect + "_lock" : e.Effect;
        // The same name keeps the running effect; a changed one is destroyed before its successor
        // is loaded, so the two do not overlap.
        if (mEffect != null && mEffectName == name) return;
        mEffect?.DestroyNow();
        mEffect = Api?.UIEffMgr?.LoadEffect(name, Owner, true, 360_000_000, true);
        mEffectName = name;
    }

    public void SetShowEffect(bool show)
    {
        // The effect may have been destroyed elsewhere, so that is checked before its owner is
        // touched.
        if (mEffect != null && !mEffect.IsDestroyed && mEffect.Owner.ActiveSelf != show) mEffect.Owner.SetActive(show);
    }

    public void UI_OnClickThis()
    {
        int limit = Limit;
        if (Level < limit)
        {
            Api?.SysMessage_Red(Lan.Str("%N级解锁").Replace("%N", limit.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        // MainView.OnEntranceClick needs all six values and ignores the click if one is missing,
        // so names here and there must change together.
        Api?.NotifyMgr?.Notify(NotifyKeys.OnMainViewEntranceClick, "Type", (int)mEType, "SysName", mSysName, "StartChapter", mStartChapter,
            "EndChapter", mEndChapter, "EventKind", (int)mGEKind, "ShowNameID", mShowNameID);
    }
}

/// <summary>The function page: settings, sound, account binding and resources.</summary>
public class MainViewFuncPage : QXBehaviour
{
    [NonCloned] MainView? mView;

    public void OnInit(MainView? view)
    {
        // The buttons are bound once per view; a repeated call with the same view would otherwise
        // open a screen twice on one click.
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
    /// <summary>
    /// Chapter ids in list order; entry i is shown by cell i.
    /// </summary>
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
        // Sorted and without duplicates, because the tab index below is a position among the
        // distinct groups.
        var groups = new SortedSet<int>();
        if (all != null)
            foreach (var c in all)
            {
                // Both ends belong to the range: 1 to 3 shows the groups 1, 2 and 3.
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
            // Read when the list is built and kept by the click handler below, so a chapter opened
            // later becomes selectable at the next OnInitShow.
            bool open = Api?.GameTaskMgr?.IsChapterOpen(id) ?? false;
            cell.Owner.Name = "chapter" + i;
            cell.Owner.SetActive(true);
            if (cell.Owner.GetComponentInChildren<Text>(true) is { } text)
                text.Value = (tab?.GetTableString(TableDef.CHAPTER, id, 2) ?? "") + (open ? "" : " " + Lan.Str("(未开启)"));
            if (cell.Owner.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(0, -110 * i);
            // Cells are reused for other chapters; without removing the old listener a tap would
            // also pick the chapter shown here before.
            cell.OnClick.RemoveAllListeners();
            cell.OnClick.AddListener(() => Select(id, open));
        }
        // Cells left over from a longer list are hidden, as they still carry their old chapter.
        for (int i = ShownChapters.Count; i < mCells.Count; i++) mCells[i].Owner.SetActive(false);
        Api?.NotifyMgr?.Notify(NotifyKeys.OnMainViewCheckBtnEffectShow);
    }

    static void Select(int id, bool open)
    {
        if (!open)
        {
            Api?.SysMessage_Red(Lan.Str("尚未开放"));
            return;
        }
        // MainView reads the id under this same name, loads the chapter and closes this panel.
        Api?.NotifyMgr?.Notify(NotifyKeys.OnMainViewSelectChapterID, "ChapterID", id);
    }

    Button? MakeCell()
    {
        if (TemplateCell == null || ListRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateCell.Owner, ListRoot, null);
        var b = o?.GetComponent<Button>();
        // Only a clone that has a button enters the pool, so the pool holds no null.
        if (b != null) mCells.Add(b);
        return b;
    }
}
