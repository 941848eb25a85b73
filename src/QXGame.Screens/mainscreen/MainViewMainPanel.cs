using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The main pager: four pages of one screen each, the function page, the home page and two event
/// pages that form an endless strip. Arriving on an event page lays it out third and loads the
/// other, now fourth, with the next event.
/// </summary>
public class MainViewMainPanel : ServicedPart<IMainScreenServices>
{
    public const float PageWidth = 1080;

    public MainViewScrollRect? Scroll { get; set; }
    public MainViewBtnPageUI? BtnUI { get; set; }
    public MainViewHomeCenterUI? HomeUI { get; set; }
    public MainViewEventPage? EventUI1 { get; set; }
    public MainViewEventPage? EventUI2 { get; set; }
    public MainViewSetPageBox? MainViewSetPageBoxUI { get; set; }
    /// <summary>The left-swipe hint: its flashing text and its hand.</summary>
    public AlpahFlash? AFTextTip { get; set; }
    public RectTransform? RTFHandTip { get; set; }

    /// <summary>Hand sweeps of one showing of the left-swipe hint.</summary>
    public const int HandSweeps = 13;
    public const float HandStartX = 780, HandEndX = 410;

    [NonCloned] public MainView? View;
    [NonCloned] public bool IsShowMainUIBarBottom = true;
    [NonCloned] public double LastScrollOverTime;
    [NonCloned] RectTransform? mCurShowRectTF;
    /// <summary>The event page a moving send is on its way to: its arrival is a stop there, not a snap back.</summary>
    [NonCloned] RectTransform? mSentToEventPage;
    [NonCloned] BagReminder mBagReminder = new();
    [NonCloned] string mCurShowChapterSys = "";
    [NonCloned] bool mIsShowAsChapter = true;
    [NonCloned] bool mBuilt;
    [NonCloned] Routine? mHandAnim;

    public string CurShowChapterSys => mCurShowChapterSys;
    public RectTransform? CurShowRect => mCurShowRectTF;
    /// <summary>
    /// The pager glides by itself. The drag state is not asked: it stays "dragging" after the
    /// player's hand drag has ended until the next drag or swipe, and the auto-fight loop, which
    /// waits while the pager moves, would then wait for ever.
    /// </summary>
    public bool IsScrolling => Scroll?.IsAutoScrolling == true;

    double Now => Engine?.Time.UnscaledTime ?? 0;

    static RectTransform? R(Component? c) => c?.Owner.GetComponent<RectTransform>();

    /// <summary>The pages laid out side by side; the pager rests on the function page first.</summary>
    public void OnBuildPanel()
    {
        if (mBuilt) return;
        mBuilt = true;
        BtnUI?.OnInit(View);
        HomeUI?.BuildButtons(View);
        EventUI1?.SetParentObject(Owner);
        EventUI2?.SetParentObject(Owner);
        mIsShowAsChapter = true;
        ResetLayoutOrder(BtnUI, HomeUI, EventUI1, EventUI2);
        MainViewSetPageBoxUI?.InitSetPageBox(R(BtnUI), R(HomeUI), R(EventUI1), R(EventUI2));
        if (Scroll != null)
        {
            Scroll.ReCalcChildList();
            Scroll.SetScrollPosH(0);
            Scroll.SetDragOverCallBack(OnDragOver);
            Scroll.StopAutoFight = () => Services.SetIsAutoFight(false, "");
        }
        mCurShowRectTF = R(BtnUI);
        LastScrollOverTime = Now;
    }

    void ResetLayoutOrder(params IMainViewPageCellUI?[] pages)
    {
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            if (page == null) continue;
            // Pages are laid out from the pager's left edge, whatever their template anchoring.
            if (R(page as Component) is { } r) r.SetAnchorAndPivot(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            page.SetAsActive(true);
            page.SetPos(page.GetPos() with { X = PageWidth * i });
        }
        if (Scroll?.Content is { } content) content.SetSize(PageWidth * pages.Length, content.Size.Y);
        Scroll?.ReCalcChildList();
        if (mCurShowRectTF != null) Scroll?.ScrollToContent(mCurShowRectTF, true);
        if (MainViewSetPageBoxUI is { } dots && DotOf(mCurShowRectTF) is int d) dots.SetBtnActive(d, 2);
    }

    int? DotOf(RectTransform? r) =>
        r == null ? null : r == R(BtnUI) ? 0 : r == R(HomeUI) ? 1 : r == R(EventUI1) || r == R(EventUI2) ? 2 : null;

    /// <summary>The event page in view, if an event page is in view.</summary>
    public MainViewEventPage? TryGetCurShowEventUI()
    {
        var at = Scroll?.TryGetCurPosContent();
        if (at == null) return null;
        if (EventUI1 != null && at == R(EventUI1)) return EventUI1;
        if (EventUI2 != null && at == R(EventUI2)) return EventUI2;
        return null;
    }

    /// <summary>The front event page: the one further left.</summary>
    public MainViewEventPage? FrontEventPage =>
        EventUI1 == null || EventUI2 == null ? EventUI1 ?? EventUI2
        : R(EventUI1)!.AnchoredPosition.X <= R(EventUI2)!.AnchoredPosition.X ? EventUI1 : EventUI2;

    void OnDragOver()
    {
        try { Arrive(); }
        finally { LastScrollOverTime = Now; }
    }

    void Arrive()
    {
        var p = Scroll?.TryGetCurPosContent();
        if (p == null) return;
        var sent = mSentToEventPage;
        mSentToEventPage = null;
        if (p == mCurShowRectTF)
        {
            Services.PlaySound("事件音效_07滑动_滑动切换音效");
            if (p == R(EventUI1)) PlayCurWeatherAudio(EventUI1);
            else if (p == R(EventUI2)) PlayCurWeatherAudio(EventUI2);
            // The send already named this page, so this is the end of that move, not a snap back:
            // the guide step that waits for a stop on an event page is owed its trigger.
            if (p == sent) GuideTrigger(NoviceGuideManager.EvSlider);
            return;
        }
        bool barPage = p == R(HomeUI) || p == R(BtnUI);
        ShowBottom(barPage);
        int chapterId = StringEx.ToInt(mCurShowChapterSys);
        mCurShowRectTF = p;
        Services.PlaySound("事件音效_07滑动_滑动切换音效");
        if (p == R(HomeUI))
        {
            mIsShowAsChapter = true;
            // The test console's flag may have closed the bar on an event page: the home page has it back.
            Services.OpenView(nameof(MainUIBarView), ViewParams.NotCloseOher);
            HomeUI?.ControllWeatherWeather(true);
            GuideTrigger(NoviceGuideManager.EvCenterSlider);
            return;
        }
        if (Services.GetSettingBool(QX.Game.Tools.Console.Screens.UpgradeRoleTipsView.BarFlagKey)) Services.CloseView(nameof(MainUIBarView));
        HomeUI?.ControllWeatherWeather(false);
        mIsShowAsChapter = false;
        if (p == R(BtnUI))
        {
            Services.StopWeatherSound();
            GuideTrigger(NoviceGuideManager.EvRightSlider);
            return;
        }
        if (EventUI1 == null || EventUI2 == null) return;
        float x1 = R(EventUI1)!.AnchoredPosition.X, x2 = R(EventUI2)!.AnchoredPosition.X;
        if (p == R(EventUI1))
        {
            ResetLayoutOrder(BtnUI, HomeUI, EventUI1, EventUI2);
            if (x1 > x2)
            {
                EventUI2.UnLockData();
                EventUI2.SetChapterID(chapterId, true);
            }
            PlayCurWeatherAudio(EventUI1);
        }
        else if (p == R(EventUI2))
        {
            ResetLayoutOrder(BtnUI, HomeUI, EventUI2, EventUI1);
            if (x1 < x2)
            {
                EventUI1.UnLockData();
                EventUI1.SetChapterID(chapterId, true);
            }
            PlayCurWeatherAudio(EventUI2);
        }
        GuideTrigger(NoviceGuideManager.EvSlider);
        RemindFullBags();
    }

    /// <summary>A bag that cannot take the drops of the fights ahead is named now and then.</summary>
    void RemindFullBags()
    {
        var user = Services.Player;
        var tips = mBagReminder.Arrive(!user.EquipBag.CanDropNewEquip(), !user.UserPetBag.CanDropNewPet());
        foreach (var tip in tips) Services.SysMessage_Red(Services.Str(tip));
    }

    /// <summary>The guide's custom trigger of the page the pager came to rest on.</summary>
    void GuideTrigger(string ev) => Services.TriggerGuide(ev);

    void ShowBottom(bool show)
    {
        IsShowMainUIBarBottom = show;
        Services.Notifier?.Notify(show ? "OnMainUIBarViewShowBottom" : "OnMainUIBarViewHideBottom");
    }

    /// <summary>Sends the pager to the home page, the function page or the front event page.</summary>
    public void SetCurShowAsChapter(bool showHome, bool now, bool showFunction)
    {
        mIsShowAsChapter = showHome;
        Component? target = showHome ? HomeUI : showFunction ? BtnUI : FrontEventPage;
        if (showFunction && !showHome) now = true;
        ScrollToContent(R(target), now);
        MainViewSetPageBoxUI?.SetBtnActive(showHome ? 1 : showFunction ? 0 : 2, 2);
    }

    public void ScrollToContent(RectTransform? rect, bool now)
    {
        if (rect == null) return;
        if (rect == R(HomeUI) || rect == R(BtnUI)) ShowBottom(true);
        else if (rect == R(EventUI1) || rect == R(EventUI2)) ShowBottom(false);
        else IsShowMainUIBarBottom = true;
        bool eventPage = rect == R(EventUI1) || rect == R(EventUI2);
        bool arrived = now && eventPage && rect != mCurShowRectTF;
        Scroll?.ScrollToContent(rect, now);
        mCurShowRectTF = rect;
        mSentToEventPage = !now && eventPage ? rect : null;
        if (now) LastScrollOverTime = Now;
        // A send at once never comes to rest through the scroll view: it stops on the event page here.
        if (arrived) GuideTrigger(NoviceGuideManager.EvSlider);
    }

    /// <summary>A moving switch between the home page and the front event page.</summary>
    public void AutoSwitchChapterOrEvent() => SetCurShowAsChapter(!mIsShowAsChapter, false, false);

    /// <summary>The function page at once, unless the pager is there already.</summary>
    public void ScrollToSettingPanel()
    {
        mCurShowRectTF ??= Scroll?.TryGetCurPosContent();
        var target = R(BtnUI);
        if (target == null || mCurShowRectTF == target) return;
        ScrollToContent(target, true);
        MainViewSetPageBoxUI?.SetBtnActive(0, 2);
    }

    /// <summary>The home page follows the chapter group of the chapter the event pages show.</summary>
    public void CheckRefreshTask()
    {
        int id = StringEx.ToInt(mCurShowChapterSys);
        int group = Services.Tables.GetTableInt(TableDef.CHAPTER, id, 3) / 1000;
        HomeUI?.SetChapterGroup(group, GroupEx(group));
        HomeUI?.SetChapterTitle(mCurShowChapterSys);
    }

    /// <summary>The group beside the pager's: the next one while a review chapter is shown, else the one before.</summary>
    int GroupEx(int group) => ShowAsOldChapter ? group + 1 : group - 1;

    /// <summary>
    /// The left-swipe hint for players up to the level of "各功能开放等级_冒险左滑提示" (10 when
    /// unset): the text flashes and the hand sweeps leftwards thirteen times; above it, hidden.
    /// </summary>
    public void SetLeftScrollTipShow()
    {
        int limit = Services.Player.GetFunctionLimitLevel("各功能开放等级_冒险左滑提示");
        if (limit < 1) limit = 10;
        mHandAnim?.Stop();
        mHandAnim = null;
        if (Services.Player.Level > limit)
        {
            AFTextTip?.Owner.SetActive(false);
            RTFHandTip?.Owner.SetActive(false);
            return;
        }
        if (RTFHandTip != null) RTFHandTip.AnchoredPosition = new Vector2(HandStartX, RTFHandTip.AnchoredPosition.Y);
        AFTextTip?.Owner.SetActive(true);
        RTFHandTip?.Owner.SetActive(true);
        if (AFTextTip != null)
        {
            AFTextTip.Type = AlpahFlash.AlphaType.Text;
            AFTextTip.Play(21);
        }
        mHandAnim = StartRoutine(HandAnim());
    }

    public bool IsHandTipRunning => mHandAnim is { IsDone: false };

    IEnumerator HandAnim()
    {
        var hand = RTFHandTip;
        if (hand == null) yield break;
        for (int i = 0; i < HandSweeps; i++)
        {
            hand.Owner.SetActive(true);
            float y = hand.AnchoredPosition.Y;
            for (float t = 0; t < 1f; t += Engine?.Time.DeltaTime ?? 1f)
            {
                hand.AnchoredPosition = new Vector2(HandStartX + (HandEndX - HandStartX) * t, y);
                yield return null;
            }
            hand.AnchoredPosition = new Vector2(HandEndX, y);
            yield return Wait.Seconds(1f);
            hand.Owner.SetActive(false);
            yield return Wait.Seconds(0.5f);
            hand.AnchoredPosition = new Vector2(HandStartX, y);
        }
        mHandAnim = null;
    }

    public void AutoDragLeft() => Scroll?.OnDragOverByKind(1);
    public void AutoDragRight() => Scroll?.OnDragOverByKind(2);

    /// <summary>The chapter whose events the event pages show; both reload when it changes (or when forced).</summary>
    public void OnInitAsChapter(string chapterKey, bool force)
    {
        if (string.IsNullOrEmpty(chapterKey)) return;
        if (ShowAsOldChapter) chapterKey = ReviewChapterKey(chapterKey, Services.Tables);
        var old = mCurShowChapterSys;
        mCurShowChapterSys = chapterKey;
        CheckRefreshTask();
        if (old == chapterKey && !force) return;
        int id = StringEx.ToInt(chapterKey);
        // An entered event is not unlocked here: it stays until its battle result comes back.
        if (EventUI1 != null) EventUI1.SetChapterID(id, EventUI1.IsShowAsCatch);
        if (EventUI2 != null) EventUI2.SetChapterID(id, EventUI2.IsShowAsCatch);
    }

    /// <summary>Show the previous group's review chapter in place of the task's chapter.</summary>
    public bool ShowAsOldChapter { get; set; }

    public const string ReviewChapterParam = "章节回忆关卡_";

    /// <summary>
    /// The review chapter of the group before the chapter's own ("章节回忆关卡_" and that group's
    /// number names it); the chapter itself when there is none or it names no chapter row.
    /// </summary>
    public static string ReviewChapterKey(string chapterKey, ITableReader? tab)
    {
        if (tab == null) return chapterKey;
        int n = tab.GetTableInt(TableDef.CHAPTER, StringEx.ToInt(chapterKey), TABChapter.Chapter) / 1000 - 1;
        var review = tab.GetParameter<string>(StringEx.ToInt(ReviewChapterParam + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return !string.IsNullOrEmpty(review) && tab.HasTab(TableDef.CHAPTER, StringEx.ToInt(review)) ? review : chapterKey;
    }

    /// <summary>The event pages draw from the current task's chapter (or its review chapter).</summary>
    public void OnRefreshAsTaskChapter()
    {
        var task = Services.CurTask;
        if (task.TaskID == 0)
        {
            TRLog.LogError("未获得当前任务");
            return;
        }
        var tab = Services.Tables;
        var key = tab.GetTableString(TableDef.GAMETASK, task.TaskID, TABGameTask.Chapter);
        if (key.Length == 0)
        {
            TRLog.LogError("表配置错误:任务没有指定关卡:" + task.TaskID + tab.GetTableString(TableDef.GAMETASK, task.TaskID, 1));
            return;
        }
        OnInitAsChapter(key, false);
    }

    public void UI_OnSwitchChapter()
    {
        ShowAsOldChapter = !ShowAsOldChapter;
        OnRefreshAsTaskChapter();
    }

    public void UI_OnSwitchToOldChapter()
    {
        ShowAsOldChapter = true;
        OnRefreshAsTaskChapter();
    }

    public void UI_OnSwitchToNewChapter()
    {
        ShowAsOldChapter = false;
        OnRefreshAsTaskChapter();
    }

    public void OnRefreshEventByChapterUI(int chapterId)
    {
        var key = Services.Tables.GetTableString(TableDef.CHAPTER, chapterId, 1);
        if (key.Length > 0 && key != mCurShowChapterSys) OnInitAsChapter(key, false);
    }

    public void RefrashHomUIBtns() => HomeUI?.BuildButtons(View, true);

    /// <summary>The home page draws a new weather.</summary>
    public void PlayWeatherEffForHomeUI() => HomeUI?.ControllWeatherWeather(true);

    /// <summary>The event pages' stages follow the screen.</summary>
    public void ShowOrHideEventCamera(bool show)
    {
        EventUI1?.SetShow3DCamera(show);
        EventUI2?.SetShow3DCamera(show);
    }

    /// <summary>The weather sound of an event page: "环境音效_" and the text after the weather name's first "y".</summary>
    public void PlayCurWeatherAudio(MainViewEventPage? page)
    {
        var sound = WeatherSound(page?.WeatherName);
        if (sound == null) Services.StopWeatherSound();
        else Services.PlayWeatherSound(sound);
    }

    public static string? WeatherSound(string? weather)
    {
        if (string.IsNullOrEmpty(weather) || weather == "None") return null;
        var parts = weather.Split('y');
        return parts.Length < 2 ? null : "环境音效_" + parts[1];
    }

    /// <summary>A stage loaded a weather while no weather sound played: the page in view starts its sound when it is that weather.</summary>
    public IEnumerator OnToChangeRandomWeather(string? name)
    {
        yield return Wait.Seconds(0.05f);
        if (Services.IsWeatherSoundPlaying || string.IsNullOrEmpty(name)) yield break;
        var page = TryGetCurShowEventUI();
        if (page == null || page.WeatherName == "None") yield break;
        if (page.WeatherName == name) PlayCurWeatherAudio(page);
    }

    public void OnUpdateUserMoney()
    {
        EventUI1?.OnUpdateUserMoney();
        EventUI2?.OnUpdateUserMoney();
        HomeUI?.RefreshTask();
    }

    /// <summary>The player's team changed: the team events look for their opponents again.</summary>
    public void OnGameEventChgPVPTeam()
    {
        EventUI1?.OnGameEventChgPVPTeam();
        EventUI2?.OnGameEventChgPVPTeam();
    }

    /// <summary>The event page's auto-fight button: switches auto-fight (no tip).</summary>
    public void SetAIBtnState()
    {
        Services.ToggleAutoFight();
        SetAIBtnStateByAIState();
    }

    public void SetAIBtnStateByAIState()
    {
        EventUI1?.SetAIBtnState();
        EventUI2?.SetAIBtnState();
    }
}
