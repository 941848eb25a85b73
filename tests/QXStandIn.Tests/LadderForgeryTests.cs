using QX.Base;
using QX.Game.Adventure.Core;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Handlers;

namespace QX.StandIn.Tests;

/// <summary>
/// Ladder fights on the design tables, ended as a modified client would end them: the fight is
/// fought headless exactly as the client's battle fights it (the same snapshots over the wire),
/// its summary taken as that battle makes it and then forged and sealed again with the battle's
/// key. A forged win is refused and leaves the board, the records, the role's counts and its bag as
/// they were; an honest end, won or lost, settles.
/// </summary>
public sealed class LadderForgeryTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    const string Ladder = "GAMESERVER_LADDER@GAMESERVER_LADDER@";
    const int LadderKey = 4242;
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    DateTime mNow = new(2024, 3, 5, 9, 0, 0);
    readonly System.Collections.Concurrent.ConcurrentQueue<string> mLog = new();

    public LadderForgeryTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000, LadderRequestKey = LadderKey,
            Clock = () => mNow, Log = mLog.Enqueue, ScheduleInterval = null,
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
        mDir.Dispose();
    }

    GameTableManager Tables => mHost.Services.GameTables!()!;

    sealed record Role(TestClient Game, string Group, int Uid, string Key, int NKey, string Nick);

    Role LogIn(string device, string nick, int level)
    {
        var game = new TestClient(mHost.LoginPort);
        game.Call(Login + "OnUserReg", ("User", device));
        var netKey = game.Call(Login + "OnUserLogin", ("User", device)).Get<string>("NetKey")!;
        int uid = game.Call(Login + "OnCreateRole", 20000, ("Sid", mHost.Services.ServerGroups[0].Sid), ("Nick", nick), ("Work", 1), ("User", device), ("NetKey", netKey)).Get<int>("UID");
        if (level > 1)
        {
            var p = mHost.Store.LoadPlayer(uid)!;
            p.Level = level;
            mHost.Store.SavePlayer(p);
        }
        var roleLogin = game.Call(Login + "OnRoleLogin", ("UID", uid), ("User", device), ("NetKey", netKey));
        var group = roleLogin.Get<string>("GroupID")!;
        var gcu = roleLogin.Get<string>("GCUKey")!;
        Assert.Equal(1, game.PlayerCall(group, uid, gcu, "OnLogin").Get<int>("Result"));
        var ladder = Assert.Single(game.PushesUntil("AllLoadOver"), p => p.InnerKV.ServerCall == "OnLadder");
        var r = new Role(game, group, uid, gcu, ladder.Get<int>("NKey"), nick);
        L(r, "OnLadderData");
        return r;
    }

    static ZNTCPMessage L(Role r, string function, params (string, object?)[] pairs) =>
        r.Game.Call(Ladder + function, [.. pairs, ("UID", r.Uid), ("NKey", r.NKey)]);

    static ZNTCPMessage P(Role r, string function, params (string, object?)[] pairs) => r.Game.PlayerCall(r.Group, r.Uid, r.Key, function, pairs);

    /// <summary>What a ladder fight may change: the board's places and scores, both sides' ladder records, counts and medals.</summary>
    string Stored(params Role[] roles)
    {
        var board = string.Join(",", LadderHandlers.LoadBoard(mHost.Store).List().Select(e => e.UID + ":" + e.Score));
        var sides = roles.Select(r =>
        {
            var st = mHost.StateOf(r.Uid).Get<StandInLadderRole>(LadderHandlers.RoleKey)!;
            var bag = mHost.StateOf(r.Uid).Get<UserItemBag>("IBag");
            bag?.ConvertDataToT();
            int medals = bag?.GetItemByItemID(StringEx.ToInt("通用物品_社交_挑战勋章"))?.Count ?? 0;
            return r.Uid + " records " + string.Join(";", st.RecordList().Select(x => x.UID + "/" + x.State)) + " offer "
                + string.Join(";", st.OpponentList().Select(o => o.UID + "/" + o.State + "/" + o.Score)) + " challenges " + st.ChallengeCount + " medals " + medals;
        });
        return board + " | " + string.Join(" | ", sides);
    }

    /// <summary>Enters a challenge of <paramref name="ouid"/> and fights it headless as the client's battle does: the summary it makes, and how it ended.</summary>
    (List<object?> Summary, DungeonLadderPVE Battle) Fight(Role r, int ouid, int seed = 7)
    {
        L(r, "GetOpponentList");
        Assert.Equal(1, P(r, "OnEnterLadder", ("OUID", ouid), ("Type", 1), ("RKey", 0)).Get<int>("Result"));
        var start = r.Game.PushesUntil("OnLadderDungeon").Last();
        string dunKey = start.Get<string>("DunKey")!;
        var snap = P(r, "OnGetMyFightData", ("Pet", 1), ("DunKey", dunKey)).Get<UserMyData>("DB")!;
        Assert.True(DungeonFighterDataEx.AcceptSnapshot(snap, dunKey, r.Uid));
        var answer = r.Game.Call(Ladder + "OnLFData", ("OUID", ouid), ("UID", r.Uid), ("NKey", ""), ("ILKey", LadderKey));
        var ctx = new DungeonContext(Tables, seed)
        {
            LocalUID = r.Uid, AutoReleaseHelperSkill = true,
            MyFightData = () => DungeonFighterDataEx.FromSnapshot(snap, r.Nick, new UserStarSoulEquipList(), new UserPotencyData()),
            LadderFightData = _ => new GNetMessage(answer),
        };
        var dun = new DungeonLadderPVE(ctx, start.Get<int>("DunID"));
        dun.InitFight(start.Get<LadderDungeonData>("LData"), start.Get<string>("WorldKey")!, dunKey, start.Get<int>("NetKey"));
        using (QX.Game.StaticData.StaticTables.Use(Tables)) DungeonRunner.StartAndRun(dun, 1f / 60f, 60 * 600);
        Assert.NotEqual(DungeonOverKind.NotOver, dun.OverKind);
        return (dun.MakeDungeonOverParamList(), dun);
    }

    static (string, object?)[] Pairs(List<object?> list) => Enumerable.Range(0, list.Count / 2).Select(i => ((string)list[2 * i]!, list[2 * i + 1])).ToArray();

    /// <summary>The summary with its end kind and check pairs changed and sealed again with the battle's key, as a client holding that key can.</summary>
    static List<object?> Forge(List<object?> list, string dunKey, int? over, Action<UserGameEventCheckData>? pairs = null)
    {
        var copy = new List<object?>(list);
        var ecd = (UserGameEventCheckData)copy[copy.IndexOf("ECData") + 1]!;
        ecd.ConvertToDic();
        if (over is { } o)
        {
            copy[copy.IndexOf("OverKind") + 1] = o;
            ecd.AddKV("OK", o);
        }
        pairs?.Invoke(ecd);
        ecd.ConvertFromDic(dunKey);
        return copy;
    }

    int Result(Role r, List<object?> summary) => P(r, "OnDunOver", Pairs(summary)).Get<int>("Result");

    bool Refused(string why) => mLog.Any(l => l.Contains("OnDunOver refused: ", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));

    [Theory]
    // A level-1 role's fighter of zeros: no power, nothing it was born with.
    [InlineData("zero fighter", "the fighter is born with")]
    // The end kind of a win in an over message's tens is no end kind of a battle.
    [InlineData("end kind 13", "end kind 13")]
    [InlineData("end kind 0", "end kind 0")]
    // The role's own fighter, unchanged, over an opponent its own fights never come near.
    [InlineData("honest fighter", "cannot have")]
    // Two hours after the start on the stand-in's clock.
    [InlineData("late", "past the battle's")]
    public void A_forged_win_over_a_far_stronger_role_is_refused_and_stores_nothing(string forgery, string why)
    {
        var strong = LogIn("forge-strong", "强者", 100);
        var weak = LogIn("forge-weak", "弱者", 1);
        using var _s = strong.Game;
        using var _w = weak.Game;
        var (summary, battle) = Fight(weak, strong.Uid);
        Assert.Equal(DungeonOverKind.AllPlayerDie, battle.OverKind);
        var before = Stored(weak, strong);

        string uid = weak.Uid.ToString();
        var forged = forgery switch
        {
            "zero fighter" => Forge(summary, battle.DunKey, 3, ecd =>
            {
                ecd.AddKV("MP" + uid, UserPowerCalc.CalcUserPower(new ActorAttr(), 1));
                ecd.AddKV("MA" + uid, string.Join(":", Enumerable.Repeat("0", ActorAttr.Length)));
            }),
            "end kind 13" => Forge(summary, battle.DunKey, 13),
            "end kind 0" => Forge(summary, battle.DunKey, 0),
            "late" => Forge(summary, battle.DunKey, 3),
            _ => Forge(summary, battle.DunKey, 3),
        };
        if (forgery == "late") mNow = mNow.AddHours(2);
        Assert.Equal(0, Result(weak, forged));
        Assert.True(Refused(why), "no refusal naming " + why + ": " + string.Join(" / ", mLog.Where(l => l.Contains("OnDunOver"))));
        Assert.Equal(before, Stored(weak, strong));
        Assert.DoesNotContain(weak.Game.Pushes, p => p.InnerKV.ServerCall == "OnLadderDungeonOver");
    }

    [Theory]
    [InlineData(40, DungeonOverKind.AllMonsterDie)]
    [InlineData(1, DungeonOverKind.AllPlayerDie)]
    public void An_honest_fight_against_a_generated_place_settles_as_it_ended(int level, DungeonOverKind end)
    {
        var me = LogIn("honest-" + level, "挑战者", level);
        using var _ = me.Game;
        int ouid = L(me, "GetOpponentList") is var offer && offer.Get<byte[]>("List") is { } bytes ? First(bytes) : 0;
        var (summary, battle) = Fight(me, ouid);
        Assert.Equal(end, battle.OverKind);
        int scoreBefore = LadderHandlers.LoadBoard(mHost.Store).List().Single(e => e.UID == me.Uid).Score;
        Assert.Equal(1, Result(me, summary));
        var result = me.Game.PushesUntil("OnLadderDungeonOver").Last().Get<LadderDungeonResult>("LDResult")!;
        bool won = end == DungeonOverKind.AllMonsterDie;
        Assert.Equal((ouid, (int)end, won ? LadderHandlers.WinScore : LadderHandlers.LossScore), (result.OUID, result.OverKind, result.CheScore));
        Assert.Equal(scoreBefore + result.CheScore, LadderHandlers.LoadBoard(mHost.Store).List().Single(e => e.UID == me.Uid).Score);
        Assert.Contains(ouid + "/" + (won ? LadderOpponentData.StateBeaten : LadderOpponentData.StateLost), Stored(me));
        Assert.Contains("medals " + result.ItemCount, Stored(me));
    }

    [Theory]
    // the opponent's tracked lowest maximum HP, against the honest one → refused
    [InlineData(0, null)]
    [InlineData(1, "over the")]
    [InlineData(-1, null)]
    public void A_won_fight_holds_to_the_opponent_as_it_stood_when_the_fight_started(int healthOff, string? why)
    {
        var me = LogIn("start-attacker", "攻者", 60);
        var them = LogIn("start-defender", "守者", 1);
        using var _m = me.Game;
        using var _t = them.Game;
        // The defender stands above the attacker: swap their places, as a past fight would have.
        var board = LadderHandlers.LoadBoard(mHost.Store);
        var list = board.List();
        int a = list.FindIndex(e => e.UID == me.Uid), d = list.FindIndex(e => e.UID == them.Uid);
        (list[a], list[d]) = (list[d], list[a]);
        board.Store(list);
        mHost.Store.SetShared(LadderHandlers.BoardKey, MemoryStreamEx.ConvertObjToBytes(board));
        var (summary, battle) = Fight(me, them.Uid);
        Assert.Equal(DungeonOverKind.AllMonsterDie, battle.OverKind);
        Assert.Equal(battle.TrackedMinTotalHealth, summary[summary.IndexOf("LDR_CHCK_MINTTLHP") + 1]);
        summary[summary.IndexOf("LDR_CHCK_MINTTLHP") + 1] = battle.TrackedMinTotalHealth + healthOff;
        // While the fight goes on the defender grows far stronger: the fight was against what it was.
        var p = mHost.Store.LoadPlayer(them.Uid)!;
        p.Level = 100;
        mHost.Store.SavePlayer(p);
        var before = Stored(me, them);

        if (why != null)
        {
            Assert.Equal(0, Result(me, summary));
            Assert.True(Refused(why), "no refusal naming " + why + ": " + string.Join(" / ", mLog.Where(l => l.Contains("OnDunOver"))));
            Assert.Equal(before, Stored(me, them));
            return;
        }
        Assert.Equal(1, Result(me, summary));
        var result = me.Game.PushesUntil("OnLadderDungeonOver").Last().Get<LadderDungeonResult>("LDResult")!;
        Assert.Equal((them.Uid, 3, LadderHandlers.WinScore), (result.OUID, result.OverKind, result.CheScore));
        Assert.Equal(a, LadderHandlers.LoadBoard(mHost.Store).List().FindIndex(e => e.UID == me.Uid));
        Assert.Null(mHost.StateOf(me.Uid).Get<StandInLadderRole>(LadderHandlers.RoleKey)!.FightingOpponent);
    }

    static int First(byte[] bytes)
    {
        var dic = new MemoryStreamIntDic();
        dic.FromBytes(bytes);
        var list = new List<LadderOpponentData?>();
        dic.ToIMSList(list);
        return list[^1]!.UID;
    }
}
