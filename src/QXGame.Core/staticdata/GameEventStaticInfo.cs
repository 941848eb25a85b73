/*
 * Turns rows of the tables "gameevent" and "noviceguide" into typed records. Both record
 * constructors take a row key, read the cells through StaticTables and store the results in
 * readonly fields. Packed cells are split on the way: an event's cost and show conditions here,
 * its reset cost in GSDBGameEventResetCost, and a guide's trigger, condition and over texts in
 * three small wrapper classes around the GSDB parsers. Callers of a guide can receive the parsed
 * pairs through the callbacks ForAllTrigger, ForAllCondition and OverKind without touching the
 * wrapper objects.
 */
using System.Numerics;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One kind of adventure event: a row of table "gameevent".</summary>
public sealed class GameEventStaticInfo : StaticInfoBase<GameEventStaticInfo>, IStaticInfo<GameEventStaticInfo>
{
    public static GameEventStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.GAMEEVENT;
    public static bool FollowsTable => true;

    /// <summary>One condition under which the event may be offered: kind ":" data.</summary>
    public sealed class ShowCondition
    {
        public readonly GameEventShowCondition Kind;
        public readonly string Data = "";

        public ShowCondition(string? text)
        {
            // A text that gives no field array leaves Kind at the enum's zero value and Data
            // empty, so a malformed piece still becomes a condition object instead of an error.
            if (SNum.Fields(text, 2) is not { } p) return;
            Kind = (GameEventShowCondition)SNum.Int(p[0]);
            Data = p[1];
        }

        /// <summary>
        /// Parses Data again at each call, so it only makes sense for kinds whose data is a number.
        /// </summary>
        public int GetInt() => SNum.Int(Data);

        /// <summary>Appends one condition per "|" piece, empty pieces included.</summary>
        public static void AnalyzeStr(string? text, List<ShowCondition>? list)
        {
            if (list == null || string.IsNullOrEmpty(text)) return;
            // Keeping the empty pieces makes list positions match text positions: "1:5||2:7" adds
            // three conditions, the middle one with kind 0 and empty data.
            foreach (var piece in text.Split('|')) list.Add(new ShowCondition(piece));
        }
    }

    public readonly int ID;
    public readonly string SKey;
    public readonly GameEventKind EKind;
    public readonly string Dungeon;
    public readonly bool IsItemCostRequired;
    public readonly CurrencyType CostCurrency;
    /// <summary>
    /// Keeps this empty string, and the other cost fields their zero values, when the cost cell has
    /// fewer than four parts.
    /// </summary>
    public readonly string CostItemName = "";
    public readonly int CostCount;
    public readonly int DayCount;
    public readonly int MaxResetTime;
    public readonly GameEventResetCostKind ResetCostKind;
    public readonly string ResetSysName;
    public readonly int ResetCostCount;
    /// <summary>
    /// Null, not an empty list, when the cell is empty, so test it before looping; when it is set
    /// it holds at least one condition.
    /// </summary>
    public readonly IReadOnlyList<ShowCondition>? ShowConditionList;

    public GameEventStaticInfo(int key)
    {
        const string T = TableDef.GAMEEVENT;
        ID = key;
        SKey = StaticTables.Str(T, key, TABGameEvent.SKey);
        EKind = (GameEventKind)StaticTables.Int(T, key, TABGameEvent.EventKind);
        Dungeon = StaticTables.Str(T, key, TABGameEvent.Dungeon);
        DayCount = StaticTables.Int(T, key, TABGameEvent.DayCount);
        // Four comma-separated parts: required flag, currency, item name, count. "true,1,abc,-5"
        // gives a required item cost, currency 1, item "abc" and count 0, since negative counts
        // are raised to 0. Parts after the fourth are ignored.
        var cost = StaticTables.Str(T, key, TABGameEvent.Cost).Split(',');
        if (cost.Length >= 4)
        {
            // bool.TryParse accepts "true" in any letter case but not "1", so a flag written as a
            // number reads as false.
            IsItemCostRequired = bool.TryParse(cost[0], out bool b) && b;
            CostCurrency = (CurrencyType)SNum.Int(cost[1]);
            CostItemName = cost[2];
            CostCount = Math.Max(0, SNum.Int(cost[3]));
        }
        // The parser fills four readonly fields through out arguments, which C# allows only inside
        // the constructor.
        AnalyzeStr(StaticTables.Str(T, key, TABGameEvent.ResetCost), out MaxResetTime, out ResetCostKind, out ResetSysName, out ResetCostCount);
        var show = StaticTables.Str(T, key, TABGameEvent.ShowCondition);
        if (show.Length > 0)
        {
            var list = new List<ShowCondition>();
            ShowCondition.AnalyzeStr(show, list);
            if (list.Count > 0) ShowConditionList = list.AsReadOnly();
        }
    }

    /// <summary>The reset-cost text: buys "|" price kind "|" item key "|" price.</summary>
    public static void AnalyzeStr(string? text, out int maxresettime, out GameEventResetCostKind kind, out string sysname, out int costcount)
        => GSDBGameEventResetCost.AnalyzeStr(text, out maxresettime, out kind, out sysname, out costcount);
}

/// <summary>One step of the novice guide: a row of table "noviceguide".</summary>
public sealed class NoviceGuideStaticInfo : StaticInfoBase<NoviceGuideStaticInfo>, IStaticInfo<NoviceGuideStaticInfo>
{
    public static NoviceGuideStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.NOVICEGUIDE;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly NoviceGuideKind GuideKind;
    public readonly GuideTriggerStaticInfo Trigger;
    public readonly GuideConditionStaticInfo Condition;
    public readonly GuideOverStaticInfo Over;
    public readonly Vector2 Position;
    public readonly Vector2 Size;
    public readonly string Tips;
    public readonly Vector2 TipsOffset;
    public readonly string NeedGuide;
    public readonly NoviceGuideSkipKind SkipKind;
    public readonly int AutoOverSec;

    public NoviceGuideStaticInfo(int key)
    {
        const string T = TableDef.NOVICEGUIDE;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABNoviceGuide.SKey);
        GuideKind = (NoviceGuideKind)StaticTables.Int(T, key, TABNoviceGuide.Kind);
        // Trigger, condition and over texts go to wrapper objects that are created even for an
        // empty cell, so the ForAll methods and OverKind can use them without null checks.
        Trigger = new GuideTriggerStaticInfo(StaticTables.Str(T, key, TABNoviceGuide.Trigger));
        Condition = new GuideConditionStaticInfo(StaticTables.Str(T, key, TABNoviceGuide.Condition));
        Over = new GuideOverStaticInfo(StaticTables.Str(T, key, TABNoviceGuide.OverKind));
        Position = StrToV2(StaticTables.Str(T, key, TABNoviceGuide.Position));
        Size = StrToV2(StaticTables.Str(T, key, TABNoviceGuide.Size));
        TipsOffset = StrToV2(StaticTables.Str(T, key, TABNoviceGuide.TipsOffset));
        Tips = StaticTables.Str(T, key, TABNoviceGuide.Tips);
        NeedGuide = StaticTables.Str(T, key, TABNoviceGuide.NeedGuide);
        SkipKind = (NoviceGuideSkipKind)StaticTables.Int(T, key, TABNoviceGuide.SkipKind);
        AutoOverSec = StaticTables.Int(T, key, TABNoviceGuide.AutoSec);
    }

    /// <summary>x "|" y as decimals; (0, 0) for an empty text or a single part.</summary>
    public static Vector2 StrToV2(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var p = text.Split('|');
        // Parts after the second are ignored: "10|20|30" gives (10, 20).
        return p.Length < 2 ? Vector2.Zero : new Vector2(SNum.Float(p[0]), SNum.Float(p[1]));
    }

    /// <summary>
    /// Calls the action once per trigger, in the order of the parsed list, before returning; a null
    /// action does nothing.
    /// </summary>
    public void ForAllTrigger(Action<NoviceGuideTrigger, string>? action)
    {
        if (action == null) return;
        foreach (var t in Trigger.List) action(t.Kind, t.Data);
    }

    public void ForAllCondition(Action<NoviceGuideCondition, string>? action)
    {
        if (action == null) return;
        foreach (var c in Condition.List) action(c.Kind, c.Data);
    }

    /// <summary>
    /// Unlike the two methods above there is one pair, not a list, so a non-null action runs
    /// exactly once, even when the over text was empty.
    /// </summary>
    public void OverKind(Action<NoviceGuideOverKind, string>? action) => action?.Invoke(Over.OverKind, Over.Data);
}

public sealed class GuideTriggerStaticInfo
{
    public sealed class Trigger
    {
        /// <summary>
        /// The list around these objects is read-only but their fields are writable: changing one
        /// changes it for everyone holding the same guide record.
        /// </summary>
        public NoviceGuideTrigger Kind;
        public string Data = "";
    }

    public readonly IReadOnlyList<Trigger> List;

    public GuideTriggerStaticInfo(string? text)
    {
        var parsed = new List<GSDBNoviceGuideTrigger.VO>();
        GSDBNoviceGuideTrigger.AnalyzeStr(text, parsed);
        // Copies the parser's entries into this class's own type in the same order; ToList runs
        // the query once, so later reads return the same objects.
        List = parsed.Select(v => new Trigger { Kind = v.Trigger, Data = v.Data }).ToList().AsReadOnly();
    }
}

public sealed class GuideConditionStaticInfo
{
    public sealed class Condition
    {
        public NoviceGuideCondition Kind;
        public string Data = "";
    }

    public readonly IReadOnlyList<Condition> List;

    public GuideConditionStaticInfo(string? text)
    {
        // AnalyzeStr fills this temporary list; the wrapper keeps only the converted copies, never
        // the parser's own objects.
        var parsed = new List<GSDBNoviceGuideCondition.VO>();
        GSDBNoviceGuideCondition.AnalyzeStr(text, parsed);
        List = parsed.Select(v => new Condition { Kind = v.ConditionKind, Data = v.Data }).ToList().AsReadOnly();
    }
}

public sealed class GuideOverStaticInfo
{
    public readonly NoviceGuideOverKind OverKind;
    public readonly string Data;

    /// <summary>
    /// Both readonly fields are set by the parser's out arguments, so their values for an empty
    /// text are decided there.
    /// </summary>
    public GuideOverStaticInfo(string? text) => GSDBNoviceGuideOver.AnalyzeStr(text, out OverKind, out Data);
}
