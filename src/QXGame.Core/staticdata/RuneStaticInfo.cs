/*
 * Reads a rune's row into its quality, costs, buffs and random attribute ranges. The constructor
 * splits the packed cells, leaving costs to ItemGroupVO.AnalyzeItemStr and the two currency prices
 * to GSDBComCurrency. Attribute ranges come from MakeByStr, which corrects the bounds; AttrValue
 * later turns a stored rate into a number within such a range.
 */
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One rune: a row of table "rune".</summary>
public sealed class RuneStaticInfo : StaticInfoBase<RuneStaticInfo>, IStaticInfo<RuneStaticInfo>
{
    public static RuneStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.Rune;
    public static bool FollowsTable => true;

    public readonly int HelperPart;
    public readonly ItemQuality Quality;
    public readonly IReadOnlyList<ItemGroupVO> CostList;
    public readonly IReadOnlyList<RuneStaticInfoRandomAttr> AttrList;
    public readonly IReadOnlyList<string> BuffList;
    public readonly CurrencyType ResetCurrency;
    public readonly int ResetCurrencyCount;
    public readonly CurrencyType PickCurrency;
    public readonly int PickCurrencyCount;

    public RuneStaticInfo(int key)
    {
        const string T = TableDef.Rune;
        HelperPart = StaticTables.Int(T, key, TABRune.UsePart);
        Quality = (ItemQuality)StaticTables.Int(T, key, TABRune.Quality);
        var attr = StaticTables.Str(T, key, TABRune.Attr);
        // MakeByStr returns null for a malformed piece and OfType drops the nulls, so the list
        // holds only usable ranges.
        AttrList = (attr.Length == 0 ? new List<RuneStaticInfoRandomAttr>()
            : attr.Split('|').Select(RuneStaticInfoRandomAttr.MakeByStr).OfType<RuneStaticInfoRandomAttr>().ToList()).AsReadOnly();
        // Empty pieces are filtered out, so an empty cell gives an empty list, not one blank name.
        BuffList = StaticTables.Str(T, key, TABRune.Buff).Split('|').Where(b => b.Length > 0).ToList().AsReadOnly();
        var cost = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(StaticTables.Str(T, key, TABRune.Cost), cost);
        CostList = cost.AsReadOnly();
        Currency(StaticTables.Str(T, key, TABRune.ResetCost), out ResetCurrency, out ResetCurrencyCount);
        Currency(StaticTables.Str(T, key, TABRune.PickCost), out PickCurrency, out PickCurrencyCount);
    }

    static void Currency(string text, out CurrencyType kind, out int count)
    {
        // The parser's out argument is an int, which cannot bind to an enum variable, hence the
        // local and the cast.
        GSDBComCurrency.AnalyzeStr(text, out int k, out count);
        kind = (CurrencyType)k;
    }

    public void ForAllRandomAttr(Action<int, RuneStaticInfoRandomAttr>? action)
    {
        if (action == null) return;
        // The index passed on is the place in AttrList, after malformed pieces were dropped, so it
        // can be lower than the place in the table text.
        for (int i = 0; i < AttrList.Count; i++)
            if (AttrList[i] != null) action(i, AttrList[i]);
    }
}

/// <summary>One attribute range of a rune: kind "," minimum "," maximum.</summary>
public sealed class RuneStaticInfoRandomAttr
{
    public readonly int AttrKind;
    /// <summary>
    /// AttrValue cuts off fractions: for 10 to 20 a rate of 0.55 gives 10 + 5 = 15.
    /// </summary>
    public readonly int MinValue;
    public readonly int MaxValue;

    public RuneStaticInfoRandomAttr(int kind, int min, int max)
    {
        AttrKind = kind;
        MinValue = min;
        MaxValue = max;
    }

    public static RuneStaticInfoRandomAttr? MakeByStr(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var p = text.Split(',');
        if (p.Length < 3) return null;
        int min = SNum.Int(p[1], 1);
        // Negative minimums become 0, and 0 itself stays.
        if (min < 1) min = 0;
        int max = SNum.Int(p[2], 1);
        // Keeps the range from running backwards: "1,5,3" becomes 5 to 5. It must come after the
        // minimum is corrected.
        if (max < min) max = min;
        return new RuneStaticInfoRandomAttr(SNum.Int(p[0]), min, max);
    }

    /// <summary>The value for a stored roll rate: 0 gives the minimum, 1 the maximum; not clamped.</summary>
    public int AttrValue(float rate) => MinValue + (int)((float)(MaxValue - MinValue) * rate);
}
