/*
 * Shows one head in the picker's grid, either the class default or a helper's, and records a click
 * on it as the pending choice. The panel binds a cell through SetWorkHeadItem or SetHelperHeadItem
 * and hands it the HeadTipViewTempData shared with the other cells. OnPointerClick writes the
 * picture name and helper key into that object, which HeadSetTipView reads when the picker is
 * hidden.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One head cell.</summary>
public class HeadItem : ServicedPart<IHeadSetServices>, IPointerClickHandler
{
    public Image? ImgHeadIcon { get; set; }
    public Image? ImgHeadBg { get; set; }
    public Toggle? ToggleHead { get; set; }

    [NonCloned] public int HelperID;
    [NonCloned] public bool mIsGray;
    [NonCloned] public string mHeadStr = "";
    [NonCloned] public HeadTipViewTempData? mTempData;
    [NonCloned] public Action<string>? BindClick;

    public bool IsOn => ToggleHead?.IsOn == true;

    void SetOn(bool on)
    {
        if (ToggleHead != null) ToggleHead.IsOn = on;
    }

    public void SetHelperHeadItem(int helperId, bool gray, HeadTipViewTempData data)
    {
        mTempData = data;
        HelperID = helperId;
        mIsGray = gray;
        string icon = "";
        Services.ForAllHelperRows((key, i, _, _) => { if (key == helperId) icon = i; });
        var name = HeadSetRules.PictureOf(icon);
        if (name.Length == 0) return;
        // A helper head already in use becomes the pending choice, so hiding the picker without a
        // click finds HeadStr equal to HeadIcon and sends nothing.
        if (name == Services.HeadIcon)
        {
            SetOn(true);
            data.HeadStr = name;
            data.HelperID = helperId;
        }
        else SetOn(false);
        if (ImgHeadIcon != null) ImgHeadIcon.Sprite = Services.Sprite("headicon:" + name);
        mHeadStr = name;
        SetImgGrayShow(gray);
    }

    public void SetWorkHeadItem(int work, bool gray, HeadTipViewTempData data)
    {
        mTempData = data;
        HelperID = 0;
        mIsGray = false;
        var def = QX.Game.Tables.DEFUserWork.GetDefWorkHead(work);
        var name = HeadSetRules.PictureOf(def);
        if (name.Length == 0) return;
        mHeadStr = name;
        var cur = Services.HeadIcon;
        // With an empty HeadIcon the info box shows the class head as well, so this cell is the
        // one marked on.
        if (cur.Length == 0 || cur == name)
        {
            SetOn(true);
            data.HeadStr = name;
            data.HelperID = 0;
        }
        else SetOn(false);
        if (ImgHeadIcon != null) ImgHeadIcon.Sprite = Services.Sprite(def);
        SetImgGrayShow(false);
    }

    public void SetImgGrayShow(bool gray)
    {
        // A null material takes the gray one off again, which a reused cell needs when its new
        // head is not gray.
        var m = gray ? Services.GrayMaterial : null;
        if (ImgHeadIcon != null) ImgHeadIcon.Material = m;
        if (ImgHeadBg != null) ImgHeadBg.Material = m;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (mTempData == null) return;
        if (mIsGray)
        {
            Services.ShowOrangeTip(Services.Tr(HeadSetRules.LockedTip));
            Services.PlaySound(HeadSetRules.Sound);
            mTempData.HeadStr = "";
            // HelperID -1 stands for no choice: HeadSetTipView.SetHeadIcon then sends nothing,
            // even if another head was clicked before.
            mTempData.HelperID = -1;
            return;
        }
        if (BindClick == null) return;
        BindClick(mHeadStr);
        Services.PlaySound(HeadSetRules.Sound);

        mTempData.HeadStr = mHeadStr;
        mTempData.HelperID = HelperID;
    }
}
