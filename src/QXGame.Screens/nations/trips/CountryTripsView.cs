/*
 * Keeps the trip map in step with the player's trip data and turns taps into dialogs. OnParams
 * draws through MainPanel at once when Services.Trips is present, and otherwise starts
 * TryGetCountryTripData, which draws after the record arrives. Until OnHideParams runs, two
 * notifications pass money and trip changes on to the panel. UI_OnClickTripBtn picks the dialog
 * from the state of the current trip. The static helpers also serve the trip icons and event
 * markers, and TripLineUI lays one line between two map points.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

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
        // Both registrations are undone in OnHideParams; a handler added here needs its UnReg
        // there, or it stays registered after the view is hidden.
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
        // The local stays null when the callback brings no record, and the panel is then left
        // undrawn.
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
        // An empty trip key counts as no journey, just like a missing CurTrip, so both lead to the
        // ready panel.
        if (cur == null || string.IsNullOrEmpty(cur.CurTripSkey)) p.PanelType = TripsTipParams.Ready;
        else if (cur.State == CurCountryTrip.WaitsRescue) p.PanelType = TripsTipParams.Save;
        else if (cur.State == CurCountryTrip.EventsOpen)
        {
            var ev = TripRules.FirstOpenEvent(cur);
            // The event panel is opened only with an event in TEData; when none is open the tap
            // ends here.
            if (ev == null) return;
            p.PanelType = TripsTipParams.Event;
            p.TEData = ev;
        }
        else
        {
            // Reached in the remaining states, such as Rescued, where the next trip is chosen by
            // tapping its icon on the map.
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

/// <summary>One line between two trips: one of its two images shown, with the scrolling material.</summary>
public class TripLineUI : QXBehaviour
{
    public Image? LineSpriteGreen { get; set; }
    public Image? LineSpriteYellow { get; set; }
    [NonCloned] public int FromCountryID, ToCountryID;
    [NonCloned] public Vector2 StPos, EdPos;
    [NonCloned] public bool Green;

    /// <summary>
    /// Sets the line at the midpoint, as wide as the distance, then turns it to the angle between
    /// the ends. From (0, 0) to (300, 400) the position is (150, 200), the width 500 and _RepeatX
    /// 5.
    /// </summary>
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
        // A new material for each call keeps this line's repeat count, which depends on its
        // length, from changing that of other lines.
        var m = new Material("LineByTime");
        m.SetFloat("_RepeatX", (int)(length / 100));
        m.SetFloat("_Speed", 5);
        LineSpriteGreen?.Owner.SetActive(green);
        LineSpriteYellow?.Owner.SetActive(!green);
        // Only the image left active above gets the material; the other keeps what it had.
        var shown = green ? LineSpriteGreen : LineSpriteYellow;
        if (shown != null) shown.Material = m;
    }

    public Vector2 GetCenter() => (StPos + EdPos) / 2;
}
