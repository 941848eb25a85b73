/*
 * Draws one worn star soul slot and opens its tip on a click. SetData keeps the slot's item and
 * its position in the worn list, Clear switches to the empty look, and OnPointerClick hands both
 * values to StarSoulTipView as an EquipList entry.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One worn star-soul slot.</summary>
public class StarSoulEquipCell : ServicedPart<IConstellationServices>, IPointerClickHandler
{
    public Image? ImgBK { get; set; }
    public Image? ImgIcon { get; set; }

    [NonCloned] public StarSoulItem? mStarSoulData;
    [NonCloned] public int mPosInBag = -1;

    public void SetData(StarSoulEquipPart? slot, UserStarSoulEquipList? worn)
    {
        // A null slot and a slot without data both end in the empty look.
        if (slot is not { HasData: true })
        {
            Clear();
            return;
        }
        mStarSoulData = slot.ItemData;
        ImgIcon?.Owner.SetActive(true);
        mPosInBag = worn?.GetPosByData(slot) ?? -1;
        if (ImgBK != null) ImgBK.Sprite = Services.Sprite("constellationui:equipstar");
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(StaticTables.Str(TableDef.StarSoul, mStarSoulData!.StarSoulID, TABStarSoul.Icon));
    }

    public void Clear()
    {
        ImgIcon?.Owner.SetActive(false);
        if (ImgBK != null) ImgBK.Sprite = Services.Sprite("constellationui:equipunstar");
        // The null item is what makes an empty slot ignore clicks; mPosInBag keeps its old value,
        // which OnPointerClick then does not reach.
        mStarSoulData = null;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (mStarSoulData == null) return;
        Services.OpenView(nameof(StarSoulTipView), new StarSoulTipViewParams
        {
            CloseOtherAll = false,
            BKind = StarSoulTipViewParams.StarSoulBagKind.EquipList,
            StarSoul = mStarSoulData,
            PosInBag = mPosInBag,
        });
    }
}
