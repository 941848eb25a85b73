/*
 * Builds the scrolling recipe list, one cell per group, and stacks the cells by their current
 * heights. OnInitBox reads the recipe table into AllGroups and OnRefreshShow binds each group to a
 * reused or cloned cell. Every cell gets OnLayout as its callback, so opening or closing a group
 * moves the ones below it.
 */
using QX.Game.StaticData;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The recipe list: one cell per group, summed heights.</summary>
public class AlchemyListBox : ServicedPart<IAlchemyServices>
{
    public RectTransform? RTFCellRoot { get; set; }
    public AlchemyListCell? TemplateCell { get; set; }

    [NonCloned] public List<AlchemyFormulaGroup> AllGroups = new();
    [NonCloned] public readonly List<AlchemyListCell> mCellList = new();

    /// <summary>
    /// The table is read only while AllGroups is empty; later calls just redraw.
    /// </summary>
    public void OnInitBox()
    {
        if (AllGroups.Count == 0)
        {
            var rows = new List<(int, IReadOnlyList<object?>)>();
            StaticTables.ForAll(TableDef.AlchemyBox, (k, cells) => rows.Add((k, cells)));
            AllGroups = AlchemyFormulaGroup.Build(rows);
        }
        OnRefreshShow();
    }

    public void OnRefreshShow()
    {
        if (RTFCellRoot == null) return;
        var existing = Children<AlchemyListCell>(RTFCellRoot, TemplateCell);
        mCellList.Clear();
        for (int j = 0; j < AllGroups.Count; j++)
        {
            var cell = j < existing.Count ? existing[j] : TemplateCell == null ? null : ObjectCloner.Clone(TemplateCell.Owner, RTFCellRoot.Owner).GetComponent<AlchemyListCell>();
            if (cell == null) continue;
            cell.ActionOnLayout = OnLayout;
            cell.Owner.SetActive(true);
            // SetData already triggers OnLayout, before this cell is in mCellList, so the call
            // after the loops is the one that places them all.
            cell.SetData(AllGroups[j]);
            mCellList.Add(cell);
        }
        for (int j = AllGroups.Count; j < existing.Count; j++) existing[j].Owner.SetActive(false);
        TemplateCell?.Owner.SetActive(false);
        OnLayout();
    }

    internal static List<T> Children<T>(RectTransform root, T? template) where T : Component =>
        root.Owner.Children.Select(c => c.GetComponent<T>()).OfType<T>().Where(c => c != template).ToList();

    public void OnLayout()
    {
        if (RTFCellRoot == null) return;
        // The content height starts at 260 beyond the cells: two closed groups of 108 give 476,
        // placed at 0 and -108.
        float h = 260, y = 0;
        foreach (var c in mCellList)
        {
            if (!c.Owner.ActiveSelf || c.Owner.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Height;
            h += rt.Height;
        }
        RTFCellRoot.SetSize(new Vector2(RTFCellRoot.Width, h));
    }

    public void OnSelectAlchemyID(int id)
    {
        foreach (var c in mCellList) c.RefrashCellItemSelState(id);
    }
}
