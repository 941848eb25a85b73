/*
 * Fills the boxes that make up a tip of a bag thing: attributes, description, legend effect, suit
 * bonuses and pet skills. A caller hands a box a record through a Set method; the box reads the
 * static tables, writes its texts and then sizes itself through TipBoxFit. The text has to be
 * written before that call, as the height is measured from it. The description, legend and suit
 * boxes hide when they have nothing to show and come back at the next record that has something.
 * The skill box makes or reuses one cell per skill and takes its height from the stacked cells.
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

/// <summary>Fitting of the tip boxes: a text takes its preferred height at its width, the box that height plus a margin.</summary>
public static class TipBoxFit
{
    /// <summary>
    /// The width is kept and only the height changes. A missing text or RectTransform counts as 0,
    /// so a caller that adds 20 gets a box 20 high.
    /// </summary>
    public static float FitText(Text? text)
    {
        if (text?.RectTransform is not { } rt) return 0;
        float h = text.GetPreferredHeight(rt.Width);
        rt.SetSize(new Vector2(rt.Width, h));
        return h;
    }

    public static void SetHeight(Component box, float height)
    {
        if (box.Owner.GetComponent<RectTransform>() is { } rt) rt.SetSize(new Vector2(rt.Width, height));
    }
}

/// <summary>The attribute box: attack and defence lines first, then the others.</summary>
public class BagViewTipsAttrBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextComAttr { get; set; }

    /// <summary>
    /// Clears the text first, so a null record leaves an empty text and the box at its last height.
    /// </summary>
    public void SetEquipData(EquipItem? equip)
    {
        if (TextComAttr != null) TextComAttr.Value = "";
        if (equip == null) return;
        var rows = TipRecords.AttrShow(equip);
        int atk = TipRecords.ExtraAttackPercent(equip), def = TipRecords.ExtraDefencePercent(equip);
        var sb = new System.Text.StringBuilder("<color=#F9DB13>" + Services.Str("属性：") + "</color>");
        // Two passes over the same rows put attack and defence on top. With atk at 12, an attack
        // row is followed by an indented line that starts with 12%; at 0 that line is left out.
        foreach (var (kind, value, _) in rows)
        {
            if (!ALLAttrDef.IsAtkOrDef(kind)) continue;
            sb.Append("\r\n").Append(ALLAttrDef.String(kind)).Append(" +").Append(value);
            if (ALLAttrDef.IsPercent(kind)) sb.Append('%');
            if (ALLAttrDef.IsAtk(kind) && atk > 0) sb.Append("\r\n    ").Append(atk).Append('%').Append(Services.Str("增强攻击"));
            if (ALLAttrDef.IsDef(kind) && def > 0) sb.Append("\r\n    ").Append(def).Append('%').Append(Services.Str("增强防御"));
        }
        foreach (var (kind, value, des) in rows)
        {
            if (ALLAttrDef.IsAtkOrDef(kind)) continue;
            sb.Append("\r\n");
            // A row's own description replaces the built name and value.
            if (!string.IsNullOrEmpty(des)) sb.Append(des);
            else
            {
                sb.Append(ALLAttrDef.String(kind)).Append(" +").Append(value);
                if (ALLAttrDef.IsPercent(kind)) sb.Append('%');
            }
        }
        if (TextComAttr != null) TextComAttr.Value = sb.ToString();
        SetBoxHeightByContent();
    }

    /// <summary>The attributes an item gives when inlaid.</summary>
    public void SetItemData(ItemStaticInfo? info)
    {
        if (TextComAttr != null) TextComAttr.Value = "";
        if (info?.InsetAttr == null) return;
        var lines = new List<string>();
        foreach (var a in info.InsetAttr.AttrList)
        {
            if (a == null) continue;
            // Either the kind or a Percent of 2 adds the sign, so a value of 5 ends in "+5%" or
            // "+5".
            bool percent = ALLAttrDef.IsPercent(a.AttrKind) || (int)a.Percent == 2;
            lines.Add(ALLAttrDef.String(a.AttrKind) + "+" + a.AttrValue + (percent ? "%" : ""));
        }
        if (TextComAttr != null) TextComAttr.Value = "<color=#F9DB13>" + Services.Str("属性：") + "</color>\r\n" + string.Join("\r\n", lines);
        SetBoxHeightByContent();
    }

    public void SetBoxHeightByContent() => TipBoxFit.SetHeight(this, TipBoxFit.FitText(TextComAttr) + 20);
}

/// <summary>The description box; it hides itself when it has nothing to say.</summary>
public class BagTipsViewDesBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextDes { get; set; }

    /// <summary>
    /// A null record or an id of 0 becomes an empty text, which makes Set hide the box instead of
    /// looking up a row.
    /// </summary>
    public void SetEquipData(EquipItem? equip) =>
        Set(equip == null || equip.EquipID == 0 ? "" : TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Des));

    public void SetPetData(PetItem? pet) =>
        Set(pet == null || pet.PetID == 0 ? "" : TableDef.GetTableString(TableDef.FIGHTPET, pet.PetID, TABFightPet.Des));

    public void SetItemData(BagItem? item)
    {
        if (item == null || item.ItemID == 0) { Set(""); return; }
        var des = TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.Des);
        var access = TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.Access);
        if (access.Length > 0) des += "\r\n" + Services.Str("获取途径：") + access;
        Set(des);
    }

    public void SetAlchemyItemData(string? text) => Set(text ?? "");

    void Set(string text)
    {
        if (text.Length == 0) { Clear(); return; }
        if (TextDes != null) TextDes.Value = text;
        SetBoxHeightByContent();
    }

    /// <summary>
    /// The least height of the box; 0 (the item tip's) leaves the text's height plus 20. The
    /// equipment tip sets 115: a text up to that height gives a box of 115, a taller one its height plus 20.
    /// </summary>
    [NonCloned] public float MinHeight;

    public void SetBoxHeightByContent()
    {
        float h = TipBoxFit.FitText(TextDes);
        // With MinHeight at 115, a text of 115 gives 115 and one of 116 gives 136, so the margin
        // comes in as a jump.
        TipBoxFit.SetHeight(this, MinHeight > 0 && h <= MinHeight ? MinHeight : h + 20);
        SetShow(true);
    }

    public void Clear()
    {
        if (TextDes != null) TextDes.Value = "";
        SetShow(false);
    }
}

/// <summary>The legend box: the legend effect of the equipment's buff.</summary>
public class BagTipsLegendBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextLegend { get; set; }

    public void SetEquipData(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) { Clear(); return; }
        var buff = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Buff);
        // The key is checked as the string the equipment row holds and only then read as a number,
        // so equipment without a known buff hides the box.
        if (!StaticTables.Has(TableDef.BUFF, buff)) { Clear(); return; }
        var des = TableDef.GetTableString(TableDef.BUFF, StringEx.ToInt(buff), TABBuff.Des);
        if (TextLegend != null) TextLegend.Value = Services.Str("我是传奇：%des%").Replace("%des%", des);
        TipBoxFit.SetHeight(this, TipBoxFit.FitText(TextLegend) + 20);
        SetShow(true);
    }

    public void Clear()
    {
        if (TextLegend != null) TextLegend.Value = "";
        SetShow(false);
    }
}

/// <summary>The suit box: name with worn and total pieces, the pieces and the bonuses.</summary>
public class BagTipsSuitBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextSuitName { get; set; }
    public Text? TextSuitPart { get; set; }
    public Text? TextSuitAttr { get; set; }

    /// <summary>Added to the taller list text: 90 in the item tip, 80 in the equipment tip.</summary>
    [NonCloned] public float Margin = 90;

    public void SetEquipData(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) { Clear(); return; }
        // The way to the suit has several steps: the equipment's key, the suit row's IKey, the
        // suit record. A miss at one of them hides the box, so texts of the last suit do not stay.
        var key = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.Suit);
        if (key.Length == 0) { Clear(); return; }
        int id = TableDef.GetTableInt(TableDef.SUIT, StringEx.ToInt(key), TABSuit.IKey);
        if (id == 0) { Clear(); return; }
        var suit = SuitStaticInfo.Get(id);
        if (suit == null) { Clear(); return; }
        // The worn count is taken from Services.SuitWearer, as are the piece names and bonuses
        // below, so the three texts speak of the same wearer.
        if (TextSuitName != null)
            TextSuitName.Value = Services.Str("套装:【$Name$】($cur$/$tol$)")
                .Replace("$Name$", TableDef.GetTableString(TableDef.SUIT, id, TABSuit.ShowName))
                .Replace("$cur$", suit.GetActiveCount(Services.SuitWearer).ToString())
                .Replace("$tol$", suit.TolCount.ToString());
        if (TextSuitPart != null) TextSuitPart.Value = string.Join("\r\n", suit.GetEquipPartNameList(Services.SuitWearer));
        if (TextSuitAttr != null) TextSuitAttr.Value = string.Join("\r\n", suit.GetAllPartAttrList(Services.SuitSubCount, Services.SuitWearer));
        // The piece and bonus lists share the height, so the taller one decides: 60 and 100 with a
        // Margin of 90 give 190. The name is not measured.
        float h = MathF.Max(TipBoxFit.FitText(TextSuitPart), TipBoxFit.FitText(TextSuitAttr));
        TipBoxFit.SetHeight(this, MathF.Max(h, 0) + Margin);
        SetShow(true);
    }

    public void Clear()
    {
        foreach (var t in new[] { TextSuitName, TextSuitPart, TextSuitAttr })
            if (t != null) t.Value = "";
        SetShow(false);
    }
}

/// <summary>The skill box of a pet: one cell per skill, stacked, reused in order.</summary>
public class BagTipsSkillBoxUI : ServicedPart<ITipScreenServices>
{
    public BagTipsSkillInfoCellUI? SkillCellTemplate { get; set; }
    /// <summary>
    /// The cells in use for the present pet, top to bottom; hidden spare cells are not in it.
    /// </summary>
    [NonCloned] public readonly List<BagTipsSkillInfoCellUI> mSkillLists = new();

    public void SetSkillBoxShow(PetItem? pet)
    {
        if (pet == null || pet.PetID == 0) return;
        mSkillLists.Clear();
        var keys = TabPetSkillAnalyze.GetSkillSysList(pet.PetID);
        // The template is left out, so it stays unfilled for later copies. Collected before
        // copying: 2 cells and 3 skills means two reused and one copied.
        var existing = new List<BagTipsSkillInfoCellUI>();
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
        // Cells beyond the skill count are hidden and kept for a pet with more skills.
        for (int i = keys.Count; i < existing.Count; i++) existing[i].SetShow(false);
        // Heights add up downwards: cells of 60 and 80 sit at 0 and -60, and the box becomes 140.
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
        // The background does not depend on the skill, so it is looked up only while the image has
        // no sprite.
        if (ImgSkillBK != null && ImgSkillBK.Sprite == null) ImgSkillBK.Sprite = CellArt.Sprite(Services, "skillicon", "skillbk1");
        if (TextSkillDes != null) TextSkillDes.Value = TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Des);
        if (ImgSkillIcon != null)
        {
            // Assigned even when no sprite is found, so a reused cell drops the icon of its last
            // skill; the colour then changes to CellArt.Clear.
            ImgSkillIcon.Sprite = CellArt.Sprite(Services, TableDef.GetTableString(TableDef.SKILL, skill, TABSkill.Icon));
            ImgSkillIcon.Color = ImgSkillIcon.Sprite != null ? CellArt.White : CellArt.Clear;
        }
    }
}
