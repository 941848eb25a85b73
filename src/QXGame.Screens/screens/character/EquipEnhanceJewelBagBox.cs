/*
 * Lists the socketable items of the bag as a sorted horizontal row of cells. RefreshAll runs
 * InitAllItem, which gathers the existing cells, collects and sorts the items, fills or creates
 * cells and sets the width of the row. mBaoShiList keeps the cells in display order, and
 * OnRefreshCurSelCellInBag walks it to mark the selected one.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The horizontal row of every socketable item of the item bag.</summary>
public class EquipEnhanceJewelBagBox : ServicedPart<IEquipEnhanceServices>
{
    public EquipEnhanceJewelCellUI? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }
    public ScrollView? Scroll { get; set; }

    [NonCloned] public readonly List<EquipEnhanceJewelCellUI> mBaoShiList = new();

    public void RefreshAll()
    {
        // When StartRoutine returns null, a second, fresh enumerator is run to its end at once.
        // InitAllItem contains no waits, so the result is the same.
        if (Services.StartRoutine(InitAllItem()) == null) RunNow(InitAllItem());
    }

    static void RunNow(IEnumerator e)
    {
        while (e.MoveNext()) { }
    }

    public override void SetShow(bool show)
    {
        base.SetShow(show);
        // Each showing begins at the left end instead of the last scroll position.
        if (show && Scroll != null) Scroll.HorizontalNormalizedPosition = 0;
    }

    public IEnumerator InitAllItem()
    {
        if (RTFCellRoot == null) yield break;
        mBaoShiList.Clear();
        foreach (var c in RTFCellRoot.Owner.Children)
            if (c.GetComponent<EquipEnhanceJewelCellUI>() is { } cell)
            {
                mBaoShiList.Add(cell);
                // All cells are hidden first and only those given an item are switched on again.
                c.SetActive(false);
            }
        var list = new List<EquipEnhanceJewelData>();
        Services.ItemBag?.ForAllValid((pos, item) =>
        {
            if (EquipEnhanceJewelData.IsSocketable(TableDef.GetTableInt(TableDef.ITEM, item.ItemID, TABItem.ItemKind)))
                list.Add(new EquipEnhanceJewelData { BagPos = pos, ItemID = item.ItemID }.Init());
        });
        list.Sort(EquipEnhanceJewelData.SortList);
        for (int k = 0; k < list.Count; k++)
        {
            EquipEnhanceJewelCellUI? cell;
            if (k < mBaoShiList.Count) cell = mBaoShiList[k];
            else
            {
                cell = TemplateCell == null ? null : EngineBridge.Instantiate(TemplateCell.Owner, RTFCellRoot.Owner, null)?.GetComponent<EquipEnhanceJewelCellUI>();
                if (cell == null) continue;
                cell.SetItemScale(1);
                mBaoShiList.Add(cell);
            }
            cell.IndexInEquip = -1;
            cell.SetCellData(list[k], true);
            cell.Owner.SetActive(true);
            // X is 40, 460 and 880 for the first three cells.
            if (cell.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(40 + 420 * k, -120);
        }
        // Each cell takes 420 and the margins 80 together, so three items give 1340. With no items
        // the width is left as it was.
        if (list.Count > 0) RTFCellRoot.SetSize(new Vector2(80 + 420 * list.Count, RTFCellRoot.Height));
        for (int k = list.Count; k < mBaoShiList.Count; k++) mBaoShiList[k].Owner.SetActive(false);
    }

    public void OnRefreshCurSelCellInBag(int bagPos)
    {
        // Hidden cells are passed over, as they may still hold an item of an earlier, longer list.
        // A bagPos of -1 clears the mark on all visible cells.
        foreach (var c in mBaoShiList)
            if (c.Owner.ActiveSelf) c.SetAsSelect(bagPos != -1 && c.GetBaoShiPosInBag == bagPos);
    }
}
