using System.Globalization;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Data;
using QX.Game.Adventure.Core;

namespace QX.StandIn.Handlers;

/// <summary>A role's adventure progress as the stand-in keeps it: the puzzle number and the tower floor.</summary>
public sealed class EventProgress : IMemoryStreamObject
{
    [MStreamField(1)] public int PuzzleID = 1;
    [MStreamField(2)] public int FightTowerID = 1;
}

/// <summary>
/// The adventure's event service: entry with the record's seal checked and its cost charged, the
/// battle start or the special event it opens, completion, choices, daily counts and their resets,
/// sweeps, puzzle tips and the three-against-three teams, which every client of this stand-in shares.
/// </summary>
public sealed partial class EventHandlers
{
    public const string ProgressKey = "EvtProg";
    public const string CountKey = "UECount";
    public const string SweepKey = "UESweep";

    readonly StandInServices mServices;
    readonly object mLock = new();
    // The tables are read under every family's lock: their own lock is taken last and holds nothing else.
    readonly object mTablesLock = new();
    GameTableManager? mTables;
    readonly Dictionary<int, (UserGameEventData Rec, string CheckKey)> mSpecial = new();

    readonly StandInRewards mRewards;
    // The stand-in's own rolls of an entered event's awards (and a trip event's monsters), under the family's lock.
    readonly Random mRolls;

    public EventHandlers(StandInServices services)
    {
        mServices = services;
        mRewards = new StandInRewards(() => Tables, services.Options.DrawSeed is { } seed ? new Random(seed + 100) : null);
        mRolls = services.Options.DrawSeed is { } rollSeed ? new Random(rollSeed + 101) : new Random();
    }

    public void Register(StandInHandlers h)
    {
        h.AddPlayerCall(NetCatalogue.Event.OnClnEnterEvent, Locked(OnClnEnterEvent));
        h.AddPlayerCall(NetCatalogue.Event.OnClnCompleteEvent, Locked(OnClnCompleteEvent));
        h.AddPlayerCall(NetCatalogue.Event.OnSpecialEventSelect, Locked(OnSpecialEventSelect));
        h.AddPlayerCall(NetCatalogue.Event.OnBuyEventCount, Locked(OnBuyEventCount));
        h.AddPlayerCall(NetCatalogue.Event.OnClnSweepingEvent, Locked(OnClnSweepingEvent));
        h.AddPlayerCall(NetCatalogue.Event.OnCheckResetTripPoints, Locked(call =>
        {
            if (call.Store.LoadPlayer(call.RequireRole.Uid) == null)
            {
                call.Fail(NetErr.BadData);
                return;
            }
            call.Ok();
            TripHandlers.ResetPointsAndPush(call);
        }));
        h.AddPlayerCall(NetCatalogue.Event.OnCreatePVPTeam, Locked(OnCreatePVPTeam));
        h.AddPlayerCall(NetCatalogue.Event.OnJoinPVPTeam, Locked(OnJoinPVPTeam));
        h.AddPlayerCall(NetCatalogue.Event.OnQuitPVPTeam, Locked(OnQuitPVPTeam));
        const string G = MSGCFG.GAMEEVENT_MGR;
        h.Add(G, "OnGetCurPuzzleTipInfo", Locked(OnGetCurPuzzleTipInfo));
        h.Add(G, "OnGetPVPTeam", Locked(OnGetPVPTeam));
        h.Add(G, "OnSearchPVPTeam", Locked(OnSearchPVPTeam));
        h.Add(G, "OnRandomPVPTeam", Locked(OnRandomPVPTeam));
        h.Add(G, "OnGetEnterPVPUser", Locked(OnGetEnterPVPUser));
        h.Add(G, "OnGetPVPFightResultInfo", Locked(OnGetPVPFightResultInfo));
    }

    StandInHandler Locked(StandInHandler handler) => call =>
    {
        lock (mLock) handler(call);
    };

    // ------------------------------------------------------------------ tables

    /// <summary>The served design tables the game services read, loaded once from the served files.</summary>
    internal GameTableManager Tables
    {
        get
        {
            // Made once and never replaced: once made it is read without the lock, which every
            // nation and event request took before (a wait of the request threads at 500 clients).
            if (Volatile.Read(ref mTables) is { } made) return made;
            lock (mTablesLock)
            {
                if (mTables is null) Volatile.Write(ref mTables, LoadTables());
                return mTables;
            }
        }
    }

    GameTableManager LoadTables()
    {
        var folder = Path.Combine(mServices.Options.DataFolder, "eventtab");
        Directory.CreateDirectory(folder);
        foreach (var f in mServices.Tables.Files) File.WriteAllBytes(Path.Combine(folder, f.Name), f.Bytes);
        var t = new GameTableManager { FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue };
        using (GameBaseTable.UseTabRoot(folder))
        {
            // The events, the idle awards, the helper cards, astrology and the world read these; the rest of the rules read the served rows directly.
            foreach (var name in new[] { TableDef.GAMEEVENT, TableDef.CHAPTER, TableDef.ITEM, TableDef.GAMETASK, TableDef.NOVICEGUIDE, TableDef.ITEMGROUP,
                TableDef.PARAMETER, TableDef.DROP, TableDef.LEVELEXP, TableDef.OfflineTreasure, TableDef.CountryTrip, TableDef.Potency, TableDef.PotencyChart,
                // The equipment rules: attributes of worn pieces, enhancement, affix rerolls, alchemy, the daily awards.
                TableDef.EQUIP, TableDef.AttrGrowth, TableDef.EquipAffix, TableDef.EQUIPATTRGROUP, TableDef.AlchemyBox, TableDef.RECHARGE,
                // The black market's offers: the shop entries.
                TableDef.SHOPITEM,
                TableDef.HELPER, TableDef.Rune, TableDef.StarSoul, TableDef.NPC,
                // The nation service: the nations, their trade awards and enemies.
                TableDef.Country,
                // The role's attributes: suits, non-fight buffs, star-soul and constellation rows, transfers, helper skills.
                TableDef.SUIT, TableDef.BUFF, TableDef.ConstellationAttr, TableDef.Constellation, TableDef.AttrTrans, TableDef.SKILL, TableDef.PUSHBOXMAP,
                // The pet rules: quality, innate skills and price.
                TableDef.FIGHTPET,
                // The battles the summary checks fight or build fighters of: effects, dungeons, their
                // waves (and an entered record's monsters, checked against its event's makers), looks.
                TableDef.SKILLEFF, TableDef.DUNGEON, TableDef.NPCMaker, TableDef.EQUIPADVANCED })
            {
                var entry = TableDef.AllTables.FirstOrDefault(e => e.Name == name);
                if (entry?.Create() is { } table) t.AddTable(name, table);
            }
        }
        // The named drop groups are declared by their members' rows and filled only by a drop centre:
        // without one every group entry would give nothing here, and the battle summaries' drop bound
        // would refuse every honest drop a client rolled out of a group.
        _ = new DropCenter(t, a => a());
        return t;
    }

    /// <summary>The highest puzzle number of the served map table, read as the client reads it.</summary>
    int MaxPuzzleID => PushBoxRules.IndexRows(Tables, new List<int>());

    int EventInt(int eventid, TABGameEvent col) => Tables.GetTableInt(TableDef.GAMEEVENT, eventid, col);
    string EventStr(int eventid, TABGameEvent col) => Tables.GetTableString(TableDef.GAMEEVENT, eventid, col);

    /// <summary>The entry cost of an event, read as the game reads it: item flag, currency, item key, count.</summary>
    (bool Item, CurrencyType Currency, string ItemKey, int Count) CostOf(int eventid)
    {
        GSDBCurrencyOrItemCost<CurrencyType>.DeserializeData(EventStr(eventid, TABGameEvent.Cost), out bool item, out int cur, out string key, out int count);
        return (item, (CurrencyType)cur, key, Math.Max(0, count));
    }

    /// <summary>Takes items from the role's item bag; false, and nothing taken, when it holds fewer.</summary>
    static bool TakeItems(StandInCall call, PlayerState state, int itemid, int count)
    {
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        var held = bag.GetItemAndPosByItemID(itemid, out int pos);
        if (held == null || pos < 0 || held.Count < count) return false;
        held.Count -= count;
        if (held.Count == 0) bag.RemoveByPos(pos);
        else bag.SetByPos(pos, held);
        state.Set("IBag", bag);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        return true;
    }

    // ------------------------------------------------------------------ per-role state

    /// <summary>The role's counts of the day; a clock turned back keeps the later day's counts until it passes that day.</summary>
    UserGameEventDailyCount CountsOf(PlayerState state)
    {
        var dc = state.Get<UserGameEventDailyCount>(CountKey) ?? new UserGameEventDailyCount();
        var now = mServices.Now();
        if (GrantDays.Due(GrantDays.FromYmd(dc.YMD), now))
        {
            dc = new UserGameEventDailyCount { YMD = GrantDays.Ymd(now) };
        }
        dc.Dic ??= new MemoryStreamIntDic();
        dc.BuyDic ??= new MemoryStreamIntDic();
        return dc;
    }

    /// <summary>The pushes that tell a client its event state; sent at login before "AllLoadOver".</summary>
    public static void PushLoginEvents(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var prog = state.Get<EventProgress>(ProgressKey) ?? new EventProgress();
        call.Push(NetCatalogue.EventPush.OnEventInit, m =>
        {
            m.Set("PuzzleID", prog.PuzzleID);
            m.Set("FightTowerID", prog.FightTowerID);
            m.Set(CountKey, state.Get<UserGameEventDailyCount>(CountKey));
            m.Set(SweepKey, state.Get<UserGameEventCanSweep>(SweepKey) ?? new UserGameEventCanSweep());
        });
    }

    /// <summary>
    /// A won tower floor lifts the role to the next floor, when the floor won is the one it stands
    /// on (a floor fought again, or an old record, moves nothing); the new floor is pushed.
    /// </summary>
    public static void ClimbTower(StandInCall call, int uid, UserGameEventData rec)
    {
        if (call.Services.GameTables?.Invoke() is not { } t) return;
        if ((GameEventKind)t.GetTableInt(TableDef.GAMEEVENT, rec.EventID, TABGameEvent.EventKind) != GameEventKind.爬塔) return;
        var state = call.StateOf(uid);
        var prog = state.Get<EventProgress>(ProgressKey) ?? new EventProgress();
        if (rec.EventID != EventChapters.TowerFloor(prog.FightTowerID)) return;
        prog.FightTowerID++;
        state.Set(ProgressKey, prog);
        call.Push(NetCatalogue.EventPush.OnFightTowerID, m => m.Set("FightTowerID", prog.FightTowerID));
    }

    static void PushMoney(StandInCall call, PlayerRow p) => call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, p));

    /// <summary>Takes a currency price from the player; the refusal number of what is missing, or 0.</summary>
    static int Charge(PlayerRow p, CurrencyType currency, int count)
    {
        if (count <= 0) return 0;
        switch (currency)
        {
            case CurrencyType.Gold:
                if (p.Gold < count) return NetErr.Event.NoGold;
                p.Gold -= count;
                return 0;
            case CurrencyType.Diamonds:
                if (p.Diamond < count) return NetErr.Event.NoDiamond;
                p.Diamond -= count;
                return 0;
            case CurrencyType.Physical:
                if (p.Physical < count) return NetErr.Event.NoEnergy;
                p.Physical -= count;
                return 0;
            case CurrencyType.NULL:
                return 0;
            default:
                // Helper crystals and medals live in the item bag, which the stand-in does not keep.
                return currency == CurrencyType.LadderMedal ? NetErr.Event.NoMedal : NetErr.Event.NoItems;
        }
    }

    /// <summary>The record under "EData" when its seal holds; the refusal number otherwise.</summary>
    static UserGameEventData? SealedRecord(StandInCall call, out int err)
    {
        var rec = call.Get<UserGameEventData>("EData");
        err = rec == null ? NetErr.BadData : rec.CheckData(rec.CkData) ? 0 : NetErr.Event.SealBroken;
        return err == 0 ? rec : null;
    }

    // ------------------------------------------------------------------ entry

    void OnClnEnterEvent(StandInCall call)
    {
        var keys = call.RequireRole;
        var rec = SealedRecord(call, out int err);
        if (rec == null)
        {
            call.Fail(err);
            return;
        }
        var kind = (GameEventKind)EventInt(rec.EventID, TABGameEvent.EventKind);
        if (!Tables.HasTab(TableDef.GAMEEVENT, rec.EventID) || kind == 0)
        {
            call.Fail(NetErr.Event.NoSuchEvent);
            return;
        }
        if (!Tables.HasTab(TableDef.CHAPTER, rec.ChapterID))
        {
            call.Fail(NetErr.Event.NoSuchChapter);
            return;
        }
        var player = call.Store.LoadPlayer(keys.Uid);
        if (player == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (FailedCondition(rec.EventID, player) is { } n)
        {
            call.Fail(NetErr.Event.ShowConditionBase + n);
            return;
        }
        var state = call.StateOf(keys.Uid);
        bool tripEvent = rec.EventFlag != 0;
        if (tripEvent)
        {
            // A trip's event is the record the stand-in made for the trip: that one is fought and paid, not the request's copy.
            if (TripHandlers.EnterEvent(call, player, rec, MendTripRecord, out var made) is var trip and not 0)
            {
                call.Fail(trip);
                return;
            }
            rec = made!;
        }
        else if (ChapterRefusal(state, rec) is var chapter and not 0)
        {
            call.Fail(chapter);
            return;
        }
        if (EventRolls.CheckMonsters(Tables, rec) is { } foreign)
        {
            call.Log("event " + rec.EventID + " refused: " + foreign);
            call.Fail(NetErr.Event.MonstersNotMade);
            return;
        }
        if (kind == GameEventKind.解谜 && PushBoxRules.IsAllSolved((state.Get<EventProgress>(ProgressKey) ?? new EventProgress()).PuzzleID, MaxPuzzleID))
        {
            // Every map is solved: there is no puzzle to open, and the entry costs nothing.
            call.Fail(NetErr.Event.Done);
            return;
        }
        var dc = CountsOf(state);
        int dayCount = EventInt(rec.EventID, TABGameEvent.DayCount);
        if (dayCount > 0 && dc.GetCount(rec.EventID) >= dayCount)
        {
            GSDBGameEventResetCost.AnalyzeStr(EventStr(rec.EventID, TABGameEvent.ResetCost), out int maxReset, out _, out _, out _);
            call.Fail(NetErr.Event.EntriesSpent).Set("MaxBuyCount", maxReset).Set("HasBuyCount", dc.GetBuyCount(rec.EventID));
            return;
        }
        GameEventPVPTeam? mine = null, theirs = null;
        if (kind == GameEventKind.PVP3V3)
        {
            var board = LoadBoard(call);
            mine = TeamOf(board, keys.Uid)?.Team;
            theirs = rec.PVPTeam?.TeamID is { } tid ? Find(board, tid)?.Team : null;
            if (mine == null) { call.Fail(NetErr.Event.NoTeam); return; }
            if (theirs == null || theirs.TeamID == mine.TeamID) { call.Fail(NetErr.Event.NoRivalTeam); return; }
        }
        var cost = CostOf(rec.EventID);
        int short_ = cost.Item ? 0 : Charge(player, cost.Currency, cost.Count);
        if (short_ != 0)
        {
            call.Fail(short_);
            return;
        }
        if (cost.Item && cost.Count > 0 && !TakeItems(call, state, StringEx.ToInt(cost.ItemKey), cost.Count))
        {
            call.Fail(NetErr.Event.TicketShort);
            return;
        }
        call.Store.SavePlayer(player);
        dc.Dic!.Set(rec.EventID, dc.GetCount(rec.EventID) + 1);
        state.Set(CountKey, dc);
        call.Ok();
        if (!cost.Item && cost.Count > 0) PushMoney(call, player);
        call.Push(NetCatalogue.EventPush.OnUserEventCount, m => m.Set(CountKey, dc));
        int work = call.Store.FindRole(keys.Uid)?.Work ?? 0;
        if (kind == GameEventKind.黑市商人) PutOffers(rec, work);
        else if (!tripEvent) KeepCheckedAwards(call, rec, work);
        StartEvent(call, keys.Uid, rec, kind, mine, theirs);
    }

    /// <summary>
    /// Why the role may not enter the record's event in its chapter, or 0: the chapter must be open
    /// to the role (the task its condition names closed or current, by the stored task chain) and
    /// must bring up the event (its pool's, or a tower floor the role has reached).
    /// </summary>
    int ChapterRefusal(PlayerState state, UserGameEventData rec)
    {
        var chain = state.Get<TaskChainState>(TaskHandlers.StateKey) ?? new TaskChainState();
        bool curOrOver(int task) => (chain.Closed?.Contains(task) ?? false) || (chain.Cur?.TaskID ?? 0) == task;
        if (!EventChapters.IsOpen(Tables, rec.ChapterID, curOrOver)) return NetErr.Event.ChapterLocked;
        int floor = (state.Get<EventProgress>(ProgressKey) ?? new EventProgress()).FightTowerID;
        return EventChapters.BringsUp(Tables, rec.ChapterID, rec.EventID, floor) ? 0 : NetErr.Event.NotOfChapter;
    }

    /// <summary>
    /// A trip's fighting event made before the stand-in rolled trip monsters holds none: its waves
    /// are rolled now and the record sealed again, so that it fights them. True when it changed.
    /// </summary>
    bool MendTripRecord(UserGameEventData made)
    {
        if (EventRolls.CheckMonsters(Tables, made) == null) return false;
        EventRolls.ClearWaves(made);
        EventRolls.FillMonsters(Tables, made, mRolls);
        made.MakeCheckData(new DropMFValue());
        return true;
    }

    /// <summary>
    /// The awards an entered event pays. Where the event's page shows only its row's chances the
    /// stand-in rolls them itself; where the page lists the record's own slots (the client's roll
    /// it showed) they are kept when they are a roll the row can give, and rolled by the stand-in
    /// otherwise. The record is then sealed again under the client's key, handed back in the start
    /// push and kept, so that the win pays what the stand-in rolled or checked and its result screen
    /// shows that. The event's experience column is paid on top at the win.
    /// </summary>
    internal void KeepCheckedAwards(StandInCall call, UserGameEventData rec, int work)
    {
        var t = Tables;
        if (!EventAwardCheck.PageShowsChances(t, rec.EventID))
        {
            if (EventRolls.CheckAwards(t, rec, work) is not { } why) return;
            call.Log("event " + rec.EventID + ": rolled anew, the record's " + why);
        }
        EventRolls.SetAwards(rec, EventRolls.Awards(t, rec.EventID, work, mRolls));
        rec.MakeCheckData(null);
    }

    /// <summary>The experience an event's row pays when it is won, over its award slots.</summary>
    public static int CompletionExp(StandInCall call, int eventId)
        => call.Services.Rows.Row(TableDef.GAMEEVENT, eventId) is { } row && (int)TABGameEvent.AwardExp < row.Length
            ? Math.Max(0, CellConvert.ToInt(row[(int)TABGameEvent.AwardExp])) : 0;

    /// <summary>
    /// A black market's offers are the stand-in's own roll of the event's "gamedrop" row: its
    /// shop-entry entries whose chance a draw passes, in row order, at most three and at most the
    /// row's "max", leaving out equipment of another class than the role's (the client's rule). They
    /// replace every slot the client sent, sealed again under its key and kept with the open event,
    /// so that the choice is priced and paid by what the market showed.
    /// </summary>
    internal void PutOffers(UserGameEventData rec, int work)
    {
        rec.Dic = new MemoryStreamIntDic();
        var t = Tables;
        var offers = mRewards.RollOffers(StringEx.ToInt(EventStr(rec.EventID, TABGameEvent.Award)), GameEventRules.MostBlackMarketOffers,
            shopId => t.HasTab(TableDef.SHOPITEM, shopId) && GameEventRules.OfferFitsClass(t, shopId, work));
        for (int i = 0; i < offers.Count; i++) rec.SetAward(i, (int)DropKind.ShopTab, offers[i], 1);
        rec.MakeCheckData(null);
    }

    /// <summary>
    /// Award slots for <paramref name="times"/> rolls of the event's "gamedrop" row and experience
    /// column, summed: gold first, then experience, the other items, then equipment.
    /// </summary>
    void PutRolledAwards(UserGameEventData rec, int times)
    {
        var items = new Dictionary<int, int>();
        var equips = new List<int>();
        int exp = EventInt(rec.EventID, TABGameEvent.AwardExp);
        for (int t = 0; t < times; t++)
        {
            mRewards.RollDrop(StringEx.ToInt(EventStr(rec.EventID, TABGameEvent.Award)), items, equips);
            if (exp > 0) items[AwardResultData.ExpItemID] = items.GetValueOrDefault(AwardResultData.ExpItemID) + exp;
        }
        int slot = 0;
        foreach (var id in new[] { AwardResultData.GoldItemID, AwardResultData.ExpItemID })
            if (items.Remove(id, out int n)) rec.SetAward(slot++, (int)DropKind.Item, id, n);
        foreach (var (id, n) in items) rec.SetAward(slot++, (int)DropKind.Item, id, n);
        foreach (var g in equips.GroupBy(e => e)) rec.SetAward(slot++, (int)DropKind.Equip, g.Key, g.Count());
    }

    /// <summary>The number of the first show condition the player fails (level conditions only), or null.</summary>
    int? FailedCondition(int eventid, PlayerRow p)
    {
        foreach (var piece in EventStr(eventid, TABGameEvent.ShowCondition).Split('|'))
        {
            var f = piece.Split(':');
            if (f.Length < 2 || !TabParse.TryInt(f[0], out int kind)) continue;
            TabParse.TryInt(f[1], out int d);
            if (kind == (int)GameEventShowCondition.等级不小于 && p.Level < d) return kind;
            if (kind == (int)GameEventShowCondition.等级不大于 && p.Level > d) return kind;
        }
        return null;
    }

    /// <summary>A battle event gets its battle start; every other event is opened as a special event.</summary>
    void StartEvent(StandInCall call, int uid, UserGameEventData rec, GameEventKind kind, GameEventPVPTeam? mine, GameEventPVPTeam? theirs)
    {
        int dun = StringEx.ToInt(EventStr(rec.EventID, TABGameEvent.Dungeon));
        var dunKey = (kind == GameEventKind.PVP3V3 ? BattleHandlers.TeamFightPrefix : "") + StandInSessions.NewKey();
        switch (kind)
        {
            case GameEventKind.怪物:
            case GameEventKind.BOSS:
            case GameEventKind.爬塔:
                // The battle service remembers the battle it starts, for the snapshot and the summary.
                BattleHandlers.StartEventBattle(call, rec, dun);
                break;
            case GameEventKind.PVP3V3:
                // The opposing team fights as its members' snapshots, not as the event's monsters.
                var fought = AwardsOnly(rec);
                                BattleHandlers.Remember(call, uid, dun, fought, dunKey, "", 0, theirs?.TeamID);
                call.Push(NetCatalogue.EventPush.OnEventPVPDungeon, m =>
                {
                    m.Set("DunID", dun);
                    m.Set("EData", rec);
                    m.Set("WorldKey", "");
                    m.Set("DunKey", dunKey);
                    m.Set("NetKey", 0);
                    m.Set("ATeam", mine);
                    m.Set("DTeam", theirs);
                });
                break;
            default:
                var checkKey = StandInSessions.NewKey();
                mSpecial[uid] = (rec, checkKey);
                call.Push(NetCatalogue.EventPush.OnOpenSpecialEvent, m =>
                {
                    m.Set("EData", rec);
                    m.Set("CheckKey", checkKey);
                });
                break;
        }
    }

    // ------------------------------------------------------------------ completion and choices

    /// <summary>The special event the role has open, when the request names it with its seal and check key.</summary>
    UserGameEventData? OpenSpecial(StandInCall call, int uid)
    {
        var rec = SealedRecord(call, out int err);
        if (rec == null)
        {
            call.Fail(err);
            return null;
        }
        if (!mSpecial.TryGetValue(uid, out var open) || open.Rec.ClnIKey != rec.ClnIKey || open.Rec.EventID != rec.EventID
            || open.CheckKey != call.GetText("CheckKey"))
        {
            call.Fail(NetErr.Event.NotOpen);
            return null;
        }
        // What the event pays is the record the stand-in kept, not the one the request carries.
        return open.Rec;
    }

    /// <summary>The over kind of a special event whose own screen shows its end: only the finished record is noted.</summary>
    public const int OverShownByItsScreen = 1000;

    void FinishSpecial(StandInCall call, int uid, UserGameEventData rec, int overKind = 3, AwardResultData? awards = null)
    {
        mSpecial.Remove(uid);
        if (rec.EventFlag != 0) TripHandlers.CompleteEvent(call, uid, rec);
        var state = call.StateOf(uid);
        var sweep = state.Get<UserGameEventCanSweep>(SweepKey) ?? new UserGameEventCanSweep();
        if (!sweep.IsCanSweep(rec.EventID))
        {
            sweep.AddSweepEventID(rec.EventID);
            state.Set(SweepKey, sweep);
            call.Push(NetCatalogue.EventPush.OnUserCanSweepEvent, m => m.Set(SweepKey, sweep));
        }
        call.Push(NetCatalogue.EventPush.OnSpecialEventOver, m =>
        {
            m.Set("EData", rec);
            m.Set("OverKind", overKind);
            if (awards != null) m.Set("Awards", MemoryStreamEx.ConvertObjToBytes(awards));
        });
    }

    void OnClnCompleteEvent(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var rec = OpenSpecial(call, uid);
        if (rec == null) return;
        if ((GameEventKind)EventInt(rec.EventID, TABGameEvent.EventKind) == GameEventKind.解谜)
        {
            var state = call.StateOf(uid);
            var prog = state.Get<EventProgress>(ProgressKey) ?? new EventProgress();
            if (call.GetInt("PuzzleID") != prog.PuzzleID || PushBoxRules.IsAllSolved(prog.PuzzleID, MaxPuzzleID))
            {
                call.Fail(NetErr.Event.PuzzleMismatch);
                return;
            }
            prog.PuzzleID++;
            state.Set(ProgressKey, prog);
            call.Ok();
            call.Push(NetCatalogue.EventPush.OnPuzzleID, m => m.Set("PuzzleID", prog.PuzzleID));
        }
        else
        {
            call.Ok();
        }
        // A chest pays and counts when it opens (its screen lists what it held); the others on completion.
        var kind = (GameEventKind)EventInt(rec.EventID, TABGameEvent.EventKind);
        if (kind == GameEventKind.宝箱)
        {
            FinishSpecial(call, uid, rec);
            return;
        }
        var awards = new AwardResultData();
        BattleHandlers.GrantEventAwards(call, uid, call.StateOf(uid), rec, awards, CompletionExp(call, rec.EventID));
        // A dialogue's words were its end: no result screen follows it.
        FinishSpecial(call, uid, rec, kind == GameEventKind.对话 ? OverShownByItsScreen : 3, awards);
        TaskHandlers.CountEvent(call, uid, rec, []);
    }

    void OnSpecialEventSelect(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var rec = OpenSpecial(call, uid);
        if (rec == null) return;
        int sel = call.GetInt("Sel");
        if (sel < 0 || sel > 2)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var kind = (GameEventKind)EventInt(rec.EventID, TABGameEvent.EventKind);
        if (kind == GameEventKind.黑市商人)
        {
            // The choice buys one purchase of the offer at "Sel", as the shop sells it; a refusal
            // leaves the market open and the role as it was.
            var offers = new List<int>();
            rec.GetAllAward((_, k, id, _) => { if (k == (int)DropKind.ShopTab) offers.Add(id); });
            if (sel >= offers.Count)
            {
                call.Fail(NetErr.BadData);
                return;
            }
            int refused = ShopHandlers.Purchase(call, uid, offers[sel], 1, out var bought, out _);
            if (refused != 0)
            {
                call.Fail(refused);
                return;
            }
            call.Ok().Set("Awards", bought);
        }
        else call.Ok();
        if (kind is GameEventKind.三选一 or GameEventKind.高级三选一) PayChosenCard(call, uid, rec, sel);
        // The pick-one and black-market screens turn the card or show the goods and leave by
        // themselves; a result screen over them would cut that short.
        FinishSpecial(call, uid, rec, OverShownByItsScreen);
        TaskHandlers.CountEvent(call, uid, rec, []);
    }

    /// <summary>
    /// The cards are the kept record's first three award slots in order (a card beyond them stays
    /// empty); only the slot of the chosen card is paid.
    /// </summary>
    static void PayChosenCard(StandInCall call, int uid, UserGameEventData rec, int sel)
    {
        var slots = EventRolls.AwardsOf(rec);
        for (int i = 0; i < 3 && i < slots.Count; i++)
        {
            var (k, id, n) = slots[i];
            var card = new AwardResultDataSingle { Kind = k };
            if (k == (int)DropKind.Equip) card.SetEquipItem(BattleHandlers.AwardPiece(call.Services.Rows, id));
            else card.SetBagItem(new BagItem(id, n));
            if (i == sel)
            {
                var one = new UserGameEventData { ChapterID = rec.ChapterID, EventID = rec.EventID, ClnIKey = rec.ClnIKey };
                one.SetAward(0, k, id, n);
                var paid = new AwardResultData();
                BattleHandlers.GrantEventAwards(call, uid, call.StateOf(uid), one, paid);
                // The card shows the very piece that went into the bag.
                if (k == (int)DropKind.Equip && paid.AwardDic?.Get<EquipItem>(AwardResultData.START_POS_EQUIP) is { } piece) card.SetEquipItem(piece);
            }
            call.Set("Awards" + (i + 1), card);
        }
    }

    // ------------------------------------------------------------------ resets and sweeps

    void OnBuyEventCount(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int id = call.GetInt("EventID");
        if (!Tables.HasTab(TableDef.GAMEEVENT, id))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        GSDBGameEventResetCost.AnalyzeStr(EventStr(id, TABGameEvent.ResetCost), out int max, out var kind, out _, out int price);
        var state = call.StateOf(uid);
        var dc = CountsOf(state);
        int bought = dc.GetBuyCount(id);
        if (max <= 0 || bought >= max)
        {
            call.Fail(NetErr.First);
            return;
        }
        var player = call.Store.LoadPlayer(uid);
        if (player == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int cost = price * GameEventRules.ResetMultiplier(bought + 1);
        int err = kind switch
        {
            GameEventResetCostKind.Gold => Charge(player, CurrencyType.Gold, cost) == 0 ? 0 : NetErr.NoCost,
            GameEventResetCostKind.Diamond => Charge(player, CurrencyType.Diamonds, cost) == 0 ? 0 : NetErr.NoDiamond,
            // Item prices need the item bag, which the stand-in does not keep.
            _ => NetErr.NoItems,
        };
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        call.Store.SavePlayer(player);
        dc.BuyDic!.Set(id, bought + 1);
        dc.Dic!.Set(id, null);
        state.Set(CountKey, dc);
        call.Ok();
        PushMoney(call, player);
        call.Push(NetCatalogue.EventPush.OnUserEventCount, m => m.Set(CountKey, dc));
    }

    void OnClnSweepingEvent(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var rec = SealedRecord(call, out int err);
        if (rec == null)
        {
            call.Fail(err);
            return;
        }
        var state = call.StateOf(uid);
        int count = call.GetInt("SweepCount");
        var sweep = state.Get<UserGameEventCanSweep>(SweepKey);
        // The sweep dialog offers at most this many a request; a bigger count is not a player's.
        if (count < 1 || count > GameEventRules.SweepMaxPerRequest || sweep == null || !sweep.IsCanSweep(rec.EventID))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var dc = CountsOf(state);
        int dayCount = EventInt(rec.EventID, TABGameEvent.DayCount);
        if (dayCount > 0 && dc.GetCount(rec.EventID) + count > dayCount)
        {
            GSDBGameEventResetCost.AnalyzeStr(EventStr(rec.EventID, TABGameEvent.ResetCost), out int maxReset, out _, out _, out _);
            call.Fail(NetErr.Event.SweepsSpent).Set("MaxBuyCount", maxReset).Set("HasBuyCount", dc.GetBuyCount(rec.EventID));
            return;
        }
        var cost = CostOf(rec.EventID);
        var player = call.Store.LoadPlayer(uid);
        if (player == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int short_ = cost.Item ? 0 : Charge(player, cost.Currency, cost.Count * count);
        if (short_ != 0)
        {
            call.Fail(short_);
            return;
        }
        if (cost.Item && cost.Count > 0 && !TakeItems(call, state, StringEx.ToInt(cost.ItemKey), cost.Count * count))
        {
            call.Fail(NetErr.Event.NoItems);
            return;
        }
        call.Store.SavePlayer(player);
        dc.Dic!.Set(rec.EventID, dc.GetCount(rec.EventID) + count);
        state.Set(CountKey, dc);
        call.Ok();
        if (!cost.Item && cost.Count > 0) PushMoney(call, player);
        call.Push(NetCatalogue.EventPush.OnUserEventCount, m => m.Set(CountKey, dc));
        // Each sweep pays one roll of the event's own awards; the slots the request carries are not looked at.
        var rolled = new UserGameEventData { ChapterID = rec.ChapterID, EventID = rec.EventID, ClnIKey = rec.ClnIKey };
        PutRolledAwards(rolled, count);
        var awards = new AwardResultData();
        BattleHandlers.GrantEventAwards(call, uid, state, rolled, awards);
        call.Set("Awards", awards);
    }

    void OnGetCurPuzzleTipInfo(StandInCall call)
    {
        int cur = call.GetInt("CurPuzzleId");
        if (cur < 1)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok().Set("PuzzleTip", "");
    }

    // ------------------------------------------------------------------ teams

    /// <summary>The role of an event call: the one logged in on the connection, which must be the "UID" it names.</summary>
    static int? EventCaller(StandInCall call)
    {
        var role = call.Connection.Role;
        if (role == null || role.Uid != call.GetInt("UID"))
        {
            call.Fail(NetErr.NotLoggedIn);
            return null;
        }
        return role.Uid;
    }
}
