/*
 * Keeps three lane cells in step with the blessings currently placed. RefreshInUseSkill creates
 * missing cells from the template, then hands each its lane number, skill id and click handler;
 * showing or hiding the panel runs the same refresh.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The three lanes, on the screen and on the replace panel alike.</summary>
public class SkillTempleViewInfoPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillTempleViewCurSelCell? TemplateCell { get; set; }
    public RectTransform? RTFSkills { get; set; }

    [NonCloned] public Action<int>? ActionClickCell;
    [NonCloned] public SkillTempleViewCurSelCell? mSkill1, mSkill2, mSkill3;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
    }

    public override void OnPanelShow(bool show) => RefreshInUseSkill();

    public IEnumerable<SkillTempleViewCurSelCell?> Lanes => new[] { mSkill1, mSkill2, mSkill3 };

    public void CheckCreateCell()
    {
        SkillTempleViewCurSelCell? Make(SkillTempleViewCurSelCell? have, int n)
        {
            // A cell that exists is kept, so repeated refreshes add none. Without a template or
            // root the slot stays null and is tried again on the next refresh.
            if (have != null || TemplateCell == null || RTFSkills == null) return have;
            var c = Services.Instantiate(RTFSkills.Owner, TemplateCell);
            if (c == null) return null;
            c.Owner.SetActive(true);
            c.Owner.Name = "Skill" + n.ToString(CultureInfo.InvariantCulture);
            return c;
        }
        mSkill1 = Make(mSkill1, 1);
        mSkill2 = Make(mSkill2, 2);
        mSkill3 = Make(mSkill3, 3);
    }

    public void RefreshInUseSkill()
    {
        CheckCreateCell();
        var lanes = Services.TempleSkills;
        int n = 1;
        foreach (var c in Lanes)
        {
            if (c != null)
            {
                // The handler is passed on at each refresh, so cells made before it was assigned
                // still receive it.
                c.ActionClick = ActionClickCell;

                // Lanes count from 1 and the list from 0: lane 3 reads index 2.
                c.SetSkillID(n, SkillListRules.At(lanes, n - 1));
            }
            n++;
        }
    }
}
