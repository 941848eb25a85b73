/*
 * Draws one event of a journey as an icon or as the player's head, and reacts to taps on it.
 * SetEventShow stores the event that UI_OnClickCompleteEvent later reads, so it must run before a
 * tap can do anything. RefPos places the marker separately, at a fraction of the way between two
 * points.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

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
        // The head needs both a completed event and the head flag; an uncompleted event keeps its
        // icon even when head is true.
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
                // Null data takes the same picture as a completed event.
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
        // An event without Uged has nothing for the dialog to show, so the tap requests the events
        // again instead.
        if (data.Uged != null) Services.OpenView(nameof(CountryTripsTipView), new TripsTipParams { PanelType = TripsTipParams.Event, TEData = data });
        else Services.StartRoutine(CountryTripsView.TryReGetEvent(Services));
    }
}
