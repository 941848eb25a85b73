using System.Globalization;
using QX.Base;
using QX.Game.Adventure;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.PVP3V3;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Core;
using QX.Game.GDungeon;

namespace QX.StandIn.Handlers;

/// <summary>One open team as the stand-in keeps it: the team record, its ticket tier and its fights.</summary>
public sealed class StandInTeam : IMemoryStreamObject
{
    [MStreamField(1)] public GameEventPVPTeam? Team;
    [MStreamField(2)] public int Ticket;
    [MStreamField(3)] public MemoryStreamIntDic? Fights;
    /// <summary>The places the opener paid for ("UserCount" of the opening), which a search names.</summary>
    [MStreamField(4)] public int Places;
    /// <summary>What each member paid into the pool, by role id.</summary>
    [MStreamField(5)] public MemoryStreamIntDic? Paid;
    /// <summary>The system's part of the pool: a stake for challengers to win, never paid out to a member who leaves.</summary>
    [MStreamField(6)] public int Injected;

    public int PaidBy(int uid) => Paid?.Get<int>(uid) ?? 0;

    public void SetPaid(int uid, int count)
    {
        Paid ??= new MemoryStreamIntDic();
        Paid.Set(uid, count);
    }

    /// <summary>Whether the team has fought, challenging or defending.</summary>
    public bool HasFought => Team is { } t && (t.AtkCount > 0 || t.DefCount > 0);

    /// <summary>
    /// What a member who leaves takes: before the team's first fight what the member paid, after it
    /// an even share of the pool less the system's part, so that the pool pays out no more than its
    /// members paid in and their fights won.
    /// </summary>
    public int LeaveShare(int uid)
    {
        var t = Team!;
        long members = Math.Max(0L, (long)t.AwardCount - Injected);
        if (!HasFought) return (int)Math.Min(members, PaidBy(uid));
        int n = Math.Max(1, t.UserCount);
        return (int)(members / n);
    }

    public List<PVPFightResultInfo> FightList()
    {
        var list = new List<PVPFightResultInfo?>();
        Fights?.ToIMSList(list);
        return list.Where(f => f != null).Select(f => f!).ToList();
    }

    public void StoreFights(List<PVPFightResultInfo> list)
    {
        Fights = new MemoryStreamIntDic();
        Fights.SetIMSList(list);
    }
}

/// <summary>Every open team of the stand-in, shared by all its clients, and the number of the next fight.</summary>
public sealed class StandInTeamBoard : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic? Teams;
    [MStreamField(2)] public int NextFightID = 1;

    [NonSerialized] List<StandInTeam>? mList;

    public List<StandInTeam> List
    {
        get
        {
            if (mList != null) return mList;
            var list = new List<StandInTeam?>();
            Teams?.ToIMSList(list);
            return mList = list.Where(t => t?.Team?.TeamID != null).Select(t => t!).ToList();
        }
    }

    public void Pack()
    {
        Teams = new MemoryStreamIntDic();
        Teams.SetIMSList(List);
    }
}

// The three-against-three teams: opened for a ticket tier of table "itemgroup", joined for a share
// of the pool, left after a wait with a share of it, searched and drawn as opponents, and fought;
// all of it kept in the store's shared state, so that it follows each request's transaction.
public sealed partial class EventHandlers
{
    public const string TeamBoardKey = "PVPTeams";
    /// <summary>A member may leave a team this many seconds after it opened.</summary>
    public const int TeamLeaveAfterSec = 60;
    /// <summary>Opponent teams handed out per look-up.</summary>
    public const int OpponentsPerDraw = 5;
    /// <summary>Every team has three places, however many the opener paid for.</summary>
    public const int TeamPlaces = 3;
    /// <summary>Team states as the team screen reads them: waiting for its first fight, fighting.</summary>
    public const int TeamWaiting = 0, TeamFighting = 1;

    public static StandInTeamBoard LoadBoard(StandInCall call) => LoadBoard(call.Store);

    public static void SaveBoard(StandInCall call, StandInTeamBoard board) => SaveBoard(call.Store, board);

    public static void SaveBoard(StandInStore store, StandInTeamBoard board)
    {
        board.Pack();
        store.SetShared(TeamBoardKey, MemoryStreamEx.ConvertObjToBytes(board));
    }

    public static StandInTeamBoard LoadBoard(StandInStore store)
    {
        var bytes = store.GetShared(TeamBoardKey);
        return (bytes == null ? null : MemoryStreamEx.ConvertBytesToObj<StandInTeamBoard>(bytes)) ?? new StandInTeamBoard();
    }

    static StandInTeam? TeamOf(StandInTeamBoard board, int uid) => board.List.FirstOrDefault(t => t.Team!.IsInTeam(uid));

    static StandInTeam? Find(StandInTeamBoard board, string? id) => id == null ? null : board.List.FirstOrDefault(t => t.Team!.TeamID == id);

    /// <summary>The record a team fight remembers: only the event's award slots (its monsters are not fought).</summary>
    static UserGameEventData AwardsOnly(UserGameEventData rec)
    {
        var kept = new UserGameEventData { ChapterID = rec.ChapterID, EventID = rec.EventID, ClnIKey = rec.ClnIKey, EventFlag = rec.EventFlag, Power = rec.Power };
        rec.GetAllAward((i, k, id, n) => kept.SetAward(i, k, id, n));
        return kept;
    }

    /// <summary>The ticket entry of a tier: the first entry of its "itemgroup" row, when the row is a tier's.</summary>
    (int Item, int Count)? TierTicket(int akind)
    {
        var t = Tables;
        if (akind == 0 || !t.HasTab(TableDef.ITEMGROUP, akind)) return null;
        var key = t.GetTableString(TableDef.ITEMGROUP, akind, TABItemGroup.SKey);
        if (!key.StartsWith(PVP3V3Rules.TierPrefix, StringComparison.Ordinal)) return null;
        var items = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(t.GetTableString(TableDef.ITEMGROUP, akind, TABItemGroup.Items), items);
        if (items.Count == 0 || items[0].Kind != (int)DropKind.Item || items[0].Count < 1) return null;
        return (items[0].ID, items[0].Count);
    }

    float InjectRatioParam
    {
        get
        {
            var text = Tables.GetTableString(TableDef.PARAMETER, StringEx.ToInt(PVP3V3Rules.InjectRatioParam), TABParameter.Data);
            return TabParse.Float(text);
        }
    }

    GameEventPVPUser MemberOf(StandInCall call, int uid)
    {
        var role = call.Store.FindRole(uid);
        var player = call.Store.LoadPlayer(uid);
        return new GameEventPVPUser
        {
            UID = uid, Nick = role?.Nick ?? "", Work = role?.Work ?? 0, Power = player?.Level ?? 0,
            HeadIcon = player?.Head ?? "", SIDGroup = role?.Sid ?? "", Equip = "",
        };
    }

    static void Place(GameEventPVPTeam t, GameEventPVPUser u)
    {
        if (t.UID1 == 0) { t.UID1 = u.UID; t.User1 = u; }
        else if (t.UID2 == 0) { t.UID2 = u.UID; t.User2 = u; }
        else { t.UID3 = u.UID; t.User3 = u; }
        t.TolPower += u.Power;
    }

    static void Remove(GameEventPVPTeam t, int uid)
    {
        if (t.UID1 == uid) { t.TolPower -= t.User1?.Power ?? 0; t.UID1 = 0; t.User1 = null; }
        if (t.UID2 == uid) { t.TolPower -= t.User2?.Power ?? 0; t.UID2 = 0; t.User2 = null; }
        if (t.UID3 == uid) { t.TolPower -= t.User3?.Power ?? 0; t.UID3 = 0; t.User3 = null; }
    }

    /// <summary>Pays a cost in the ticket's item (gold and diamonds as the role's money, other items from the bag) and pushes the change.</summary>
    static int PayTicket(StandInCall call, PlayerRow player, int item, int count)
    {
        var state = call.StateOf(player.Uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        int err = StandInRewards.PayItems([new ItemGroupVO { Kind = (int)DropKind.Item, ID = item, Count = count }], player, bag, NetErr.NoItems);
        if (err != 0) return err;
        call.Store.SavePlayer(player);
        if (item != AwardResultData.GoldItemID && item != StringEx.ToInt("特殊物品_钻石"))
        {
            state.Set("IBag", bag);
            call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        }
        PushMoney(call, player);
        return 0;
    }

    void OnCreatePVPTeam(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int places = call.GetInt("UserCount");
        int akind = call.GetInt("AKind");
        var board = LoadBoard(call);
        if (places < 1 || places > 3 || TeamOf(board, uid) != null || TierTicket(akind) is not { } ticket || (long)ticket.Count * places > int.MaxValue)
        {
            call.Fail(NetErr.Event.NoTier);
            return;
        }
        var player = call.Store.LoadPlayer(uid);
        if (player == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // The opener pays what the screen shows for the tier; the system pays the rest of the pool.
        string tier = Tables.GetTableString(TableDef.ITEMGROUP, akind, TABItemGroup.SKey);
        int pays = PVP3V3Rules.TicketCount(tier, ticket.Count, InjectRatioParam) * places;
        int err = PayTicket(call, player, ticket.Item, pays);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        int pool = ticket.Count * places;
        var team = new GameEventPVPTeam
        {
            // A new team waits for its first fight: its free places read as waiting for members.
            TeamID = StandInSessions.NewKey(), State = TeamWaiting,
            StartTime = mServices.Now().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            AwardKind = (int)DropKind.Item, AwardID = ticket.Item, AwardCount = pool, OpenUCount = TeamPlaces,
            SIDGroup = call.RequireRole.GroupId,
        };
        Place(team, MemberOf(call, uid));
        var kept = new StandInTeam { Team = team, Ticket = akind, Places = places, Injected = Math.Max(0, pool - pays) };
        kept.SetPaid(uid, pays);
        board.List.Add(kept);
        SaveBoard(call, board);
        call.Ok().Set("Team", team);
    }

    void OnJoinPVPTeam(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var board = LoadBoard(call);
        var kept = Find(board, call.GetText("TeamID"));
        var team = kept?.Team;
        if (kept == null || team == null || TeamOf(board, uid) != null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (team.IsFull || team.UserCount >= TeamPlaces)
        {
            call.Fail(NetErr.Event.TeamFull);
            return;
        }
        int share = team.CalcPartAwardCount(2);
        if (call.GetInt("ItemID") != team.AwardID || call.GetInt("ItemCount") != share || (long)team.AwardCount + share > int.MaxValue)
        {
            call.Fail(NetErr.Event.WrongShare);
            return;
        }
        var player = call.Store.LoadPlayer(uid);
        if (player == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int err = PayTicket(call, player, team.AwardID, share);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        team.AwardCount += share;
        kept.SetPaid(uid, share);
        Place(team, MemberOf(call, uid));
        SaveBoard(call, board);
        call.Ok().Set("Team", team);
    }

    void OnQuitPVPTeam(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var board = LoadBoard(call);
        var kept = TeamOf(board, uid);
        if (kept == null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var team = kept.Team!;
        var opened = DateTime.ParseExact(team.StartTime!, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        int waited = (int)(mServices.Now() - opened).TotalSeconds;
        if (waited < TeamLeaveAfterSec)
        {
            call.Fail(NetErr.Event.LeaveTooSoon).Set("Sec", TeamLeaveAfterSec - waited);
            return;
        }
        int share = kept.LeaveShare(uid);
        var player = call.Store.LoadPlayer(uid);
        if (player != null && share > 0)
        {
            var bag = call.StateOf(uid).Get("IBag", () => new UserItemBag { MaxCount = 200 });
            if (team.AwardID == AwardResultData.GoldItemID) player.Gold = (int)Math.Min(int.MaxValue, (long)player.Gold + share);
            else if (team.AwardID == StringEx.ToInt("特殊物品_钻石")) player.Diamond = (int)Math.Min(int.MaxValue, (long)player.Diamond + share);
            else
            {
                if (!bag.AddItemToBag(new BagItem(team.AwardID, share)))
                {
                    call.Fail(NetErr.Second);
                    return;
                }
                call.StateOf(uid).Set("IBag", bag);
                call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
            }
            call.Store.SavePlayer(player);
            PushMoney(call, player);
        }
        team.AwardCount -= share;
        kept.SetPaid(uid, 0);
        Remove(team, uid);
        if (team.IsEmpty) board.List.Remove(kept);
        SaveBoard(call, board);
        call.Ok();
    }

    void OnGetPVPTeam(StandInCall call)
    {
        if (EventCaller(call) is not { } uid) return;
        call.Ok().Set("Team", TeamOf(LoadBoard(call), uid)?.Team);
    }

    void OnSearchPVPTeam(StandInCall call)
    {
        if (EventCaller(call) is not { } uid) return;
        int ticket = call.GetInt("AKind");
        int places = call.GetInt("UCount");
        call.Ok();
        int i = 0;
        foreach (var kept in LoadBoard(call).List)
        {
            if (i >= PVPTeamList.MaxTeams) break;
            var t = kept.Team!;
            if (t.IsInTeam(uid) || t.UserCount >= t.OpenUCount || kept.Ticket != ticket || kept.Places != places) continue;
            call.Set("Team_" + i++, t);
        }
    }

    void OnRandomPVPTeam(StandInCall call)
    {
        if (EventCaller(call) is not { } uid) return;
        var list = LoadBoard(call).List.Select(k => k.Team!).Where(t => !t.IsInTeam(uid) && !t.IsEmpty).Take(OpponentsPerDraw).ToList();
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(list);
        call.Ok().Set("DTeam", dic);
    }

    void OnGetEnterPVPUser(StandInCall call)
    {
        if (EventCaller(call) is not { } uid) return;
        call.Ok().Set("IsEnter", TeamOf(LoadBoard(call), uid) != null ? 1 : 0);
    }

    void OnGetPVPFightResultInfo(StandInCall call)
    {
        if (EventCaller(call) is null) return;
        var id = call.GetText("TeamID");
        if (id.Length == 0)
        {
            call.Fail(NetErr.First);
            return;
        }
        if (Find(LoadBoard(call), id) is not { } kept)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        // A team that has not fought yet has an empty log, which is no refusal: the team screen
        // asks for it each time it shows a fighting team.
        var fights = kept.FightList();
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(fights);
        call.Ok().Set("PVPFightResultInfos", dic);
    }

    /// <summary>
    /// Why a team fight's claimed win was out of the challengers' reach; null when it was within it,
    /// or when the summary claims no win. The stand-in fights the stored teams itself
    /// (<see cref="TeamFightReach"/>) for the time the fight lasted on its clock: the role's own
    /// fighter, its teammates and the defenders as their snapshots give them.
    /// </summary>
    public static string? TeamWinOutOfReach(StandInCall call, int uid, StandInBattle b, int overKind)
    {
        if (!DungeonSummaryCheck.IsWin(overKind)) return null;
        var board = LoadBoard(call);
        var mine = TeamOf(board, uid);
        var theirs = Find(board, b.DefTeamID);
        // Without both teams the fight moves nothing.
        if (mine == null || theirs == null || ReferenceEquals(mine, theirs)) return null;
        if (call.Services.GameTables?.Invoke() is not { } tables) return "no tables to fight the teams with";
        if (b.StartedTicks == 0) return "no start of the fight";
        var me = BattleHandlers.FighterOf(call, uid, b.DunKey!, withPets: false);
        if (me == null) return "no role";
        double seconds = TimeSpan.FromTicks(call.Services.Now().Ticks - b.StartedTicks).TotalSeconds;
        // Each member as its client loads it: the snapshot answer the ladder service gives for its id.
        QX.Game.Net.GNetMessage? Member(int id) => new(BattleHandlers.SnapshotMessage(call, id));
        var fights = FightReach.RunUntil(seed => TeamFightReach.Fight(tables, b.DunID, me, mine.Team!, theirs.Team!, Member, seed, seconds),
            StringEx.ToInt(b.DunKey), TeamFightReach.BearsOut);
        return TeamFightReach.CheckWin(fights) is { } why ? why + " within " + Math.Round(seconds, 1) + " s" : null;
    }

    /// <summary>
    /// The end of a team fight of the role's team against the defending team: a won challenge moves
    /// <see cref="PVP3V3Rules.WonShare"/> of the defending pool into the challenger's; a lost one
    /// costs the challenger nothing. Both teams count the fight and log it. Runs inside the
    /// summary's transaction. The teams after the fight and the challenger's pool change.
    /// </summary>
    public static (GameEventPVPTeam? Mine, GameEventPVPTeam? Theirs, int Change) SettleTeamFight(StandInCall call, int uid, string? defTeam, bool won)
    {
        var board = LoadBoard(call);
        var mine = TeamOf(board, uid);
        var theirs = Find(board, defTeam);
        if (mine == null || theirs == null || ReferenceEquals(mine, theirs)) return (mine?.Team, theirs?.Team, 0);
        var a = mine.Team!;
        var d = theirs.Team!;
        int chg = won ? Math.Min(PVP3V3Rules.WonShare(d.AwardCount), d.AwardCount) : 0;
        a.AtkCount++;
        d.DefCount++;
        // The first fight, on either side, starts the team's fighting (and its fight log on the screen).
        if (a.State == TeamWaiting) a.State = TeamFighting;
        if (d.State == TeamWaiting) d.State = TeamFighting;
        if (won) a.AtkWinCount++;
        else d.DefWinCount++;
        a.AwardCount = (int)Math.Min(int.MaxValue, (long)a.AwardCount + chg);
        d.AwardCount -= chg;
        // A lost defence costs the members' part first; the system's part only what is left after it.
        theirs.Injected = Math.Min(theirs.Injected, d.AwardCount);
        var me = new[] { a.User1, a.User2, a.User3 }.FirstOrDefault(u => u?.UID == uid);
        var fight = new PVPFightResultInfo
        {
            UteamId = a.TeamID, OteamId = d.TeamID, AwardCount = chg, AwardId = d.AwardID, AwardKind = d.AwardKind,
            FightResult = won ? 0 : 1, Stime = call.Options.Now().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            FightID = board.NextFightID++, UNick = me?.Nick ?? "",
            ONick = (d.User1 ?? d.User2 ?? d.User3)?.Nick ?? "",
        };
        foreach (var t in new[] { mine, theirs })
        {
            var list = t.FightList();
            list.Add(fight);
            t.StoreFights(list);
        }
        SaveBoard(call, board);
        return (a, d, chg);
    }
}
