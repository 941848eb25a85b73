/*
 * Draws the trip map: icons, journey lines, event markers, counters and the cooldown before the
 * next trip. InitMainPanel builds the icon list and draws everything; RefrashMianPanel later
 * redraws from that list without making icons. Both pass the current trip's path to the line and
 * event parts, which clear their pools and take objects anew. SetResetCDShow starts the countdown
 * from server time, and OnUpdate then drives Tick by game time until it ends. The speed-up button
 * asks for confirmation and then requests the reset through the services.
 */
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
using QX.Game.UI.Core;

namespace QX.Game.Nations.Screens;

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
    /// <summary>
    /// True only while a countdown runs. SetResetCDShow sets it, and Tick clears it at the end.
    /// </summary>
    [NonCloned] public bool mUseUpdate;
    /// <summary>
    /// Whole seconds left on the displayed countdown, lowered by Tick; the price offer does not use
    /// it but computes the time afresh.
    /// </summary>
    [NonCloned] public int mDescSec;
    /// <summary>
    /// The game time up to which seconds have been counted, not the time of the last frame.
    /// </summary>
    [NonCloned] public float mTime;
    /// <summary>
    /// The icons in use, filled by InitMainPanel. RefrashMianPanel and Tick refresh only these, so
    /// InitMainPanel has to run before they have any icon to update.
    /// </summary>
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
        // Icons already under the root are used before any clone is made. The template is excluded
        // so that it stays unchanged for cloning.
        var placed = CountryIconRoot?.GetComponentsInChildren<TripIconUI>(true).Where(i => i != TripIcon).ToList() ?? [];
        int next = 0;
        foreach (var row in Services.TripRows())
        {
            // Only rows whose Cells value equals End get an icon; skipped rows do not use up a
            // placed one.
            if (row.Cells != (int)TABCountryTrip.End) continue;
            TripIconUI? icon = next < placed.Count ? placed[next++] : null;
            if (icon == null && TripIcon != null && CountryIconRoot != null)
                icon = ObjectCloner.Clone(TripIcon.Owner, CountryIconRoot).GetComponent<TripIconUI>();
            // A row that gets no icon is passed over, and the loop continues with the next row.
            if (icon == null) continue;
            icon.Owner.SetActive(true);
            icon.SetTripShow(row.Key);
            icon.Owner.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            mTripIconList.Add(icon);
        }
        RefreshPath(trips);
        SetResetCDShow();
    }

    /// <summary>
    /// Refreshes what can change during play. The icons come first and are refreshed even when
    /// there is no trip data; the points text is left to OnUpdateUserMoney.
    /// </summary>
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

    /// <summary>
    /// Lines and markers are drawn from the same path, so they agree on the segments. Without a
    /// current trip both are cleared, which removes a finished journey from the map.
    /// </summary>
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

    /// <summary>
    /// Server time decides whether a cooldown runs and how many seconds remain; game time then
    /// counts them down. Calling this again therefore brings the display back in line with the
    /// server.
    /// </summary>
    public void SetResetCDShow()
    {
        if (Services.Trips is not { } trips) return;
        if (TripRules.InCooldown(trips.CanStartTime, Services.SvrTime))
        {
            mDescSec = TripRules.CooldownSeconds(trips.CanStartTime, Services.SvrTime);
            mTime = Services.GameTime;
            mUseUpdate = true;
            ShowTime();
            // The reset offer depends on the number of saves as well as the cooldown, so the
            // countdown can run without it.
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
        // With mTime at 10 and now at 12.5, this call counts one second and moves mTime to 11, the
        // next call moves it to 12, and the remaining half second waits. A long frame is thus
        // caught up one second per call.
        if (!mUseUpdate || now - mTime < 1f) return;
        // Adding 1 instead of storing now keeps the fraction of a second, so the countdown does
        // not drift with the frame rate.
        mTime += 1f;
        mDescSec--;
        ShowTime();
        if (mDescSec > 0) return;
        mUseUpdate = false;
        if (TripDescTime != null) TripDescTime.Value = "";
        ObjResetCD?.SetActive(false);
        // The icons are redrawn once the countdown reaches zero, because nothing else in this
        // method tells them that the cooldown is over.
        foreach (var icon in mTripIconList) icon.RefrashShow();
    }

    public void UI_OnClickSpeedUp() => OpenBuyTime();

    public void UI_OnClickOpenPotencyView() => Services.OpenView(nameof(PotencyView), ViewParams.CloseOther);

    /// <summary>The offer to end the cooldown for its price, asked in a box.</summary>
    public void OpenBuyTime()
    {
        if (Services.Trips is not { } trips) return;
        // The time is taken from the server clock again, so price and remaining time match the
        // moment of the click.
        int left = TripRules.CooldownSeconds(trips.CanStartTime, Services.SvrTime);
        // A null price means there is no offer to make, and no box opens.
        if (TripRules.ResetPrice(Services.ParamText(TripRules.ResetPriceParam), left, out int kind, out string item) is not { } price) return;
        var cost = kind == 1 ? "<color=#00FF00>" + price.ToString(CultureInfo.InvariantCulture) + " " + Services.Tr(Services.ItemName(QX.Base.StringEx.ToInt(item))) + "</color>" : "";
        var text = Services.Tr("剩余时间：%T%").Replace("%T%", TripRules.RemainText(left, Services.Tr)) + "\r\n" + Services.Tr("是否花费%C%立即开始旅行？").Replace("%C%", cost);
        Services.AskBox(text, Services.Tr("提示"), r =>
        {
            // Only answer 1 starts the request; any other answer leaves the cooldown running.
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

    /// <summary>
    /// Redraws from nothing on each call. In the rescued state the lines to the follow-on trips are
    /// drawn from the current key, and the travelled path comes after them.
    /// </summary>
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
        // Without a save list no path segments are drawn, but follow-on lines already drawn above
        // stay.
        if (cur.HaveSaveIkeyList == null) return;
        // Each pair of neighbours makes one line: path 1, 4, 7 draws 1 to 4 and 4 to 7, and a
        // single key draws none.
        for (int i = 0; i + 1 < path.Count; i++) DrawLine(path[i], path[i + 1], saved, cur.State);
    }

    void DrawLine(int from, int to, IReadOnlyCollection<int> saved, int state)
    {
        var line = Pool.Take(PrefabLine, TFLineRoot);
        line?.SetLine(Pos(Services, from), Pos(Services, to), from, to, TripRules.GreenLine(saved, from, to, state));
    }

    public static Vector2 Pos(ITripScreenServices services, int key) => CountryTripMainPanelUI.GetCountryTripPos(services, key);
}

/// <summary>The event markers of the path: placeholders on travelled segments, the three events of the current one.</summary>
public class CountryTripEventConUI : ServicedPart<ITripScreenServices>
{
    public SceneObject? TFEventRoot { get; set; }
    public TripEventUI? PrefabEvent { get; set; }
    [NonCloned] public readonly TripPool<TripEventUI> Pool = new();

    public void Clear() => Pool.Clear();

    /// <summary>
    /// Each path entry after the first stands for the segment leading to it, so the loop starts at
    /// 1 and a path of one key has no markers.
    /// </summary>
    public void RefrashEventShow(IReadOnlyList<int> path, CurCountryTrip cur)
    {
        Clear();
        int current = TripRules.CurKey(cur);
        for (int i = 1; i < path.Count; i++)
        {
            var start = CountryTripLineConUI.Pos(Services, path[i - 1]);
            var end = CountryTripLineConUI.Pos(Services, path[i]);
            // A segment counts as travelled when it does not end at the current trip, or when that
            // trip is already rescued; it gets three markers without event data.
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
        // The fraction depends only on the index j, so the same index sits at the same proportion
        // of every segment, whatever its length.
        marker.RefPos(start, end, TripRules.MarkerFraction(j));
    }
}
