/*
 * Turns the attribute rows of a piece into display text with line counts. Of reads the percents,
 * flag and rows from the piece and hands them to Build, which sorts each row into attack and
 * defence, kinds 1 to 5, or the rest. Main joins the first and last group, Hidden holds the middle
 * one, and Joined puts all three in reading order.
 */
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The attribute text of a piece split into its lines: attack and defence with their extra percents, the base stats, the rest.</summary>
public static class EquipAttrText
{
    public readonly record struct Result(string Main, string Hidden, int MainLines, int HiddenLines, string AttackDefence = "", string Others = "")
    {
        /// <summary>Attack and defence, the base stats, then the rest, as one text.</summary>
        public string Joined => string.Join("\r\n", new[] { AttackDefence, Hidden, Others }.Where(x => x.Length > 0));
    }

    public static Result Build(int atkPercent, int defPercent, bool wuXing, IReadOnlyList<EquipItem.AttrShow?>? rows, Func<string, string> tr)
    {
        // Null rows give empty texts and zero counts, so callers need no null check on the result.
        if (rows == null) return new Result("", "", 0, 0);
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        int main = 0, hidden = 0;
        foreach (var row in rows)
        {
            if (row == null) continue;
            // The colour needs both the flag of the piece and that of the row; otherwise open and
            // close stay empty and the line is built the same way.
            bool wrap = wuXing && row.ShowAsWuXing;
            string open = wrap ? "<color=#FFC773>" : "", close = wrap ? "</color>" : "";
            int k = row.AttrKind;
            string pct = ALLAttrDef.IsPercent(k) ? "%" : "";
            string v = row.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (ALLAttrDef.IsAtkOrDef(k))
            {
                var line = open + ALLAttrDef.String(k) + " +" + v + pct + close;
                main++;
                if (atkPercent > 0 && ALLAttrDef.IsAtk(k))
                {
                    // The percent line joins the same list entry, after the closing colour tag, so
                    // it stays uncoloured. An attack row with atkPercent 20 is one entry but two
                    // lines, which is why main goes up twice.
                    line += "\r\n    " + atkPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%" + tr("增强攻击");
                    main++;
                }
                if (defPercent > 0 && ALLAttrDef.IsDef(k))
                {
                    line += "\r\n    " + defPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%" + tr("增强防御");
                    main++;
                }
                a.Add(line);
            }
            else if (k is >= 1 and <= 5)
            {
                // Reached only by kinds that are neither attack nor defence, and written without a
                // percent sign.
                b.Add(open + ALLAttrDef.String(k) + " +" + v + close);
                hidden++;
            }
            else
            {
                // A non-empty Des replaces the whole name and value text.
                c.Add(open + (row.Des.Length > 0 ? row.Des : ALLAttrDef.String(k) + " +" + v + pct) + close);
                main++;
            }
        }
        string A = string.Join("\r\n", a), C = string.Join("\r\n", c);
        // The line break is put in only when both parts have text; otherwise A + C is just the one
        // that has, or empty.
        string cur = A.Length > 0 && C.Length > 0 ? A + "\r\n" + C : A + C;
        return new Result(cur, string.Join("\r\n", b), main, hidden, A, C);
    }

    public static Result Of(EquipItem e, bool active, Func<string, string> tr) =>
        Build(e.GetExtureAttackPercent(), e.GetExtureDefencePercent(), e.HasWuXing(), e.MakeAffixAttrShow(active), tr);
}
