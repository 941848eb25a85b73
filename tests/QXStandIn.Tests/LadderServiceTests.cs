using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;
using QX.Game.Adventure.Core;

namespace QX.StandIn.Tests;

/// <summary>The ladder service over the stand-in's own connection: its key, its offer, purchases, challenges and the swap of places.</summary>
public sealed class LadderServiceTests : IDisposable
{
    private const string Login = "SVR_LOGIN@SVR_LOGIN@";
    /// <summary>
    /// Goes before the function name in calls to the ladder service, which checks the UID and NKey
    /// pairs of the call itself; calls on the role's group go through P instead.
    /// </summary>
    private const string Ladder = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    private readonly TempFolder mDir = new();
    private readonly StandInHost mHost;

    /// <summary>The stand-in's clock: a morning, well before the day's settlement.</summary>
    private DateTime mNow = new(2024, 3, 5, 9, 0, 0);
    /// <summary>
    /// Collects the host's log lines, which can arrive on other threads while a test reads them.
    /// The forgery test searches it for the reason of a refusal, as the answer to the client gives
    /// only Result 0.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> mLog = new();

    /// <summary>The thresholds of the copper group, where new roles stand.</summary>
    private const int CopperMinHealth = 900, CopperMaxHit = 5000;

    /// <summary>
    /// The tables have to be on disk before the host starts, because the host is handed their
    /// folder in its options. Port 0 lets the system pick free ports, so clients take the login
    /// port from mHost.LoginPort.
    /// </summary>
    public LadderServiceTests()
    {
        var tabs = Path.Combine(mDir.Path, "tables");
        // The tab root points at the test's folder only while the table is written; the using
        // block ends before the host starts with the same folder as TableFolder.
        using (GameBaseTable.UseTabRoot(tabs))
            GameTableFileWriter.Write(new SqlTabParameter(), [
                Param(LadderHandlers.SettleTimeParam, "STRING", "22:00"),
                Param(DungeonSummaryCheck.LadderCheckParam, "LADDER_PVE_CHECK_DATA", $"1:{CopperMinHealth}:{CopperMaxHit}|5:900:90000"),
                Param("天梯赛铜牌奖励", "LADDER_AWARD", "1:9999:1,强化石,3"),
            ]);
        // The LadderRequestKey given here is the ILKey the tests must send with OnLFData; changing
        // one without the other breaks every fight built from a snapshot.
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, TableFolder = tabs, PasswordHashIterations = 1000, LadderRequestKey = 4242,
            // No timer of the stand-in's own: what falls due on the clock this test moves comes at the
            // requests that read it, at a known step, not at whichever step a pass happens to meet.
            Clock = () => mNow, Log = mLog.Enqueue, ScheduleInterval = null,
        });
    }

    /// <summary>
    /// One row of the parameter table, its values in column order. The first column is the number
    /// StringEx.ToInt makes of the key, so a row is found by number or by text.
    /// </summary>
    private static object?[] Param(string skey, string type, string data) => [StringEx.ToInt(skey), skey, skey, type, data];

    /// <summary>
    /// The host goes first, since its data folder and tables lie inside the temporary folder that
    /// is deleted next.
    /// </summary>
    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    /// <summary>
    /// A logged-in role with its open connection. Key is the GCUKey from OnRoleLogin and belongs to
    /// calls on the group; NKey comes from the OnLadder push and belongs to calls on the ladder.
    /// The test that logs in disposes of Game.
    /// </summary>
    private sealed record Role(TestClient Game, string Group, int Uid, string Key, int NKey);

    /// <summary>
    /// Takes a new device all the way into the game. Each step needs the one before: OnUserLogin
    /// gives the NetKey for creating the role and logging it in, and OnRoleLogin gives the group
    /// and key for OnLogin. A device or nick must be new within the test, as the account and role
    /// are created here.
    /// </summary>
    private Role LogIn(string device, string nick)
    {
        var game = new TestClient(mHost.LoginPort);
        game.Call(Login + "OnUserReg", ("User", device));
        var netKey = game.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        var group = game.Call(Login + "GetSvrGroup").Get<MemoryStreamIntDic>("Svr")!.Get<QX.Game.Startup.Core.SvrGroup>(0)!;
        int uid = game.Call(Login + "OnCreateRole", 20000, ("Sid", group.SID), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        var roleLogin = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var groupId = roleLogin.Get<string>("GroupID")!;
        var gcu = roleLogin.Get<string>("GCUKey")!;
        Assert.Equal(1, game.PlayerCall(groupId, uid, gcu, "OnLogin").Get<int>("Result"));
        var pushes = game.PushesUntil("AllLoadOver");
        // The ladder key arrives as a push, not in an answer, so the pushes are read up to
        // AllLoadOver. Exactly one OnLadder among them is demanded: a missing or doubled one fails
        // here and not later as a puzzling key error.
        var ladder = Assert.Single(pushes, p => p.InnerKV.ServerCall == "OnLadder");
        return new Role(game, groupId, uid, gcu, ladder.Get<int>("NKey"));
    }

    /// <summary>
    /// Adds the role's UID and NKey after the given pairs. A test that wants a wrong UID or key
    /// must use Game.Call directly, or the message would carry both pairs twice.
    /// </summary>
    private static ZNTCPMessage L(Role r, string function, params (string, object?)[] pairs) =>
        r.Game.Call(Ladder + function, [.. pairs, ("UID", r.Uid), ("NKey", r.NKey)]);

    private static ZNTCPMessage P(Role r, string function, params (string, object?)[] pairs) => r.Game.PlayerCall(r.Group, r.Uid, r.Key, function, pairs);

    private static int Result(ZNTCPMessage m) => m.Get<int>("Result");

    /// <summary>
    /// Unpacks the "List" field, an integer-keyed dictionary in bytes, into a typed list. The
    /// null-forgiving operator checks nothing at run time, so a null entry would reach the caller.
    /// </summary>
    private static List<T> ListOf<T>(ZNTCPMessage m) where T : class
    {
        var dic = new MemoryStreamIntDic();
        dic.FromBytes(m.Get<byte[]>("List"));
        var list = new List<T?>();
        dic.ToIMSList(list);
        return list.Select(x => x!).ToList();
    }

    /// <summary>
    /// Reads the ladder record from the host's state and not from an answer, to show what was
    /// really stored. It presumes the role has one, so tests make a ladder call first; those that
    /// change the record hand it back with Set.
    /// </summary>
    private StandInLadderRole Stored(Role r) => mHost.StateOf(r.Uid).Get<StandInLadderRole>(LadderHandlers.RoleKey)!;

    /// <summary>
    /// Counts the challenge medals in the stored bag. The bag's data is converted before the
    /// lookup; a role with no bag or no medal counts as 0.
    /// </summary>
    private int Medals(Role r)
    {
        var bag = mHost.StateOf(r.Uid).Get<QX.Game.Player.UserItemBag>("IBag");
        bag?.ConvertDataToT();
        return bag?.GetItemByItemID(StringEx.ToInt("通用物品_社交_挑战勋章"))?.Count ?? 0;
    }

    /// <summary>
    /// The ladder in order of place: rank n is at index n - 1, which is how the tests look up both
    /// sides of a swap.
    /// </summary>
    private List<StandInLadderEntry> Board() => LadderHandlers.LoadBoard(mHost.Store).List();

    [Fact]
    public void A_lone_player_stands_below_generated_opponents_and_calls_need_the_key_it_was_given()
    {
        var a = LogIn("device-ladder-a", "甲士");
        using var _ = a.Game;
        Assert.NotEqual(0, a.NKey);
        // Three ways to be refused: no key, a key one off, and the right key under another role's
        // UID. The last shows that the key is bound to its role. All three get the same error.
        foreach (var (uid, key) in new[] { (a.Uid, 0), (a.Uid, a.NKey + 1), (a.Uid + 1, a.NKey) })
        {
            var refused = a.Game.Call(Ladder + "OnLadderData", ("UID", uid), ("NKey", key));
            Assert.Equal((0, NetErr.Ladder.NotOnLadder), (Result(refused), refused.Get<int>("ErrNo")));
        }
        var me = L(a, "OnLadderData").Get<LadderUserData>("LData")!;
        // The generated opponents fill the first GeneratedCount places, so the only real player
        // comes right after them, at the end of the board.
        Assert.Equal((LadderHandlers.GeneratedCount + 1, 1, 1000, LadderRules.DailyChallenges), (me.MyRank, me.MyRankGroup, me.MyScore, me.ChallengeCount));
        Assert.Equal(a.Uid, Board()[^1].UID);

        var offer = L(a, "GetOpponentList");
        var opponents = ListOf<LadderOpponentData>(offer);
        // Generated UIDs rise with the place, so the range of five that ends at the last generated
        // UID is the five places directly above the player.
        Assert.Equal(Enumerable.Range(LadderHandlers.GeneratedFirstUid + LadderHandlers.GeneratedCount - 5, 5), opponents.Select(o => o.UID));
        Assert.All(opponents, o => Assert.True(o.IsCanAttack()));
        Assert.InRange(offer.Get<int>("GetCD"), 1, LadderRules.RefreshCooldownSec);
        Assert.Equal(opponents.Select(o => o.UID), Stored(a).OpponentList().Select(o => o.UID));

        // The server's cool-down runs: the refresh is refused and the stored offer stays.
        var again = L(a, "RefOpponentList");
        Assert.Equal((0, NetErr.Ladder.RefreshCooling), (Result(again), again.Get<int>("ErrNo")));
        Assert.Equal(opponents.Select(o => o.UID), Stored(a).OpponentList().Select(o => o.UID));

        // The fight against an offered opponent shows the name and class the list showed.
        foreach (var o in opponents.Take(2))
        {
            // Sent without L, because this request carries an empty NKey and is admitted by the
            // ILKey from the host's options.
            var snap = a.Game.Call(Ladder + "OnLFData", ("OUID", o.UID), ("UID", a.Uid), ("NKey", ""), ("ILKey", 4242));
            var fighter = new DungeonLadderUser();
            fighter.InitFromMSG(new QX.Game.Net.GNetMessage(snap));
            Assert.Equal((o.Nick, o.Work), (fighter.Nick, fighter.Work));
        }

        var legends = ListOf<LadderRankData>(L(a, "GetRankList", ("Group", 5)));
        Assert.Equal([1, 2, 3], legends.Select(x => x.Rank));
        Assert.Equal(0, Result(L(a, "GetRankList", ("Group", 6))));
    }

    [Theory]
    [InlineData(1, 100, LadderRules.ChallengesPerPurchase, 10514)]  // challenges left: no purchase
    [InlineData(0, 49, LadderRules.ChallengesPerPurchase, 10022)]   // one diamond short
    [InlineData(0, 100, 10, 10510)]                                 // a count other than the panel names
    [InlineData(0, 50, LadderRules.ChallengesPerPurchase, 0)]       // the price exactly
    public void Buying_challenges_is_checked_against_the_stored_counts_and_diamonds(int left, int diamonds, int count, int err)
    {
        var a = LogIn("device-ladder-buy", "乙法");
        using var _ = a.Game;
        // Called for its effect: the ladder record must exist before the test can change it.
        L(a, "OnLadderData");
        var st = Stored(a);
        // The counts and diamonds are written straight into the store, so each case starts at its
        // exact boundary without fights or purchases to get there.
        st.ChallengeCount = left;
        mHost.StateOf(a.Uid).Set(LadderHandlers.RoleKey, st);
        var p = mHost.Store.LoadPlayer(a.Uid)!;
        p.Diamond = diamonds;
        mHost.Store.SavePlayer(p);

        var answer = P(a, "OnBuyLadderCount", ("Count", count));
        Assert.Equal(err, answer.Get<int>("ErrNo"));
        if (err == 0)
        {
            Assert.Equal((LadderRules.ChallengesPerPurchase, 1), (answer.Get<int>("Count"), answer.Get<int>("Buyount")));
            Assert.Equal((LadderRules.ChallengesPerPurchase, 1), (Stored(a).ChallengeCount, Stored(a).BuyCount));
            Assert.Equal(diamonds - LadderRules.PurchasePrice, mHost.Store.LoadPlayer(a.Uid)!.Diamond);
        }
        else
        {
            // A refusal must charge nothing and grant nothing: with 49 diamonds and no challenges
            // left, both numbers stay and the purchase is not counted.
            Assert.Equal((left, 0), (Stored(a).ChallengeCount, Stored(a).BuyCount));
            Assert.Equal(diamonds, mHost.Store.LoadPlayer(a.Uid)!.Diamond);
        }
    }

    [Fact]
    public void The_daily_challenges_and_the_refresh_cool_down_follow_the_stand_ins_clock()
    {
        var a = LogIn("device-ladder-clock", "丙刺");
        using var _ = a.Game;
        L(a, "OnLadderData");
        var st = Stored(a);
        st.ChallengeCount = 0;
        mHost.StateOf(a.Uid).Set(LadderHandlers.RoleKey, st);
        // Each call is a request, and it is the request that brings the day's challenges up to
        // date; moving mNow alone changes nothing stored.
        int Left() => L(a, "OnLadderData").Get<LadderUserData>("LData")!.ChallengeCount;

        // Late the same day by the stand-in's clock: spent; past midnight: the day's challenges again.
        mNow = mNow.Date.AddHours(21);
        Assert.Equal(0, Left());
        mNow = mNow.Date.AddDays(1).AddMinutes(1);
        Assert.Equal(LadderRules.DailyChallenges, Left());

        // Making the offer starts the cool-down, so the refresh right after it is refused.
        L(a, "GetOpponentList");
        Assert.Equal(NetErr.Ladder.RefreshCooling, L(a, "RefOpponentList").Get<int>("ErrNo"));
        // Tests the boundary from both sides: refused at one second short of the cool-down,
        // granted when exactly all of it has passed. It also shows that a refused refresh does not
        // start the wait anew.
        mNow = mNow.AddSeconds(LadderRules.RefreshCooldownSec - 1);
        Assert.Equal(NetErr.Ladder.RefreshCooling, L(a, "RefOpponentList").Get<int>("ErrNo"));
        mNow = mNow.AddSeconds(1);
        var refreshed = L(a, "RefOpponentList");
        Assert.Equal((1, 0, LadderRules.RefreshCooldownSec), (Result(refreshed), refreshed.Get<int>("ErrNo"), refreshed.Get<int>("GetCD")));
        // The clock turned back a day: the cool-down set ahead of it has run.
        mNow = mNow.AddDays(-1);
        // The refresh just granted began a full cool-down by the later clock. Were that still
        // counted, the role would wait a whole day on top of it.
        Assert.Equal(1, Result(L(a, "RefOpponentList")));
    }

    /// <summary>
    /// The opponent's lowest maximum HP as the client's battle tracks it from the opponent's birth:
    /// the battle built from the same snapshots, ticked until the opponent is born (the tables here
    /// give no skills, so nobody is hit).
    /// </summary>
    private int TrackedHealth(Role r, ZNTCPMessage start, QX.Game.Player.UserMyData snap)
    {
        int ouid = start.Get<LadderDungeonData>("LData")!.OpponentUID;
        var answer = r.Game.Call(Ladder + "OnLFData", ("OUID", ouid), ("UID", r.Uid), ("NKey", ""), ("ILKey", 4242));
        var tables = mHost.Services.GameTables!()!;
        var ctx = new DungeonContext(tables, 1)
        {
            LocalUID = r.Uid, MyFightData = () => DungeonFighterDataEx.FromSnapshot(snap), LadderFightData = _ => new QX.Game.Net.GNetMessage(answer),
        };
        var dun = new DungeonLadderPVE(ctx, start.Get<int>("DunID"));
        // The world key is empty here and in the "WK" and "WorldKey" pairs of Summary, so that
        // both describe the same fight.
        dun.InitFight(start.Get<LadderDungeonData>("LData"), "", start.Get<string>("DunKey")!, start.Get<int>("NetKey"));
        using (QX.Game.StaticData.StaticTables.Use(tables))
        {
            DungeonRunner.Start(dun);
            // Ticks at most 600 frames of 1/60 second, ten seconds of battle, and stops at the
            // first frame with a tracked value. Zero means the opponent is not born yet, and the
            // check below turns a battle where that never happens into a failure.
            for (int i = 0; i < 600 && dun.TrackedMinTotalHealth == 0; i++) dun.OnMainUpdate(1f / 60f);
        }
        Assert.NotEqual(0, dun.TrackedMinTotalHealth);
        return dun.TrackedMinTotalHealth;
    }

    /// <summary>
    /// The end of a ladder fight as the battle seals it: keys, end kind, no kills and no drops, the
    /// role's highest attributes as its fight snapshot gives them and the opponent's tracked values
    /// of an ordinary fight; <paramref name="forge"/> changes the pairs before the seal.
    /// </summary>
    private (string, object?)[] Summary(Role r, ZNTCPMessage start, int over, Action<Dictionary<string, object?>, Dictionary<string, string>>? forge = null)
    {
        string dunKey = start.Get<string>("DunKey")!;
        int netKey = start.Get<int>("NetKey");
        var snap = P(r, "OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<QX.Game.Player.UserMyData>("DB")!;
        var attr = new QX.Game.Player.ActorAttr();
        attr.FromBytesArr(snap.AttrData);
        // The facts to be sealed, as text. Several repeat what the plain pairs below say, so a
        // forged kill or drop has to change both places to get past a mere mismatch between them.
        var kv = new Dictionary<string, string>
        {
            ["WK"] = "", ["DK"] = dunKey, ["NK"] = netKey.ToString(), ["OK"] = over.ToString(), ["KN"] = "0", ["DL"] = "0", ["MMF"] = "0",
            ["MP" + r.Uid] = QX.Game.Player.UserPowerCalc.CalcUserPower(attr, snap.Level).ToString(),
            ["MA" + r.Uid] = string.Join(":", Enumerable.Range(0, QX.Game.Player.ActorAttr.Length).Select(i => attr[i])),
        };
        var top = new Dictionary<string, object?>
        {
            ["WorldKey"] = "", ["DunKey"] = dunKey, ["NetKey"] = netKey, ["OverKind"] = over, ["OUID"] = start.Get<LadderDungeonData>("LData")!.OpponentUID,
            ["LDR_CHCK_MINTTLHP"] = TrackedHealth(r, start, snap), ["LDR_CHCK_MAXINJURY"] = 180, ["DropList"] = Array.Empty<byte>(), ["KillNPC"] = new List<int>(),
        };
        // Has to run before the pairs are copied and sealed: a later change to kv would not be in
        // ECData at all.
        forge?.Invoke(top, kv);
        var ecd = new UserGameEventCheckData();
        foreach (var (k, v) in kv) ecd.AddKV(k, v);
        // Seals the pairs with this fight's DunKey, which ties the summary to one fight.
        ecd.ConvertFromDic(dunKey);
        top["ECData"] = ecd;
        return top.Select(p => (p.Key, p.Value)).ToArray();
    }

    [Fact]
    public void Two_roles_challenge_each_other_and_a_won_challenge_swaps_their_places_once()
    {
        var a = LogIn("device-ladder-1", "甲士");
        var b = LogIn("device-ladder-2", "乙法");
        using var _a = a.Game;
        using var _b = b.Game;
        int rankA = L(a, "OnLadderData").Get<LadderUserData>("LData")!.MyRank;
        int rankB = L(b, "OnLadderData").Get<LadderUserData>("LData")!.MyRank;
        // The role that comes later stands lower, so a is one place above b and appears in b's
        // offer.
        Assert.Equal(rankA + 1, rankB);
        Assert.Contains(ListOf<LadderOpponentData>(L(b, "GetOpponentList")), o => o.UID == a.Uid);

        // A role may not challenge itself, nor a UID it was not offered. Both are refused before
        // anything is spent, as the count below shows.
        Assert.Equal(10011, P(b, "OnEnterLadder", ("OUID", b.Uid), ("Type", 1), ("RKey", 0)).Get<int>("ErrNo"));
        Assert.Equal(10012, P(b, "OnEnterLadder", ("OUID", 123), ("Type", 1), ("RKey", 0)).Get<int>("ErrNo"));
        Assert.Equal(LadderRules.DailyChallenges, Stored(b).ChallengeCount);

        Assert.Equal(1, Result(P(b, "OnEnterLadder", ("OUID", a.Uid), ("Type", 1), ("RKey", 0))));
        var start = b.Game.PushesUntil("OnLadderDungeon").Last();
        Assert.Equal(a.Uid, start.Get<LadderDungeonData>("LData")!.OpponentUID);
        // The challenge is spent on entering, not at the end, and FightingUID marks the fight as
        // running. While it is set, another entry gets 10512.
        Assert.Equal((LadderRules.DailyChallenges - 1, a.Uid), (Stored(b).ChallengeCount, Stored(b).FightingUID));
        Assert.Equal(10512, P(b, "OnEnterLadder", ("OUID", a.Uid), ("Type", 1), ("RKey", 0)).Get<int>("ErrNo"));

        // End kind 3 is a win for the challenger; the revenge test uses 2 for a loss.
        var summary = Summary(b, start, 3);
        Assert.Equal(1, Result(P(b, "OnDunOver", summary)));
        var result = b.Game.PushesUntil("OnLadderDungeonOver").Last().Get<LadderDungeonResult>("LDResult")!;
        Assert.Equal((a.Uid, 3, LadderHandlers.WinScore, 1000, "甲士"), (result.OUID, result.OverKind, result.CheScore, result.MyOldScore, result.ONick));

        var board = Board();
        // The two roles trade indexes, and each score moves with its role: the winner's 1000 plus
        // WinScore now stands at a's old place.
        Assert.Equal((b.Uid, a.Uid), (board[rankA - 1].UID, board[rankB - 1].UID));
        Assert.Equal(1000 + LadderHandlers.WinScore, board[rankA - 1].Score);
        // The beaten side loses what the winner gained, and the winner's offered row says so.
        Assert.Equal((1000, 1000 - LadderHandlers.WinScore), (result.OtherOldScore, board[rankB - 1].Score));
        Assert.Equal(1000 - LadderHandlers.WinScore, ListOf<LadderOpponentData>(L(b, "GetOpponentList")).Single(o => o.UID == a.Uid).Score);
        // The fight's medals: in the result and in the stored bag.
        Assert.Equal((LadderHandlers.WinMedals, LadderHandlers.WinMedals), (result.ItemCount, Medals(b)));
        // Settling clears the running fight, which is why the same summary finds nothing to settle
        // when it is sent again.
        Assert.Equal((0, LadderOpponentData.StateBeaten), (Stored(b).FightingUID, Stored(b).OpponentList().Single(o => o.UID == a.Uid).State));
        Assert.Equal(rankA, L(b, "OnLadderData").Get<LadderUserData>("LData")!.MyRank);

        // The same summary again changes nothing; a beaten opponent cannot be challenged again.
        Assert.NotEqual(1, Result(P(b, "OnDunOver", summary)));
        Assert.Equal(b.Uid, Board()[rankA - 1].UID);
        Assert.Equal(10513, P(b, "OnEnterLadder", ("OUID", a.Uid), ("Type", 1), ("RKey", 0)).Get<int>("ErrNo"));
    }

    [Fact]
    public void An_attacked_role_keeps_the_attack_in_its_record_and_may_take_revenge_once()
    {
        var a = LogIn("device-ladder-rec-1", "甲士");
        var b = LogIn("device-ladder-rec-2", "乙法");
        using var _a = a.Game;
        using var _b = b.Game;
        L(a, "OnLadderData");
        L(b, "OnLadderData");
        // The answer is dropped, but the call is needed: a challenge of type 1 is taken from the
        // stored offer.
        L(b, "GetOpponentList");
        Assert.Equal(1, Result(P(b, "OnEnterLadder", ("OUID", a.Uid), ("Type", 1), ("RKey", 0))));
        var start = b.Game.PushesUntil("OnLadderDungeon").Last();
        Assert.Equal(1, Result(P(b, "OnDunOver", Summary(b, start, 3))));

        // The defender's record: the defence failed, one revenge allowed; the attacker keeps none.
        var rec = Assert.Single(ListOf<LadderRecordData>(L(a, "GetRecordList")));
        Assert.Equal((b.Uid, "乙法", LadderRecordData.DefenceFailed, 1), (rec.UID, rec.Nick, rec.State, rec.RevengeCount));
        Assert.True(rec.IsCanAttack());
        Assert.Empty(ListOf<LadderRecordData>(L(b, "GetRecordList")));

        // Type 2 is a revenge and names a record by its RandomKey, not an opponent from the offer.
        // A key one off matches no record and is answered like an opponent not offered.
        Assert.Equal(10012, P(a, "OnEnterLadder", ("OUID", b.Uid), ("Type", 2), ("RKey", rec.RandomKey + 1)).Get<int>("ErrNo"));
        Assert.Equal(1, Result(P(a, "OnEnterLadder", ("OUID", b.Uid), ("Type", 2), ("RKey", rec.RandomKey))));
        start = a.Game.PushesUntil("OnLadderDungeon").Last();
        Assert.Equal(2, start.Get<LadderDungeonData>("LData")!.Type);
        Assert.Equal(1, Result(P(a, "OnDunOver", Summary(a, start, 2))));
        var lost = a.Game.PushesUntil("OnLadderDungeonOver").Last().Get<LadderDungeonResult>("LDResult")!;
        Assert.Equal((2, LadderHandlers.LossScore, LadderHandlers.LossMedals), (lost.Type, lost.CheScore, lost.ItemCount));
        // A lost revenge: the defender gains what the avenger lost.
        Assert.Equal(lost.OtherOldScore - LadderHandlers.LossScore, Board().Single(e => e.UID == b.Uid).Score);
        Assert.Equal(LadderHandlers.LossMedals, Medals(a));

        // The revenge failed and used the record's one revenge; the other side's defence held.
        rec = Assert.Single(ListOf<LadderRecordData>(L(a, "GetRecordList")));
        Assert.Equal((LadderRecordData.RevengeFailed, 0), (rec.State, rec.RevengeCount));
        Assert.Equal(10513, P(a, "OnEnterLadder", ("OUID", b.Uid), ("Type", 2), ("RKey", rec.RandomKey)).Get<int>("ErrNo"));
        Assert.Equal((a.Uid, LadderRecordData.DefenceHeld), ListOf<LadderRecordData>(L(b, "GetRecordList")).Select(r => (r.UID, r.State)).Single());
        // A revenge costs one of the day's challenges, just as an ordinary challenge does.
        Assert.Equal(LadderRules.DailyChallenges - 1, Stored(a).ChallengeCount);
    }

    [Theory]
    [InlineData("power", "highest power")]
    [InlineData("attributes", "beyond the record")]
    [InlineData("no fighter", "highest attributes")]
    [InlineData("never hit", "never hit")]
    [InlineData("weakened opponent", "opponent health")]
    [InlineData("one-hit", "one hit of")]
    [InlineData("kill", "kills beyond")]
    [InlineData("drop", "drops without kills")]
    public void A_forged_win_is_refused_and_moves_nothing(string forgery, string why)
    {
        var a = LogIn("device-ladder-forge-1", "甲士");
        var b = LogIn("device-ladder-forge-2", "乙法");
        using var _a = a.Game;
        using var _b = b.Game;
        L(a, "OnLadderData");
        L(b, "OnLadderData");
        L(b, "GetOpponentList");
        // Copied into plain values before the fight, so the later comparisons are with the board
        // as it was and not with a live view of it.
        var before = Board().Select(e => (e.UID, e.Score)).ToList();
        Assert.Equal(1, Result(P(b, "OnEnterLadder", ("OUID", a.Uid), ("Type", 1), ("RKey", 0))));
        var start = b.Game.PushesUntil("OnLadderDungeon").Last();
        string mp = "MP" + b.Uid, ma = "MA" + b.Uid;
        var summary = Summary(b, start, 3, (top, kv) =>
        {
            switch (forgery)
            {
                // One point above what the listed attributes give is already enough to be refused.
                case "power": kv[mp] = (int.Parse(kv[mp]) + 1).ToString(); break;
                case "attributes":
                    // Every attribute ten times the record's, with the power that matches them.
                    var attr = new QX.Game.Player.ActorAttr();
                    var raised = kv[ma].Split(':').Select(v => int.Parse(v) * 10).ToArray();
                    for (int i = 0; i < raised.Length; i++) attr[i] = raised[i];
                    kv[ma] = string.Join(":", raised);
                    // The power is worked out again to match the raised attributes; otherwise the
                    // power check would refuse first and the comparison with the record would go
                    // untested.
                    kv[mp] = QX.Game.Player.UserPowerCalc.CalcUserPower(attr, 1).ToString();
                    break;
                case "no fighter": kv.Remove(mp); kv.Remove(ma); break;
                case "never hit": top["LDR_CHCK_MAXINJURY"] = 0; break;
                // One below the lowest health allowed, 899 against 900; the one-hit case likewise
                // goes one above its limit, 5001 against 5000.
                case "weakened opponent": top["LDR_CHCK_MINTTLHP"] = CopperMinHealth - 1; break;
                case "one-hit": top["LDR_CHCK_MAXINJURY"] = CopperMaxHit + 1; break;
                case "kill":
                    int npc = StringEx.ToInt("怪物_史莱姆");
                    // The list holds the NPC's number followed by 1, and KN is StringEx.ToInt of
                    // their sum written as text: a number of 700 would give the text "701". With
                    // the two in agreement, the kill itself is what gets refused.
                    top["KillNPC"] = new List<int> { npc, 1 };
                    kv["KN"] = StringEx.ToInt((npc + 1).ToString()).ToString();
                    break;
                case "drop":
                    var drop = new QX.Game.Player.DropResult(DropKind.Item, StringEx.ToInt("强化石"), 99);
                    top["DropList"] = QX.Game.Player.DropResult.ListToBytes([drop]);
                    // Made like the kill's check pair, from kind, ID and count added together, so
                    // the drop is refused for having no kill behind it and not for a mismatch.
                    kv["DL"] = StringEx.ToInt(((int)drop.Kind + drop.ID + drop.Count).ToString()).ToString();
                    break;
            }
        });
        Assert.Equal(0, Result(P(b, "OnDunOver", summary)));
        // The logged reason is checked too, so a case cannot pass because some other check
        // happened to refuse it.
        Assert.Contains(mLog, l => l.Contains("OnDunOver refused: ") && l.Contains(why));
        Assert.Equal(before, Board().Select(e => (e.UID, e.Score)).ToList());
        Assert.Empty(ListOf<LadderRecordData>(L(a, "GetRecordList")));
        Assert.Equal(LadderOpponentData.StateOpen, Stored(b).OpponentList().Single(o => o.UID == a.Uid).State);
        // The challenge is spent; the fight ends with no result once a battle's time is up.
        Assert.Equal(LadderRules.DailyChallenges - 1, Stored(b).ChallengeCount);
        // A refused summary does not end the fight, so the role stays barred from a new one.
        Assert.Equal(10512, P(b, "OnEnterLadder", ("OUID", a.Uid), ("Type", 1), ("RKey", 0)).Get<int>("ErrNo"));
        // Exactly at the time limit the old fight no longer blocks. The opponent is still open, so
        // the same challenge can be entered again.
        mNow = mNow.AddSeconds(LadderHandlers.FightTimeLimitSec);
        Assert.Equal(1, Result(P(b, "OnEnterLadder", ("OUID", a.Uid), ("Type", 1), ("RKey", 0))));
        // The old summary carries the first fight's keys, so it cannot settle the second fight now
        // running.
        Assert.NotEqual(1, Result(P(b, "OnDunOver", summary)));
        Assert.Equal(before, Board().Select(e => (e.UID, e.Score)).ToList());
    }

    [Fact]
    public void Ranks_settle_at_the_daily_time_the_tables_name_and_the_award_mail_goes_out_once_a_day()
    {
        var a = LogIn("device-ladder-day-1", "甲士");
        using var _a = a.Game;
        int rank = L(a, "OnLadderData").Get<LadderUserData>("LData")!.MyRank;
        // Counts only mails with the rank award's title; a role without a mailbox has 0.
        int Mails() => mHost.StateOf(a.Uid).Get<StandInMailBox>(MailHandlers.BoxKey)?.List().Count(m => m.Title == LadderHandlers.RankAwardTitle) ?? 0;

        // 21:59, one minute before the 22:00 written into the tables. No timer runs, so the
        // OnIfHasRankAward request itself would have to settle, and it finds nothing due.
        mNow = mNow.Date.AddHours(21).AddMinutes(59);
        Assert.Equal(0, L(a, "OnIfHasRankAward").Get<int>("Rank"));
        Assert.Equal(0, Mails());

        // 22:01: the first request past the settlement time settles, and its own answer already
        // carries the rank and the award.
        mNow = mNow.AddMinutes(2);
        var award = L(a, "OnIfHasRankAward");
        Assert.Equal(rank, award.Get<int>("Rank"));
        Assert.NotEmpty(award.Get<byte[]>("Datas")!);
        Assert.Equal(1, Mails());
        Assert.Contains(a.Game.PushesUntil("OnEmailUpdate"), p => p.InnerKV.ServerCall == "OnEmailUpdate");

        // Later the same evening nothing more; the next evening the next settlement, once for two days missed.
        mNow = mNow.AddHours(1);
        L(a, "OnLadderData");
        Assert.Equal(1, Mails());
        mNow = mNow.AddDays(1);
        L(a, "OnLadderData");
        Assert.Equal(2, Mails());
        // From 23:01 on the second evening to 23:01 on the fourth, two settlement times go by, yet
        // the count rises only from 2 to 3.
        mNow = mNow.AddDays(2);
        L(a, "OnLadderData");
        // A second request of another kind finds the settlement already done and sends no further
        // mail.
        L(a, "GetRankList", ("Group", 1));
        Assert.Equal(3, Mails());
    }
}
