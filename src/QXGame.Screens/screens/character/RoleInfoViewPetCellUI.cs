/*
 * Draws one of the two fighting pets with icon, quality frame and level, or a placeholder when
 * there is none. SetPetPos picks the pet from the bag by position and passes it to SetPetItem for
 * drawing. The pet it stores is the one a click opens.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>One fighting pet of the character screen.</summary>
public class RoleInfoViewPetCellUI : ServicedPart<IRoleInfoServices>, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Image? ImgQuality { get; set; }
    public SceneObject? ObjPartImg { get; set; }
    public Text? TextRightBottom { get; set; }

    [NonCloned] public int PetPos;
    [NonCloned] public PetItem? PItem;

    public void SetPetPos(int pos)
    {
        PetPos = pos;
        var bag = Services.PetBag;
        // Positions other than 1 and 2, or a missing bag, give null and so an empty cell.
        PItem = pos switch { 1 when bag != null => bag.CurPet1, 2 when bag != null => bag.CurPet2, _ => null };
        SetPetItem(PItem);
    }

    public void SetPetItem(PetItem? pet)
    {
        // A pet whose PetID is 0 counts as no pet, and clearing PItem turns the click off.
        if (pet is not { PetID: not 0 })
        {
            PItem = null;
            SetAsEmpty(true);
            if (TextRightBottom != null) TextRightBottom.Value = "";
            return;
        }
        SetAsEmpty(false);
        RoleInfoViewEquipPartCellUI.SetQuality(ImgQuality, RoleInfoRules.QualityFrame(pet.Quality), Services);
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(Services.PetIcon(pet.PetID));
        if (TextRightBottom != null) TextRightBottom.Value = pet.Level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetAsEmpty(bool empty)
    {
        ObjPartImg?.SetActive(empty);
        ImgIcon?.Owner.SetActive(!empty);
        // The frame is not switched on here, because SetQuality decides that from the pet's
        // quality.
        if (empty) ImgQuality?.Owner.SetActive(false);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (PItem == null) return;
        Services.OpenPetTip(
EquipPlaceRule.TipEquipList, PetPos == 1 ? -1001 : -1002, PItem);
    }
}
