using System.Globalization;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The pet tip screen's rules that need no screen: attribute lines, stars, button texts.</summary>
public static class PetTipRules
{
    public const int FirstWorn = -1001, SecondWorn = -1002;
    public const string LevelText = "$lv$级";

    static readonly int[] sLeading = [6, 7, 8, 14, 9, 15];

    /// <summary>Kinds the leading block already lists: life, mana, attacks and defences.</summary>
    public static bool IsChangePos(int kind) => kind is 6 or 7 || ALLAttrDef.IsAtkOrDef(kind);

    /// <summary>The attribute kinds in the order the pages list them.</summary>
    public static IEnumerable<int> AttrOrder()
    {
        foreach (int k in sLeading) yield return k;
        for (int k = 6; k <= 49; k++)
            if (!ALLAttrDef.IsComHideAttrType(k) && !IsChangePos(k)) yield return k;
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The three columns of the information page: names, values and the helpers' additions (an
    /// empty line where there is none, so the columns stay aligned); percent kinds get "%".
    /// </summary>
    public static (string Names, string Values, string Additions) InfoColumns(ActorAttr? attr, ActorAttr? addition)
    {
        if (attr == null) return ("", "", "");
        var names = new System.Text.StringBuilder();
        var values = new System.Text.StringBuilder();
        var adds = new System.Text.StringBuilder();
        foreach (int k in AttrOrder())
        {
            int v = attr[k];
            if (v == 0) continue;
            if (names.Length > 0)
            {
                names.Append("\r\n");
                values.Append("\r\n");
                adds.Append("\r\n");
            }
            string pct = ALLAttrDef.IsPercent(k) ? "%" : "";
            names.Append(ALLAttrDef.String(k));
            values.Append(N(v)).Append(pct);
            int a = addition?[k] ?? 0;
            if (a != 0) adds.Append('+').Append(N(a)).Append(pct);
        }
        return (names.ToString(), values.ToString(), adds.ToString());
    }

    /// <summary>
    /// The level-up page's two texts: "name: value" now, and the increase at the next level ("最大"
    /// at the highest level). Percent kinds are left out; the count is the lines of the first.
    /// </summary>
    public static (string Current, string Next, int Lines) LevelColumns(ActorAttr cur, ActorAttr next, int level, string maxText)
    {
        var a = new List<string>();
        var b = new List<string>();
        foreach (int k in AttrOrder())
        {
            if (ALLAttrDef.IsPercent(k)) continue;
            int c = cur[k], n = next[k];
            if (c != 0) a.Add(ALLAttrDef.String(k) + ": " + N(c));
            if (n != 0) b.Add(level >= PetCosts.MaxLevel ? maxText : "+" + N(n - c));
        }
        return (string.Join("\r\n", a), string.Join("\r\n", b), a.Count);
    }

    /// <summary>Lit stars of a quality: one fewer than the quality, none below 2, five at most.</summary>
    public static int LitStars(int quality) => Math.Clamp(quality - 1, 0, 5);

    /// <summary>The fight or rest label of a page (the information page has narrower blanks); null keeps the text.</summary>
    public static string? WearLabel(int showKind, bool info) => showKind switch
    {
        0 => info ? "出   战" : "出      战",
        1 => info ? "休   息" : "休      息",
        _ => null,
    };

    /// <summary>The bag kind the dismissal sends: "PIbag" for a bagged pet, "PEbag" for a worn one.</summary>
    public static string DismissKind(int showKind) => showKind switch { 0 => "PIbag", 1 => "PEbag", _ => "" };

    /// <summary>A copy of a pet one level higher, for the next level's attributes.</summary>
    public static PetItem NextLevel(PetItem pet) => new()
    {
        PetID = pet.PetID,
        Quality = pet.Quality,
        Level = pet.Level + 1,
        Spiritual = pet.Spiritual,
        UpSpiritualCount = pet.UpSpiritualCount,
        Nick = pet.Nick,
        SkillList = pet.SkillList == null ? null : new List<int>(pet.SkillList),
    };

    public static string Level(string text, int level) => text.Replace("$lv$", N(level), StringComparison.Ordinal);
}
