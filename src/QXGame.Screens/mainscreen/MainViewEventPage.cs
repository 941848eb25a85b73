using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// An event page: one generated event of the chapter shown, with its name, description, power,
/// awards and cost, the entry button and the auto-fight button.
/// </summary>
public class MainViewEventPage : ServicedPart<IMainScreenServices>, IMainViewPageCellUI
{
    public Vector3 GetPos() => MainViewPageCell.GetPos(this);
    public void SetPos(Vector3 pos) => MainViewPageCell.SetPos(this, pos);
    public float SortPosition() => GetPos().X;
    public bool IsThis(RectTransform? rect) => MainViewPageCell.IsThis(this, rect);
    public void SetAsActive(bool active) { }

    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextChapter { get; set; }
    public Text? TextKind { get; set; }
    public Text? TextAI { get; set; }
    public Image? ImgAI { get; set; }
    public SceneObject? AwardRoot { get; set; }
    public QXAwardItem? TemplateAward { get; set; }
    /// <summary>The page's flat background: hidden while a new event loads, and with the page's content.</summary>
    public Image? ImgBackGround { get; set; }
    /// <summary>The information box (name, cost, awards), hidden with the page's content.</summary>
    public SceneObject? ObjInfoBox { get; set; }
    /// <summary>The second name line: the event's show name under a monster's name.</summary>
    public Text? TextSubName { get; set; }
    /// <summary>The event's stage, drawn into the page behind the card.</summary>
    public MainViewEventPanelModelShow? ModelUI { get; set; }
    /// <summary>Shown for events that can be swept (column Complete "True").</summary>
    public SceneObject? ObjSweepBtn { get; set; }
    public SceneObject? ObjBtnAI { get; set; }
    /// <summary>The enter button's label, in the event row's button colour.</summary>
    public Text? TextBtn { get; set; }
    /// <summary>The gold button, shown for the team event only, beside the enter button.</summary>
    public RectTransform? RTFGetGoldBtn { get; set; }
    public RectTransform? RTFEnterBtn { get; set; }
    /// <summary>The award list with chances (the plain award cells when the template has none).</summary>
    public MainViewEventAwardUI? AwardUI { get; set; }
    /// <summary>The award list's heading: an event that pays nothing (a merchant, a talk) shows none.</summary>
    public SceneObject? ObjAwardTitle { get; set; }
    /// <summary>The cost box with the amount held (the cost line when the template has none).</summary>
    public MainViewEventCostUI? EventCost { get; set; }
    /// <summary>The magic-energy gauge, shown for the secret realm's chapters.</summary>
    public MainViewMagickaUI? MagickaUI { get; set; }

    /// <summary>The wait before a delayed refill: this, plus up to a second more at random.</summary>
    public const float RefillDelaySeconds = 0.5f;

    [NonCloned] public UserGameEventData? EventData;
    [NonCloned] public bool IsShowAsCatch;
    [NonCloned] int mChapterID;
    [NonCloned] bool mLock;
    [NonCloned] bool mEntering;
    [NonCloned] Routine? mRetry;
    [NonCloned] Routine? mCoroutine;
    /// <summary>The refresh key of what the page shows: an unchanged event is not drawn again.</summary>
    [NonCloned] public string BuildInRefCheckStr = "";
    [NonCloned] SceneObject? mParentObj;
    [NonCloned] readonly List<QXAwardItem> mCells = new();
    [NonCloned] string mCatchedBackGroundStr = "";
    /// <summary>The weather the stage chose ("None" for none); the pager plays its sound.</summary>
    [NonCloned] public string WeatherName = "";
    /// <summary>Tries that found no event since the last event (a test reads it).</summary>
    [NonCloned] public int FailedTries;
    [NonCloned] Routine? mCoroutineGetPVPData;
    [NonCloned] bool mIsSetAsShow = true;
    // The held event's entry cost, read from its row's cost cell at each drawing.
    [NonCloned] public bool m_isItemCostRequired;
    [NonCloned] public int mCurrencyType;
    [NonCloned] public string m_CostItemName = "";
    [NonCloned] public int m_CostAmount;

    /// <summary>Opponent look-ups one team event makes before it gives up.</summary>
    public const int MaxOpponentSearches = 5;


    public int ChapterID => mChapterID;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnEnter")?.OnClick.AddListener(UI_TryEnterEvent);
        GetChildTF<Button>("BtnAI")?.OnClick.AddListener(UI_BeginAutoFight);
        GetChildTF<Button>("BtnSweep")?.OnClick.AddListener(UI_OnClickSweepBtn);
        GetChildTF<Button>("BtnGetGold")?.OnClick.AddListener(UI_OnClickGetGoldBtn);
        GetChildTF<Button>("Card/BtnRule")?.OnClick.AddListener(UI_OnClickRuleTip);
    }

    /// <summary>The pager's object; kept, not read.</summary>
    public void SetParentObject(SceneObject? obj) => mParentObj = obj;

    /// <summary>The page's anchored x.</summary>
    public float ScrollPos => GetPos().X;

    public void UnLockData() => mLock = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        SetAIBtnState();
    }

    /// <summary>An entry of this page's event is on its way to the server.</summary>
    public bool IsEntering => mEntering;

    /// <summary>
    /// Refills the page with the chapter's next event, after a short random wait when asked. An
    /// entered event keeps its page until the battle result names it, so a refresh meanwhile is
    /// refused and the event stays in view.
    /// </summary>
    public void SetChapterID(int chapterId, bool isCatch, bool delay = false)
    {
        if (mLock && EventData is { } held && Services.LastWinEventDataClnKey != held.ClnIKey)
        {
            TRLog.Log("数据被锁定 不可刷新");
            return;
        }
        mLock = false;
        mCoroutine?.Stop();
        mCoroutine = null;
        mChapterID = chapterId;
        IsShowAsCatch = isCatch;
        float wait = delay ? RefillDelaySeconds + QXRandom.NextFloat() : 0;
        if (chapterId == 0)
        {
            SetAsShow(false);
            return;
        }
        mRetry?.Stop();
        mRetry = null;
        ObjBtnAI?.SetActive(AIButtonByLevel());
        mCoroutine = StartRoutineOnHub(ShowEvent(wait));
    }

    /// <summary>Makes the chapter's next event and draws it, unless it is the one already drawn.</summary>
    IEnumerator ShowEvent(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        if (Owner.IsDestroyed) yield break;
        ImgBackGround?.Owner.SetActive(false);
        ModelUI?.CheckCreateCamera();
        // A chapter that yields nothing this time leaves the event held before in place.
        if (Services.MakeNewEventData(mChapterID) is { } made) EventData = made;
        var data = EventData;
        if (data == null)
        {
            FailedTries++;
            NoEvent();
            yield break;
        }
        FailedTries = 0;
        var key = MainViewEventSinglePanel.RefreshKey(data);
        if (GameEventStaticInfo.Get(data.EventID).EKind != GameEventKind.PVP3V3 && key == BuildInRefCheckStr)
        {
            TRLog.Log("刷新事件数据，数据相同，不刷新");
            SetAsShow(true);
            yield break;
        }
        BuildInRefCheckStr = "WaitingRefreshEvent";
        Show();
        BuildInRefCheckStr = key;
    }

    /// <summary>
    /// No event for the chapter: tried again at the end of the frame, the off-screen page at once,
    /// the page in view after a short random wait.
    /// </summary>
    void NoEvent()
    {
        if (!IsShowAsCatch)
            TRLog.LogError("尝试获取事件失败:" + mChapterID + ":" + (IsShowAsCatch ? "True" : "False") + ":"
                + Services.Tables.GetTableInt(TableDef.CHAPTER, mChapterID, (int)TABChapter.Chapter));
        mRetry?.Stop();
        mRetry = StartRoutineOnHub(Retry());
    }

    /// <summary>The auto-fight button by the player's level (the team event hides it again).</summary>
    bool AIButtonByLevel() => MainViewRules.AIButtonShown(Services.Player.Level,
        StaticTables.Parameter<int>(MainViewRules.AIButtonShowLevelParam), StaticTables.Parameter<int>(MainViewRules.AIButtonHideLevelParam));

    IEnumerator Retry()
    {
        yield return Wait.EndOfFrame;
        mRetry = null;
        if (Owner.IsDestroyed) yield break;
        TRLog.LogError("尝试获取事件失败尝试重新获取:" + mChapterID);
        SetChapterID(mChapterID, IsShowAsCatch, !IsShowAsCatch);
    }

    public void SetEventData(UserGameEventData? data)
    {
        EventData = data;
        Show();
    }

    void Show()
    {
        var data = EventData;
        var tab = Services.Tables;
        if (TextChapter != null) TextChapter.Value = tab.GetTableString(TableDef.CHAPTER, mChapterID, 2);
        if (data == null)
        {
            if (TextName != null) TextName.Value = "";
            if (TextDes != null) TextDes.Value = "";
            if (TextPower != null) TextPower.Value = "";
            if (TextKind != null) TextKind.Value = "";
            ObjAwardTitle?.SetActive(false);
            foreach (var c in mCells) c.Owner.SetActive(false);
            EventCost?.Owner.SetActive(false);
            return;
        }
        var info = GameEventStaticInfo.Get(data.EventID);
        SetAsShow(true);
        var showName = tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowName);
        if (TextName != null) TextName.Value = showName;
        ShowStage(data, (int)info.EKind, tab, showName);
        // The description column is not among those the tables translate, nor is the kind a table text.
        if (TextDes != null) TextDes.Value = Services.Str(tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.Des));
        if (TextKind != null) TextKind.Value = ItemTipsView.MemberName<GameEventKind>(Services, (int)info.EKind);
        if (AwardUI != null)
        {
            AwardUI.ShowAward(info.EKind == GameEventKind.PVP3V3 && data.PVPTeam == null ? null : data);
            ObjAwardTitle?.SetActive(AwardUI.ShowsAny);
        }
        else ShowAwards(data);
        ShowCostOrPower(data, tab);
        ObjSweepBtn?.SetActive(tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.Complete) == "True");
        bool team = info.EKind == GameEventKind.PVP3V3;
        // A team fight has no auto-fight button; its gold button stands left of the enter button.
        ObjBtnAI?.SetActive(!team && AIButtonByLevel());
        if (RTFGetGoldBtn != null)
        {
            RTFGetGoldBtn.Owner.SetActive(team);
            if (team) RTFGetGoldBtn.AnchoredPosition = RTFGetGoldBtn.AnchoredPosition with { X = MainViewRules.TeamGoldButtonX };
        }
        if (RTFEnterBtn != null) RTFEnterBtn.AnchoredPosition = RTFEnterBtn.AnchoredPosition with { X = MainViewRules.EnterButtonX(team) };
        ShowEnterButton(data, tab);
    }

    /// <summary>The enter button's label and colour from the event row ("战   斗" when it names none).</summary>
    void ShowEnterButton(UserGameEventData data, ITableReader tab)
    {
        if (TextBtn == null) return;
        GSDBGameEventBtnShow.AnalyzeStr(tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowBtn), out var label, out var color, out _);
        TextBtn.Value = label.Length > 0 ? Services.Str(label) : Services.Str("战   斗");
        TextBtn.Color = MainViewRules.ButtonColor(color);
    }

    /// <summary>The team event's gold button: the player's own team and its bounty.</summary>
    public void UI_OnClickGetGoldBtn() => Services.OpenView(nameof(QX.Game.PVP3V3.PVP3V3View), ViewParams.NotCloseOher);

    /// <summary>The event's models, name lines, weather and scene on the page's stage.</summary>
    void ShowStage(UserGameEventData data, int kind, ITableReader tab, string showName)
    {
        ModelUI?.CheckCreateCamera();
        if (kind == 9 && data.PVPTeam == null)
        {
            if (TextName != null) TextName.Value = Services.Str("正在寻找对手");
            if (TextSubName != null) TextSubName.Value = "";
            ModelUI?.ShowModel(new List<MainViewModelData>());
            mCoroutineGetPVPData?.Stop();
            mCoroutineGetPVPData = Services.StartRoutine(TryGetPVPOpponent(data));
        }
        else if (kind == 9 && data.PVPTeam is { } team)
        {
            var first = team.User1 ?? team.User2 ?? team.User3;
            if (TextName != null) TextName.Value = first == null ? Services.Str("团队战") : Services.Str("对战") + " " + QX.Game.Broadcast.BroadcastInfo.Plain(first.Nick);
            if (TextSubName != null) TextSubName.Value = "";
            ModelUI?.ShowPVPModel(team);
        }
        else
        {
            var list = BuildModelList(Services, data, kind, tab);
            if (list.Count == 0)
            {
                if (TextSubName != null) TextSubName.Value = "";
            }
            else
            {
                if (TextName != null) TextName.Value = Services.Str(list[0].NPCShow);
                if (TextSubName != null) TextSubName.Value = showName == list[0].NPCShow ? "" : showName;
            }
            ModelUI?.ShowModel(list);
        }
        WeatherName = "";
        ModelUI?.RandomWeather(w => WeatherName = w);
        CalcAndSetBackGround(data.ChapterID != 0 ? data.ChapterID : mChapterID, data.EventID, tab);
    }

    /// <summary>
    /// The stage's models of an event: up to three monsters of a monster wave (their level, name,
    /// model and event scale), replaced by the event row's own model when it names one.
    /// </summary>
    public static List<MainViewModelData> BuildModelList(IScreenBasics? texts, UserGameEventData data, int kind, ITableReader? tab)
    {
        var list = new List<MainViewModelData>();
        if (tab == null) return list;
        if (kind == 1)
            data.GetAllMonster((_, npc, level, _) =>
            {
                if (list.Count >= 3) return;
                var rec = new MainViewModelData
                {
                    Level = level + tab.GetTableInt(TableDef.NPC, npc, (int)TABNPC.Level),
                    ShowName = tab.GetTableString(TableDef.NPC, npc, (int)TABNPC.ShowName),
                    ModelName = CreatureRig.PathOf(tab.GetTableString(TableDef.NPC, npc, (int)TABNPC.Model)),
                    Scale = ClampScale(ReadScale(tab.GetTableString(TableDef.NPC, npc, (int)TABNPC.EventScale))),
                };
                rec.NPCShow = texts.Str("$lv$级$name$").Replace("$lv$", rec.Level.ToString(CultureInfo.InvariantCulture)).Replace("$name$", rec.ShowName);
                list.Add(rec);
            });
        var cell = tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowModel);
        if (cell.Length > 0)
        {
            list.Clear();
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
        TabParse.Float(text, 1);

    /// <summary>An event scale too close to 0 is kept away from it, with its sign (0 counts as negative).</summary>
    public static float ClampScale(float v) => v > 0 && v < 0.01f ? 0.01f : v > -0.01f && v <= 0 ? -0.01f : v;

    /// <summary>
    /// The scene of an event: the event row's resource combination, replaced by the background the
    /// chapter's event pool gives this event (the last such entry wins); asked once per chapter and event.
    /// </summary>
    public void CalcAndSetBackGround(int cid, int eid, ITableReader tab)
    {
        var key = cid + "_" + eid;
        if (key == mCatchedBackGroundStr) return;
        mCatchedBackGroundStr = key;
        var combine = CombineOf(cid, eid, tab);
        if (combine.Length == 0)
            TRLog.LogError("<color=#FF0000>事件资源组合错误：" + tab.GetTableString(TableDef.CHAPTER, cid, (int)TABChapter.SKey) + ":" + eid + ":"
                + tab.GetTableString(TableDef.GAMEEVENT, eid, (int)TABGameEvent.SKey) + "</color>");
        if (ModelUI != null) StartRoutineOnHub(ModelUI.LoadResCombine(combine));
    }

    public static string CombineOf(int cid, int eid, ITableReader? tab)
    {
        if (tab == null) return "";
        var combine = tab.GetTableString(TableDef.GAMEEVENT, eid, (int)TABGameEvent.ShowBackGround);
        var pool = new List<GSDBChapterEventPool.EventVO>();
        GSDBChapterEventPool.AnalyzeEventPool(tab.GetTableString(TableDef.CHAPTER, cid, (int)TABChapter.EventPool), pool);
        foreach (var e in pool)
            if (StringEx.ToInt(e.EventSys) == eid && !string.IsNullOrEmpty(e.BackGround)) combine = e.BackGround;
        return combine;
    }

    Routine? StartRoutineOnHub(IEnumerator r) => Services.StartRoutine(r);

    /// <summary>The stage's camera follows the screen: off while the main screen is hidden.</summary>
    public void SetShow3DCamera(bool show) => ModelUI?.OnShowCamera(show);
    public bool GetShow3DCamera() => ModelUI?.ShowCamera ?? false;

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

    /// <summary>
    /// The page's content (the stage and the information box) shown or hidden; the flat background
    /// only shows with it when the template gave it a picture.
    /// </summary>
    public void SetAsShow(bool show)
    {
        mIsSetAsShow = show;
        if (ModelUI != null)
        {
            // The stage's image still waits for its camera and target before it shows.
            if (show) ModelUI.OnShowCamera(ModelUI.ShowCamera);
            else ModelUI.Owner.SetActive(false);
        }
        ObjInfoBox?.SetActive(show);
        ImgBackGround?.Owner.SetActive(show && ImgBackGround.Sprite != null);
    }

    public bool IsSetAsShow => mIsSetAsShow;

    /// <summary>The chapter's name in the chapter line when it reads otherwise; a drawing under way stops.</summary>
    public void SetChapterShow()
    {
        var name = Services.Tables.GetTableString(TableDef.CHAPTER, mChapterID, (int)TABChapter.ShowName);
        if (TextChapter != null && TextChapter.Value != name) TextChapter.Value = name;
        mCoroutine?.Stop();
        mCoroutine = null;
    }

    /// <summary>Reads an event row's cost cell; false when it holds no cost (the power is shown then).</summary>
    public static bool ParseCost(ITableReader? tab, int eventId, out bool itemRequired, out int currency, out string itemKey, out int amount) =>
        GSDBCurrencyOrItemCost<CurrencyType>.DeserializeData(tab?.GetTableString(TableDef.GAMEEVENT, eventId, (int)TABGameEvent.Cost),
            out itemRequired, out currency, out itemKey, out amount);

    /// <summary>The entry cost from the event row when it has one the box can show, else the event's power.</summary>
    void ShowCostOrPower(UserGameEventData data, ITableReader tab)
    {
        bool parsed = ParseCost(tab, data.EventID, out m_isItemCostRequired, out mCurrencyType, out m_CostItemName, out m_CostAmount);
        bool box = parsed && SetCostShow();
        if (!box)
        {
            if (TextPower != null) TextPower.Value = data.Power < 1 ? "" : Services.Str("战斗力") + " " + data.Power.ToString(CultureInfo.InvariantCulture);
            EventCost?.Owner.SetActive(false);
            TextPower?.Owner.SetActive(true);
        }
    }

    /// <summary>The magicka gauge, then the cost box with the parsed cost; true when the box shows it.</summary>
    public bool SetCostShow()
    {
        MagickaUI?.SetMagickaShow(mChapterID);
        if (EventCost == null || !EventCost.SetCostShow(m_isItemCostRequired, mCurrencyType, m_CostItemName, m_CostAmount)) return false;
        TextPower?.Owner.SetActive(false);
        return true;
    }

    /// <summary>The player's money changed: the cost box shows the new amount held.</summary>
    public void OnUpdateUserMoney()
    {
        if (EventData != null) SetCostShow();
    }

    /// <summary>What the entry checks of this page look at for an event.</summary>
    public static EventEntryFacts EntryFacts(IMainScreenServices? services, UserGameEventData data, int chapterId, bool single)
    {
        var tab = services?.Tables;
        return new EventEntryFacts
        {
            Kind = GameEventStaticInfo.Get(data.EventID).EKind,
            PuzzleProgress = services?.CurEventPuzzleID ?? 0,
            PuzzleLimits = StaticTables.Parameter<List<int>>(EventEntryRules.PuzzleLimitParam),
            ChapterNumber = tab?.GetTableInt(TableDef.CHAPTER, chapterId, (int)TABChapter.Chapter) ?? 0,
            HasMyTeam = services?.HasPVPTeam() ?? false,
            HasOpponent = data.PVPTeam != null,
            ShopScreen = EngineBridge.LoadTemplate(ViewList.TemplateRoot + "BlackShopView") != null,
            SinglePanel = single,
            TowerFloorExists = tab?.HasTab(TableDef.GAMEEVENT, StringEx.ToInt("爬塔_" + UserGameEventData.Dec(services?.CurFightTowerID ?? 1))) ?? false,
            MaxPuzzleID = services?.MaxPuzzleID ?? -1,
        };
    }

    /// <summary>Carries out a refusal of the entry checks; true when the entry may go on.</summary>
    public static bool PassEntryChecks(IMainScreenServices? services, in EventEntryFacts facts)
    {
        var step = EventEntryRules.Check(facts);
        if (step == EventEntryStep.Enter) return true;
        if (step == EventEntryStep.OpenTeamScreen) services?.OpenView(nameof(QX.Game.PVP3V3.PVP3V3View), ViewParams.NotCloseOher);
        else if (EventEntryRules.TipOf(step) is { } tip) services?.SysMessage_Red(services.Str(tip));
        return false;
    }

    /// <summary>The entry; nothing without an event, and one entry at a time. The entered event locks the page.</summary>
    public void UI_TryEnterEvent()
    {
        var data = EventData;
        if (data == null || mEntering) return;
        if (!PassEntryChecks(Services, EntryFacts(Services, data, mChapterID, false))) return;
        mLock = true;
        Services.StartRoutine(Enter(data));
    }

    IEnumerator Enter(UserGameEventData data)
    {
        mEntering = true;
        try { yield return Services.TryDoClnEvent(data); }
        finally { mEntering = false; }
    }

    /// <summary>Sweeps an event won before; others are refused with a tip.</summary>
    public void UI_OnClickSweepBtn()
    {
        var data = EventData;
        if (data == null) return;
        if (Services.CanSweep(data.EventID))
            Services.OpenView(nameof(SweepEventTipView), new ViewParams(data) { CloseOtherAll = false });
        else Services.SysMessage_Green(Services.Str("挑战成功后才可扫荡"));
    }

    /// <summary>The magicka rule.</summary>
    public void UI_OnClickRuleTip()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams
        {
            TitleStr = Services.Str("魔能积聚值"),
            RuleStr = Services.GetTabDesByPartSkey("魔能规则"),
        });
    }

    /// <summary>
    /// Looks up an opponent team for a team event, at most five times for one event; the answer
    /// is kept only while the page still holds that event.
    /// </summary>
    IEnumerator TryGetPVPOpponent(UserGameEventData data)
    {
        int key = data.ClnIKey;
        bool Held() => EventData is { } cur && ReferenceEquals(cur, data) && cur.ClnIKey == key;
        if (data.PVPTeam == null)
        {
            if (data.CountGetPVPTeam >= MaxOpponentSearches)
            {
                if (Held() && TextName != null)
                    TextName.Value = "<color=#FF0000>" + Services.Str(Services.HasPVPTeam() ? "当下无人能与你匹敌" : "请先开启赏金") + "</color>";
                mCoroutineGetPVPData = null;
                yield break;
            }
            yield return Services.TryGetPVPOpponentTeam(team =>
            {
                if (Held()) data.PVPTeam = team;
                else TRLog.Log("<color=#FF0000>出错了！！！！！</color>");
            });
            data.CountGetPVPTeam++;
        }
        mCoroutineGetPVPData = null;
        if (Held()) Show();
    }

    /// <summary>The player's own team changed: a team event looks for an opponent again.</summary>
    public void OnGameEventChgPVPTeam()
    {
        var data = EventData;
        if (data == null || GameEventStaticInfo.Get(data.EventID).EKind != GameEventKind.PVP3V3) return;
        if (!Services.HasPVPTeam())
        {
            // Without a team of one's own there is nobody to look for: the page waits as searching,
            // and the player's next team starts the search.
            data.PVPTeam = null;
            if (TextName != null) TextName.Value = Services.Str("正在寻找对手");
            if (TextSubName != null) TextSubName.Value = "";
            ModelUI?.ShowModel(new List<MainViewModelData>());
            AwardUI?.ShowAward(null);
            return;
        }
        if (data.PVPTeam != null) return;
        data.CountGetPVPTeam = 0;
        Show();
    }

    public void UI_BeginAutoFight()
    {
        int limit = Services.Player.GetFunctionLimitLevel("各功能开放等级_AI战斗");
        if (Services.Player.Level < limit)
        {
            Services.SysMessage_Green(Services.Str(AILockedTip).Replace("$l$", limit.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        Services.Notifier?.Notify(NotifyKeys.OnMainViewClickAIBtn);
    }

    public const string AILockedTip = "$l$级后开启自动战斗";

    public void SetAIBtnState()
    {
        bool on = Services.IsAutoFight;
        if (TextAI != null) TextAI.Value = Services.Str(on ? "停" : "自");
        if (ImgAI != null && CellArt.Sprite(CellArt.Near(Owner), "mainviewui", on ? "AI1" : "AI2") is { } icon)
        {
            ImgAI.Sprite = icon;
            // The two icons differ in size: each is drawn at its own.
            ImgAI.SetNativeSize();
        }
    }
}
