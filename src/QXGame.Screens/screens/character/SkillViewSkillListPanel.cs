/*
 * Builds the character's skill list and keeps its in-use marks current. RefreshAllList starts
 * Build, which collects the table rows, filters them by class and level, and fills cells in
 * batches, reusing those already under the list root before cloning the template. The level stored
 * at the last finished build decides which skills count as new. RefreshInUseSkill changes the
 * marks on the existing cells without a rebuild.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The skill list: built over a few frames, with in-use marks and the mark of newly reached skills.</summary>
public class SkillViewSkillListPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillViewSkillCellUI? SkillTemplate { get; set; }
    public RectTransform? TFSkillListRoot { get; set; }
    public SceneObject? TemplateEmptyObj { get; set; }

    [NonCloned] public SceneObject? mObjEmptyImg;
    /// <summary>How many cells the last build gave the new-skill mark (what a player sees as the glow).</summary>
    [NonCloned] public int NewMarks;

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

    /// <summary>
    /// The user id is part of the key, so each account has its own stored level.
    /// </summary>
    public static string LevelKey(long uid) => RoleInfoRules.SkillLevelKey + uid.ToString(CultureInfo.InvariantCulture);

    IEnumerator Build()
    {
        string key = LevelKey(Services.UserId);
        // Read before the loop, since the end of the build overwrites it.
        int last = Services.StoredInt(key);
        int work = Services.Work, level = Services.PlayerLevel;
        var inUse = Services.UseSkillList;
        var rows = new List<SkillViewSkillCellData>();
        Services.ForAllSkillRows((k, cells) =>
        {
            if (SkillViewSkillCellData.FromRow<SkillViewSkillCellData>(k, cells) is { } d) rows.Add(d);
        });
        yield return null;
        var list = SkillListRules.SkillList(rows, work, level);
        var cells = SkillListCells.Existing<SkillViewSkillCellUI>(TFSkillListRoot);
        NewMarks = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : NewCell();
            if (cell == null) break;
            cell.Owner.SetActive(true);
            cell.SetData(list[i]);
            // With 10 stored, a skill of level 11 gets the mark and one of level 10 does not.
            if (list[i].Level > last)
            {
                NewMarks++;
                Services.LoadEffect(SkillListRules.NewSkillEffect, cell.Owner, SkillListRules.NewSkillEffectMs);
            }
            cell.SetAsInUse(inUse.Contains(list[i].SkillID));
            // i + 1 is the number of cells done, so the pause falls after a full batch and not
            // after the first cell.
            if ((i + 1) % SkillListRules.CellsPerFrame == 0) yield return null;
        }
        // Cells left from a longer list are hidden, not destroyed, so a later build can reuse
        // them.
        for (int i = list.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        if (TFSkillListRoot != null && TemplateEmptyObj != null)
        {
            mObjEmptyImg ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            // New cells are added behind the filler, so it has to be moved to the end again after
            // each build.
            mObjEmptyImg.SetAsLastSibling();
        }
        // Stored last, so a build stopped halfway leaves the old level and the same skills are
        // marked next time.
        Services.StoreInt(key, level);
    }

    SkillViewSkillCellUI? NewCell()
    {
        if (SkillTemplate == null || TFSkillListRoot == null) return null;
        var c = Services.Instantiate(TFSkillListRoot.Owner, SkillTemplate);
        if (c != null) c.Owner.Name = "SkillCell";
        return c;
    }

    public void RefreshInUseSkill()
    {
        var inUse = Services.UseSkillList;
        foreach (var c in SkillListCells.Existing<SkillViewSkillCellUI>(TFSkillListRoot))
            if (c.CurSkillID != 0) c.SetAsInUse(inUse.Contains(c.CurSkillID));
    }

    public void DestroyEffect() => Services.DestroyEffectAndTemplate(SkillListRules.NewSkillEffect);
}
