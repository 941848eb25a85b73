/*
 * Shows one helper's icon and toggle state, and on a tap passes the id stored by SetHelperHeadShow
 * to the BindClick callback.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Nations.Screens;

/// <summary>One helper's head in the save panel: tapped, it becomes the chosen helper.</summary>
public class HelperHeadUI : ServicedPart<ITripScreenServices>, IPointerClickHandler
{
    public Image? ImgHeadIcon { get; set; }
    public Image? ImgHeadBg { get; set; }
    public Toggle? ToggleHead { get; set; }
    [NonCloned] public Action<int>? BindClick;
    [NonCloned] public int mHelperID;

    public void SetHelperHeadShow(int item, bool selected)
    {
        mHelperID = item;
        if (ImgHeadIcon != null) ImgHeadIcon.Sprite = Services.Sprite(Services.ItemIcon(item));
        if (ToggleHead != null) ToggleHead.IsOn = selected;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Without a callback the tap is dropped before the sound, so the sound is heard only for a
        // tap that was passed on.
        if (BindClick == null) return;
        BindClick(mHelperID);
        Services.PlaySound(CountryTripSaveEventPanel.HelperSound);
    }
}
