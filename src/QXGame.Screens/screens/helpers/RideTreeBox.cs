/*
 * Keeps the piece records in four lists, one per kind, and draws one of them as cells under
 * RTFTreeRoot. OnInit is the way in: it loads the lists when they are missing or the player's work
 * has changed, then SetItemData binds records to cells, reusing those already there.
 * OnRefCellState later reads the states again and updates the marks. The selection and lookup
 * methods go through mAllCell, which holds just the cells bound by the latest SetItemData.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The cells of one kind, five a row, with their worn, owned and selected marks.</summary>
public class RideTreeBox : ServicedPart<IAppearanceServices>
{
    public RectTransform? RTFTreeRoot { get; set; }
    public RideWindEnhanceItemCell? TemplateCell { get; set; }
    public int ExtureContentSizeY { get; set; }
    [NonCloned] public int EquipTreeType;
    [NonCloned] public readonly List<RideWindEnhanceItemCell> mAllCell = new();
    [NonCloned] public int mContentSizeY;
    [NonCloned] public List<EnhanceItemCellData>? mAllRideItemCells, mAllWindItemCells, mAllClothItemCells, mAllWeaponItemCells;
    [NonCloned] public int mLastUserWork;

    List<EnhanceItemCellData>? ListOf(int kind) => kind switch
    {
        1 => mAllRideItemCells,
        2 => mAllWindItemCells,
        3 => mAllClothItemCells,
        4 => mAllWeaponItemCells,
        _ => null,
    };

    public void GetAllCellData()
    {
        mAllRideItemCells = new();
        mAllWindItemCells = new();
        mAllClothItemCells = new();
        mAllWeaponItemCells = new();
        mLastUserWork = Services.PlayerWork;
        Services.ForAllTreeRows((key, cells) =>
        {
            // The column count is checked before any cell is read by its TABEquipAdvanced index.
            // Key 0 is dropped because 0 stands for "no piece" in TreeID and CurUse.
            if (key == 0 || cells.Count != AppearanceTreeRules.RowCells) return;
            int kind = CellConvert.ToInt(cells[(int)TABEquipAdvanced.EquipType]);
            // A row whose kind is outside 1 to 4 has no list and is left out.
            if (ListOf(kind) is not { } list) return;
            int state = Services.TreeState(kind, key);
            // States 1 and 2 both count as owned; state 1 is also the worn one, as OnRefCellState
            // shows.
            bool active = state is 1 or 2;
            int work = CellConvert.ToInt(cells[(int)TABEquipAdvanced.UserWork]);
            // The work filter applies to pieces not owned. An owned piece stays listed even when
            // its work does not fit the player's.
            if (!active && !AppearanceTreeRules.FitsWork(work, mLastUserWork)) return;
            list.Add(new EnhanceItemCellData
            {
                IKey = key, EType = (EquipAdvancedTreeType)kind, NeedSKey = CellConvert.ToText(cells[(int)TABEquipAdvanced.Need]),
                EquipSys = CellConvert.ToText(cells[(int)TABEquipAdvanced.EquipSys]), Pos = AppearanceTreeRules.GetV2FromStr(CellConvert.ToText(cells[(int)TABEquipAdvanced.Pos])),
                SortValue = CellConvert.ToInt(cells[(int)TABEquipAdvanced.SortValue]), IsActive = active, Work = work,
            });
        });
        foreach (var l in new[] { mAllRideItemCells, mAllWindItemCells, mAllClothItemCells, mAllWeaponItemCells }) l.Sort(EnhanceItemCellData.Sort);
    }

    /// <summary>
    /// Stays false until all four lists exist, so the first load comes from the null check in
    /// OnInit and not from here.
    /// </summary>
    public bool JudgeIsReGetData() =>
        mAllRideItemCells != null && mAllWindItemCells != null && mAllClothItemCells != null && mAllWeaponItemCells != null && Services.PlayerWork != mLastUserWork;

    public void OnInit(int kind)
    {
        EquipTreeType = kind;
        // This runs before the range check, so a kind outside 1 to 4 can still renew the records
        // but draws nothing.
        if (JudgeIsReGetData()) GetAllCellData();
        if (kind is < 1 or > 4) return;
        if (ListOf(kind) == null) GetAllCellData();
        // GetAllCellData creates all four lists, so the list of a kind from 1 to 4 cannot be null
        // here.
        SetItemData(ListOf(kind)!);
    }

    public void SetItemData(List<EnhanceItemCellData> records)
    {
        mContentSizeY = 0;
        // Clearing comes before the null check, so a missing root or template leaves an empty list
        // and not cells of the former kind.
        mAllCell.Clear();
        if (RTFTreeRoot == null || TemplateCell == null) return;
        var had = new List<RideWindEnhanceItemCell>();
        foreach (var c in RTFTreeRoot.Owner.Children)
            if (c.GetComponent<RideWindEnhanceItemCell>() is { } cell) had.Add(cell);
        for (int i = 0; i < records.Count; i++)
        {
            // Cells are matched to records by position: with 7 records and 5 cells, records 5 and
            // 6 get clones.
            RideWindEnhanceItemCell? cell = i < had.Count ? had[i] : null;
            if (cell == null)
            {
                var obj = ObjectCloner.Clone(TemplateCell.Owner, RTFTreeRoot.Owner);
                obj.Name = "Cell";
                cell = obj.GetComponent<RideWindEnhanceItemCell>();
                // A clone without the cell component is passed over, so mAllCell can be shorter
                // than the records; don't index one by the other.
                if (cell == null) continue;
            }
            cell.SetData(records[i]);
            cell.Owner.SetActive(true);
            // Only the inner item is greyed here. The worn and owned marks on a reused cell are
            // brought up to date by OnRefCellState.
            cell.ItemCell?.SetAsGray(!records[i].IsActive);
            mAllCell.Add(cell);
        }
        for (int i = records.Count; i < had.Count; i++) had[i].Owner.SetActive(false);
        mContentSizeY = AppearanceTreeRules.ContentHeight(records.Count);
        ResetContentSize();
    }

    /// <summary>
    /// The height is the rows' own height plus the fixed extra in ExtureContentSizeY; the width is
    /// kept.
    /// </summary>
    public void ResetContentSize() => RTFTreeRoot?.SetSize(RTFTreeRoot.Width, mContentSizeY + ExtureContentSizeY);

    public void OnRefCellState(int kind)
    {
        // The kind must be the one now drawn, because the cells in mAllCell are asked for their
        // state under it.
        if (ListOf(kind) is not { } list) return;
        foreach (var r in list) r.IsActive = Services.TreeState(kind, r.IKey) is 1 or 2;
        // Sorting moves the records, not the cells. Each cell keeps its own record, and the new
        // order shows at the next SetItemData.
        list.Sort(EnhanceItemCellData.Sort);
        foreach (var c in mAllCell)
        {
            int state = Services.TreeState(kind, c.TreeID);
            c.SetAsInUse(state == 1);
            c.SetAsGray(state is not (1 or 2));
        }
    }

    public RideWindEnhanceItemCell? GetCurEquipCell(int kind)
    {
        int worn = Services.CurUse(kind);
        // The test for 0 keeps a cell without a record, whose TreeID is 0, from matching when
        // nothing is worn; the result is then null.
        return mAllCell.FirstOrDefault(c => c.TreeID == worn && worn != 0);
    }

    public void OnSelectCell(RideWindEnhanceItemCell? cell)
    {
        // Passing null matches no cell and so clears the whole selection.
        foreach (var c in mAllCell) c.SetAsSel(c == cell);
    }

    public void SetAllUnSelect()
    {
        foreach (var c in mAllCell) c.SetAsSel(false);
    }
}
