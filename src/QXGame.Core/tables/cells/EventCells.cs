using System.Globalization;
using System.Numerics;

namespace QX.Game.Tables;

public enum GameEventKind
{
    怪物 = 1,
    解谜 = 2,
    BOSS = 3,
    三选一 = 4,
    宝箱 = 5,
    高级三选一 = 6,
    爬塔 = 7,
    黑市商人 = 8,
    PVP3V3 = 9,
    对话 = 10,
}

[Flags]
public enum GameEventCtlFlag
{
    NULL = 0,
    /// <summary>The award screen is skipped after the event's battle.</summary>
    SkipAwardShow = 1,
}

public enum GameEventShowCondition
{
    NULL = 0,
    等级不小于 = 1,
    等级不大于 = 2,
    体力不小于 = 3,
    金币不小于 = 4,
    钻石不小于 = 5,
    体力不大于 = 6,
    当前战力不小于 = 31,
    当前战力不大于 = 32,
    拥有月卡 = 36,
    已经完成任务 = 51,
    当前任务 = 52,
    未完成任务 = 53,
    不连续出现 = 61,
}

public enum GameEventResetCostKind
{
    Item = 1,
    Gold = 1000,
    Diamond = 1001,
}

public enum GameEventBtnStyle
{
    通用样式 = 0,
}

public enum GameDungeonType
{
    单人副本 = 0,
    多人副本 = 1,
    PVP副本 = 1001,
}

public enum GameDungeonComplete
{
    KillAll = 0,
    KillNPC = 1,
    SurvivalByTime = 2,
}

/// <summary>The model shown for an event: model [":" scale].</summary>
public class GSDBGameEventModelShow : GSDBFieldString, IStrictCell
{
    public string mModel = "";
    public float mScale = 1f;

    public GSDBGameEventModelShow(string name, string show) : base(name, show) { }

    public static void AnalyzeStr(string? text, out string model, out float scale, CellFaults? faults = null)
    {
        model = "";
        scale = 1f;
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split(':');
        faults.Entry("model", text, "model[:scale]");
        faults.Need(p[0].Length > 0 && p.Length <= 2);
        model = p[0];
        if (p.Length >= 2) scale = faults.Float(p[1], 1f);
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, out _, out _, faults);

    public static string BuildListCatchString(string model, float scale) =>
        scale == 1f ? model : model + ":" + TabParse.Text(scale);

    public void BuildCatch(string? text) => AnalyzeStr(text, out mModel, out mScale);
}

/// <summary>The enter button of an event: text ["," colour ["," style]].</summary>
public class GSDBGameEventBtnShow : GSDBFieldString, IStrictCell
{
    /// <summary>The colour (r, g, b, a) a cell without one gets: the raw channel values, not scaled to 0..1.</summary>
    public static readonly Vector4 DefaultColor = new(243f, 241f, 215f, 255f);

    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);

    public string mText = "";
    /// <summary>The text colour as r, g, b, a in 0..1.</summary>
    public Vector4 mColor = Black;
    public GameEventBtnStyle mStyle;

    public GSDBGameEventBtnShow(string name, string show) : base(name, show) { }

    public static void AnalyzeStr(string? text, out string btnText, out Vector4 color, out GameEventBtnStyle style, CellFaults? faults = null)
    {
        btnText = "";
        color = DefaultColor;
        style = GameEventBtnStyle.通用样式;
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split(',');
        faults.Entry("button", text, "text[,0xAARRGGBB[,style]]");
        faults.Need(p[0].Length > 0 && p.Length <= 3);
        btnText = p[0];
        if (p.Length >= 2) color = StrToColor(p[1], faults);
        if (p.Length >= 3) style = (GameEventBtnStyle)faults.Int(p[2], 0);
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, out _, out _, out _, faults);

    public static string BuildListCatchString(string btnText, Vector4 color, GameEventBtnStyle style) =>
        btnText + "," + ColorToStr(color) + "," + TabParse.Text((int)style);

    /// <summary>The editor starts from black and style 0 and keeps them for an empty cell.</summary>
    public void BuildCatch(string? text)
    {
        mText = "";
        mColor = Black;
        mStyle = GameEventBtnStyle.通用样式;
        if (string.IsNullOrEmpty(text)) return;
        AnalyzeStr(text, out mText, out mColor, out mStyle);
    }

    /// <summary>
    /// Colour text "0xRRGGBB" (opaque) or "0xAARRGGBB": shorter than 8 characters is opaque black;
    /// without "0x", with bad digits or of another length, transparent black.
    /// </summary>
    public static Vector4 StrToColor(string? text) => StrToColor(text, null);

    static Vector4 StrToColor(string? text, CellFaults? faults)
    {
        if (string.IsNullOrEmpty(text) || text.Length < 8) { faults?.Fail(); return Black; }
        if (!text.StartsWith("0x", StringComparison.Ordinal) || (text.Length != 8 && text.Length != 10)) { faults?.Fail(); return Vector4.Zero; }
        if (!uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) { faults?.Fail(); return Vector4.Zero; }
        float a = text.Length == 10 ? (v >> 24 & 0xFF) / 255f : 1f;
        return new Vector4((v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f, a);
    }

    /// <summary>"0x" and alpha, red, green, blue as two upper-case hexadecimal digits each.</summary>
    public static string ColorToStr(Vector4 color)
    {
        static string B(float c) => ((int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
        return "0x" + B(color.W) + B(color.X) + B(color.Y) + B(color.Z);
    }
}

/// <summary>Monster-wave makers of an event: maker keys separated by "|".</summary>
public class GSDBGameEventMaker : GSDBFieldString
{
    public sealed class VO
    {
        public string MakerSys = "";
    }

    public readonly List<VO> mList = new();

    public GSDBGameEventMaker(string name, string show) : base(name, show) { }

    /// <summary>Appends one entry per part, empty parts included.</summary>
    public static void AnalyzeStr(string? text, List<VO>? list)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|')) list.Add(new VO { MakerSys = part });
    }

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakerSys));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}

/// <summary>Buying more daily entries: max buys "|" price kind "|" item key "|" price.</summary>
public class GSDBGameEventResetCost : GSDBFieldString, IStrictCell
{
    public int mMaxResetTime = 5;
    public GameEventResetCostKind mKind = GameEventResetCostKind.Item;
    public string mSysName = "";
    public int mCostCount = 1;

    public GSDBGameEventResetCost(string name, string show) : base(name, show) { }

    /// <summary>
    /// With fewer than four parts: 0, Item, empty key, 0. Bad numbers give 0 (1, Item, for the kind);
    /// negative numbers stay as read.
    /// </summary>
    public static void AnalyzeStr(string? text, out int maxResetTime, out GameEventResetCostKind kind, out string sysName, out int costCount, CellFaults? faults = null)
    {
        maxResetTime = 0;
        kind = GameEventResetCostKind.Item;
        sysName = "";
        costCount = 0;
        if (string.IsNullOrEmpty(text)) return;
        var p = text.Split('|');
        faults.Entry("reset cost", null, "buys|kind|item|price");
        faults.Need(p.Length == 4);
        if (p.Length < 4) return;
        maxResetTime = faults.Int(p[0], 0);
        kind = faults.Member<GameEventResetCostKind>(p[1], 1);
        sysName = p[2];
        costCount = faults.Int(p[3], 0);
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, out _, out _, out _, out _, faults);

    /// <summary>The empty text when no buys are allowed.</summary>
    public static string BuildListCatchString(int maxResetTime, GameEventResetCostKind kind, string sysName, int costCount) =>
        maxResetTime < 1 ? "" : TabParse.Text(maxResetTime) + "|" + TabParse.Text((int)kind) + "|" + sysName + "|" + TabParse.Text(costCount);

    public void BuildCatch(string? text) => AnalyzeStr(text, out mMaxResetTime, out mKind, out mSysName, out mCostCount);
}

/// <summary>When an event may be offered: conditions "|", each kind ":" data.</summary>
public class GSDBGameEventShowCondition : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public GameEventShowCondition Kind;
        public string Data = "";

        public string MakeStr() => TabParse.Text((int)Kind) + ":" + Data;
    }

    public readonly List<VO> mList = new();

    public GSDBGameEventShowCondition(string name, string show) : base(name, show) { }

    /// <summary>Appends one condition per part, empty parts included; a part without ":" stays (0, "").</summary>
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null) => CellList.Read(text, list, ':', 2, (vo, p) =>
    {
        if (TabParse.TryInt(p[0], out int kind)) vo.Kind = (GameEventShowCondition)kind;
        else faults?.Fail();
        vo.Data = p[1];
    }, faults, "show condition", "kind:data");

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}

/// <summary>A chapter's event pool: entries "|", each event key ":" proportion ":" background.</summary>
public class GSDBChapterEventPool : GSDBFieldString, IStrictCell
{
    /// <summary>The scale of the proportions.</summary>
    public const int TolProportion = 100000;

    public sealed class EventVO
    {
        public string EventSys = "";
        public int Proportion;
        public string BackGround = "";

        public string MakeStr() => EventSys + ":" + TabParse.Text(Proportion) + ":" + BackGround;
    }

    public readonly List<EventVO> mList = new();

    public GSDBChapterEventPool(string name, string show) : base(name, show) { }

    /// <summary>
    /// Clears the list and appends one entry per part; a part of fewer than three pieces gives an
    /// empty entry; a proportion that is not a number is 1.
    /// </summary>
    public static void AnalyzeEventPool(string? text, List<EventVO>? list, CellFaults? faults = null)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        list.Clear();
        CellList.Read(text, list, ':', 3, (vo, p) =>
        {
            vo.EventSys = p[0];
            vo.Proportion = faults.Int(p[1], 1);
            faults.Need(vo.Proportion >= 0 && p.Length == 3);
            vo.BackGround = p[2];
        }, faults, "pool entry", "event:proportion:background");
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeEventPool(text, new List<EventVO>(), faults);

    public static string BuildListCatchString(IEnumerable<EventVO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeEventPool(text, mList);
    }
}

/// <summary>A chapter's place: group number × 1000 + index in the group.</summary>
public class GSDBChapterGroup : GSDBFieldInt
{
    public GSDBChapterGroup(string name, string show) : base(name, show) { }

    public static int Group(int value) => value / 1000;

    /// <summary>The first chapter of the group after the one holding this value.</summary>
    public static int FirstOfNextGroup(int value) => value / 1000 * 1000 + 1001;
}

/// <summary>A battle's completion conditions: entries "|", each kind ":" data.</summary>
public class GSDBTabDungeonCompleteCondition : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public GameDungeonComplete DunComplete;
        public string Data = "";

        public string MakeStr() => TabParse.Text((int)DunComplete) + ":" + Data;
    }

    public readonly List<VO> mList = new();

    public GSDBTabDungeonCompleteCondition(string name, string show) : base(name, show) { }

    /// <summary>One entry per part, empty parts included; a part without ":" stays (KillAll, "").</summary>
    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null) => CellList.Read(text, list, ':', 2, (vo, p) =>
    {
        vo.DunComplete = (GameDungeonComplete)faults.Int(p[0], 0);
        vo.Data = p[1];
    }, faults, "completion condition", "kind:data");

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}
