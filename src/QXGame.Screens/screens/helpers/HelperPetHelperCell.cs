/*
 * Adapts the general helper slot cell to a pet's support position. The page calls OnInitBeforeShow
 * on a newly made cell, SetHelperAsPetHelper on each redraw and SetAsSel when the selection
 * changes. A tap goes to OnClickAction when one is set and otherwise to the base cell.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>One support slot of a pet: a slot cell whose position is the support position; a tap goes to the page.</summary>
public class HelperPetHelperCell : HelperEquipCellUI
{
    [NonCloned] public Action<HelperPetHelperCell>? OnClickAction;

    public void OnInitBeforeShow()
    {
        ImgNum?.Owner.SetActive(false);
        TextLv?.Owner.SetActive(false);
    }

    public void SetHelperAsPetHelper(int id, int position, HelperItem? record)
    {
        IsPlayAnim = false;
        PosInBag = position;
        HelperID = id;
        if (id != 0)
        {
            int part = Services.HelperPart(id);
            if (TextPart != null) TextPart.Value = DEFHelperParts.GetPartName(part);
            ObjAdd?.SetActive(false);
            SetIconImg(id);
            ImgIcon?.Owner.SetActive(true);
            SetHelperQuality(record);
            if (TextLv != null && record != null)
            {
                TextLv.Value = record.Level.ToString(CultureInfo.InvariantCulture);
                TextLv.Owner.SetActive(true);
            }
        }
        else
        {
            // The base cell is cleared first, then the lines below set what an empty support slot
            // shows.
            Clear();
            if (TextPart != null) TextPart.Value = "";
            ObjAdd?.SetActive(true);
            if (TextLv != null) TextLv.Value = "";
        }
        // Depends on the position alone, so it runs for filled and empty slots alike.
        SetKindBackgrounds(HelperSuitRules.IsFightPetPos(position) ? 1 : 5);
    }

    public void SetAsSel(bool sel)
    {
        // Only selecting an empty slot brings the hint and sound; the mark below follows sel
        // either way.
        if (sel && HelperID == 0)
        {
            Services.SysMessage_Green(Services.Tr("请点选下方援助，给战宠支援！"));
            Services.PlaySound("事件音效_10选中_通用");
        }
        ObjSel?.SetActive(sel);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (OnClickAction != null) OnClickAction(this);
        else base.OnPointerClick(e);
    }
}
