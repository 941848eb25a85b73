/*
 * Runs the step before a journey in two modes. SetReadyPanelShow(0) shows the player and a prepare
 * button; pressing it asks the services to prepare the trip, and on success the panel redraws
 * itself in mode 1 with the offered helpers. In mode 1 the same button opens the save panel
 * instead. The helper bars come from a pool that is cleared before each refill.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The ready panel: the player's head, name and power, then, once prepared, the helpers offered for the journey.</summary>
public class CountryTripReadyPanel : ServicedPanel<ITripScreenServices>
{
    public Text? TextTitle { get; set; }
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? BtnText { get; set; }
    public Image? ImgHead { get; set; }
    public SceneObject? ObjTipDes { get; set; }
    public SceneObject? ObjStartBox { get; set; }
    public SceneObject? TFHelperRoot { get; set; }
    public HelperBarUI? PrefabHelper { get; set; }
    public CountryTripSaveEventPanel? SaveEventPanel { get; set; }
    /// <summary>
    /// The mode last shown, which decides what the start button does: 1 opens the save panel, any
    /// other value starts the preparation.
    /// </summary>
    [NonCloned] public int mPanelType;
    [NonCloned] public readonly TripPool<HelperBarUI> Bars = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnStart", UI_OnClickStartBtn);
    }

    public void SetReadyPanelShow(int mode)
    {
        if (TextTitle != null) TextTitle.Value = Services.Tr("旅行准备");
        mPanelType = mode;
        if (ImgHead != null) ImgHead.Sprite = CountryTripsView.PlayerHead(Services);
        if (TextNick != null) TextNick.Value = Services.Nick;
        if (mode == 0)
        {
            ObjStartBox?.SetActive(false);
            ObjTipDes?.SetActive(true);
            if (TextPower != null) TextPower.Value = Services.LadderMaxPower.ToString(CultureInfo.InvariantCulture);
            if (BtnText != null) BtnText.Value = Services.Tr("准   备");
        }
        else
        {
            ObjTipDes?.SetActive(false);
            if (BtnText != null) BtnText.Value = Services.Tr("开   始");
            ObjStartBox?.SetActive(true);
            // When the trip data, the current trip or its helper list is null, the box just shown
            // is hidden again; title, button text and mode have switched all the same.
            if (Services.Trips is not { CurTrip.HelperIkeyList: { } helpers } trips) ObjStartBox?.SetActive(false);
            else
            {
                if (TextPower != null) TextPower.Value = trips.CurPower.ToString(CultureInfo.InvariantCulture);
                // Clearing first keeps a second call from adding the helpers again below the
                // earlier ones.
                Bars.Clear();
                foreach (int h in helpers)
                {
                    var bar = Bars.Take(PrefabHelper, TFHelperRoot);
                    if (bar == null) break;
                    bar.SetHelperBarShow(h);
                }
            }
        }
        SetShow(true);
    }

    public void UI_OnClickStartBtn()
    {
        if (mPanelType == 1)
        {
            SaveEventPanel?.SetSaveEventPanel(new TripsTipParams { PanelType = TripsTipParams.Save });
            return;
        }
        Services.StartRoutine(TryReadyStartTrip());
    }

    public IEnumerator TryReadyStartTrip()
    {
        UserCountryTripsData? got = null;
        yield return Services.OnTryReadyToTrip(d => got = d);
        // The callback fills got; while it is null the preparation brought no data, and the panel
        // stays in its present mode so the button can be pressed again.
        if (got != null) SetReadyPanelShow(1);
    }
}

/// <summary>One helper offered for the journey: its picture, name and power.</summary>
public class HelperBarUI : ServicedPart<ITripScreenServices>
{
    public Image? ImgIcon { get; set; }
    public Text? TextName { get; set; }
    public Text? TextPower { get; set; }

    /// <summary>
    /// Takes an item key: icon, name and power are all looked up from that one number.
    /// </summary>
    public void SetHelperBarShow(int item)
    {
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(Services.ItemIcon(item));
        if (TextName != null) TextName.Value = Services.Tr(Services.ItemName(item));
        if (TextPower != null) TextPower.Value = TripRules.MakePowerShow(Services.ItemPower(item));
    }
}
