/*
 * Stacks a card's skills as vertical cells and sizes the box to their summed height. SetHelperData
 * turns the card into skill keys, then SetSkillList makes sure enough cells exist, fills them and
 * places them. A cell works out its own height while it is being filled, so filling has to come
 * before its height is read for the stack. A separate small component switches a page dot on or
 * off.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One skill of a card: icon, name and description; at least 150 high.</summary>
public class HelperTipsSkillInfoCellUI : QXBehaviour
{
    public Image? ImgSkillIcon { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Text? TextSkillName { get; set; }
    public Text? TextSkillDes { get; set; }

    public void SetSkillID(int skill, Func<string?, Sprite?> sprite)
    {
        if (TextSkillName != null) TextSkillName.Value = TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.ShowName);
        if (ImgSkillBK != null && ImgSkillBK.Sprite == null) ImgSkillBK.Sprite = sprite("skillicon:skillbk1");
        if (TextSkillDes != null) TextSkillDes.Value = TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Des);
        if (ImgSkillIcon != null)
        {
            ImgSkillIcon.Sprite = sprite(TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Icon));
            // A reused cell may have been set to Clear by a skill without an icon, so the tint is
            // written both ways.
            ImgSkillIcon.Color = ImgSkillIcon.Sprite != null ? CellArt.White : CellArt.Clear;
        }
        // The fitted description height plus 65, with a floor of 150: a text 60 high gives 125 and
        // so 150, one 120 high gives 185.
        TipBoxFit.SetHeight(this, MathF.Max(TipBoxFit.FitText(TextSkillDes) + 65, 150));
    }
}

/// <summary>The skills a card grants, one stacked cell each; cells are kept and only added.</summary>
public class HelperTipsSkillBoxUI : QXBehaviour
{
    public HelperTipsSkillInfoCellUI? SkillCell { get; set; }

    [NonCloned] public readonly List<HelperTipsSkillInfoCellUI> mSkills = new();

    public void SetHelperData(HelperItem? h, Func<string?, Sprite?> sprite)
    {
        // A null card or id 0 yields an empty list, which hides the box below.
        var keys = h is { HelperID: not 0 } ? TabHelperSkillAnalyze.GetSkillSysList(h.HelperID) : new List<string>();
        if (keys.Count == 0)
        {
            Clear();
            return;
        }
        SetSkillList(keys, sprite);
        SetShow(true);
    }

    public void SetSkillList(IReadOnlyList<string> keys, Func<string?, Sprite?> sprite)
    {
        CheckBuildSkillCount(keys.Count);
        float y = 0;
        for (int i = 0; i < mSkills.Count; i++)
        {
            var cell = mSkills[i];
            // Cells left over from a longer list are switched off and add nothing to the height.
            if (i >= keys.Count)
            {
                cell.Owner.SetActive(false);
                continue;
            }
            cell.SetSkillID(StringEx.ToInt(keys[i]), sprite);
            cell.Owner.SetActive(true);
            if (cell.RectTF is { } rt)
            {
                // The running sum is negated to stack downwards: cells 150 and 185 high sit at 0
                // and -150, and the box becomes 335 high.
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
                y += rt.Height;
            }
        }
        TipBoxFit.SetHeight(this, y);
    }

    public void CheckBuildSkillCount(int count)
    {
        // The list is rebuilt only when it is too short, starting from the cells already under
        // this owner, so existing children are used before anything is copied.
        if (mSkills.Count >= count) return;
        mSkills.Clear();
        foreach (var c in Owner.Children)
            if (c.GetComponent<HelperTipsSkillInfoCellUI>() is { } cell) mSkills.Add(cell);
        while (mSkills.Count < count && SkillCell != null)
        {
            var copy = EngineBridge.Instantiate(SkillCell.Owner, Owner, null)?.GetComponent<HelperTipsSkillInfoCellUI>();
            // A failed copy ends the loop with fewer cells than asked; SetSkillList loops over the
            // cells, so the surplus keys are simply not shown.
            if (copy == null) break;
            copy.Owner.Name = SkillCell.Owner.Name;
            mSkills.Add(copy);
        }
        float y = 0;
        foreach (var cell in mSkills)
        {
            if (cell.RectTF is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Height;
        }
    }

    public void Clear() => SetShow(false);
}

/// <summary>One page dot.</summary>
public class HelperTipPagingImg : QXBehaviour
{
    public SceneObject? ObjActive { get; set; }

    public void SetAsActive(bool on) => ObjActive?.SetActive(on);
}
