/*
 * Draws one entry of the character bag and opens the matching tip when it is clicked.
 * RoleInfoViewBagPanel makes the cell, gives it an inner QXRoleBagItem through SetQXBagItem, and
 * then calls SetData for each entry the cell comes to show. SetData picks the look by bag kind and
 * passes the record on to the inner item. A click on the inner item comes back to OnClickBagItem,
 * which reads the entry held at that moment.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>One cell of the character bag's grid.</summary>
public class RoleInfoViewBagItemUI : ServicedPart<IRoleInfoServices>
{
    public Text? TextRightBottom { get; set; }
    public SceneObject? ObjNew { get; set; }
    public SceneObject? ObjLock { get; set; }

    [NonCloned] public QXRoleBagItem? BagItem;
    [NonCloned] public RoleInfoViewBagItemData? Data;

    public TypeBagKind BagKind => Data?.BagKind ?? TypeBagKind.NULL;
    /// <summary>
    /// The slot in the bag itself, not the place in the sorted grid; -1 while the cell has no
    /// entry.
    /// </summary>
    public int PosInBag => Data?.PosInBag ?? -1;

    public void SetQXBagItem(QXRoleBagItem item)
    {
        BagItem = item;
        // The action looks up Data when clicked, so it stays right when the cell is later given
        // another entry.
        item.BindClickAction = _ => OnClickBagItem();
        item.IsCanClick = true;
        item.Owner.SetActive(true);
        item.Owner.Name = "Item";
        item.Owner.SetParent(Owner, false);
        item.Owner.SetSiblingIndex(0);
        // Set after the parent, because the anchored position is counted from it.
        if (item.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
    }

    public void SetData(RoleInfoViewBagItemData? data)
    {
        Data = data;
        // Cells are reused across tabs, so the new and lock marks of an earlier piece of equipment
        // must go before another kind is shown.
        if (data?.BagKind != TypeBagKind.Equip)
        {
            ObjNew?.SetActive(false);
            ObjLock?.SetActive(false);
        }
        // Kind and record type must both match. An entry whose record is of another type falls
        // through to the last branch, which hides the cell, as does null.
        if (data?.BagKind == TypeBagKind.Pet && data.GetData<PetItem>() is { } pet)
        {
            Bind(new QXItemData(data.PosInBag, pet), false);
            if (TextRightBottom != null)
            {
                // Level 12 shows "12", while a level below 1 shows an empty text.
                TextRightBottom.Value = pet.Level < 1 ? "" : pet.Level.ToString(CultureInfo.InvariantCulture);
                TextRightBottom.Owner.SetActive(true);
            }
            Owner.SetActive(true);
        }
        else if (data?.BagKind == TypeBagKind.Equip && data.GetData<EquipItem>() is { } equip)
        {
            Bind(new QXItemData(data.PosInBag, equip), false);
            ObjNew?.SetActive(equip.GetFlag == 1);
            ObjLock?.SetActive(equip.LockFlag == 1);
            TextRightBottom?.Owner.SetActive(false);
            Owner.SetActive(true);
        }
        else if (data?.BagKind == TypeBagKind.Item && data.GetData<BagItem>() is { } item)
        {
            // Only stackable bag items ask for a count; pets and equipment pass false.
            Bind(new QXItemData(data.PosInBag, item), true);
            TextRightBottom?.Owner.SetActive(false);
            Owner.SetActive(true);
        }
        else
        {
            TextRightBottom?.Owner.SetActive(false);
            Clear();
        }
    }

    void Bind(QXItemData data, bool count)
    {
        // A cell without an inner item still keeps its entry and marks but has no item to draw.
        if (BagItem == null) return;
        BagItem.ShowItemCount = count;
        BagItem.OnInitItemData(data);
    }

    public void Clear()
    {
        // The entry stays with the cell, hidden with it; the next fill replaces it.
        if (TextRightBottom != null)
        {
            TextRightBottom.Value = "";
            TextRightBottom.Owner.SetActive(false);
        }
        Owner.SetActive(false);
        ObjLock?.SetActive(false);
    }

    public void OnClickBagItem()
    {
        if (Data == null) return;
        switch (Data.BagKind)

        {
            case TypeBagKind.Item:
                // The inner item decides between token and lucky bag, so without it no tip can be
                // chosen. Other items open nothing.
                if (Data.GetData<BagItem>() is not { } item || BagItem == null) return;
                if (BagItem.IsToken) Services.OpenItemTip(TokenTipView, Data.PosInBag, item);
                else if (BagItem.IsLuckyBag) Services.OpenItemTip(LuckyBagTipView, Data.PosInBag, item);
                break;
            case TypeBagKind.Equip:
                // PosInBag goes along because the tip must know the real slot, which sorting has
                // separated from the cell's index.
                if (Data.GetData<EquipItem>() is { } equip) Services.OpenEquipTip(EquipPlaceRule.TipBag, Data.PosInBag, equip, Services.EquipPart(equip.EquipID), null);
                break;
            case TypeBagKind.Pet:
                if (Data.GetData<PetItem>() is { } pet) Services.OpenPetTip(EquipPlaceRule.TipBag, Data.PosInBag, pet);
                break;
        }
    }

    public const string TokenTipView = nameof(HelperTokenTipView);
    public const string LuckyBagTipView = "LuckyBagTipView";
}
