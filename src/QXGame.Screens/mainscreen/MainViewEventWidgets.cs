/*
 * Draws what an event gives, what it costs and the event itself. The award widget turns an event
 * into a list of drop entries and spreads them over reusable cells, each showing an icon and a
 * chance; the cost widget shows a currency or an item, or hides and reports false so that its
 * caller can show something else. The single panel drives both from its ShowEvent routine, which
 * also has the 3D stage load its resources and reveals the stage image once mLoadBackGroundOver is
 * set. Widgets that are not assigned are skipped, so a template may lack some of them.
 */
using System.Numerics;
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The awards an event may give, each an award icon with its chance; for a team event with an
/// opponent, the prize pool instead.
/// </summary>
public class MainViewEventAwardUI : ServicedPart<IMainScreenServices>
{
    /// <summary>
    /// Its owner is copied by MakeCell; without it the list can only use cells that are already
    /// there.
    /// </summary>
    public MainViewEventAwardItem? ItemTemplate { get; set; }
    public SceneObject? TFAwardShow { get; set; }
    public Text? TextAwardShow { get; set; }
    public Image? ImgPVPAwardShow { get; set; }


    public void ShowAward(UserGameEventData? data)
    {
        // Hidden first, since only the team branch below turns it on and the other cases must not
        // keep a previous prize icon.
        ImgPVPAwardShow?.Owner.SetActive(false);
        if (data == null || data.EventID == 0)
        {
            Clear();
            return;
        }
        if (data.PVPTeam is { } team)
        {
            // A team event lists no single awards, so the cells are destroyed here; the next
            // ordinary event makes them anew from the template.
            ClearItems();
            // The token is replaced after the text lookup, so the looked-up text has to keep $c$
            // where the number belongs. A count of 500 takes its place.
            if (TextAwardShow != null) TextAwardShow.Value = Services.Str("奖池：$c$").Replace("$c$", team.AwardCount.ToString(CultureInfo.InvariantCulture));
            if (ImgPVPAwardShow != null)
            {
                ImgPVPAwardShow.Sprite = Services.GetComAtlasImg(Services.Tables.GetTableString(TableDef.ITEM, team.AwardID, (int)TABItem.Icon));
                ImgPVPAwardShow.Owner.SetActive(true);
                // Sized after the sprite is set, because the native size comes from the sprite.
                ImgPVPAwardShow.SetNativeSize();
            }
            return;
        }
        // Removes the prize pool text of an earlier team event. The cells are left alone, as
        // ShowAwardItems fills them again.
        ClearTextShow();
        ShowAwardItems(MakeShowAward(data, Services.Tables));
    }

    /// <summary>
    /// The entries listed: the event row's ShowAward cell when it has one, else the record's item
    /// and equipment slots (others are not listed), each certain and of the slot's count.
    /// </summary>
    public static List<GSDBCommonDropList.DropVo> MakeShowAward(UserGameEventData data, ITableReader? tab)
    {
        // Without a table reader the cell reads as empty, and the keys below do too, so the result
        // is an empty list.
        var cell = tab?.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowAward) ?? "";
        if (cell.Length > 0) return GSDBCommonDropList.Analyze(cell);
        var list = new List<GSDBCommonDropList.DropVo>();
        data.GetAllAward((_, kind, id, count) =>
        {
            // A null table drops the slot: the record may hold other kinds, but only items and
            // equipment are looked up here.
            string? table = (DropKind)kind switch { DropKind.Item => TableDef.ITEM, DropKind.Equip => TableDef.EQUIP, _ => null };
            if (table == null) return;
            // Column 1 supplies the key for both tables; an id without a key there is left out of
            // the list.
            var key = tab?.GetTableString(table, id, 1) ?? "";
            if (key.Length == 0) return;
            // The probability 100000 means certain, for which ChanceText shows nothing, and equal
            // Min and Max fix the count.
            list.Add(new GSDBCommonDropList.DropVo { Kind = (DropKind)kind, SKey = key, Probability = 100000, Min = count, Max = count });
        });
        return list;
    }

    /// <summary>The cells in child order, made from the template as needed; surplus cells are hidden.</summary>
    public void ShowAwardItems(List<GSDBCommonDropList.DropVo> entries)
    {
        if (TFAwardShow == null) return;
        // The children themselves are the pool, so no separate list has to be kept in step. With 3
        // entries and 5 cells the last 2 are hidden; with 1 cell, 2 more are made.
        var cells = TFAwardShow.GetComponentsInDirectChildren<MainViewEventAwardItem>(true);
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : MakeCell();
            // Without a template no cell can be made for this entry or for those after it, so the
            // rest is not shown.
            if (cell == null) break;
            var e = entries[i];
            // The key is parsed into the numeric id, and the lower bound of the entry's count is
            // the one shown.
            cell.SetData(e.Probability, new DropResult(e.Kind, StringEx.ToInt(e.SKey), e.Min), e.Min);
            cell.Owner.SetActive(true);
        }
        // Starts behind the last entry and covers only cells found at the start, so cells made
        // just now are not touched.
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    MainViewEventAwardItem? MakeCell()
    {
        if (ItemTemplate == null || TFAwardShow == null) return null;
        var o = EngineBridge.Instantiate(ItemTemplate.Owner, TFAwardShow, null);
        if (o == null) return null;
        o.Name = "Item";
        return o.GetComponent<MainViewEventAwardItem>();
    }

    public void ClearItems()
    {
        if (TFAwardShow == null) return;
        // Walks a copy, because destroying a child can change the collection being walked.
        foreach (var c in TFAwardShow.Children.ToArray()) c.Destroy();
    }

    public void ClearTextShow()
    {
        if (TextAwardShow != null) TextAwardShow.Value = "";
    }

    public void Clear()
    {
        ClearItems();
        ClearTextShow();
    }

    /// <summary>Whether a drop entry names an existing row of its kind's table.</summary>
    public static bool IsHasDropResult(GSDBCommonDropList.DropVo? vo, ITableReader? tab)
    {
        if (vo == null || tab == null) return false;
        // Equipment is reached from two kind numbers, 2 and 4. Any number not listed gives no
        // table and so the answer false.
        string? table = (int)vo.Kind switch
        {
            1 => TableDef.ITEM,
            3 => TableDef.HELPER,
            5 => TableDef.FIGHTPET,
            2 or 4 => TableDef.EQUIP,
            _ => null,
        };
        return table != null && tab.HasTab(table, StringEx.ToInt(vo.SKey));
    }
}

/// <summary>One award of the list: its icon and its chance.</summary>
public class MainViewEventAwardItem : ServicedPart<IMainScreenServices>
{
    public Text? TextPro { get; set; }
    public SceneObject? TFItemRoot { get; set; }
    /// <summary>
    /// Made on the first SetData and filled again on later calls, so a reused cell keeps a single
    /// icon.
    /// </summary>
    [NonCloned] public QXAwardItem? Item;

    /// <summary>
    /// A chance on the 100000 scale as shown: nothing when certain, whole percents from 1000 on,
    /// two decimals below.
    /// </summary>
    public static string ChanceText(int p)
    {
        // For example 100000 gives an empty text, 25500 gives 25% because the integer division
        // cuts the rest, and 50 gives 0.05%.
        if (p >= 100000) return "";
        // The division by 100000.0 makes a fraction for the percent format; the space the format
        // puts before the sign is removed.
        if (p <= 999) return (p / 100000.0).ToString("p2", CultureInfo.InvariantCulture).Replace(" ", "");
        return (p / 1000).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void SetData(int p, DropResult drop, int count)
    {
        if (Item == null && TFItemRoot != null)
        {
            Item = Services.Instantiate<QXAwardItem>(TFItemRoot, null);
            if (Item != null) Item.Owner.Name = "Item";
        }
        // The chance is written before the icon is checked, so it shows even when no icon could be
        // made.
        if (TextPro != null) TextPro.Value = ChanceText(p);
        if (Item == null) return;
        Item.IsCanClick = true;
        Item.SetDataDropResult(drop);
        Item.Owner.SetActive(true);
    }
}

/// <summary>The entry cost of an event: the currency or item and the amount the player holds.</summary>
public class MainViewEventCostUI : ServicedPart<IMainScreenServices>, IPointerClickHandler
{
    public Image? Icon1 { get; set; }
    public Image? Icon2 { get; set; }
    public Text? TextHave { get; set; }
    public Text? TextCost { get; set; }

    /// <summary>
    /// Kind and amount of the last SetCostShow call, kept even when it returned false; the click
    /// handler reads the kind.
    /// </summary>
    [NonCloned] public int mCurCurrencyType;
    [NonCloned] public int mCurCurrencyCount;

    /// <summary>The icon and the amount held of a currency kind; null for a kind the box does not show.</summary>
    public static (string Icon, string Have)? CurrencyShow(CurrencyType kind, IPlayerView? user) => kind switch
    {
        CurrencyType.Gold => ("itemicon:ts0002", DEFCurrency.MakeShortCountStr(user?.CurGold ?? 0)),
        CurrencyType.Diamonds => ("itemicon:ts0003", DEFCurrency.MakeShortCountStr(user?.CurDiamond ?? 0)),
        CurrencyType.Physical => ("itemicon:ts0011", DEFCurrency.MakeShortCountStr(user?.CurPhysical ?? 0)),
        CurrencyType.HelperFragment => ("itemicon:dj0005", ""),
        CurrencyType.LadderMedal => ("itemicon:dj0004", ""),
        _ => null,
    };

    /// <summary>Shows the cost; false, and the box hidden, when there is nothing it can show.</summary>
    public bool SetCostShow(bool itemRequired, int kind, string? itemKey, int amount)
    {
        mCurCurrencyType = kind;
        mCurCurrencyCount = amount;
        var tab = Services.Tables;
        string icon, have;
        if (itemRequired)
        {
            // The key is parsed into a row id, and an empty key or an id missing from the item
            // table counts as nothing to show.
            int id = StringEx.ToInt(itemKey);
            if (string.IsNullOrEmpty(itemKey) || !tab.HasTab(TableDef.ITEM, id))
            {
                Owner.SetActive(false);
                return false;
            }
            icon = tab.GetTableString(TableDef.ITEM, id, (int)TABItem.Icon);
            // An item that is not in the bag counts as 0 held.
            have = (Services.Player.ItemBag.GetItemByItemID(id)?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        else if (CurrencyShow((CurrencyType)kind, Services.Player) is { } show) (icon, have) = show;
        else
        {
            Owner.SetActive(false);
            return false;
        }
        var sprite = Services.GetComAtlasImg(icon);
        if (Icon1 != null) Icon1.Sprite = sprite;
        if (Icon2 != null) Icon2.Sprite = sprite;
        if (TextHave != null) TextHave.Value = have;
        if (TextCost != null) TextCost.Value = amount.ToString(CultureInfo.InvariantCulture);
        Owner.SetActive(true);
        return true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Only a cost in this currency reacts to a click, by opening the view named here; other
        // kinds ignore it.
        if (mCurCurrencyType == (int)CurrencyType.Physical)
            Services.OpenView(nameof(AddPhysicalView), ViewParams.NotCloseOher);
    }
}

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
        // Looks the chapter up by the number parsed from ChapterSys. It shares its text with
        // ShowNameAndModels, whose next run replaces it.
        var name = Services.Tables.GetTableString(TableDef.CHAPTER, StringEx.ToInt(ChapterSys), (int)TABChapter.ShowName);
        if (TextChapter != null && TextChapter.Value != name) TextChapter.Value = name;
    }

    public Text? TextEventName { get; set; }
    public Text? TextChapter { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextBtn { get; set; }
    public MainViewEventCostUI? EventCost { get; set; }
    public MainViewEventAwardUI? AwardUI { get; set; }
    public MainViewEventPanelModelShow? ModelUI { get; set; }
    public SceneObject? ObjInfoBox { get; set; }
    /// <summary>A flat background, hidden while an event loads (the panel's template has none).</summary>
    public Image? ImgBackGround { get; set; }

    /// <summary>
    /// The kind and chapter last passed to SetEvent, also when no event came of them.
    /// </summary>
    [NonCloned] public GameEventKind GEventKind;
    [NonCloned] public string ChapterSys = "";
    [NonCloned] public UserGameEventData? CurEventData;
    [NonCloned] public string WeatherName = "";
    /// <summary>
    /// The parsed cost of the shown event. ShowCost refills these fields, and OnUpdateUserMoney
    /// reads them again when the player's money changes.
    /// </summary>
    [NonCloned] public bool m_isItemCostRequired;
    [NonCloned] public int CurrencyType, CostAmount;
    [NonCloned] public string m_CostItemName = "";
    /// <summary>
    /// Tells ShowEvent whether the widgets already show the event; it holds a placeholder during a
    /// fill.
    /// </summary>
    [NonCloned] string BuildInRefCheckStr = "";
    /// <summary>
    /// Remembers the chapter and event pair whose background was requested last.
    /// </summary>
    [NonCloned] string mCatchedBackGroundStr = "";
    /// <summary>
    /// Signal from the background step to the waiting ShowEvent routine; SetChapterID clears it for
    /// each new event.
    /// </summary>
    [NonCloned] bool mLoadBackGroundOver;
    /// <summary>
    /// The running ShowEvent, kept so that a newer event can stop it; null once it has finished.
    /// </summary>
    [NonCloned] Routine? mShowEventCoroutine;
    [NonCloned] MainView? mView;
    [NonCloned] bool mBound;
    [NonCloned] SceneObject? mParentObj;


    public bool IsShown => Owner.ActiveSelf;

    /// <summary>
    /// A field cannot implement an interface property, so these two getters pass the fields on.
    /// </summary>
    GameEventKind IMainViewEventSinglePanel.GEventKind => GEventKind;
    string IMainViewEventSinglePanel.ChapterSys => ChapterSys;

    public void Bind(MainView view)
    {
        mView = view;
        // Guards the listeners: adding them twice would enter the event twice on one click. The
        // view is replaced before the guard, and the close button uses the current one.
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
        // An event with id 0 stands for none. The panel then hides, and the event shown before
        // remains in CurEventData.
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
        // Cleared before the routine starts, otherwise it would take the finished load of the
        // earlier event for its own.
        mLoadBackGroundOver = false;
        ModelUI?.Owner.SetActive(false);
        // The waiting routine of the previous event would otherwise go on and reveal the stage
        // image too early.
        mShowEventCoroutine?.Stop();
        mShowEventCoroutine = Services.StartRoutine(ShowEvent(data));
    }

    IEnumerator ShowEvent(UserGameEventData data)
    {
        var tab = Services.Tables;
        ImgBackGround?.Owner.SetActive(false);
        // Comes first because models, weather and resources are passed to the stage, and ModelUI
        // ignores them while there is none.
        ModelUI?.CheckCreateCamera();
        var key = RefreshKey(data);
        // An unchanged key means texts, awards and models are still right, so only visibility is
        // restored and the wait below ends at once.
        if (key == BuildInRefCheckStr)
        {
            mLoadBackGroundOver = true;
            SetAsShow(true);
        }
        else
        {
            // Stands in until the fill is complete. Should a step throw, the key does not match
            // next time and the whole fill runs again.
            BuildInRefCheckStr = "WaitingRefreshEvent";
            SetAsShow(true);
            // Undoes the part of SetAsShow that revealed the stage image, since its resources may
            // still be loading.
            ModelUI?.Owner.SetActive(false);
            ShowCost(data);
            CalcAndSetBackGround(data.ChapterID, data.EventID, tab);
            AwardUI?.ShowAward(data);
            ShowNameAndModels(data, tab);
            ShowButton(data, tab);
            // Stored last, so it vouches only for a fill that went through to the end.
            BuildInRefCheckStr = key;
        }
        while (!mLoadBackGroundOver) yield return null;
        // Reached once the background step has reported its end, so the image appears with its
        // scenery in place.
        ModelUI?.Owner.SetActive(true);
        mShowEventCoroutine = null;
    }

    /// <summary>The text that changes exactly when what the panel shows of an event changes.</summary>
    public static string RefreshKey(UserGameEventData? data)
    {
        if (data == null) return "EmptyEventData";
        var parts = new List<string> { Dec(data.ChapterID), Dec(data.EventID), Dec(data.Power) };
        // Award ids and counts follow the three leading numbers, then monster ids and levels.
        // Event 105 in chapter 3 with power 800, without awards or monsters, gives 3_105_800.
        data.GetAllAward((_, _, id, count) => { parts.Add(Dec(id)); parts.Add(Dec(count)); });
        data.GetAllMonster((_, npc, level, _) => { parts.Add(Dec(npc)); parts.Add(Dec(level)); });
        return string.Join("_", parts);
    }

    static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    void SetAsShow(bool show)
    {
        ObjInfoBox?.SetActive(show);
        ModelUI?.Owner.SetActive(show);
        // An image without a sprite stays hidden even when the panel is shown.
        ImgBackGround?.Owner.SetActive(show && ImgBackGround.Sprite != null);
    }

    void ShowCost(UserGameEventData data)
    {
        // Writes straight into the panel's cost fields, which are replaced even when the row holds
        // no cost.
        bool parsed = MainViewEventPage.ParseCost(Services.Tables, data.EventID, out m_isItemCostRequired, out CurrencyType, out m_CostItemName, out CostAmount);
        // A cost that is shown hides the power text inside SetCostShow. In the other cases the
        // cost box is hidden and the power takes over.
        if (parsed && SetCostShow()) return;
        EventCost?.Owner.SetActive(false);
        if (TextPower == null) return;
        TextPower.Value = data.Power < 1 ? "" : Services.Str("战斗力") + " " + Dec(data.Power);
        TextPower.Owner.SetActive(true);
    }

    bool SetCostShow()
    {
        // Without a cost widget or before the first event there is nothing to draw; ShowCost then
        // falls back to the power text.
        if (EventCost == null || CurEventData == null) return false;
        if (!EventCost.SetCostShow(m_isItemCostRequired, CurrencyType, m_CostItemName, CostAmount)) return false;
        TextPower?.Owner.SetActive(false);
        return true;
    }

    public void OnUpdateUserMoney() => SetCostShow();

    /// <summary>
    /// Leaves event and refresh key in place, so showing an unchanged event afterwards skips the
    /// refill.
    /// </summary>
    public void Hide() => Owner.SetActive(false);

    void ShowNameAndModels(UserGameEventData data, ITableReader tab)
    {
        var showName = tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowName);
        if (data.PVPTeam is { } team)
        {
            // Takes the first user present, in the order of the three places; the general team
            // title is for a team with none.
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
                // If the event's name equals the first model's name, the second line is emptied
                // rather than showing it twice.
                if (TextChapter != null) TextChapter.Value = showName == list[0].NPCShow ? "" : Services.Str(showName);
            }
            ModelUI?.ShowModel(list);
        }
        // Reset ahead of the request: a callback that runs immediately must not be overwritten,
        // and without a stage the name stays empty.
        WeatherName = "";
        ModelUI?.RandomWeather(w => WeatherName = w);
    }

    void ShowButton(UserGameEventData data, ITableReader tab)
    {
        GSDBGameEventBtnShow.AnalyzeStr(tab.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowBtn), out var label, out var color, out _);
        if (TextBtn == null) return;
        // A row without a label gets the default fight text; the colour comes from the row's cell
        // in both cases.
        TextBtn.Value = label.Length > 0 ? Services.Str(label) : Services.Str("战   斗");
        TextBtn.Color = MainViewRules.ButtonColor(color);
    }

    void CalcAndSetBackGround(int cid, int eid, ITableReader tab)
    {
        // A zero id is only logged; the steps below still run, so the wait in ShowEvent comes to
        // an end.
        if (cid == 0 || eid == 0) TRLog.LogError("<color=#FF0000>设置背景错误  " + cid + "  :  " + eid + "</color>");
        var key = cid + "_" + eid;
        // Compares chapter and event only, so an event whose awards or power changed keeps its
        // background and the wait ends at once.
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
            // No widget means no load that could report back, so the signal is given here to let
            // ShowEvent finish.
            mLoadBackGroundOver = true;
            return;
        }
        Services.StartRoutine(LoadBackGround(combine));
    }

    IEnumerator LoadBackGround(string combine)
    {
        if (ModelUI != null) yield return ModelUI.LoadResCombine(combine);
        // Set after the yielded load, which ends immediately when there is no stage.
        mLoadBackGroundOver = true;
    }

    /// <summary>Enters the shown event after the tower's and the puzzle's completion checks.</summary>
    public void UI_TryEnterEvent()
    {
        // The event is taken once, so the checks and the entry concern the same one even if the
        // panel is given another.
        var data = CurEventData;
        if (data == null) return;
        int taskChapter = Services.TaskChapterID;
        if (!MainViewEventPage.PassEntryChecks(Services, MainViewEventPage.EntryFacts(Services, data, taskChapter, true))) return;
        Services.StartRoutine(Services.TryDoClnEvent(data));
    }

    public void SetShow3DCamera(bool show) => ModelUI?.OnShowCamera(show);
    /// <summary>
    /// Without a stage widget the camera counts as off.
    /// </summary>
    public bool GetShow3DCamera() => ModelUI?.ShowCamera ?? false;
}
