/*
 * Wraps a bag item as one cell of the tree. SetData creates the item once and afterwards swaps the
 * record it shows, which lets RideTreeBox reuse the cell for another piece. A tap on the item
 * reaches OnClickThis, which announces this cell through the notifier, while the marks are
 * switches set by the caller.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One piece of the tree: its equipment's cell with the owned, selected and worn marks.</summary>
public class RideWindEnhanceItemCell : ServicedPart<IAppearanceServices>
{
    public SceneObject? ObjActive { get; set; }
    public SceneObject? ObjSel { get; set; }
    public SceneObject? ObjInUse { get; set; }
    public RectTransform? EffectRoot { get; set; }
    [NonCloned] public QXBagItem? ItemCell;
    [NonCloned] public EnhanceItemCellData? mData;
    [NonCloned] public QXUIEffect? mActiveEffect;

    public EnhanceItemCellData? EData => mData;
    /// <summary>
    /// Gives 0 while there is no record, which RideTreeBox treats as no piece.
    /// </summary>
    public int TreeID => mData?.IKey ?? 0;

    public void SetData(EnhanceItemCellData? data)
    {
        // ItemCell is the guard: the item, its click action and the sibling order are set up on
        // the first successful call only.
        if (ItemCell == null && Services.NewCell<QXBagItem>(Owner) is { } item)
        {
            ItemCell = item;
            item.Owner.Name = "Item";
            if (item.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
            item.IsCanClick = true;
            item.BindClickAction = _ => OnClickThis();
            // The worn mark is drawn over the item.
            ObjInUse?.SetAsLastSibling();
        }
        mData = data;
        // With null data the item keeps its former picture, though mData is already null and taps
        // do nothing.
        if (data != null) ItemCell?.OnInitItemData(new QXItemData(-1, EquipItem.MakeClnEquip(data.EquipID)));
    }

    public void OnClickThis()
    {
        if (mData == null) return;
        // The cell does not mark itself selected; it sends itself along so that a listener can
        // decide.
        Services.Notifier?.Notify(NotifyKeys.OnWindEnhanceViewClickItem, this);
        Services.PlaySound("事件音效_10选中_通用");
    }

    public void SetAsSel(bool on) => ObjSel?.SetActive(on);
    public void SetAsInUse(bool on) => ObjInUse?.SetActive(on);

    public void SetAsGray(bool gray)
    {
        ObjActive?.SetActive(!gray);
        ItemCell?.SetAsGray(gray);
    }

    public void InitActiveEffect()
    {
        if (mData == null || EffectRoot == null) return;
        mActiveEffect = Services.LoadEffect(AppearanceTreeRules.ActiveEffect(Services.EquipQuality(mData.EquipID)), EffectRoot.Owner, 2000);
    }

    public void DestroyActiveEff()
    {
        mActiveEffect?.DestroyNow();
        // Clearing the field makes a second call do nothing.
        mActiveEffect = null;
    }
}
