/*
 * Draws one pet of the support page. SetPetItem fills the frame, icon and level through
 * OnSetQualityColor and the pet table, or switches to the empty look through SetAsEmpty when the
 * pet is null or its PetID is 0.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One pet of the pet-support page: its quality frame, icon and level, or the empty look.</summary>
public class HelperPetHelperBoxPetItem : ServicedPart<IHelperScreenServices>
{
    public Image? ImgIcon { get; set; }
    public Image? ImgQuality { get; set; }
    public SceneObject? ObjPartImg { get; set; }
    public Text? TextRightBottom { get; set; }


    public void SetPetItem(PetItem? pet)
    {
        if (pet is not { PetID: not 0 })
        {
            SetAsEmpty(true);
            if (TextRightBottom != null) TextRightBottom.Value = "";
            return;
        }
        OnSetQualityColor(pet.Quality);
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = Services.Sprite(TableDef.GetTableString(TableDef.FIGHTPET, pet.PetID, TABFightPet.Icon));
            ImgIcon.Owner.SetActive(true);
        }
        if (TextRightBottom != null) TextRightBottom.Value = pet.Level.ToString(CultureInfo.InvariantCulture);
        // With false this only hides the empty mark; the frame and icon keep the visibility they
        // were given above.
        SetAsEmpty(false);
    }

    public void SetAsEmpty(bool empty)
    {
        ObjPartImg?.SetActive(empty);
        if (!empty) return;
        ImgQuality?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
    }

    public void OnSetQualityColor(int quality)
    {
        if (ImgQuality == null) return;
        var key = HelperBagRules.QualityFrame(quality);
        // A quality without a frame key hides the frame, so the previous pet's frame does not
        // remain on show.
        ImgQuality.Owner.SetActive(key != null);
        if (key != null) ImgQuality.Sprite = Services.Sprite(key);
    }
}
