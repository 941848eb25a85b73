/*
 * Draws one chart node from the data given to SetChartItem, which stores it, fills in name and
 * icon through RefrashItem and moves the node into place. A tap enlarges the node and sends its
 * data out as a notification. The enlarged state doubles as the selection flag that later taps
 * check.
 */
using QX.Engine;
using QX.Game.Framework;
using System.Numerics;

namespace QX.Game.UI.Client;

/// <summary>A chart node on its page: name with level, the state icon, the selection look; a tap selects it.</summary>
public class ChartItem : ServicedPart<IPotencyChartServices>, IPointerClickHandler
{
    public Text? TextName { get; set; }
    public Image? ImgIcon { get; set; }
    [NonCloned] public PotencyChartShowData? mCdata;
    [NonCloned] public bool mIsBig;

    public int ChartID { get; private set; }

    public void SetChartItem(PotencyChartShowData? data)
    {
        // Null leaves the earlier data, ID and position standing.
        if (data == null) return;
        mCdata = data;
        ChartID = data.ID;
        RefrashItem();
        if (Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = data.Pos;
    }

    /// <summary>
    /// Rereads the stored data, so a level changed in that object shows once this runs again.
    /// </summary>
    public void RefrashItem()
    {
        if (mCdata is not { } d) return;
        string lv = Services.Tr(PetTipRules.LevelText);
        if (TextName != null) TextName.Value = PotencyChartRules.Name(d.ShowName, d.Level, lv);
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(PotencyChartRules.Icon(d.Level, PotencyChartRules.MaxLevel(Services.ChartMaxLevelParam)));
    }

    public void SetItemScale(bool big)
    {
        // Set before the tween starts, so a second tap during the animation is already ignored.
        mIsBig = big;
        float s = big ? PotencyChartRules.BigScale : 1f;
        EngineBridge.TweenScale(Owner, new Vector3(s, s, s), PotencyChartRules.ScaleSeconds);
    }

    public void UI_OnClickItem()
    {
        if (mIsBig) return;
        SetItemScale(true);
        // Sent after the scaling, so listeners find this node already marked big.
        Services.Notifier?.Notify(NotifyKeys.OnRefrashCurSelChart, "CData", mCdata);
    }

    public void OnPointerClick(PointerEventData e) => UI_OnClickItem();
}
