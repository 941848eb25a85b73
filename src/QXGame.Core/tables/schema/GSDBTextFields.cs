/*
 * Turns delimited cell texts into typed values and, for several cell kinds, rebuilds the text from
 * those values. A vector or group column has one private parser serving two paths: the public
 * static readers call it with null faults and use the values, while ReadStrict passes a CellFaults
 * and drops the values, so both paths follow the same grammar. The columns with a cached text
 * expect the caller to set mCatchValue first and then call their build method, which rewrites that
 * text in normal form. The attribute list is not a column: Init fills its entries, BuildCache sums
 * them, and the lookups read only those sums.
 */
using System.Numerics;

namespace QX.Game.Tables;

/// <summary>Holder of a 2D vector text for the editor; shows the text unchanged.</summary>
public sealed class GSDBStringVector2
{
    public static string OnGUI(string text) => text;
}

/// <summary>Holder of a 3D vector text for the editor; shows the text unchanged.</summary>
public sealed class GSDBStringVector3
{
    public static string OnGUI(string text) => text;
}

/// <summary>Text cell of two decimal numbers separated by "|".</summary>
public class GSDBFieldStringVector2 : GSDBFieldString, IStrictCell
{
    public GSDBFieldStringVector2(string name, string show) : base(name, show) { }

    /// <summary>(x, y); (0, 0) for an empty text or fewer than two parts; a part that is not a number is 0.</summary>
    public static Vector2 BuildCatchInfo(string? text) => BuildCatchInfo(text, null);

    static Vector2 BuildCatchInfo(string? text, CellFaults? faults)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var p = text.Split('|');
        faults.Entry("", text, "x|y");
        // The result of Need is not used here, so the read goes on after a wrong count: "1|2|3"
        // fails the condition yet still gives (1, 2). Only a text with fewer than two parts yields
        // the zero vector.
        faults.Need(p.Length == 2);
        if (p.Length < 2) return Vector2.Zero;
        return new Vector2(faults.Float(p[0]), faults.Float(p[1]));
    }

    /// <summary>
    /// Runs the parser only for what it tells faults; the vector is thrown away. An empty text
    /// returns before faults is touched, so an empty cell counts as no entry.
    /// </summary>
    public void ReadStrict(string text, CellFaults faults) => BuildCatchInfo(text, faults);
}

/// <summary>Text cell of three decimal numbers separated by "|".</summary>
public class GSDBFieldStringVector3 : GSDBFieldString, IStrictCell
{
    public GSDBFieldStringVector3(string name, string show) : base(name, show) { }

    public static Vector3 BuildCatchInfo(string? text) => BuildCatchInfo(text, null);

    static Vector3 BuildCatchInfo(string? text, CellFaults? faults)
    {
        if (string.IsNullOrEmpty(text)) return Vector3.Zero;
        var p = text.Split('|');
        faults.Entry("", text, "x|y|z");
        // As with two parts, surplus parts fail the condition but do not stop the read, while
        // "1|2" gives the zero vector and not (1, 2, 0).
        faults.Need(p.Length == 3);
        if (p.Length < 3) return Vector3.Zero;
        return new Vector3(faults.Float(p[0]), faults.Float(p[1]), faults.Float(p[2]));
    }

    public void ReadStrict(string text, CellFaults faults) => BuildCatchInfo(text, faults);
}

/// <summary>Text cell holding designer keys of the table <see cref="TabName"/> separated by "|".</summary>
public class GSDBFieldTabSysList : GSDBFieldString
{
    public string TabName;
    public List<string> mList = new();
    public string mCatchValue = "";

    public GSDBFieldTabSysList(string name, string show, string tabName) : base(name, show)
    {
        TabName = tabName ?? "";
        // Copied once at construction, so a later change of TabName does not move the link.
        LinkTableSysName = TabName;
    }

    /// <summary>Keeps the non-empty keys in order and rebuilds the cached text from them.</summary>
    public void BuildCatchList()
    {
        // The list is replaced, not refilled, so a reference taken earlier keeps the old keys. It
        // must be built before the text is joined from it: "a||b|" gives the keys a and b, and
        // then the text "a|b".
        mList = (mCatchValue ?? "").Split('|').Where(s => s.Length > 0).ToList();
        mCatchValue = string.Join("|", mList);
    }

    /// <summary>
    /// Applies the same rule as BuildCatchList to a given text, without touching a column's cached
    /// state.
    /// </summary>
    public static List<string> SplitKeys(string? text)
        => string.IsNullOrEmpty(text) ? new List<string>() : text.Split('|').Where(s => s.Length > 0).ToList();

    public void OnShowSysList() { }
}

/// <summary>Text cell holding one designer key of the table <see cref="TabName"/>.</summary>
public class GSDBFieldTabSysTab : GSDBFieldString
{
    public string TabName;

    public GSDBFieldTabSysTab(string name, string show, string tabName) : base(name, show)
    {
        TabName = tabName ?? "";
        LinkTableSysName = TabName;
    }
}

/// <summary>Group-sort cell: group "|" group sort "|" sort.</summary>
public class GSDBComGroupKind : GSDBFieldString, IStrictCell
{
    public string mGroup = "";
    public int mGroupSort;
    public int mSort;
    public string mCatchValue = "";

    public GSDBComGroupKind(string name, string show) : base(name, show) { }

    /// <summary>
    /// Takes the whole first part as the group, colons included: "a:b:c|1|2" gives the group
    /// "a:b:c".
    /// </summary>
    public static void AnalyzeStr(string? text, out string group, out int groupSort, out int sort)
        => SpecificAnalyzeStr(text, out group, out groupSort, out sort, out _, plainGroup: true);

    /// <summary>
    /// Takes the group from between the colons of the first part and hands out that whole part as
    /// groupSys: "a:b:c|1|2" gives the group "b" and groupSys "a:b:c".
    /// </summary>
    public static void SpecificAnalyzeStr(string? text, out string group, out int groupSort, out int sort, out string groupSys)
        => SpecificAnalyzeStr(text, out group, out groupSort, out sort, out groupSys, plainGroup: false);

    static void SpecificAnalyzeStr(string? text, out string group, out int groupSort, out int sort, out string groupSys, bool plainGroup, CellFaults? faults = null)
    {
        group = ""; groupSort = 0; sort = 0; groupSys = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        faults.Entry("group", text, "group|group sort|sort");
        faults.Need(p.Length == 3);
        // With fewer than three parts nothing is taken, so "a|1" leaves the group empty and both
        // sorts 0. A fourth part is ignored apart from failing the condition above.
        if (p.Length < 3) return;
        ReadFirst(p[0], plainGroup, out group, out groupSys);
        groupSort = faults.Int(p[1]);
        sort = faults.Int(p[2]);
    }

    public void ReadStrict(string text, CellFaults faults) => SpecificAnalyzeStr(text, out _, out _, out _, out _, true, faults);

    /// <summary>
    /// Shared with the treasure group cell. When plainGroup is false the group is the piece after
    /// the first colon, up to the second one if present: "a:b" and "a:b:c" both give "b", and a
    /// part without a colon is the group itself.
    /// </summary>
    internal static void ReadFirst(string part, bool plainGroup, out string group, out string groupSys)
    {
        groupSys = part;
        group = part;
        if (!plainGroup)
        {
            var i = part.IndexOf(':');
            if (i >= 0)
            {
                var rest = part[(i + 1)..];
                var j = rest.IndexOf(':');
                group = j >= 0 ? rest[..j] : rest;
            }
        }
    }

    /// <summary>
    /// Parses the cached text into the three fields and writes it back from them. The rewrite drops
    /// what the parser did not take: "a|1|2|x" becomes "a|1|2", and a text with too few parts
    /// becomes an empty group with two zero sorts.
    /// </summary>
    public void BuildCatch()
    {
        AnalyzeStr(mCatchValue, out mGroup, out mGroupSort, out mSort);
        mCatchValue = BuildListCatchString();
    }

    public string BuildListCatchString() => mGroup + "|" + TabParse.Text(mGroupSort) + "|" + TabParse.Text(mSort);
}

/// <summary>Treasure group cell: group "|" group sort "|" sort "|" group key.</summary>
public class GSDBTreasureGroupKind : GSDBFieldString, IStrictCell
{
    public string mGroup = "";
    public int mGroupSort;
    public int mSort;
    public string mGroupKey = "";
    public string mCatchValue = "";

    public GSDBTreasureGroupKind(string name, string show) : base(name, show) { }

    public static void AnalyzeStr(string? text, out string group, out int groupSort, out int sort, out string groupKey)
        => Analyze(text, true, out group, out groupSort, out sort, out _, out groupKey);

    public static void SpecificAnalyzeStr(string? text, out string group, out int groupSort, out int sort, out string groupSys, out string groupKey)
        => Analyze(text, false, out group, out groupSort, out sort, out groupSys, out groupKey);

    static void Analyze(string? text, bool plainGroup, out string group, out int groupSort, out int sort, out string groupSys, out string groupKey, CellFaults? faults = null)
    {
        group = ""; groupSort = 0; sort = 0; groupSys = ""; groupKey = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        faults.Entry("group", text, "group|group sort|sort[|group key]");
        // The group key is optional, so three parts are as valid as four; without it groupKey
        // stays empty.
        faults.Need(p.Length is 3 or 4);
        if (p.Length >= 3)
        {
            GSDBComGroupKind.ReadFirst(p[0], plainGroup, out group, out groupSys);
            groupSort = faults.Int(p[1]);
            sort = faults.Int(p[2]);
        }
        if (p.Length >= 4) groupKey = p[3];
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, true, out _, out _, out _, out _, out _, faults);

    /// <summary>
    /// The rebuilt text has four parts even when the key was absent, so "a|1|2" becomes "a|1|2|",
    /// which parses to the same values. A fifth part is lost.
    /// </summary>
    public void BuildCatch()
    {
        AnalyzeStr(mCatchValue, out mGroup, out mGroupSort, out mSort, out mGroupKey);
        mCatchValue = BuildListCatchString();
    }

    public string BuildListCatchString()
        => mGroup + "|" + TabParse.Text(mGroupSort) + "|" + TabParse.Text(mSort) + "|" + mGroupKey;
}

/// <summary>Attribute-list cell: entries percent ":" kind ":" value, separated by ",".</summary>
public class DBStringAttrList
{
    public sealed class VO
    {
        public DefPercent Percent = DefPercent.固定值;
        public int AKind;
        public int AValue;
    }

    public readonly List<VO> VOList = new();
    /// <summary>
    /// Sums by attribute kind as of the last BuildCache. Init and Clear change only VOList, so
    /// BuildCache must run after them before the lookups reflect the new entries.
    /// </summary>
    public readonly Dictionary<int, float> mFixedValue = new();
    public readonly Dictionary<int, float> mPercentageValue = new();

    public void Init(string? text) => Init(text, null);

    /// <summary>The entries "," of percent ":" kind ":" value; an entry of another shape is skipped (reported to <paramref name="faults"/>).</summary>
    public void Init(string? text, CellFaults? faults)
    {
        VOList.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var entry in text.Split(','))
        {
            if (entry.Length == 0) continue;
            var p = entry.Split(':');
            faults.Entry("attribute", entry, "percent:kind:value");
            // Here the result of Need decides: an entry without exactly three parts is skipped and
            // the following ones are still read. In "1:5:10,7,1:6:20" the middle entry is dropped
            // and two remain.
            if (!faults.Need(p.Length == 3)) continue;
            VOList.Add(new VO
            {
                Percent = (DefPercent)faults.Int(p[0], 1),
                AKind = faults.Int(p[1]),
                AValue = faults.Int(p[2]),
            });
        }
    }

    /// <summary>
    /// Reverse of Init, in list order; blank or skipped entries do not come back.
    /// </summary>
    public string MakeStr() => string.Join(",", VOList.Select(v =>
        TabParse.Text((int)v.Percent) + ":" + TabParse.Text(v.AKind) + ":" + TabParse.Text(v.AValue)));

    public void Clear() => VOList.Clear();

    /// <summary>Sums the entries by kind: percentage kinds always count as fixed values.</summary>
    public void BuildCache()
    {
        mFixedValue.Clear();
        mPercentageValue.Clear();
        foreach (var v in VOList)
        {
            // This test must come first, because it overrides the entry's own Percent: such a kind
            // is summed undivided among the fixed values. For other kinds a percentage is stored
            // as a fraction, so entries of 20 and 30 sum to 0.5. An entry whose Percent is neither
            // member is left out of both sums.
            if (ALLAttrDef.IsPercent(v.AKind)) Add(mFixedValue, v.AKind, v.AValue);
            else if (v.Percent == DefPercent.百分比) Add(mPercentageValue, v.AKind, v.AValue / 100f);
            else if (v.Percent == DefPercent.固定值) Add(mFixedValue, v.AKind, v.AValue);
        }
    }

    /// <summary>
    /// A kind seen for the first time starts from 0; repeated entries of a kind add up.
    /// </summary>
    static void Add(Dictionary<int, float> d, int k, float v) => d[k] = (d.TryGetValue(k, out var o) ? o : 0f) + v;

    public float FixedValue(int kind) => mFixedValue.TryGetValue(kind, out var v) ? v : 0f;
    public float Percent(int kind) => mPercentageValue.TryGetValue(kind, out var v) ? v : 0f;
}
