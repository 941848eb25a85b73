/*
 * Fills one helper slot's art, texts and marks, and turns a tap on it into a notification.
 * SetBindPos shows a place of the worn list and SetHelperItem shows a helper by its id; the
 * PosInBag and HelperID they set decide what Tap sends. Bobbing is switched on from outside
 * through IsPlayAnim and moved along by OnUpdate, while either fill method switches it off. The
 * grey or black look needs a call of SetSpecialState, since filling does not touch the icon's
 * material.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// One helper slot: a worn slot of the deployment page (by its index in the display order) or a
/// helper shown by id. Its icon bobs while the helper could be raised a level now.
/// </summary>
public class HelperEquipCellUI : ServicedPart<IHelperScreenServices>, IPointerClickHandler
{
    public Text? TextPart { get; set; }
    public Image? ImgIcon { get; set; }
    public RectTransform? RTFIcon { get; set; }
    public SceneObject? ObjSel { get; set; }
    public SceneObject? ObjAdd { get; set; }
    public Image? ImgColorBK1 { get; set; }
    public Image? ImgColorBK2 { get; set; }
    public Image? ImgBK { get; set; }
    public Image? ImgNum { get; set; }
    public Image? ImgQuality { get; set; }
    public Text? TextLv { get; set; }
    public Image? ImgSuitIcon { get; set; }

    /// <summary>
    /// Zero or more is an index into the worn list; a negative value makes Tap go by HelperID
    /// instead.
    /// </summary>
    [NonCloned] public int PosInBag = -1;
    [NonCloned] public int HelperID;
    [NonCloned] public bool IsPlayAnim;
    [NonCloned] public float mIconMoveR;
    [NonCloned] public SpecialShowKind SpeShowKind;

    /// <summary>
    /// Looked up again on each read, so the cell follows the current worn list without keeping a
    /// slot of its own; null while there is no list.
    /// </summary>
    public HelperEquipPart? EquipPart => Services.HelperEquip?[PosInBag];

    public void SetBindPos(int pos)
    {
        // Cells are bound again on refresh, so the bob and the icon's height left by the former
        // helper are cleared before the new one is read.
        IsPlayAnim = false;
        ResetHalfBodyPos();
        PosInBag = pos;
        // Blanked first, because the early returns below would otherwise leave the former helper's
        // level and suit icon on an empty slot.
        if (TextLv != null && ImgSuitIcon != null)
        {
            TextLv.Value = "";
            ImgSuitIcon.Owner.SetActive(false);
        }
        var slot = EquipPart;
        if (slot == null) return;
        SetBackgrounds(slot.Part);
        if (TextPart != null) TextPart.Value = DEFHelperParts.GetPartName(slot.Part);
        SetNumImg(slot.Part);
        // Helper id 0 counts as an empty slot, the same as no item: the part's name, number and
        // backs stay and the helper's own marks go.
        if (slot.ItemData is not { HelperID: not 0 } h)
        {
            HelperID = 0;
            Clear();
            return;
        }
        HelperID = h.HelperID;
        SetIconImg(h.HelperID);
        SetHelperQuality(h);
        ImgIcon?.Owner.SetActive(true);
        if (ImgSuitIcon == null || TextLv == null) return;
        TextLv.Value = h.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Below the level set for suit icons the cell ends here, with the helper's level already
        // written and the suit icon still hidden.
        if (Services.PlayerLevel < HelperBagRules.SuitIconLevel(Services.GetFunctionLimitLevel(HelperBagRules.SuitIconLevelParam))) return;
        var suit = TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Suit);
        var icon = suit.Length == 0 ? "" : TableDef.GetTableString(TableDef.SUIT, StringEx.ToInt(suit), TABSuit.Icon);
        if (icon.Length == 0 || Services.Sprite(icon) is not { } sprite) return;
        ImgSuitIcon.Sprite = sprite;
        ImgSuitIcon.SetNativeSize();
        ImgSuitIcon.Owner.SetActive(true);
    }

    public void SetHelperItem(int hid, int pos)
    {
        IsPlayAnim = false;
        PosInBag = pos;
        HelperID = hid;
        int part = Services.HelperPart(hid);
        SetBackgrounds(part);
        if (TextPart != null) TextPart.Value = DEFHelperParts.GetPartName(part);
        SetIconImg(hid);
        ImgIcon?.Owner.SetActive(true);
        SetNumImg(part);
        ImgQuality?.Owner.SetActive(false);
        if (TextLv != null && ImgSuitIcon != null)
        {
            ImgSuitIcon.Owner.SetActive(false);
            TextLv.Value = "";
        }
    }

    /// <summary>
    /// Changes the icon's material and ObjAdd only. Normal drops the material, which undoes an
    /// earlier Gray or Black on a reused cell.
    /// </summary>
    public void SetSpecialState(SpecialShowKind kind)
    {
        SpeShowKind = kind;
        ObjAdd?.SetActive(false);
        if (ImgIcon == null) return;
        switch (kind)
        {
            case SpecialShowKind.Normal: ImgIcon.Material = null; break;
            case SpecialShowKind.Gray: ImgIcon.Material = Services.LoadMaterial("UIGray"); break;
            case SpecialShowKind.Black:
                ImgIcon.Material = Services.LoadMaterial("UIPureColor");
                ObjAdd?.SetActive(true);
                break;
        }
    }

    public void SetKindBackgrounds(int part) => SetBackgrounds(part);

    void SetBackgrounds(int part)
    {
        var (c1, c2, back) = HelperBagRules.Backgrounds(part);
        SetSprite(ImgColorBK1, c1);
        SetSprite(ImgColorBK2, c2);
        // Without the slot art the template's back stays, tinted by the helper's kind.
        if (ImgBK != null && Services.Sprite(back) is not { IsPlaceholder: false }) ImgBK.Color = HelperBagRules.IsFightPart(part) ? FightTint : SupportTint;
        else SetSprite(ImgBK, back);
    }

    public static readonly Color FightTint = CellArt.Rgb(0x8A, 0x5A, 0x36), SupportTint = CellArt.Rgb(0x3A, 0x5A, 0x8A);

    void SetSprite(Image? img, string key)
    {
        if (img == null) return;
        var s = Services.Sprite(key);
        if (s != null) img.Sprite = s;
    }

    public void SetIconImg(int helperid)
    {
        if (ImgIcon == null) return;
        var s = Services.Sprite(Services.HelperIcon(helperid));
        if (s != null) ImgIcon.Sprite = s;
    }

    public void SetNumImg(int part)
    {
        if (HelperBagRules.NumberSprite(part) is { } key) SetSprite(ImgNum, key);
    }

    /// <summary>
    /// A missing helper is treated as quality 0. A quality without a frame hides the image, so a
    /// later one that has a frame must switch it on again.
    /// </summary>
    public void SetHelperQuality(HelperItem? h)
    {
        if (ImgQuality == null) return;
        var key = HelperBagRules.QualityFrame(h?.Quality ?? 0);
        if (key == null)
        {
            ImgQuality.Owner.SetActive(false);
            return;
        }
        SetSprite(ImgQuality, key);
        ImgQuality.Owner.SetActive(true);
    }

    public void Clear()
    {
        TextPart?.Owner.SetActive(true);
        ImgIcon?.Owner.SetActive(false);
        ObjSel?.SetActive(false);
        ImgQuality?.Owner.SetActive(false);
    }

    public void ResetHalfBodyPos()
    {
        if (RTFIcon != null) RTFIcon.AnchoredPosition = new System.Numerics.Vector2(RTFIcon.AnchoredPosition.X, HelperBagRules.IconRestY);
    }

    /// <summary>
    /// The running time lives in mIconMoveR. ResetHalfBodyPos puts the icon at rest without
    /// clearing it, so the next bob goes on from the phase it had reached.
    /// </summary>
    public void PlayIntensityAnim(float dt)
    {
        mIconMoveR += dt;
        if (RTFIcon != null) RTFIcon.AnchoredPosition = new System.Numerics.Vector2(RTFIcon.AnchoredPosition.X, HelperBagRules.BobbingY(mIconMoveR));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsPlayAnim) PlayIntensityAnim(Engine?.Time.DeltaTime ?? 0);
    }

    public virtual void OnPointerClick(PointerEventData e) => Tap();

    /// <summary>A worn slot raises its index; a helper by id its worn index, its bag position, or the tip that it is not owned.</summary>
    public void Tap()
    {
        if (PosInBag >= 0)
        {
            Services.Notifier?.Notify(NotifyKeys.OnHelperBagClickEquipItem, PosInBag);
            return;
        }
        // The worn list is asked before the bag, so a helper worn now is reported by its worn
        // index; the message at the end appears when both lookups fail.
        if (Services.IsHelperInEquip(HelperID) && Services.HelperEquip is { } worn)
        {
            Services.Notifier?.Notify(NotifyKeys.OnHelperBagClickEquipItem, worn.GetHelperPosByID(HelperID, out _));
            return;
        }
        if (Services.HelperBag?.GetItemAndPosByID(HelperID, out int pos) != null)
        {
            Services.Notifier?.Notify(NotifyKeys.OnHelperBagClickBagItem, pos);
            return;
        }
        Services.SysMessage_Green(Services.Tr("还未拥有此援助"));
    }
}
