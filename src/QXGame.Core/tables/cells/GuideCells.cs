namespace QX.Game.Tables;

/// <summary>What starts a guide step; the data names the screen, step or custom signal.</summary>
public enum NoviceGuideTrigger
{
    打开界面 = 1,
    完成引导 = 2,
    自定义 = 3,
    关闭界面 = 4,
}

/// <summary>What must hold for a guide step to start.</summary>
public enum NoviceGuideCondition
{
    NULL = 0,
    完成任务 = 1,
    达到等级 = 2,
    界面元素可见 = 3,
    需要显示的界面 = 4,
    上阵援助 = 11,
}

/// <summary>How a guide step ends.</summary>
public enum NoviceGuideOverKind
{
    点击屏幕任意位置 = 1,
    打开界面 = 2,
    点击指定位置 = 3,
    左滑 = 4,
    右滑 = 5,
}

/// <summary>Triggers of a guide step: entries "|" of kind ":" data; a bad kind reads as 2.</summary>
public class GSDBNoviceGuideTrigger : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public NoviceGuideTrigger Trigger = NoviceGuideTrigger.完成引导;
        public string Data = "";

        public string MakeStr() => TabParse.Text((int)Trigger) + ":" + Data;
    }

    public readonly List<VO> mList = new();

    public GSDBNoviceGuideTrigger(string name, string show) : base(name, show) { }

    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null)
    {
        if (list == null) return;
        list.Clear();
        list.AddRange(CellList.ReadAll(text, ':', 2,
            p => new VO { Trigger = (NoviceGuideTrigger)faults.Int(p[0], (int)NoviceGuideTrigger.完成引导), Data = p[1] }, faults, "trigger", "kind:data"));
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text) => AnalyzeStr(text, mList);
}

/// <summary>Conditions of a guide step: entries "|" of kind ":" data; a bad kind reads as 0.</summary>
public class GSDBNoviceGuideCondition : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public NoviceGuideCondition ConditionKind;
        public string Data = "";

        public string MakeStr() => TabParse.Text((int)ConditionKind) + ":" + Data;
    }

    public readonly List<VO> mList = new();

    public GSDBNoviceGuideCondition(string name, string show) : base(name, show) { }

    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null)
    {
        if (list == null) return;
        list.Clear();
        list.AddRange(CellList.ReadAll(text, ':', 2,
            p => new VO { ConditionKind = (NoviceGuideCondition)faults.Int(p[0], (int)NoviceGuideCondition.NULL), Data = p[1] }, faults, "condition", "kind:data"));
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text) => AnalyzeStr(text, mList);
}

/// <summary>How a guide step ends: kind "|" data.</summary>
public class GSDBNoviceGuideOver : GSDBFieldString, IStrictCell
{
    public NoviceGuideOverKind mOverKind = NoviceGuideOverKind.点击屏幕任意位置;
    public string mData = "";

    public GSDBNoviceGuideOver(string name, string show) : base(name, show) { }

    /// <summary>Kind 1 and no data unless the text has two parts; a bad kind stays 1.</summary>
    public static void AnalyzeStr(string? text, out NoviceGuideOverKind kind, out string data, CellFaults? faults = null)
    {
        kind = NoviceGuideOverKind.点击屏幕任意位置;
        data = "";
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        faults.Entry("end", text, "kind|data");
        faults.Need(p.Length == 2);
        if (p.Length < 2) return;
        kind = (NoviceGuideOverKind)faults.Int(p[0], 1);
        data = p[1];
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, out _, out _, faults);

    public static string BuildListCatchString(NoviceGuideOverKind kind, string data) => TabParse.Text((int)kind) + "|" + data;

    public void BuildCatch(string? text) => AnalyzeStr(text, out mOverKind, out mData);
}
