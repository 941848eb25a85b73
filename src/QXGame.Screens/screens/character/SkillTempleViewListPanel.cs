/*
 * Builds the scrolling list of blessings and later updates its marks in place. RefreshAllList
 * starts Build, a routine spread over frames that loads and sorts the data, reuses or creates
 * cells and puts two filler objects at the end. RefreshSkillList is the cheap path: it touches
 * only the cells in mAllCell, so it has nothing to do before the first build has added some.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The blessing list: read from the table once, redrawn with lock states and lane marks.</summary>
public class SkillTempleViewListPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillTempleViewCell? SkillTemplate { get; set; }
    public RectTransform? TFSkillListRoot { get; set; }
    public SceneObject? TemplateEmptyObj { get; set; }

    [NonCloned] public Action<int>? ActionClickCell;
    [NonCloned] public SceneObject? mObjEmptyImg, mObjEmptyImg2;
    [NonCloned] public readonly List<SkillTempleViewCell> mAllCell = new();
    [NonCloned] public List<SkillTempleViewSkillCellData> mTabSkillList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        SkillTemplate?.Owner.SetActive(false);
        TemplateEmptyObj?.SetActive(false);
    }

    public void RefreshAllList()
    {
        Services.StartRoutine(Build());
    }

    public void LoadTabSkillList()
    {
        var rows = new List<SkillTempleViewSkillCellData>();
        Services.ForAllSkillRows((k, cells) =>
        {
            // Rows for which FromRow returns null are left out.
            if (SkillViewSkillCellData.FromRow<SkillTempleViewSkillCellData>(k, cells) is { } d) rows.Add(d);
        });
        mTabSkillList = SkillListRules.TempleRows(rows, Services.Work);
    }

    IEnumerator Build()
    {
        // The table is read only while the list is empty, so a read that yields no blessings is
        // repeated on the next build.
        if (mTabSkillList.Count == 0) LoadTabSkillList();
        // Sorting is repeated per build because the order takes the player's level, which may have
        // changed since the last one.
        SkillListRules.SortTemple(mTabSkillList, Services.PlayerLevel);
        var cells = SkillListCells.Existing<SkillTempleViewCell>(TFSkillListRoot);
        mAllCell.Clear();
        var lanes = Services.TempleSkills;
        for (int i = 0; i < mTabSkillList.Count; i++)
        {
            // Existing cells are filled first, hidden ones included. With 5 cells and 8 blessings,
            // indexes 0 to 4 are reused and 5 to 7 are created.
            SkillTempleViewCell? cell = i < cells.Count ? cells[i] : null;
            if (cell == null && SkillTemplate != null && TFSkillListRoot != null)
            {
                cell = Services.Instantiate(TFSkillListRoot.Owner, SkillTemplate);
                if (cell != null) cell.Owner.Name = "SkillCell";
            }
            if (cell == null) break;
            cell.ActionClick = ActionClickCell;
            cell.SetData(mTabSkillList[i]);
            cell.Owner.SetActive(true);
            mAllCell.Add(cell);
            // This follows SetData, whose lock refresh could otherwise show the open-level label
            // again on a placed blessing.
            cell.SetAsInUse(lanes.Contains(mTabSkillList[i].SkillID));
            // Pauses until a later frame after each full batch of CellsPerFrame cells, so a long
            // list does not stall one frame.
            if ((i + 1) % SkillListRules.CellsPerFrame == 0) yield return null;
        }
        // Surplus cells are hidden, not destroyed, so a longer list can use them again: 8 cells
        // for 5 blessings hides indexes 5 to 7.
        for (int i = mTabSkillList.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        if (TFSkillListRoot != null && TemplateEmptyObj != null)
        {
            mObjEmptyImg ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            // The fillers are created once but moved on every build, which keeps them behind cells
            // added since.
            mObjEmptyImg.SetAsLastSibling();
            mObjEmptyImg2 ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            mObjEmptyImg2.SetAsLastSibling();
        }
    }

    public void RefreshSkillList()
    {
        var lanes = Services.TempleSkills;
        foreach (var c in mAllCell)
        {
            if (c.mCurData == null) continue;
            c.RefreshLockState();
            c.SetAsInUse(lanes.Contains(c.mCurData.SkillID));
        }
    }

    public void DestroyEffect() => Services.DestroyEffectAndTemplate(SkillListRules.NewSkillEffect);
}
