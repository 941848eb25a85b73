/*
 * Shows the cost entries of one group as a row of cells. SetCost reuses the cells Cells finds
 * under RTFItems, adds those that are missing and hides the surplus.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The row of cost cells of one item group.</summary>
public class EquipEnhanceCostBox : ServicedPart<IEquipEnhanceServices>
{
    public RectTransform? RTFItems { get; set; }

    /// <summary>
    /// Read from the children at each call, hidden cells included, so cells added earlier are found
    /// again without a stored list.
    /// </summary>
    public List<QXCostItem> Cells()
    {
        var list = new List<QXCostItem>();
        if (RTFItems == null) return list;
        foreach (var c in RTFItems.Owner.Children)
            if (c.GetComponent<QXCostItem>() is { } cell) list.Add(cell);
        return list;
    }

    public void SetCost(string groupKey)
    {
        if (RTFItems == null) return;
        var entries = Services.CostGroup(groupKey);
        var cells = Cells();
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXCostItem>(RTFItems.Owner);
            if (cell == null) continue;
            // Added to the list so that its count covers the new cell when the surplus is hidden
            // below.
            if (i >= cells.Count) cells.Add(cell);
            cell.SetDataDropResult(new DropResult((DropKind)entries[i].Kind, entries[i].ID, entries[i].Count));
            cell.IsCanClick = true;
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }
}
