/*
 * Drives LadderManager through a scripted host and checks its requests, caches, tips and callbacks
 * without a network or real time. Make pairs a new manager with a new FakeLadderHost; a test
 * scripts replies by function name, runs a manager routine to its end with FakeLadderHost.Run,
 * then reads what the host recorded. The host's Now moves only when a test sets it, so the limits
 * on repeated requests can be probed to a fraction of a second. The last tests cover plain rules
 * that need no host: who may be challenged, the clock text and the group of a rank.
 */
using System.Collections;
using QX.Base;
using QX.Game.Ladder;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using Xunit;
using QX.Game.Ladder.Client;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.Tests.Arena;

/// <summary>The ladder host of the tests: records every request, answers from a script, clocks set by the test.</summary>
sealed class FakeLadderHost : ILadderHost, IPlayerRequestHost
{
    /// <summary>
    /// Requests in the order they were made, so Sent[^1] is the latest; entries are added whether
    /// or not a reply is scripted.
    /// </summary>
    public readonly List<(string Function, Dictionary<string, object?> Body)> Sent = new();
    /// <summary>
    /// Reply makers by function name. A missing entry, or a maker returning null, means the answer
    /// callback is not invoked.
    /// </summary>
    public readonly Dictionary<string, Func<GNetMessage?>> Answers = new();
    public readonly List<string> Red = new();
    public readonly List<string> Green = new();
    public readonly List<string> Music = new();
    public readonly Dictionary<string, NetMessageHandler> Pushes = new();
    public DateTime Now { get; set; } = new(2026, 5, 4, 10, 0, 0);
    public int UserUID { get; set; } = 10001;

    public static GNetMessage Msg(params (string Key, object? Value)[] body)
    {
        var m = new GNetMessage();
        foreach (var (k, v) in body) m.Set(k, v);
        return m;
    }

    /// <summary>
    /// Puts Result 1 in front of the given pairs; Fail sends Result 0 with the error number, which
    /// the tips under test print or translate.
    /// </summary>
    public static GNetMessage Ok(params (string Key, object? Value)[] body) => Msg([("Result", 1), .. body]);
    public static GNetMessage Fail(int errNo) => Msg(("Result", 0), ("ErrNo", errNo));

    /// <summary>
    /// Replaces any earlier script for the function and hands out the same message on every call
    /// until it is replaced.
    /// </summary>
    public void Answer(string function, GNetMessage? msg) => Answers[function] = () => msg;

    /// <summary>
    /// Turns the flat key, value, key, value array into a dictionary. The request is recorded
    /// before the yield and answered only when the routine is resumed, so a caller has to run it to
    /// its end to see the reply.
    /// </summary>
    public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
    {
        var pairs = request.Pairs(values);
        var body = new Dictionary<string, object?>();
        for (int i = 0; i + 1 < pairs.Length; i += 2) body[(string)pairs[i]!] = pairs[i + 1];
        Sent.Add((request.Function, body));
        yield return null;
        if (Answers.TryGetValue(request.Function, out var make) && make() is { } msg) answer?.Invoke(msg);
    }

    IEnumerator IPlayerRequestHost.Call(NetRequest request, Action<GNetMessage> answer, object?[] values) => Call(request, answer, values);
    public IPlayerRequestHost Requests => this;
    public NetCallTicks Ticks { get; } = new();
    /// <summary>
    /// Any colour other than Red lands in Green, so a test asserting on Green does not tell the
    /// other colours apart.
    /// </summary>
    public void Tip(string text, NetTipColour colour) => (colour == NetTipColour.Red ? Red : Green).Add(text);
    /// <summary>
    /// Returns the text unchanged, so the tips can be compared with the literal source texts.
    /// </summary>
    public string Lan(string text) => text;
    /// <summary>
    /// Keeps the handler under the push's catalogue name, which lets a test fire it by hand; a
    /// second registration of the same name replaces the first.
    /// </summary>
    public void RegPush(NetPush push, NetMessageHandler handler) => Pushes[NetCatalogue.Require(push).Name] = handler;
    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void PlayBackGround(string key) => Music.Add(key);
    public DateTime LocalNow => Now;

    public int Count(string function) => Sent.Count(s => s.Function == function);

    /// <summary>
    /// Runs a coroutine at once, depth first. A yielded IEnumerator goes on the stack and is
    /// finished before its parent resumes; any other yielded value, such as the null in Call, only
    /// costs one more MoveNext. No time passes on the host's clock meanwhile.
    /// </summary>
    public static void Run(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator inner) stack.Push(inner);
        }
    }
}

public class LadderManagerTests
{
    /// <summary>
    /// A manager and host of its own for each case keep stamps and cached lists from leaking
    /// between tests. OnInit comes before any use, and the OnLadder handler must be registered by
    /// the time this returns, because Push looks it up.
    /// </summary>
    static (LadderManager Mgr, FakeLadderHost Host) Make()
    {
        var host = new FakeLadderHost();
        var mgr = new LadderManager(host);
        mgr.OnInit();
        return (mgr, host);
    }

    /// <summary>
    /// Encodes the items as the byte form the list replies carry under "List"; called without items
    /// it stands for an empty list.
    /// </summary>
    static byte[] ListBytes<T>(params T[] items)
    {
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(items);
        return dic.ToBytes()!;
    }

    /// <summary>
    /// Runs the handler to its end, so the ladder key and highest power are in place when it
    /// returns.
    /// </summary>
    static void Push(LadderManager mgr, FakeLadderHost host, int nkey, int maxPower) =>
        FakeLadderHost.Run(host.Pushes["OnLadder"](FakeLadderHost.Msg(("NKey", nkey), ("MaxPower", maxPower))));

    /// <summary>
    /// The limit includes its edge: a second call 2.9 s after the first is served from the cache,
    /// one at exactly 3.0 s goes out. Both callers get rank 7 either way.
    /// </summary>
    [Theory]
    [InlineData(2.9, 1)]
    [InlineData(3.0, 2)]
    public void The_own_record_is_fetched_again_only_after_three_seconds(double later, int requests)
    {
        var (mgr, host) = Make();
        host.Answer("OnLadderData", FakeLadderHost.Ok(("LData", new LadderUserData { MyRank = 7 })));
        var got = new List<int>();
        FakeLadderHost.Run(mgr.GetMyLadderData(d => got.Add(d!.MyRank)));
        host.Now = host.Now.AddSeconds(later);
        FakeLadderHost.Run(mgr.GetMyLadderData(d => got.Add(d!.MyRank)));
        Assert.Equal(requests, host.Count("OnLadderData"));
        Assert.Equal([7, 7], got);

        // Clearing forgets the earlier fetch, so the next call goes out although the clock has not
        // moved.
        mgr.OnClear();
        FakeLadderHost.Run(mgr.GetMyLadderData(_ => { }));
        Assert.Equal(requests + 1, host.Count("OnLadderData"));
    }

    [Fact]
    public void A_failed_own_fetch_tips_with_its_number_and_hands_the_old_record_on()
    {
        var (mgr, host) = Make();
        host.Answer("OnLadderData", FakeLadderHost.Ok(("LData", new LadderUserData { MyRank = 4 })));
        // A null callback is accepted here and the record is still fetched and kept.
        FakeLadderHost.Run(mgr.GetMyLadderData(null));
        // Ten seconds are past the three-second limit; without this step the second call would be
        // served from the cache and never meet the failure.
        host.Now = host.Now.AddSeconds(10);
        host.Answer("OnLadderData", FakeLadderHost.Fail(77));
        LadderUserData? got = null;
        FakeLadderHost.Run(mgr.GetMyLadderData(d => got = d));
        Assert.Equal(4, got!.MyRank);
        Assert.Equal(["获取天梯数据失败:77"], host.Red);
    }

    /// <summary>
    /// The lock name is derived from the function name, so different functions do not share a lock:
    /// OnLFData locks on LSC_OnLFData.
    /// </summary>
    [Fact]
    public void Every_ladder_service_call_locks_on_its_own_function_name()
    {
        foreach (var r in new[] { NetCatalogue.Ladder.GetRankList, NetCatalogue.Ladder.RefOpponentList, NetCatalogue.LadderSnapshot.OnLFData, NetCatalogue.LadderWorld.OnMMOUser })
            Assert.Equal("LSC_" + r.Function, r.LockName);
    }

    [Fact]
    public void Calls_before_the_key_push_carry_no_id_and_after_it_the_ladder_id_and_key()
    {
        var (mgr, host) = Make();
        host.UserUID = 10005;
        FakeLadderHost.Run(mgr.OnIfHasRankAward((_, _) => { }));
        var before = host.Sent[^1].Body;
        Assert.Equal((0, 0), ((int)before["UID"]!, (int)before["NKey"]!));

        Push(mgr, host, 4711, 9000);
        // Changing the user's id after the push shows that the manager keeps the id it had when
        // the push arrived: the request below still carries 10005.
        host.UserUID = 10006;
        FakeLadderHost.Run(mgr.GetRankList(1, _ => { }));
        var after = host.Sent[^1].Body;
        Assert.Equal((10005, 4711, 1), ((int)after["UID"]!, (int)after["NKey"]!, (int)after["Group"]!));
        Assert.Equal(9000, mgr.LadderMaxPower);

        mgr.OnClear();
        Assert.Equal((0, 0, 0), (mgr.LadderNetKey, mgr.LadderNetUID, mgr.LadderMaxPower));
    }

    /// <summary>
    /// With a ladder value of 5000 that value is read although the current power is 3000; with null
    /// the player's power of 3000 takes its place.
    /// </summary>
    [Theory]
    [InlineData(5000, 3000, 5000)]
    [InlineData(null, 3000, 3000)]
    public void Event_show_conditions_read_the_ladder_highest_power_not_the_current_one(int? ladder, int power, int read)
    {
        var user = new MyUserData { Power = power };
        var player = new QX.Game.Adventure.HubEventPlayer(user, () => null, () => ladder);
        Assert.Equal(read, player.LadderMaxPower);
    }

    /// <summary>
    /// The pushed value is a floor: 8999 leaves 9000 standing, 9001 raises it.
    /// </summary>
    [Theory]
    [InlineData(9000, 8999, 9000)]
    [InlineData(9000, 9000, 9000)]
    [InlineData(9000, 9001, 9001)]
    public void The_highest_power_follows_the_player_up_and_never_down(int pushed, int power, int expected)
    {
        var (mgr, host) = Make();
        Push(mgr, host, 1, pushed);
        mgr.OnPowerChanged(power);
        Assert.Equal(expected, mgr.LadderMaxPower);
    }

    /// <summary>
    /// Groups 0 and 6 are out of range, and a null callback gives nothing to hand to; none of the
    /// three sends a request. Then, in seconds: at 0 group 2 is fetched, at 6 group 1, which renews
    /// the shared stamp. At 10 group 2 is only 4 s from that stamp and comes from the cache, though
    /// its own fetch is 10 s old. At 15 the stamp is 9 s old, so a request goes out and fails.
    /// </summary>
    [Fact]
    public void Rank_lists_share_one_stamp_and_a_failed_fetch_still_hands_over_and_stamps()
    {
        var (mgr, host) = Make();
        int calls = 0;
        FakeLadderHost.Run(mgr.GetRankList(6, _ => calls++));
        FakeLadderHost.Run(mgr.GetRankList(0, _ => calls++));
        FakeLadderHost.Run(mgr.GetRankList(1, null));
        Assert.Empty(host.Sent);
        Assert.Equal(0, calls);

        host.Answer("GetRankList", FakeLadderHost.Ok(("List", ListBytes(new LadderRankData { UID = 5, Rank = 1 }))));
        FakeLadderHost.Run(mgr.GetRankList(2, _ => { }));
        IReadOnlyList<LadderRankData?>? two = mgr.GetRankListByGroup(2);
        host.Now = host.Now.AddSeconds(6);
        FakeLadderHost.Run(mgr.GetRankList(1, _ => { }));
        // Group 1 was fetched just now: group 2, holding rows, is served from its cache; an empty group is asked.
        host.Now = host.Now.AddSeconds(4);
        FakeLadderHost.Run(mgr.GetRankList(2, l => Assert.Same(two, l)));
        Assert.Equal(2, host.Count("GetRankList"));

        host.Answer("GetRankList", FakeLadderHost.Fail(3));
        host.Now = host.Now.AddSeconds(5);
        IReadOnlyList<LadderRankData?>? handed = null;
        FakeLadderHost.Run(mgr.GetRankList(2, l => handed = l));
        // The failed fetch keeps the same list with its old rows, sets the stamp to now and shows
        // no tip, unlike a failed fetch of the own record.
        Assert.Same(two, handed);
        Assert.Equal(5, handed![0]!.UID);
        Assert.Equal(0, mgr.GetDataTimeOutSec(LadderManager.StampRankList));
        Assert.Empty(host.Red);
        Assert.Equal(LadderManager.NoStamp, mgr.GetDataTimeOutSec(""));
        Assert.Null(mgr.GetRankListByGroup(6));
    }

    /// <summary>
    /// A caller may hold on to the list it was given: the later fetch empties and refills that same
    /// object, so the first reference shows UID 3 alone. The call at 4 s is served from the cache,
    /// the one at 5 s goes out.
    /// </summary>
    [Fact]
    public void The_opponent_list_is_refilled_in_place_and_the_cool_down_keeps_falling_below_zero()
    {
        var (mgr, host) = Make();
        host.Answer("GetOpponentList", FakeLadderHost.Ok(("List", ListBytes(new LadderOpponentData { UID = 1 }, new LadderOpponentData { UID = 2 })), ("GetCD", 30)));
        IReadOnlyList<LadderOpponentData?>? first = null;
        FakeLadderHost.Run(mgr.GetOpponentList(l => first = l));
        Assert.Equal(30, mgr.RefreshOpponentCDSec);
        host.Now = host.Now.AddSeconds(4);
        FakeLadderHost.Run(mgr.GetOpponentList(_ => { }));
        Assert.Equal(1, host.Count("GetOpponentList"));

        host.Answer("GetOpponentList", FakeLadderHost.Ok(("List", ListBytes(new LadderOpponentData { UID = 3 })), ("GetCD", 10)));
        host.Now = host.Now.AddSeconds(1);
        FakeLadderHost.Run(mgr.GetOpponentList(l => Assert.Same(first, l)));
        Assert.Equal([3], first!.Select(o => o!.UID));

        // The cool-down falls by the seconds passed in, not by the host's clock: 10 - 9.5 leaves
        // 0.5, and two more seconds leave -1.5. It is not clamped, so readers must treat zero and
        // below as finished.
        mgr.OnFixedUpdate(9.5f);
        Assert.Equal(0.5f, mgr.RefreshOpponentCDSec, 3);
        mgr.OnFixedUpdate(1f);
        mgr.OnFixedUpdate(1f);
        Assert.Equal(-1.5f, mgr.RefreshOpponentCDSec, 3);
    }

    /// <summary>
    /// Only a refresh that brought opponents starts the local count. The two empty answers leave it
    /// unset, so the third request goes out at once and starts it. At 59.5 s the next one is
    /// refused without reaching the host, and at 60 s it is sent, which makes four.
    /// </summary>
    [Fact]
    public void A_refresh_is_refused_here_for_59_seconds_after_a_successful_one_and_an_empty_list_never_blocks_it()
    {
        var (mgr, host) = Make();
        // Right after the first list the refresh goes out, whatever the server's cool-down says.
        host.Answer("GetOpponentList", FakeLadderHost.Ok(("List", ListBytes(new LadderOpponentData { UID = 1 })), ("GetCD", 60)));
        FakeLadderHost.Run(mgr.GetOpponentList(_ => { }));
        host.Answer("RefOpponentList", FakeLadderHost.Ok(("List", ListBytes<LadderOpponentData>()), ("GetCD", 60)));
        FakeLadderHost.Run(mgr.RefOpponentList(_ => { }));
        FakeLadderHost.Run(mgr.RefOpponentList(_ => { }));
        Assert.Equal(2, host.Count("RefOpponentList"));

        // GetCD 0 shows that the refusal below comes from the manager's own count and not from the
        // server's cool-down.
        host.Answer("RefOpponentList", FakeLadderHost.Ok(("List", ListBytes(new LadderOpponentData { UID = 1 })), ("GetCD", 0)));
        FakeLadderHost.Run(mgr.RefOpponentList(_ => { }));
        host.Now = host.Now.AddSeconds(59.5);
        FakeLadderHost.Run(mgr.RefOpponentList(_ => { }));
        Assert.Equal(3, host.Count("RefOpponentList"));
        Assert.Equal(["还不可以刷新列表"], host.Red);

        // A refused refresh does not restart the count; a minute after the success it goes out.
        host.Now = host.Now.AddSeconds(0.5);
        FakeLadderHost.Run(mgr.RefOpponentList(_ => { }));
        Assert.Equal(4, host.Count("RefOpponentList"));
    }

    /// <summary>
    /// The same number can read differently per request: 51 is a settlement notice for a refresh
    /// but a plain failure with its number for a first fetch. Numbers without a text of their own
    /// fall back to the general tip with the number added.
    /// </summary>
    [Theory]
    [InlineData(false, 10501, "用户错误")]
    [InlineData(false, 51, "获取列表失败:51")]
    [InlineData(true, 51, "奖励结算期间无法刷新列表")]
    [InlineData(true, 10501, "用户错误")]
    [InlineData(true, 10502, "还不可以刷新列表")]
    [InlineData(true, 9, "刷新列表失败:9")]
    public void List_refusals_show_their_tip_and_do_not_hand_over(bool refresh, int err, string tip)
    {
        var (mgr, host) = Make();
        host.Answer(refresh ? "RefOpponentList" : "GetOpponentList", FakeLadderHost.Fail(err));
        bool handed = false;
        FakeLadderHost.Run(refresh ? mgr.RefOpponentList(_ => handed = true) : mgr.GetOpponentList(_ => handed = true));
        Assert.False(handed);
        Assert.Equal([tip], host.Red);
    }

    [Theory]
    [InlineData(10022, "钻石不足")]
    [InlineData(10511, "用户错误")]
    [InlineData(10514, "还有剩余挑战次数，无法购买")]
    [InlineData(10513, "购买失败:10513")]
    public void Buying_asks_for_the_count_the_panel_names_and_shows_its_refusals(int err, string tip)
    {
        var (mgr, host) = Make();
        host.Answer("OnBuyLadderCount", FakeLadderHost.Fail(err));
        // A refusal must end in the tip alone, so the success callback fails the test if it is
        // reached.
        FakeLadderHost.Run(mgr.BuyChallengeCount((_, _) => Assert.Fail("refused")));
        Assert.Equal(LadderRules.ChallengesPerPurchase, (int)host.Sent[^1].Body["Count"]!);
        Assert.Equal([tip], host.Red);
    }

    /// <summary>
    /// The own record is loaded first, so that the purchase has one to update. Count 12 and Buyount
    /// 2 from the reply reach both the callback and the record's ChallengeCount and
    /// BuyChallengeCount.
    /// </summary>
    [Fact]
    public void A_purchase_hands_over_the_counts_and_keeps_them_in_the_own_record()
    {
        var (mgr, host) = Make();
        host.Answer("OnLadderData", FakeLadderHost.Ok(("LData", new LadderUserData { ChallengeCount = 0 })));
        FakeLadderHost.Run(mgr.GetMyLadderData(null));
        host.Answer("OnBuyLadderCount", FakeLadderHost.Ok(("Count", 12), ("Buyount", 2)));
        (int, int) got = default;
        FakeLadderHost.Run(mgr.BuyChallengeCount((c, b) => got = (c, b)));
        Assert.Equal((12, 2), got);
        Assert.Equal((12, 2), (mgr.MyLadderData!.ChallengeCount, mgr.MyLadderData.BuyChallengeCount));
        Assert.Equal(["购买成功"], host.Green);
    }

    /// <summary>
    /// Error 0 stands for a successful reply in this table. Only that row may start the challenge
    /// music, so a refused player keeps the current one.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(10011, "不可以挑战自己")]
    [InlineData(10510, "用户错误")]
    [InlineData(10551, "奖励结算期间无法挑战")]
    [InlineData(4, "挑战失败:4")]
    public void Entering_a_challenge_sends_its_keys_and_changes_the_music_only_on_success(int err, string? tip)
    {
        var (mgr, host) = Make();
        host.Answer("OnEnterLadder", err == 0 ? FakeLadderHost.Ok() : FakeLadderHost.Fail(err));
        FakeLadderHost.Run(mgr.EnterChallenge(800_001, 2, 55));
        var body = host.Sent[^1].Body;
        Assert.Equal((800_001, 2, 55), ((int)body["OUID"]!, (int)body["Type"]!, (int)body["RKey"]!));
        Assert.Equal(err == 0 ? [LadderRules.ChallengeMusic] : [], host.Music);
        Assert.Equal(tip == null ? [] : [tip], host.Red);
    }

    [Fact]
    public void The_award_question_decodes_the_rank_and_the_drops()
    {
        var (mgr, host) = Make();
        // The drops travel as bytes, so the test also covers the round trip from ListToBytes back
        // to a list.
        host.Answer("OnIfHasRankAward", FakeLadderHost.Ok(("Rank", 3), ("Datas", DropResult.ListToBytes([new DropResult(DropKind.Item, 7, 2)]))));
        (int Rank, List<DropResult>? Drops) got = default;
        FakeLadderHost.Run(mgr.OnIfHasRankAward((r, d) => got = (r, d)));
        Assert.Equal(3, got.Rank);
        Assert.Equal((7, 2), (got.Drops![0].ID, got.Drops[0].Count));
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "无法获取对手数据:12")]
    public void A_fight_snapshot_goes_to_the_battle_only_on_success(bool ok, string? tip)
    {
        var (mgr, host) = Make();
        host.Answer("OnLFData", ok ? FakeLadderHost.Ok(("Level", 9)) : FakeLadderHost.Fail(12));
        // Stays -1 if the callback is not reached, which tells a refused snapshot from one that
        // was handed over.
        int level = -1;
        FakeLadderHost.Run(mgr.OnLoadLadderFightData(800_002, 1234567, m => level = m.Get<int>("Level")));
        var body = host.Sent[^1].Body;
        Assert.Equal((800_002, 1234567), ((int)body["OUID"]!, (int)body["ILKey"]!));
        Assert.Equal(ok ? 9 : -1, level);
        Assert.Equal(tip == null ? [] : [tip], host.Red);
    }

    /// <summary>
    /// The key lists are compared in order: a request's own values come first, then UID and NKey
    /// are appended. UID is the id taken at the push, NKey the key it brought.
    /// </summary>
    [Fact]
    public void Snapshot_requests_carry_the_ladder_id_and_key_like_every_ladder_call()
    {
        var (mgr, host) = Make();
        host.UserUID = 10005;
        Push(mgr, host, 4711, 9000);
        host.Answer("OnPowerPlayerData", FakeLadderHost.Ok(("OUID", 900_123)));
        int picked = 0;
        FakeLadderHost.Run(mgr.OnLoadLadderFightData(800_002, 1234567, _ => { }));
        FakeLadderHost.Run(mgr.OnLoadPlayerByPower(100, 200, [10005], 1234567, m => picked = m.Get<int>("OUID")));
        // The two routines ran one after the other, so the fight request is the last but one and
        // the pick by power the last.
        var fight = host.Sent[^2].Body;
        Assert.Equal(["OUID", "ILKey", "UID", "NKey"], fight.Keys);
        Assert.Equal((800_002, 1234567, 10005, 4711), ((int)fight["OUID"]!, (int)fight["ILKey"]!, (int)fight["UID"]!, (int)fight["NKey"]!));
        var byPower = host.Sent[^1].Body;
        Assert.Equal(["PowerRange", "Exclude", "ILKey", "UID", "NKey"], byPower.Keys);
        Assert.Equal([100, 200], (List<int>)byPower["PowerRange"]!);
        Assert.Equal([10005], (List<int>)byPower["Exclude"]!);
        Assert.Equal((1234567, 10005, 4711), ((int)byPower["ILKey"]!, (int)byPower["UID"]!, (int)byPower["NKey"]!));
        Assert.Equal(900_123, picked);

        // A refusal is enough to check the body, since the host records a request before answering
        // it; the callback must stay unused.
        host.Answer("OnMMOUser", FakeLadderHost.Fail(10000));
        bool looked = false;
        FakeLadderHost.Run(mgr.OnMMOUserInfo(800_003, 1234567, _ => looked = true));
        var look = host.Sent[^1].Body;
        Assert.Equal(["OUID", "ILKey", "UID", "NKey"], look.Keys);
        Assert.Equal((800_003, 1234567, 10005, 4711), ((int)look["OUID"]!, (int)look["ILKey"]!, (int)look["UID"]!, (int)look["NKey"]!));
        Assert.False(looked);

        // A refused pick is silent and hands nothing on.
        host.Answer("OnPowerPlayerData", FakeLadderHost.Fail(9));
        picked = 0;
        FakeLadderHost.Run(mgr.OnLoadPlayerByPower(100, 200, [], 1234567, m => picked = 1));
        Assert.Equal((0, 0), (picked, host.Red.Count));
    }

    /// <summary>
    /// State 0 is open however many tries were made, state 10 only up to two, so a third closes it;
    /// states 1 and 11 are refused even with none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 5, true)]
    [InlineData(1, 0, false)]
    [InlineData(10, 2, true)]
    [InlineData(10, 3, false)]
    [InlineData(11, 0, false)]
    public void Which_opponents_may_be_challenged(int state, int tries, bool expected) =>
        Assert.Equal(expected, new LadderOpponentData { State = state, ChallengeCount = tries }.IsCanAttack());

    /// <summary>
    /// State 0 needs no revenge left, states 1 and 10 are allowed with one left, and 11 and 12 are
    /// refused even with five.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(10, 1, true)]
    [InlineData(11, 5, false)]
    [InlineData(12, 5, false)]
    public void Which_records_allow_revenge(int state, int revenges, bool expected) =>
        Assert.Equal(expected, new LadderRecordData { State = state, RevengeCount = revenges }.IsCanAttack());

    /// <summary>
    /// Fractions are cut off, not rounded: 125.7 becomes 125 s, or 2:05, and 59.9 stays 0:59. Half
    /// a second still shows 0:00, while zero and below give an empty text, which suits a cool-down
    /// that runs on into negative values.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2:05")]
    [InlineData(59.9f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(0.5f, "0:00")]
    [InlineData(0f, "")]
    [InlineData(-3f, "")]
    public void The_cool_down_clock(float seconds, string shown) => Assert.Equal(shown, LadderRules.Clock(seconds));

    /// <summary>
    /// The rows sit on the edges of the bands: ranks 1 to 3 give group 5, 4 to 8 group 4, 9 to 15
    /// group 3, 16 to 25 group 2, and 26 group 1. Better ranks have higher group numbers, and rank
    /// 0 falls into group 1 instead of the top.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    [InlineData(8, 4)]
    [InlineData(9, 3)]
    [InlineData(15, 3)]
    [InlineData(16, 2)]
    [InlineData(25, 2)]
    [InlineData(26, 1)]
    public void The_group_of_a_rank(int rank, int group) => Assert.Equal(group, LadderRules.GroupOfRank(rank));
}
