using QX.Game.Framework;
using QX.Game.Startup;

namespace QX.Game.Nations.Screens;

/// <summary>The trip dialog over the map: the ready panel that prepares a journey, and the panel that saves a trip or shows an event.</summary>
public class CountryTripsTipView : ServicedView<ITripScreenServices>
{
    public CountryTripReadyPanel? ReadyPanel { get; set; }
    public CountryTripSaveEventPanel? SaveEventPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Ready/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "SaveEvent/BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param is not TripsTipParams p) return;
        // The dialog is not yet shown while its panel is chosen, so the panels' group cannot hide the one
        // left from the last opening: it is hidden here.
        switch (p.PanelType)
        {
            case TripsTipParams.Save:
            case TripsTipParams.Event:
                ReadyPanel?.SetShow(false);
                SaveEventPanel?.SetSaveEventPanel(p);
                break;
            case TripsTipParams.Ready:
                SaveEventPanel?.SetShow(false);
                ReadyPanel?.SetReadyPanelShow(0);
                break;
        }
    }
}
