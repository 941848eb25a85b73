/*
 * Fills a panel with a single event and lets the player enter it. SetEvent asks the services for
 * an event of a kind and chapter, and SetChapterID starts the ShowEvent routine, which compares a
 * refresh key, rewrites cost, awards, names and button when it differs, and keeps the stage image
 * hidden until its resources are in. That routine and the background loader meet through
 * mLoadBackGroundOver: one waits on it frame by frame, the other sets it. Bind has to run before
 * the buttons react, and entering uses the event held in CurEventData.
 */
using System.Numerics;
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// One event of a chosen kind in a chosen chapter, over the pager: the tower, the puzzle and the
/// home page's single-kind entrances. The event page's twin without its lock, sweep and auto-fight.
/// </summary>
public class MainViewEventSinglePanel : ServicedPart<IMainScreenServices>, IMainViewEventSinglePanel, IMainViewPageCellUI
{
    // The event page's page operations; nothing calls them on the panel.
    public Vector3 GetPos() => MainViewPageCell.GetPos(this);
    public void SetPos(Vector3 pos) => MainViewPageCell.SetPos(this, pos);
    public float SortPosition() => GetPos().X;
    public bool IsThis(RectTransform? rect) => MainViewPageCell.IsThis(this, rect);
    public void SetAsActive(bool active) { }
    public float ScrollPos => GetPos().X;
    public void SetParentObject(SceneObject? obj) => mParentObj = obj;

    /// <summary>The chapter's name in the second line when it reads otherwise.</summary>
    public void SetChapterShow()
    {
        // ChapterSys is parsed into the chapter's row number. ShowNameAndModels writes the same
        // text, so the later of the two calls decides what it reads.
        var name = Services.Tables.GetTableString(TableDef.CHAPTER, StringEx.ToInt(ChapterSys), (int)TABChapter.ShowName);
        if (TextChapter != null && TextChapter.Value != name) TextChapter.Value = name;
    }

    public Text? TextEventName { get; set; }
    public Text? TextChapter { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextBtn { get; set; }
    public MainViewEventCostUI? EventCost { get; set; }
    public MainViewEventAwardUI? AwardUI { get; set; }
    /// <summary>The award list's heading, shown only over a list that holds something.</summary>
    public SceneObject? ObjAwardTitle { get; set; }
    public MainViewEventPanelModelShow? ModelUI { get; set; }
    public SceneObject? ObjInfoBox { get; set; }
    /// <summary>A flat background, hidden while an event loads (the panel's template has none).</summary>
    public Image? ImgBackGround { get; set; }

    [NonCloned] public GameEventKind GEventKind;
    [NonCloned] public string ChapterSys = "";
    [NonCloned] public UserGameEventData? CurEventData;
    [NonCloned] public string WeatherName = "";
    [NonCloned] public bool m_isItemCostRequired;
    [NonCloned] public int CurrencyType, CostAmount;
    [NonCloned] public string m_CostItemName = "";
    /// <summary>
    /// RefreshKey of the event the widgets were last filled for, or a placeholder while they are
    /// being filled.
    /// </summary>
    [NonCloned] string BuildInRefCheckStr = "";
    /// <summary>
    /// Chapter and event of the last background asked for; the same pair again needs no new load.
    /// </summary>
    [NonCloned] string mCatchedBackGroundStr = "";
    /// <summary>
    /// Ends the wait in ShowEvent. Each way out of CalcAndSetBackGround has to lead to it being
    /// set, or the stage image would stay hidden.
    /// </summary>
    [NonCloned] bool mLoadBackGroundOver;
    [NonCloned] Routine? mShowEventCoroutine;
    [NonCloned] MainView? mView;
    [NonCloned] bool mBound;
    [NonCloned] SceneObject? mParentObj;


    public bool IsShown => Owner.ActiveSelf;

    GameEventKind IMainViewEventSinglePanel.GEventKind => GEventKind;
    string IMainViewEventSinglePanel.ChapterSys => ChapterSys;

    public void Bind(MainView view)
    {
        mView = view;
        // A repeated call only swaps the view. The listeners are added once, and the close button
        // reads mView at the click, so it reaches the view bound last.
        if (mBound) return;
        mBound = true;
        GetChildTF<Button>("Box/BtnEnter")?.OnClick.AddListener(UI_TryEnterEvent);
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(() => mView?.UI_CloseSinglePanel());
    }

    /// <summary>Makes an event of the kind in the chapter and shows it; with none, a tip and the panel hides.</summary>
    public bool SetEvent(GameEventKind kind, string chapterSys)
    {
        GEventKind = kind;
        ChapterSys = chapterSys ?? "";
        var data = Services.MakeEventDataByKind(kind, ChapterSys);
        // EventID 0 means no event could be made. Kind and chapter have already changed by then,
        // while CurEventData still holds the earlier event.
        if (data.EventID == 0)
        {
            Services.SysMessage_Red(Services.Str("已完成该阶段事件"));
            Owner.SetActive(false);
            return false;
        }
        SetChapterID(data);
        Owner.SetActive(true);
        return true;
    }

    public void SetChapterID(UserGameEventData? data)
    {
        if (data == null) return;
        CurEventData = data;
        mLoadBackGroundOver = false;
        ModelUI?.Owner.SetActive(false);
        // Stops a routine still waiting for the earlier event, so that it does not turn the stage
        // image on over the new one.
        mShowEventCoroutine?.Stop();
        mShowEventCoroutine = Services.StartRoutine(ShowEvent(data));
    }

    IEnumerator ShowEvent(UserGameEventData data)
    {
        var tab = Services.Tables;
        ImgBackGround?.Owner.SetActive(false);
        // The stage has to exist before the steps below: without it ModelUI ignores models,
        // weather and resources.
        ModelUI?.CheckCreateCamera();
        var key = RefreshKey(data);
        if (key == BuildInRefCheckStr)
        {
            mLoadBackGroundOver = true;
            SetAsShow(true);
        }
        else
        {
            // No key from RefreshKey equals this placeholder, so a fill that breaks off halfway is
            // done again in full next time.
            BuildInRefCheckStr = "WaitingRefreshEvent";
            SetAsShow(true);
            // SetAsShow has just turned the stage image on; it goes off again until the wait below
            // is over.
            ModelUI?.Owner.SetActive(false);
            ShowCost(data);
            CalcAndSetBackGround(data.ChapterID, data.EventID, tab);
            AwardUI?.ShowAward(data);
            // Asked after ShowAward has rebuilt the list. Without an award widget the comparison
            // is false and the heading stays hidden.
            ObjAwardTitle?.SetActive(AwardUI?.ShowsAny == true);
            ShowNameAndModels(data, tab);
            ShowButton(data, tab);
            BuildInRefCheckStr = key;
        }
        while (!mLoadBackGroundOver) yield return null;
        ModelUI?.Owner.SetActive(true);
        mShowEventCoroutine = null;
    }

    /// <summary>The text that changes exactly when what the panel shows of an event changes.</summary>
    public static string RefreshKey(UserGameEventData? data)
    {
        if (data == null) return "EmptyEventData";
        // Chapter 3, event 105, power 800, an award of 2 pieces of id 20 and a level 12 monster 7
        // give 3_105_800_20_2_7_12.
        var parts = new List<string> { Dec(data.ChapterID), Dec(data.EventID), Dec(data.Power) };
        data.GetAllAward((_, _, id, count) => { parts.Add(Dec(id)); parts.Add(Dec(count)); });
        data.GetAllMonster((_, npc, level, _) => { parts.Add(Dec(npc)); parts.Add(Dec(level)); });
        return string.Join("_", parts);
    }

    static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    void SetAsShow(bool show)
    {
        ObjInfoBox?.SetActive(show);
        ModelUI?.Owner.SetActive(show);
        ImgBackGround?.Owner.SetActive(show && ImgBackGround.Sprite != null);
    }

    void ShowCost(UserGameEventData data)
    {
        // The out arguments are the panel's own fields, so they are overwritten for each event and
        // OnUpdateUserMoney can show the cost again without parsing.
        bool parsed = MainViewEventPage.ParseCost(Services.Tables, data.EventID, out m_isItemCostRequired, out CurrencyType, out m_CostItemName, out CostAmount);
        if (parsed && SetCostShow()) return;
        EventCost?.Owner.SetActive(false);
        if (TextPower == null) return;
        // Cost and power exclude each other: power is shown when there is no cost to show, and a
        // power below 1 leaves the text empty.
        TextPower.Value = data.Power < 1 ? "" : Services.Str("战斗力") + " " + Dec(data.Power);
        TextPower.Owner.SetActive(true);
    }

    bool SetCostShow()
    {
        if (EventCost == null || CurEventData == null) return false;
        if (!EventCost.SetCostShow(m_isItemCostRequired, CurrencyType, m_CostItemName, CostAmount)) return false;
        TextPower?.Owner.SetActive(false);
        return true;
    }

    /// <summary>
    /// Redraws the amount held from the cost fields of the shown event; before the first event it
    /// does nothing.
    /// </summary>
    public void OnUpdateUserMoney() => SetCostShow();

    public void Hide() => Owner.SetActive(false);

    void ShowNameAndModels(UserGameEventData data, ITableReader tab)
    {
        var showName = tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowName);
        if (data.PVPTeam is { } team)
        {
            // The opponent is named after the first filled place of the team; with all three empty
            // the general team title is used.
            var first = team.User1 ?? team.User2 ?? team.User3;
            if (TextEventName != null) TextEventName.Value = first == null ? Services.Str("团队战") : Services.Str("对战") + " " + QX.Game.Broadcast.BroadcastInfo.Plain(first.Nick);
            if (TextChapter != null) TextChapter.Value = "";
            ModelUI?.ShowPVPModel(team);
        }
        else
        {
            var list = MainViewEventPage.BuildModelList(Services, data, (int)GameEventStaticInfo.Get(data.EventID).EKind, tab);
            if (list.Count == 0)
            {
                if (TextEventName != null) TextEventName.Value = Services.Str(showName);
                if (TextChapter != null) TextChapter.Value = "";
            }
            else
            {
                if (TextEventName != null) TextEventName.Value = Services.Str(list[0].NPCShow);
                // The first model's name is the title, and the event's own name goes below it
                // unless both are the same.
                if (TextChapter != null) TextChapter.Value = showName == list[0].NPCShow ? "" : Services.Str(showName);
            }
            ModelUI?.ShowModel(list);
        }
        // Emptied before the request, so an answer given at once is not wiped and no earlier
        // weather remains when none comes.
        WeatherName = "";
        ModelUI?.RandomWeather(w => WeatherName = w);
    }

    void ShowButton(UserGameEventData data, ITableReader tab)
    {
        GSDBGameEventBtnShow.AnalyzeStr(tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowBtn), out var label, out var color, out _);
        if (TextBtn == null) return;
        TextBtn.Value = label.Length > 0 ? Services.Str(label) : Services.Str("战   斗");
        TextBtn.Color = MainViewRules.ButtonColor(color);
    }

    void CalcAndSetBackGround(int cid, int eid, ITableReader tab)
    {
        if (cid == 0 || eid == 0) TRLog.LogError("<color=#FF0000>设置背景错误  " + cid + "  :  " + eid + "</color>");
        var key = cid + "_" + eid;
        // Power 800 turning into 900 changes the refresh key but not this one, so the texts are
        // rewritten while the loaded background stays.
        if (key == mCatchedBackGroundStr)
        {
            mLoadBackGroundOver = true;
            return;
        }
        mCatchedBackGroundStr = key;
        var combine = MainViewEventPage.CombineOf(cid, eid, tab);
        if (combine.Length == 0)
            TRLog.LogError("<color=#FF0000>事件资源组合错误：" + tab.GetTableString(TableDef.CHAPTER, cid, (int)TABChapter.SKey) + ":" + eid + ":"
                + tab.GetTableString(TableDef.GAMEEVENT, eid, (int)TABGameEvent.SKey) + "</color>");
        if (ModelUI == null)
        {
            // Without a stage widget there is nothing to load, and ShowEvent would otherwise wait
            // forever.
            mLoadBackGroundOver = true;
            return;
        }
        Services.StartRoutine(LoadBackGround(combine));
    }

    IEnumerator LoadBackGround(string combine)
    {
        if (ModelUI != null) yield return ModelUI.LoadResCombine(combine);
        // Reached after the load ends, or straight away when ModelUI has no stage to load into.
        mLoadBackGroundOver = true;
    }

    /// <summary>Enters the shown event after the tower's and the puzzle's completion checks.</summary>
    public void UI_TryEnterEvent()
    {
        var data = CurEventData;
        if (data == null) return;
        int taskChapter = Services.TaskChapterID;
        // The entry routine starts only when the checks pass; otherwise the panel is left as it
        // is.
        if (!MainViewEventPage.PassEntryChecks(Services, MainViewEventPage.EntryFacts(Services, data, taskChapter, true))) return;
        Services.StartRoutine(Services.TryDoClnEvent(data));
    }

    public void SetShow3DCamera(bool show) => ModelUI?.OnShowCamera(show);
    public bool GetShow3DCamera() => ModelUI?.ShowCamera ?? false;
}
