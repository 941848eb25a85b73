using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A row of cost cells bound to an item group, for a screen that combines helpers.</summary>
public class HelperCombineViewCostList : ServicedPart<IHelperScreenServices>
{
    public QXCostItem? CostItem { get; set; }


    public void SetItemsByItemGroup(int groupKey, bool showBagCount) =>
        SetItems(ItemGroupStaticInfo.Get(groupKey).ItemList.Select(e => new DropResult((DropKind)e.Kind, e.ID, e.Count)).ToList());

    /// <summary>Binds the row's cells, in order, to the costs; cells beyond them are hidden.</summary>
    public void SetItems(IReadOnlyList<DropResult> costs)
    {
        var cells = Owner.Children.Select(c => c.GetComponent<QXCostItem>()).Where(c => c != null).Select(c => c!).ToList();
        for (int k = 0; k < costs.Count; k++)
        {
            var cell = k < cells.Count ? cells[k] : Services.NewCostCell(Owner);
            if (cell == null) break;
            if (k >= cells.Count) cell.Owner.Name = "ItemCell";
            cell.SetDataDropResult(costs[k]);
            cell.ScaleItem(0.8f);
            cell.Owner.SetActive(true);
        }
        for (int k = costs.Count; k < cells.Count; k++) cells[k].Owner.SetActive(false);
    }
}
