/*
 * Builds the texts and colour for one condition of the current task. Make chooses by condition
 * kind a label, a name and a progress text; most names come from a table lookup by the subject's
 * id, while event-kind conditions get theirs from EventKindTexts. Progress is either the count the
 * caller passes in or what the player holds at the moment of the call. A row is an immutable
 * value, so it has to be made again when progress or holdings change.
 */
using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.TaskChain;

/// <summary>
/// One condition row of the current task panel: what to do, on what, and the progress "reached/needed"
/// with whether it is complete (green) or not (red).
/// </summary>
public readonly record struct TaskConditionRow(string Kind, string Subject, string Progress, bool Complete)
{
    public static readonly ColorRGBA NotCompleteColor = new(227, 8, 0);
    public static readonly ColorRGBA CompleteColor = new(69, 240, 26);

    public ColorRGBA Color => Complete ? CompleteColor : NotCompleteColor;

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static TaskConditionRow Make(IScreenBasics? texts, TaskConditionType kind, string? subject, int reached, int needed, ITableReader? tables, ITaskHoldings? held)
    {
        // A null subject becomes empty, which Name answers with an empty text instead of a table
        // lookup.
        subject ??= "";
        // Column 2 is "ShowName" in every table a condition names (npc, gameevent, item, equip, fightpet, helper).
        string Name(string table) => subject.Length == 0 ? "" : tables?.GetTableString(table, StringEx.ToInt(subject), 2) ?? "";
        // For counters passed in by the caller: the shown count stops at the need, so 7 reached of
        // 5 reads "5/5".
        TaskConditionRow Counted(string label, string name) =>
            new(texts.Str(label), name, N(Math.Min(reached, needed)) + "/" + N(needed), reached >= needed);
        // For things the player holds: the count isn't capped, so 7 held of 5 needed reads "7/5".
        TaskConditionRow Held(string label, string name, int have) => new(texts.Str(label), name, N(have) + "/" + N(needed), have >= needed);
        int id = StringEx.ToInt(subject);
        switch (kind)
        {
            case TaskConditionType.击杀怪物: return Counted("击败", Name(TableDef.NPC));
            case TaskConditionType.完成事件: return Counted("事件", Name(TableDef.GAMEEVENT));
            case TaskConditionType.需求物品:
            case TaskConditionType.拥有物品: return Held("收集", Name(TableDef.ITEM), held?.ItemCount(id) ?? 0);
            // Here the subject is an event kind number, not a table id, so no table is read.
            case TaskConditionType.完成事件类型:
                var (label, name) = EventKindTexts(texts, subject, needed);
                return new(label, name, N(Math.Min(reached, needed)) + "/" + N(needed), reached >= needed);
            // The needed level goes into the name, since this kind has no subject to look up.
            case TaskConditionType.玩家等级: return Counted("达到", texts.Str("等级") + N(needed));
            // Owning is yes or no, so it counts as 1 or 0: "0/1" turns into "1/1" when one is
            // needed.
            case TaskConditionType.拥有装备: return Held("获得", Name(TableDef.EQUIP), held?.HasEquip(id) == true ? 1 : 0);
            case TaskConditionType.拥有战宠: return Held("收集", Name(TableDef.FIGHTPET), held?.HasPet(id) == true ? 1 : 0);
            case TaskConditionType.拥有援助: return Held("收集", Name(TableDef.HELPER), held?.HasHelper(id) == true ? 1 : 0);
            // An unlisted kind gives blank texts, yet Complete still follows the numbers.
            default: return new("", "", "", reached >= needed);
        }
    }

    /// <summary>The label and name of an event-kind condition; a subject that is no number counts as kind 1.</summary>
    public static (string Label, string Name) EventKindTexts(IScreenBasics? texts, string? subject, int needed)
    {
        if (string.IsNullOrEmpty(subject)) return ("", "");
        // Only text that fails to parse becomes 1; "0" or "11" parses and ends in the empty
        // default below.
        int k = int.TryParse(subject, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 1;
        (string, string) t = k switch
        {
            1 => ("击败", "$n$波怪物"),
            2 => ("完成", "$n$次解谜"),
            3 => ("击败", "$n$波BOSS"),
            4 => ("进行", "$n$次三选一"),
            5 => ("完成", "$n$次宝箱"),
            6 => ("进行", "$n$次高级三选一"),
            7 => ("挑战", "$n$次欲望之塔"),
            8 => ("进行", "$n$次黑市商人"),
            9 => ("挑战", "$n$次3V3团战"),
            10 => ("对话", "$n$次对话"),
            _ => ("", ""),
        };
        // The number is put in after the text lookup, so Str receives the pattern with "$n$" still
        // in it; kind 3 with 5 needed fills "$n$波BOSS" with 5.
        return t.Item1.Length == 0 ? ("", "") : (texts.Str(t.Item1), texts.Str(t.Item2).Replace("$n$", N(needed)));
    }
}
