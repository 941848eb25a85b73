/*
 * Answers the event screens' calls from two sources: the hub's managers, reached through mApi at
 * the moment of each call, and functions assigned to the properties after construction. An unset
 * function gives a fixed fallback value or an empty routine. Cost group keys arrive as text and
 * are turned into numbers to read the static data, while the payment sends the text itself to the
 * server. Payment and event requests are handed back as routines for the caller to run.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>
/// The hub's side of the adventure screens: texts, tips and the question box, the cost groups and
/// their payment ("OnComCost"), the puzzle table, sounds and views. The event requests (puzzle tip,
/// completion, pick and sweep) belong to the event manager and are handed in as functions; without
/// them those calls answer nothing.
/// </summary>
public class HubEventScreenServices : IEventScreenServices
{
    /// <summary>
    /// Managers are looked up through this on each call and not cached here, so the hub's current
    /// one is used.
    /// </summary>
    readonly GlobalAPI mApi;

    public HubEventScreenServices(GlobalAPI api) => mApi = api;

    /// <summary>
    /// Read anew at each call, so these functions can be assigned in any order, and a replaced one
    /// takes effect from the next call.
    /// </summary>
    public Func<int>? PuzzleID { get; set; }
    public Func<long>? Gold { get; set; }
    public Func<int, Action<string>, IEnumerator>? PuzzleTip { get; set; }
    public Func<object?, int, int, IEnumerator>? CompletePuzzleCall { get; set; }
    public Func<object?, int, Action<IReadOnlyList<EventAward>?>, IEnumerator>? SelectCall { get; set; }
    public Func<object?, int, Action<IReadOnlyList<EventAward>?>, IEnumerator>? SweepCall { get; set; }
    public Func<object?, int>? EventKind { get; set; }
    public Func<object?, (int, string)>? RunsLeft { get; set; }
    public Func<int>? Tickets { get; set; }

    public NotifyManager? Notifier => mApi.NotifyMgr;
    public string Tr(string text) => Lan.Str(text);
    public void ShowRedTip(string text) => mApi.SysMessage_Red(text);
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);

    /// <summary>The count of the group's last gold entry (kind 1, the gold item); 0 without one.</summary>
    public int GoldPriceOf(string costGroupKey)
    {
        int gold = PushBoxKeys.GoldItem.ToInt(), price = 0;
        // A match overwrites the price and does not add to it: gold entries of 100 and then 250
        // give 250.
        foreach (var vo in ItemGroupStaticInfo.Get(costGroupKey.ToInt()).ItemList)
            if (vo.Kind == 1 && vo.ID == gold) price = vo.Count;
        return price;
    }

    /// <summary>
    /// Counts entries of every kind, so a group that holds only other items is true here while
    /// GoldPriceOf gives 0 for it.
    /// </summary>
    public bool HasCostGroup(string costGroupKey) => ItemGroupStaticInfo.Get(costGroupKey.ToInt()).ItemList.Count > 0;

    public IEnumerator PayCost(string costGroupKey, Action<bool> done)
    {
        // An empty key is answered with false before any request, so it never counts as a free
        // purchase.
        if (string.IsNullOrEmpty(costGroupKey))
        {
            done(false);
            yield break;
        }
        var net = mApi.NetMgr;
        if (net == null) yield break;
        // Only a Result of 1 counts as paid. The routine waits on the server call, and done runs
        // from its reply; no gold is changed here.
        yield return net.UserSvrCall("OnComCost", m => done(m.Result() == 1), "Sys", costGroupKey);
    }

    public int CurEventPuzzleID => PuzzleID?.Invoke() ?? 0;
    public long CurGold => Gold?.Invoke() ?? 0;
    public int StepLimitOf(int mapID) => mApi.TabMgr?.GetTableInt(TableDef.PUSHBOXMAP, mapID, TABPushBoxMap.StepLimit) ?? 0;
    public string ShowNameOf(int mapID) => mApi.TabMgr?.GetTableString(TableDef.PUSHBOXMAP, mapID, TABPushBoxMap.ShowName) ?? "";

    public int GoldRate
    {
        get
        {
            // Read as object so that a value of another type falls back to 1 like a missing one;
            // Max then lifts zero and negatives. A stored 5 gives 5, while 0, -3 or the text "5"
            // give 1.
            var v = mApi.TabMgr?.GetParameter<object>(PushBoxKeys.GoldRateParam.ToInt());
            return Math.Max(1, v is int i ? i : 1);
        }
    }

    public GameMap? LoadMap(int mapID) => mApi.PushBoxMgr?.TryGetData(mapID);

    public Sprite? GetSprite(string key)
    {
        var content = QX.Engine.Engine.Current?.Content;
        // Runs before every lookup, even when there is no engine and content is null, so Install
        // has to bear repeated calls and a null argument.
        PushBoxArt.Install(content);
        return content?.GetSprite(key);
    }

    public void PlaySound(string key) => mApi.AudioMgr?.PlayEffect(key);
    public void StopMusic() => mApi.AudioMgr?.StopBackGround();
    public void OpenView(string name, ViewParams param) => mApi.ViewMgr?.Open(name, param);
    public void CloseView(string name) => mApi.ViewMgr?.Close(name);
    public bool IsViewOpen(string name) => mApi.ViewMgr?.IsViewOpen(name) ?? false;
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);

    public IEnumerator GetPuzzleTip(int puzzleID, Action<string> action) => PuzzleTip?.Invoke(puzzleID, action) ?? Nothing();
    public IEnumerator CompletePuzzle(object? eventData, int mapID, int gold) => CompletePuzzleCall?.Invoke(eventData, mapID, gold) ?? Nothing();
    public IEnumerator SelectSpecial(object? eventData, int index, Action<IReadOnlyList<EventAward>?> awards) => SelectCall?.Invoke(eventData, index, awards) ?? Nothing();
    public IEnumerator Sweep(object? eventData, int count, Action<IReadOnlyList<EventAward>?> awards) => SweepCall?.Invoke(eventData, count, awards) ?? Nothing();
    public int EventKindOf(object? eventData) => EventKind?.Invoke(eventData) ?? 0;
    /// <summary>
    /// Unlike the other counts, the fallback is 20 and not 0, so an unset function does not read as
    /// a day with no runs left.
    /// </summary>
    public (int Left, string Tip) DailyRunsLeft(object? eventData) => RunsLeft?.Invoke(eventData) ?? (20, "");
    public int TicketCount => Tickets?.Invoke() ?? 0;

    /// <summary>
    /// A routine that ends at once, so callers can yield on the result without a null check; the
    /// callback they passed is not called then.
    /// </summary>
    static IEnumerator Nothing()
    {
        yield break;
    }
}
