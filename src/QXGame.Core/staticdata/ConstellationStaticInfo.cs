/*
 * Turns rows of the star chart tables and of the potency table into objects whose fields are set
 * once, during construction. Create passes the row key to a constructor, which copies the plain
 * columns from StaticTables and hands the packed text columns to small value classes that split
 * them into typed fields. When SNum.Fields returns null for such a text, the value object keeps
 * its defaults and nothing is thrown, so readers can meet blank entries. Attribute texts take
 * another path: SetText.Parse fills ConstelltionAttrDB, which builds its display strings anew on
 * request.
 */
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One constellation of the star chart: a row of table "constellation".</summary>
public sealed class ConstellationStaticInfo : StaticInfoBase<ConstellationStaticInfo>, IStaticInfo<ConstellationStaticInfo>
{
    public static ConstellationStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.Constellation;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly string ShowName;
    public readonly string Des;
    public readonly string Icon;
    public readonly int Weight;
    public readonly string ConAttrSys;
    public readonly string UniAttrSys;
    public readonly IReadOnlyList<StarFortuneVO> StarFortuneList;

    public ConstellationStaticInfo(int key)
    {
        const string T = TableDef.Constellation;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABConstellation.SKey);
        ShowName = StaticTables.Str(T, key, TABConstellation.ShowName);
        Des = StaticTables.Str(T, key, TABConstellation.Des);
        Icon = StaticTables.Str(T, key, TABConstellation.Icon);
        Weight = StaticTables.Int(T, key, TABConstellation.Weight);
        ConAttrSys = StaticTables.Str(T, key, TABConstellation.ConAttrSys);
        UniAttrSys = StaticTables.Str(T, key, TABConstellation.UniAttrSys);
        // Split returns at least one piece, so this list is never empty: an empty column gives one
        // entry built from an empty text, and "a||b" gives three entries. Readers must cope with
        // an entry whose fields are still at their defaults.
        StarFortuneList = StaticTables.Str(T, key, TABConstellation.StarAttrSys).Split('|')
            .Select(p => new StarFortuneVO(p)).ToList().AsReadOnly();
    }
}

/// <summary>A star-fortune entry: attribute key prefix ":" three star-soul kinds that must all be present.</summary>
public sealed class StarFortuneVO
{
    public readonly string SkeyPart = "";
    public readonly StarSoulType Type1;
    public readonly StarSoulType Type2;
    public readonly StarSoulType Type3;

    public StarFortuneVO(string? text)
    {
        // On null the constructor ends early: SkeyPart stays empty and the three kinds stay at
        // enum value 0. The object still lands in the owner's list.
        if (SNum.Fields(text, 4) is not { } p) return;
        SkeyPart = p[0];
        // The casts do not check that StarSoulType defines the number. For example "atk:1:2:3"
        // gives SkeyPart "atk" and the kinds 1, 2 and 3.
        Type1 = (StarSoulType)SNum.Int(p[1]);
        Type2 = (StarSoulType)SNum.Int(p[2]);
        Type3 = (StarSoulType)SNum.Int(p[3]);
    }
}

/// <summary>One attribute grant of the star chart: a row of table "constellationattr".</summary>
public sealed class ConstellationAttrStaticInfo : StaticInfoBase<ConstellationAttrStaticInfo>, IStaticInfo<ConstellationAttrStaticInfo>
{
    public static ConstellationAttrStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.ConstellationAttr;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly string ShowName;
    public readonly string Des;
    public readonly string Icon;
    public readonly IReadOnlyList<ActiveCondition> ActiveConList;
    /// <summary>
    /// Null when the attribute column is empty or parses to neither attributes nor buffs, so test
    /// it before use.
    /// </summary>
    public readonly ConstelltionAttrDB? ConstelltionAttrs;

    public ConstellationAttrStaticInfo(int key)
    {
        const string T = TableDef.ConstellationAttr;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABConstellationAttr.SKey);
        ShowName = StaticTables.Str(T, key, TABConstellationAttr.ShowName);
        Des = StaticTables.Str(T, key, TABConstellationAttr.Des);
        Icon = StaticTables.Str(T, key, TABConstellationAttr.Icon);
        var cond = StaticTables.Str(T, key, TABConstellationAttr.Condition);
        ActiveConList = SNum.Pieces(cond, p => new ActiveCondition(p));
        var attrs = StaticTables.Str(T, key, TABConstellationAttr.Attrs);
        if (attrs.Length > 0)
        {
            var db = new ConstelltionAttrDB(attrs);
            // HasData ignores ShowDes, so a text that yields only a description is dropped here
            // and that description is not reachable through the row.
            if (db.HasData) ConstelltionAttrs = db;
        }
    }
}

/// <summary>The three star-soul kinds that activate a grant.</summary>
public sealed class ActiveCondition
{
    public readonly StarSoulType Type1;
    public readonly StarSoulType Type2;
    public readonly StarSoulType Type3;

    public ActiveCondition(string? text)
    {
        // There is no key prefix in this form, so the kinds start at index 0, where StarFortuneVO
        // starts them at index 1. On null all three kinds stay at enum value 0.
        if (SNum.Fields(text, 3) is not { } p) return;
        Type1 = (StarSoulType)SNum.Int(p[0]);
        Type2 = (StarSoulType)SNum.Int(p[1]);
        Type3 = (StarSoulType)SNum.Int(p[2]);
    }
}

/// <summary>The attributes, buffs and description of one grant (the set-text grammar of suits).</summary>
public sealed class ConstelltionAttrDB
{
    /// <summary>
    /// Adds nothing to SetAttr; it gives the entries of AttrList a type of their own, created by
    /// the factory passed to SetText.Parse.
    /// </summary>
    public sealed class AttrData(DefPercent percent, int kind, int value) : SetAttr(percent, kind, value);

    public readonly IReadOnlyList<AttrData>? AttrList;
    public readonly IReadOnlyList<string>? BuffList;
    public readonly string ShowDes;

    /// <summary>
    /// A null list counts as 0, so one non-empty list of either sort is enough.
    /// </summary>
    public bool HasData => (BuffList?.Count ?? 0) > 0 || (AttrList?.Count ?? 0) > 0;

    public ConstelltionAttrDB(string? text)
        => SetText.Parse(text, out AttrList, out BuffList, out ShowDes, (p, k, v) => new AttrData(p, k, v));

    /// <summary>Attribute texts then buff descriptions joined by the separator; the action hears the number of attribute texts.</summary>
    public string GetAttrShow(string internanstr, Action<int>? action)
    {
        // AttrList may be null, which is treated as no attributes and gives an empty text and a
        // count of 0.
        var parts = (AttrList ?? []).Where(a => a != null)
            .Select(a => a.Show()).ToList();
        var text = string.Join(internanstr, parts);
        // Runs before the buff descriptions are added, so the number covers attributes alone. With
        // attribute texts "A" and "B", buff "C" and separator ", " the action hears 2 and the
        // result is "A, B, C".
        action?.Invoke(parts.Count);
        foreach (var des in SetText.BuffDescriptions(BuffList))
            text = text.Length == 0 ? des : text + internanstr + des;
        return text;
    }

    /// <summary>
    /// Uses the same list, filter and order as GetAttrValueShow, so the nth name here belongs to
    /// the nth value there. Change the filter in both or the two columns drift apart.
    /// </summary>
    public string GetAttrKindShow()
        => string.Join("\r\n", (AttrList ?? []).Where(a => a != null).Select(a => ALLAttrDef.AttrKindShow(a.AttrKind)));

    /// <summary>
    /// Percent is passed along with the kind because the same number is shown differently as a
    /// percentage and as a plain amount.
    /// </summary>
    public string GetAttrValueShow()
        => string.Join("\r\n", (AttrList ?? []).Where(a => a != null).Select(a => ALLAttrDef.AttrValueShow((int)a.Percent, a.AttrKind, a.AttrValue)));
}

/// <summary>One potency page: a row of table "potency".</summary>
public sealed class PotencyStaticInfo : StaticInfoBase<PotencyStaticInfo>, IStaticInfo<PotencyStaticInfo>
{
    public static PotencyStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.Potency;
    public static bool FollowsTable => true;

    public readonly int Ikey;
    public readonly int SerialNum;
    public readonly IReadOnlyList<ChartSysAndPos> PotencyChartList;
    public readonly PotencyActiveCondition ActiveCondition;

    public PotencyStaticInfo(int key)
    {
        const string T = TableDef.Potency;
        Ikey = key;
        SerialNum = StaticTables.Int(T, key, TABPotency.SerialNum);
        var charts = StaticTables.Str(T, key, TABPotency.Charts);
        PotencyChartList = SNum.Pieces(charts, p => new ChartSysAndPos(p));
        ActiveCondition = new PotencyActiveCondition(StaticTables.Str(T, key, TABPotency.Condition));
    }

    /// <summary>
    /// Converts the text keys on each call and returns a new list in page order, which the caller
    /// may change without touching PotencyChartList. A node left at its defaults still contributes
    /// an element, so indexes match those of PotencyChartList.
    /// </summary>
    public List<int> GetAllChartIDs() => PotencyChartList.Select(c => StringEx.ToInt(c.Sys)).ToList();
}

/// <summary>One node of a potency page: key ":" x ":" y.</summary>
public sealed class ChartSysAndPos
{
    public readonly string Sys = "";
    public readonly float PosX;
    public readonly float PosY;

    public ChartSysAndPos(string? text)
    {
        // On null the node keeps an empty key and position 0, 0. A text such as "12:1.5:3" gives
        // key "12" at x 1.5 and y 3.
        if (SNum.Fields(text, 3) is not { } p) return;
        Sys = p[0];
        PosX = SNum.Float(p[1]);
        PosY = SNum.Float(p[2]);
    }
}

/// <summary>What unlocks a potency page: previous page key ":" count ":" level.</summary>
public sealed class PotencyActiveCondition
{
    public readonly string LastSys = "";
    public readonly int NeedCount;
    public readonly int NeedLevel;

    public PotencyActiveCondition(string? text)
    {
        // On null the condition names no previous page and asks for count 0 and level 0;
        // PotencyStaticInfo.ActiveCondition itself is never null.
        if (SNum.Fields(text, 3) is not { } p) return;
        LastSys = p[0];
        NeedCount = SNum.Int(p[1]);
        NeedLevel = SNum.Int(p[2]);
    }
}
