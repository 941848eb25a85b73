/*
 * Supplies the fakes behind the event manager tests: network, host, player, tasks, event pools and
 * random numbers, joined by EventRig. The rig hands them to a GameEventManager and initialises it;
 * a test then sets answers and values on the public fields, runs a manager routine and reads what
 * the fakes recorded. Routines are run to their end at once, with no frames or waiting, and the
 * clocks stand still until a test sets them.
 */
using System.Collections;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Adventure;

/// <summary>Runs a routine and every routine it yields to, to the end, in one go.</summary>
static class Routines
{
    /// <summary>
    /// Keeps its own stack in place of an engine. A yielded routine goes on top and runs to its end
    /// before the one below continues; any other yielded value, such as null or a wait, is passed
    /// over at once.
    /// </summary>
    public static void Run(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        int steps = 0;
        while (stack.Count > 0)
        {
            // Counts the steps of the outer and inner routines together, so a loop that waits for
            // something that never comes fails the test instead of hanging it.
            if (++steps > 100_000) throw new InvalidOperationException("routine does not end");
            var top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator inner) stack.Push(inner);
        }
    }
}

/// <summary>One request as the fake network saw it.</summary>
sealed record SentCall(string Family, string Function, object?[] Pairs)
{
    /// <summary>
    /// Pairs holds names and values in turn. The first match wins, and a missing name gives null.
    /// </summary>
    public object? this[string key]
    {
        get
        {
            for (int i = 0; i + 1 < Pairs.Length; i += 2)
                if ((string?)Pairs[i] == key) return Pairs[i + 1];
            return null;
        }
    }

    /// <summary>
    /// Takes the even positions: a, 1, b, 2 gives a, b.
    /// </summary>
    public string[] Keys => Pairs.Where((_, i) => i % 2 == 0).Select(k => (string)k!).ToArray();
}

/// <summary>Answers requests by function name; a function without an answer gets none (the action is not run).</summary>
sealed class FakeEventNet : IGameEventNet
{
    public readonly List<SentCall> Sent = new();
    public readonly Dictionary<string, Func<SentCall, GNetMessage?>> Answers = new();

    public static GNetMessage Msg(params (string Key, object? Value)[] body)
    {
        var m = new GNetMessage();
        foreach (var (k, v) in body) m.Set(k, v);
        return m;
    }

    /// <summary>
    /// Result goes in ahead of the given body, with 1 for success and 0 in Fail.
    /// </summary>
    public static GNetMessage Ok(params (string Key, object? Value)[] body) => Msg(body.Prepend(("Result", (object?)1)).ToArray());

    public static GNetMessage Fail(int errNo, params (string Key, object? Value)[] body) =>
        Msg(body.Prepend(("ErrNo", (object?)errNo)).Prepend(("Result", (object?)0)).ToArray());

    /// <summary>
    /// Hands back the same message object on each call. For an answer that depends on the request,
    /// put a function into Answers directly.
    /// </summary>
    public void Answer(string function, GNetMessage msg) => Answers[function] = _ => msg;

    /// <summary>Checks the values against the declaration as the real connection does, then records the body.</summary>
    public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
    {
        // This method is not an iterator itself, so the values are checked as soon as it is
        // called; the request is recorded only when the returned routine first runs.
        var pairs = request.Pairs(values);
        var kept = new List<object?>();
        // A null value is dropped together with its name: a, null, b, 2 is recorded as b, 2. Keys
        // therefore lists only what had a value.
        for (int i = 0; i + 1 < pairs.Length; i += 2)
            if (pairs[i + 1] != null) { kept.Add(pairs[i]); kept.Add(pairs[i + 1]); }
        return Run(request.Family.ToString(), request.Function, answer, kept.ToArray());
    }

    IEnumerator Run(string family, string function, Action<GNetMessage>? answer, object?[] pairs)
    {
        var call = new SentCall(family, function, pairs);
        Sent.Add(call);
        // The request is recorded before this yield and answered after it, so a caller that does
        // not wait for the routine gets no answer.
        yield return null;
        // With no entry, or one that returns null, the callback is not run at all, which lets a
        // test play a lost reply.
        if (Answers.TryGetValue(function, out var make) && make(call) is { } msg) answer?.Invoke(msg);
    }

    public int Count(string function) => Sent.Count(s => s.Function == function);
}

/// <summary>Records tips, boxes, screens, sounds and notifications; routines run at once; clocks set by the test.</summary>
sealed class FakeEventHost : IGameEventHost
{
    public readonly List<string> Red = new();
    public readonly List<string> Green = new();
    /// <summary>
    /// The close action is kept beside the text, so a test can call it with the choice a player
    /// would make.
    /// </summary>
    public readonly List<(string Text, Action<int>? Close)> Boxes = new();
    public readonly List<(string Name, ViewParams? Param)> Views = new();
    public readonly List<string> Notified = new();
    public readonly List<string> Sounds = new();
    /// <summary>
    /// Filled by the test alone: OpenView only records the request and does not mark the screen as
    /// open.
    /// </summary>
    public readonly HashSet<string> OpenViews = new();
    /// <summary>
    /// Local and server time are separate fields, so a test can set them apart.
    /// </summary>
    public DateTime Local = new(2026, 5, 4, 10, 0, 0);
    public DateTime Svr = new(2026, 5, 4, 10, 0, 0);

    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) => Green.Add(text);
    public void SysMessageBox(string text, string title, Action<int>? close, string ok, string cancel, bool canAutoClose) => Boxes.Add((text, close));
    public void OpenView(string name, ViewParams? param) => Views.Add((name, param));
    public bool IsViewOpen(string name) => OpenViews.Contains(name);
    public void Notify(string key) => Notified.Add(key);
    public void PlayEffect(string key) => Sounds.Add(key);
    public void PlayBackGround(string key) => Sounds.Add(key);
    /// <summary>
    /// Returns only when the routine has ended, so its effects are there for the next line of the
    /// caller.
    /// </summary>
    public void StartRoutine(IEnumerator routine) => Routines.Run(routine);
    public DateTime LocalNow => Local;
    public DateTime SvrNow => Svr;
}

sealed class FakeEventPlayer : IGameEventPlayer
{
    public int Level { get; set; } = 10;
    public int Work { get; set; } = 1;
    public int CurPhysical { get; set; } = 100;
    public int CurGold { get; set; } = 1000;
    public int CurDiamond { get; set; } = 50;
    public int TotalRec { get; set; }
    public int LadderMaxPower { get; set; } = 500;
    public int MonthCards { get; set; }
    public int MF { get; set; }
    public readonly Dictionary<int, int> Items = new();
    public readonly List<string> Charged = new();
    public readonly List<string> Judged = new();
    /// <summary>
    /// True or false is passed to the callback; null means that the callback is not run.
    /// </summary>
    public bool? JudgeAnswer = true;
    public GNetMessage? Trips;

    public int GetItemCount(int itemid) => Items.GetValueOrDefault(itemid);
    /// <summary>
    /// Cards are bits, and one shared bit is enough: holding 2, group 3 gives true and group 1
    /// gives false. Group 0 never matches.
    /// </summary>
    public bool HasAnyMonthCard(int group) => (MonthCards & group) != 0;
    public DropMFValue MakeDropMFValue() => new() { ComMFValue = MF };

    /// <summary>
    /// A count of zero or less is affordable whatever the balance. A currency without a balance
    /// here counts as enough, so a test for a shortage has to use gold, diamonds or physical.
    /// </summary>
    public bool IfCurrencyEnough(CurrencyType currency, int count) => count <= 0 || currency switch
    {
        CurrencyType.Gold => CurGold >= count,
        CurrencyType.Diamonds => CurDiamond >= count,
        CurrencyType.Physical => CurPhysical >= count,
        _ => true,
    };

    /// <summary>
    /// Records the key when the routine runs and reports success; no balance is lowered.
    /// </summary>
    public IEnumerator OnComCost(string key, Action<bool>? action)
    {
        Charged.Add(key);
        action?.Invoke(true);
        yield break;
    }

    public IEnumerator OnJudgeCostItemEnough(string key, Action<bool>? action)
    {
        Judged.Add(key);
        if (JudgeAnswer is { } a) action?.Invoke(a);
        yield break;
    }

    public void SetTripsData(GNetMessage msg) => Trips = msg;
}

sealed class FakeEventTasks : IGameEventTasks
{
    public readonly HashSet<int> Over = new();
    public int Cur { get; set; }
    /// <summary>
    /// Holds the exceptions: a chapter is open unless a test lists it here.
    /// </summary>
    public readonly HashSet<int> Closed = new();
    public int TaskChapterID { get; set; }

    public bool IsTaskOver(int taskid) => Over.Contains(taskid);
    public int GetCurTaskID() => Cur;
    public bool IsCurOrOverTask(int taskid) => taskid == Cur || Over.Contains(taskid);
    public bool IsChapterOpen(int chapterid) => !Closed.Contains(chapterid);
}

/// <summary>Fixed pools in place of the chapter table's.</summary>
sealed class FixedPools : IEventPoolSource
{
    public readonly Dictionary<int, List<EventPoolEntry>> Pools = new();

    public FixedPools Add(int chapter, params (string Event, int Count)[] events)
    {
        // Adding the same chapter again replaces its pool. The event ids are given as text and
        // turned into numbers here.
        Pools[chapter] = events.Select(e => new EventPoolEntry(StringEx.ToInt(e.Event), e.Count)).ToList();
        return this;
    }

    /// <summary>
    /// A chapter that was not added gives null, not an empty pool.
    /// </summary>
    public IReadOnlyList<EventPoolEntry>? GetChapter(int chapterid) => Pools.GetValueOrDefault(chapterid);
}

/// <summary>A random source that replays given numbers for every pooled draw and every hub draw.</summary>
sealed class ScriptedEventRandom : IGameEventRandom
{
    /// <summary>
    /// Hub draws and pooled draws have queues of their own, so scripting one does not shift the
    /// other.
    /// </summary>
    public readonly Queue<int> Hub = new();
    public readonly Queue<int> Pool = new();
    public int Fallback { get; set; }

    /// <summary>
    /// The scripted number is returned as it is, without a check against max, so the test has to
    /// keep it in range. An empty queue gives Fallback.
    /// </summary>
    public int HubInt(int max) => Hub.Count > 0 ? Hub.Dequeue() : Fallback;
    public int NextInt(int max) => Pool.Count > 0 ? Pool.Dequeue() : Fallback;
    /// <summary>
    /// Once the queue is empty this gives min and not Fallback, which might lie below the range.
    /// </summary>
    public int NextInt(int min, int max) => Pool.Count > 0 ? Pool.Dequeue() : min;
    public int NextInt() => Pool.Count > 0 ? Pool.Dequeue() : 12345;
}

/// <summary>An event manager over fakes.</summary>
sealed class EventRig
{
    public readonly FakeEventNet Net = new();
    public readonly FakeEventHost Host = new();
    public readonly FakeEventPlayer Player = new();
    public readonly FakeEventTasks Tasks = new();
    public readonly SettingManager Settings = new();
    public readonly GameEventManager Mgr;

    /// <summary>
    /// The defaults give a repeatable run: a fixed seed and no upper bound on puzzles. With
    /// noPlayer the manager gets null for the player, though the Player field still exists.
    /// </summary>
    public EventRig(GameTableManager? tables, IGameEventRandom? random = null, IEventPoolSource? pools = null, bool noPlayer = false, Func<int>? maxPuzzleID = null)
    {
        Mgr = new GameEventManager(new GameEventServices
        {
            Tables = () => tables,
            Settings = () => Settings,
            NetManager = new NetManager(),
            Net = Net,
            Host = Host,
            Player = () => noPlayer ? null : Player,
            Tasks = () => Tasks,
            Random = random ?? new SeededEventRandom(1),
            Pools = pools,
            MaxPuzzleID = maxPuzzleID ?? (() => int.MaxValue),
        });
        // Runs inside the constructor, so the tables have to be filled before the rig is made.
        // Values on the fakes can still be changed afterwards, since the manager holds the same
        // objects.
        Mgr.OnInit();
    }

    public void Run(IEnumerator r) => Routines.Run(r);

    /// <summary>
    /// Plays a message pushed by the server: builds it from the pairs and runs the handler to its
    /// end.
    /// </summary>
    public void Push(Func<GNetMessage, IEnumerator> handler, params (string Key, object? Value)[] body) => Run(handler(FakeEventNet.Msg(body)));
}
