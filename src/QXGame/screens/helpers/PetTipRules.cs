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

/// <summary>
/// The level bar's animation: one cycle from 0.2 up through full and back to 0.2 per level gained,
/// fifteen at most, advanced once per frame.
/// </summary>
public sealed class PetLevelBar
{
    public const int MaxCycles = 15;
    public float Fill = 0.2f;
    public float Speed = 0.02f;
    public float StartValue;
    public bool IsPlayAnim, IsNextLevel;
    public int NumCanLevel, Index;

    /// <summary>Advances one frame; true when the animation ended on this frame.</summary>
    public bool Step()
    {
        if (Index > MaxCycles || Index == NumCanLevel) return false;
        if (IsPlayAnim && !IsNextLevel)
        {
            if (Speed <= 0.08f) Speed *= Fill < 0.6f ? 1.4f : 0.4f;
            Fill = Math.Min(1f, Fill + Speed);
            StartValue += Speed;
            if (StartValue > 1.1f)
            {
                Fill = 0;
                StartValue = 1;
                IsNextLevel = true;
            }
            return false;
        }
        if (!IsNextLevel) return false;
        Fill = Math.Min(1f, Fill + Speed);
        StartValue = Fill;
        if (Fill < 0.2f) return false;
        Index++;
        Fill = StartValue = 0.2f;
        IsNextLevel = false;
        if (Index > MaxCycles - 1 || Index == NumCanLevel)
        {
            Reset(0.2f);
            return true;
        }
        return false;
    }

    public void Reset(float fill)
    {
        IsPlayAnim = IsNextLevel = false;
        NumCanLevel = Index = 0;
        Speed = 0.02f;
        Fill = fill;
    }
}
