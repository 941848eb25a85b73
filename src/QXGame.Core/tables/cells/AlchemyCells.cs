using QX.Base;

namespace QX.Game.Tables;

[Flags]
public enum AlchemyBoxKindFlag
{
    NULL = 0,
    隐藏公式 = 1,
    未开放公式 = 2,
}

public enum AlchemyBoxScript
{
    通用炼金合成公式 = 0,
    装备随机属性 = 1,
}

public enum AlchemyBoxCostKind
{
    Item = 1,
    Equip = 2,
    Pet = 5,
    DropTab = 241,
}

public enum ResCombineType
{
    场景组合资源 = 1,
}

/// <summary>Alchemy costs: entries "|", each cost kind ":" key ":" count ":" cost proportion.</summary>
public class GSDBAlchemyCost : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public AlchemyBoxCostKind CostKind = AlchemyBoxCostKind.Item;
        public string SysName = "";
        public int Count = 1;
        public int CostProportion;

        public string MakeStr() =>
            TabParse.Text((int)CostKind) + ":" + SysName + ":" + TabParse.Text(Count) + ":" + TabParse.Text(CostProportion);
    }

    public readonly List<VO> mList = new();

    public GSDBAlchemyCost(string name, string show) : base(name, show) { }

    /// <summary>Editor reading: entries of fewer than four fields are skipped.</summary>
    public static List<VO> Analyze(string? text, CellFaults? faults = null) => CellList.ReadAll(text, ':', 4, f => new VO
    {
        CostKind = (AlchemyBoxCostKind)faults.Int(f[0], 1),
        SysName = f[1],
        Count = faults.Int(f[2], 1),
        CostProportion = faults.Int(f[3], 0),
    }, faults, "cost", "kind:key:count:proportion");

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(Analyze(text));
    }
}

/// <summary>Where a recipe (or an idle-treasure entry) is listed: group "|" group sort "|" sort ["|" level].</summary>
public class GSDBAlchemyGroupKind : GSDBFieldString, IStrictCell
{
    public string mGroup = "";
    public int mGroupSort;
    public int mSort;
    public int mLevel;

    public GSDBAlchemyGroupKind(string name, string show) : base(name, show) { }

    /// <summary>A text of fewer than three parts gives the empty group and zeros; bad numbers stay 0.</summary>
    public static void AnalyzeStr(string? text, out string group, out int groupSort, out int sort, out int level, CellFaults? faults = null)
    {
        group = "";
        groupSort = 0;
        sort = 0;
        level = 0;
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split('|');
        faults.Entry("group", text, "group|group sort|sort[|level]");
        faults.Need(parts.Length is 3 or 4);
        if (parts.Length >= 3)
        {
            group = parts[0];
            groupSort = faults.Int(parts[1], 0);
            sort = faults.Int(parts[2], 0);
        }
        if (parts.Length >= 4) level = faults.OptInt(parts[3], 0);
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, out _, out _, out _, out _, faults);

    public static string BuildListCatchString(string group, int groupSort, int sort, int level) =>
        group + "|" + TabParse.Text(groupSort) + "|" + TabParse.Text(sort) + "|" + TabParse.Text(level);

    public void BuildCatch(string? text) => AnalyzeStr(text, out mGroup, out mGroupSort, out mSort, out mLevel);
}

/// <summary>Resources combined into a scene; read at run time as entries "|" of type ":" name.</summary>
public class GSDBCombineResList : GSDBFieldString, IStrictCell
{
    public GSDBCombineResList(string name, string show) : base(name, show) { }

    /// <summary>The resources: entries "|", each type (0 to 5) ":" name.</summary>
    public static List<(int Type, string Name)> Analyze(string? text, CellFaults? faults = null) => CellList.ReadAll(text, ':', 2, f =>
    {
        int type = faults.Int(f[0], 0);
        faults.Need(type is >= 0 and <= 5 && f[1].Length > 0);
        return (type, f[1]);
    }, faults, "resource", "type(0-5):name");

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);
}

/// <summary>One attribute that grows with level, stored in a byte-field list.</summary>
public class AttrGrowthVO : GSDBFieldBytesVO
{
    public int StartLevel = 1;
    public int EachLevel = 1;
    public int AttrType;
    public int AttrValue;

    public override string ShowLabel =>
        TabParse.Text(AttrType) + " 从Lv" + TabParse.Text(StartLevel) + "起每 " + TabParse.Text(EachLevel) + " 级  增长 " + TabParse.Text(AttrValue);

    public override bool OnDrawGUI(out bool delete)
    {
        delete = false;
        return false;
    }

    public override bool ReadFromStream(MemoryStream ms)
    {
        if (!base.ReadFromStream(ms)) return false;
        if (!MemoryStreamEx.ReadInt(ms, out int start)) return false;
        StartLevel = start;
        if (!MemoryStreamEx.ReadInt(ms, out int each)) return false;
        EachLevel = each;
        if (!MemoryStreamEx.ReadInt(ms, out int type)) return false;
        AttrType = type;
        if (!MemoryStreamEx.ReadInt(ms, out int value)) return false;
        AttrValue = value;
        return true;
    }

    public override void WriteToStream(MemoryStream ms)
    {
        base.WriteToStream(ms);
        MemoryStreamEx.WriteToInt(ms, StartLevel);
        MemoryStreamEx.WriteToInt(ms, EachLevel);
        MemoryStreamEx.WriteToInt(ms, AttrType);
        MemoryStreamEx.WriteToInt(ms, AttrValue);
    }
}

/// <summary>
/// An attribute transfer rule: so much of one attribute gives so much of another. Shared by the
/// transfer table's cell and the player's attribute maths.
/// </summary>
public class AttrTransAttrVO
{
    public int AttrFrom;
    public int AttrFromVal = 1;
    public int AttrTo;
    public float AttrToVal = 1f;

    /// <summary>Parses "|" parts of "," fields; parts of three fields or fewer are skipped.</summary>
    public static bool Analyze<T>(string? text, List<T>? list, CellFaults? faults = null) where T : AttrTransAttrVO, new()
    {
        if (list == null || string.IsNullOrEmpty(text)) return false;
        foreach (var part in text.Split('|'))
        {
            var f = part.Split(',');
            faults.Entry("conversion", part, "from kind,from amount,to kind,to amount");
            if (f.Length <= 2) { if (part.Length > 0) faults?.Fail(); continue; }
            var vo = new T();
            if (vo.InitFromStr(f, faults)) list.Add(vo);
        }
        return true;
    }

    /// <summary>False with fewer than four fields; otherwise each field replaces its default when it parses.</summary>
    public bool InitFromStr(string[]? fields, CellFaults? faults = null)
    {
        faults.Need(fields is { Length: 4 });
        if (fields == null || fields.Length < 4) return false;
        AttrFrom = faults.Int(fields![0], 0);
        AttrFromVal = faults.Int(fields[1], 1);
        AttrTo = faults.Int(fields[2], 0);
        AttrToVal = faults.Float(fields[3], 1f);
        return true;
    }

    public string MakeStr() =>
        TabParse.Text(AttrFrom) + "," + TabParse.Text(AttrFromVal) + "," + TabParse.Text(AttrTo) + "," + TabParse.Text(AttrToVal);
}

/// <summary>Transfer list: entries "|", each source kind "," source amount "," target kind "," target amount.</summary>
public class GSDBAttrTransAttrList : GSDBFieldString, IStrictCell
{
    public sealed class VO : AttrTransAttrVO { }

    public readonly List<VO> mList = new();

    public GSDBAttrTransAttrList(string name, string show) : base(name, show) { }

    public static string BuildListCatchString(IEnumerable<AttrTransAttrVO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AttrTransAttrVO.Analyze(text, mList);
    }

    public void ReadStrict(string text, CellFaults faults) => AttrTransAttrVO.Analyze(text, new List<VO>(), faults);
}
