/*
 * Shows one cell per drop result, reusing the cells already under RTFItemRoot by index, cloning
 * CellTemplate when they run out and hiding the surplus, so it can be filled again with a longer
 * or shorter list.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.Startup.Screens;

/// <summary>A row of award cells under one parent, reused by position.</summary>
public class SrcInfoViewAwardList : QXBehaviour
{
    public RectTransform? RTFItemRoot { get; set; }
    /// <summary>Template of a new cell.</summary>
    public QX.Game.UI.QXAwardItem? CellTemplate { get; set; }

    public void SetAwards(IReadOnlyList<DropResult>? list)
    {
        var root = RTFItemRoot?.Owner;
        if (root == null) return;
        var cells = root.GetComponentsInDirectChildren<QX.Game.UI.QXAwardItem>(true);
        int n = list?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            var cell = i < cells.Count ? cells[i] : null;
            if (cell == null)
            {
                if (CellTemplate == null) break;
                cell = ObjectCloner.Clone(CellTemplate.Owner, root).GetComponent<QX.Game.UI.QXAwardItem>();
                if (cell == null) break;
            }
            cell.SetDataDropResult(list![i]);
            cell.SetShow(true);
        }
        // With three cells and one award, cells 1 and 2 are hidden; a null list counts as zero and
        // hides them all.
        for (int i = n; i < cells.Count; i++) cells[i].SetShow(false);
    }
}
