/*
 * Builds the attribute text of a tip as one rich-text string, either from the rows of a piece of
 * equipment or from the inlay attributes of an item, and then fits the box height to it. Both
 * setters blank the text first, so missing input leaves it empty and returns before the height is
 * changed.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The attribute box: attack and defence lines first, then the others.</summary>
public class BagViewTipsAttrBoxUI : ServicedPart<ITipScreenServices>
{
    public Text? TextComAttr { get; set; }

    public void SetEquipData(EquipItem? equip)
    {
        if (TextComAttr != null) TextComAttr.Value = "";
        if (equip == null) return;
        var rows = TipRecords.AttrShow(equip);
        int atk = TipRecords.ExtraAttackPercent(equip), def = TipRecords.ExtraDefencePercent(equip);
        var sb = new System.Text.StringBuilder("<color=#F9DB13>" + Services.Str("属性：") + "</color>");
        foreach (var (kind, value, _) in rows)
        {
            if (!ALLAttrDef.IsAtkOrDef(kind)) continue;
            sb.Append("\r\n").Append(ALLAttrDef.String(kind)).Append(" +").Append(value);
            if (ALLAttrDef.IsPercent(kind)) sb.Append('%');
            // The extra percent gets its own indented line below each attack row: value 120 with
            // atk 15 gives "+120" and then "15%" with its label. At 0 the line is left out.
            if (ALLAttrDef.IsAtk(kind) && atk > 0) sb.Append("\r\n    ").Append(atk).Append('%').Append(Services.Str("增强攻击"));
            if (ALLAttrDef.IsDef(kind) && def > 0) sb.Append("\r\n    ").Append(def).Append('%').Append(Services.Str("增强防御"));
        }
        foreach (var (kind, value, des) in rows)
        {
            if (ALLAttrDef.IsAtkOrDef(kind)) continue;
            sb.Append("\r\n");
            // A row with its own description is shown by that text alone, without name, value or
            // percent sign.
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
            // Either the attribute kind or the entry's Percent value of 2 is enough to add the
            // sign.
            bool percent = ALLAttrDef.IsPercent(a.AttrKind) || (int)a.Percent == 2;
            lines.Add(ALLAttrDef.String(a.AttrKind) + "+" + a.AttrValue + (percent ? "%" : ""));
        }
        if (TextComAttr != null) TextComAttr.Value = "<color=#F9DB13>" + Services.Str("属性：") + "</color>\r\n" + string.Join("\r\n", lines);
        SetBoxHeightByContent();
    }

    /// <summary>
    /// Adds 20 to the fitted text height, so a text 80 high gives a box of 100.
    /// </summary>
    public void SetBoxHeightByContent() => TipBoxFit.SetHeight(this, TipBoxFit.FitText(TextComAttr) + 20);
}
