/*
 * Lists a pet's skills as a column of cells. SetSkillBoxShow takes the skill keys of the pet,
 * refills the cells already under the box, copies the template for the rest, then stacks the used
 * cells and gives the box their total height. Each cell looks up its own texts and icon from the
 * skill number it is given.
 */
using QX.Base;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The skill box of a pet: one cell per skill, stacked, reused in order.</summary>
public class BagTipsSkillBoxUI : ServicedPart<ITipScreenServices>
{
    public BagTipsSkillInfoCellUI? SkillCellTemplate { get; set; }
    /// <summary>
    /// The cells in use for the current pet, in skill order; rebuilt on each fill, and the stacking
    /// below relies on that order.
    /// </summary>
    [NonCloned] public readonly List<BagTipsSkillInfoCellUI> mSkillLists = new();

    public void SetSkillBoxShow(PetItem? pet)
    {
        if (pet == null || pet.PetID == 0) return;
        mSkillLists.Clear();
        var keys = TabPetSkillAnalyze.GetSkillSysList(pet.PetID);
        var existing = new List<BagTipsSkillInfoCellUI>();
        // The template is left out, so it is neither filled as a row nor hidden as a surplus one
        // when it sits under the box itself.
        foreach (var c in Owner.Children)
            if (c.GetComponent<BagTipsSkillInfoCellUI>() is { } cell && cell != SkillCellTemplate) existing.Add(cell);
        for (int i = 0; i < keys.Count; i++)
        {
            var cell = i < existing.Count ? existing[i] : Services.Instantiate(Owner, SkillCellTemplate);

            if (cell == null) continue;
            cell.SetShow(true);
            cell.SetSkillID(StringEx.ToInt(keys[i]));
            mSkillLists.Add(cell);
        }
        for (int i = keys.Count; i < existing.Count; i++) existing[i].SetShow(false);
        // Each cell starts where the one above ends: heights of 60 and 80 put the cells at 0 and
        // -60, and the box becomes 140 high.
        float y = 0;
        foreach (var cell in mSkillLists)
        {
            if (cell.Owner.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(0, -y);
            y += rt.Height;
        }
        TipBoxFit.SetHeight(this, y);
    }
}

/// <summary>One skill of the skill box: icon, name and description.</summary>
public class BagTipsSkillInfoCellUI : ServicedPart<ICellServices>
{
    public Image? ImgSkillIcon { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Text? TextSkillName { get; set; }
    public Text? TextSkillDes { get; set; }

    public void SetSkillID(int skill)
    {
        if (TextSkillName != null) TextSkillName.Value = TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.ShowName);
        // The background is the same for all skills, so it is fetched only while the image has
        // none; the icon is looked up on each call.
        if (ImgSkillBK != null && ImgSkillBK.Sprite == null) ImgSkillBK.Sprite = CellArt.Sprite(Services, "skillicon", "skillbk1");
        if (TextSkillDes != null) TextSkillDes.Value = TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Des);
        if (ImgSkillIcon != null)
        {
            ImgSkillIcon.Sprite = CellArt.Sprite(Services, TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Icon));
            // A skill without an icon sprite gets the clear colour, since an image with no sprite
            // would otherwise draw as a plain block.
            ImgSkillIcon.Color = ImgSkillIcon.Sprite != null ? CellArt.White : CellArt.Clear;
        }
    }
}
