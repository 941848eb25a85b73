using System.Globalization;
using System.Text;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Core;

/// <summary>
/// The talent points: the pool (shared with the stand-in, which refuses a save above it), the
/// automatic spread, the preview of derived attributes and the texts of the attribute columns.
/// </summary>
public static class TalentRules
{
    public const string TripPointsParam = "次元旅行_天赋加点数量";
    public const string TripTimesParam = "次元旅行_天赋加点最大次数";
    public const int DefaultTripTimes = 500;
    public const string Highlight = "#F9DB13";
    public const string GrowthEffect = "tfjm";
    public const int GrowthEffectMs = 600;
    public const float OpenBoxHeight = 610;

    /// <summary>Attribute kind 1..5 to its field of a point record; 0 for other kinds.</summary>
    public static int Get(UserAddPoint? p, int kind) => p == null ? 0 : kind switch
    {
        1 => p.AttrStrength,
        2 => p.AttrPhysical,
        3 => p.AttrEnergy,
        4 => p.AttrAgile,
        5 => p.AttrLuck,
        _ => 0,
    };

    /// <summary>Writes the field of kind 1..5; other kinds write nothing.</summary>
    public static void Set(UserAddPoint? p, int kind, int value)
    {
        if (p == null) return;
        switch (kind)
        {
            case 1: p.AttrStrength = value; break;
            case 2: p.AttrPhysical = value; break;
            case 3: p.AttrEnergy = value; break;
            case 4: p.AttrAgile = value; break;
            case 5: p.AttrLuck = value; break;
        }
    }

    public static UserAddPoint Copy(UserAddPoint? p)
    {
        var c = new UserAddPoint();
        c.CloneFrom(p);
        return c;
    }

    public static bool SameAs(UserAddPoint? a, UserAddPoint? b)
    {
        for (int k = 1; k <= 5; k++)
            if (Get(a, k) != Get(b, k)) return false;
        return true;
    }

    /// <summary>
    /// The points a role may spend: 12 a level, and with a trips record (null: none) the points of
    /// its counted trips, each worth <paramref name="perTripParam"/> (below 1: 3) and at most
    /// <paramref name="maxTripsParam"/> of them (below 1: 500). Wide, so no sum wraps.
    /// </summary>
    public static long MaxPoint(int level, int? tripSaveTimes, int perTripParam, int maxTripsParam)
    {
        long pool = (long)level * TableDef.UserPointPerLevel;
        if (tripSaveTimes is not { } saves) return pool;
        int per = perTripParam < 1 ? TableDef.UserTripAddPoint : perTripParam;
        int most = maxTripsParam < 1 ? DefaultTripTimes : maxTripsParam;
        return pool + (long)Math.Min(Math.Max(0, saves), most) * per;
    }

    /// <summary>The row key of a class's recommended weights in table "attrgrowth".</summary>
    public static string WeightsKey(int work) => work switch
    {
        2 => "推荐加点_法师",
        3 => "推荐加点_牧师",
        4 => "推荐加点_刺客",
        5 => "推荐加点_学士",
        _ => "推荐加点_战士",
    };

    /// <summary>The weights of kinds 1..5 summed from growth entries (kind, value); other kinds ignored.</summary>
    public static UserAddPoint Weights(IEnumerable<(int Kind, int Value)> entries)
    {
        var w = new UserAddPoint();
        foreach (var (kind, value) in entries)
            if (kind is >= 1 and <= 5) Set(w, kind, Get(w, kind) + value);
        return w;
    }

    /// <summary>
    /// Spreads <paramref name="free"/> points by the weights: stamina, intelligence, agility and luck
    /// get their truncated share, strength the rest (its own share and every remainder).
    /// </summary>
    public static UserAddPoint AutoAddPoint(UserAddPoint weights, int free)
    {
        int total = unchecked(weights.AttrStrength + weights.AttrPhysical + weights.AttrEnergy + weights.AttrAgile + weights.AttrLuck);
        var p = new UserAddPoint();
        int given = 0;
        for (int k = 2; k <= 5; k++)
        {
            int share = total == 0 ? 0 : unchecked(Get(weights, k) * free) / total;
            Set(p, k, share);
            given = unchecked(given + share);
        }
        p.AttrStrength = unchecked(free - given);
        return p;
    }

    /// <summary>
    /// The change of every attribute a pending spread makes: kinds 1..5 by the points, then each
    /// transfer entry (from kind, from value, to kind, to value) in order over the same vector, so
    /// one entry may feed the next; entries with a from value below 1 do nothing.
    /// </summary>
    public static int[] PreviewChange(UserAddPoint final, UserAddPoint? saved, IEnumerable<(int From, int FromVal, int To, float ToVal)> trans)
    {
        var v = new int[ActorAttr.Length];
        for (int k = 1; k <= 5; k++) v[k] = Get(final, k) - Get(saved, k);
        foreach (var (from, fromVal, to, toVal) in trans)
        {
            if (fromVal <= 0 || from < 0 || from >= v.Length || to < 0 || to >= v.Length) continue;
            v[to] += (int)((float)v[from] / fromVal * toVal);
        }
        return v;
    }

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The change mark after a value: nothing for 0, red when negative, highlighted when positive.</summary>
    public static string ChangeMark(int change) => change switch
    {
        0 => "",
        < 0 => "<color=#FF0000>" + N(change) + "</color>",
        _ => "<color=" + Highlight + ">   +" + N(change) + "</color>",
    };

    static string Mark(int[]? change, int kind) => change == null ? "" : ChangeMark(kind >= 0 && kind < change.Length ? change[kind] : 0);

    static bool MagicMain(int work) => work is 2 or 3 or 5;
    static bool PhysicalMain(int work) => work is 1 or 4;

    /// <summary>One column line: label, value, mark; a percent line puts "%" after the value and after a mark.</summary>
    static void Line(StringBuilder sb, Func<string, string> tr, Func<int, long> attr, int[]? change, string label, int kind, bool percent, bool end)
    {
        var mark = Mark(change, kind);
        sb.Append(tr(label)).Append(N(attr(kind)));
        if (percent)
        {
            sb.Append('%');
            if (mark.Length > 0) sb.Append(mark).Append('%');
        }
        else sb.Append(mark);
        if (end) sb.Append("\r\n");
    }

    public static string AttackLeft(int work, Func<string, string> tr, Func<int, long> attr, int[]? change)
    {
        var sb = new StringBuilder();
        if (MagicMain(work) || PhysicalMain(work))
        {
            int kind = MagicMain(work) ? 14 : 8;
            sb.Append("<color=#dfaf7a>").Append(tr(MagicMain(work) ? "魔攻：" : "物攻：")).Append(N(attr(kind))).Append("</color>")
                .Append(Mark(change, kind)).Append("\r\n");
        }
        Line(sb, tr, attr, change, "命中：", 10, false, true);
        Line(sb, tr, attr, change, "攻速：", 13, true, false);
        return sb.ToString();
    }

    public static string DefenseLeft(Func<string, string> tr, Func<int, long> attr, int[]? change)
    {
        var sb = new StringBuilder();
        Line(sb, tr, attr, change, "生命：", 6, false, true);
        Line(sb, tr, attr, change, "物防：", 9, false, true);
        Line(sb, tr, attr, change, "闪避：", 11, false, true);
        return sb.ToString();
    }

    public static string AttackRight(int work, Func<string, string> tr, Func<int, long> attr, int[]? change)
    {
        var sb = new StringBuilder();
        if (MagicMain(work)) Line(sb, tr, attr, change, "物攻：", 8, false, true);
        else if (PhysicalMain(work)) Line(sb, tr, attr, change, "魔攻：", 14, false, true);
        Line(sb, tr, attr, change, "暴击：", 12, false, true);
        Line(sb, tr, attr, change, "攻击加成：", 43, true, false);
        return sb.ToString();
    }

    public static string DefenseRight(Func<string, string> tr, Func<int, long> attr, int[]? change)
    {
        var sb = new StringBuilder();
        Line(sb, tr, attr, change, "魔法：", 7, false, true);
        Line(sb, tr, attr, change, "魔防：", 15, false, true);
        Line(sb, tr, attr, change, "伤害减免：", 42, true, false);
        return sb.ToString();
    }

    static string Resistance(Func<string, string> tr, Func<int, long> attr, int[]? change, string l1, int k1, string l2, int k2)
    {
        string One(string label, int kind)
        {
            var mark = Mark(change, kind);
            return tr(label) + N(attr(kind)) + (mark.Length > 0 ? "% " + mark : "");
        }
        return One(l1, k1) + "%\r\n" + One(l2, k2) + "%";
    }

    public static string ResistanceLeft(Func<string, string> tr, Func<int, long> attr, int[]? change) =>
        Resistance(tr, attr, change, "眩晕抗性：", 31, "冰冻抗性：", 32);

    public static string ResistanceRight(Func<string, string> tr, Func<int, long> attr, int[]? change) =>
        Resistance(tr, attr, change, "毒素抗性：", 33, "封印抗性：", 34);

    /// <summary>A cell's text: "$name$:$old$$new$ 点" with the pending points highlighted when there are any.</summary>
    public static string CellText(string template, string name, long old, int pending) =>
        template.Replace("$name$", name, StringComparison.Ordinal).Replace("$old$", N(old), StringComparison.Ordinal)
            .Replace("$new$", pending >= 1 ? " <color=" + Highlight + ">+" + N(pending) + "</color>" : "", StringComparison.Ordinal);
}
