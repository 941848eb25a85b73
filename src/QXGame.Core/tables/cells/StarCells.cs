namespace QX.Game.Tables;

/// <summary>Star fortunes of a constellation: entries "|", each attribute key prefix ":" three star-soul types.</summary>
public class GSDBTabConstellationScript : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public string SysPart = "";
        public StarSoulType Type1;
        public StarSoulType Type2;
        public StarSoulType Type3;

        public string MakeStr() => SysPart + ":" + TabParse.Text((int)Type1) + ":" + TabParse.Text((int)Type2) + ":" + TabParse.Text((int)Type3);
    }

    public readonly List<VO> mList = new();

    public GSDBTabConstellationScript(string name, string show) : base(name, show) { }

    /// <summary>One entry per part, empty parts included; a part of fewer than four pieces stays empty.</summary>
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null) => CellList.Read(text, list, ':', 4, (vo, p) =>
    {
        vo.SysPart = p[0];
        vo.Type1 = faults.Member<StarSoulType>(p[1], 0);
        vo.Type2 = faults.Member<StarSoulType>(p[2], 0);
        vo.Type3 = faults.Member<StarSoulType>(p[3], 0);
    }, faults, "star fortune", "key prefix:type:type:type");

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}

/// <summary>Activation conditions of a constellation attribute: entries "|" of three star-soul types.</summary>
public class GSDBTabConAttrScript : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public StarSoulType Type1;
        public StarSoulType Type2;
        public StarSoulType Type3;

        public string MakeStr() => TabParse.Text((int)Type1) + ":" + TabParse.Text((int)Type2) + ":" + TabParse.Text((int)Type3);
    }

    public readonly List<VO> mList = new();

    public GSDBTabConAttrScript(string name, string show) : base(name, show) { }

    /// <summary>One entry per part, empty parts included; a part of fewer than three pieces stays empty.</summary>
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null) => CellList.Read(text, list, ':', 3, (vo, p) =>
    {
        vo.Type1 = faults.Member<StarSoulType>(p[0], 0);
        vo.Type2 = faults.Member<StarSoulType>(p[1], 0);
        vo.Type3 = faults.Member<StarSoulType>(p[2], 0);
    }, faults, "condition", "three star-soul types type:type:type");

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}

/// <summary>
/// Potency activation condition: previous key ":" count ":" level. The game reads ":"; the editor
/// reads and writes the same separator, so what it stores is what the client reads.
/// </summary>
public class GSDBFieldTabActiveCondition : GSDBFieldString, IStrictCell
{
    public string mLastSys = "";
    public int mNeedCount;
    public int mNeedLevel;

    public GSDBFieldTabActiveCondition(string name, string show) : base(name, show) { }

    /// <summary>Fewer than three pieces keep "", 0, 0; bad numbers are 0.</summary>
    public static void AnalyzeStr(string? text, out string lastSys, out int needCount, out int needLevel, CellFaults? faults = null)
    {
        lastSys = "";
        needCount = 0;
        needLevel = 0;
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split(':');
        faults.Entry("condition", text, "previous:count:level");
        faults.Need(p.Length == 3);
        if (p.Length < 3) return;
        lastSys = p[0];
        needCount = faults.Int(p[1], 0);
        needLevel = faults.Int(p[2], 0);
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, out _, out _, out _, faults);

    public static string BuildListCatchString(string lastSys, int needCount, int needLevel) =>
        lastSys + ":" + TabParse.Text(needCount) + ":" + TabParse.Text(needLevel);

    public void BuildCatch(string? text) => AnalyzeStr(text, out mLastSys, out mNeedCount, out mNeedLevel);
}

/// <summary>Potency charts with their positions: entries "|", each chart key ":" x ":" y.</summary>
public class GSDBFieldTabSysPos : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public string Sys = "";
        public float PosX;
        public float PosY;

        public string MakeStr() => Sys + ":" + TabParse.Text(PosX) + ":" + TabParse.Text(PosY);
    }

    public readonly List<VO> mList = new();

    public GSDBFieldTabSysPos(string name, string show) : base(name, show) { }

    /// <summary>One entry per part, empty parts included; a part of fewer than three pieces stays empty.</summary>
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null) => CellList.Read(text, list, ':', 3, (vo, p) =>
    {
        vo.Sys = p[0];
        faults.Need(p.Length == 3);
        vo.PosX = faults.Float(p[1], 0f);
        vo.PosY = faults.Float(p[2], 0f);
    }, faults, "chart", "chart:x:y");

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}
