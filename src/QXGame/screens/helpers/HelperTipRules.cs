using System.Globalization;
using System.Text;

namespace QX.Game.UI.Client;

/// <summary>The helper tip's texts and judgements, from the card's values alone.</summary>
public static class HelperTipRules
{
    /// <summary>
    /// The title of a card: the table's title from quality 5 on; below it the first prefix after
    /// and the first affix of another kind before, from the slots in order.
    /// </summary>
    public static string Title(int quality, string tableTitle, IEnumerable<(bool IsPrefix, string Name)> affixes)
    {
        if (quality > 4) return tableTitle;
        string title = "";
        bool prefix = false, other = false;
        foreach (var (isPrefix, name) in affixes)
        {
            if (isPrefix && !prefix)
            {
                title = title + " " + name;
                prefix = true;
            }
            else if (!isPrefix && !other)
            {
                title = name + " " + title;
                other = true;
            }
            if (prefix && other) break;
        }
        return title;
    }

    /// <summary>"12级 name" with "+3" after the name for a trained card ("$lv$级", "$n$ $lv2$" are the translated forms).</summary>
    public static string Name(int level, int appendLv, string showName, Func<string, string> tr)
    {
        var lv = tr("$lv$级").Replace("$lv$", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var n = tr("$n$ $lv2$").Replace("$n$", showName, StringComparison.Ordinal)
            .Replace("$lv2$", appendLv != 0 ? "+" + appendLv.ToString(CultureInfo.InvariantCulture) : "", StringComparison.Ordinal);
        return lv + " " + n;
    }

    public static string PowerQuality(int quality) => quality switch
    {
        2 => "普通",
        3 => "精致",
        4 => "稀有",
        5 => "史诗",
        6 => "传奇",
        _ => "",
    };

    public static string HalfBackground(int quality) => "tipsui:halfbk_" + (quality is >= 2 and <= 6 ? quality : 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The wear button's caption: empty for a helper not owned; rest for one deployed or supporting a pet.</summary>
    public static string StateBtnShow(bool owned, bool deployed, int petPos, bool fighting)
    {
        if (!owned) return "";
        if (deployed || petPos > 0) return "休      息";
        return fighting ? "出      战" : "支      援";
    }

    /// <summary>The card's hint: it could be raised a level now (below 200 and the role's level plus the margin, from the open level, with the cost held).</summary>
    public static bool NeedShowTip(int level, int playerLevel, int margin, int openLevel, bool holdsCost) =>
        level < 200 && level < playerLevel + Math.Max(0, margin) && playerLevel >= openLevel && holdsCost;

    /// <summary>The portrait's height while it bobs (between 65 and 105); it rests at 100.</summary>
    public static float PortraitY(float t) => 85f + 20f * MathF.Sin(5f * t);

    public const float PortraitRestY = 100f;

    /// <summary>A trigger's chance as shown: the number as it prints, two decimals when it prints more, capped at 100.</summary>
    public static string Probability(int randomVal, float rate)
    {
        float p = MathF.Min(randomVal / 1000f + rate, 100f);
        var text = p.ToString(CultureInfo.InvariantCulture);
        int dot = text.IndexOf('.');
        if (dot >= 0 && text.Length - dot - 1 > 2) text = p.ToString("F2", CultureInfo.InvariantCulture);
        return text + "%";
    }

    /// <summary>One attribute value of a legend: percent kinds add the rate in percent, fixed values grow by it.</summary>
    public static int LegendValue(bool percent, int entryKind, float rate, int value)
    {
        if (percent || entryKind == 2) return (int)(rate * 100 + value);
        if (entryKind == 1) return (int)((rate + 1) * value);
        return 0;
    }

    /// <summary>Fills "$p1$"... with the chances and "$v1$"... with the values, each in green.</summary>
    public static string FillLegend(string des, IReadOnlyList<string> probabilities, IReadOnlyList<int> values)
    {
        var s = des;
        for (int i = 0; i < probabilities.Count; i++)
            s = s.Replace("$p" + (i + 1).ToString(CultureInfo.InvariantCulture) + "$", "<color=#45F01A>" + probabilities[i] + "</color>", StringComparison.Ordinal);
        for (int i = 0; i < values.Count; i++)
            s = s.Replace("$v" + (i + 1).ToString(CultureInfo.InvariantCulture) + "$", "<color=#45F01A>" + values[i].ToString(CultureInfo.InvariantCulture) + "</color>", StringComparison.Ordinal);
        return s;
    }

    /// <summary>One row of the attribute box: its kind's name, value and whether it is a percent, an attack or a defence kind; or a description.</summary>
    public readonly record struct AttrRow(string Name, int Value, bool Percent, bool Attack, bool Defence, string Des);

    /// <summary>The attribute box's text: a heading, then the rows three blanks apart, the extra percents after attack and defence rows.</summary>
    public static string AttrText(IEnumerable<AttrRow> rows, int atkPercent, int defPercent, Func<string, string> tr)
    {
        var sb = new StringBuilder("<color=#F9DB13>" + tr("战斗属性：") + "</color>");
        bool first = true;
        foreach (var r in rows)
        {
            if (!first) sb.Append("   ");
            first = false;
            if (r.Des.Length > 0) sb.Append(r.Des);
            else
            {
                sb.Append(r.Name).Append(" +").Append(r.Value.ToString(CultureInfo.InvariantCulture));
                if (r.Percent) sb.Append('%');
            }
            if (r.Attack && atkPercent > 0) sb.Append("    ").Append(atkPercent.ToString(CultureInfo.InvariantCulture)).Append('%').Append(tr("增强攻击"));
            if (r.Defence && defPercent > 0) sb.Append("    ").Append(defPercent.ToString(CultureInfo.InvariantCulture)).Append('%').Append(tr("增强防御"));
        }
        return sb.ToString();
    }

    /// <summary>The page dots' row width: 30 a dot, at most 900.</summary>
    public static float DotRowWidth(int maxPage) => MathF.Min(30f * (maxPage + 1), 900f);

    /// <summary>What a dismissed card would give, by quality 0 to 6.</summary>
    public static readonly IReadOnlyList<int> HelperSellCount = [1, 1, 1, 2, 4, 8, 16];
}
