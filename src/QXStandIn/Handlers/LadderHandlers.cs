using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Net;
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
    public const int ErrUser = 10501;
    public const int ErrRefreshCooling = 10502;
    public const int WinScore = 20;
    public const int LossScore = -10;

    public static void Register(StandInHandlers handlers, StandInServices services)
    {
        handlers.Add(NetCatalogue.Ladder.OnLadderData, OnLadderData);
        handlers.Add(NetCatalogue.Ladder.GetRankList, GetRankList);
        handlers.Add(NetCatalogue.Ladder.GetOpponentList, c => Opponents(c, false));
        handlers.Add(NetCatalogue.Ladder.RefOpponentList, c => Opponents(c, true));
        handlers.Add(NetCatalogue.Ladder.GetRecordList, GetRecordList);
        handlers.Add(NetCatalogue.Ladder.OnIfHasRankAward, OnIfHasRankAward);
        handlers.Add(NetCatalogue.Ladder.OnEnterLadder, OnEnterLadder);
        handlers.Add(NetCatalogue.Ladder.OnBuyLadderCount, OnBuyLadderCount);
        handlers.Add(NetCatalogue.Ladder.OnGetLadderRankAward, c => c.Fail(10512));
        services.LoginPushes.Add(PushKey);
    }

    static string Today => DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>At login: a fresh service key for the role, its place on the ladder, and the push.</summary>
    static void PushKey(StandInCall call, RoleRow role)
    {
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
        call.Push(NetCatalogue.LadderPush.OnLadder.Name, m =>
        {
            m.Set("NKey", key);
            m.Set("MaxPower", power);
        });
    }

    /// <summary>A role's counts, reset each day.</summary>
    static StandInLadderRole LoadRole(StandInCall call, int uid)
    {
        var me = call.StateOf(uid).Get(RoleKey, () => new StandInLadderRole());
        if (me.DateStr != Today)
        {
            me.DateStr = Today;
            me.ChallengeCount = LadderRules.DailyChallenges;
            me.BuyCount = 0;
        }
        return me;
    }

    internal static int PowerOf(StandInCall call, int uid) => (call.Store.LoadPlayer(uid)?.Level ?? 1) * 100;

    static List<StandInLadderEntry> LoadBoard(StandInCall call)
    {
        var list = LoadBoard(call.Store).List();
        if (list.Count == 0)
            for (int i = 0; i < GeneratedCount; i++)
            {
                int uid = GeneratedFirstUid + i;
                list.Add(new StandInLadderEntry { UID = uid, Score = 2000 - i * 50, Power = 3000 - i * 90, Work = 1 + uid % 5, Nick = "天梯对手" + (i + 1) });
            }
        return list;
    }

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
        if (list.All(e => e.UID != uid))
        {
            var role = call.Store.FindRole(uid);
            list.Add(new StandInLadderEntry { UID = uid, Score = 1000, Power = PowerOf(call, uid), Work = role?.Work ?? 1, Nick = role?.Nick ?? "" });
            SaveBoard(call, list);
        }
        return list;
    }

    /// <summary>The role a ladder call names, when its key is the one the role was given; the call is refused otherwise.</summary>
    static int? Caller(StandInCall call)
    {
        int uid = call.GetInt("UID");
        int key = call.GetInt("NKey");
        var me = uid > 0 ? call.StateOf(uid).Get<StandInLadderRole>(RoleKey) : null;
        if (me == null || key == 0 || me.NKey != key)
        {
            call.Fail(ErrUser);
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
            call.Fail(StandInErrors.BadData);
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
        long now = DateTime.UtcNow.Ticks;
        var (list, err, cd) = call.Store.InTransaction(() =>
        {
            var me = LoadRole(call, uid);
            var offered = me.OpponentList();
            if (refresh && offered.Count > 0 && now < me.RefreshAllowedTicks) return (offered, ErrRefreshCooling, 0);
            if (refresh || offered.Count == 0)
            {
                offered = Offer(EnsureOnBoard(call, uid), uid);
                me.StoreOpponents(offered);
                me.RefreshAllowedTicks = now + TimeSpan.TicksPerSecond * LadderRules.RefreshCooldownSec;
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

    /// <summary>The stand-in settles no ranks: there is never an award waiting.</summary>
    public static void OnIfHasRankAward(StandInCall call)
    {
        if (Caller(call) is null) return;
        call.Ok().Set("ErrNo", 0).Set("Rank", 0).Set("Datas", Array.Empty<byte>());
    }

    /// <summary>
    /// A challenge of an offered opponent the role may still attack, with a challenge left and no
    /// fight under way: the count falls, the fight is remembered and its start pushed, in one transaction.
    /// </summary>
    public static void OnEnterLadder(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int ouid = call.GetInt("OUID"), type = call.GetInt("Type");
        string dunKey = "LAD_" + StandInSessions.NewKey();
        int netKey = Random.Shared.Next(1, int.MaxValue);
        int err = call.Store.InTransaction(() =>
        {
            if (ouid == uid) return 10011;
            if (type != 1) return 10513;
            var me = LoadRole(call, uid);
            var opp = me.OpponentList().FirstOrDefault(o => o.UID == ouid);
            if (opp == null) return 10012;
            if (!opp.IsCanAttack()) return 10513;
            if (me.FightingUID != 0) return 10512;
            if (me.ChallengeCount <= 0) return 10514;
            me.ChallengeCount--;
            me.FightingUID = ouid;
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
        call.Push(NetCatalogue.BattlePush.OnLadderDungeon.Name, m =>
        {
            m.Set("DunID", LadderRules.LadderDungeonID);
            m.Set("LData", new LadderDungeonData { ChallengeUID = uid, OpponentUID = ouid, Type = type });
            m.Set("WorldKey", "");
            m.Set("DunKey", dunKey);
            m.Set("NetKey", netKey);
        });
    }

    /// <summary>
    /// The end of a ladder fight: a win over a better place swaps the two places; the scores move,
    /// the opponent's state is kept and the end record is pushed. Runs inside the summary's transaction.
    /// </summary>
    public static LadderDungeonResult? Settle(StandInCall call, int uid, bool won)
    {
        var me = LoadRole(call, uid);
        int ouid = me.FightingUID;
        if (ouid == 0) return null;
        me.FightingUID = 0;
        var offered = me.OpponentList();
        if (offered.FirstOrDefault(o => o.UID == ouid) is { } opp)
        {
            opp.ChallengeCount++;
            opp.State = won ? LadderOpponentData.StateBeaten : LadderOpponentData.StateLost;
        }
        me.StoreOpponents(offered);
        call.StateOf(uid).Set(RoleKey, me);
        var board = EnsureOnBoard(call, uid);
        int a = board.FindIndex(e => e.UID == uid), b = board.FindIndex(e => e.UID == ouid);
        var result = new LadderDungeonResult { UID = uid, OUID = ouid, Type = 1, OverKind = won ? 3 : 2, CheScore = won ? WinScore : LossScore };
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
        }
        if (won && a >= 0 && b >= 0 && b < a) (board[a], board[b]) = (board[b], board[a]);
        SaveBoard(call, board);
        return result;
    }

    /// <summary>One purchase of the count the buy panel names, only when no challenge is left, paid in diamonds, in one transaction.</summary>
    public static void OnBuyLadderCount(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        int count = call.GetInt("Count");
        PlayerRow? paid = null;
        StandInLadderRole? after = null;
        int err = call.Store.InTransaction(() =>
        {
            if (count != LadderRules.ChallengesPerPurchase) return 10510;
            var me = LoadRole(call, uid);
            if (me.ChallengeCount > 0) return 10514;
            var player = call.Store.LoadPlayer(uid);
            if (player == null) return 10511;
            if (player.Diamond < LadderRules.PurchasePrice) return 10022;
            player.Diamond -= LadderRules.PurchasePrice;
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
        call.Push(NetCatalogue.Push.OnMoney.Name, m => PlayerHandlers.SetMoney(m, paid!));
    }
}
