using QX.StandIn.Content;
using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>One place on the stand-in's ladder.</summary>
public sealed class StandInLadderEntry : IMemoryStreamObject
{
    [MStreamField(1)] public int UID;
    [MStreamField(2)] public int Score;
    [MStreamField(3)] public int Power;
    [MStreamField(4)] public int Work;
    [MStreamField(5)] public string? Nick;
}

/// <summary>The whole ladder, best rank first (rank = place + 1).</summary>
public sealed class StandInLadderBoard : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic? Entries = new();

    public List<StandInLadderEntry> List()
    {
        var list = new List<StandInLadderEntry?>();
        Entries?.ToIMSList(list);
        return list.Where(e => e != null).Select(e => e!).ToList();
    }

    public void Store(List<StandInLadderEntry> list)
    {
        Entries = new MemoryStreamIntDic();
        Entries.SetIMSList(list);
    }
}

/// <summary>A role's own ladder state: its day's counts, the service key it was given and the opponents it was offered.</summary>
public sealed class StandInLadderRole : IMemoryStreamObject
{
    [MStreamField(1)] public int NKey;
    [MStreamField(2)] public string? DateStr;
    [MStreamField(3)] public int ChallengeCount;
    [MStreamField(4)] public int BuyCount;
    [MStreamField(5)] public MemoryStreamIntDic? Opponents = new();
    [MStreamField(6)] public long RefreshAllowedTicks;
    [MStreamField(7)] public MemoryStreamIntDic? Records = new();
    /// <summary>The opponent of the challenge under way (0: none).</summary>
    [MStreamField(8)] public int FightingUID;
    /// <summary>The kind of the fight under way: 1 a challenge, 2 a revenge (of the record <see cref="FightingRKey"/>).</summary>
    [MStreamField(9)] public int FightingType;
    [MStreamField(10)] public int FightingRKey;
    /// <summary>When the fight under way started (stand-in clock ticks).</summary>
    [MStreamField(11)] public long FightingSince;
    /// <summary>The opponent of the fight under way as its snapshot stood when the fight started (the answer's bytes).</summary>
    [MStreamField(12)] public byte[]? FightingOpponent;

    /// <summary>The defence record, newest first.</summary>
    public List<LadderRecordData> RecordList()
    {
        var list = new List<LadderRecordData?>();
        Records?.ToIMSList(list);
        return list.Where(r => r != null).Select(r => r!).ToList();
    }

    public void StoreRecords(List<LadderRecordData> list)
    {
        Records = new MemoryStreamIntDic();
        Records.SetIMSList(list);
    }

    public List<LadderOpponentData> OpponentList()
    {
        var list = new List<LadderOpponentData?>();
        Opponents?.ToIMSList(list);
        return list.Where(o => o != null).Select(o => o!).ToList();
    }

    public void StoreOpponents(List<LadderOpponentData> list)
    {
        Opponents = new MemoryStreamIntDic();
        Opponents.SetIMSList(list);
    }
}

/// <summary>
/// The ladder service: one ladder of every role, filled with generated opponents so that a lone
/// player has someone to challenge. A call names its role by "UID" and the key the login push
/// "OnLadder" gave that role; a won challenge against a better rank swaps the two places.
/// </summary>
public static class LadderHandlers
{
    public const string BoardKey = "LadderBoard";
    public const string RoleKey = "Ladder";
    public const int GeneratedFirstUid = 800_001;
    public const int GeneratedCount = 30;
    public const int WinScore = 20;
    public const int LossScore = -10;
    /// <summary>The longest a ladder battle runs (the battle's own time limit).</summary>
    public const int FightTimeLimitSec = 3600;

    public static void Register(StandInHandlers handlers, StandInServices services)
    {
        handlers.Add(NetCatalogue.Ladder.OnLadderData, OnLadderData);
        handlers.Add(NetCatalogue.Ladder.GetRankList, GetRankList);
        handlers.Add(NetCatalogue.Ladder.GetOpponentList, c => Opponents(c, false));
        handlers.Add(NetCatalogue.Ladder.RefOpponentList, c => Opponents(c, true));
        handlers.Add(NetCatalogue.Ladder.GetRecordList, GetRecordList);
        handlers.Add(NetCatalogue.Ladder.OnEnterLadder, OnEnterLadder);
        services.LoginPushes.Add(PushKey);
    }

    public const string AwardKey = "LadderAward";

    /// <summary>The calls that read the parameters: the rank award's, the settlement's test command and the purchase.</summary>
    public static void RegisterAwards(StandInHandlers handlers, StandInRewards rewards)
    {
        handlers.Add(NetCatalogue.Ladder.OnIfHasRankAward, OnIfHasRankAward);
        handlers.Add(NetCatalogue.Ladder.OnGetLadderRankAward, OnGetLadderRankAward);
        // The price the buy panel names.
        handlers.Add(NetCatalogue.Ladder.OnBuyLadderCount, c => OnBuyLadderCount(c, rewards.IntParam(PriceParam, LadderRules.PurchasePrice)));
        handlers.Add(NetCatalogue.Ladder.TestSettleLadder, c =>
        {
            if (!TestHandlers.Allowed(c)) c.Fail(NetErr.UnknownRequest);
            else c.Ok().Set("ErrNo", 0).Set("Count", c.Store.InTransaction(() => SettleRanks(c, rewards.Tables), _ => true));
        });
    }

    /// <summary>The parameter naming the time of day ("HH:mm") at which the ranks settle each day.</summary>
    public const string SettleTimeParam = "天梯_结算时间";
    public const string SettledKey = "LadderSettled";

    /// <summary>
    /// Settles the ranks when the day's settlement time (from the tables, on the stand-in's clock)
    /// has passed since the last one: once however many days were missed. Run first by every ladder
    /// and mail call, so what a player reads is always after every settlement due; a stand-in that
    /// never settled starts counting from the last time that was due.
    /// </summary>
    public static void SettleIfDue(StandInCall call)
    {
        var tables = call.Services.GameTables?.Invoke();
        var time = LadderRules.SettleTimeOfDay(tables?.GetParameter<string>(StringEx.ToInt(SettleTimeParam)));
        var due = LadderRules.LastSettlement(call.Services.Now(), time);
        var mark = call.Store.GetShared(SettledKey);
        long last = mark is { Length: 8 } ? BitConverter.ToInt64(mark) : long.MinValue;
        if (last >= due.Ticks) return;
        call.Store.InTransaction(() =>
        {
            var again = call.Store.GetShared(SettledKey);
            if (again is { Length: 8 } && BitConverter.ToInt64(again) >= due.Ticks) return false;
            if (again != null && tables != null) SettleRanks(call, tables);
            call.Store.SetShared(SettledKey, BitConverter.GetBytes(due.Ticks));
            return true;
        }, _ => true);
    }

    /// <summary>The ladder group of the role's place (copper when it has none).</summary>
    public static int GroupOf(StandInCall call, int uid)
    {
        int at = LoadBoard(call).FindIndex(e => e.UID == uid);
        return LadderRules.GroupOfRank(at + 1);
    }


    /// <summary>The stand-in's day (its clock, which tests advance), by which a role's counts reset.</summary>
    static string Today(StandInCall call) => call.Services.Now().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>At login: a fresh service key for the role, its place on the ladder, and the push.</summary>
    static void PushKey(StandInCall call, RoleRow role)
    {
        SettleIfDue(call);
        int key = Random.Shared.Next(1, int.MaxValue);
        call.Store.InTransaction(() =>
        {
            var me = LoadRole(call, role.Uid);
            me.NKey = key;
            call.StateOf(role.Uid).Set(RoleKey, me);
            EnsureOnBoard(call, role.Uid);
            return true;
        }, ok => ok);
        int power = PowerOf(call, role.Uid);
        call.Push(NetCatalogue.LadderPush.OnLadder, m =>
        {
            m.Set("NKey", key);
            m.Set("MaxPower", power);
        });
    }

    /// <summary>A role's counts, reset each day; a clock turned back keeps the later day's counts until it passes that day.</summary>
    static StandInLadderRole LoadRole(StandInCall call, int uid)
    {
        var me = call.StateOf(uid).Get(RoleKey, () => new StandInLadderRole());
        if (GrantDays.Due(GrantDays.FromDay(me.DateStr), call.Services.Now()))
        {
            me.DateStr = Today(call);
            me.ChallengeCount = LadderRules.DailyChallenges;
            me.BuyCount = 0;
        }
        return me;
    }

    /// <summary>The role's combat power as its attribute push gives it: the stored role's vector through the shared rules.</summary>
    internal static int PowerOf(StandInCall call, int uid)
    {
        int level = call.Store.LoadPlayer(uid)?.Level ?? 1;
        return RoleAttrCalc.Power(RoleAttributes.Of(call.Services, call.StateOf(uid), level), level);
    }

    /// <summary>The name of a generated opponent: its number on the first board after the made-up word for a rival.</summary>
    public static string GeneratedNick(StandInServices services, int uid)
        => services.MadeUpName(StandInNames.LadderRival) + (uid - GeneratedFirstUid + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    static List<StandInLadderEntry> LoadBoard(StandInCall call)
    {
        var list = LoadBoard(call.Store).List();
        if (list.Count == 0)
            for (int i = 0; i < GeneratedCount; i++)
            {
                int uid = GeneratedFirstUid + i;
                list.Add(new StandInLadderEntry { UID = uid, Score = 2000 - i * 50, Power = 3000 - i * 90, Work = 1 + uid % 5 });
            }
        // A generated opponent is named when the board is read, in the words of the names' pack:
        // the board is kept across starts, and the pack may have changed since.
        foreach (var e in list)
            if (e.UID >= GeneratedFirstUid && e.UID < GeneratedFirstUid + GeneratedCount) e.Nick = GeneratedNick(call.Services, e.UID);
        return list;
    }

    /// <summary>The place of a user on the board (the generated one before any role stands on it), or null.</summary>
    internal static StandInLadderEntry? BoardEntry(StandInCall call, int uid) => LoadBoard(call).Find(e => e.UID == uid);

    /// <summary>The board as stored (empty before the first role stands on it).</summary>
    public static StandInLadderBoard LoadBoard(StandInStore store) =>
        MemoryStreamEx.ConvertBytesToObj<StandInLadderBoard>(store.GetShared(BoardKey)) ?? new StandInLadderBoard();

    static void SaveBoard(StandInCall call, List<StandInLadderEntry> list)
    {
        var board = new StandInLadderBoard();
        board.Store(list);
        call.Store.SetShared(BoardKey, MemoryStreamEx.ConvertObjToBytes(board));
    }

    /// <summary>The role's place, added at the bottom when it has none.</summary>
    static List<StandInLadderEntry> EnsureOnBoard(StandInCall call, int uid)
    {
        var list = LoadBoard(call);
        int power = PowerOf(call, uid);
        if (list.FirstOrDefault(e => e.UID == uid) is { } mine)
        {
            // The power the board shows follows what the role wears, refreshed as it comes.
            if (mine.Power != power)
            {
                mine.Power = power;
                SaveBoard(call, list);
            }
        }
        else
        {
            var role = call.Store.FindRole(uid);
            list.Add(new StandInLadderEntry { UID = uid, Score = 1000, Power = power, Work = role?.Work ?? 1, Nick = role?.Nick ?? "" });
            SaveBoard(call, list);
        }
        return list;
    }

    /// <summary>The role a ladder call names, when its key is the one the role was given; the call is refused otherwise.</summary>
    static int? Caller(StandInCall call)
    {
        SettleIfDue(call);
        int uid = call.GetInt("UID");
        int key = call.GetInt("NKey");
        var me = uid > 0 ? call.StateOf(uid).Get<StandInLadderRole>(RoleKey) : null;
        if (me == null || key == 0 || me.NKey != key)
        {
            call.Fail(NetErr.Ladder.NotOnLadder);
            return null;
        }
        return uid;
    }

    static LadderUserData UserData(StandInCall call, int uid, List<StandInLadderEntry> board, StandInLadderRole me)
    {
        int at = board.FindIndex(e => e.UID == uid);
        int rank = at + 1;
        return new LadderUserData
        {
            MyRank = rank, MyRankGroup = LadderRules.GroupOfRank(rank), MyScore = at >= 0 ? board[at].Score : 0,
            MyLadderPower = PowerOf(call, uid), ChallengeCount = me.ChallengeCount, DateStr = me.DateStr, BuyChallengeCount = me.BuyCount,
        };
    }

    public static void OnLadderData(StandInCall call)
    {
        if (Caller(call) is not { } uid) return;
        var data = call.Store.InTransaction(() =>
        {
            var me = LoadRole(call, uid);
            var board = EnsureOnBoard(call, uid);
            call.StateOf(uid).Set(RoleKey, me);
            return UserData(call, uid, board, me);
        }, _ => true);
        call.Ok().Set("ErrNo", 0).Set("LData", data);
    }

    static byte[] ListBytes<T>(IReadOnlyList<T> list)
    {
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(list);
        return dic.ToBytes() ?? [];
    }

    public static void GetRankList(StandInCall call)
    {
        if (Caller(call) is null) return;
        int group = call.GetInt("Group");
        if (group is < 1 or > 5)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var board = LoadBoard(call);
        var rows = board.Select((e, i) => new LadderRankData { UID = e.UID, Rank = i + 1, Power = e.Power, Score = e.Score, Work = e.Work, Nick = e.Nick, HeadIcon = "" })
            .Where(r => LadderRules.GroupOfRank(r.Rank) == group).ToList();
        call.Ok().Set("ErrNo", 0).Set("List", ListBytes(rows));
    }

    /// <summary>The nearest better places (the places below for the best of the ladder).</summary>
    static List<LadderOpponentData> Offer(List<StandInLadderEntry> board, int uid)
    {
        int at = board.FindIndex(e => e.UID == uid);
        var others = board.Select((e, i) => (e, i)).Where(x => x.e.UID != uid);
        var better = others.Where(x => x.i < at).OrderByDescending(x => x.i).Take(LadderRules.OpponentsOffered).ToList();
        if (better.Count < LadderRules.OpponentsOffered)
            better.AddRange(others.Where(x => x.i > at).Take(LadderRules.OpponentsOffered - better.Count));
        return better.OrderBy(x => x.i).Select(x => new LadderOpponentData
        {
            UID = x.e.UID, Power = x.e.Power, Score = x.e.Score, Work = x.e.Work, Nick = x.e.Nick, HeadIcon = "", State = LadderOpponentData.StateOpen,
        }).ToList();
    }

    /// <summary>The offered opponents; a new offer only on a refresh after the cool-down (or when none was made).</summary>
    static void Opponents(StandInCall call, bool refresh)
    {
        if (Caller(call) is not { } uid) return;
        long now = call.Services.Now().Ticks, coolTicks = TimeSpan.TicksPerSecond * LadderRules.RefreshCooldownSec;
        var (list, err, cd) = call.Store.InTransaction(() =>
        {
            var me = LoadRole(call, uid);
            var offered = me.OpponentList();
            // A cool-down further off than a whole one was set by a clock since turned back: it has run.
            if (me.RefreshAllowedTicks - now > coolTicks) me.RefreshAllowedTicks = now;
            if (refresh && offered.Count > 0 && now < me.RefreshAllowedTicks) return (offered, NetErr.Ladder.RefreshCooling, 0);
            if (refresh || offered.Count == 0)
            {
                offered = Offer(EnsureOnBoard(call, uid), uid);
                me.StoreOpponents(offered);
                me.RefreshAllowedTicks = now + coolTicks;
                call.StateOf(uid).Set(RoleKey, me);
            }
            int left = (int)Math.Max(0, (me.RefreshAllowedTicks - now + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
            return (offered, 0, left);
        }, r => r.Item2 == 0);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        call.Ok().Set("ErrNo", 0).Set("List", ListBytes(list)).Set("GetCD", cd);
    }

    public static void GetRecordList(StandInCall call)
    {
        if (Caller(call) is not { } uid) return;
        var me = call.StateOf(uid).Get(RoleKey, () => new StandInLadderRole());
        var list = new List<LadderRecordData?>();
        me.Records?.ToIMSList(list);
        call.Ok().Set("ErrNo", 0).Set("List", ListBytes(list.Where(r => r != null).ToList()));
    }

    /// <summary>
    /// A challenge of an offered opponent the role may still attack, or a revenge on a record of its
    /// defence that still allows one, with a challenge left and no fight under way: the count falls,
    /// the fight is remembered and its start pushed, in one transaction.
    /// </summary>
    public static void OnEnterLadder(StandInCall call)
    {
        SettleIfDue(call);
        int uid = call.RequireRole.Uid;
        int ouid = call.GetInt("OUID"), type = call.GetInt("Type"), rkey = call.GetInt("RKey");
        string dunKey = "LAD_" + StandInSessions.NewKey();
        int netKey = Random.Shared.Next(1, int.MaxValue);
        long now = call.Services.Now().Ticks;
        int err = call.Store.InTransaction(() =>
        {
            if (ouid == uid) return NetErr.Ladder.Self;
            if (type is not (1 or 2)) return NetErr.Ladder.CannotChallenge;
            var me = LoadRole(call, uid);
            if (type == 1)
            {
                var opp = me.OpponentList().FirstOrDefault(o => o.UID == ouid);
                if (opp == null) return NetErr.Ladder.NoOpponent;
                if (!opp.IsCanAttack()) return NetErr.Ladder.CannotChallenge;
            }
            else
            {
                // A revenge names a record of the role's own defence by its key.
                var rec = me.RecordList().FirstOrDefault(r => r.UID == ouid && r.RandomKey == rkey);
                if (rec == null) return NetErr.Ladder.NoOpponent;
                if (!rec.IsCanAttack()) return NetErr.Ladder.CannotChallenge;
            }
            // A fight whose summary never came or was refused ends with no result once a battle's
            // time is up; until then it is under way.
            if (me.FightingUID != 0 && now < me.FightingSince + TimeSpan.TicksPerSecond * FightTimeLimitSec) return NetErr.Ladder.Fighting;
            if (me.ChallengeCount <= 0) return NetErr.Ladder.ChallengesSpent;
            me.ChallengeCount--;
            me.FightingUID = ouid;
            me.FightingType = type;
            me.FightingRKey = type == 2 ? rkey : 0;
            me.FightingSince = now;
            // The opponent as the client's battle will load it, for the summary's check.
            me.FightingOpponent = BattleHandlers.SnapshotBytes(call, ouid);
            call.StateOf(uid).Set(RoleKey, me);
            BattleHandlers.Remember(call, uid, LadderRules.LadderDungeonID, null, dunKey, "", netKey);
            return 0;
        }, e => e == 0);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        call.Ok().Set("ErrNo", 0);
        call.Push(NetCatalogue.BattlePush.OnLadderDungeon, m =>
        {
            m.Set("DunID", LadderRules.LadderDungeonID);
            m.Set("LData", new LadderDungeonData { ChallengeUID = uid, OpponentUID = ouid, Type = type });
            m.Set("WorldKey", "");
            m.Set("DunKey", dunKey);
            m.Set("NetKey", netKey);
        });
    }

    /// <summary>
    /// The end of a ladder fight: a win over a better place swaps the two places; the two scores
    /// move by the change, one side's gain the other's loss (the result screen shows it so, and the
    /// offered row of the opponent shows its new score); the opponent's state is kept, the fight's
    /// challenge medals go into the role's bag and the end record is pushed. Runs inside the
    /// summary's transaction.
    /// </summary>
    public static LadderDungeonResult? Settle(StandInCall call, int uid, bool won)
    {
        var me = LoadRole(call, uid);
        int ouid = me.FightingUID;
        if (ouid == 0) return null;
        int type = me.FightingType == 2 ? 2 : 1;
        me.FightingUID = 0;
        List<LadderOpponentData>? offered = null;
        LadderOpponentData? opp = null;
        if (type == 2)
        {
            var records = me.RecordList();
            if (records.FirstOrDefault(r => r.UID == ouid && r.RandomKey == me.FightingRKey) is { } rec)
            {
                rec.State = won ? LadderRecordData.RevengeWon : LadderRecordData.RevengeFailed;
                rec.RevengeCount = Math.Max(0, rec.RevengeCount - 1);
            }
            me.StoreRecords(records);
        }
        else
        {
            offered = me.OpponentList();
            if (offered.FirstOrDefault(o => o.UID == ouid) is { } o)
            {
                o.ChallengeCount++;
                o.State = won ? LadderOpponentData.StateBeaten : LadderOpponentData.StateLost;
                opp = o;
            }
        }
        me.FightingType = me.FightingRKey = 0;
        me.FightingOpponent = null;
        var board = EnsureOnBoard(call, uid);
        int a = board.FindIndex(e => e.UID == uid), b = board.FindIndex(e => e.UID == ouid);
        if (a >= 0) RecordDefence(call, ouid, board[a], won);
        var result = new LadderDungeonResult { UID = uid, OUID = ouid, Type = type, OverKind = won ? 3 : 2, CheScore = won ? WinScore : LossScore };
        if (a >= 0)
        {
            result.MyOldScore = board[a].Score;
            board[a].Score = Math.Max(0, board[a].Score + result.CheScore);
        }
        if (b >= 0)
        {
            result.OtherOldScore = board[b].Score;
            result.ONick = board[b].Nick;
            result.OWork = board[b].Work;
            result.OHead = "";
            board[b].Score = Math.Max(0, board[b].Score - result.CheScore);
            if (opp != null) opp.Score = board[b].Score;
        }
        if (offered != null) me.StoreOpponents(offered);
        call.StateOf(uid).Set(RoleKey, me);
        if (won && a >= 0 && b >= 0 && b < a) (board[a], board[b]) = (board[b], board[a]);
        SaveBoard(call, board);
        result.ItemCount = GiveMedals(call, uid, won ? WinMedals : LossMedals);
        return result;
    }

    /// <summary>
    /// A claimed win of the ladder fight under way against the stand-in's own runs of it: the
    /// role's fighter as its client builds it against the opponent as the client's battle loaded it
    /// when the fight started, each run on a stream of the battle's key (<see cref="FightReach.RunUntil"/>).
    /// The opponent's tracked lowest maximum HP may not pass the one the first run saw it born
    /// with, and some run must bear the win out (<see cref="DungeonSummaryCheck.CheckDuelWin"/>).
    /// Null when the claim holds, when it is no win, or without the tables.
    /// </summary>
    public static string? CheckWin(StandInCall call, int uid, DunOverBody sum, StandInBattle b, bool won)
    {
        if (!won || call.Services.GameTables?.Invoke() is not { } tables) return null;
        var me = call.StateOf(uid).Get<StandInLadderRole>(RoleKey);
        if (me is not { FightingUID: not 0 }) return null;
        var opponent = BattleHandlers.ReadSnapshot(me.FightingOpponent ?? BattleHandlers.SnapshotBytes(call, me.FightingUID));
        var runs = FightReach.RunUntil(seed => DungeonSummaryCheck.RunDuel(tables, b.DunID,
            () => BattleHandlers.FighterOf(call, uid, b.DunKey ?? "", withPets: true), opponent, seed), b.NetKey, DungeonSummaryCheck.DuelBearsOut);
        return DungeonSummaryCheck.CheckLadderHealth(sum.LadderMinTotalHP, runs[0]) ?? DungeonSummaryCheck.CheckDuelWin(true, runs);
    }

    /// <summary>The challenge medals (the society shop's currency) a ladder fight gives: a win, a loss.</summary>
    public const int WinMedals = 10, LossMedals = 2;

    static readonly int MedalItem = StringEx.ToInt(DEFCurrency.GetCurrencyItem((int)ShopCurrency.挑战勋章));

    /// <summary>Medals into the role's item bag, stored and pushed; the count given (0 when the bag cannot take them).</summary>
    static int GiveMedals(StandInCall call, int uid, int count)
    {
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        if (count <= 0 || !bag.AddItemToBag(new BagItem(MedalItem, count))) return 0;
        state.Set("IBag", bag);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        return count;
    }

    public const string PriceParam = "购买天梯次数消耗";
    public const int RecordsKept = 20;

    /// <summary>
    /// A role that was attacked keeps the attack in its defence record, newest first: held (1) or
    /// failed (10), with one revenge allowed. Generated opponents keep none.
    /// </summary>
    static void RecordDefence(StandInCall call, int defender, StandInLadderEntry attacker, bool attackerWon)
    {
        if (defender >= GeneratedFirstUid || call.Store.FindRole(defender) == null) return;
        var them = LoadRole(call, defender);
        var records = them.RecordList();
        int key;
        do key = Random.Shared.Next(1, int.MaxValue); while (records.Any(r => r.RandomKey == key));
        records.Insert(0, new LadderRecordData
        {
            UID = attacker.UID, Power = attacker.Power, Work = attacker.Work, Nick = attacker.Nick, HeadIcon = "",
            State = attackerWon ? LadderRecordData.DefenceFailed : LadderRecordData.DefenceHeld, RevengeCount = 1, RandomKey = key,
        });
        them.StoreRecords(records.Take(RecordsKept).ToList());
        call.StateOf(defender).Set(RoleKey, them);
    }

    /// <summary>One purchase of the count the buy panel names, only when no challenge is left, paid in diamonds, in one transaction.</summary>
    public static void OnBuyLadderCount(StandInCall call, int price)
    {
        int uid = call.RequireRole.Uid;
        int count = call.GetInt("Count");
        PlayerRow? paid = null;
        StandInLadderRole? after = null;
        int err = call.Store.InTransaction(() =>
        {
            if (count != LadderRules.ChallengesPerPurchase) return NetErr.Ladder.WrongCount;
            var me = LoadRole(call, uid);
            if (me.ChallengeCount > 0) return NetErr.Ladder.ChallengesLeft;
            var player = call.Store.LoadPlayer(uid);
            if (player == null) return NetErr.Ladder.NoPlayer;
            if (player.Diamond < price) return NetErr.NoDiamond;
            player.Diamond -= price;
            call.Store.SavePlayer(player);
            me.ChallengeCount += count;
            me.BuyCount++;
            call.StateOf(uid).Set(RoleKey, me);
            paid = player;
            after = me;
            return 0;
        }, e => e == 0);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        call.Ok().Set("ErrNo", 0).Set("Count", after!.ChallengeCount).Set("Buyount", after.BuyCount);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, paid!));
    }

    // ------------------------------------------------------------------ rank awards

    /// <summary>
    /// Settles the ranks: every role on the ladder gets the award of its place from its group's
    /// parameter, as a mail; its final rank and that mail are kept. Runs inside the caller's
    /// transaction; gives the number of mails sent.
    /// </summary>
    static int SettleRanks(StandInCall call, GameTableManager tables)
    {
        var board = LoadBoard(call);
        int n = 0;
        for (int i = 0; i < board.Count; i++)
        {
            int uid = board[i].UID, rank = i + 1;
            if (uid >= GeneratedFirstUid || call.Store.FindRole(uid) == null) continue;
            var group = LadderRules.GroupOf(LadderRules.GroupOfRank(rank))!;
            var entry = tables.GetParameter<List<STabParamLadderAward.LadderAward>>(StringEx.ToInt(group.AwardParam))
                ?.FirstOrDefault(a => a.RankMin <= rank && rank <= a.RankMax);
            var items = entry?.Items.Where(v => v != null).Select(v => TabParse.Text((int)v.DKind) + ":" + v.SysName + ":" + TabParse.Text(v.Count)).ToList() ?? [];
            var award = new StandInLadderAward { Rank = rank };
            if (items.Count > 0)
            {
                var mail = MailHandlers.Send(call, uid, RankAwardTitle, RankAwardInfo.Replace("$n$", rank.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), string.Join("|", items));
                award.EmailID = mail.EmailID;
                award.Datas = DropResult.ListToBytes(entry!.MakeDropList());
                n++;
            }
            call.StateOf(uid).Set(AwardKey, award);
        }
        return n;
    }

    public const string RankAwardTitle = "天梯赛排名奖励";
    public const string RankAwardInfo = "天梯赛结算完成，你的最终排名为第$n$名，排名奖励随邮件发放。";

    /// <summary>The role's kept award and its mail while the mail still holds it.</summary>
    static (StandInLadderAward? Award, EmailData? Mail, StandInMailBox Box, List<EmailData> Mails) AwardOf(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var award = state.Get<StandInLadderAward>(AwardKey);
        var box = MailHandlers.LoadBox(state);
        var mails = box.List();
        var mail = award is { EmailID: > 0 } ? mails.FirstOrDefault(m => m.EmailID == award.EmailID) : null;
        return (award, mail, box, mails);
    }

    /// <summary>The final rank of the last settlement and its award while its mail still holds it (taken or gone: no drops).</summary>
    public static void OnIfHasRankAward(StandInCall call)
    {
        if (Caller(call) is not { } uid) return;
        var (award, mail, _, _) = AwardOf(call, uid);
        bool waiting = mail != null && mail.CanGetItem(call.Services.Now(), out _);
        call.Ok().Set("ErrNo", 0).Set("Rank", award?.Rank ?? 0).Set("Datas", waiting ? award!.Datas ?? [] : Array.Empty<byte>());
    }

    /// <summary>
    /// The award panel's claim takes the award mail's attachment, the same take as the mailbox's:
    /// whichever comes first gives it, the other finds it taken (10513). No settlement: 10512.
    /// </summary>
    public static void OnGetLadderRankAward(StandInCall call)
    {
        SettleIfDue(call);
        int uid = call.RequireRole.Uid;
        var (award, mail, box, mails) = AwardOf(call, uid);
        if (award is not { EmailID: > 0 })
        {
            call.Fail(NetErr.Ladder.NoRankAward);
            return;
        }
        var (got, _) = MailHandlers.Take(call, uid, mail, call.Services.Now());
        if (got == null)
        {
            call.Fail(NetErr.Ladder.RankAwardTaken);
            return;
        }
        box.Store(mails);
        call.StateOf(uid).Set(MailHandlers.BoxKey, box);
        call.Ok().Set("ErrNo", 0).Set("Awards", got);
    }
}

/// <summary>A role's rank award of the last settlement: its final rank, the mail that carries it and its drops.</summary>
public sealed class StandInLadderAward : IMemoryStreamObject
{
    [MStreamField(1)] public int Rank;
    [MStreamField(2)] public int EmailID;
    [MStreamField(3)] public byte[]? Datas;
}
