using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.TaskChain.Core;

/// <summary>The state of the current main-story task.</summary>
public enum GameTaskState
{
    WaitPickUp = 0,
    WaitComplete = 1,
    WaitAward = 2,
    TaskOver = 3,
}

/// <summary>The check of the conditions a task cannot count itself (items, equipment, pets, helpers): (index, kind, sys, needed, progress) → met.</summary>
public delegate bool TaskConditionCheck(int index, TaskConditionType kind, string sys, int count, int leftCount);

/// <summary>
/// The current task as it travels and as the task manager keeps it: id, state, when it was given,
/// the condition dictionary ("T_", "S_", "C_", "LC_" + index, and "Tol") and its award.
/// </summary>
public sealed class GameTaskStatus : IMemoryStreamObject
{
    public const string CKey_Type = "T_";
    public const string CKey_Sys = "S_";
    public const string CKey_Count = "C_";
    public const string CKey_LeftCount = "LC_";
    public const string CKey_Total = "Tol";
    /// <summary>Condition walks stop after this index.</summary>
    public const int MaxCondition = 98;

    [MStreamField(1)] public int TaskID;
    [MStreamField(2)] public int TaskStatus;
    [MStreamField(3)] public int CreateTime;
    [MStreamField(4)] public MemoryStreamDic? InnerDic = new();
    [MStreamField(5)] public AwardResultData? Award;

    public MemoryStreamDic Dic => InnerDic ??= new MemoryStreamDic();

    public GameTaskState State => (GameTaskState)TaskStatus;

    public static string ConditionTypeKey(int index) => CKey_Type + index;
    public static string ConditionSysKey(int index) => CKey_Sys + index;
    public static string ConditionCountKey(int index) => CKey_Count + index;
    public static string ConditionLeftCountKey(int index) => CKey_LeftCount + index;

    /// <summary>Each condition in index order: (index, kind, sys, needed count, progress).</summary>
    public void ForAllCondition(Action<int, TaskConditionType, string, int, int>? action)
    {
        if (action == null) return;
        var d = Dic;
        for (int i = 1; i <= MaxCondition; i++)
        {
            if (!d.HasKey(ConditionTypeKey(i))) break;
            action(i, (TaskConditionType)d.Get<int>(ConditionTypeKey(i)), d.Get<string>(ConditionSysKey(i)) ?? "",
                d.Get<int>(ConditionCountKey(i)), d.Get<int>(ConditionLeftCountKey(i)));
        }
    }

    static bool NeedsCheck(TaskConditionType k) => k is TaskConditionType.需求物品 or TaskConditionType.拥有物品 or TaskConditionType.拥有装备
        or TaskConditionType.拥有战宠 or TaskConditionType.拥有援助;

    /// <summary>Whether every condition is met; the holding conditions ask the check function (none counts as not met).</summary>
    public bool CheckTaskTargetOver(TaskConditionCheck? check)
    {
        bool all = true;
        ForAllCondition((i, kind, sys, count, left) =>
        {
            if (!all) return;
            all = NeedsCheck(kind) ? check != null && check(i, kind, sys, count, left) : left >= count;
        });
        return all;
    }

    /// <summary>Parses a condition cell: "|" entries of kind "," sys ["," count]; the action gets (index, kind, sys, count) per taken entry.</summary>
    public static void ConvertStringToCondition(string? cell, Action<int, TaskConditionType, string, int>? action)
    {
        if (string.IsNullOrEmpty(cell) || action == null) return;
        int index = 0;
        foreach (var entry in cell.Split('|'))
        {
            if (entry.Length == 0) continue;
            var f = entry.Split(',');
            if (f.Length < 2 || !TabParse.TryInt(f[0], out int kind)) continue;
            int count = f.Length > 2 && TabParse.TryInt(f[2], out int c) ? c : 0;
            action(++index, (TaskConditionType)kind, f[1], count);
        }
    }

    /// <summary>Gives the record the task anew: state 0, now, every condition at progress 0.</summary>
    public void ResetTask(int taskid, string? completeCell, int nowSec)
    {
        TaskID = taskid;
        TaskStatus = (int)GameTaskState.WaitPickUp;
        CreateTime = nowSec;
        ReSetAllCondition(completeCell);
    }

    public void ReSetAllCondition(string? completeCell)
    {
        var d = Dic;
        d.Clear();
        int n = 0;
        ConvertStringToCondition(completeCell, (i, kind, sys, count) =>
        {
            d.Set(ConditionTypeKey(i), (int)kind);
            d.Set(ConditionSysKey(i), sys);
            d.Set(ConditionCountKey(i), count);
            d.Set(ConditionLeftCountKey(i), 0);
            n = i;
        });
        d.Set(CKey_Total, n);
    }

    /// <summary>Resets the conditions when they no longer match the task's cell; whether it did.</summary>
    public bool CorrectCondition(string? completeCell)
    {
        var d = Dic;
        bool differs = false;
        int n = 0;
        ConvertStringToCondition(completeCell, (i, kind, sys, _) =>
        {
            n = i;
            if (d.Get<int>(ConditionTypeKey(i)) != (int)kind || (d.Get<string>(ConditionSysKey(i)) ?? "") != sys) differs = true;
        });
        if (!differs && n == d.Get<int>(CKey_Total)) return false;
        ReSetAllCondition(completeCell);
        return true;
    }

    /// <summary>The first open condition of the kind and sys gains the count, capped at its need.</summary>
    public bool CheckAddTarget(TaskConditionType kind, string sys, int count)
    {
        int at = 0;
        ForAllCondition((i, k, s, c, left) =>
        {
            if (at == 0 && k == kind && s == sys && left < c) at = i;
        });
        if (at == 0) return false;
        var d = Dic;
        d.Set(ConditionLeftCountKey(at), Math.Min(d.Get<int>(ConditionCountKey(at)), d.Get<int>(ConditionLeftCountKey(at)) + count));
        return true;
    }

    /// <summary>The first condition of the kind that is a level condition, or has that sys and is open, takes the count as progress.</summary>
    public bool CheckSetTarget(TaskConditionType kind, string sys, int count)
    {
        int at = 0;
        ForAllCondition((i, k, s, c, left) =>
        {
            if (at == 0 && k == kind && (k == TaskConditionType.玩家等级 || (s == sys && left < c))) at = i;
        });
        if (at == 0) return false;
        Dic.Set(ConditionLeftCountKey(at), count);
        return true;
    }

    public void SetBytesData(byte[]? bytes) => Dic.FromBytes(bytes);

    public byte[]? GetBytesData() => Dic.ToBytes();

    /// <summary>Takes id, state and time, the conditions, and a deep copy of the award.</summary>
    public void CloneFrom(GameTaskStatus? other)
    {
        if (other == null) return;
        TaskID = other.TaskID;
        TaskStatus = other.TaskStatus;
        CreateTime = other.CreateTime;
        var d = Dic;
        d.Clear();
        d.CloneFrom(other.Dic);
        Award = other.Award == null ? null : MemoryStreamEx.CloneNewData(new MemoryStream(), other.Award);
    }
}
