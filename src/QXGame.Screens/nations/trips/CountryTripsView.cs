using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.Nations.Screens;

/// <summary>Parameters of the trip dialog: the panel to show (0 ready, 2 save, 3 event) and the event of the event panel.</summary>
public sealed class TripsTipParams : ViewParams
{
    public const int Ready = 0, Save = 2, Event = 3;

    public int PanelType;
    public TripEventData? TEData;

    public TripsTipParams() => CloseOtherAll = false;
}

/// <summary>The trip map: every trip of the table, the journey's path, its events and the player's head, the counters and the cooldown.</summary>
public class CountryTripsView : ServicedView<ITripScreenServices>
{
    public CountryTripMainPanelUI? MainPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Top/BtnRule", UI_OnClickRuleTipBtn);
        ScreenBind.Click(this, "Bottom/BtnTrip", UI_OnClickTripBtn);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.HideTopAndBottom;

    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Services.Notifier?.Reg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
        Services.Notifier?.Reg(NotifyKeys.OnRefrashTripLineShow, OnRefrashTripLineShow);
        if (Services.Trips != null) MainPanel?.InitMainPanel();
        else Services.StartRoutine(TryGetCountryTripData());
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        Services.Notifier?.UnReg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
        Services.Notifier?.UnReg(NotifyKeys.OnRefrashTripLineShow, OnRefrashTripLineShow);
    }

    public IEnumerator TryGetCountryTripData()
    {
        UserCountryTripsData? got = null;
        yield return Services.OnTryGetUserTripsData(d => got = d);
        if (got != null) MainPanel?.InitMainPanel();
    }

    void OnUpdateUserMoney(NotifyParams? p) => MainPanel?.OnUpdateUserMoney();

    void OnRefrashTripLineShow(NotifyParams? p) => MainPanel?.RefrashMianPanel();

    /// <summary>The trip button opens the panel the journey's state needs.</summary>
    public void UI_OnClickTripBtn()
    {
        if (Services.Trips is not { } trips) return;
        var p = new TripsTipParams();
        var cur = trips.CurTrip;
        if (cur == null || string.IsNullOrEmpty(cur.CurTripSkey)) p.PanelType = TripsTipParams.Ready;
        else if (cur.State == CurCountryTrip.WaitsRescue) p.PanelType = TripsTipParams.Save;
        else if (cur.State == CurCountryTrip.EventsOpen)
        {
            var ev = TripRules.FirstOpenEvent(cur);
            if (ev == null) return;
            p.PanelType = TripsTipParams.Event;
            p.TEData = ev;
        }
        else
        {
            Services.SysMessage_Green(Services.Tr("先选择旅行线路"));
            return;
        }
        Services.OpenView(nameof(CountryTripsTipView), p);
    }

    public void UI_OnClickRuleTipBtn() =>
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr("次元旅行"), RuleStr = Services.TabDesByPartSkey("次元旅行") });

    public override void UI_OnCloseThisView() => Services.OpenView(nameof(MainView), new ViewParams("notchg") { CloseOtherAll = true });

    /// <summary>A routine that draws the open events anew, with its tip when a record came.</summary>
    public static IEnumerator TryReGetEvent(ITripScreenServices services)
    {
        UserCountryTripsData? got = null;
        yield return services.OnTryReGetTripEvent(d => got = d);
        if (got != null) services.SysMessage_Green(services.Tr("旅途事件刷新成功"));
    }

    /// <summary>The player's head: the class's default head, or the chosen one.</summary>
    public static Sprite? PlayerHead(ITripScreenServices services) =>
        services.Sprite(string.IsNullOrEmpty(services.HeadIcon) ? DEFUserWork.GetDefWorkHead(services.Work) : "headicon:" + services.HeadIcon);

    /// <summary>A trip's icon: the table's Icon cell names a sprite of the nation atlas.</summary>
    public static string IconName(string icon) => "countryicon:" + icon;
}

/// <summary>A pool of one template under a root: a shown list and a hidden stack, nothing destroyed while the screen lives.</summary>
public sealed class TripPool<T> where T : Component
{
    public readonly List<T> Shown = new();
    readonly Stack<T> mHidden = new();

    public T? Take(T? template, SceneObject? root)
    {
        T? item = null;
        if (mHidden.Count > 0)
        {
            item = mHidden.Pop();
            item.Owner.SetActive(true);
        }
        else if (template != null && root != null)
        {
            item = ObjectCloner.Clone(template.Owner, root).GetComponent<T>();
            item?.Owner.SetActive(true);
        }
        if (item != null) Shown.Add(item);
        return item;
    }

    public void Clear()
    {
        foreach (var item in Shown)
        {
            item.Owner.SetActive(false);
            mHidden.Push(item);
        }
        Shown.Clear();
    }
}

/// <summary>The map's contents: the trip icons, the lines and markers, the counters and the cooldown with its offer.</summary>
public class CountryTripMainPanelUI : ServicedPart<ITripScreenServices>
{
    public SceneObject? CountryIconRoot { get; set; }
    public TripIconUI? TripIcon { get; set; }
    public Text? TextTripPoints { get; set; }
    public Text? TextTripTimes { get; set; }
    public Text? TextAddPoints { get; set; }
    public Text? TripDescTime { get; set; }
    public CountryTripLineConUI? LineCon { get; set; }
    public CountryTripEventConUI? EventCon { get; set; }
    public SceneObject? ObjResetCD { get; set; }
    [NonCloned] public bool mUseUpdate;
    [NonCloned] public int mDescSec;
    [NonCloned] public float mTime;
    [NonCloned] public readonly List<TripIconUI> mTripIconList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "ResetCD/BtnSpeedUp", UI_OnClickSpeedUp);
        ScreenBind.Click(this, "BtnPotency", UI_OnClickOpenPotencyView);
    }

    public void InitMainPanel()
    {
        if (Services.Trips is not { } trips) return;
        ShowCounts(trips);
        OnUpdateUserMoney();
        mTripIconList.Clear();
        var placed = CountryIconRoot?.GetComponentsInChildren<TripIconUI>(true).Where(i => i != TripIcon).ToList() ?? [];
        int next = 0;
        foreach (var row in Services.TripRows())
        {
            if (row.Cells != (int)TABCountryTrip.End) continue;
            TripIconUI? icon = next < placed.Count ? placed[next++] : null;
            if (icon == null && TripIcon != null && CountryIconRoot != null)
                icon = ObjectCloner.Clone(TripIcon.Owner, CountryIconRoot).GetComponent<TripIconUI>();
            if (icon == null) continue;
            icon.Owner.SetActive(true);
            icon.SetTripShow(row.Key);
            icon.Owner.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            mTripIconList.Add(icon);
        }
        RefreshPath(trips);
        SetResetCDShow();
    }

    public void RefrashMianPanel()
    {
        foreach (var icon in mTripIconList) icon.RefrashShow();
        if (Services.Trips is not { } trips) return;
        ShowCounts(trips);
        RefreshPath(trips);
        SetResetCDShow();
    }

    void ShowCounts(UserCountryTripsData trips)
    {
        if (TextTripTimes != null) TextTripTimes.Value = Services.Tr("旅行次数:$num$").Replace("$num$", trips.AllSaveTimes.ToString(CultureInfo.InvariantCulture));
        long talent = TalentRules.MaxPoint(0, trips.AllSaveTimes,
            Services.ParamInt(TalentRules.TripPointsParam), Services.ParamInt(TalentRules.TripTimesParam));
        if (TextAddPoints != null) TextAddPoints.Value = Services.Tr("收获天赋:$num$").Replace("$num$", talent.ToString(CultureInfo.InvariantCulture));
    }

    void RefreshPath(UserCountryTripsData trips)
    {
        if (trips.CurTrip is { } cur)
        {
            var path = TripRules.Path(cur);
            LineCon?.RefrashTripLine(path, cur);
            EventCon?.RefrashEventShow(path, cur);
        }
        else
        {
            LineCon?.Clear();
            EventCon?.Clear();
        }
    }

    public void OnUpdateUserMoney()
    {
        if (TextTripPoints != null)
            TextTripPoints.Value = Services.Tr("触手:$num$").Replace("$num$", Services.TripPoints.ToString(CultureInfo.InvariantCulture));
    }

    public void SetResetCDShow()
    {
        if (Services.Trips is not { } trips) return;
        if (TripRules.InCooldown(trips.CanStartTime, Services.SvrTime))
        {
            mDescSec = TripRules.CooldownSeconds(trips.CanStartTime, Services.SvrTime);
            mTime = Services.GameTime;
            mUseUpdate = true;
            ShowTime();
            ObjResetCD?.SetActive(TripRules.OffersReset(trips.AllSaveTimes, Services.ParamInt(TripRules.ResetFromParam)));
        }
        else
        {
            mUseUpdate = false;
            if (TripDescTime != null) TripDescTime.Value = "";
            ObjResetCD?.SetActive(false);
        }
    }

    public void ShowTime()
    {
        if (TripDescTime != null) TripDescTime.Value = Services.Tr("冷却：") + TripRules.Clock(mDescSec);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mUseUpdate) Tick(Services.GameTime);
    }

    /// <summary>One frame of the countdown: at most one second counted, the end shown once.</summary>
    public void Tick(float now)
    {
        if (!mUseUpdate || now - mTime < 1f) return;
        mTime += 1f;
        mDescSec--;
        ShowTime();
        if (mDescSec > 0) return;
        mUseUpdate = false;
        if (TripDescTime != null) TripDescTime.Value = "";
        ObjResetCD?.SetActive(false);
        foreach (var icon in mTripIconList) icon.RefrashShow();
    }

    public void UI_OnClickSpeedUp() => OpenBuyTime();

    public void UI_OnClickOpenPotencyView() => Services.OpenView(nameof(PotencyView), ViewParams.CloseOther);

    /// <summary>The offer to end the cooldown for its price, asked in a box.</summary>
    public void OpenBuyTime()
    {
        if (Services.Trips is not { } trips) return;
        int left = TripRules.CooldownSeconds(trips.CanStartTime, Services.SvrTime);
        if (TripRules.ResetPrice(Services.ParamText(TripRules.ResetPriceParam), left, out int kind, out string item) is not { } price) return;
        var cost = kind == 1 ? "<color=#00FF00>" + price.ToString(CultureInfo.InvariantCulture) + " " + Services.Tr(Services.ItemName(QX.Base.StringEx.ToInt(item))) + "</color>" : "";
        var text = Services.Tr("剩余时间：%T%").Replace("%T%", TripRules.RemainText(left, Services.Tr)) + "\r\n" + Services.Tr("是否花费%C%立即开始旅行？").Replace("%C%", cost);
        Services.AskBox(text, Services.Tr("提示"), r =>
        {
            if (r == 1) Services.StartRoutine(TryResetTripCD());
        }, Services.Tr("购   买"), Services.Tr("取   消"));
    }

    /// <summary>Ends the cooldown; the panel redraws on the notification that follows.</summary>
    public IEnumerator TryResetTripCD()
    {
        yield return Services.OnTryResetTripCD(null);
    }

    /// <summary>Asks whether the trip points are due for their reset; the screen itself does not start it.</summary>
    public IEnumerator TryCheckResetTripPoints()
    {
        yield return Services.OnCheckResetTripPoints();
    }

    /// <summary>A trip's map position: column Pos as exactly two whole numbers "x|y", else the zero vector.</summary>
    public static Vector2 GetCountryTripPos(ITripScreenServices services, int key) => TripRules.TryPos(services.Trip(key)?.Pos, out var p) ? p : Vector2.Zero;

    public static bool IsSameDay(DateTime a, DateTime b) => TableDef.IsSameDay(a, b);
}

/// <summary>The lines of the journey: green between saved trips, yellow into the current trip and out to the follow-on trips.</summary>
public class CountryTripLineConUI : ServicedPart<ITripScreenServices>
{
    public SceneObject? TFLineRoot { get; set; }
    public TripLineUI? PrefabLine { get; set; }
    [NonCloned] public readonly TripPool<TripLineUI> Pool = new();

    public void Clear() => Pool.Clear();

    public void RefrashTripLine(IReadOnlyList<int> path, CurCountryTrip cur)
    {
        Clear();
        if (path.Count == 0) return;
        var saved = cur.HaveSaveIkeyList ?? [];
        if (cur.State == CurCountryTrip.Rescued)
        {
            int from = TripRules.CurKey(cur);
            foreach (var next in Services.Trip(from)?.NextTrips ?? [])
                DrawLine(from, QX.Base.StringEx.ToInt(next), saved, cur.State);
        }
        if (cur.HaveSaveIkeyList == null) return;
        for (int i = 0; i + 1 < path.Count; i++) DrawLine(path[i], path[i + 1], saved, cur.State);
    }

    void DrawLine(int from, int to, IReadOnlyCollection<int> saved, int state)
    {
        var line = Pool.Take(PrefabLine, TFLineRoot);
        line?.SetLine(Pos(Services, from), Pos(Services, to), from, to, TripRules.GreenLine(saved, from, to, state));
    }

    public static Vector2 Pos(ITripScreenServices services, int key) => CountryTripMainPanelUI.GetCountryTripPos(services, key);
}

/// <summary>One line between two trips: one of its two images shown, with the scrolling material.</summary>
public class TripLineUI : QXBehaviour
{
    public Image? LineSpriteGreen { get; set; }
    public Image? LineSpriteYellow { get; set; }
    [NonCloned] public int FromCountryID, ToCountryID;
    [NonCloned] public Vector2 StPos, EdPos;
    [NonCloned] public bool Green;

    public void SetLine(Vector2 start, Vector2 end, int from, int to, bool green)
    {
        StPos = start;
        EdPos = end;
        FromCountryID = from;
        ToCountryID = to;
        Green = green;
        float length = Vector2.Distance(start, end);
        if (RectTF is { } rt)
        {
            rt.AnchoredPosition = GetCenter();
            rt.SizeDelta = new Vector2(length, 40);
        }
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, NationMapRules.LineAngle(start, end) * MathF.PI / 180f);
        var m = new Material("LineByTime");
        m.SetFloat("_RepeatX", (int)(length / 100));
        m.SetFloat("_Speed", 5);
        LineSpriteGreen?.Owner.SetActive(green);
        LineSpriteYellow?.Owner.SetActive(!green);
        var shown = green ? LineSpriteGreen : LineSpriteYellow;
        if (shown != null) shown.Material = m;
    }

    public Vector2 GetCenter() => (StPos + EdPos) / 2;
}

/// <summary>The event markers of the path: placeholders on travelled segments, the three events of the current one.</summary>
public class CountryTripEventConUI : ServicedPart<ITripScreenServices>
{
    public SceneObject? TFEventRoot { get; set; }
    public TripEventUI? PrefabEvent { get; set; }
    [NonCloned] public readonly TripPool<TripEventUI> Pool = new();

    public void Clear() => Pool.Clear();

    public void RefrashEventShow(IReadOnlyList<int> path, CurCountryTrip cur)
    {
        Clear();
        int current = TripRules.CurKey(cur);
        for (int i = 1; i < path.Count; i++)
        {
            var start = CountryTripLineConUI.Pos(Services, path[i - 1]);
            var end = CountryTripLineConUI.Pos(Services, path[i]);
            if (path[i] != current || cur.State == CurCountryTrip.Rescued)
            {
                for (int j = 0; j < 3; j++) Place(null, false, start, end, j);
                continue;
            }
            var events = TripRules.Events(cur);
            for (int j = 0; j < events.Count; j++) Place(events[j], TripRules.HeadOnEvent(cur, j), start, end, j);
        }
    }

    void Place(TripEventData? data, bool head, Vector2 start, Vector2 end, int j)
    {
        var marker = Pool.Take(PrefabEvent, TFEventRoot);
        if (marker == null) return;
        marker.SetEventShow(data, head);
        marker.RefPos(start, end, TripRules.MarkerFraction(j));
    }
}

/// <summary>One event marker: an open or done event, or the player's head where the player stands.</summary>
public class TripEventUI : ServicedPart<ITripScreenServices>
{
    public Image? EventIcon { get; set; }
    public Image? HeadIcon { get; set; }
    public SceneObject? ObjHead { get; set; }
    [NonCloned] public TripEventData? mTripEventData;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickCompleteEvent);
    }

    public void SetEventShow(TripEventData? data, bool head)
    {
        mTripEventData = data;
        if (data is { CompleteFlag: 1 } && head)
        {
            if (HeadIcon != null) HeadIcon.Sprite = CountryTripsView.PlayerHead(Services);
            ObjHead?.SetActive(true);
            EventIcon?.Owner.SetActive(false);
        }
        else
        {
            if (EventIcon != null)
            {
                EventIcon.Sprite = Services.Sprite(data is { CompleteFlag: 0 } ? "countrytripsviewui:event" : "countrytripsviewui:cevent");
                EventIcon.Owner.SetActive(true);
            }
            ObjHead?.SetActive(false);
        }
        EventIcon?.SetNativeSize();
        HeadIcon?.SetNativeSize();
    }

    public void RefPos(Vector2 start, Vector2 end, float f)
    {
        if (RectTF is { } rt) rt.AnchoredPosition = TripRules.Along(start, end, f);
    }

    public void UI_OnClickCompleteEvent()
    {
        if (mTripEventData is not { } data || data.CompleteFlag == 1) return;
        if (data.Uged != null) Services.OpenView(nameof(CountryTripsTipView), new TripsTipParams { PanelType = TripsTipParams.Event, TEData = data });
        else Services.StartRoutine(CountryTripsView.TryReGetEvent(Services));
    }
}

/// <summary>One trip on the map: its picture or the player's head, the saved mark, and the bob of the trip that invites a new journey.</summary>
public class TripIconUI : ServicedPart<ITripScreenServices>
{
    public Image? IconTrip { get; set; }
    public SceneObject? ObjHaveSaveFlag { get; set; }
    public SceneObject? ObjHeadBg { get; set; }
    public SceneObject? RTFMove { get; set; }
    [NonCloned] public int mCountryTripId;
    [NonCloned] public bool mIsPlay;
    [NonCloned] public int mMoveSpeed = 5, mMaxValue = 15, mMinValue = -15;
    [NonCloned] public float mIconMoveR = 0.1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickTripIconBtn);
    }

    int DefaultKey => Services.ParamText(TripRules.DefaultTripParam) is { Length: > 0 } d ? QX.Base.StringEx.ToInt(d) : 0;

    public void SetTripShow(int key)
    {
        mCountryTripId = key;
        if (key == 0)
        {
            Services.LogError("表中没有这一项 CountryTrip:" + key);
            return;
        }
        if (Services.Trips == null) return;
        if (TripRules.TryPos(Services.Trip(key)?.Pos, out var p) && RectTF is { } rt) rt.AnchoredPosition = p;
        RefrashShow();
    }

    public void RefrashShow()
    {
        if (Services.Trips is not { } trips) return;
        ObjHaveSaveFlag?.SetActive(TripRules.IsSaved(trips.CurTrip, mCountryTripId));
        RefrashIconShow(mCountryTripId, trips);
        mIsPlay = IsPlayAnim();
        if (!mIsPlay && RTFMove?.GetComponent<RectTransform>() is { } move) move.AnchoredPosition = Vector2.Zero;
    }

    public void RefrashIconShow(int key, UserCountryTripsData trips)
    {
        ObjHeadBg?.SetActive(false);
        var row = Services.Trip(key);
        bool leads = trips.CurTrip is { } cur && JudgeIsNextTrip(key, TripRules.CurKey(cur));
        if (TripRules.HeadOnIcon(trips, key, DefaultKey, leads))
        {
            ObjHeadBg?.SetActive(true);
            if (IconTrip != null) IconTrip.Sprite = CountryTripsView.PlayerHead(Services);
        }
        else if (IconTrip != null) IconTrip.Sprite = row == null ? null : Services.Sprite(CountryTripsView.IconName(row.Icon));
        IconTrip?.SetNativeSize();
    }

    public bool IsPlayAnim()
    {
        if (Services.Trips is not { } trips || mCountryTripId == 0 || mCountryTripId != DefaultKey) return false;
        return !TripRules.UnderWay(trips) && !TripRules.InCooldown(trips.CanStartTime, Services.SvrTime);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mIsPlay) Bob(Engine?.Time.DeltaTime ?? 0f);
    }

    public void Bob(float dt)
    {
        mIconMoveR -= dt;
        if (RTFMove?.GetComponent<RectTransform>() is { } rt) rt.AnchoredY = TripRules.Bob(mIconMoveR, mMoveSpeed, mMaxValue, mMinValue);
    }

    public void UI_OnClickTripIconBtn()
    {
        if (Services.Trips is not { } trips) return;
        var cur = trips.CurTrip;
        if (cur == null || string.IsNullOrEmpty(cur.CurTripSkey))
        {
            if (mCountryTripId == DefaultKey) Services.OpenView(nameof(CountryTripsTipView), new TripsTipParams { PanelType = TripsTipParams.Ready });
            return;
        }
        if (mCountryTripId == TripRules.CurKey(cur))
        {
            switch (cur.State)
            {
                case CurCountryTrip.WaitsRescue: Services.OpenView(nameof(CountryTripsTipView), new TripsTipParams { PanelType = TripsTipParams.Save }); break;
                case CurCountryTrip.EventsOpen: Services.SysMessage_Green(Services.Tr("有未完成的旅途事件")); break;
                case CurCountryTrip.Rescued: Services.SysMessage_Green(Services.Tr("该次元已经拯救")); break;
            }
            return;
        }
        if (cur.State != CurCountryTrip.Rescued) return;
        var skey = Services.Trip(mCountryTripId)?.SKey;
        if (Services.Trip(TripRules.CurKey(cur))?.LeadsTo(skey) == true) Services.StartRoutine(TrySelectSaveTrip(skey!));
    }

    public IEnumerator TrySelectSaveTrip(string skey)
    {
        yield return Services.OnTrySelectCountryTrip(skey, null);
    }

    /// <summary>Whether trip <paramref name="b"/> is one of the follow-on trips of trip <paramref name="a"/>; false when a has none.</summary>
    public bool JudgeIsNextTrip(int a, int b) => Services.Trip(b) is { } rb && Services.Trip(a)?.LeadsTo(rb.SKey) == true;
}
