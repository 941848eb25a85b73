using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Net.Client;

namespace QX.Game.Adventure;

/// <summary>How the event manager sends its declared requests.</summary>
public interface IGameEventNet
{
    /// <summary>Sends the request with its values in the declared key order and waits; the answer action runs only when an answer came.</summary>
    IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values);
}

/// <summary>The request runner's host over the event ports (the event, task and guide managers'): their call, tips and local clock.</summary>
public static class GameEventRequests
{
    public static IPlayerRequestHost HostOf(IGameEventNet net, IGameEventHost host) =>
        new PlayerRequestHostOf((request, answer, values) => net.Call(request, answer, values), host.SysMessage_Red, host.SysMessage_Green, () => host.LocalNow);
}

/// <summary>What the event manager shows and starts: tips, boxes, screens, sounds, notifications, routines and the clocks.</summary>
public interface IGameEventHost
{
    void SysMessage_Red(string text);
    void SysMessage_Green(string text);
    void SysMessageBox(string text, string title, Action<int>? close, string ok, string cancel, bool canAutoClose);
    void OpenView(string name, ViewParams? param);
    bool IsViewOpen(string name);
    void Notify(string key);
    void PlayEffect(string key);
    void PlayBackGround(string key);
    void StartRoutine(IEnumerator routine);
    DateTime LocalNow { get; }
    DateTime SvrNow { get; }
}

/// <summary>What event generation and entry read of the player model and the player calls they use.</summary>
public interface IGameEventPlayer
{
    int Level { get; }
    int Work { get; }
    int CurPhysical { get; }
    int CurGold { get; }
    int CurDiamond { get; }
    /// <summary>Total recharged; 0 without a recharge record.</summary>
    int TotalRec { get; }
    /// <summary>The highest combat power the player has reached.</summary>
    int LadderMaxPower { get; }
    int GetItemCount(int itemid);
    bool HasAnyMonthCard(int group);
    DropMFValue MakeDropMFValue();
    bool IfCurrencyEnough(CurrencyType currency, int count);
    /// <summary>Charges the cost group named by the key ("OnComCost"); the action gets whether "Result" was 1.</summary>
    IEnumerator OnComCost(string key, Action<bool>? action);
    /// <summary>Asks whether the cost group named by the key is affordable ("OnJudgeCostItemEnough").</summary>
    IEnumerator OnJudgeCostItemEnough(string key, Action<bool>? action);
    /// <summary>Stores the trips record of a trip-event push ("CountryTrips").</summary>
    void SetTripsData(GNetMessage msg);
}

/// <summary>What event generation asks of the task chain.</summary>
public interface IGameEventTasks
{
    bool IsTaskOver(int taskid);
    int GetCurTaskID();
    bool IsCurOrOverTask(int taskid);
    bool IsChapterOpen(int chapterid);
    int TaskChapterID { get; }
}

/// <summary>
/// The random sources of event generation: the hub's generator (chapter library and chapter draws)
/// and the pooled one (weighted picks, seal keys, power and level rolls, the record's random string).
/// </summary>
public interface IGameEventRandom
{
    /// <summary>The hub's generator: [0, max), 0 for a max of 0 or below.</summary>
    int HubInt(int max);
    /// <summary>[0, max), 0 for a max of 0 or below.</summary>
    int NextInt(int max);
    /// <summary>[min, max), min when max is not above min.</summary>
    int NextInt(int min, int max);
    /// <summary>A non-negative integer.</summary>
    int NextInt();
}

/// <summary>The pooled and hub generators of the running game.</summary>
public sealed class HubEventRandom : IGameEventRandom
{
    readonly Func<int, int> mHub;

    public HubEventRandom(Func<int, int> hub) => mHub = hub;

    public int HubInt(int max) => max <= 0 ? 0 : mHub(max);
    public int NextInt(int max) => QXRandom.NextInt(max);
    public int NextInt(int min, int max) => QXRandom.NextInt(min, max);
    public int NextInt() => QXRandom.NextInt();
}

/// <summary>Two seeded generators in place of the hub's and the pooled one: the same seed gives the same events.</summary>
public sealed class SeededEventRandom : IGameEventRandom
{
    readonly Random mHub;
    readonly Random mPool;

    public SeededEventRandom(int seed)
    {
        mHub = new Random(seed);
        mPool = new Random(unchecked(seed * 31 + 7));
    }

    public int HubInt(int max) => max <= 0 ? 0 : mHub.Next(max);
    public int NextInt(int max) => max <= 0 ? 0 : mPool.Next(max);
    public int NextInt(int min, int max) => max <= min ? min : mPool.Next(min, max);
    public int NextInt() => mPool.Next();
}

/// <summary>One event of a chapter's pool and its weight.</summary>
public readonly record struct EventPoolEntry(int EventID, int Count);

/// <summary>The chapters' weighted event pools.</summary>
public interface IEventPoolSource
{
    /// <summary>The chapter's events in pool order; null for a chapter without a pool.</summary>
    IReadOnlyList<EventPoolEntry>? GetChapter(int chapterid);
}

/// <summary>
/// The chapter pools as the event drop centre of the adventure's tables holds them; the centre
/// builds them from table "chapter" once "chapter" and "gameevent" have both loaded.
/// </summary>
public sealed class ChapterEventPools : IEventPoolSource
{
    readonly Func<GameTableManager?> mTables;

    public ChapterEventPools(Func<GameTableManager?> tables) => mTables = tables;

    EventDropCenter Center => EventDropCenter.For(mTables());

    public void OnInit() => Center.OnInit();

    public IReadOnlyList<EventPoolEntry>? GetChapter(int chapterid)
        => Center.GetChapter(chapterid)?.AllEvent.Select(e => new EventPoolEntry(e.EventID, e.Count)).ToList();
}
