/*
 * Lists the skills of the class selected on the class change screen. SwitchWork remembers the
 * class and starts Build, which collects the table rows, filters them by that class and the
 * player's level, and fills the cells in batches over several frames. Cells from an earlier class
 * are reused, and the surplus is hidden.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The selected class's skills up to the player's level, as the skill screen lists them.</summary>
public class SwitchWorkViewSkillListPanel : ServicedPanel<ISkillScreenServices>
{
    public SwitchWorkViewSkillCellUI? SkillTemplate { get; set; }
    public RectTransform? TFSkillListRoot { get; set; }
    public SceneObject? TemplateEmptyObj { get; set; }

    [NonCloned] public SceneObject? mEmptyObj;
    [NonCloned] public int CurWork;

    protected override void OnCreate()
    {
        base.OnCreate();
        SkillTemplate?.Owner.SetActive(false);
        TemplateEmptyObj?.SetActive(false);
    }

    public void SwitchWork(int work)
    {
        // Selecting the class already shown does not rebuild. CurWork starts at 0, so a first call
        // with 0 does nothing either.
        if (work == CurWork) return;
        CurWork = work;
        RefreshAllList();
    }

    public void RefreshAllList()
    {
        // The class is handed over as an argument, so a running build keeps its own class when
        // CurWork changes.
        Services.StartRoutine(Build(CurWork));
    }

    IEnumerator Build(int work)
    {
        var rows = new List<SwitchWorkViewSkillCellData>();
        Services.ForAllSkillRows((k, cells) =>
        {
            if (SkillViewSkillCellData.FromRow<SwitchWorkViewSkillCellData>(k, cells) is { } d) rows.Add(d);
        });
        yield return null;
        var list = SkillListRules.SkillList(rows, work, Services.PlayerLevel);
        var cells = SkillListCells.Existing<SwitchWorkViewSkillCellUI>(TFSkillListRoot);
        for (int i = 0; i < list.Count; i++)
        {
            // The first cells come from the earlier build: with 5 present and 7 skills, two are
            // cloned.
            SwitchWorkViewSkillCellUI? cell = i < cells.Count ? cells[i] : null;
            if (cell == null && SkillTemplate != null && TFSkillListRoot != null)
            {
                cell = Services.Instantiate(TFSkillListRoot.Owner, SkillTemplate);
                if (cell != null) cell.Owner.Name = "SkillCell";
            }
            // Without a template or root no cell can be made, so the rest of the list is given up.
            if (cell == null) break;
            cell.Owner.SetActive(true);
            cell.SetData(list[i]);
            if ((i + 1) % SkillListRules.CellsPerFrame == 0) yield return null;
        }
        for (int i = list.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        if (TFSkillListRoot != null && TemplateEmptyObj != null)
        {
            // The filler is made once and then moved behind the newest cells after each build.
            mEmptyObj ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            mEmptyObj.SetAsLastSibling();
        }
    }
}
