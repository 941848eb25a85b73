/*
 * Draws one trip of the map and decides what a tap on it means for the journey. SetTripShow stores
 * the trip id and places the icon; RefrashShow then works out the saved mark, the picture and
 * whether the icon bobs, and can be repeated without moving it. OnUpdate runs the bob while
 * mIsPlay is set. A tap opens a dialog, shows a tip or selects the next trip, depending on the
 * current trip and its state.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>One trip on the map: its picture or the player's head, the saved mark, and the bob of the trip that invites a new journey.</summary>
public class TripIconUI : ServicedPart<ITripScreenServices>
{
    public Image? IconTrip { get; set; }
    public SceneObject? ObjHaveSaveFlag { get; set; }
    public SceneObject? ObjHeadBg { get; set; }
    public SceneObject? RTFMove { get; set; }
    [NonCloned] public int mCountryTripId;
    /// <summary>
    /// Worked out in RefrashShow and not per frame, so the bob starts or stops only when
    /// RefrashShow runs again.
    /// </summary>
    [NonCloned] public bool mIsPlay;
    [NonCloned] public int mMoveSpeed = 5, mMaxValue = 15, mMinValue = -15;
    [NonCloned] public float mIconMoveR = 0.1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickTripIconBtn);
    }

    /// <summary>
    /// The key of the trip a new journey starts from, read from a parameter; a missing or empty
    /// text gives 0, which IsPlayAnim rejects.
    /// </summary>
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
        // The position is set only here, and stays as it was when the table row is missing or its
        // Pos cannot be read.
        if (TripRules.TryPos(Services.Trip(key)?.Pos, out var p) && RectTF is { } rt) rt.AnchoredPosition = p;
        RefrashShow();
    }

    public void RefrashShow()
    {
        if (Services.Trips is not { } trips) return;
        ObjHaveSaveFlag?.SetActive(TripRules.IsSaved(trips.CurTrip, mCountryTripId));
        RefrashIconShow(mCountryTripId, trips);
        mIsPlay = IsPlayAnim();
        // Bob leaves the icon at its last offset, so it is put back to zero once the animation is
        // off.
        if (!mIsPlay && RTFMove?.GetComponent<RectTransform>() is { } move) move.AnchoredPosition = Vector2.Zero;
    }

    public void RefrashIconShow(int key, UserCountryTripsData trips)
    {
        ObjHeadBg?.SetActive(false);
        var row = Services.Trip(key);
        // The order of the arguments matters: this is true when the icon's own trip lists the
        // current trip among its follow-ons, not the reverse.
        bool leads = trips.CurTrip is { } cur && JudgeIsNextTrip(key, TripRules.CurKey(cur));
        if (TripRules.HeadOnIcon(trips, key, DefaultKey, leads))
        {
            ObjHeadBg?.SetActive(true);
            if (IconTrip != null) IconTrip.Sprite = CountryTripsView.PlayerHead(Services);
        }
        else if (IconTrip != null) IconTrip.Sprite = row == null ? null : Services.Sprite(CountryTripsView.IconName(row.Icon));
        IconTrip?.SetNativeSize();
    }

    /// <summary>
    /// Only the default trip bobs, and only with no journey under way and the cooldown over by
    /// server time.
    /// </summary>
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
        // The value only falls, by the frame time: from 0.1 a frame of 0.02 s leaves 0.08.
        // TripRules.Bob turns it into a height.
        mIconMoveR -= dt;
        if (RTFMove?.GetComponent<RectTransform>() is { } rt) rt.AnchoredY = TripRules.Bob(mIconMoveR, mMoveSpeed, mMaxValue, mMinValue);
    }

    public void UI_OnClickTripIconBtn()
    {
        if (Services.Trips is not { } trips) return;
        var cur = trips.CurTrip;
        if (cur == null || string.IsNullOrEmpty(cur.CurTripSkey))
        {
            // With no journey, only the default trip answers a tap; the other icons do nothing.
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
        // Another trip can be selected only after the current one is rescued, and only if the
        // current one leads to it.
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
