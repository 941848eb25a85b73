/*
 * Turns a piece into two rich-text blocks, combat and talent, and fits the box to the taller one.
 * Compose lists the attributes of a copy at refine level 0 and of the piece itself, and shows the
 * difference as the refine bonus. SetEquipData writes the result, or calls Clear to hide the box
 * when there is no piece.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// The equipment tip's attributes: the combat lines (attack and defence first, each with its refine
/// bonus and its percentage lines) and the talent lines, from the piece without and with its refine.
/// </summary>
public class EquipTipsAttrBoxUI : QXBehaviour
{
    public Text? TextComAttr { get; set; }
    public Text? TextHideAttr { get; set; }

    public void SetEquipData(EquipItem? equip, bool active, Func<string, string>? tr = null)
    {
        if (equip == null || equip.EquipID == 0) { Clear(); return; }
        var (com, hide) = Compose(equip, active, tr ?? (t => t));
        Owner.SetActive(true);
        if (TextComAttr != null) TextComAttr.Value = com;
        if (TextHideAttr != null) TextHideAttr.Value = hide;
        // The taller text decides, plus a margin of 10: fitted heights of 120 and 60 give 130.
        float h = Math.Max(Math.Max(TipBoxFit.FitText(TextComAttr) + 10, TipBoxFit.FitText(TextHideAttr) + 10), 0);
        TipBoxFit.SetHeight(this, h);
    }

    public void Clear()
    {
        if (TextComAttr != null) TextComAttr.Value = "";
        if (TextHideAttr != null) TextHideAttr.Value = "";
        Owner.SetActive(false);
    }

    /// <summary>The combat text and the talent text of a piece.</summary>
    public static (string Com, string Hide) Compose(EquipItem equip, bool active, Func<string, string> tr)
    {
        var bare = new EquipItem();
        bare.CloneFrom(equip);
        // Zeroed on the copy, so the player's own record keeps its refine level.
        bare.AppendLv = 0;
        var baseList = bare.MakeAffixAttrShow(active);
        var refined = equip.MakeAffixAttrShow(active);
        int atkPct = equip.GetExtureAttackPercent(), defPct = equip.GetExtureDefencePercent();
        bool wuXing = equip.HasWuXing();
        var com = new System.Text.StringBuilder("<color=#F9DB13>" + tr("战斗属性：") + "</color>");
        var hide = new System.Text.StringBuilder("<color=#F9DB13>" + tr("天赋：") + "</color>");

        // Prints the unrefined value, then the bonus if the refined list has another value for
        // that kind: 100 against 120 reads "100 +20". The percent sign follows the bonus, and the
        // subtraction is done in long so it does not wrap.
        void Line(System.Text.StringBuilder sb, EquipItem.AttrShow a, bool percent)
        {
            bool colour = wuXing && a.ShowAsWuXing;
            sb.Append("\r\n");
            if (colour) sb.Append("<color=#FFC773>");
            sb.Append(ALLAttrDef.String(a.AttrKind)).Append(' ').Append(a.Value);
            var r = refined.Find(x => x.AttrKind == a.AttrKind);
            if (r != null && r.Value != a.Value) sb.Append(" <color=#FF00FF>+").Append((long)r.Value - a.Value).Append("</color>");
            if (percent && ALLAttrDef.IsPercent(a.AttrKind)) sb.Append('%');
            if (colour) sb.Append("</color>");
        }

        // A pass of its own puts attack and defence on top wherever they stand in the list; the
        // second pass skips them.
        foreach (var a in baseList)
        {
            if (!ALLAttrDef.IsAtkOrDef(a.AttrKind)) continue;
            Line(com, a, true);
            if (atkPct > 0 && ALLAttrDef.IsAtk(a.AttrKind)) com.Append("\r\n    ").Append(atkPct).Append('%').Append(tr("增强攻击"));
            if (defPct > 0 && ALLAttrDef.IsDef(a.AttrKind)) com.Append("\r\n    ").Append(defPct).Append('%').Append(tr("增强防御"));
        }
        foreach (var a in baseList)
        {
            if (ALLAttrDef.IsAtkOrDef(a.AttrKind)) continue;
            // Kinds 1 to 5 form the talent text, without a percent sign. Among the others, one
            // with its own description shows that in place of name and value, and so without a
            // refine bonus.
            if (a.AttrKind is >= 1 and <= 5) Line(hide, a, false);
            else if (string.IsNullOrEmpty(a.Des)) Line(com, a, true);
            else
            {
                bool colour = wuXing && a.ShowAsWuXing;
                com.Append("\r\n");
                if (colour) com.Append("<color=#FFC773>");
                com.Append(a.Des);
                if (colour) com.Append("</color>");
            }
        }
        return (com.ToString(), hide.ToString());
    }
}
