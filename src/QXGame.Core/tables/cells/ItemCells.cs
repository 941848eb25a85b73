namespace QX.Game.Tables;

/// <summary>What kind of thing an item is.</summary>
public enum ItemInnerKind
{
    通用物品 = 0,
    符文 = 1,
    镶嵌宝石 = 2,
    援助信物 = 3,
    福袋 = 4,
    命纹 = 5,
}

/// <summary>The kind of thing an item script produces.</summary>
public enum ItemInnerScriptDBKind
{
    NULL = 0,
    Item = 1,
    Equip = 2,
    Helper = 3,
    Pet = 5,
    DropTab = 241,
}

/// <summary>Item script cell: entries "|", each kind ":" key ":" count.</summary>
public class GSDBTabItemScript : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public ItemInnerScriptDBKind DBKind = ItemInnerScriptDBKind.NULL;
        public string Sys = "";
        public int Count;

        /// <summary>False (entry left empty) for an empty text or fewer than two fields.</summary>
        public bool Init(string? text, CellFaults? faults = null)
        {
            DBKind = ItemInnerScriptDBKind.NULL;
            Sys = "";
            Count = 0;
            faults.Entry("script entry", text, "kind:key:count");
            if (string.IsNullOrEmpty(text)) { faults?.Fail(); return false; }
            var f = text.Split(':');
            faults.Need(f.Length == 3);
            if (f.Length < 2) return false;
            if (TabParse.TryInt(f[0], out int kind)) DBKind = (ItemInnerScriptDBKind)kind;
            else faults?.Fail();
            Sys = f[1];
            Count = f.Length > 2 ? faults.Int(f[2], 0) : 0;
            return true;
        }

        public string MakeStr() => TabParse.Text((int)DBKind) + ":" + Sys + ":" + TabParse.Text(Count);
    }

    public readonly List<VO> mList = new();

    public GSDBTabItemScript(string name, string show) : base(name, show) { }

    /// <summary>Appends one entry per "|" part, also for parts that do not parse.</summary>
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|'))
        {
            var vo = new VO();
            vo.Init(part, faults);
            list.Add(vo);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}

/// <summary>Item group cell: entries "|", each drop kind "," key "," count.</summary>
public class GSDBItemGroup : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public DropKind DKind;
        public string SysName = "";
        public int Count = 1;

        public string MakeStr() => TabParse.Text((int)DKind) + "," + SysName + "," + TabParse.Text(Count);
    }

    public readonly List<VO> mList = new();

    public GSDBItemGroup(string name, string show) : base(name, show) { }

    /// <summary>Editor reading: parts of fewer than three fields are skipped; a bad kind is 0, a bad count 1.</summary>
    public static List<VO> Analyze(string? text, CellFaults? faults = null) => CellList.ReadAll(text, ',', 3,
        f => new VO { DKind = (DropKind)faults.Int(f[0], 0), SysName = f[1], Count = faults.Int(f[2], 1) }, faults, "item group entry", "kind,key,count");

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(Analyze(text));
    }
}
