/*
 * Draws one worn equipment slot as an item icon with a quality frame, as a part picture when it is
 * empty, or as locked. The owning panel first writes Part and IsLock and calls RefLockShow, then
 * SetData chooses between icon and part picture. SetData also keeps the item, position and slot
 * that a click hands to the equipment tip.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>One worn slot of the character screen.</summary>
public class RoleInfoViewEquipPartCellUI : ServicedPart<IRoleInfoServices>, IPointerClickHandler
{
    public Image? ImgPart { get; set; }
    public Image? ImgQuality { get; set; }
    public Image? ImgIcon { get; set; }
    public SceneObject? ImgLock { get; set; }
    public Text? TextPart { get; set; }

    [NonCloned] public int Part;
    [NonCloned] public bool IsLock;
    [NonCloned] public EquipItem? EquipData;
    [NonCloned] public int PosInBag = -1;
    [NonCloned] public EquipEquipPart? mEPart;

    public void SetData(EquipEquipPart? slot)
    {
        mEPart = slot;
        if (slot == null)
        {
            // With no item kept, OnPointerClick does nothing for this cell.
            EquipData = null;
            Clear();
            return;
        }
        // Without an equipment list the position falls back to -1.
        PosInBag = Services.EquipList?.GetPosByEEP(slot) ?? -1;
        EquipData = slot.ItemData;
        if (TextPart != null) TextPart.Value = QX.Game.Tables.EquipPartsDef.GetPartShowName(Part);
        if (!slot.HasData)
        {
            SetShowEmpty();
            return;
        }
        var equip = slot.ItemData!;
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(Services.EquipIcon(equip.EquipID));
        SetQuality(ImgQuality, RoleInfoRules.QualityFrame(equip.Quality), Services);
        ImgPart?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(true);
    }

    internal static void SetQuality(Image? img, string frame, IRoleInfoServices services)
    {
        if (img == null) return;
        // An empty frame name hides the image instead of being looked up as a sprite; the pet cell
        // uses this helper too.
        img.Owner.SetActive(frame.Length > 0);
        if (frame.Length > 0) img.Sprite = services.Sprite(frame);
    }

    public void Clear() => SetShowEmpty();

    public void SetShowEmpty()
    {
        // A locked cell keeps what RefLockShow set; without this return the part picture would
        // come on beside the lock.
        if (IsLock) return;
        ImgQuality?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
        if (ImgPart != null)
        {
            ImgPart.Owner.SetActive(true);
            ImgPart.Sprite = Services.Sprite(QX.Game.Tables.EquipPartsDef.GetPartIcon(Part));
        }
    }

    public void RefLockShow()
    {
        // Unlocking turns on both icon and part picture, so SetData must follow to hide one of
        // them.
        ImgIcon?.Owner.SetActive(!IsLock);
        ImgPart?.Owner.SetActive(!IsLock);
        ImgLock?.SetActive(IsLock);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (EquipData == null) return;
        Services.OpenEquipTip(EquipPlaceRule.TipEquipList, PosInBag, EquipData, Part, mEPart);
    }
}
