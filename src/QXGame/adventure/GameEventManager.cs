/*
 * Turns server pushes about adventure events into stored state and screens. OnInit has to run
 * first: it readies the chapter index and pools, registers the push handlers and reads the idle
 * limit. The small pushes just overwrite the puzzle, tower, daily-count and sweep fields. An
 * opened special event is kept in mCurSpecialEvent and routed by its kind in table "gameevent"; a
 * finished one leads to a result screen chosen from its over kind. Tables, settings and player are
 * fetched through functions at each use and may be null, so the readers carry fallbacks.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.Framework.Core;
using QX.Game.GDungeon.Client;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Adventure;

/// <summary>
/// The adventure's event manager: the chapter index, client-side event generation, what the server
/// reports about events, the event pushes and the requests that enter, complete, choose, reset and
/// sweep events, and the three-against-three team calls.
/// </summary>
public sealed partial class GameEventManager : BaseManager, IManagerInit
{
    /// <summary>
    /// Marks "no fight entered" in mLastEnterFightTime, which starts with it; mLastGetEventIDTime
    /// starts with DateTime.MinValue instead, so the two need different tests.
    /// </summary>
    public static readonly DateTime NotRunning = new(1000, 1, 1);

    public const string StopAutoFightParam = "停止自动战斗时间间隔";
    public const string AutoFilterCostPrefix = "自动战斗筛选消耗_";

    readonly GameEventServices mS;
    /// <summary>
    /// Set only when the services bring no pools. OnInit initialises this one alone, so a supplied
    /// source has to be made ready by whoever supplies it.
    /// </summary>
    readonly ChapterEventPools? mOwnPools;
    readonly IEventPoolSource mPools;

    internal readonly List<int> mLastGetEventIDList = new();
    internal _UEDSpecialEvent mCurSpecialEvent = new();
    internal int mCurEventPuzzleID = 1;
    internal int mCurFightTowerID = 1;
    internal string mLastEnterEventKey = "";
    internal readonly _PVPEventInfo mMyPVPTeamInfo = new();
    internal DateTime mLastGetEventIDTime = DateTime.MinValue;
    internal DateTime mLastEnterFightTime = NotRunning;
    internal UserGameEventDailyCount? mUserEventDailyCount;
    /// <summary>
    /// Null until the first init or sweep push. Both handlers then store an empty record when the
    /// message has none, whereas mUserEventDailyCount takes whatever the message gives, null
    /// included.
    /// </summary>
    internal UserGameEventCanSweep? mUserEventSweepData;

    public GameEventManager(GameEventServices services)
    {
        mS = services;
        AllChapter = new GameChapterAll(services.Tables);
        if (services.Pools == null)
        {
            mOwnPools = new ChapterEventPools(services.Tables);
            mPools = mOwnPools;
        }
        else
        {
            mPools = services.Pools;
        }
    }

    public GameChapterAll AllChapter { get; set; }
    /// <summary>
    /// AllChapter can be set from outside, hence the null checks; without it the group falls back
    /// to 1 and both chapter ends to 0.
    /// </summary>
    public int MaxChapgerGroup => AllChapter?.MaxChapgerGroup ?? 1;
    public int MinChapterID => AllChapter?.MinChapterID ?? 0;
    public int MaxChapterID => AllChapter?.MaxChapterID ?? 0;
    public int LastWinEventDataClnKey { get; set; }
    public int CurEventPuzzleID => mCurEventPuzzleID;
    public int CurFightTowerID => mCurFightTowerID;
    public UserGameEventDailyCount? UserEventDailyCount => mUserEventDailyCount;
    public UserGameEventCanSweep? UserEventSweepData => mUserEventSweepData;
    public _UEDSpecialEvent CurSpecialEvent => mCurSpecialEvent;
    public IReadOnlyList<int> LastGetEventIDList => mLastGetEventIDList;
    public DateTime LastEnterFightTime => mLastEnterFightTime;
    public string LastEnterEventKey => mLastEnterEventKey;
    public _PVPEventInfo MyPVPTeamInfo => mMyPVPTeamInfo;

    /// <summary>The idle limit of automatic fighting, in seconds.</summary>
    public float EnterFightMaxTimer { get; private set; } = 120f;

    /// <summary>
    /// Looked up at each use rather than kept, so a manager that becomes available later is picked
    /// up; callers must handle null.
    /// </summary>
    GameTableManager? Tables => mS.Tables();
    SettingManager? Settings => mS.Settings();
    IGameEventHost Host => mS.Host;
    IGameEventNet Net => mS.Net;
    IPlayerRequestHost? mRequests;
    /// <summary>The request runner's host: the event ports' call, tips and clock.</summary>
    IPlayerRequestHost Requests => mRequests ??= GameEventRequests.HostOf(Net, Host);
    IGameEventRandom Rnd => mS.Random;
    bool IsAutoFight => Settings?.IsAutoFight == true;

    public GameChapterGroup? GetChapgerGroup(int group) => AllChapter?.GetChapterGroup(group);
    public bool IsFirstChapterID(int cid) => cid == MinChapterID;
    public bool IsEndChapterID(int cid) => cid == MaxChapterID;

    /// <summary>The push handlers in the order they are registered.</summary>
    public static readonly string[] PushNames =
    {
        "OnEventInit", "OnOpenSpecialEvent", "OnSpecialEventOver", "OnPuzzleID",
        "OnFightTowerID", "OnCompleteTripEvent", "OnUserEventCount", "OnUserCanSweepEvent",
    };

    /// <summary>
    /// The chapter index and the pools are made ready before any handler is registered, so no push
    /// reaches this manager ahead of them.
    /// </summary>
    public void OnInit()
    {
        AllChapter.OnInit();
        mOwnPools?.OnInit();
        Tables?.RegTabOKAction(TableDef.GAMEEVENT, OnGameEventTabOK);
        var net = mS.NetManager;
        net.RegNetMsg(NetCatalogue.EventPush.OnEventInit, Net_OnEventInit);
        net.RegNetMsg(NetCatalogue.EventPush.OnOpenSpecialEvent, Net_OnOpenSpecialEvent);
        net.RegNetMsg(NetCatalogue.EventPush.OnSpecialEventOver, Net_OnSpecialEventOver);
        net.RegNetMsg(NetCatalogue.EventPush.OnPuzzleID, Net_OnPuzzleID);
        net.RegNetMsg(NetCatalogue.EventPush.OnFightTowerID, Net_OnFightTowerID);
        net.RegNetMsg(NetCatalogue.EventPush.OnCompleteTripEvent, Net_OnCompleteTripEvent);
        net.RegNetMsg(NetCatalogue.EventPush.OnUserEventCount, Net_OnUserEventCount);
        net.RegNetMsg(NetCatalogue.EventPush.OnUserCanSweepEvent, Net_OnUserCanSweepEvent);
        // Limits under one second, including the 0 read when there are no tables, become 120: 0.5
        // gives 120, while 1 and 90 stay as they are.
        float limit = ReadFloatParameter(StopAutoFightParam);
        EnterFightMaxTimer = limit < 1f ? 120f : limit;
    }

    /// <summary>
    /// The name is turned into the integer key of the parameter table. The float value is tried
    /// first, and a 0 there counts as not found, so a parameter held as a whole number is still
    /// read through the int lookup.
    /// </summary>
    float ReadFloatParameter(string name)
    {
        var t = Tables;
        if (t == null) return 0f;
        int key = StringEx.ToInt(name);
        float f = t.GetParameter<float>(key);
        return f != 0f ? f : t.GetParameter<int>(key);
    }

    /// <summary>Every load of table "gameevent" selects all automatic-fighting flags of the events again.</summary>
    public void OnGameEventTabOK()
    {
        var t = Tables;
        var set = Settings;
        // Without both tables and settings the current flag selection is left untouched.
        if (t == null || set == null) return;
        var flags = new List<string>();
        t.ForAllTable(TableDef.GAMEEVENT, (_, cells) =>
        {
            // End doubles as the column count; a row of any other width is skipped before its
            // cells are indexed.
            if (cells.Count != (int)TABGameEvent.End) return;
            var text = CellConvert.ToText(cells[(int)TABGameEvent.AutoFightFlag]);
            if (text.Length == 0) return;
            // Only the part before the first colon names the flag: "A:3" and "A:7" both give "A",
            // which is added once, and "B" without a colon is taken whole.
            int at = text.IndexOf(':');
            var flag = at >= 0 ? text[..at] : text;
            if (!flags.Contains(flag)) flags.Add(flag);
        });
        set.AutoFightFlag.InitAllByString("");
        foreach (var f in flags) set.AutoFightFlag.Add(f);
    }

    /// <summary>
    /// Drops the team info only; the puzzle, tower, count and sweep fields keep their last pushed
    /// values.
    /// </summary>
    public override void OnClear()
    {
        base.OnClear();
        mMyPVPTeamInfo.Clear();
    }

    public override void OnClearWhenNetBreak()
    {
        base.OnClearWhenNetBreak();
        mMyPVPTeamInfo.Clear();
    }

    // ------------------------------------------------------------------ pushes

    public IEnumerator Net_OnEventInit(GNetMessage msg)
    {
        // The yield break below makes this an iterator, as with the other handlers: nothing here
        // runs until the caller steps it.
        mCurEventPuzzleID = msg.Get<int>("PuzzleID");
        SetTower(msg.Get<int>("FightTowerID"));
        mUserEventDailyCount = msg.Get<UserGameEventDailyCount>("UECount");
        mUserEventSweepData = msg.Get<UserGameEventCanSweep>("UESweep") ?? new UserGameEventCanSweep();
        yield break;
    }

    public IEnumerator Net_OnPuzzleID(GNetMessage msg)
    {
        mCurEventPuzzleID = msg.Get<int>("PuzzleID");
        yield break;
    }

    public IEnumerator Net_OnFightTowerID(GNetMessage msg)
    {
        SetTower(msg.Get<int>("FightTowerID"));
        yield break;
    }

    /// <summary>
    /// Keeps the tower floor at 1 or above: -1, 0 and 1 all give 1, and 5 stays 5.
    /// </summary>
    void SetTower(int floor) => mCurFightTowerID = floor < 2 ? 1 : floor;

    public IEnumerator Net_OnCompleteTripEvent(GNetMessage msg)
    {
        // Stored before the notification so that listeners redraw from the new trips. Without a
        // player the storing is skipped, but the notification still goes out.
        mS.Player()?.SetTripsData(msg);
        Host.Notify(NotifyKeys.OnRefrashTripLineShow);
        yield break;
    }

    public IEnumerator Net_OnUserEventCount(GNetMessage msg)
    {
        mUserEventDailyCount = msg.Get<UserGameEventDailyCount>("UECount");
        yield break;
    }

    public IEnumerator Net_OnUserCanSweepEvent(GNetMessage msg)
    {
        mUserEventSweepData = msg.Get<UserGameEventCanSweep>("UESweep") ?? new UserGameEventCanSweep();
        yield break;
    }

    public IEnumerator Net_OnOpenSpecialEvent(GNetMessage msg)
    {
        var rec = msg.Get<UserGameEventData>("EData");
        if (rec == null)
        {
            TRLog.LogError("启动事件失败:接收到错误的数据");
            yield break;
        }
        // Replaced as a whole before any screen opens or routine starts, so code they run sees
        // this event and not the previous one. A push without a record has already left and keeps
        // the old value.
        mCurSpecialEvent = new _UEDSpecialEvent
        {
            ChapterID = rec.ChapterID,
            EventID = rec.EventID,
            CheckKey = msg.Get<string>("CheckKey") ?? "",
            EData = rec,
        };
        // Prepares the record before it is handed to a screen; the drop values are null when there
        // is no player yet.
        rec.MakeCheckData(mS.Player()?.MakeDropMFValue());
        // A kind without a case opens nothing, yet the event remains the current one.
        switch (EventKindOf(rec.EventID))
        {
            case GameEventKind.解谜:
                Host.OpenView(ScreenNames.PushBoxView, new ViewParams(rec) { CloseOtherAll = true });
                break;
            case GameEventKind.三选一:
            case GameEventKind.高级三选一:
                Host.OpenView(ScreenNames.DrawCardEventView, new ViewParams(rec) { CloseOtherAll = false });
                break;
            case GameEventKind.宝箱:
                Host.OpenView(ScreenNames.OpenChestEventView, new OpenChestParams { EventData = rec, Awards = msg.Get<byte[]>("Awards"), CloseOtherAll = false });
                Host.PlayEffect("事件音效_04成功_事件成功音效1");
                break;
            case GameEventKind.黑市商人:
                Host.OpenView(ScreenNames.BlackShopView, new ViewParams(rec) { CloseOtherAll = false });
                break;
            case GameEventKind.对话:
                // A dialogue has no screen of its own: its words are the event's text, and it is
                // over once said, so the server is told at once and the adventure moves on.
                var words = Tables?.GetTableString(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.Des) ?? "";
                // Empty text shows no tip, but the dialogue is still completed below.
                if (words.Length > 0) Host.SysMessage_Green(Lan.Str(words));
                // Started as a routine of its own, so this push handler ends without waiting for
                // the server's answer.
                Host.StartRoutine(FinishDialogue(rec));
                break;
        }
    }

    /// <summary>
    /// Waits until the completion call has run to its end before notifying the main view, so the
    /// adventure does not move on while the request is still under way.
    /// </summary>
    IEnumerator FinishDialogue(UserGameEventData rec)
    {
        yield return TryCompleteClnEvent(rec);
        Host.Notify(UI.Client.NotifyKeys.OnMainViewAutoDragLeft);
    }

    public IEnumerator Net_OnSpecialEventOver(GNetMessage msg)
    {
        var rec = msg.Get<UserGameEventData>("EData") ?? new UserGameEventData();
        // Recorded before the over kind is checked, so it is updated even when no result screen
        // follows.
        LastWinEventDataClnKey = rec.ClnIKey;
        int k = msg.Get<int>("OverKind");
        // Over kinds of 1000 and above show no result screen at all.
        if (k > 999) yield break;
        // Without the table or its flags this is 0, so the award screen is not skipped.
        var ctl = (GameEventCtlFlag)(Tables?.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.CtlFlag) ?? 0);
        // The result screens read their title and awards from the battle's result record only; a
        // record of another type left the win panel with the title of the last battle shown.
        var data = new DungeonResultData
        {
            OverKind = k,
            AwardData = msg.Get<AwardResultData>("Awards"),
            AutoWinPanel = (ctl & GameEventCtlFlag.SkipAwardShow) != 0,
            DunFlag = rec.EventFlag,
            CloseOtherAll = true,
        };
        // The last digit decides: 3, 13 and 203 are wins, 12 is a loss. A loss opens the lost
        // screen even when the event skips its award screen.
        if (k % 10 != 3)
        {
            Host.OpenView(ScreenNames.DungeonResultLostView, data);
        }
        else if (data.AutoWinPanel)
        {
            Host.OpenView(ScreenNames.DungeonResultAutoView, data);
        }
        else
        {
            // Only the full win screen gets a title; the lost and automatic screens are opened
            // without one.
            data.Title = WinTitle(rec.EventID);
            Host.OpenView(ScreenNames.DungeonResultView, data);
        }
    }

    /// <summary>The title of a won special event by its kind.</summary>
    public string WinTitle(int eventid)
    {
        switch (EventKindOf(eventid))
        {
            case GameEventKind.PVP3V3: return Lan.Str("踢馆成功");
            case GameEventKind.爬塔:
                // A key "爬塔_12" puts 12 in place of $lv$; an event without a key leaves the floor
                // blank.
                return TowerWinTitle(Tables?.GetTableString(TableDef.GAMEEVENT, eventid, TABGameEvent.SKey) ?? "");
            case GameEventKind.解谜: return Lan.Str("解谜成功");
            default: return Lan.Str("战斗胜利");
        }
    }

    /// <summary>A won tower floor's title: the pack's text, with the floor the event's key names after its prefix.</summary>
    public static string TowerWinTitle(string skey) => Lan.Str("闯关成功($lv$层)").Replace("$lv$", skey.Replace("爬塔_", ""));

    /// <summary>
    /// Falls back to kind 0 without tables, so the callers' switches decide what happens then.
    /// </summary>
    GameEventKind EventKindOf(int eventid) => (GameEventKind)(Tables?.GetTableInt(TableDef.GAMEEVENT, eventid, TABGameEvent.EventKind) ?? 0);
}
