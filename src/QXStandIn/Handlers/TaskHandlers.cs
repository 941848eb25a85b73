using QX.Base;
using QX.Game.Adventure;
using QX.Game.Player;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.StandIn.Data;
using QX.Game.Adventure.Core;
using QX.Game.TaskChain.Core;

namespace QX.StandIn.Handlers;

/// <summary>A role's task chain as the stand-in keeps it: the closed tasks and the current one.</summary>
public sealed class TaskChainState : IMemoryStreamObject
{
    [MStreamField(1)] public List<int>? Closed = new();
    [MStreamField(2)] public GameTaskStatus? Cur = new();
}

/// <summary>
/// The main-story task service: gives each role the chain of table "gametask" from its first task,
/// moves the current task through pick-up, completion and award (paying the award's gold and
/// experience), and pushes the task after every step.
/// </summary>
public sealed class TaskHandlers
{
    public const string StateKey = "TaskChain";

    readonly Func<GameTableManager> mTables;

    readonly StandInRewards mRewards;

    public TaskHandlers(Func<GameTableManager> tables, StandInRewards rewards)
    {
        mTables = tables;
        mRewards = rewards;
    }

    public void Register(StandInHandlers h)
    {
        // No lock of the family: a role's chain is its own, and its request's unit holds the role
        // (a lock here made every role's task requests wait for one another's).
        h.AddPlayerCall(NetCatalogue.Task.OnUpdateCurTask, OnUpdateCurTask);
        h.AddPlayerCall(NetCatalogue.Task.OnGetTask, OnGetTask);
    }

    static TaskChainState Load(PlayerState state) => state.Get<TaskChainState>(StateKey) ?? new TaskChainState();

    /// <summary>
    /// The task state of a role, sent at login. A role that has no task and has closed none is
    /// given the first task of the chain here: the client's adventure screen does nothing while the
    /// player holds no task, so a new role has to come in with its first one.
    /// </summary>
    public static void PushLoginTasks(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var chain = Load(state);
        if (chain.Cur is not { TaskID: not 0 } && chain.Closed is not { Count: > 0 }
            && call.Services.GameTables?.Invoke() is { } tables && FirstTask(tables) is var first && first != 0)
            Start(call, uid, tables, state, chain, first);
        // A task stored before its level condition was counted on every level change.
        if (chain.Cur is { TaskID: not 0, State: <= GameTaskState.WaitComplete } cur && call.Store.LoadPlayer(uid) is { } player && SetLevel(cur, player.Level))
            state.Set(StateKey, chain);
        call.Push(NetCatalogue.TaskPush.OnInitUserTask, m =>
        {
            m.Set("CloseTask", chain.Closed ?? new List<int>());
            m.Set("CurTask", chain.Cur ?? new GameTaskStatus());
        });
    }

    string TaskStr(int id, TABGameTask col) => mTables().GetTableString(TableDef.GAMETASK, id, col);

    /// <summary>The tasks of the chain in order from its first, each once.</summary>
    public static List<int> Chain(GameTableManager t)
    {
        var next = new Dictionary<int, int>();
        var rows = new List<int>();
        t.ForAllTable(TableDef.GAMETASK, (key, cells) =>
        {
            rows.Add(key);
            next[key] = StringEx.ToInt(CellConvert.ToText(cells[(int)TABGameTask.NextTask]));
        });
        var named = next.Values.ToHashSet();
        var order = new List<int>();
        for (int id = rows.FirstOrDefault(r => !named.Contains(r)); id != 0 && next.ContainsKey(id) && !order.Contains(id); id = next[id])
            order.Add(id);
        return order;
    }

    /// <summary>The first task of the chain: the first row no other row names as its next task.</summary>
    static int FirstTask(GameTableManager t)
    {
        var rows = new List<(int Key, string Next)>();
        t.ForAllTable(TableDef.GAMETASK, (key, cells) => rows.Add((key, CellConvert.ToText(cells[(int)TABGameTask.NextTask]))));
        var named = rows.Select(r => StringEx.ToInt(r.Next)).ToHashSet();
        return rows.FirstOrDefault(r => !named.Contains(r.Key)).Key;
    }

    /// <summary>
    /// Counts a won or finished event toward the role's current task while it waits to be picked
    /// up or completed: kind 1 the kills by monster key, kind 2 the event by its key, kind 4 the
    /// event's kind number, kind 5 the role's level; the task is pushed when it moved.
    /// </summary>
    public static void CountEvent(StandInCall call, int uid, UserGameEventData rec, IReadOnlyList<int> killList)
    {
        if (call.Services.GameTables?.Invoke() is not { } t) return;
        var state = call.StateOf(uid);
        var chain = Load(state);
        var cur = chain.Cur;
        if (cur == null || cur.TaskID == 0 || cur.State > GameTaskState.WaitComplete) return;
        bool moved = false;
        string eventKey = t.GetTableString(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.SKey);
        if (eventKey.Length > 0)
        {
            moved |= cur.CheckAddTarget(TaskConditionType.完成事件, eventKey, 1);
            string kind = t.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.EventKind).ToString(System.Globalization.CultureInfo.InvariantCulture);
            moved |= cur.CheckAddTarget(TaskConditionType.完成事件类型, kind, 1);
        }
        // The kill list holds (monster id, wave) pairs.
        for (int i = 0; i + 1 < killList.Count; i += 2)
        {
            string npc = t.GetTableString(TableDef.NPC, killList[i], TABNPC.SKey);
            if (npc.Length > 0) moved |= cur.CheckAddTarget(TaskConditionType.击杀怪物, npc, 1);
        }
        if (call.Store.LoadPlayer(uid) is { } player) moved |= SetLevel(cur, player.Level);
        if (!moved) return;
        state.Set(StateKey, chain);
        call.Push(NetCatalogue.TaskPush.UpdateCurTask, m => m.Set("CurTask", cur));
    }

    /// <summary>
    /// The role's level as the progress of its current task's level condition, whenever the level
    /// changes (awards, the test console): a level reached without an event won in between shows
    /// at once, and the task is pushed when it moved.
    /// </summary>
    public static void CountLevel(StandInCall call, int uid, int level)
    {
        var state = call.StateOf(uid);
        var chain = Load(state);
        if (chain.Cur is not { TaskID: not 0 } cur || cur.State > GameTaskState.WaitComplete || !SetLevel(cur, level)) return;
        state.Set(StateKey, chain);
        call.Push(NetCatalogue.TaskPush.UpdateCurTask, m => m.Set("CurTask", cur));
    }

    /// <summary>Sets the level condition's progress to the level; true when it changed.</summary>
    static bool SetLevel(GameTaskStatus cur, int level)
    {
        int before = -1;
        cur.ForAllCondition((i, k, _, _, left) => { if (before < 0 && k == TaskConditionType.玩家等级) before = left; });
        return before >= 0 && before != level && cur.CheckSetTarget(TaskConditionType.玩家等级, "", level);
    }

    /// <summary>The task made the role's current one, from its start, and the chain stored.</summary>
    internal static GameTaskStatus Start(StandInCall call, int uid, GameTableManager tables, PlayerState state, TaskChainState chain, int taskid)
    {
        var cur = new GameTaskStatus();
        cur.ResetTask(taskid, tables.GetTableString(TableDef.GAMETASK, taskid, TABGameTask.Complete), QXDate.GetTickSec(call.Services.Now()));
        // A level condition is met by the level the role already has.
        if (call.Store.LoadPlayer(uid) is { } player) SetLevel(cur, player.Level);
        chain.Cur = cur;
        state.Set(StateKey, chain);
        return cur;
    }

    void Give(StandInCall call, PlayerState state, TaskChainState chain, int taskid)
    {
        var cur = Start(call, call.RequireRole.Uid, mTables(), state, chain, taskid);
        call.Push(NetCatalogue.TaskPush.UpdateCurTask, m => m.Set("CurTask", cur));
    }

    void OnGetTask(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        var chain = Load(state);
        var cur = chain.Cur ??= new GameTaskStatus();
        int asked = call.GetInt("TaskID");
        int next;
        if (cur.TaskID == 0)
        {
            next = FirstTask(mTables());
        }
        else
        {
            if (cur.State != GameTaskState.TaskOver)
            {
                call.Fail(NetErr.BadData);
                return;
            }
            var nextKey = TaskStr(cur.TaskID, TABGameTask.NextTask);
            next = nextKey == TaskRules.EndOfChain ? 0 : StringEx.ToInt(nextKey);
        }
        if (next == 0 || !mTables().HasTab(TableDef.GAMETASK, next))
        {
            call.Fail(NetErr.Task.AllDone);
            return;
        }
        if (asked != 0 && asked != next)
        {
            call.Fail(NetErr.First);
            return;
        }
        call.Ok();
        Give(call, state, chain, next);
    }

    /// <summary>A holding condition (an item, equipment, pet or helper of the task) against the role's kept bags.</summary>
    static bool Holds(StandInCall call, PlayerState state, int uid, TaskConditionType kind, string sys, int need)
    {
        if (string.IsNullOrEmpty(sys)) return false;
        int id = StringEx.ToInt(sys);
        switch (kind)
        {
            case TaskConditionType.需求物品:
            case TaskConditionType.拥有物品:
                return state.Get<UserItemBag>("IBag")?.GetItemByItemID(id) is { } item && item.Count >= need;
            case TaskConditionType.拥有装备:
            {
                if (state.Get<UserEquipBag>("EBag")?.IsHasEquip(id) == true) return true;
                bool worn = false;
                state.Get<UserEquipEquipList>("EEquip")?.ForAll((_, part) => worn |= part?.ItemData?.EquipID == id);
                return worn;
            }
            case TaskConditionType.拥有战宠:
                return state.Get<UserPetBag>("PBag")?.IsHasPet(id) == true;
            case TaskConditionType.拥有援助:
                return state.Get<UserHelperBag>("HBag")?.GetItemByHelperID(id) != null;
            default:
                return false;
        }
    }

    void OnUpdateCurTask(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        var chain = Load(state);
        var cur = chain.Cur ??= new GameTaskStatus();
        int want = call.GetInt("State");
        // Each step moves the task on by exactly one state; awarding a task twice is refused as awarded already.
        if (cur.TaskID == 0 || call.GetInt("TaskID") != cur.TaskID)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (want != cur.TaskStatus + 1 || want > (int)GameTaskState.TaskOver)
        {
            call.Fail(want == (int)GameTaskState.TaskOver && cur.State == GameTaskState.TaskOver ? NetErr.Task.AwardedAlready : NetErr.BadData);
            return;
        }
        // Completing is accepted only when the conditions are met by what the stand-in counted and holds.
        if (want == (int)GameTaskState.WaitAward && !cur.CheckTaskTargetOver((_, kind, sys, need, _) => Holds(call, state, uid, kind, sys, need)))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        cur.TaskStatus = want;
        if (want == (int)GameTaskState.TaskOver)
        {
            if (call.Store.LoadPlayer(uid) is { } player)
            {
                var t = mTables();
                int gold = Math.Max(0, t.GetTableInt(TableDef.GAMETASK, cur.TaskID, TABGameTask.AwardGold));
                int exp = Math.Max(0, t.GetTableInt(TableDef.GAMETASK, cur.TaskID, TABGameTask.AwardExp));
                // The award list's items at their lowest count, as the award panel shows them.
                var items = new Dictionary<int, int>();
                foreach (var vo in GSDBCommonDropList.Analyze(TaskStr(cur.TaskID, TABGameTask.Award)))
                        if (vo.Kind == DropKind.Item && vo.SKey.Length > 0 && vo.Min > 0)
                            items[StringEx.ToInt(vo.SKey)] = items.GetValueOrDefault(StringEx.ToInt(vo.SKey)) + vo.Min;
                // A bag too full for the items still pays the gold and experience.
                cur.Award = mRewards.Give(call, player, gold, exp, items) ?? mRewards.Give(call, player, gold, exp, new Dictionary<int, int>());
            }
            (chain.Closed ??= new List<int>()).Add(cur.TaskID);
            int closed = cur.TaskID;
            call.Push(NetCatalogue.TaskPush.OnCloseTask, m => m.Set("TaskID", closed));
        }
        state.Set(StateKey, chain);
        call.Ok();
        call.Push(NetCatalogue.TaskPush.UpdateCurTask, m => m.Set("CurTask", cur));
    }
}
