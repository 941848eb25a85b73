/*
 * Shows either the empty marker or a gem icon, depending on the item id given to SetCellData. The
 * icon cell is made on the first gem and afterwards only hidden or refilled, while the stored
 * record answers the query methods.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One gem socket: the empty marker or the gem's icon cell.</summary>
public class EquipTipsViewBaoShiCellUI : ServicedPart<IEquipTipServices>
{
    public SceneObject? ObjEmptyShow { get; set; }
    public RectTransform? ItemRoot { get; set; }

    [NonCloned] public QXBagItem? Item;
    [NonCloned] public int IndexInEquip = -1;
    [NonCloned] public EquipTipsViewBaoShiData? mBaoShiData;

    public void SetCellData(EquipTipsViewBaoShiData? data)
    {
        // Stored before the empty check, so InsetBaoShiID and HasBaoShi also report an emptied
        // socket correctly.
        mBaoShiData = data;
        if (data == null || data.ItemID == 0) { Clear(); return; }
        if (Item == null && ItemRoot != null)
        {
            // Created only once; Clear hides it, so a later gem can use it again.
            Item = Services.NewCell<QXBagItem>(ItemRoot.Owner);
            if (Item?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
        if (Item != null)
        {
            Item.ShowItemCount = false;
            Item.NoClick = true;
            // The number of this gem held in the item bag, or 0 when there is none; ShowItemCount
            // is off.
            int count = Services.ItemBag?.GetItemByItemID(data.ItemID)?.Count ?? 0;

            Item.OnInitItemData(new QXItemData(-1, new BagItem(data.ItemID, count)));
            Item.SetShow(true);
        }
        ObjEmptyShow?.SetActive(false);
    }

    public void Clear()
    {
        Item?.SetShow(false);
        ObjEmptyShow?.SetActive(true);
    }

    public void SetItemScale(float s)
    {
        if (ItemRoot != null) ItemRoot.Owner.LocalScale = new Vector3(s, s, s);
    }

    public int InsetBaoShiID() => mBaoShiData?.ItemID ?? 0;
    /// <summary>
    /// Needs a socket number from 1 up, which EquipTipsViewBaoShiBox assigns, as well as a gem id
    /// other than 0.
    /// </summary>
    public bool HasBaoShi() => IndexInEquip > 0 && mBaoShiData is { ItemID: not 0 };
    public int GetBaoShiPosInBag() => mBaoShiData?.BagPos ?? -1;
}
